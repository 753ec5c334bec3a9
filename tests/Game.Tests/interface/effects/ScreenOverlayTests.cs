/*
 * Checks what the vignette, the full-screen threshold overlay and the portal surface produce when
 * run in small scenes. Scene loads a built scene on an 800 by 600 screen and steps once, so the
 * first picture and GUI pass exist when a test looks. The vignette is read from the camera's
 * recorded draws and the overlay from the GUI commands. The portal tests share PortalScene and
 * compare the portal camera with the main camera.
 */
using System.Numerics;
using Platform;

namespace Game.Tests.Interface;

public class ScreenOverlayTests
{
    private static GameHost Scene(Action<SceneBuilder> build)
    {
        ComponentTypes.Register(GameAssembly.Assembly);
        var host = new GameHost();
        // Set before the scene is loaded, so that the first frame already uses this size.
        host.Device.SetScreenSize(800, 600);
        var scene = new SceneBuilder("Effects");
        build(scene);
        host.Scenes.LoadImmediately(scene.Build());
        host.Step();
        return host;
    }

    [Fact]
    public void TheVignetteDrawsThroughEveryPassWithItsIntensityAfterTheDepthOfField()
    {
        // The depth of field is added before the vignette, and the camera's draws are expected in
        // that order.
        using var host = Scene(s => s.Object("Main Camera", o => o.Tag("MainCamera").Component<Camera>()
            .Component<SimpleDofCircle>(c => c.Set("DofShader", "SimpleDofCircle"))
            .Component<Vignette>(c => c.Set("vignetteShader", "Vignette").Set("intensity", 0.6f))));
        var camera = Camera.Main!;
        host.Step();

        var last = camera.LastPostImage!.Draws[^1];
        // Pass -1 stands for all passes of the material, and a null destination is the screen.
        Assert.Equal(("Vignette", -1, (RenderTexture?)null), (last.Material, last.Pass, last.Destination));
        Assert.Equal(0.6f, last.Properties["_Intensity"]);
        // The effects are chained: the vignette reads the image that the draw before it wrote, not
        // the camera's first image.
        Assert.Same(camera.LastPostImage.Draws[^2].Destination, last.Source);
        Assert.Equal(4, camera.GetComponent<SimpleDofCircle>()!.DofMaterial!.Shader.PassCount);
    }

    [Fact]
    public void AVignetteWithoutAShaderCopiesTheImage()
    {
        // With no shader set the effect must still hand the image on, otherwise nothing would
        // reach the screen.
        using var host = Scene(s => s.Object("Main Camera", o => o.Tag("MainCamera").Component<Camera>().Component<Vignette>()));
        Assert.Equal("Main Camera image -> screen (copy)", Assert.Single(Camera.Main!.LastPostImage!.Draws).ToString());
    }

