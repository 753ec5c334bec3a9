/*
 * Checks the main menu's language choice from start-up to saved settings, on a real host running a
 * small scene built as JSON text. FrontEnd writes the scene, Load parses it, hands out the fonts
 * and runs the first frame, and Tap presses buttons through the input system as a finger would.
 * Each test then reads the stored settings, the title label and the log. Device language and
 * stored settings have to be in place before Load, since the first frame already picks the
 * language.
 */
using System.Numerics;
using Platform;
using static Game.Tests.Interface.LanguageTables;

namespace Game.Tests.Interface;

public sealed class MainMenuLanguageTests : IDisposable
{
    /// <summary>
    /// Scene button names paired with the language each one must select. FrontEnd builds the list
    /// from this table and the button test walks it in the same order, so a new row is both placed
    /// and tapped. English being last matters: the button test ends its loop with English current.
    /// </summary>
    private static readonly (string Button, string Language)[] Buttons =
    {
        ("JapaneseButton", "Japanese"), ("KoreanButton", "Korean"), ("TraditionalButton", "ChineseTraditional"),
        ("SimplifiedButton", "ChineseSimplified"), ("EnglishButton", "English"),
    };

    private readonly GameHost _host = new();
    /// <summary>
    /// Filled by Load under the same language names as Buttons, and only when the scene has a
    /// LanguageController; a test that loads without one finds it empty.
    /// </summary>
    private readonly Dictionary<string, UiFont> _fonts = new();

    /// <summary>
    /// The scene text names its components by type name, so the game's assembly is registered
    /// before a test parses a scene.
    /// </summary>
    public MainMenuLanguageTests() => ComponentTypes.Register(GameAssembly.Assembly);

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// With the two dollar signs, double braces insert values and single braces stay plain JSON.
    /// The collider gives the tap something to hit, and the message component names the MainMenu
    /// method to call.
    /// </summary>
    private static string Button(string name, float x, string function) => $$"""
        { "name": "{{name}}", "position": [{{x}}, 0, 0], "components": [
          { "type": "BoxCollider", "fields": { "Size": [100, 50, 1] } },
          { "type": "UiButtonMessage", "fields": { "Target": { "ref": "MainMenu" }, "FunctionName": "{{function}}" } } ] }
        """;

    private static string FrontEnd(bool controller = true)
    {
        // Buttons are 100 wide and stand 200 apart, so they never overlap: index 0 is at x -400,
        // index 2 at 0 and index 4 at 400. The method name comes from the suffix, for example
        // SetLanguage_TC for ChineseTraditional.
        var list = string.Join(",\n", Buttons.Select((b, i) => Button(b.Button, -400 + 200 * i, "SetLanguage_" + Suffix(b.Language))));
        // The trailing comma belongs to the inserted object, so leaving the controller out still
        // gives valid JSON.
        var fonts = controller ? """{ "name": "Fonts", "components": [ { "type": "LanguageController" } ] },""" : "";
        return $$"""
            { "objects": [
              { "name": "Languages", "components": [ { "type": "Localization", "fields": {
                  "languages": ["English", "Japanese", "Korean", "ChineseTraditional", "ChineseSimplified"] } } ] },
              {{fonts}}
              { "name": "MenuCamera", "position": [0, 0, -10], "components": [
                { "type": "Camera", "fields": { "Orthographic": true, "OrthographicSize": 540 } }, { "type": "UiInputCamera" } ] },
              { "name": "MainMenu", "components": [ { "type": "MainMenu", "fields": { "panelLanguageList": { "ref": "Menu/LanguageList" } } } ] },
              { "name": "Menu", "components": [ { "type": "UiRoot" } ], "children": [
                { "name": "Title", "position": [0, 300, 0], "components": [ { "type": "UiLabel" },
                  { "type": "LocalizedLabel", "fields": { "Key": "TWEET_CHAPTER_1" } } ] },
                {{Button("LanguageButton", -800, "OnMenuChangeLanguage")}},
                { "name": "LanguageList", "active": false, "children": [ {{list}} ] } ] } ] }
            """;
    }

    /// <summary>
    /// These endings must match the SetLanguage_ methods of MainMenu, which the buttons call by
    /// name. Any language not listed gets EN, which is how English is covered.
    /// </summary>
    private static string Suffix(string language) => language switch
    {
        "Japanese" => "JP",
        "Korean" => "KR",
        "ChineseTraditional" => "TC",
        "ChineseSimplified" => "SC",
        _ => "EN",
    };

    private MainMenu Load(bool controller = true)
    {
        // Loading comes before the fonts, because LanguageController.Instance comes from the
        // scene, and the fonts come before the first step, so that frame already finds them
        // assigned.
        _host.Scenes.LoadImmediately(SceneFile.Parse("MainMenu", FrontEnd(controller), "test"));
        if (LanguageController.Instance is { } fonts)
        {
            // Each language gets its own UiFont object, kept in the dictionary too, so a test can
            // check by reference which one the title received.
            fonts.englishFont = _fonts["English"] = new UiFont { Name = "EN", Size = 20 };
            fonts.japanFont = _fonts["Japanese"] = new UiFont { Name = "JP", Size = 22 };
            fonts.koreanFont = _fonts["Korean"] = new UiFont { Name = "KR", Size = 24 };
            fonts.traChiFont = _fonts["ChineseTraditional"] = new UiFont { Name = "TC", Size = 26 };
            fonts.simChiFont = _fonts["ChineseSimplified"] = new UiFont { Name = "SC", Size = 18 };
        }
        _host.Step();
        return GameObject.Find("MainMenu")!.GetComponent<MainMenu>()!;
    }

