/*
 * Tests how Camera maps between world, viewport and screen, how it picks the main camera and how a
 * design shape widens its view. The mapping is tested in two ways: round trips from a turned
 * camera must end where they began, and worked-out numbers from an unturned one catch an error
 * that both directions share. Each test that maps points sets the screen size before it uses the
 * camera, since the pixel rect and the aspect follow from it.
 */
using System.Numerics;

namespace Platform.Tests.Space;

public sealed class CameraTests
{
    /// <summary>
    /// The camera is off the origin and turned about all three axes, so that swapped axes or signs
    /// show up. Both sizes are set in either mode: the field of view serves perspective, the half
    /// height serves orthographic.
    /// </summary>
    private static Camera MakeCamera(bool orthographic, Rect viewport)
    {
        var go = new GameObject("Cam") { Tag = "MainCamera" };
        go.Transform.Position = new Vector3(1, 2, -10);
        go.Transform.Rotation = Quaternions.Euler(15, 20, 5);
        var camera = go.AddComponent<Camera>();
        camera.Orthographic = orthographic;
        camera.OrthographicSize = 4f;
        camera.FieldOfView = 50f;
        camera.Rect = viewport;
        return camera;
    }

    public static TheoryData<bool, Rect, Vector3> RoundTripCases => new()
    {
        { false, new Rect(0, 0, 1, 1), new Vector3(0, 0, 0) },
        { false, new Rect(0, 0, 1, 1), new Vector3(3, -1, 5) },
        { false, new Rect(0.25f, 0.1f, 0.5f, 0.6f), new Vector3(-2, 3, 8) },
        { true, new Rect(0, 0, 1, 1), new Vector3(2, 1, 0) },
        { true, new Rect(0.5f, 0.5f, 0.5f, 0.5f), new Vector3(-1, 0.5f, 12) },
    };

    [Theory]
    [MemberData(nameof(RoundTripCases))]
    public void A_ray_through_the_screen_position_of_a_world_point_passes_through_it(bool orthographic, Rect viewport, Vector3 world)
    {
        using var host = new GameHost();
        host.Device.SetScreenSize(1280, 720);
        var camera = MakeCamera(orthographic, viewport);

        // X and Y are pixels and Z is the depth along the view. The ray needs only the first two;
        // ScreenToWorldPoint needs the depth as well to get back to a single point.
        var screen = camera.WorldToScreenPoint(world);
        var ray = camera.ScreenPointToRay(new Vector2(screen.X, screen.Y));
        // The direction has length 1, so this is the distance along the ray to its closest point
        // to world. The Near check on GetPoint(along) therefore measures how far the ray misses,
        // and a negative value would put the point behind the ray's start.
        var along = Vector3.Dot(world - ray.Origin, ray.Direction);
        Assert.True(along > 0f);
        SpaceAssert.Near(world, ray.GetPoint(along), 1e-3f);
        SpaceAssert.Near(world, camera.ScreenToWorldPoint(screen), 1e-3f);
        // The screen position lies inside the camera's pixel rect exactly when the viewport position lies in 0..1.
        var viewportPoint = camera.WorldToViewportPoint(world);
        SpaceAssert.Near(camera.ViewportToScreenPoint(viewportPoint), screen, 1e-2f);
    }

