/*
 * Runs the child graphs of the Epilogue's main graph inside the loaded scene, starting them by an
 * entry point or by an event raised on one of their items, and follows them to the output that the
 * main graph picks up. Since parent and children are live together, a report is recognised by its
 * effects in the parent, such as the gears' speed, a hint or a save. A second class reloads the
 * level from a temporary data folder to check which child variables survive a save, and trips the
 * relay guard of one graph to see that the others go on.
 */
using Platform;

namespace Game.Tests.Graphs.Epilogue;

/// <summary>The six puzzle graphs in the level's scene, each from its entry or event to its report.</summary>
public class EpiloguePuzzleGraphTests
{
    private const PuzzleItemBase.PuzzleStates Active = PuzzleItemBase.PuzzleStates.Active;
    private const PuzzleItemBase.PuzzleStates Inactive = PuzzleItemBase.PuzzleStates.Inactive;
    private const PuzzleItemBase.PuzzleStates Hidden = PuzzleItemBase.PuzzleStates.Hidden;

    /// <summary>
    /// The main graph holds its children under these member names, number included, so the strings
    /// in the tests have to match them in full.
    /// </summary>
    private static NodraGraph Child(EpilogueLevel level, string member) => level.Graph.Child(member);

    /// <summary>
    /// The speed of the main graph's gears clip shows that a report has arrived. The tests that
    /// read it play the clip by hand first, because they skip the cut-scene that starts it.
    /// </summary>
    private static float GearSpeed(EpilogueLevel level) => level.Get<Animation>("EPI_Quandel")["Take 001"]!.Speed;

    /// <summary>
    /// Reads the component's static declaration, so no level is loaded. The two lists go together
    /// by position: node 0 listens to the first gem, 8 to the first viewpoint, 12 to the second
    /// gem, 65 has no fixed object name, and 71 listens to the second viewpoint. For each listener
    /// the node of its first event is compared.
    /// </summary>
    [Fact]
    public void The_maze_binds_its_fixed_name_sources_in_the_order_0_8_12_65_71()
    {
        var listeners = Epilogue_MazeSlider_Component.Declaration.Listeners;
        Assert.Equal([0, 8, 12, 65, 71], listeners.Select(l => l.Source.Events[0].Node));
        Assert.Equal(["EPI_EndPuz_Gem_01_hidden001", "ViewFromAngle1", "EPI_EndPuz_Gem_02_hidden", null, "ViewFromAngle2"],
            listeners.Select(l => l.ObjectName));
    }

    /// <summary>
    /// The entry unlocks the face and makes the torus and the face item Active. Solving the face
    /// item then hides the torus and raises the report, with no frame stepped anywhere in the test.
    /// </summary>
    [Fact]
    public void The_torus_opens_its_face_and_its_solve_hides_the_torus_and_reports_in_the_same_call()
    {
        using var level = new EpilogueLevel();
        var torus = Child(level, "logic_Epilogue_Torus_Epilogue_Torus_218");

        torus.RunEntry("EpiTorus_Start");
        Assert.False(level.Get<Face>("EpiTorusFace").Locked);
        Assert.Equal(Active, level.State("EPI_GOGTORUS"));
        Assert.Equal(Active, level.State("EpiTorusFace"));

        level.Get<Animation>("EPI_Quandel").Play("Take 001");
        level.Solve("EpiTorusFace");
        Assert.Equal(Hidden, level.State("EPI_GOGTORUS"));
        // The parent's continuation ran inside the same call: the gears at speed 3.
        Assert.Equal(3f, GearSpeed(level));
        // This is the child's own counter: with no frame in between, its entry and its solve
        // together leave it at 3.
        Assert.Equal(3, torus.RelayCallCount);
    }

    /// <summary>
    /// The solve is heard without the entry having run, so the report must not depend on anything
    /// that the entry sets up.
    /// </summary>
    [Fact]
    public void The_torus_reports_also_when_solved_before_its_entry_ran()
    {
        using var level = new EpilogueLevel();
        level.Get<Animation>("EPI_Quandel").Play("Take 001");
        level.Solve("EpiTorusFace");
        Assert.Equal(Hidden, level.State("EPI_GOGTORUS"));
        Assert.Equal(3f, GearSpeed(level));
    }

    /// <summary>
    /// Entry and combo each ask for one save, and both flows finish inside their calls. The combo's
    /// result is a hint on the torus, which belongs to another child graph.
    /// </summary>
    [Fact]
    public void The_goggle_sliders_open_both_faces_and_their_combo_offers_the_torus_s_hint()
    {
        using var level = new EpilogueLevel();
        var saves = level.Saves;

        Child(level, "logic_Epilogue_GogSliders_Epilogue_GogSliders_217").RunEntry("GogSlider_Start");
        Assert.False(level.Get<Face>("EpiSliderBackFace").Locked);
        Assert.False(level.Get<Face>("EpiSliderFace").Locked);
        Assert.Equal(Active, level.State("EPI_Sliders"));
        Assert.Equal(Active, level.State("EPI_SLIDER_GEM_PICKUP_COMBO"));
        Assert.Equal(saves + 1, level.Saves);

        level.Solve("EPI_SLIDER_GEM_PICKUP_COMBO");
        Assert.True(level.Get<PuzzleItemBase>("EPI_GOGTORUS").HintAvailable);
        Assert.Equal(saves + 2, level.Saves);
    }

