namespace Game.Tests.Graphs;

/// <summary>The outer shell's graphs against the level's scene: every name bound, with the components, clips and texts the nodes need.</summary>
public sealed class OuterShellBindingTests
{
    [Fact]
    public void The_scene_holds_everything_the_level_graph_and_its_children_bind() =>
        LevelBindingCheck.Run(OuterShell_Main_Component.Declaration, "OuterShell");
}
