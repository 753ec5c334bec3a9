/*
 * Covers how materials hold property values and who shares them. A material starts from its
 * shader's defaults and keeps its own values over them; renderers hand out private instances when
 * Material or Materials is read, while SharedMaterial shows what is in the slot. Further tests
 * load shaders, textures and materials by name from a content folder, and check that overwriting
 * values allocates nothing and stays invisible to copies and snapshots.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Platform;

namespace Platform.Tests.Rendering;

public class MaterialTests
{
    /// <summary>
    /// Builds a new shader on each call, so tests cannot affect each other through its defaults.
    /// The null default still declares _MainTex as a property.
    /// </summary>
    private static Shader Opacity() =>
        new("Tesker/Opacity", 2, new Dictionary<string, object?> { ["_Color"] = Color.White, ["_Opacity"] = 1f, ["_MainTex"] = null });

    [Fact]
    public void A_renderer_makes_its_own_instance_once_and_leaves_the_shared_material_alone()
    {
        using var host = new GameHost();
        var shared = new Material(Opacity()) { Name = "Prompt" };
        var a = new GameObject("A").AddComponent<MeshRenderer>();
        var b = new GameObject("B").AddComponent<MeshRenderer>();
        a.SharedMaterial = shared;
        b.SharedMaterial = shared;

        // Reading Material is what makes the instance and puts it in the slot. After that both
        // Material and SharedMaterial return it, while the other renderer keeps the shared one.
        var own = a.Material!;
        own.SetFloat("_Opacity", 0.25f);

        Assert.Equal("Prompt (Instance)", own.Name);
        Assert.Same(own, a.Material);
        Assert.Same(own, a.SharedMaterial);
        Assert.Equal(1f, shared.GetFloat("_Opacity"));
        Assert.Same(shared, b.SharedMaterial);
        Assert.Equal("Tesker/Opacity", own.ShaderName);
    }

    [Fact]
    public void Every_slot_gets_its_own_instance_and_a_swap_replaces_the_slots()
    {
        using var host = new GameHost();
        var shader = Opacity();
        var glass = new Material(shader) { Name = "Glass" };
        var brass = new Material(shader) { Name = "Brass" };
        var renderer = new GameObject("Lens").AddComponent<MeshRenderer>();
        renderer.SharedMaterials = new[] { glass, brass };

        // Reading Materials replaces the content of both slots with instances, which the next
        // assertions depend on.
        Assert.Equal(new[] { "Glass (Instance)", "Brass (Instance)" }, renderer.Materials.Select(m => m!.Name));

        // Setting the single material changes slot 0 only: the second slot keeps its instance and
        // the count stays 2.
        renderer.SharedMaterial = brass;
        Assert.Same(brass, renderer.SharedMaterials[0]);
        Assert.Equal("Brass (Instance)", renderer.SharedMaterials[1]!.Name);
        Assert.Equal(2, renderer.MaterialCount);
    }

    /// <summary>
    /// Each row carries its own reader, because the getter depends on the kind of value. _Offset is
    /// not among the shader's properties, so that row also covers a property that exists only on
    /// the material.
    /// </summary>
    public static TheoryData<string, object, Func<Material, object>> RoundTrips => new()
    {
        { "_Opacity", 0.5f, m => m.GetFloat("_Opacity") },
        { "_Color", new Color(0.1f, 0.2f, 0.3f, 0.4f), m => m.GetColor("_Color") },
        { "_Offset", new Vector4(1f, 2f, 3f, 4f), m => m.GetVector("_Offset") },
        { "_MainTex", new Texture("White", 4, 4), m => m.GetTexture("_MainTex")! },
    };

    [Theory]
    [MemberData(nameof(RoundTrips))]
    public void A_property_reads_back_what_was_set(string property, object value, Func<Material, object> read)
    {
        var material = new Material(Opacity());
        // The value arrives as an object, so its runtime type picks the matching setter.
        switch (value)
        {
            case float f: material.SetFloat(property, f); break;
            case Color c: material.SetColor(property, c); break;
            case Vector4 v: material.SetVector(property, v); break;
            case Texture t: material.SetTexture(property, t); break;
        }

        Assert.True(material.HasProperty(property));
        Assert.Equal(value, read(material));
        // The copy constructor must carry over the values set on the material, not just its
        // shader.
        Assert.Equal(value, read(new Material(material)));
    }

    [Fact]
    public void A_material_has_its_shaders_properties_and_those_set_on_it()
    {
        var material = new Material(Opacity());

        Assert.True(material.HasProperty("_Opacity"));
        Assert.True(material.HasProperty("_MainTex"));
        Assert.False(material.HasProperty("_Glow"));
        Assert.Equal(Color.White, material.Color);
        // Reading a property that neither the shader nor the material has gives 0 instead of
        // failing; setting it is what makes it exist.
        Assert.Equal(0f, material.GetFloat("_Glow"));
        material.SetInt("_Glow", 3);
        Assert.True(material.HasProperty("_Glow"));
        Assert.Equal(3, material.GetInt("_Glow"));
    }

    [Fact]
    public void Materials_shaders_and_textures_are_read_from_content_by_name()
    {
        var content = Directory.CreateTempSubdirectory("render-content-");
        try
        {
            // Content is found by folder and file name: the name without .json is the one used to
            // look it up and to refer to it from other files.
            void Write(string folder, string name, string json)
            {
                Directory.CreateDirectory(Path.Combine(content.FullName, folder));
                File.WriteAllText(Path.Combine(content.FullName, folder, name + ".json"), json);
            }
            Write("shaders", "Flicker", """{ "passes": 3, "floats": { "_Opacity": 1 }, "colors": { "_Color": [1, 1, 1] } }""");
            Write("textures", "Noise", """{ "width": 64, "height": 32 }""");
            // The material sets no _Opacity, so the 1 read below comes from the shader, while its
            // own _Color wins over the shader's white.
            Write("materials", "Bulb", """{ "shader": "Flicker", "colors": { "_Color": [1, 0.5, 0, 1] }, "textures": { "_MainTex": "Noise" }, "vectors": { "_Wave": [0, 1, 0, 0] } }""");
            // Being declared inside the try block, the host is disposed at the end of that block,
            // before finally deletes its content folder.
            using var host = new GameHost(new GameHostOptions { ContentRoot = content.FullName });

            var bulb = host.Assets.Get<Material>("Bulb")!;

            Assert.Same(Shader.Find("Flicker"), bulb.Shader);
            Assert.Equal(3, bulb.Shader.PassCount);
            Assert.Null(Shader.Find("Missing"));
            Assert.Equal(new Color(1f, 0.5f, 0f, 1f), bulb.Color);
            Assert.Equal(1f, bulb.GetFloat("_Opacity"));
            Assert.Equal((64, 32), (bulb.MainTexture!.Width, bulb.MainTexture.Height));
            Assert.Equal(new Vector4(0f, 1f, 0f, 0f), bulb.GetVector("_Wave"));
        }
        finally
        {
            content.Delete(recursive: true);
        }
    }

    [Fact]
    public void A_material_naming_no_known_shader_is_an_error()
    {
        using var host = new GameHost();
        // Shader.Find answers null for an unknown name, but a material cannot do without its
        // shader, so loading one throws and names the shader.
        var error = Assert.Throws<SceneValueException>(() => Material.FromData("Bad", JsonNode.Parse("""{ "shader": "Nowhere" }""")!, host.Assets));
        Assert.Contains("Nowhere", error.Message);
    }

    [Fact]
    public void Values_set_over_their_kind_allocate_nothing_and_never_reach_copies_snapshots_or_the_shader()
    {
        var shader = Opacity();
        var material = new Material(shader);
        // Copied before anything is set, so it must still show the shader's defaults at the end;
        // the snapshot and the other material are taken after the first values are set and must
        // keep 0.5 and red.
        var copy = new Material(material);
        material.SetFloat("_Opacity", 0.5f);
        material.SetColor("_Color", Color.Red);
        var snapshot = material.Snapshot();
        var other = new Material(shader);
        other.CopyPropertiesFrom(material);

        // Both properties already hold a value of the same kind at this point, so the loop
        // measures overwriting alone and not the first set.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 100; i++)
        {
            material.SetFloat("_Opacity", i / 100f);
            material.SetColor("_Color", new Color(i / 100f, 0f, 0f, 1f));
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

        // The last round has i = 99, which gives 0.99. The assertions after this one check that
        // writing in place did not reach anyone who took the values earlier.
        Assert.Equal((0.99f, 0.99f), (material.GetFloat("_Opacity"), material.GetColor("_Color").R));
        Assert.Equal((0.5f, Color.Red), (snapshot["_Opacity"], snapshot["_Color"]));
        Assert.Equal((0.5f, Color.Red), (other.GetFloat("_Opacity"), other.GetColor("_Color")));
        Assert.Equal((1f, Color.White), (copy.GetFloat("_Opacity"), copy.GetColor("_Color")));
        Assert.Equal((1f, Color.White), (shader.Defaults["_Opacity"], shader.Defaults["_Color"]));

        // A value of another kind takes its place.
        material.SetVector("_Opacity", Vector4.One);
        Assert.Equal(Vector4.One, material.GetVector("_Opacity"));
    }
}
