using System.Numerics;
using Game.Tests.Puzzle;
using Game.Tests.Shell;
using Platform;

namespace Game.Tests.Interface;

/// <summary>The message box of the HUD template, the "Show Message Box" and "Wait For Touch" nodes, in a level.</summary>
public class MessageBoxTests
{
    private const float Dt = 0.05f;

    /// <summary>Counts the hint button's clicks, bound like the HUD's handlers.</summary>
    public class ClickRecorder : Behaviour
    {
        public int Clicks;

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
            for (var i = 0; i < frames; i++) Level.Host.Step(Dt);
        }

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

    private static Box Start(GameHost host, RuntimePlatform platform = RuntimePlatform.Android)
    {
        host.Device.Platform = platform;
        var level = new LevelSceneBuilder().Load(host);
        host.Step(Dt);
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
        box.Fade.Col = Color.White;
        box.Main.Alpha = 1f;
        box.Component.DoMessageBox("T", null, 0f, MessageBox.BoxPosition.Bottom);
        box.Step(2);
        Assert.True(box.Root.ActiveSelf);
        Assert.InRange(box.Main.Alpha, 0f, 0.5f);
    }

    [Theory]
    [InlineData(RuntimePlatform.Android, 0.1f)]
    [InlineData(RuntimePlatform.IPhonePlayer, 1f)]
    public void Taps_during_the_dismiss_delay_are_ignored(RuntimePlatform platform, float dismissDelay)
    {
        using var host = new GameHost();
        var box = Start(host, platform);
        box.Component.DoMessageBox("T", null, 0f, MessageBox.BoxPosition.Bottom);
        Assert.Equal(dismissDelay, box.Component.DismissDelay);
        Assert.Equal(0.1f, box.Component.Delay);
        box.Step(2); // shown after 0.1 s
        Assert.True(box.Root.ActiveSelf);
        Assert.False(box.Continue.ActiveSelf);
        var framesToDismissible = 0;
        while (box.Component.DismissDelay > 0f && framesToDismissible < 100)
        {
            box.Tap();
            framesToDismissible += 2;
            if (box.Component.DismissDelay > 0f) Assert.Equal("T", box.Component.Text);
        }
        Assert.InRange(framesToDismissible * Dt, dismissDelay - 2 * Dt, dismissDelay + 2 * Dt);
        Assert.True(box.Continue.ActiveSelf);
        box.Tap();
        Assert.Null(box.Component.Text);
    }

    [Fact]
    public void A_second_request_replaces_the_first_whose_callback_is_never_called_and_a_callback_may_ask_for_a_new_box()
    {
        using var host = new GameHost();
        var box = Start(host);
        var calls = new List<string>();
        box.Component.DoMessageBox("OLD", () => calls.Add("old"), 0f, MessageBox.BoxPosition.Bottom);
        box.Step(6);
        Assert.Equal("OLD", box.Main.Text);
        box.Component.DoMessageBox("NEW", () =>
        {
            calls.Add("new");
            box.Component.DoMessageBox("NEXT", () => calls.Add("next"), 0f, MessageBox.BoxPosition.Top);
        }, 0.5f, MessageBox.BoxPosition.Middle);
        Assert.Contains("Overiding a hi-jack that's already in progress", box.Level.Asserts());
        Assert.Equal(MessageBox.BoxPosition.Middle, box.Component.Position);
        box.Step(5);
        Assert.Equal("OLD", box.Main.Text); // the shown box keeps its text until the new delay runs out
        box.Step(6);
        Assert.Equal("NEW", box.Main.Text);
        Assert.Equal(2, PuzzleSounds.Started(host, Appear));
        box.Tap();
        Assert.Equal(new[] { "new" }, calls);
        Assert.Equal("NEXT", box.Component.Text);
        Assert.True(box.Level.Controls.IsHijacked());
        box.Step(6);
        box.Tap();
        Assert.Equal(new[] { "new", "next" }, calls);
        Assert.False(box.Level.Controls.IsHijacked());
    }

    [Fact]
    public void HUD_buttons_tapped_while_a_box_is_up_do_nothing()
    {
        using var host = new GameHost();
        var box = Start(host);
        var hud = HudManager.Instance!;
        hud.SetHintButtonVisible(true);
        var recorder = hud.HintButton!.AddComponent<ClickRecorder>();
        var binding = hud.HintButton.AddComponent<UiButtonMessage>();
        binding.FunctionName = nameof(ClickRecorder.Clicked);
        var at = box.Level.HudCamera.WorldToScreenPoint(hud.HintButton.Transform.Position);
        var onButton = new Vector2(at.X, at.Y);
        box.Tap(onButton);
        Assert.Equal(1, recorder.Clicks);

        box.Component.DoMessageBox("T", null, 0f, MessageBox.BoxPosition.Bottom);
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
    public void Show_Message_Box_raises_Out_at_once_and_On_Dismissed_once_the_box_is_tapped_away()
    {
        using var host = new GameHost();
        var box = Start(host);
        var node = new ShowMessageBoxAction();
        var dismissed = 0;
        node.OnDismissed += (sender, _) => { Assert.Same(node, sender); dismissed++; };
        node.In("NODE_TEXT", 0.2f, MessageBox.BoxPosition.Top);
        Assert.True(node.Out);
        Assert.Equal("NODE_TEXT", box.Component.Text);
        Assert.Equal(0.2f, box.Component.Delay);
        box.Step(8);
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
}
