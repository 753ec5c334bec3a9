/*
 * Plays the globes puzzle through its scene, mostly by finger and in places by calling the globes
 * and the turn path directly. The slider leaves S, passes J1 and turns both globes on its way to
 * K. Once both gears are solved, the turn path swings in and links TP to K. Travelling along it
 * past 95 percent solves the item and sends the slider back to S by itself, after which the globes
 * return and the path hides. Where a test stands in for the slider, it calls SliderJoinedPath
 * before SliderPathProgress, because the end of entry sets the sense of turning.
 */
using System.Numerics;
using Game.Tests.Shell;
using Platform;
using static Game.Tests.Puzzle.Mazes.MazeScenes;

namespace Game.Tests.Puzzle.Mazes;

public class PuzzleItemEpiGlobesTests
{
    /// <summary>
    /// Holds one started level with the parts the tests touch, and remembers the finger so that
    /// drags can be chained.
    /// </summary>
    private sealed class Rig
    {
        public Rig(GameHost host)
        {
            Level = Load(host, Globes);
            Item = Level.Get<PuzzleItemEpiGlobes>(Globes);
            Slider = Level.Get<EpiGlobeSlider>("Globes/Slider");
            A = Level.Get<EpiGlobeGlobe>("Globes/GlobeA");
            B = Level.Get<EpiGlobeGlobe>("Globes/GlobeB");
            Turn = Level.Get<EpiGlobesTurnPath>("Globes/Turn");
            // Subscribed after the level has started, so switches reported during loading are not
            // in the list. Each entry names the end the slider comes from first: "J1-S" means
            // leaving J1 for S.
            Slider.OnSwitchedToPath += (s, e) => Switches.Add(s.Name + "-" + e.Name);
        }

        public LevelScene Level { get; }
        public PuzzleItemEpiGlobes Item { get; }
        public EpiGlobeSlider Slider { get; }
        public EpiGlobeGlobe A { get; }
        public EpiGlobeGlobe B { get; }
        public EpiGlobesTurnPath Turn { get; }
        public List<string> Switches { get; } = new();
        public Vector3 Point(string name) => Level.At("Globes/" + name);
        public EpiGlobePoint PointOf(string name) => Level.Get<EpiGlobePoint>("Globes/" + name);
        /// <summary>
        /// Reads the slider's private end points in their stored order, so the text depends on the
        /// direction of entry as well as on the segment.
        /// </summary>
        public string Segment => Slider.Private<EpiGlobePoint>("Point1").Name + "-" + Slider.Private<EpiGlobePoint>("Point2").Name;
        /// <summary>
        /// World position of the finger after the last drag. It is kept apart from the slider's
        /// position because the slider is speed-limited and may lag behind.
        /// </summary>
        private Vector3 mFinger;

        public void Grab()
        {
            mFinger = Slider.Transform.Position;
            Level.Press(mFinger);
        }

        /// <summary>Moves the finger in even steps to a world point, a frame each.</summary>
        public void FingerTo(Vector3 to, int frames)
        {
            // Starts from the finger and not from the slider, so consecutive drags join without a
            // jump. With frames at 1 the finger lands on the target at once.
            var from = mFinger;
            for (var i = 1; i <= frames; i++) Level.MoveTo(Vector3.Lerp(from, to, i / (float)frames));
            mFinger = to;
        }

        /// <summary>Holds the finger where it is until the slider stands at the point.</summary>
        public bool HoldUntilAt(string name, int frames = 300) =>
            SliderFixture.StepUntil(Level, () => Vector3.DistanceSquared(Slider.Transform.Position, Point(name)) < 0.0001f, frames);

        /// <summary>Turns both globes over: from the start through J1 to K and on to the dead end below.</summary>
        public void FlipBoth()
        {
            Grab();
            FingerTo(Point("J1") + new Vector3(0.05f, 0.02f, 0f), 5);
            // The squared limit of 0.0001 means the slider is within 0.01 units of the point. The
            // finger rests a little past J1, which keeps pulling the slider all the way in.
            Assert.True(HoldUntilAt("J1"));
            FingerTo(Point("K") + new Vector3(0.2f, 0f, 0f), 5);
            Assert.True(HoldUntilAt("K"));
            // The wait above ends within 0.01 units of K and callers read the gears and the reveal
            // sound straight afterwards, so two more frames are stepped.
            Level.Step(2);
        }

        /// <summary>
        /// Signed angle in degrees about the vertical axis. Half a turn can read as plus or minus
        /// 180, so the tests compare its size and check the sense separately.
        /// </summary>
        public float Turned(EpiGlobeGlobe globe) => Utils.GetRotationAroundAxis(globe.Transform.LocalRotation, Vector3.UnitY);
    }