    /// <summary>
    /// Plays the prism from its entry to its report. Opening goes door first and then drawer, with
    /// the items offered after the drawer's clip; solving the spinner combo withdraws the items at
    /// once and runs the same two clips again to close up.
    /// </summary>
    [Fact]
    public void The_prism_opens_door_and_drawer_its_switches_turn_their_prisms_and_the_spinner_combo_closes_it_all_and_reports()
    {
        using var level = new EpilogueLevel();
        var saves = level.Saves;

        Child(level, "logic_Epilogue_Prism_Epilogue_Prism_203").RunEntry("StartPrism");
        Assert.True(level.Visible("EPI_Prism_Drawer"));
        // The door does not move with the entry but about one second later: the frames counted,
        // times FrameTime, must fall between 0.95 and 1.05 s.
        var frames = level.StepUntil(() => level.Playing("EPI_MusBox_1stDoor_Spinner_Door_02", "SpinnerDoor_Open"), 2f, "the spinner door");
        Assert.InRange(frames * EpilogueLevel.FrameTime, 0.95f, 1.05f);
        level.UntilClipEnds("EPI_MusBox_1stDoor_Spinner_Door_02", "SpinnerDoor_Open");
        level.Step();
        level.UntilClipEnds("EPI_Prism_Drawer", "PrismDrawerOpen");
        level.Step();
        // The prism's own face is open and the face of its door locked. The close-up at the end
        // locks the first of them again.
        Assert.False(level.Get<Face>("MusBox_PrismFace").Locked);
        Assert.True(level.Get<Face>("MusBox_PrismDoorFace").Locked);
        foreach (var name in new[] { "EPI_Prism_Switch_04", "EPI_Prism_Switch_02", "EPI_Prism_Switch_03", "EPI_Prism_Combo", "EPI_MusBox_1stDoor_Spinner_Combo" })
            Assert.Equal(Active, level.State(name));
        Assert.Equal(saves + 1, level.Saves);

        // A switch pushed home turns its own prism a step; 02 and 04 save, 03 does not.
        foreach (var prism in new[] { "EPI_Prism_02", "EPI_Prism_03", "EPI_Prism_04" }) level.Get<PuzzleItemBase>(prism).SetState(Active);
        level.Solve("EPI_Prism_Switch_02");
        level.Solve("EPI_Prism_Switch_03");
        level.Solve("EPI_Prism_Switch_04");
        // One save from the opening, one from switch 02 and one from switch 04 make 3; a save from
        // switch 03 would make it 4.
        Assert.Equal(saves + 3, level.Saves);

        // Gears and eyepiece are put into a known state, so that the speed and the False on the
        // goggles below come from the solve and its report.
        level.Get<Animation>("EPI_Quandel").Play("Take 001");
        Goggles.Instance!.Activate();
        level.Solve("EPI_MusBox_1stDoor_Spinner_Combo");
        foreach (var name in new[] { "EPI_Prism_Switch_04", "EPI_Prism_Switch_02", "EPI_Prism_Switch_03", "EPI_Prism_Combo", "EPI_MusBox_1stDoor_Spinner_Combo" })
            Assert.Equal(Hidden, level.State(name));
        Assert.False(Goggles.Instance.Active);
        // Closing reuses the opening clip's name. It was played to its end earlier, so finding it
        // playing again means that the door has started to close.
        level.StepUntil(() => level.Playing("EPI_MusBox_1stDoor_Spinner_Door_02", "SpinnerDoor_Open"), 1f, "the spinner door to close");
        level.UntilClipEnds("EPI_MusBox_1stDoor_Spinner_Door_02", "SpinnerDoor_Open");
        level.Step();
        level.UntilClipEnds("EPI_Prism_Drawer", "PrismDrawerOpen");
        level.Step();
        Assert.False(level.Visible("EPI_Prism_Drawer"));
        Assert.True(level.Get<Face>("MusBox_PrismFace").Locked);
        // The report: the goggle cube starts (its first door opens), the gears at speed 1, the music-box key Active.
        Assert.True(level.Visible("EPI_GOGCUBE"));
        // The main graph answers the report by starting the goggle cube's graph, whose first step
        // is this door.
        Assert.True(level.Playing("EPI_MusBox_1stDoor", "MusBox_Open_1stDoor"));
        Assert.Equal(1f, GearSpeed(level));
        Assert.Equal(Active, level.State("EPI_MusBox_Key_Placed"));
        Assert.Empty(level.Errors);
    }

