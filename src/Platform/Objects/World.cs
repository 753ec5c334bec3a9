using System.Numerics;

namespace Platform;

/// <summary>
/// The live scene tree of one engine: root objects in creation order, the life cycle of their components,
/// scene-order passes and lookups.
/// </summary>
public sealed class World
{
    private readonly List<GameObject> _roots = new();
    private readonly List<Behaviour> _order = new();
    private readonly List<Behaviour> _startQueue = new();
    private readonly List<EngineObject> _destroyQueue = new();
    private Behaviour[] _passBuffer = new Behaviour[64];
    private bool _orderDirty = true;

    internal World(GameHost host) => Host = host;

    internal GameHost Host { get; }

    /// <summary>The root objects, persistent ones included, in creation order.</summary>
    public IReadOnlyList<GameObject> Roots => _roots;

    /// <summary>The name of the scene new objects belong to.</summary>
    internal string CurrentSceneName { get; set; } = "";

    internal void AddRoot(GameObject go)
    {
        go.RootSceneName = CurrentSceneName;
        _roots.Add(go);
        _orderDirty = true;
    }

    internal int RootIndex(GameObject go) => _roots.IndexOf(go);

    internal void MarkOrderDirty() => _orderDirty = true;

    internal void Reparent(Transform child, Transform? parent)
    {
        if (child.Parent is null) _roots.Remove(child.GameObject);
        else child.Parent.ChildList.Remove(child);
        child.SetParentRaw(parent);
        if (parent is null) _roots.Add(child.GameObject);
        else parent.ChildList.Add(child);
        _orderDirty = true;
    }

    internal void AttachChild(Transform child, Transform parent)
    {
        child.SetParentRaw(parent);
        parent.ChildList.Add(child);
        _orderDirty = true;
    }

    /// <summary>Removes objects whose building failed; none of their callbacks ever ran.</summary>
    internal void DiscardUnbuilt(GameObject go) => MarkDestroyed(go);