    [Fact]
    public void The_slider_follows_the_finger_at_most_its_drag_speed_and_reports_no_switch_for_its_first_segment()
    {
        using var host = new GameHost();
        var rig = new Rig(host);
        Assert.Equal(1f, rig.Slider.Transform.Forward.Y, 4);
        rig.Grab();
        Assert.Equal(1, rig.Slider.GetComponent<TouchInterface>()!.GetNumTouches());
        var before = rig.Slider.Transform.Position;
        // The finger jumps the whole way in one frame, so the distance covered shows the speed
        // limit alone: 0.5 units a second times one frame.
        rig.FingerTo(rig.Point("J1"), 1);
        Assert.Equal(0.5f * host.FrameTime, Vector3.Distance(before, rig.Slider.Transform.Position), 4);
        Assert.Empty(rig.Switches);
        // The drag speed of 0.5 is above the scene's VelocityForMaxAudio of 0.2, so the volume
        // stands at its full 1.
        Assert.Equal(1f, rig.Slider.GetComponent<AudioSource>()!.Volume);
        Assert.True(rig.Slider.GetComponent<AudioSource>()!.IsPlaying);
        Assert.True(Vector3.Dot(rig.Slider.Transform.Right, Vector3.UnitX) > 0.99f);
    }

    [Fact]
    public void At_a_junction_the_switch_repeats_every_frame_and_the_point_it_came_from_competes()
    {
        using var host = new GameHost();
        var rig = new Rig(host);
        rig.Grab();
        rig.FingerTo(rig.Point("J1") - new Vector3(0.3f, 0f, 0f), 1);
        // The finger waits just beside and below J1, which draws the slider to the junction and
        // keeps it there.
        rig.FingerTo(rig.Point("J1") + new Vector3(0.01f, -0.2f, 0f), 1);
        Assert.True(rig.HoldUntilAt("J1"));
        // Cleared so that only the resting frames count: three frames must give three switches, as
        // the slider chooses its segment anew each frame at a junction.
        rig.Switches.Clear();
        rig.Level.Step(3);
        Assert.Equal(3, rig.Switches.Count);
        // With the finger pulled back towards S, the segment the slider arrived by is chosen
        // again, so the way back is a candidate like the other exits.
        rig.FingerTo(rig.Point("J1") - new Vector3(0.3f, 0f, 0f), 1);
        rig.Level.Step();
        Assert.Equal("J1-S", rig.Switches[^1]);
    }

    [Fact]
    public void A_dead_end_has_one_connection_and_holds_the_slider()
    {
        using var host = new GameHost();
        var rig = new Rig(host);
        rig.FlipBoth();
        rig.FingerTo(rig.Point("E") - new Vector3(0f, 0.5f, 0f), 3);
        Assert.True(rig.HoldUntilAt("E"));
        // The finger stays below E for five more frames. Unlike at a junction nothing is reported,
        // since the only connection of E is the segment the slider is already on.
        var switches = rig.Switches.Count;
        rig.Level.Step(5);
        Assert.Equal(switches, rig.Switches.Count);
        Assert.Equal("K-E", rig.Segment);
    }

    [Fact]
    public void A_globe_turns_in_the_middle_two_thirds_its_sense_set_by_the_entry_end_and_the_side_of_its_gear()
    {
        using var host = new GameHost();
        var rig = new Rig(host);
        var progress = new List<float>();
        rig.Grab();
        rig.FingerTo(rig.Point("J1") + new Vector3(0.05f, 0.02f, 0f), 5);
        Assert.True(rig.HoldUntilAt("J1"));
        var j1 = rig.Point("J1");
        var k = rig.Point("K");
        // Subscribed only once the slider is at J1, so the last entry is the progress along J1 to
        // K.
        rig.Slider.OnPathProgress += (_, _, p) => progress.Add(p);
        // The turn runs between one sixth and five sixths of the path. At 0.1 it has not begun, at
        // 0.5 it is (0.5 - 1/6) / (2/3) = 0.5 of 180, which is 90 degrees, and at 0.9 it is
        // complete.
        foreach (var (at, angle) in new[] { (0.1f, 0f), (0.5f, 90f), (0.9f, 180f) })
        {
            rig.FingerTo(Vector3.Lerp(j1, k, at), 1);
            // The slider must settle closely before the angle is read: over the turning stretch
            // the globe moves 270 degrees per whole path length, so a small lag would show.
            Assert.True(SliderFixture.StepUntil(rig.Level, () => Vector3.Distance(rig.Slider.Transform.Position, Vector3.Lerp(j1, k, at)) < 1e-4f, 200));
            Assert.Equal(angle, MathF.Abs(rig.Turned(rig.A)), 1);
            // Both globes are entered from J1, but their PathIsLeftOfGear values differ, so they
            // turn in opposite senses.
            Assert.Equal(-rig.Turned(rig.A), rig.Turned(rig.B), 1);
            Assert.Equal(at, progress[^1], 3);
            // The full rotation tells the senses apart at 90 degrees, where plus and minus are
            // half a turn from each other. At 180 both signs describe the same pose.
            Assert.True(Quaternions.Angle(rig.A.Transform.LocalRotation, Quaternions.AngleAxis(angle, Vector3.UnitY)) < 1f);
            Assert.True(Quaternions.Angle(rig.B.Transform.LocalRotation, Quaternions.AngleAxis(-angle, Vector3.UnitY)) < 1f);
        }
        Assert.True(Quaternions.Angle(rig.A.Transform.LocalRotation, Quaternions.AngleAxis(180f, Vector3.UnitY)) < 1f);
        // The gear makes its own half turn about Z while the globe turns about Y.
        var gear = rig.Level.Object("Globes/GlobeA/Gear").Transform.LocalRotation;
        Assert.Equal(180f, MathF.Abs(Utils.GetRotationAroundAxis(gear, Vector3.UnitZ)), 1);
    }

