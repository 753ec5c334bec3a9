/*
 * Checks noise at 400 points along a slanted line for range, smoothness, repeatability and spread,
 * and at one whole-number point.
 */
using Platform;

namespace Platform.Tests.Core;

public class GradientNoiseTests
{
    [Fact]
    public void Noise_lies_about_zero_to_one_varies_smoothly_and_repeats_for_the_same_point()
    {
        var values = new List<float>();
        for (var i = 0; i < 400; i++)
        {
            // Runs from -20 to about 34.7, so negative coordinates are covered too.
            var x = i * 0.137f - 20f;
            var y = i * 0.071f + 3.3f;
            var n = GradientNoise.Perlin(x, y);
            values.Add(n);
            Assert.InRange(n, 0f, 1f);
            Assert.InRange(MathF.Abs(GradientNoise.Perlin(x + 0.001f, y) - n), 0f, 0.01f);
            Assert.Equal(n, GradientNoise.Perlin(x, y));
        }
        Assert.True(values.Max() - values.Min() > 0.4f);
        // Gradient noise is zero at whole-number coordinates, which is the middle of the
        // zero-to-one scale.
        Assert.Equal(0.5f, GradientNoise.Perlin(3f, -7f));
    }
}
