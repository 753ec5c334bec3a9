/*
 * Plays the light-beam and timer graphs inside a running Orrery level. Each test opens its own
 * OrreryLevel, starts a flow by a custom event, a graph entry, a tap, a drop or a direct call,
 * then steps time and reads back animations, visibility, puzzle states, saves and the checkpoint.
 * The save count runs on from the start of the level, so the expected totals depend on what a test
 * did before. Delays are checked from both sides: nothing yet just before the time, then the
 * result within a short limit.
 */
using Platform;

namespace Game.Tests.Graphs;

/// <summary>The light-beam and timer graphs in the Orrery scene, from the scene's own events and custom events.</summary>
public sealed class LightBeamFlowTests
{
    private static void Send(string name) => CustomEvents.Send(name, null, CustomEventGroup.All);

    /// <summary>
    /// The light beam is reached as a child of the orrery's graph, so its variables and entries are
    /// those of the instance the level itself runs.
    /// </summary>
    private static NodraGraph Beam(OrreryLevel level) => level.Graph.ExposedVariables!.Child("Orrery_LightBeam");

    /// <summary>
    /// The second row differs from the first only in letter case and must not glow, so names are
    /// compared with case. Other rows send a valid name and look at another bank's gem, which must
    /// stay dark.
    /// </summary>
    [Theory]
    [InlineData("Light_Right_Bank1", "Orr_Light_Beam_right_Gem_01", true)]
    [InlineData("light_right_bank1", "Orr_Light_Beam_right_Gem_01", false)]
    [InlineData("Light_Left_Bank2", "Orr_Light_Beam_left_Gem_02", true)]
    [InlineData("Light_Left_Bank2", "Orr_Light_Beam_right_Gem_01", false)]
    [InlineData("Light_Right_Bank1", "Orr_Light_Beam_left_Gem_02", false)]
    [InlineData("No_Such_Event", "Orr_Light_Beam_right_Gem_01", false)]
    public void A_custom_event_runs_only_the_comparisons_its_exact_name_matches(string name, string gem, bool glows)
    {
        using var level = new OrreryLevel();

        Send(name);

        Assert.Equal(glows, level.Playing(gem, "Gem_Glow"));
        Assert.Equal(0, level.Saves);
    }

    [Fact]
    public void The_right_bank_hatch_twice_opens_door_a_twice_with_two_saves()
    {
        using var level = new OrreryLevel();

        // The same event means a different step each time: the first wakes switch 01, the second
        // switch 02, with a save for each pass.
        Send("Light_Right_Bank_Hatch");
        Assert.Equal(PuzzleItemBase.PuzzleStates.Active, level.State("Orr_TimerHatchA_switch_01"));
        Assert.Equal(AnimatedDoor.eState.Opening, level.Get<AnimatedDoor>("Orr_TimerHatchA_Door").CurrentState);
        Send("Light_Right_Bank_Hatch");

        Assert.Equal(2, level.Saves);
        Assert.Equal(PuzzleItemBase.PuzzleStates.Active, level.State("Orr_TimerHatchA_switch_02"));
    }

    [Fact]
    public void The_crystal_sets_LightEnabled_only_when_its_doors_have_closed_then_lights_the_beam_a_second_after_the_focus()
    {
        using var level = new OrreryLevel();

        Beam(level).RunEntry("EnableLight");
        Assert.True(level.Playing("Orr_CrystalDoor_Dummy", "CrystalDoorsOpen"));
        level.StepUntil(() => level.Playing("Orr_Crystal_socket", "CrystalInsert"), 2f, "the crystal going in");
        level.StepUntil(() => level.Playing("Orr_CrystalDoor_Dummy", "CrystalDoorsOpen"), 2f, "the doors closing");
        // Opening and closing play the same clip, so its name alone can't tell them apart; speed
        // -1 shows that it now runs backwards, closing the doors.
        Assert.Equal(-1f, level.Clip("Orr_CrystalDoor_Dummy", "CrystalDoorsOpen")!.Speed);
        Assert.False(Beam(level).Variable("LightEnabled").Bool);
        level.StepUntil(() => Beam(level).Variable("LightEnabled").Bool, 2f, "the light enabled");
        Assert.False(level.Playing("Orr_CrystalDoor_Dummy", "CrystalDoorsOpen"));
        Assert.Equal("BeamFocusFace", Tesker.Instance!.CurrentFace?.GameObject.Name);
        // Together with the next wait this brackets the one-second delay: the beam is still hidden
        // after 0.95 s and must show by 1.15 s.
        level.Seconds(0.95f);
        Assert.False(level.Visible("LightBeam"));
        level.StepUntil(() => level.Visible("LightBeam"), 0.2f, "the beam shown");
        Assert.True(level.Get<Light>("LightBeam_Light").Enabled);
        Assert.True(level.Playing("Orr_Light_FocusLensGlass", "Gem_Glow"));
        Assert.True(level.Playing("LightBeam", "LightBeam_FadeIn"));
        level.StepUntil(() => level.State("Orr_Light_FocusLens") == PuzzleItemBase.PuzzleStates.Active, 2f, "the lens woken");
        // The whole sequence, from the doors to the woken lens, makes a single save.
        Assert.Equal((1, "Orr_EnableLightBeam"), (level.Saves, level.Checkpoint));
    }

