/*
 * Checks how the gear train's parts save and restore their state. Live parts hand over records,
 * SaveDocumentWriter turns those into text, SaveDocumentReader rebuilds them, and each part takes
 * its own back through LoadData. Components come back in the order they were handed to the writer,
 * so the tests pick them by index: crank 0, cog 1, rack 2. Other tests cover the written field
 * order, the set of storable classes, and values that are not numbers on the way in and on the way
 * out.
 */
using System.Numerics;
using Game.Tests.Puzzle.Winders;
using Game.Tests.Shell;
using Platform;

namespace Game.Tests.Puzzle.Gears;

public class GearRecordTests
{
    /// <summary>
    /// Each expected text is one unbroken stretch of XML, line breaks and indentation included, so
    /// moving a field or changing the nesting fails the row. The second row also fixes the number
    /// format: 1 is written without a decimal point and 2.5 as it stands.
    /// </summary>
    public static TheoryData<SaveableComponent.ComponentSaveBase, string> Records => new()
    {
        { new DrivenCog.PuzzleItemDrivenCogSaveData { ObjectName = "A", ComponentName = "DrivenCog", CogEnabled = true, ComponentEnabled = false,
                LocalRotation = Quaternion.CreateFromYawPitchRoll(0.1f, 0.2f, 0.3f), CurrentRotation = 7.25f },
            "<ComponentName>DrivenCog</ComponentName>\n      <CogEnabled>true</CogEnabled>\n      <ComponentEnabled>false</ComponentEnabled>\n      <LocalRotation>" },
        { new CogSlider.PuzzleItemCogSliderSaveData { CogEnabled = false, ComponentEnabled = true, LocalPosition = new Vector3(1f, 2.5f, -3f), CurrentPosition = 0.3f },
            "<ComponentEnabled>true</ComponentEnabled>\n      <LocalPosition>\n        <x>1</x>\n        <y>2.5</y>\n        <z>-3</z>\n      </LocalPosition>\n      <CurrentPosition>0.3</CurrentPosition>" },
    };

    [Theory]
    [MemberData(nameof(Records))]
    public void Each_record_writes_its_fields_after_its_parent_s_under_its_class_name_and_reads_back_byte_for_byte(SaveableComponent.ComponentSaveBase record, string order) =>
        Winders.Records.AssertRoundTrip(record, order);

    /// <summary>
    /// An abstract class has no instances to write, so only the concrete cog and rack records
    /// belong among the declared classes.
    /// </summary>
    [Fact]
    public void The_driven_part_s_record_is_abstract_and_never_a_stored_class()
    {
        Assert.True(typeof(ICogDriven.PuzzleItemICogDrivenSaveData).IsAbstract);
        Assert.DoesNotContain(typeof(ICogDriven.PuzzleItemICogDrivenSaveData), SaveRecordClasses.DeclaredClasses);
        Assert.Contains(typeof(DrivenCog.PuzzleItemDrivenCogSaveData), SaveRecordClasses.DeclaredClasses);
        Assert.Contains(typeof(CogSlider.PuzzleItemCogSliderSaveData), SaveRecordClasses.DeclaredClasses);
    }

    [Fact]
    public void A_train_saved_and_reloaded_restores_poses_phases_and_flags_and_records_of_another_class_are_ignored()
    {
        using var host = new GameHost();
        var level = new GearLevel(host, t => t.Cog("A", 12, ["R"]).Rack("R", 10, 0.5f), ["A"]);
        var a = level.Cog("A");
        var rack = level.Rack("R");
        for (var i = 0; i < 5; i++) level.Push(100f);
        var text = SaveDocumentWriter.Write(Winders.Records.Of(level.Crank, a, rack));
        // Item2 (the cog's phase) and Item4 (the rack's position) are used again at the end as the
        // values that must survive a foreign record.
        var pose = (a.Transform.LocalRotation, a.Phase(), rack.Transform.LocalPosition, rack.Position());

        // Turning back harder than before and flipping both flags makes the live state differ from
        // the saved one, so a load that did nothing would fail.
        for (var i = 0; i < 5; i++) level.Push(-150f);
        a.SetCogEnabled(false);
        rack.Enabled = false;
        var back = SaveDocumentReader.Read(text);
        level.Crank.LoadData(back.Components[0], 1);
        a.LoadData(back.Components[1], 1);
        rack.LoadData(back.Components[2], 1);
        Assert.Equal(pose, (a.Transform.LocalRotation, a.Phase(), rack.Transform.LocalPosition, rack.Position()));
        Assert.True(a.CogEnabled);
        Assert.True(rack.Enabled);
        // Saving again must give the same text, which also covers the crank, whose values are not
        // in the pose.
        Assert.Equal(text, SaveDocumentWriter.Write(Winders.Records.Of(level.Crank, a, rack)));

        // The crank's record is not a driven part's: nothing changes. The rack's shares only the driven part's base.
        a.CogEnabled = false;
        a.LoadData(back.Components[0], 1);
        Assert.False(a.CogEnabled);
        // The rack was saved while in the train, so its record brings CogEnabled back to true but
        // has no phase for the cog to take.
        a.LoadData(back.Components[2], 1);
        Assert.True(a.CogEnabled);
        Assert.Equal(pose.Item2, a.Phase());
        rack.LoadData(back.Components[1], 1);
        Assert.Equal(pose.Item4, rack.Position());
    }

    [Fact]
    public void A_cog_saved_or_loaded_with_a_rotation_that_is_not_a_number_is_reported_and_reset()
    {
        using var host = new GameHost();
        // The offset turns the cog away from identity at the start, so a reset to identity can be
        // told from a pose left alone.
        var level = new GearLevel(host, t => t.Cog("A", 12, configure: c => c.StartToothOffset = 3f), ["A"]);
        var a = level.Cog("A");
        var initial = Quaternion.Identity;
        var turned = a.Transform.LocalRotation;

        var record = (DrivenCog.PuzzleItemDrivenCogSaveData)a.GetSaveData();
        // One component that is NaN is enough to condemn the whole rotation.
        record.LocalRotation = new Quaternion(float.NaN, 0f, 0f, 1f);
        record.CurrentRotation = float.NaN;
        a.LoadData(record, 1);
        Assert.Contains("NaN in localRotation while loading DrivenCog", level.Level.Asserts());
        Assert.Contains("NaN TotalRotation while loading DrivenCog", level.Level.Asserts());
        Assert.Equal(initial, a.Transform.LocalRotation);
        Assert.Equal(0f, a.Phase());
        Assert.NotEqual(initial, turned);

        a.Transform.LocalRotation = new Quaternion(0f, float.NaN, 0f, 1f);
        a.ParentRotated(0f);
        // The phase is not public, so reflection is the way to plant a NaN in it.
        typeof(DrivenCog).GetField("TotalRotation", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)!.SetValue(a, float.NaN);
        var saved = (DrivenCog.PuzzleItemDrivenCogSaveData)a.GetSaveData();
        Assert.Contains("NaN in localRotation while saving DrivenCog", level.Level.Asserts());
        Assert.Contains("NaN TotalRotation while saving DrivenCog", level.Level.Asserts());
        Assert.Equal(initial, saved.LocalRotation);
        Assert.Equal(0f, saved.CurrentRotation);
        // Saving repairs the live phase too, not just the value put in the record.
        Assert.Equal(0f, a.Phase());
    }
}
