/*
 * Works the strip as a player would, with fingers on the HUD and the device, and checks what the
 * panel shows and what the manager is told. Level fills the strip with numbered items and waits
 * until it has slid in. OnFace also moves the camera to the front face, which a drag needs in
 * order to show a picture and drop something. DragTo presses and moves but does not lift the
 * finger, so the caller ends the drag with Up and a step.
 */
using System.Numerics;
using Game.Tests.Puzzle;
using Game.Tests.Shell;
using Platform;
using static Game.Tests.Interface.InventoryLevel;

namespace Game.Tests.Interface;

/// <summary>The strip worked through the widget input: slots, scrolling, taps that examine, and drags onto the device.</summary>
public class InventoryPanelTests
{
    /// <summary>
    /// Items are added in number order, so without scrolling slot n shows Item n. Only Item0 has a
    /// viewer and can be examined. The additions suppress the popup, which would otherwise take the
    /// taps meant for the strip.
    /// </summary>
    private static LevelScene Level(GameHost host, int items, Action<LevelSceneBuilder>? build = null)
    {
        var builder = new LevelSceneBuilder().Face("FaceFront", new Vector3(0, 0, -1));
        for (var i = 0; i < items; i++) builder.Inventory("Item" + i, viewer: i == 0);
        build?.Invoke(builder);
        var level = builder.LoadWithHud(host).Start();
        for (var i = 0; i < items; i++) Manager.AddItem(level.ItemOf("Item" + i), null, true);
        // The strip slides in at the level start.
        host.StepSeconds(0.5f);
        return level;
    }

    /// <summary>
    /// The names expected on the strip from a given first item: Range(2, 5) gives Item2 to Item6.
    /// </summary>
    private static string[] Range(int from, int count) => Enumerable.Range(from, count).Select(i => "Item" + i).ToArray();

    /// <summary>
    /// The first visible item can go no further than the number of items less the number of slots,
    /// here 7 - 5 = 2. Three taps down therefore stop at 2, and one tap up gives 1.
    /// </summary>
    [Fact]
    public void Seven_items_in_five_slots_scroll_within_their_bound_and_shrink_back_to_the_top()
    {
        using var host = new GameHost();
        var level = Level(host, 7);
        Assert.Equal(Range(0, 5), ShownNames());
        Assert.Equal("Item0_icon", ((UiSprite)Panel.Slots[0]).SpriteName);

        for (var i = 0; i < 3; i++) level.TapHud(Strip + "/ScrollDown");
        Assert.Equal(2, Panel.TopItemIndex);
        Assert.Equal(Range(2, 5), ShownNames());
        Assert.Equal("Item6_icon", ((UiSprite)Panel.Slots[4]).SpriteName);
        level.TapHud(Strip + "/ScrollUp");
        Assert.Equal(Range(1, 5), ShownNames());

        // With six items left the bound is 1 and the top may stay there; with five it is 0, so the
        // second removal has to pull the top back. Otherwise the last slot would be empty with
        // Item0 out of sight.
        Manager.RemoveItem(level.ItemOf("Item5"));
        Manager.RemoveItem(level.ItemOf("Item6"));
        Assert.Equal(0, Panel.TopItemIndex);
        Assert.Equal(Range(0, 5), ShownNames());
    }

    /// <summary>
    /// With fewer items than slots the difference is negative, for example 3 - 5 = -2, and the top
    /// must still stay at 0. The zero row covers an empty strip.
    /// </summary>
    [Theory]
    [InlineData(3)]
    [InlineData(0)]
    public void Fewer_items_than_slots_hide_the_empty_slots_and_scrolling_changes_nothing(int items)
    {
        using var host = new GameHost();
        var level = Level(host, items);
        level.TapHud(Strip + "/ScrollDown");
        level.TapHud(Strip + "/ScrollDown");

        Assert.Equal(0, Panel.TopItemIndex);
        Assert.Equal(Range(0, items), ShownNames());
        Assert.Equal(5 - items, Panel.Slots.Count(w => !w.GameObject.ActiveSelf));
    }

