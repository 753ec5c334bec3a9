using System.Numerics;
using System.Text;
using Game.Tests.Shell;
using Platform;

namespace Game.Tests.Interface;

public class LocalizationTests
{
    private static TextResource Table(string language, string text) => new(language, Encoding.UTF8.GetBytes(text));

    [Fact]
    public void Tables_read_key_value_lines_by_the_format_rules()
    {
        using var host = new GameHost();
        var loc = Localization.instance;
        loc.Load(Table("English", "A==value=x\r\n=B=second\nC=\nD = \n\n  E  =  spaced  \nno separator\nA2 = first\nA2 = later"));
        Assert.Equal("value=x", loc.Get("A"));
        Assert.Equal("second", loc.Get("B"));
        Assert.Equal("C", loc.Get("C"));
        Assert.Equal("", loc.Get("D"));
        Assert.Equal("spaced", loc.Get("E"));
        Assert.Equal("later", loc.Get("A2"));
        Assert.Equal("MISSING_KEY", loc.Get("MISSING_KEY"));
        Assert.Equal("English", Settings.GetString("Language"));
        Assert.Contains("Load language English", host.Log.Lines());
    }

    [Fact]
    public void Without_a_stored_language_the_singleton_falls_back_to_simplified_chinese_and_a_loaded_table_wins_after()
    {
        using var host = new GameHost();
        host.Device.SystemLanguage = "French";
        var loc = Localization.instance;
        Assert.Equal("_Localization", loc.GameObject.Name);
        Assert.True(loc.GameObject.IsPersistent);
        Assert.Equal("ChineseSimplified", loc.currentLanguage);
        Assert.False(Settings.HasKey("Language"));

        loc.languages = new[] { Table("English", "K = v") };
        loc.currentLanguage = "English";
        Assert.Equal("English", loc.currentLanguage);
        Assert.Equal("v", loc.Get("K"));

        loc.currentLanguage = "Klingon";
        Assert.Equal("K", loc.Get("K"));
        Assert.False(Settings.HasKey("Language"));
        Assert.Contains("Delete Language Call", host.Log.Lines(LogLevel.Warning));
        Assert.Equal("English", loc.currentLanguage);
    }

    [Fact]
    public void A_second_localisation_component_removes_its_own_object()
    {
        using var host = new GameHost();
        var first = Localization.instance;
        var second = new GameObject("Other").AddComponent<Localization>();
        Assert.False(EngineObject.Exists(second));
        Assert.Same(first, Localization.instance);
    }

    [Fact]
    public void Entering_a_level_brings_its_labels_to_the_current_language_and_font()
    {
        using var host = new GameHost();
        Settings.SetString("Language", "English");
        var english = new UiFont { Name = "EnglishFont", Size = 20 };
        var optimus = new UiFont { Name = "Optimus", Size = 28 };
        var level = new LevelSceneBuilder()
            .RootObject("Languages", o => o
                .Component<Localization>(c => c.Configure(l => l.languages = new[] { Table("English", "HELLO = Hello there") }))
                .Component<LanguageController>(c => c.Configure(l => { l.englishFont = english; l.optimuFont = optimus; })))
            .RootObject("UI", o => o.Component<UiRoot>()
                .Child("Greeting", g => g.Component<UiLabel>().Component<UiLocalize>(c => c.Configure(u => u.Key = "HELLO")))
                .Child("MainText", m => m.Component<UiLabel>())
                .Child("Paused", p => p.Component<UiLabel>(c => c.Configure(l => l.Text = "Game Paused"))))
            .Load(host).Start();

        Assert.Equal("Hello there", level.Object("UI/Greeting").GetComponent<UiLabel>()!.Text);
        var main = level.Object("UI/MainText").GetComponent<UiLabel>()!;
        Assert.Same(english, main.Font);
        Assert.Equal(new Vector3(40, 40, 0), main.Transform.LocalScale);
        var greeting = level.Object("UI/Greeting").GetComponent<UiLabel>()!;
        Assert.Equal(new Vector3(20, 20, 1), greeting.Transform.LocalScale);
        var paused = level.Object("UI/Paused").GetComponent<UiLabel>()!;
        Assert.Same(optimus, paused.Font);
        Assert.Equal(new Vector3(45, 45, 0), paused.Transform.LocalScale);
    }

    [Theory]
    [InlineData("Japanese", "MainText", "", 31f)]
    [InlineData("Japanese", "Hint", "", 0f)]
    [InlineData("ChineseSimplified", "MainText", "", 30f)]
    [InlineData("ChineseTraditional", "Title", "MainMenu", 35f)]
    [InlineData("Korean", "PauseQuitLabel", "", 35f)]
    [InlineData("Japanese", "PauseQuitLabel", "", 30f)]
    [InlineData("English", "Anything", "PleaseRate", 45f)]
    public void The_font_rules_size_labels_by_language_name_and_tag(string language, string name, string tag, float scale)
    {
        using var host = new GameHost();
        var fonts = new LanguageControllerFonts();
        var controller = new GameObject("Languages").AddComponent<LanguageController>();
        fonts.Apply(controller);
        Localization.instance.languages = new[] { Table(language, "X = y") };
        Localization.instance.currentLanguage = language;
        var labelObject = new GameObject(name);
        if (tag.Length > 0) labelObject.Tag = tag;
        var label = labelObject.AddComponent<UiLabel>();
        controller.JudgeCurLanguage();
        var expected = scale > 0f ? new Vector3(scale, scale, 0f) : new Vector3(label.Font!.Size, label.Font.Size, 1f);
        Assert.Equal(expected, label.Transform.LocalScale);
    }

    private sealed class LanguageControllerFonts
    {
        private readonly UiFont _english = new() { Name = "EN", Size = 20 };
        private readonly UiFont _japanese = new() { Name = "JP", Size = 22 };
        private readonly UiFont _korean = new() { Name = "KR", Size = 24 };
        private readonly UiFont _traditional = new() { Name = "TC", Size = 26 };
        private readonly UiFont _simplified = new() { Name = "SC", Size = 18 };

        public void Apply(LanguageController c)
        {
            c.englishFont = _english;
            c.japanFont = _japanese;
            c.koreanFont = _korean;
            c.traChiFont = _traditional;
            c.simChiFont = _simplified;
        }
    }
}
