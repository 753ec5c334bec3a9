/*
 * Tests two graph nodes that act on sliders, one forcing a move and one changing the solved
 * position. Level builds two identical sliders and a "key" item, and OnSolve builds a graph whose
 * node under test runs when the key is solved. The node's output then sets Bool variable 7, which
 * is how the tests see that it fired.
 */
using System.Numerics;
using Game.Tests.Shell;
using Platform;
using static Game.Tests.Puzzle.SliderFixture;

namespace Game.Tests.Puzzle;

public class SliderNodeTests
{
    private static LevelScene Level(GameHost host)
    {
        // Both sliders start at the upper end, position 1, with the solution halfway at 0.5, so
        // they begin unsolved. A forced move to 0 therefore has the whole track to cover, and a
        // solved position of 1 matches where they already stand.
        void Setup(PuzzleItemSlider s)
        {
            s.SlideAxis = Vector3.UnitX;
            s.SlideLimit = 0.5f;
            s.AlwaysMoveToLimit = true;
            s.InitialPosition = 1f;
            s.SolvedPosition = 0.5f;
            s.DisableWhenSolved = false;
        }
        return new LevelSceneBuilder()
            .Item<RecordingItem>("key", Free, new Vector3(1.5f, 0f, -1.2f))
            .Item<PuzzleItemSlider>("bolt", Free, new Vector3(0f, 0f, -1.2f), Setup)
            .Item<PuzzleItemSlider>("bar", Free, new Vector3(0f, 1f, -1.2f), Setup)
            .Load(host);
    }

    /// <summary>When "key" is solved, the node runs on a missing object, the inventory (no slider), "bolt" and "bar".</summary>
    private static GraphDeclaration OnSolve<TNode>(float position) where TNode : NodraLogic => new GraphBuilder("Sliders")
        .Object(1, "key", v => v.Source<PuzzleItemSolvedEvent>(SourceBinding.GetOrAdd, s => s.On(2, "SolvedEvent", e => e.Link(10, "In"))))
        .Object(3, "bolt")
        .Object(4, "nothing here")
        .Object(5, "InventoryManager")
        .Object(6, "bar")
        .Bool(7)
        .Node<TNode>(10, n => n.In("Target", 4, 5, 3, 6).Const("newPosition", position).Link("Out", 11, "True"))
        .Node<SetBoolNode>(11, n => n.Out("Target", 7))
        .Build();

    [Fact]
    public void Force_Slider_Move_starts_a_run_on_every_slider_reports_a_target_without_one_and_fires_its_output()
    {
        using var host = new GameHost();
        var level = Level(host);
        var graph = PuzzleItemNodeTests.GraphHost.On("Graph", OnSolve<ForceSliderMoveAction>(0f));
        level.Start();
        var bolt = level.Item<PuzzleItemSlider>("bolt");
        var bar = level.Item<PuzzleItemSlider>("bar");

        level.Item<RecordingItem>("key").Solve();

        // No frame is stepped after Solve, so the graph has to run within that call.
        Assert.True(bolt.DoingForceAutoMove && bar.DoingForceAutoMove);
        Assert.Equal(0f, bolt.ForcedAutoMoveTarget);
        Assert.True(graph.Graph.Variable(7).Bool);
        // The two targets without a slider come first in the node's list, so the moves on "bolt"
        // and "bar" show that it carries on past them. One message for two such targets means the
        // missing object does not add a second.
        Assert.Equal(new[] { "No PuzzleItemSlider found on target" }, level.Asserts().Where(a => a.Contains("PuzzleItemSlider")));
        Assert.True(StepUntil(level, () => !bolt.DoingForceAutoMove && !bar.DoingForceAutoMove));
        Assert.Equal(bolt.LowerLimit, bolt.Transform.LocalPosition);
    }

    [Fact]
    public void Change_Slider_Solved_Position_moves_every_sliders_solution()
    {
        using var host = new GameHost();
        var level = Level(host);
        var graph = PuzzleItemNodeTests.GraphHost.On("Graph", OnSolve<ChangeSliderSolvedPosition>(1f));
        level.Start();
        var bolt = level.Item<PuzzleItemSlider>("bolt");
        level.Step();
        Assert.False(bolt.IsSolved());

        level.Item<RecordingItem>("key").Solve();
        // The node changes the target value, and the slider gets a frame to find itself solved
        // there.
        level.Step();

        Assert.Equal(1f, bolt.SolvedPosition);
        Assert.Equal(1f, level.Item<PuzzleItemSlider>("bar").SolvedPosition);
        Assert.True(bolt.IsSolved());
        Assert.True(graph.Graph.Variable(7).Bool);
        Assert.Single(level.Asserts(), a => a == "No PuzzleItemSlider found on target");
    }
}
