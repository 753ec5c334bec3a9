/*
 * Checks the orrery, light-beam and timer declarations against the same Orrery scene, each in a
 * test of its own, so a failure tells which graph's bindings the scene lacks.
 */
namespace Game.Tests.Graphs;

/// <summary>The orrery's graphs against the Orrery scene.</summary>
public sealed class OrreryBindingTests
{
    [Fact]
    public void The_orrery_scene_holds_everything_the_orrery_graph_binds() => LevelBindingCheck.Run(Orrery_Component.Declaration, "Orrery");

    [Fact]
    public void The_orrery_scene_holds_everything_the_light_beam_graph_binds() => LevelBindingCheck.Run(Orrery_LightBeam.Declaration, "Orrery");

    [Fact]
    public void The_orrery_scene_holds_everything_the_timer_graph_binds() => LevelBindingCheck.Run(Orrery_Timer.Declaration, "Orrery");
}
