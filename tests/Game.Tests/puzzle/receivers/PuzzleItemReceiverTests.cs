/*
 * Exercises inventory receivers, message plates, touch items and journal entries in a running
 * level. A test creates a GameHost, builds and starts a level in it, and then looks up its items
 * by name. Input comes either as fingers on the screen, which the level handles as frames are
 * stepped, or as direct calls such as ReceiveItem where the touch route is not the point. Results
 * are read from item events, IsSolved, the message box and who holds the controls.
 * MessageBox.Instance and InventoryManager.Instance are static, so tests read them once the level
 * has started.
 */
using System.Numerics;
using Game.Tests.Shell;
using Platform;

namespace Game.Tests.Puzzle;

/// <summary>Inventory receivers, touch items, messages and journal entries, on the free view of a level (its HUD holds the message box).</summary>
public class PuzzleItemReceiverTests
{
    private const string Free = LevelSceneBuilder.MainCameraName;

    /// <summary>
    /// Press and release get a frame each, so the level sees a finger go down and later come up.
    /// Finger 5 keeps this tap apart from finger 0, which the tests here put on items.
    /// </summary>
    private static void TapScreen(LevelScene level)
    {
        level.Down(5, new Vector2(10, 10));
        level.Step();
        level.Up(5);
        level.Step();
    }

    /// <summary>
    /// Makes a loose item with no viewer set. It creates a game object, so call it while a host is
    /// alive.
    /// </summary>
    private static InventoryItem AddItem(string name, string state = "")
    {
        var item = new GameObject(name).AddComponent<InventoryItem>();
        item.CurrentState = state;
        return item;
    }

    [Fact]
    public void Every_drop_reaches_both_subscribers_and_then_the_item_event_and_neither_solves_nor_removes()
    {
        using var host = new GameHost();
        var level = new LevelSceneBuilder().Item<PuzzleItemReceiveInventory>("Slot", Free, new Vector3(0, 0, -1.2f)).Load(host).Start();
        var slot = level.Item<PuzzleItemReceiveInventory>("Slot");
        var key = AddItem("Key", "Bent");
        slot.ValidItems.Add(key);
        // Neither drop below is a valid one: Key is in the list but is "Bent", not "Straight", and
        // Stone is not in the list. Both must still be announced, so judging validity is left to
        // the subscribers.
        slot.ValidItemState = "Straight";
        var calls = new List<string>();
        slot.OnItemReceived += o => calls.Add("first " + o.Name);
        slot.OnItemReceived += o => calls.Add("second " + o.Name);
        slot.OnItemReceivedByItem += (item, receiver) => { Assert.Same(slot, receiver); calls.Add("by item " + item.Name); };

        slot.ReceiveItem(key);
        slot.ReceiveItem(AddItem("Stone"));
        // The list fixes the order as well as the count: for one drop, OnItemReceived runs its
        // handlers in the order they subscribed, and OnItemReceivedByItem follows.
        Assert.Equal(new[] { "first Key", "second Key", "by item Key", "first Stone", "second Stone", "by item Stone" }, calls);
        Assert.False(slot.IsSolved());
        // The receiver leaves the dropped item active; taking it away is up to whoever handles the
        // event.
        Assert.True(key.GameObject.ActiveSelf);

        // Solving takes an explicit call, and repeating that call must do no harm.
        slot.SetSolved();
        slot.SetSolved();
        Assert.True(slot.IsSolved());
    }

    /// <summary>A seat that takes its own view of drops and touches; the routes reach it through the virtual operations.</summary>
    public sealed class Seat : PuzzleItemReceiveInventory
    {
        public readonly List<string> Calls = new();
        /// <summary>
        /// Records first and then calls the base, so the received event is still raised.
        /// </summary>
        public override void ReceiveItem(InventoryItem item) { Calls.Add("receive " + item.Name); base.ReceiveItem(item); }
        /// <summary>
        /// Does not call the base, so a touch on a Seat is recorded and goes no further.
        /// </summary>
        public override void TouchStart(ControlManagerBase.TouchInfo touch) => Calls.Add("touch");
    }

