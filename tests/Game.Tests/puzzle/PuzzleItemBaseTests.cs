/*
 * Pins down the contract shared by puzzle items: state and collider, the solved flag and its
 * events, hints, save records, touch and face focus. Most tests load a one-item level through the
 * Level helper, drive the item directly and read back what RecordingItem logged or what the hint
 * manager now offers. The hint manager and audio pool are reached through statics, so a GameHost
 * must exist before they are read, and every test makes its own.
 */
using System.Numerics;
using Game.Tests.Shell;
using Platform;

namespace Game.Tests.Puzzle;

public class PuzzleItemBaseTests
{
    /// <summary>
    /// Passed where a face name would go, for items that belong to no face.
    /// </summary>
    private const string Free = LevelSceneBuilder.MainCameraName;

    /// <summary>
    /// Returns the level already started, so whatever must hold at start-up has to be set through
    /// configure; without it the item starts Active, unsolved and with no hints on offer.
    /// </summary>
    private static (LevelScene Level, RecordingItem Item) Level(GameHost host, Action<RecordingItem>? configure = null)
    {
        var level = new LevelSceneBuilder().Item("item", Free, new Vector3(0, 0, -1.2f), configure).Load(host).Start();
        return (level, level.Item<RecordingItem>("item"));
    }

    /// <summary>
    /// Maps each offer to its owner's transform, so a test can compare the list with the items it
    /// placed. The order is the manager's own.
    /// </summary>
    private static List<Transform> OfferedHints() =>
        Game.HintManager.Instance!.AvailableHintItems.Select(h => h.Owner!.Transform).ToList();

    private static List<string> Hints(params string[] keys) => keys.ToList();

    [Theory]
    [InlineData(PuzzleItemBase.PuzzleStates.Hidden, false)]
    [InlineData(PuzzleItemBase.PuzzleStates.Inactive, true)]
    [InlineData(PuzzleItemBase.PuzzleStates.Active, true)]
    public void The_collider_follows_the_starting_state_and_every_change(PuzzleItemBase.PuzzleStates state, bool colliderOn)
    {
        using var host = new GameHost();
        var (_, item) = Level(host, i => i.PuzzleState = state);
        Assert.Equal(colliderOn, item.GetComponent<Collider>()!.Enabled);
        // The other state is picked from across the hidden boundary: Hidden goes to Active, while
        // Inactive and Active both go to Hidden. The collider therefore has to flip in every row.
        var other = state == PuzzleItemBase.PuzzleStates.Hidden ? PuzzleItemBase.PuzzleStates.Active : PuzzleItemBase.PuzzleStates.Hidden;
        item.SetState(other);
        Assert.Equal(!colliderOn, item.GetComponent<Collider>()!.Enabled);
        // The starting state is not logged as a change, so the log holds just the one SetState
        // call.
        Assert.Equal(new[] { other }, item.StatesSet);
    }

    [Fact]
    public void Setting_the_state_an_item_already_has_changes_nothing()
    {
        using var host = new GameHost();
        var (_, item) = Level(host, i => i.Hints = Hints("HINT"));
        var collider = item.GetComponent<Collider>()!;
        // Switched off by hand as a marker: the item is already Active, so a SetState that did any
        // work would switch the collider back on.
        collider.Enabled = false;
        item.SetState(PuzzleItemBase.PuzzleStates.Active);
        Assert.False(collider.Enabled);
        Assert.Empty(item.StatesSet);
        // A second registration would show up here as two offers for the same item.
        Assert.Single(OfferedHints());
    }

    [Fact]
    public void Each_change_of_the_solved_flag_raises_its_event_once()
    {
        using var host = new GameHost();
        var (_, item) = Level(host);
        var events = new List<string>();
        item.SolvedEventHandler += (s, _) => events.Add("solved " + ((PuzzleItemBase)s).Name);
        item.UnSolvedEventHandler += (_, _) => events.Add("unsolved");

        // The repeated Solve is silent. ResetPuzzle clears the flag without an event, which lets
        // the third Solve raise again. The first ResetToUnsolved raises the unsolved event, and
        // the two calls after it find the flag already clear, leaving three events in all.
        item.Solve();
        item.Solve();
        item.ResetPuzzle();
        item.Solve();
        item.ResetToUnsolved();
        item.ResetToUnsolved();
        item.Unsolve();

        Assert.Equal(new[] { "solved item", "solved item", "unsolved" }, events);
        Assert.False(item.IsSolved());
    }

    [Fact]
    public void An_item_hidden_on_solve_runs_its_handlers_in_its_old_state_then_hides_and_plays_every_solved_clip()
    {
        using var host = new GameHost();
        var clips = new[] { new AudioClip("Click", 1f), new AudioClip("Chime", 1f) };
        var (_, item) = Level(host, i => { i.SetHiddenOnSolved = true; i.SolvedClips = clips; });
        PuzzleItemBase.PuzzleStates? stateInHandler = null;
        // The handler sets Inactive on purpose: hiding comes after the handlers, so the item must
        // still end up Hidden whatever state they leave it in.
        item.SolvedEventHandler += (_, _) => { stateInHandler = item.GetState(); item.SetState(PuzzleItemBase.PuzzleStates.Inactive); };
        item.Solve();

        Assert.Equal(PuzzleItemBase.PuzzleStates.Active, stateInHandler);
        Assert.True(item.IsHidden());
        Assert.False(item.GetComponent<Collider>()!.Enabled);
        var pool = Utils.AudioSources!;
        // Compares sequences, so both clips must be playing at once, each on its own source, in
        // the order they are listed.
        Assert.Equal(clips, pool.Where(s => s.IsPlaying).Select(s => s.Clip));
    }

