/*
 * Tests the opening lessons by splicing extra steps into parts of the level's walkthrough and
 * running actions at chosen lines. Through gives the walkthrough's text up to and including a
 * step, Until the text before it, and NextLine the number the next appended step will have. That
 * number keys an action in the dictionary given to Play, which runs it as the step begins, so
 * NextLine must be called before the step is appended. Actions reach into the engine for things no
 * gesture can do, and copy state into locals that are asserted afterwards.
 */
using System.Numerics;
using Platform;
using static Game.Tests.Graphs.Safe.SafeLevel;

namespace Game.Tests.Graphs.Safe;

/// <summary>The opening lessons of the Safe level, from level start to the eyepiece: the behaviours a player leans on.</summary>
public sealed class SafeOpeningTests
{
    [Fact]
    public void The_taps_answering_the_two_waits_reach_nothing_else_and_neither_wait_times_out()
    {
        var text = Until("tap-screen") + "wait 30s\ncheck text TAP_TO_BEGIN\n";
        var tapBegin = NextLine(text);
        text += "tap-screen\nwait text SWIPE_TO_LOOK within 2s\n";
        // Continues the walkthrough just after its SWIPE_TO_LOOK wait, which was already added by
        // hand. Until ends in a line break, so three lines split into four entries; skipping four
        // drops those three and the wait itself.
        text = text + string.Join('\n', Through("wait text TAP_TO_CONTINUE").Split('\n').Skip(Until("wait text SWIPE_TO_LOOK").Split('\n').Length)) + "\n";
        // The 30 seconds show that the text stays up without a tap. The tap on Key1 then only
        // answers the wait: the key becomes Active but is neither solved nor collected, as the
        // checks at the end confirm.
        text += "wait 30s\ncheck text TAP_TO_CONTINUE\ncheck state Key1 Inactive\n";
        text += "tap Key1\nwait text TAP_KEY_TO_COLLECT within 1s\ncheck state Key1 Active\nwait 1s\n";
        var startFaceHeld = false;

        Play(text, new Dictionary<int, Action>
        {
            [tapBegin] = () => startFaceHeld = Tesker.Instance!.CurrentFace!.Name == "StartFace",
        }, inspect: _ =>
        {
            Assert.True(startFaceHeld);
            Assert.False(Item<PuzzleItemTouch>("Key1").IsSolved());
            Assert.Empty(InventoryManager.Instance!.Items);
        });
    }

    [Fact]
    public void Focusing_the_envelope_before_the_zoom_lesson_or_a_second_time_does_nothing()
    {
        var text = Through("wait text SWIPE_TO_LOOK");
        var early = NextLine(text);
        text += "wait 2f\ncheck state Letter Inactive\nwait text DOUBLE_TAP_TO_ZOOM within 6s\ncheck state Letter Inactive\n";
        var leave = NextLine(text);
        // Taking one off the split length makes the spliced part begin with the double-tap itself,
        // because the last entry of the split is empty. The same form is used wherever the named
        // step has to be played.
        text += "wait camera within 3s\n" + string.Join('\n', Through("wait text SLIDE_LETTER").Split('\n').Skip(Until("double-tap EnvelopeFace").Split('\n').Length - 1)) + "\n";
        var again = NextLine(text);
        text += "wait camera within 3s\nwait 1s\n";
        var zoomAfterSecondFocus = false;

        // The early focus is made by a direct call, before the lesson has come to its double-tap.
        // It is undone at the leave step so that the walkthrough's own double-tap starts from the
        // free view.
        var result = Play(text, new Dictionary<int, Action>
        {
            [early] = () => Tesker.Instance!.FocusOnFace(Find("EnvelopeFace")),
            [leave] = () => Tesker.Instance!.FocusOnFace(null),
            [again] = () =>
            {
                Tesker.Instance!.FocusOnFace(null);
                // Zoom is switched on before the second focus, so a reaction that turned it off
                // again would show in the value read at the end.
                CameraController.SetZoomEnabled(true);
                Tesker.Instance!.FocusOnFace(Find("EnvelopeFace"));
            },
        }, inspect: _ => zoomAfterSecondFocus = CameraController.IsZoomEnabled());

        Assert.True(zoomAfterSecondFocus);
        Assert.Single(result.Transcript, l => l.EndsWith("] text SLIDE_LETTER", StringComparison.Ordinal));
    }

