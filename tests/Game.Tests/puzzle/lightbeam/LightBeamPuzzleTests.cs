/*
 * Exercises the light-beam puzzle on a small scene in which a source feeds beam A by way of a
 * sliding mirror, and A feeds beam B, whose lighting solves the puzzle. Build wires the scene and
 * normally starts it; a test then places the mirror directly with PutMirror or drags it by touch,
 * steps the level, and reads beams, events, sounds or records. A moved mirror shows in the beams
 * only after a step, because the puzzle evaluates them per frame in the order of its Beams list.
 * Each test makes its own GameHost and Rig, so they share no state.
 */
using System.Numerics;
using Game.Tests.Shell;
using Platform;
using static Game.Tests.Puzzle.SliderFixture;

namespace Game.Tests.Puzzle;

public class LightBeamPuzzleTests
{
    /// <summary>
    /// A source, beam A leaving the mirror on its notch 2 (half way along a rail of 1 with notches at quarters)
    /// and beam B fed by A, listed in the given order; B solves the puzzle.
    /// </summary>
    private sealed class Rig
    {
        public required LevelScene Level;
        public required PuzzleItemLightBeam Puzzle;
        public required LightBeamPuzzle_Mirror Mirror;
        public required LightBeamPuzzle_Beam Source, A, B;

        /// <summary>
        /// Sets the mirror d along its rail from the lower limit, without a touch. Velocity is
        /// cleared so that the next step does not carry the mirror off the spot, and the beams
        /// follow only once the level is stepped.
        /// </summary>
        public void PutMirror(float d)
        {
            Mirror.Transform.LocalPosition = Mirror.LowerLimit + Mirror.ParentSpaceSlideAxis * d;
            Mirror.Velocity = Vector3.Zero;
        }

        /// <summary>
        /// Gives a world position, since the rail is described in the space of the mirror's parent
        /// while presses and drags need world points. A d above 1 lies beyond the rail, which the
        /// drag test uses.
        /// </summary>
        public Vector3 MirrorAt(float d) => Mirror.Transform.Parent!.TransformPoint(Mirror.LowerLimit + Mirror.ParentSpaceSlideAxis * d);
    }

    /// <summary>
    /// The MeshRenderer is what Shown reads, so a beam built without it would make that helper fail
    /// on null.
    /// </summary>
    private static void Beam(ObjectBuilder o) => o.Component<MeshRenderer>().Component<VisibilitySaver>().Component<LightBeamPuzzle_Beam>();

    private static void ConfigureMirror(LightBeamPuzzle_Mirror m)
    {
        m.SlideAxis = Vector3.UnitX;
        m.SlideLimit = 1f;
        // Notches are named by their index here: 0.5 is index 2, the value that beam A's
        // MirrorPosition must match.
        m.NotchPositions = [0f, 0.25f, 0.5f, 0.75f];
        m.SlidingClip = new AudioClip("Slide", 1f);
    }

    /// <summary>
    /// The rig, started unless <paramref name="start"/> is false. The mirror is a free-view item, which comes
    /// before the puzzle in scene order; with <paramref name="mirrorLast"/> it is a device object after the beams,
    /// so the puzzle's record is applied first on a load.
    /// </summary>
    private static Rig Build(GameHost host, string order = "SAB", Action<PuzzleItemLightBeam>? puzzle = null, bool start = true, bool mirrorLast = false)
    {
        var builder = new LevelSceneBuilder()
            .DeviceObject("Puzzle", o => o.Component<PuzzleItemLightBeam>(c => { if (puzzle is not null) c.Configure(puzzle); }))
            .DeviceObject("Source", Beam)
            .DeviceObject("A", Beam)
            .DeviceObject("B", Beam);
        if (mirrorLast)
            builder.DeviceObject("Mirror", o => o.Position(-0.5f, 0f, -1.2f)
                .Component<BoxCollider>(c => c.Configure(b => b.Size = new Vector3(0.2f, 0.2f, 0.1f)))
                .Component<TouchInterface>()
                .Component<LightBeamPuzzle_Mirror>(c => c.Configure(ConfigureMirror)));
        else
            builder.Item<LightBeamPuzzle_Mirror>("Mirror", Free, new Vector3(-0.5f, 0f, -1.2f), ConfigureMirror, size: 0.2f);
        // The objects must exist before they can refer to each other, so the scene is loaded
        // first, wired next and started last. Starting earlier would run the puzzle with no beams
        // or mirrors in its lists.
        var level = builder.Load(host);
        LightBeamPuzzle_Beam BeamOf(string name) => level.Object("Device/" + name).GetComponent<LightBeamPuzzle_Beam>()!;
        var rig = new Rig
        {
            Level = level,
            Puzzle = level.Object("Device/Puzzle").GetComponent<PuzzleItemLightBeam>()!,
            Mirror = level.Item<LightBeamPuzzle_Mirror>("Mirror"),
            Source = BeamOf("Source"),
            A = BeamOf("A"),
            B = BeamOf("B"),
        };
        rig.A.Precursor = rig.Source;
        rig.A.ViaMirror = rig.Mirror;
        rig.A.MirrorPosition = 2;
        rig.B.Precursor = rig.A;
        rig.Puzzle.Mirrors.Add(rig.Mirror);
        // The letters fix the evaluation order, and any letter other than S or A stands for B.
        // With "BSA", B is looked at before the A that feeds it.
        foreach (var c in order) rig.Puzzle.Beams.Add(c switch { 'S' => rig.Source, 'A' => rig.A, _ => rig.B });
        rig.Puzzle.SolvedBeam = rig.B;
        // A caller passing start as false gets a wired but unstarted level, leaving room to attach
        // event handlers before anything runs.
        if (start) level.Start();
        return rig;
    }

