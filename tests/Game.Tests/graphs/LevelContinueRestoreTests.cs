using Game.Tests.Shell;
using Platform;

namespace Game.Tests.Graphs;

/// <summary>
/// The real levels continued from the saves their walkthroughs' fresh plays write, as a returning player does: what
/// the level's flows did comes back as they left it, a second into the Continue.
/// </summary>
public sealed class LevelContinueRestoreTests
{
    /// <summary>Continues a level from a section's save and gives the engine to the check a second later.</summary>
    private static void Continued(string level, string section, Action check)
    {
        var text = $"level {level}\nsection {section} from {section}.save\nwait 1s\n";
        var failure = (Exception?)null;
        var result = WalkthroughRun.Play(WalkthroughRun.Text(text, WalkthroughRun.PathOf(level, "continue.walk")), from: section, inspect: _ =>
        {
            try
            {
                check();
            }
            catch (Exception e)
            {
                failure = e;
            }
        });
        Assert.True(result.Passed, WalkthroughRun.Lines(result));
        if (failure is not null) throw failure;
    }

    private static GameObject Any(string name) =>
        EngineObject.FindObjectsOfTypeIncludingInactive<Transform>().First(t => t.GameObject.Name == name).GameObject;

    private static string Ambience()
    {
        var music = MusicManager.Instance!;
        return music.Ambiences[music.CurrentAmbient].Name;
    }

    /// <summary>The ambience each section's save holds, which the flows had switched to from the level's first one.</summary>
    [Theory]
    [InlineData("Safe", "Safe_UnlockSafe", "Dark")]
    [InlineData("Safe", "Safe_PlaceSpanner", "Medium")]
    [InlineData("OrreryTop", "OrrT_PulledIntoStones", "OrreryTop_Stones")]
    [InlineData("Epilogue", "LidReady", "Epilogue3")]
    public void A_continue_hears_the_ambience_the_flows_switched_to(string level, string section, string ambience) =>
        Continued(level, section, () => Assert.Equal(ambience, Ambience()));

    [Fact]
    public void The_orrery_s_disc_key_and_tibet_page_taken_stay_off_the_timer_face()
    {
        Continued("Orrery", "Orr_GotTibet", () =>
        {
            foreach (var name in new[] { "Orr_DiscKey_Hidden_core", "atlas_tibet_hidden" })
                Assert.False(Any(name).ActiveSelf, name + " shows after the continue");
        });
    }

    [Fact]
    public void The_orrery_top_s_planets_stay_stopped_and_its_dial_gear_stays_engaged()
    {
        Continued("OrreryTop", "OrrT_StopPlanets", () =>
        {
            var planets = GameObject.Find("Orerry_Turnable")!.GetComponent<Animation>()!;
            Assert.Empty(planets.States.Where(s => s.Enabled && s.WrapMode is WrapMode.Loop).Select(s => s.Name));
            var gear = GameObject.Find("Orr_DialGearMoving")!.Transform.LocalRotation;
            Assert.True(Quaternions.Angle(gear, Quaternions.Euler(0f, 0f, 90f)) < 0.5f, "the dial gear stands at " + gear);
        });
    }

    [Fact]
    public void The_outer_shell_s_solved_gyros_stand_upright_and_its_drum_dial_on_its_last_number()
    {
        Continued("OuterShell", "Shell_SolveSafeDial", () =>
        {
            foreach (var name in new[] { "Lock_GyroCombo", "Lock_GyroSphere_01", "Lock_GyroSphere_02", "Lock_GyroSphere_03", "Lock_GyroSphere_04" })
            {
                var gyro = Any(name).GetComponent<PuzzleItemGyro>()!;
                Assert.True(gyro.IsSolved(), name);
                Assert.True(Vectors.Angle(gyro.Transform.Up, Vectors.Up) < 3f, name + " is tilted");
            }
            var dial = Any("Lock_DrumOuterDial").GetComponent<PuzzleItemSafeDial>()!;
            Assert.True(dial.IsSolved());
            Assert.Equal(180f, dial.GetAbsoluteRotation(), 2);
        });
    }

    [Fact]
    public void The_orrery_s_solved_keypad_keeps_its_four_buttons_pushed_in()
    {
        Continued("Orrery", "Orr_SolveKeypad", () =>
        {
            var pad = Any("Orr_Keypad").GetComponent<PuzzleItemKeypad>()!;
            Assert.True(pad.IsSolved());
            Assert.Equal(4, pad.PushedButtons.Count);
            Assert.Equal(pad.SolutionButtons.ToHashSet(), pad.PushedButtons.ToHashSet());
        });
    }

    /// <summary>The orrery top's viewer gear, its loop stopped by "Stop Saved Animation" before the save, stands where
    /// the stop left it, not at the loop's start.</summary>
    [Fact]
    public void The_orrery_top_s_viewer_gear_stopped_mid_turn_stands_where_it_stopped()
    {
        Continued("OrreryTop", "OrrT_RevealDagger", () =>
        {
            var gear = GameObject.Find("Orr_DialGearSpinning")!;
            var spin = gear.GetComponent<Animation>()!;
            Assert.False(spin.IsPlaying("Viewer_Gear_Spin"));
            var stood = gear.Transform.LocalRotation;
            // Posed afresh at the loop's start, the gear turns well away from where it stood (186° round in the play).
            var state = spin["Viewer_Gear_Spin"]!;
            spin.Play("Viewer_Gear_Spin");
            state.Time = 0f;
            spin.Sample();
            var start = gear.Transform.LocalRotation;
            spin.Stop("Viewer_Gear_Spin");
            Assert.True(Quaternions.Angle(stood, start) > 90f, "the gear stands at its loop's start");
        });
    }

    /// <summary>The epilogue's gear clip, set to speed 3 by "Set Animation Speed" before the save, plays at 3 again.</summary>
    [Fact]
    public void The_epilogue_s_gear_clip_plays_on_at_the_speed_the_graph_set()
    {
        Continued("Epilogue", "LidReady", () =>
        {
            var state = GameObject.Find("EPI_Quandel")!.GetComponent<Animation>()!["Take 001"]!;
            Assert.Equal((true, 3f), (state.Enabled, state.Speed));
        });
    }

    [Fact]
    public void Continued_from_the_epilogue_s_second_save_the_drawer_opens_once()
    {
        var file = WalkthroughRun.PathOf("Epilogue", "Epilogue.walk");
        var upToGear = WalkthroughRun.Until(file, "tap EPI_Table_Gear_Door_Switch");
        var fresh = WalkthroughRun.Play(upToGear);
        Assert.True(fresh.Passed, WalkthroughRun.Lines(fresh));
        var drawerOpened = fresh.SavePoints[1];

        var opens = -1;
        var result = WalkthroughRun.Resume(upToGear, drawerOpened, inspect: _ => opens = EngineObject.FindObjectsOfTypeIncludingInactive<AnimationSaver>()
            .Sum(s => s.AnimList.Count(e => e.AnimName == "SpinPanel_DrawOpen" && e.Forward)));
        Assert.True(result.Passed, WalkthroughRun.Lines(result));
        Assert.Equal(1, opens);
    }
}
