using System.Numerics;

namespace Platform;

/// <summary>A half-line: an origin and a unit direction (normalised when made; a zero direction stays zero).</summary>
public readonly struct Ray
{
    public Ray(Vector3 origin, Vector3 direction)
    {
        Origin = origin;
        Direction = Vectors.Normalize(direction);
    }

    public Vector3 Origin { get; }

    public Vector3 Direction { get; }

    /// <summary>The point at a distance along the ray.</summary>
    public Vector3 GetPoint(float distance) => Origin + Direction * distance;

    /// <summary>
    /// Where the ray meets a plane: true with the distance when the plane lies ahead of the origin; false when
    /// the ray runs parallel to it (distance 0) or the plane lies behind (distance negative).
    /// </summary>
    public bool IntersectPlane(Plane plane, out float distance)
    {
        var denominator = Vector3.Dot(plane.Normal, Direction);
        if (MathF.Abs(denominator) < 1e-6f)
        {
            distance = 0f;
            return false;
        }
        distance = -(Vector3.Dot(plane.Normal, Origin) + plane.D) / denominator;
        return distance > 0f;
    }

    public override string ToString() => $"Ray(origin {Origin}, direction {Direction})";
}