    /// <summary>
    /// The two handles are interchangeable: the test puts key 2 on the first receiver and key 1 on
    /// the second. What counts is whether a handle has been placed before, which the graph keeps in
    /// HasPlacedFirstHandle.
    /// </summary>
    [Fact]
    public void The_goggle_cube_takes_either_key_on_either_receiver_and_the_second_handle_offers_its_hints()
    {
        using var level = new EpilogueLevel();
        var cube = Child(level, "logic_Epilogue_GogCube_Epilogue_GogCube_208");
        cube.RunEntry("GogBox_Start");
        // The receivers are offered after two clips in a row, the music box's first door and then
        // the cube's reveal, so both have to be played out before a key is dropped.
        level.UntilClipEnds("EPI_MusBox_1stDoor", "MusBox_Open_1stDoor");
        level.Step();
        level.UntilClipEnds("EPI_GOGCUBE", "GogCube_Reveal");
        level.Step();
        Assert.False(level.Get<Face>("GogCubeFace").Locked);
        Assert.Equal(Active, level.State("EPI_GOGCUBE_Key1_Placed_Receiver"));
        // Taken after the opening, so that saves requested by it do not enter the counts for the
        // handles.
        var saves = level.Saves;

        var key2 = level.Object("EPI_GOGCUBE_Key2_Hidden");
        key2.GetComponent<InventoryItem>()!.AddToInventory(null, true);
        level.Drop(key2, "EPI_GOGCUBE_Key1_Placed_Receiver");
        // The place shows the handle that belongs to the receiver and not the key that was
        // dropped: key 2 makes Key1_Placed visible.
        Assert.True(level.Visible("EPI_GOGCUBE_Key1_Placed"));
        Assert.Equal(Hidden, level.State("EPI_GOGCUBE_Key1_Placed_Receiver"));
        Assert.True(cube.Variable("HasPlacedFirstHandle").Bool);
        Assert.Equal(Active, level.State("GOGCUBE_HANDLE_RECEIVER_COMBO"));
        // The first handle sets the flag but asks for no save; the one save comes with the second
        // handle.
        Assert.Equal(saves, level.Saves);

        var key1 = level.Object("EPI_GOGCUBE_Key1_Hidden");
        key1.GetComponent<InventoryItem>()!.AddToInventory(null, true);
        level.Drop(key1, "EPI_GOGCUBE_Key2_Placed_Receiver");
        Assert.True(level.Visible("EPI_GOGCUBE_Key2_Placed"));
        Assert.Equal(Hidden, level.State("GOGCUBE_HANDLE_RECEIVER_COMBO"));
        Assert.True(level.Get<PuzzleItemBase>("EPI_GOGCUBE").HintAvailable);
        Assert.Equal(saves + 1, level.Saves);
        // Both keys must have left the inventory, also when they were used on each other's
        // receivers.
        Assert.Empty(InventoryManager.Instance!.Items);
    }

    /// <summary>
    /// Follows a timed sequence: a camera flight to the front face, the cube's turn, a flight to
    /// the back face, the face opening, and then the red gem. Each wait has its own limit, so a
    /// delay that has grown too long fails at its own step.
    /// </summary>
    [Fact]
    public void The_solved_cube_plays_its_opening_with_the_eyepiece_forced_on_and_the_red_gem_s_popup_reports()
    {
        using var level = new EpilogueLevel();
        var saves = level.Saves;
        level.Solve("EPI_GOGCUBE");
        Assert.True(Goggles.Instance!.Active);
        level.StepUntil(() => level.Playing("CinematicCamera", "GogCubeToFrontFace"), 0.3f, "the front-face flight");
        // The playable cube is swapped for a grouped model before the turn; after the turn, parts
        // of that model give way to the face that opens.
        Assert.False(level.Visible("EPI_GOGCUBE_Cube"));
        Assert.True(level.Visible("EPI_GOGCUBE_Group 1"));
        level.StepUntil(() => level.Playing("EPI_GOGCUBE", "Take 001"), 1.3f, "the cube's turn");
        level.UntilClipEnds("EPI_GOGCUBE", "Take 001");
        level.Step();
        Assert.True(level.Playing("CinematicCamera", "GogCubeToBackFace"));
        Assert.False(level.Visible("EPI_GOGCUBE_BotLeft_Empty"));
        Assert.True(level.Visible("EPI_GOGCUBE_CompFace"));
        level.StepUntil(() => level.Playing("EPI_GOGCUBE_CompFace", "GogCube_FaceOpen"), 2f, "the face to open");
        level.UntilClipEnds("EPI_GOGCUBE_CompFace", "GogCube_FaceOpen");
        level.Step();
        Assert.Equal(Active, level.State("EPI_Table_Sphere_GemRed_hidden"));
        // The sequence forces the eyepiece on and has to let go of it again, or the player could
        // not take it off.
        Assert.False(Goggles.Instance.GogglesForcedOn);
        Assert.Equal(saves + 1, level.Saves);

        level.Get<Animation>("EPI_Quandel").Play("Take 001");
        // Raising the popup's dismissal stands for the player having picked up the gem. Both cube
        // faces lock in the same call, while the report follows after a short delay.
        EpilogueLevel.Raise(level.Get<InventoryItemPickup>("EPI_Table_Sphere_GemRed_hidden"), "MessageDismissed", LogicEventArgs.Empty);
        Assert.True(level.Get<Face>("GogCubeFace").Locked);
        Assert.True(level.Get<Face>("GogCubeBackFace").Locked);
        // Eight frames are enough to pass the delay of 0.1 s before the report.
        level.Step(8);
        // The report 0.1 s later: the parent's gears at speed 2.
        Assert.Equal(2f, GearSpeed(level));
    }

