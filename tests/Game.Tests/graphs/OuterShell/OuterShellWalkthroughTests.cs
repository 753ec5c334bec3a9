using Game.Tests.Shell;
using Platform;

namespace Game.Tests.Graphs;

/// <summary>The outer shell's walkthrough: the intro, the eyepiece spinners, the zoetrope, the lock box and the clockwork, whole and from each checkpoint.</summary>
public sealed class OuterShellWalkthroughTests
{
    private static readonly string File = WalkthroughRun.PathOf("OuterShell", "OuterShell.walk");

    /// <summary>Up to the level-complete menu's Continue, so the level's scene is still there to look at.</summary>
    private static readonly Walkthrough ToTheEnd = WalkthroughRun.Until(File, "tap-key MENU_CONTINUE");

    /// <summary>Up to the flat key's shaping, past the lock box and the clockwork's first half.</summary>
    private static readonly Walkthrough ToTheFlatKey = WalkthroughRun.Until(File, "section Shell_SolveFlatKey_2");

    [Fact]
    public void The_level_plays_from_a_fresh_start_through_the_zoetrope_the_lock_box_and_the_clockwork_to_its_end_and_the_next_level()
    {
        var notes = new List<string>();
        var result = WalkthroughRun.Play(File, inspect: host => notes.AddRange(host.Log.Entries.Where(e => e.Level != LogLevel.Info || e.Text.Contains("<color=red>", StringComparison.Ordinal)).Select(e => e.Text)));
        Assert.True(result.Passed, string.Join("\n", result.Transcript));
        // No assert, no missing saver or clip; the second and third turners' looping clips are asked to block input,
        // which a looping clip ignores, saying so.
        Assert.Equal(new[]
        {
            "Anim set to loop and block input. Ignoring block input. Clock_FrontCogs_Left_Spin",
            "Anim set to loop and block input. Ignoring block input. Clock_Pendulum_Swing",
        }, notes);
        var saves = result.Transcript.Where(l => l.Contains("save requested")).Select(l => l[(l.IndexOf("requested ") + 10)..])
            .Where(s => s != "(no checkpoint)").ToArray();
        Assert.Equal(new[]
        {
            "Shell_SolveNumberSpinners", "Shell_OpenZoe", "Shell_GotWick", "Shell_LightWick", "Shell_RaiseLight", "Shell_GotLens", "Shell_OpenLens",
            "Shell_PlaceLens", "Shell_GotBook", "Shell_GotBookKey", "Shell_OpenZoeLatch", "Shell_WatchVideo", "Shell_SolveZoeDiscs", "Shell_OpenLockbox",
            "Shell_LockBoxLid", "Shell_Gyros", "Shell_LockBoxHolo", "Shell_RevealViking", "Shell_LockBoxKey1", "Shell_OpenRoof", "Shell_GotSafeDial",
            "Shell_SolveSafeDial", "Shell_GotStar", "Shell_OpenCogs", "Shell_RaiseRoof", "Shell_UnlockRoofDrawer", "Shell_RevealScrewdriver",
            "Shell_OpenFlatKeyPanel", "Shell_SolveFlatKey", "Shell_SolveFlatKey", "Shell_PlaceElastic", "Shell_RevealPhotoTube", "Shell_LidKey",
            "Shell_GetPhoto", "Shell_PlaceLidKey", "Shell_SolveCogHolo", "Shell_PlaceShield", "Shell_PlaceGem",
        }, saves);
        Assert.Single(result.Transcript, l => l.EndsWith("] box LOCKS_INTRO_MESSAGE"));
        Assert.Single(result.Transcript, l => l.EndsWith("] level complete"));
        Assert.EndsWith("] scene Orrery", result.Transcript.Last(l => l.Contains("] scene ")));
    }

