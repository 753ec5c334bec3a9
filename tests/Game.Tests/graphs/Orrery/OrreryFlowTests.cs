/*
 * Plays the orrery's flows in the real scene and checks what they did and in which frame. A test
 * builds an OrreryLevel, sets off one item by a tap, a drop or a focused face, then steps a fixed
 * number of frames at 60 per second and reads states, clips, saves and the checkpoint. Two tests
 * instead play a short walkthrough script, with camera moves and message boxes. The managers are
 * reached through static instances, so they can be read only once the level or the walkthrough has
 * loaded the scene.
 */
using Platform;

namespace Game.Tests.Graphs;

/// <summary>The orrery's flows in its scene, each from the real item's event, in the frames the runtime's rules give.</summary>
public sealed class OrreryFlowTests
{
    [Fact]
    public void Nothing_runs_at_level_start_and_the_scene_starts_without_a_complaint()
    {
        // The constructor has already stepped past the first update, so these two seconds add 120
        // frames in which a flow started by mistake would save or log.
        using var level = new OrreryLevel();
        level.Seconds(2f);

        Assert.Equal(0, level.Saves);
        Assert.Empty(level.Complaints);
        Assert.Equal(PuzzleItemBase.PuzzleStates.Active, level.State("ORR_Plaque"));
        Assert.Equal(PuzzleItemBase.PuzzleStates.Inactive, level.State("Orr_Plaque_Switch"));
        Assert.Equal(("Orrery_Picture_Full.mp4", 0, false, false),
            (level.Graph.PhotoVideoName, level.Graph.PhotoTextureIndex, level.Graph.LightfieldOn, level.Graph.HasFlatKey));
    }

    [Fact]
    public void The_plaque_swings_without_blocking_input_wakes_its_switch_and_saves_at_once()
    {
        // The script ends on the solved wait, so the checks read the level while the swing still
        // plays. That is what shows that the switch was woken and the save asked for at once, and
        // not at the clip's end.
        var run = Game.Tests.Shell.WalkthroughRun.Play(Game.Tests.Shell.WalkthroughRun.Text("""
            level Orrery
            wait scene Orrery within 1f
            double-tap PlaqueFace
            wait focused PlaqueFace within 2s
            wait camera within 3s
            drag ORR_Plaque to end
            wait solved ORR_Plaque within 1s
            """, WalkthroughPath), inspect: _ =>
        {
            Assert.True(GameObject.Find("ORR_Plaque")!.GetComponent<Animation>()!.IsPlaying("ORR_Plaque_Swing"));
            Assert.False(Tesker.Instance!.IsInputBlocked());
            Assert.Equal(PuzzleItemBase.PuzzleStates.Active, GameObject.Find("Orr_Plaque_Switch")!.GetComponent<PuzzleItemBase>()!.PuzzleState);
            Assert.Equal((1, "Orr_SlidPlaque"), (SaveManager.Instance!.SaveRequestCount, SaveManager.Instance.CheckpointName));
        });

        Assert.True(run.Passed, run.Failure?.Message);
    }

    private static readonly string WalkthroughPath = Game.Tests.Shell.WalkthroughRun.PathOf("Orrery", "test.walk");

    [Fact]
    public void The_switch_focuses_the_hatch_after_0_3_s_and_opens_the_door_a_second_later()
    {
        // The switch is tapped without the plaque being swung first, so the only save is the
        // switch's own; it is a plain one and leaves the checkpoint name null.
        using var level = new OrreryLevel();

        level.Tap("Orr_Plaque_Switch");
        // 0.3 s is 18 frames: after 17 the face must not be focused yet, after 19 it must be. One
        // frame is left on either side.
        level.Step(17);
        Assert.NotEqual("MazeBoxHatchFace", Tesker.Instance!.CurrentFace?.GameObject.Name);
        level.Step(2);
        Assert.Equal("MazeBoxHatchFace", Tesker.Instance!.CurrentFace?.GameObject.Name);
        // 0.95 s is 57 frames, which makes 76 since the tap. The door is due 60 frames after the
        // focus, at about 78, so it is still shut here and opening four frames later, at 80.
        level.Seconds(0.95f);
        Assert.False(level.Playing("Orr_Plaque_Door", "ORR_Plaque_Door_Open"));
        level.Step(4);
        Assert.True(level.Playing("Orr_Plaque_Door", "ORR_Plaque_Door_Open"));
        Assert.True(Tesker.Instance.IsInputBlocked());
        Assert.Equal(PuzzleItemBase.PuzzleStates.Inactive, level.State("Orr_MazeBoxHidden"));
        // The hidden maze box and the journal page are woken only when the door's clip has ended,
        // and input is released by then too.
        level.StepUntil(() => level.State("Journal_Folded_1") == PuzzleItemBase.PuzzleStates.Active, 2f, "the journal page woken");
        Assert.Equal(PuzzleItemBase.PuzzleStates.Active, level.State("Orr_MazeBoxHidden"));
        Assert.False(Tesker.Instance.IsInputBlocked());
        Assert.Equal((1, (string?)null), (level.Saves, level.Checkpoint));
    }

