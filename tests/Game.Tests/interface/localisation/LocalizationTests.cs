/*
 * Tests the Localization singleton: how a table is parsed, how the current language is chosen,
 * stored and changed, and which instance stays alive. Each test runs on its own GameHost, and the
 * tests steer the outcome through the device language, the stored "Language" setting and the
 * instance's languages list. Those inputs are set before the call that reads them, often the first
 * access to Localization.instance. Results are read back from Get, Settings, labels in the scene
 * and the host's log. The last test reads the content's own tables.
 */
using System.Text;
using Platform;
using static Game.Tests.Interface.LanguageTables;

namespace Game.Tests.Interface;

public sealed class LocalizationTests : IDisposable
{
    private static readonly string[] Languages = { "English", "Japanese", "Korean", "ChineseTraditional", "ChineseSimplified" };
    /// <summary>
    /// xUnit creates the class anew for each test case, so each case starts with a fresh host and
    /// Dispose ends it.
    /// </summary>
    private readonly GameHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Feeds the same bytes to Localization and to LineReader and requires Get to agree with the
    /// dictionary on each key. The format cases below thus cover both ways of reading a table.
    /// </summary>
    private static Dictionary<string, string> Parse(byte[] bytes)
    {
        var loc = Localization.instance;
        loc.Load(new TextResource("English", bytes));
        var keys = new LineReader(bytes).ReadDictionary();
        foreach (var key in keys.Keys) Assert.Equal(keys[key], loc.Get(key));
        return keys;
    }

    /// <summary>
    /// Each row holds a rule name for the failure message, the table's text, and the expected
    /// result flattened as key, value, key, value. An empty array means the text yields no entry.
    /// </summary>
    public static TheoryData<string, string, string[]> TableLines => new()
    {
        { "= before the key", "=KEY=value", new[] { "KEY", "value" } },
        { "a run of = after the key", "KEY==value", new[] { "KEY", "value" } },
        { "later = stay in the value", "KEY==value=x", new[] { "KEY", "value=x" } },
        { "nothing after the separator", "KEY=", Array.Empty<string>() },
        { "only separators", "==", Array.Empty<string>() },
        { "a blank value", "KEY = ", new[] { "KEY", "" } },
        { "both sides trimmed", "  KEY  =  spaced text  ", new[] { "KEY", "spaced text" } },
        { "comment-like without =", "# a note", Array.Empty<string>() },
        { "comment-like with =", "// NOTE = kept", new[] { "// NOTE", "kept" } },
        { "CR ends", "A = 1\rB = 2", new[] { "A", "1", "B", "2" } },
        { "LF ends", "A = 1\nB = 2", new[] { "A", "1", "B", "2" } },
        { "CR LF ends", "A = 1\r\nB = 2\r\n", new[] { "A", "1", "B", "2" } },
        { "blank lines and leading control bytes", "\n\n\t\u0001A = 1\n\r\n", new[] { "A", "1" } },
        { "multi-byte texts", "TITLE = 装置にズームイン 확대 請放大", new[] { "TITLE", "装置にズームイン 확대 請放大" } },
        { "inline markup kept", "RED = [ff0000]Red[-] alert", new[] { "RED", "[ff0000]Red[-] alert" } },
        { "a last line without an end", "A = 1\nB = last", new[] { "A", "1", "B", "last" } },
        { "a later key wins", "A = first\nA = later", new[] { "A", "later" } },
    };

    [Theory]
    [MemberData(nameof(TableLines))]
    public void Tables_read_by_the_format_rules(string rule, string text, string[] expected)
    {
        var table = Parse(Encoding.UTF8.GetBytes(text));
        var pairs = new List<string>();
        // The dictionary is flattened in enumeration order, so the expected array also fixes the
        // order of the entries. For "A = first\nA = later" it gives just "A", "later".
        foreach (var (key, value) in table) { pairs.Add(key); pairs.Add(value); }
        Assert.True(expected.SequenceEqual(pairs), rule + ": " + string.Join(" | ", pairs));
    }

