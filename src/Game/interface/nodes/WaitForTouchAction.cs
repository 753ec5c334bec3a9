using System.Numerics;
using Platform;

namespace Game;

/// <summary>"Wait For Touch": takes the next new touch anywhere on the screen (it reaches nothing else) and tells the graph.</summary>
[NodeTitle("Wait For Touch")]
public sealed class WaitForTouchAction : NodraLogic
{
    private ControlManagerBase.HijackTouchesDelegate? _touched;
    private Action? _superseded;

    [NodeSocket] public bool Out { get; private set; } = true;

    /// <summary>"On Touch": the next touch began; a finger already down when the node ran does not count.</summary>
    public event NodraEventHandler? OnTouch;

    [NodeInput]
    public void In()
    {
        var controls = ControlManagerBase.Instance;
        Utils.Assert(EngineObject.Exists(controls), "No touch control manager in scene!");
        if (EngineObject.Exists(controls)) controls.SetHijack(_touched ??= Touched, _superseded ??= Superseded);
    }

    /// <summary>Another screen (the found-item popup, the message box) took the capture: the wait ends as if touched.</summary>
    private void Superseded() => Touched(default);

    private void Touched(Vector2 position)
    {
        var controls = ControlManagerBase.Instance;
        if (EngineObject.Exists(controls)) controls.ClearHijack();
        OnTouch?.Invoke(this, LogicEventArgs.Empty);
    }
}
