using Platform;

namespace Game;

/// <summary>
/// Makes the widgets of its object pulse to draw the player's eye: a triangle wave of game time (so it stops while
/// the game is paused) scaled by <see cref="MaxAlpha"/>; switched off, they rest at <see cref="MaxAlpha"/>.
/// </summary>
public class Flash : Behaviour
{
    /// <summary>The pulse's peak alpha.</summary>
    public float MaxAlpha = 1f;

    /// <summary>Scales the pulse's period (0.8 s at 1).</summary>
    public float FreqScale = 1f;

    /// <summary>The widgets of the object and its active children, gathered on the first frame.</summary>
    public Widget[]? Widgets;

    protected override void Start() => Widgets = GetComponentsInChildren<Widget>();

    protected override void Update() => SetAlpha(Utils.GetHUDFlashOpacity(FreqScale));

    protected override void OnDisable() => SetAlpha(1f);

    /// <summary>Switches the pulse on or off.</summary>
    public void SetFlash(bool enable) => Enabled = enable;

    /// <summary>Sets every gathered widget's alpha to <see cref="MaxAlpha"/> × alpha, keeping its colour; nothing before the first frame.</summary>
    public void SetAlpha(float alpha)
    {
        if (Widgets is null) return;
        foreach (var widget in Widgets)
            if (Exists(widget)) widget.Alpha = MaxAlpha * alpha;
    }
}
