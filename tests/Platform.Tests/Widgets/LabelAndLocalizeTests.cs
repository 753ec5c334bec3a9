/*
 * Covers the text and form widgets: wrapping and measuring of labels, pixel-perfect sizes,
 * localisation by key, the key and value reader, and the check box's notices. The constructor
 * points the static UiLocalize.Localizer at Table.Current, which it reads anew on each call, so a
 * test may set its table later. Dispose clears both statics, so that no table carries over into
 * another test. Localised labels get their text when the host steps, and later changes come by
 * broadcast or by a direct call.
 */
using System.Numerics;
using System.Text;
using Platform;

namespace Platform.Tests.Widgets;

public sealed class LabelAndLocalizeTests : IDisposable
{
    private readonly GameHost _host = new();

    public LabelAndLocalizeTests() => UiLocalize.Localizer = () => Table.Current;

    public void Dispose()
    {
        UiLocalize.Localizer = null;
        Table.Current = null;
        _host.Dispose();
    }

    private sealed class Table(string language, Dictionary<string, string> texts) : ITextLocalizer
    {
        public static Table? Current;
        public string CurrentLanguage { get; } = language;
        /// <summary>
        /// A missing key comes back as the text itself, which is how an untranslated label ends up
        /// showing its key.
        /// </summary>
        public string Get(string key) => texts.TryGetValue(key, out var t) ? t : key;
    }

    private static UiLabel Label(string text, float scale, int lineWidth = 0)
    {
        var label = new GameObject("Label").AddComponent<UiLabel>();
        label.Text = text;
        label.LineWidth = lineWidth;
        label.Transform.LocalScale = new Vector3(scale, scale, 1f);
        return label;
    }

    /// <summary>
    /// Width and height are in multiples of the label's scale, with half a unit for each character
    /// and one for each line. "Hello" is 5 × 0.5 = 2.5; the colour tags count for nothing, so "Red
    /// alert" is 9 × 0.5 = 4.5. A line width of 80 at scale 20 is 4 units, or 8 characters: "one
    /// two" fits and "three" wraps. The word without spaces is cut at 25 / 10 / 0.5 = 5 characters,
    /// and a line width of 0 means no wrapping.
    /// </summary>
    public static TheoryData<string, float, int, string, float, float> Printing => new()
    {
        { "Hello", 20f, 0, "Hello", 2.5f, 1f },
        { "[ff0000]Red[-] alert", 20f, 0, "[ff0000]Red[-] alert", 4.5f, 1f },
        { "one two three", 20f, 80, "one two\nthree", 3.5f, 2f },
        { "abcdefghij", 10f, 25, "abcde\nfghij", 2.5f, 2f },
        { "two\nlines", 10f, 0, "two\nlines", 2.5f, 2f },
    };

    [Theory]
    [MemberData(nameof(Printing))]
    public void A_label_wraps_at_its_line_width_and_measures_with_the_fixed_advance(string text, float scale, int lineWidth, string printed, float width, float height)
    {
        var label = Label(text, scale, lineWidth);
        Assert.Equal(printed, label.ProcessedText);
        Assert.Equal(new Vector2(width, height), label.RelativeSize);
        Assert.Equal(width * scale, label.PrintedWidth);
    }

    [Fact]
    public void The_printed_text_follows_later_changes_of_line_width_scale_and_font()
    {
        var label = Label("one two three", 20f);
        Assert.Equal("one two three", label.ProcessedText);
        label.LineWidth = 80;
        Assert.Equal("one two\nthree", label.ProcessedText);
        // At scale 10 the same 80 holds 16 characters, so all 13 fit on one line again.
        label.Transform.LocalScale = new Vector3(10, 10, 1);
        Assert.Equal("one two three", label.ProcessedText);
        // Advance 10 over size 10 is a whole unit per character, so only 8 fit and the wrap
        // returns.
        label.Font = new UiFont { Name = "Wide", Size = 10, Advance = 10 };
        Assert.Equal("one two\nthree", label.ProcessedText);
    }

