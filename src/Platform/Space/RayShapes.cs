using System.Numerics;
using System.Runtime.CompilerServices;

namespace Platform;

/// <summary>The ray tests of the collider shapes.</summary>
internal static class RayShapes
{
    /// <summary>The distance at which a ray enters a sphere; false on a miss or when the origin is inside.</summary>
    public static bool SphereEntry(in Ray ray, Vector3 center, float radius, out float distance)
    {
        var m = ray.Origin - center;
        var b = Vector3.Dot(m, ray.Direction);
        var c = m.LengthSquared() - radius * radius;
        distance = 0f;
        if (c <= 0f || b > 0f) return false;
        var discriminant = b * b - c;
        if (discriminant < 0f) return false;
        distance = -b - MathF.Sqrt(discriminant);
        return true;
    }

    /// <summary>
    /// True when a ray surely misses a sphere within maxDistance: its origin lies outside and the sphere lies
    /// behind it, beside it or beyond the distance. A ray from inside (or a NaN anywhere) is never rejected.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static bool MissesSphere(Vector3 origin, Vector3 direction, Vector3 center, float radius, float maxDistance)
    {
        var toOrigin = origin - center;
        var b = Vector3.Dot(toOrigin, direction);
        var c = toOrigin.LengthSquared() - radius * radius;
        if (!(c > 0f)) return false;
        if (b > 0f) return true;
        var discriminant = b * b - c;
        return discriminant < 0f || -b - MathF.Sqrt(discriminant) > maxDistance;
    }

    /// <summary>The world sphere around a local box carried by a matrix: its carried centre, and the sum of its
    /// half sizes each scaled by the length of its carried axis.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static void BoxSphere(in Matrix4x4 m, Vector3 center, Vector3 size, out Vector3 worldCenter, out float radius)
    {
        var half = Vector3.Abs(size) * 0.5f;
        worldCenter = Vector3.Transform(center, m);
        radius = new Vector3(m.M11, m.M12, m.M13).Length() * half.X
            + new Vector3(m.M21, m.M22, m.M23).Length() * half.Y
            + new Vector3(m.M31, m.M32, m.M33).Length() * half.Z;
    }

    /// <summary>A ray against a local box carried by a collider's transform (rotation, scale and skew of its parents).</summary>
    public static bool Box(Collider collider, Vector3 center, Vector3 size, in Ray ray, float maxDistance, out RaycastHit hit)
    {
        hit = default;
        var m = collider.Transform.LocalToWorldMatrix;
        // Cheap rejection by a sphere around the carried box before inverting the matrix.
        BoxSphere(m, center, size, out var worldCenter, out var bound);
        if (MissesSphere(ray.Origin, ray.Direction, worldCenter, bound, maxDistance)) return false;

        var half = Vector3.Abs(size) * 0.5f;
        if (!Matrix4x4.Invert(m, out var inverse)) return false;
        // The local ray keeps the world parameter: local point = world point * inverse for every distance t.
        var origin = Vector3.Transform(ray.Origin, inverse);
        var direction = Vector3.TransformNormal(ray.Direction, inverse);
        var min = center - half;
        var max = center + half;
        var tEnter = float.NegativeInfinity;
        var tExit = float.PositiveInfinity;
        var enterAxis = -1;
        var enterSign = 0f;
        for (var axis = 0; axis < 3; axis++)
        {
            var o = Component(origin, axis);
            var d = Component(direction, axis);
            var lo = Component(min, axis);
            var hi = Component(max, axis);
            if (MathF.Abs(d) < 1e-12f)
            {
                if (o < lo || o > hi) return false;
                continue;
            }
            var t1 = (lo - o) / d;
            var t2 = (hi - o) / d;
            var sign = -1f; // entering through the low face: the outward normal points to −axis
            if (t1 > t2)
            {
                (t1, t2) = (t2, t1);
                sign = 1f;
            }
            if (t1 > tEnter)
            {
                tEnter = t1;
                enterAxis = axis;
                enterSign = sign;
            }
            if (t2 < tExit) tExit = t2;
            if (tEnter > tExit) return false;
        }
        if (enterAxis < 0 || tEnter < 0f || tEnter > maxDistance) return false;

        // Normals carry by the inverse transpose: the world normal of local axis i is column i of the inverse.
        var normal = enterAxis switch
        {
            0 => new Vector3(inverse.M11, inverse.M21, inverse.M31),
            1 => new Vector3(inverse.M12, inverse.M22, inverse.M32),
            _ => new Vector3(inverse.M13, inverse.M23, inverse.M33),
        };
        hit = new RaycastHit(collider, ray.GetPoint(tEnter), Vectors.Normalize(normal * enterSign), tEnter);
        return true;
    }

    private static float Component(Vector3 v, int axis) => axis switch { 0 => v.X, 1 => v.Y, _ => v.Z };
}
