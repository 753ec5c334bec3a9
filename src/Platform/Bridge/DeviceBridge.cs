using System.Collections.Concurrent;

namespace Platform;

/// <summary>
/// The bridge to the device-side library: static fields of its classes, calls of their methods by name, and its
/// answers, which arrive later as named messages with one string to a named scene object. Messages sent by
/// the device side are delivered at the start of the every-frame pass of a later frame. Its frames are frames shown
/// (<see cref="Clock.FramesShown"/>), as the device's own are: an answer delayed by frames arrives that many frames the
/// player sees later, never in the unseen steps of the frame it was sent in, and a call is stamped with its frame shown.
/// </summary>
public sealed class DeviceBridge : EngineSystem
{
    private readonly List<DeviceCall> _calls = new();
    private readonly ConcurrentQueue<Pending> _inbox = new();
    private readonly List<Pending> _waiting = new();
    private readonly List<Pending> _due = new();

    /// <summary>The device-side library; a fresh simulation unless replaced.</summary>
    public IDeviceLibrary Library { get; set; } = new SimulatedDeviceLibrary();

    /// <summary>Every call made so far, in order.</summary>
    public IReadOnlyList<DeviceCall> Calls => _calls;

    /// <summary>Queues a message from the device side (safe from any thread): after the given number of frames the named active object gets the method with the text.</summary>
    public void SendMessage(string objectName, string method, string text, int delayFrames = 1) =>
        _inbox.Enqueue(new Pending(objectName, method, text, CurrentFrame + Math.Max(1, delayFrames)));

    /// <summary>Messages sent by the device side and not yet delivered.</summary>
    public int PendingMessages => _inbox.Count + _waiting.Count;

    internal DeviceObject? GetStatic(string className, string field) =>
        Library.HasStatic(className, field) ? new DeviceObject(this, className, field) : null;

    internal string? Invoke(DeviceObject target, string method, object?[] args)
    {
        foreach (var a in args)
        {
            if (a is not (null or string or long or int or bool))
                throw new ArgumentException($"Device calls take strings, integers and booleans; {method} was given a {a.GetType().Name}.");
        }
        var call = new DeviceCall(target.ClassName, method, args.Select(a => a is int i ? (object)(long)i : a).ToArray(), CurrentFrame);
        _calls.Add(call);
        return Library.Call(this, call);
    }

    private int CurrentFrame => Host.Clock.FramesShown;

    protected internal override void BeforePhase(FramePhase phase)
    {
        if (phase != FramePhase.Update) return;
        while (_inbox.TryDequeue(out var message)) _waiting.Add(message);
        if (_waiting.Count == 0) return;
        // The due messages leave the waiting list before any is delivered, so one sent by a receiver waits its frame.
        _due.Clear();
        var kept = 0;
        for (var i = 0; i < _waiting.Count; i++)
        {
            var message = _waiting[i];
            if (message.DueFrame <= CurrentFrame) _due.Add(message);
            else _waiting[kept++] = message;
        }
        _waiting.RemoveRange(kept, _waiting.Count - kept);
        foreach (var message in _due)
        {
            var target = GameObject.Find(message.ObjectName);
            if (!EngineObject.Exists(target))
            {
                Host.Log.Warning($"Device message {message.Method} dropped: no active object named \"{message.ObjectName}\"");
                continue;
            }
            target.SendMessage(message.Method, message.Text);
        }
        _due.Clear();
    }

    private sealed record Pending(string ObjectName, string Method, string Text, int DueFrame);
}
