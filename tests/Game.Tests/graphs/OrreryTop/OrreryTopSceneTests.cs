namespace Game.Tests.Graphs;

/// <summary>The orrery top's scene against its graph.</summary>
public class OrreryTopSceneTests
{
    [Fact]
    public void The_scene_holds_everything_the_graph_binds() => LevelBindingCheck.Run(OrreryTop_Component.Declaration, "OrreryTop");
}