    public static TheoryData<string, string, string> Drops => new()
    {
        // receiver, the item it takes, another inventory item
        { "Orr_PhotoKey_Placed_Reciever", "Orr_PhotoKey_Hidden", "clock_photoInvFlat" },
        { "Orr_Crystal_placed", "Orr_Crystal_hidden", "clock_photoInvFlat" },
        { "atlas_easter_placed", "atlas_easterHidden", "clock_photoInvFlat" },
    };

    [Theory]
    [MemberData(nameof(Drops))]
    public void A_wrong_item_on_an_active_receiver_runs_nothing(string receiver, string item, string other)
    {
        using var level = new OrreryLevel();
        // The item has to be taken first, because Drop looks it up in the inventory and throws if
        // it is not there. The saves are counted after the pick-up, so one it asks for does not
        // disturb the comparison.
        level.Tap(other);
        level.Step();
        var saves = level.Saves;

        level.Drop(other, receiver);
        level.Seconds(1f);

        Assert.Equal(saves, level.Saves);
        Assert.True(level.InInventory(other));
        Assert.Equal(PuzzleItemBase.PuzzleStates.Active, level.State(receiver));
        // The right item is not dropped in this test; the row names it only so that this line can
        // prove the other one to be wrong.
        Assert.NotEqual(item, other);
    }

    [Fact]
    public void A_drop_on_a_receiver_that_is_not_active_only_records_the_item()
    {
        using var level = new OrreryLevel();
        level.Tap("clock_photoInvFlat");
        level.Step();
        var saves = level.Saves;

        // With the receiver Inactive, one second brings no save, no removal from the inventory and
        // no change of its state or visibility. A flow that needs the drop has to wake its
        // receiver beforehand.
        level.Drop("clock_photoInvFlat", "clock_photoPlaced");
        level.Seconds(1f);

        Assert.Equal(saves, level.Saves);
        Assert.True(level.InInventory("clock_photoInvFlat"));
        Assert.Equal(PuzzleItemBase.PuzzleStates.Inactive, level.State("clock_photoPlaced"));
        Assert.False(level.Visible("clock_photoPlaced"));
    }

    [Fact]
    public void The_crystal_placed_leaves_the_inventory_shows_hides_its_receiver_and_starts_no_save()
    {
        using var level = new OrreryLevel();
        // Set by hand, so that the crystal can be taken without playing the puzzles that lead to
        // it.
        level.Item("Orr_Crystal_hidden").SetState(PuzzleItemBase.PuzzleStates.Active);
        level.Tap("Orr_Crystal_hidden");
        level.Step();
        Assert.True(level.Item("Orr_Crystal_placed").HintAvailable);
        var saves = level.Saves;

        level.Drop("Orr_Crystal_hidden", "Orr_Crystal_placed");

        // Read without a step in between: the flow runs inside the drop call itself. The
        // receiver's state is Hidden while its object is visible, because the state and the
        // visibility are kept by different components.
        Assert.False(level.InInventory("Orr_Crystal_hidden"));
        Assert.True(level.Visible("Orr_Crystal_placed"));
        Assert.Equal(PuzzleItemBase.PuzzleStates.Hidden, level.State("Orr_Crystal_placed"));
        level.Step();
        Assert.Equal(saves, level.Saves);
    }

    [Fact]
    public void The_disc_core_solved_runs_the_orrery_s_two_handlers_then_the_timer_s()
    {
        using var level = new OrreryLevel();
        level.Item("Orr_DiscKey_Hidden_core").SetState(PuzzleItemBase.PuzzleStates.Active);

        level.Tap("Orr_DiscKey_Hidden_core");

        // No frame is stepped after the tap, so both handlers and the timer have run within it.
        // The checkpoint name is the one of the last request, which is how the order shows.
        Assert.True(level.Item("Orr_DiscKey_Placed_down").HintAvailable);
        Assert.True(level.Graph.HasFlatKey);
        // The orrery's plain save (node 395) first, the timer's checkpoint last.
        Assert.Equal((2, "Orr_GotDiscKey"), (level.Saves, level.Checkpoint));
    }