    /// <summary>
    /// Slot1 holds an item without a viewer, so tapping it during the view neither replaces nor
    /// closes the view. A tap leaves the view only when it is on the item being viewed.
    /// </summary>
    [Fact]
    public void Tapping_a_slot_examines_its_item_and_tapping_it_again_leaves_the_view()
    {
        using var host = new GameHost();
        var level = Level(host, 2);
        var events = new List<string>();
        Manager.OnItemExamined += (_, e) => events.Add("examined " + e.ItemRecieved!.Name);
        Manager.OnExitExamined += (_, e) => events.Add("exit " + e.ItemRecieved!.Name);

        level.TapHud(Strip + "/Slot0");
        Assert.Same(level.ItemOf("Item0"), Manager.ItemBeingViewed);
        Assert.Same(level.ItemOf("Item0").InventoryViewer!.GetComponentInChildren<CameraController>(), level.Tesker.CurrentCamControl);
        level.TapHud(Strip + "/Slot1");
        Assert.Same(level.ItemOf("Item0"), Manager.ItemBeingViewed);
        level.TapHud(Strip + "/Slot0");

        Assert.Equal(new[] { "examined Item0", "exit Item0" }, events);
        Assert.Null(Manager.ItemBeingViewed);
        Assert.Same(level.CameraControl, level.Tesker.CurrentCamControl);

        // The HUD back button leaves the view as well.
        level.TapHud(Strip + "/Slot0");
        Assert.True(level.Hud("InventoryBackButton").ActiveSelf);
        level.TapHud(LevelSceneBuilder.HudRoot + "/InventoryBackButton");
        Assert.Null(Manager.ItemBeingViewed);
        Assert.False(level.Hud("InventoryBackButton").ActiveSelf);
        // Two full rounds of examining and leaving, one closed by the slot and one by the back
        // button, give four events.
        Assert.Equal(4, events.Count);
    }

    /// <summary>A level whose front face holds a receiver the first item fits; the camera is on that face.</summary>
    private static LevelScene OnFace(GameHost host)
    {
        // Slot stands on FaceFront itself and lists Item0 only, so Item1 serves as the item that
        // does not fit.
        var level = Level(host, 2, b => b.Item<PuzzleItemReceiveInventory>("Slot", "FaceFront", new Vector3(0.8f, 0f, -1.2f)));
        var slot = level.Item<PuzzleItemReceiveInventory>("Slot");
        slot.ValidItems.Add(level.ItemOf("Item0"));
        Panel.DraggedItemValidClip = new AudioClip("Valid", 0.2f);
        // In the view of the whole device a drag shows no picture and drops nothing, so the face
        // has to be focused before any drag.
        level.Tesker.FocusOnFaceInstant(level.Object("Device/FaceFront"));
        level.Step(2);
        return level;
    }

    /// <summary>Presses a slot, then moves the finger in steps to a screen point.</summary>
    private static void DragTo(LevelScene level, Vector2 to, int finger = 2, string slot = "Slot0", bool press = true)
    {
        // Without a press both ends are the target, so a finger already down jumps there in the
        // first move and then rests for the other three steps.
        var from = press ? level.HudPoint(Strip + "/" + slot) : to;
        if (press)
        {
            level.Down(finger, from);
            level.Step();
        }
        // Four moves with a frame after each, at 25, 50, 75 and 100 percent of the way, so the
        // panel sees the finger travel and its last frame has it exactly on the target.
        for (var i = 1; i <= 4; i++)
        {
            level.Move(finger, Vector2.Lerp(from, to, i / 4f));
            level.Step();
        }
    }

    private static float DragAlpha => Panel.DragSprite!.Alpha;

    /// <summary>
    /// The finger goes away, over, away and over again. The sound belongs to the change from not
    /// fitting to fitting, so two entries give two starts, however long the finger rests.
    /// </summary>
    [Fact]
    public void A_drag_shows_the_picture_faded_off_a_fitting_receiver_opaque_over_it_with_the_sound_once_per_entry_and_drops_there()
    {
        using var host = new GameHost();
        var level = OnFace(host);
        var slot = level.Item<PuzzleItemReceiveInventory>("Slot");
        var received = new List<string>();
        slot.OnItemReceived += o => received.Add(o.Name);
        var over = level.ScreenPointOf("Device/FaceFront/Slot");
        // 400 pixels to the left of the receiver, where the dragged item fits nothing.
        var away = over + new Vector2(-400, 0);

        DragTo(level, away);
        Assert.True(Panel.DragSprite!.GameObject.ActiveSelf);
        Assert.Equal("Item0", Panel.ItemBeingDragged!.name);
        Assert.Equal(InventoryPanel.InvalidDragAlpha, DragAlpha);
        DragTo(level, over, press: false);
        // Three more frames over the receiver; a sound started per frame would push the count at
        // the end above 2.
        level.Step(3);
        Assert.Equal(InventoryPanel.ValidDragAlpha, DragAlpha);
        DragTo(level, away, press: false);
        Assert.Equal(InventoryPanel.InvalidDragAlpha, DragAlpha);
        DragTo(level, over, press: false);
        Assert.Equal(2, PuzzleSounds.Started(host, Panel.DraggedItemValidClip!));

        level.Up(2);
        level.Step();
        Assert.Equal(new[] { "Item0" }, received);
        Assert.False(Panel.DragSprite.GameObject.ActiveSelf);
        Assert.Null(Panel.ItemBeingDragged);
        // The handler only notes the name, so the dropped item is still on the strip. Taking it
        // out is up to the receiver's side.
        Assert.Equal(new[] { "Item0", "Item1" }, ShownNames());
    }

