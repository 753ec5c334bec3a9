namespace Platform;

/// <summary>
/// The live colliders of one engine (enabled, on active objects) and the ray casts against them. Layer mask bit n
/// stands for layer n; mask 0 hits nothing. Colliders are kept in one list per layer, so a masked ray visits only
/// the colliders of its layers (a touch ray on a face's layer never walks the scenery).
/// </summary>
public sealed class PhysicsWorld
{
    private const int Layers = 32;

    private readonly List<Collider>[] _layers = new List<Collider>[Layers];
    private int _count;

    internal PhysicsWorld()
    {
        for (var i = 0; i < Layers; i++) _layers[i] = new List<Collider>();
    }

    /// <summary>The number of live colliders.</summary>
    public int ColliderCount => _count;

    internal void Add(Collider collider)
    {
        if (collider.RegistryIndex >= 0) return;
        var list = _layers[collider.GameObject.Layer];
        collider.RegistryLayer = collider.GameObject.Layer;
        collider.RegistryIndex = list.Count;
        list.Add(collider);
        _count++;
    }

    internal void Remove(Collider collider)
    {
        var index = collider.RegistryIndex;
        if (index < 0) return;
        var list = _layers[collider.RegistryLayer];
        var last = list.Count - 1;
        if (index != last)
        {
            var moved = list[last];
            list[index] = moved;
            moved.RegistryIndex = index;
        }
        list.RemoveAt(last);
        collider.RegistryIndex = -1;
        _count--;
    }

    /// <summary>Moves a live collider to the list of its object's new layer.</summary>
    internal void LayerChanged(Collider collider)
    {
        if (collider.RegistryIndex < 0 || collider.RegistryLayer == collider.GameObject.Layer) return;
        Remove(collider);
        Add(collider);
    }

    /// <summary>The nearest hit along a ray within maxDistance on the layers of the mask; allocates nothing.</summary>
    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = Physics.AllLayers)
    {
        hit = default;
        var found = false;
        var nearest = maxDistance;
        if (layerMask == 0) return false;
        for (var layer = 0; layer < Layers; layer++)
        {
            if ((layerMask & (1 << layer)) == 0) continue;
            var colliders = _layers[layer];
            for (var i = 0; i < colliders.Count; i++)
            {
                var collider = colliders[i];
                if (collider.IsDestroyed) continue;
                if (collider.Raycast(ray, out var candidate, nearest) && (!found || candidate.Distance < hit.Distance))
                {
                    hit = candidate;
                    nearest = candidate.Distance;
                    found = true;
                }
            }
        }
        return found;
    }

    /// <summary>Every hit along a ray within maxDistance on the layers of the mask, in no particular order (one per collider).</summary>
    public RaycastHit[] RaycastAll(Ray ray, float maxDistance = float.PositiveInfinity, int layerMask = Physics.AllLayers)
    {
        if (layerMask == 0) return Array.Empty<RaycastHit>();
        var hits = new List<RaycastHit>();
        RaycastAll(ray, hits, maxDistance, layerMask);
        return hits.Count == 0 ? Array.Empty<RaycastHit>() : hits.ToArray();
    }

    /// <summary>Every hit along a ray, as <see cref="RaycastAll(Ray, float, int)"/>, into the caller's list (cleared
    /// first); allocates nothing once the list has room.</summary>
    public void RaycastAll(Ray ray, List<RaycastHit> results, float maxDistance = float.PositiveInfinity, int layerMask = Physics.AllLayers)
    {
        results.Clear();
        if (layerMask == 0) return;
        for (var layer = 0; layer < Layers; layer++)
        {
            if ((layerMask & (1 << layer)) == 0) continue;
            var colliders = _layers[layer];
            for (var i = 0; i < colliders.Count; i++)
            {
                var collider = colliders[i];
                if (!collider.IsDestroyed && collider.Raycast(ray, out var hit, maxDistance)) results.Add(hit);
            }
        }
    }
}
