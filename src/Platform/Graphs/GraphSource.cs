using System.Reflection;

namespace Platform;

/// <summary>One event source of a running graph: the component type, how it is taken, and the graph's handlers.</summary>
internal sealed class GraphSource
{
    private readonly Type _component;
    private readonly bool _add;
    private readonly (EventInfo Info, Delegate Handler)[] _handlers;

    public GraphSource(NodraGraph graph, GraphDeclaration.Source source, Func<GraphDeclaration.SceneEvent, SceneEntry> entry)
    {
        _component = source.Component;
        _add = source.Binding == SourceBinding.GetOrAdd;
        _handlers = source.EventList.Select(e => (e.Info!, entry(e).Handler(e))).ToArray();
    }

    /// <summary>Takes (or adds) the component on the object and adds the graph's handlers, in order.</summary>
    public void Subscribe(GameObject go)
    {
        var component = go.GetComponent(_component);
        if (!EngineObject.Exists(component) && _add) component = go.AddComponent(_component);
        if (!EngineObject.Exists(component)) return;
        foreach (var (info, handler) in _handlers) GraphEventAccessors.Add(info, component, handler);
    }

    /// <summary>
    /// Removes the graph's handlers from the object's component, if it carries one (none is added); on an object
    /// being torn down (marked absent, its components too) from its first component of the type.
    /// </summary>
    public void Unsubscribe(GameObject go)
    {
        var component = go.GetComponent(_component) ?? FirstOfType(go);
        if (component is null) return;
        foreach (var (info, handler) in _handlers) GraphEventAccessors.Remove(info, component, handler);
    }

    private Component? FirstOfType(GameObject go)
    {
        var components = go.Components;
        for (var i = 0; i < components.Count; i++)
            if (_component.IsInstanceOfType(components[i])) return components[i];
        return null;
    }
}

/// <summary>A global listener of a running graph: its object (looked up until found) and its source.</summary>
internal sealed class GraphListener(string? objectName, GraphSource source)
{
    public readonly string? ObjectName = objectName;
    public readonly GraphSource Source = source;
    public GameObject? Object;
}