    [Fact]
    public void An_active_item_with_hints_is_offered_while_active_and_available()
    {
        using var host = new GameHost();
        var (_, item) = Level(host, i => i.Hints = Hints("HINT"));
        Assert.Equal(new[] { item.Transform }, OfferedHints());
        item.SetState(PuzzleItemBase.PuzzleStates.Inactive);
        Assert.Empty(OfferedHints());
        item.SetState(PuzzleItemBase.PuzzleStates.Active);
        Assert.Single(OfferedHints());
        item.SetHintAvailable(false);
        Assert.Empty(OfferedHints());
        // Leaving and re-entering Active would normally renew the offer, as shown above; here
        // availability was withdrawn first, and that choice must outlast the state changes.
        item.SetState(PuzzleItemBase.PuzzleStates.Inactive);
        item.SetState(PuzzleItemBase.PuzzleStates.Active);
        Assert.Empty(OfferedHints());
        // The item is Active already, so restoring availability has to register it by itself, with
        // no state change to trigger it.
        item.SetHintAvailable(true);
        Assert.Single(OfferedHints());
    }

    [Theory]
    [InlineData(PuzzleItemBase.PuzzleStates.Active, true)]
    [InlineData(PuzzleItemBase.PuzzleStates.Inactive, true)]
    [InlineData(PuzzleItemBase.PuzzleStates.Hidden, false)]
    public void Hints_made_unavailable_are_withdrawn_from_the_hint_manager_unless_the_item_is_hidden(PuzzleItemBase.PuzzleStates state, bool withdrawn)
    {
        using var host = new GameHost();
        // The "shown" item keeps one offer in the manager in every row, which also proves that
        // withdrawing "item" leaves its neighbour's offer alone.
        var level = new LevelSceneBuilder()
            .Item<RecordingItem>("shown", Free, new Vector3(1, 0, -1.2f), i => i.Hints = Hints("SHOWN"))
            .Item<RecordingItem>("item", Free, new Vector3(0, 0, -1.2f), i => { i.Hints = Hints("HINT"); i.PuzzleState = state; })
            .Load(host).Start();
        var hints = Game.HintManager.Instance!;
        // An offer under way: a withdrawal, even of an item never registered, restarts it.
        hints.CurrentHintIndex = 0;
        level.Item<RecordingItem>("item").SetHintAvailable(false);
        // The marker 0 turning into -1 shows that the manager was asked to withdraw. For the
        // Hidden row it stays 0, because the item never calls the manager. The Inactive row still
        // resets it, although that item is not on offer.
        Assert.Equal(withdrawn ? -1 : 0, hints.CurrentHintIndex);
        Assert.Equal(new[] { level.Item<RecordingItem>("shown").Transform }, OfferedHints());
    }

    [Fact]
    public void An_item_without_base_hints_never_registers_nor_answers_even_with_extra_sets()
    {
        using var host = new GameHost();
        // Extra sets alone do not count as having hints: without base hints the item stays out of
        // the manager, ignores SetHintAvailable and leaves a query unfilled.
        var (_, item) = Level(host, i => i.ExtraHintSets.Add(new PuzzleItemBase.ExtraHintSet { Hints = Hints("EXTRA") }));
        Assert.Empty(OfferedHints());
        item.SetHintAvailable(false);
        Assert.True(item.HintAvailable);
        var query = new Game.HintManager.HintInfoQuery();
        item.GetHintInfo(query);
        Assert.False(query.HasBeenFilledIn);
    }

    /// <summary>
    /// With two extra sets, 0 and 1 select directly, and 5 is reported and clamped to the last
    /// index, 1. The value -1 is valid and means the base hints, so it raises no report.
    /// </summary>
    [Theory]
    [InlineData(0, 0, new[] { "SET_0" }, false)]
    [InlineData(1, 1, new[] { "SET_1" }, false)]
    [InlineData(5, 1, new[] { "SET_1" }, true)]
    [InlineData(-1, -1, new[] { "BASE" }, false)]
    public void A_hint_set_past_the_end_is_reported_and_clamped(int index, int selected, string[] answered, bool reported)
    {
        using var host = new GameHost();
        var (level, item) = Level(host, i =>
        {
            i.Hints = Hints("BASE");
            i.ExtraHintSets.Add(new PuzzleItemBase.ExtraHintSet { Hints = Hints("SET_0") });
            i.ExtraHintSets.Add(new PuzzleItemBase.ExtraHintSet { Hints = Hints("SET_1") });
        });
        item.SetHintSet(index);
        Assert.Equal(reported, level.Asserts().Contains("Hint index out of range"));
        Assert.Equal(answered, Game.HintManager.Instance!.CurrentHintItem!.Hints);
        // The record stores the clamped index rather than the requested one: asking for 5 saves 1.
        var record = (PuzzleItemBase.PuzzleItemSaveData)item.GetSaveData();
        Assert.Equal(selected, record.CurrentHintSet);
    }

