/*
 * Drives the inventory manager in a loaded level and checks three views of the same state: the
 * held list in Manager.Items, the names on the strip, and the reports collected by
 * level.Asserts(). Level builds the scene with three items, and WithReceivers adds two receivers
 * for the drop tests. Manager, Panel and Popup read static instances, so they mean something only
 * after a level has been loaded on the test's own GameHost. Tests call the manager directly and
 * mostly without stepping frames, so the effects they check have to happen within the call.
 */
using System.Numerics;
using Game.Tests.Puzzle;
using Game.Tests.Shell;
using Platform;
using static Game.Tests.Interface.InventoryLevel;

namespace Game.Tests.Interface;

/// <summary>The held list and its identity rules, examining, drops and the fitting test, in a level with the HUD's strip and popup.</summary>
public class InventoryManagerTests
{
    /// <summary>
    /// Key and Gem get viewers and Stone gets none, which makes Stone the item that cannot be
    /// examined. Gem alone has a hint picture. Nothing is held yet when this returns, since the
    /// items are only objects in the scene.
    /// </summary>
    private static LevelScene Level(GameHost host, Action<LevelSceneBuilder>? build = null)
    {
        var builder = new LevelSceneBuilder().Face("FaceFront", new Vector3(0, 0, -1))
            .Inventory("Key", viewer: true)
            .Inventory("Gem", i => i.ViewerHintTexture = "gem_hint", viewer: true)
            .Inventory("Stone");
        // Extra objects have to be declared before the load, because the builder turns its
        // declarations into the scene there.
        build?.Invoke(builder);
        return builder.LoadWithHud(host).Start();
    }

    /// <summary>
    /// The second add passes false, so a popup would be allowed. That the popup stays closed
    /// therefore shows that the duplicate was turned away, not that its message was suppressed.
    /// </summary>
    [Fact]
    public void Adding_a_held_object_again_does_nothing_and_never_calls_back_yet_still_deactivates_it()
    {
        using var host = new GameHost();
        var level = Level(host);
        var key = level.ItemOf("Key");
        var called = 0;

        key.AddToInventory(() => called++, true);
        // The first add has already put the object away. It is switched on again so that the last
        // check on ActiveSelf can only be met by the second add.
        key.GameObject.SetActive(true);
        key.AddToInventory(() => called++, false);

        Assert.Equal(new[] { key }, Manager.Items);
        Assert.Equal(new[] { "Key" }, ShownNames());
        Assert.False(key.GameObject.ActiveSelf);
        Assert.False(Popup.GameObject.ActiveSelf);
        Assert.Equal(0, called);
    }

    /// <summary>
    /// Putting the object away belongs to the item's own AddToInventory and not to the manager, so
    /// it happens even when there is nobody to hold the item. The two equal reports come one from
    /// the add and one from the removal.
    /// </summary>
    [Fact]
    public void Without_a_manager_adding_and_removing_report_it_hold_nothing_and_the_added_object_is_still_put_away()
    {
        using var host = new GameHost();
        var level = Level(host);
        // Manager reads the static instance, which is about to become null, so the reference is
        // kept here for looking at its list afterwards.
        var manager = Manager;
        InventoryManager.Instance = null;
        var key = level.ItemOf("Key");
        var called = 0;

        key.AddToInventory(() => called++, false);
        Assert.False(key.GameObject.ActiveSelf);
        key.RemoveFromInventory();

        Assert.False(key.GameObject.ActiveSelf);
        Assert.Empty(manager.Items);
        Assert.Empty(ShownNames());
        Assert.False(Popup.GameObject.ActiveSelf);
        Assert.Equal(0, called);
        Assert.Equal(new[] { "No inventory manager in scene!", "No inventory manager in scene!" }, level.Asserts());
    }

    /// <summary>
    /// The exception goes by the object's name and covers only the putting away: the item still
    /// gets its slot on the strip like any other.
    /// </summary>
    [Fact]
    public void The_object_named_key_001_Inv_stays_active_when_added()
    {
        using var host = new GameHost();
        var level = Level(host, b => b.Inventory("key_001_Inv"));

        level.ItemOf("key_001_Inv").AddToInventory(null, true);

        Assert.True(level.Object("key_001_Inv").ActiveSelf);
        Assert.Equal(new[] { "key_001_Inv" }, ShownNames());
    }

