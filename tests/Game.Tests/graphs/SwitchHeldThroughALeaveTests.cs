using System.Numerics;
using Game.Tests.Shell;
using Platform;

namespace Game.Tests.Graphs;

/// <summary>
/// A switch whose lift the flows wait for (the Outer shell's gear switch, the Epilogue's music-box hatch switch),
/// dragged and held, a save asked for 20 frames into the drag, and the level left 5 s into the hold with the finger
/// still down (the pause menu's Quit and Yes tapped with another finger, the publisher's sign-out, the debug menu's
/// Quit Level), the finger kept down 10 s more: the leave takes no save under the finger, the disk keeps the save
/// before, and a Continue from what is on disk plays the level to its end.
/// </summary>
public sealed class SwitchHeldThroughALeaveTests
{
    public enum Leave { PauseMenuQuit, SignOut, DebugQuitLevel }

    /// <summary>The finger on the switch: one the walkthrough's own steps never use, so they tap with another.</summary>
    private const int Finger = 2;

    private const float LeftAt = 5f;
    private const float KeptDown = 10f;
    private const int RequestedAt = 20;

    /// <summary>The pause menu's quit, its Yes coming about <see cref="LeftAt"/> into the hold.</summary>
    private static readonly string[] PauseMenuQuit =
    [
        "tap PauseButton",
        "wait 0.5s",
        "tap-key PAUSE_QUIT",
        "wait 0.5s",
        "tap-key MENU_YES",
    ];

    /// <summary>What the held drag saw: the save on disk before it, and whether the save asked for was handed over under the finger.</summary>
    private sealed class Hold
    {
        public byte[]? Before;
        public bool SavedUnderTheFinger;
    }

