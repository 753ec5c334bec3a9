/*
 * Opens the screens over one another in a loaded level and lets their callbacks write names into
 * one list, whose order shows which screen closed and when. The list is read right after the later
 * request, with no frame stepped between, so the earlier screen's callback must run inside that
 * request. A tap then has to reach only the screen that came last.
 */
using System.Numerics;
using Game.Tests.Shell;
using Platform;
using static Game.Tests.Interface.InventoryLevel;

namespace Game.Tests.Interface;

/// <summary>
/// The found-item popup, the message box and "Wait For Touch" share the screen's one touch capture: a later one
/// takes it over, and the earlier one closes at once and runs its own callback, so the flow waiting on it goes on.
/// </summary>
public class ModalCaptureTests
{
    private static LevelScene Level(GameHost host) => new LevelSceneBuilder().Face("FaceFront", new Vector3(0, 0, -1)).Inventory("Key").LoadWithHud(host).Start();

    private static bool PopupOpen => Popup.GameObject.ActiveSelf;

    [Fact]
    public void A_message_box_over_the_popup_closes_the_popup_with_its_callback_and_takes_the_taps()
    {
        using var host = new GameHost(new GameHostOptions { FrameTime = 0.1f });
        var level = Level(host);
        var calls = new List<string>();
        Popup.Show("KEY_DESC", "key_big", () => calls.Add("popup"));
        level.Step(3);

        MessageBox.Instance!.DoMessageBox("BOX", () => calls.Add("box"), 0f, MessageBox.BoxPosition.Bottom);
        Assert.Equal(new[] { "popup" }, calls);
        // The popup is closed but the box now holds the capture, so the controls must not come
        // free in between.
        Assert.True(level.Controls.IsHijacked());
        // A second lets the popup's object go inactive and brings the box past the delay in which
        // it ignores taps.
        host.StepSeconds(1f);
        Assert.False(PopupOpen);
        level.TapScreen();
        Assert.Equal(new[] { "popup", "box" }, calls);
        Assert.False(level.Controls.IsHijacked());
        // Taking over from another kind of screen is a normal handover; this report belongs to a
        // second request made to a message box that is still up.
        Assert.DoesNotContain("Overiding a hi-jack that's already in progress", level.Asserts());
    }

    [Fact]
    public void The_popup_over_a_message_box_closes_the_box_with_its_callback_and_takes_the_taps()
    {
        using var host = new GameHost(new GameHostOptions { FrameTime = 0.1f });
        var level = Level(host);
        var calls = new List<string>();
        MessageBox.Instance!.DoMessageBox("BOX", () => calls.Add("box"), 0f, MessageBox.BoxPosition.Bottom);
        level.Step(3);

        Popup.Show("KEY_DESC", "key_big", () => calls.Add("popup"));
        Assert.Equal(new[] { "box" }, calls);
        // The box is hidden within the request itself, before any frame runs.
        Assert.False(MessageBox.Instance.AnimRoot!.GameObject.ActiveSelf);
        host.StepSeconds(1.2f);
        level.TapScreen();
        Assert.Equal(new[] { "box", "popup" }, calls);
        Assert.False(level.Controls.IsHijacked());
    }

    [Fact]
    public void A_wait_for_touch_taken_over_ends_as_if_touched_and_one_taking_over_closes_the_screen_before_it()
    {
        using var host = new GameHost(new GameHostOptions { FrameTime = 0.1f });
        var level = Level(host);
        var calls = new List<string>();
        var wait = new WaitForTouchAction();
        wait.OnTouch += (_, _) => calls.Add("touch");
        wait.In();
        Popup.Show("KEY_DESC", "key_big", () => calls.Add("popup"));
        Assert.Equal(new[] { "touch" }, calls);

        // The same action can wait again after it has ended. This time it is the one taking over,
        // so the popup closes without a tap.
        wait.In();
        Assert.Equal(new[] { "touch", "popup" }, calls);
        // The second "touch" comes from a real tap, the first came from the takeover.
        level.TapScreen();
        Assert.Equal(new[] { "touch", "popup", "touch" }, calls);
        Assert.False(level.Controls.IsHijacked());
    }

    [Fact]
    public void A_screen_whose_callback_opens_another_screen_is_taken_over_by_the_later_request_too()
    {
        using var host = new GameHost(new GameHostOptions { FrameTime = 0.1f });
        var level = Level(host);
        var calls = new List<string>();
        var wait = new WaitForTouchAction();
        wait.OnTouch += (_, _) => calls.Add("touch");
        // The popup's callback opens a box: the box too gives way to the later wait.
        Popup.Show("KEY_DESC", "key_big", () =>
        {
            calls.Add("popup");
            MessageBox.Instance!.DoMessageBox("BOX", () => calls.Add("box"), 0f, MessageBox.BoxPosition.Bottom);
        });
        // One request has to close two screens: the popup gives way, its callback opens the box,
        // and that box must close as well before the wait holds the capture. Stopping after the
        // popup would leave "box" out of the list.
        wait.In();
        Assert.Equal(new[] { "popup", "box" }, calls);
        level.TapScreen();
        Assert.Equal(new[] { "popup", "box", "touch" }, calls);
    }
}
