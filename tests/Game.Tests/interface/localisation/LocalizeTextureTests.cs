/*
 * Tests LocalizeTexture, which loads the texture named for the current language and puts it into a
 * property of its renderer's materials. The constructor builds a small content folder on disk and
 * starts a host on it, so the tests do not depend on the game's content. A test stores a language,
 * builds an object with Sign, and then steps the host once, which is when the component does its
 * work. The outcome is read from LoadedTex, the renderer's materials and the log.
 */
using Platform;

namespace Game.Tests.Interface;

public sealed class LocalizeTextureTests : IDisposable
{
    /// <summary>
    /// The GUID gives each test case its own folder, so cases running side by side or left over
    /// from an aborted run cannot collide.
    /// </summary>
    private readonly string _content = Path.Combine(Path.GetTempPath(), "localize-texture-" + Guid.NewGuid().ToString("N"));
    private readonly GameHost _host;
    /// <summary>
    /// Board declares both texture properties with no texture set, while Plain declares neither.
    /// The pair lets a test tell a material that is skipped from one that is filled.
    /// </summary>
    private readonly Shader _board = new("Board", defaults: new Dictionary<string, object?> { ["_MainTex"] = null, ["_Detail"] = null });
    private readonly Shader _plain = new("Plain");

    /// <summary>
    /// The files are written before the host is created with this folder as its content root. The
    /// textures are JSON descriptions giving only a size; the language tables may be empty because
    /// only their existence matters here.
    /// </summary>
    public LocalizeTextureTests()
    {
        var folder = Path.Combine(_content, "resources", "Localization");
        Directory.CreateDirectory(folder);
        foreach (var name in new[] { "Sign_EN", "Sign_FR", "Sign_JP", "Sign_KR", "Sign_TC", "Sign_SC" })
            File.WriteAllText(Path.Combine(folder, name + ".json"), """{ "width": 128, "height": 64 }""");
        // A stored language is taken when a table of its name exists.
        foreach (var language in new[] { "English", "French", "German", "Japanese", "Korean", "ChineseTraditional", "ChineseSimplified" })
            File.WriteAllText(Path.Combine(_content, "resources", language + ".txt"), "");
        _host = new GameHost(new GameHostOptions { ContentRoot = _content });
    }

    /// <summary>
    /// The host is closed first so that it is no longer using the content folder when the folder is
    /// deleted.
    /// </summary>
    public void Dispose()
    {
        _host.Dispose();
        Directory.Delete(_content, recursive: true);
    }

    private static LocalizeTexture.LocalTextureNames Names() => new()
    {
        English = "Sign_EN", French = "Sign_FR", Japanese = "Sign_JP", Korean = "Sign_KR",
        TraditionalChinese = "Sign_TC", SimplifiedChinese = "Sign_SC",
    };

    /// <summary>
    /// Builds the object without stepping, so a test can still change the names or materials before
    /// the component runs. With no materials passed it gets a single Board material.
    /// </summary>
    private (MeshRenderer Renderer, LocalizeTexture Texture) Sign(string materialName = "", string property = "_MainTex", params Material[] materials)
    {
        var o = new GameObject("Sign");
        var renderer = o.AddComponent<MeshRenderer>();
        renderer.SharedMaterials = materials.Length > 0 ? materials : new[] { new Material(_board) };
        var texture = o.AddComponent<LocalizeTexture>();
        texture.MaterialName = materialName;
        texture.MaterialProperty = property;
        texture.LocalTextures = Names();
        return (renderer, texture);
    }

    /// <summary>
    /// The component's failed checks appear as info lines in red markup, not at error level, so
    /// they are picked out by their prefix.
    /// </summary>
    private string[] Asserts() => _host.Log.Lines(LogLevel.Info).Where(l => l.StartsWith("<color=red>", StringComparison.Ordinal)).ToArray();

    [Theory]
    [InlineData("English", "Sign_EN")]
    [InlineData("French", "Sign_FR")]
    [InlineData("Japanese", "Sign_JP")]
    [InlineData("Korean", "Sign_KR")]
    [InlineData("ChineseTraditional", "Sign_TC")]
    [InlineData("ChineseSimplified", "Sign_SC")]
    public void The_current_languages_texture_goes_into_the_property_of_every_material_that_has_it(string language, string texture)
    {
        Settings.SetString("Language", language);
        // The Plain material sits between two Board ones, which shows that a material without the
        // property neither ends the loop nor gains the property.
        var (renderer, localize) = Sign(materials: new[] { new Material(_board), new Material(_plain), new Material(_board) });
        _host.Step();

        Assert.Equal(texture, localize.LoadedTex!.Name);
        var materials = renderer.Materials;
        Assert.Same(localize.LoadedTex, materials[0]!.GetTexture("_MainTex"));
        Assert.False(materials[1]!.HasProperty("_MainTex"));
        Assert.Same(localize.LoadedTex, materials[2]!.GetTexture("_MainTex"));
        Assert.Empty(Asserts());
    }

