/*
 * Plays short walkthroughs of the Safe level from its end-of-tutorial save and checks that focus,
 * pause and confirmed menu choices all run to an end. The "wait ... within" steps do most of the
 * checking, since one that is not met in time fails the play. The first test needs only the play's
 * result and goes through Play. The others build their own GameHost, because they hook
 * StepStarting to act or take readings as a given walkthrough line begins, and some go on reading
 * the engine after the play.
 */
using System.Numerics;
using Game.Tests.Shell;
using Platform;

namespace Game.Tests.Graphs;

/// <summary>Touches in Safe that once left the player with no way on: each ends with the game answering.</summary>
public class SafeLockInTests
{
    /// <summary>
    /// Steps the current host until the condition holds, at most the given number of frames. The
    /// condition is tested before each step and once more at the end, so a condition met by the
    /// last step still counts and zero frames only tests it. It is evaluated again after it was
    /// met, so it must have no side effects.
    /// </summary>
    private static bool StepUntil(Func<bool> condition, int frames)
    {
        var host = GameHost.Current;
        for (var i = 0; i < frames && !condition(); i++) host.Step();
        return condition();
    }

    private static WalkthroughRun.Result Play(string steps) =>
        WalkthroughRun.Play(WalkthroughRun.Text("level Safe\nsection Lock from Safe_EndTutorial.save\n" + steps,
            WalkthroughRun.PathOf("Safe", "lock-in.walk")));

    /// <summary>
    /// Swiped up and up, the free orbit once tumbled over the device; it now stops at its pitch bound, from where a
    /// face is still reached upright and left.
    /// </summary>
    [Fact]
    public void AFaceFocusedWithTheCameraAgainstItsPitchBoundIsReachedAndLeft()
    {
        var result = Play("""
            swipe 0 500
            wait 2s
            swipe 0 500
            wait 2s
            double-tap EnvelopeFace
            wait focused EnvelopeFace within 3s
            wait camera within 10s
            pinch
            wait focused "Main Camera" within 3s
            wait camera within 10s
            """);
        Assert.True(result.Passed, WalkthroughRun.Lines(result));
    }

    /// <summary>
    /// Paused during the move to a face, with a finger of the other hand resting on the device or not, lifted
    /// during the pause: the move ends after the resume and a pinch leaves the face.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void APauseDuringTheMoveToAFaceLeavesAFaceThatIsReachedAndLeft(bool fingerResting)
    {
        ComponentTypes.Register(GameAssembly.Assembly);
        using var host = new GameHost(new GameHostOptions { FrameTime = WalkthroughRun.FrameTime });
        var walkthrough = WalkthroughRun.Text("""
            level Safe
            section Lock from Safe_EndTutorial.save
            double-tap EnvelopeFace
            wait 5f
            tap PauseButton
            wait 30f
            tap Resume
            wait focused EnvelopeFace within 1s
            wait camera within 10s
            pinch
            wait focused "Main Camera" within 3s
            wait camera within 10s
            """, WalkthroughRun.PathOf("Safe", "lock-in.walk"));
        var player = new WalkthroughPlayer(host, walkthrough);
        var input = host.GetSystem<InputSystem>().Source;
        if (fingerResting)
        {
            player.StepStarting += step =>
            {
                if (step.Line == 5) input.BeginTouch(7, new Vector2(200f, 200f));
                else if (step.Line == 6) input.EndTouch(7);
            };
        }
        Assert.True(player.Play(), string.Join("\n", player.Transcript.Lines));
    }

