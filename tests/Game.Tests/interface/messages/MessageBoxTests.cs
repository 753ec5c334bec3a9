/*
 * Runs the HUD's message box in a simulated level: a request captures the touches, waits out its
 * delay and fades the box in, and a tap after the dismiss delay hides it, frees the touches and
 * calls the callback. Tests use one of two helpers on the same set-up: Box, which steps frames of
 * Dt, or Placed, which hands back the level, component and root for use with TapScreen. Some drive
 * the graph nodes ShowMessageBoxAction and WaitForTouchAction instead. Many asserts depend on
 * frame counts, so changing Dt or the frames a tap takes shifts them.
 */
using System.Numerics;
using Game.Tests.Puzzle;
using Game.Tests.Shell;
using Platform;

namespace Game.Tests.Interface;

/// <summary>The message box of the HUD template, the "Show Message Box" and "Wait For Touch" nodes, in a level.</summary>
public class MessageBoxTests
{
    /// <summary>
    /// Seconds per frame; a delay of 0.3 is 6 of these steps.
    /// </summary>
    private const float Dt = 0.05f;

    /// <summary>Counts the hint button's clicks, bound like the HUD's handlers.</summary>
    public class ClickRecorder : Behaviour
    {
        public int Clicks;

        /// <summary>
        /// Called by name, through the FunctionName that a test sets on a UiButtonMessage.
        /// </summary>
        public void Clicked(GameObject sender) => Clicks++;
    }

    private sealed class Box
    {
        public Box(LevelScene level)
        {
            Level = level;
            Root = level.Hud("MessageBox/AnimRoot");
        }

        public LevelScene Level { get; }
        public GameObject Root { get; }
        public MessageBox Component => MessageBox.Instance!;
        public Animation Clips => Root.GetComponent<Animation>()!;
        public AnimateWidgetColor Fade => Root.GetComponent<AnimateWidgetColor>()!;
        public UiLabel Main => Level.Hud("MessageBox/AnimRoot/MainText").GetComponent<UiLabel>()!;
        public GameObject Continue => Level.Hud("MessageBox/AnimRoot/ContinueText");

        public void Step(int frames = 1)
        {
            for (var i = 0; i < frames; i++) Level.Host.StepWithFrameTime(Dt);
        }

        /// <summary>
        /// A press and a release, each followed by a frame, so a tap also moves time on by 0.1
        /// seconds, which counts towards the delays under test.
        /// </summary>
        public void Tap(Vector2? at = null)
        {
            Level.Down(5, at ?? new Vector2(10, 10));
            Step();
            Level.Up(5);
            Step();
        }
    }

    private static readonly AudioClip Appear = new("BoxAppear", 0.3f);
    private static readonly AudioClip Ambient = new("BoxAmbient", 0.3f);
    private static readonly AudioClip Gone = new("BoxGone", 0.3f);

    /// <summary>
    /// Order matters: the platform and the hint source are set before the level loads, and the
    /// clips are placed on the loaded component before a test asks for a box.
    /// </summary>
    private static Box Start(GameHost host, RuntimePlatform? platform = null, bool offerHints = false)
    {
        if (platform is { } p) host.Device.Platform = p;
        var builder = new LevelSceneBuilder();
        if (offerHints) builder.HintSource();
        var level = builder.Load(host);
        host.StepWithFrameTime(Dt);
        var box = new Box(level);
        box.Component.AppearClips = new List<AudioClip> { Appear };
        box.Component.AppearAmbient = Ambient;
        box.Component.DismissedClips = new List<AudioClip> { Gone };
        return box;
    }

    [Fact]
    public void The_template_keeps_the_box_and_the_text_manager_outside_what_is_switched_off()
    {
        using var host = new GameHost();
        var box = Start(host);
        var hud = HudManager.Instance!;
        var text = TextManager.Instance!;
        // A component gets no frame step while its object or a parent is inactive, so a box placed
        // below its own AnimRoot could not count down to showing it; the same goes for the text
        // manager and the help text.
        Assert.False(box.Component.Transform.IsChildOf(box.Component.AnimRoot!.Transform));
        Assert.False(text.Transform.IsChildOf(hud.HelpText!.Transform));
        foreach (var off in new[] { hud.HelpText!, hud.HintButton!, hud.InventoryBackButton!, hud.InventoryHint!, box.Root })
        {
            Assert.False(off.ActiveSelf);
            Assert.False(box.Component.Transform.IsChildOf(off.Transform));
            Assert.False(text.Transform.IsChildOf(off.Transform));
        }
        Assert.True(box.Component.IsActiveAndEnabled);
        Assert.True(text.IsActiveAndEnabled);
        Assert.Equal(0f, box.Fade.Col.A);
    }

