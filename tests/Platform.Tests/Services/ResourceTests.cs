/*
 * Checks how textures, text resources and scene fields load from real files in a temporary content
 * folder. The constructor writes the files and then starts a GameHost on that folder; xUnit builds
 * a new instance for each test, so each has its own folder and host. The tests load through the
 * static Resources calls, by paths under the resources folder without extension, and ask the
 * host's Resources whether an asset is still loaded.
 */
using Platform;
using Platform.Tests.Core;

namespace Platform.Tests.Services;

public sealed class ResourceTests : IDisposable
{
    private readonly TempFolder _content = new();
    private readonly GameHost _host;

    public ResourceTests()
    {
        _content.Write("build.json", "{ \"scenes\": [] }");
        _content.Write("resources/White.json", "{ \"width\": 4, \"height\": 4 }");
        _content.Write("resources/Localization/Title_French.json", "{ \"width\": 512, \"height\": 256 }");
        _content.Write("resources/English.txt", "MENU_PLAY = Play\n");
        // Lies one level above resources and describes a valid texture, so the null for ../secret
        // comes from the path leading outside, not from a missing or malformed file.
        _content.Write("secret.json", "{ \"width\": 1, \"height\": 1 }");
        _host = new GameHost(new GameHostOptions { ContentRoot = _content.Path });
    }

    public void Dispose()
    {
        _host.Dispose();
        _content.Dispose();
    }

    [Fact]
    public void Textures_load_by_path_and_stay_loaded_until_unloaded()
    {
        var white = Resources.Load<Texture>("White")!;
        var title = Resources.Load<Texture>("Localization/Title_French")!;
        Assert.Equal(("White", 4), (white.Name, white.Width));
        Assert.Equal(("Title_French", 512, 256), (title.Name, title.Width, title.Height));
        // One path gives one object while it is loaded, so the different object after UnloadAsset
        // shows a fresh load.
        Assert.Same(title, Resources.Load<Texture>("Localization/Title_French"));

        Resources.UnloadAsset(title);
        Assert.False(_host.Resources.IsLoaded(title));
        Assert.NotSame(title, Resources.Load<Texture>("Localization/Title_French"));
        Assert.True(_host.Resources.IsLoaded(white));
    }

    public sealed class LanguageList : Behaviour
    {
        public TextResource[] Languages = Array.Empty<TextResource>();
    }

    [Fact]
    public void A_scene_field_takes_text_resources_by_name()
    {
        // The scene holds just the name English; loading it must fill the TextResource array from
        // resources/English.txt.
        var scene = new SceneBuilder("Start")
            .Object("Localization", o => o.Component<LanguageList>(c => c.Set("Languages", new[] { "English" })))
            .Build();
        _host.Content.RegisterScene(scene);
        _host.Scenes.LoadImmediately("Start");

        var list = GameObject.Find("Localization")!.GetComponent<LanguageList>()!;
        Assert.Equal("English", list.Languages.Single().Name);
        Assert.Equal("MENU_PLAY = Play\n", list.Languages[0].Text);
    }

    [Fact]
    public void Text_resources_give_their_bytes_and_missing_or_outside_paths_give_nothing()
    {
        var english = Resources.LoadTextResource("English")!;
        Assert.Equal("English", english.Name);
        Assert.Equal("MENU_PLAY = Play\n", english.Text);
        Assert.Equal("Play", new LineReader(english.Bytes).ReadDictionary()["MENU_PLAY"]);
        Assert.Null(Resources.LoadTextResource("French"));
        Assert.Null(Resources.Load<Texture>("Missing"));
        Assert.Null(Resources.Load<Texture>("../secret"));
        // A name holding a nul (a damaged setting naming a table) names no file.
        Assert.Null(Resources.LoadTextResource("English\0"));
        Assert.Null(Resources.Load<Texture>("Missing\0"));
    }
}