    [Fact]
    public void Pixel_perfect_sizes_come_from_the_font_and_the_atlas()
    {
        var label = Label("x", 1f);
        label.Font = new UiFont { Name = "Optimus", Size = 40, Advance = 30 };
        label.MakePixelPerfect();
        Assert.Equal(new Vector3(40, 40, 1), label.Transform.LocalScale);
        // The advance over the font size: 30 / 40.
        Assert.Equal(0.75f, label.RelativeSize.X);

        var sprite = new GameObject("Icon").AddComponent<UiSprite>();
        sprite.Atlas = new SpriteAtlas("Hud", new[] { new AtlasSprite("key", new Rect(0, 0, 64, 48), new Rect(4, 4, 56, 40)) });
        sprite.SpriteName = "key";
        sprite.MakePixelPerfect();
        // The scale comes from the sprite's outer rectangle, 64 by 48, not from the inner one,
        // which is 56 wide.
        Assert.Equal(new Vector3(64, 48, 1), sprite.Transform.LocalScale);
        Assert.Equal(56, sprite.Sprite!.Inner.Width);
        Assert.Null(sprite.Atlas.GetSprite("missing"));
    }

    /// <summary>
    /// An empty key leaves the choice to UiLocalize: the label's own text serves as key, and if
    /// that is empty too, the object's name. The key is set after the component is added, which is
    /// early enough because the text is looked up in a later step.
    /// </summary>
    private UiLabel LocalizedLabel(Transform parent, string name, string text, string key = "")
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent);
        var label = go.AddComponent<UiLabel>();
        label.Text = text;
        go.AddComponent<UiLocalize>().Key = key;
        return label;
    }

    [Fact]
    public void Localised_labels_show_their_key_on_the_first_frame_and_follow_the_broadcast_to_every_ui_root()
    {
        Table.Current = new Table("English", new() { ["MENU_PLAY"] = "Play", ["Title"] = "The Device", ["HINT"] = "Look closer" });
        var root = new GameObject("HUD");
        root.AddComponent<UiRoot>();
        var fromText = LocalizedLabel(root.Transform, "PlayLabel", "MENU_PLAY");
        var fromName = LocalizedLabel(root.Transform, "Title", "");
        var other = new GameObject("Menu");
        other.AddComponent<UiRoot>();
        var keyed = LocalizedLabel(other.Transform, "Hint", "", "HINT");
        _host.Step();
        Assert.Equal(new[] { "Play", "The Device", "Look closer" }, new[] { fromText.Text, fromName.Text, keyed.Text });

        // The French table has no "Title", so that label falls back to its key. "PlayLabel" shows
        // "Play" by now and still turns to "Jouer", so the key taken from its first text is
        // remembered.
        var french = new Table("French", new() { ["MENU_PLAY"] = "Jouer", ["HINT"] = "Regardez" });
        UiRoot.Broadcast("OnLocalize", french);
        Assert.Equal(new[] { "Jouer", "Title", "Regardez" }, new[] { fromText.Text, fromName.Text, keyed.Text });
        Assert.Equal("French", fromText.GetComponent<UiLocalize>()!.Language);
    }

    [Fact]
    public void A_broadcast_in_the_language_already_shown_changes_nothing_but_a_forced_localisation_does()
    {
        Table.Current = new Table("English", new() { ["A"] = "first", ["B"] = "second" });
        var root = new GameObject("HUD");
        root.AddComponent<UiRoot>();
        var label = LocalizedLabel(root.Transform, "Line", "A");
        _host.Step();
        var localize = label.GetComponent<UiLocalize>()!;
        // The new key alone changes nothing on screen: the broadcast is skipped because its
        // language equals the one shown, while the direct call looks the key up regardless.
        localize.Key = "B";
        UiRoot.Broadcast("OnLocalize", Table.Current);
        Assert.Equal("first", label.Text);
        localize.Localize(Table.Current);
        Assert.Equal("second", label.Text);
    }

    /// <summary>
    /// A run of separators counts as one and leading ones are dropped, while later ones stay in the
    /// value. "KEY=" with nothing after it gives no entry, but a blank after the sign gives an
    /// empty value. Lines without a separator are skipped, a lone \r ends a line too, and the later
    /// of two equal keys wins, so A is 3.
    /// </summary>
    public static TheoryData<string, string[]> Tables => new()
    {
        { "KEY==value=x", new[] { "KEY=value=x" } },
        { "=KEY=value", new[] { "KEY=value" } },
        { "KEY=", Array.Empty<string>() },
        { "KEY = \n", new[] { "KEY=" } },
        { "no separator here\n\n\t  A = 1\r\nB=2\rA=3", new[] { "  A=3", "B=2" } },
        { "=", Array.Empty<string>() },
    };

    [Theory]
    [MemberData(nameof(Tables))]
    public void The_line_reader_reads_key_value_tables(string text, string[] entries)
    {
        var table = new LineReader(Encoding.UTF8.GetBytes(text)).ReadDictionary();
        // Both sides are sorted, since the order of the entries in the dictionary is not part of
        // the check.
        Assert.Equal(entries.Select(e => e.Trim()).OrderBy(e => e), table.Select(p => p.Key + "=" + p.Value).OrderBy(e => e));
    }

    public sealed class Screen : Behaviour
    {
        public readonly List<bool> Notices = new();
        public void OnAgreeClick(bool ticked) => Notices.Add(ticked);
    }

    [Fact]
    public void The_check_box_sends_its_change_notice_on_set_and_click_and_shows_its_mark()
    {
        var screen = new GameObject("StartUp").AddComponent<Screen>();
        var mark = new GameObject("Mark").AddComponent<UiSprite>();
        var boxObject = new GameObject("Agree");
        // Kept inactive while its fields are set, so that the box wakes with its start state, mark
        // and receiver in place.
        boxObject.SetActive(false);
        var box = boxObject.AddComponent<UiCheckBox>();
        box.StartsChecked = true;
        box.Checkmark = mark;
        box.EventReceiver = screen.GameObject;
        box.FunctionName = "OnAgreeClick";
        boxObject.SetActive(true);
        Assert.True(box.IsChecked);
        Assert.Empty(screen.Notices);

        // Already true, so no notice goes out; the next line's change to false sends the first
        // one, and the click turns it back to true.
        box.IsChecked = true;
        box.IsChecked = false;
        Assert.Equal(0f, mark.Alpha);
        boxObject.SendMessage("OnClick");
        Assert.Equal(new[] { false, true }, screen.Notices);
        Assert.Equal(1f, mark.Alpha);
    }

    /// <summary>
    /// The set value is always the opposite of the start value, so waking must not put
    /// StartsChecked back over it. The repeated set changes nothing, which leaves exactly one
    /// notice once the box is active.
    /// </summary>
    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void A_set_before_the_check_box_wakes_is_kept_and_noticed(bool startsChecked, bool set)
    {
        var screen = new GameObject("StartUp").AddComponent<Screen>();
        var mark = new GameObject("Mark").AddComponent<UiSprite>();
        var boxObject = new GameObject("Agree");
        boxObject.SetActive(false);
        var box = boxObject.AddComponent<UiCheckBox>();
        box.StartsChecked = startsChecked;
        box.Checkmark = mark;
        box.EventReceiver = screen.GameObject;
        box.FunctionName = "OnAgreeClick";
        Assert.Equal(startsChecked, box.IsChecked);

        box.IsChecked = set;
        box.IsChecked = set;
        boxObject.SetActive(true);

        Assert.Equal(set, box.IsChecked);
        Assert.Equal(set ? 1f : 0f, mark.Alpha);
        Assert.Equal(new[] { set }, screen.Notices);
    }
}