    // Every checkpoint's section played from its save to the level's end. Those marked "resumes apart" in the walk (the
    // flint's and the crank's turns seen from the camera's pose after a load, the spinning set's creep after the flat
    // key: see the level's notes) note each later save that differs and play on; the others meet every save exactly.
    [Theory]
    [InlineData("Shell_SolveNumberSpinners")]
    [InlineData("Shell_LightWick")]
    [InlineData("Shell_RaiseLight")]
    [InlineData("Shell_GotLens")]
    [InlineData("Shell_OpenLens")]
    [InlineData("Shell_PlaceLens")]
    [InlineData("Shell_GotBook")]
    [InlineData("Shell_GotBookKey")]
    [InlineData("Shell_OpenZoeLatch")]
    [InlineData("Shell_WatchVideo")]
    [InlineData("Shell_SolveZoeDiscs")]
    [InlineData("Shell_OpenLockbox")]
    [InlineData("Shell_LockBoxLid")]
    [InlineData("Shell_Gyros")]
    [InlineData("Shell_LockBoxHolo")]
    [InlineData("Shell_RevealViking")]
    [InlineData("Shell_LockBoxKey1")]
    [InlineData("Shell_OpenRoof")]
    [InlineData("Shell_GotSafeDial")]
    [InlineData("Shell_SolveSafeDial")]
    [InlineData("Shell_GotStar")]
    [InlineData("Shell_OpenZoe")]
    [InlineData("Shell_GotWick")]
    [InlineData("Shell_OpenCogs")]
    [InlineData("Shell_RaiseRoof")]
    [InlineData("Shell_UnlockRoofDrawer")]
    [InlineData("Shell_RevealScrewdriver")]
    [InlineData("Shell_OpenFlatKeyPanel")]
    [InlineData("Shell_SolveFlatKey")]
    [InlineData("Shell_SolveFlatKey_2")]
    [InlineData("Shell_GetMoonCog")]
    [InlineData("Shell_PlaceElastic")]
    [InlineData("Shell_RevealPhotoTube")]
    [InlineData("Shell_LidKey")]
    [InlineData("Shell_GetPhoto")]
    [InlineData("Shell_PlaceLidKey")]
    [InlineData("Shell_SolveCogHolo")]
    [InlineData("Shell_PlaceShield")]
    [InlineData("Shell_PlaceGem")]
    public void From_a_checkpoints_save_the_flags_come_back_the_intro_does_not_play_again_and_the_level_completes(string section)
    {
        var doneIntro = false;
        var top = false;
        var result = WalkthroughRun.Play(ToTheEnd, section, inspect: _ =>
        {
            var main = GameObject.Find("LevelLogic")!.GetComponent<OuterShell_Main_Component>()!;
            doneIntro = main.DoneIntro;
            top = GameObject.Find("Outer_GogSwitch_Flat")!.GetComponent<PuzzleItemTouch>()!.PuzzleState == PuzzleItemBase.PuzzleStates.Inactive;
        });
        Assert.True(result.Passed, string.Join("\n", result.Transcript));
        Assert.True(doneIntro);
        Assert.True(top);
        Assert.DoesNotContain(result.Transcript, l => l.Contains("box LOCKS_INTRO_MESSAGE"));
        Assert.Single(result.Transcript, l => l.EndsWith("] level complete"));
    }

    // The crank's sections, from their saves, up to the next one that starts from a save: every step is met and the
    // crank's checkpoint is saved, in other bytes of the train's records than the play-through's.
    [Theory]
    [InlineData("Shell_OpenCogs", "Shell_RaiseRoof")]
    [InlineData("Shell_RaiseRoof", "Shell_RevealScrewdriver")]
    [InlineData("Shell_UnlockRoofDrawer", "Shell_RevealScrewdriver")]
    public void From_a_crank_sections_save_the_crank_raises_its_rack_to_the_next_checkpoint(string section, string next)
    {
        var result = WalkthroughRun.Play(WalkthroughRun.Until(File, "section " + next), section);
        Assert.True(result.Passed, string.Join("\n", result.Transcript));
        Assert.Contains(result.Transcript, l => l.EndsWith("] save requested " + next));
    }

    // The clockwork's second half, each section from its save up to the next: every step is met and the next checkpoint
    // is requested (the moon cog's "Shell_GetMoonCog" with the third turner's plain save in the same frame, so unnamed),
    // in another clip time of the spinning set than the play-through's (see the level's notes).
    [Theory]
    [InlineData("Shell_SolveFlatKey", "Shell_SolveFlatKey_2", "Shell_SolveFlatKey")]
    [InlineData("Shell_SolveFlatKey_2", "Shell_GetMoonCog", "(no checkpoint)")]
    [InlineData("Shell_GetMoonCog", "Shell_PlaceElastic", "Shell_PlaceElastic")]
    [InlineData("Shell_PlaceElastic", "Shell_RevealPhotoTube", "Shell_RevealPhotoTube")]
    [InlineData("Shell_RevealPhotoTube", "Shell_LidKey", "Shell_LidKey")]
    [InlineData("Shell_LidKey", "Shell_GetPhoto", "Shell_GetPhoto")]
    [InlineData("Shell_GetPhoto", "Shell_PlaceLidKey", "Shell_PlaceLidKey")]
    [InlineData("Shell_PlaceLidKey", "Shell_SolveCogHolo", "Shell_SolveCogHolo")]
    [InlineData("Shell_SolveCogHolo", "Shell_PlaceShield", "Shell_PlaceShield")]
    [InlineData("Shell_PlaceShield", "Shell_PlaceGem", "Shell_PlaceGem")]
    public void From_a_second_half_sections_save_its_steps_reach_the_next_checkpoint(string section, string next, string checkpoint)
    {
        var result = WalkthroughRun.Play(WalkthroughRun.Until(File, "section " + next), section);
        Assert.True(result.Passed, string.Join("\n", result.Transcript));
        Assert.EndsWith("] save requested " + checkpoint, result.Transcript.Last(l => l.Contains("] save requested ")));
    }

