/*
 * Checks the save records of the winding and turning items at two levels. The theory takes records
 * built by hand and checks their text and field order; the other test saves a running level, loads
 * the records back into its items and expects identical text from a second save. Both go through
 * the shared Records helper, which is written as Winders.Records because the theory data property
 * here has the same name.
 */
using System.Numerics;
using Game.Tests.Shell;
using Platform;

namespace Game.Tests.Puzzle.Winders;

public class TurningRecordTests
{
    /// <summary>
    /// Each row pairs a record with a fragment its text must contain. The fragment spans the seam
    /// between inherited and own fields, including the line break and six-space indent, so a change
    /// of field order or indentation breaks it. Fields left false are still expected in the text,
    /// as HintAvailable shows. The sphere's fragment ends at the opening LocalRotation tag, leaving
    /// the quaternion's digits to the round trip.
    /// </summary>
    public static TheoryData<SaveableComponent.ComponentSaveBase, string> Records => new()
    {
        { new PuzzleItemWindAnimation.PuzzleItemWindAnimSaveData { Rotation = 12.5f, NumFullRotations = 2, DontSetAnimOnLoad = true },
            "<NumFullRotations>2</NumFullRotations>\n      <DontSetAnimOnLoad>true</DontSetAnimOnLoad>" },
        { new PuzzleItemClock.PuzzleItemClockSaveData { Rotation = 216f, NumFullRotations = 9, HasSolution = true },
            "<NumFullRotations>9</NumFullRotations>\n      <HasSolution>true</HasSolution>" },
        { new PuzzleItemSafeDial.PuzzleItemSafeDialSaveData { NumSolved = 2, HintAvailable = true },
            "<HintAvailable>true</HintAvailable>\n      <NumSolved>2</NumSolved>" },
        { new PuzzleItemRotateSphere.PuzzleItemRotateSphereSaveData { SphereState = PuzzleItemRotateSphere.SphereState.Solving, LocalRotation = Quaternion.CreateFromYawPitchRoll(0.1f, 0.2f, 0.3f) },
            "<HintAvailable>false</HintAvailable>\n      <SphereState>Solving</SphereState>\n      <LocalRotation>" },
        { new PuzzleItemHingedDrawerHandle.PuzzleItemHingedDrawerHandleSaveData { DrawerPosition = 0.3f, DrawerMoveable = true },
            "<HintAvailable>false</HintAvailable>\n      <DrawerPosition>0.3</DrawerPosition>\n      <DrawerMoveable>true</DrawerMoveable>" },
    };

    [Theory]
    [MemberData(nameof(Records))]
    public void Each_record_writes_its_fields_after_its_parent_s_under_its_class_name_and_reads_back_byte_for_byte(SaveableComponent.ComponentSaveBase record, string order) =>
        Winders.Records.AssertRoundTrip(record, order);

    [Fact]
    public void A_saved_level_of_every_kind_reloads_to_the_same_records()
    {
        using var host = new GameHost();
        var level = new LevelSceneBuilder()
            .Item<PuzzleItemWindAnimation>("Wind", LevelSceneBuilder.MainCameraName, new Vector3(-2f, 0f, -1.2f))
            .Item<PuzzleItemClock>("Clock", LevelSceneBuilder.MainCameraName, new Vector3(-1f, 0f, -1.2f), c => c.HasSolution = true)
            .Item<PuzzleItemSafeDial>("Dial", LevelSceneBuilder.MainCameraName, new Vector3(0f, 0f, -1.2f))
            .Item<PuzzleItemRotateSphere>("Sphere", LevelSceneBuilder.MainCameraName, new Vector3(1f, 0f, -1.2f))
            .Item<PuzzleItemHingedDrawerHandle>("Handle", LevelSceneBuilder.MainCameraName, new Vector3(2f, 0f, -1.2f), h => h.DrawerMoveable = true)
            .Load(host).Start();
        var items = new SaveableComponent[]
        {
            level.Item<PuzzleItemWindAnimation>("Wind"), level.Item<PuzzleItemClock>("Clock"), level.Item<PuzzleItemSafeDial>("Dial"),
            level.Item<PuzzleItemRotateSphere>("Sphere"), level.Item<PuzzleItemHingedDrawerHandle>("Handle"),
        };
        // Sets a flag that travels in the winder's record, so the save holds more than untouched
        // defaults; the sphere is turned next for the same reason.
        level.Item<PuzzleItemWindAnimation>("Wind").PreventSetAnimPosOnLoad();
        level.Item<PuzzleItemRotateSphere>("Sphere").Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0.5f, 0f, 0f);
        var text = SaveDocumentWriter.Write(Winders.Records.Of(items));
        var back = SaveDocumentReader.Read(text);
        // Records carry over by position: the array's order when saving must be its order here, or
        // an item would be handed another kind's record.
        for (var i = 0; i < items.Length; i++) items[i].LoadData(back.Components[i], 1);
        Assert.Equal(text, SaveDocumentWriter.Write(Winders.Records.Of(items)));
    }
}