    /// <summary>
    /// Adding through Manager.AddItem skips the deactivation that AddToInventory does, which is why
    /// the second Stone is still active at the end. The held list and the strip use different keys,
    /// so they can come to disagree: after the second Stone leaves, the list still holds the first
    /// while the strip shows no Stone.
    /// </summary>
    [Fact]
    public void Two_objects_of_one_name_hold_two_slots_and_removal_takes_every_slot_of_the_name_leaving_the_objects_as_they_are()
    {
        using var host = new GameHost();
        var level = Level(host);
        var first = level.ItemOf("Stone");
        var second = new GameObject("Stone").AddComponent<InventoryItem>();
        // Shares the name Key with the level's item but is never added, so removing it later can
        // match by name only.
        var neverHeld = new GameObject("Key").AddComponent<InventoryItem>();
        Manager.AddItem(first, null, true);
        Manager.AddItem(second, null, true);
        Manager.AddItem(level.ItemOf("Key"), null, true);
        Assert.Equal(new[] { "Stone", "Stone", "Key" }, ShownNames());

        // The list goes from three entries to two, but the strip goes from three names to one,
        // because both Stone slots match the name.
        second.RemoveFromInventory();
        Assert.Equal(new[] { first, level.ItemOf("Key") }, Manager.Items);
        Assert.Equal(new[] { "Key" }, ShownNames());
        Assert.True(second.GameObject.ActiveSelf);

        // Removal goes by object in the held list and by name in the strip.
        neverHeld.RemoveFromInventory();
        Assert.Equal(new[] { first, level.ItemOf("Key") }, Manager.Items);
        Assert.Empty(ShownNames());
        Assert.Empty(level.Asserts());
    }

    /// <summary>
    /// Three examinations and one exit are made in all, which gives the four events and the noise
    /// counts of 3 and 1 at the end. The hint is checked with Key first and Gem second, so it has
    /// to be switched on by the item being viewed.
    /// </summary>
    [Fact]
    public void Examining_moves_to_the_viewer_with_noise_event_back_button_and_hint_and_the_back_operation_undoes_it()
    {
        using var host = new GameHost();
        var level = Level(host);
        // The clips are set by the test so that their starts can be counted by clip at the end.
        Manager.EnterExaminationNoise = new AudioClip("Enter", 0.5f);
        Manager.ExitExaminationNoise = new AudioClip("Exit", 0.5f);
        var hud = HudManager.Instance!;
        var goggles = Goggles.Instance!;
        // The goggles are switched on beforehand so that the later check proves that examining
        // turns them off.
        goggles.Active = true;
        var gem = level.ItemOf("Gem");
        var key = level.ItemOf("Key");
        var events = new List<string>();
        Manager.OnItemExamined += (invoker, e) => { Assert.Same(Manager, invoker); events.Add("examined " + e.ItemRecieved!.Name); };
        Manager.OnExitExamined += (_, e) => events.Add("exit " + e.ItemRecieved?.Name);

        // An item without a hint picture shows none.
        Manager.ViewInventoryItem(key);
        Assert.False(hud.InventoryHint!.ActiveSelf);

        Manager.ViewInventoryItem(gem);
        Assert.Same(gem, Manager.ItemBeingViewed);
        // The camera control comes from the controller found below the item's viewer root. Leaving
        // the view has to give control back to the level's own camera control, as checked after
        // the back click.
        Assert.Same(gem.InventoryViewer!.GetComponentInChildren<CameraController>(), level.Tesker.CurrentCamControl);
        Assert.False(goggles.Active);
        Assert.True(hud.InventoryBackButton!.ActiveSelf);
        Assert.True(hud.InventoryHint!.ActiveSelf);
        Assert.Equal("gem_hint", hud.InventoryHint.GetComponent<UiSprite>()!.SpriteName);

        // A second examine goes straight there: no exit event or noise for the first.
        Manager.ViewInventoryItem(key);
        Manager.InventoryBackClicked();

        // Key follows Gem without an exit in between, so code listening to these events cannot
        // count on an exit for each examined item.
        Assert.Equal(new[] { "examined Key", "examined Gem", "examined Key", "exit Key" }, events);
        Assert.Null(Manager.ItemBeingViewed);
        Assert.Same(level.CameraControl, level.Tesker.CurrentCamControl);
        Assert.False(hud.InventoryBackButton.ActiveSelf);
        Assert.False(hud.InventoryHint.ActiveSelf);
        Assert.Equal(3, PuzzleSounds.Started(host, Manager.EnterExaminationNoise));
        Assert.Equal(1, PuzzleSounds.Started(host, Manager.ExitExaminationNoise));
    }