    /// <param name="to">where the switch is dragged: "notch N" or a fraction of its rail</param>
    /// <param name="liftedAfter">
    /// the seconds from the leave to the lift: <see cref="KeptDown"/>, or within the leave's fade-out, where the item
    /// hears the lift and the level runs its flows on and writes the save the uninterrupted play writes
    /// </param>
    [Theory]
    [InlineData("OuterShell", "Shell_PlaceElastic", "Clock_GearMoveable_switch", "notch 1", Leave.PauseMenuQuit, KeptDown)]
    [InlineData("OuterShell", "Shell_PlaceElastic", "Clock_GearMoveable_switch", "notch 1", Leave.SignOut, KeptDown)]
    [InlineData("OuterShell", "Shell_PlaceElastic", "Clock_GearMoveable_switch", "notch 1", Leave.DebugQuitLevel, KeptDown)]
    [InlineData("OuterShell", "Shell_PlaceElastic", "Clock_GearMoveable_switch", "notch 1", Leave.PauseMenuQuit, 0.5f)]
    [InlineData("Epilogue", "GearsStarted", "EPI_MusBox_Hatch_Switch", "0.5", Leave.PauseMenuQuit, KeptDown)]
    [InlineData("Epilogue", "GearsStarted", "EPI_MusBox_Hatch_Switch", "0.5", Leave.SignOut, KeptDown)]
    [InlineData("Epilogue", "GearsStarted", "EPI_MusBox_Hatch_Switch", "0.5", Leave.DebugQuitLevel, KeptDown)]
    [InlineData("Epilogue", "GearsStarted", "EPI_MusBox_Hatch_Switch", "0.5", Leave.DebugQuitLevel, 0.5f)]
    public void A_level_left_while_the_finger_holds_a_switch_with_a_save_asked_for_keeps_the_save_before_and_it_continues_to_the_levels_end(
        string level, string section, string switchName, string to, Leave leave, float liftedAfter)
    {
        var path = WalkthroughRun.PathOf(level, level + ".walk");
        var lines = File.ReadAllLines(path);
        var drag = Array.IndexOf(lines, $"drag {switchName} to {to}");
        Assert.True(drag > 0, $"drag {switchName} to {to}");
        var heldFrames = (int)MathF.Round(LeftAt / WalkthroughRun.FrameTime);
        var pauseFrames = (int)MathF.Round(1f / WalkthroughRun.FrameTime) + 6;
        string[] leaving = leave == Leave.PauseMenuQuit
            ? [$"wait {heldFrames - RequestedAt - pauseFrames}f", .. PauseMenuQuit]
            : [$"wait {heldFrames - RequestedAt}f", "wait 1f                # the level left by the test"];
        var steps = lines[..drag]
            .Append("wait 1f                # the switch dragged and held by the test")
            .Concat(leaving)
            .Append($"wait {liftedAfter.ToString(System.Globalization.CultureInfo.InvariantCulture)}s")
            .Append("wait 1f                # the finger lifted by the test")
            .Append($"wait {(KeptDown + 2f - liftedAfter).ToString(System.Globalization.CultureInfo.InvariantCulture)}s");
        var walkthrough = Walkthrough.Parse(string.Join("\n", steps), path);
        // The lines the test acts on (numbered from 1): the take, the leave (but the pause menu's), the lift.
        int take = drag + 1, left = leave == Leave.PauseMenuQuit ? -1 : drag + 3, lift = drag + 2 + leaving.Length + 1;

        var hold = new Hold();
        SimulatedPublisherSdk? sdk = null;
        byte[]? onDisk = null;
        string? leftUnder = null;
        var play = WalkthroughRun.Play(walkthrough, section,
            prepare: host => sdk = new SimulatedPublisherSdk(host),
            watch: player => player.StepStarting += step =>
            {
                if (step.Line == take) TakeAndHold(player, switchName, to, hold);
                else if (step.Line == left) LeaveBy(leave, sdk!);
                else if (step.Line == lift) GameHost.Current.GetSystem<InputSystem>().Source.EndTouch(Finger);
            },
            inspect: host =>
            {
                Assert.True(SaveManager.Instance!.Saver.Settle());
                var file = host.DataFolder.PathOf(level + ".save");
                if (host.DataFolder.Exists(file)) onDisk = File.ReadAllBytes(file);
                leftUnder = host.Log.Lines(LogLevel.Info).LastOrDefault(line => line.Contains($"The level is left before the release of {switchName}", StringComparison.Ordinal));
            });
        Assert.True(play.Passed, WalkthroughRun.Lines(play));
        Assert.NotNull(hold.Before);
        Assert.False(hold.SavedUnderTheFinger, "the save was taken under the finger before the leave");
        Assert.NotNull(onDisk);
        // The player sees no more of the leave than its fade-out and the load (72 frames, where the fade-out is 60).
        var leaveLine = leave == Leave.PauseMenuQuit ? lift - 2 : left;
        var shown = Frame(play.Transcript.First(line => WalkthroughRun.Unframed(line) == "scene MainMenu"))
            - Frame(play.Transcript.First(line => WalkthroughRun.Unframed(line).StartsWith($"line {leaveLine}: ", StringComparison.Ordinal)));
        Assert.InRange(shown, 1, 72);

        WalkthroughRun.Result continued;
        if (liftedAfter < KeptDown)
        {
            // Lifted in the fade-out: the release's flow ran and its save was written, and a Continue from it plays on.
            Assert.Null(leftUnder);
            Assert.False(hold.Before.AsSpan().SequenceEqual(onDisk), "the save asked for under the finger was not written after the lift");
            // Continued after the walkthrough's own drag, which the test's stood for.
            var point = play.SavePoints.Last(p => p.Bytes.AsSpan().SequenceEqual(onDisk));
            var original = Walkthrough.Load(path);
            continued = WalkthroughRun.Resume(original, point with { Step = original.Steps.ToList().FindIndex(s => s.Line == drag + 1), Line = drag + 1 });
        }
        else
        {
            // Kept down: the disk keeps the save before the drag, the section's own save, which a Continue plays from.
            Assert.True(hold.Before.AsSpan().SequenceEqual(onDisk), $"the save on disk after the leave is not the save before the drag:\n{WalkthroughRun.Lines(play)}");
            Assert.NotNull(leftUnder);
            continued = WalkthroughRun.Play(path, section);
        }
        Assert.True(continued.Passed, $"the save on disk after the leave cannot be continued:\n{WalkthroughRun.Lines(continued)}");
        Assert.Contains(continued.Transcript, line => WalkthroughRun.Unframed(line) == "level complete");
    }

