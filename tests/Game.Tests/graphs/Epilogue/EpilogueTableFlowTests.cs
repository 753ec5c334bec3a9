/*
 * Plays the Epilogue table's puzzle chain one link at a time, without a player's input. A test
 * builds its own EpilogueLevel, sets by hand whatever earlier links would have left, then triggers
 * an item through Solve, Raise or Drop. Where a result hangs on an animation, it steps frames to
 * the clip's end plus one more frame before reading item states. Saves are counted against a
 * number read before the trigger, so the checks hold whatever the level saved earlier. The order
 * inside a test matters: clips and input blocks are checked while they run, Active states after
 * they end.
 */
using Platform;

namespace Game.Tests.Graphs.Epilogue;

/// <summary>The table's flows in the scene, each from its trigger to its save: spin panel, gear door, sockets, locks, globes, drawer.</summary>
public class EpilogueTableFlowTests
{
    private const PuzzleItemBase.PuzzleStates Active = PuzzleItemBase.PuzzleStates.Active;
    private const PuzzleItemBase.PuzzleStates Hidden = PuzzleItemBase.PuzzleStates.Hidden;

    [Fact]
    public void The_spin_panel_rises_onto_its_switch_whose_upper_end_opens_the_drawer_onto_the_lower_gear()
    {
        using var level = new EpilogueLevel();
        // The baseline is read once; later checks add the stages done since, so saves + 2 at the
        // end means one save for the rise and one for the drawer.
        var saves = level.Saves;

        level.Solve("EPI_Table_SpinPanel");
        Assert.True(level.Visible("EPI_Table_SpinPanel_Drawer"));
        Assert.True(level.Visible("EPI_Table_SpinPanel_Switch"));
        Assert.True(level.Visible("EPI_Table_RotLock_Lower_Gear_Hidden"));
        Assert.True(level.Playing("EPI_Table_SpinPanel", "SpinPanel_Rise"));
        // Has to be read before the clip is stepped to its end, since it shows that input is
        // blocked while the panel rises.
        Assert.True(Tesker.Instance!.InputBlockCount > 0);
        level.UntilClipEnds("EPI_Table_SpinPanel", "SpinPanel_Rise");
        // The state is read one frame past the clip's end, which leaves the flow a frame to carry
        // on from it.
        level.Step();
        Assert.Equal(Active, level.State("EPI_Table_SpinPanel_Switch"));
        Assert.Equal(saves + 1, level.Saves);

        // The limit event is raised directly, so the switch itself is not moved; the flow is
        // tested from the event onwards.
        EpilogueLevel.Raise(level.Get<PuzzleItemRotateBetweenPoints>("EPI_Table_SpinPanel_Switch"), "OnHitUpperLimit", LogicEventArgs.Empty);
        Assert.Equal(Hidden, level.State("EPI_Table_SpinPanel_Switch"));
        level.UntilClipEnds("EPI_Table_SpinPanel_Drawer", "SpinPanel_DrawOpen");
        level.Step();
        Assert.Equal(Active, level.State("EPI_Table_RotLock_Lower_Gear_Hidden"));
        Assert.Equal(saves + 2, level.Saves);
        Assert.Empty(level.Errors);
    }

    [Fact]
    public void The_gear_door_opens_onto_both_sockets_and_both_lock_switches()
    {
        using var level = new EpilogueLevel();
        var saves = level.Saves;

        level.Solve("EPI_Table_Gear_Door_Switch");
        level.UntilClipEnds("EPI_Table_Gear_Door", "GearDoor_Open");
        level.Step();

        // One solve readies all four items, and the single save checked below covers them
        // together.
        foreach (var name in new[] { "EPI_Table_RotLock_Lower_Gear_Placed", "EPI_Table_RotLock_Upper_Gear_Placed", "EPI_Table_RotLock_Switch_upper", "EPI_Table_RotLock_Switch_lower" })
            Assert.Equal(Active, level.State(name));
        Assert.Equal(saves + 1, level.Saves);
    }

