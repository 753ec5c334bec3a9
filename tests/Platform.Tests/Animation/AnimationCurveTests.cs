/*
 * Checks that an AnimationCurve keeps no trace of earlier samples: one curve is read at times
 * running forwards, backwards, repeated, outside the keys or NaN, and each answer must match that
 * of a newly built curve. A second test pins the values at shared key times and beyond the ends.
 */
using Platform;

namespace Platform.Tests.Animation;

public class AnimationCurveTests
{
    private static AnimationCurve Steps() => new(
        new Keyframe(0f, 0f), new Keyframe(1f, 2f), new Keyframe(1f, 5f), new Keyframe(2f, 1f, 0f, 3f), new Keyframe(4f, -1f), new Keyframe(5f, 0f));

    public static TheoryData<float[]> Orders => new()
    {
        new[] { 0.5f, 1.5f, 2.5f, 3.5f, 4.5f },
        new[] { 4.5f, 3.5f, 2.5f, 1.5f, 0.5f },
        new[] { 4.9f, 0.1f, 3f, 1f, 2f, 1f, 6f, -1f, 2.0001f, 1.9999f },
        new[] { 1f, 1f, 0.9999f, 1.0001f, 4f, 4f, 5f, 0f },
        new[] { float.NaN, 3.2f, float.NaN, 0.3f },
    };

    [Theory]
    [MemberData(nameof(Orders))]
    public void Sampling_in_any_order_gives_what_a_fresh_curve_gives(float[] times)
    {
        var curve = Steps();
        foreach (var time in times)
        {
            var fresh = Steps().Evaluate(time);
            // Comparing bits also tells 0 from -0, which float equality would let pass.
            Assert.Equal(BitConverter.SingleToInt32Bits(fresh), BitConverter.SingleToInt32Bits(curve.Evaluate(time)));
        }
    }

    [Fact]
    public void Keys_at_one_time_jump_at_it_and_the_ends_hold()
    {
        var curve = Steps();
        // Two keys share time 1, with values 2 and 5; exactly there the first one counts.
        Assert.Equal(2f, curve.Evaluate(1f));
        Assert.Equal(0f, curve.Evaluate(-3f));
        Assert.Equal(0f, curve.Evaluate(9f));
        Assert.Equal(1f, curve.Evaluate(2f));
    }
}
