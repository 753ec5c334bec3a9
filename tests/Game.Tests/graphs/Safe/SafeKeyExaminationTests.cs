/*
 * Scripts the examination of the key from the foot and records, at chosen lines, what the player
 * would see and what the coach and the key hold. KeyHeld supplies the walkthrough's opening and
 * the line at which Give must run, and each test appends its steps after that. Each reading is
 * keyed by NextLine right after an append, so it is taken when those steps have passed and before
 * the next ones begin. The readings become strings in one list, which is compared whole, so their
 * order is checked too.
 */
using Platform;
using static Game.Tests.Graphs.Safe.SafeLevel;

namespace Game.Tests.Graphs.Safe;

/// <summary>
/// The key examination's coaching (graph "KeyInventory") in the Safe scene: the key from the foot is given to the
/// player right after the first key's popup (while examining is still allowed), examined in its viewer, its bit
/// turned between its ends, and left.
/// </summary>
public sealed class SafeKeyExaminationTests
{
    /// <summary>
    /// Searched among inactive objects as well, because an item is deactivated when it goes into
    /// the inventory.
    /// </summary>
    private static InventoryItem Key => Anywhere("key_001_Inv").GetComponent<InventoryItem>()!;
    private static GameObject BackButton => HudManager.Instance!.InventoryBackButton!;
    private static bool BackFlashing => HudManager.Instance!.InventoryBackButtonFlash!.GetComponent<Flash>()!.Enabled;
    private static ItemPrompt Prompt => Find("KeyInvPrompt").GetComponent<ItemPrompt>()!;

    /// <summary>The walkthrough through the first key's popup, then the key from the foot given to the player.</summary>
    private static (string Text, int Give) KeyHeld()
    {
        var text = Through("check inventory Key1");
        return (text, NextLine(text));
    }

    /// <summary>
    /// The steps that follow tap the key's slot at once and dismiss no popup, so the message is
    /// suppressed here.
    /// </summary>
    private static void Give() => InventoryManager.Instance!.AddItem(Key, null, SuppressMessage: true);

    [Fact]
    public void The_first_examination_coaches_the_turn_and_the_bit_s_ends_set_the_key_s_state()
    {
        var (text, give) = KeyHeld();
        var steps = new Dictionary<int, Action> { [give] = Give };
        var seen = new List<string>();
        // Adds a reading to a line without losing an action already there: the earlier action runs
        // first, then the reading. The text is built only when the play reaches the line, not when
        // Note is called.
        void Note(int line, Func<string> what) => steps[line] = steps.TryGetValue(line, out var before) ? before + (() => seen.Add(what())) : () => seen.Add(what());

        text += "tap-slot key_001_Inv\nwait focused KeyViewerCam within 10f\nwait camera within 3s\nwait text ROTATE_INV_KEY within 1s\n";
        Note(NextLine(text), () => $"examined: back {BackButton.ActiveSelf}, prompt {Prompt.Show}, state '{Key.CurrentState}'");
        // Turning by -100 brings the bit to its lower end, State1. Below, 45 back leaves that end
        // and gives StateNone, and 60 more, 105 in all, reaches the upper end, State2.
        text += "turn Key_001_bit_Inv by -100\nwait box CAN_TURN_KEY within 1s\n";
        Note(NextLine(text), () => $"lower: state {Key.CurrentState}, speech {KeyCoach.DoneSpeech}, prompt {Prompt.Show}, back {BackButton.ActiveSelf}");
        text += "dismiss\nwait text BACK_TO_EXIT_INV within 1s\n";
        Note(NextLine(text), () => $"dismissed: back {BackButton.ActiveSelf}, flashing {BackFlashing}");
        text += "turn Key_001_bit_Inv by 45\n";
        Note(NextLine(text), () => $"between: state {Key.CurrentState}");
        // The second's wait gives a box time to appear, so "box False" below shows that the second
        // end reached brings up no message.
        text += "turn Key_001_bit_Inv by 60\nwait 1s\n";
        Note(NextLine(text), () => $"upper: state {Key.CurrentState}, box {WalkthroughTranscript.IsBoxShown(out _)}, first use {KeyCoach.FirstUse}");
        text += "back\nwait focused KeyBoxFace within 10f\n";

        // First use is still true at the upper end and turns false only on leaving, so this last
        // reading is taken after the focus has returned to KeyBoxFace.
        Play(text, steps, inspect: _ => seen.Add($"left: first use {KeyCoach.FirstUse}, flashing {BackFlashing}"));

        Assert.Equal(new[]
        {
            "examined: back False, prompt True, state ''",
            "lower: state State1, speech True, prompt False, back False",
            "dismissed: back True, flashing True",
            "between: state StateNone",
            "upper: state State2, box False, first use True",
            "left: first use False, flashing False",
        }, seen);
    }

    // The prompt the first examination showed fades only on a first end, so it is still up the second time.
    [Fact]
    public void Leaving_the_first_examination_before_an_end_keeps_the_back_button_withheld_until_a_first_end_s_box_is_dismissed()
    {
        var (text, give) = KeyHeld();
        var steps = new Dictionary<int, Action> { [give] = Give };
        var seen = new List<string>();
        // The viewer is left by tapping the slot a second time, as the back button is not shown
        // yet. No end has been reached, so the key's state is still empty.
        text += "tap-slot key_001_Inv\nwait focused KeyViewerCam within 10f\nwait camera within 3s\ntap-slot key_001_Inv\nwait focused KeyBoxFace within 10f\n";
        steps[NextLine(text)] = () => seen.Add($"left: first use {KeyCoach.FirstUse}, state '{Key.CurrentState}'");
        text += "tap-slot key_001_Inv\nwait focused KeyViewerCam within 10f\nwait camera within 3s\n";
        steps[NextLine(text)] = () => seen.Add($"again: back {BackButton.ActiveSelf}, prompt {Prompt.Show}");
        text += "turn Key_001_bit_Inv by -100\nwait box CAN_TURN_KEY within 1s\ndismiss\nwait text BACK_TO_EXIT_INV within 1s\n";
        steps[NextLine(text)] = () => seen.Add($"dismissed: back {BackButton.ActiveSelf}, state {Key.CurrentState}");
        text += "back\nwait focused KeyBoxFace within 10f\n";

        Play(text, steps);

        // First use is already over after the early exit, yet the second visit still withholds the
        // button: what releases it is dismissing the box of the first end, here the lower one.
        Assert.Equal(new[] { "left: first use False, state ''", "again: back False, prompt True", "dismissed: back True, state State1" }, seen);
    }
}
