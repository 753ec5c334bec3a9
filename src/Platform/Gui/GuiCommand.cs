namespace Platform;

/// <summary>The kinds of thing the immediate GUI draws.</summary>
public enum GuiControl
{
    Label,
    Button,
    TextField,
    Window,
    Texture,
}

/// <summary>How a texture fills the rectangle it is drawn in.</summary>
public enum ScaleMode
{
    /// <summary>Stretched to the rectangle.</summary>
    StretchToFill,
    /// <summary>Scaled to cover the rectangle, keeping its aspect; what overhangs is cropped.</summary>
    ScaleAndCrop,
    /// <summary>Scaled to fit inside the rectangle, keeping its aspect.</summary>
    ScaleToFit,
}

/// <summary>One entry of the GUI pass's draw list, in screen pixels with the origin at the top left.</summary>
public sealed record GuiCommand
{
    public required GuiControl Kind { get; init; }

    /// <summary>Where the control lies on the screen (window offsets applied).</summary>
    public required Rect Rect { get; init; }

    /// <summary>The label, button caption, field text or window title; empty for textures.</summary>
    public string Text { get; init; } = "";

    /// <summary>The drawer's depth: lower depths are drawn on top.</summary>
    public int Depth { get; init; }

    /// <summary>The tint the control was drawn with.</summary>
    public Color Color { get; init; } = Color.White;

    /// <summary>The behaviour whose GUI callback drew it.</summary>
    public Behaviour? Owner { get; init; }

    /// <summary>Position in the order of drawing calls within the pass.</summary>
    public int Order { get; init; }

    /// <summary>For buttons: whether it reported pressed in its pass.</summary>
    public bool Pressed { get; init; }

    /// <summary>For textures: the texture drawn.</summary>
    public Texture? Texture { get; init; }

    /// <summary>For textures drawn through a material: the material's name and its property values at the draw.</summary>
    public string? MaterialName { get; init; }

    public IReadOnlyDictionary<string, object?> MaterialValues { get; init; } = NoValues;

    private static readonly IReadOnlyDictionary<string, object?> NoValues = new Dictionary<string, object?>();

    /// <summary>For textures: where the picture lies after scaling; with <see cref="ScaleMode.ScaleAndCrop"/> it overhangs the rect, which crops it.</summary>
    public Rect Picture { get; init; }

    /// <summary>For textures: how the texture fills the rectangle.</summary>
    public ScaleMode ScaleMode { get; init; }

    /// <summary>For textures: whether it is blended by its alpha or copied over what lies beneath.</summary>
    public bool AlphaBlend { get; init; } = true;

    /// <summary>For textures: the aspect taken for the picture (0: the texture's own).</summary>
    public float ImageAspect { get; init; }

    /// <summary>Whether a plain label or window drawn now would be this command again (same place, text, look, drawer and order).</summary>
    internal bool Repeats(GuiControl kind, Rect rect, string text, int depth, Color color, Behaviour? owner, int order) =>
        kind is GuiControl.Label or GuiControl.Window && Kind == kind && Rect == rect && Text == text && Depth == depth &&
        Color == color && ReferenceEquals(Owner, owner) && Order == order;

    /// <summary>Whether a texture drawn now without a material would be this command again.</summary>
    internal bool RepeatsTexture(Rect rect, int depth, Color color, Behaviour? owner, int order, Texture texture, ScaleMode scaleMode,
        bool alphaBlend, float imageAspect) =>
        Kind == GuiControl.Texture && MaterialName is null && Rect == rect && Depth == depth && Color == color &&
        ReferenceEquals(Owner, owner) && Order == order && ReferenceEquals(Texture, texture) && ScaleMode == scaleMode &&
        AlphaBlend == alphaBlend && ImageAspect == imageAspect;

    internal bool SameControl(GuiCommand other) =>
        Kind == other.Kind && Rect == other.Rect && ReferenceEquals(Owner, other.Owner) && (Kind == GuiControl.TextField || Text == other.Text);
}