    /// <summary>
    /// The entry locks the piano door's face and unlocks the piano's, and putting the piano away
    /// swaps them back. Clips run in mirrored order: table door and then piano on the way out,
    /// piano and then table door on the way in.
    /// </summary>
    [Fact]
    public void The_piano_is_revealed_and_its_two_keys_put_it_away_again_and_report()
    {
        using var level = new EpilogueLevel();
        var piano = Child(level, "logic_Epilogue_Piano_Epilogue_Piano_189");
        var saves = level.Saves;

        piano.RunEntry("RevealPiano");
        Assert.True(level.Get<Face>("PianoDoorFace").Locked);
        Assert.False(level.Get<Face>("PianoFace").Locked);
        Assert.True(level.Visible("EPI_Pia_Base"));
        level.UntilClipEnds("EPI_Table", "PianoDoorOpen");
        level.Step();
        level.UntilClipEnds("EPI_Piano", "Piano_SlideOut");
        level.Step();
        Assert.Equal(Active, level.State("EPI_Pia_Base"));
        Assert.Equal(saves + 1, level.Saves);

        // Solving the piano offers the two goggle-cube keys; the piano stays out until both of
        // their popups have been dismissed.
        level.Solve("EPI_Pia_Base");
        Assert.Equal(Active, level.State("EPI_GOGCUBE_Key1_Hidden"));
        Assert.Equal(Active, level.State("EPI_GOGCUBE_Key2_Hidden"));
        Assert.Equal(saves + 2, level.Saves);

        // Either order: the second popup puts the piano away.
        EpilogueLevel.Raise(level.Get<InventoryItemPickup>("EPI_GOGCUBE_Key2_Hidden"), "MessageDismissed", LogicEventArgs.Empty);
        // After one popup nothing moves yet: the graph has to remember the first key and wait for
        // the other. Key 2 is dismissed first here to show that the order does not matter.
        Assert.False(level.Playing("EPI_Piano", "Piano_SlideOut"));
        EpilogueLevel.Raise(level.Get<InventoryItemPickup>("EPI_GOGCUBE_Key1_Hidden"), "MessageDismissed", LogicEventArgs.Empty);
        Assert.True(level.Playing("EPI_Piano", "Piano_SlideOut"));
        Assert.True(level.Playing("CinematicCamera", "Piano_Hide"));
        level.UntilClipEnds("EPI_Piano", "Piano_SlideOut");
        level.Step();
        level.UntilClipEnds("EPI_Table", "PianoDoorOpen");
        level.Step();
        Assert.True(level.Get<Face>("PianoFace").Locked);
        Assert.False(level.Get<Face>("PianoDoorFace").Locked);
        Assert.False(level.Visible("EPI_Pia_Base"));
        Assert.True(level.Get<PuzzleItemBase>("GOGCUBE_HANDLE_RECEIVER_COMBO").HintAvailable);
        // The report: the parent's hint on the prism key's helper and its one save.
        Assert.True(level.Get<PuzzleItemBase>("Prism_Key_Hidden_Hint_Helper").HintAvailable);
        // Three saves since the start: one for the reveal, one for the solved piano, one from the
        // main graph on the report.
        Assert.Equal(saves + 3, level.Saves);
    }

    /// <summary>
    /// Three steps follow one another: the unlocking tune opens the coin slot, the coin dropped
    /// into it runs the slot's clip again, and the coin phrase opens the hatch. The tunes are not
    /// played on the keys; the piano's events are raised in their place.
    /// </summary>
    [Fact]
    public void The_piano_s_coin_and_button_flows()
    {
        using var level = new EpilogueLevel();
        EpilogueLevel.Raise(level.Get<PuzzleItemPiano>("EPI_Pia_Base"), "OnUnlockComboPlayed", LogicEventArgs.Empty);
        level.UntilClipEnds("EPI_Pia_CoinSlot", "PianoCoinSlotOpen");
        level.Step();
        Assert.Equal(Active, level.State("EPI_Pia_Coin_Placed"));
        Assert.True(level.Get<PuzzleItemBase>("EPI_Table_SymbolSlider_unlocker").HintAvailable);

        var coin = level.Object("EPI_Pia_Coin_hidden");
        coin.GetComponent<InventoryItem>()!.AddToInventory(null, true);
        // The coin's place is also its drop target, and it became Active when the slot's clip
        // ended, so the coin cannot be dropped here before that.
        level.Drop(coin, "EPI_Pia_Coin_Placed");
        Assert.True(level.Visible("EPI_Pia_Coin_Placed"));
        Assert.True(level.Playing("EPI_Pia_CoinSlot", "PianoCoinSlotOpen"));

        EpilogueLevel.Raise(level.Get<PuzzleItemPiano>("EPI_Pia_Base"), "OnInsertCoinPhraseFinished", LogicEventArgs.Empty);
        level.UntilClipEnds("EPI_Piano", "Piano_OpenHatch");
        level.Step();
        // The coin's place is withdrawn and the button offered after the hatch clip has ended, not
        // when the phrase does.
        Assert.Equal(Hidden, level.State("EPI_Pia_Coin_Placed"));
        Assert.Equal(Active, level.State("EPI_Pia_Button"));
    }

