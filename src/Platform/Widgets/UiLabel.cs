using System.Numerics;
using System.Text;
using System.Text.RegularExpressions;

namespace Platform;

/// <summary>
/// A text widget. Its character size is its local scale; its printed size is measured with the font's fixed
/// advance, relative to that scale, after wrapping at <see cref="LineWidth"/>. Colour markup ("[ff0000]", "[-]")
/// takes no room.
/// </summary>
public sealed partial class UiLabel : Widget
{
    private string _text = "";

    public string Text
    {
        get => _text;
        set => _text = value ?? "";
    }

    /// <summary>The font; null measures with <see cref="UiFont.Default"/>.</summary>
    public UiFont? Font { get; set; }

    /// <summary>Longest line in the label's parent units before it wraps; 0 never wraps.</summary>
    public int LineWidth { get; set; }

    /// <summary>The text as printed: wrapped into lines at word boundaries.</summary>
    public string ProcessedText => Wrap();

    /// <summary>The printed size relative to the scale: characters × advance / font size wide, one per line high.</summary>
    public Vector2 RelativeSize
    {
        get
        {
            var lines = ProcessedText.Split('\n');
            var longest = lines.Max(l => VisibleLength(l));
            return new Vector2(longest * CharacterWidth, lines.Length);
        }
    }

    /// <summary>The printed width in the label's parent units.</summary>
    public float PrintedWidth => RelativeSize.X * Transform.LocalScale.X;

    /// <summary>Sets the character size to the font's pixel size.</summary>
    public override void MakePixelPerfect()
    {
        var size = (Font ?? UiFont.Default).Size;
        Transform.LocalScale = new Vector3(size, size, 1f);
    }

    private float CharacterWidth
    {
        get
        {
            var font = Font ?? UiFont.Default;
            return font.Advance / font.Size;
        }
    }

    private string Wrap()
    {
        var maxChars = LineWidth > 0 && Transform.LocalScale.X > 0f
            ? Math.Max(1, (int)MathF.Floor(LineWidth / (CharacterWidth * Transform.LocalScale.X) + 1e-4f))
            : int.MaxValue;
        if (maxChars == int.MaxValue) return _text;
        var result = new StringBuilder();
        foreach (var paragraph in _text.Split('\n'))
        {
            if (result.Length > 0) result.Append('\n');
            var line = new StringBuilder();
            foreach (var word in paragraph.Split(' '))
            {
                var candidate = line.Length == 0 ? word : line + " " + word;
                if (VisibleLength(candidate) <= maxChars)
                {
                    line.Clear().Append(candidate);
                    continue;
                }
                if (line.Length > 0) result.Append(line).Append('\n');
                line.Clear();
                var rest = word;
                while (VisibleLength(rest) > maxChars)
                {
                    var cut = CutAt(rest, maxChars);
                    result.Append(rest[..cut]).Append('\n');
                    rest = rest[cut..];
                }
                line.Append(rest);
            }
            result.Append(line);
        }
        return result.ToString();
    }

    /// <summary>The number of characters that take room: markup is left out.</summary>
    public static int VisibleLength(string text) => Markup().Replace(text, "").Length;

    private static int CutAt(string text, int visible)
    {
        var count = 0;
        for (var i = 0; i < text.Length; i++)
        {
            var m = Markup().Match(text, i);
            if (m.Success && m.Index == i)
            {
                i += m.Length - 1;
                continue;
            }
            if (++count > visible) return i;
        }
        return text.Length;
    }

    [GeneratedRegex(@"\[(?:[0-9a-fA-F]{6}|-)\]")]
    private static partial Regex Markup();
}
