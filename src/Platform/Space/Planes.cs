using System.Numerics;

namespace Platform;

/// <summary>Planes as the game builds them.</summary>
public static class Planes
{
    /// <summary>The plane through a point with a normal (normalised here).</summary>
    public static Plane FromNormalAndPoint(Vector3 normal, Vector3 point)
    {
        var n = Vectors.Normalize(normal);
        return new Plane(n, -Vector3.Dot(n, point));
    }

    /// <summary>The signed distance of a point from a plane, positive on the side its normal points to.</summary>
    public static float DistanceToPoint(Plane plane, Vector3 point) => Vector3.Dot(plane.Normal, point) + plane.D;
}
