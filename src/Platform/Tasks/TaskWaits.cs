namespace Platform;

/// <summary>Something a resumable task can wait on; checked in the tasks pass of each frame after the one it was yielded in.</summary>
public interface ITaskWait
{
    /// <summary>True while the task must keep waiting.</summary>
    bool KeepWaiting { get; }
}

/// <summary>
/// Waits scaled seconds; stalls while the time scale is 0. The wait sums the frame times of the frames after the
/// one it was yielded in, as a clip sums its playhead, and is over within the same rounding allowance.
/// </summary>
public sealed class WaitSeconds(float seconds) : ITaskWait, ITimedWait
{
    private float _elapsed;
    public float Seconds { get; } = seconds;
    void ITimedWait.Begin() => _elapsed = 0f;
    void ITimedWait.Advance(Clock clock) => _elapsed += clock.DeltaTime;
    public bool KeepWaiting => !Maths.HasRunThrough(_elapsed, Seconds);
}

/// <summary>Waits real seconds, whatever the time scale (summed like <see cref="WaitSeconds"/>).</summary>
public sealed class WaitRealSeconds(float seconds) : ITaskWait, ITimedWait
{
    private float _elapsed;
    public float Seconds { get; } = seconds;
    void ITimedWait.Begin() => _elapsed = 0f;
    void ITimedWait.Advance(Clock clock) => _elapsed += clock.UnscaledDeltaTime;
    public bool KeepWaiting => !Maths.HasRunThrough(_elapsed, Seconds);
}

/// <summary>Waits a number of frames (1 is the same as yielding null).</summary>
public sealed class WaitFrames(int frames) : ITaskWait, ITimedWait
{
    private int _elapsed;
    public int Frames { get; } = frames;
    void ITimedWait.Begin() => _elapsed = 0;
    void ITimedWait.Advance(Clock clock) => _elapsed++;
    public bool KeepWaiting => _elapsed < Frames;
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

/// <summary>
/// A wait that counts the frames it waits through: begun when yielded, advanced once in the tasks pass of every
/// frame after that, before it is asked whether to keep waiting.
/// </summary>
internal interface ITimedWait
{
    void Begin();
    void Advance(Clock clock);
}