    [Theory]
    [InlineData(MessageBox.BoxPosition.Bottom, "MessageBoxAppear", -3f)]
    [InlineData(MessageBox.BoxPosition.Top, "MessageBoxAppearTop", 3f)]
    [InlineData(MessageBox.BoxPosition.Middle, "MessageBoxAppearMiddle", 0f)]
    public void A_box_appears_after_its_delay_transparent_then_fades_in_ignores_early_taps_and_a_tap_frees_the_screen(
        MessageBox.BoxPosition position, string clip, float y)
    {
        using var host = new GameHost();
        var box = Start(host);
        var calls = 0;
        box.Component.DoMessageBox("BOX_TEXT", () => calls++, 0.3f, position);
        Assert.True(box.Level.Controls.IsHijacked());
        // 5 frames are 0.25 seconds, short of the 0.3 delay. The tap that follows adds 2 frames
        // and takes the time to 0.35, so the box is up after it, and the tap itself has dismissed
        // nothing.
        box.Step(5);
        Assert.False(box.Root.ActiveSelf);
        box.Tap(); // during the delay
        Assert.True(box.Root.ActiveSelf);
        Assert.True(box.Clips.IsPlaying(clip));
        Assert.Equal("BOX_TEXT", box.Main.Text);
        Assert.Equal(1, PuzzleSounds.Started(host, Appear));
        Assert.Equal(1, PuzzleSounds.Started(host, Ambient));
        Assert.True(box.Main.Alpha < 1f);
        Assert.Equal(y, box.Root.Transform.LocalPosition.Y, 3);
        // Another 0.3 seconds bring the fade to its end and the continue line with it, which marks
        // the point from which a tap counts.
        box.Step(6);
        Assert.Equal(1f, box.Main.Alpha, 3);
        Assert.True(box.Continue.ActiveSelf);
        Assert.Equal(0, calls);

        box.Tap();
        Assert.Equal(1, calls);
        Assert.False(box.Root.ActiveSelf);
        Assert.Null(box.Component.Text);
        Assert.False(box.Level.Controls.IsHijacked());
        Assert.Equal(1, PuzzleSounds.Started(host, Gone));
        box.Tap();
        Assert.Equal(1, calls);
    }

    [Fact]
    public void The_first_frame_shown_makes_the_box_transparent_before_its_clip_fades_it_in()
    {
        using var host = new GameHost();
        var box = Start(host);
        // Makes the box opaque in advance, so the low alpha below can only come from the box
        // resetting itself when it is shown.
        box.Fade.Col = Color.White;
        box.Main.Alpha = 1f;
        box.Component.DoMessageBox("T", null, 0f, MessageBox.BoxPosition.Bottom);
        box.Step(2);
        Assert.True(box.Root.ActiveSelf);
        Assert.InRange(box.Main.Alpha, 0f, 0.5f);
    }

    [Fact]
    public void The_callback_is_cleared_before_it_is_called_so_it_may_ask_for_a_new_box()
    {
        using var host = new GameHost();
        var box = Start(host);
        var calls = new List<string>();
        box.Component.DoMessageBox("FIRST", () =>
        {
            // Notes whether the callback is still set at the moment it runs; were it cleared
            // afterwards, the clearing would wipe out the one that NEXT sets in the next
            // statement.
            calls.Add(box.Component.DismissedCallback is null ? "first" : "first, still set");
            box.Component.DoMessageBox("NEXT", () => calls.Add("next"), 0f, MessageBox.BoxPosition.Top);
        }, 0f, MessageBox.BoxPosition.Middle);
        box.Step(6);
        box.Tap();
        Assert.Equal(new[] { "first" }, calls);
        Assert.Equal("NEXT", box.Component.Text);
        Assert.True(box.Level.Controls.IsHijacked());
        // The first capture was released before the callback ran; otherwise asking for NEXT would
        // have logged this report.
        Assert.DoesNotContain("Overiding a hi-jack that's already in progress", box.Level.Asserts());
        box.Step(6);
        Assert.Equal("NEXT", box.Main.Text);
        box.Tap();
        Assert.Equal(new[] { "first", "next" }, calls);
        Assert.False(box.Level.Controls.IsHijacked());
        Assert.Null(box.Component.DismissedCallback);
    }

