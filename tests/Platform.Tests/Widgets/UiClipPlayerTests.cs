/*
 * Plays a one-second fade on a pause panel through UiClipPlayer and checks the label's alpha, the
 * panel's active state and the end messages. The constructor leaves the panel inactive, the label
 * at alpha 0 and the time scale at 0, so the clip has to advance although game time stands still.
 * Frames last 0.1 s: ten cover the clip, and the tests step 13 to be past its end. Menu records
 * the messages it gets, in order.
 */
using Platform;

namespace Platform.Tests.Widgets;

public sealed class UiClipPlayerTests : IDisposable
{
    private readonly GameHost _host = new(new GameHostOptions { FrameTime = 0.1f });
    private readonly Platform.Animation _panel;
    private readonly UiLabel _label;
    private readonly Menu _menu;

    public UiClipPlayerTests()
    {
        // The curve finds its target by the child's name, component and field, so the object made
        // below must be called "Title". Alpha equals the time in seconds, from 0 to 1.
        var clip = new AnimationClip("FadeIn", 1f, WrapMode.Once)
            .AddFieldCurve("Title", nameof(UiLabel), nameof(UiLabel.Alpha), AnimationCurve.Linear(0f, 0f, 1f, 1f));
        var panel = new GameObject("PausePanel");
        _panel = panel.AddComponent<Platform.Animation>();
        _panel.PlayAutomatically = false;
        _panel.AddClip(clip);
        var title = new GameObject("Title");
        title.Transform.SetParent(panel.Transform);
        _label = title.AddComponent<UiLabel>();
        _label.Alpha = 0f;
        panel.SetActive(false);
        _menu = new GameObject("PauseMenu").AddComponent<Menu>();
        _host.Step();
        Time.TimeScale = 0f;
    }

    public void Dispose() => _host.Dispose();

    public sealed class Menu : Behaviour
    {
        public readonly List<string> Heard = new();
        public void IntroFinished() => Heard.Add("IntroFinished");
        public void OutroFinished() => Heard.Add("OutroFinished");

        public Platform.Animation? ReplayOnOutro;

        /// <summary>
        /// Starts the fade-in from within the fade-out's end message, with this menu as receiver
        /// again. ReplayOnOutro must be set before that message arrives.
        /// </summary>
        public void OutroReplay()
        {
            Heard.Add("OutroReplay");
            UiClipPlayer.Play(ReplayOnOutro!, "FadeIn", UiClipDirection.Forward, UiClipEnable.EnableFirst, UiClipDisable.Never, GameObject, "IntroFinished");
        }
    }

    [Fact]
    public void A_panel_clip_fades_a_label_in_while_the_game_is_paused_and_sends_its_end_message()
    {
        var player = UiClipPlayer.Play(_panel, "FadeIn", UiClipDirection.Forward, UiClipEnable.EnableFirst, UiClipDisable.Never, _menu.GameObject, "IntroFinished");
        Assert.NotNull(player);
        Assert.True(_panel.GameObject.ActiveSelf);

        _host.StepFrames(5);
        // About 0.5 after five frames, with room for a frame's difference in when playing starts.
        Assert.InRange(_label.Alpha, 0.35f, 0.65f);
        Assert.Empty(_menu.Heard);

        _host.StepFrames(8);
        Assert.Equal(1f, _label.Alpha);
        Assert.Equal(new[] { "IntroFinished" }, _menu.Heard);
        Assert.True(_panel.GameObject.ActiveSelf);
        // Further frames after the end must not send the message again.
        _host.StepFrames(3);
        Assert.Single(_menu.Heard);
    }

    [Fact]
    public void Replaying_during_the_fade_out_cancels_its_pending_deactivation_and_message()
    {
        UiClipPlayer.Play(_panel, "FadeIn", UiClipDirection.Forward, UiClipEnable.EnableFirst, UiClipDisable.Never);
        _host.StepFrames(13);
        UiClipPlayer.Play(_panel, "FadeIn", UiClipDirection.Backward, UiClipEnable.DoNothing, UiClipDisable.AtEnd, _menu.GameObject, "OutroFinished");
        // Four frames back from the end leave alpha near 0.6, with the deactivation and
        // "OutroFinished" still pending.
        _host.StepFrames(4);
        var halfway = _label.Alpha;
        Assert.InRange(halfway, 0.4f, 0.9f);

        UiClipPlayer.Play(_panel, "FadeIn", UiClipDirection.Forward, UiClipEnable.DoNothing, UiClipDisable.Never, _menu.GameObject, "IntroFinished");
        _host.Step();
        // The replay goes on from the alpha reached; a restart from 0 would be near 0.1 after one
        // frame.
        Assert.True(_label.Alpha > halfway);
        _host.StepFrames(10);

        Assert.True(_panel.GameObject.ActiveSelf);
        Assert.Equal(1f, _label.Alpha);
        Assert.Equal(new[] { "IntroFinished" }, _menu.Heard);
    }

    [Fact]
    public void A_fade_out_to_its_end_deactivates_the_panel_and_an_inactive_panel_without_enable_plays_nothing()
    {
        // An inactive panel with DoNothing is refused with null and stays inactive; EnableFirst
        // below activates it and plays.
        Assert.Null(UiClipPlayer.Play(_panel, "FadeIn", UiClipDirection.Forward, UiClipEnable.DoNothing, UiClipDisable.Never));
        Assert.False(_panel.GameObject.ActiveSelf);

        UiClipPlayer.Play(_panel, "FadeIn", UiClipDirection.Forward, UiClipEnable.EnableFirst, UiClipDisable.Never);
        _host.StepFrames(13);
        UiClipPlayer.Play(_panel, "FadeIn", UiClipDirection.Backward, UiClipEnable.DoNothing, UiClipDisable.AtEnd, _menu.GameObject, "OutroFinished");
        _host.StepFrames(13);

        Assert.Equal(0f, _label.Alpha);
        Assert.False(_panel.GameObject.ActiveSelf);
        Assert.Equal(new[] { "OutroFinished" }, _menu.Heard);
    }

    [Fact]
    public void A_replay_from_the_end_message_keeps_the_panel_shown()
    {
        _menu.ReplayOnOutro = _panel;
        UiClipPlayer.Play(_panel, "FadeIn", UiClipDirection.Forward, UiClipEnable.EnableFirst, UiClipDisable.Never);
        _host.StepFrames(13);
        UiClipPlayer.Play(_panel, "FadeIn", UiClipDirection.Backward, UiClipEnable.DoNothing, UiClipDisable.AtEnd, _menu.GameObject, "OutroReplay");
        _host.StepFrames(13);

        // The fade-out was to deactivate the panel at its end, but the replay begun in the message
        // has to prevail.
        Assert.True(_panel.GameObject.ActiveSelf);
        Assert.Equal(new[] { "OutroReplay" }, _menu.Heard);
        // Gives the replay time to run out, which brings alpha back to 1 and adds its own message
        // after the first.
        _host.StepFrames(13);
        Assert.Equal(1f, _label.Alpha);
        Assert.Equal(new[] { "OutroReplay", "IntroFinished" }, _menu.Heard);
    }
}
