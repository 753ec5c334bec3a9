/*
 * Tests the end of the orrery top, from the pull into the stones to the epilogue or the front end.
 * The first test plays the whole walkthrough twice; the others play a part that starts from a
 * section's save, cut before a chosen step and continued with steps of their own. Actions keyed by
 * a line number of that text run just before its step. Engine state has to be read in those
 * actions or in the inspect callback, because Play shuts its engine down before it returns; what
 * is checked afterwards comes from the transcript.
 */
using System.Text.Json.Nodes;
using Game.Tests.Shell;
using Platform;
using static Game.Tests.Graphs.OrreryTopLevel;

namespace Game.Tests.Graphs;

/// <summary>The orrery top played to its end: the white light, the level completed, and the road to the epilogue.</summary>
public class OrreryTopEndingTests
{
    /// <summary>
    /// The named saves in the order the walkthrough must request them; a repeated, missing or
    /// swapped one fails the comparison.
    /// </summary>
    private static readonly string[] Checkpoints =
    {
        "OrrT_RevealHandle", "OrrT_RevealDagger", "OrrT_SpinPlanets", "OrrT_StopPlanets", "OrrT_RevealAmulet", "OrrT_EnterBoxCode", "OrrT_PulledIntoStones",
    };

    /// <summary>
    /// Evaluated at each use, so a manager is not held over from one play to the next.
    /// </summary>
    private static TeskerStateManager State => TeskerStateManager.Instance!;

    [Fact]
    public void Played_through_twice_the_level_gives_the_same_transcript_and_saves_and_is_recorded_completed_once()
    {
        var runs = new List<WalkthroughRun.Result>();
        for (var i = 0; i < 2; i++)
            runs.Add(WalkthroughRun.Play(WalkPath, inspect: _ =>
            {
                Assert.Equal("Epilogue", Scenes.ActiveSceneName);
                Assert.Equal(3, State.GlobalState.MaxLevelCompleted);
                Assert.Equal(4, State.GlobalState.CurrentPlaythroughLevel);
            }));
        Assert.All(runs, r => Assert.True(r.Passed, r.Failure?.Message));
        Assert.Equal(runs[0].Transcript, runs[1].Transcript);
        // Compares the saves byte for byte and in order, so any value that differs between two
        // plays, such as an unseeded random number, fails here if it reaches a save.
        Assert.Equal(runs[0].Saves.Select(s => s.Bytes), runs[1].Saves.Select(s => s.Bytes));
        var result = runs[0];
        Assert.Equal(1, Count(result, "level complete"));
        Assert.Equal(1, Count(result, "scene Epilogue"));
        // Cuts each line down to the checkpoint's name: "requested " is 10 characters long, so "]
        // save requested OrrT_SpinPlanets" leaves "OrrT_SpinPlanets".
        var named = result.Transcript.Where(l => l.Contains("] save requested OrrT_", StringComparison.Ordinal))
            .Select(l => l[(l.IndexOf("requested ", StringComparison.Ordinal) + 10)..]);
        Assert.Equal(Checkpoints, named);
        // Nothing is saved between the stones view solved and the end of the pull: a reload then starts before the view.
        var solved = result.Transcript.FindIndex(l => l.EndsWith("] solved ViewStonesFromAngle2", StringComparison.Ordinal));
        var pulled = result.Transcript.FindIndex(l => l.EndsWith("] save requested OrrT_PulledIntoStones", StringComparison.Ordinal));
        // FindIndex gives -1 for a line that is missing, and the range then fails for either
        // index, so the slice below has real ends.
        Assert.InRange(solved, 0, pulled);
        // The slice runs from the solved line up to, but without, the request for
        // OrrT_PulledIntoStones, which would otherwise match.
        Assert.DoesNotContain(result.Transcript.Skip(solved).Take(pulled - solved), l => l.Contains("save requested", StringComparison.Ordinal));
    }

    [Fact]
    public void Without_a_level_complete_menu_the_ending_loads_the_epilogue_with_the_transition_done()
    {
        var scene = Variant(roots =>
        {
            // Both the menu's objects and the field that refers to them are taken out, so the
            // ending has no menu to show or wait for.
            roots.RemoveAll(o => o.Template == "Menus");
            At(roots, "GameController").Components.First(c => c.TypeName == nameof(Tesker)).Fields.Remove("LevelComplete");
        });
        // With no menu there is no continue key to press: the new steps wait for the epilogue
        // directly, then 3 s more so that the transition and fade can finish before the look.
        var text = From("OrrT_PulledIntoStones", "wait complete", "wait complete within 10s\nwait scene Epilogue within 15s\nwait 3s\n");
        Play(text, scene: scene, inspect: _ =>
        {
            Assert.Equal(TeskerStateManager.eTransition.None, State.CurrentTransition);
            Assert.Equal(0f, FadeManager.Instance!.CurrentAlpha);
            Assert.Equal(3, State.GlobalState.MaxLevelCompleted);
        });
    }

