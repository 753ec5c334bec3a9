/*
 * Asks a loaded level's message box for messages and follows them in simulated time, reading the
 * box's objects, callbacks and started sounds. Level has to run first: it loads the scene, and
 * only then takes the box's instance and gives it clips the tests can recognise. TapScreen steps
 * two frames itself, so a test that keeps time has to count them.
 */
using System.Numerics;
using Game.Tests.Puzzle;
using Game.Tests.Shell;
using Platform;

namespace Game.Tests.Interface;

/// <summary>The message box of a level: its delays by platform, its sounds, and a request made while a box is up.</summary>
public class MessageBoxTests
{
    /// <summary>
    /// Separate clips let a test count the starts of each kind of sound by itself.
    /// </summary>
    private static readonly AudioClip Appear = new("BoxAppear", 0.3f);
    private static readonly AudioClip Ambient = new("BoxAmbient", 0.3f);
    private static readonly AudioClip Dismissed = new("BoxDismissed", 0.3f);

    /// <summary>
    /// Root is the Box child, whose active flag the tests read as shown or hidden; box is the
    /// component that takes the requests.
    /// </summary>
    private static (LevelScene Level, MessageBox Box, GameObject Root) Level(GameHost host)
    {
        var level = PuzzleItemReceiverTests.WithMessageBox(new LevelSceneBuilder()).Load(host).Start();
        var box = MessageBox.Instance!;
        box.AppearClips = new List<AudioClip> { Appear };
        box.AppearAmbient = Ambient;
        box.DismissedClips = new List<AudioClip> { Dismissed };
        return (level, box, GameObject.Find("MessageBox")!.Transform.Find("Box")!.GameObject);
    }

    /// <summary>A tap away from everything: a frame down and a frame up, each of the given length.</summary>
    private static void TapScreen(LevelScene level, float frameTime = 0.05f)
    {
        level.Down(0, new Vector2(10, 10));
        level.Host.Step(frameTime);
        level.Up(0);
        level.Host.Step(frameTime);
    }

    private static string Shown(GameObject root) => root.Transform.Find("Text")!.GetComponent<UiLabel>()!.Text;

    [Theory]
    [InlineData(RuntimePlatform.IPhonePlayer, 1f)]
    [InlineData(RuntimePlatform.Android, 0.1f)]
    public void Taps_are_ignored_until_the_box_has_been_shown_for_the_platforms_dismiss_delay(RuntimePlatform platform, float dismissDelay)
    {
        using var host = new GameHost();
        host.Device.Platform = platform;
        var (level, box, root) = Level(host);
        var continueLine = root.Transform.Find("Continue")!.GameObject;
        var calls = 0;
        box.DoMessageBox("TEXT", () => calls++, 0f, MessageBox.BoxPosition.Bottom);
        Assert.Equal(dismissDelay, box.DismissDelay);

        // The box appears after 0.1 s; the continue line, and with it the first tap that counts, the dismiss delay later.
        var elapsed = 0f;
        var shownAt = -1f;
        // The 3 s limit turns a box that never appears into a failed check below instead of an
        // endless loop.
        while (!(root.ActiveSelf && continueLine.ActiveSelf) && elapsed < 3f)
        {
            // Only the 1 s delay leaves room for an early tap, so with 0.1 s this branch is
            // skipped. The tap comes between 0.4 and 0.5 s after the box appeared and must not
            // reach the callback.
            if (dismissDelay >= 0.5f && shownAt >= 0f && elapsed - shownAt is > 0.4f and < 0.5f)
            {
                TapScreen(level);
                elapsed += 2 * 0.05f;
                Assert.Equal(0, calls);
            }
            host.Step(0.05f);
            elapsed += 0.05f;
            if (shownAt < 0f && root.ActiveSelf) shownAt = elapsed;
        }
        Assert.Equal(0.1f, shownAt, 0.01f);
        // The sum gives 1.05 s for the 1 s delay and 0.15 s for the 0.1 s delay.
        Assert.Equal(0.1f + dismissDelay - 0.05f, elapsed, 0.01f); // the showing frame counts down too
        Assert.Equal(0, calls);
        TapScreen(level);
        Assert.Equal(1, calls);
        Assert.False(root.ActiveSelf);
    }

    [Fact]
    public void A_box_plays_its_appear_sounds_once_when_shown_and_a_dismiss_sound_when_tapped_away_all_flat()
    {
        using var host = new GameHost();
        var (level, box, _) = Level(host);
        box.DoMessageBox("TEXT", null, 0.3f, MessageBox.BoxPosition.Middle);
        // 0.2 s is still inside the 0.3 s delay asked for, so nothing may have sounded yet.
        host.StepSeconds(0.2f);
        Assert.Equal(0, PuzzleSounds.Started(host, Appear) + PuzzleSounds.Started(host, Ambient));
        host.StepSeconds(1f);
        // Single throws on a second start, so this also proves that each clip was started once. A
        // spatial blend of 0 is flat sound, the same from any place in the level.
        foreach (var clip in new[] { Appear, Ambient })
            Assert.Equal((0f, 1f), PuzzleSounds.Starts(host, clip).Select(s => (s.SpatialBlend, s.Volume)).Single());
        Assert.Equal(0, PuzzleSounds.Started(host, Dismissed));
        TapScreen(level);
        Assert.Null(box.Text);
        Assert.Equal((0f, 1f), PuzzleSounds.Starts(host, Dismissed).Select(s => (s.SpatialBlend, s.Volume)).Single());
    }

    [Fact]
    public void A_request_while_a_box_is_shown_is_reported_replaces_it_after_its_delay_and_drops_the_old_callback()
    {
        using var host = new GameHost();
        var (level, box, root) = Level(host);
        var calls = new List<string>();
        box.DoMessageBox("FIRST", () => calls.Add("first"), 0f, MessageBox.BoxPosition.Bottom);
        host.StepSeconds(0.5f);
        Assert.Equal("FIRST", Shown(root));

        box.DoMessageBox("SECOND", () => calls.Add("second"), 0.5f, MessageBox.BoxPosition.Top);
        Assert.Contains("Overiding a hi-jack that's already in progress", level.Asserts());
        // Within the 0.5 s delay the old text stays up. The tap after it brings the time to 0.4 s
        // and must run neither callback, as the old one is dropped and the new box is not shown
        // yet.
        host.StepSeconds(0.3f);
        Assert.Equal("FIRST", Shown(root));
        TapScreen(level);
        Assert.Empty(calls);
        host.StepSeconds(0.5f);
        Assert.Equal("SECOND", Shown(root));
        Assert.True(root.GetComponent<Animation>()!.IsPlaying("MessageBoxAppearTop"));
        // One start for each of the two boxes shown.
        Assert.Equal(2, PuzzleSounds.Started(host, Appear));

        // Two taps may give only one call of the second callback, and the controls must be free
        // afterwards.
        TapScreen(level);
        TapScreen(level);
        Assert.Equal(new[] { "second" }, calls);
        Assert.False(level.Controls.IsHijacked());
    }
}