    [Theory]
    [InlineData("EPI_Table_RotLock_Lower_Gear_Hidden", "EPI_Table_RotLock_Lower_Gear_Placed", "LowerGearPlaced", "EPI_Table_RotLock_Switch_lower")]
    [InlineData("EPI_Table_RotLock_Upper_Gear_Hidden", "EPI_Table_RotLock_Upper_Gear_Placed", "UpperGearPlaced", "EPI_Table_RotLock_Switch_upper")]
    public void The_right_gear_in_its_socket_shows_it_placed_leaves_the_inventory_and_closes_the_socket(string gear, string socket, string flag, string lockSwitch)
    {
        using var level = new EpilogueLevel();
        // Stands in for the gear door's flow, which would otherwise make the socket Active.
        level.Get<PuzzleItemBase>(socket).SetState(Active);
        var gearObject = level.Object(gear);
        gearObject.GetComponent<InventoryItem>()!.AddToInventory(null, true);
        // Read after the gear enters the inventory, so a save caused by the pickup would not be
        // counted.
        var saves = level.Saves;

        // A wrong item first: the compare stops it.
        level.Drop("EPI_Pia_Coin_hidden", socket);
        // The socket is Active yet not visible: its object is the placed gear, shown once the
        // right item is dropped.
        Assert.False(level.Visible(socket));
        Assert.False(level.Graph.Variable(flag).Bool);

        level.Drop(gearObject, socket);

        Assert.True(level.Visible(socket));
        Assert.DoesNotContain(InventoryManager.Instance!.Items, i => i.GameObject.Name == gear);
        Assert.True(level.Graph.Variable(flag).Bool);
        Assert.True(level.Get<PuzzleItemBase>(lockSwitch).HintAvailable);
        // Hidden is the puzzle state, not the visibility: the object was just found visible, but
        // the socket is closed as a puzzle item.
        Assert.Equal(Hidden, level.State(socket));
        // Counts from before both drops, so the wrong item must not have saved either.
        Assert.Equal(saves + 1, level.Saves);
        Assert.Empty(level.Errors);
    }

    [Theory]
    [InlineData("EPI_Table_RotLock_Switch_lower", "EPI_Table_RotLock_Lower_Group", "GearLower_Turn_SocketOnly")]
    [InlineData("EPI_Table_RotLock_Switch_upper", "EPI_Table_RotLock_Upper_Group", "GearUpper_Turn_SocketOnly")]
    public void A_lock_switch_solved_without_its_gear_turns_the_socket_only_and_is_made_unsolved(string lockSwitch, string group, string clip)
    {
        using var level = new EpilogueLevel();
        var item = level.Get<PuzzleItemBase>(lockSwitch);
        item.SetState(Active);
        // As the switch's own solve leaves it.
        typeof(PuzzleItemBase).GetField("Solved", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Public)!
            .SetValue(item, true);

        level.Solve(lockSwitch);

        Assert.True(level.Playing(group, clip));
        // Meaningful because the field was set to true above; the flow itself must have cleared
        // it.
        Assert.False(item.IsSolved());
        Assert.Equal(Active, item.PuzzleState);
    }

