namespace Platform;

/// <summary>
/// The live colliders of one engine (enabled, on active objects) and the ray casts against them. Layer mask bit n
/// stands for layer n; mask 0 hits nothing.
/// </summary>
public sealed class PhysicsWorld
{
    private readonly List<Collider> _colliders = new();

    internal PhysicsWorld()
    {
    }

    /// <summary>The number of live colliders.</summary>
    public int ColliderCount => _colliders.Count;

    internal void Add(Collider collider)
    {
        if (collider.RegistryIndex >= 0) return;
        collider.RegistryIndex = _colliders.Count;
        _colliders.Add(collider);
    }

    internal void Remove(Collider collider)
    {
        var index = collider.RegistryIndex;
        if (index < 0) return;
        var last = _colliders.Count - 1;
        if (index != last)
        {
            var moved = _colliders[last];
            _colliders[index] = moved;
            moved.RegistryIndex = index;
        }
        _colliders.RemoveAt(last);
        collider.RegistryIndex = -1;
    }

    /// <summary>The nearest hit along a ray within maxDistance on the layers of the mask; allocates nothing.</summary>
    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = Physics.AllLayers)
    {
        hit = default;
        var found = false;
        var nearest = maxDistance;
        if (layerMask == 0) return false;
        var colliders = _colliders;
        for (var i = 0; i < colliders.Count; i++)
        {
            var collider = colliders[i];
            if (!IsCandidate(collider, layerMask)) continue;
            if (collider.Raycast(ray, out var candidate, nearest) && (!found || candidate.Distance < hit.Distance))
            {
                hit = candidate;
                nearest = candidate.Distance;
                found = true;
            }
        }
        return found;
    }

    /// <summary>Every hit along a ray within maxDistance on the layers of the mask, in no particular order (one per collider).</summary>
    public RaycastHit[] RaycastAll(Ray ray, float maxDistance = float.PositiveInfinity, int layerMask = Physics.AllLayers)
    {
        if (layerMask == 0) return Array.Empty<RaycastHit>();
        List<RaycastHit>? hits = null;
        var colliders = _colliders;
        for (var i = 0; i < colliders.Count; i++)
        {
            var collider = colliders[i];
            if (!IsCandidate(collider, layerMask)) continue;
            if (collider.Raycast(ray, out var hit, maxDistance)) (hits ??= new List<RaycastHit>()).Add(hit);
        }
        return hits is null ? Array.Empty<RaycastHit>() : hits.ToArray();
    }

    /// <summary>Every hit along a ray, as <see cref="RaycastAll(Ray, float, int)"/>, into the caller's list (cleared
    /// first); allocates nothing once the list has room.</summary>
    public void RaycastAll(Ray ray, List<RaycastHit> results, float maxDistance = float.PositiveInfinity, int layerMask = Physics.AllLayers)
    {
        results.Clear();
        if (layerMask == 0) return;
        var colliders = _colliders;
        for (var i = 0; i < colliders.Count; i++)
        {
            var collider = colliders[i];
            if (!IsCandidate(collider, layerMask)) continue;
            if (collider.Raycast(ray, out var hit, maxDistance)) results.Add(hit);
        }
    }

    private static bool IsCandidate(Collider collider, int layerMask) =>
        !collider.IsDestroyed && (layerMask & (1 << collider.GameObject.Layer)) != 0;
}
