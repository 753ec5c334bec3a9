/*
 * Tests how hints are offered over time: a source registers with the HintManager, its countdown
 * runs out, the HUD button appears and flashes, and a press shows the text and starts the wait for
 * the next hint. Start builds a level with a locked face and a hidden item, so no source is
 * registered until a test unlocks, activates or loads one. The Hints wrapper then advances time,
 * presses the button and reads the HUD back. Expected countdown values depend on the exact number
 * of frames run, including those spent inside a press.
 */
using System.Numerics;
using Game.Tests.Shell;
using Platform;

namespace Game.Tests.Interface;

/// <summary>The hint manager in the level fixture, frames of 0.5 s so the waits are whole frames.</summary>
public sealed class HintManagerTests
{
    /// <summary>
    /// Shared by all tests, so Start gives the face a copy; one test shortens the face's list and
    /// would otherwise change the others' data.
    /// </summary>
    private static readonly List<string> Three = new() { "HINT_1", "HINT_2", "HINT_3" };

    /// <summary>
    /// Bundles the started level with its hint manager and reads the hint state from the HUD
    /// widgets, so the tests check what is displayed as well as the manager's own values.
    /// </summary>
    private sealed class Hints
    {
        /// <summary>
        /// Needs a started level, since it takes the manager from HintManager.Instance. The clip
        /// gets a known name because Chimes finds its log entries by that name.
        /// </summary>
        public Hints(LevelScene level)
        {
            Level = level;
            Manager = HintManager.Instance!;
            Manager.HintAvailableClip = new AudioClip("HintChime", 0.5f);
        }

        public LevelScene Level { get; }
        public HintManager Manager { get; }
        public GameObject Button => Level.Hud("HintButton");
        /// <summary>
        /// The sprite and the Flash component must both be enabled; a sprite left on without its
        /// animation does not count as flashing.
        /// </summary>
        public bool Flashing => Level.Hud("HintButton/Flash").GetComponent<UiSprite>()!.Enabled && Level.Hud("HintButton/Flash").GetComponent<Flash>()!.Enabled;
        public string HelpText => Level.Hud("HelpText/Label").GetComponent<UiLabel>()!.Text;
        public string HelpNumber => Level.Hud("HelpText/Tile/Number").GetComponent<UiLabel>()!.Text;
        /// <summary>
        /// Counts starts since the level began, so the expected number grows through a test and is
        /// not reset by a press.
        /// </summary>
        public int Chimes => Level.Host.GetSystem<AudioSystem>().LogOf("HintChime").Count(e => e.Action == SoundAction.Started);

        /// <summary>
        /// Converts seconds to frames of 0.5 s and drops any remainder: 59.5 gives 119 frames,
        /// while 0.7 would give only one. Pass multiples of 0.5.
        /// </summary>
        public void Seconds(float seconds) => Level.Step((int)(seconds / 0.5f));

        /// <summary>
        /// A tap itself runs frames, so the countdown moves during it: two frames, or 1 s, when no
        /// hint is available to restart the wait.
        /// </summary>
        public void Press() => Level.TapWidget(Level.HudCamera, Button, 5);
    }

    /// <summary>
    /// The frame time is set before the level loads, because Seconds assumes 0.5 s per frame. The
    /// face starts locked and the item hidden, which keeps both out of the manager's list at first.
    /// </summary>
    private static Hints Start(GameHost host, Action<LevelSceneBuilder>? more = null)
    {
        host.FrameTime = 0.5f;
        var builder = new LevelSceneBuilder()
            .Face("FaceA", new Vector3(-3, 0, -1), f => { f.Hints = new List<string>(Three); f.Locked = true; })
            .Item<RecordingItem>("ItemB", "FaceA", new Vector3(-3, 1, -1.5f), i => { i.Hints = new List<string> { "ITEM_1", "ITEM_2" }; i.HintSpeed = HintManager.eHintSpeed.Fast; i.PuzzleState = PuzzleItemBase.PuzzleStates.Hidden; });
        more?.Invoke(builder);
        return new Hints(builder.Load(host).Start());
    }