    [Fact]
    public void A_derived_receiver_gets_drops_and_the_touch_message_through_its_own_versions()
    {
        using var host = new GameHost();
        var level = new LevelSceneBuilder().Item<Seat>("Seat", Free, new Vector3(0, 0, -1.2f)).Load(host).Start();
        var seat = level.Item<Seat>("Seat");
        var received = 0;
        seat.OnItemReceived += _ => received++;
        // The call goes through the base type on purpose: if ReceiveItem stopped being virtual, or
        // Seat merely hid it, "receive Cog" would be missing from the list.
        PuzzleItemReceiveInventory receiver = seat;
        receiver.ReceiveItem(AddItem("Cog"));
        level.Tap("Device/Seat");
        Assert.Equal(new[] { "receive Cog", "touch" }, seat.Calls);
        Assert.Equal(1, received);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("SLOT_LOOKS_EMPTY")]
    public void A_touch_raises_the_touch_event_then_shows_the_message_at_the_bottom_at_once(string? message)
    {
        using var host = new GameHost();
        var level = new LevelSceneBuilder().Item<PuzzleItemReceiveInventory>("Slot", Free, new Vector3(0, 0, -1.2f), s => s.TouchMessage = message)
            .Load(host).Start();
        var slot = level.Item<PuzzleItemReceiveInventory>("Slot");
        var box = MessageBox.Instance!;
        var seen = new List<string?>();
        // Reads the box's text at the moment the event is raised. A null there, with the message
        // present afterwards, proves that the event comes before the message.
        slot.TouchEvent += (s, _) => { Assert.Same(slot, s); seen.Add(box.Text); };
        // The finger is never lifted in this test, so the message has to come from the touch going
        // down, not from its release.
        level.Down(0, level.ScreenPointOf("Device/Slot"));
        level.Step(2);
        Assert.Equal(new string?[] { null }, seen);
        Assert.Equal(message, box.Text);
        // Showing a message takes over the controls; with a null message nothing is shown and they
        // must stay free.
        Assert.Equal(message is not null, level.Controls.IsHijacked());
        if (message is null) return;
        Assert.Equal(MessageBox.BoxPosition.Bottom, box.Position);
        Assert.InRange(box.Delay, 0.05f, 0.1f); // at least 0.1 s, counting from this frame
    }

    [Theory]
    [InlineData(MessageBox.BoxPosition.Bottom, "MessageBoxAppear")]
    [InlineData(MessageBox.BoxPosition.Top, "MessageBoxAppearTop")]
    [InlineData(MessageBox.BoxPosition.Middle, "MessageBoxAppearMiddle")]
    public void A_message_item_shows_its_message_at_its_position_and_a_tap_after_the_delays_dismisses_it(MessageBox.BoxPosition position, string clip)
    {
        using var host = new GameHost();
        var level = new LevelSceneBuilder()
            .Item<PuzzleItemNoInteractionMessage>("Plate", Free, new Vector3(0, 0, -1.2f), p => { p.Message = "PLATE_TEXT"; p.Position = position; })
            .Load(host).Start();
        var box = MessageBox.Instance!;
        var root = level.Hud("MessageBox/AnimRoot");
        level.Tap("Device/Plate");
        Assert.Equal(position, box.Position);
        Assert.False(level.Item<PuzzleItemNoInteractionMessage>("Plate").IsSolved());

        // The first 0.1 s and the first 0.1 s after the box appears ignore taps.
        for (var i = 0; i < 10 && !root.ActiveSelf; i++) level.Step();
        // The wait above gives up after ten frames without complaint, so this line is what fails
        // if the box never appears.
        Assert.True(root.ActiveSelf);
        Assert.Equal("PLATE_TEXT", root.Transform.Find("MainText")!.GetComponent<UiLabel>()!.Text);
        Assert.True(root.GetComponent<Animation>()!.IsPlaying(clip));
        // The continue text stays hidden for as long as taps are ignored, which is why the tap
        // that follows must leave the message in place.
        Assert.False(root.Transform.Find("ContinueText")!.GameObject.ActiveSelf);
        TapScreen(level);
        Assert.Equal("PLATE_TEXT", box.Text);
        // 0.2 s outlasts the 0.1 s during which the open box ignores taps, so the next tap counts.
        host.StepSeconds(0.2f);
        Assert.True(root.Transform.Find("ContinueText")!.GameObject.ActiveSelf);
        TapScreen(level);
        Assert.Null(box.Text);
        Assert.False(root.ActiveSelf);
        Assert.False(level.Controls.IsHijacked());
    }

