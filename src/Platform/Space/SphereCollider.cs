using System.Numerics;

namespace Platform;

/// <summary>A sphere collider: a centre in local space and a radius scaled by the largest axis of the object's world scale.</summary>
public sealed class SphereCollider : Collider
{
    private Vector3 _center;
    private float _radius = 0.5f;

    /// <summary>The centre in the object's local space.</summary>
    public Vector3 Center { get => _center; set { _center = value; ShapeChanged(); } }

    /// <summary>The radius in local units (unscaled).</summary>
    public float Radius { get => _radius; set { _radius = value; ShapeChanged(); } }

    /// <summary>The centre in world space.</summary>
    public Vector3 WorldCenter => Center == Vector3.Zero ? Transform.Position : Transform.TransformPoint(Center);

    /// <summary>The radius in world units: <see cref="Radius"/> × the largest absolute axis of the world scale.</summary>
    public float WorldRadius
    {
        get
        {
            var s = Vector3.Abs(Transform.LossyScale);
            return MathF.Abs(Radius) * MathF.Max(s.X, MathF.Max(s.Y, s.Z));
        }
    }

    public override Bounds Bounds => new(WorldCenter, new Vector3(2f * WorldRadius));

    internal override bool Intersect(in Ray ray, float maxDistance, out RaycastHit hit)
    {
        var center = WorldCenter;
        var radius = WorldRadius;
        if (RayShapes.SphereEntry(ray, center, radius, out var distance) && distance <= maxDistance)
        {
            var point = ray.GetPoint(distance);
            hit = new RaycastHit(this, point, Vectors.Normalize(point - center), distance);
            return true;
        }
        hit = default;
        return false;
    }

    internal override void RaySphere(out Vector3 center, out float radius)
    {
        // The centre may come from the parent's matrix alone; reading this transform's own keeps the rule that a
        // cached sphere lives no longer than the transform's cached matrix.
        _ = Transform.LocalToWorldMatrix;
        center = WorldCenter;
        radius = WorldRadius;
    }
}
