using System.Numerics;
using Platform;

namespace Game;

public static partial class Utils
{
    /// <summary>Marks a point in the scene view with three lines along the world axes, each size long, for a while.</summary>
    public static void DrawDebugStar(Vector3 pos, float size, float duration)
    {
        var half = size * 0.5f;
        DebugDraw.Line(pos - Vector3.UnitX * half, pos + Vector3.UnitX * half, Color.Red, duration);
        DebugDraw.Line(pos - Vector3.UnitY * half, pos + Vector3.UnitY * half, Color.Green, duration);
        DebugDraw.Line(pos - Vector3.UnitZ * half, pos + Vector3.UnitZ * half, Color.Blue, duration);
    }

    /// <summary>Shows a rotation for one frame: three lines from a point, each size long, along its right, up and forward.</summary>
    public static void DrawDebugQuat(Vector3 pos, float size, Quaternion quat)
    {
        DebugDraw.Line(pos, pos + Vector3.Transform(Vector3.UnitX, quat) * size, Color.Red);
        DebugDraw.Line(pos, pos + Vector3.Transform(Vector3.UnitY, quat) * size, Color.Green);
        DebugDraw.Line(pos, pos + Vector3.Transform(Vector3.UnitZ, quat) * size, Color.Blue);
    }
}
