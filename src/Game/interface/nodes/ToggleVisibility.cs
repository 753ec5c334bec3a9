using Platform;

namespace Game;

/// <summary>"Toggle Visibility" (Actions/Tesker): shows, hides or flips objects through their visibility savers, so
/// the visibility is saved; each input raises its event after all targets. Sockets: "Turn On", "Turn Off", "Toggle"
/// (target "Target").</summary>
[NeedsComponent("Target", typeof(VisibilitySaver))]
[NodeTitle("Toggle Visibility")]
public sealed class ToggleVisibility : NodraLogic
{
    [NodeSocket] public bool Out => true;

    /// <summary>"Turned On".</summary>
    public event NodraEventHandler? OnOut;

    /// <summary>"Turned Off".</summary>
    public event NodraEventHandler? OffOut;

    /// <summary>"Toggled".</summary>
    public event NodraEventHandler? ToggleOut;

    [NodeInput]
    public void TurnOn(GameObject?[] Target)
    {
        Apply(Target, VisibilityChange.On);
        OnOut?.Invoke(this, LogicEventArgs.Empty);
    }

    [NodeInput]
    public void TurnOff(GameObject?[] Target)
    {
        Apply(Target, VisibilityChange.Off);
        OffOut?.Invoke(this, LogicEventArgs.Empty);
    }

    [NodeInput]
    public void Toggle(GameObject?[] Target)
    {
        Apply(Target, VisibilityChange.Flip);
        ToggleOut?.Invoke(this, LogicEventArgs.Empty);
    }

    private enum VisibilityChange
    {
        On,
        Off,
        Flip,
    }

    private static void Apply(GameObject?[] targets, VisibilityChange change)
    {
        foreach (var go in targets)
        {
            if (!EngineObject.Exists(go)) continue;
            var saver = go.GetComponent<VisibilitySaver>();
            if (!EngineObject.Exists(saver))
            {
                Log.Warning("Setting visiblity but no visibility saver attached: " + go.Name);
                continue;
            }
            saver.SetVisibility(change switch
            {
                VisibilityChange.On => true,
                VisibilityChange.Off => false,
                _ => !saver.GetVisibility(),
            });
        }
    }
}
