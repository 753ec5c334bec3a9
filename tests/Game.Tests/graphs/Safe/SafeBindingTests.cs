namespace Game.Tests.Graphs.Safe;

/// <summary>The Safe scene holds every object both of its graphs bind, with what their nodes need of it.</summary>
public sealed class SafeBindingTests
{
    [Fact]
    public void The_scene_holds_everything_the_level_graph_binds() => LevelBindingCheck.Run(GDC_Component.Declaration, "Safe");

    [Fact]
    public void The_scene_holds_everything_the_key_examination_graph_binds() => LevelBindingCheck.Run(KeyInventory_Component.Declaration, "Safe");
}

/// <summary>The Safe scene without its tutorial holds every object its two graphs bind.</summary>
public sealed class SafeNoTutorialBindingTests
{
    // The variant passes English sentences where the tutorial passes keys: no table holds them, so each shows as
    // written; every other need of the graph is met.
    [Fact]
    public void The_scene_holds_everything_the_variant_s_graph_binds_and_its_sentences_show_as_written()
    {
        var misses = LevelBindingCheck.Misses(GDC_NoTutorial_Component.Declaration, "Safe_NoTutorial");

        Assert.All(misses, m => Assert.Contains("wanted text key", m));
        Assert.Equal(8, misses.Count);
    }

    [Fact]
    public void The_scene_holds_everything_the_variant_s_key_graph_binds() => LevelBindingCheck.Run(KeyInventory_NoTutorial_Component.Declaration, "Safe_NoTutorial");
}
