/*
 * Plays two graph scenes by scripted steps and checks the state that the graphs leave behind. Each
 * test builds its script as text, with one step to a line, and runs it through the walkthrough
 * player, so a step whose wait runs out fails the test before the scene's state is compared. Scene
 * objects are looked up while the host still runs, in an inspect callback or just before the
 * shutdown. The scripts share a prefix that brings the camera to the puzzle face, and the steps of
 * each case follow it. One further test for each scene checks that it holds what its graph's
 * declaration binds.
 */
using Game.Tests.Shell;
using Platform;

namespace Game.Tests.Graphs.Safe;

/// <summary>The test graph ("Test") in its scene (content/scenes/GraphTest.json), played by the scripted player.</summary>
public sealed class TestGraphTests
{
    /// <summary>
    /// Every step ends in a newline so that a test can append its own steps directly. The two waits
    /// after the double-tap keep the first tap from being made while the camera still moves.
    /// </summary>
    private const string Opening = "level GraphTest\nwait scene GraphTest within 3s\ndouble-tap FaceFront\nwait focused FaceFront within 2s\nwait camera within 3s\n";

    private static (bool Sphere, List<string> Transcript) Play(string steps)
    {
        // Captured by the callback, which looks for the sphere in the played scene; the result is
        // returned only once the play is known to have passed.
        var sphere = true;
        var result = WalkthroughRun.Play(WalkthroughRun.Text(Opening + steps, "graph-test.walk"),
            inspect: _ => sphere = GameObject.Find("Sphere") is not null);
        Assert.True(result.Passed, result.Failure?.Message);
        return (sphere, result.Transcript);
    }

    /// <summary>
    /// The two cases stand on either side of the threshold: four solved latches leave the sphere,
    /// the fifth removes it.
    /// </summary>
    [Theory]
    [InlineData(4, true)]
    [InlineData(5, false)]
    public void The_fifth_solved_latch_destroys_the_sphere(int latches, bool sphereLeft)
    {
        // Each latch is waited for before the next is tapped, so the solved events come one by
        // one. The two frames at the end give the graph time to act on the last one.
        var steps = string.Concat(Enumerable.Range(1, latches).Select(i => $"tap Latch{i}\nwait solved Latch{i} within 10f\n")) + "wait 2f\n";

        Assert.Equal(sphereLeft, Play(steps).Sphere);
    }

    [Fact]
    public void The_combination_lock_destroys_the_sphere_at_once_and_later_latches_change_nothing()
    {
        // The lock is solved before any latch, so the counter reaches five when the sphere is
        // already gone; each latch must still report itself solved for the play to pass.
        var (sphere, _) = Play("tap ComboLock\nwait solved ComboLock within 10f\nwait 2f\n" +
            string.Concat(Enumerable.Range(1, 5).Select(i => $"tap Latch{i}\nwait solved Latch{i} within 10f\n")) + "wait 2f\n");

        Assert.False(sphere);
    }

    [Fact]
    public void The_counter_counts_solved_events_not_latches()
    {
        // Latch1 solved twice (its solved flag cleared between), then three others: five solved events.
        var steps = "tap Latch1\nwait solved Latch1 within 10f\n";
        var reset = Opening.Count(c => c == '\n') + 3;
        // Range(2, 3) gives Latch2, Latch3 and Latch4, so only four different latches are solved,
        // a number that leaves the sphere when each is solved once.
        steps += "tap Latch1\nwait solved Latch1 within 10f\n" +
                 string.Concat(Enumerable.Range(2, 3).Select(i => $"tap Latch{i}\nwait solved Latch{i} within 10f\n")) + "wait 2f\n";
        var sphere = true;
        var walkthrough = WalkthroughRun.Text(Opening + steps, "graph-test.walk");
        ComponentTypes.Register(GameAssembly.Assembly);
        using var host = new GameHost(new GameHostOptions { FrameTime = WalkthroughRun.FrameTime });
        var player = new WalkthroughPlayer(host, walkthrough);
        player.StepStarting += step =>
        {
            // Runs as the step starts, ahead of its tap, so the latch can be solved again and
            // raise a second event.
            if (step.Line == reset) GameObject.Find("Latch1")!.GetComponent<PuzzleItemBase>()!.ResetPuzzle();
        };

        Assert.True(player.Play(), player.Failure?.Message);
        // Read before the shutdown, while the scene's objects can still be found.
        sphere = GameObject.Find("Sphere") is not null;
        host.Shutdown();
        Assert.False(sphere);
    }

    [Fact]
    public void The_scene_holds_everything_the_test_graph_binds() => LevelBindingCheck.Run(Test_Component.Declaration, "GraphTest");
}

