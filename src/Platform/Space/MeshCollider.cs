using System.Numerics;

namespace Platform;

/// <summary>A mesh collider, hit as the box around its mesh: the mesh's local bounds, turned and scaled with the transform.</summary>
public sealed class MeshCollider : Collider
{
    /// <summary>The centre of the mesh's local bounds.</summary>
    public Vector3 Center { get; set; }

    /// <summary>The size of the mesh's local bounds.</summary>
    public Vector3 Size { get; set; } = Vector3.One;

    /// <summary>Sets the box from the mesh's local bounds.</summary>
    public void SetMeshBounds(Bounds localBounds)
    {
        Center = localBounds.Center;
        Size = localBounds.Size;
    }

    public override Bounds Bounds => new Bounds(Center, Vector3.Abs(Size)).Transformed(Transform.LocalToWorldMatrix);

    internal override bool Intersect(in Ray ray, float maxDistance, out RaycastHit hit) =>
        RayShapes.Box(this, Center, Size, ray, maxDistance, out hit);
}
