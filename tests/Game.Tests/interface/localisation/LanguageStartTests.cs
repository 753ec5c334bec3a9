/*
 * Runs the game from its boot scene into the menu and a level, and checks that labels show the
 * right language all the way. The constructor registers both scenes with a Localization of their
 * own, yet the one made during boot must persist and take their place. StartFromBoot drives the
 * start, and AssertTranslated compares the labels with the language tables. The stored language or
 * the device's language must be set before StartFromBoot, because the choice is made in boot.
 */
using Platform;
using static Game.Tests.Interface.LanguageTables;

namespace Game.Tests.Interface;

public sealed class LanguageStartTests : IDisposable
{
    /// <summary>
    /// A fragment without outer braces, to be placed inside a component's fields in both scenes.
    /// </summary>
    private const string Tables = """
        "languages": ["English", "Japanese", "Korean", "ChineseTraditional", "ChineseSimplified"]
        """;

    /// <summary>
    /// Each label gets its key another way: from the Key field, from the label's own text, or from
    /// the object's name.
    /// </summary>
    private const string Labels = """
        { "name": "Keyed", "components": [ { "type": "UiLabel" }, { "type": "LocalizedLabel", "fields": { "Key": "TWEET_CHAPTER_1" } } ] },
        { "name": "Texted", "components": [ { "type": "UiLabel", "fields": { "Text": "HUD_CANT_DRAG_ZOOM" } }, { "type": "LocalizedLabel" } ] },
        { "name": "TWEET_CHAPTER_2", "components": [ { "type": "UiLabel" }, { "type": "UiLocalize" } ] }
        """;

    private readonly GameHost _host = new(new GameHostOptions { FrameTime = 0.1f });

    public LanguageStartTests()
    {
        ComponentTypes.Register(GameAssembly.Assembly);
        _host.Content.SetBuildList(new[] { "Boot", "MainMenu" });
        // With two dollar signs, single braces are plain JSON and double braces insert the
        // fragments.
        _host.Content.RegisterScene(SceneFile.Parse("MainMenu", $$"""
            { "objects": [
              { "name": "MenuLanguages", "components": [ { "type": "Localization", "fields": { {{Tables}} } } ] },
              { "name": "MainMenu", "components": [ { "type": "MainMenu" } ] },
              { "name": "Menu", "components": [ { "type": "UiRoot" } ], "children": [ {{Labels}} ] } ] }
            """, "test"));
        // The label "Later" starts inactive, so it is still untranslated when the level comes up.
        _host.Content.RegisterScene(SceneFile.Parse("Level", $$"""
            { "objects": [
              { "name": "LevelLanguages", "components": [ { "type": "Localization", "fields": { {{Tables}} } } ] },
              { "name": "Fonts", "components": [ { "type": "LanguageController" } ] },
              { "name": "Hud", "components": [ { "type": "UiRoot" } ], "children": [ {{Labels}},
                { "name": "Later", "active": false, "components": [ { "type": "UiLabel" }, { "type": "LocalizedLabel", "fields": { "Key": "TWEET_CHAPTER_5" } } ] } ] } ] }
            """, "test"));
    }

    public void Dispose() => _host.Dispose();

    private void AssertTranslated(string root, string language)
    {
        var scene = GameObject.Find(root)!.Transform;
        Assert.Equal(Translated(language, "TWEET_CHAPTER_1"), scene.Find("Keyed")!.GetComponent<UiLabel>()!.Text);
        Assert.Equal(Translated(language, "HUD_CANT_DRAG_ZOOM"), scene.Find("Texted")!.GetComponent<UiLabel>()!.Text);
        Assert.Equal(Translated(language, "TWEET_CHAPTER_2"), scene.Find("TWEET_CHAPTER_2")!.GetComponent<UiLabel>()!.Text);
    }

    private void StartFromBoot()
    {
        _host.Scenes.LoadImmediately("Boot");
        // Forty frames of 0.1 seconds allow about four seconds for boot to reach the menu.
        Assert.True(_host.StepUntil(() => _host.Scenes.ActiveSceneName == "MainMenu", 40));
        // One more frame lets the menu's components start before their labels are read.
        _host.Step();
    }

    [Fact]
    public void A_second_start_shows_the_stored_languages_texts_in_the_front_end_and_the_levels()
    {
        Settings.SetString("Language", "English");
        StartFromBoot();

        var boot = GameObject.Find("Localization")!;
        Assert.True(boot.IsPersistent);
        Assert.Same(boot.GetComponent<Localization>(), Localization.instance);
        // The menu's own Localization must be gone, or two would compete for the labels.
        Assert.Null(GameObject.Find("MenuLanguages"));
        AssertTranslated("Menu", "English");

        _host.Scenes.Load("Level");
        _host.StepFrames(2);
        Assert.Null(GameObject.Find("LevelLanguages"));
        AssertTranslated("Hud", "English");
        var later = GameObject.Find("Hud")!.Transform.Find("Later")!.GameObject;
        // A label switched on after the level has started must translate itself at that point.
        later.SetActive(true);
        _host.Step();
        Assert.Equal(Translated("English", "TWEET_CHAPTER_5"), later.GetComponent<UiLabel>()!.Text);
        // One log line for boot, menu and level together shows that the language was loaded once
        // and kept across scenes.
        Assert.Single(_host.Log.Lines(LogLevel.Info), l => l.StartsWith("Load language", StringComparison.Ordinal));
    }

    [Fact]
    public void A_first_start_loads_the_singletons_choice_in_boot_before_the_menus_rule_can_act()
    {
        // Nothing is stored here, so the choice comes from the device language; French leads to
        // simplified Chinese.
        _host.Device.SystemLanguage = "French";
        StartFromBoot();

        Assert.Equal("ChineseSimplified", Settings.GetString("Language"));
        // The whole list is compared, so a second load by the menu, even one soon replaced, would
        // fail the test.
        Assert.Equal(new[] { "Load language ChineseSimplified" },
            _host.Log.Lines(LogLevel.Info).Where(l => l.StartsWith("Load language", StringComparison.Ordinal)));
        AssertTranslated("Menu", "ChineseSimplified");
    }
}