    [Fact]
    public void Load_stores_the_name_broadcasts_to_every_active_ui_root_and_logs()
    {
        var loc = Localization.instance;
        var labels = new List<UiLabel>();
        foreach (var root in new[] { "Hud", "Menu" })
        {
            var rootObject = new GameObject(root);
            rootObject.AddComponent<UiRoot>();
            var labelObject = new GameObject(root + "Label");
            labelObject.Transform.SetParent(rootObject.Transform);
            var label = labelObject.AddComponent<UiLabel>();
            labelObject.AddComponent<UiLocalize>().Key = "TITLE";
            labels.Add(label);
        }
        // This root is switched off before the load, so the broadcast passes it by and its label
        // keeps the empty text. The two active roots show that the broadcast does not stop at the
        // first one.
        var hidden = new GameObject("Hidden");
        hidden.AddComponent<UiRoot>();
        var hiddenLabel = hidden.AddComponent<UiLabel>();
        hidden.AddComponent<UiLocalize>().Key = "TITLE";
        hidden.SetActive(false);

        loc.Load(Table("Korean", "TITLE = 제목"));

        Assert.All(labels, l => Assert.Equal("제목", l.Text));
        Assert.Equal("", hiddenLabel.Text);
        Assert.Equal("Korean", Settings.GetString("Language"));
        Assert.Equal("Korean", loc.currentLanguage);
        Assert.Equal("제목", loc.Get("TITLE"));
        // A key without an entry comes back as itself, which lets a caller show the result without
        // a null check.
        Assert.Equal("MISSING_KEY", loc.Get("MISSING_KEY"));
        Assert.Contains("Load language Korean", _host.Log.Lines(LogLevel.Info));
    }

    [Fact]
    public void The_singleton_falls_back_to_simplified_chinese_without_storing_or_loading_and_a_stored_name_wins()
    {
        // The device language must be set before the first access to the instance, because that
        // access settles the current language. French is not among the languages the singleton
        // follows, so the fallback applies.
        _host.Device.SystemLanguage = "French";
        var loc = Localization.instance;
        Assert.Equal("_Localization", loc.GameObject.Name);
        Assert.True(loc.GameObject.IsPersistent);
        Assert.Null(loc.languages);
        Assert.Equal("ChineseSimplified", loc.currentLanguage);
        // The fallback is only reported by currentLanguage. Neither a setting nor a load line may
        // appear, so reading the language has no lasting effect.
        Assert.False(Settings.HasKey("Language"));
        Assert.DoesNotContain(_host.Log.Lines(), l => l.StartsWith("Load language", StringComparison.Ordinal));

        // The first host is closed before the second opens, so that Localization.instance is
        // created afresh and reads the stored name. The class's Dispose runs on the first host
        // again afterwards, so a repeated Dispose must be harmless.
        _host.Dispose();
        using var second = new GameHost();
        second.Device.SystemLanguage = "French";
        Settings.SetString("Language", "Korean");
        Assert.Equal("Korean", Localization.instance.currentLanguage);
    }

    /// <summary>
    /// The four Asian languages map to themselves. English falls back to simplified Chinese just as
    /// German does, although an English table exists.
    /// </summary>
    [Theory]
    [InlineData("Japanese", "Japanese")]
    [InlineData("Korean", "Korean")]
    [InlineData("ChineseSimplified", "ChineseSimplified")]
    [InlineData("ChineseTraditional", "ChineseTraditional")]
    [InlineData("English", "ChineseSimplified")]
    [InlineData("German", "ChineseSimplified")]
    public void The_singleton_follows_the_system_language(string system, string expected)
    {
        _host.Device.SystemLanguage = system;
        Assert.Equal(expected, Localization.instance.currentLanguage);
    }

    [Fact]
    public void A_change_takes_the_first_listed_table_of_that_exact_name_else_the_resource_of_that_name()
    {
        var loc = Localization.instance;
        // The list tries each step of the search: the null entry is skipped, "english" fails the
        // case-sensitive comparison, and the first "English" wins over the second, giving
        // "listed".
        loc.languages = new[] { null, Table("english", "K = lower"), Table("English", "K = listed"), Table("English", "K = second") };

        loc.currentLanguage = "English";
        Assert.Equal("listed", loc.Get("K"));
        Assert.Equal("English", Settings.GetString("Language"));

        // Japanese is not in the list, so the text can only come from the content's resource of
        // that name.
        loc.currentLanguage = "Japanese";
        Assert.Equal("Japanese", loc.currentLanguage);
        Assert.Equal("第1章をクリアしました！", loc.Get("TWEET_CHAPTER_1"));
        // The whole info log is compared, so each change must write its "Set" line before its
        // "Load" line and nothing else may be logged at that level.
        Assert.Equal(new[] { "Set Language Call English", "Load language English", "Set Language Call Japanese", "Load language Japanese" },
            _host.Log.Lines(LogLevel.Info));
    }

