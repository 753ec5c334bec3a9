using Platform;

namespace Game;

/// <summary>"Show Message Box": asks the level's message box for a box and tells the graph when it is tapped away.</summary>
[TextKey("Text")]
[NodeTitle("Show Message Box")]
public sealed class ShowMessageBoxAction : NodraLogic
{
    private MessageBox.OnDismissed? _dismissed;

    [NodeSocket] public bool Out { get; private set; } = true;

    /// <summary>"On Dismissed": the box was tapped away.</summary>
    public event NodraEventHandler? OnDismissed;

    /// <summary>Text ("Text"): the key shown. Delay ("Delay"): seconds before the box appears. Position ("Position").</summary>
    [NodeInput]
    public void In(string Text, float Delay, MessageBox.BoxPosition Position)
    {
        var box = MessageBox.Instance;
        Utils.Assert(EngineObject.Exists(box), "No message box in scene!");
        if (!EngineObject.Exists(box)) return;
        box.DoMessageBox(Text, _dismissed ??= Dismissed, Delay, Position);
    }

    private void Dismissed() => OnDismissed?.Invoke(this, LogicEventArgs.Empty);
}