    [Fact]
    public void The_lower_lock_with_its_gear_turns_then_reveals_the_globes_slider_and_the_globes()
    {
        using var level = new EpilogueLevel();
        // This flag picks the branch: with it the solve plays GearLower_Turn, without it
        // GearLower_Turn_SocketOnly, as the test above shows.
        level.Component.LowerGearPlaced = true;
        level.Get<PuzzleItemBase>("EPI_Table_RotLock_Switch_lower").SetState(Active);
        var saves = level.Saves;

        level.Solve("EPI_Table_RotLock_Switch_lower");

        Assert.True(level.Playing("CinematicCamera", "SpinLowerGear"));
        Assert.True(level.Playing("EPI_Table_RotLock_Lower_Group", "GearLower_Turn"));
        Assert.True(level.Playing("EPI_Table_RotLock_Lower", "RotLower_Turn"));
        Assert.Equal(Hidden, level.State("EPI_Table_RotLock_Switch_lower"));
        level.UntilClipEnds("EPI_Table_RotLock_Lower", "RotLower_Turn");
        level.Step();
        // 1.5 s later the globes slider is revealed.
        var frames = level.StepUntil(() => level.Playing("EPI_Table_Globes_Slider", "GlobeRevealSlider"), 2f, "the globes slider's reveal");
        // Turns a frame count into seconds, with 0.1 s of slack either side of 1.5 s. Were a frame
        // 1/60 s, 84 to 96 frames would pass.
        Assert.InRange(frames * EpilogueLevel.FrameTime, 1.4f, 1.6f);
        level.UntilClipEnds("EPI_Table_Globes_Slider", "GlobeRevealSlider");
        level.Step();

        Assert.Equal(Active, level.State("EPI_Table_Globes_Group"));
        // The reveal leaves the two faces in opposite states: the drawer's unlocked, the symbols'
        // locked.
        Assert.False(level.Get<Face>("DrawerFace").Locked);
        Assert.True(level.Get<Face>("DrawerSymbolsFace").Locked);
        Assert.Equal(saves + 1, level.Saves);
    }

    [Fact]
    public void The_upper_lock_with_its_gear_turns_then_extends_the_drawer_handle_and_makes_the_drawer_Active()
    {
        using var level = new EpilogueLevel();
        level.Component.UpperGearPlaced = true;
        level.Get<PuzzleItemBase>("EPI_Table_RotLock_Switch_upper").SetState(Active);
        var saves = level.Saves;

        level.Solve("EPI_Table_RotLock_Switch_upper");

        Assert.True(level.Playing("CinematicCamera", "SpinUpperGear"));
        Assert.True(level.Playing("EPI_Table_RotLock_Upper_Group", "GearUpper_Turn"));
        // The object's name is spelled this way in the scene, and lookups go by the exact text;
        // the next test shows what a changed name does.
        Assert.True(level.Playing("EPI_Tablr_RotLock_Upper_group", "RotUpper_Turn"));
        Assert.Equal(Hidden, level.State("EPI_Table_RotLock_Switch_upper"));
        level.UntilClipEnds("EPI_Tablr_RotLock_Upper_group", "RotUpper_Turn");
        level.Step();
        // Unlike the lower lock's 1.5 s pause, the next clip is already playing one frame after
        // the turn ends.
        Assert.True(level.Playing("EPI_Table_Drawer", "DrawerHandleExtend"));
        level.UntilClipEnds("EPI_Table_Drawer", "DrawerHandleExtend");
        level.Step();

        Assert.Equal(Active, level.State("EPI_Table_Drawer"));
        Assert.Equal(saves + 1, level.Saves);
    }

    [Fact]
    public void Without_the_object_of_the_look_alike_name_the_upper_lock_s_turn_never_ends_and_the_drawer_stays_Inactive()
    {
        // The level is held back from starting so that the rename comes before the graph looks its
        // objects up by name.
        using var level = new EpilogueLevel(start: false);
        GameObject.Find("EPI_Tablr_RotLock_Upper_group")!.Name = "EPI_Table_RotLock_Upper_group_renamed";
        level.StepUntil(() => EngineObject.Exists(Tesker.Instance) && !Tesker.Instance.WaitingFirstUpdate, 2f, "the level's start");
        // Proves the setup: the lookup found nothing, so the later failure to reach the drawer
        // comes from this variable.
        Assert.Null(level.Variable(468).Object);
        level.Component.UpperGearPlaced = true;
        level.Get<PuzzleItemBase>("EPI_Table_RotLock_Switch_upper").SetState(Active);

        level.Solve("EPI_Table_RotLock_Switch_upper");
        // A fixed number of frames, as there is no clip end to wait for.
        level.Step(240);

        Assert.False(level.Playing("EPI_Table_Drawer", "DrawerHandleExtend"));
        Assert.NotEqual(Active, level.State("EPI_Table_Drawer"));
    }

