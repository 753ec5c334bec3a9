/*
 * Tests a bead that rolls along a track between two edges as the device tilts. Each test builds
 * the same track through Level, adjusts the bead in a callback before the scene loads, then steps
 * frames and reads the bead's state. The bead follows level.Input.Acceleration while its face has
 * the focus, so tests that need it rolling call SetFaceHasFocus(true) once Level returns.
 */
using System.Numerics;
using Game.Tests.Shell;
using Platform;
using static Game.Tests.Puzzle.SliderFixture;

namespace Game.Tests.Puzzle;

public class PuzzleItemTiltSliderTests
{
    /// <summary>
    /// The callback runs after the click noise is set, so it can replace it, and before Load. The
    /// edges and the spot are wired after Load, when the Device objects exist, and before Start
    /// runs the first frame. The track is 2 long.
    /// </summary>
    private static (LevelScene Level, PuzzleItemTiltSlider Bead) Level(GameHost host, Action<PuzzleItemTiltSlider>? configure = null)
    {
        var level = new LevelSceneBuilder()
            .DeviceObject("Left", o => o.Position(-1f, 0f, -1.2f))
            .DeviceObject("Right", o => o.Position(1f, 0f, -1.2f))
            .DeviceObject("Spot", o => o.Position(0.8f, 0f, -1.2f))
            .Item<PuzzleItemTiltSlider>("bead", Free, new Vector3(-0.5f, 0f, -1.2f), b =>
            {
                b.ClickNoises = [new AudioClip("Click", 0.1f)];
                configure?.Invoke(b);
            }, size: 0.2f)
            .Load(host);
        var bead = level.Item<PuzzleItemTiltSlider>("bead");
        bead.LeftEdge = level.Object("Device/Left").Transform;
        bead.RightEdge = level.Object("Device/Right").Transform;
        bead.SolvedPos = level.Object("Device/Spot").Transform;
        level.Start();
        return (level, bead);
    }

    [Fact]
    public void It_sleeps_until_its_face_has_the_focus_and_then_rolls_with_the_filtered_tilt_to_its_spot()
    {
        using var host = new GameHost();
        var (level, bead) = Level(host);
        Assert.False(bead.Enabled);
        // The tilt is set before the focus is given, so an unmoved bead proves it is asleep and
        // not merely level.
        level.Input.Acceleration = new Vector3(3f, 0f, 0f);
        level.Step(5);
        Assert.Equal(-0.5f, bead.Transform.Position.X, 5);

        bead.SetFaceHasFocus(true);
        Assert.True(StepUntil(level, () => bead.IsSolved(), 300));
        var solvedAt = bead.Transform.Position;
        // The tolerance of 0.05 is a fraction of the track, which is 2 long, so the bead may stop
        // up to 0.1 from the spot.
        Assert.InRange(Vector3.Distance(solvedAt, new Vector3(0.8f, 0f, -1.2f)), 0f, 2f * 0.05f);
        level.Step(5);
        Assert.Equal(solvedAt, bead.Transform.Position);
    }

    [Fact]
    public void The_bead_stays_in_the_slot_and_keeps_its_velocity_at_the_ends()
    {
        using var host = new GameHost();
        var (level, bead) = Level(host, b => b.SolvedTolerance = 0f);
        level.Input.Acceleration = new Vector3(-5f, 0f, 0f);
        bead.SetFaceHasFocus(true);
        level.Step(120);
        // The position is held at the left edge while the velocity still points left.
        Assert.Equal(-1f, bead.Transform.Position.X, 5);
        Assert.True(bead.Velocity < -0.1f);
    }

    [Fact]
    public void It_clicks_each_time_it_has_rolled_the_click_distance()
    {
        using var host = new GameHost();
        var (level, bead) = Level(host, b => { b.SolvedTolerance = 0f; b.Damping = 0f; });
        bead.SetFaceHasFocus(true);
        bead.Velocity = 0.3f;
        var before = bead.LastClickPosition;
        level.Step();
        // 0.01 in a frame: not yet.
        Assert.Equal(before, bead.LastClickPosition);
        // At 0.01 a frame the third frame brings the bead to about 0.03, past the default click
        // distance of 0.02. The positions match because the click falls on that last frame.
        level.Step(2);
        Assert.Equal(bead.Transform.Position, bead.LastClickPosition);
    }

    [Theory]
    [InlineData(RuntimePlatform.Android, true)]
    [InlineData(RuntimePlatform.IPhonePlayer, false)]
    public void A_touch_solves_it_except_on_the_iPhone(RuntimePlatform platform, bool solved)
    {
        using var host = new GameHost();
        host.Device.Platform = platform;
        var (level, bead) = Level(host);
        // The bead is 1.3 from its spot with no tilt set, so a solve here comes from the press.
        Press(level, bead.Transform.Position);
        Assert.Equal(solved, bead.IsSolved());
    }

    [Fact]
    public void Its_first_frame_skips_the_base_start_so_a_hidden_bead_keeps_its_collider()
    {
        using var host = new GameHost();
        var (_, bead) = Level(host, b => b.PuzzleState = PuzzleItemBase.PuzzleStates.Hidden);
        Assert.Equal(PuzzleItemBase.PuzzleStates.Hidden, bead.GetState());
        Assert.True(bead.GetComponent<Collider>()!.Enabled);
        Assert.False(bead.Enabled);
    }

    [Fact]
    public void Its_first_frame_offers_no_hints_as_the_base_start_would()
    {
        using var host = new GameHost();
        var (_, bead) = Level(host, b => { b.PuzzleState = PuzzleItemBase.PuzzleStates.Active; b.Hints = ["TILT_HINT"]; });
        Assert.True(bead.IsActive());
        Assert.DoesNotContain(Game.HintManager.Instance!.AvailableHintItems, h => h.Owner == bead.GameObject);
    }

    [Fact]
    public void Losing_the_focus_or_not_being_active_puts_it_to_sleep()
    {
        using var host = new GameHost();
        var (_, bead) = Level(host);
        bead.SetFaceHasFocus(true);
        bead.SetFaceHasFocus(false);
        Assert.False(bead.Enabled);
        // The state changes before the focus returns, which shows that focus alone does not wake
        // an inactive bead.
        bead.SetState(PuzzleItemBase.PuzzleStates.Inactive);
        bead.SetFaceHasFocus(true);
        Assert.False(bead.Enabled);
    }
}
