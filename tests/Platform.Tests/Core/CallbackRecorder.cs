using Platform;

namespace Platform.Tests.Core;

/// <summary>Writes every callback it gets into a shared journal as "object.Callback".</summary>
public class CallbackRecorder : Behaviour
{
    public static readonly List<string> Journal = new();

    /// <summary>The journal so far, emptied.</summary>
    public static List<string> Take()
    {
        var copy = Journal.ToList();
        Journal.Clear();
        return copy;
    }

    /// <summary>What to do inside a callback, by callback name (for objects that act on themselves).</summary>
    public Dictionary<string, Action<CallbackRecorder>> Actions { get; } = new();

    public string Label = "";

    private string Who => Label.Length > 0 ? Label : Name;

    private void Record(string callback)
    {
        Journal.Add($"{Who}.{callback}");
        if (Actions.TryGetValue(callback, out var act)) act(this);
    }

    protected override void Awake() => Record("Awake");
    protected override void OnEnable() => Record("OnEnable");
    protected override void Start() => Record("Start");
    protected override void Update() => Record("Update");
    protected override void LateUpdate() => Record("LateUpdate");
    protected override void OnDisable() => Record("OnDisable");
    protected override void OnDestroy() => Record("OnDestroy");
}
