/*
 * Checks the plain slider: how it follows a finger along its track, moves when let go, is solved,
 * makes its sound and is saved. Level builds one slider of one unit along X, optionally rotated,
 * and the tests act through the SliderFixture helpers or set Velocity directly, then step frames
 * and read D or AxialSpeed. Three kinds of motion are covered: damped coasting, the run-on to an
 * end that AlwaysMoveToLimit switches on, and the forced run begun by StartAutoMove, which refuses
 * touches while it lasts. Exact comparisons with UpperLimit and LowerLimit are intended, since the
 * end stop puts the slider precisely there.
 */
using System.Numerics;
using Game.Tests.Shell;
using Platform;
using static Game.Tests.Puzzle.SliderFixture;

namespace Game.Tests.Puzzle;

public class PuzzleItemSliderTests
{
    /// <summary>
    /// Length of one frame in seconds. The expected speeds rest on it: a move of 0.1 in one frame
    /// is 3 units a second.
    /// </summary>
    private const float Dt = 1f / 30f;

    private static (LevelScene Level, PuzzleItemSlider Slider) Level(GameHost host, Action<PuzzleItemSlider> configure, Vector3? euler = null)
    {
        var level = new LevelSceneBuilder().Item<PuzzleItemSlider>("slider", Free, At, s =>
        {
            s.SlideAxis = Vector3.UnitX;
            s.SlideLimit = 1f;
            // The rotation is applied before the scene starts and before configure runs, so the
            // slide axis is already slanted when the slider takes its limits.
            if (euler is { } e) s.Transform.LocalRotation = Quaternions.Euler(e.X, e.Y, e.Z);
            configure(s);
        }).Load(host).Start();
        return (level, level.Item<PuzzleItemSlider>("slider"));
    }

    /// <summary>
    /// Distance from the lower end in units, whereas InitialPosition and SolvedPosition are
    /// fractions of the travel.
    /// </summary>
    private static float D(PuzzleItemSlider s) => s.GetRelativePosition() * s.SlideLimit;