    [Fact]
    public void The_second_prism_part_shows_the_beam_puzzle_and_glows_its_gem_in_the_drop_and_the_puzzle_wakes_as_its_door_opens()
    {
        using var level = new OrreryLevel();
        // The hidden part is made active by hand, standing in for the play that would lead up to
        // it, so that the tap can take it and wake the place it goes to.
        level.Item("Orr_PrismPart2_hidden").SetState(PuzzleItemBase.PuzzleStates.Active);
        level.Tap("Orr_PrismPart2_hidden");
        Assert.Equal(PuzzleItemBase.PuzzleStates.Active, level.State("Orr_PrismPart2_Placed"));

        level.Drop("Orr_PrismPart2_hidden", "Orr_PrismPart2_Placed");

        Assert.True(level.Visible("Puz1BeamGroup"));
        Assert.True(level.Playing("Orr_Light_Beam_left_Gem_01", "Gem_Glow"));
        // Visible but still inactive: the drop shows the puzzle, and only the door's opening makes
        // it playable.
        Assert.Equal(PuzzleItemBase.PuzzleStates.Inactive, level.State("Puz1BeamGroup"));
        level.StepUntil(() => level.Playing("Orr_LightPuz_doorGroup", "Orr_LightPuz_Door_Open"), 3f, "the door opening");
        Assert.Equal(PuzzleItemBase.PuzzleStates.Active, level.State("Puz1BeamGroup"));
        Assert.Equal(PuzzleItemBase.PuzzleStates.Hidden, level.State("Orr_PrismPart2_Placed"));
        Assert.Equal("Orr_Place2ndMirror", level.Checkpoint);
    }

    [Fact]
    public void The_beam_puzzles_mirror_has_its_notches_at_its_rails_two_ends_and_stopped_at_the_far_end_stands_exactly_there_and_solves()
    {
        using var level = new OrreryLevel();
        var mirror = level.Get<LightBeamPuzzle_Mirror>("Orr_LightBeam_Mirror_01");
        // GetPosition gives the number of the notch the mirror rests in, so the two ends read as 0
        // and 1, and the puzzle counts as solved at 1.
        Assert.Equal([0f, 1f], mirror.NotchPositions);
        level.Item("Puz1BeamGroup").SetState(PuzzleItemBase.PuzzleStates.Active);
        level.Step(2);
        Assert.Equal(0, mirror.GetPosition());
        Assert.False(level.Item("Puz1BeamGroup").IsSolved());

        mirror.Velocity = mirror.ParentSpaceSlideAxis * 0.5f;   // a push past the end, as a finger taken beyond it gives
        level.StepUntil(() => mirror.Velocity == System.Numerics.Vector3.Zero, 1f, "the end stop");
        level.Step(2);

        // Compared without tolerance: the push must end on the limit itself, not a little before
        // or beyond it.
        Assert.Equal(mirror.UpperLimit, mirror.Transform.LocalPosition);
        Assert.Equal(1, mirror.GetPosition());
        Assert.True(level.Item("Puz1BeamGroup").IsSolved());
    }

    [Fact]
    public void The_star_field_plays_at_once_without_blocking_input_and_shows_0_01_s_later_waking_the_inca_piece()
    {
        using var level = new OrreryLevel();

        Send("Enable_StarField");

        Assert.True(level.Playing("starfield", "StarField_AppearAndLoop"));
        Assert.True(level.Get<AudioSource>("starfield").IsPlaying);
        Assert.False(Tesker.Instance!.IsInputBlocked());
        // The clip and the sound start within the event itself, but the object is shown only after
        // the short delay, which a single step uses up.
        Assert.False(level.Visible("starfield"));
        level.Step();
        Assert.True(level.Visible("starfield"));
        Assert.Equal(PuzzleItemBase.PuzzleStates.Active, level.State("atlas_inca_hidden"));
        Assert.Equal((1, "Orr_EnableStarField"), (level.Saves, level.Checkpoint));
    }

    [Fact]
    public void The_left_bank_hatch_opens_the_right_hatch_and_the_inca_piece_taken_closes_it_and_saves()
    {
        using var level = new OrreryLevel();

        Send("Light_Left_Bank_Hatch");
        Assert.Equal(AnimatedDoor.eState.Opening, level.Get<AnimatedDoor>("Orr_LightBeam_RightHatch").CurrentState);
        Assert.Equal(0, level.Saves);
        level.Seconds(1f);
        // Enable_StarField would wake this piece too, but it also saves, so the state is set
        // directly to keep the count below to the saves made by taking the piece.
        level.Item("atlas_inca_hidden").SetState(PuzzleItemBase.PuzzleStates.Active);
        level.Tap("atlas_inca_hidden");

        Assert.Equal(AnimatedDoor.eState.Closing, level.Get<AnimatedDoor>("Orr_LightBeam_RightHatch").CurrentState);
        Assert.Equal(2, level.Saves);   // the light beam's, then the orrery's for the receiver's hint
    }

