/*
 * Plays the Safe_NoTutorial walkthrough outside story mode, in the test engine and through the
 * host program, and checks how it starts and ends. The tests read the transcript for what happened
 * during the play, and use the inspect callback to copy engine state that the result does not
 * carry. The last test judges the host only by its exit code and printed output.
 */
using Game.Tests.Shell;
using Host;
using Platform;

namespace Game.Tests.Graphs.Safe;

/// <summary>The Safe level without its tutorial, played by its walkthrough from its start to the closing message.</summary>
public sealed class SafeNoTutorialWalkthroughTests
{
    private static string WalkPath => WalkthroughRun.PathOf("Safe_NoTutorial", "Safe_NoTutorial.walk");

    [Fact]
    public void The_variant_plays_to_its_closing_message_with_every_save_requested_none_written_and_the_level_not_completed_twice_alike()
    {
        (string Scene, bool Completed) end = default;
        // The scene name starts as null, so the comparison below also fails if the callback never
        // ran.
        var first = WalkthroughRun.Play(WalkPath, inspect: host => end = (host.Scenes.ActiveSceneName, Tesker.Instance!.LevelCompleted));
        var second = WalkthroughRun.Play(WalkPath);

        Assert.True(first.Passed, first.Failure?.Message);
        Assert.Equal(21, first.Transcript.Count(l => l.EndsWith("] save requested (no checkpoint)", StringComparison.Ordinal)));
        Assert.Empty(first.Saves);
        Assert.DoesNotContain(first.Transcript, l => l.EndsWith("] level complete", StringComparison.Ordinal));
        Assert.Equal(("Safe_NoTutorial", false), end);
        // Transcript entries carry their frame number, so equality means that both plays did the
        // same things in the same frames.
        Assert.Equal(first.Transcript, second.Transcript);
    }

    [Fact]
    public void The_start_event_finds_its_names_bound_the_camera_on_the_logo_face_and_the_control_button_hidden()
    {
        // The text stops once the logo face has focus, before any tap, so the state read
        // afterwards is the one the start event left.
        var text = "level Safe_NoTutorial\nwait scene Safe_NoTutorial within 1f\nwait text \"TAP screen to begin\" within 10f\nwait focused BoxFaceLogo within 3s\n";
        (bool Button, bool Zoom, bool Hijacked) start = default;

        var result = WalkthroughRun.Play(WalkthroughRun.Text(text, WalkPath),
            inspect: _ => start = (Tesker.Instance!.ControlButtonEnabled, CameraController.IsZoomEnabled(), ControlManagerBase.Instance!.IsHijacked()));

        Assert.True(result.Passed, result.Failure?.Message);
        // Expecting true for the hijacked controls also proves the callback ran, since the tuple
        // starts as all false.
        Assert.Equal((false, false, true), start);
    }

    [Fact]
    public void The_host_plays_the_variant_s_walkthrough_and_exits_with_0()
    {
        // The host gets a data folder of its own, deleted even when an assertion fails.
        var data = Directory.CreateTempSubdirectory("safe-no-tutorial").FullName;
        try
        {
            var output = new StringWriter();
            var code = HostProgram.Run(new[] { "--walkthrough", WalkPath, "--data", data }, output, new StringWriter());

            Assert.True(code == 0, output.ToString());
            Assert.Contains("walkthrough done: every step met", output.ToString());
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }
}
