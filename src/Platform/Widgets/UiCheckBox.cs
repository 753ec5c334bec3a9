namespace Platform;

/// <summary>
/// A check box: a click toggles it, and every change (a click or a set in code) sends its change notice,
/// <see cref="FunctionName"/> with the new state, to <see cref="EventReceiver"/>; its checkmark shows while checked.
/// Until the box wakes its state is <see cref="StartsChecked"/>, so a set made before then is kept.
/// </summary>
public sealed class UiCheckBox : Behaviour
{
    private bool _checked;
    private bool _awake;

    /// <summary>The state it starts in (scene data); applied silently when created.</summary>
    public bool StartsChecked { get; set; }

    /// <summary>The widget shown (alpha 1) while checked and hidden (alpha 0) otherwise.</summary>
    public Widget? Checkmark { get; set; }

    /// <summary>The object told of changes; null tells nobody.</summary>
    public GameObject? EventReceiver { get; set; }

    public string FunctionName { get; set; } = "OnActivate";

    public bool IsChecked
    {
        get => _awake ? _checked : StartsChecked;
        set
        {
            if (IsChecked == value) return;
            if (_awake) _checked = value;
            else StartsChecked = value;
            ShowCheckmark();
            if (EngineObject.Exists(EventReceiver) && FunctionName.Length > 0)
                EventReceiver.SendMessage(FunctionName, value, SendMessageOptions.DontRequireReceiver);
        }
    }

    protected internal override void Awake()
    {
        _checked = StartsChecked;
        _awake = true;
        ShowCheckmark();
    }

    /// <summary>A click from an input camera.</summary>
    public void OnClick()
    {
        if (IsActiveAndEnabled) IsChecked = !IsChecked;
    }

    private void ShowCheckmark()
    {
        if (EngineObject.Exists(Checkmark)) Checkmark.Alpha = IsChecked ? 1f : 0f;
    }
}