    private UiLabel Title => GameObject.Find("Title")!.GetComponent<UiLabel>()!;

    /// <summary>
    /// Needs an active button: GameObject.Find gives null for one in the closed language list, so
    /// LanguageButton has to be tapped first. Press and release each get their own frame, so two
    /// frames have passed on return.
    /// </summary>
    private void Tap(string button)
    {
        var camera = GameObject.Find("MenuCamera")!.GetComponent<Camera>()!;
        var at = camera.WorldToScreenPoint(GameObject.Find(button)!.Transform.Position);
        var source = _host.GetSystem<InputSystem>().Source;
        source.BeginTouch(0, new Vector2(at.X, at.Y));
        _host.Step();
        source.EndTouch(0);
        _host.Step();
    }

    [Theory]
    [InlineData("Japanese", "Japanese")]
    [InlineData("Korean", "Korean")]
    [InlineData("ChineseSimplified", "ChineseSimplified")]
    [InlineData("ChineseTraditional", "ChineseTraditional")]
    [InlineData("French", "English")]
    public void The_first_run_loads_the_system_languages_table_and_english_for_any_other(string system, string expected)
    {
        // Set before Load, because the first frame chooses the language from it when none is
        // stored. French has no table here, so that row expects English.
        _host.Device.SystemLanguage = system;
        Load();
        Assert.Equal(expected, Settings.GetString("Language"));
        Assert.Equal(Translated(expected, "TWEET_CHAPTER_1"), Title.Text);
        // A language picked from the device is stored as Language only; mLanguage is left for a
        // choice made in the menu.
        Assert.False(Settings.HasKey("mLanguage"));
    }

    [Fact]
    public void A_stored_language_is_left_alone()
    {
        // The device language differs from the stored one on purpose: if the first run's choice
        // were made again, Japanese would replace Korean.
        _host.Device.SystemLanguage = "Japanese";
        Settings.SetString("Language", "Korean");
        Load();
        Assert.Equal("Korean", Settings.GetString("Language"));
        Assert.Equal("Korean", Localization.instance.currentLanguage);
        Assert.DoesNotContain(_host.Log.Lines(), l => l.StartsWith("Set Language Call", StringComparison.Ordinal));
    }

    [Fact]
    public void The_language_buttons_change_the_language_remember_the_choice_and_reapply_the_fonts()
    {
        var menu = Load();
        // The list starts inactive, so a search by name does not find it; it can be reached only
        // through the menu's panelLanguageList.
        Assert.Null(GameObject.Find("LanguageList"));

        Tap("LanguageButton");
        Assert.True(menu.isPanelLanguageShown);
        Assert.True(menu.panelLanguageList!.ActiveSelf);

        foreach (var (button, language) in Buttons)
        {
            Tap(button);
            Assert.Equal(language, Settings.GetString("mLanguage"));
            Assert.Equal(language, Settings.GetString("Language"));
            // The choice is on disk at once, as the player made it, written off the frame.
            Assert.Equal(SettingsStore.WriteOutcome.Written, _host.Settings.WaitForWrites(TimeSpan.FromSeconds(10)));
            var onDisk = _host.DataFolder.ReadText(SettingsStore.FileName);
            Assert.Contains($"\"Language\": \"{language}\"", onDisk, StringComparison.Ordinal);
            Assert.Contains($"\"mLanguage\": \"{language}\"", onDisk, StringComparison.Ordinal);
            Assert.Equal(Translated(language, "TWEET_CHAPTER_1"), Title.Text);
            Assert.Same(_fonts[language], Title.Font);
        }

        // English is already current after the loop. Marking the text and clearing the font shows
        // what choosing it again does: the text is not rewritten, but the font is applied again.
        Title.Text = "changed";
        Title.Font = null;
        Tap("EnglishButton");
        Assert.Equal("changed", Title.Text);
        Assert.Same(_fonts["English"], Title.Font);
        // The log is read whole, so the three lines are counted over the entire test and not only
        // after the last tap.
        Assert.Equal(3, _host.Log.Lines(LogLevel.Info).Count(l => l == "Load language English"));

        Tap("LanguageButton");
        Assert.False(menu.isPanelLanguageShown);
        Assert.False(menu.panelLanguageList.ActiveSelf);
    }

    [Fact]
    public void Without_a_language_controller_a_change_skips_the_font_step_and_a_failed_one_remembers_the_kept_language()
    {
        _host.Device.SystemLanguage = "Korean";
        var menu = Load(controller: false);
        // Called directly rather than tapped, as the point is the path through MainMenu when
        // LanguageController.Instance is null.
        menu.SetLanguage_JP();
        Assert.Equal("Japanese", Settings.GetString("mLanguage"));
        Assert.Equal(Translated("Japanese", "TWEET_CHAPTER_1"), Title.Text);

        // No table exists for this name, so the change fails: mLanguage keeps Japanese, the
        // Language key is gone, and nothing is logged as an error.
        menu.UpdateLanguage("Klingon");
        Assert.Equal("Japanese", Settings.GetString("mLanguage"));
        Assert.False(Settings.HasKey("Language"));
        Assert.Empty(_host.Log.Lines(LogLevel.Error));
    }
}
