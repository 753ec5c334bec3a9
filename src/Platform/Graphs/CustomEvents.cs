namespace Platform;

/// <summary>Who a custom event reaches.</summary>
public enum CustomEventGroup
{
    /// <summary>The listeners on the sender and its ancestors.</summary>
    Parents = 0,
    /// <summary>The listeners on the sender and its descendants.</summary>
    Children = 1,
    /// <summary>The listeners on the given receivers and their descendants, or every listener when none is given.</summary>
    All = 2,
}

/// <summary>
/// Sends custom events by name to custom-event listeners, synchronously, in scene order. A send allocates nothing:
/// each nesting level of sends (a listener's graph sending an event of its own) keeps one listener list and one
/// argument record, reused by the next send at that level; a handler reads the record during the call only.
/// </summary>
public static class CustomEvents
{
    private static readonly List<(List<NodraCustomEvent> Listeners, NodraCustomEvent.CustomEventArgs Args)> Levels = new();
    private static int _depth;

    /// <summary>Delivers a custom event (without data) inside the call; listeners on inactive objects are not reached.</summary>
    public static void Send(string eventName, GameObject? sender, CustomEventGroup group, IReadOnlyList<GameObject?>? receivers = null)
    {
        if (_depth == Levels.Count) Levels.Add((new List<NodraCustomEvent>(), new NodraCustomEvent.CustomEventArgs(eventName, sender)));
        var (listeners, args) = Levels[_depth];
        _depth++;
        try
        {
            Collect(listeners, sender, group, receivers);
            args.Set(eventName, sender);
            for (var i = 0; i < listeners.Count; i++)
                if (EngineObject.Exists(listeners[i])) listeners[i].Receive(args);
        }
        finally
        {
            listeners.Clear();
            args.Set("", null);
            _depth--;
        }
    }

    private static void Collect(List<NodraCustomEvent> listeners, GameObject? sender, CustomEventGroup group, IReadOnlyList<GameObject?>? receivers)
    {
        switch (group)
        {
            case CustomEventGroup.Parents:
                for (var t = EngineObject.Exists(sender) ? sender.Transform : null; t is not null; t = t.Parent)
                {
                    if (!t.GameObject.ActiveInHierarchy) continue;
                    var components = t.GameObject.Components;
                    for (var i = 0; i < components.Count; i++)
                        if (!components[i].IsDestroyed && components[i] is NodraCustomEvent listener) listeners.Add(listener);
                }
                break;
            case CustomEventGroup.Children:
                if (EngineObject.Exists(sender)) sender.CollectInChildren(listeners, includeInactive: false);
                break;
            default:
                if (receivers is null || receivers.Count == 0) GameHost.Current.World.CollectAllOfType(listeners, includeInactive: false);
                else
                    for (var i = 0; i < receivers.Count; i++)
                        if (receivers[i] is { } receiver && EngineObject.Exists(receiver)) receiver.CollectInChildren(listeners, includeInactive: false);
                break;
        }
    }
}
