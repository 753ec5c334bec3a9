using System.Numerics;
using BenchmarkDotNet.Attributes;
using Game;
using Platform;

namespace Bench.Interface;

/// <summary>
/// One frame of a finger dragging an inventory item from the strip over a face of 9 receivers, moving every frame:
/// the touch goes through the widget input ("OnDrag" with the movement) to the strip's drag, and the fitting test
/// runs under the picture. A steady frame allocates nothing.
/// </summary>
[MemoryDiagnoser]
public class InventoryFingerDragBenchmark
{
    private const int Finger = 2;
    private GameHost _host = null!;
    private InputSource _input = null!;
    private Vector2 _over;
    private int _frame;

    [GlobalSetup]
    public void Setup()
    {
        _host = new GameHost();
        var face = InventoryDragScene.Load(_host, 3, 0.6f, 0.4f, 1);

        var panel = HudManager.Instance!.InvPanel!;
        var slot = panel.HUDCam!.WorldToScreenPoint(panel.Slots[0].Transform.Position);
        var from = new Vector2(slot.X, slot.Y);
        var centre = Camera.Main!.WorldToScreenPoint(face.Find("Receiver4")!.Position);
        _over = new Vector2(centre.X, centre.Y);
        _input = _host.GetSystem<InputSystem>().Source;
        _input.BeginTouch(Finger, from);
        _host.Step();
        for (var i = 1; i <= 10; i++)
        {
            _input.MoveTouch(Finger, Vector2.Lerp(from, _over, i / 10f));
            _host.Step();
        }
        if (panel.ItemBeingDragged is null) throw new InvalidOperationException("no drag began");
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void Frame()
    {
        _frame++;
        _input.MoveTouch(Finger, _over + new Vector2((_frame & 1) == 0 ? 30f : -30f, 0f));
        _host.Step();
    }
}
