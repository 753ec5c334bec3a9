/*
 * Checks light and ambient colour state, and the switching of components by name. The first test
 * loads a built scene through the host and reads the values back from the live light and the
 * render system. The others call ComponentToggle directly on objects made in code, looking at its
 * return value and at which component ended up disabled.
 */
using Platform;

namespace Platform.Tests.Rendering;

public class RenderStateTests
{
    [Fact]
    public void Lights_and_the_ambient_colour_keep_what_scene_data_and_code_set()
    {
        using var host = new GameHost();
        var scene = new SceneBuilder("Lit")
            .Object("Lamp", o => o.Component<Light>(c => c.Set("Intensity", 2.5f).Set("Color", new Color(1f, 0.9f, 0.8f)).Set("Type", LightType.Spot)))
            .Build();
        host.Content.RegisterScene(scene);
        host.Scenes.Load("Lit");
        host.Step();

        var lamp = GameObject.Find("Lamp")!.GetComponent<Light>()!;
        // Enabled is true although the scene data does not set it.
        Assert.Equal((2.5f, new Color(1f, 0.9f, 0.8f), LightType.Spot, true), (lamp.Intensity, lamp.Color, lamp.Type, lamp.Enabled));
        Assert.Equal(new Color(0.2f, 0.2f, 0.2f, 1f), RenderSettings.AmbientLight);
        RenderSettings.AmbientLight = Color.Black;
        // The static setting must reach the render system of the running host.
        Assert.Equal(Color.Black, host.GetSystem<RenderSystem>().AmbientLight);
    }

    /// <summary>
    /// Names match whatever their case, and a general name finds a concrete type: "Collider" the
    /// BoxCollider, "renderer" and "skinnedMeshRenderer" the MeshRenderer.
    /// </summary>
    [Theory]
    [InlineData("Collider", typeof(BoxCollider))]
    [InlineData("COLLIDER", typeof(BoxCollider))]
    [InlineData("renderer", typeof(MeshRenderer))]
    [InlineData("MeshRenderer", typeof(MeshRenderer))]
    [InlineData("skinnedMeshRenderer", typeof(MeshRenderer))]
    [InlineData("Light", typeof(Light))]
    [InlineData("camera", typeof(Camera))]
    [InlineData("Switchable", typeof(Switchable))]
    public void A_component_is_switched_by_its_name(string name, Type expected)
    {
        using var host = new GameHost();
        var go = new GameObject("Panel");
        go.AddComponent<BoxCollider>();
        go.AddComponent<MeshRenderer>();
        go.AddComponent<Light>();
        go.AddComponent<Camera>();
        go.AddComponent<Switchable>();

        Assert.True(ComponentToggle.SetEnabled(go, name, false));

        // Single throws if none or several are disabled, so this also proves that the other
        // components were left alone.
        var switched = go.Components.OfType<Behaviour>().Single(b => !b.Enabled);
        Assert.IsType(expected, switched);
    }

    [Fact]
    public void A_name_the_object_has_no_component_for_is_skipped()
    {
        using var host = new GameHost();
        var go = new GameObject("Bare");

        Assert.False(ComponentToggle.SetEnabled(go, "collider", true));
        // An object does have a transform, yet this name switches nothing and gives false.
        Assert.False(ComponentToggle.SetEnabled(go, "Transform", false));
        // This question is answered from the name alone, with no object to search.
        Assert.True(ComponentToggle.MeansColliderOrRenderer("SkinnedMeshRenderer"));
        Assert.False(ComponentToggle.MeansColliderOrRenderer("Light"));
    }

    /// <summary>
    /// A behaviour declared by the tests, to show that a component is also found by its own type
    /// name.
    /// </summary>
    public sealed class Switchable : Behaviour
    {
    }
}
