/*
 * Checks what HudManager shows, hides, flashes and fades on the HUD template. Each test makes its
 * own host, gets a level that has already run one frame from one of the two start helpers, calls
 * the manager and reads the widgets back by their path under the HUD. Frames have a fixed length,
 * so flash and fade values can be worked out from the number of frames stepped.
 */
using System.Numerics;
using Game.Tests.Shell;
using Platform;

namespace Game.Tests.Interface;

/// <summary>The HUD manager and its flash overlays, on the HUD template in a level.</summary>
public class HudManagerTests
{
    /// <summary>
    /// Seconds per frame. The frame counts below rest on it: 16 frames make 0.8 s, one full period
    /// of a flash at scale 1.
    /// </summary>
    private const float Dt = 0.05f;

    private static (LevelScene Level, HudManager Hud) Start(GameHost host)
    {
        var level = new LevelSceneBuilder().Load(host);
        host.StepWithFrameTime(Dt);
        return (level, HudManager.Instance!);
    }

    /// <summary>The fixture with a hint source offered, so the hint manager leaves the hint button as the test sets it.</summary>
    private static (LevelScene Level, HudManager Hud) StartOfferingHints(GameHost host)
    {
        // The hint source has to be in the level before it loads, while the offer itself is made
        // after the first frame.
        var level = new LevelSceneBuilder().HintSource().Load(host);
        host.StepWithFrameTime(Dt);
        level.OfferHints();
        return (level, HudManager.Instance!);
    }

    private static void Step(GameHost host, int frames = 1)
    {
        for (var i = 0; i < frames; i++) host.StepWithFrameTime(Dt);
    }

    [Fact]
    public void A_level_starts_with_a_bare_HUD()
    {
        using var host = new GameHost();
        var (level, hud) = Start(host);
        Assert.Same(level.Hud("HudCamera").GetComponent<Camera>(), hud.GetHUDCamera());
        Assert.Same(hud.GetHUDCamera(), level.Controls.HudCam);
        Assert.True(level.Hud("HudCamera").GetComponent<UiInputCamera>()!.Enabled);
        // The message box is checked at its AnimRoot, the child that is switched off while no box
        // shows.
        foreach (var hidden in new[] { "HintButton", "HelpText", "InventoryBackButton", "InventoryHint", "GogglesButton", "MessageBox/AnimRoot" })
            Assert.False(level.Hud(hidden).ActiveSelf, hidden);
        Assert.False(hud.alphaAnim!.Enabled);
        foreach (var flash in new[] { "HintButton/Flash", "GogglesButton/Flash", "InventoryBackButton/Flash" })
        {
            Assert.False(level.Hud(flash).GetComponent<UiSprite>()!.Enabled, flash);
            Assert.False(level.Hud(flash).GetComponent<Flash>()!.Enabled, flash);
        }
        Assert.NotNull(level.Object(LevelSceneBuilder.HudRoot).GetComponent<UiRoot>());
        Assert.Equal(new[] { "LevelCompleteFace not set" }, level.Asserts()); // the fixture's own, with no face
    }

    [Fact]
    public void Buttons_are_shown_and_hidden_and_control_button_calls_change_nothing()
    {
        using var host = new GameHost();
        var (level, hud) = Start(host);
        // No frame is stepped between these calls and the checks, so the setters have to act at
        // once.
        hud.SetHintButtonVisible(true);
        hud.SetGogglesButtonEnabled(true);
        hud.SetInventoryBackEnabled(true);
        Assert.True(level.Hud("HintButton").ActiveSelf);
        Assert.True(level.Hud("GogglesButton").ActiveSelf);
        Assert.True(level.Hud("InventoryBackButton").ActiveSelf);
        hud.SetHintButtonVisible(false);
        hud.SetGogglesButtonEnabled(false);
        hud.SetInventoryBackEnabled(false);
        Assert.False(level.Hud("HintButton").ActiveSelf);
        Assert.False(level.Hud("GogglesButton").ActiveSelf);
        Assert.False(level.Hud("InventoryBackButton").ActiveSelf);

        hud.SetControlButtonEnabled(true);
        hud.SetControlButtonFlash(true);
        Step(host, 3);
        // Inactive objects are searched too, since the buttons that hold the overlays start hidden
        // and their Flash components would otherwise be missed.
        Assert.All(level.Object(LevelSceneBuilder.HudRoot).GetComponentsInChildren<Flash>(includeInactive: true), f => Assert.False(f.Enabled));
    }