    /// <summary>
    /// "english" is refused although "English" is listed, because names match by exact case. The
    /// empty name fails in the same way as an unknown one.
    /// </summary>
    [Theory]
    [InlineData("Klingon")]
    [InlineData("english")]
    [InlineData("")]
    public void A_failed_change_empties_the_table_deletes_the_stored_name_warns_and_keeps_the_language(string name)
    {
        var loc = Localization.instance;
        loc.languages = new[] { Table("English", "K = v") };
        loc.currentLanguage = "English";

        loc.currentLanguage = name;

        // Getting "K" back instead of "v" shows that the table was emptied. The instance still
        // reports English, so after a failed change the reported language and the loaded texts no
        // longer go together.
        Assert.Equal("K", loc.Get("K"));
        Assert.False(Settings.HasKey("Language"));
        Assert.Contains("Delete Language Call", _host.Log.Lines(LogLevel.Warning));
        Assert.Contains("Set Language Call " + name, _host.Log.Lines(LogLevel.Info));
        Assert.Equal("English", loc.currentLanguage);
    }

    [Fact]
    public void Updating_the_scene_reloads_the_listed_table_of_the_current_language_only()
    {
        var loc = Localization.instance;
        // With no list set there is nothing to reload, and the call leaves the log without a load
        // line.
        loc.UpdateSceneWithCurrentLanguage();
        Assert.DoesNotContain(_host.Log.Lines(), l => l.StartsWith("Load language", StringComparison.Ordinal));

        Settings.SetString("Language", "Korean");
        _host.Dispose();
        using var host = new GameHost();
        Settings.SetString("Language", "Korean");
        var placed = new GameObject("Languages").AddComponent<Localization>();
        // The current language is Korean but only English is listed. No load may follow even
        // though the content has a Korean resource: unlike a language change, this call uses the
        // list alone.
        placed.languages = new[] { Table("English", "K = en") };
        placed.UpdateSceneWithCurrentLanguage();
        Assert.DoesNotContain(host.Log.Lines(), l => l.StartsWith("Load language", StringComparison.Ordinal));

        placed.languages = new[] { Table("English", "K = en"), Table("Korean", "K = ko") };
        placed.UpdateSceneWithCurrentLanguage();
        Assert.Equal("ko", placed.Get("K"));
        Assert.Contains("Load language Korean", host.Log.Lines(LogLevel.Info));
    }

    [Fact]
    public void The_first_placed_instance_survives_scene_loads_and_a_later_one_removes_its_whole_object()
    {
        var boot = new SceneBuilder("Boot")
            .Object("Localization", o => o.Component<Localization>(c => c.Configure(l => l.languages = new[] { Table("English", "K = v") })))
            .Build();
        _host.Scenes.LoadImmediately(boot);
        var first = Localization.instance;
        Assert.Equal("Localization", first.GameObject.Name);
        Assert.True(first.GameObject.IsPersistent);

        // The second object also carries a UiRoot, so finding no "SceneLanguages" afterwards
        // proves that the whole object went, not just its Localization component.
        _host.Scenes.LoadImmediately(new SceneBuilder("Next")
            .Object("SceneLanguages", o => o.Component<Localization>().Component<UiRoot>())
            .Build());
        _host.Step();

        Assert.Same(first, Localization.instance);
        Assert.True(EngineObject.Exists(first));
        Assert.Null(GameObject.Find("SceneLanguages"));
    }

    [Fact]
    public void When_the_live_instance_is_destroyed_an_enabled_one_takes_over()
    {
        var first = Localization.instance;
        // The object is inactive while the component is added, so the component is enabled only
        // after the live instance has been destroyed. Activating it then makes it the instance and
        // its object persistent.
        var other = new GameObject("Other");
        other.SetActive(false);
        EngineObject.Destroy(first.GameObject);
        var second = other.AddComponent<Localization>();
        other.SetActive(true);
        Assert.Same(second, Localization.instance);
        Assert.True(other.IsPersistent);
    }

    [Fact]
    public void The_five_tables_parse_without_a_byte_order_mark_and_share_one_key_set()
    {
        var sets = new List<string[]>();
        foreach (var language in Languages)
        {
            var table = Resources.LoadTextResource(language);
            Assert.NotNull(table);
            // The list pattern matches the three bytes of the UTF-8 byte-order mark at the start
            // of the file. LineReader gets these raw bytes, so a mark could become part of the
            // first key.
            Assert.False(table.Bytes is [0xEF, 0xBB, 0xBF, ..], language + " starts with a byte-order mark");
            var texts = new LineReader(table.Bytes).ReadDictionary();
            Assert.NotEmpty(texts);
            Assert.All(texts, t => Assert.False(string.IsNullOrWhiteSpace(t.Value), language + " " + t.Key));
            // Keys are sorted ordinally so that the tables may list them in different orders. Each
            // set is then compared with the first, which is English.
            sets.Add(texts.Keys.Order(StringComparer.Ordinal).ToArray());
        }
        Assert.All(sets, s => Assert.Equal(sets[0], s));
        Assert.Contains("HUD_CANT_DRAG_ZOOM", sets[0]);
    }
}
