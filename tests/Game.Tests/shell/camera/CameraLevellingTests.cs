using System.Numerics;
using Platform;

namespace Game.Tests.Shell;

/// <summary>
/// A rolled camera is levelled on the line across its view on the side of its own right, so it keeps the side its up
/// is on: one the free orbit turned over the device (upside down, and rolled past a rounding's width) stays turned
/// over, one the right way up stays so; both come level, their right on the level line.
/// </summary>
public sealed class CameraLevellingTests
{
    /// <param name="roll">degrees about the view: 180 is upside down</param>
    [Theory]
    [InlineData(0f, 10f)]
    [InlineData(30f, -10f)]
    [InlineData(-60f, 10f)]
    [InlineData(0f, 170f)]
    [InlineData(30f, 190f)]
    [InlineData(-60f, 170f)]
    public void A_rolled_camera_comes_level_on_the_side_its_up_is_on(float pitch, float roll)
    {
        using var level = new CameraLevel();
        var look = Quaternions.AngleAxis(pitch, Vector3.UnitX) * Quaternions.AngleAxis(roll, Vector3.UnitZ);
        level.Camera.Rotation = look;
        level.Camera.Position = -10f * Vector3.Transform(Vector3.UnitZ, look);
        var side = MathF.Sign(level.Camera.Up.Y);
        Assert.True(MathF.Abs(level.Camera.Right.Y) > 0.05f, $"the camera is not rolled: right {level.Camera.Right}");

        level.Step();

        Assert.True(MathF.Sign(level.Camera.Up.Y) == side, $"the camera's up went to the other side: up {level.Camera.Up}");
        Assert.InRange(level.Camera.Right.Y, -1e-4f, 1e-4f);
    }
}
