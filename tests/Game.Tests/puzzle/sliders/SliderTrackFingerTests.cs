using System.Numerics;
using Game.Tests.Shell;
using Platform;
using static Game.Tests.Puzzle.SliderFixture;

namespace Game.Tests.Puzzle;

/// <summary>
/// The finger on a slider's track: only its move along the track counts toward the tremor, however far it goes across
/// it; and once it has gone along beyond the tremor it moves the slider by all of its move, back to the point it took
/// the slider at included.
/// </summary>
public sealed class SliderTrackFingerTests
{
    private static (LevelScene Level, PuzzleItemSlider Slider) Level(GameHost host, Action<PuzzleItemSlider> configure)
    {
        var level = new LevelSceneBuilder().Item<PuzzleItemSlider>("slider", Free, At, s =>
        {
            s.SlideAxis = Vector3.UnitX;
            s.Transform.LocalRotation = Quaternions.Euler(35f, 25f, 60f);
            configure(s);
        }).Load(host).Start();
        return (level, level.Item<PuzzleItemSlider>("slider"));
    }

    private static float D(PuzzleItemSlider s) => s.GetRelativePosition() * s.SlideLimit;

    /// <summary>The finger's offset (pixels) from where it took the slider in a frame of the hold, along the track and across it.</summary>
    private static Vector2 Offset(string way, int frame) => way switch
    {
        "10 px across, held there" => new Vector2(0f, 10f * MathF.Min(frame, 10) / 10f),
        "20 px across and back, again and again" => new Vector2(0f, 20f * (1f - MathF.Abs(frame % 40 - 20) / 20f)),
        "30 px across on either side" => new Vector2(0f, 30f * MathF.Sin(frame * 0.1f)),
        _ => new Vector2(10f * MathF.Min(frame, 10) / 10f, 0f),
    };

    /// <summary>
    /// A slider that runs on by itself, its track seen at a slant, at its lower end: a finger taking it and going far
    /// across its track (but never along it beyond the tremor) leaves it exactly there through the hold and a second
    /// after the lift; a finger going along it 10 pixels (the counter-case) moves it, and it runs on toward its other end.
    /// </summary>
    [Theory]
    [InlineData("10 px across, held there", false)]
    [InlineData("20 px across and back, again and again", false)]
    [InlineData("30 px across on either side", false)]
    [InlineData("10 px along", true)]
    public void A_finger_going_across_a_slider_s_track_moves_it_not_at_all(string way, bool moves)
    {
        using var host = new GameHost();
        var (level, slider) = Level(host, s =>
        {
            s.SlideLimit = 0.25f;
            s.AlwaysMoveToLimit = true;
            s.SolvedPosition = 0.5f;
        });
        var axis = SliderDrag.WorldAxis(slider.Transform, slider.ParentSpaceSlideAxis);
        var stood = slider.Transform.LocalPosition;
        var at = level.ScreenPoint(slider.Transform.Position);
        var along = Vector2.Normalize(level.ScreenPoint(slider.Transform.Position + axis * 0.05f) - at);
        var across = new Vector2(-along.Y, along.X);
        level.Down(0, at);
        level.Step(2);
        Assert.Equal(1, slider.TouchInter!.GetNumTouches());
        var moved = new List<string>();
        for (var i = 1; i <= 180; i++)
        {
            if (i <= 120)
            {
                var offset = Offset(way, i);
                level.Move(0, at + along * offset.X + across * offset.Y);
            }
            if (i == 121) level.Up(0);
            level.Step();
            if (slider.Transform.LocalPosition != stood) moved.Add($"frame {i}: {D(slider):0.000000}");
        }
        if (moves)
        {
            Assert.InRange(D(slider), 0.05f, 0.25f);
            return;
        }
        Assert.True(moved.Count == 0, string.Join(", ", moved.Take(5)));
        Assert.Equal(Vector3.Zero, slider.Velocity);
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
            s.SlideLimit = 1f;
            s.InitialPosition = 0.5f;
            s.Damping = 0f;
            s.SolvedPosition = 0f;
        });
        var axis = SliderDrag.WorldAxis(slider.Transform, slider.ParentSpaceSlideAxis);
        var start = slider.Transform.Position;
        var stood = D(slider);
        Press(level, start);
        DragTo(level, start, start + axis * by, 10);
        Assert.Equal(stood + by, D(slider), 0.002f);
        DragTo(level, start + axis * by, start, 10);
        level.Step(2);
        Assert.Equal(stood, D(slider), 0.002f);
    }
}