    [Fact]
    public void The_loupe_samples_the_eyepiece_0_2_s_after_its_face_is_focused_and_refocusing_restarts_the_wait()
    {
        using var level = new OrreryLevel();
        var face = level.Object("PhotoLoupeFace");
        var movies = face.GetComponent<iOSVideoManager>()!;
        var picture = face.GetComponent<ShowFullScreenTexture>()!;

        Tesker.Instance!.FocusOnFace(face);
        // The wait is 12 frames. Six pass, the face is left and focused again, and 11 more follow:
        // the first wait would have ended by then, so an empty picture proves that it was dropped.
        // Two further frames, 13 in all, complete the second wait.
        level.Step(6);
        Tesker.Instance.FocusOnFace(level.Object("PhotoKeyFace"));
        Tesker.Instance.FocusOnFace(face);
        level.Step(11);
        Assert.Equal(ShowFullScreenTexture.eState.None, picture.State);
        level.Step(2);

        Assert.NotEqual(ShowFullScreenTexture.eState.None, picture.State);
        Assert.Equal(0, picture.ShowingTexture);
        // Without the goggles the flow shows the still picture and plays the sound; the movie
        // belongs to the other branch.
        Assert.Equal(iOSVideoManager.eVideoState.None, movies.State);
        Assert.True(level.Get<AudioSource>("Orr_PhotoPuzzle").IsPlaying);
    }

    [Fact]
    public void The_lever_ends_the_level_after_the_top_opening_and_both_waits()
    {
        using var level = new OrreryLevel();
        level.Item("Orr_GlobeLever_02").SetState(PuzzleItemBase.PuzzleStates.Active);

        level.Tap("Orr_GlobeLever_02");
        var extend = level.Clip("Orr_Telescope", "Orr_Telescope_Extend")!;
        Assert.True(level.Playing("Orr_Telescope", "Orr_Telescope_Extend"));
        // The negative speed runs the extending clip backwards at ten times its pace.
        Assert.Equal(-10f, extend.Speed);
        Assert.True(level.Visible("Orr_LightSpot_02"));
        Assert.False(level.Visible("Orr_LightSpot_left"));
        // 1.95 s is 117 frames and the first wait is 120, so the top is still closed here and
        // opening after four more, at 121.
        level.Seconds(1.95f);
        Assert.False(level.Playing("Orr_TopOpening", "Orrery_Top_Open"));
        level.Step(4);
        Assert.True(level.Playing("Orr_TopOpening", "Orrery_Top_Open"));
        Assert.Equal(0.5f, level.Clip("Orr_TopOpening", "Orrery_Top_Open")!.Speed);
        Assert.True(level.Get<AudioSource>("Orr_TopOpening").IsPlaying);
        // Gives the number of frames the clip took, checked at the end: 110 to 130 frames are
        // about two seconds at half speed.
        var opened = level.StepUntil(() => !level.Playing("Orr_TopOpening", "Orrery_Top_Open"), 3f, "the top opened");
        Assert.False(Tesker.Instance!.LevelCompleted);
        // The second wait counts from the end of the clip: the level must be unfinished after 114
        // frames and complete within the half second that follows.
        level.Seconds(1.9f);
        Assert.False(Tesker.Instance.LevelCompleted);
        level.StepUntil(() => Tesker.Instance.LevelCompleted, 0.5f, "the level completed");
        Assert.InRange(opened, 110, 130);
    }

    [Fact]
    public void A_look_through_the_telescope_after_the_light_field_makes_the_code_known_and_saves()
    {
        using var level = new OrreryLevel();
        var view = level.Object("TelescopeViewFace");
        // The first look comes before the light field is on: it shows picture 0 but must not make
        // the code known.
        Tesker.Instance!.FocusOnFace(view);
        level.Seconds(0.5f);
        Assert.False(level.Get<PuzzleItemKeypad>("Orr_Keypad").CodeAvailable);
        Assert.Equal(1, view.GetComponent<ShowFullScreenTexture>()!.ShowingTexture == 0 ? 1 : 0);
        var saves = level.Saves;

        // Sets the variable directly instead of running the light beam. The view is then left for
        // another face, so that focusing it again is a new change of face and starts the flow once
        // more.
        level.Graph.LightfieldOn = true;
        Tesker.Instance.FocusOnFace(level.Object("TelescopeFace"));
        Tesker.Instance.FocusOnFace(view);
        level.Seconds(0.5f);

        Assert.True(level.Get<PuzzleItemKeypad>("Orr_Keypad").CodeAvailable);
        Assert.True(level.Item("Orr_Keypad").HintAvailable);
        Assert.Equal((saves + 1, "Orr_ViewStarfield"), (level.Saves, level.Checkpoint));
    }

