/*
 * Tests LocalizedLabel, which writes the text of a key into the label or sprite on its object. The
 * constructor places a Localization with an English and a Korean table and chooses English; Child
 * and Label then build objects under an active UiRoot, where language broadcasts reach them. A new
 * label is localised on its first host step, later by a language change, by being re-enabled, or
 * by ShowKey. Further tests cover the font step, placement from a scene file, and allocation in
 * steady frames.
 */
using System.Numerics;
using Platform;
using static Game.Tests.Interface.LanguageTables;

namespace Game.Tests.Interface;

public sealed class LocalizedLabelTests : IDisposable
{
    private readonly GameHost _host = new();
    private readonly Localization _loc;
    private readonly GameObject _root;

    /// <summary>
    /// The tables are listed before the language is chosen, so the choice finds its table there and
    /// not in the content. This first choice already writes one "Load language English" line, which
    /// a later test counts.
    /// </summary>
    public LocalizedLabelTests()
    {
        ComponentTypes.Register(GameAssembly.Assembly);
        _loc = new GameObject("Languages").AddComponent<Localization>();
        _loc.languages = new[]
        {
            Table("English", "TITLE = Title\nHUD_CANT_DRAG_ZOOM = Zoom in\nKeyed = Named\nBadge = key_icon\nOld = Old text"),
            Table("Korean", "TITLE = 제목\nHUD_CANT_DRAG_ZOOM = 확대\nKeyed = 이름\nBadge = key_icon_kr\nOld = 옛"),
        };
        _loc.currentLanguage = "English";
        _root = new GameObject("Hud");
        _root.AddComponent<UiRoot>();
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Parenting to the root is what puts the object within reach of the broadcast.
    /// </summary>
    private GameObject Child(string name)
    {
        var o = new GameObject(name);
        o.Transform.SetParent(_root.Transform);
        return o;
    }

    /// <summary>
    /// Sets the text and key without stepping, so the label still shows its raw text until the test
    /// runs the first frame.
    /// </summary>
    private (UiLabel Label, LocalizedLabel Localize) Label(string name, string key = "", string text = "")
    {
        var o = Child(name);
        var label = o.AddComponent<UiLabel>();
        label.Text = text;
        var localize = o.AddComponent<LocalizedLabel>();
        localize.Key = key;
        return (label, localize);
    }

    /// <summary>
    /// The rows follow the order of choice: an explicit key, then the label's text taken as a key,
    /// then the object's name. "Keyed" with neither key nor text thus shows "Named", and an unknown
    /// key is shown as it stands.
    /// </summary>
    [Theory]
    [InlineData("Header", "TITLE", "", "Title")]
    [InlineData("Header", "", "TITLE", "Title")]
    [InlineData("Keyed", "", "", "Named")]
    [InlineData("Header", "NO_SUCH_KEY", "", "NO_SUCH_KEY")]
    public void A_label_localises_on_its_first_frame_by_key_else_its_text_else_its_objects_name(string name, string key, string text, string shown)
    {
        var (label, localize) = Label(name, key, text);
        Assert.Equal(text, label.Text);
        _host.Step();
        Assert.Equal(shown, label.Text);
        Assert.Equal("English", localize.Language);
        Assert.True(localize.HasStarted);
    }

    [Fact]
    public void A_label_follows_the_broadcast_and_catches_up_when_re_enabled()
    {
        var (shown, _) = Label("Shown", "TITLE");
        var (away, _) = Label("Away", "TITLE");
        _host.Step();
        // The inactive label misses the broadcast and keeps "Title". Re-enabling it brings in the
        // Korean text at once, without another step.
        away.GameObject.SetActive(false);

        _loc.currentLanguage = "Korean";
        Assert.Equal("제목", shown.Text);
        Assert.Equal("Title", away.Text);

        away.GameObject.SetActive(true);
        Assert.Equal("제목", away.Text);
    }

    [Fact]
    public void A_sprite_takes_the_text_as_its_sprite_name_and_its_pixel_size()
    {
        var o = Child("Badge");
        var sprite = o.AddComponent<UiSprite>();
        sprite.Atlas = new SpriteAtlas("Hud", new[]
        {
            new AtlasSprite("key_icon", new Rect(0, 0, 64, 48), new Rect(0, 0, 64, 48)),
            new AtlasSprite("key_icon_kr", new Rect(0, 0, 80, 40), new Rect(0, 0, 80, 40)),
        });
        // No key is set, so the object's name "Badge" serves as the key and its text "key_icon"
        // names the sprite. The scale then becomes the sprite's pixel size, 64 by 48, with depth
        // 1; the Korean sprite changes it to 80 by 40.
        o.AddComponent<LocalizedLabel>();
        _host.Step();
        Assert.Equal("key_icon", sprite.SpriteName);
        Assert.Equal(new Vector3(64, 48, 1), o.Transform.LocalScale);

        _loc.currentLanguage = "Korean";
        Assert.Equal("key_icon_kr", sprite.SpriteName);
        Assert.Equal(new Vector3(80, 40, 1), o.Transform.LocalScale);
    }

    [Fact]
    public void Showing_a_key_sets_text_and_key_and_localises_at_once_without_the_font_step()
    {
        var controller = new GameObject("Fonts").AddComponent<LanguageController>();
        controller.englishFont = new UiFont { Name = "EN", Size = 20 };
        var (label, localize) = Label("HelpTextLabel", "TITLE");
        localize.forceLocalizeFont = true;
        var plain = Child("Plain").AddComponent<UiLabel>();
        var toolkit = Child("Toolkit");
        var toolkitLabel = toolkit.AddComponent<UiLabel>();
        var toolkitLocalize = toolkit.AddComponent<UiLocalize>();
        _host.Step();
        // The font is cleared after the first frame, so it would be filled again if ShowKey ran
        // the font step. The label is forced and a controller is present, so nothing else would
        // hold that step back.
        label.Font = null;

        // The four calls cover a LocalizedLabel, a label with no localising component, which just
        // shows the key itself, a UiLocalize, and null, which is ignored. The language change
        // below shows that the new keys were stored and not merely displayed once.
        LocalizedLabel.ShowKey(label, "HUD_CANT_DRAG_ZOOM");
        LocalizedLabel.ShowKey(plain, "HUD_CANT_DRAG_ZOOM");
        LocalizedLabel.ShowKey(toolkitLabel, "Old");
        LocalizedLabel.ShowKey(null, "TITLE");

        Assert.Equal("Zoom in", label.Text);
        Assert.Equal("HUD_CANT_DRAG_ZOOM", localize.Key);
        Assert.Null(label.Font);
        Assert.Equal("HUD_CANT_DRAG_ZOOM", plain.Text);
        Assert.Equal("Old text", toolkitLabel.Text);
        Assert.Equal("Old", toolkitLocalize.Key);

        _loc.currentLanguage = "Korean";
        Assert.Equal("확대", label.Text);
        Assert.Equal("옛", toolkitLabel.Text);
    }

    [Fact]
    public void Force_localising_shows_the_key_again_whatever_language_was_shown()
    {
        var (label, localize) = Label("Header", "TITLE");
        _host.Step();
        // The text is altered by hand to reveal a refresh. OnLocalize leaves it alone because the
        // label has already shown this language, while OnForceLocalize writes it again.
        label.Text = "changed";
        localize.OnLocalize(_loc);
        Assert.Equal("changed", label.Text);
        localize.OnForceLocalize(_loc);
        Assert.Equal("Title", label.Text);
    }

    /// <summary>
    /// Only a forced label in a scene with a controller gets the Korean font. In the other two rows
    /// the text still changes but the font stays.
    /// </summary>
    [Theory]
    [InlineData(true, true, "KR")]
    [InlineData(true, false, "Initial")]
    [InlineData(false, true, "Initial")]
    public void A_language_change_gives_forced_labels_the_localised_font_when_the_scene_has_a_controller(bool force, bool controllerPlaced, string expected)
    {
        var fonts = new Dictionary<string, UiFont> { ["KR"] = new() { Name = "KR", Size = 24 }, ["Initial"] = new() { Name = "Initial", Size = 10 } };
        if (controllerPlaced) new GameObject("Fonts").AddComponent<LanguageController>().koreanFont = fonts["KR"];
        var (label, localize) = Label("Header", "TITLE");
        localize.forceLocalizeFont = force;
        _host.Step();
        // The starting font is set after the first frame, so the check sees only what the language
        // change does to it.
        label.Font = fonts["Initial"];

        _loc.currentLanguage = "Korean";

        Assert.Equal("제목", label.Text);
        Assert.Same(fonts[expected], label.Font);
    }

    [Fact]
    public void Choosing_the_current_language_again_refreshes_no_label()
    {
        var (label, _) = Label("Header", "TITLE");
        _host.Step();
        label.Text = "changed";
        // The table is loaded a second time, as the count of two shows with the constructor's load
        // included. The label skips the refresh because its language is unchanged.
        _loc.currentLanguage = "English";
        Assert.Equal("changed", label.Text);
        Assert.Equal(2, _host.Log.Lines(LogLevel.Info).Count(l => l == "Load language English"));
    }

    [Fact]
    public void A_scene_file_places_the_localisation_kinds_by_name()
    {
        // The constructor's host is closed so that its Localization does not compete with the one
        // in the scene file. Japanese is stored in the new host before the scene loads, as the
        // placed component takes its language from there.
        _host.Dispose();
        using var host = new GameHost();
        Settings.SetString("Language", "Japanese");
        host.Scenes.LoadImmediately(SceneFile.Parse("Labels", """
            { "objects": [
              { "name": "Localization", "components": [ { "type": "Localization", "fields": { "languages": ["English", "Japanese"] } } ] },
              { "name": "Fonts", "components": [ { "type": "LanguageController" } ] },
              { "name": "Sign", "components": [ { "type": "MeshRenderer" },
                { "type": "LocalizeTexture", "fields": { "MaterialName": "Board", "MaterialProperty": "_Detail",
                  "LocalTextures": { "English": "Sign_EN", "Japanese": "Sign_JP" } } } ] },
              { "name": "Hud", "components": [ { "type": "UiRoot" } ], "children": [
                { "name": "Hint", "components": [ { "type": "UiLabel" },
                  { "type": "LocalizedLabel", "fields": { "Key": "HUD_CANT_DRAG_ZOOM", "forceLocalizeFont": true } } ] } ] } ] }
            """, "test"));
        // Loads the listed Japanese table before the first frame, so the label finds its text when
        // the step localises it. The names in the file's "languages" field have by then become the
        // content's tables.
        Localization.instance.UpdateSceneWithCurrentLanguage();
        host.Step();

        Assert.Equal(new[] { "English", "Japanese" }, Localization.instance.languages!.Select(t => t!.Name));
        var hint = GameObject.Find("Hint")!;
        Assert.Equal("アイテムを使うには装置にズームインしてください", hint.GetComponent<UiLabel>()!.Text);
        Assert.True(hint.GetComponent<LocalizedLabel>()!.forceLocalizeFont);
        var texture = GameObject.Find("Sign")!.GetComponent<LocalizeTexture>()!;
        Assert.Equal(("Board", "_Detail", "Sign_EN", "Sign_JP"),
            (texture.MaterialName, texture.MaterialProperty, texture.LocalTextures.English, texture.LocalTextures.Japanese));
    }

    [Fact]
    public void Steady_frames_with_localised_labels_allocate_nothing()
    {
        // Half the labels have a key; the others fall back to names such as "Label1", which have
        // no entry, so both paths are covered.
        for (var i = 0; i < 50; i++) Label("Label" + i, i % 2 == 0 ? "TITLE" : "");
        // The first frames do the one-time work of localising and are left out of the measurement.
        // The next 30 must allocate no bytes on this thread, so any allocation per frame in the
        // label's update makes the test fail.
        _host.StepFrames(5);
        var before = GC.GetAllocatedBytesForCurrentThread();
        _host.StepFrames(30);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
