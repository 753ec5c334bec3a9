/*
 * Checks on a simulated device that SafeAreaHelper turns the safe area's pixels into the camera's
 * normalised viewport, refits it after a turn and keeps it when the area alone changes. Each test
 * builds a scene on its own GameHost and steps it by frames.
 */
using Platform;

namespace Game.Tests.Shell;

public sealed class SafeAreaHelperTests : IDisposable
{
    private readonly GameHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void The_viewport_follows_the_safe_area_and_is_refitted_the_frame_after_the_screen_turns()
    {
        _host.Device.SetScreenSize(2000, 1000);
        _host.Device.SafeArea = new Rect(100, 0, 1800, 1000);
        _host.Scenes.LoadImmediately(new SceneBuilder("Level")
            .Object("Main Camera", o => o.Tag("MainCamera").Component<Camera>().Component<SafeAreaHelper>())
            .Build());
        var camera = GameObject.Find("Main Camera")!.GetComponent<Camera>()!;

        _host.Step();
        // Each value is divided by the screen's size: 100/2000 = 0.05 and 1800/2000 = 0.9 across,
        // the full 1000/1000 down.
        Assert.Equal(new Rect(0.05f, 0f, 0.9f, 1f), camera.Rect);

        _host.Device.Orientation = ScreenOrientation.LandscapeRight;
        _host.Device.SafeArea = new Rect(0, 50, 1900, 950);
        _host.Step();
        Assert.Equal(new Rect(0f, 0.05f, 0.95f, 0.95f), camera.Rect);

        // The area changes but the orientation does not, so the last fit stays.
        _host.Device.SafeArea = new Rect(0, 0, 1000, 1000);
        _host.Step();
        Assert.Equal(new Rect(0f, 0.05f, 0.95f, 0.95f), camera.Rect);
    }

    [Fact]
    public void Without_a_camera_it_does_nothing()
    {
        _host.Scenes.LoadImmediately(new SceneBuilder("Level").Object("Helper", o => o.Component<SafeAreaHelper>()).Build());

        // The turn calls for a refit, which must pass without an error when there is no camera.
        _host.Device.Orientation = ScreenOrientation.LandscapeRight;
        _host.StepFrames(2);

        Assert.Empty(_host.Log.Lines(LogLevel.Error));
    }
}