    [Fact]
    public void A_host_disabled_and_enabled_again_hears_each_event_once()
    {
        using var level = new OrreryLevel();
        var host = level.Graph;

        // Turning the host off and on makes it drop and renew its subscriptions. One custom event
        // and one tap then give two saves; a handler subscribed twice would give more.
        host.Enabled = false;
        host.Enabled = true;
        level.Step();
        Send("Light_Right_Bank_Hatch");
        level.Tap("Orr_SpinLock_GOn_disc");

        Assert.Equal(2, level.Saves);
    }

    [Fact]
    public void A_second_light_beam_from_a_host_has_its_own_counter_flag_and_timer()
    {
        using var level = new OrreryLevel();
        // This host stands outside the level's orrery graph but works in the same scene, so what
        // is compared below is only the state held by each graph instance.
        var second = new GameObject("SecondBeam").AddComponent<Orrery_LightBeam_Component>();
        level.Step();
        var child = Beam(level);

        second.ExposedVariables!.RunEntry("EnableLight");

        // The entry was run on the second instance alone, so the level's own light beam must have
        // relayed no calls.
        Assert.Equal(0, child.RelayCallCount);
        Assert.True(second.ExposedVariables.RelayCallCount > 0);
        Assert.NotSame(child.Child("Orrery_Timer"), second.ExposedVariables.Child("Orrery_Timer"));
        level.StepUntil(() => second.LightEnabled, 5f, "the second instance's light enabled");
        Assert.False(child.Variable("LightEnabled").Bool);
    }

    [Fact]
    public void The_beam_puzzle_solved_raises_LightfieldOn_as_the_left_lights_move_starts_and_saves_nothing_itself()
    {
        using var level = new OrreryLevel();
        var beamPuzzle = level.Get<PuzzleItemLightBeam>("Puz1BeamGroup");
        beamPuzzle.SetState(PuzzleItemBase.PuzzleStates.Active);
        level.Get<VisibilitySaver>("Puz1BeamGroup").SetVisibility(true);

        // ItemSolved is not public, so it is called by reflection; this solves the puzzle without
        // moving the mirror.
        typeof(PuzzleItemBase).GetMethod("ItemSolved", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)!
            .Invoke(beamPuzzle, null);
        level.StepUntil(() => level.Playing("Orr_Light_Beam_PuzGem", "Gem_Glow"), 1f, "the puzzle's gem glowing");
        Assert.False(Goggles.Instance!.Active);
        level.StepUntil(() => level.Playing("CinematicCamera", "CineCamLeftLights"), 4f, "the left lights' move");

        // In the light beam's declaration the method that plays CineCamLeftLights leads on to the
        // LightfieldOn output, so the orrery's flag is already up once the move is seen playing.
        Assert.True(level.Graph.LightfieldOn);
        Assert.True(level.Object("TelescopeViewFace").GetComponent<Face>()!.HintAvailable);
        Assert.False(level.Visible("Puz1BeamGroup"));
        Assert.Equal(0, level.Saves);
    }

    /// <summary>
    /// Raises door A's time-out without waiting for its clock. It reads the private field behind
    /// the event and calls the handlers in it, so none of the chain's own time-out code runs. With
    /// no handler subscribed the field is null and the call throws, so the timer graph must be
    /// listening first.
    /// </summary>
    private static void TimeOut(OrreryLevel level)
    {
        var chain = level.Get<TimedPuzzleChain>("Orr_TimerHatchA_Door");
        var handlers = (Delegate?)typeof(TimedPuzzleChain).GetField("TimedOutDelegate",
            System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)!.GetValue(chain);
        handlers!.DynamicInvoke(chain, LogicEventArgs.Empty);
    }

    [Fact]
    public void A_time_out_reopens_door_a_a_second_later_and_a_second_time_out_within_it_restarts_the_second()
    {
        using var level = new OrreryLevel();
        Send("Light_Right_Bank_Hatch");
        level.Tap("Orr_TimerHatchA_switch_01");
        Assert.Equal(PuzzleItemBase.PuzzleStates.Hidden, level.State("Orr_TimerHatchA_switch_01"));
        // The steps so far have saved already, so later counts are measured from this number.
        var saves = level.Saves;

        TimeOut(level);
        level.Seconds(0.5f);
        // The second time-out comes at 0.5 s. Had the first delay run on, door A would open at 1
        // s, inside the 0.95 s wait that follows; no save by 1.45 s shows that the delay began
        // again.
        TimeOut(level);
        level.Seconds(0.95f);
        Assert.Equal(saves, level.Saves);
        level.StepUntil(() => level.Saves > saves, 0.2f, "door A opened again");

        Assert.Equal(PuzzleItemBase.PuzzleStates.Active, level.State("Orr_TimerHatchA_switch_01"));
        // Waits longer than one more delay, so a leftover first time-out would show as a second
        // save.
        level.Seconds(1.5f);
        Assert.Equal(saves + 1, level.Saves);
    }
}
