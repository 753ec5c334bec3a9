using System.Numerics;

namespace Platform;

/// <summary>Position, rotation and scale of a scene object, relative to its parent; the node of the scene tree.</summary>
public sealed partial class Transform : Component
{
    internal readonly List<Transform> ChildList = new();
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;

    internal Transform()
    {
    }

    public Transform? Parent { get; private set; }

    public Transform Root
    {
        get
        {
            var t = this;
            while (t.Parent is not null) t = t.Parent;
            return t;
        }
    }

    public int ChildCount => ChildList.Count;

    public Transform GetChild(int index) => ChildList[index];

    /// <summary>The live children in order.</summary>
    public IReadOnlyList<Transform> Children => ChildList;

    // Setting a value equal to the current one keeps the cached matrices (the value is still stored: -0 and 0).
    public Vector3 LocalPosition { get => _localPosition; set { if (Store(ref _localPosition, value)) Changed(); } }
    public Quaternion LocalRotation { get => _localRotation; set { if (Store(ref _localRotation, Quaternion.Normalize(value))) Changed(); } }
    public Vector3 LocalScale { get => _localScale; set { if (Store(ref _localScale, value)) Changed(); } }

    /// <summary>Stores a value; whether it differs from the one it replaced (compared as numbers: NaN always differs).</summary>
    private static bool Store(ref Vector3 field, Vector3 value)
    {
        var changed = value != field;
        field = value;
        return changed;
    }

    private static bool Store(ref Quaternion field, Quaternion value)
    {
        var changed = value != field;
        field = value;
        return changed;
    }

    // World matrices are cached per transform until it or an ancestor changes: a change marks the transform and
    // its descendants stale. Refreshing a matrix refreshes its ancestors' first, so below a stale transform every
    // matrix is stale too and the marking stops there; a cached matrix can never outlive a change of an ancestor.
    private bool _worldStale = true;
    private bool _inverseStale = true;
    private Matrix4x4 _world;
    private Matrix4x4 _inverse;

    /// <summary>The live colliders on this object: their cached ray spheres go stale with the world matrix.</summary>
    internal int RegisteredColliders;

    private void Changed()
    {
        if (_worldStale) return;
        _worldStale = true;
        _inverseStale = true;
        if (RegisteredColliders != 0) GameObject.World.Host.Physics.TransformChanged(this);
        var children = ChildList;
        for (var i = 0; i < children.Count; i++) children[i].Changed();
    }

    /// <summary>The local-to-world matrix (row vectors: world = local * matrix).</summary>
    public Matrix4x4 LocalToWorldMatrix
    {
        get
        {
            if (!_worldStale) return _world;
            var local = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);
            _world = Parent is null ? local : local * Parent.LocalToWorldMatrix;
            _worldStale = false;
            return _world;
        }
    }

    public Matrix4x4 WorldToLocalMatrix
    {
        get
        {
            if (!_inverseStale) return _inverse;
            _inverse = Matrix4x4.Invert(LocalToWorldMatrix, out var inverse) ? inverse : Matrix4x4.Identity;
            _inverseStale = false;
            return _inverse;
        }
    }

    /// <summary>The world position.</summary>
    public Vector3 Position
    {
        get => Parent is null ? _localPosition : Parent.TransformPoint(_localPosition);
        set => LocalPosition = Parent is null ? value : Parent.InverseTransformPoint(value);
    }

    /// <summary>The world rotation.</summary>
    public Quaternion Rotation
    {
        get => Parent is null ? _localRotation : Quaternion.Normalize(Parent.Rotation * _localRotation);
        set => LocalRotation = Parent is null ? value : Quaternion.Inverse(Parent.Rotation) * value;
    }

    /// <summary>The world scale as far as it can be expressed by a vector (exact without skew).</summary>
    public Vector3 LossyScale => Parent is null ? _localScale : Parent.LossyScale * _localScale;

    /// <summary>A point from local space to world space.</summary>
    public Vector3 TransformPoint(Vector3 point) => Vector3.Transform(point, LocalToWorldMatrix);

    /// <summary>A point from world space to local space.</summary>
    public Vector3 InverseTransformPoint(Vector3 point) => Vector3.Transform(point, WorldToLocalMatrix);

    /// <summary>Moves this transform under another (null: to the scene root), keeping its world pose unless told not to.</summary>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (parent == Parent) return;
        if (parent is not null && parent.IsDestroyed)
        {
            GameObject.World.Host.Log.Warning($"Cannot move \"{Name}\" under \"{parent.Name}\": that object was destroyed");
            return;
        }
        for (var p = parent; p is not null; p = p.Parent)
            if (p == this) throw new InvalidOperationException($"Cannot parent \"{Name}\" under its own descendant.");
        var position = Position;
        var rotation = Rotation;
        var scale = LossyScale;
        var wasActive = GameObject.ActiveInHierarchy;
        GameObject.World.Reparent(this, parent);
        if (worldPositionStays)
        {
            Position = position;
            Rotation = rotation;
            var parentScale = parent?.LossyScale ?? Vector3.One;
            LocalScale = new Vector3(Divide(scale.X, parentScale.X), Divide(scale.Y, parentScale.Y), Divide(scale.Z, parentScale.Z));
        }
        if (wasActive != GameObject.ActiveInHierarchy)
            GameObject.World.RefreshSubtree(GameObject, becameInactive: wasActive);
    }

    private static float Divide(float a, float b) => b == 0f ? 0f : a / b;

    internal void SetParentRaw(Transform? parent)
    {
        Parent = parent;
        Changed();
    }

    /// <summary>A descendant by a path of names separated by "/", or null.</summary>
    public Transform? Find(string path)
    {
        var current = this;
        var rest = path.AsSpan();
        while (true)
        {
            var slash = rest.IndexOf('/');
            var part = slash < 0 ? rest : rest[..slash];
            Transform? next = null;
            foreach (var child in current.ChildList)
                if (!child.IsDestroyed && part.SequenceEqual(child.Name)) { next = child; break; }
            if (next is null) return null;
            current = next;
            if (slash < 0) return current;
            rest = rest[(slash + 1)..];
        }
    }

    public int GetSiblingIndex() => Parent?.ChildList.IndexOf(this) ?? GameObject.World.RootIndex(GameObject);

    public bool IsChildOf(Transform other)
    {
        for (var t = this; t is not null; t = t.Parent)
            if (t == other) return true;
        return false;
    }

    /// <summary>The path of names from the root to this object, separated by "/".</summary>
    public string Path => Parent is null ? Name : Parent.Path + "/" + Name;
}