    [Fact]
    public void A_hint_set_chosen_with_no_extra_sets_keeps_the_base_hints()
    {
        using var host = new GameHost();
        var (level, item) = Level(host, i => i.Hints = Hints("BASE"));
        // With an empty list even index 0 is past the end, so the call is reported and the base
        // hints go on answering.
        item.SetHintSet(0);
        Assert.Contains("Hint index out of range", level.Asserts());
        var query = new Game.HintManager.HintInfoQuery();
        item.GetHintInfo(query);
        Assert.Equal(new[] { "BASE" }, query.Hints);
    }

    [Fact]
    public void Loading_a_record_sets_state_collider_and_flags_without_events_or_hint_calls()
    {
        using var host = new GameHost();
        var (level, item) = Level(host, i =>
        {
            i.Hints = Hints("BASE");
            i.ExtraHintSets.Add(new PuzzleItemBase.ExtraHintSet { Hints = Hints("SET_0") });
        });
        var events = 0;
        item.SolvedEventHandler += (_, _) => events++;
        item.UnSolvedEventHandler += (_, _) => events++;
        // The item was registered at start. Loading a hidden, unavailable record must leave this
        // count alone, since a load sets fields without calling the hint manager.
        var offered = Game.HintManager.Instance!.AvailableHintItems.Count;

        item.LoadData(new PuzzleItemBase.PuzzleItemSaveData
        {
            Solved = true, State = PuzzleItemBase.PuzzleStates.Hidden, Enabled = false, CurrentHintSet = 0, HintAvailable = false,
        }, 1);

        Assert.True(item.IsSolved());
        Assert.True(item.IsHidden());
        Assert.False(item.GetComponent<Collider>()!.Enabled);
        Assert.False(item.Enabled);
        Assert.False(item.HintAvailable);
        Assert.Equal(0, events);
        Assert.Empty(item.StatesSet);
        Assert.Equal(offered, Game.HintManager.Instance.AvailableHintItems.Count);
        // Saving straight after the load must give the same five values back, so nothing in the
        // record is lost or altered on the way through.
        var record = (PuzzleItemBase.PuzzleItemSaveData)item.GetSaveData();
        Assert.Equal((true, PuzzleItemBase.PuzzleStates.Hidden, false, 0, false),
            (record.Solved, record.State, record.Enabled, record.CurrentHintSet, record.HintAvailable));

        // A saved hint set that no longer exists is reported and clamped to the sets there are.
        item.LoadData(new PuzzleItemBase.PuzzleItemSaveData { CurrentHintSet = 4, State = PuzzleItemBase.PuzzleStates.Active }, 1);
        Assert.Contains("Hint index out of range", level.Asserts());
        // Just one extra set exists, so the saved index 4 comes down to 0.
        Assert.Equal(0, ((PuzzleItemBase.PuzzleItemSaveData)item.GetSaveData()).CurrentHintSet);
    }

    [Fact]
    public void An_inactive_item_in_front_takes_the_touch_and_the_active_one_behind_never_gets_it()
    {
        using var host = new GameHost();
        // Both items lie on the same line of sight; the one at z = -1.6 is nearer the camera than
        // the one at -1.2, so a touch aimed at the back item meets the front one first.
        var level = new LevelSceneBuilder()
            .Item<RecordingItem>("back", Free, new Vector3(0, 0, -1.2f))
            .Item<RecordingItem>("front", Free, new Vector3(0, 0, -1.6f), i => i.PuzzleState = PuzzleItemBase.PuzzleStates.Inactive)
            .Load(host).Start();
        var locked = 0;
        level.Item<RecordingItem>("front").LockedTouchEventHandler += (_, _) => locked++;
        level.Down(0, level.ScreenPoint(new Vector3(0, 0, -1.2f)));
        level.Up(0);
        level.Step(2);
        // The inactive item answers with its locked-touch event instead of letting the touch
        // through, and the empty log of the back item shows that it received nothing.
        Assert.Equal(1, locked);
        Assert.Empty(level.Item<RecordingItem>("back").Messages);
    }

    [Fact]
    public void A_face_tells_its_interactive_items_when_it_gains_and_loses_focus()
    {
        using var host = new GameHost();
        var level = new LevelSceneBuilder().Face("FaceFront", new Vector3(0, 0, -1))
            .Item<RecordingItem>("dial", "FaceFront", new Vector3(0, 0, -1.2f)).Load(host).Start();
        level.Tesker.FocusOnFaceInstant(level.Object("Device/FaceFront"));
        // Focusing on null takes focus away from the face, which should reach the item as the
        // second call, false.
        level.Tesker.FocusOnFaceInstant(null);
        level.Step();
        Assert.Equal(new[] { true, false }, level.Item<RecordingItem>("dial").FocusCalls);
    }
}
