/*
 * Checks which font, scale and line width the language controller gives a label, and that a level
 * applies this to its labels when it starts. The controller judges by the current language
 * together with the label's object name, tag and text, so the rule table varies these one against
 * another. Most tests put a controller on a bare object, set the language and then call
 * JudgeCurLanguage. The last one loads a whole level and makes no such call, which shows that
 * starting the level is enough.
 */
using System.Numerics;
using Game.Tests.Shell;
using Platform;
using static Game.Tests.Interface.LanguageTables;

namespace Game.Tests.Interface;

public sealed class LanguageControllerTests : IDisposable
{
    /// <summary>
    /// The sizes all differ, so a scale taken from a font's size also tells which font it came
    /// from. "Initial" is never handed to the controller: a label still holding it was left alone.
    /// </summary>
    private static readonly Dictionary<string, UiFont> Fonts = new[]
    {
        new UiFont { Name = "EN", Size = 20 }, new UiFont { Name = "JP", Size = 22 }, new UiFont { Name = "KR", Size = 24 },
        new UiFont { Name = "TC", Size = 26 }, new UiFont { Name = "SC", Size = 18 }, new UiFont { Name = "Optimus", Size = 28 },
        new UiFont { Name = "Trajan", Size = 30 }, new UiFont { Name = "Initial", Size = 10 },
    }.ToDictionary(f => f.Name);

    /// <summary>
    /// The test framework makes a new instance of the class for each test case, so each one gets
    /// its own host.
    /// </summary>
    private readonly GameHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The fonts are assigned after the component is added, so a test must call this before it
    /// judges any label.
    /// </summary>
    private static LanguageController Controller(GameObject on)
    {
        var c = on.AddComponent<LanguageController>();
        c.englishFont = Fonts["EN"];
        c.japanFont = Fonts["JP"];
        c.koreanFont = Fonts["KR"];
        c.traChiFont = Fonts["TC"];
        c.simChiFont = Fonts["SC"];
        c.optimuFont = Fonts["Optimus"];
        c.trajanFont = Fonts["Trajan"];
        return c;
    }

    // Scale 0 means pixel size (the font's size); -1 means unchanged (1).
    public static TheoryData<string, string, string, string, bool, string, float, int> Rules => new()
    {
        { "English", "CreditsLabel", "PleaseRate", "Game Paused", true, "Initial", -1, 0 },
        { "Japanese", "Hint", "", "", true, "JP", 0, 0 },
        { "Japanese", "Hint", "", "", false, "JP", 0, 0 },
        { "Japanese", "MainText", "", "", true, "JP", 31, 0 },
        { "Japanese", "CreditLabel", "", "", true, "Initial", -1, 0 },
        { "Japanese", "Shop", "MoreGame", "", true, "JP", 0, 0 },
        { "Japanese", "PauseQuitLabel", "", "", true, "JP", 30, 0 },
        { "Japanese", "Paused", "", "Game Paused", true, "JP", 0, 0 },
        { "Japanese", "Label_Tittle_Optimus", "", "", true, "JP", 0, 0 },
        { "ChineseTraditional", "Title", "MainMenu", "", true, "TC", 35, 0 },
        { "ChineseTraditional", "PauseQuitLabel", "", "", true, "TC", 30, 0 },
        { "ChineseSimplified", "MainText", "", "", true, "SC", 30, 0 },
        { "ChineseSimplified", "Other", "", "", true, "SC", 0, 0 },
        { "ChineseSimplified", "CreditLabel", "MainMenu", "", true, "Initial", -1, 0 },
        { "ChineseSimplified", "Rate", "PleaseRate", "", true, "SC", 35, 787 },
        { "English", "Label_Tittle_Optimus", "", "", true, "Optimus", -1, 0 },
        { "English", "Label_Tittle_Trajan", "", "", true, "Trajan", -1, 0 },
        { "Korean", "Label_Tittle_Trajan", "", "", true, "KR", 0, 0 },
        { "Korean", "MainText", "", "", true, "KR", 31, 0 },
        { "English", "MainText", "", "", true, "EN", 40, 0 },
        { "English", "Anything", "", "", true, "EN", 0, 0 },
        { "English", "Anything", "PleaseRate", "", true, "EN", 45, 787 },
        { "Korean", "Anything", "PleaseRate", "", true, "KR", 35, 787 },
        { "English", "Paused", "", "Game Paused", true, "Optimus", 45, 0 },
        { "Korean", "Paused", "", "Game Paused", false, "Optimus", 45, 0 },
        { "English", "GuideTitleLabel", "", "", true, "Trajan", 45, 0 },
        { "English", "PauseRestartLabel", "", "", true, "Trajan", 45, 0 },
        { "English", "levelTitleLabel", "", "", true, "Trajan", 45, 0 },
        { "English", "ccccc", "", "", true, "Optimus", 45, 0 },
        { "English", "levelCompleteLabel", "", "", true, "Optimus", 45, 0 },
        { "English", "ResetGameLabel", "", "", true, "Optimus", 45, 0 },
        { "English", "PauseQuitLabel", "", "", true, "EN", 0, 0 },
        { "Korean", "PauseQuitLabel", "", "", true, "KR", 35, 0 },
        { "Korean", "GuideTitleLabel", "", "", true, "KR", 0, 0 },
    };

