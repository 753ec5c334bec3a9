using Game.Tests.Shell;
using static Game.Tests.Graphs.Safe.SafeLevel;

namespace Game.Tests.Graphs.Safe;

/// <summary>
/// The first level's inventory lesson on every shape of screen a phone or a tablet has (4:3, 16:9, 19.5:9, 21:9): at
/// the fire foot the key found is tapped in the strip, its viewer opens and the lesson gives way to the next.
/// </summary>
public sealed class SafeScreenShapeTests
{
    [Theory]
    [InlineData(1024, 768)]
    [InlineData(1440, 1080)]
    [InlineData(2048, 1536)]
    [InlineData(1920, 1080)]
    [InlineData(2340, 1080)]
    [InlineData(2520, 1080)]
    public void The_key_in_the_strip_is_tapped_and_its_viewer_opens_so_the_lesson_passes(int width, int height)
    {
        var text = Section("Safe_PushFireButton", until: "turn Key_001_bit_Inv");
        Assert.Contains("tap-slot key_001_Inv", text);

        var result = WalkthroughRun.Play(WalkthroughRun.Text(text, Beside), prepare: host => host.Device.SetScreenSize(width, height));

        Assert.True(result.Passed, result.Failure?.Message + "\n" + string.Join('\n', result.Transcript.TakeLast(10)));
    }

    /// <summary>
    /// The taps that answer "tap to continue" at the first key and at the note, at a point given in pixels of a
    /// 1920 × 1080 screen, land on the same clear point of the 16:9 frame on every shape (at 32:9 a point in pixels
    /// met the glass box's lid hinge), and the riddle's reaction follows.
    /// </summary>
    [Theory]
    [InlineData(5120, 1440)]
    [InlineData(2520, 1080)]
    [InlineData(1920, 1080)]
    [InlineData(1024, 768)]
    public void The_taps_to_continue_land_clear_of_the_device_on_every_shape(int width, int height)
    {
        var walkthrough = WalkthroughRun.Until(WalkPath, "wait text PINCH_TO_ZOOM_OUT");
        Assert.Equal(2, walkthrough.Steps.Count(s => s.Text == "tap-screen 300 300"));
        Assert.Contains(walkthrough.Steps, s => s.Text.StartsWith("wait box RIDDLE_REACTION", StringComparison.Ordinal));

        var result = WalkthroughRun.Play(walkthrough, prepare: host => host.Device.SetScreenSize(width, height));

        Assert.True(result.Passed, result.Failure?.Message + "\n" + string.Join('\n', result.Transcript.TakeLast(10)));
    }
}