    /// <summary>
    /// Each value sets up one obstacle. The first two use Key, which has a viewer and could
    /// otherwise be examined; the third uses Stone, which has none.
    /// </summary>
    public enum Refusal { InputBlocked, Hijacked, NoViewer }

    /// <summary>
    /// A refusal leaves everything as it was: no viewed item, no change of camera control, no event
    /// and no report. Callers have to look at ItemBeingViewed to learn whether the view opened.
    /// </summary>
    [Theory]
    [InlineData(Refusal.InputBlocked)]
    [InlineData(Refusal.Hijacked)]
    [InlineData(Refusal.NoViewer)]
    public void Examining_is_refused_silently(Refusal refusal)
    {
        using var host = new GameHost();
        var level = Level(host);
        var item = level.ItemOf(refusal == Refusal.NoViewer ? "Stone" : "Key");
        if (refusal == Refusal.InputBlocked) level.Tesker.BlockPhysicalInput();
        if (refusal == Refusal.Hijacked) level.Controls.SetHijack(_ => { });
        var events = 0;
        Manager.OnItemExamined += (_, _) => events++;

        Manager.ViewInventoryItem(item);

        Assert.Null(Manager.ItemBeingViewed);
        Assert.Same(level.CameraControl, level.Tesker.CurrentCamControl);
        Assert.Equal(0, events);
        Assert.Empty(level.Asserts());
    }

    /// <summary>
    /// No frame is stepped between the switch and the check, so SetBackEnabled itself has to update
    /// the button of an open view. With the switch off the view still opens, only without the
    /// button.
    /// </summary>
    [Fact]
    public void The_back_button_follows_its_switch_at_once_during_the_view_and_the_view_opens_without_it_when_off()
    {
        using var host = new GameHost();
        var level = Level(host);
        var back = HudManager.Instance!.InventoryBackButton!;

        Manager.SetBackEnabled(false);
        Manager.ViewInventoryItem(level.ItemOf("Key"));
        Assert.False(back.ActiveSelf);
        Manager.SetBackEnabled(true);
        Assert.True(back.ActiveSelf);
    }

    /// <summary>
    /// A click by name goes through the held items of that name, and examining one of them can
    /// change the list in the middle of that pass. Here the first Key's event removes the second,
    /// which must then be passed over and not examined after its removal.
    /// </summary>
    [Fact]
    public void A_tap_on_a_name_acts_only_on_items_still_held_when_their_turn_comes()
    {
        using var host = new GameHost();
        var level = Level(host);
        var first = level.ItemOf("Key");
        var second = new GameObject("Key").AddComponent<InventoryItem>();
        // The second Key borrows the first one's viewer so that it could be examined too. Without
        // a viewer it would be refused anyway and the test would show nothing.
        second.InventoryViewer = first.InventoryViewer;
        Manager.AddItem(first, null, true);
        Manager.AddItem(second, null, true);
        var examined = new List<InventoryItem>();
        // The examined event runs a graph that takes the other item of the name out.
        Manager.OnItemExamined += (_, e) => { examined.Add(Manager.ItemBeingViewed!); second.RemoveFromInventory(); };

        Manager.InventoryItemClickedDialog("Key");

        Assert.Equal(new[] { first }, examined);
        Assert.Equal(new[] { first }, Manager.Items);
        Assert.Empty(level.Asserts());

        Manager.SetExaminationEnabled(false);
        // The open view is left first, so that the null at the end shows the refused click and not
        // a view closed by it.
        Manager.InventoryBackClicked();
        Manager.InventoryItemClickedDialog("Key");
        Assert.Null(Manager.ItemBeingViewed);
    }