    /// <summary>
    /// The fading only tells the player that the item does not fit and does not stop the drop.
    /// Item1 is not listed by the receiver and still arrives, without the sound.
    /// </summary>
    [Fact]
    public void A_drop_on_a_receiver_the_item_does_not_fit_still_reaches_it_and_faded()
    {
        using var host = new GameHost();
        var level = OnFace(host);
        var received = new List<string>();
        level.Item<PuzzleItemReceiveInventory>("Slot").OnItemReceived += o => received.Add(o.Name);

        DragTo(level, level.ScreenPointOf("Device/FaceFront/Slot"), slot: "Slot1");
        Assert.Equal(InventoryPanel.InvalidDragAlpha, DragAlpha);
        level.Up(2);
        level.Step();

        Assert.Equal(new[] { "Item1" }, received);
        Assert.Equal(0, PuzzleSounds.Started(host, Panel.DraggedItemValidClip!));
    }

    /// <summary>
    /// The item leaves the strip while the panel is still in the middle of its own drop. The panel
    /// must clear its picture and dragged slot without looking the item up again, which would show
    /// as a report.
    /// </summary>
    [Fact]
    public void A_drop_whose_handler_takes_the_item_out_ends_the_drag_cleanly()
    {
        using var host = new GameHost();
        var level = OnFace(host);
        level.Item<PuzzleItemReceiveInventory>("Slot").OnItemReceived += o => o.GetComponent<InventoryItem>()!.RemoveFromInventory();

        DragTo(level, level.ScreenPointOf("Device/FaceFront/Slot"));
        level.Up(2);
        level.Step(2);

        Assert.Equal(new[] { "Item1" }, ShownNames());
        Assert.Equal(new[] { level.ItemOf("Item1") }, Manager.Items);
        Assert.False(Panel.DragSprite!.GameObject.ActiveSelf);
        Assert.Null(Panel.ItemBeingDragged);
        Assert.Empty(level.Asserts());
    }

    /// <summary>
    /// Here the item goes before the finger is lifted. The frames between and the later release
    /// both have to cope with a drag whose slot no longer exists.
    /// </summary>
    [Fact]
    public void An_item_taken_out_during_its_drag_ends_the_drag_without_reports()
    {
        using var host = new GameHost();
        var level = OnFace(host);
        DragTo(level, level.ScreenPointOf("Device/FaceFront/Slot"));

        level.ItemOf("Item0").RemoveFromInventory();
        level.Step(2);
        level.Up(2);
        level.Step();

        Assert.False(Panel.DragSprite!.GameObject.ActiveSelf);
        Assert.Empty(level.Asserts());
    }

    /// <summary>
    /// The receiver is placed with Free, so it would take a drop in this view if the manager were
    /// told of one. That nothing arrives shows that the panel holds the drop back.
    /// </summary>
    [Fact]
    public void A_drag_while_the_camera_shows_the_whole_device_shows_no_picture_and_drops_nothing()
    {
        using var host = new GameHost();
        var level = Level(host, 1, b => b.Item<PuzzleItemReceiveInventory>("Loose", Free, new Vector3(-0.8f, 0f, -1.2f)));
        var received = 0;
        level.Item<PuzzleItemReceiveInventory>("Loose").OnItemReceived += _ => received++;

        DragTo(level, level.ScreenPointOf("Device/Loose"));
        Assert.False(Panel.DragSprite!.GameObject.ActiveSelf);
        Assert.Null(Panel.ItemBeingDragged);
        level.Up(2);
        level.Step();
        Assert.Equal(0, received);
    }
    /// <summary>
    /// Builds its own level because the shared helper already waits for the slide to end. The strip
    /// starts left of x = -7.5 and stands exactly there after half a second; hiding the inventory
    /// afterwards must not move it.
    /// </summary>
    [Fact]
    public void The_strip_slides_in_once_at_the_level_start()
    {
        using var host = new GameHost();
        var level = new LevelSceneBuilder().Face("FaceFront", new Vector3(0, 0, -1)).LoadWithHud(host).Start();
        var strip = level.Object(Strip);
        Assert.True(Panel.Shown);
        Assert.True(strip.Transform.LocalPosition.X < -7.5f);
        host.StepSeconds(0.5f);
        Assert.Equal(new Vector3(-7.5f, 0f, 5f), strip.Transform.LocalPosition);
        Manager.SetInventoryShown(false);
        host.StepSeconds(0.5f);
        Assert.Equal(new Vector3(-7.5f, 0f, 5f), strip.Transform.LocalPosition);
    }

