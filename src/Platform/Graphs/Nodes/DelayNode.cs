namespace Platform;

/// <summary>
/// Stock node "Delay": In fires Immediate at once and starts the time (over again when running); the driven poll
/// fires After Delay in the frame step in which the summed scaled frame times first exceed the duration; Stop fires
/// Stopped once in the next frame step.
/// </summary>
[NodeTitle("Delay")]
[FlowContinuation(nameof(AfterDelay))]
public sealed class DelayNode : NodraLogic, IFlowWait
{
    private float _remaining = -1f;
    private bool _singleFrame;
    private bool _stopRequested;
    private bool _stopReported;

    [NodeSocket] public bool Immediate { get; private set; }
    [NodeSocket] public bool AfterDelay { get; private set; }
    [NodeSocket] public bool Stopped { get; private set; }

    /// <summary>Started and neither run out nor stopped.</summary>
    public bool IsWaitingOn(string continuation) => !_stopRequested && (_singleFrame || _remaining >= 0f);

    [NodeInput]
    public void In(float Duration, bool SingleFrame)
    {
        Immediate = true;
        AfterDelay = false;
        Stopped = false;
        _stopRequested = false;
        _singleFrame = SingleFrame;
        _remaining = SingleFrame ? 1f : Duration;
        if (Duration < 0f) NodraRuntime.Log("Negative value supplied for delay. After Delay socket will not fire.");
    }

    [NodeInput]
    public void Stop(float Duration, bool SingleFrame)
    {
        _stopRequested = true;
        _stopReported = false;
    }

    /// <summary>The per-frame poll; false once nothing more is to come.</summary>
    [NodeDrive]
    public bool DrivenDelay()
    {
        Immediate = false;
        AfterDelay = false;
        Stopped = false;
        if (_stopRequested)
        {
            if (_stopReported) return false;
            Stopped = true;
            _stopReported = true;
            return true;
        }
        if (_singleFrame)
        {
            if (_remaining > 0f)
            {
                _remaining = -1f;
                return true;
            }
            AfterDelay = true;
            _singleFrame = false;
            return true;
        }
        if (_remaining < 0f) return false;
        _remaining -= Time.DeltaTime;
        if (_remaining < 0f) AfterDelay = true;
        return true;
    }
}
