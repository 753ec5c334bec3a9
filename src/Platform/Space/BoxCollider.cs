using System.Numerics;

namespace Platform;

/// <summary>A box collider: a box in the object's local space, turned and scaled with the transform.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _center;
    private Vector3 _size = Vector3.One;

    /// <summary>The box centre in local space.</summary>
    public Vector3 Center { get => _center; set { _center = value; ShapeChanged(); } }

    /// <summary>The box size in local units.</summary>
    public Vector3 Size { get => _size; set { _size = value; ShapeChanged(); } }

    public override Bounds Bounds => new Bounds(Center, Vector3.Abs(Size)).Transformed(Transform.LocalToWorldMatrix);

    internal override bool Intersect(in Ray ray, float maxDistance, out RaycastHit hit) =>
        RayShapes.Box(this, Center, Size, ray, maxDistance, out hit);

    internal override void RaySphere(out Vector3 center, out float radius) =>
        RayShapes.BoxSphere(Transform.LocalToWorldMatrix, Center, Size, out center, out radius);
}
