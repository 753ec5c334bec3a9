using System.Numerics;
using Game.Tests.Shell;
using Platform;

namespace Game.Tests.Graphs;

/// <summary>
/// The outer shell's steady frames with the lock box open, entered from the walkthrough's "Shell_LockBoxKey1" section
/// save (the main key held, the box's front face focused): idle, and with a finger dragging the key from the strip
/// over the box's face, to and fro about its keyhole, never let go.
/// </summary>
public sealed class LockboxSteadyStateTests
{
    private static readonly string File = WalkthroughRun.PathOf("OuterShell", "OuterShell.walk");

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_steady_frame_with_the_lock_box_open_allocates_nothing(bool dragging)
    {
        ComponentTypes.Register(GameAssembly.Assembly);
        using var host = new GameHost(new GameHostOptions { FrameTime = WalkthroughRun.FrameTime });
        var player = new WalkthroughPlayer(host, WalkthroughRun.Until(File, "drag-item Lock_Key_main_01 onto Lock_KeyHole"));
        Assert.True(player.Play("Shell_LockBoxKey1"), player.Failure?.Message);
        Assert.Equal("Lockbox_Face_Front", Tesker.Instance!.CurrentFace!.Name);
        var input = host.GetSystem<InputSystem>().Source;
        var over = Vector2.Zero;
        var strip = HudManager.Instance!.InvPanel!;
        if (dragging)
        {
            var slot = strip.GetWidgetForSlot(strip.Items.Single(s => s.name == "Lock_Key_main_01"))!;
            var at = strip.HUDCam!.WorldToScreenPoint(slot.Transform.Position);
            var from = new Vector2(at.X, at.Y);
            var keyhole = Camera.Main!.WorldToScreenPoint(GameObject.Find("Lock_KeyHole")!.Transform.Position);
            over = new Vector2(keyhole.X, keyhole.Y);
            input.BeginTouch(0, from);
            host.Step();
            for (var i = 1; i <= 10; i++)
            {
                input.MoveTouch(0, Vector2.Lerp(from, over, i / 10f));
                host.Step();
            }
        }
        var frame = 0;
        void Frames(int count)
        {
            for (var i = 0; i < count; i++)
            {
                if (dragging) input.MoveTouch(0, over + new Vector2((frame++ & 1) == 0 ? 30f : -30f, 0f));
                host.Step();
            }
        }
        // Past what the section's last steps set going (clips ending, the strip settling) before frames are steady.
        Frames(600);
        Assert.Equal(dragging, strip.ItemBeingDragged is not null);
        HintManager.Instance!.HintTimes = [1e6f, 1e6f, 1e6f];

        var lines = host.Log.Entries.Count;
        var before = GC.GetAllocatedBytesForCurrentThread();
        Frames(240);
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(bytes == 0, bytes + " B; log: " + string.Join(" | ", host.Log.Entries.Skip(lines).Select(e => e.Text)));
        Assert.Equal(dragging, strip.ItemBeingDragged is not null);
        Assert.Contains(InventoryManager.Instance!.Items, i => i.Name == "Lock_Key_main_01");
    }
}
