using System.Buffers;

namespace Platform;

/// <summary>A scene object: a named node of the scene tree carrying a transform and an ordered list of components.</summary>
public sealed class GameObject : EngineObject
{
    // The fields read on every visit come first, so they share a cache line with the destroyed flag: the last type
    // asked for and the answer found, the transform and the component list. The answer: asked again (graph nodes and
    // the touch ray ask the same object the same question every frame), it is given without walking the components
    // before it. It stays right: components are only ever appended, a live one never becomes the first of its type
    // later, and an answer destroyed since is asked again.
    private Component? _answer;
    private Type? _askedType;
    private readonly Transform _transform;
    internal readonly List<Component> ComponentList = new(4);
    private string _name;
    private int _layer;

    /// <summary>Creates an active root object in the current engine's loaded scene.</summary>
    public GameObject(string name = "GameObject") : this(GameHost.Current.World, name, register: true)
    {
    }

    internal GameObject(World world, string name, bool register)
    {
        _name = name;
        World = world;
        _transform = new Transform();
        _transform.Attach(this);
        ComponentList.Add(_transform);
        if (register) world.AddRoot(this);
    }

    internal World World { get; }

    public override string Name
    {
        get => _name;
        set
        {
            if (_name == value) return;
            var old = _name;
            _name = value;
            World.Renamed(this, old);
        }
    }

    /// <summary>Whether the object hangs in the live tree (a root or under one), so the name lookup knows it.</summary>
    internal bool InTree;

    /// <summary>The object's tag; "Untagged" unless set.</summary>
    public string Tag { get; set; } = "Untagged";

    /// <summary>The object's layer, 0 to 31.</summary>
    public int Layer
    {
        get => _layer;
        set
        {
            if (value is < 0 or > 31) throw new ArgumentOutOfRangeException(nameof(value), value, "A layer is 0 to 31.");
            if (_layer == value) return;
            _layer = value;
            // Live colliders are kept per layer by the physics world.
            foreach (var component in ComponentList)
                if (component is Collider collider) World.Host.Physics.LayerChanged(collider);
        }
    }

    /// <summary>The transform, always the first component.</summary>
    public Transform Transform => _transform;

    /// <summary>The object's own active flag.</summary>
    public bool ActiveSelf { get; private set; } = true;

    /// <summary>Whether the object and all its ancestors are active.</summary>
    public bool ActiveInHierarchy
    {
        get
        {
            for (var t = Transform; t is not null; t = t.Parent)
                if (!t.GameObject.ActiveSelf) return false;
            return !IsDestroyed;
        }
    }

    /// <summary>Whether the object survives scene loads (set on its root by <see cref="EngineObject.DontDestroyOnLoad"/>).</summary>
    public bool IsPersistent { get; internal set; }

    /// <summary>The name of the scene the object's root was built in or created during.</summary>
    public string SceneName => Transform.Root.GameObject.RootSceneName;

    internal string RootSceneName { get; set; } = "";

    /// <summary>The components in their order on the object; the transform comes first.</summary>
    public IReadOnlyList<Component> Components => ComponentList;

    public bool CompareTag(string tag) => Tag == tag;

    internal void SetActiveSilently(bool value) => ActiveSelf = value;

    /// <summary>Sets the active flag; enabled and disabled callbacks run inside the call.</summary>
    public void SetActive(bool value)
    {
        if (IsDestroyed || ActiveSelf == value) return;
        ActiveSelf = value;
        World.RefreshSubtree(this, becameInactive: !value);
    }

    /// <summary>Adds a component; its created and enabled callbacks run inside the call when the object is active.</summary>
    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(typeof(T));

    /// <summary>Adds a component of the given type; on a destroyed object the new component is absent at once (a warning).</summary>
    public Component AddComponent(Type type)
    {
        if (IsDestroyed) return World.RefusedComponent(this, type);
        var component = World.CreateComponent(this, type);
        World.Activate(component);
        return component;
    }

    /// <summary>The first live component of type T (or derived) on this object.</summary>
    public T? GetComponent<T>() where T : class
    {
        if (_answer is { IsDestroyed: false } answer && _askedType == typeof(T)) return (T)(object)answer;
        foreach (var c in ComponentList)
        {
            if (c.IsDestroyed || c is not T t) continue;
            _askedType = typeof(T);
            _answer = c;
            return t;
        }
        return null;
    }