    [Fact]
    public void TheOverlayDrawsItsPictureOverTheWholeScreenWithTheThresholdsAndFlare()
    {
        // Made outside the builder so that the very same objects can be looked for in the recorded
        // command.
        var alpha = new Texture("Cracks", 256, 256);
        var flare = new Texture("Flare", 64, 64);
        using var host = Scene(s => s.Object("Overlay", o => o.Component<FullScreenAlphaThreshold>(c => c
            .Set("ThresholdShader", "FullScreenAlphaThreshold")
            .Set("MinMainThreshold", 0.1f).Set("MaxMainThreshold", 0.2f).Set("MinFlareThreshold", 0.3f)
            .Set("MaxFlareThreshold", 0.4f).Set("MinRadialThreshold", 0.5f)
            .Configure(t => { t.AlphaTex = alpha; t.FlareTex = flare; t.MaxRadialThreshold = 0.6f; }))));

        // One command for the whole screen; a second one would mean the overlay was drawn twice in
        // the pass.
        var draw = Assert.Single(host.GetSystem<ImmediateGui>().Commands);
        Assert.Equal((GuiControl.Texture, new Rect(0, 0, 800, 600), alpha, "FullScreenAlphaThreshold"), (draw.Kind, draw.Rect, draw.Texture, draw.MaterialName));
        var expected = new Dictionary<string, object?>
        {
            ["_MinMainThreshold"] = 0.1f, ["_MaxMainThreshold"] = 0.2f, ["_MinFlareThreshold"] = 0.3f, ["_MaxFlareThreshold"] = 0.4f,
            ["_MinRadialThreshold"] = 0.5f, ["_MaxRadialThreshold"] = 0.6f, ["_FlareTex"] = flare,
        };
        // Only these keys are compared, so further material values would not fail the test.
        foreach (var (key, value) in expected) Assert.Equal(value, draw.MaterialValues[key]);

        // Thresholds animated by a clip are drawn as they stand in the next pass.
        GameObject.Find("Overlay")!.GetComponent<FullScreenAlphaThreshold>()!.MinMainThreshold = 0.9f;
        // The new threshold shows after one step, and there is still a single command because the
        // list holds the latest pass only.
        host.Step();
        Assert.Equal(0.9f, Assert.Single(host.GetSystem<ImmediateGui>().Commands).MaterialValues["_MinMainThreshold"]);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void AnOverlayWithoutMaterialOrPictureDrawsNothing(bool shader, bool picture)
    {
        // Each row supplies just one of the two things the overlay needs, and the missing one is
        // not treated as an error.
        using var host = Scene(s => s.Object("Overlay", o => o.Component<FullScreenAlphaThreshold>(c =>
        {
            if (shader) c.Set("ThresholdShader", "FullScreenAlphaThreshold");
            if (picture) c.Configure(t => t.AlphaTex = new Texture("Cracks", 8, 8));
        })));
        Assert.Empty(host.GetSystem<ImmediateGui>().Commands);
        Assert.Empty(host.Log.Lines(LogLevel.Error));
    }

    /// <summary>
    /// The focus is turned a quarter and placed away from the origin, so a mistake in either
    /// position or rotation shows. The portal camera starts disabled and the portal hidden, which
    /// gives the visibility test a known off state.
    /// </summary>
    private static GameHost PortalScene() => Scene(s => s
        .Object("Main Camera", o => o.Tag("MainCamera").Position(1f, 2f, -5f).Euler(10f, 20f, 0f).Component<Camera>(c => c.Configure(k => k.FieldOfView = 42f)))
        .Object("Focus", o => o.Position(10f, 0f, 0f).Euler(0f, 90f, 0f)
            .Child("PortalCam", c => c.Component<Camera>(k => k.Enabled(false))))
        .Object("Portal", o => o
            .Component<MeshRenderer>(c => c.Configure(r => r.SharedMaterial = new Material(Shader.Find("PortalSurface")!)))
            .Component<VisibilitySaver>(c => c.Set("VisibleAtStart", false))
            .Component<Animation>(c => c.Configure(a => { a.PlayAutomatically = false; a.AddClip(new AnimationClip("Swirl", 1f, WrapMode.Loop)); }))
            .Component<PortalSurface>(c => c.Ref("PortalCamera", "Focus/PortalCam").Ref("PortalFocusInScene", "Focus")
                .Ref("ObjectToAnimate", "Portal").Set("AnimName", "Swirl"))));

    [Fact]
    public void ThePortalCameraSeesTheSceneAroundTheFocusAsTheMainCameraSeesThePortal()
    {
        using var host = PortalScene();
        var main = Camera.Main!;
        var focus = GameObject.Find("Focus")!.Transform;
        var portal = focus.Find("PortalCam")!;
        // Position and field of view are changed after the first step, so values left over from
        // loading cannot pass.
        main.Transform.Position = new Vector3(3f, 1f, -4f);
        main.FieldOfView = 35f;
        host.Step();

        // The inverse of the focus rotation brings the main camera's offset and rotation into the
        // focus's own frame, where the portal camera's local values are held as its child.
        var q = Quaternion.Inverse(focus.Rotation);
        Assert.True(Vector3.Distance(Vector3.Transform(main.Transform.Position - focus.Position, q), portal.LocalPosition) < 1e-5f);
        Assert.True(Quaternions.Angle(q * main.Transform.Rotation, portal.LocalRotation) < 1e-3f);
        // Turned a quarter about the vertical, the main camera's offset (-7, 1, -4) reads (4, 1, -7) about the focus.
        Assert.True(Vector3.Distance(new Vector3(4f, 1f, -7f), portal.LocalPosition) < 1e-4f, $"{portal.LocalPosition}");
        // Without the same field of view the picture in the portal would not line up with the view
        // around it.
        Assert.Equal(35f, portal.GetComponent<Camera>()!.FieldOfView);
    }

    [Fact]
    public void VisibilitySwitchesThePortalCameraAndClipAndSetsTheAspect()
    {
        using var host = PortalScene();
        var portalCamera = GameObject.Find("Focus")!.Transform.Find("PortalCam")!.GetComponent<Camera>()!;
        var portal = GameObject.Find("Portal")!;
        var animation = portal.GetComponent<Animation>()!;
        var renderer = portal.GetComponent<MeshRenderer>()!;
        Assert.Equal((false, false, false), (portalCamera.Enabled, animation.IsPlaying("Swirl"), renderer.Enabled));

        // Set before the portal is shown, because the aspect is handed to the material when it
        // becomes visible.
        Camera.Main!.Aspect = 2f;
        // No step follows, so the camera, the clip and the aspect must all change within the
        // SetVisibility call itself.
        portal.GetComponent<VisibilitySaver>()!.SetVisibility(true);
        Assert.Equal((true, true, true), (portalCamera.Enabled, animation.IsPlaying("Swirl"), renderer.Enabled));
        Assert.Equal(2f, renderer.Material!.GetFloat("_Aspect"));

        // Hiding has to undo all three, not just the renderer, or the portal camera would go on
        // rendering unseen.
        portal.GetComponent<VisibilitySaver>()!.SetVisibility(false);
        Assert.Equal((false, false, false), (portalCamera.Enabled, animation.IsPlaying("Swirl"), renderer.Enabled));
    }
}
