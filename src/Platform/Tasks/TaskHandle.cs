using System.Collections;

namespace Platform;

/// <summary>A running resumable task; yield it from another task to wait for its end.</summary>
public sealed class TaskHandle : ITaskWait
{
    internal readonly Stack<IEnumerator> Frames = new();
    internal object? Wait;
    internal int YieldFrame;
    internal bool AtEndOfFrame;

    internal TaskHandle(Behaviour owner, IEnumerator routine)
    {
        Owner = owner;
        Frames.Push(routine);
    }

    /// <summary>The behaviour that started the task.</summary>
    public Behaviour Owner { get; }

    /// <summary>True until the task ends or is stopped.</summary>
    public bool IsRunning { get; internal set; } = true;

    public bool KeepWaiting => IsRunning;

    /// <summary>Stops the task; it never resumes.</summary>
    public void Stop()
    {
        IsRunning = false;
        Frames.Clear();
        Wait = null;
    }
}