    [Fact]
    public void Both_globes_flipped_reveal_the_turn_path_with_its_sound_and_it_links_only_at_the_end_of_its_swing()
    {
        using var host = new GameHost();
        var rig = new Rig(host);
        var reveal = host.Assets.Get<AudioClip>("Reveal")!;
        rig.FlipBoth();
        Assert.True(rig.A.IsGearSolved() && rig.B.IsGearSolved());
        // Counts sound starts, so a reveal repeated on later frames would fail here.
        Assert.Equal(1, PuzzleSounds.Started(host, reveal));
        Assert.Equal(EpiGlobesTurnPath.State.Revealing, rig.Turn.GetCurrentState());
        // While the path is still swinging, TP must not be reachable from K. The link appears only
        // with the Revealed state.
        Assert.DoesNotContain(rig.PointOf("TP"), rig.PointOf("K").Connections);
        Assert.True(SliderFixture.StepUntil(rig.Level, () => rig.Turn.GetCurrentState() == EpiGlobesTurnPath.State.Revealed, 200));
        Assert.Contains(rig.PointOf("TP"), rig.PointOf("K").Connections);
        // The turn path switches itself off one frame after it is revealed, since nothing is left
        // to animate.
        rig.Level.Step();
        Assert.False(rig.Turn.Enabled);
        // Hide takes the link away within the call: no frame is stepped before the check.
        rig.Turn.Hide();
        Assert.DoesNotContain(rig.PointOf("TP"), rig.PointOf("K").Connections);
    }

    [Fact]
    public void Past_95_percent_the_turn_path_solves_the_item_and_the_run_back_resets_the_globes_and_hides_it()
    {
        using var host = new GameHost();
        var rig = new Rig(host);
        var solved = 0;
        rig.Item.SolvedEventHandler += (_, _) => solved++;
        rig.FlipBoth();
        Assert.True(SliderFixture.StepUntil(rig.Level, () => rig.Turn.GetCurrentState() == EpiGlobesTurnPath.State.Revealed, 200));
        rig.FingerTo(rig.Point("TP") + new Vector3(0.3f, 0f, 0f), 3);
        var lever = rig.Level.Get<Animation>("Globes/Turn/Switch");
        Assert.True(SliderFixture.StepUntil(rig.Level, () => rig.Turn.IsPathSolved(), 200));
        // The lever's time follows the progress along the path, so a time from 0.95 to 1 shows
        // where the solve was triggered.
        Assert.InRange(Utils.GetFirstAnimState(lever)!.Time, 0.95f, 1f);
        Assert.Equal(1, solved);
        Assert.True(rig.Item.IsSolved());
        Assert.True(rig.Slider.IsDoingAutoMove());
        // The slider has dropped the touch although the finger is still down, so the run back
        // cannot be held up by it.
        Assert.Equal(0, rig.Slider.GetComponent<TouchInterface>()!.GetNumTouches());

        var before = rig.Slider.Transform.Position;
        rig.Level.Step();
        // The run back uses AutoMoveVelocity, 2 units a second, and not the drag limit of 0.5.
        Assert.Equal(2f * host.FrameTime, Vector3.Distance(before, rig.Slider.Transform.Position), 4);
        rig.Level.Up(0);
        var finished = 0;
        rig.Slider.OnFinishedAutomove += () => finished++;
        Assert.True(SliderFixture.StepUntil(rig.Level, () => finished == 1, 300));
        // Compared exactly, with no tolerance: the run must end on S itself and not merely near
        // it.
        Assert.Equal(rig.Point("S"), rig.Slider.Transform.Position);
        Assert.Contains("K-J1", rig.Switches);
        Assert.Contains("J1-S", rig.Switches);
        // The gear reads unsolved as soon as the run has finished, while the globe and the path
        // need further frames to get back. The wait below covers both.
        Assert.False(rig.A.IsGearSolved());
        Assert.True(SliderFixture.StepUntil(rig.Level, () => rig.Turn.GetCurrentState() == EpiGlobesTurnPath.State.Hidden && !rig.A.Enabled, 300));
        Assert.Equal(0f, rig.Turned(rig.A), 1);
        // The solved flag of the path outlives its hiding, so the item's solution is not undone by
        // the reset.
        Assert.True(rig.Turn.IsPathSolved());
    }

