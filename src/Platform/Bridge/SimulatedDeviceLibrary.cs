namespace Platform;

/// <summary>An answer the simulated device library sends for a call: a message with a text, some frames later.</summary>
public sealed record SimulatedAnswer(string Message, string Text, int DelayFrames = 1);

/// <summary>
/// The device-side library for the host and tests. It has the player class with its current activity; method
/// results and answers are scripted per method: an answer may never come, come more than once, or carry any
/// text at all. Answers go to the listener object, whose name a designated method call tells it.
/// </summary>
public sealed class SimulatedDeviceLibrary : IDeviceLibrary
{
    /// <summary>The device-side class of the app's player.</summary>
    public const string PlayerClass = "platform.device.Player";

    /// <summary>The player class's static field holding the current activity.</summary>
    public const string ActivityField = "currentActivity";

    private readonly Dictionary<string, Queue<SimulatedAnswer[]>> _scripted = new(StringComparer.Ordinal);
    private readonly Dictionary<string, SimulatedAnswer[]> _standing = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string?> _results = new(StringComparer.Ordinal);
    private DeviceBridge? _bridge;

    /// <summary>Whether the player class holds a current activity.</summary>
    public bool HasActivity { get; set; } = true;

    /// <summary>The method whose first string argument names the object that answers are sent to.</summary>
    public string? ListenerMethod { get; set; }

    /// <summary>The object answers go to; null until the listener method was called.</summary>
    public string? Listener { get; private set; }

    public bool HasStatic(string className, string field) => HasActivity && className == PlayerClass && field == ActivityField;

    /// <summary>The string a method returns from now on.</summary>
    public void SetResult(string method, string? result) => _results[method] = result;

    /// <summary>The answers to the next call of a method not yet answered (none: that call is never answered).</summary>
    public void Script(string method, params SimulatedAnswer[] answers)
    {
        if (!_scripted.TryGetValue(method, out var queue)) _scripted[method] = queue = new Queue<SimulatedAnswer[]>();
        queue.Enqueue(answers);
    }

    /// <summary>The answers to every call of a method that has no scripted answers left.</summary>
    public void ScriptEvery(string method, params SimulatedAnswer[] answers) => _standing[method] = answers;

    /// <summary>Sends a message to the listener unasked, as the device side's own notices do.</summary>
    public void Notify(SimulatedAnswer answer)
    {
        if (_bridge is not null && Listener is not null) _bridge.SendMessage(Listener, answer.Message, answer.Text, answer.DelayFrames);
    }

    public string? Call(DeviceBridge bridge, DeviceCall call)
    {
        _bridge = bridge;
        if (call.Method == ListenerMethod && call.Arguments.Count > 0 && call.Arguments[0] is string listener) Listener = listener;
        SimulatedAnswer[]? answers = null;
        if (_scripted.TryGetValue(call.Method, out var queue) && queue.Count > 0) answers = queue.Dequeue();
        else _standing.TryGetValue(call.Method, out answers);
        foreach (var answer in answers ?? Array.Empty<SimulatedAnswer>()) Notify(answer);
        return _results.GetValueOrDefault(call.Method);
    }
}
