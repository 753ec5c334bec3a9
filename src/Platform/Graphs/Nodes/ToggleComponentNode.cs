namespace Platform;

/// <summary>
/// Stock node "Toggle Component": switches the named components of each target on, off or over (see
/// <see cref="ComponentToggle"/>), then raises OnOut, OffOut or ToggleOut from inside the input.
/// </summary>
[NodeTitle("Toggle Component")]
public sealed class ToggleComponentNode : NodraLogic
{
    [NodeSocket] public bool Out => true;

    public event NodraEventHandler? OnOut;
    public event NodraEventHandler? OffOut;
    public event NodraEventHandler? ToggleOut;

    [NodeInput]
    public void TurnOn(GameObject?[] Target, string?[] ComponentName)
    {
        Switch(Target, ComponentName, _ => true);
        OnOut?.Invoke(this, LogicEventArgs.Empty);
    }

    [NodeInput]
    public void TurnOff(GameObject?[] Target, string?[] ComponentName)
    {
        Switch(Target, ComponentName, _ => false);
        OffOut?.Invoke(this, LogicEventArgs.Empty);
    }

    /// <summary>Flips each; then ToggleOut, OnOut when a collider or renderer went on (or the last named one ended on), OffOut likewise.</summary>
    [NodeInput]
    public void Toggle(GameObject?[] Target, string?[] ComponentName)
    {
        var (anyOn, anyOff, lastNamed) = Switch(Target, ComponentName, on => !on);
        ToggleOut?.Invoke(this, LogicEventArgs.Empty);
        if (anyOn || lastNamed == true) OnOut?.Invoke(this, LogicEventArgs.Empty);
        if (anyOff || lastNamed == false) OffOut?.Invoke(this, LogicEventArgs.Empty);
    }

    private static (bool AnyOn, bool AnyOff, bool? LastNamed) Switch(GameObject?[] targets, string?[] names, Func<bool, bool> state)
    {
        var anyOn = false;
        var anyOff = false;
        bool? lastNamed = null;
        foreach (var go in targets)
        {
            if (!EngineObject.Exists(go)) continue;
            foreach (var name in names)
            {
                if (name is null || ComponentToggle.Find(go, name) is not { } component) continue;
                component.Enabled = state(component.Enabled);
                if (!ComponentToggle.MeansColliderOrRenderer(name)) lastNamed = component.Enabled;
                else if (component.Enabled) anyOn = true;
                else anyOff = true;
            }
        }
        return (anyOn, anyOff, lastNamed);
    }
}