    /// <summary>
    /// Slot stands on the left, takes drops and asks for the state Polished; Locked stands on the
    /// right and is not interactive. Both are given Free as their place, so the tests can drop on
    /// them without focusing a face first.
    /// </summary>
    private static LevelScene WithReceivers(GameHost host) => Level(host, b => b
        .Item<PuzzleItemReceiveInventory>("Slot", Free, new Vector3(-1f, 0f, -1.2f), s => s.ValidItemState = "Polished")
        .Item<PuzzleItemReceiveInventory>("Locked", Free, new Vector3(1f, 0f, -1.2f), interactive: false));

    /// <summary>
    /// Delivery does not look at ValidItems: Slot lists only Key and still receives Stone. Whether
    /// the item suits is left to whoever handles OnItemReceived. A drop also leaves the held list
    /// as it was.
    /// </summary>
    [Fact]
    public void A_drop_reaches_any_receiver_interactive_on_the_focused_face_whatever_it_takes_and_nobody_elsewhere()
    {
        using var host = new GameHost();
        var level = WithReceivers(host);
        var key = level.ItemOf("Key");
        var stone = level.ItemOf("Stone");
        Manager.AddItem(key, null, true);
        Manager.AddItem(stone, null, true);
        var slot = level.Item<PuzzleItemReceiveInventory>("Slot");
        slot.ValidItems.Add(key);
        var received = new List<string>();
        slot.OnItemReceived += o => received.Add("slot " + o.Name);
        level.Item<PuzzleItemReceiveInventory>("Locked").OnItemReceived += o => received.Add("locked " + o.Name);

        // Four drops, of which one arrives: Stone on Slot. Key fails on Locked, which is not
        // interactive, and at (5, 5), where no receiver stands. Gem was never added, so it is not
        // found, and that is the only case reported.
        Manager.InventoryItemDraggedCallback("Stone", level.ScreenPointOf("Device/Slot"));
        Manager.InventoryItemDraggedCallback("Key", level.ScreenPointOf("Device/Locked"));
        Manager.InventoryItemDraggedCallback("Key", new Vector2(5, 5));
        Manager.InventoryItemDraggedCallback("Gem", level.ScreenPointOf("Device/Slot"));

        Assert.Equal(new[] { "slot Stone" }, received);
        Assert.Equal(new[] { "Failed to find inventory item: Gem" }, level.Asserts());
        Assert.Equal(new[] { key, stone }, Manager.Items);
    }

    /// <summary>
    /// Unlike a drop, the fitting test looks at everything. Key in Polished over Slot passes, and
    /// every other row breaks one condition: the state, the listing, the receiver's being
    /// interactive, or there being a receiver at the point.
    /// </summary>
    [Theory]
    [InlineData("Key", "Polished", "Device/Slot", true)]
    [InlineData("Key", "Rusty", "Device/Slot", false)]
    [InlineData("Stone", "Polished", "Device/Slot", false)]
    [InlineData("Key", "Polished", "Device/Locked", false)]
    [InlineData("Key", "Polished", null, false)]
    public void The_fitting_test_wants_an_interactive_receiver_listing_the_item_in_its_state(string name, string state, string? at, bool fits)
    {
        using var host = new GameHost();
        var level = WithReceivers(host);
        var item = level.ItemOf(name);
        item.CurrentState = state;
        Manager.AddItem(item, null, true);
        level.Item<PuzzleItemReceiveInventory>("Slot").ValidItems.Add(level.ItemOf("Key"));
        // Locked lists Key as well, so its refusal does not come from a missing entry.
        level.Item<PuzzleItemReceiveInventory>("Locked").ValidItems.Add(level.ItemOf("Key"));

        Assert.Equal(fits, Manager.IsValidDropPoint(name, at is null ? new Vector2(5, 5) : level.ScreenPointOf(at)));
        // An item that is not held gives false and a report. The single report in the final check
        // also shows that refusing a held item reports nothing.
        Assert.False(Manager.IsValidDropPoint("Gem", level.ScreenPointOf("Device/Slot")));
        Assert.Equal(new[] { "Failed to find inventory item: Gem" }, level.Asserts());
    }

