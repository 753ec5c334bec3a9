namespace Platform;

/// <summary>
/// The runtime start event, on the runtime's master object: in its first every-frame step it raises
/// <see cref="StartEvent"/> once, to the handlers subscribed by then, and on the late step after that
/// <see cref="LateStartEvent"/> once. The every-frame step comes after every first-frame step of the scene, so the
/// graphs that hear it have bound their names (and a level's save is loaded) whatever the scene order.
/// </summary>
public sealed class NodraGlobalEvent : NodraEvent
{
    private bool _started;
    private bool _lateStarted;

    public event NodraEventHandler? StartEvent;
    public event NodraEventHandler? LateStartEvent;

    protected internal override void Update()
    {
        if (_started) return;
        _started = true;
        StartEvent?.Invoke(this, LogicEventArgs.Empty);
    }

    protected internal override void LateUpdate()
    {
        if (!_started || _lateStarted) return;
        _lateStarted = true;
        LateStartEvent?.Invoke(this, LogicEventArgs.Empty);
    }
}