    [Fact]
    public void AFingerLiftedDuringThePauseHoldsNoTouchAfterTheResumeAndASwipeTurnsTheCameraInFull()
    {
        ComponentTypes.Register(GameAssembly.Assembly);
        using var host = new GameHost(new GameHostOptions { FrameTime = WalkthroughRun.FrameTime });
        var walkthrough = WalkthroughRun.Text("""
            level Safe
            section Lock from Safe_EndTutorial.save
            wait 10f
            tap PauseButton
            wait 30f
            tap Resume
            wait 10f
            swipe 300 0
            wait 1s
            """, WalkthroughRun.PathOf("Safe", "lock-in.walk"));
        var player = new WalkthroughPlayer(host, walkthrough);
        var input = host.GetSystem<InputSystem>().Source;
        var camera = default(Transform);
        var turnedFrom = Vector3.Zero;
        // Starts at a count no touch list can have, so the assertion of 0 fails if the reading is
        // never taken.
        var heldAfterResume = -1;
        player.StepStarting += step =>
        {
            switch (step.Line)
            {
                case 3:
                    // A finger of the player's other hand rests on the device as the pause button is pressed.
                    input.BeginTouch(7, new Vector2(200f, 200f));
                    break;
                case 5:
                    input.EndTouch(7);
                    break;
                case 7:
                    heldAfterResume = ControlManagerBase.Instance!.mTouchArray.Count;
                    camera = Tesker.Instance!.CurrentCamControl!.Transform;
                    turnedFrom = camera.Forward;
                    break;
            }
        };
        Assert.True(player.Play(), string.Join("\n", player.Transcript.Lines));
        Assert.Equal(0, heldAfterResume);
        // The angle between the two view directions comes from their dot product: 0.5 gives 60
        // degrees and passes, 0.9 gives about 26 and fails. The clamp matters because rounding can
        // push the dot product just past 1, where Acos returns NaN.
        var turn = MathF.Acos(Math.Clamp(Vector3.Dot(turnedFrom, camera!.Forward), -1f, 1f)) * Maths.Rad2Deg;
        Assert.True(turn > 45f, $"the swipe turned the camera {turn} degrees");
    }

    /// <summary>
    /// Each row gives the taps that open a confirmation, its Yes button and the scene the choice
    /// must lead to. The line breaks in the third row become separate walkthrough steps. The second
    /// tap on PauseButton comes 10 frames after Yes.
    /// </summary>
    [Theory]
    [InlineData("tap Restart", "PauseRestartConfirmScreen/Yes", "Safe")]
    [InlineData("tap Quit", "PauseQuitConfirmScreen/Yes", "MainMenu")]
    [InlineData("tap Title\ntap Title\ntap Title\ntap Title\ntap Title\ntap SkipLevelButton", "SkipLevelConfirmScreen/Yes", "OuterShell")]
    public void APausePressedDuringTheFadeOfAConfirmedChoiceLetsTheChoiceFinish(string choose, string yes, string scene)
    {
        ComponentTypes.Register(GameAssembly.Assembly);
        using var host = new GameHost(new GameHostOptions { FrameTime = WalkthroughRun.FrameTime });
        var walkthrough = WalkthroughRun.Text($"""
            level Safe
            section Lock from Safe_EndTutorial.save
            tap PauseButton
            wait 20f
            {choose}
            wait 20f
            tap {yes}
            wait 10f
            tap PauseButton
            wait 30f
            wait scene {scene} within 10s
            """, WalkthroughRun.PathOf("Safe", "lock-in.walk"));
        var player = new WalkthroughPlayer(host, walkthrough);
        var level = default(Tesker);
        player.StepStarting += step =>
        {
            if (step.Line == 3) level = Tesker.Instance;
        };
        Assert.True(player.Play(), string.Join("\n", player.Transcript.Lines));
        var state = TeskerStateManager.Instance!;
        // The scene name alone proves nothing for Restart, which goes from Safe to Safe and meets
        // the walkthrough's last wait at once. Only the end of the old level object shows that the
        // scene was really left. The play can also stop in mid-transition, hence up to 600 further
        // frames.
        Assert.True(
            StepUntil(() => state.CurrentTransition == TeskerStateManager.eTransition.None && host.Scenes.ActiveSceneName == scene && !EngineObject.Exists(level), 600),
            $"the choice did not finish: transition {state.CurrentTransition}, scene {host.Scenes.ActiveSceneName}, time scale {host.Clock.TimeScale}");
        // A pause that outlived the choice would show here as a time scale other than 1.
        Assert.Equal(1f, host.Clock.TimeScale);
    }
}