    /// <summary>
    /// Reads the renderer rather than the beam's own state, so a beam that is lit but not drawn is
    /// told apart from one that is both.
    /// </summary>
    private static bool Shown(LightBeamPuzzle_Beam beam) => beam.GetComponent<MeshRenderer>()!.Enabled;

    [Fact]
    public void Beams_light_through_the_mirror_on_its_notch_and_show_through_their_visibility_savers()
    {
        using var host = new GameHost();
        var rig = Build(host);
        Assert.True(rig.Source.IsLit() && Shown(rig.Source));
        Assert.False(rig.A.IsLit() || Shown(rig.A) || rig.B.IsLit() || Shown(rig.B));

        rig.PutMirror(0.5f);
        rig.Level.Step();
        Assert.Equal(2, rig.Mirror.GetPosition());
        Assert.True(rig.A.IsLit() && Shown(rig.A) && rig.B.IsLit() && Shown(rig.B));

        // 0.625 is 0.125 from both the notch at 0.5 and the one at 0.75, too far from either to
        // count, so the position is -1 and A loses its light, and B with it.
        rig.PutMirror(0.625f);
        rig.Level.Step();
        Assert.Equal(-1, rig.Mirror.GetPosition());
        Assert.False(rig.A.IsLit() || rig.B.IsLit() || Shown(rig.B));
    }

    [Fact]
    public void A_beam_listed_before_its_precursor_follows_it_a_frame_later()
    {
        using var host = new GameHost();
        // B comes first in the list, so in the first step it still sees A dark. A lights later in
        // that same step, and B catches up in the next one.
        var rig = Build(host, "BSA");
        rig.PutMirror(0.5f);
        rig.Level.Step();
        Assert.True(rig.A.IsLit());
        Assert.False(rig.B.IsLit());
        rig.Level.Step();
        Assert.True(rig.B.IsLit());

        // 0.25 is a valid notch, but index 1 rather than the 2 that A needs. Going dark lags by a
        // frame just as lighting did.
        rig.PutMirror(0.25f);
        rig.Level.Step();
        Assert.False(rig.A.IsLit());
        Assert.True(rig.B.IsLit());
        rig.Level.Step();
        Assert.False(rig.B.IsLit());
    }

    [Fact]
    public void The_puzzle_is_solved_only_once_the_finger_leaves_the_mirror_and_a_released_mirror_stops_dead()
    {
        using var host = new GameHost();
        var rig = Build(host);
        var events = new List<string>();
        rig.Puzzle.SolvedEventHandler += (_, _) => events.Add("solved");
        rig.Puzzle.UnSolvedEventHandler += (_, _) => events.Add("unsolved");
        var start = rig.MirrorAt(0f);
        Press(rig.Level, start);
        DragTo(rig.Level, start, rig.MirrorAt(0.5f), 5);

        // B is already lit during the drag, yet no event has been raised: a touched mirror holds
        // back the solution until Release.
        Assert.True(rig.B.IsLit());
        Assert.Empty(events);
        Assert.True(rig.Mirror.IsTouched());
        Release(rig.Level);
        Assert.Equal(Vector3.Zero, rig.Mirror.Velocity);
        Assert.Equal(new[] { "solved" }, events);

        // Merely touching the mirror again, without moving it, withdraws the solution, and letting
        // go on the same notch restores it.
        Press(rig.Level, rig.MirrorAt(0.5f));
        Assert.Equal(new[] { "solved", "unsolved" }, events);
        Release(rig.Level);
        Assert.Equal(new[] { "solved", "unsolved", "solved" }, events);
        Assert.Equal(0.5f, rig.Mirror.GetOffsetFromStartPosition(), 3);
    }

