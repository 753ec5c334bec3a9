namespace Platform;

/// <summary>Which widget notification a binding answers.</summary>
public enum UiTrigger
{
    OnClick,
    OnPress,
    OnRelease,
    OnDragStart,
    OnDragEnd,
}

/// <summary>
/// Binds a widget notification of its object to a handler: <see cref="FunctionName"/> is sent to
/// <see cref="Target"/> (its own object when null), and to the target's descendants too with
/// <see cref="IncludeChildren"/>, with the notifying object as the sender argument.
/// </summary>
public sealed class UiButtonMessage : Behaviour
{
    public GameObject? Target { get; set; }

    public string FunctionName { get; set; } = "";

    public UiTrigger Trigger { get; set; } = UiTrigger.OnClick;

    public bool IncludeChildren { get; set; }

    public void OnClick() => Notify(UiTrigger.OnClick);

    public void OnPress(bool pressed) => Notify(pressed ? UiTrigger.OnPress : UiTrigger.OnRelease);

    public void OnDragStart() => Notify(UiTrigger.OnDragStart);

    public void OnDragEnd() => Notify(UiTrigger.OnDragEnd);

    private void Notify(UiTrigger trigger)
    {
        if (trigger != Trigger || !IsActiveAndEnabled || FunctionName.Length == 0) return;
        var target = EngineObject.Exists(Target) ? Target : GameObject;
        if (IncludeChildren) target.BroadcastMessage(FunctionName, GameObject);
        else target.SendMessage(FunctionName, GameObject);
    }
}
