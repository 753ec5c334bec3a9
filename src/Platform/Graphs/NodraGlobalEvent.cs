namespace Platform;

/// <summary>
/// The runtime start event, on the runtime's master object: on its first frame it raises <see cref="StartEvent"/>
/// once, to the handlers subscribed by then, and on the late step after that <see cref="LateStartEvent"/> once.
/// </summary>
public sealed class NodraGlobalEvent : NodraEvent
{
    private bool _started;
    private bool _lateStarted;

    public event NodraEventHandler? StartEvent;
    public event NodraEventHandler? LateStartEvent;

    protected internal override void Start()
    {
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