/// <summary>The grey-box prototype's graph ("WhiteBoxMain") in its scene (content/scenes/WhiteBox.json).</summary>
public sealed class WhiteBoxGraphTests
{
    /// <summary>The prototype's order in which every step succeeds, from the sliding foot to the lid.</summary>
    private const string FullOrder = """
        level WhiteBox
        wait scene WhiteBox within 3s
        double-tap FrontFace
        wait focused FrontFace within 3s
        wait camera within 3s
        tap shell_base_hatch
        wait text "It looks like it's locked" within 1s
        drag shell_slide_foot to end
        wait solved shell_slide_foot within 1s
        wait state DrumLock1 Active within 1f
        tap shell_foot_spike002
        wait popup ITEM_STRANGE_KEY within 1s
        dismiss
        tap button_002
        wait text "It doesn't seem to do anything at the moment" within 3s
        pinch
        wait focused "Main Camera" within 3s
        wait camera within 3s
        double-tap ComboLockFace
        wait focused ComboLockFace within 3s
        wait camera within 3s
        tap DrumLock1
        tap DrumLock2
        tap DrumLock3
        tap DrumLock4
        tap DrumLock5
        wait solved ComboLock within 10f
        wait state Cog Active within 2s
        pinch
        wait focused "Main Camera" within 3s
        wait camera within 3s
        wait 1s
        double-tap HatchFace
        wait focused HatchFace within 3s
        wait camera within 3s
        tap Cog
        wait popup ITEM_WRENCH within 1s
        dismiss
        tap button_001
        wait solved button_001 within 10f
        wait state Cog_Puzzle Active within 1f
        pinch
        wait focused "Main Camera" within 3s
        wait camera within 3s
        double-tap DoorFace
        wait focused DoorFace within 3s
        wait camera within 3s
        drag Cog_Puzzle to end
        wait state Cog_KEY Active within 1s
        wait text "It looks like there is something missing" within 3s
        drag-item Cog onto Cog_KEY
        wait state Cog_KEY Hidden within 5s
        pinch
        wait focused "Main Camera" within 3s
        wait camera within 3s
        double-tap FrontFace
        wait focused FrontFace within 3s
        wait camera within 3s
        tap button_002
        wait state eye Active within 3s
        drag-item shell_foot_spike002 onto eye
        wait 1.5s
        """;

    [Fact]
    public void The_full_successful_order_plays_from_the_sliding_foot_to_the_lid_the_cogs_working_and_the_button_red()
    {
        var seen = "";
        // The script literal ends without a newline, so one is added. The callback gathers all the
        // values into one string, so a failed comparison shows the whole end state together; if it
        // never ran, the empty string would fail.
        var result = WalkthroughRun.Play(WalkthroughRun.Text(FullOrder + "\n", "white-box.walk"), inspect: _ =>
        {
            var logic = GameObject.Find("WhiteBoxLogic")!.GetComponent<WhiteBoxMain_Component>()!;
            var graph = logic.ExposedVariables!;
            var button = GameObject.Find("button_002")!.GetComponent<MeshRenderer>()!;
            // Inactive objects are searched too, so the camera is found even if its object is
            // switched off.
            var roof = EngineObject.FindObjectsOfTypeIncludingInactive<Camera>().First(c => c.GameObject.Name == "Roof1_Cam");
            // The button's colour is read from its second material slot, and the lid's angle is
            // rounded to whole degrees, so small differences in the pose do not matter.
            seen = $"cogs {graph.Variable("CogsWorking").Bool}, part 1 {graph.Variable("SolvedCogsPart1").Bool}, " +
                   $"button {button.SharedMaterials[1]?.Name}, eye {GameObject.Find("eye")!.GetComponent<PuzzleItemBase>()!.GetState()}, " +
                   $"roof camera {roof.Enabled}, lid {GameObject.Find("Lid")!.Transform.LocalEulerAngles.Z:0}";
        });

        Assert.True(result.Passed, result.Failure?.Message);
        Assert.Equal("cogs True, part 1 True, button Red_button_material, eye Active, roof camera False, lid 10", seen);
    }

    [Theory]
    [InlineData("drag-item Cog onto eye", "There's nowhere to put it")]
    [InlineData("drag-item shell_foot_spike002 onto Cog_KEY", "That doesn't fit there")]
    public void A_wrong_drop_gets_its_own_remark(string drop, string remark)
    {
        // Cut just before the cog is placed: the cog and the spike are both collected by then and
        // neither is used up, so either can be dropped wrongly.
        var before = FullOrder[..FullOrder.IndexOf("drag-item Cog onto Cog_KEY", StringComparison.Ordinal)];
        // The cut leaves the camera at DoorFace, where Cog_KEY is. The eye is reached from
        // FrontFace, so that case first pinches back to the main camera and goes in again.
        var text = drop.EndsWith("eye", StringComparison.Ordinal)
            ? before + "pinch\nwait focused \"Main Camera\" within 3s\nwait camera within 3s\ndouble-tap FrontFace\nwait focused FrontFace within 3s\nwait camera within 3s\n"
            : before;

        var result = WalkthroughRun.Play(WalkthroughRun.Text(text + drop + $"\nwait text \"{remark}\" within 1s\n", "white-box.walk"));

        Assert.True(result.Passed, result.Failure?.Message);
    }

    [Fact]
    public void The_scene_holds_everything_the_grey_box_graph_binds()
    {
        // The misses are collected instead of failing at once, so that missing text keys can be
        // let through; a miss of another kind fails the test, and an empty list passes.
        var misses = LevelBindingCheck.Misses(WhiteBoxMain_Component.Declaration, "WhiteBox");

        // Its remarks are English placeholder sentences that no language table holds; they show as written.
        Assert.All(misses, m => Assert.Contains("wanted text key", m));
    }
}
