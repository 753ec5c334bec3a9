/*
 * Measures that frames during an item drag allocate no managed memory. Each test builds a face
 * full of receivers, takes items, starts a drag from the first slot and reads the thread's
 * allocation counter before and after a run of frames. Set-up and the first drag frames stay
 * outside the measured part, because one-time allocations there would hide the steady state. The
 * drag is checked on both sides of the measurement, so a drag that ended early cannot pass as a
 * cheap frame.
 */
using System.Numerics;
using Game.Tests.Shell;
using Platform;
using static Game.Tests.Interface.InventoryLevel;

namespace Game.Tests.Interface;

public class InventorySteadyStateTests
{
    [Fact]
    public void Frames_of_a_drag_held_over_a_face_of_a_hundred_receivers_with_twenty_items_held_allocate_nothing()
    {
        using var host = new GameHost();
        var builder = new LevelSceneBuilder().Face("FaceFront", new Vector3(0, 0, -1));
        // Ten columns by ten rows, 0.3 apart and centred on the face. Receiver44 is column 4, row
        // 4, at (-0.15, -0.15), close to the middle.
        for (var i = 0; i < 100; i++)
            builder.Item<PuzzleItemReceiveInventory>($"Receiver{i}", "FaceFront", new Vector3((i % 10 - 4.5f) * 0.3f, (i / 10 - 4.5f) * 0.3f, -1.2f), size: 0.25f);
        for (var i = 0; i < 20; i++) builder.Inventory($"Item{i}");
        var level = builder.LoadWithHud(host).Start();
        for (var i = 0; i < 20; i++) Manager.AddItem(level.ItemOf($"Item{i}"), null, true);
        var target = level.Item<PuzzleItemReceiveInventory>("Receiver44");
        // Item0 was taken first and so sits in Slot0, where the drag starts; listing it here makes
        // this receiver a valid target.
        target.ValidItems.Add(level.ItemOf("Item0"));
        Panel.DraggedItemValidClip = new AudioClip("Valid", 0.1f);
        level.Tesker.FocusOnFaceInstant(level.Object("Device/FaceFront"));
        host.StepSeconds(0.5f);
        var over = level.ScreenPointOf("Device/FaceFront/Receiver44");
        var from = level.HudPoint(Strip + "/Slot0");
        level.Down(2, from);
        level.Step();
        for (var i = 1; i <= 4; i++)
        {
            level.Move(2, Vector2.Lerp(from, over, i / 4f));
            level.Step();
        }
        // Twenty still frames let the drag settle before counting begins.
        level.Step(20);
        Assert.Equal(InventoryPanel.ValidDragAlpha, Panel.DragSprite!.Alpha);

        var before = GC.GetAllocatedBytesForCurrentThread();
        level.Step(30);
        // The counter covers the current thread alone, and it is read before the assertion runs,
        // so the assertion's own allocations do not count.
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal("Item0", Panel.ItemBeingDragged!.name);
        Assert.Equal(InventoryPanel.ValidDragAlpha, Panel.DragSprite.Alpha);
    }

    [Fact]
    public void Frames_of_a_finger_dragging_an_item_across_the_view_allocate_nothing()
    {
        using var host = new GameHost();
        var builder = new LevelSceneBuilder().Face("FaceFront", new Vector3(0, 0, -1));
        for (var i = 0; i < 9; i++)
            builder.Item<PuzzleItemReceiveInventory>($"Receiver{i}", "FaceFront", new Vector3((i % 3 - 1) * 0.6f, (i / 3 - 1) * 0.6f, -1.2f), size: 0.4f);
        builder.Inventory("Item0");
        var level = builder.LoadWithHud(host).Start();
        Manager.AddItem(level.ItemOf("Item0"), null, true);
        level.Tesker.FocusOnFaceInstant(level.Object("Device/FaceFront"));
        host.StepSeconds(0.5f);
        var from = level.HudPoint(Strip + "/Slot0");
        // Receiver4 is the centre of the three by three grid, at (0, 0).
        var to = level.ScreenPointOf("Device/FaceFront/Receiver4");
        level.Down(2, from);
        level.Step();
        for (var i = 1; i <= 10; i++)
        {
            level.Move(2, Vector2.Lerp(from, to, i / 10f));
            level.Step();
        }
        Assert.Equal("Item0", Panel.ItemBeingDragged!.name);

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 60; i++)
        {
            // The finger moves every frame here, up to 40 either way on each axis, where the other
            // test holds it still. The two rates differ, so the path is not a plain circle.
            level.Move(2, to + new Vector2(40f * MathF.Sin(i * 0.3f), 40f * MathF.Cos(i * 0.2f)));
            level.Step();
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal("Item0", Panel.ItemBeingDragged!.name);
    }
}