    [Fact]
    public void A_medium_face_offers_its_first_hint_after_60_s_and_a_press_shows_it_with_its_number_then_the_next_after_30_s()
    {
        using var host = new GameHost();
        var hints = Start(host);
        var face = hints.Level.Face("FaceA");
        // Unlocking registers the face as a source and starts its 60 s wait.
        face.Unlock();
        Assert.Same(face.Hints, hints.Manager.CurrentHintItem!.Hints); // the owner's own list
        // 119 frames, one short of the 60 s, to pin down the exact frame in which the hint is
        // offered.
        hints.Seconds(59.5f);
        Assert.False(hints.Button.ActiveSelf);
        hints.Seconds(0.5f);
        Assert.True(hints.Button.ActiveSelf);
        Assert.True(hints.Flashing);
        Assert.Equal(1, hints.Chimes);
        Assert.Equal(0, hints.Manager.CurrentHintIndex);
        // While an offered hint waits to be read, the countdown rests at -1 and does not run on.
        Assert.Equal(-1f, hints.Manager.TimeUntilNextHint);

        hints.Press();
        Assert.Equal("HINT_1", hints.HelpText);
        Assert.Equal("1/3", hints.HelpNumber);
        Assert.False(hints.Flashing);
        Assert.True(hints.Button.ActiveSelf);
        Assert.Equal(29.5f, hints.Manager.TimeUntilNextHint); // set at the press, one frame counted since
        hints.Level.Step(); // the help line takes the text from the next frame
        Assert.True(hints.Level.Hud("HelpText").ActiveSelf);

        hints.Seconds(5.5f);
        Assert.False(hints.Level.Hud("HelpText").ActiveSelf); // 5 s, then faded out
        // The press left 29.5 s; the single step, 5.5 s and these 23 s use up 29, so one frame
        // remains before the second hint.
        hints.Seconds(23f);
        Assert.Equal(0, hints.Manager.CurrentHintIndex);
        hints.Seconds(0.5f);
        Assert.Equal(1, hints.Manager.CurrentHintIndex);
        Assert.True(hints.Flashing);
        Assert.Equal(2, hints.Chimes);
        hints.Press();
        Assert.Equal("2/3", hints.HelpNumber);
        Assert.Empty(hints.Level.Asserts());
    }

    [Theory]
    [InlineData(HintManager.eHintSpeed.Fast, 30f)]
    [InlineData(HintManager.eHintSpeed.Medium, 60f)]
    [InlineData(HintManager.eHintSpeed.Slow, 90f)]
    public void An_active_items_wait_follows_its_speed(HintManager.eHintSpeed speed, float wait)
    {
        using var host = new GameHost();
        var hints = Start(host);
        var item = hints.Level.Item<RecordingItem>("ItemB");
        // The speed is set before the item becomes active, because activation registers it and
        // starts the wait from that speed.
        item.HintSpeed = speed;
        item.SetState(PuzzleItemBase.PuzzleStates.Active);
        Assert.Equal(wait, hints.Manager.TimeUntilNextHint);
        // Stops one frame early, for example 89.5 s or 179 frames for Slow, so that the next frame
        // alone must bring the button.
        hints.Seconds(wait - 0.5f);
        Assert.False(hints.Button.ActiveSelf);
        hints.Seconds(0.5f);
        Assert.True(hints.Button.ActiveSelf);
    }

    [Fact]
    public void The_newest_source_wins_and_any_change_restarts_the_offer_from_the_first_hint()
    {
        using var host = new GameHost();
        var hints = Start(host);
        var face = hints.Level.Face("FaceA");
        var item = hints.Level.Item<RecordingItem>("ItemB");
        face.Unlock();
        // The first hint is offered and read, so there is an index of 0 and a running half wait
        // for the change of source to reset.
        hints.Seconds(60f);
        hints.Press();

        item.SetState(PuzzleItemBase.PuzzleStates.Active); // registers the item: its fast wait, the button hidden
        Assert.Same(item.GameObject, hints.Manager.CurrentHintItem!.Owner);
        Assert.False(hints.Button.ActiveSelf);
        Assert.Equal(30f, hints.Manager.TimeUntilNextHint);
        Assert.Equal(-1, hints.Manager.CurrentHintIndex);

        item.SetState(PuzzleItemBase.PuzzleStates.Hidden); // unregisters it: the face again from its first hint
        Assert.Same(face.GameObject, hints.Manager.CurrentHintItem!.Owner);
        Assert.Equal(-1, hints.Manager.CurrentHintIndex);
        Assert.Equal(60f, hints.Manager.TimeUntilNextHint);

        hints.Seconds(60f);
        Assert.True(hints.Button.ActiveSelf);
        hints.Manager.RemoveHintItem(new GameObject("Stranger")); // unknown owner: still a restart
        Assert.False(hints.Button.ActiveSelf);
        Assert.Equal(60f, hints.Manager.TimeUntilNextHint);

        hints.Manager.AddHintItem(face.GameObject); // twice: two entries
        Assert.Equal(2, hints.Manager.AvailableHintItems.Count);
        // The face is listed twice, so it is locked twice before the list is expected to be empty;
        // the count between the two calls is not checked.
        face.Lock();
        face.Lock();
        Assert.Empty(hints.Manager.AvailableHintItems);
        Assert.Null(hints.Manager.CurrentHintItem);
        Assert.False(hints.Button.ActiveSelf);
    }