    [Theory]
    [InlineData("HintButton", 1f, 1f)]
    [InlineData("GogglesButton", 0.5f, 1f)]
    [InlineData("InventoryBackButton", 1f, 2f)]
    public void An_overlay_pulses_on_game_time_scaled_by_its_peak_and_period_and_rests_at_its_peak(string button, float maxAlpha, float freqScale)
    {
        using var host = new GameHost();
        var (level, hud) = StartOfferingHints(host);
        // The button is shown first because its overlay is a child and would not be updated under
        // an inactive parent.
        level.Hud(button).SetActive(true);
        var overlay = level.Hud(button + "/Flash");
        var flash = overlay.GetComponent<Flash>()!;
        var sprite = overlay.GetComponent<UiSprite>()!;
        flash.MaxAlpha = maxAlpha;
        flash.FreqScale = freqScale;
        // The last arm serves InventoryBackButton, and would also take any new button name added
        // to the data without an arm of its own.
        Action<bool> set = button switch
        {
            "HintButton" => hud.SetHintButtonFlash,
            "GogglesButton" => hud.SetGogglesButtonFlash,
            _ => hud.SetFlashInventoryBackButton,
        };
        set(true);
        Assert.True(sprite.Enabled);
        Assert.True(flash.Enabled);
        // 40 frames cover 2 s of game time. The expected opacity is asked for again after each
        // step because it depends on the current time, and the overlay's peak then scales it.
        for (var i = 0; i < 40; i++)
        {
            Step(host);
            Assert.Equal(maxAlpha * Utils.GetHUDFlashOpacity(freqScale), sprite.Alpha, 4);
        }
        // With the time scale at 0 frames still run but game time stands still, so the alpha must
        // hold its value over the five frames.
        Time.TimeScale = 0f;
        var paused = sprite.Alpha;
        Step(host, 5);
        Assert.Equal(paused, sprite.Alpha);
        Time.TimeScale = 1f;

        set(false);
        Assert.False(sprite.Enabled);
        Assert.False(flash.Enabled);
        // Switching the flash off sets the alpha to the peak at once, wherever the wave was, and
        // the three frames that follow must not move it.
        Assert.Equal(maxAlpha, sprite.Alpha);
        Step(host, 3);
        Assert.Equal(maxAlpha, sprite.Alpha);
    }

    [Fact]
    public void A_flash_is_a_triangle_wave_of_game_time()
    {
        using var host = new GameHost();
        var (level, hud) = StartOfferingHints(host);
        level.Hud("HintButton").SetActive(true);
        hud.SetHintButtonFlash(true);
        var sprite = level.Hud("HintButton/Flash").GetComponent<UiSprite>()!;
        var seen = new List<float>();
        for (var i = 0; i < 16; i++)
        {
            Step(host);
            seen.Add(sprite.Alpha);
        }
        // Alpha moves by 0.05 / 0.4 = 0.125 a frame, so over a full period some sample lies within
        // 0.0625 of each end of the wave. The bounds of 0.85 and 0.15 leave room beyond that.
        Assert.InRange(seen.Max(), 0.85f, 1f);
        Assert.InRange(seen.Min(), 0f, 0.15f);
        // The wave rises for 0.4 s and falls for 0.4 s. A phase of 0.1 gives 0.1 / 0.4 = 0.25, and
        // a phase of 0.6 gives 1 - 0.2 / 0.4 = 0.5.
        var phase = Time.TimeSinceStart % 0.8f;
        Assert.Equal(phase < 0.4f ? phase / 0.4f : 1f - (phase - 0.4f) / 0.4f, seen[^1], 4);
    }

    [Fact]
    public void The_examine_hint_picture_takes_its_sprite_and_the_sprite_s_inner_size()
    {
        using var host = new GameHost();
        var (level, hud) = Start(host);
        var picture = level.Hud("InventoryHint");
        hud.ShowInventoryHint("help_tile");
        Assert.True(picture.ActiveSelf);
        Assert.Equal("help_tile", picture.GetComponent<UiSprite>()!.SpriteName);
        Assert.Equal(new Vector3(56, 56, 1), picture.Transform.LocalScale);
        // A name the atlas does not hold is still put on the sprite, but there is no size to take,
        // so the picture keeps the scale of the sprite before it.
        hud.ShowInventoryHint("not_in_atlas");
        Assert.Equal("not_in_atlas", picture.GetComponent<UiSprite>()!.SpriteName);
        Assert.Equal(new Vector3(56, 56, 1), picture.Transform.LocalScale);
        hud.HideInventoryHint();
        Assert.False(picture.ActiveSelf);
    }

    [Fact]
    public void HideHUD_fades_every_HUD_widget_out_for_good()
    {
        using var host = new GameHost();
        var (level, hud) = Start(host);
        hud.SetHintButtonVisible(true);
        var button = level.Hud("HintButton").GetComponent<UiSprite>()!;
        var boxText = level.Hud("MessageBox/AnimRoot/MainText").GetComponent<UiLabel>()!;
        // A plain red makes it visible if the fade touches more than alpha: the colour check below
        // expects red, green and blue unchanged.
        button.Color = new Color(1f, 0f, 0f, 1f);
        hud.HideHUD();
        Assert.True(hud.alphaAnim!.Enabled);
        // The box's text sits under an inactive AnimRoot at this point, so the fade has to gather
        // widgets below hidden objects as well.
        Assert.Contains(boxText, hud.alphaAnim.Widgets);
        // Five frames are 0.25 s, about halfway through the fade; the ten after them bring it to
        // 0.75 s, by which time alpha must be exactly 0.
        Step(host, 5);
        Assert.InRange(button.Alpha, 0.4f, 0.6f);
        Assert.Equal(new Color(1f, 0f, 0f, button.Alpha), button.Color);
        Step(host, 10);
        Assert.Equal(0f, button.Alpha);
        // Showing the button again does not bring its alpha back: the fade keeps holding it at 0.
        hud.SetHintButtonVisible(true);
        Step(host, 10);
        Assert.Equal(0f, button.Alpha);
    }
}
