using Game.Tests.Shell;
using Platform;

namespace Game.Tests.Graphs.Safe;

/// <summary>The test graph ("Test") in its scene (content/scenes/GraphTest.json), played by the scripted player.</summary>
public sealed class TestGraphTests
{
    private const string Opening = "level GraphTest\nwait scene GraphTest within 3s\ndouble-tap FaceFront\nwait focused FaceFront within 2s\nwait camera within 3s\n";

    private static (bool Sphere, List<string> Transcript) Play(string steps)
    {
        var sphere = true;
        var result = WalkthroughRun.Play(WalkthroughRun.Text(Opening + steps, "graph-test.walk"),
            inspect: _ => sphere = GameObject.Find("Sphere") is not null);
        Assert.True(result.Passed, result.Failure?.Message);
        return (sphere, result.Transcript);
    }

    [Theory]
    [InlineData(4, true)]
    [InlineData(5, false)]
    public void The_fifth_solved_latch_destroys_the_sphere(int latches, bool sphereLeft)
    {
        var steps = string.Concat(Enumerable.Range(1, latches).Select(i => $"tap Latch{i}\nwait solved Latch{i} within 10f\n")) + "wait 2f\n";

        Assert.Equal(sphereLeft, Play(steps).Sphere);
    }

    [Fact]
    public void The_combination_lock_destroys_the_sphere_at_once_and_later_latches_change_nothing()
    {
        var (sphere, _) = Play("tap ComboLock\nwait solved ComboLock within 10f\nwait 2f\n" +
            string.Concat(Enumerable.Range(1, 5).Select(i => $"tap Latch{i}\nwait solved Latch{i} within 10f\n")) + "wait 2f\n");

        Assert.False(sphere);
    }

    [Fact]
    public void The_scene_holds_everything_the_test_graph_binds() => LevelBindingCheck.Run(Test_Component.Declaration, "GraphTest");
}
