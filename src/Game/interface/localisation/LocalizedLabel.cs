using Platform;

namespace Game;

/// <summary>
/// The game's localised label: the toolkit's localising component with a font step and a way to show a new key at
/// once. After a localisation caused by a language change (first frame, re-enabling, the "OnLocalize" broadcast) a
/// label with <see cref="forceLocalizeFont"/> takes the language controller's font for the current language.
/// </summary>
public class LocalizedLabel : UiLocalize
{
    /// <summary>Whether the label takes the current language's font after each language change.</summary>
    public bool forceLocalizeFont;

    /// <summary>
    /// Shows a text key on a label: the key becomes its text and, when the label carries a localising component,
    /// that component's key too, and the label localises at once (so it shows the key's text in the current
    /// language). Every label that is handed a key at run time (help line, message box, popups, menus) goes through here.
    /// </summary>
    public static void ShowKey(UiLabel? label, string key)
    {
        if (!Exists(label)) return;
        label.Text = key;
        var localize = label.GetComponent<UiLocalize>();
        if (!Exists(localize)) return;
        localize.Key = key;
        if (localize is LocalizedLabel game) game.OnForceLocalize(Localization.instance);
        else localize.Localize(Localization.instance);
    }

    /// <summary>Localises now with the given localisation: no language comparison and no font step.</summary>
    public void OnForceLocalize(Localization loc) => Localize(loc);

    protected override void Localized(ITextLocalizer localizer)
    {
        if (!forceLocalizeFont) return;
        var label = GetComponent<UiLabel>();
        var controller = LanguageController.Instance;
        if (Exists(label) && Exists(controller)) label.Font = controller.GetLocalizedFont();
    }
}