    [Fact]
    public void The_globes_open_their_hatch_onto_the_switch_whose_solve_flies_the_camera_to_the_sphere_drum()
    {
        using var level = new EpilogueLevel();
        var saves = level.Saves;

        level.Solve("EPI_Table_Globes_Group");
        Assert.True(level.Visible("EPI_Table_Globes_Switch"));
        level.UntilClipEnds("EPI_Table_Globes_Hatch", "GlobeHatchOpen");
        level.Step();
        Assert.Equal(Active, level.State("EPI_Table_Globes_Switch"));
        Assert.Equal(saves + 1, level.Saves);

        level.Solve("EPI_Table_Globes_Switch");
        Assert.False(level.Get<Face>("SphereDrumFace").Locked);
        Assert.True(level.Playing("CinematicCamera", "SolveGlobesRevealSphere"));
        var frames = level.StepUntil(() => level.Playing("EPI_Table_Sphere_lid", "SphereLidSlide"), 3f, "the sphere lid");
        // The lid starts about 2.5 s after the switch's solve, during the camera's flight; the 3 s
        // limit above bounds the search.
        Assert.InRange(frames * EpilogueLevel.FrameTime, 2.4f, 2.6f);
        level.UntilClipEnds("EPI_Table_Sphere_lid", "SphereLidSlide");
        level.Step();
        level.UntilClipEnds("EPI_Table_Sphere_drum", "SphereDrumRise");
        level.Step();
        // The sphere can be seen once the drum has risen, but becomes Active after the doors open.
        Assert.True(level.Visible("EPI_Sphere_hidden"));
        level.UntilClipEnds("EPI_Table_Sphere_drum", "SphereDrumOpenDoors");
        level.Step();
        Assert.Equal(Active, level.State("EPI_Sphere_hidden"));
        Assert.Equal(saves + 2, level.Saves);
    }

    [Fact]
    public void The_drawer_frees_the_key_and_the_deck_and_the_orb_gives_the_upper_gear()
    {
        using var level = new EpilogueLevel();
        var saves = level.Saves;

        level.Solve("EPI_Table_Drawer");
        // No frames are stepped here: the key and the deck are Active as soon as the solve
        // returns.
        Assert.Equal(Active, level.State("EPI_MusBox_Key_Hidden"));
        Assert.Equal(Active, level.State("EPI_tarot_deck"));
        Assert.Equal(saves + 1, level.Saves);

        level.Solve("EPI_Orb_Rot_Inner");
        Assert.Equal(Active, level.State("EPI_Orb_Rot_Button"));
        Assert.False(level.Get<BlockPuzzleCollision>("EPI_Rot_Outer").IsBlocking);
        Assert.Equal(saves + 2, level.Saves);

        level.Solve("EPI_Orb_Rot_Button");
        // The orb's turning object is swapped for the animated one, which carries the lid's clip.
        Assert.True(level.Visible("EPI_Orb_Anim"));
        Assert.False(level.Visible("EPI_Orb_Rot"));
        Assert.True(level.Playing("EPI_Orb_Anim_Top", "OrbLidOpen"));
        level.UntilClipEnds("EPI_Orb_Anim_Top", "OrbLidOpen");
        level.Step();
        Assert.Equal(Active, level.State("EPI_Orb_Anim_Top"));

        level.Solve("EPI_Orb_Anim_Top");
        // The clip runs on EPI_Orb, not on the top that was solved.
        level.UntilClipEnds("EPI_Orb", "Take 001");
        level.Step();
        Assert.Equal(Active, level.State("EPI_Table_RotLock_Upper_Gear_Hidden"));
        // The button's solve and the top's add one save between them, so four solves make three
        // saves.
        Assert.Equal(saves + 3, level.Saves);
    }
}