    /// <summary>
    /// A row gives language, object name, tag, text and active flag, then the expected font, scale
    /// and line width. The first row shows precedence: "CreditsLabel" stays untouched although its
    /// tag and text would each match a rule. Language matters too: "Game Paused" gives Optimus at
    /// 45 in English and Korean, but the Japanese font at its own size in Japanese.
    /// </summary>
    [Theory]
    [MemberData(nameof(Rules))]
    public void The_font_rules_pick_font_and_size_by_language_name_tag_and_text(
        string language, string name, string tag, string text, bool active, string font, float scale, int lineWidth)
    {
        var controller = Controller(new GameObject("Languages"));
        // The language needs a table of its own to be made current, and one dummy entry is enough
        // because fonts do not depend on the texts.
        Localization.instance.languages = new[] { Table(language, "X = y") };
        Localization.instance.currentLanguage = language;
        var labelObject = new GameObject(name);
        // An empty tag in a row means the object keeps its default tag.
        if (tag.Length > 0) labelObject.Tag = tag;
        var label = labelObject.AddComponent<UiLabel>();
        label.Font = Fonts["Initial"];
        label.Text = text;
        // Switched off before judging: the rows with false expect the same result as an active
        // label, so the controller must reach inactive objects.
        labelObject.SetActive(active);

        controller.JudgeCurLanguage();

        Assert.Same(Fonts[font], label.Font);
        // The depth differs between the two kinds of scale. Japanese "Hint" takes the font size
        // and gives (22, 22, 1), while Japanese "MainText" has a fixed scale and gives (31, 31,
        // 0).
        var expected = scale switch
        {
            -1 => Vector3.One,
            0 => new Vector3(Fonts[font].Size, Fonts[font].Size, 1f),
            _ => new Vector3(scale, scale, 0f),
        };
        Assert.Equal(expected, label.Transform.LocalScale);
        // The rows expect 787 for labels tagged "PleaseRate" that a rule changes, and 0 for the
        // others, including "CreditsLabel", which has the tag but is left alone.
        Assert.Equal(lineWidth, label.LineWidth);
    }

    /// <summary>
    /// A language without a font of its own falls back differently in the two paths: for French,
    /// judging labels picks the simplified Chinese font, while GetLocalizedFont returns the English
    /// one.
    /// </summary>
    [Theory]
    [InlineData("English", "EN", "EN")]
    [InlineData("Japanese", "JP", "JP")]
    [InlineData("Korean", "KR", "KR")]
    [InlineData("ChineseTraditional", "TC", "TC")]
    [InlineData("ChineseSimplified", "SC", "SC")]
    [InlineData("French", "SC", "EN")]
    public void The_language_picks_the_judged_font_and_the_localised_font(string language, string judged, string localized)
    {
        var controller = Controller(new GameObject("Languages"));
        // The language's table is current (a stored name the game has no table for is not taken).
        Localization.instance.Load(new TextResource(language, Array.Empty<byte>()));
        var label = new GameObject("Any").AddComponent<UiLabel>();
        controller.JudgeCurLanguage();
        Assert.Same(Fonts[judged], label.Font);
        Assert.Same(Fonts[localized], controller.GetLocalizedFont());
    }

    [Fact]
    public void The_scenes_controller_is_found_and_none_is_made()
    {
        // Asking before a controller exists must give null, and must not leave an object behind or
        // remember the null, since the next lookup has to find the real one.
        Assert.Null(LanguageController.Instance);
        var controller = Controller(new GameObject("Languages"));
        Assert.Same(controller, LanguageController.Instance);
    }

    [Fact]
    public void Entering_a_level_brings_its_labels_to_the_current_language_and_font()
    {
        // Stored before the level is loaded, because the language is taken from the settings as
        // the level comes up.
        Settings.SetString("Language", "English");
        var english = new UiFont { Name = "EnglishFont", Size = 20 };
        var optimus = new UiFont { Name = "Optimus", Size = 28 };
        // The three labels each meet a different case: a keyed label under the general rule, one
        // matched by object name and one matched by text.
        var level = new LevelSceneBuilder()
            .RootObject("Languages", o => o
                .Component<Localization>(c => c.Configure(l => l.languages = new[] { Table("English", "HELLO = Hello there") }))
                .Component<LanguageController>(c => c.Configure(l => { l.englishFont = english; l.optimuFont = optimus; })))
            .RootObject("UI", o => o.Component<UiRoot>()
                .Child("Greeting", g => g.Component<UiLabel>().Component<UiLocalize>(c => c.Configure(u => u.Key = "HELLO")))
                .Child("MainText", m => m.Component<UiLabel>())
                .Child("Paused", p => p.Component<UiLabel>(c => c.Configure(l => l.Text = "Game Paused"))))
            .Load(_host).Start();

        Assert.Equal("Hello there", level.Object("UI/Greeting").GetComponent<UiLabel>()!.Text);
        var main = level.Object("UI/MainText").GetComponent<UiLabel>()!;
        Assert.Same(english, main.Font);
        // Matched by its name, this label gets the fixed scale of 40 and not the font's size of
        // 20.
        Assert.Equal(new Vector3(40, 40, 0), main.Transform.LocalScale);
        var greeting = level.Object("UI/Greeting").GetComponent<UiLabel>()!;
        // No special rule matches the greeting, so its scale is the font's size with a depth of 1.
        Assert.Equal(new Vector3(20, 20, 1), greeting.Transform.LocalScale);
        var paused = level.Object("UI/Paused").GetComponent<UiLabel>()!;
        Assert.Same(optimus, paused.Font);
        Assert.Equal(new Vector3(45, 45, 0), paused.Transform.LocalScale);
    }
}
