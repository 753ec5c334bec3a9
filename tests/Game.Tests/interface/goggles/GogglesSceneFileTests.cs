/*
 * Loads eyepiece components from a JSON scene file into a built level and follows them through one
 * wearing and removal. The file's objects are merged into the fixture's scene before it loads, so
 * the manager finds its lenses, lights and effects as the level starts. The test then compares
 * lights, the bound renderer and the camera's draw before, during and after wearing.
 */
using Game.Tests.Shell;
using Platform;

namespace Game.Tests.Interface;

/// <summary>The eyepiece manager, an eyepiece effect and a lens-bound object placed from a scene file.</summary>
public sealed class GogglesSceneFileTests
{
    /// <summary>
    /// The test class is constructed before its test runs, so the game's component types are
    /// registered by the time the scene file is loaded.
    /// </summary>
    public GogglesSceneFileTests() => ComponentTypes.Register(GameAssembly.Assembly);

    [Fact]
    public void The_eyepiece_kinds_placed_from_the_scene_file_work()
    {
        using var host = new GameHost();
        var file = SceneFile.Load(Path.Combine(AppContext.BaseDirectory, "interface", "goggles", "GogglesKinds.scene.json"));
        var scene = new LevelSceneBuilder().Face("Front", new System.Numerics.Vector3(0, 0, -1)).Build();
        // The builder makes a GogglesManager of its own; it is removed so that the file's object
        // is the one behind Goggles.Instance, which the Same check below confirms.
        scene.Objects.RemoveAll(o => o.Name == "GogglesManager");
        scene.Objects.AddRange(file.Objects);
        host.Scenes.LoadImmediately(scene);
        var level = new LevelScene(host).Start();

        var goggles = Goggles.Instance!;
        Assert.Same(level.Object("GogglesManager"), goggles.GameObject);
        Assert.Equal(new[] { "Red", "Blue" }, goggles.Lenses.Select(l => l.name));
        Assert.Equal(new[] { false, true }, goggles.Lenses.Select(l => l.available));
        Assert.Equal("GogglesLens", goggles.Lenses[0].mat!.ShaderName);
        Assert.Equal("Goggles", goggles.DefaultMat!.ShaderName);
        Assert.Equal(2, goggles.PostFX!.Length); // the fixture's main camera and the file's camera
        var fx = level.Object("LensCamera").GetComponent<GogglesFX>()!;
        var lamp = level.Object("Lamp").GetComponent<Light>()!;
        var hand = level.Object("RedGhost/Hand").GetComponent<MeshRenderer>()!;
        Assert.False(hand.Enabled);

        // Read before wearing, as the dimmed light is expected to be half of this value.
        var ambient = RenderSettings.AmbientLight;
        goggles.ChangeLens(0);
        goggles.Activate();
        Assert.Equal(ambient * 0.5f, RenderSettings.AmbientLight);
        Assert.Equal(0.5f, lamp.Intensity, 5);
        // The hand is bound to the first lens, "Red", so it appears with lens 0 worn and is hidden
        // again on removal.
        Assert.True(hand.Enabled);
        level.Step();
        Assert.Equal(0.4f, fx.GetDistortion(), 5);
        // The file's own camera, not just the main one, must make a single draw with the selected
        // lens's material.
        Assert.Equal("GogglesLens", Assert.Single(level.Object("LensCamera").GetComponent<Camera>()!.LastPostImage!.Draws).Material);
        goggles.Deactivate();
        Assert.Equal(2f, lamp.Intensity, 5);
        Assert.False(hand.Enabled);
        Assert.Empty(level.Asserts());
    }
}