    [Fact]
    public void The_first_key_is_hidden_in_the_chain_that_opens_its_popup_and_the_lid_waits_for_the_dismissal()
    {
        // The lid is held Inactive for 3 seconds with the popup open and must be Active within a
        // frame of the dismissal, which ties it to the dismissal and not to a delay.
        var text = Through("wait popup ITEM_SMALL_KEY") + "wait 3s\ncheck state Box02_lid Inactive\n";
        var atDismiss = NextLine(text);
        text += "dismiss\nwait state Box02_lid Active within 1f\n";
        var key = default(GameObject);
        // Each value starts as the opposite of what is expected, so the test fails if the action
        // never runs.
        var popupUp = (State: PuzzleItemBase.PuzzleStates.Active, Visible: true, Active: true);

        Play(text, new Dictionary<int, Action>
        {
            [atDismiss] = () =>
            {
                key = Anywhere("Key1");
                popupUp = (key.GetComponent<PuzzleItemBase>()!.GetState(), key.GetComponent<VisibilitySaver>()!.Visible, key.ActiveSelf);
            },
        });

        Assert.Equal((PuzzleItemBase.PuzzleStates.Hidden, false, false), popupUp);
    }

    [Fact]
    public void The_keyhole_takes_the_first_key_in_any_state_and_a_drop_while_it_is_not_active_only_records_the_item()
    {
        var text = Through("wait text ROTATE_LID");
        var toKeyhole = NextLine(text);
        // The first drop meets a keyhole that is still Inactive: the key stays in the inventory
        // and box02_key does not appear.
        text += "wait camera within 3s\ndrag-item Key1 onto KeyHole\ncheck state KeyHole Inactive\ncheck state box02_key Inactive\ncheck inventory Key1\n";
        var back = NextLine(text);
        text += "wait camera within 3s\n" + string.Join('\n', Through("wait text TURN_KEY").Split('\n').Skip(Until("turn Box02_lid").Split('\n').Length - 1)) + "\n";
        GameObject? recorded = null;

        Play(text, new Dictionary<int, Action>
        {
            [toKeyhole] = () =>
            {
                // The item is put into another state before either drop, so reaching TURN_KEY
                // later shows that the keyhole does not depend on that state.
                Anywhere("Key1").GetComponent<InventoryItem>()!.CurrentState = "State2";
                Tesker.Instance!.FocusOnFace(Find("KeyHoleBoxFace"));
            },
            [back] = () =>
            {
                // Read before the walkthrough goes on to the accepted drop, so the recorded item
                // can only come from the refused one.
                recorded = LevelGraph.Variable(34).Object;
                Tesker.Instance!.FocusOnFace(Find("KeyBoxFace"));
            },
        });

        Assert.Equal("Key1", recorded?.Name);
    }

    [Fact]
    public void A_save_holding_NeedTutorial_false_skips_the_opening_and_the_later_sections_still_run()
    {
        var folder = Directory.CreateTempSubdirectory("safe-no-tutorial").FullName;
        try
        {
            var text = "level Safe\nwait scene Safe within 1f\nwait 2f\n";
            var save = NextLine(text);
            text += "wait save NoTutorial within 10f\nwait 5f\n";
            // The first play exists only to make the save: the flag is cleared before the request,
            // so the saved data holds it as false.
            var made = Play(text, new Dictionary<int, Action>
            {
                [save] = () =>
                {
                    Level.NeedTutorial = false;
                    SaveManager.Instance!.RequestSave("NoTutorial");
                },
            });
            // The save goes into the folder of the later.walk path given to the second play, where
            // its section line finds it by name.
            File.WriteAllBytes(Path.Combine(folder, "NoTutorial.save"), made.Saves.Last().Bytes);

            text = "level Safe\nsection Later from NoTutorial.save\nwait scene Safe within 1f\nwait 2s\ncheck state Letter Inactive\n";
            var drop = NextLine(text);
            text += "wait camera within 3s\ndrag-item Key1 onto KeyHole\nwait state box02_key Active within 1f\nwait text TURN_KEY within 1s\ncheck inventory\n";
            // Each starting value differs from the expected one, so neither a skipped action nor a
            // single wrong reading can pass.
            var opening = (Tutorial: true, Text: (string?)"", Face: "", Zoom: false, ControlButton: false, Hijacked: true);
            Play(text, new Dictionary<int, Action>
            {
                [drop] = () =>
                {
                    // The readings must come first in this action, because the lines after them
                    // change the inventory, the keyhole and the focused face.
                    opening = (Level.NeedTutorial, HelpText, Tesker.Instance!.CurrentFace!.Name, CameraController.IsZoomEnabled(),
                        Tesker.Instance.ControlButtonEnabled, ControlManagerBase.Instance!.IsHijacked());
                    // A later section: the first key dropped on the keyhole once it is active.
                    InventoryManager.Instance!.AddItem(Anywhere("Key1").GetComponent<InventoryItem>()!, null, SuppressMessage: true);
                    // The keyhole has to be Active before the drop, since otherwise the drop would
                    // only record the key and box02_key would not appear.
                    Item<PuzzleItemReceiveInventory>("KeyHole").SetState(PuzzleItemBase.PuzzleStates.Active);
                    Tesker.Instance.FocusOnFace(Find("KeyHoleBoxFace"));
                },
            }, file: Path.Combine(folder, "later.walk"));

            Assert.Equal((false, (string?)null, "Main Camera", true, true, false), opening);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