    /// <summary>The first live component of the given type (or derived) on this object.</summary>
    public Component? GetComponent(Type type)
    {
        if (_answer is { IsDestroyed: false } answer && _askedType == type) return answer;
        foreach (var c in ComponentList)
        {
            if (c.IsDestroyed || !type.IsInstanceOfType(c)) continue;
            _askedType = type;
            _answer = c;
            return c;
        }
        return null;
    }

    /// <summary>The first live component whose type has the given simple name (the game's and the engine's component types).</summary>
    public Component? GetComponent(string typeName)
    {
        var type = ComponentTypes.Find(typeName);
        return type is null ? null : GetComponent(type);
    }

    /// <summary>Every live component of type T on this object, in order.</summary>
    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in ComponentList)
            if (!c.IsDestroyed && c is T t) list.Add(t);
        return list.ToArray();
    }

    /// <summary>The first component of type T on this object or its descendants, self first then depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        foreach (var child in Transform.ChildList)
        {
            if (child.IsDestroyed) continue;
            var found = child.GameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>Every component of type T on this object and its descendants, self first then depth first.</summary>
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list.ToArray();
    }

    /// <summary>Adds every component of type T on this object and its descendants to the list, self first then depth first.</summary>
    internal void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (IsDestroyed || (!includeInactive && !ActiveInHierarchy)) return;
        foreach (var c in ComponentList)
            if (!c.IsDestroyed && c is T t) list.Add(t);
        foreach (var child in Transform.ChildList)
            child.GameObject.CollectInChildren(list, includeInactive);
    }

    /// <summary>The first component of type T on this object or its ancestors.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var found = t.GameObject.GetComponent<T>();
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>Calls the method of that name on every component of this object (disabled ones included), in order.</summary>
    public void SendMessage(string methodName, object? argument = null, SendMessageOptions options = SendMessageOptions.RequireReceiver)
    {
        if (!ActiveInHierarchy) return;
        var answered = NamedMessages.Deliver(this, methodName, argument);
        if (!answered && options == SendMessageOptions.RequireReceiver)
            World.Host.Log.Error($"SendMessage {methodName} has no receiver on \"{Name}\"");
    }

    public void SendMessage(string methodName, SendMessageOptions options) => SendMessage(methodName, null, options);

    /// <summary>Sends a named message to this object and every active descendant, depth first.</summary>
    public void BroadcastMessage(string methodName, object? argument = null, SendMessageOptions options = SendMessageOptions.RequireReceiver)
    {
        if (!ActiveInHierarchy) return;
        var answered = Broadcast(methodName, argument);
        if (!answered && options == SendMessageOptions.RequireReceiver)
            World.Host.Log.Error($"BroadcastMessage {methodName} has no receiver under \"{Name}\"");
    }

    public void BroadcastMessage(string methodName, SendMessageOptions options) => BroadcastMessage(methodName, null, options);

    private bool Broadcast(string methodName, object? argument)
    {
        if (!ActiveInHierarchy) return false;
        var answered = NamedMessages.Deliver(this, methodName, argument);
        // The children as the message found them: a receiver that moves itself or a sibling skips no one.
        var children = Transform.ChildList;
        var count = children.Count;
        if (count == 0) return answered;
        var snapshot = ArrayPool<Transform>.Shared.Rent(count);
        children.CopyTo(snapshot);
        try
        {
            for (var i = 0; i < count; i++)
                answered |= snapshot[i].GameObject.Broadcast(methodName, argument);
        }
        finally
        {
            Array.Clear(snapshot, 0, count);
            ArrayPool<Transform>.Shared.Return(snapshot);
        }
        return answered;
    }

    /// <summary>The first active object with exactly this name, in scene order (persistent objects included).</summary>
    public static GameObject? Find(string name) => GameHost.Current.World.FindByName(name);

    /// <summary>Every active object with this tag, in scene order.</summary>
    public static GameObject[] FindGameObjectsWithTag(string tag) => GameHost.Current.World.FindByTag(tag);

    /// <summary>The first active object with this tag, in scene order.</summary>
    public static GameObject? FindWithTag(string tag)
    {
        var all = FindGameObjectsWithTag(tag);
        return all.Length > 0 ? all[0] : null;
    }
}
