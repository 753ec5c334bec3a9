/*
 * Checks three helpers for HUD widgets: AnimateWidgetColor, which pushes one colour onto a list of
 * widgets, AnchorWidgetToText, which places an object beside a label's printed text, and
 * SetSpriteTexture, which answers a message by changing a sprite. Level builds a panel with the
 * widgets a test asks for and runs one frame, so lists are gathered and anchors placed before the
 * first assertion. Later changes mostly show only after another host step, which is why the tests
 * step between setting a value and reading it.
 */
using System.Numerics;
using Game.Tests.Shell;
using Platform;

namespace Game.Tests.Interface;

/// <summary>The colour animator, text anchoring and the "SetTexture" message, on widgets in the HUD of a level.</summary>
public class WidgetAidTests
{
    /// <summary>
    /// Puts a UiRoot on the HUD layer and lets the caller add components and children to that same
    /// Panel object. The single step lets the components start, so tests see their first results
    /// without stepping themselves.
    /// </summary>
    private static LevelScene Level(GameHost host, Action<ObjectBuilder> widgets)
    {
        var level = new LevelSceneBuilder().RootObject("Panel", o => { o.Layer(Utils.HUDLayer).Component<UiRoot>(); widgets(o); }).Load(host);
        host.Step();
        return level;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_animator_copies_its_colour_or_only_its_alpha_onto_its_widgets_every_frame(bool onlyAlpha)
    {
        using var host = new GameHost();
        var level = Level(host, o => o
            .Component<UiLabel>()
            .Component<AnimateWidgetColor>(c => c.Set("OnlyAnimateAlpha", onlyAlpha).Set("AnimateChildWidgets", true))
            .Child("Hidden", h => h.Active(false).Component<UiSprite>()));
        var panel = level.Object("Panel");
        var label = panel.GetComponent<UiLabel>()!;
        var hidden = level.Object("Panel/Hidden").GetComponent<UiSprite>()!;
        var fade = panel.GetComponent<AnimateWidgetColor>()!;
        Assert.Equal(2, fade.Widgets.Count); // the inactive child's widget too
        // The widgets get different colours of their own, so the two modes can be told apart: with
        // only alpha animated, red and blue survive and just the alpha becomes 0.5; otherwise both
        // turn white.
        label.Color = new Color(1f, 0f, 0f, 1f);
        hidden.Color = new Color(0f, 0f, 1f, 1f);
        fade.Col = new Color(1f, 1f, 1f, 0.5f);
        host.Step();
        var expectedLabel = onlyAlpha ? new Color(1f, 0f, 0f, 0.5f) : new Color(1f, 1f, 1f, 0.5f);
        Assert.Equal(expectedLabel, label.Color);
        Assert.Equal(onlyAlpha ? new Color(0f, 0f, 1f, 0.5f) : new Color(1f, 1f, 1f, 0.5f), hidden.Color);
        // SetAlpha changes the animator's colour but not the widgets, so the label keeps 0.5 until
        // the next frame copies 0.25 onto it.
        fade.SetAlpha(0.25f);
        Assert.Equal(0.5f, label.Alpha); // applied at the next flush
        host.Step();
        Assert.Equal(0.25f, label.Alpha);
    }

    [Fact]
    public void Without_child_widgets_the_animator_takes_its_own_widget_only_and_reports_a_vanished_one_at_every_flush()
    {
        using var host = new GameHost();
        var level = Level(host, o => o.Component<UiLabel>().Component<AnimateWidgetColor>().Child("Child", c => c.Component<UiLabel>()));
        var fade = level.Object("Panel").GetComponent<AnimateWidgetColor>()!;
        Assert.Equal(new Widget?[] { level.Object("Panel").GetComponent<UiLabel>() }, fade.Widgets);
        var child = level.Object("Panel/Child").GetComponent<UiLabel>()!;
        // The child was not gathered, so it is added by hand and then destroyed, which leaves a
        // dead entry in the list beside the panel's live label.
        fade.Widgets.Add(child);
        EngineObject.Destroy(child.GameObject);
        host.StepFrames(3);
        // One line for each of the three frames: the dead entry stays in the list and is reported
        // again at every flush. The direct Flush call below adds the fourth without a frame.
        Assert.Equal(3, host.Log.Lines().Count(l => l.EndsWith("No widget!", StringComparison.Ordinal)));
        fade.Flush();
        Assert.Equal(4, host.Log.Lines().Count(l => l.EndsWith("No widget!", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_clip_animates_the_colour_and_the_shared_fade_in_step_starts_white_and_transparent()
    {
        using var host = new GameHost();
        // The clip does not play by itself, so the fade seen below can come only from FadeIn.
        var level = Level(host, o => o
            .Component<Animation>(c => c.Set("PlayAutomatically", false).Set("Clips", new[] { "MessageBoxAppear" }))
            .Component<AnimateWidgetColor>(c => c.Set("AnimateChildWidgets", true).Set("OnlyAnimateAlpha", false))
            .Child("Text", t => t.Active(false).Component<UiLabel>()));
        var panel = level.Object("Panel");
        var fade = panel.GetComponent<AnimateWidgetColor>()!;
        var text = level.Object("Panel/Text").GetComponent<UiLabel>()!;
        // The animator starts disabled and the text opaque green, so FadeIn has to enable the one
        // and overwrite the other. Without a copy at once, the newly activated text could be drawn
        // in its old colour before the animator's first frame.
        fade.Enabled = false;
        text.Color = new Color(0f, 1f, 0f, 1f);
        level.Object("Panel/Text").SetActive(true);
        fade.FadeIn(panel.GetComponent<Animation>(), "MessageBoxAppear");
        Assert.True(fade.Enabled);
        Assert.Equal(new Color(1f, 1f, 1f, 0f), text.Color); // at once, before any frame
        // Alpha is halfway after 0.15 s. The second step brings the total to 0.35 s, past the end
        // of the fade, and alpha holds at 1.
        host.StepWithFrameTime(0.15f);
        Assert.Equal(0.5f, text.Alpha, 2);
        host.StepWithFrameTime(0.2f);
        Assert.Equal(1f, text.Alpha, 3);
    }

    /// <summary>
    /// The icon stands 10 units beyond the text's end. With a centre pivot, text 100 wide ends at
    /// 50, so the right side gives 60, and text 50 wide gives 25 + 10 = 35. With a left pivot the
    /// text runs from 0 to 100, giving 110 and then 60. Where the pivot lies on the anchored side,
    /// as with TopLeft and Left, that end stays at 0 and the width has no effect.
    /// </summary>
    [Theory]
    [InlineData(AnchorWidgetToText.AnchorSide.Right, UiPivot.Center, 60f, 35f)]
    [InlineData(AnchorWidgetToText.AnchorSide.Left, UiPivot.Center, -60f, -35f)]
    [InlineData(AnchorWidgetToText.AnchorSide.Right, UiPivot.Left, 110f, 60f)]
    [InlineData(AnchorWidgetToText.AnchorSide.Left, UiPivot.TopLeft, -10f, -10f)]
    [InlineData(AnchorWidgetToText.AnchorSide.Right, UiPivot.BottomRight, 10f, 10f)]
    [InlineData(AnchorWidgetToText.AnchorSide.Left, UiPivot.Right, -110f, -60f)]
    public void An_anchored_widget_sits_beside_the_text_s_end_on_its_side_corrected_for_the_label_s_pivot(
        AnchorWidgetToText.AnchorSide side, UiPivot pivot, float x, float halfTextX)
    {
        using var host = new GameHost();
        // A font of 10 pixels and an advance of 10 at a scale of 10: ten characters print 100 units wide.
        host.Assets.Add(new UiFont { Name = "Wide", Size = 10, Advance = 10 });
        var level = Level(host, o => o
            .Child("Label", l => l.Scale(10f, 10f, 1f).Component<UiLabel>(c => c.Set("Font", "Wide").Set("Text", "0123456789").Set("Pivot", pivot)))
            .Child("Icon", i => i.Position(5f, 7f, 3f).Component<UiSprite>()
                .Component<AnchorWidgetToText>(c => c.Ref("AnchorLabel", "Panel/Label").Set("Side", side))));
        var icon = level.Object("Panel/Icon");
        Assert.Equal(100f, level.Object("Panel/Label").GetComponent<UiLabel>()!.PrintedWidth, 3);
        // Only X is replaced: the icon began at (5, 7, 3) and must keep its Y and Z.
        Assert.Equal(new Vector3(x, 7f, 3f), icon.Transform.LocalPosition);
        // Halving the text halves its printed width to 50, and the anchor must follow on the next
        // frame without being told.
        level.Object("Panel/Label").GetComponent<UiLabel>()!.Text = "01234";
        host.Step();
        Assert.Equal(halfTextX, icon.Transform.LocalPosition.X, 3);
    }

    [Fact]
    public void SetTexture_sets_the_sprite_s_picture_and_an_object_without_a_sprite_is_reported()
    {
        using var host = new GameHost();
        var level = Level(host, o => o
            .Child("Drag", d => d.Component<UiSprite>(c => c.Set("Atlas", "HUD")).Component<SetSpriteTexture>())
            .Child("NoSprite", d => d.Component<SetSpriteTexture>()));
        var drag = level.Object("Panel/Drag");
        // No sprite is assigned in the scene, so the component must have found the one on its own
        // object.
        Assert.Same(drag.GetComponent<UiSprite>(), drag.GetComponent<SetSpriteTexture>()!.Sprite);
        // The message reaches the component by method name, so renaming SetTexture would break its
        // senders without a compile error.
        drag.SendMessage("SetTexture", "hint_button");
        Assert.Equal("hint_button", drag.GetComponent<UiSprite>()!.SpriteName);
        // Without a sprite the message is still received, and the result is a log line that names
        // the object rather than an exception.
        level.Object("Panel/NoSprite").SendMessage("SetTexture", "hint_button");
        Assert.Contains(host.Log.Lines(), l => l.EndsWith("No sprite for SetSpriteTexture on NoSprite", StringComparison.Ordinal));
    }
}