    internal Component CreateComponent(GameObject owner, Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"{type.Name} is not a component type that can be added.", nameof(type));
        if (type == typeof(Transform))
            throw new ArgumentException("Every object already has its transform.", nameof(type));
        var component = (Component)(Activator.CreateInstance(type, nonPublic: true)
            ?? throw new InvalidOperationException($"Could not create {type.Name}."));
        component.Attach(owner);
        owner.ComponentList.Add(component);
        if (component is Behaviour) _orderDirty = true;
        return component;
    }

    // ---- life cycle ---------------------------------------------------------------------------------------

    /// <summary>Runs created and enabled for a new component when its object is active.</summary>
    internal void Activate(Component component)
    {
        if (component is Behaviour b) Refresh(b, objectBecameInactive: false);
    }

    /// <summary>Brings one behaviour's callbacks in line with its enabled flag and its object's activity.</summary>
    internal void Refresh(Behaviour b, bool objectBecameInactive)
    {
        if (b.IsDestroyed) return;
        var go = b.GameObject;
        if (!b.Awoken && go.ActiveInHierarchy)
        {
            b.Awoken = true;
            Invoke(b, static x => x.Awake(), "Awake");
        }
        var shouldBeLive = b.Awoken && b.Enabled && go.ActiveInHierarchy && !b.IsDestroyed;
        if (shouldBeLive && !b.Live)
        {
            b.Live = true;
            if (!b.Started && !b.StartQueued)
            {
                b.StartQueued = true;
                _startQueue.Add(b);
            }
            Invoke(b, static x => x.OnEnable(), "OnEnable");
        }
        else if (!shouldBeLive && b.Live)
        {
            b.Live = false;
            Invoke(b, static x => x.OnDisable(), "OnDisable");
        }
        if (objectBecameInactive && !go.ActiveInHierarchy) Host.Tasks.StopAll(b);
    }

    /// <summary>Refreshes every behaviour of an object and its descendants, in scene order.</summary>
    internal void RefreshSubtree(GameObject go, bool becameInactive)
    {
        var components = go.ComponentList.ToArray();
        foreach (var c in components)
            if (c is Behaviour b) Refresh(b, becameInactive);
        var children = go.Transform.ChildList.ToArray();
        foreach (var child in children)
            if (!child.IsDestroyed) RefreshSubtree(child.GameObject, becameInactive);
    }

    internal void Invoke(Behaviour b, Action<Behaviour> callback, string name)
    {
        try
        {
            callback(b);
        }
        catch (Exception e)
        {
            Host.Log.Error($"{e.GetType().Name} in {b.GetType().Name}.{name} on \"{b.Name}\": {e.Message}\n{e.StackTrace}");
        }
    }

    // ---- passes --------------------------------------------------------------------------------------------

    /// <summary>Runs every pending first-frame step, repeating until none is pending.</summary>
    internal void RunPendingStarts()
    {
        while (_startQueue.Count > 0)
        {
            var batch = _startQueue.ToArray();
            _startQueue.Clear();
            foreach (var b in batch)
            {
                b.StartQueued = false;
                if (b.Started || b.IsDestroyed) continue;
                if (!b.Live) continue; // disabled again before its first frame: queued anew when next enabled
                b.Started = true;
                Invoke(b, static x => x.Start(), "Start");
            }
        }
    }

    /// <summary>Calls one callback on every live, started behaviour in scene order.</summary>
    internal void RunPass(Action<Behaviour> callback, string name)
    {
        var count = SnapshotOrder();
        var buffer = _passBuffer;
        for (var i = 0; i < count; i++)
        {
            var b = buffer[i];
            buffer[i] = null!;
            if (b.Live && b.Started && !b.IsDestroyed) Invoke(b, callback, name);
        }
    }

    /// <summary>Calls a callback on every live behaviour in scene order, started or not (app pause and quit).</summary>
    internal void RunOnLive(Action<Behaviour> callback, string name)
    {
        var count = SnapshotOrder();
        var buffer = _passBuffer;
        for (var i = 0; i < count; i++)
        {
            var b = buffer[i];
            buffer[i] = null!;
            if (b.Live && !b.IsDestroyed) Invoke(b, callback, name);
        }
    }

    private int SnapshotOrder()
    {
        if (_orderDirty) RebuildOrder();
        var count = _order.Count;
        if (_passBuffer.Length < count) _passBuffer = new Behaviour[Math.Max(count, _passBuffer.Length * 2)];
        _order.CopyTo(_passBuffer);
        return count;
    }

    private void RebuildOrder()
    {
        _order.Clear();
        foreach (var root in _roots) CollectBehaviours(root);
        _orderDirty = false;
    }

    private void CollectBehaviours(GameObject go)
    {
        foreach (var c in go.ComponentList)
            if (c is Behaviour b && !b.IsDestroyed) _order.Add(b);
        foreach (var child in go.Transform.ChildList) CollectBehaviours(child.GameObject);
    }

    // ---- destruction ---------------------------------------------------------------------------------------

    internal void RequestDestroy(EngineObject obj)
    {
        if (obj is Transform t) obj = t.GameObject;
        _destroyQueue.Add(obj);
        if (obj is GameObject go) MarkDestroyed(go);
        else
        {
            var c = (Component)obj;
            c.IsDestroyed = true;
            _orderDirty = true;
        }
    }

    private void MarkDestroyed(GameObject go)
    {
        go.IsDestroyed = true;
        foreach (var c in go.ComponentList) c.IsDestroyed = true;
        foreach (var child in go.Transform.ChildList) MarkDestroyed(child.GameObject);
        _orderDirty = true;
    }

    /// <summary>Runs the disabled then destroyed callbacks of everything destroyed this frame, then detaches it.</summary>
    internal void FlushDestroys()
    {
        while (_destroyQueue.Count > 0)
        {
            var batch = _destroyQueue.ToArray();
            _destroyQueue.Clear();
            var behaviours = new List<Behaviour>();
            foreach (var obj in batch)
            {
                if (obj is GameObject go) CollectAll(go, behaviours);
                else if (obj is Behaviour b) behaviours.Add(b);
            }
            TearDown(behaviours);
            foreach (var obj in batch) Detach(obj);
        }
    }

    private static void CollectAll(GameObject go, List<Behaviour> into)
    {
        foreach (var c in go.ComponentList)
            if (c is Behaviour b) into.Add(b);
        foreach (var child in go.Transform.ChildList) CollectAll(child.GameObject, into);
    }

    /// <summary>Disables, then destroys, a set of behaviours in the given order.</summary>
    private void TearDown(List<Behaviour> behaviours)
    {
        foreach (var b in behaviours)
        {
            Host.Tasks.StopAll(b);
            if (b.Live)
            {
                b.Live = false;
                Invoke(b, static x => x.OnDisable(), "OnDisable");
            }
        }
        foreach (var b in behaviours)
        {
            if (b.StartQueued) { _startQueue.Remove(b); b.StartQueued = false; }
            if (b.Awoken) Invoke(b, static x => x.OnDestroy(), "OnDestroy");
            b.Awoken = false;
        }
    }

    private void Detach(EngineObject obj)
    {
        if (obj is GameObject go)
        {
            var t = go.Transform;
            if (t.Parent is null) _roots.Remove(go);
            else t.Parent.ChildList.Remove(t);
        }
        else if (obj is Component c)
        {
            c.GameObject.ComponentList.Remove(c);
        }
        _orderDirty = true;
    }

    /// <summary>Tears down every non-persistent root: disabled callbacks, then destroyed callbacks, in scene order.</summary>
    internal void UnloadScene()
    {
        var doomed = new List<GameObject>();
        foreach (var root in _roots)
            if (!root.IsPersistent) doomed.Add(root);
        var behaviours = new List<Behaviour>();
        foreach (var go in doomed)
        {
            CollectAll(go, behaviours);
            MarkDestroyed(go);
        }
        TearDown(behaviours);
        foreach (var go in doomed) _roots.Remove(go);
        _orderDirty = true;
    }

    /// <summary>Destroys everything, persistent objects included (engine shutdown).</summary>
    internal void UnloadAll()
    {
        foreach (var root in _roots) root.IsPersistent = false;
        UnloadScene();
    }

    // ---- building from data ----------------------------------------------------------------------------------

    /// <summary>Builds a scene's objects whole, then runs created and enabled callbacks in scene order.</summary>
    internal void BuildScene(SceneData scene)
    {
        var built = SceneFactory.Build(this, scene.Objects, scene.Source, parent: null);
        foreach (var go in built) RefreshSubtree(go, becameInactive: false);
    }

    internal GameObject Instantiate(Template template, Transform? parent, Vector3? position = null, Quaternion? rotation = null)
    {
        var built = SceneFactory.Build(this, new[] { template.Root }, template.Source, parent);
        var root = built[0];
        if (position is { } p) root.Transform.Position = p;
        if (rotation is { } r) root.Transform.Rotation = r;
        RefreshSubtree(root, becameInactive: false);
        return root;
    }

    // ---- lookup ----------------------------------------------------------------------------------------------

    internal GameObject? FindByName(string name)
    {
        foreach (var root in _roots)
        {
            var found = FindByName(root, name);
            if (found is not null) return found;
        }
        return null;
    }

    private static GameObject? FindByName(GameObject go, string name)
    {
        if (go.IsDestroyed || !go.ActiveSelf) return null;
        if (go.Name == name) return go;
        foreach (var child in go.Transform.ChildList)
        {
            var found = FindByName(child.GameObject, name);
            if (found is not null) return found;
        }
        return null;
    }

    internal GameObject[] FindByTag(string tag)
    {
        var list = new List<GameObject>();
        foreach (var root in _roots) CollectTagged(root, tag, list);
        return list.ToArray();
    }

    private static void CollectTagged(GameObject go, string tag, List<GameObject> into)
    {
        if (go.IsDestroyed || !go.ActiveSelf) return;
        if (go.Tag == tag) into.Add(go);
        foreach (var child in go.Transform.ChildList) CollectTagged(child.GameObject, tag, into);
    }

    internal T? FindFirstOfType<T>(bool includeInactive) where T : class
    {
        foreach (var root in _roots)
        {
            var found = root.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    internal T[] FindAllOfType<T>(bool includeInactive) where T : class
    {
        var list = new List<T>();
        CollectAllOfType(list, includeInactive);
        return list.ToArray();
    }

    /// <summary>Adds every component of type T to the list, in scene order (for callers that reuse one list).</summary>
    internal void CollectAllOfType<T>(List<T> list, bool includeInactive) where T : class
    {
        for (var i = 0; i < _roots.Count; i++) _roots[i].CollectInChildren(list, includeInactive);
    }

    /// <summary>Every live object in scene order, active or not.</summary>
    public IEnumerable<GameObject> AllObjects()
    {
        var stack = new Stack<Transform>();
        for (var i = _roots.Count - 1; i >= 0; i--) stack.Push(_roots[i].Transform);
        while (stack.Count > 0)
        {
            var t = stack.Pop();
            if (t.IsDestroyed) continue;
            yield return t.GameObject;
            for (var i = t.ChildList.Count - 1; i >= 0; i--) stack.Push(t.ChildList[i]);
        }
    }
}
