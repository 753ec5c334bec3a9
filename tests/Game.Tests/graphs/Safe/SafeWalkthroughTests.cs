using System.Text.RegularExpressions;
using Game.Tests.Shell;
using Host;
using Platform;

namespace Game.Tests.Graphs.Safe;

/// <summary>The Safe level's walkthrough, played in a test and by the host: the tutorial's opening up to wearing the eyepiece.</summary>
public sealed class SafeWalkthroughTests
{
    /// <summary>The changes the player sees, in the order they come, without the step lines.</summary>
    private static List<(int Frame, string Change)> Changes(List<string> transcript) => transcript
        .Select(l => Regex.Match(l, @"^\[(\d+)\] (.*)$"))
        .Where(m => m.Success && !m.Groups[2].Value.StartsWith("line ", StringComparison.Ordinal))
        .Select(m => (int.Parse(m.Groups[1].Value), m.Groups[2].Value))
        .ToList();

    [Fact]
    public void The_walkthrough_plays_the_opening_to_wearing_the_eyepiece_with_its_button_flashing_and_no_save()
    {
        var flashing = false;
        var result = WalkthroughRun.Play(SafeLevel.WalkPath, inspect: _ =>
            flashing = HudManager.Instance!.GogglesButtonFlash!.GetComponent<Flash>()!.Enabled);

        Assert.True(result.Passed, result.Failure?.Message);
        Assert.True(flashing);
        Assert.DoesNotContain(result.Transcript, l => l.Contains("save requested", StringComparison.Ordinal));
        Assert.Empty(result.Saves);
    }

    [Fact]
    public void The_opening_s_changes_come_in_the_graph_s_firing_order()
    {
        var result = WalkthroughRun.Play(SafeLevel.WalkPath);
        var changes = Changes(result.Transcript).Select(c => c.Change).Where(c => !c.StartsWith("walkthrough", StringComparison.Ordinal)).ToList();

        Assert.Equal(new[]
        {
            "scene Safe", "face StartFace", "text TAP_TO_BEGIN", "face Main Camera", "text SWIPE_TO_LOOK", "text DOUBLE_TAP_TO_ZOOM",
            "face EnvelopeFace", "text SLIDE_LETTER",
            "face LetterFace", "solved Letter", "text TAP_TO_CONTINUE", "text TAP_KEY_TO_COLLECT",
            "popup ITEM_SMALL_KEY", "inventory Key1", "solved Key1", "face KeyBoxFace", "text ROTATE_LID", "popup dismissed",
            "face KeyHoleBoxFace", "solved Box02_lid", "text DRAG_KEY_TO_KEYHOLE", "inventory empty", "text TURN_KEY",
            "face KeyBoxLidFace", "solved box02_key", "text OPEN_LID",
            "face EyepieceFace", "solved Glass_Box_Lid_Hinge", "text PICK_UP_EYEPIECE",
            "popup ITEM_EYEPIECE", "solved Goggles", "text TAP_EYEPIECE_TO_WEAR", "popup dismissed",
        }, changes);
    }

    [Fact]
    public void The_camera_lessons_follow_the_first_tap_by_one_second_and_then_five()
    {
        var result = WalkthroughRun.Play(SafeLevel.WalkPath);
        var changes = Changes(result.Transcript);
        int At(string change) => changes.First(c => c.Change == change).Frame;
        var tapped = At("face Main Camera");
        const float fade = 0.2f; // the help line's fade-out before a text replaces another

        // A delay fires in the frame its summed frame times first exceed its time; the help line then shows the
        // text once the one before it has faded (a frame or two either way for the touch and the fade's edges).
        const float edge = 2 * WalkthroughRun.FrameTime;
        Assert.InRange((At("text SWIPE_TO_LOOK") - tapped) * WalkthroughRun.FrameTime, 1f - edge, 1f + fade + edge);
        Assert.InRange((At("text DOUBLE_TAP_TO_ZOOM") - At("text SWIPE_TO_LOOK")) * WalkthroughRun.FrameTime, 5f - edge, 5f + fade + edge);
    }

    [Fact]
    public void The_host_plays_the_walkthrough_to_its_last_step_and_exits_with_0()
    {
        var data = Directory.CreateTempSubdirectory("safe-walkthrough").FullName;
        try
        {
            var output = new StringWriter();
            var error = new StringWriter();
            var code = HostProgram.Run(new[] { "--walkthrough", SafeLevel.WalkPath, "--data", data }, output, error);

            Assert.True(code == 0, output.ToString() + error);
            Assert.Contains("text TAP_EYEPIECE_TO_WEAR", output.ToString());
            Assert.Contains("walkthrough done: every step met", output.ToString());
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }
}