    private static int Frame(string line) => int.Parse(line.AsSpan(1, line.IndexOf(']') - 1), System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>
    /// The player's finger on the switch, moved with it to its aim over the walkthrough's stroke, and held; a save asked
    /// for <see cref="RequestedAt"/> frames after the finger went down, as a flow asks.
    /// </summary>
    private static void TakeAndHold(WalkthroughPlayer player, string switchName, string to, Hold hold)
    {
        var host = GameHost.Current;
        var input = host.GetSystem<InputSystem>().Source;
        var saves = SaveManager.Instance!;
        Assert.True(saves.Saver.Settle());
        hold.Before = File.ReadAllBytes(host.DataFolder.PathOf(saves.LevelSceneName + ".save"));
        var obj = GameObject.Find(switchName)!;
        var slider = obj.GetComponent<PuzzleItemNotchedSlider>()!;
        var fraction = to.StartsWith("notch ", StringComparison.Ordinal)
            ? int.Parse(to["notch ".Length..], System.Globalization.CultureInfo.InvariantCulture) * slider.NotchDistance / slider.SlideLimit
            : float.Parse(to, System.Globalization.CultureInfo.InvariantCulture);
        var grab = obj.GetComponent<Collider>()!.Bounds.Center;
        var local = slider.LowerLimit + (slider.UpperLimit - slider.LowerLimit) * fraction;
        var travel = (obj.Transform.Parent is { } parent ? parent.TransformPoint(local) : local) - obj.Transform.Position;
        Vector2 Seen(Vector3 world)
        {
            var p = player.CameraShowing(obj.Layer)!.WorldToScreenPoint(world);
            return WalkthroughPlayer.ThroughEyepiece(new Vector2(p.X, p.Y));
        }
        input.BeginTouch(Finger, Seen(grab));
        host.StepFrames(2);
        for (var i = 1; i <= WalkthroughPlayer.StrokeFrames; i++)
        {
            input.MoveTouch(Finger, Seen(grab + travel * (i / (float)WalkthroughPlayer.StrokeFrames)));
            host.Step();
        }
        host.StepFrames(RequestedAt - 2 - WalkthroughPlayer.StrokeFrames);
        Assert.True(slider.AwaitsRelease, "the finger does not hold the switch");
        var handedOver = saves.Saver.HandOvers;
        saves.RequestSave();
        host.Step();
        hold.SavedUnderTheFinger = saves.Saver.HandOvers != handedOver;
    }

    /// <summary>The level left by the publisher's sign-out (its floating window's notice) or the debug menu's Quit Level.</summary>
    private static void LeaveBy(Leave leave, SimulatedPublisherSdk sdk)
    {
        var host = GameHost.Current;
        if (leave == Leave.SignOut)
        {
            // The SDK's start, which the start-up screen makes before the front end (the level was entered without it):
            // its answers' object named, the floating window's notices heard.
            var app = VelmoraSDKApp.getInstance();
            app.init(null);
            app.onFloatLogoutEvent += VelSdkMgr.getInstance().floatLogoutCb;
            sdk.NotifyLogout();
            return;
        }
        // The developer's build has the debug menu.
        var menu = new GameObject("DebugMenu").AddComponent<DebugMenu>();
        menu.Active = true;
        menu.State = DebugMenu.ScreenState.Main;
        var gui = host.GetSystem<ImmediateGui>();
        gui.Click("Quit Level");
        host.Step();
        Assert.True(gui.LastClickPressed, "Quit Level");
    }
}