    /// <summary>
    /// Speed along the track with its sign: positive towards the upper end, negative towards the
    /// lower one.
    /// </summary>
    private static float AxialSpeed(PuzzleItemSlider s) => Vector3.Dot(s.Velocity, s.ParentSpaceSlideAxis);

    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(0f, 0f, 90f)]
    [InlineData(0f, 40f, 0f)]
    [InlineData(30f, 0f, 60f)]
    public void A_drag_follows_the_finger_along_the_axis_whatever_way_the_axis_lies(float x, float y, float z)
    {
        using var host = new GameHost();
        // Damping is off and the travel is 2, so the drag of 0.6 is neither slowed nor cut short
        // by the end stop.
        var (level, slider) = Level(host, s => { s.SlideLimit = 2f; s.Damping = 0f; }, new Vector3(x, y, z));
        var axis = SliderDrag.WorldAxis(slider.Transform, slider.ParentSpaceSlideAxis);
        var start = slider.Transform.Position;

        Press(level, start);
        DragTo(level, start, start + axis * 0.6f, 6);

        Assert.Equal(0.6f, D(slider), 3);
        Assert.Equal(PuzzleItemBase.PuzzleStates.Active, slider.GetState());
    }

    /// <summary>How a finger rests on a slider: its offset (pixels) from where it took it, along the track and across it.</summary>
    private static Vector2 Resting(string finger, int frame) => finger switch
    {
        "1 px across every frame" => frame % 2 == 1 ? new Vector2(0f, 1f) : Vector2.Zero,
        "1 px across every tenth frame" => frame / 10 % 2 == 1 ? new Vector2(0f, 1f) : Vector2.Zero,
        "2 px across, up and down" => new Vector2(0f, frame % 4 - 1.5f) * (4f / 3f),
        "1 px along every frame" => frame % 2 == 1 ? new Vector2(1f, 0f) : Vector2.Zero,
        "2 px along every frame" => frame % 2 == 1 ? new Vector2(2f, 0f) : Vector2.Zero,
        "10 px across, held there" => new Vector2(0f, 10f * MathF.Min(frame, 10) / 10f),
        "20 px across and back, again and again" => new Vector2(0f, 20f * (1f - MathF.Abs(frame % 40 - 20) / 20f)),
        "30 px across on either side" => new Vector2(0f, 30f * MathF.Sin(frame * 0.1f)),
        _ => Vector2.Zero,
    };

    /// <summary>
    /// A slider that runs on by itself, its track seen at a slant, standing at an end (its lower end where it was
    /// laid, or its upper end where a drag's end stop put it), a finger resting on it 300 frames dead still or
    /// trembling by a pixel or two across its track or along it, or going far across it (only the finger's move along
    /// the track counts toward the tremor), then lifted: it stays exactly where it stood, with no velocity, through the
    /// hold and a second after the lift, and is not solved (its solution is away from it). A pixel's step cast onto the
    /// slant plane has a part along the track; left a hair off its end, it ran on to the other end once let go.
    /// </summary>
    [Theory]
    [InlineData("still", false)]
    [InlineData("1 px across every frame", false)]
    [InlineData("1 px across every tenth frame", false)]
    [InlineData("2 px across, up and down", false)]
    [InlineData("1 px along every frame", false)]
    [InlineData("2 px along every frame", false)]
    [InlineData("still", true)]
    [InlineData("1 px across every frame", true)]
    [InlineData("1 px across every tenth frame", true)]
    [InlineData("2 px across, up and down", true)]
    [InlineData("2 px along every frame", true)]
    [InlineData("10 px across, held there", false)]
    [InlineData("20 px across and back, again and again", false)]
    [InlineData("30 px across on either side", false)]
    [InlineData("20 px across and back, again and again", true)]
    public void A_finger_resting_or_trembling_on_a_slider_at_its_end_leaves_it_exactly_there_when_it_lifts(string finger, bool upper)
    {
        using var host = new GameHost();
        var (level, slider) = Level(host, s =>
        {
            // The travel is short and the run-on is enabled, so a slider nudged a hair off its end
            // would set off for the other one. The solution is kept away from the end being
            // tested: in the middle for the upper end, at the upper end for the lower.
            s.SlideLimit = 0.25f;
            s.AlwaysMoveToLimit = true;
            s.SolvedPosition = upper ? 0.5f : 1f;
        }, new Vector3(35f, 25f, 60f));
        var axis = SliderDrag.WorldAxis(slider.Transform, slider.ParentSpaceSlideAxis);
        // The upper end is reached by a real drag, 0.4 on a travel of 0.25, so that the slider
        // stands where the end stop left it and not where a test placed it.
        if (upper)
        {
            Press(level, slider.Transform.Position);
            DragTo(level, slider.Transform.Position, slider.Transform.Position + axis * 0.4f, 5);
            Release(level);
            level.Step(10);
            Assert.Equal(slider.UpperLimit, slider.Transform.LocalPosition);
        }
        // Taken after any preparation, as the exact pose that later frames are compared with.
        var stood = slider.Transform.LocalPosition;
        var at = level.ScreenPoint(slider.Transform.Position);
        // Direction of the track on the screen, found by projecting a second point 0.05 further
        // along it. Normalizing it lets the offsets from Resting be given in pixels.
        var along = Vector2.Normalize(level.ScreenPoint(slider.Transform.Position + axis * 0.05f) - at);
        // The same direction turned a quarter, so a move along it has no part along the track on
        // the screen.
        var across = new Vector2(-along.Y, along.X);
        level.Down(0, at);
        level.Step(2);
        Assert.Equal(1, slider.TouchInter!.GetNumTouches());
        var moved = new List<string>();
        // Frames 1 to 300 hold the finger, frame 301 lifts it, and the rest up to 360 watch for a
        // late run-on.
        for (var i = 1; i <= 360; i++)
        {
            if (i <= 300)
            {
                // For example, frame 5 of the ramp to 10 px gives 5 px across and frame 10 onwards
                // gives 10; the back and forth of 20 px peaks at frame 20 and is back at 0 on
                // frame 40.
                var rest = Resting(finger, i);
                level.Move(0, at + along * rest.X + across * rest.Y);
            }
            if (i == 301) level.Up(0);
            level.Step();
            // Compared without a tolerance, as even a tiny shift counts. The frames are collected
            // instead of failing at once, so that the message can show the first five and how far
            // the slider went.
            if (slider.Transform.LocalPosition != stood) moved.Add($"frame {i}: {D(slider):0.000000}");
        }
        Assert.True(moved.Count == 0, string.Join(", ", moved.Take(5)));
        Assert.Equal(Vector3.Zero, slider.Velocity);
        Assert.False(slider.IsSolved());
    }

    /// <summary>
    /// A real drag on a slider that runs on, its track seen at a slant: the slider follows the finger along it from
    /// the take, its first pixels included, and once let go runs on to its end, where it is solved.
    /// </summary>
    [Theory]
    [InlineData(0.05f)]
    [InlineData(0.15f)]
    public void A_drag_along_a_slanting_track_moves_the_slider_by_all_of_the_finger_s_move_and_it_runs_on_to_its_end(float by)
    {
        using var host = new GameHost();
        var (level, slider) = Level(host, s =>
        {
            s.SlideLimit = 0.25f;
            s.AlwaysMoveToLimit = true;
        }, new Vector3(35f, 25f, 60f));
        var axis = SliderDrag.WorldAxis(slider.Transform, slider.ParentSpaceSlideAxis);
        var start = slider.Transform.Position;
        Press(level, start);
        DragTo(level, start, start + axis * by, 5);
        // Two frames with the finger still: while it is held, the run-on must not carry the slider
        // past the finger.
        level.Step(2);
        Assert.Equal(by, D(slider), 3);
        Release(level);
        // The solved position is left at its default, the upper end, so being solved within 120
        // frames also proves the arrival.
        Assert.True(StepUntil(level, slider.IsSolved, 120));
        Assert.Equal(0.25f, D(slider), 3);
    }

    /// <summary>
    /// A drag out along the track and back to the point the finger took the slider at brings the slider back to where
    /// it stood: once past the tremor the finger moves it by all of its move, its last pixels within the tremor of the
    /// take included.
    /// </summary>
    [Theory]
    [InlineData(0.1f)]
    [InlineData(-0.2f)]
    public void A_drag_out_and_back_to_the_take_brings_the_slider_back_to_where_it_stood(float by)
    {
        using var host = new GameHost();
        var (level, slider) = Level(host, s =>
        {
            // Starting in the middle of one unit leaves room both ways: the drags reach 0.6 and
            // 0.3. The solution at 0 lies outside that range, so the slider is not solved on the
            // way.
            s.SlideLimit = 1f;
            s.InitialPosition = 0.5f;
            s.Damping = 0f;
            s.SolvedPosition = 0f;
        }, new Vector3(35f, 25f, 60f));
        var axis = SliderDrag.WorldAxis(slider.Transform, slider.ParentSpaceSlideAxis);
        var start = slider.Transform.Position;
        var stood = D(slider);
        Press(level, start);
        DragTo(level, start, start + axis * by, 10);
        Assert.Equal(stood + by, D(slider), 0.002f);
        // The way back starts where the first drag left the finger, without lifting it, so both
        // drags belong to one touch.
        DragTo(level, start + axis * by, start, 10);
        level.Step(2);
        Assert.Equal(stood, D(slider), 0.002f);
    }

    [Fact]
    public void A_slider_dragged_past_its_end_stops_exactly_there_with_no_velocity()
    {
        using var host = new GameHost();
        // The solution is moved to the middle, so that stopping at the upper end is the work of
        // the end stop and not of being solved there.
        var (level, slider) = Level(host, s => s.SolvedPosition = 0.5f);
        Press(level, At);
        DragTo(level, At, At + new Vector3(1.5f, 0f, 0f), 3);

        Assert.Equal(slider.UpperLimit, slider.Transform.LocalPosition);
        Assert.Equal(Vector3.Zero, slider.Velocity);
    }

    [Fact]
    public void Without_run_on_the_velocity_is_damped_every_frame_touched_or_not_and_a_release_keeps_the_last_drag_velocity()
    {
        using var host = new GameHost();
        // A travel of 5 keeps the slider far from both ends, where a stop would clear the velocity
        // being measured.
        var (level, slider) = Level(host, s => { s.SlideLimit = 5f; s.SolvedPosition = 1f; });
        Press(level, At);
        DragTo(level, At, At + new Vector3(0.3f, 0f, 0f), 3);
        // The last drag step was 0.1 in a frame; the update damped it once already.
        var step = 0.1f / Dt * PuzzleMotion.DampFactor(0.8f, Dt);
        Assert.Equal(step, AxialSpeed(slider), 2);

        Release(level);
        // Release takes one frame of its own, so the speed is damped exactly once more. The drag's
        // speed is otherwise kept.
        Assert.Equal(step * PuzzleMotion.DampFactor(0.8f, Dt), AxialSpeed(slider), 2);
        var held = AxialSpeed(slider);
        level.Step();
        Assert.Equal(held * PuzzleMotion.DampFactor(0.8f, Dt), AxialSpeed(slider), 3);
    }

    [Fact]
    public void Run_on_from_rest_goes_to_the_upper_end_reaching_full_speed_after_the_full_speed_time()
    {
        using var host = new GameHost();
        // It starts at 0.5 of 5 units, off both ends and at rest, so nothing but the rule for a
        // resting slider picks the direction.
        var (level, slider) = Level(host, s => { s.SlideLimit = 5f; s.InitialPosition = 0.1f; s.AlwaysMoveToLimit = true; s.SolvedPosition = 0f; });
        // Fifteen frames are half a second, after which the speed is 1 unit a second.
        level.Step(15);
        Assert.Equal(1f, AxialSpeed(slider), 3);
        level.Step(3);
        // Three more frames leave the speed at about 1: it has levelled off and does not go on
        // growing.
        Assert.Equal(1f, AxialSpeed(slider), 1);
        Assert.True(StepUntil(level, () => slider.Transform.LocalPosition == slider.UpperLimit));
        Assert.Equal(Vector3.Zero, slider.Velocity);
    }

    [Fact]
    public void Run_on_while_moving_down_goes_to_the_lower_end()
    {
        using var host = new GameHost();
        var (level, slider) = Level(host, s => { s.SlideLimit = 5f; s.InitialPosition = 0.5f; s.AlwaysMoveToLimit = true; });
        // A slight push is enough to choose the lower end; from rest the slider would go up.
        slider.Velocity = -slider.ParentSpaceSlideAxis * 0.05f;
        level.Step(15);
        // The run-on adds its full speed of 1 to the 0.05 the slider already had, so it reaches
        // -1.05 and not -1.
        Assert.Equal(-1.05f, AxialSpeed(slider), 2);
        Assert.True(StepUntil(level, () => slider.Transform.LocalPosition == slider.LowerLimit));
        // At the lower end the slider is at rest again, yet it must not set off for the upper end
        // as one resting in mid-track does.
        level.Step(5);
        Assert.Equal(slider.LowerLimit, slider.Transform.LocalPosition);
    }

    [Fact]
    public void Gravity_pulls_an_upright_slider_down_at_the_axis_share_of_g_until_the_lower_end()
    {
        using var host = new GameHost();
        var (level, slider) = Level(host, s =>
        {
            s.SlideAxis = Vector3.UnitY;
            s.SlideLimit = 10f;
            // Starts at the top of ten units, so ten frames of falling, a little over half a unit,
            // stay clear of the lower end. The solution in the middle is passed on the way, and
            // DisableWhenSolved is off so that it cannot stop the fall.
            s.InitialPosition = 1f;
            s.GravForce = 1f;
            s.Damping = 0f;
            s.SolvedPosition = 0.5f;
            s.DisableWhenSolved = false;
        });
        // Starting the level may already have given the slider some speed, so only the gain over
        // the ten frames is compared.
        var before = slider.Velocity.Y;
        level.Step(10);
        // Gravity acts wholly along an upright axis: 9.81 for ten frames of 1/30 s is a gain of
        // 3.27 units a second downwards.
        Assert.Equal(-9.81f * 10 * Dt, slider.Velocity.Y - before, 3);
        Assert.True(StepUntil(level, () => slider.Transform.LocalPosition == slider.LowerLimit));
    }

    [Fact]
    public void Defaults_solve_only_after_release_within_the_tolerance_of_the_upper_end_then_hide_and_stop()
    {
        using var host = new GameHost();
        var (level, slider) = Level(host, _ => { });
        var events = new List<string>();
        slider.SolvedEventHandler += (_, _) => events.Add("solved");
        slider.UnSolvedEventHandler += (_, _) => events.Add("unsolved");

        Press(level, At);
        DragTo(level, At, At + new Vector3(1.2f, 0f, 0f), 4);
        // It already stands at the solved upper end, but the finger is still on it.
        Assert.False(slider.IsSolved());
        Release(level);

        Assert.True(slider.IsSolved());
        Assert.Equal(new[] { "solved" }, events);
        Assert.Equal(PuzzleItemBase.PuzzleStates.Hidden, slider.GetState());
        Assert.False(slider.Enabled);
        // The collider goes off along with the slider, so a solved slider can no longer be
        // touched.
        Assert.False(slider.GetComponent<Collider>()!.Enabled);
    }

    [Fact]
    public void The_solved_test_uses_the_position_before_the_end_stop()
    {
        using var host = new GameHost();
        // Far past the upper end the slider is put on it, but the test saw it outside the tolerance.
        var (level, slider) = Level(host, s => { s.RequireReleaseToSolve = false; s.Damping = 0f; });
        // 60 units a second is 2 units in one frame. The test sees the slider at 2, one unit
        // beyond its end, before it is put back to 1.
        slider.Velocity = slider.ParentSpaceSlideAxis * 60f;
        level.Step();
        Assert.Equal(slider.UpperLimit, slider.Transform.LocalPosition);
        Assert.False(slider.IsSolved());
        // The second frame begins on the upper end itself, so now the test finds it within the
        // tolerance.
        level.Step();
        Assert.True(slider.IsSolved());
    }

    [Fact]
    public void A_new_solved_position_unsolves_once_and_wakes_the_slider_which_stays_hidden()
    {
        using var host = new GameHost();
        // It starts on its default solution, so one frame solves it and puts it to sleep.
        var (level, slider) = Level(host, s => { s.InitialPosition = 1f; });
        level.Step();
        Assert.True(slider.IsSolved());
        Assert.False(slider.Enabled);
        var unsolved = 0;
        slider.UnSolvedEventHandler += (_, _) => unsolved++;

        slider.ChangeSolvedPosition(0.5f);
        // Several frames are stepped to show that unsolved is raised once and not again in each
        // update.
        level.Step(3);

        Assert.Equal(1, unsolved);
        Assert.True(slider.Enabled);
        Assert.Equal(PuzzleItemBase.PuzzleStates.Hidden, slider.GetState());
        Assert.Equal(0.5f, slider.SolvedPosition);
        // A value beyond the travel is clamped to the range of fractions, so 7 becomes 1.
        slider.ChangeSolvedPosition(7f);
        Assert.Equal(1f, slider.SolvedPosition);
    }

    [Fact]
    public void A_forced_run_drops_the_finger_refuses_touches_until_it_arrives_then_ends()
    {
        using var host = new GameHost();
        // It starts at 0.72 of 0.8 units, which leaves the forced run to 0 several frames in which
        // a touch can be refused.
        var (level, slider) = Level(host, s => { s.SlideLimit = 0.8f; s.InitialPosition = 0.9f; s.AlwaysMoveToLimit = true; s.SolvedPosition = 1f; s.DisableWhenSolved = false; });
        var start = slider.Transform.Position;
        Press(level, start);
        Assert.Equal(1, slider.TouchInter!.GetNumTouches());

        slider.StartAutoMove(0f);
        Assert.Equal(0, slider.TouchInter.GetNumTouches());
        Release(level);
        // Pressed where the slider is now, since it has moved on; the touch is refused because of
        // the run and not because it missed.
        Press(level, slider.Transform.Position);
        Assert.Equal(0, slider.TouchInter.GetNumTouches());
        Release(level);

        Assert.True(StepUntil(level, () => !slider.DoingForceAutoMove));
        Assert.Equal(slider.LowerLimit, slider.Transform.LocalPosition);
        // The same kind of press is accepted once the run has ended, so the refusal does not
        // outlast it.
        Press(level, slider.Transform.Position);
        Assert.Equal(1, slider.TouchInter.GetNumTouches());
    }

    [Fact]
    public void A_forced_run_ends_at_an_end_reached_by_the_end_stop_even_where_the_distance_is_not_exactly_the_travel()
    {
        using var host = new GameHost();
        // The rotation of 33 degrees makes the end's coordinates inexact in floating point, and so
        // also the distance worked out from them.
        var (level, slider) = Level(host, s => { s.SlideLimit = 0.7f; s.InitialPosition = 0.5f; s.AlwaysMoveToLimit = true; s.SolvedPosition = 0f; s.DisableWhenSolved = false; },
            new Vector3(0f, 0f, 33f));
        Assert.True(StepUntil(level, () => slider.Transform.LocalPosition == slider.UpperLimit));
        // Guards the test's own premise: if the distance came out as exactly 0.7, the case meant
        // here would not be tested.
        Assert.NotEqual(slider.SlideLimit, D(slider));

        // The target is the end it already stands on, so a single frame must be enough to end the
        // run.
        slider.StartAutoMove(1f);
        level.Step();
        Assert.False(slider.DoingForceAutoMove);
        Press(level, slider.Transform.Position);
        Assert.Equal(1, slider.TouchInter!.GetNumTouches());
    }

    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(1f, 0f)]
    public void A_forced_run_sets_off_from_the_other_end(float from, float to)
    {
        using var host = new GameHost();
        var (level, slider) = Level(host, s => { s.SlideLimit = 0.7f; s.InitialPosition = from; s.AlwaysMoveToLimit = true; s.SolvedPosition = 0.5f; s.DisableWhenSolved = false; },
            new Vector3(0f, 0f, 33f));
        // Waits for the exact upper end, since the place worked out from the fraction 1 can differ
        // from it by rounding. The lower end needs no such wait.
        if (from == 1f) Assert.True(StepUntil(level, () => slider.Transform.LocalPosition == slider.UpperLimit));
        else Assert.Equal(0f, D(slider));

        slider.StartAutoMove(to);
        Assert.True(StepUntil(level, () => !slider.DoingForceAutoMove));
        Assert.Equal(to == 0f ? slider.LowerLimit : slider.UpperLimit, slider.Transform.LocalPosition);
    }

    [Fact]
    public void A_forced_run_on_a_slider_that_does_not_run_on_only_refuses_touches_until_solved_with_that_target()
    {
        using var host = new GameHost();
        // AlwaysMoveToLimit is not set here, so StartAutoMove has nothing to move the slider with.
        var (level, slider) = Level(host, s => { s.SlideLimit = 1f; s.Damping = 0f; s.DisableWhenSolved = false; });
        slider.StartAutoMove(0f);
        level.Step(5);
        Assert.Equal(0f, D(slider));
        // Standing on the target does not end the run: without the run-on, arrival is not what
        // clears the flag.
        Assert.True(slider.DoingForceAutoMove);

        slider.StartAutoMove(1f);
        // The velocity is given by hand to bring the slider to its solution at 1. Being solved
        // there clears the flag, because the target is the same position.
        slider.Velocity = slider.ParentSpaceSlideAxis * 3f;
        Assert.True(StepUntil(level, () => slider.IsSolved()));
        Assert.False(slider.DoingForceAutoMove);
    }

    [Theory]
    [InlineData(0.995f, false)]
    [InlineData(0.98f, true)]
    public void A_solved_slider_ends_a_run_whose_target_is_within_the_tolerance_of_the_solved_position_as_fractions(float solvedPosition, bool runGoesOn)
    {
        using var host = new GameHost();
        // Ten units of travel: the fractions differ by less than the 0.01 tolerance only in the first case.
        var (level, slider) = Level(host, s => { s.SlideLimit = 10f; s.SolvedPosition = solvedPosition; s.SolvedTolerance = 0.01f; s.DisableWhenSolved = false; s.Damping = 0f; });
        slider.StartAutoMove(1f);
        // Put straight onto the solution, so that one frame solves it. The gap to the target 1 is
        // 0.005 in the first case, within 0.01, and 0.02 in the second. Measured in units the gaps
        // would be 0.05 and 0.2, and neither run would end.
        slider.Transform.LocalPosition = slider.LowerLimit + slider.ParentSpaceSlideAxis * (solvedPosition * 10f);
        level.Step();
        Assert.True(slider.IsSolved());
        Assert.Equal(runGoesOn, slider.DoingForceAutoMove);
    }

    [Fact]
    public void The_sliding_sound_follows_the_speed_stops_when_still_and_untouched_and_restarts_only_on_a_touch()
    {
        using var host = new GameHost();
        // The strong damping brings the slider below the speed at which the sound stops within a
        // few frames of the release.
        var (level, slider) = Level(host, s => { s.SlideLimit = 5f; s.SlidingClip = new AudioClip("Slide", 2f); s.SpeedForMaxAudio = 6f; s.Damping = 0.99f; });
        var source = slider.SlideSource!;
        Assert.False(source.IsPlaying);
        Assert.True(source.Loop);
        // A slider set moving without a touch stays silent; movement alone does not start the
        // sound.
        slider.Velocity = slider.ParentSpaceSlideAxis;
        level.Step();
        Assert.False(source.IsPlaying);

        Press(level, slider.Transform.Position);
        Assert.True(source.IsPlaying);
        DragTo(level, slider.Transform.Position, slider.Transform.Position + new Vector3(0.1f, 0f, 0f), 1);
        // The volume is the speed as a share of SpeedForMaxAudio: 3 units a second would give 0.5,
        // and 6 or more gives 1.
        Assert.Equal(Maths.Clamp01(slider.Velocity.Length() / 6f), source.Volume, 3);
        Release(level);
        Assert.True(StepUntil(level, () => !source.IsPlaying));
        Assert.True(slider.Velocity.Length() < 0.01f);
        // Moving again after the sound has stopped does not bring it back without a new touch.
        slider.Velocity = slider.ParentSpaceSlideAxis;
        level.Step();
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void A_slider_without_a_touch_receiver_is_reported_and_does_not_update()
    {
        using var host = new GameHost();
        var level = new LevelSceneBuilder().Item<PuzzleItemSlider>("bare", Free, At, s => { s.SlideAxis = Vector3.UnitX; s.SlideLimit = 1f; }, touchReceiver: false)
            .Load(host).Start();
        var slider = level.Item<PuzzleItemSlider>("bare");
        // Three frames at this speed would move the slider by 0.1, so standing still shows that
        // its update does not run.
        slider.Velocity = Vector3.UnitX;
        level.Step(3);
        Assert.Contains("No touch interface on slider bare", level.Asserts());
        Assert.Equal(slider.LowerLimit, slider.Transform.LocalPosition);
    }

    [Fact]
    public void The_record_round_trips_byte_exact_and_a_load_restores_the_place_with_no_velocity()
    {
        using var host = new GameHost();
        // The run from 0.6 units down to 0 is still under way after four frames, so the record
        // holds a run in progress.
        var (level, slider) = Level(host, s => { s.SlideLimit = 2f; s.InitialPosition = 0.3f; s.AlwaysMoveToLimit = true; s.DisableWhenSolved = false; });
        slider.StartAutoMove(0f);
        level.Step(4);
        var (record, text) = RoundTrip(slider);
        Assert.Equal(text, Document(record));
        var saved = (PuzzleItemSlider.PuzzleItemSliderSaveData)record;
        Assert.True(saved.DoingForceAutoMove);
        Assert.Equal(slider.Transform.LocalPosition, saved.LocalPosition);
        Assert.True(text.IndexOf("<SolvedPosition>", StringComparison.Ordinal) < text.IndexOf("<ForcedAutoMoveTarget>", StringComparison.Ordinal));
        Assert.True(text.IndexOf("<ForcedAutoMoveTarget>", StringComparison.Ordinal) < text.IndexOf("<DoingForceAutoMove>", StringComparison.Ordinal));

        // Lets the run carry the slider on past the saved place, so that the load has something to
        // restore.
        level.Step(4);
        slider.LoadData(record, 1);
        Assert.Equal(saved.LocalPosition, slider.Transform.LocalPosition);
        Assert.Equal(Vector3.Zero, slider.Velocity);

        // A record of the base type carries no place. Loading it applies the state, leaves the
        // slider where it stands and still clears the velocity.
        var foreign = new PuzzleItemBase.PuzzleItemSaveData { State = PuzzleItemBase.PuzzleStates.Inactive, Enabled = true };
        var place = slider.Transform.LocalPosition;
        slider.Velocity = Vector3.UnitX;
        slider.LoadData(foreign, 1);
        Assert.Equal(place, slider.Transform.LocalPosition);
        Assert.Equal(PuzzleItemBase.PuzzleStates.Inactive, slider.GetState());
        Assert.Equal(Vector3.Zero, slider.Velocity);
    }
}
