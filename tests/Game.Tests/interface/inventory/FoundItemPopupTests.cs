/*
 * Follows a pick-up from the tap to the inventory and through the found-item popup it opens. The
 * shared fixture builds a level with one coin on the device and gives the manager and popup their
 * sounds. Some tests tap the coin, others call Popup.Show directly to control the texts and
 * callbacks. While the popup is open it captures the controls; a tap after its continue time
 * releases them and runs the callback. The fault cases check that a popup unable to run leaves the
 * controls free.
 */
using System.Numerics;
using Game.Tests.Puzzle;
using Game.Tests.Shell;
using Platform;
using static Game.Tests.Interface.InventoryLevel;
using static Game.Tests.Interface.LanguageTables;

namespace Game.Tests.Interface;

/// <summary>Pick-ups collected by a real tap, and the found-item popup they open.</summary>
public class FoundItemPopupTests
{
    /// <summary>
    /// Builds and starts the level the tests share. The language table is set up before the level
    /// loads, and the two sounds are assigned once the manager and the popup exist.
    /// </summary>
    private static LevelScene Level(GameHost host)
    {
        var languages = new GameObject("Languages").AddComponent<Localization>();
        languages.languages = new[] { Table("English", "COIN_DESC = A brass coin\nHUD_TAP_TO_CONTINUE = Tap") };
        languages.currentLanguage = "English";
        // The coin stands in front of the face, where a tap can reach it. The "Key" given to the
        // inventory does not count as held: after the coin is collected, the tests find the coin
        // alone in it.
        var level = new LevelSceneBuilder().Face("FaceFront", new Vector3(0, 0, -1))
            .Item<InventoryItemPickup>("Coin", Free, new Vector3(0f, 0f, -1.2f), build: (o, _) => o
                .Component<InventoryItem>(c => c.Configure(i => { i.TextDescription = "COIN_DESC"; i.IconName = "coin_icon"; i.BigIconName = "coin_big"; }))
                .Component<MeshRenderer>()
                .Component<VisibilitySaver>())
            .Inventory("Key")
            .LoadWithHud(host).Start();
        Manager.ItemCollectedNoise = new AudioClip("Collected", 0.5f);
        Popup.DismissedNoise = new AudioClip("Dismissed", 0.5f);
        return level;
    }

    /// <summary>
    /// Reads the popup object's own active flag, which stays set until closing has finished and so
    /// can outlast the controls' release.
    /// </summary>
    private static bool Open => Popup.GameObject.ActiveSelf;

    [Fact]
    public void A_tapped_pick_up_opens_the_popup_holds_the_screen_and_a_later_tap_closes_it_and_calls_back()
    {
        // Frames of 0.1 s keep the counts short: the 8 steps below are 0.8 s and the 5 at the end
        // 0.5 s.
        using var host = new GameHost(new GameHostOptions { FrameTime = 0.1f });
        var level = Level(host);
        var pickup = level.Item<InventoryItemPickup>("Coin");
        var coin = pickup.GetComponent<InventoryItem>()!;
        var solved = 0;
        var dismissed = 0;
        pickup.SolvedEventHandler += (_, _) => solved++;
        pickup.MessageDismissed += (sender, _) => { Assert.Same(pickup, sender); dismissed++; };
        Assert.False(Open);

        level.Tap("Device/Coin");

        Assert.Equal(new[] { coin }, Manager.Items);
        Assert.Equal(new[] { "Coin" }, ShownNames());
        Assert.False(coin.GameObject.ActiveSelf);
        Assert.True(pickup.IsHidden() && pickup.IsSolved());
        Assert.Equal(1, solved);
        var visibility = pickup.GetComponent<VisibilitySaver>()!;
        // The hidden state must also reach the save data, or a loaded game would bring the
        // collected coin back into view.
        Assert.False(((VisibilitySaver.VisibilitySaveData)visibility.GetSaveData()).Visible);
        Assert.True(Open);
        Assert.Equal("A brass coin", Popup.MainText!.Text);
        Assert.Equal("coin_big", Popup.ImageSprite!.SpriteName);
        Assert.True(level.Controls.IsHijacked());
        Assert.False(Popup.ContinueText!.Enabled);
        Assert.Equal(1, PuzzleSounds.Started(host, Manager.ItemCollectedNoise!));

        // Taps during the continue time do nothing; the line appears once it has run out.
        level.TapScreen();
        Assert.True(Open && level.Controls.IsHijacked());
        level.Step(8);
        Assert.True(Popup.ContinueText.Enabled);
        Assert.Equal(0, dismissed);

        level.TapScreen();
        // The controls are released and the callback runs with the tap itself, while the popup's
        // object is checked after five more frames, which give it time to close.
        Assert.False(level.Controls.IsHijacked());
        Assert.Equal(1, dismissed);
        Assert.Equal(1, PuzzleSounds.Started(host, Popup.DismissedNoise!));
        level.Step(5);
        Assert.False(Open);
        // Counted again after the popup has closed, so that the end of the closing does not report
        // the dismissal a second time.
        Assert.Equal(1, dismissed);
    }

    [Fact]
    public void A_pick_up_whose_item_is_held_already_is_hidden_and_solved_without_a_popup()
    {
        using var host = new GameHost();
        var level = Level(host);
        var pickup = level.Item<InventoryItemPickup>("Coin");
        // The coin's own item is put in the inventory first, so the tap finds it held already.
        Manager.AddItem(pickup.GetComponent<InventoryItem>()!, null, true);
        var dismissed = 0;
        pickup.MessageDismissed += (_, _) => dismissed++;

        level.Tap("Device/Coin");
        // Two seconds and one more tap would dismiss a popup if one had opened, so a count of 0
        // shows that none did.
        host.StepSeconds(2f);
        level.TapScreen();

        Assert.True(pickup.IsHidden() && pickup.IsSolved());
        Assert.False(Open);
        Assert.False(level.Controls.IsHijacked());
        Assert.Equal(0, dismissed);
        Assert.Equal(new[] { "Coin" }, ShownNames());
    }

