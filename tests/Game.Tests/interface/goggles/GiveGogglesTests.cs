/*
 * Runs the give-eyepiece and HUD-flash action nodes, and the inventory's examine view, against a
 * running level and checks the HUD through the live managers. Start builds the level with the art
 * and text of the eyepiece's popup, a test then calls a node's In or an InventoryManager method,
 * and Dismiss taps the popup away where one opens. Popup is looked up anew from
 * HudManager.Instance at each use, so it can be read only once a level has started. The tests also
 * compare eye.Events, which lists eyepiece events in the order they were raised, and the asserts
 * the level collected.
 */
using Game.Tests.Shell;
using Platform;

namespace Game.Tests.Interface;

/// <summary>"Add to Goggles", the eyepiece's popups, the examine view and "Flash HUD" on the strip.</summary>
public sealed class GiveGogglesTests
{
    private static FoundInventoryHud Popup => HudManager.Instance!.ItemCollectedHud!;

    /// <summary>
    /// Configures the popup's picture and text for the eyepiece itself on top of what GogglesLevel
    /// sets up; the lenses bring their own bigIcon and description from there. The optional
    /// callback runs last on the same builder, so a test can add inventory items before the level
    /// loads.
    /// </summary>
    private static GogglesLevel Start(GameHost host, Action<LevelSceneBuilder>? more = null)
    {
        var eye = GogglesLevel.Start(host, b =>
        {
            b.ConfigureGoggles(c => c.Set("GogglesFoundTex", "goggles_big").Set("FoundGogglesDescription", "FOUND_GOGGLES"));
            more?.Invoke(b);
        });
        return eye;
    }

    /// <summary>Taps the screen away from the HUD until the popup has gone (its continue time first), at most 40 frames.</summary>
    private static void Dismiss(GogglesLevel eye)
    {
        // The popup is checked before each tap, so tapping stops as soon as it closes and no spare
        // tap falls on the scene behind it. Running out of the 20 tries leaves the popup active
        // and fails the assert below.
        for (var i = 0; i < 20 && Popup.GameObject.ActiveSelf; i++) eye.Level.TapScreen();
        Assert.False(Popup.GameObject.ActiveSelf);
    }

    [Fact]
    public void Add_to_Goggles_gives_the_eyepiece_with_its_popup_and_button_and_tells_the_graph_when_it_is_tapped_away()
    {
        using var host = new GameHost();
        var eye = Start(host);
        var node = new AddToGogglesAction();
        var dismissed = 0;
        // The event must carry the node itself as sender, and the counter shows that it is raised
        // once rather than on several taps.
        node.OnDismissed += (sender, _) => { Assert.Same(node, sender); dismissed++; };
        Assert.False(eye.Level.Hud("GogglesButton").ActiveSelf);

        node.In("");
        Assert.True(node.Out);
        Assert.True(eye.Goggles.HasGoggles);
        Assert.True(eye.Level.Hud("GogglesButton").ActiveSelf);
        Assert.True(Popup.GameObject.ActiveSelf);
        Assert.Equal("FOUND_GOGGLES", Popup.MainText!.Text);
        Assert.Equal("goggles_big", Popup.ImageSprite!.SpriteName);
        // Out is already true and the button already shown at this point, yet the dismissal has
        // not been reported: the graph gets its two signals at different times.
        Assert.Equal(0, dismissed);
        Dismiss(eye);
        Assert.Equal(1, dismissed);

        // The HUD button now wears it.
        eye.TapHud("GogglesButton");
        Assert.True(eye.Goggles.Active);
        Assert.Empty(eye.Level.Asserts());
    }

    [Fact]
    public void Add_to_Goggles_with_a_lens_name_gives_and_selects_that_lens_and_an_unknown_one_opens_nothing()
    {
        using var host = new GameHost();
        var eye = Start(host);
        // Worn beforehand, because lens events are raised only while the eyepiece is on; this is
        // also why the expected list begins with "On:".
        eye.Goggles.Activate();
        var node = new AddToGogglesAction();
        var dismissed = 0;
        node.OnDismissed += (_, _) => dismissed++;

        node.In("B");
        // Lens "B" is the second of "A", "B" and "C", so both its availability and the current
        // lens are checked at index 1.
        Assert.True(eye.Goggles.Lenses[1].available);
        Assert.Equal(1, eye.Goggles.CurrentLens);
        Assert.Equal(new[] { "On:", "LensOn:B" }, eye.Events);
        Assert.Equal("LENS_B", Popup.MainText!.Text);
        Assert.Equal("big_B", Popup.ImageSprite!.SpriteName);
        Dismiss(eye);
        Assert.Equal(1, dismissed);

        // The name is looked up before anything opens: an unknown lens leaves the popup closed and
        // an assert message behind. The 20 frames that follow give a late dismissal time to show,
        // and the count must stay at 1.
        node.In("Z");
        Assert.False(Popup.GameObject.ActiveSelf);
        Assert.Equal(new[] { "No lens found with name Z" }, eye.Level.Asserts());
        eye.Level.Step(20);
        Assert.Equal(1, dismissed);
    }

