namespace Platform;

public sealed partial class NodraGraph
{
    /// <summary>Creation step: the children's, then the subscriptions to every later output of the nodes and children, in node id order.</summary>
    public void Create()
    {
        foreach (var (child, _) in _children) child.Create();
        foreach (var s in _subscriptions) s.Add();
    }

    /// <summary>Stores the host's scene object and hands it to every node and child graph in node id order.</summary>
    public override void SetParent(GameObject? parent)
    {
        ParentObject = parent;
        foreach (var element in _elementsInOrder) element.SetParent(parent);
    }

    /// <summary>Enable step: global listeners, the bind rule for every scene-object variable (no lookup), registered, children.</summary>
    public void Enable()
    {
        SyncEventListeners();
        foreach (var v in _objectVariables) Bind(v.Index);
        _registered = true;
        foreach (var (child, _) in _children) child.Enable();
    }

    /// <summary>Start step: objects found by name, global listeners, variables bound and subscribed; registered; children.</summary>
    public void Start()
    {
        foreach (var i in _namedTargets)
        {
            ref var m = ref _methods[i];
            if (!EngineObject.Exists(m.Target) || !_registered) m.Target = GameObject.Find(m.TargetName!);
        }
        FillNamedSlots(_methodNamedSlots);
        SyncEventListeners();
        FillNamedSlots(_nodeNamedSlots);
        foreach (var v in _variables)
        {
            var d = v.Declaration;
            if (d.Binding != GraphDeclaration.Binding.None && (!Present(v.Value.Reference) || !_registered))
            {
                var go = d.Binding == GraphDeclaration.Binding.Master ? NodraRuntime.MasterObject : GameObject.Find(d.ObjectName!);
                if (v.IsObject) v.Value = GraphValue.FromReference(go);
                else if (EngineObject.Exists(go)) v.Value = GraphValue.FromReference(go.GetComponent(d.Type));
            }
            if (v.IsObject) Bind(v.Index);
        }
        _registered = true;
        foreach (var (child, _) in _children) child.Start();
    }

    /// <summary>Frame step: counter reset, global listeners, ticking nodes and children in node id order, then driven nodes.</summary>
    public void Frame()
    {
        ResetCounter();
        if (_listeners.Length > 0) SyncEventListeners();
        var ticked = _ticked;
        for (var i = 0; i < ticked.Length; i++)
        {
            if (ticked[i] is NodraGraph child) child.Frame();
            else ((ITickingNode)ticked[i]).Update();
        }
        var drives = _driveRelays;
        for (var i = 0; i < drives.Length; i++)
            if (_nodes[_relays[drives[i]].Owner].Driven) Run(drives[i]);
    }

    /// <summary>Disable step: children first, then every scene subscription removed from where it sits (objects kept); not registered.</summary>
    public void Disable()
    {
        foreach (var (child, _) in _children) child.Disable();
        // Subscriptions are removed from the objects they sit on, which may differ from a variable's value (set
        // from outside, without the bind rule) and may be torn down already (a scene being unloaded).
        foreach (var v in _objectVariables)
        {
            if (_bound[v.Index] is not { } go) continue;
            foreach (var source in v.Sources) source.Unsubscribe(go);
        }
        foreach (var listener in _listeners)
            if (listener.Object is { } go) listener.Source.Unsubscribe(go);
        _registered = false;
    }

    /// <summary>Destroy step: children first, then the creation step's subscriptions removed in the same order.</summary>
    public void Destroy()
    {
        foreach (var (child, _) in _children) child.Destroy();
        foreach (var s in _subscriptions) s.Remove();
    }

    /// <summary>
    /// Binds the global listeners: while the graph is registered and a listener's object is there, nothing happens;
    /// otherwise its object is looked up by name again (so one replaced between a disable and an enable is found)
    /// and, when found, subscribed.
    /// </summary>
    private void SyncEventListeners()
    {
        foreach (var listener in _listeners)
        {
            if (_registered && EngineObject.Exists(listener.Object)) continue;
            listener.Object = listener.ObjectName is null ? NodraRuntime.MasterObject : GameObject.Find(listener.ObjectName);
            if (!EngineObject.Exists(listener.Object)) continue;
            listener.Source.Subscribe(listener.Object);
        }
    }

    private void FillNamedSlots(NamedSlot[] slots)
    {
        foreach (var (slot, type, name) in slots)
        {
            if (Present(_values[slot].Reference) && _registered) continue;
            var go = GameObject.Find(name);
            if (type == typeof(GameObject)) _values[slot] = GraphValue.FromReference(go);
            else if (EngineObject.Exists(go)) _values[slot] = GraphValue.FromReference(go.GetComponent(type));
        }
    }

    /// <summary>
    /// The bind rule for the variable at that index: when a scene-object variable's object differs from the one its
    /// subscriptions sit on (or the graph is not registered), the handlers move from the old object to the new one.
    /// </summary>
    private void Bind(int index)
    {
        var was = _bound[index];
        // The object the subscriptions sit on, live or not: nothing moves (every relay passes here).
        if (_registered && ReferenceEquals(_values[index].Reference, was)) return;
        var v = _variables[index];
        if (!v.IsObject) return;
        var current = (GameObject?)_values[index].Reference;
        if (!EngineObject.Exists(current)) current = null;
        var bound = EngineObject.Exists(was) ? was : null;
        if (ReferenceEquals(current, bound) && _registered) return;
        var sources = v.Sources;
        // Removed even from an object torn down already: its components may still raise events in their teardown.
        if (was is not null)
            foreach (var source in sources) source.Unsubscribe(was);
        _bound[index] = current;
        if (current is not null)
            foreach (var source in sources) source.Subscribe(current);
    }

    private static bool Present(object? reference) => reference is EngineObject o ? EngineObject.Exists(o) : reference is not null;
}
