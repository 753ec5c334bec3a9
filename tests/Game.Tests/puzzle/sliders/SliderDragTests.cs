using System.Numerics;
using Game.Tests.Shell;
using Platform;
using static Game.Tests.Puzzle.SliderFixture;

namespace Game.Tests.Puzzle;

public class SliderDragTests
{
    /// <summary>The sliding sound while it plays: stopped only below 0.01 and untouched, else loud by speed.</summary>
    [Theory]
    [InlineData(0.009f, false, false)]
    [InlineData(0.011f, false, true)]
    [InlineData(0.005f, true, true)]
    [InlineData(0f, true, true)]
    [InlineData(4f, false, true)]
    public void The_sliding_sound_stops_only_below_a_hundredth_untouched_and_else_follows_the_speed(float speed, bool touched, bool playing)
    {
        using var host = new GameHost();
        var source = SliderDrag.MakeSlideSource(new GameObject("Bolt"), new AudioClip("Slide", 2f))!;
        source.Play();

        SliderDrag.UpdateSound(source, new Vector3(0f, speed, 0f), touched, 2f);

        Assert.Equal(playing, source.IsPlaying);
        if (playing) Assert.Equal(Maths.Clamp01(speed / 2f), source.Volume, 5);
    }

    private static readonly Quaternion Slant = Quaternions.Euler(35f, 25f, 60f);

    /// <summary>A level with one item of a sliding kind at the free view, its track (0.25 long, along its own x) seen at a slant.</summary>
    private static (LevelScene Level, PuzzleItemBase Item) Kind(GameHost host, string kind)
    {
        var builder = new LevelSceneBuilder();
        builder = kind switch
        {
            "slider" => builder.Item<PuzzleItemSlider>("item", Free, At, s => { s.SlideAxis = Vector3.UnitX; s.SlideLimit = 0.25f; s.Transform.LocalRotation = Slant; }),
            "notched slider" => builder.Item<PuzzleItemNotchedSlider>("item", Free, At, s => { s.SlideAxis = Vector3.UnitX; s.SlideLimit = 0.25f; s.SolvedNotch = 9; s.Transform.LocalRotation = Slant; }),
            "multi slider" => builder.Item<PuzzleItemMultiSlider>("item", Free, At, s => { s.SlideAxis = Vector3.UnitX; s.SlideLimit = 0.25f; s.SolvedPosition = 1f; s.Transform.LocalRotation = Slant; }),
            _ => builder.Item<LightBeamPuzzle_Mirror>("item", Free, At, s => { s.SlideAxis = Vector3.UnitX; s.SlideLimit = 0.25f; s.NotchPositions = [0f, 1f]; s.Transform.LocalRotation = Slant; }),
        };
        var level = builder.Load(host).Start();
        return (level, level.Item<PuzzleItemBase>("item"));
    }

    /// <summary>
    /// Every kind on the rail kit, at its lower end, its track seen at a slant, a finger resting on it 300 frames
    /// trembling a pixel across the track every frame, then lifted: it stays exactly where it stood through the hold
    /// and a second after; and a drag of 0.1 along the track, its first pixels included, moves it 0.1.
    /// </summary>
    [Theory]
    [InlineData("slider")]
    [InlineData("notched slider")]
    [InlineData("multi slider")]
    [InlineData("light-beam mirror")]
    public void Every_sliding_kind_stays_exactly_under_a_trembling_finger_and_follows_a_real_drag_from_its_first_pixel(string kind)
    {
        using var host = new GameHost();
        var (level, item) = Kind(host, kind);
        var axis = Vector3.Transform(Vector3.UnitX, item.Transform.Rotation);
        var stood = item.Transform.LocalPosition;
        var at = level.ScreenPoint(item.Transform.Position);
        var along = Vector2.Normalize(level.ScreenPoint(item.Transform.Position + axis * 0.05f) - at);
        var across = new Vector2(-along.Y, along.X);
        level.Down(0, at);
        level.Step(2);
        var moved = 0;
        for (var i = 1; i <= 300; i++)
        {
            level.Move(0, i % 2 == 1 ? at + across : at);
            level.Step();
            if (item.Transform.LocalPosition != stood) moved++;
        }
        Release(level);
        for (var i = 0; i < 60; i++)
        {
            level.Step();
            if (item.Transform.LocalPosition != stood) moved++;
        }
        Assert.Equal(0, moved);

        var start = item.Transform.Position;
        Press(level, start);
        DragTo(level, start, start + axis * 0.1f, 5);
        level.Step(2);
        Assert.Equal(0.1f, Vector3.Dot(item.Transform.Position - start, axis), 3);
    }

    /// <summary>
    /// Every kind, a finger trembling 2.5 pixels either way along the track from where it went down, from before the
    /// item was handed the touch: it moves nothing, the tremor measured from where the finger went down. Measured from
    /// where the finger was when the item took it (the tremble's one side), each tremble the other way went 5 pixels.
    /// </summary>
    [Theory]
    [InlineData("slider")]
    [InlineData("notched slider")]
    [InlineData("multi slider")]
    [InlineData("light-beam mirror")]
    public void Every_sliding_kind_stays_exactly_under_a_finger_trembling_along_it_from_before_it_took_the_touch(string kind)
    {
        using var host = new GameHost();
        var (level, item) = Kind(host, kind);
        var axis = Vector3.Transform(Vector3.UnitX, item.Transform.Rotation);
        var stood = item.Transform.LocalPosition;
        var at = level.ScreenPoint(item.Transform.Position);
        var along = Vector2.Normalize(level.ScreenPoint(item.Transform.Position + axis * 0.05f) - at) * 2.5f;
        level.Down(0, at);
        level.Step();
        level.Move(0, at - along);
        level.Step(2);
        var moved = 0;
        for (var i = 1; i <= 300; i++)
        {
            level.Move(0, i % 2 == 1 ? at + along : at - along);
            level.Step();
            if (item.Transform.LocalPosition != stood) moved++;
        }
        Release(level);
        level.Step(60);
        Assert.Equal((0, stood), (moved, item.Transform.LocalPosition));
    }
}