    /// <summary>
    /// Key is held and listed, so only the state is left to decide. WithReceivers had Slot ask for
    /// Polished, and that demand is taken back here.
    /// </summary>
    [Fact]
    public void A_receiver_asking_no_state_takes_an_item_of_any_state()
    {
        using var host = new GameHost();
        var level = WithReceivers(host);
        var key = level.ItemOf("Key");
        Manager.AddItem(key, null, true);
        var slot = level.Item<PuzzleItemReceiveInventory>("Slot");
        slot.ValidItems.Add(key);
        slot.ValidItemState = "";
        key.CurrentState = "Anything";

        Assert.True(Manager.IsValidDropPoint("Key", level.ScreenPointOf("Device/Slot")));
    }

    /// <summary>
    /// Panel.Shown and Manager.Shown are separate: the panel is shown from the start while the
    /// manager says it is not, and SetInventoryShown does not move the panel either way. Disabling
    /// leaves the strip visible too.
    /// </summary>
    [Fact]
    public void The_strip_is_always_shown_and_switching_the_inventory_off_drops_its_touches()
    {
        using var host = new GameHost();
        var level = Level(host);
        Assert.True(Panel.Shown);
        Assert.False(Manager.Shown);

        Manager.SetInventoryShown(true);
        Manager.SetInventoryShown(false);
        Assert.True(Panel.Shown);
        // A touch is put straight into the manager's touch interface to stand for a finger already
        // down when the inventory is switched off. It must come out marked invalid.
        var touch = new ControlManagerBase.TouchInfo { inputID = 7 };
        Manager.TouchInt!.TouchArray.Add(touch);

        Manager.SetInventoryEnabled(false);
        Assert.True(touch.invalid);
        Assert.False(Manager.InventoryEnabled);
        Assert.True(Panel.Shown);
    }

    /// <summary>
    /// The held list does not depend on the HUD. The three strip reports match the three calls,
    /// add, remove and add, and the stepped frame adds no fourth.
    /// </summary>
    [Fact]
    public void Without_a_strip_or_popup_the_inventory_reports_them_and_still_holds_its_items()
    {
        using var host = new GameHost();
        var level = Level(host);
        var hud = HudManager.Instance!;
        hud.InvPanel = null;
        hud.ItemCollectedHud = null;
        var key = level.ItemOf("Key");

        // Passing false asks for the popup, which is what brings out the error about the missing
        // one. That message goes to the host's log and not among the level's asserts.
        key.AddToInventory(null, false);
        key.RemoveFromInventory();
        Manager.AddItem(key, null, true);
        level.Step();

        Assert.Equal(new[] { key }, Manager.Items);
        Assert.Equal(new[] { "Failed to find the inventory strip in the HUD", "Failed to find the inventory strip in the HUD", "Failed to find the inventory strip in the HUD" },
            level.Asserts());
        Assert.Contains("No found-item popup in the HUD", host.Log.Lines(LogLevel.Error));
    }
    /// <summary>
    /// Leaving the view must restore the button from HasGoggles and not simply switch it on; the
    /// false row would catch that.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_eyepiece_button_hides_while_examining_and_comes_back_only_for_an_owned_eyepiece(bool owned)
    {
        using var host = new GameHost();
        var level = Level(host);
        var button = HudManager.Instance!.GogglesButton!;
        Goggles.Instance!.HasGoggles = owned;
        // Sets the button to match the ownership before the view opens, so the last check compares
        // with the state at the start.
        button.SetActive(owned);

        Manager.ViewInventoryItem(level.ItemOf("Key"));
        Assert.False(button.ActiveSelf);
        Manager.InventoryBackClicked();
        Assert.Equal(owned, button.ActiveSelf);
    }
}