    [Fact]
    public void HUD_buttons_tapped_while_a_box_is_up_do_nothing()
    {
        using var host = new GameHost();
        var box = Start(host, offerHints: true);
        box.Level.OfferHints(); // with no source offered the hint manager keeps the hint button hidden
        var hud = HudManager.Instance!;
        hud.SetHintButtonVisible(true);
        var recorder = hud.HintButton!.AddComponent<ClickRecorder>();
        var binding = hud.HintButton.AddComponent<UiButtonMessage>();
        binding.FunctionName = nameof(ClickRecorder.Clicked);
        var at = box.Level.HudCamera.WorldToScreenPoint(hud.HintButton.Transform.Position);
        var onButton = new Vector2(at.X, at.Y);
        // A click with no box up proves that the button and its binding work, so that the
        // unchanged count later means the box kept the taps.
        box.Tap(onButton);
        Assert.Equal(1, recorder.Clicks);

        box.Component.DoMessageBox("T", null, 0f, MessageBox.BoxPosition.Bottom);
        // The first tap falls before the box can be dismissed; the second, after 6 more frames,
        // dismisses it. Neither reaches the button, though both land on it; the third, with no box
        // left, does.
        box.Tap(onButton);
        box.Step(6);
        box.Tap(onButton);
        Assert.Null(box.Component.Text);
        Assert.Equal(1, recorder.Clicks);
        box.Tap(onButton);
        Assert.Equal(2, recorder.Clicks);
    }

    [Fact]
    public void A_box_whose_frame_step_cannot_run_is_reported_and_captures_nothing()
    {
        using var host = new GameHost();
        var box = Start(host);
        // The two ways to stop the frame step, a disabled component and an inactive object, are
        // tried in turn; if touches were captured here, no tap could free them.
        box.Component.Enabled = false;
        box.Component.DoMessageBox("T", null, 0f, MessageBox.BoxPosition.Bottom);
        Assert.False(box.Level.Controls.IsHijacked());
        Assert.Null(box.Component.Text);
        box.Component.Enabled = true;
        box.Component.GameObject.SetActive(false);
        box.Component.DoMessageBox("T", null, 0f, MessageBox.BoxPosition.Bottom);
        Assert.False(box.Level.Controls.IsHijacked());
        Assert.Equal(2, host.Log.Lines().Count(l => l.Contains("cannot run (inactive or switched off)")));
    }

    [Fact]
    public void A_box_asked_for_with_no_text_is_reported_and_captures_nothing_so_the_next_taps_still_reach_the_level()
    {
        using var host = new GameHost();
        var box = Start(host);
        box.Component.DoMessageBox(null, () => Assert.Fail("no box, no callback"), 0f, MessageBox.BoxPosition.Bottom);
        Assert.False(box.Level.Controls.IsHijacked());
        Assert.Null(box.Component.Text);
        box.Step(10);
        Assert.False(box.Root.ActiveSelf);
        Assert.Contains(host.Log.Lines(), l => l.Contains("asked for with no text: no box shown"));
    }

    [Fact]
    public void A_box_asked_for_without_a_touch_control_manager_is_reported()
    {
        using var host = new GameHost();
        var box = Start(host);
        // The box is still accepted without the manager, as its text shows; the missing capture is
        // merely reported.
        ControlManagerBase.Instance = null;
        box.Component.DoMessageBox("T", null, 0f, MessageBox.BoxPosition.Bottom);
        Assert.Contains("No touch control manager in scene!", box.Level.Asserts());
        Assert.Equal("T", box.Component.Text);
    }