    [Fact]
    public void Examining_an_item_takes_the_eyepiece_off_and_hides_its_button_and_leaving_shows_it_again()
    {
        using var host = new GameHost();
        var eye = Start(host, b => b.Inventory("Coin", viewer: true));
        var coin = eye.Level.ItemOf("Coin");
        InventoryLevel.Manager.AddItem(coin, null, SuppressMessage: true);
        eye.Goggles.GiveGoggles(null);
        // The popup from GiveGoggles has to be gone before the HUD button is tapped to put the
        // eyepiece on.
        Dismiss(eye);
        eye.TapHud("GogglesButton");
        Assert.True(eye.Goggles.Active);

        InventoryLevel.Manager.ViewInventoryItem(coin);
        Assert.False(eye.Goggles.Active);
        Assert.Equal(new[] { "On:", "Off:" }, eye.Events);
        Assert.False(eye.Level.Hud("GogglesButton").ActiveSelf);
        // Active and the button are checked straight after the call, the effect component after
        // one more frame.
        eye.Level.Step();
        Assert.False(eye.Effect.Enabled);

        InventoryLevel.Manager.InventoryBackClicked();
        // Leaving the view restores the button but not the wearing: the player has to put the
        // eyepiece on again.
        Assert.True(eye.Level.Hud("GogglesButton").ActiveSelf);
        Assert.False(eye.Goggles.Active);
        Assert.Empty(eye.Level.Asserts());
    }

    [Fact]
    public void Leaving_the_examine_view_shows_no_eyepiece_button_before_the_player_owns_the_eyepiece()
    {
        using var host = new GameHost();
        var eye = Start(host, b => b.Inventory("Coin", viewer: true));
        var coin = eye.Level.ItemOf("Coin");
        // GiveGoggles is not called in this test, so ownership stays false and leaving the view
        // must not show the button merely because entering it hid it.
        InventoryLevel.Manager.AddItem(coin, null, SuppressMessage: true);
        InventoryLevel.Manager.ViewInventoryItem(coin);
        InventoryLevel.Manager.InventoryBackClicked();
        Assert.False(eye.Level.Hud("GogglesButton").ActiveSelf);
    }

    [Fact]
    public void Flash_HUD_with_an_item_pulses_its_strip_slot_and_Clear_Flash_HUD_stops_it_at_full_alpha()
    {
        using var host = new GameHost();
        var eye = Start(host, b => b.Inventory("Coin").Inventory("Key"));
        InventoryLevel.Manager.AddItem(eye.Level.ItemOf("Coin"), null, SuppressMessage: true);
        InventoryLevel.Manager.AddItem(eye.Level.ItemOf("Key"), null, SuppressMessage: true);
        eye.Level.Step();
        var panel = InventoryLevel.Panel;
        // Finds a slot by its item's name, since slot order is not what is tested. Inactive
        // widgets are skipped first, so the slot lookup, whose result is dereferenced, is made
        // just for widgets on show.
        Widget SlotOf(string name) => panel.Slots.First(w => w.GameObject.ActiveSelf && panel.GetSlotForWidget(w)!.name == name);

        new FlashHUDAction().In(false, eye.Level.ItemOf("Key"), false, false, "");
        Assert.True(SlotOf("Key").GetComponent<Flash>()!.Enabled);
        Assert.False(SlotOf("Coin").GetComponent<Flash>()!.Enabled);
        // Three frames let the pulse move the alpha below 1, so the later check for exactly 1
        // proves a reset and not an untouched value.
        eye.Level.Step(3);
        Assert.True(SlotOf("Key").Alpha < 1f);

        new ClearFlashHUDAction().In();
        Assert.False(SlotOf("Key").GetComponent<Flash>()!.Enabled);
        Assert.Equal(1f, SlotOf("Key").Alpha);
    }
}
