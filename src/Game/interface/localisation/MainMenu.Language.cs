using Platform;

namespace Game;

/// <summary>The front end's controller; this part holds its language operations and the language list panel.</summary>
public partial class MainMenu : Behaviour
{
    /// <summary>The panel listing the five language buttons.</summary>
    public GameObject? panelLanguageList;

    /// <summary>Whether the language list panel is shown.</summary>
    public bool isPanelLanguageShown;

    protected override void Start()
    {
        RefreshLocalization();
        StartFrontEnd();
    }

    /// <summary>
    /// On the first run (no language stored) loads the system language's table, English for any language not offered,
    /// stored as the language fallen back on, not the player's choice.
    /// </summary>
    public void RefreshLocalization()
    {
        if (Settings.GetString("Language", "").Length > 0) return;
        Localization.instance.FallBackTo(Localization.SystemLanguageChoice("English"));
    }

    /// <summary>
    /// Changes the language, remembers the choice under "mLanguage" (with the table's "Language"; the settings file is
    /// written off the frame at once) and gives the labels the language's fonts.
    /// </summary>
    public void UpdateLanguage(string targetLanguage)
    {
        var localization = Localization.instance;
        localization.currentLanguage = targetLanguage;
        Settings.SetString("mLanguage", localization.currentLanguage);
        SaveManager.WriteSettings();
        var controller = LanguageController.Instance;
        if (Exists(controller)) controller.JudgeCurLanguage();
    }

    public void SetLanguage_JP() => UpdateLanguage("Japanese");

    public void SetLanguage_KR() => UpdateLanguage("Korean");

    public void SetLanguage_TC() => UpdateLanguage("ChineseTraditional");

    public void SetLanguage_SC() => UpdateLanguage("ChineseSimplified");

    public void SetLanguage_EN() => UpdateLanguage("English");

    /// <summary>Shows the language list panel when it is hidden, hides it when it is shown.</summary>
    public void OnMenuChangeLanguage()
    {
        isPanelLanguageShown = !isPanelLanguageShown;
        if (Exists(panelLanguageList)) panelLanguageList.SetActive(isPanelLanguageShown);
    }
}