    [Fact]
    public void Show_Message_Box_raises_Out_at_once_and_On_Dismissed_once_the_box_is_tapped_away()
    {
        using var host = new GameHost();
        var box = Start(host);
        var node = new ShowMessageBoxAction();
        var dismissed = 0;
        node.OnDismissed += (sender, _) => { Assert.Same(node, sender); dismissed++; };
        // In raises Out before it returns, with the box still waiting, so a graph goes on without
        // waiting for the dismissal.
        node.In("NODE_TEXT", 0.2f, MessageBox.BoxPosition.Top);
        Assert.True(node.Out);
        Assert.Equal("NODE_TEXT", box.Component.Text);
        Assert.Equal(0.2f, box.Component.Delay);
        box.Step(8);
        // After 0.4 seconds the clip may be running or already finished, so either is accepted.
        Assert.True(box.Clips.IsPlaying("MessageBoxAppearTop") || box.Fade.Col.A == 1f);
        box.Tap();
        Assert.Equal(1, dismissed);
    }

    [Fact]
    public void Show_Message_Box_without_a_box_is_reported_and_skipped()
    {
        using var host = new GameHost();
        var level = new LevelSceneBuilder().WithoutHud().Load(host).Start();
        new ShowMessageBoxAction().In("T", 0f, MessageBox.BoxPosition.Bottom);
        Assert.Contains("No message box in scene!", level.Asserts());
        Assert.False(level.Controls.IsHijacked());
    }

    [Fact]
    public void Wait_For_Touch_takes_the_next_new_touch_only_and_it_reaches_nothing_else()
    {
        using var host = new GameHost();
        var box = Start(host);
        // This finger is down before the node starts, so neither its move nor its release counts
        // as the touch waited for.
        box.Level.Down(1, new Vector2(200, 200));
        box.Step();
        var node = new WaitForTouchAction();
        var touches = 0;
        node.OnTouch += (sender, _) => { Assert.Same(node, sender); touches++; };
        node.In();
        Assert.True(node.Out);
        box.Step(3);
        box.Level.Move(1, new Vector2(220, 200));
        box.Step();
        box.Level.Up(1);
        box.Step();
        Assert.Equal(0, touches);
        Assert.True(box.Level.Controls.IsHijacked());
        // A new finger fires the node on the press, not on the release, and frees the capture.
        // That touch is gone from the controls although the finger is still down, so nothing else
        // receives it.
        box.Level.Down(2, new Vector2(100, 100));
        box.Step();
        Assert.Equal(1, touches);
        Assert.False(box.Level.Controls.IsHijacked());
        Assert.False(box.Level.Controls.AreAnyTouchesActive());
        box.Level.Up(2);
        box.Step();
        box.Tap();
        Assert.Equal(1, touches);
    }
    // The box as the touched items and graphs meet it: sounds set, one tap helper, the shown text.
    private static (LevelScene Level, MessageBox Box, GameObject Root) Placed(GameHost host)
    {
        var box = Start(host);
        return (box.Level, box.Component, box.Root);
    }

    /// <summary>A tap away from everything: a frame down and a frame up, each of the given length.</summary>
    private static void TapScreen(LevelScene level, float frameTime = 0.05f)
    {
        level.Down(0, new Vector2(10, 10));
        level.Host.StepWithFrameTime(frameTime);
        level.Up(0);
        level.Host.StepWithFrameTime(frameTime);
    }

    /// <summary>
    /// Reads the label on screen, which differs from the box's Text while a replacement waits for
    /// its delay.
    /// </summary>
    private static string Shown(GameObject root) => root.Transform.Find("MainText")!.GetComponent<UiLabel>()!.Text;

