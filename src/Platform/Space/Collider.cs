using System.Numerics;

namespace Platform;

/// <summary>
/// A shape that rays can hit, on its object's layer. Only enabled colliders on active objects are hit. Trigger
/// colliders are hit like any other: <see cref="IsTrigger"/> is kept for the game to read, ray casts ignore it.
/// A ray that starts inside a collider does not hit that collider.
/// </summary>
public abstract class Collider : Behaviour
{
    internal int RegistryIndex = -1;
    internal int RegistryLayer;

    /// <summary>Marks a trigger volume; ray casts hit triggers too.</summary>
    public bool IsTrigger { get; set; }

    /// <summary>The world-space axis-aligned box around the collider.</summary>
    public abstract Bounds Bounds { get; }

    /// <summary>This collider's hit along a ray within maxDistance; false for a disabled collider or an inactive object.</summary>
    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity)
    {
        if (!IsActiveAndEnabled || IsDestroyed || ray.Direction == Vector3.Zero)
        {
            hit = default;
            return false;
        }
        return Intersect(ray, maxDistance, out hit);
    }

    /// <summary>The shape test proper, for a live collider and a unit direction.</summary>
    internal abstract bool Intersect(in Ray ray, float maxDistance, out RaycastHit hit);

    /// <summary>
    /// A world sphere that a ray must enter within its distance to hit the collider (a ray starting inside it is
    /// never rejected), as <see cref="Intersect"/> itself computes it, so rejecting by it changes no result. It
    /// reads the transform's world matrix, which leaves the matrix current: the physics world caches the sphere
    /// until that matrix goes stale (<see cref="Transform"/> tells it) or the shape changes.
    /// </summary>
    internal abstract void RaySphere(out Vector3 center, out float radius);

    /// <summary>Tells the physics world that a live collider's shape changed.</summary>
    private protected void ShapeChanged()
    {
        if (RegistryIndex >= 0) GameObject.World.Host.Physics.ShapeChanged(this);
    }

    protected internal sealed override void OnEnable() => GameObject.World.Host.Physics.Add(this);

    protected internal sealed override void OnDisable() => GameObject.World.Host.Physics.Remove(this);
}