    [Fact]
    public void From_the_gems_checkpoint_the_clock_face_turned_completes_the_level_with_the_clockworks_bools_as_the_play_left_them()
    {
        var bools = new List<(string, bool)>();
        var clockworkShown = true;
        var result = WalkthroughRun.Play(ToTheEnd, "Shell_PlaceGem", inspect: _ =>
        {
            clockworkShown = GameObject.Find("Clockwork")!.GetComponent<VisibilitySaver>()!.Visible;
            var cogs = GameObject.Find("LevelLogic")!.GetComponent<OuterShell_Main_Component>()!.ExposedVariables!.Child("Cogs");
            foreach (var name in new[] { "Cog1InPlace", "Cog2InPlace", "Got1stCog", "GotRubberBand", "HasPlacedRemovableCog", "InLeftPosition", "DialGearSpinning" })
                bools.Add((name, cogs.Variable(name).Bool));
        });
        Assert.True(result.Passed, string.Join("\n", result.Transcript));
        Assert.All(bools, b => Assert.True(b.Item2, b.Item1));
        Assert.Single(result.Transcript, l => l.EndsWith("] solved Clock_Clockface_Placed"));
        Assert.Single(result.Transcript, l => l.EndsWith("] level complete"));
        // The clock face's ClockSolved closed the clockwork on the way to the open shell.
        Assert.False(clockworkShown);
    }

    [Fact]
    public void From_the_safe_dials_checkpoint_the_unshaped_shaft_opens_its_viewer_then_goes_in_and_the_clock_face_closes_the_box()
    {
        var hidden = new List<string>();
        var placed = false;
        var template = false;
        var result = WalkthroughRun.Play(ToTheFlatKey, "Shell_SolveSafeDial", inspect: _ =>
        {
            foreach (var name in new[] { "LockBox", "Lock_Interior_02", "Lock_Key_Big_Placed", "Lock_DrumOuterDial" })
                if (!GameObject.Find(name)!.GetComponent<VisibilitySaver>()!.Visible) hidden.Add(name);
            placed = GameObject.Find("Clock_Clockface_Placed")!.GetComponent<VisibilitySaver>()!.Visible;
            template = GameObject.Find("outer_BigKeytemplate_01")!.GetComponent<VisibilitySaver>()!.Visible;
        });
        Assert.True(result.Passed, string.Join("\n", result.Transcript));
        var wrong = result.Transcript.FindIndex(l => l.EndsWith("] box KEY_WRONG_SHAPE"));
        // The message's dismissal opens the viewer: the walk never opens it from the strip.
        Assert.True(wrong >= 0 && result.Transcript.FindIndex(wrong, l => l.EndsWith("] face Lock_KeyMoveable_shaft_ViewerCam")) > wrong);
        Assert.Single(result.Transcript, l => l.EndsWith("] box KEY_WRONG_SHAPE"));
        Assert.True(template);
        Assert.Equal(new[] { "LockBox", "Lock_Interior_02", "Lock_Key_Big_Placed", "Lock_DrumOuterDial" }, hidden);
        Assert.True(placed);
        Assert.Single(result.Transcript, l => l.EndsWith("] box OPEN_LOCK_2_MESSAGE"));
    }

    /// <summary>The name-bound variables of a graph and its children that hold nothing (or a destroyed object).</summary>
    private static IEnumerable<string> Unbound(NodraGraph graph)
    {
        foreach (var v in graph.Variables)
            if (v.Declaration.Binding != GraphDeclaration.Binding.None && !(v.Value.Reference is EngineObject o && EngineObject.Exists(o)))
                yield return $"{graph.Name} {v.Key} \"{v.Declaration.ObjectName}\"";
        foreach (var m in graph.Members)
            if (m.Graph is { } child)
                foreach (var miss in Unbound(child)) yield return miss;
    }