    /// <summary>
    /// The delay before a tap counts depends on the platform: 1 second on IPhonePlayer, 0.1 on
    /// Android.
    /// </summary>
    [Theory]
    [InlineData(RuntimePlatform.IPhonePlayer, 1f)]
    [InlineData(RuntimePlatform.Android, 0.1f)]
    public void Taps_are_ignored_until_the_box_has_been_shown_for_the_platforms_dismiss_delay(RuntimePlatform platform, float dismissDelay)
    {
        using var host = new GameHost();
        host.Device.Platform = platform;
        var (level, box, root) = Placed(host);
        var continueLine = root.Transform.Find("ContinueText")!.GameObject;
        var calls = 0;
        box.DoMessageBox("TEXT", () => calls++, 0f, MessageBox.BoxPosition.Bottom);
        Assert.Equal(dismissDelay, box.DismissDelay);

        // The box appears after 0.1 s; the continue line, and with it the first tap that counts, the dismiss delay later.
        var elapsed = 0f;
        // -1 means not yet shown, since 0 would be a valid time.
        var shownAt = -1f;
        while (!(root.ActiveSelf && continueLine.ActiveSelf) && elapsed < 3f)
        {
            // Only the long delay leaves room for an early tap, made some 0.45 seconds after
            // showing. TapScreen takes two frames of its own, so elapsed has to be moved on by
            // 0.1.
            if (dismissDelay >= 0.5f && shownAt >= 0f && elapsed - shownAt is > 0.4f and < 0.5f)
            {
                TapScreen(level);
                elapsed += 2 * 0.05f;
                Assert.Equal(0, calls);
            }
            host.StepWithFrameTime(0.05f);
            elapsed += 0.05f;
            if (shownAt < 0f && root.ActiveSelf) shownAt = elapsed;
        }
        Assert.Equal(0.1f, shownAt, 0.01f);
        // 1.05 seconds for IPhonePlayer and 0.15 for Android.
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
        var (level, box, _) = Placed(host);
        box.DoMessageBox("TEXT", null, 0.3f, MessageBox.BoxPosition.Middle);
        // 0.2 seconds lie inside the 0.3 delay, so no sound may have started yet.
        host.StepSeconds(0.2f);
        Assert.Equal(0, PuzzleSounds.Started(host, Appear) + PuzzleSounds.Started(host, Ambient));
        host.StepSeconds(1f);
        // Single fails on a second start, and a spatial blend of 0 with volume 1 means the sound
        // plays flat and at full strength.
        foreach (var clip in new[] { Appear, Ambient })
            Assert.Equal((0f, 1f), PuzzleSounds.Starts(host, clip).Select(s => (s.SpatialBlend, s.Volume)).Single());
        Assert.Equal(0, PuzzleSounds.Started(host, Gone));
        TapScreen(level);
        Assert.Null(box.Text);
        Assert.Equal((0f, 1f), PuzzleSounds.Starts(host, Gone).Select(s => (s.SpatialBlend, s.Volume)).Single());
    }

    [Fact]
    public void A_request_while_a_box_is_shown_is_reported_replaces_it_after_its_delay_and_drops_the_old_callback()
    {
        using var host = new GameHost();
        var (level, box, root) = Placed(host);
        var calls = new List<string>();
        box.DoMessageBox("FIRST", () => calls.Add("first"), 0f, MessageBox.BoxPosition.Bottom);
        host.StepSeconds(0.5f);
        Assert.Equal("FIRST", Shown(root));

        box.DoMessageBox("SECOND", () => calls.Add("second"), 0.5f, MessageBox.BoxPosition.Top);
        Assert.Contains("Overiding a hi-jack that's already in progress", level.Asserts());
        // The old box stays up through the new one's 0.5 delay. At 0.3 seconds FIRST is still
        // shown; the tap ends at 0.4 and calls neither callback; the last 0.5 seconds go past the
        // delay and bring SECOND.
        host.StepSeconds(0.3f);
        Assert.Equal("FIRST", Shown(root));
        TapScreen(level);
        Assert.Empty(calls);
        host.StepSeconds(0.5f);
        Assert.Equal("SECOND", Shown(root));
        Assert.Equal(3f, root.Transform.LocalPosition.Y, 3); // placed at the top by "MessageBoxAppearTop"
        Assert.Equal(2, PuzzleSounds.Started(host, Appear));

        // Two taps, one call: the callback is not repeated once the box is gone.
        TapScreen(level);
        TapScreen(level);
        Assert.Equal(new[] { "second" }, calls);
        Assert.False(level.Controls.IsHijacked());
    }
}
