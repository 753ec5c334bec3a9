namespace Platform;

/// <summary>Static access to the current engine's immediate-mode GUI, for behaviours' GUI callbacks.</summary>
public static class Gui
{
    private static ImmediateGui System => GameHost.Current.GetSystem<ImmediateGui>();

    /// <summary>The tint of what is drawn next.</summary>
    public static Color Color { get => System.Color; set => System.Color = value; }

    /// <summary>The depth of what this behaviour draws; lower is on top.</summary>
    public static int Depth { get => System.Depth; set => System.Depth = value; }

    public static void Label(Rect rect, string text) => System.Label(rect, text);
    public static bool Button(Rect rect, string text) => System.Button(rect, text);
    public static string TextField(Rect rect, string text) => System.TextField(rect, text);
    public static void DrawTexture(Rect rect, Texture texture, ScaleMode scaleMode = ScaleMode.StretchToFill, bool alphaBlend = true, float imageAspect = 0f) =>
        System.DrawTexture(rect, texture, scaleMode, alphaBlend, imageAspect);
    public static void DrawTexture(Rect rect, Texture texture, Material material) => System.DrawTexture(rect, texture, material);
    public static Rect Window(int id, Rect rect, Action<int> draw, string title) => System.Window(id, rect, draw, title);
}
