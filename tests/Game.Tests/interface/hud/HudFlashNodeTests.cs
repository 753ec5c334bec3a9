/*
 * Checks the two graph nodes that start and stop the flashing overlays on HUD buttons. The hint
 * and goggles buttons are shown first, then one FlashHUDAction runs twice and a
 * ClearFlashHUDAction once, and each check reads what the calls before it left.
 */
using Game.Tests.Shell;
using Platform;

namespace Game.Tests.Interface;

/// <summary>"Flash HUD" and "Clear Flash HUD" on the HUD template's overlays.</summary>
public sealed class HudFlashNodeTests
{
    /// <summary>
    /// Both the sprite and its Flash component must be on, since either alone gives no visible
    /// flashing.
    /// </summary>
    private static bool Flashing(LevelScene level, string overlay) =>
        level.Hud(overlay).GetComponent<UiSprite>()!.Enabled && level.Hud(overlay).GetComponent<Flash>()!.Enabled;

    [Fact]
    public void Flash_HUD_starts_the_chosen_overlays_and_Clear_Flash_HUD_stops_them_but_not_the_hint_buttons()
    {
        using var host = new GameHost();
        var level = new LevelSceneBuilder().Face("Front", new System.Numerics.Vector3(0, 0, -1)).HintSource().Load(host).Start();
        level.OfferHints(); // the hint button stays as set only while a source is offered
        var hud = HudManager.Instance!;
        hud.SetHintButtonVisible(true);
        hud.SetHintButtonFlash(true);
        hud.SetGogglesButtonEnabled(true);
        level.Step();
        var flash = new FlashHUDAction();

        // The first argument selects the goggles overlay and the third the inventory back overlay,
        // as the two calls show.
        flash.In(true, null, false, true, "A");
        Assert.True(flash.Out);
        Assert.True(Flashing(level, "GogglesButton/Flash"));
        Assert.False(Flashing(level, "InventoryBackButton/Flash"));
        flash.In(false, null, true, false, "");
        Assert.True(Flashing(level, "GogglesButton/Flash")); // a false input stops nothing
        Assert.True(Flashing(level, "InventoryBackButton/Flash"));
        level.Step(3);
        var sprite = level.Hud("GogglesButton/Flash").GetComponent<UiSprite>()!;
        Assert.Equal(Utils.GetHUDFlashOpacity(1f), sprite.Alpha, 4);

        var clear = new ClearFlashHUDAction();
        clear.In();
        Assert.True(clear.Out);
        Assert.False(Flashing(level, "GogglesButton/Flash"));
        Assert.False(Flashing(level, "InventoryBackButton/Flash"));
        // Clearing also puts the alpha back to 1, so the overlay does not keep the half-faded
        // value of its last frame.
        Assert.Equal(1f, sprite.Alpha);
        Assert.True(Flashing(level, "HintButton/Flash"));
        Assert.Empty(level.Asserts());
    }
}