    [Fact]
    public void The_flat_key_drawer_face_is_bound_on_the_first_frame_it_can_be_found_and_shows_the_key_once_it_is_held()
    {
        // The face starts inactive; the flat key (bound once, on the first frame) stands outside it.
        using var level = new OrreryLevel(scene =>
        {
            // Changes the scene data before it is loaded. An object below an inactive parent
            // cannot be found by name, so the key is moved out of the face to Device before the
            // face is switched off.
            var device = scene.Objects.First(o => o.Name == "Device");
            var face = device.Children.First(o => o.Name == "FlatKeyDrawerFace");
            var key = face.Children.First(o => o.Name == "Template_Orr_FlatKey");
            face.Children.Remove(key);
            device.Children.Add(key);
            face.Active = false;
        });
        level.Graph.HasFlatKey = true;
        level.Seconds(0.5f);
        // The inactive face is reached through its parent's transform, since the level's own
        // lookup finds only active objects.
        var face = level.Object("Device").Transform.Find("FlatKeyDrawerFace")!.GameObject;

        face.SetActive(true);
        // The step lets the graph find the face and bind its listener; focused any earlier, the
        // face would raise its event unheard.
        level.Step();
        Tesker.Instance!.FocusOnFace(face);

        Assert.True(level.Visible("Template_Orr_FlatKey"));
    }

    [Fact]
    public void A_top_face_shows_the_sides_message_and_its_dismissal_leaves_the_face()
    {
        // Played as a walkthrough because the flow needs a message box to be shown and dismissed;
        // the last wait holds only if dismissing it takes the player back to the main camera.
        var run = Game.Tests.Shell.WalkthroughRun.Play(Game.Tests.Shell.WalkthroughRun.Text("""
            level Orrery
            wait scene Orrery within 1f
            double-tap TopFace3
            wait focused TopFace3 within 2s
            wait box FOCUS_ON_SIDES_MESSAGE within 1s
            dismiss
            wait focused "Main Camera" within 1s
            """, WalkthroughPath));

        Assert.True(run.Passed, run.Failure?.Message);
    }

    [Fact]
    public void The_disc_key_in_shape_opens_the_four_doors_together_down_up_right_left_and_only_the_down_door_leads_on()
    {
        using var level = new OrreryLevel();
        level.Item("Orr_DiscKey_Hidden_core").SetState(PuzzleItemBase.PuzzleStates.Active);
        level.Tap("Orr_DiscKey_Hidden_core");
        // The key's state is set by hand, so it counts as being in shape without its own puzzle
        // being played.
        InventoryManager.Instance!.Items.Single(i => i.GameObject.Name == "Orr_DiscKey_Hidden_core").CurrentState = "Solved";

        level.Drop("Orr_DiscKey_Hidden_core", "Orr_DiscKey_Placed_down");
        // The prism part is visible at once but stays Inactive, so it cannot be taken before the
        // door is open.
        Assert.True(level.Visible("Orr_PrismPart2_hidden"));
        Assert.Equal(PuzzleItemBase.PuzzleStates.Hidden, level.State("Orr_DiscKey_Placed_down"));
        level.StepUntil(() => level.Playing("Orr_DiscKey_Door_Down", "DiscKey_Door_Down"), 1f, "the doors opening");

        // Checked in the frame in which the down door is first seen playing, so a door that
        // started later would fail.
        Assert.All(new[] { ("Orr_DiscKey_Door_Up", "DiscKey_Door_Up"), ("Orr_DiscKey_Door_Right", "DiscKey_Door_Right"), ("Orr_DiscKey_Door_Left", "DiscKey_Door_Left") },
            door => Assert.True(level.Playing(door.Item1, door.Item2)));
        Assert.Equal(PuzzleItemBase.PuzzleStates.Inactive, level.State("Orr_PrismPart2_hidden"));
        // The part is woken after the doors have begun to move, and the checkpoint is read only
        // once that has happened.
        level.StepUntil(() => level.State("Orr_PrismPart2_hidden") == PuzzleItemBase.PuzzleStates.Active, 2f, "the second prism part woken");
        Assert.Equal("Orr_PlaceFlatKey", level.Checkpoint);
    }
}