    /// <summary>
    /// The level is carried from the lid's camera move over both gems to the zoom into the hub. The
    /// two gems run through the same three clips after their own consume clip begins: gem, hatch,
    /// button; skipping one of the waits would read the viewpoint's state too early.
    /// </summary>
    [Fact]
    public void The_maze_opens_on_OpenLidCineEnd_and_each_gem_consumed_leads_to_its_viewpoint()
    {
        using var level = new EpilogueLevel();
        var saves = level.Saves;

        Child(level, "logic_Epilogue_MazeSlider_Epilogue_MazeSlider_223").RunEntry("_Start");
        Assert.True(level.Playing("CinematicCamera", "OpenLidAnim"));
        // The entry alone starts the camera move; the maze's base must wait for the event sent by
        // the clip.
        Assert.NotEqual(Active, level.State("EPI_EndPuz_Base"));
        // The camera move's clip reveals the first gem, then sends "OpenLidCineEnd" before it ends.
        level.UntilClipEnds("CinematicCamera", "OpenLidAnim");
        // No extra frame is needed here, because the event comes before the clip's end and has
        // already been handled.
        Assert.Equal(Active, level.State("EPI_EndPuz_Base"));
        Assert.Equal(Active, level.State("EPI_EndPuz_Maze_Button_02"));
        Assert.False(level.Get<Face>("EndPuzFace").Locked);
        Assert.Equal(saves + 1, level.Saves);

        EpilogueLevel.Raise(level.Get<EpiRotateMazeSlider>("EPI_EndPuz_Gem_01_hidden001"), "OnHitSolution", LogicEventArgs.Empty);
        level.UntilClipEnds("EPI_EndPuz_Base", "ConsumeFirstGem");
        level.Step();
        level.UntilClipEnds("EPI_end+puzz_slide_hatch", "EndPuz_Hatch_Close");
        level.Step();
        level.UntilClipEnds("EPI_EndPuz_Maze_Button", "MazeButtonFlip");
        level.Step();
        Assert.False(level.Visible("EPI_EndPuz_Gem_01_hidden001"));
        Assert.True(level.Visible("EPI_Ruins"));
        Assert.Equal(Active, level.State("ViewFromAngle1"));
        Assert.Equal(Hidden, level.State("EPI_EndPuz_Maze_Button_02"));
        Assert.True(level.Get<AudioSource>("EPI_EndPuz_Maze_Button").IsPlaying);
        // One save for the opening and one for the first gem; the second gem brings it to three
        // further down.
        Assert.Equal(saves + 2, level.Saves);

        EpilogueLevel.Raise(level.Get<EpiRotateMazeSlider>("EPI_EndPuz_Gem_02_hidden"), "OnHitSolution", LogicEventArgs.Empty);
        level.UntilClipEnds("EPI_EndPuz_Base", "ConsumeSecondGem");
        level.Step();
        level.UntilClipEnds("EPI_end+puzz_slide_hatch", "EndPuz_Hatch_Close");
        level.Step();
        level.UntilClipEnds("EPI_EndPuz_Maze_Button", "MazeButtonFlip");
        level.Step();
        // The second gem also withdraws the maze's base, which the first one has to leave for the
        // second.
        Assert.Equal(Active, level.State("ViewFromAngle2"));
        Assert.Equal(Hidden, level.State("EPI_EndPuz_Base"));
        Assert.Equal(saves + 3, level.Saves);

        EpilogueLevel.Raise(level.Get<PuzzleItemViewFromAngle>("ViewFromAngle2"), "SolvedEventHandler", LogicEventArgs.Empty);
        Assert.False(level.Visible("EPI_EndPuz_Symbol_02"));
        // The zoom starts about one second after the viewpoint is solved, measured in frames times
        // FrameTime like the other delays.
        var frames = level.StepUntil(() => level.Playing("CinematicCamera", "ZoomIntoHub"), 1.5f, "the zoom into the hub");
        Assert.InRange(frames * EpilogueLevel.FrameTime, 0.95f, 1.05f);
    }

