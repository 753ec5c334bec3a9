using System.Numerics;

namespace Platform;

/// <summary>A box collider: a box in the object's local space, turned and scaled with the transform.</summary>
public sealed class BoxCollider : Collider
{
    /// <summary>The box centre in local space.</summary>
    public Vector3 Center { get; set; }

    /// <summary>The box size in local units.</summary>
    public Vector3 Size { get; set; } = Vector3.One;

    public override Bounds Bounds => new Bounds(Center, Vector3.Abs(Size)).Transformed(Transform.LocalToWorldMatrix);

    internal override bool Intersect(in Ray ray, float maxDistance, out RaycastHit hit) =>
        RayShapes.Box(this, Center, Size, ray, maxDistance, out hit);
}
