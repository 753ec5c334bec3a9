namespace Platform;

public sealed partial class NodraGraph
{
    /// <summary>Runs one relay: counted against the guard, then what its kind does.</summary>
    internal void Run(int index)
    {
        if (!Enter(index)) return;
        ref readonly var relay = ref _relays[index];
        switch (relay.Kind)
        {
            case RelayKind.Input:
            {
                ref var node = ref _nodes[relay.Owner];
                Fill(relay.Fills);
                relay.Call!(node.Instance, _values, node.SlotBase);
                Write(relay.Writes);
                if (node.HasDrive) node.Driven = true;
                FireSockets(relay.Owner);
                break;
            }
            case RelayKind.Drive:
            {
                ref var node = ref _nodes[relay.Owner];
                Fill(relay.Fills);
                node.Driven = relay.Call!(node.Instance, _values, node.SlotBase);
                if (node.Driven) FireSockets(relay.Owner);
                break;
            }
            case RelayKind.Method:
            {
                ref var method = ref _methods[relay.Owner];
                Fill(relay.Fills);
                var target = method.TargetVariable < 0 ? method.Target : (GameObject?)_values[method.TargetVariable].Reference;
                if (EngineObject.Exists(target))
                {
                    var component = target.GetComponent(method.Lookup);
                    if (EngineObject.Exists(component)) relay.Call!(component, _values, method.SlotBase);
                }
                Write(relay.Writes);
                RunLinks(relay.Links);
                break;
            }
            case RelayKind.LaterOutput:
                RunLinks(relay.Links);
                break;
            case RelayKind.ChildEntry:
                RunChildEntry(relay.Owner);
                break;
            case RelayKind.Connection:
                RaiseOutput(relay.Owner);
                break;
        }
    }

    /// <summary>
    /// A child entry: the child graph runs its entry. Kept out of <see cref="Run"/>, which chains recurse through:
    /// its locals there would enlarge every relay's stack frame.
    /// </summary>
    private void RunChildEntry(int index)
    {
        var (child, entry) = _childEntries[index];
        _children[child].Graph.RunEntry(entry);
    }

    /// <summary>Runs links in order, each to completion before the next.</summary>
    private void RunLinks(IndexRange links)
    {
        for (var i = links.Start; i < links.End; i++) Run(_links[i]);
    }

    /// <summary>Reads every linked socket of a node first, then runs the links of those that held, in socket order.</summary>
    private void FireSockets(int node)
    {
        var sockets = _nodes[node].Sockets;
        var count = sockets.Count;
        if (count == 0) return;
        var instance = _nodes[node].Instance;
        if (count == 1)
        {
            // Most nodes link one socket: nothing to read ahead of the links.
            if (_sockets[sockets.Start].Read(instance)) RunLinks(_sockets[sockets.Start].Links);
            return;
        }
        Span<bool> held = count <= 32 ? stackalloc bool[count] : new bool[count];
        for (var i = 0; i < count; i++) held[i] = _sockets[sockets.Start + i].Read(instance);
        for (var i = 0; i < count; i++)
            if (held[i]) RunLinks(_sockets[sockets.Start + i].Links);
    }

    /// <summary>Copies linked variables into slots, with the bind rule for scene objects.</summary>
    private void Fill(IndexRange fills)
    {
        var values = _values;
        for (var i = fills.Start; i < fills.End; i++)
        {
            var fill = _fills[i];
            var variables = fill.Variables;
            if (fill.IsList)
            {
                var list = (GameObject?[])values[fill.Slot].Reference!;
                if (list.Length < variables.Count)
                {
                    Array.Resize(ref list, variables.Count);
                    values[fill.Slot] = GraphValue.FromReference(list);
                }
                for (var k = 0; k < variables.Count; k++)
                {
                    var v = _copyVariables[variables.Start + k];
                    Bind(v);
                    list[k] = (GameObject?)values[v].Reference;
                }
            }
            else
            {
                for (var k = 0; k < variables.Count; k++)
                {
                    var v = _copyVariables[variables.Start + k];
                    Bind(v);
                    values[fill.Slot] = values[v];
                }
            }
        }
    }

    /// <summary>
    /// Copies slots into their linked variables, with the bind rule for scene objects. A node's or method's slot is
    /// read once, before its first variable takes it; a scene event's argument is read again for each variable (a
    /// raise nested in a variable's bind rule reaches the variables after it). The bind rule may run the graph again
    /// inside the copy, which is where the two differ.
    /// </summary>
    private void Write(IndexRange writes, bool readEach = false)
    {
        var values = _values;
        for (var i = writes.Start; i < writes.End; i++)
        {
            var write = _writes[i];
            var value = values[write.Slot];
            for (var k = 0; k < write.Variables.Count; k++)
            {
                var v = _copyVariables[write.Variables.Start + k];
                values[v] = readEach ? values[write.Slot] : value;
                Bind(v);
            }
        }
    }

    /// <summary>The argument record's members, into a scene event's argument values.</summary>
    internal void ReadArguments(Func<object, GraphValue>[] getters, object e, int argumentBase)
    {
        for (var i = 0; i < getters.Length; i++) _values[argumentBase + i] = getters[i](e);
    }

    /// <summary>A scene event's relay (not counted): its arguments into variables, then its links.</summary>
    internal void RunSceneEntry(IndexRange writes, IndexRange links)
    {
        Write(writes, readEach: true);
        RunLinks(links);
    }
}