    /// <summary>
    /// Solving the second viewpoint starts the whole ending: the zoom clip sends its events one by
    /// one, and the last of them completes the level. The test sends none itself but listens on the
    /// master object and notes the names as they arrive.
    /// </summary>
    [Fact]
    public void The_zoom_into_the_hub_sends_the_ending_s_events_and_the_level_completes_3_s_after_StartFadeOut()
    {
        using var level = new EpilogueLevel();
        // Lets the intro's own fades run out first, so that they cannot mix with the fade at the
        // end.
        level.Step(200);
        level.Get<Animation>("EPI_Quandel").Play("Take 001");
        var heard = new List<string>();
        // Subscribed before the ending starts; a later subscription would miss the first names and
        // the comparison below would fail.
        level.Get<NodraCustomEvent>(NodraRuntime.MasterObjectName).OnCustomEvent += (_, e) => heard.Add(e.EventName);

        EpilogueLevel.Raise(level.Get<PuzzleItemViewFromAngle>("ViewFromAngle2"), "SolvedEventHandler", LogicEventArgs.Empty);
        level.StepUntil(() => Tesker.Instance!.LevelCompleted, 12f, "the level to complete");

        // Names, order and number must all match: the doorway goes on and off twice, and
        // StartFadeOut comes last because the level completes after it.
        Assert.Equal(["HubDoorOn", "HubDoorOff", "HubDoorOn", "HubDoorOffWithFlash", "StopGears", "SetCrackedTexture1", "SetCrackedTexture2",
            "DisableDistortion", "StartDoorFade", "SmashLens", "ToggleAS", "StartFadeOut"], heard);
        Assert.False(level.Visible("EPI_Doorway"));
        Assert.Equal(0f, GearSpeed(level));
        Assert.False(Goggles.Instance!.DistortionEnabled);
        Assert.True(level.Visible("EPI_SmashedLens"));
        Assert.Empty(level.Errors);
    }

    /// <summary>
    /// The comparison heeds case and trailing spaces: a lower-case name or one with a space after
    /// it does nothing. The two False rows rely on the doorway being hidden when the level has
    /// loaded.
    /// </summary>
    [Theory]
    [InlineData("HubDoorOn", true)]
    [InlineData("hubdooron", false)]
    [InlineData("HubDoorOn ", false)]
    public void The_ending_s_names_match_exactly(string name, bool shown)
    {
        using var level = new EpilogueLevel();
        CustomEvents.Send(name, level.Object("EPI_Doorway"), CustomEventGroup.All);
        Assert.Equal(shown, level.Visible("EPI_Doorway"));
    }

    /// <summary>
    /// Sends the ending's events by hand, without the zoom clip, so that each effect can be read
    /// directly after its event. The fade at the end is the one part that needs frames.
    /// </summary>
    [Fact]
    public void The_ending_s_events_and_StartFadeOut_fade_to_black_in_3_s_and_complete_the_level()
    {
        using var level = new EpilogueLevel();
        var sender = level.Object("EPI_Doorway");
        // The doorway serves as sender for all of them, though most of the events concern other
        // objects.
        void Send(string name) => CustomEvents.Send(name, sender, CustomEventGroup.All);
        // The intro's own fades over first.
        level.Step(200);
        level.Get<Animation>("EPI_Quandel").Play("Take 001");

        Send("HubDoorOn");
        Assert.True(level.Visible("EPI_Doorway"));
        Send("HubDoorOff");
        Assert.False(level.Visible("EPI_Doorway"));
        Send("StopGears");
        Assert.Equal(0f, GearSpeed(level));
        Assert.Equal("Epilogue1", MusicManager.Instance!.Ambiences[MusicManager.Instance.CurrentAmbient].Name);
        Assert.True(level.Get<AudioSource>("Smoke_PSystem").IsPlaying);
        Send("SmashLens");
        Assert.True(level.Visible("EPI_SmashedLens"));
        // The same event works both ways, depending on the present state: the first one hides the
        // figure, the second one shows it again.
        Send("ToggleAS");
        Assert.False(level.Visible("EPI_AS_man"));
        Send("ToggleAS");
        Assert.True(level.Visible("EPI_AS_man"));

        Send("StartFadeOut");
        // The counted frames must come to between 2.95 and 3.1 s, so the fade's 3 s may be overrun
        // by a few frames; the wait itself gives up after 4 s.
        var frames = level.StepUntil(() => Tesker.Instance!.LevelCompleted, 4f, "the level to complete");
        Assert.InRange(frames * EpilogueLevel.FrameTime, 2.95f, 3.1f);
    }
}

/// <summary>What the puzzle graphs keep over a reload (their public variables), and their guards apart from the parent's.</summary>
public class EpiloguePuzzleGraphStateTests
{
    /// <summary>
    /// These names are used twice: to find the child graph and as the owner written beside its
    /// variables in the save file. A renamed member therefore also changes what an existing save
    /// can restore.
    /// </summary>
    private const string Piano = "logic_Epilogue_Piano_Epilogue_Piano_189";
    private const string Cube = "logic_Epilogue_GogCube_Epilogue_GogCube_208";

    /// <summary>
    /// Booleans that the child graphs need to continue between two steps: which of the two cube
    /// keys has been collected, and whether one handle is already placed.
    /// </summary>
    private static readonly (string Child, string Variable)[] ChildFlags =
        [(Piano, "FirstGOGCubeKeyCollected"), (Piano, "SecondGOGCubeKeyCollected"), (Cube, "HasPlacedFirstHandle")];

