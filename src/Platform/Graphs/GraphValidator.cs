/*
 * Checks one graph declaration and, in the same pass, writes into it what later steps read: event
 * infos, argument getters, node kinds, method slots and invokers, and default titles. Run first
 * orders the variables and rejects duplicate names and ids, then walks variables, elements,
 * listeners and entries. Those walks share CheckSource, CheckSlots, CheckWrite and CheckLink,
 * which resolve names against the graph and compare types through GraphValue. The first mismatch
 * throws, so a declaration that failed may be only partly filled in.
 */
using System.Reflection;

namespace Platform;

/// <summary>Checks a graph declaration when it is built and resolves its kinds, methods and events.</summary>
internal sealed class GraphValidator
{
    /// <summary>
    /// Names the extra slot that holds a method's result. It is no parameter, so overload matching
    /// leaves it out.
    /// </summary>
    internal const string ReturnSlot = "Return";

    private readonly GraphDeclaration _graph;

    public GraphValidator(GraphDeclaration graph) => _graph = graph;

    /// <summary>
    /// Builds the exception without throwing it, so callers can write it after ?? and in
    /// conditional expressions.
    /// </summary>
    private GraphDeclarationException Fault(string where, string what) => new($"graph {_graph.Name}: {where}: {what}");

    public void Run()
    {
        // Duplicate ids may still be present here; the sort is stable and keeps both, and the next
        // loop rejects them.
        SortVariablesById();
        var keys = new HashSet<VarRef>();
        foreach (var v in _graph.VariableList)
            if (!keys.Add(v.Key)) throw Fault($"variable {v.Key}", "declared twice");
        // Every kind of element draws on one id space, because a link names its target by id
        // alone.
        var ids = new HashSet<int>();
        foreach (var e in _graph.ElementList)
            if (!ids.Add(e.Id)) throw Fault($"node {e.Id}", "declared twice");
        var entries = new HashSet<string>();
        foreach (var entry in _graph.EntryList)
            if (!entries.Add(entry.Name)) throw Fault($"entry {entry.Name}", "declared twice");

        // Runs after the duplicate checks, so a lookup by key or id in the checks below has only
        // one possible answer.
        foreach (var v in _graph.VariableList) CheckVariable(v);
        foreach (var e in _graph.ElementList)
        {
            // An Output matches no case here; the rule for links that lead to one is in CheckLink.
            switch (e)
            {
                case GraphDeclaration.Node n: CheckNode(n); break;
                case GraphDeclaration.Method m: CheckMethod(m); break;
                case GraphDeclaration.Child c: CheckChild(c); break;
            }
        }
        foreach (var listener in _graph.ListenerList)
            CheckSource($"listener on {listener.ObjectName ?? "the master object"}", listener.Source);
        // Entries only start links, so their targets are all there is to check.
        foreach (var entry in _graph.EntryList)
            foreach (var link in entry.Links) CheckLink($"entry {entry.Name}", link);
    }

    /// <summary>
    /// Puts the id-keyed variables in ascending id, in the places id-keyed variables take (named ones stay where
    /// they were declared): binding, subscriptions and handler order follow ids whatever the declaration order.
    /// </summary>
    private void SortVariablesById()
    {
        var list = _graph.VariableList;
        // Both ToArray calls matter: the loop below overwrites the list, and a lazy query would
        // read places already changed. With keys 7, "a", 3 the places are 0 and 2, the sorted
        // variables 3 and 7, and the list becomes 3, "a", 7.
        var places = Enumerable.Range(0, list.Count).Where(i => list[i].Key.Id is not null).ToArray();
        var sorted = places.Select(i => list[i]).OrderBy(v => v.Key.Id!.Value).ToArray();
        for (var k = 0; k < places.Length; k++) list[places[k]] = sorted[k];
    }

