using Game.Tests.Shell;
using Platform;

namespace Game.Tests.Graphs.Epilogue;

/// <summary>
/// The level's walkthrough from a fresh story start through the table, the music box and the puzzle graphs' hand-overs
/// (prism, piano, goggle cube, torus, maze slider) and the ending to the front end in game-complete mode, and from
/// each of its sections.
/// </summary>
public class EpilogueWalkthroughTests
{
    private static string WalkPath => WalkthroughRun.PathOf("Epilogue", "Epilogue.walk");

    /// <summary>The sections and the save files they start from, in the walkthrough's order.</summary>
    public static readonly TheoryData<string?> Sections = new() { null, "GearsStarted", "LidReady", "MazeReady" };

    /// <summary>The walkthrough's lines up to (not including) the first line that starts with <paramref name="stop"/>.</summary>
    internal static Walkthrough Until(string stop) => WalkthroughRun.Until(WalkPath, stop);

    [Theory]
    [InlineData(null)]
    [InlineData("GearsStarted")]
    public void The_walkthrough_plays_through_the_prism_the_piano_and_the_goggle_cube_to_the_torus_and_sliders(string? from)
    {
        string? face = null;
        var states = new Dictionary<string, PuzzleItemBase.PuzzleStates>();
        bool? torusHint = null, pianoShown = null;
        var result = WalkthroughRun.Play(Until("tap EPI_SLIDER_Gem_Blue"), from, _ =>
        {
            face = Tesker.Instance!.CurrentFace?.Name;
            foreach (var name in new[] { "EPI_Prism_Combo", "GOGCUBE_HANDLE_RECEIVER_COMBO", "EpiTorusFace", "EPI_GOGTORUS", "EPI_Sliders" })
                states[name] = GameObject.Find(name)!.GetComponent<PuzzleItemBase>()!.PuzzleState;
            torusHint = GameObject.Find("EPI_GOGTORUS")!.GetComponent<PuzzleItemBase>()!.HintAvailable;
            pianoShown = GameObject.Find("EPI_Pia_Base")!.GetComponent<VisibilitySaver>()!.GetVisibility();
        });

        Assert.True(result.Passed, result.Failure?.Message);
        Assert.Equal("EpiSliderFace", face);
        // The prism closed, the handles placed, the torus and the sliders started by the cube's report.
        Assert.Equal(PuzzleItemBase.PuzzleStates.Hidden, states["EPI_Prism_Combo"]);
        Assert.Equal(PuzzleItemBase.PuzzleStates.Hidden, states["GOGCUBE_HANDLE_RECEIVER_COMBO"]);
        Assert.Equal(PuzzleItemBase.PuzzleStates.Active, states["EpiTorusFace"]);
        Assert.Equal(PuzzleItemBase.PuzzleStates.Active, states["EPI_GOGTORUS"]);
        Assert.Equal(PuzzleItemBase.PuzzleStates.Active, states["EPI_Sliders"]);
        Assert.True(torusHint);
        Assert.False(pianoShown);
    }

    [Fact]
    public void The_torus_takes_the_blue_gem_then_the_red_one_and_its_report_opens_the_lid()
    {
        var states = new Dictionary<string, PuzzleItemBase.PuzzleStates>();
        bool? fixedGemShown = null, blueShown = null, torusSolved = null;
        var result = WalkthroughRun.Play(Until("section LidReady"), "GearsStarted", _ =>
        {
            foreach (var name in new[] { "EpiTorusFace", "EPI_GOGTORUS", "EPI_MusBox_Lid", "EpiTorus_FixedSeat", "EpiTorus_Seat_01" })
                states[name] = GameObject.Find(name)!.GetComponent<PuzzleItemBase>()!.PuzzleState;
            torusSolved = GameObject.Find("EpiTorusFace")!.GetComponent<PuzzleItemTorus>()!.IsSolved();
            fixedGemShown = GameObject.Find("EpiTorus_FixedPiece")!.GetComponent<VisibilitySaver>()!.GetVisibility();
            blueShown = GameObject.Find("EpiTorus_Seat_01_Gem_Blue")!.GetComponent<VisibilitySaver>()!.GetVisibility();
        });

        Assert.True(result.Passed, result.Failure?.Message);
        Assert.True(torusSolved);
        Assert.Equal(PuzzleItemBase.PuzzleStates.Hidden, states["EPI_GOGTORUS"]);
        Assert.Equal(PuzzleItemBase.PuzzleStates.Active, states["EPI_MusBox_Lid"]);
        Assert.True(fixedGemShown);
        Assert.True(blueShown);
        Assert.Contains(result.Transcript, l => l.EndsWith("] box EPI_TORUS_GEM_PLACED", StringComparison.Ordinal));
    }

