/*
 * Checks the graph-state saver in both directions on a live OrreryLevel: what GetSaveData
 * collects, seen after a trip through the save document writer and reader, and what LoadData puts
 * back into the graphs. Each test builds and disposes its own level, so no variable carries over.
 * A restored value is proven either by reading it from the graphs or by seeing it steer a later
 * flow.
 */
namespace Game.Tests.Graphs;

/// <summary>What the orrery's graph-state saver keeps and restores of the three graphs.</summary>
public sealed class OrrerySaveTests
{
    /// <summary>
    /// Turns each pair into Owner/Name=Value, so one assertion compares a whole list, order
    /// included. A null list or entry throws here and fails the test.
    /// </summary>
    private static IEnumerable<string> Pairs<T>(List<NodraStateSaver.NodraStateSaveData.ValuePair<T>?>? pairs) =>
        pairs!.Select(p => $"{p!.Owner}/{p.Name}={p.Value}");

    [Fact]
    public void The_record_holds_the_four_public_variables_under_Root_and_LightEnabled_under_its_member_name()
    {
        using var level = new OrreryLevel();
        var saver = level.Get<NodraStateSaver>("NodraMaster");
        level.Graph.HasFlatKey = true;

        var data = new SaveManager.SerialiseData();
        data.Components.Add(saver.GetSaveData());
        var record = (NodraStateSaver.NodraStateSaveData)SaveDocumentReader.Read(SaveDocumentWriter.Write(data)).Components[0];

        Assert.Equal(["Root/HasFlatKey=True", "Root/LightfieldOn=False", "Orrery_LightBeam/LightEnabled=False"], Pairs(record.BoolValues));
        Assert.Equal(["Root/PhotoVideoName=Orrery_Picture_Full.mp4"], Pairs(record.StringValues));
        Assert.Equal(["Root/PhotoTextureIndex=0"], Pairs(record.IntValues));
    }

    [Fact]
    public void A_load_restores_LightEnabled_only_under_its_owner_and_runs_no_flow()
    {
        using var level = new OrreryLevel();
        var saver = level.Get<NodraStateSaver>("NodraMaster");
        var beam = level.Graph.ExposedVariables!.Child("Orrery_LightBeam");
        // Three entries each miss on one point: LightEnabled under Root, HasFlatKey under the
        // beam, and LightEnabled under its own owner but in the int list. The other three Root
        // entries must land.
        var record = new NodraStateSaver.NodraStateSaveData
        {
            BoolValues = [new() { Owner = "Root", Name = "LightEnabled", Value = true }, new() { Owner = "Orrery_LightBeam", Name = "HasFlatKey", Value = true },
                new() { Owner = "Root", Name = "LightfieldOn", Value = true }],
            IntValues = [new() { Owner = "Orrery_LightBeam", Name = "LightEnabled", Value = 1 }, new() { Owner = "Root", Name = "PhotoTextureIndex", Value = 1 }],
            StringValues = [new() { Owner = "Root", Name = "PhotoVideoName", Value = "Orrery_Picture_Short.mp4" }],
        };

        saver.LoadData(record, 1);
        saver.OnSaveLoaded();
        Assert.False(beam.Variable("LightEnabled").Bool);
        Assert.False(level.Graph.HasFlatKey);
        // Names a single variable, so the Root values asserted below also show that a load leaves
        // unnamed variables as they were.
        saver.LoadData(new NodraStateSaver.NodraStateSaveData { BoolValues = [new() { Owner = "Orrery_LightBeam", Name = "LightEnabled", Value = true }] }, 1);

        Assert.True(beam.Variable("LightEnabled").Bool);
        Assert.Equal((true, 1, "Orrery_Picture_Short.mp4"), (level.Graph.LightfieldOn, level.Graph.PhotoTextureIndex, level.Graph.PhotoVideoName));
        // Gives any flow the loads had started a second in which to ask for a save.
        level.Seconds(1f);
        Assert.Equal(0, level.Saves);
    }

    [Fact]
    public void After_a_load_the_restored_LightfieldOn_steers_the_next_look_through_the_telescope()
    {
        using var level = new OrreryLevel();
        level.Get<NodraStateSaver>("NodraMaster").LoadData(new NodraStateSaver.NodraStateSaveData
        {
            BoolValues = [new() { Owner = "Root", Name = "LightfieldOn", Value = true }],
        }, 1);

        Tesker.Instance!.FocusOnFace(level.Object("TelescopeViewFace"));
        level.Seconds(0.5f);

        Assert.True(level.Get<PuzzleItemKeypad>("Orr_Keypad").CodeAvailable);
        Assert.Equal("Orr_ViewStarfield", level.Checkpoint);
    }
}
