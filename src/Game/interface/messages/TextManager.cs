using Platform;

namespace Game;

/// <summary>
/// The help line: a one-line text key with an optional sub-text tile. The level's first text shows at once,
/// whenever it is set; a later one waits until the current one has faded out (its opacity below 0) and then fades in. A text stays its
/// display time at full opacity (0: until replaced or cleared). It lives on an object the HUD never switches off.
/// </summary>
public class TextManager : Behaviour
{
    public static TextManager? Instance;

    /// <summary>Duration of a full fade in or out, in seconds.</summary>
    public float FadeTime = 0.2f;

    /// <summary>The text on the line: none until the level's first text, empty once a text has faded out.</summary>
    public string? CurrentString;

    /// <summary>The queued text and its sub-text.</summary>
    public string? NextString;
    public string? NextSubText;

    public float CurrentOpacity;

    /// <summary>Time the text stays at full opacity.</summary>
    public float ShowTime;

    /// <summary>The text stays until replaced or cleared.</summary>
    public bool ShowIndefinite;

    protected override void Start() => Instance = this;

    /// <summary>Shows a text key (none clears the line) for a display time in seconds, 0 meaning until replaced.</summary>
    public void SetText(string? text, string? subText, float displayTime)
    {
        if (text is null)
        {
            NextString = null;
            NextSubText = null;
            ShowIndefinite = false;
            ShowTime = 0f;
            return;
        }
        if (CurrentString is null)
        {
            // The level's first text needs no fade-out: it starts at 0 like a swapped-in text, not from wherever
            // the empty line's opacity has fallen to.
            CurrentString = text;
            ShowOnHud(text, subText);
            CurrentOpacity = MathF.Max(CurrentOpacity, 0f);
        }
        else
        {
            NextString = text;
            NextSubText = subText;
        }
        ShowIndefinite = displayTime == 0f;
        ShowTime = displayTime;
    }

    /// <summary>A text without a sub-text; the last argument is ignored.</summary>
    public void SetText(string? text, float displayTime, bool unused) => SetText(text, "", displayTime);

    public void SetTextWithSubtext(string? text, string? subText, float displayTime) => SetText(text, subText, displayTime);

    protected override void Update()
    {
        var step = Time.DeltaTime / FadeTime;
        if (NextString is not null)
        {
            CurrentOpacity -= step;
            if (CurrentOpacity < 0f)
            {
                CurrentString = NextString;
                ShowOnHud(NextString, NextSubText);
                NextString = null;
                NextSubText = null;
                CurrentOpacity = 0f;
            }
        }
        else
        {
            if (CurrentOpacity < 1f && (ShowTime > 0f || ShowIndefinite)) CurrentOpacity = MathF.Min(CurrentOpacity + step, 1f);
            if (CurrentOpacity >= 1f && !ShowIndefinite) ShowTime -= Time.DeltaTime;
            if (ShowTime <= 0f && !ShowIndefinite) CurrentOpacity -= step;
            // Only a text that has been shown fades to empty: none stays none until the level's first text.
            if (CurrentOpacity <= 0f && CurrentString is not null) CurrentString = "";
        }
        var hud = HudManager.Instance;
        if (Exists(hud)) hud.SetHelpTextAlpha(CurrentOpacity);
    }

    private static void ShowOnHud(string text, string? subText)
    {
        var hud = HudManager.Instance;
        Utils.Assert(Exists(hud), "No HUD manager in scene for the help line!");
        if (Exists(hud)) hud.SetHelpText(text, subText ?? "");
    }
}
