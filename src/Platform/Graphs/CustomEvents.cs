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

/// <summary>Sends custom events by name to custom-event listeners, synchronously, in scene order.</summary>
public static class CustomEvents
{
    /// <summary>Delivers a custom event (without data) inside the call; listeners on inactive objects are not reached.</summary>
    public static void Send(string eventName, GameObject? sender, CustomEventGroup group, IReadOnlyList<GameObject?>? receivers = null)
    {
        var listeners = new List<NodraCustomEvent>();
        switch (group)
        {
            case CustomEventGroup.Parents:
                for (var t = EngineObject.Exists(sender) ? sender.Transform : null; t is not null; t = t.Parent)
                    if (t.GameObject.ActiveInHierarchy) listeners.AddRange(t.GameObject.GetComponents<NodraCustomEvent>());
                break;
            case CustomEventGroup.Children:
                if (EngineObject.Exists(sender)) listeners.AddRange(sender.GetComponentsInChildren<NodraCustomEvent>());
                break;
            default:
                if (receivers is null || receivers.Count == 0) listeners.AddRange(EngineObject.FindObjectsOfType<NodraCustomEvent>());
                else
                    foreach (var receiver in receivers)
                        if (EngineObject.Exists(receiver)) listeners.AddRange(receiver.GetComponentsInChildren<NodraCustomEvent>());
                break;
        }
        foreach (var listener in listeners)
            if (EngineObject.Exists(listener)) listener.Receive(eventName, sender);
    }
}