    [Fact]
    public void The_viewport_centre_is_on_the_forward_axis_and_the_pixel_rect_follows_the_viewport()
    {
        using var host = new GameHost();
        host.Device.SetScreenSize(1000, 500);
        var camera = MakeCamera(orthographic: false, new Rect(0.5f, 0f, 0.5f, 1f));
        // Half of 1000 pixels gives both x = 500 and width 500. With the full height of 500 the
        // aspect is 1 and the centre is (750, 250), the pixel used for the ray below.
        Assert.Equal(new Rect(500, 0, 500, 500), camera.PixelRect);
        Assert.Equal(500, camera.PixelWidth);
        Assert.Equal(1f, camera.Aspect);
        var ray = camera.ScreenPointToRay(new Vector2(750, 250));
        SpaceAssert.Near(camera.Transform.Forward, ray.Direction);
        // Rays start on the near plane, not at the camera's position.
        SpaceAssert.Near(camera.Transform.Position + camera.Transform.Forward * camera.NearClipPlane, ray.Origin);
        // The top edge of the viewport sits at half the vertical field of view.
        var top = camera.ScreenPointToRay(new Vector2(750, 500));
        SpaceAssert.Near(25f, Vectors.Angle(camera.Transform.Forward, top.Direction), 1e-2f);
        // A set aspect overrides the one from the pixel rect until ResetAspect brings back 500 /
        // 500.
        camera.Aspect = 2f;
        Assert.Equal(2f, camera.Aspect);
        camera.ResetAspect();
        Assert.Equal(1f, camera.Aspect);
    }

    [Fact]
    public void The_main_camera_is_the_first_enabled_camera_on_an_active_object_tagged_MainCamera()
    {
        using var host = new GameHost();
        host.Scenes.LoadImmediately(new SceneBuilder("Cams")
            .Object("Untagged", o => o.Component<Camera>())
            .Object("Rig", o => o.Child("Disabled", c => c.Tag("MainCamera").Component<Camera>(b => b.Enabled(false)))
                                 .Child("Inactive", c => c.Tag("MainCamera").Active(false).Component<Camera>())
                                 .Child("Second", c => c.Tag("MainCamera").Component<Camera>()))
            .Object("Third", o => o.Tag("MainCamera").Component<Camera>())
            .Build());
        // Untagged lacks the tag, Disabled has its camera off and Inactive its object off, so
        // Second is the first that qualifies, ahead of Third.
        Assert.Equal("Second", Camera.Main!.Name);
        GameObject.Find("Second")!.SetActive(false);
        Assert.Equal("Third", Camera.Main!.Name);
        GameObject.Find("Rig")!.Transform.Find("Disabled")!.GameObject.GetComponent<Camera>()!.Enabled = true;
        // This camera was enabled last and still comes first, so the order follows the place in
        // the scene and not the time of enabling.
        Assert.Equal("Disabled", Camera.Main!.Name);
        Assert.Equal(new[] { "Untagged", "Disabled", "Third" }, Camera.AllCameras.Select(c => c.Name));
        // Only Untagged is left after this. No host.Step runs before the check, so destroyed
        // cameras must stop counting at once.
        EngineObject.Destroy(GameObject.Find("Third"));
        EngineObject.Destroy(GameObject.Find("Rig"));
        Assert.False(EngineObject.Exists(Camera.Main));
    }

    /// <summary>
    /// Columns are mode, viewport, world point, screen point with depth, ray origin and ray
    /// direction. Perspective origins are the world point scaled to depth 0.3: (1, 0, 2) × 0.15 =
    /// (0.15, 0, 0.3). Orthographic origins keep x and y. In the third row x = 10 of 20 gives 0.75
    /// × 200 = 150, and y = −2.5 of 5 gives 50 + 0.25 × 50 = 62.5.
    /// </summary>
    public static TheoryData<bool, Rect, Vector3, Vector3, Vector3, Vector3> ExactScreenCases => new()
    {
        // A camera at the origin looking along +z on a 200 × 100 screen. Perspective, 90° field of view, right
        // half of the screen (pixel rect 100, 0, 100, 100; aspect 1): at depth 2 the view is 4 wide, so x = 1 lies
        // a quarter of the viewport right of centre.
        { false, new Rect(0.5f, 0f, 0.5f, 1f), new Vector3(1, 0, 2), new Vector3(175, 50, 2), new Vector3(0.15f, 0, 0.3f), Vector3.Normalize(new Vector3(1, 0, 2)) },
        { false, new Rect(0.5f, 0f, 0.5f, 1f), new Vector3(-2, 2, 2), new Vector3(100, 100, 2), new Vector3(-0.3f, 0.3f, 0.3f), Vector3.Normalize(new Vector3(-1, 1, 1)) },
        // Orthographic, half height 5, top half of the screen (pixel rect 0, 50, 200, 50; aspect 4, half width 20).
        { true, new Rect(0f, 0.5f, 1f, 0.5f), new Vector3(10, -2.5f, 7), new Vector3(150, 62.5f, 7), new Vector3(10, -2.5f, 0.3f), Vector3.UnitZ },
        { true, new Rect(0f, 0.5f, 1f, 0.5f), new Vector3(-20, 5, 1), new Vector3(0, 100, 1), new Vector3(-20, 5, 0.3f), Vector3.UnitZ },
    };

