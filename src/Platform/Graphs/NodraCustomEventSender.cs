namespace Platform;

/// <summary>Sends a named custom event from its own object; scene data (clip events, messages) call it by name.</summary>
public sealed class NodraCustomEventSender : Behaviour
{
    /// <summary>Who the events reach.</summary>
    public CustomEventGroup Group = CustomEventGroup.All;

    public void SendCustomEvent(string eventName) => CustomEvents.Send(eventName, GameObject, Group);
}