    [Fact]
    public void A_dismissed_box_calls_back_once()
    {
        using var host = new GameHost();
        var level = new LevelSceneBuilder().Load(host).Start();
        var calls = 0;
        MessageBox.Instance!.DoMessageBox("TEXT", () => calls++, 0f, MessageBox.BoxPosition.Top);
        host.StepSeconds(0.5f);
        TapScreen(level);
        // The first tap closes the box and runs the callback; this one lands after it has closed
        // and must not run it again.
        TapScreen(level);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void Without_a_message_box_a_touch_message_is_reported_and_skipped()
    {
        using var host = new GameHost();
        var level = new LevelSceneBuilder().WithoutHud()
            .Item<PuzzleItemNoInteractionMessage>("Plate", Free, new Vector3(0, 0, -1.2f), p => p.Message = "PLATE_TEXT")
            .Load(host).Start();
        level.Tap("Device/Plate");
        Assert.Contains("No message box in scene!", level.Asserts());
        // Taking the controls with no box to dismiss would leave the level without input, so the
        // skipped message must not hijack them.
        Assert.False(level.Controls.IsHijacked());
    }

    [Fact]
    public void A_touch_item_is_solved_at_its_first_release_only_and_a_do_nothing_item_keeps_touches_from_the_camera()
    {
        using var host = new GameHost();
        var level = new LevelSceneBuilder()
            .Item<PuzzleItemTouch>("Bell", Free, new Vector3(-1, 0, -1.2f))
            .Item<PuzzleItemDoNothing>("Wall", Free, new Vector3(1, 0, -1.2f))
            .Load(host).Start();
        var bell = level.Item<PuzzleItemTouch>("Bell");
        var solved = 0;
        bell.SolvedEventHandler += (_, _) => solved++;
        level.Down(0, level.ScreenPointOf("Device/Bell"));
        level.Step(2);
        // Two frames of holding are not enough: the item is solved by the finger coming up. The
        // full tap below then adds nothing to the count.
        Assert.False(bell.IsSolved());
        level.Up(0);
        level.Step();
        level.Tap("Device/Bell");
        Assert.Equal(1, solved);

        level.Down(0, level.ScreenPointOf("Device/Wall"));
        level.Step(3);
        // The finger is still down here. It counts on the item's own TouchInterface and not on the
        // camera's, so a drag begun on the wall cannot move the view.
        Assert.Equal(0, level.CameraTouches.GetNumTouches());
        Assert.Equal(1, level.Item<PuzzleItemDoNothing>("Wall").GetComponent<TouchInterface>()!.GetNumTouches());
        Assert.False(level.Item<PuzzleItemDoNothing>("Wall").IsSolved());
    }

    /// <summary>
    /// Builds a journal page and, away from the device, the viewer it opens. Without withItem the
    /// page has no InventoryItem, and withViewer then makes no difference; without withViewer the
    /// item is there but its InventoryViewer is not set.
    /// </summary>
    private static LevelSceneBuilder JournalLevel(bool withItem = true, bool withViewer = true) => new LevelSceneBuilder()
        .Item<PuzzleItemJournalEntry>("Page", Free, new Vector3(0, 0, -1.2f), build: (o, c) =>
        {
            if (withItem)
                o.Component<InventoryItem>(i => { if (withViewer) i.Ref("InventoryViewer", "Viewer"); });
            // The page's own part is Two, which starts disabled while One and Three do not, so
            // showing the page has to switch parts both on and off. Three has no collider, so the
            // switching must cope with a part that lacks one.
            c.Ref("ViewerRenderer", "Viewer/Model/Two");
        })
        .RootObject("Viewer", o => o.Position(50, 0, 0)
            .Child("ViewerCam", cam => cam.Position(50, 0, -5).Component<Camera>().Component<CameraController>(k => k.Ref("FocusObject", "Viewer")).Component<TouchInterface>().Component<Face>())
            .Child("Model", m => m
                .Child("One", r => r.Component<MeshRenderer>().Component<BoxCollider>())
                .Child("Two", r => r.Component<MeshRenderer>(k => k.Enabled(false)).Component<BoxCollider>(k => k.Enabled(false)))
                .Child("Three", r => r.Component<MeshRenderer>())));

    [Fact]
    public void A_journal_entry_shows_only_its_part_of_the_viewer_model_opens_the_viewer_and_is_solved_once()
    {
        using var host = new GameHost();
        var level = JournalLevel().Load(host).Start();
        var page = level.Item<PuzzleItemJournalEntry>("Page");
        var solved = 0;
        page.SolvedEventHandler += (_, _) => solved++;
        level.Tap("Device/Page");

        bool On<T>(string part) where T : Behaviour => GameObject.Find("Viewer")!.Transform.Find("Model/" + part)!.GetComponent<T>()!.Enabled;
        Assert.Equal(new[] { false, true, false }, new[] { "One", "Two", "Three" }.Select(On<Renderer>));
        // Three is left out because it has no collider to look up.
        Assert.Equal(new[] { false, true }, new[] { "One", "Two" }.Select(On<Collider>));
        Assert.Same(page.GetComponent<InventoryItem>(), InventoryManager.Instance!.ItemBeingViewed);
        Assert.Same(GameObject.Find("Viewer")!.Transform.Find("ViewerCam")!.GetComponent<CameraController>(), level.Tesker.CurrentCamControl);
        Assert.Equal(1, solved);

        var dismissed = 0;
        page.MessageDismissed += (s, _) => { Assert.Same(page, s); dismissed++; };
        // Calls the dismissal directly instead of closing the viewer by touch; the page must pass
        // it on once, with itself as sender.
        page.OnInventoryDismissed();
        Assert.Equal(1, dismissed);
    }

    [Theory]
    [InlineData(false, true, "No inventory item on journal entry Page")]
    [InlineData(true, false, "No inventory viewer for journal entry Page")]
    public void A_journal_entry_without_its_item_or_viewer_is_reported_and_skipped(bool withItem, bool withViewer, string report)
    {
        using var host = new GameHost();
        var level = JournalLevel(withItem, withViewer).Load(host).Start();
        level.Tap("Device/Page");
        // The two reports differ, so a missing item can be told from an item whose viewer is
        // missing. In both cases the page stays unsolved and can be tried again.
        Assert.Contains(report, level.Asserts());
        Assert.False(level.Item<PuzzleItemJournalEntry>("Page").IsSolved());
        Assert.Null(InventoryManager.Instance!.ItemBeingViewed);
    }

    [Theory]
    [InlineData("block")]
    [InlineData("hijack")]
    [InlineData("no viewer")]
    public void Examining_is_refused_while_input_is_blocked_or_the_screen_is_held_and_for_an_item_without_a_viewer(string refusal)
    {
        using var host = new GameHost();
        var level = JournalLevel(withViewer: refusal != "no viewer").Load(host).Start();
        var item = level.Item<PuzzleItemJournalEntry>("Page").GetComponent<InventoryItem>()!;
        if (refusal == "block") level.Tesker.BlockPhysicalInput();
        if (refusal == "hijack") level.Controls.SetHijack(_ => { });
        // Noted after the refusal is set up and just before the call, so the last check sees only
        // what ViewInventoryItem does to the camera.
        var camera = level.Tesker.CurrentCamControl;
        // Called directly because a tap might be stopped earlier by the blocked or held input, and
        // the refusal under test is the inventory manager's own.
        InventoryManager.Instance!.ViewInventoryItem(item);
        Assert.Null(InventoryManager.Instance.ItemBeingViewed);
        Assert.Same(camera, level.Tesker.CurrentCamControl);
    }
}
