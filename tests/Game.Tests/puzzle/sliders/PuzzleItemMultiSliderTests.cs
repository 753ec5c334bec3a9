/*
 * Exercises sliders that belong to a group and count as all solved only together, with a pair, a
 * and b, that list each other in OtherSliders. Level builds both with the same settings, links
 * them and only then starts the scene; the tests then press, drag and release through the
 * SliderFixture helpers and step frames until a slider disables itself, which is its sleep. What
 * happens after a release depends on the device platform: by default a slider keeps its speed,
 * while on the iPhone it falls back to its lower end unless the group is solved.
 */
using System.Numerics;
using Game.Tests.Shell;
using Platform;
using static Game.Tests.Puzzle.SliderFixture;

namespace Game.Tests.Puzzle;

public class PuzzleItemMultiSliderTests
{
    private static readonly Vector3 SecondAt = new(0f, 1f, -1.2f);

    private static (LevelScene Level, PuzzleItemMultiSlider A, PuzzleItemMultiSlider B) Level(GameHost host, Action<PuzzleItemMultiSlider>? configure = null)
    {
        // Shared by both sliders: one unit of travel along X with the solution in the middle, so
        // that neither end is solved. The test's own settings run last and can override these.
        void Setup(PuzzleItemMultiSlider s)
        {
            s.SlideAxis = Vector3.UnitX;
            s.SlideLimit = 1f;
            s.SolvedPosition = 0.5f;
            configure?.Invoke(s);
        }
        var level = new LevelSceneBuilder()
            .Item<PuzzleItemMultiSlider>("a", Free, At, Setup)
            .Item<PuzzleItemMultiSlider>("b", Free, SecondAt, Setup)
            .Load(host);
        var a = level.Item<PuzzleItemMultiSlider>("a");
        var b = level.Item<PuzzleItemMultiSlider>("b");
        // The links need both instances, so they are made after Load, and before Start so that the
        // first frame already sees the whole group.
        a.OtherSliders.Add(b);
        b.OtherSliders.Add(a);
        level.Start();
        return (level, a, b);
    }

    /// <summary>
    /// Distance from the lower end in units: the relative position is a fraction of the travel, so
    /// 0.25 on a travel of 2 gives 0.5.
    /// </summary>
    private static float D(PuzzleItemMultiSlider s) => s.GetRelativePosition() * s.SlideLimit;

    [Fact]
    public void It_sleeps_from_its_first_frame_until_touched_or_made_active()
    {
        using var host = new GameHost();
        var (level, a, _) = Level(host);
        Assert.False(a.Enabled);
        Press(level, At);
        Assert.True(a.Enabled);
        Release(level);

        // SetState alone puts the slider to sleep and wakes it; no frame is stepped between the
        // calls and the checks.
        a.SetState(PuzzleItemBase.PuzzleStates.Inactive);
        Assert.False(a.Enabled);
        a.SetState(PuzzleItemBase.PuzzleStates.Active);
        Assert.True(a.Enabled);
    }

    [Fact]
    public void Off_the_iPhone_a_released_slider_keeps_its_speed_to_an_end_solved_only_while_within_the_tolerance()
    {
        using var host = new GameHost();
        var (level, a, _) = Level(host);
        var events = new List<string>();
        a.SolvedEventHandler += (_, _) => events.Add("solved");
        a.UnSolvedEventHandler += (_, _) => events.Add("unsolved");
        Press(level, At);
        DragTo(level, At, At + new Vector3(0.2f, 0f, 0f), 4);
        Release(level);
        var speed = Vector3.Dot(a.Velocity, a.ParentSpaceSlideAxis);
        // Four drag steps cover 0.2, so the last moves 0.05 in a frame; at 30 frames a second that
        // is 1.5 units a second.
        Assert.Equal(0.05f * 30f, speed, 2);

        level.Step(3);
        // Compared without a tolerance: a released slider of this kind is not damped at all.
        Assert.Equal(speed, Vector3.Dot(a.Velocity, a.ParentSpaceSlideAxis));
        Assert.True(StepUntil(level, () => a.Transform.LocalPosition == a.UpperLimit));
        // The run from 0.2 to 1 passes the solution at 0.5, so the slider is solved on entering
        // the tolerance and unsolved on leaving it.
        Assert.Equal(new[] { "solved", "unsolved" }, events);
        // At rest at its upper end with no finger on it, it sleeps, as at its lower end.
        Assert.False(a.Enabled);
    }

    [Fact]
    public void Off_the_iPhone_a_slider_let_go_at_rest_sleeps_where_it_stands_and_a_touch_wakes_it()
    {
        using var host = new GameHost();
        var (level, a, _) = Level(host);
        Press(level, At);
        // The finger goes to 1.5 on a travel of 1, so the end stop holds the slider at its upper
        // end, at rest, while the finger is still down.
        DragTo(level, At, At + new Vector3(1.5f, 0f, 0f), 10);
        level.Step(3);
        Assert.Equal(a.UpperLimit, a.Transform.LocalPosition);
        Assert.True(a.Enabled, "held, it stays awake");
        Release(level);
        level.Step();
        Assert.False(a.Enabled);
        Assert.Equal(a.UpperLimit, a.Transform.LocalPosition);

        Press(level, a.Transform.Position);
        Assert.True(a.Enabled);
    }

