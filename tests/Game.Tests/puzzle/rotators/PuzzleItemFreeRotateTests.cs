/*
 * Spins a wheel at 100 and checks that 30 steps, one second, leave 1 - damping of it: 1 at 0.99,
 * 50 at 0.5.
 */
using Platform;

namespace Game.Tests.Puzzle.Rotators;

public class PuzzleItemFreeRotateTests
{
    [Theory]
    [InlineData(0.99f, 0.01f)]
    [InlineData(0.5f, 0.5f)]
    public void A_released_wheel_loses_its_damping_fraction_per_second(float damping, float kept)
    {
        using var host = new GameHost();
        var r = new RotatorLevel<PuzzleItemFreeRotate>(host, w => w.Damping = damping);
        r.Item.Spin(100f);
        r.Step(30);
        Assert.Equal(100f * kept, r.Item.Velocity(), 2);
    }
}
