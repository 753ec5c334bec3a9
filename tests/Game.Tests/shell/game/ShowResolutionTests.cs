/*
 * Checks that ShowResolution writes the main camera's pixel size and aspect into the label on its
 * own object within one frame.
 */
using Platform;

namespace Game.Tests.Shell;

public sealed class ShowResolutionTests : IDisposable
{
    private readonly GameHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The aspect is width over height, rounded to six decimals: 1920/1080 gives 1.777778 and
    /// 1024/768 gives 1.333333.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, "1920x1080 : 1.777778")]
    [InlineData(1024, 768, "1024x768 : 1.333333")]
    public void The_label_shows_the_main_cameras_pixel_size_and_aspect(int width, int height, string text)
    {
        _host.Device.SetScreenSize(width, height);
        _host.Scenes.LoadImmediately(new SceneBuilder("Level")
            .Object("Main Camera", o => o.Tag("MainCamera").Component<Camera>())
            .Object("Resolution", o => o.Component<UiLabel>().Component<ShowResolution>())
            .Build());

        _host.Step();

        Assert.Equal(text, GameObject.Find("Resolution")!.GetComponent<UiLabel>()!.Text);
    }
}
