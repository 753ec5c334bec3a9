/*
 * Tests a slider whose travel is divided into evenly spaced notches: which notch a position
 * belongs to, how the slider settles on one after a release, and when the solved notch counts.
 * Level builds a single slider with 0.9 units of travel along X and notches 0 to 9, and each test
 * overrides what it needs through configure. Touches go through the SliderFixture helpers, while
 * some tests write the position or velocity directly to reach a state without a drag. Solving
 * normally hides and disables the slider, so tests that go on using it afterwards turn
 * DisableWhenSolved off.
 */
using System.Numerics;
using Game.Tests.Shell;
using Platform;
using static Game.Tests.Puzzle.SliderFixture;

namespace Game.Tests.Puzzle;

public class PuzzleItemNotchedSliderTests
{
    private static (LevelScene Level, PuzzleItemNotchedSlider Slider) Level(GameHost host, Action<PuzzleItemNotchedSlider> configure)
    {
        var level = new LevelSceneBuilder().Item<PuzzleItemNotchedSlider>("notched", Free, At, s =>
        {
            s.SlideAxis = Vector3.UnitX;
            s.SlideLimit = 0.9f;
            // Notch 9 is the upper end, away from where the slider starts. As configure runs after
            // this, a test can pick another notch.
            s.SolvedNotch = 9;
            configure(s);
        }).Load(host).Start();
        return (level, level.Item<PuzzleItemNotchedSlider>("notched"));
    }

    /// <summary>
    /// Point on the track d units above the lower end, in the parent's space, ready to be compared
    /// with or assigned to LocalPosition. It does not clamp d to the travel.
    /// </summary>
    private static Vector3 OnRail(PuzzleItemNotchedSlider s, float d) => s.LowerLimit + s.ParentSpaceSlideAxis * d;

    [Fact]
    public void Released_between_notches_it_reports_the_nearest_notch_and_glides_onto_it()
    {
        using var host = new GameHost();
        var (level, slider) = Level(host, _ => { });
        var notches = new List<int>();
        slider.OnStoppedOnNotch += (_, e) => notches.Add(e.Notch);
        // Ten notches leave nine gaps, so 0.9 / 9 = 0.1.
        Assert.Equal(0.1f, slider.NotchDistance, 5);

        Press(level, At);
        DragTo(level, At, At + new Vector3(0.34f, 0f, 0f), 4);
        // The finger rests a frame before it lifts: the last drag step's speed would carry the slider on.
        level.Step();
        Release(level);

        // Let go at 0.34: 0.34 / 0.1 + 0.5 = 3.9, whose whole part is 3. The event comes with the
        // release, before the glide to 0.3 has been stepped.
        Assert.Equal(new[] { 3 }, notches);
        level.Step(60);
        Assert.Equal(0.3f, slider.GetOffsetFromStartPosition(), 3);
        Assert.Equal(Vector3.Zero, slider.Velocity);
    }

    [Theory]
    [InlineData(0.125f, 1)]
    [InlineData(0.375f, 2)]
    [InlineData(0.124f, 0)]
    [InlineData(0.749f, 3)]
    public void The_notch_is_the_whole_part_of_the_spacing_count_plus_a_half_so_halves_round_up(float d, int notch)
    {
        using var host = new GameHost();
        // Four notches on 0.75 are 0.25 apart. So 0.125 gives 0.5 + 0.5 = 1, notch 1, while 0.124
        // gives 0.996, notch 0. The solved notch has to change too, as 9 is not among 0 to 3.
        var (_, slider) = Level(host, s => { s.NumNotches = 4; s.SlideLimit = 0.75f; s.SolvedNotch = 3; s.ReleaseToSolve = true; });
        slider.Transform.LocalPosition = OnRail(slider, d);
        Assert.Equal(notch, slider.CurrentNotch());
    }

    [Fact]
    public void A_fling_past_an_end_in_the_release_frame_still_comes_to_rest_on_the_end_notch()
    {
        using var host = new GameHost();
        // The solution is moved off notch 9, so the slider comes to rest at the end without being
        // solved there.
        var (level, slider) = Level(host, s => s.SolvedNotch = 4);
        // 45 units a second is 1.5 units in one frame, well past the 0.9 of travel, yet the notch
        // reported next is 9 and not a number beyond the last.
        slider.Velocity = slider.ParentSpaceSlideAxis * 45f;
        level.Step();
        Assert.Equal(9, slider.CurrentNotch());
        level.Step(90);
        Assert.Equal(slider.UpperLimit.X, slider.Transform.LocalPosition.X, 4);
        Assert.Equal(9, slider.CurrentNotch());
    }