    [Fact]
    public void A_mirror_dragged_past_its_rail_stops_exactly_at_the_end_and_its_sound_stops_once_still_and_untouched()
    {
        using var host = new GameHost();
        var rig = Build(host);
        var start = rig.MirrorAt(0f);
        Press(rig.Level, start);
        Assert.True(rig.Mirror.SlideSource!.IsPlaying);
        // The drag aims 0.6 past the end of a rail of length 1. The comparison that follows is
        // exact, so the mirror has to be set onto the limit itself and not just near it.
        DragTo(rig.Level, start, rig.MirrorAt(1.6f), 4);
        Assert.Equal(rig.Mirror.UpperLimit, rig.Mirror.Transform.LocalPosition);
        Assert.True(rig.Mirror.SlideSource.IsPlaying);
        Release(rig.Level);
        rig.Level.Step();
        Assert.False(rig.Mirror.SlideSource.IsPlaying);

        // Drives the mirror from the upper end fast enough to overshoot the lower one within a
        // single step, which checks the clamp for free movement as well as for dragging.
        rig.Mirror.Velocity = -rig.Mirror.ParentSpaceSlideAxis * 90f;
        rig.Level.Step();
        Assert.Equal(rig.Mirror.LowerLimit, rig.Mirror.Transform.LocalPosition);
    }

    /// <summary>
    /// The cases bracket the largest distance around the notch at 0.5 on both sides: 0.549 and
    /// 0.451 are 0.049 away and count, while 0.5505 and 0.4495 are 0.0505 away and give -1.
    /// </summary>
    [Theory]
    [InlineData(0.549f, 2)]
    [InlineData(0.451f, 2)]
    [InlineData(0.5505f, -1)]
    [InlineData(0.4495f, -1)]
    [InlineData(0f, 0)]
    public void A_mirror_reflects_via_its_closest_notch_only_within_the_largest_distance(float d, int notch)
    {
        using var host = new GameHost();
        var rig = Build(host);
        rig.PutMirror(d);
        rig.Level.Step();
        Assert.Equal(notch, rig.Mirror.CurrentNotch);
    }

    [Fact]
    public void The_closest_notch_keeps_the_lower_index_on_a_tie_and_is_minus_one_at_distance_one_without_notches()
    {
        using var host = new GameHost();
        var rig = Build(host);
        // The notches are out of order on purpose, so that the index and the place on the rail
        // cannot be confused. From 0.5, both 0.25 and 0.75 are 0.25 away, and index 1 wins over
        // index 2. These values are exact in binary, so the tie is a true one.
        rig.Mirror.NotchPositions = [0.875f, 0.25f, 0.75f];
        Assert.Equal(1, rig.Mirror.GetClosestNotch(0.5f, out var distance));
        Assert.Equal(0.25f, distance);
        Assert.Equal(2, rig.Mirror.GetClosestNotch(0.78f, out _));
        // 0.8125 lies 0.0625 from both 0.875 and 0.75, so index 0 wins although its notch is the
        // higher on the rail.
        Assert.Equal(0, rig.Mirror.GetClosestNotch(0.8125f, out _));
        Assert.Equal(0, rig.Mirror.GetClosestNotch(1f, out _));
        rig.Mirror.NotchPositions = [];
        // The variable still holds 0.25 from the earlier call, so reading 1 afterwards shows that
        // the distance is written even when there is no notch to measure.
        Assert.Equal(-1, rig.Mirror.GetClosestNotch(0.5f, out distance));
        Assert.Equal(1f, distance);
    }