    [Fact]
    public void After_the_last_hint_nothing_follows_and_a_press_shows_it_again()
    {
        using var host = new GameHost();
        var hints = Start(host);
        var face = hints.Level.Face("FaceA");
        // Leaves only HINT_1, and does so before the unlock, so that the first hint is also the
        // last.
        face.Hints.RemoveRange(1, 2);
        face.Unlock();
        hints.Seconds(60f);
        hints.Press();
        // Longer than the 30 s half wait: the countdown runs out, yet the index stays at 0 and no
        // new flash starts.
        hints.Seconds(45f);
        Assert.False(hints.Flashing);
        Assert.True(hints.Manager.TimeUntilNextHint <= 0f);
        Assert.Equal(0, hints.Manager.CurrentHintIndex);
        hints.Seconds(10f);
        hints.Press();
        Assert.Equal("HINT_1", hints.HelpText);
        Assert.Equal("1/1", hints.HelpNumber);
        // Showing the same hint again does not chime; only the one offer did.
        Assert.Equal(1, hints.Chimes);
    }

    [Fact]
    public void A_press_with_no_hint_available_changes_nothing()
    {
        using var host = new GameHost();
        var hints = Start(host);
        // Called directly on the manager, since with no source the button is hidden and could not
        // be tapped.
        hints.Manager.HintButtonPressed(); // no source
        hints.Level.Face("FaceA").Unlock();
        hints.Level.Step();
        // One frame after the unlock this is 59.5.
        var left = hints.Manager.TimeUntilNextHint;
        hints.Button.SetActive(true); // a graph can show the button before any hint is available
        hints.Press();
        // The two frames of the tap take 59.5 to 58.5. A press that counted as reading a hint
        // would have restarted the wait at 30 s instead.
        Assert.Equal(left - 1f, hints.Manager.TimeUntilNextHint);
        Assert.Equal("", hints.HelpText);
        Assert.Empty(hints.Level.Asserts());
    }

    [Fact]
    public void With_no_source_the_countdown_keeps_the_hint_button_and_its_flash_hidden_every_frame()
    {
        using var host = new GameHost();
        var hints = Start(host);
        var hud = HudManager.Instance!;
        // The button and flash are forced on by hand, so the next frame has something to hide.
        hud.SetHintButtonVisible(true);
        hud.SetHintButtonFlash(true);
        hints.Level.Step();
        Assert.False(hints.Button.ActiveSelf);
        Assert.False(hints.Flashing);

        var face = hints.Level.Face("FaceA");
        face.Unlock();
        hud.SetHintButtonVisible(true); // while a source counts down the button stays as shown
        hints.Level.Step();
        Assert.True(hints.Button.ActiveSelf);

        // Repeats the check after a source has come and gone, since an emptied list must behave
        // like one that was never filled.
        hints.Manager.RemoveHintItem(face.GameObject);
        hud.SetHintButtonVisible(true);
        hud.SetHintButtonFlash(true);
        hints.Level.Step();
        Assert.False(hints.Button.ActiveSelf);
        Assert.False(hints.Flashing);
        Assert.Empty(hints.Level.Asserts());
    }

    [Fact]
    public void Accelerated_debug_hints_cut_a_running_wait_to_1_s_and_every_later_wait()
    {
        using var host = new GameHost();
        var hints = Start(host);
        hints.Level.Face("FaceA").Unlock();
        hints.Seconds(10f);
        hints.Manager.UseDebugAcceleratedHints();
        // 50 s were still left, so the running wait is cut at once and not only the next one.
        Assert.Equal(1f, hints.Manager.TimeUntilNextHint);
        hints.Seconds(1f);
        Assert.True(hints.Button.ActiveSelf);
        hints.Press(); // the half wait of 0.5 s runs out in the frame of the press
        Assert.Equal(1, hints.Manager.CurrentHintIndex);
        Assert.True(hints.Flashing);
    }