    /// <summary>A data folder of the test's own, removed after it.</summary>
    private static void InDataFolder(Action<string> test)
    {
        // The random part of the name keeps tests that run at the same time out of each other's
        // saves.
        var data = Path.Combine(Path.GetTempPath(), "epilogue-children-" + Guid.NewGuid().ToString("N"));
        try
        {
            test(data);
        }
        finally
        {
            // Runs also when an assertion in the test has failed. The check is needed because
            // deleting a folder that was never created would throw.
            if (Directory.Exists(data)) Directory.Delete(data, recursive: true);
        }
    }

    /// <summary>A plain save, as any flow asks for (taken once the level's flows rest: the intro's move and delay), written through the save thread; the file's text.</summary>
    private static string Save(EpilogueLevel level)
    {
        // A save goes through three stages: the request, the moment it is taken, which needs
        // frames to pass, and the writing on another thread. The file is read after the third, as
        // before that it may be missing or incomplete.
        SaveManager.Instance!.RequestSave();
        level.StepUntil(() => !SaveManager.Instance.SaveRequested, SaveManager.FlowHoldBound, "the save to be taken");
        // Waits in real time, up to ten seconds, because stepping the level does not drive the
        // writer thread.
        Assert.True(SpinWait.SpinUntil(() => !SaveManager.Instance.Saver.IsSaveInProgress(), TimeSpan.FromSeconds(10)));
        return File.ReadAllText(level.Host.DataFolder.PathOf("Epilogue.save"));
    }

    /// <summary>
    /// Two levels share one folder, one after the other. The first is disposed before the second
    /// opens, so the values found there can have come only from the file.
    /// </summary>
    [Fact]
    public void The_private_puzzle_graphs_variables_are_saved_and_a_reload_restores_them()
    {
        InDataFolder(data =>
        {
            string saved;
            using (var level = new EpilogueLevel(data, story: true))
            {
                foreach (var (child, variable) in ChildFlags) level.Graph.Child(child).Variable(variable).Bool = true;
                saved = Save(level);
            }
            // The text is compared with its line breaks and indentation, so a change in the file's
            // layout fails here even if the reload still works.
            foreach (var (child, variable) in ChildFlags)
                Assert.Contains($"<Owner>{child}</Owner>\n          <Name>{variable}</Name>\n          <Value>true</Value>", saved);

            using (var level = new EpilogueLevel(data, story: true))
                foreach (var (child, variable) in ChildFlags) Assert.True(level.Graph.Child(child).Variable(variable).Bool, variable);
        });
    }

    /// <summary>
    /// Builds a save that lacks the child graphs' values by cutting them out of a fresh one, then
    /// loads it. Missing values must neither stop the load nor appear as true.
    /// </summary>
    [Fact]
    public void A_save_without_the_private_graphs_variables_loads_and_leaves_them_at_their_start()
    {
        InDataFolder(data =>
        {
            using (var level = new EpilogueLevel(data, story: true))
            {
                foreach (var (child, variable) in ChildFlags) level.Graph.Child(child).Variable(variable).Bool = true;
                // A value of the main graph that stays in the file. Finding it true after the
                // reload shows that the shortened save was really loaded; otherwise the flags
                // could be false simply because nothing was read.
                level.Component.CollectedPianoKey = true;
                var saved = Save(level);
                // The save an earlier build wrote: the record holds the main graph's pairs only.
                var pairs = new System.Text.RegularExpressions.Regex(@"\n *<ValuePairOfBoolean>\n *<Owner>logic_[^<]*</Owner>(?:\n(?! *</ValuePairOfBoolean>).*)*\n *</ValuePairOfBoolean>");
                // The pattern matches one whole pair whose owner starts with "logic_": the lines
                // after the owner are taken until the closing tag, so neighbouring pairs of the
                // main graph stay as they are.
                var earlier = pairs.Replace(saved, "");
                // Makes sure that the cut worked: if the file's layout no longer fitted the
                // pattern, the test would otherwise go on with a complete save.
                Assert.DoesNotContain("<Owner>logic_", earlier);
                File.WriteAllText(level.Host.DataFolder.PathOf("Epilogue.save"), earlier);
            }

            using (var again = new EpilogueLevel(data, story: true))
            {
                Assert.True(again.Component.CollectedPianoKey);
                foreach (var (child, variable) in ChildFlags) Assert.False(again.Graph.Child(child).Variable(variable).Bool, variable);
                // A load that failed and was merely logged would go unnoticed by the flags, so the
                // log is searched as well.
                Assert.DoesNotContain(again.Host.Log.Lines(), l => l.Contains("Failed to load", StringComparison.Ordinal));
            }
        });
    }

