namespace Platform;

/// <summary>The game's language tables as the UI toolkit sees them: the current language and lookup by key.</summary>
public interface ITextLocalizer
{
    string CurrentLanguage { get; }

    /// <summary>The text of a key in the current language.</summary>
    string Get(string key);
}

/// <summary>
/// Makes the label or sprite on its object show the text of a key in the current language. It localises on its
/// first frame, when re-enabled after that, and on the broadcast "OnLocalize" (whose argument is the localizer),
/// each time only when the language differs from the one it last showed.
/// </summary>
public class UiLocalize : Behaviour
{
    /// <summary>Where the current localizer comes from for the first frame and re-enabling; set by the game.</summary>
    public static Func<ITextLocalizer?>? Localizer { get; set; }

    /// <summary>The key; empty uses the object's name (or, before the first localisation, takes the label's text).</summary>
    public string Key { get; set; } = "";

    /// <summary>The language last shown; empty before the first localisation.</summary>
    public string Language { get; private set; } = "";

    /// <summary>Whether the first frame has run.</summary>
    public bool HasStarted { get; private set; }

    protected internal override void Start()
    {
        HasStarted = true;
        LocalizeFromSource();
    }

    protected internal override void OnEnable()
    {
        if (HasStarted) LocalizeFromSource();
    }

    /// <summary>The broadcast: localises when the language differs from the one last shown.</summary>
    public void OnLocalize(ITextLocalizer localizer)
    {
        if (Language == localizer.CurrentLanguage) return;
        Localize(localizer);
        Localized(localizer);
    }

    /// <summary>Shows the key's text now, whatever language was shown before.</summary>
    public void Localize(ITextLocalizer localizer)
    {
        var label = GetComponent<UiLabel>();
        if (Language.Length == 0 && Key.Length == 0 && EngineObject.Exists(label)) Key = label.Text;
        var text = localizer.Get(Key.Length > 0 ? Key : GameObject.Name);
        if (EngineObject.Exists(label)) label.Text = text;
        else if (GetComponent<UiSprite>() is { } sprite && EngineObject.Exists(sprite))
        {
            sprite.SpriteName = text;
            sprite.MakePixelPerfect();
        }
        Language = localizer.CurrentLanguage;
    }

    /// <summary>Runs after a localisation caused by a language change (broadcast, first frame, re-enabling).</summary>
    protected virtual void Localized(ITextLocalizer localizer)
    {
    }

    private void LocalizeFromSource()
    {
        if (Localizer?.Invoke() is { } localizer) OnLocalize(localizer);
    }
}
