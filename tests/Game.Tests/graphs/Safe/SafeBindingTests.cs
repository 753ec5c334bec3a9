namespace Game.Tests.Graphs.Safe;

/// <summary>The Safe scene holds every object both of its graphs bind, with what their nodes need of it.</summary>
public sealed class SafeBindingTests
{
    [Fact]
    public void The_scene_holds_everything_the_level_graph_binds() => LevelBindingCheck.Run(GDC_Component.Declaration, "Safe");

    [Fact]
    public void The_scene_holds_everything_the_key_examination_graph_binds() => LevelBindingCheck.Run(KeyInventory_Component.Declaration, "Safe");
}