    [Theory]
    [MemberData(nameof(ExactScreenCases))]
    public void Screen_positions_and_rays_in_a_viewport_have_their_worked_out_values(
        bool orthographic, Rect viewport, Vector3 world, Vector3 screen, Vector3 rayOrigin, Vector3 rayDirection)
    {
        using var host = new GameHost();
        host.Device.SetScreenSize(200, 100);
        // The near plane is left at its default, which the 0.3 in the expected ray origins relies
        // on.
        var camera = new GameObject("Cam").AddComponent<Camera>();
        camera.FieldOfView = 90f;
        camera.Orthographic = orthographic;
        camera.OrthographicSize = 5f;
        camera.Rect = viewport;

        SpaceAssert.Near(screen, camera.WorldToScreenPoint(world), 1e-3f);
        var ray = camera.ScreenPointToRay(new Vector2(screen.X, screen.Y));
        SpaceAssert.Near(rayOrigin, ray.Origin, 1e-5f);
        SpaceAssert.Near(rayDirection, ray.Direction, 1e-5f);
        SpaceAssert.Near(world, camera.ScreenToWorldPoint(screen), 1e-4f);
    }

    /// <summary>
    /// With a design shape, a perspective view on a narrower screen keeps that shape's width (its vertical field grown);
    /// on the design shape, a wider screen or with none it keeps its vertical field. Half angles to the viewport's right
    /// and top edges, in degrees, at a 60 degree field.
    /// </summary>
    [Theory]
    [InlineData(1024, 768, 16f / 9f, 45.7464f, 37.5891f)]
    [InlineData(1280, 1024, 16f / 9f, 45.7464f, 39.3901f)]
    [InlineData(1920, 1080, 16f / 9f, 45.7464f, 30f)]
    [InlineData(2520, 1080, 16f / 9f, 53.4132f, 30f)]
    [InlineData(1024, 768, 0f, 37.5891f, 30f)]
    public void A_perspective_view_keeps_the_design_width_on_a_narrower_screen(int width, int height, float designAspect, float right, float top)
    {
        using var host = new GameHost();
        host.Device.SetScreenSize(width, height);
        var camera = new GameObject("Cam").AddComponent<Camera>();
        camera.FieldOfView = 60f;
        camera.DesignAspect = designAspect;

        var forward = camera.Transform.Forward;
        // The design half width is tan 30° × 16/9 = 1.0264, and its arctangent is 45.7464°. A 2520
        // × 1080 screen is wider, so its own aspect counts: tan 30° × 2.3333 = 1.3472, or
        // 53.4132°.
        Assert.Equal(right, Vectors.Angle(forward, camera.ViewportPointToRay(new Vector3(1f, 0.5f, 0f)).Direction), 2);
        // On a narrower screen the kept width is divided by the real aspect: 1.0264 / 1.3333 =
        // 0.7698, or 37.5891° at 1024 × 768.
        Assert.Equal(top, Vectors.Angle(forward, camera.ViewportPointToRay(new Vector3(0.5f, 1f, 0f)).Direction), 2);
        // A point off both axes goes out and back, so the grown field has to be used in both
        // directions.
        var world = camera.ViewportToWorldPoint(new Vector3(0.8f, 0.3f, 7f));
        SpaceAssert.Near(new Vector3(0.8f, 0.3f, 7f), camera.WorldToViewportPoint(world), 1e-4f);
    }
}