    private void CheckVariable(GraphDeclaration.Variable v)
    {
        var where = $"variable {v.Key}";
        // Constants convert more freely than linked values: an int is accepted for a float
        // variable, but a double is not accepted for an int. Null passes only for reference and
        // nullable types, and an enum needs a declared value.
        if (!GraphValue.AcceptsConstant(v.Type, v.Initial))
            throw Fault(where, $"initial value {v.Initial} is not a {v.Type.Name}");
        if (v.IsPublic && v.Key.Name is null) throw Fault(where, "a public variable needs a name");
        if (v.IsComponent && v.ObjectName is null) throw Fault(where, "a component variable needs an object name");
        foreach (var source in v.SourceList) CheckSource(where, source);
    }

    private void CheckSource(string where, GraphDeclaration.Source source)
    {
        // GetOrAdd ends in AddComponent when the object lacks the component, so the type must be
        // concrete with a public parameterless constructor. Other bindings only look the component
        // up, so an abstract base type is fine there.
        if (source.Binding == SourceBinding.GetOrAdd && (source.Component.IsAbstract || source.Component.GetConstructor(Type.EmptyTypes) is null))
            throw Fault(where, $"{source.Component.Name} cannot be added to an object");
        foreach (var e in source.EventList)
        {
            var at = $"{where}, event node {e.Node}";
            var info = source.Component.GetEvent(e.EventName, BindingFlags.Public | BindingFlags.Instance)
                ?? throw Fault(at, $"{source.Component.Name} has no event \"{e.EventName}\"");
            // The delegate's Invoke method gives the event's shape: an Action has no parameters,
            // an EventHandler has two. Two parameters pass only if both are reference types.
            var parameters = info.EventHandlerType!.GetMethod("Invoke")!.GetParameters();
            if (parameters.Length == 0)
            {
                e.WithoutArguments = true;
            }
            else if (parameters.Length != 2 || parameters[0].ParameterType.IsValueType || parameters[1].ParameterType.IsValueType)
            {
                throw Fault(at, $"event \"{e.EventName}\" must take (sender, argument record) or nothing");
            }
            e.Info = info;
            // Getters and types stay parallel, one pair for each declared argument in order, even
            // when an argument has no variables to write.
            var getters = new List<Func<object, GraphValue>>();
            var types = new List<Type>();
            foreach (var (member, variables) in e.Arguments)
            {
                if (parameters.Length == 0) throw Fault(at, $"event \"{e.EventName}\" has no argument record");
                var recordType = parameters[1].ParameterType;
                // A field wins over a property of the same name; the cast gives both lookups a
                // common type for ??.
                var found = (MemberInfo?)recordType.GetField(member, BindingFlags.Public | BindingFlags.Instance)
                    ?? recordType.GetProperty(member, BindingFlags.Public | BindingFlags.Instance)
                    ?? throw Fault(at, $"{recordType.Name} has no field or property \"{member}\"");
                var type = GraphExpressions.TypeOf(found);
                // The value flows from the record into the variable, so the member's type must fit
                // the variable's.
                foreach (var key in variables) CheckWrite(at, key, type);
                getters.Add(GraphExpressions.MemberGetter(recordType, found));
                types.Add(type);
            }
            e.Getters = getters.ToArray();
            e.ArgumentTypes = types.ToArray();
            foreach (var link in e.Links) CheckLink(at, link);
        }
    }

    private void CheckNode(GraphDeclaration.Node node)
    {
        var where = $"node {node.Id}";
        try
        {
            // NodeKind.Of knows nothing of this graph, so its error is rethrown with the graph's
            // name and the node's id in front.
            node.Info = NodeKind.Of(node.Kind);
        }
        catch (GraphDeclarationException e)
        {
            throw Fault(where, e.Message);
        }
        if (node.Title.Length == 0) node.Title = node.Info.Title;
        CheckSlots(where, node, node.Info.Slots, node.Info.WritableSlots);
        foreach (var (from, link) in node.Links)
        {
            // A link may leave by a socket or by an event; the two are searched separately, and -1
            // from both means the name is unknown.
            if (node.Info.SocketIndex(from) < 0 && node.Info.EventIndex(from) < 0)
                throw Fault(where, $"{node.Kind.Name} has no output socket or event \"{from}\"");
            CheckLink(where, link);
        }
    }

