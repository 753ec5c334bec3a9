using System.Numerics;

namespace Platform;

/// <summary>Vector helpers in the game's conventions: zero-safe normalising, clamped lerps, spherical lerp of positions.</summary>
public static class Vectors
{
    /// <summary>Vectors shorter than this normalise to zero.</summary>
    public const float NormalizeEpsilon = 1e-5f;

    /// <summary>World up (0, 1, 0).</summary>
    public static Vector3 Up => Vector3.UnitY;

    /// <summary>World forward (0, 0, 1).</summary>
    public static Vector3 Forward => Vector3.UnitZ;

    /// <summary>World right (1, 0, 0).</summary>
    public static Vector3 Right => Vector3.UnitX;

    /// <summary>The vector scaled to length 1; a zero (or nearly zero) vector gives zero, never NaN.</summary>
    public static Vector3 Normalize(Vector3 v)
    {
        var length = v.Length();
        return length > NormalizeEpsilon ? v / length : Vector3.Zero;
    }

    /// <summary>The 2-vector scaled to length 1; a zero (or nearly zero) vector gives zero.</summary>
    public static Vector2 Normalize(Vector2 v)
    {
        var length = v.Length();
        return length > NormalizeEpsilon ? v / length : Vector2.Zero;
    }

    /// <summary>Linear blend with t clamped to 0..1.</summary>
    public static Vector3 Lerp(Vector3 a, Vector3 b, float t) => a + (b - a) * Maths.Clamp01(t);

    /// <summary>Linear blend of 2-vectors with t clamped to 0..1.</summary>
    public static Vector2 Lerp(Vector2 a, Vector2 b, float t) => a + (b - a) * Maths.Clamp01(t);

    /// <summary>
    /// Spherical lerp of two vectors taken from the origin: the direction follows the great arc, the length blends
    /// linearly; t clamped to 0..1. Opposite directions turn about an arbitrary perpendicular axis; a zero vector
    /// blends linearly.
    /// </summary>
    public static Vector3 Slerp(Vector3 a, Vector3 b, float t)
    {
        t = Maths.Clamp01(t);
        var la = a.Length();
        var lb = b.Length();
        if (la <= NormalizeEpsilon || lb <= NormalizeEpsilon) return a + (b - a) * t;
        var da = a / la;
        var db = b / lb;
        var length = la + (lb - la) * t;
        var dot = Maths.Clamp(Vector3.Dot(da, db), -1f, 1f);
        var angle = MathF.Acos(dot);
        if (angle < 1e-5f) return Normalize(da + (db - da) * t) * length;
        Vector3 axis;
        if (dot < -0.99999f)
        {
            axis = Normalize(Vector3.Cross(da, MathF.Abs(da.X) < 0.9f ? Vector3.UnitX : Vector3.UnitY));
        }
        else
        {
            axis = Normalize(Vector3.Cross(da, db));
        }
        var turned = Vector3.Transform(da, Quaternion.CreateFromAxisAngle(axis, angle * t));
        return turned * length;
    }

    /// <summary>The unsigned angle between two directions in degrees, 0 to 180; 0 when either is zero.</summary>
    public static float Angle(Vector3 from, Vector3 to)
    {
        var denominator = MathF.Sqrt(from.LengthSquared() * to.LengthSquared());
        if (denominator < 1e-15f) return 0f;
        return MathF.Acos(Maths.Clamp(Vector3.Dot(from, to) / denominator, -1f, 1f)) * Maths.Rad2Deg;
    }

    /// <summary>The angle from one direction to another in degrees, positive when the turn is positive about the axis.</summary>
    public static float SignedAngle(Vector3 from, Vector3 to, Vector3 axis)
    {
        var angle = Angle(from, to);
        return Vector3.Dot(axis, Vector3.Cross(from, to)) < 0f ? -angle : angle;
    }

    /// <summary>The vector less its component along a plane's normal.</summary>
    public static Vector3 ProjectOnPlane(Vector3 v, Vector3 planeNormal)
    {
        var lengthSquared = planeNormal.LengthSquared();
        return lengthSquared < float.Epsilon ? v : v - planeNormal * (Vector3.Dot(v, planeNormal) / lengthSquared);
    }

    /// <summary>The component of a vector along a direction.</summary>
    public static Vector3 Project(Vector3 v, Vector3 onNormal)
    {
        var lengthSquared = onNormal.LengthSquared();
        return lengthSquared < float.Epsilon ? Vector3.Zero : onNormal * (Vector3.Dot(v, onNormal) / lengthSquared);
    }

    /// <summary>The vector shortened to at most maxLength.</summary>
    public static Vector3 ClampMagnitude(Vector3 v, float maxLength)
    {
        var lengthSquared = v.LengthSquared();
        return lengthSquared > maxLength * maxLength ? v * (maxLength / MathF.Sqrt(lengthSquared)) : v;
    }

    /// <summary>Moves current toward target by at most maxDistance.</summary>
    public static Vector3 MoveTowards(Vector3 current, Vector3 target, float maxDistance)
    {
        var delta = target - current;
        var distance = delta.Length();
        return distance <= maxDistance || distance == 0f ? target : current + delta / distance * maxDistance;
    }
}