    [Fact]
    public void On_the_iPhone_a_slider_resting_off_its_lower_end_stays_awake_to_fall_back_when_the_group_comes_apart()
    {
        using var host = new GameHost();
        // Set before the level is built, so that the sliders find the platform in place from their
        // first frame.
        host.Device.Platform = RuntimePlatform.IPhonePlayer;
        var (level, a, b) = Level(host);
        foreach (var s in new[] { a, b })
        {
            s.Transform.LocalPosition = s.LowerLimit + s.ParentSpaceSlideAxis * 0.5f;
            // Placing the transform does not wake a sleeping slider, and the solved state is
            // worked out in the update, so the sliders are enabled by hand.
            s.Enabled = true;
        }
        level.Step(3);
        Assert.True(a.AllSolved && b.AllSolved);
        Assert.True(a.Enabled);
        // Only b is moved. Its next update takes it off its solution, the group comes apart, and
        // a, resting at 0.5, loses what kept it there.
        b.Transform.LocalPosition = b.LowerLimit;
        Assert.True(StepUntil(level, () => !a.Enabled));
        Assert.Equal(a.LowerLimit, a.Transform.LocalPosition);
    }

    [Fact]
    public void On_the_iPhone_a_released_slider_falls_back_to_sleep_at_its_lower_end_unless_the_group_is_solved()
    {
        using var host = new GameHost();
        host.Device.Platform = RuntimePlatform.IPhonePlayer;
        var (level, a, b) = Level(host);
        // With b on its solution, a alone keeps the group unsolved: let go at 0.3, it is short of
        // 0.5 and falls back.
        b.Transform.LocalPosition = b.LowerLimit + b.ParentSpaceSlideAxis * 0.5f;
        b.Enabled = true;
        Press(level, At);
        DragTo(level, At, At + new Vector3(0.3f, 0f, 0f), 3);
        Release(level);

        Assert.True(StepUntil(level, () => !a.Enabled));
        Assert.Equal(a.LowerLimit, a.Transform.LocalPosition);
        Assert.False(a.AllSolved);
    }

    [Fact]
    public void After_return_to_start_touches_are_refused_until_it_sleeps_at_its_lower_end()
    {
        using var host = new GameHost();
        var (level, a, _) = Level(host, s => s.InitialPosition = 0.8f);
        Press(level, a.Transform.Position);
        // The return drops the finger already on the slider at once, before any frame is stepped.
        a.ReturnToStart();
        Assert.Equal(0, a.TouchInter!.GetNumTouches());
        Release(level);
        Press(level, a.Transform.Position);
        Assert.Equal(0, a.TouchInter.GetNumTouches());
        Release(level);

        Assert.True(StepUntil(level, () => !a.Enabled));
        Assert.False(a.ReturningToStart);
        Assert.Equal(a.LowerLimit, a.Transform.LocalPosition);
        Assert.False(a.IsSolved());
    }

    [Fact]
    public void A_return_unsolves_a_slider_standing_on_its_solution_and_keeps_it_unsolved_on_the_way_back()
    {
        using var host = new GameHost();
        var (level, a, _) = Level(host, s => s.InitialPosition = 0.5f);
        a.Enabled = true;
        level.Step();
        Assert.True(a.IsSolved());
        var events = new List<string>();
        a.SolvedEventHandler += (_, _) => events.Add("solved");
        a.UnSolvedEventHandler += (_, _) => events.Add("unsolved");

        a.ReturnToStart();
        level.Step();
        // The slider has barely moved and is still within the tolerance, so only the return in
        // progress can be what keeps it unsolved.
        Assert.True(MathF.Abs(D(a) - 0.5f) < a.SolvedTolerance);
        Assert.False(a.IsSolved());

        Assert.True(StepUntil(level, () => !a.Enabled));
        // A single event: leaving the tolerance on the way down must not raise unsolved a second
        // time.
        Assert.Equal(new[] { "unsolved" }, events);
    }

    [Fact]
    public void The_group_is_all_solved_once_every_slider_is_solved()
    {
        using var host = new GameHost();
        var (level, a, b) = Level(host, s => s.InitialPosition = 0.5f);
        a.Enabled = true;
        level.Step();
        Assert.True(a.IsSolved());
        // At this point b also stands at 0.5 but is asleep, so it has not yet found itself solved.
        // Position alone does not count.
        Assert.False(a.AllSolved);
        b.Enabled = true;
        level.Step();
        Assert.True(b.AllSolved);
        // AllSolved reacts to the state change without a frame in between.
        a.SetState(PuzzleItemBase.PuzzleStates.Inactive);
        Assert.False(a.AllSolved);
    }

    [Fact]
    public void The_record_round_trips_byte_exact_and_a_load_clears_the_velocity()
    {
        using var host = new GameHost();
        var (level, a, _) = Level(host, s => s.InitialPosition = 0.25f);
        a.ReturnToStart();
        var (record, text) = RoundTrip(a);
        Assert.Equal(text, Document(record));
        var saved = (PuzzleItemMultiSlider.MultiSliderSaveData)record;
        Assert.True(saved.ReturningToStart);
        // The order of the elements is part of the saved format, so reordering the record's fields
        // breaks this test.
        Assert.True(text.IndexOf("<AllSolved>", StringComparison.Ordinal) < text.IndexOf("<ReturningToStart>", StringComparison.Ordinal));
        Assert.True(text.IndexOf("<ReturningToStart>", StringComparison.Ordinal) < text.IndexOf("<LocalPosition>", StringComparison.Ordinal));

        // The return moves the slider away from 0.25 and gives it speed, so the load has both a
        // place and a velocity to undo.
        level.Step(5);
        a.LoadData(record, 1);
        Assert.Equal(saved.LocalPosition, a.Transform.LocalPosition);
        Assert.Equal(Vector3.Zero, a.Velocity);
        Assert.Equal(0.25f, D(a), 5);
    }
}