    private void CheckMethod(GraphDeclaration.Method method)
    {
        var where = $"method node {method.Id}";
        if (!typeof(Component).IsAssignableFrom(method.Lookup)) throw Fault(where, $"{method.Lookup.Name} is not a component");
        // Collects each parameter name the declaration mentions, whether as constant, linked
        // parameter, output or named slot, to choose among overloads.
        var used = method.Constants.Keys.Concat(method.Parameters.Select(p => p.Slot)).Concat(method.Outputs.Select(o => o.Slot))
            .Concat(method.NamedSlots.Select(n => n.Slot)).Where(s => s != ReturnSlot).ToHashSet();
        var candidates = method.Declaring.GetMethods(BindingFlags.Public | BindingFlags.Instance)
            .Where(m => m.Name == method.Name && !m.IsGenericMethodDefinition).ToArray();
        // A sole candidate is taken without comparing names, and CheckSlots reports a wrong one
        // later. Among several, the names must match exactly: using clip and volume picks
        // Play(clip, volume), not Play(clip).
        var info = candidates.Length == 1
            ? candidates[0]
            : candidates.FirstOrDefault(m => used.SetEquals(m.GetParameters().Select(p => p.Name!)))
              ?? throw Fault(where, candidates.Length == 0
                  ? $"{method.Declaring.Name} has no public method \"{method.Name}\""
                  : $"{method.Declaring.Name}.{method.Name} has several overloads; give every argument to pick one");
        var parameters = info.GetParameters();
        // One slot per parameter, in parameter order, with by-ref types unwrapped: a "ref int"
        // parameter gets an int slot.
        var slots = parameters.Select(p => new NodeKind.Slot(p.Name!, p.ParameterType.IsByRef ? p.ParameterType.GetElementType()! : p.ParameterType)).ToList();
        if (info.ReturnType != typeof(void))
        {
            // Read before the add, so the count is the new slot's index: with two parameters the
            // result goes to slot 2.
            method.ResultSlot = slots.Count;
            slots.Add(new NodeKind.Slot(ReturnSlot, info.ReturnType));
        }
        method.Info = info;
        method.Slots = slots.ToArray();
        // Slots were built in parameter order, so parameter i maps to slot i.
        method.Invoke = GraphExpressions.Call(method.Declaring, info, Enumerable.Range(0, parameters.Length).ToArray(), method.ResultSlot);
        if (method.Title.Length == 0) method.Title = method.Lookup.Name;
        // The result's name is listed even for a void method; CheckSlots looks the slot up first,
        // so an output from it still fails as a missing slot.
        var writable = parameters.Where(p => p.ParameterType.IsByRef).Select(p => p.Name!).Append(ReturnSlot).ToHashSet();
        CheckSlots(where, method, method.Slots, writable);
        if (method.TargetName is null && method.TargetVariable is null) throw Fault(where, "it has no target object");
        // The pattern also fails on null, so a target variable that does not exist is reported
        // here too.
        if (method.TargetVariable is { } target && _graph.FindVariable(target) is not { IsObject: true })
            throw Fault(where, $"its target {target} is not a scene-object variable");
        foreach (var (_, link) in method.Links) CheckLink(where, link);
    }

    private void CheckChild(GraphDeclaration.Child child)
    {
        var where = $"child node {child.Id}";
        if (child.Title.Length == 0) child.Title = child.Graph.Name;
        foreach (var (from, link) in child.Links)
        {
            // A child is left only through outputs that its own graph declares.
            if (!child.Graph.OutputList.Any(o => o.Name == from)) throw Fault(where, $"{child.Graph.Name} has no output \"{from}\"");
            CheckLink(where, link);
        }
    }

