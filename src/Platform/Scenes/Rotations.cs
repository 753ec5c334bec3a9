using System.Numerics;

namespace Platform;

/// <summary>
/// Euler angles in degrees, applied about z, then x, then y (world axes): the convention of scene data and of
/// <see cref="Transform"/>'s euler angles.
/// </summary>
public static class Rotations
{
    private const float DegToRad = MathF.PI / 180f;

    /// <summary>The rotation for euler angles in degrees.</summary>
    public static Quaternion FromEuler(Vector3 degrees)
    {
        var x = Quaternion.CreateFromAxisAngle(Vector3.UnitX, degrees.X * DegToRad);
        var y = Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees.Y * DegToRad);
        var z = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees.Z * DegToRad);
        return Quaternion.Normalize(y * x * z);
    }
}
