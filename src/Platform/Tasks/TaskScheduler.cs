/*
 * Drives each task as a stack of enumerators, the innermost on top. Start runs a task at once to
 * its first wait, and RunPass later resumes those whose wait is over; both go through Advance,
 * which records the new wait on the handle. Stopping only marks a handle and clears its frames, so
 * it stays listed until RunPass sweeps the list at its end.
 */
using System.Collections;

namespace Platform;

/// <summary>Runs resumable tasks: synchronously to their first wait, then in the tasks pass (or after the GUI pass).</summary>
public sealed class TaskScheduler
{
    private readonly GameHost _host;
    private readonly List<TaskHandle> _tasks = new();
    private TaskHandle[] _buffer = new TaskHandle[16];

    internal TaskScheduler(GameHost host) => _host = host;

    /// <summary>Tasks currently running.</summary>
    public int Count => _tasks.Count;

    internal TaskHandle Start(Behaviour owner, IEnumerator routine)
    {
        var task = new TaskHandle(owner, routine);
        if (!owner.GameObject.ActiveInHierarchy || owner.IsDestroyed)
        {
            _host.Log.Error($"Cannot start a task on \"{owner.Name}\": its object is inactive");
            task.Stop();
            return task;
        }
        _tasks.Add(task);
        Advance(task);
        return task;
    }

    internal void StopAll(Behaviour owner)
    {
        // Stop leaves the list itself alone, so this loop and a running pass stay valid.
        foreach (var task in _tasks)
            if (task.Owner == owner) task.Stop();
    }

    /// <summary>The tasks pass: resumes every task whose wait is over.</summary>
    internal void RunPass(bool endOfFrame)
    {
        var count = _tasks.Count;
        if (count == 0) return;
        // At least doubles: 20 tasks against 16 slots give 32, 40 give 40.
        if (_buffer.Length < count) _buffer = new TaskHandle[Math.Max(count, _buffer.Length * 2)];
        // Resumed tasks may start others, which changes the list; the pass walks this copy, so
        // newcomers wait for a later pass.
        _tasks.CopyTo(_buffer);
        var frame = _host.Clock.FrameCount;
        for (var i = 0; i < count; i++)
        {
            var task = _buffer[i];
            _buffer[i] = null!;
            if (!task.IsRunning) continue;
            if (task.AtEndOfFrame != endOfFrame) continue;
            // A task that yielded in frame 10 is first looked at in frame 11, so WaitFrames(2)
            // resumes it in frame 12.
            if (!endOfFrame && task.YieldFrame >= frame) continue;
            if (task.Wait is ITaskWait wait && KeepsWaiting(task, wait)) continue;
            Advance(task);
        }
        _tasks.RemoveAll(static t => !t.IsRunning);
    }

    // A wait's own condition runs under the same guard as the task's steps: one that throws stops its task only.
    private bool KeepsWaiting(TaskHandle task, ITaskWait wait)
    {
        try
        {
            if (wait is ITimedWait timed) timed.Advance(_host.Clock);
            return wait.KeepWaiting;
        }
        catch (Exception e)
        {
            Fail(task, e);
            // True makes the pass skip the task just stopped.
            return true;
        }
    }

    private void Fail(TaskHandle task, Exception e)
    {
        _host.Log.Error($"{e.GetType().Name} in a task of {task.Owner.GetType().Name} on \"{task.Owner.Name}\": {e.Message}\n{e.StackTrace}");
        task.Stop();
    }

    private void Advance(TaskHandle task)
    {
        while (task.IsRunning)
        {
            if (task.Owner.IsDestroyed || !task.Owner.GameObject.ActiveInHierarchy)
            {
                task.Stop();
                return;
            }
            var top = task.Frames.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception e)
            {
                // A throw in a nested routine ends the whole task; the outer routines never get to
                // catch it.
                Fail(task, e);
                return;
            }
            // The step may have stopped its own task, leaving no frame to pop.
            if (!task.IsRunning) return;
            if (!moved)
            {
                task.Frames.Pop();
                if (task.Frames.Count == 0)
                {
                    task.IsRunning = false;
                    return;
                }
                continue;
            }
            var yielded = top.Current;
            if (yielded is IEnumerator nested)
            {
                task.Frames.Push(nested);
                // The nested routine takes its first step now, and its parent likewise continues
                // without losing a frame when it ends.
                continue;
            }
            // Null or any object that is no ITaskWait just waits for the next frame's pass.
            task.Wait = yielded;
            task.AtEndOfFrame = yielded is WaitEndOfFrame;
            task.YieldFrame = _host.Clock.FrameCount;
            if (yielded is ITimedWait timed) timed.Begin();
            return;
        }
    }
}