    private void CheckSlots(string where, GraphDeclaration.Element element, NodeKind.Slot[] slots, ISet<string> writable)
    {
        // Each loop below resolves its names through this, so an unknown slot is reported before
        // any type is compared.
        NodeKind.Slot Slot(string name) => Array.Find(slots, s => s.Name == name) ?? throw Fault(where, $"no slot \"{name}\"");
        foreach (var (name, value) in element.Constants)
        {
            var slot = Slot(name);
            if (!GraphValue.AcceptsConstant(slot.Type, value)) throw Fault(where, $"constant {value} does not fit slot {name} ({slot.Type.Name})");
        }
        foreach (var (name, variables) in element.Parameters)
        {
            var slot = Slot(name);
            foreach (var key in variables)
            {
                var v = _graph.FindVariable(key) ?? throw Fault(where, $"slot {name} is linked to missing variable {key}");
                // An object-list slot takes one object per linked variable, so each must be a
                // scene-object variable; a GameObject would not fit the array type itself.
                // Elsewhere the variable's type must fit the slot's.
                var fits = slot.IsObjectList ? v.IsObject : GraphValue.Fits(v.Type, slot.Type);
                if (!fits) throw Fault(where, $"variable {key} ({v.Type.Name}) does not fit slot {name} ({slot.Type.Name})");
            }
        }
        foreach (var (name, variables) in element.Outputs)
        {
            var slot = Slot(name);
            // Only by-ref parameters and a method's result can be written out. The fit then runs
            // the other way, from slot to variable.
            if (!writable.Contains(name)) throw Fault(where, $"slot {name} is not an output");
            foreach (var key in variables) CheckWrite($"{where}, output {name}", key, slot.Type);
        }
        foreach (var (name, _) in element.NamedSlots)
        {
            var slot = Slot(name);
            // A name finds a scene object, which can supply itself or one of its components and
            // nothing else.
            if (slot.Type != typeof(GameObject) && !typeof(Component).IsAssignableFrom(slot.Type))
                throw Fault(where, $"slot {name} ({slot.Type.Name}) cannot be filled from a named object");
        }
    }

    private void CheckWrite(string where, VarRef key, Type valueType)
    {
        var v = _graph.FindVariable(key) ?? throw Fault(where, $"missing variable {key}");
        // Fits takes the source first. An enum value may go into an int variable, but not into one
        // of another enum type, and an int does not fit a float here although an int constant
        // would.
        if (!GraphValue.Fits(valueType, v.Type)) throw Fault(where, $"variable {key} ({v.Type.Name}) cannot take a {valueType.Name}");
    }

    private void CheckLink(string where, GraphDeclaration.Link link)
    {
        var target = _graph.FindElement(link.Node) ?? throw Fault(where, $"link to missing node {link.Node}");
        switch (target)
        {
            case GraphDeclaration.Node n:
                // Looks the kind up afresh because the target's own Info may not be set yet: links
                // from variable sources, and from elements earlier in the list, are checked before
                // CheckNode reaches it.
                if (link.Input is null || NodeKind.Of(n.Kind).FindInput(link.Input) is null)
                    throw Fault(where, $"link to node {link.Node}: {n.Kind.Name} has no input \"{link.Input}\"");
                break;
            case GraphDeclaration.Method m:
                // A method node has a single way in, so the input may be left out or must repeat
                // the method's name.
                if (link.Input is not null && link.Input != m.Name) throw Fault(where, $"link to method node {link.Node}: it has no input \"{link.Input}\"");
                break;
            case GraphDeclaration.Child c:
                // The input of a child is one of its graph's entries and must be given, even if
                // there is only one.
                if (link.Input is null || c.Graph.EntryList.All(e => e.Name != link.Input))
                    throw Fault(where, $"link to child node {link.Node}: {c.Graph.Name} has no entry \"{link.Input}\"");
                break;
            case GraphDeclaration.Output:
                if (link.Input is not null) throw Fault(where, $"link to output {link.Node}: an output has no input \"{link.Input}\"");
                break;
        }
    }
}