    [Fact]
    public void With_the_menu_the_white_is_cleared_at_once_and_continue_leads_on_once()
    {
        // The part stops just before the continue key is pressed, so the look finds the level
        // completed and its number recorded while the white is already gone.
        Play(From("OrrT_PulledIntoStones", "tap-key MENU_CONTINUE"), inspect: _ =>
        {
            Assert.True(Tesker.Instance!.LevelCompleted);
            Assert.Equal(0f, FadeManager.Instance!.CurrentAlpha);
            Assert.Equal(3, State.GlobalState.MaxLevelCompleted);
        });
    }

    [Fact]
    public void After_the_pull_the_level_starts_among_the_stones_and_a_drag_turns_their_camera()
    {
        var start = System.Numerics.Vector3.Zero;
        Play("level OrreryTop\nsection OrrT_PulledIntoStones from OrrT_PulledIntoStones.save\nwait 2s\nswipe 150 0\nwait 2s\n",
            new Dictionary<int, Action> { [4] = () => start = Find("Main Camera Stones").Transform.Position }, _ =>
            {
                var stones = Find("Main Camera Stones");
                Assert.Equal(stones.GetComponent<CameraController>(), Tesker.Instance!.GetMainCamControl());
                Assert.Same(stones.GetComponent<Camera>(), Camera.Main);
                Assert.True(System.Numerics.Vector3.Distance(start, stones.Transform.Position) > 1f, $"{start} -> {stones.Transform.Position}");
            });
    }

    [Fact]
    public void The_ending_waits_for_the_threshold_clip()
    {
        // An empty clip list leaves the rest of the scene as it is. The wait for completion is
        // replaced by a plain 10 s, since a step that fails would fail the play itself.
        var scene = Variant(roots => At(roots, "ThresholdFade").Components.First(c => c.TypeName == nameof(Animation)).Fields["Clips"] = new JsonArray());
        var result = Play(From("OrrT_PulledIntoStones", "wait complete", "wait 10s\n"), scene: scene,
            inspect: _ => Assert.False(Tesker.Instance!.LevelCompleted));
        Assert.Equal(0, Count(result, "level complete"));
    }

    [Fact]
    public void A_level_played_from_level_select_records_nothing_and_ends_on_the_front_end()
    {
        var text = From("OrrT_PulledIntoStones", "wait scene Epilogue", "wait scene MainMenu within 15s\n");
        var completed = 0;
        var result = Play(text, new Dictionary<int, Action>
        {
            [3] = () =>
            {
                // Set before the first step after the section has loaded, so the load itself still
                // runs in the mode it normally has.
                State.GameMode = TeskerStateManager.eGameMode.GameModeLevelFromStart;
                completed = State.GlobalState.MaxLevelCompleted;
            },
        }, _ =>
        {
            // Shows that the equality below means something: a save that already held 3 would stay
            // at 3 even if the completion were recorded.
            Assert.True(completed < 3);
            Assert.Equal(completed, State.GlobalState.MaxLevelCompleted);
            Assert.Equal(TeskerStateManager.eFrontEndMode.ExitedFreePlay, State.GetFrontEndMode());
        });
        Assert.DoesNotContain(result.Transcript.SkipWhile(l => !l.Contains("] line 3: ", StringComparison.Ordinal)),
            l => l.Contains("save written", StringComparison.Ordinal));
    }

    [Fact]
    public void The_door_heard_twice_starts_its_clip_and_particles_again()
    {
        var text = "level OrreryTop\nsection OrrT_PulledIntoStones from OrrT_PulledIntoStones.save\nwait 2s\nwait 1s\nwait 1f\n";
        var seen = new List<(bool Playing, float Time, bool Emitting)>();
        // Called three times: after the first event, a second later before anything is touched,
        // and after the second event.
        void Look()
        {
            var door = Find("Stand_BlackDoor").GetComponent<Animation>()!;
            seen.Add((door.IsPlaying("Door_Open"), door["Door_Open"]!.Time, Find("Standing_Door_Bits_Particles").GetComponent<ParticleSystem>()!.IsEmitting));
        }
        void Open()
        {
            CustomEvents.Send("Start_Door_Open", null, CustomEventGroup.All);
            Look();
        }
        Play(text, new Dictionary<int, Action>
        {
            [4] = Open,
            [5] = () =>
            {
                Look();
                // Stopped by hand because they outlast the clip; still emitting from the first
                // time, they could not show that the second event starts them.
                foreach (var name in new[] { "Standing_Door_Bits_Particles", "Standing_Door_Mist_Particles" })
                    Find(name).GetComponent<ParticleSystem>()!.Stop();
                Open();
            },
        }, _ =>
        {
            // Takes in the two systems that were stopped and four that were left running.
            foreach (var name in new[] { "Standing_Door_Bits_Particles", "Standing_Door_Mist_Particles", "Standing_Door_Bits_Particles2",
                         "Standing_Door_Bits_Particles3", "Standing_Door_Mist_Particles3", "Standing_Door_Mist_Particles2" })
                Assert.True(Find(name).GetComponent<ParticleSystem>()!.IsEmitting, name);
            Assert.True(Visible("Standing_Door_Light_Small"));
        });
        // Heard, the clip ended a second later (the particles going on), heard again: the clip from its start, the particles again.
        Assert.Equal(new[] { (true, 0f, true), (false, 0f, true), (true, 0f, true) }, seen);
    }
}
