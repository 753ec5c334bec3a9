using System.Numerics;

namespace Platform;

/// <summary>
/// A mesh collider, hit as the box around its mesh: the shared mesh's local bounds (or, without a mesh, the box
/// given by <see cref="Center"/> and <see cref="Size"/>), turned and scaled with the transform.
/// </summary>
public sealed class MeshCollider : Collider
{
    private Mesh? _sharedMesh;
    private Vector3 _center;
    private Vector3 _size = Vector3.One;

    /// <summary>The mesh whose local bounds make the box; null uses <see cref="Center"/> and <see cref="Size"/>.</summary>
    public Mesh? SharedMesh { get => _sharedMesh; set { _sharedMesh = value; ShapeChanged(); } }

    /// <summary>The box centre in local space when there is no mesh.</summary>
    public Vector3 Center { get => _center; set { _center = value; ShapeChanged(); } }

    /// <summary>The box size in local units when there is no mesh.</summary>
    public Vector3 Size { get => _size; set { _size = value; ShapeChanged(); } }

    /// <summary>The local box the collider is hit as.</summary>
    public Bounds LocalBox => SharedMesh is { } mesh ? mesh.Bounds : new Bounds(Center, Size);

    public override Bounds Bounds
    {
        get
        {
            var box = LocalBox;
            return new Bounds(box.Center, Vector3.Abs(box.Size)).Transformed(Transform.LocalToWorldMatrix);
        }
    }

    internal override bool Intersect(in Ray ray, float maxDistance, out RaycastHit hit)
    {
        var box = LocalBox;
        return RayShapes.Box(this, box.Center, box.Size, ray, maxDistance, out hit);
    }

    // A mesh's bounds change without telling its colliders, so a collider with a mesh is never rejected early: an
    // endless sphere holds every ray.
    internal override void RaySphere(out Vector3 center, out float radius)
    {
        if (SharedMesh is not null)
        {
            center = Vector3.Zero;
            radius = float.PositiveInfinity;
            return;
        }
        RayShapes.BoxSphere(Transform.LocalToWorldMatrix, Center, Size, out center, out radius);
    }
}