    [Fact]
    public void The_puzzles_state_drives_its_mirrors_and_its_evaluation_and_the_hum_starts_only_on_a_change_into_active()
    {
        using var host = new GameHost();
        var rig = Build(host, puzzle: p => p.ActiveNoise = new AudioClip("Hum", 3f));
        var hum = rig.Puzzle.ActiveSource!;
        Assert.True(rig.Puzzle.Enabled);
        // The puzzle is already enabled after the start, yet the hum is silent: being active from
        // the outset is not a change into active.
        Assert.False(hum.IsPlaying);

        rig.Puzzle.SetState(PuzzleItemBase.PuzzleStates.Inactive);
        Assert.Equal(PuzzleItemBase.PuzzleStates.Inactive, rig.Mirror.GetState());
        Assert.False(rig.Puzzle.Enabled);
        // The mirror now stands where A would light, but the disabled puzzle does not evaluate its
        // beams, so they stay dark however often the level steps.
        rig.PutMirror(0.5f);
        rig.Level.Step(2);
        Assert.False(rig.A.IsLit());

        rig.Puzzle.SetState(PuzzleItemBase.PuzzleStates.Active);
        Assert.True(hum.IsPlaying);
        Assert.True(rig.Mirror.IsActive());
        // One step is enough for A, B and the solution, because the list order puts each beam
        // after the one feeding it.
        rig.Level.Step();
        Assert.True(rig.B.IsLit());
        Assert.True(rig.Puzzle.IsSolved());

        rig.Puzzle.SetState(PuzzleItemBase.PuzzleStates.Hidden);
        Assert.False(hum.IsPlaying);
        Assert.False(rig.Mirror.GetComponent<Collider>()!.Enabled);
    }

    [Fact]
    public void A_frame_in_which_any_beam_turns_on_or_off_plays_the_change_clip_once_at_the_puzzle()
    {
        using var host = new GameHost();
        var clip = new AudioClip("Hum Change", 0.2f);
        var rig = Build(host, puzzle: p => p.BeamChangedClip = clip);
        var played = () => PuzzleSounds.Started(host, clip);
        // Counts are compared with this baseline, so plays of the clip during the start do not
        // matter.
        var atStart = played();
        rig.Level.Step(3);
        Assert.Equal(atStart, played());
        rig.PutMirror(0.5f);
        rig.Level.Step();
        // A and B both turn on in this step, yet the count rises by one: the clip belongs to the
        // frame and not to each beam.
        Assert.Equal(atStart + 1, played());
    }

    [Fact]
    public void A_touch_on_a_disabled_mirror_is_cancelled()
    {
        using var host = new GameHost();
        var rig = Build(host);
        rig.Mirror.Enabled = false;
        Press(rig.Level, rig.MirrorAt(0f));
        Assert.False(rig.Mirror.IsTouched());
    }

    [Fact]
    public void The_mirror_record_round_trips_byte_exact_and_a_load_puts_the_mirror_back_with_the_beams_recomputed()
    {
        using var host = new GameHost();
        var rig = Build(host);
        rig.PutMirror(0.5f);
        var (record, text) = RoundTrip(rig.Mirror);
        Assert.Equal(text, Document(record));
        // Pins the record's type name as text, so renaming the class fails here.
        Assert.Equal("LightBeamMirrorSliderSaveData", record.GetType().Name);

        // Moves the mirror away and lets B go dark first; otherwise the checks after the load
        // would pass even if it did nothing.
        rig.PutMirror(0f);
        rig.Level.Step();
        Assert.False(rig.B.IsLit());
        rig.Mirror.LoadData(record, 1);
        rig.Level.Step();
        Assert.Equal(2, rig.Mirror.GetPosition());
        Assert.True(rig.B.IsLit());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Continued_solved_the_puzzle_raises_nothing_and_its_beams_stay_lit_whichever_record_comes_first(bool mirrorLast)
    {
        using var host = new GameHost();
        var change = new AudioClip("Change", 0.5f);
        var rig = Build(host, mirrorLast: mirrorLast, puzzle: p => p.BeamChangedClip = change);
        rig.PutMirror(0.5f);
        rig.Level.Step(2);
        Assert.True(rig.Puzzle.IsSolved());

        var changes = PuzzleSounds.Started(host, change);
        var events = new List<string>();
        Rig? again = null;
        rig.Level.SaveAndContinue(h =>
        {
            // Built unstarted so that the handlers are attached before the continued level runs;
            // an event raised while it loads or starts would then be caught.
            again = Build(h, mirrorLast: mirrorLast, puzzle: p => p.BeamChangedClip = change, start: false);
            again.Puzzle.SolvedEventHandler += (_, _) => events.Add("solved");
            again.Puzzle.UnSolvedEventHandler += (_, _) => events.Add("unsolved");
            return again.Level;
        });
        // The check comes before the step, so frame 0 covers the state straight after continuing,
        // and a beam that flickers off for one frame is caught too.
        for (var frame = 0; frame < 5; frame++)
        {
            Assert.True(again!.A.IsLit() && Shown(again.A) && again.B.IsLit() && Shown(again.B), "lit at frame " + frame);
            again.Level.Step();
        }
        Assert.Equal(2, again!.Mirror.GetPosition());
        Assert.True(again.Puzzle.IsSolved());
        Assert.Empty(events);
        Assert.Equal(changes, PuzzleSounds.Started(host, change));
    }
}