    [Fact]
    public void Let_go_mid_segment_the_slider_runs_back_turning_the_globes_back_and_a_touch_meanwhile_goes_to_the_camera()
    {
        using var host = new GameHost();
        var rig = new Rig(host);
        rig.Grab();
        rig.FingerTo(rig.Point("J1") + new Vector3(0.05f, 0.02f, 0f), 5);
        Assert.True(rig.HoldUntilAt("J1"));
        // At 0.6 of the way a globe stands at (0.6 - 1/6) / (2/3) = 0.65 of its half turn, about
        // 117 degrees, well clear of both ends.
        var mid = Vector3.Lerp(rig.Point("J1"), rig.Point("K"), 0.6f);
        rig.FingerTo(mid, 1);
        Assert.True(SliderFixture.StepUntil(rig.Level, () => Vector3.Distance(rig.Slider.Transform.Position, mid) < 1e-4f, 200));
        Assert.True(MathF.Abs(rig.Turned(rig.A)) > 30f);
        rig.Level.Up(0);
        rig.Level.Step();
        Assert.True(rig.Slider.IsDoingAutoMove());
        // A second finger lands right on the moving slider. The slider refuses it while it moves
        // by itself, and the touch passes to the camera.
        rig.Level.Press(rig.Slider.Transform.Position, 1);
        Assert.Equal(0, rig.Slider.GetComponent<TouchInterface>()!.GetNumTouches());
        Assert.Equal(1, rig.Level.CameraTouches.GetNumTouches());
        rig.Level.Up(1);
        Assert.True(SliderFixture.StepUntil(rig.Level, () => !rig.Slider.IsDoingAutoMove(), 300));
        // No reset is needed to bring the globe back: the slider returns through the same stretch
        // and turns it back to zero.
        Assert.Equal(0f, rig.Turned(rig.A), 1);
        Assert.Equal(rig.Point("S"), rig.Slider.Transform.Position);
    }

    [Fact]
    public void After_a_reset_all_globes_solved_keeps_its_value_so_the_first_flip_hides_the_hidden_path_again_and_the_second_reveals_it()
    {
        using var host = new GameHost();
        var rig = new Rig(host);
        var reveal = host.Assets.Get<AudioClip>("Reveal")!;
        rig.FlipBoth();
        Assert.Equal(1, PuzzleSounds.Started(host, reveal));
        // Called directly in place of the slider's own finish. It resets both gears but leaves
        // AllGlobesSolved true, and the rest of the test depends on that leftover value.
        rig.Item.SliderFinishedAutomove();
        Assert.False(rig.A.IsGearSolved() || rig.B.IsGearSolved());
        Assert.True(rig.Item.Private<bool>("AllGlobesSolved"));
        Assert.True(SliderFixture.StepUntil(rig.Level, () => rig.Turn.GetCurrentState() == EpiGlobesTurnPath.State.Hidden && !rig.A.Enabled, 300));

        // Only A is flipped, so the item's value goes from true to false. That change plays the
        // sound and starts a hide, although the path is already hidden.
        rig.A.SliderJoinedPath(rig.PointOf("J1"));
        rig.A.SliderPathProgress(1f);
        Assert.Equal(2, PuzzleSounds.Started(host, reveal));
        Assert.Equal(EpiGlobesTurnPath.State.Hiding, rig.Turn.GetCurrentState());
        // With B flipped too the value goes from false to true, which plays the sound a third time
        // and reveals the path.
        rig.B.SliderJoinedPath(rig.PointOf("J1"));
        rig.B.SliderPathProgress(1f);
        Assert.Equal(3, PuzzleSounds.Started(host, reveal));
        Assert.Equal(EpiGlobesTurnPath.State.Revealing, rig.Turn.GetCurrentState());
    }