    /// <summary>
    /// A fresh play's save requests in order, each after the line just before it (a step or a change), with the graph
    /// and the Save Progress node that asks for it. Save nodes that run in one frame (the drum items' decisions on
    /// "UpdateDrumItems", each with its save; the upper gear's two pickup flows) make one request: the transcript
    /// cannot tell them apart, and the comment names every one the flow runs through with the drum, the hatch switch
    /// and the flags where they stand. A line that comes back ("after turn EPI_MusBox_Key_Placed by 120", "after wait
    /// 3s", "after dismiss") tells its flow only by its place in the order. The torus graph asks for no save (its
    /// solve's camera move is the main graph's); the prism's switches, whose pushes save (its nodes 64 and 63), are not
    /// pushed: the play solves the prism by the first door's spinner combination.
    /// </summary>
    private static readonly string[] Saves =
    [
        // The table. Epilogue node 399: the spin panel risen, its switch Active.
        "(no checkpoint) after wait state EPI_Table_SpinPanel_Switch Active within 3s",
        // Epilogue node 400: the switch at its upper end, the drawer slid open, the lower gear Active.
        "(no checkpoint) after wait state EPI_Table_RotLock_Lower_Gear_Hidden Active within 3s",
        // Epilogue node 402: the lower gear collected, the drawer slid shut and the spin panel lowered again.
        "(no checkpoint) after wait save within 10f",
        // Epilogue node 401: the gear door open, both sockets and both lock switches Active.
        "(no checkpoint) after wait state EPI_Table_RotLock_Switch_lower Active within 3s",
        // Epilogue node 408: the symbol sliders revealed, their combination Active.
        "(no checkpoint) after wait state EPI_Table_SymbolSlider_Combo Active within 4s",
        // Epilogue node 409: the combination solved, the coin hatch open, its face unlocked.
        "(no checkpoint) after wait state EPI_Pia_Coin_hidden Active within 3s",
        // Epilogue node 410: the coin collected (its popup tapped away), the hatch closed, its face locked.
        "(no checkpoint) after dismiss",
        // Epilogue node 403: the lower gear placed, its socket closed.
        "(no checkpoint) after drag-item EPI_Table_RotLock_Lower_Gear_Hidden onto EPI_Table_RotLock_Lower_Gear_Placed",
        // Epilogue node 404: the lower lock turned, the globes slider revealed, the globes Active, the symbols' face locked.
        "(no checkpoint) after wait focused HiddenSwitchFace within 5s",
        // Epilogue node 405: the globes solved, their hatch open onto their switch.
        "(no checkpoint) after wait state EPI_Table_Globes_Switch Active within 3s",
        // Epilogue node 406: the globes switch's camera flight, the sphere drum risen and open, the sphere Active.
        "(no checkpoint) after wait state EPI_Sphere_hidden Active within 10s",
        // Epilogue node 411: the sphere collected, the orb's inner ring Active.
        "(no checkpoint) after tap EPI_Sphere_hidden",
        // Epilogue node 407: the sphere drum's descent (started by the same collection) ended.
        "(no checkpoint) after dismiss",
        // Epilogue node 412: the inner ring solved, the orb's button Active.
        "(no checkpoint) after tap EPI_Orb_Rot_Inner",
        // Epilogue node 413: the orb's lid open, the upper gear Active.
        "(no checkpoint) after wait state EPI_Table_RotLock_Upper_Gear_Hidden Active within 3s",
        // Epilogue nodes 415 (the upper socket's hint) and 414 (the sphere out of the inventory): the upper gear
        // collected; one request.
        "(no checkpoint) after tap EPI_Table_RotLock_Upper_Gear_Hidden",
        // Epilogue node 416: the upper gear placed, its socket closed.
        "(no checkpoint) after drag-item EPI_Table_RotLock_Upper_Gear_Hidden onto EPI_Table_RotLock_Upper_Gear_Placed",
        // Epilogue node 417: the upper lock turned, the drawer's handle extended, the drawer Active.
        "(no checkpoint) after wait focused DrawerFace within 5s",
        // Epilogue node 418: the drawer open, the music-box key Active.
        "(no checkpoint) after tap EPI_Table_Drawer",
        // Epilogue node 419: the key collected, the keyhole's hint.
        "(no checkpoint) after tap EPI_MusBox_Key_Hidden",
        // Epilogue node 553: the gears' cut-scene ended, the placed key and the two hint helpers Active
        // ("GearsStarted.save").
        "(no checkpoint) after wait state EPI_MusBox_Key_Placed Active within 3s",
        // The music box, the drum items' decisions. Epilogue nodes 430 (left spinner withdrawn) and 425 (right
        // spinner withdrawn): the drum turned to position 1, the hatch switch offered.
        "(no checkpoint) after turn EPI_MusBox_Key_Placed by 120",
        // Epilogue nodes 430 and 425 again: the hatch moved down, the drum items told again.
        "(no checkpoint) after wait 3s",
        // Epilogue nodes 430, 427 (the prism key Active) and 425: the drum to position 2, the switch off its first notch.
        "(no checkpoint) after turn EPI_MusBox_Key_Placed by 120",
        // Epilogue node 423: the prism key collected.
        "(no checkpoint) after tap EPI_Prism_Key_Hidden",
        // Epilogue node 420: the prism key placed.
        "(no checkpoint) after drag-item EPI_Prism_Key_Hidden onto EPI_Prism_Key_Placed_Receiver",
        // Epilogue nodes 430, 427 (the key already collected), 426 (the right spinner Active) and 431 (the touch switch
        // withdrawn): the key turned, the prism doors open, the drum items told.
        "(no checkpoint) after wait state EPI_Prism_Spinner_Combo Active within 3s",
        // Epilogue node 433: the prism spinners solved, the button hatch open, the touch switch's hint helper Active.
        "(no checkpoint) after wait state EPI_Prism_TouchSwitch_HintHelper Active within 3s",
        // Epilogue nodes 430, 425 and 432 (the touch switch Active): the drum back to position 0.
        "(no checkpoint) after turn EPI_MusBox_Key_Placed by 120",
        // Epilogue_Prism node 61: the touch switch's hand-over, the drawer open, the faces swapped, the prism's items
        // Active.
        "(no checkpoint) after face MusBox_PrismFace",
        // Epilogue_GogCube node 84: the prism solved, the first door open onto the revealed cube, its face unlocked and
        // its receivers Active.
        "(no checkpoint) after wait state EPI_GOGCUBE_Key1_Placed_Receiver Active within 4s",
        // Epilogue nodes 429 (the left spinner Active), 425 and 431: the drum to position 1.
        "(no checkpoint) after turn EPI_MusBox_Key_Placed by 120",
        // Epilogue nodes 429, 425 and 431 again: the hatch moved back up (the switch on its first notch).
        "(no checkpoint) after wait 3s",
        // Epilogue nodes 430, 428 (the piano-door key Active), 426 and 431: the drum to position 2.
        "(no checkpoint) after turn EPI_MusBox_Key_Placed by 120",
        // Epilogue node 421: the piano-door key collected.
        "(no checkpoint) after tap EPI_Table_PiaDoor_Key_Hidden",
        // Epilogue node 422: the piano-door key placed, the door's mechanism Active.
        "(no checkpoint) after drag-item EPI_Table_PiaDoor_Key_Hidden onto EPI_Table_PiaDoor_KeyPlaced",
        // Epilogue_Piano node 78: the door open, the piano slid out and Active.
        "(no checkpoint) after wait state EPI_Pia_Base Active within 4s",
        // Epilogue_Piano node 80: the chord played, the coin slot open, the coin's receiver Active with its hints.
        "(no checkpoint) after wait state EPI_Pia_Coin_Placed Active within 3s",
        // Epilogue_Piano node 79: the coin's phrase played, the hatch open, the button Active.
        "(no checkpoint) after wait state EPI_Pia_Button Active within 6s",
        // Epilogue_Piano node 87: the phrase played back, the piano solved, its two keys Active.
        "(no checkpoint) after wait state EPI_GOGCUBE_Key1_Hidden Active within 10s",
        // Epilogue node 424: the keys collected, the piano put away, its report: the prism key's hint helper's hint.
        "(no checkpoint) after wait focused PianoCloseEndFace within 6s",
        // Epilogue_GogCube node 85: the second handle placed, the receivers Hidden, the cube's hint (the first asks
        // for none).
        "(no checkpoint) after drag-item EPI_GOGCUBE_Key1_Hidden onto EPI_GOGCUBE_Key2_Placed_Receiver",
        // Epilogue_GogCube node 86: the cube solved, its face open, the red gem Active, the eyepiece let go.
        "(no checkpoint) after wait state EPI_Table_Sphere_GemRed_hidden Active within 8s",
        // Epilogue_GogSliders node 11: the sliders' reveal ended (the cube's report's camera move), their faces unlocked,
        // the sliders and the gem pickup Active.
        "(no checkpoint) after eyepiece off",
        // Epilogue_GogSliders node 12: the gem pickup solved, the torus's hint.
        "(no checkpoint) after tap EPI_SLIDER_GEM_PICKUP_COMBO",
        // Epilogue node 435: the torus solved, its report's camera move's "Open_Lid", the lid open and Active, its face
        // unlocked ("LidReady.save").
        "(no checkpoint) after wait state EPI_MusBox_Lid Active within 8s",
        // Epilogue_MazeSlider node 44: the lid solved, its move's "OpenLidCineEnd", the maze Active and its face
        // unlocked ("MazeReady.save").
        "(no checkpoint) after wait focused EndPuzFace within 5s",
        // Epilogue_MazeSlider node 45: the first gem consumed, the first viewpoint Active.
        "(no checkpoint) after wait state ViewFromAngle1 Active within 6s",
        // Epilogue_MazeSlider node 46: the first viewpoint solved, the second gem revealed, the hatch open again.
        "(no checkpoint) after wait state EPI_EndPuz_Maze_Button_02 Active within 8s",
        // Epilogue_MazeSlider node 47: the second gem consumed, the second viewpoint Active. The ending asks for none.
        "(no checkpoint) after wait state ViewFromAngle2 Active within 6s",
    ];