    [Fact]
    public void A_pick_up_collects_wherever_the_finger_is_lifted()
    {
        using var host = new GameHost();
        var level = Level(host);
        var pickup = level.Item<InventoryItemPickup>("Coin");
        // Press, move and lift are sent as separate steps, because a plain tap would not move the
        // finger between press and release.
        level.Down(0, level.ScreenPointOf("Device/Coin"));
        level.Step(2);
        level.Move(0, new Vector2(20, 20));
        level.Step();
        level.Up(0);
        level.Step();

        Assert.True(pickup.IsSolved());
        Assert.True(Open);
    }

    [Fact]
    public void A_popup_opened_over_another_replaces_it_and_one_reopened_from_the_dismissed_callback_stays_open_with_the_capture()
    {
        using var host = new GameHost();
        var level = Level(host);
        var calls = new List<string>();
        // Opening revives the root and every child under it.
        Popup.ImageSprite!.GameObject.SetActive(false);
        Popup.Show("FIRST", "first_big", () => calls.Add("first"));
        Assert.True(Popup.ImageSprite.GameObject.ActiveSelf);
        // Shown while the first popup is still open, this one takes its place, and the first one's
        // callback is dropped: the list of calls later starts with "second".
        Popup.Show("SECOND", "second_big", () =>
        {
            calls.Add("second");
            // Opening a popup from inside the dismissal callback is the delicate case: the closing
            // of the second popup must not switch off the third or release its capture.
            Popup.Show("THIRD", "third_big", () => calls.Add("third"));
        });
        // The spelling is that of the logged message and has to match it exactly.
        Assert.Contains("Overiding a hi-jack that's already in progress", level.Asserts());
        Assert.Equal("second_big", Popup.ImageSprite!.SpriteName);

        host.StepSeconds(1.5f);
        level.TapScreen();
        Assert.Equal(new[] { "second" }, calls);
        // This second gives the old popup's closing time to finish, so the checks below would
        // catch it if it took the new popup down with it.
        host.StepSeconds(1f);
        Assert.True(Open);
        Assert.True(level.Controls.IsHijacked());
        // The fixture's table has no entry for "THIRD", so the key itself is shown as the text.
        Assert.Equal("THIRD", Popup.MainText!.Text);
        Assert.Single(level.Asserts(), a => a.StartsWith("Overiding"));

        host.StepSeconds(1.5f);
        level.TapScreen();
        Assert.Equal(new[] { "second", "third" }, calls);
        host.StepSeconds(1f);
        Assert.False(Open);
    }

    [Fact]
    public void The_popup_works_without_its_continue_line()
    {
        using var host = new GameHost();
        var level = Level(host);
        // Without the label, the continue time must still run out and the tap must still dismiss,
        // with no assert raised.
        Popup.ContinueText = null;
        var called = 0;
        Popup.Show("KEY_DESC", "key_big", () => called++);
        host.StepSeconds(1.2f);
        level.TapScreen();
        Assert.Equal(1, called);
        Assert.Empty(level.Asserts());
    }
    [Fact]
    public void The_popup_starts_transparent_and_its_appear_clip_fades_it_in()
    {
        using var host = new GameHost();
        var level = Level(host);
        Popup.Show("COIN_DESC", "coin_big", null);
        var panel = Popup.GetComponent<UiSprite>()!;
        // Read before any frame has run, so the popup must be transparent from the moment it is
        // shown, not from the clip's first update.
        Assert.Equal(0f, panel.Alpha);
        Assert.Equal(0f, Popup.MainText!.Alpha);
        host.StepSeconds(0.5f);
        Assert.Equal(1f, panel.Alpha);
        Assert.Equal(1f, Popup.ImageSprite!.Alpha);
    }

    /// <summary>
    /// Each case makes the popup unable to run in its own way: its animation root is swapped for an
    /// unrelated object, or the component is disabled. Show must then log an error and return
    /// without capturing the controls, since no tap could dismiss the popup and release them.
    /// </summary>
    [Theory]
    [InlineData("off its root")]
    [InlineData("switched off")]
    public void A_popup_that_cannot_run_is_reported_captures_nothing_and_the_device_takes_touches(string fault)
    {
        using var host = new GameHost();
        var level = Level(host);
        if (fault == "off its root") Popup.AnimRoot = new GameObject("OtherRoot").AddComponent<Animation>();
        else Popup.Enabled = false;
        var called = 0;

        Popup.Show("KEY_DESC", "key_big", () => called++);

        Assert.Contains("Found-item popup FoundItemPopup cannot run (inactive or switched off): no popup shown", host.Log.Lines(LogLevel.Error));
        Assert.False(level.Controls.IsHijacked());
        Assert.False(Open);
        var pickup = level.Item<InventoryItemPickup>("Coin");
        // Collecting the coin asks for a popup again, so this covers the fault on the pick-up's
        // own path too: the coin is solved and the controls stay free.
        level.Tap("Device/Coin");
        Assert.True(pickup.IsSolved(), "the tap reached the pick-up");
        Assert.False(level.Controls.IsHijacked());
        // The callback reports a dismissal, so a popup that was not shown must not run it.
        Assert.Equal(0, called);
    }
}