    /// <summary>
    /// Sends the manager's record through the save document and returns the copy that was read, so
    /// a test loads what a real save would hold. Writing that copy again must give the same
    /// document, which shows that reading lost nothing the writer puts out.
    /// </summary>
    private static HintManager.HintManagerSaveData RoundTrip(HintManager manager)
    {
        var data = new SaveManager.SerialiseData();
        data.Components.Add(manager.GetSaveData());
        var document = SaveDocumentWriter.Write(data);
        var read = SaveDocumentReader.Read(document);
        Assert.Equal(document, SaveDocumentWriter.Write(read));
        return (HintManager.HintManagerSaveData)read.Components[0];
    }

    [Fact]
    public void A_load_restores_the_sources_the_index_and_the_countdown_and_shows_the_button_without_its_flash()
    {
        using var host = new GameHost();
        var hints = Start(host);
        var face = hints.Level.Face("FaceA");
        face.Unlock();
        hints.Seconds(60f);
        hints.Press();
        hints.Seconds(29.5f);
        hints.Level.Step(); // hint 2 of 3 available
        Assert.Equal(1, hints.Manager.CurrentHintIndex);
        var record = RoundTrip(hints.Manager);
        // Sources are saved by object name, so loading has to find the objects again in the level.
        Assert.Equal(new[] { "FaceA" }, record.HintObjectNames!);
        Assert.Equal("FaceA", record.CurrentHintObject);

        // Empties the manager first; otherwise the checks after the load could pass on state that
        // was still there.
        hints.Manager.RemoveHintItem(face.GameObject);
        hints.Manager.LoadData(record, 1);
        Assert.Same(face.GameObject, hints.Manager.CurrentHintItem!.Owner);
        Assert.Equal(1, hints.Manager.CurrentHintIndex);
        Assert.Equal(-1f, hints.Manager.TimeUntilNextHint);
        Assert.True(hints.Button.ActiveSelf);
        Assert.False(hints.Flashing);
        // The restored hint can be read straight away: index 1 is shown as "2/3" with no new wait.
        hints.Press();
        Assert.Equal("2/3", hints.HelpNumber);
        Assert.Empty(hints.Level.Asserts());
    }

    [Fact]
    public void A_loaded_index_outside_the_current_list_restarts_it_with_the_full_wait()
    {
        using var host = new GameHost();
        var hints = Start(host);
        hints.Level.Face("FaceA").Unlock();
        // Index 7 lies outside the face's three hints, and "Gone" names no object in this level.
        // Only the index is reported; the unknown name adds no assert message.
        hints.Manager.LoadData(new HintManager.HintManagerSaveData
        {
            HintObjectNames = new List<string?> { "FaceA", "Gone" }, CurrentHintObject = "FaceA", CurrentHintIndex = 7, TimeUntilNextHint = -1f,
        }, 1);
        Assert.Equal(-1, hints.Manager.CurrentHintIndex);
        Assert.Equal(60f, hints.Manager.TimeUntilNextHint);
        Assert.False(hints.Button.ActiveSelf);
        Assert.Equal(new[] { "Saved hint index out of range" }, hints.Level.Asserts());
    }

    [Fact]
    public void Set_Hint_Available_switches_items_and_faces_and_reports_other_objects()
    {
        using var host = new GameHost();
        var hints = Start(host);
        var face = hints.Level.Face("FaceA");
        var item = hints.Level.Item<RecordingItem>("ItemB");
        face.Unlock();
        item.SetState(PuzzleItemBase.PuzzleStates.Active);
        var node = new SetHintAvailableAction();
        // Switches off an item and a face with a null and an unsuitable object between them. The
        // null is passed over silently, Plain is reported, and neither stops the loop before the
        // face at the end.
        node.In(new GameObject?[] { item.GameObject, null, new GameObject("Plain"), face.GameObject }, false);
        Assert.True(node.Out);
        Assert.Empty(hints.Manager.AvailableHintItems);
        Assert.Equal(new[] { "Failed to find PuzzleItem or Face for object Plain in SetHintAvailable" }, hints.Level.Asserts());
        // The node can register the face again by itself, without another Unlock.
        node.In(new GameObject?[] { face.GameObject }, true);
        Assert.Same(face.GameObject, hints.Manager.CurrentHintItem!.Owner);
    }
}