    [Theory]
    [InlineData(null)]
    [InlineData("Shell_WatchVideo")]
    [InlineData("Shell_SolveZoeDiscs")]
    public void Fresh_and_reloaded_every_name_bound_variable_of_every_graph_holds_its_object(string? section)
    {
        var misses = new List<string>();
        var result = WalkthroughRun.Play(section is null ? ToTheEnd : ToTheFlatKey, section, inspect: _ =>
            misses.AddRange(Unbound(GameObject.Find("LevelLogic")!.GetComponent<OuterShell_Main_Component>()!.ExposedVariables!)));
        Assert.True(result.Passed, string.Join("\n", result.Transcript));
        Assert.Empty(misses);
    }

    [Fact]
    public void A_reload_after_the_disc_door_opened_leaves_the_reel_turning_with_its_sound()
    {
        var reel = false;
        var spinning = false;
        // The disc door's clip is logged on "Zoetrope" after the reel's loop; re-posing it must not stop the reel.
        var walk = WalkthroughRun.Text("level OuterShell\nsection Shell_WatchVideo from Shell_WatchVideo.save\nwait 10f\n",
            WalkthroughRun.PathOf("OuterShell", "reload.walk"));
        var result = WalkthroughRun.Play(walk, "Shell_WatchVideo", inspect: _ =>
        {
            var zoetrope = GameObject.Find("Zoetrope")!;
            reel = zoetrope.GetComponent<Animation>()!.IsPlaying("Zoe_Rotate");
            spinning = GameObject.Find("LevelLogic")!.GetComponent<OuterShell_Main_Component>()!.ExposedVariables!.Child("Zoetrope").Variable("ReelSpinning").Bool;
        });
        Assert.True(result.Passed, string.Join("\n", result.Transcript));
        Assert.True(spinning);
        Assert.True(reel);
    }

    [Fact]
    public void Viewing_without_the_eyepiece_sends_the_player_back_and_with_it_the_trial_opens_the_disc_door()
    {
        var movies = new List<string>();
        var result = WalkthroughRun.Play(WalkthroughRun.PathOf("OuterShell", "ZoetropeGoggles.walk"), "Shell_OpenZoeLatch",
            inspect: host => movies.AddRange(host.GetSystem<MoviePlayer>().Played.Select(p => p.Name)));
        Assert.True(result.Passed, string.Join("\n", result.Transcript));
        Assert.Equal(new[] { "Goggles Off w Man.mp4", "Goggles On w Man.mp4" }, movies);
    }

    [Fact]
    public void The_trial_cancelled_by_a_touch_still_opens_the_disc_door()
    {
        var played = new List<(string, bool)>();
        var walk = WalkthroughRun.Text("""
            level OuterShell
            section Shell_OpenZoeLatch from Shell_OpenZoeLatch.save
            wait camera within 3s
            double-tap ZoeKeyDoorFace
            wait focused ZoeKeyDoorFace within 3s
            wait camera within 3s
            drag-item Zoe_CWKey_book onto Key_Reciever
            wait state Zoe_CWKey_Placed Active within 10f
            tap Zoe_CWKey_Placed
            wait focused Zoe_MainFace within 6s
            pinch
            wait focused "Main Camera" within 2s
            wait camera within 3s
            wait 1s
            double-tap Zoe_Lens_Face
            wait focused Zoe_Lens_Face within 3s
            eyepiece on
            wait save Shell_WatchVideo within 20s
            check state DiscCombo Active
            """, WalkthroughRun.PathOf("OuterShell", "cancelled.walk"));
        var result = WalkthroughRun.Play(walk, "Shell_OpenZoeLatch",
            prepare: host => host.GetSystem<MoviePlayer>().TouchAfterSeconds = 0.5f,
            inspect: host => played.AddRange(host.GetSystem<MoviePlayer>().Played.Select(p => (p.Name, p.Cancelled))));
        Assert.True(result.Passed, string.Join("\n", result.Transcript));
        Assert.Equal(new[] { ("Goggles On w Man.mp4", true) }, played);
    }

    [Fact]
    public void Reel_then_lens_then_light_the_light_sets_the_zoetrope_running_and_each_earlier_one_ends_at_its_own_save()
    {
        var running = false;
        var result = WalkthroughRun.Play(WalkthroughRun.PathOf("OuterShell", "ZoetropeLightLast.walk"), "Shell_OpenZoe", inspect: _ =>
            running = GameObject.Find("LevelLogic")!.GetComponent<OuterShell_Main_Component>()!.ExposedVariables!.Child("Zoetrope")
                .Variable("VideoPlaying").Bool);
        Assert.True(result.Passed, string.Join("\n", result.Transcript));
        Assert.True(running);
        Assert.Contains(result.Transcript, l => l.EndsWith("save requested Shell_PlaceLens"));
        Assert.DoesNotContain(result.Transcript, l => l.EndsWith("save requested Shell_RaiseLight"));
    }
}