    [Fact]
    public void A_material_name_limits_it_to_that_materials_own_copy_and_the_property_is_chosen()
    {
        Settings.SetString("Language", "English");
        // Both materials have "_Detail", so only the name can decide between them. The last check
        // reads the material passed in and finds it unchanged: the texture goes into the
        // renderer's own copy and does not leak to other users of "Screen".
        var frame = new Material(_board) { Name = "Frame" };
        var screen = new Material(_board) { Name = "Screen" };
        var (renderer, localize) = Sign("Screen", "_Detail", frame, screen);
        _host.Step();

        Assert.Null(renderer.Materials[0]!.GetTexture("_Detail"));
        Assert.Same(localize.LoadedTex, renderer.Materials[1]!.GetTexture("_Detail"));
        Assert.Null(renderer.Materials[1]!.GetTexture("_MainTex"));
        Assert.Null(screen.GetTexture("_Detail"));
    }

    [Fact]
    public void A_language_without_a_texture_name_logs_and_changes_nothing()
    {
        // German has a table, so it is accepted as the current language, but Names sets no texture
        // for it. That is an ordinary case: it logs a plain line, raises no assert and leaves the
        // material alone.
        Settings.SetString("Language", "German");
        var (renderer, localize) = Sign();
        _host.Step();
        Assert.Contains("No replacement texture found : ", _host.Log.Lines(LogLevel.Info));
        Assert.Null(localize.LoadedTex);
        Assert.Empty(Asserts());
        Assert.Null(renderer.SharedMaterials[0]!.GetTexture("_MainTex"));
    }

    [Fact]
    public void A_missing_texture_is_asserted_and_the_property_set_to_none_all_the_same()
    {
        Settings.SetString("Language", "Japanese");
        var (renderer, localize) = Sign();
        // The name is changed before the step, so the component looks for a texture that has no
        // file. The old texture gives the property a value to lose, proving that it is cleared and
        // not left showing another language's sign.
        localize.LocalTextures.Japanese = "Sign_Missing";
        renderer.SharedMaterials[0]!.SetTexture("_MainTex", new Texture("Old", 1, 1));
        _host.Step();

        Assert.Equal(new[] { "<color=red>Failed to find localised texture Sign_Missing</color>" }, Asserts());
        Assert.True(renderer.Materials[0]!.HasProperty("_MainTex"));
        Assert.Null(renderer.Materials[0]!.GetTexture("_MainTex"));
    }

    [Fact]
    public void No_material_with_the_property_is_asserted()
    {
        Settings.SetString("Language", "English");
        // The texture itself exists, so the only complaint left is about the property, naming both
        // it and the object.
        Sign("", "_MainTex", new Material(_plain));
        _host.Step();
        Assert.Equal(new[] { "<color=red>Failed to find material property _MainTex on object Sign</color>" }, Asserts());
    }

    [Fact]
    public void Without_a_renderer_it_asserts_and_stops()
    {
        Settings.SetString("Language", "English");
        // With no renderer the component must give up before loading, which the null LoadedTex
        // shows. The empty error log shows that it stopped without an exception being logged.
        var localize = new GameObject("Bare").AddComponent<LocalizeTexture>();
        localize.LocalTextures = Names();
        _host.Step();
        Assert.Equal(new[] { "<color=red>Failed to find renderer on object Bare</color>" }, Asserts());
        Assert.Null(localize.LoadedTex);
        Assert.Empty(_host.Log.Lines(LogLevel.Error));
    }

    [Fact]
    public void Destroying_it_unloads_its_texture()
    {
        Settings.SetString("Language", "English");
        var (_, localize) = Sign();
        _host.Step();
        var loaded = localize.LoadedTex!;
        // Loading the same path again returns the same object while it is loaded. After the
        // component is destroyed a different object comes back, which shows that the first was
        // unloaded and not merely forgotten by the component.
        Assert.Same(loaded, Resources.Load<Texture>("Localization/Sign_EN"));

        EngineObject.Destroy(localize);
        _host.Step();

        Assert.Null(localize.LoadedTex);
        Assert.NotSame(loaded, Resources.Load<Texture>("Localization/Sign_EN"));
    }
}
