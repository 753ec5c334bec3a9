namespace Platform;

/// <summary>
/// Stock node "Send Custom Event": sends a custom event at once, to parents, children or all; the sender is the
/// given object or else the graph's host object.
/// </summary>
[NodeTitle("Send Custom Event")]
public sealed class SendCustomEventNode : NodraLogic
{
    private GameObject? _parent;

    [NodeSocket] public bool Out => true;

    public override void SetParent(GameObject? parent) => _parent = parent;

    [NodeInput]
    public void SendCustomEvent(string EventName, CustomEventGroup sendGroup, GameObject? EventSender, GameObject?[] EventReceivers) =>
        CustomEvents.Send(EventName, EngineObject.Exists(EventSender) ? EventSender : _parent, sendGroup, EventReceivers);
}
