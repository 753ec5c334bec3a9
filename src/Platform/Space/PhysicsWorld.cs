using System.Numerics;

namespace Platform;

/// <summary>
/// The live colliders of one engine (enabled, on active objects) and the ray casts against them. Layer mask bit n
/// stands for layer n; mask 0 hits nothing. Colliders are kept in one list per layer, so a masked ray visits only
/// the colliders of its layers (a touch ray on a face's layer never walks the scenery). Beside each list lies a
/// compact array of the colliders' world rejection spheres (see <see cref="Collider.RaySphere"/>), kept until the
/// collider's transform (or an ancestor) or shape changes: a ray rejects a collider it cannot hit from that array
/// alone, without reading the collider, its object or its transform.
/// </summary>
public sealed class PhysicsWorld
{
    private const int Layers = 32;

    private readonly ColliderLayer[] _layers = new ColliderLayer[Layers];
    private int _count;
    private readonly List<RaycastHit> _allHits = new();

    internal PhysicsWorld()
    {
        for (var i = 0; i < Layers; i++) _layers[i] = new ColliderLayer();
    }

    /// <summary>The number of live colliders.</summary>
    public int ColliderCount => _count;

    internal void Add(Collider collider)
    {
        if (collider.RegistryIndex >= 0) return;
        collider.RegistryLayer = collider.GameObject.Layer;
        _layers[collider.RegistryLayer].Add(collider);
        collider.Transform.RegisteredColliders++;
        _count++;
    }

    internal void Remove(Collider collider)
    {
        if (collider.RegistryIndex < 0) return;
        _layers[collider.RegistryLayer].Remove(collider);
        collider.Transform.RegisteredColliders--;
        _count--;
    }

    /// <summary>Moves a live collider to the list of its object's new layer.</summary>
    internal void LayerChanged(Collider collider)
    {
        if (collider.RegistryIndex < 0 || collider.RegistryLayer == collider.GameObject.Layer) return;
        Remove(collider);
        Add(collider);
    }

    /// <summary>Drops a live collider's cached sphere: its shape changed.</summary>
    internal void ShapeChanged(Collider collider)
    {
        if (collider.RegistryIndex >= 0) _layers[collider.RegistryLayer].Spheres[collider.RegistryIndex] = RaySphere.Stale;
    }

    /// <summary>Drops the cached spheres of the live colliders on a transform whose world matrix went stale.</summary>
    internal void TransformChanged(Transform transform)
    {
        var components = transform.GameObject.ComponentList;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is Collider collider) ShapeChanged(collider);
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
            for (var i = colliders.NextCandidate(0, ray, nearest); i < colliders.Count; i = colliders.NextCandidate(i + 1, ray, nearest))
            {
                // A collider destroyed this frame stays listed until the frame's end; its own test refuses the ray.
                if (colliders.Colliders[i].Raycast(ray, out var candidate, nearest) && (!found || candidate.Distance < hit.Distance))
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
        // The hits are gathered in one kept list (a cast calls no outside code), so only a ray that hits allocates.
        var hits = _allHits;
        RaycastAll(ray, hits, maxDistance, layerMask);
        var found = hits.Count == 0 ? Array.Empty<RaycastHit>() : hits.ToArray();
        hits.Clear();
        return found;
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
            for (var i = colliders.NextCandidate(0, ray, maxDistance); i < colliders.Count; i = colliders.NextCandidate(i + 1, ray, maxDistance))
            {
                if (colliders.Colliders[i].Raycast(ray, out var hit, maxDistance)) results.Add(hit);
            }
        }
    }

    /// <summary>
    /// One layer's live colliders and, at the same index, their cached world spheres. Removal swaps the last entry
    /// into the gap, in both arrays.
    /// </summary>
    private sealed class ColliderLayer
    {
        public Collider[] Colliders = new Collider[8];
        public RaySphere[] Spheres = new RaySphere[8];
        public int Count;

        public void Add(Collider collider)
        {
            if (Count == Colliders.Length)
            {
                Array.Resize(ref Colliders, Count * 2);
                Array.Resize(ref Spheres, Count * 2);
            }
            Colliders[Count] = collider;
            Spheres[Count] = RaySphere.Stale;
            collider.RegistryIndex = Count++;
        }

        public void Remove(Collider collider)
        {
            var index = collider.RegistryIndex;
            var last = --Count;
            if (index != last)
            {
                var moved = Colliders[last];
                Colliders[index] = moved;
                Spheres[index] = Spheres[last];
                moved.RegistryIndex = index;
            }
            Colliders[last] = null!;
            collider.RegistryIndex = -1;
        }

        /// <summary>
        /// The index of the first collider from start on that the ray may hit within maxDistance (Count when none),
        /// judged by the cached spheres alone; stale spheres met on the way are refreshed.
        /// </summary>
        public int NextCandidate(int start, in Ray ray, float maxDistance)
        {
            var spheres = Spheres;
            var count = Count;
            var origin = ray.Origin;
            var direction = ray.Direction;
            for (var i = start; i < count; i++)
            {
                ref var sphere = ref spheres[i];
                if (sphere.IsStale) Refresh(i);
                if (!RayShapes.MissesSphere(origin, direction, sphere.Center, sphere.Radius, maxDistance)) return i;
            }
            return count;
        }

        private void Refresh(int i)
        {
            Colliders[i].RaySphere(out var center, out var radius);
            Spheres[i] = new RaySphere(center, radius);
        }
    }

    /// <summary>A cached world sphere; a negative radius marks it stale (a computed radius is never negative).</summary>
    private readonly record struct RaySphere(Vector3 Center, float Radius)
    {
        public static readonly RaySphere Stale = new(Vector3.Zero, -1f);

        public bool IsStale => Radius < 0f;
    }
}
