/*
 * Covers the save records of rotating items: the text they are written as, what a load restores,
 * and how unusable numbers are handled. Level builds four items of different kinds, Items returns
 * them in a fixed order, and Document collects their records and writes them as a save document.
 * The tests spin items or fill in records by hand, then compare counters and poses after LoadData.
 */
using System.Numerics;
using Game.Tests.Shell;
using Platform;

namespace Game.Tests.Puzzle.Rotators;

/// <summary>A bare rotating item whose record is the plain puzzle-item record.</summary>
public class PlainRecordRotator : PuzzleItemRotateBase
{
    /// <summary>
    /// The plain record has no rotation fields, so a load has no saved turn to restore and the item
    /// goes back to its initial pose.
    /// </summary>
    protected override ComponentSaveBase CreateSaveData() => new PuzzleItemSaveData();
}

public class RotatorSaveTests
{
    private const string Free = LevelSceneBuilder.MainCameraName;

    /// <summary>
    /// The knob's upper limit of 1000 and zero damping let it run past a full turn, so that its
    /// turn counter is tested as well.
    /// </summary>
    private static LevelScene Level(GameHost host) => new LevelSceneBuilder()
        .Item<PuzzleItemRotateBetweenPoints>("Knob", Free, new Vector3(-1f, 0f, -1.2f), k => { k.MaxAngle = 1000f; k.Damping = 0f; })
        .Item<PuzzleItemLid>("Lid", Free, new Vector3(0f, 0f, -1.2f))
        .Item<PuzzleItemTwoWaySwitch>("Switch", Free, new Vector3(1f, 0f, -1.2f))
        .Item<PlainRecordRotator>("Plain", Free, new Vector3(2f, 0f, -1.2f))
        .Load(host).Start();

    /// <summary>
    /// The tests pick items by index, so this order is fixed: 0 knob, 1 lid, 2 switch, 3 plain
    /// record.
    /// </summary>
    private static PuzzleItemRotateBase[] Items(LevelScene level) => new PuzzleItemRotateBase[]
    {
        level.Item<PuzzleItemRotateBetweenPoints>("Knob"), level.Item<PuzzleItemLid>("Lid"),
        level.Item<PuzzleItemTwoWaySwitch>("Switch"), level.Item<PlainRecordRotator>("Plain"),
    };

    private static string Document(IEnumerable<SaveableComponent> items)
    {
        var data = new SaveManager.SerialiseData();
        foreach (var item in items) data.Components.Add(item.GetSaveData());
        return SaveDocumentWriter.Write(data);
    }

    [Fact]
    public void The_rotating_records_write_their_fields_after_their_parents_and_read_back_byte_for_byte()
    {
        using var host = new GameHost();
        var level = Level(host);
        var items = Items(level);
        // 40 frames at 360 degrees per second make 480 degrees: one full turn, checked below, and
        // 120 over.
        items[0].Spin(360f);
        items[1].Spin(-120f);
        items[2].Spin(0f);
        level.Step(40);
        var text = Document(items);

        // These strings pin the order of the elements, with a record's own fields following the
        // inherited ones. They include the line break and indentation, so a change in formatting
        // fails here too.
        Assert.Contains("<HintAvailable>true</HintAvailable>\n      <Rotation>", text);
        Assert.Matches("<NumFullRotations>1</NumFullRotations>", text);
        Assert.Contains("</NumFullRotations>\n      <LocalRot>", text);
        Assert.Contains("</NumFullRotations>\n      <PreviousPosition>0</PreviousPosition>", text);
        Assert.Contains("xsi:type=\"PuzzleItemRotateSaveData\"", text);
        Assert.Contains("xsi:type=\"PuzzleItemLidSaveData\"", text);
        Assert.Contains("xsi:type=\"PuzzleItemTwoWaySwitchSaveData\"", text);
        var back = SaveDocumentReader.Read(text);
        Assert.Equal(text, SaveDocumentWriter.Write(back));
    }

