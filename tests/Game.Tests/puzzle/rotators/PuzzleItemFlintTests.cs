/*
 * Checks that a flint raises its spark event, plays the noise and starts the effect once per
 * touch, and that it loses its spin within a frame when no finger holds it. The spark test makes
 * two touches of three back-and-forth strokes each, so two sparks in all show that extra strokes
 * within a touch add none.
 */
using Platform;

namespace Game.Tests.Puzzle.Rotators;

public class PuzzleItemFlintTests
{
    [Theory]
    [InlineData(720f, 2)]   // one spark per touch, however many fast strokes
    [InlineData(360f, 0)]   // the defaults: the clamped velocity never exceeds the spark speed
    public void A_flint_sparks_once_per_touch_turned_faster_than_its_spark_speed(float maxVelocity, int sparks)
    {
        using var host = new GameHost();
        var noise = new AudioClip("Strike", 100f);
        var r = new RotatorLevel<PuzzleItemFlint>(host, f => { f.MaxAngularVelocity = maxVelocity; f.SparkNoises = new List<AudioClip> { noise }; });
        var effect = r.Item.GameObject.AddComponent<ParticleSystem>();
        // Kept from playing by itself, so IsPlaying at the end can only come from a spark.
        effect.PlayOnAwake = false;
        effect.Stop();
        r.Item.SparkEffect = effect;
        var events = 0;
        r.Item.SparkEvent += (s, _) => { Assert.Same(r.Item, s); events++; };
        for (var touch = 0; touch < 2; touch++)
        {
            r.Grab(r.At(0.2f, 0f));
            for (var stroke = 0; stroke < 3; stroke++)
            {
                // 15 degrees a frame is 450 a second at 30 frames: under the cap of 720, but cut
                // to 360 in the other case.
                r.Circle(0.2f, 0f, 60f, 15f);
                r.Step(5);
                r.Circle(0.2f, 60f, 0f, 15f);
            }
            r.Release();
        }
        Assert.Equal(sparks, events);
        Assert.Equal(sparks, RotatorState.Playing(noise));
        Assert.Equal(sparks > 0, effect.IsPlaying);
    }

    [Fact]
    public void A_released_flint_stops_dead()
    {
        using var host = new GameHost();
        var r = new RotatorLevel<PuzzleItemFlint>(host);
        r.Item.Spin(200f);
        r.Step();
        Assert.Equal(0f, r.Item.Velocity());
    }
}