    [Fact]
    public void Crossing_into_another_notch_plays_the_notch_clip_and_every_release_reports_solved_or_not()
    {
        using var host = new GameHost();
        var clip = new AudioClip("Notch", 0.1f);
        var (level, slider) = Level(host, s => { s.ChangeNotchClip = clip; s.SolvedNotch = 1; s.ReleaseToSolve = true; s.DisableWhenSolved = false; });
        var notches = new List<int>();
        slider.OnStoppedOnNotch += (_, e) => notches.Add(e.Notch);
        Press(level, At);
        DragTo(level, At, At + new Vector3(0.1f, 0f, 0f), 2);
        level.Step();
        Release(level);
        // This press and release moves nothing. It still reports notch 1 again, but the clip stays
        // at one start because no notch boundary was crossed.
        Press(level, slider.Transform.Position);
        Release(level);

        Assert.Equal(new[] { 1, 1 }, notches);
        Assert.True(slider.IsSolved());
        Assert.Equal(1, PuzzleSounds.Started(host, clip));
    }

    [Fact]
    public void Placed_at_the_solved_notch_the_first_notch_lies_that_many_spacings_below()
    {
        using var host = new GameHost();
        var (_, slider) = Level(host, s => { s.PlacedAtSolvedPosition = true; s.SolvedNotch = 1; s.InitialNotch = 1; });
        // The scene position stands for notch 1, so the lower end is one spacing of 0.1 below it.
        Assert.Equal(At.X - 0.1f, slider.LowerLimit.X, 5);
        Assert.Equal(At.X, slider.Transform.LocalPosition.X, 5);
        // The offset is measured from the place the scene gave the slider and not from LowerLimit,
        // which lies 0.1 lower here.
        Assert.Equal(0f, slider.GetOffsetFromStartPosition(), 5);
    }

    [Fact]
    public void Without_release_to_solve_dragging_through_the_solved_notch_solves_hides_and_stops_it_at_once()
    {
        using var host = new GameHost();
        var (level, slider) = Level(host, s => s.SolvedNotch = 2);
        var solved = 0;
        slider.SolvedEventHandler += (_, _) => solved++;
        Press(level, At);
        // The finger is still down when the checks run. Notch 2 begins half a spacing before 0.2,
        // at 0.15, so the slider need not reach the notch's centre to be solved.
        DragTo(level, At, At + new Vector3(0.2f, 0f, 0f), 4);

        Assert.Equal(1, solved);
        Assert.Equal(PuzzleItemBase.PuzzleStates.Hidden, slider.GetState());
        Assert.False(slider.Enabled);
    }

    [Fact]
    public void With_release_to_solve_it_is_solved_on_release_and_unsolved_as_soon_as_it_is_held()
    {
        using var host = new GameHost();
        var (level, slider) = Level(host, s => { s.SolvedNotch = 0; s.ReleaseToSolve = true; s.DisableWhenSolved = false; });
        // Standing on the solved notch for three frames is not enough: in this mode only a release
        // solves.
        level.Step(3);
        Assert.False(slider.IsSolved());
        Press(level, At);
        Release(level);
        Assert.True(slider.IsSolved());

        Press(level, At);
        Assert.False(slider.IsSolved());
        Release(level);
        Assert.True(slider.IsSolved());
    }

    [Fact]
    public void A_new_solved_notch_unsolves_and_wakes_it()
    {
        using var host = new GameHost();
        var (level, slider) = Level(host, s => s.SolvedNotch = 0);
        // It starts on its solved notch 0, so it has already been solved and put to sleep by the
        // time the level has started.
        Assert.False(slider.Enabled);
        slider.ChangeSolvedNotch(5);
        level.Step();
        Assert.False(slider.IsSolved());
        Assert.True(slider.Enabled);
    }

    [Fact]
    public void The_record_round_trips_byte_exact_and_a_load_keeps_the_velocity()
    {
        using var host = new GameHost();
        var (level, slider) = Level(host, s => s.InitialNotch = 4);
        var (record, text) = RoundTrip(slider);
        Assert.Equal(text, Document(record));
        Assert.Equal(slider.Transform.LocalPosition, ((PuzzleItemNotchedSlider.PuzzleItemNotchedSliderSaveData)record).LocalPos);

        slider.Transform.LocalPosition = OnRail(slider, 0.1f);
        // A velocity other than zero is set before the load, to show that loading replaces the
        // place and leaves the speed alone.
        slider.Velocity = Vector3.UnitX;
        slider.LoadData(record, 1);
        Assert.Equal(OnRail(slider, 0.4f).X, slider.Transform.LocalPosition.X, 5);
        Assert.Equal(Vector3.UnitX, slider.Velocity);
    }
}