    /// <summary>
    /// Key 1 is dismissed before the save and key 2 after the reload. The second level never sees
    /// the first dismissal, so the piano can slide in only if the first key's flag came back from
    /// the file.
    /// </summary>
    [Fact]
    public void A_save_between_the_two_cube_keys_continues_to_the_piano_put_away_at_the_second()
    {
        InDataFolder(data =>
        {
            using (var level = new EpilogueLevel(data, story: true))
            {
                // The first key's popup dismissed; then another flow's save.
                level.Get<InventoryItemPickup>("EPI_GOGCUBE_Key1_Hidden").OnInventoryDismissed();
                Assert.True(level.Graph.Child(Piano).Variable("FirstGOGCubeKeyCollected").Bool);
                // One key is not enough, so the save is made while the graph still waits for the
                // other.
                Assert.False(level.Playing("EPI_Piano", "Piano_SlideOut"));
                Save(level);
            }

            using var again = new EpilogueLevel(data, story: true);
            again.Get<InventoryItemPickup>("EPI_GOGCUBE_Key2_Hidden").OnInventoryDismissed();
            Assert.True(again.Playing("EPI_Piano", "Piano_SlideOut"), "the piano slides in once both keys are collected");
        });
    }

    /// <summary>
    /// Same idea for the cube's handles: one is placed before the save, the other after the reload.
    /// If the flag were lost, the second handle would count as the first and neither the hint nor
    /// the save would follow.
    /// </summary>
    [Fact]
    public void A_save_between_the_cube_s_two_handles_continues_to_the_second_handle()
    {
        InDataFolder(data =>
        {
            using (var level = new EpilogueLevel(data, story: true))
            {
                level.Graph.Child(Cube).RunEntry("GogBox_Start");
                level.UntilClipEnds("EPI_MusBox_1stDoor", "MusBox_Open_1stDoor");
                level.Step();
                level.UntilClipEnds("EPI_GOGCUBE", "GogCube_Reveal");
                level.Step();
                var key2 = level.Object("EPI_GOGCUBE_Key2_Hidden");
                key2.GetComponent<InventoryItem>()!.AddToInventory(null, true);
                level.Drop(key2, "EPI_GOGCUBE_Key1_Placed_Receiver");
                // The flag is checked before saving, so a failure here points to the placing and
                // not to the save.
                Assert.True(level.Graph.Child(Cube).Variable("HasPlacedFirstHandle").Bool);
                // Another flow's save between the two handles.
                Save(level);
            }

            using var again = new EpilogueLevel(data, story: true);
            // The handle placed before the save must also be seen again, not just remembered in
            // the flag.
            Assert.True(again.Visible("EPI_GOGCUBE_Key1_Placed"));
            var saves = again.Saves;
            var key1 = again.Object("EPI_GOGCUBE_Key1_Hidden");
            key1.GetComponent<InventoryItem>()!.AddToInventory(null, true);
            again.Drop(key1, "EPI_GOGCUBE_Key2_Placed_Receiver");
            Assert.True(again.Visible("EPI_GOGCUBE_Key2_Placed"));
            Assert.Equal(PuzzleItemBase.PuzzleStates.Hidden, again.State("GOGCUBE_HANDLE_RECEIVER_COMBO"));
            Assert.True(again.Get<PuzzleItemBase>("EPI_GOGCUBE").HintAvailable);
            // The same result as without a reload: the second handle brings exactly one save.
            Assert.Equal(saves + 1, again.Saves);
        });
    }

    /// <summary>
    /// Relay counters belong to the single graphs. The test drives first the torus's and then the
    /// main graph's to the limit, and each time runs a flow in the other kind of graph, which must
    /// still work.
    /// </summary>
    [Fact]
    public void A_puzzle_graph_whose_guard_tripped_leaves_its_parent_running_and_the_reverse()
    {
        using var level = new EpilogueLevel();
        // The private field is found by its name as text, so a rename makes the lookup null and
        // shows up when the test runs.
        var counter = typeof(NodraGraph).GetField("_relayCallCount", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)!;
        var torus = level.Graph.Child("logic_Epilogue_Torus_Epilogue_Torus_218");
        counter.SetValue(torus, NodraGraph.MaxRelayCallCount);

        level.Solve("EpiTorusFace");
        // The error names the torus's own graph file and not the parent's. Its chain breaks off
        // there, so the torus is not hidden as it would be after a normal solve.
        Assert.Contains(level.Errors, e => e.Contains("Nodra Epilogue_Torus.nodra at Delay.", StringComparison.Ordinal));
        Assert.NotEqual(PuzzleItemBase.PuzzleStates.Hidden, level.State("EPI_GOGTORUS"));
        // The parent goes on: the spin panel's solve still raises its panel.
        level.Solve("EPI_Table_SpinPanel");
        Assert.True(level.Playing("EPI_Table_SpinPanel", "SpinPanel_Rise"));

        // The parent tripped: a child's own chain still runs.
        counter.SetValue(level.Graph, NodraGraph.MaxRelayCallCount);
        // The child's entry is called directly, so it does not pass through the parent, whose
        // guard would now stop it.
        level.Graph.Child("logic_Epilogue_GogSliders_Epilogue_GogSliders_217").RunEntry("GogSlider_Start");
        Assert.False(level.Get<Face>("EpiSliderFace").Locked);
    }
}