    /// <summary>The sections' files, each the save of that request of the table (counted from 0).</summary>
    private static readonly (string Section, int Save)[] SectionSaves = [("GearsStarted", 20), ("LidReady", 45), ("MazeReady", 46)];

    /// <summary>
    /// Requests of the table held and taken with the next one: the sphere's collection (request 11) is asked for while
    /// the sphere drum's descent, started by the same collection, still plays before its flow goes on.
    /// </summary>
    private static readonly int[] TakenWithNext = [11];

    /// <summary>The save written for a request of the table (counted from 0).</summary>
    private static int SaveOf(int request) => request - TakenWithNext.Count(r => r < request);

    [Fact]
    public void A_fresh_play_asks_for_each_flow_s_save_in_order_ends_the_game_and_writes_each_section_s_file_byte_for_byte()
    {
        bool? seenEpilogue = null;
        TeskerStateManager.eFrontEndMode? mode = null;
        string[]? saveFiles = null;
        var result = WalkthroughRun.Play(WalkPath, null, host =>
        {
            var state = TeskerStateManager.Instance!;
            seenEpilogue = state.GetHasSeenEpilogue();
            mode = state.FeMode;
            saveFiles = host.DataFolder.FolderExists("") ? Directory.GetFiles(host.DataFolder.Root, "*.save") : [];
        });

        Assert.True(result.Passed, result.Failure?.Message);
        var lines = result.Transcript.Select(WalkthroughRun.Unframed).ToList();
        Assert.Equal("scene MainMenu", lines.Last(l => l.StartsWith("scene ", StringComparison.Ordinal)));
        Assert.Single(lines, l => l == "level complete");
        Assert.Equal(TeskerStateManager.eFrontEndMode.GameComplete, mode);
        Assert.True(seenEpilogue);
        // The last level's completion deleted every level's save files.
        Assert.Empty(saveFiles!);
        // Every save asked for by its flow, in order, and each written; none after the game's end.
        Assert.Equal(Saves, WalkthroughRun.SaveRequests(lines));
        Assert.Equal(Saves.Length - TakenWithNext.Length, lines.Count(l => l.StartsWith("save written ", StringComparison.Ordinal)));
        Assert.Equal(Saves.Length - TakenWithNext.Length, result.Saves.Count);
        var complete = lines.IndexOf("level complete");
        Assert.DoesNotContain(lines.Skip(complete), l => l.StartsWith("save requested", StringComparison.Ordinal));
        Assert.DoesNotContain(lines.Skip(complete), l => l.StartsWith("save written", StringComparison.Ordinal));
        // Each section's file is the save the fresh play wrote there.
        foreach (var (section, save) in SectionSaves)
            Assert.True(result.Saves[SaveOf(save)].Bytes.AsSpan().SequenceEqual(File.ReadAllBytes(WalkthroughRun.PathOf("Epilogue", section + ".save"))), section);
    }

    [Theory]
    [MemberData(nameof(Sections))]
    public void Every_section_played_alone_finishes_the_game(string? from)
    {
        var result = WalkthroughRun.Play(WalkPath, from);
        Assert.True(result.Passed, result.Failure?.Message);
        var lines = result.Transcript.Select(WalkthroughRun.Unframed).ToList();
        Assert.Single(lines, l => l == "level complete");
        Assert.Equal("scene MainMenu", lines.Last(l => l.StartsWith("scene ", StringComparison.Ordinal)));
    }

    [Theory]
    [MemberData(nameof(Sections))]
    public void The_host_plays_the_walkthrough_and_its_section(string? from)
    {
        var output = new StringWriter();
        var args = from is null ? new[] { "--walkthrough", WalkPath } : new[] { "--walkthrough", WalkPath, "--from", from };
        var exit = Host.HostProgram.Run(args, output, new StringWriter());
        Assert.True(exit == 0, output.ToString());
        Assert.Contains("walkthrough done: every step met", output.ToString());
    }
}
