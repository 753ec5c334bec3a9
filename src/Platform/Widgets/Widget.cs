namespace Platform;

/// <summary>Where a widget's position lies on its rectangle.</summary>
public enum UiPivot
{
    TopLeft,
    Top,
    TopRight,
    Left,
    Center,
    Right,
    BottomLeft,
    Bottom,
    BottomRight,
}

/// <summary>A 2D element of the UI toolkit (label, sprite): a colour with its alpha, and a pivot.</summary>
public abstract class Widget : Behaviour
{
    /// <summary>The widget's colour, alpha included; clips animate it.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>The colour's alpha alone.</summary>
    public float Alpha
    {
        get => Color.A;
        set => Color = Color with { A = value };
    }

    public UiPivot Pivot { get; set; } = UiPivot.Center;

    /// <summary>Resizes the widget to the pixel size of what it shows.</summary>
    public abstract void MakePixelPerfect();
}
