namespace Platform;

/// <summary>Something a resumable task can wait on; checked in the tasks pass of each frame after the one it was yielded in.</summary>
public interface ITaskWait
{
    /// <summary>True while the task must keep waiting.</summary>
    bool KeepWaiting { get; }
}

/// <summary>Waits scaled seconds; stalls while the time scale is 0.</summary>
public sealed class WaitSeconds(float seconds) : ITaskWait, ITaskWaitStart
{
    private float _until;
    public float Seconds { get; } = seconds;
    void ITaskWaitStart.Begin(Clock clock) => _until = clock.Time + Seconds;
    public bool KeepWaiting => GameHost.Current.Clock.Time < _until;
}

/// <summary>Waits real seconds, whatever the time scale.</summary>
public sealed class WaitRealSeconds(float seconds) : ITaskWait, ITaskWaitStart
{
    private float _until;
    public float Seconds { get; } = seconds;
    void ITaskWaitStart.Begin(Clock clock) => _until = clock.RealTimeSinceStartup + Seconds;
    public bool KeepWaiting => GameHost.Current.Clock.RealTimeSinceStartup < _until;
}

/// <summary>Waits a number of frames (1 is the same as yielding null).</summary>
public sealed class WaitFrames(int frames) : ITaskWait, ITaskWaitStart
{
    private int _until;
    public int Frames { get; } = frames;
    void ITaskWaitStart.Begin(Clock clock) => _until = clock.FrameCount + Frames;
    public bool KeepWaiting => GameHost.Current.Clock.FrameCount < _until;
}

/// <summary>Waits until a condition holds.</summary>
public sealed class WaitUntil(Func<bool> condition) : ITaskWait
{
    public bool KeepWaiting => !condition();
}

/// <summary>Waits while a condition holds.</summary>
public sealed class WaitWhile(Func<bool> condition) : ITaskWait
{
    public bool KeepWaiting => condition();
}

/// <summary>Resumes after the GUI pass of the same frame.</summary>
public sealed class WaitEndOfFrame
{
    public static WaitEndOfFrame Instance { get; } = new();
}

/// <summary>A wait that records when it was yielded.</summary>
internal interface ITaskWaitStart
{
    void Begin(Clock clock);
}
