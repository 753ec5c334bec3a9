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

    /// <summary>The walkthrough's opening, from a fresh start to the lesson to wear the eyepiece.</summary>
    private static string Opening => SafeLevel.Through("wait text TAP_EYEPIECE_TO_WEAR");

    private static WalkthroughRun.Result PlayOpening(Action<GameHost>? inspect = null) =>
        WalkthroughRun.Play(WalkthroughRun.Text(Opening, SafeLevel.WalkPath), inspect: inspect);

    [Fact]
    public void The_opening_plays_to_wearing_the_eyepiece_with_its_button_flashing_and_no_save()
    {
        var flashing = false;
        var result = PlayOpening(_ => flashing = HudManager.Instance!.GogglesButtonFlash!.GetComponent<Flash>()!.Enabled);

        Assert.True(result.Passed, result.Failure?.Message);
        Assert.True(flashing);
        Assert.DoesNotContain(result.Transcript, l => l.Contains("save requested", StringComparison.Ordinal));
        Assert.Empty(result.Saves);
    }

    [Fact]
    public void The_opening_s_changes_come_in_the_graph_s_firing_order()
    {
        var result = PlayOpening();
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
        var changes = Changes(PlayOpening().Transcript);
        int At(string change) => changes.First(c => c.Change == change).Frame;
        var tapped = At("face Main Camera");
        const float fade = 0.2f; // the help line's fade-out before a text replaces another

        // A delay fires in the frame its summed frame times first exceed its time; the help line then shows the
        // text once the one before it has faded (a frame or two either way for the touch and the fade's edges).
        const float edge = 2 * WalkthroughRun.FrameTime;
        Assert.InRange((At("text SWIPE_TO_LOOK") - tapped) * WalkthroughRun.FrameTime, 1f - edge, 1f + fade + edge);
        Assert.InRange((At("text DOUBLE_TAP_TO_ZOOM") - At("text SWIPE_TO_LOOK")) * WalkthroughRun.FrameTime, 5f - edge, 5f + fade + edge);
    }

    /// <summary>The checkpoints the level saves, in the order a story play-through reaches them.</summary>
    private static readonly string[] Checkpoints =
    [
        "Safe_EndTutorial", "Safe_PushFireButton", "Safe_InvTutorial", "Safe_KeyPanel2", "Safe_InsertKey2", "Safe_OpenedSpanner",
        "Safe_CollectSpanner", "Safe_PlaceSpanner", "Safe_UnscrewPlaque", "Safe_UseLens", "Safe_KepPanel1", "Safe_InvTutorial",
        "Safe_InsertKey1", "Safe_OpenIris", "Safe_UnlockSafe",
    ];

    [Fact]
    public void The_whole_level_plays_as_a_story_play_through_to_the_next_level_twice_alike()
    {
        (int Max, int Current) progress = default;
        var first = WalkthroughRun.Play(SafeLevel.WalkPath, inspect: _ =>
            progress = (Settings.GetInt("MaxLevelCompleted", -1), Settings.GetInt("CurrentPlaythroughLevel", -1)));
        var second = WalkthroughRun.Play(SafeLevel.WalkPath);

        Assert.True(first.Passed, first.Failure?.Message);
        Assert.Equal(Checkpoints, first.Transcript.Where(l => l.Contains("] save requested ", StringComparison.Ordinal))
            .Select(l => l[(l.IndexOf("save requested ", StringComparison.Ordinal) + 15)..]));
        Assert.Single(first.Transcript, l => l.EndsWith("] level complete", StringComparison.Ordinal));
        Assert.Contains(first.Transcript, l => l.EndsWith("] scene OuterShell", StringComparison.Ordinal));
        Assert.Equal((0, 1), progress);
        // The frames the last step waits through (the fade to the next level and its scene's build) are the
        // transition's, not the level's steps'.
        var waitFrom = FrameOf(first.Transcript.Single(l => l.EndsWith(": wait scene OuterShell within 10s", StringComparison.Ordinal)));
        var entered = FrameOf(first.Transcript.Single(l => l.EndsWith("] scene OuterShell", StringComparison.Ordinal)));
        Assert.Matches($@"; {entered - waitFrom} frames in a transition after them took [\d.]+ s$", first.RunLine);
        Assert.Equal(first.Transcript, second.Transcript);
        Assert.Equal(first.Saves.Select(s => (s.File, Convert.ToHexString(s.Bytes))), second.Saves.Select(s => (s.File, Convert.ToHexString(s.Bytes))));
    }

    private static int FrameOf(string line) => int.Parse(line[1..line.IndexOf(']')], System.Globalization.CultureInfo.InvariantCulture);

    public static TheoryData<string> Sections() => new(Walkthrough.Load(SafeLevel.WalkPath).Sections.Skip(1).Select(s => s.Name));

    [Theory]
    [MemberData(nameof(Sections))]
    public void Each_checkpoint_s_section_plays_alone_from_its_save_to_the_level_s_end(string section)
    {
        var result = WalkthroughRun.Play(SafeLevel.WalkPath, from: section);

        Assert.True(result.Passed, result.Failure?.Message);
        Assert.Single(result.Transcript, l => l.EndsWith("] level complete", StringComparison.Ordinal));
    }

    [Fact]
    public void The_host_plays_the_walkthrough_at_its_own_frame_time_to_the_level_s_end_and_exits_with_0()
    {
        var data = Directory.CreateTempSubdirectory("safe-walkthrough").FullName;
        try
        {
            var output = new StringWriter();
            var error = new StringWriter();
            var code = HostProgram.Run(new[] { "--walkthrough", SafeLevel.WalkPath, "--data", data }, output, error);

            Assert.True(code == 0, output.ToString() + error);
            Assert.Contains("level complete", output.ToString());
            Assert.Contains("walkthrough done: every step met", output.ToString());
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }
}
