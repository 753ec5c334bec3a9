using System.Numerics;
using Platform;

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
}
