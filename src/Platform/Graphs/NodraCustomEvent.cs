namespace Platform;

/// <summary>
/// The custom-event listener: an event node on an object (graphs put it on the runtime's master object) that raises
/// <see cref="OnCustomEvent"/> with the name and sender of every custom event reaching its object.
/// </summary>
public sealed class NodraCustomEvent : NodraEvent
{
    /// <summary>A custom event's name and the object that sent it.</summary>
    public sealed class CustomEventArgs(string eventName, GameObject? sender) : LogicEventArgs
    {
        public string EventName { get; } = eventName;
        public GameObject? Sender { get; } = sender;
    }

    public delegate void CustomEventHandler(object sender, CustomEventArgs e);

    public event CustomEventHandler? OnCustomEvent;

    internal void Receive(string eventName, GameObject? sender) => OnCustomEvent?.Invoke(this, new CustomEventArgs(eventName, sender));
}
