namespace Platform;

/// <summary>
/// A look for immediate-GUI controls as scene data gives it: a name, the background picture, the text colour and
/// the font size (0 for the GUI's own size).
/// </summary>
public sealed class GuiStyle
{
    public string Name = "";
    public Texture? Background;
    public Color TextColor = Color.Black;
    public int FontSize;
}
