using System.Numerics;

namespace Platform;

/// <summary>
/// The live scene tree of one engine: root objects in creation order, the life cycle of their components,
/// scene-order passes and lookups.
/// </summary>
public sealed class World
{
    private readonly List<GameObject> _roots = new();
    private readonly List<Behaviour> _startQueue = new();
    // One scene-order list per pass, holding only the behaviours whose type takes part in it (live or not); rebuilt
    // when scene order changes, at the start of the next pass that reads it. A pass walks its list as it was when the
    // pass began: a rebuild while a list is being walked makes new lists.
    private List<Behaviour>[] _passLists = NewPassLists();
    private int _passesRunning;
    // Live tree objects by name, for the name lookup (the first active one in scene order wins).
    private readonly Dictionary<string, List<GameObject>> _byName = new(StringComparer.Ordinal);
    // What a destroy request tears down is taken when it is made: the behaviours to call (scene order within
    // each request) and the objects and components to detach, so moving things after the request changes neither.
    private readonly List<Behaviour> _doomedBehaviours = new();
    private readonly List<EngineObject> _doomedObjects = new();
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
        IndexSubtree(go);
        MarkOrderDirty();
    }

    internal int RootIndex(GameObject go) => _roots.IndexOf(go);

    /// <summary>Counts changes of scene order (objects, behaviours, parents); systems that keep their own ordered lists compare it.</summary>
    internal int OrderVersion { get; private set; }

    internal void MarkOrderDirty()
    {
        _orderDirty = true;
        OrderVersion++;
    }

    internal void Reparent(Transform child, Transform? parent)
    {
        // Searched from the end: an object made by code starts as the newest root and is moved under its parent.
        if (child.Parent is null) _roots.RemoveAt(_roots.LastIndexOf(child.GameObject));
        else child.Parent.ChildList.Remove(child);
        child.SetParentRaw(parent);
        if (parent is null) _roots.Add(child.GameObject);
        else parent.ChildList.Add(child);
        var inTree = parent is null || parent.GameObject.InTree;
        if (inTree && !child.GameObject.InTree) IndexSubtree(child.GameObject);
        else if (!inTree && child.GameObject.InTree) UnindexSubtree(child.GameObject);
        MarkOrderDirty();
    }

    internal void AttachChild(Transform child, Transform parent)
    {
        child.SetParentRaw(parent);
        parent.ChildList.Add(child);
        if (parent.GameObject.InTree) IndexSubtree(child.GameObject);
        MarkOrderDirty();
    }

    /// <summary>Removes objects whose building failed; none of their callbacks ever ran.</summary>
    internal void DiscardUnbuilt(GameObject go) => MarkDestroyed(go);

    internal Component CreateComponent(GameObject owner, Type type)
    {
        var component = NewComponent(owner, type);
        owner.ComponentList.Add(component);
        if (component is Behaviour) MarkOrderDirty();
        return component;
    }

    private static Component NewComponent(GameObject owner, Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"{type.Name} is not a component type that can be added.", nameof(type));
        if (type == typeof(Transform))
            throw new ArgumentException("Every object already has its transform.", nameof(type));
        var component = (Component)(Activator.CreateInstance(type, nonPublic: true)
            ?? throw new InvalidOperationException($"Could not create {type.Name}."));
        component.Attach(owner);
        return component;
    }

    /// <summary>A component asked for on a destroyed object: made, but absent at once and never called.</summary>
    internal Component RefusedComponent(GameObject owner, Type type)
    {
        Host.Log.Warning($"Cannot add {type.Name} to \"{owner.Name}\": that object was destroyed");
        var component = NewComponent(owner, type);
        component.IsDestroyed = true;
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

    /// <summary>Calls one callback on every live, started behaviour of the pass's list, in scene order.</summary>
    internal void RunPass(Pass pass, Action<Behaviour> callback, string name)
    {
        var list = BeginPass(pass);
        try
        {
            for (var i = 0; i < list.Count; i++)
            {
                var b = list[i];
                if (b.Live && b.Started && !b.IsDestroyed) Invoke(b, callback, name);
            }
        }
        finally
        {
            EndPass();
        }
    }

    /// <summary>Calls a callback on every live behaviour of the pass's list in scene order, started or not (app pause and quit).</summary>
    internal void RunOnLive(Pass pass, Action<Behaviour> callback, string name)
    {
        var list = BeginPass(pass);
        try
        {
            for (var i = 0; i < list.Count; i++)
            {
                var b = list[i];
                if (b.Live && !b.IsDestroyed) Invoke(b, callback, name);
            }
        }
        finally
        {
            EndPass();
        }
    }

    /// <summary>The pass's list in scene order, unchanged until <see cref="EndPass"/> (callers check each entry is still live).</summary>
    internal List<Behaviour> BeginPass(Pass pass)
    {
        if (_orderDirty) RebuildOrder();
        _passesRunning++;
        return _passLists[(int)pass];
    }

    internal void EndPass() => _passesRunning--;

    private static List<Behaviour>[] NewPassLists()
    {
        var lists = new List<Behaviour>[BehaviourPasses.Count];
        for (var i = 0; i < lists.Length; i++) lists[i] = new List<Behaviour>();
        return lists;
    }

    private void RebuildOrder()
    {
        if (_passesRunning > 0) _passLists = NewPassLists();
        else
            foreach (var list in _passLists) list.Clear();
        for (var i = 0; i < _roots.Count; i++) CollectBehaviours(_roots[i]);
        _orderDirty = false;
    }

    private void CollectBehaviours(GameObject go)
    {
        var components = go.ComponentList;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not Behaviour b || b.IsDestroyed || b.Passes == 0) continue;
            for (var pass = 0; pass < BehaviourPasses.Count; pass++)
                if ((b.Passes & (1 << pass)) != 0) _passLists[pass].Add(b);
        }
        var children = go.Transform.ChildList;
        for (var i = 0; i < children.Count; i++) CollectBehaviours(children[i].GameObject);
    }

    // ---- destruction ---------------------------------------------------------------------------------------

    internal void RequestDestroy(EngineObject obj)
    {
        if (obj is Transform t) obj = t.GameObject;
        if (obj is GameObject go)
        {
            CollectAll(go, _doomedBehaviours);
            CollectObjects(go, _doomedObjects);
            MarkDestroyed(go);
        }
        else
        {
            var c = (Component)obj;
            if (c is Behaviour b) _doomedBehaviours.Add(b);
            _doomedObjects.Add(c);
            c.IsDestroyed = true;
            MarkOrderDirty();
        }
    }

    private void MarkDestroyed(GameObject go)
    {
        if (go.InTree) Unindex(go);
        go.IsDestroyed = true;
        foreach (var c in go.ComponentList) c.IsDestroyed = true;
        foreach (var child in go.Transform.ChildList) MarkDestroyed(child.GameObject);
        MarkOrderDirty();
    }

    /// <summary>Runs the disabled then destroyed callbacks of everything destroyed this frame, then detaches it.</summary>
    internal void FlushDestroys()
    {
        while (_doomedObjects.Count > 0)
        {
            var behaviours = _doomedBehaviours.ToList();
            var objects = _doomedObjects.ToArray();
            _doomedBehaviours.Clear();
            _doomedObjects.Clear();
            TearDown(behaviours);
            foreach (var obj in objects) Detach(obj);
        }
    }

    private static void CollectObjects(GameObject go, List<EngineObject> into)
    {
        into.Add(go);
        foreach (var child in go.Transform.ChildList) CollectObjects(child.GameObject, into);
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

    // A destroyed object leaves the tree from wherever it stands now: one moved out of its destroyed parent
    // leaves its new parent (or the roots); one still under a destroyed parent goes with that parent.
    private void Detach(EngineObject obj)
    {
        if (obj is GameObject go)
        {
            var t = go.Transform;
            if (t.Parent is null) _roots.Remove(go);
            else if (!t.Parent.IsDestroyed) t.Parent.ChildList.Remove(t);
        }
        else if (obj is Component c)
        {
            c.GameObject.ComponentList.Remove(c);
        }
        MarkOrderDirty();
    }

    /// <summary>Tears down every non-persistent root: disabled callbacks, then destroyed callbacks, in scene order.</summary>
    internal void UnloadScene()
    {
        // Objects created by the teardown's own callbacks belong to the scene being torn down: they go too, in a
        // further round (bounded, in case every round makes more).
        for (var round = 0; ; round++)
        {
            var doomed = new List<GameObject>();
            foreach (var root in _roots)
                if (!root.IsPersistent && !root.IsDestroyed) doomed.Add(root);
            if (doomed.Count == 0) break;
            var behaviours = new List<Behaviour>();
            foreach (var go in doomed)
            {
                CollectAll(go, behaviours);
                MarkDestroyed(go);
            }
            if (round < MaxTeardownRounds) TearDown(behaviours);
            else Host.Log.Error($"Objects made while a scene is torn down keep making more: {doomed.Count} dropped without their callbacks");
        }
        _roots.RemoveAll(static r => r.IsDestroyed);
        MarkOrderDirty();
    }

    private const int MaxTeardownRounds = 16;

    /// <summary>Destroys everything, persistent objects included (engine shutdown).</summary>
    internal void UnloadAll()
    {
        foreach (var root in _roots) root.IsPersistent = false;
        UnloadScene();
    }

    // ---- building from data ----------------------------------------------------------------------------------

    /// <summary>
    /// Builds a scene's objects whole, outside the tree and without callbacks; a scene that cannot be built throws
    /// <see cref="SceneDataException"/> and leaves nothing behind.
    /// </summary>
    internal List<GameObject> PrepareScene(SceneData scene) => SceneFactory.Build(this, scene.Objects, scene.Source);

    /// <summary>Puts prepared objects into the tree as roots, then runs created and enabled callbacks in scene order.</summary>
    internal void EnterScene(List<GameObject> built)
    {
        foreach (var go in built) AddRoot(go);
        foreach (var go in built) RefreshSubtree(go, becameInactive: false);
    }

    internal GameObject Instantiate(Template template, Transform? parent, Vector3? position = null, Quaternion? rotation = null)
    {
        var root = SceneFactory.Build(this, new[] { template.Root }, template.Source)[0];
        if (parent is not null && parent.IsDestroyed)
        {
            Host.Log.Warning($"Cannot copy \"{template.Name}\" under \"{parent.Name}\": that object was destroyed");
            DiscardUnbuilt(root);
            return root;
        }
        if (parent is null) AddRoot(root);
        else AttachChild(root.Transform, parent);
        if (position is { } p) root.Transform.Position = p;
        if (rotation is { } r) root.Transform.Rotation = r;
        RefreshSubtree(root, becameInactive: false);
        return root;
    }

    // ---- lookup ----------------------------------------------------------------------------------------------

    internal GameObject? FindByName(string name)
    {
        if (!_byName.TryGetValue(name, out var named)) return null;
        GameObject? first = null;
        for (var i = 0; i < named.Count; i++)
        {
            var go = named[i];
            if (!go.ActiveInHierarchy) continue;
            if (first is null || SceneOrder.Compare(go.Transform, first.Transform) < 0) first = go;
        }
        return first;
    }

    /// <summary>Keeps the name index in step with a rename of an object in the tree.</summary>
    internal void Renamed(GameObject go, string oldName)
    {
        if (!go.InTree) return;
        RemoveName(go, oldName);
        AddName(go);
    }

    private void IndexSubtree(GameObject go)
    {
        if (go.IsDestroyed || go.InTree) return;
        go.InTree = true;
        AddName(go);
        var children = go.Transform.ChildList;
        for (var i = 0; i < children.Count; i++) IndexSubtree(children[i].GameObject);
    }

    private void UnindexSubtree(GameObject go)
    {
        if (go.InTree) Unindex(go);
        var children = go.Transform.ChildList;
        for (var i = 0; i < children.Count; i++) UnindexSubtree(children[i].GameObject);
    }

    private void Unindex(GameObject go)
    {
        go.InTree = false;
        RemoveName(go, go.Name);
    }

    private void AddName(GameObject go)
    {
        if (!_byName.TryGetValue(go.Name, out var named)) _byName[go.Name] = named = new List<GameObject>(1);
        named.Add(go);
    }

    private void RemoveName(GameObject go, string name)
    {
        if (!_byName.TryGetValue(name, out var named)) return;
        named.Remove(go);
        if (named.Count == 0) _byName.Remove(name);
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
