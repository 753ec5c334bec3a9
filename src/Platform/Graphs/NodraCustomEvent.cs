namespace Platform;

/// <summary>
/// The custom-event listener: an event node on an object (graphs put it on the runtime's master object) that raises
/// <see cref="OnCustomEvent"/> with the name and sender of every custom event reaching its object.
/// </summary>
public sealed class NodraCustomEvent : NodraEvent
{
    /// <summary>A custom event's name and the object that sent it; valid during the raise (the sender reuses it).</summary>
    public sealed class CustomEventArgs(string eventName, GameObject? sender) : LogicEventArgs
    {
        public string EventName { get; private set; } = eventName;
        public GameObject? Sender { get; private set; } = sender;

        internal void Set(string eventName, GameObject? sender)
        {
            EventName = eventName;
            Sender = sender;
        }
    }

    public delegate void CustomEventHandler(object sender, CustomEventArgs e);

    public event CustomEventHandler? OnCustomEvent;

    internal void Receive(CustomEventArgs args) => OnCustomEvent?.Invoke(this, args);
}
