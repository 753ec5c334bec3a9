using System.Numerics;
using BenchmarkDotNet.Attributes;
using Game;
using Platform;
using Player;

namespace Bench.Graphs;

/// <summary>
/// One steady frame of the outer shell with the lock box open (its seven graphs bound), entered as the walkthrough
/// enters its "Shell_LockBoxKey1" section, from that section's save, and played to the box's front face with the main
/// key held: idle, and with a finger dragging the key from the strip over the box's face, 30 pixels to and fro about
/// its keyhole, never let go.
/// </summary>
[MemoryDiagnoser]
public class OuterShellLockBoxBenchmark
{
    [Params(false, true)]
    public bool FingerDragging;

    private GameHost _host = null!;
    private InputSource _input = null!;
    private Vector2 _over;
    private int _frame;

    [GlobalSetup]
    public void Setup()
    {
        ComponentTypes.Register(GameAssembly.Assembly);
        _host = new GameHost(new GameHostOptions { FrameTime = 1f / 60f });
        var path = Path.Combine(ContentStore.FindDefaultRoot(), "walkthroughs", "OuterShell", "OuterShell.walk");
        var lines = File.ReadAllLines(path);
        var end = Array.FindIndex(lines, l => l.StartsWith("drag-item Lock_Key_main_01 onto Lock_KeyHole", StringComparison.Ordinal));
        var player = new WalkthroughPlayer(_host, Walkthrough.Parse(string.Join("\n", lines.Take(end)), path));
        if (!player.Play("Shell_LockBoxKey1")) throw new InvalidOperationException(player.Failure!.Message);
        _input = _host.GetSystem<InputSystem>().Source;
        var strip = HudManager.Instance!.InvPanel!;
        if (FingerDragging)
        {
            var slot = strip.GetWidgetForSlot(strip.Items.Single(s => s.name == "Lock_Key_main_01"))!;
            var at = strip.HUDCam!.WorldToScreenPoint(slot.Transform.Position);
            var from = new Vector2(at.X, at.Y);
            var keyhole = Camera.Main!.WorldToScreenPoint(GameObject.Find("Lock_KeyHole")!.Transform.Position);
            _over = new Vector2(keyhole.X, keyhole.Y);
            _input.BeginTouch(0, from);
            _host.Step();
            for (var i = 1; i <= 10; i++)
            {
                _input.MoveTouch(0, Vector2.Lerp(from, _over, i / 10f));
                _host.Step();
            }
        }
        // Past what the section's last steps set going (clips ending, the strip settling) before frames are steady.
        for (var i = 0; i < 600; i++) Frame();
        HintManager.Instance!.HintTimes = [1e6f, 1e6f, 1e6f];
        if (Tesker.Instance!.CurrentFace?.Name != "Lockbox_Face_Front")
            throw new InvalidOperationException("The box's front face is not focused: " + Tesker.Instance.CurrentFace?.Name);
        if (FingerDragging != strip.ItemBeingDragged is not null) throw new InvalidOperationException("the key is not being dragged as asked");
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void Frame()
    {
        if (FingerDragging) _input.MoveTouch(0, _over + new Vector2((_frame++ & 1) == 0 ? 30f : -30f, 0f));
        _host.Step();
    }
}
