/*
 * Checks the state the Epilogue level is in when it starts, before a player touches anything.
 * Except for the binding check, which hands the graph declaration to LevelBindingCheck, each test
 * builds its own EpilogueLevel and disposes it at the end, so no state passes between tests.
 */
using Platform;

namespace Game.Tests.Graphs.Epilogue;

/// <summary>The Epilogue scene from content/ against the level's graphs.</summary>
public class EpilogueSceneTests
{
    [Fact]
    public void The_scene_holds_everything_the_seven_graphs_bind() => LevelBindingCheck.Run(Epilogue_Component.Declaration, "Epilogue");

    [Fact]
    public void The_scene_loads_and_starts_with_no_error_and_no_missing_partner_reported()
    {
        using var level = new EpilogueLevel();
        level.Step(120);

        Assert.Empty(level.Errors);
        // Matched by text at every log level, because the check below looks at warnings alone.
        Assert.DoesNotContain(level.Host.Log.Entries, e => e.Text.Contains("Failed to find", StringComparison.Ordinal));
        Assert.DoesNotContain(level.Host.Log.Entries, e => e.Level == LogLevel.Warning);
    }

    [Fact]
    public void Every_bound_object_starts_active_and_the_faces_a_flow_first_unlocks_start_locked()
    {
        using var level = new EpilogueLevel();
        // Variables without an object name are dropped by OfType, and names shared by several
        // variables are looked up once.
        foreach (var name in Epilogue_Component.Declaration.Variables.Select(v => v.ObjectName).OfType<string>().Distinct())
            Assert.True(EngineObject.Exists(GameObject.Find(name)), name);
        foreach (var face in new[] { "OpenLidFace", "DrawerFace", "CoinHatchFace", "SphereDrumFace" })
            Assert.True(level.Get<Face>(face).Locked, face);
        foreach (var face in new[] { "DrawerSymbolsFace", "MusBox_HatchFace", "IntroEndFace" })
            Assert.False(level.Get<Face>(face).Locked, face);
    }

    [Theory]
    [InlineData("EPI_Table_SpinPanel")]
    [InlineData("EPI_Table_Gear_Door_Switch")]
    [InlineData("EPI_Table_SymbolSlider_unlocker")]
    [InlineData("EPI_MusBox_Keyhole")]
    [InlineData("EPI_Prism_Key_Placed_Receiver")]
    [InlineData("EPI_Table_PiaDoor_KeyPlaced")]
    public void Items_no_flow_makes_Active_start_Active(string name)
    {
        using var level = new EpilogueLevel();
        // Read with no Step in this test, so it is the state the level's construction leaves.
        Assert.Equal(PuzzleItemBase.PuzzleStates.Active, level.Get<PuzzleItemBase>(name).PuzzleState);
    }
}