    /// <summary>
    /// With the top at 1 the widgets show Item1 to Item5, so Item2 is on widget 1. Item0 is
    /// scrolled out of sight, so asking for it starts no pulse and leaves the running one alone.
    /// </summary>
    [Fact]
    public void The_pulse_belongs_to_the_widget_showing_the_item_when_asked_and_clearing_stops_every_visible_one()
    {
        using var host = new GameHost();
        var level = Level(host, 7);
        Flash Pulse(int widget) => Panel.Slots[widget].GetComponent<Flash>()!;
        Panel.TopItemIndex = 1;
        // The index is set directly here, so the widgets have to be refreshed by hand before they
        // show the new range.
        Panel.UpdateWidgets();

        HudManager.Instance!.FlashInventoryItem("Item2");
        HudManager.Instance.FlashInventoryItem("Item0");
        Assert.Equal(new[] { false, true, false, false, false }, Enumerable.Range(0, 5).Select(w => Pulse(w).Enabled));

        // Scrolling leaves the pulse on the widget, whatever it shows now.
        level.TapHud(Strip + "/ScrollDown");
        Assert.True(Pulse(1).Enabled);
        Assert.Equal("Item3", Panel.GetSlotForWidget(Panel.Slots[1])!.name);
        level.Step(10);
        Assert.True(Panel.Slots[1].Alpha < 1f);

        // A second pulse is started on another widget, so that clearing has to reach more than the
        // one last asked for. It also has to bring the alpha back to 1, or a widget could stay
        // half faded.
        Panel.Slots[3].GetComponent<Flash>()!.SetFlash(true);
        HudManager.Instance.FlashInventoryItem(null);
        Assert.All(Enumerable.Range(0, 5), w => Assert.False(Pulse(w).Enabled));
        Assert.Equal(1f, Panel.Slots[1].Alpha);
    }

    /// <summary>
    /// The limit lies above 0.7 and no higher than 0.8 seconds. The camera still shows the whole
    /// device, so the press cannot become a drag, and the explanation comes when the finger is
    /// lifted.
    /// </summary>
    [Theory]
    [InlineData(0.8f, true)]
    [InlineData(0.7f, false)]
    public void A_long_press_that_began_no_drag_explains_itself_for_two_seconds_and_a_short_one_says_nothing(float held, bool explains)
    {
        using var host = new GameHost(new GameHostOptions { FrameTime = 0.1f });
        var level = Level(host, 1);
        DragTo(level, level.ScreenPoint(Vector3.Zero));
        // Released in the frame that brings the press to its length.
        host.StepSeconds(held - (Time.TimeSinceStart - Panel.DragStartTime) - 0.1f);
        level.Up(2);
        level.Step();

        var text = TextManager.Instance!;
        if (!explains)
        {
            Assert.NotEqual(InventoryPanel.CantDragText, text.CurrentString);
            return;
        }
        Assert.Equal(InventoryPanel.CantDragText, text.CurrentString);
        Assert.Equal(2f, text.ShowTime, 3);
        // The label holds the text as its localization key, so the constant is a key to look up
        // and not the wording itself.
        Assert.Equal(InventoryPanel.CantDragText, HudManager.Instance!.HelpTextLabel!.GetComponent<LocalizedLabel>()!.Key);
    }

    /// <summary>
    /// The scale of 368 by 288 is twice 184 by 144, the sprite's own size in pixels. The slot keeps
    /// the small icon during the drag.
    /// </summary>
    [Fact]
    public void The_drag_picture_shows_the_items_large_sprite_at_twice_its_pixel_size()
    {
        using var host = new GameHost();
        // The configure step runs after the helper has set its default names, so these sprite
        // names win over Key_icon and Key_big. The level starts with no numbered items, which puts
        // Key in slot 0.
        var level = Level(host, 0, b => b.Inventory("Key", i => { i.IconName = "item_key_icon"; i.BigIconName = "item_key_big"; }));
        Manager.AddItem(level.ItemOf("Key"), null, true);
        level.Tesker.FocusOnFaceInstant(level.Object("Device/FaceFront"));
        level.Step(2);

        DragTo(level, level.ScreenPoint(Vector3.Zero));

        var picture = (UiSprite)Panel.DragSprite!;
        Assert.Equal("item_key_big", picture.SpriteName);
        Assert.Equal(new Vector3(368f, 288f, 2f), picture.Transform.LocalScale);
        Assert.Equal("item_key_icon", ((UiSprite)Panel.Slots[0]).SpriteName);
    }
}