    [Fact]
    public void With_a_single_globe_its_first_flip_after_a_reset_changes_nothing_and_its_gear_is_not_turned_back()
    {
        using var host = new GameHost();
        var rig = new Rig(host);
        var reveal = host.Assets.Get<AudioClip>("Reveal")!;
        // Leaves A as the only globe that decides whether all are solved.
        rig.Item.Globes.Remove(rig.B);
        rig.FlipBoth();
        Assert.Equal(1, PuzzleSounds.Started(host, reveal));
        rig.Item.SliderFinishedAutomove();
        Assert.True(SliderFixture.StepUntil(rig.Level, () => rig.Turn.GetCurrentState() == EpiGlobesTurnPath.State.Hidden && !rig.A.Enabled, 300));
        var gear = rig.Level.Object("Globes/GlobeA/Gear").Transform.LocalRotation;
        Assert.Equal(180f, MathF.Abs(Utils.GetRotationAroundAxis(gear, Vector3.UnitZ)), 1);

        // The value left over from before the reset is still true and A's flip makes it true
        // again. With no change there is no sound and the path stays hidden.
        rig.A.SliderJoinedPath(rig.PointOf("J1"));
        rig.A.SliderPathProgress(1f);
        Assert.True(rig.A.IsGearSolved());
        Assert.Equal(1, PuzzleSounds.Started(host, reveal));
        Assert.Equal(EpiGlobesTurnPath.State.Hidden, rig.Turn.GetCurrentState());
    }

    [Fact]
    public void A_turn_path_raises_its_solved_event_once_per_switch_animation_and_then_no_more()
    {
        using var host = new GameHost();
        var rig = new Rig(host);
        var lever = rig.Level.Get<Animation>("Globes/Turn/Switch");
        // The same lever is listed twice, so one solve passes two entries and raises the event
        // twice.
        rig.Turn.SwitchAnimations.Add(lever);
        var raised = 0;
        rig.Turn.OnSolvedChanged += () => raised++;
        rig.Turn.SliderJoinedPath(rig.PointOf("K"));
        // Below the 0.95 threshold, so nothing is raised yet.
        rig.Turn.SliderPathProgress(0.9f);
        Assert.Equal(0, raised);
        rig.Turn.SliderPathProgress(0.97f);
        Assert.Equal(2, raised);
        Assert.True(rig.Slider.IsDoingAutoMove());
        // Once solved, later progress is ignored: the lever stays at 0.97 instead of moving back
        // to 0.2.
        rig.Turn.SliderPathProgress(0.2f);
        Assert.Equal(0.97f, Utils.GetFirstAnimState(lever)!.Time, 4);
        Assert.Equal(2, raised);
    }

    [Fact]
    public void A_frame_of_no_time_leaves_the_slider_and_its_sound_alone()
    {
        using var host = new GameHost();
        var rig = new Rig(host);
        rig.Grab();
        rig.FingerTo(rig.Point("J1"), 1);
        rig.Level.Up(0);
        rig.Level.Step();
        var sound = rig.Slider.GetComponent<AudioSource>()!;
        var pose = rig.Slider.Transform.Position;
        var volume = sound.Volume;
        // A speed taken as distance over frame time would be 0 / 0 here, which is NaN. The last
        // check makes sure that no such value reaches the volume.
        host.StepWithFrameTime(0f);
        Assert.Equal(pose, rig.Slider.Transform.Position);
        Assert.Equal(volume, sound.Volume);
        Assert.False(float.IsNaN(sound.Volume));
    }

    [Fact]
    public void A_turn_path_without_switch_animations_never_solves_and_its_point_must_have_one_connection()
    {
        using var host = new GameHost();
        var rig = new Rig(host);
        // Solving happens through the switch animations, so with none of them even full progress
        // leaves the path unsolved.
        rig.Turn.SwitchAnimations.Clear();
        rig.Turn.SliderPathProgress(1f);
        Assert.False(rig.Turn.IsPathSolved());
        Assert.DoesNotContain("Too many connections for point on turn path", rig.Level.Asserts());
        Assert.False(rig.Turn.IsOnPath(rig.PointOf("J1"), rig.PointOf("K")));
        // One end being TP is enough for a true answer, but with J1 as the other end the call also
        // logs "Path mismatch".
        Assert.True(rig.Turn.IsOnPath(rig.PointOf("TP"), rig.PointOf("J1")));
        Assert.Contains("Path mismatch", rig.Level.Asserts());
    }
}