    [Fact]
    public void A_reloaded_level_puts_each_item_at_rest_in_its_saved_pose_and_a_plain_record_back_to_its_initial_pose()
    {
        using var host = new GameHost();
        var level = Level(host);
        var items = Items(level);
        items[0].Spin(300f);
        items[1].Spin(-200f);
        items[3].Spin(200f);
        level.Step(20);
        // Taken before the records are written; Item2 is the absolute rotation, which has no name
        // of its own in the tuple.
        var saved = items.Select(i => (i.Transform.Rotation, i.GetAbsoluteRotation())).ToArray();
        var records = SaveDocumentReader.Read(Document(items)).Components;

        using var other = new GameHost();
        var reloaded = Items(Level(other));
        for (var i = 0; i < reloaded.Length; i++)
        {
            // The item is set moving first, so that a velocity of 0 afterwards can be credited to
            // the load.
            reloaded[i].Spin(50f);
            reloaded[i].LoadData(records[i], 1);
            Assert.Equal(0f, reloaded[i].Velocity());
        }
        // The fourth item is left out because its plain record carries no turn; it is checked
        // against the identity pose below.
        for (var i = 0; i < 3; i++)
        {
            Assert.Equal(saved[i].Item2, reloaded[i].GetAbsoluteRotation(), 3);
            var pose = reloaded[i].Transform.Rotation;
            Assert.True(MathF.Abs(Quaternion.Dot(saved[i].Rotation, pose)) > 0.99999f, $"{reloaded[i].Name} pose");
        }
        Assert.Equal(Quaternion.Identity, reloaded[3].Transform.Rotation);
    }

    [Fact]
    public void A_lid_record_sets_the_saved_local_rotation_after_the_pose_of_its_saved_turn()
    {
        using var host = new GameHost();
        var level = Level(host);
        var lid = level.Item<PuzzleItemLid>("Lid");
        var localRot = Quaternions.AngleAxis(-30f, Vector3.UnitZ);
        // The two parts disagree on purpose: 300 with -1 turns is -60, while the local rotation
        // says -30. The pose must follow the local rotation and the counter the saved turn.
        lid.LoadData(new PuzzleItemLid.PuzzleItemLidSaveData { Rotation = 300f, NumFullRotations = -1, LocalRot = localRot, State = PuzzleItemBase.PuzzleStates.Active }, 1);
        Assert.True(MathF.Abs(Quaternion.Dot(localRot, lid.Transform.LocalRotation)) > 0.99999f);
        Assert.Equal(-60f, lid.GetAbsoluteRotation(), 3);
    }

    /// <summary>
    /// Neither a quaternion of length 0 nor one holding NaN describes a rotation, so the pose has
    /// to come from the saved turn, 300 - 360 = -60.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 0f)]
    [InlineData(float.NaN, 0f, 0f, 1f)]
    public void A_lid_record_without_a_usable_local_rotation_keeps_the_pose_of_its_saved_turn(float x, float y, float z, float w)
    {
        using var host = new GameHost();
        var level = Level(host);
        var lid = level.Item<PuzzleItemLid>("Lid");
        lid.LoadData(new PuzzleItemLid.PuzzleItemLidSaveData { Rotation = 300f, NumFullRotations = -1, LocalRot = new Quaternion(x, y, z, w), State = PuzzleItemBase.PuzzleStates.Active }, 1);
        var expected = Quaternions.AngleAxis(-60f, Vector3.UnitZ);
        Assert.True(MathF.Abs(Quaternion.Dot(expected, lid.Transform.Rotation)) > 0.99999f);
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    public void A_saved_rotation_that_is_not_a_finite_number_is_reported_and_loads_as_0(float rotation)
    {
        using var host = new GameHost();
        var level = Level(host);
        var knob = Items(level)[0];
        knob.LoadData(new PuzzleItemRotateBase.PuzzleItemRotateSaveData { Rotation = rotation, Enabled = true, State = PuzzleItemBase.PuzzleStates.Active }, 1);
        // The message says NaN for the two infinities as well, so the one text is expected in all
        // three cases.
        Assert.Contains("NaN data.Rotation when Loading RotateItemBase", level.Asserts());
        Assert.Equal(0f, knob.GetAbsoluteRotation());
        Assert.Equal(Quaternion.Identity, knob.Transform.Rotation);
    }

    [Fact]
    public void A_rotation_that_is_not_a_number_is_reported_when_saving_and_saved_as_0()
    {
        using var host = new GameHost();
        var level = Level(host);
        var knob = Items(level)[0];
        knob.SetRotation(float.NaN, 2);
        var record = (PuzzleItemRotateBase.PuzzleItemRotateSaveData)knob.GetSaveData();
        Assert.Contains("NaN TotalRotation when saving RotateItemBase", level.Asserts());
        // Just the rotation is replaced; the 2 full turns stay in the record. Saving also resets
        // the live counter to 0, as the last check shows.
        Assert.Equal(0f, record.Rotation);
        Assert.Equal(2, record.NumFullRotations);
        Assert.Equal(0f, knob.Total());
    }
}
