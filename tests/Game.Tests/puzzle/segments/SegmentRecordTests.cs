/*
 * Checks how the knob, wheel and triggered prism are saved: the text of their records, and the
 * state a fresh level reaches when it loads them. Level builds the same three items for each test,
 * so records taken from one level fit the items of another. RoundTrip yields a pair, the record
 * and its text, and Document turns a record back into text for comparison.
 */
using System.Numerics;
using Game.Tests.Puzzle.Rotators;
using Game.Tests.Shell;
using Platform;
using static Game.Tests.Puzzle.SliderFixture;

namespace Game.Tests.Puzzle.Segments;

public class SegmentRecordTests
{
    /// <summary>
    /// The start segments give the knob and wheel angles other than zero, so a rotation that was
    /// not written would show: segment 2 puts the knob at 36 degrees and segment 1 the wheel at 72.
    /// </summary>
    private static LevelScene Level(GameHost host) => new LevelSceneBuilder()
        .Item<PuzzleItemRotateBetweenPointsWithSegments>("Knob", Free, new Vector3(-1f, 0f, -1.2f), k => k.StartSegment = 2)
        .Item<PuzzleItemRotateSegments>("Wheel", Free, new Vector3(0f, 0f, -1.2f), w => w.StartSegment = 1)
        .Item<TriggeredRotateSegments>("Prism", Free, new Vector3(1f, 0f, -1.2f))
        .Load(host).Start();

    [Fact]
    public void The_segment_records_write_their_fields_after_their_parents_and_read_back_byte_for_byte()
    {
        using var host = new GameHost();
        var level = Level(host);
        // Triggering first moves the prism's target on to segment 1. No frame is stepped, so the
        // record shows the target and not a finished turn.
        level.Item<TriggeredRotateSegments>("Prism").TriggerRotation();
        var knob = RoundTrip(level.Item<PuzzleItemRotateBetweenPointsWithSegments>("Knob"));
        var wheel = RoundTrip(level.Item<PuzzleItemRotateSegments>("Wheel"));
        var prism = RoundTrip(level.Item<TriggeredRotateSegments>("Prism"));

        Assert.Contains("xsi:type=\"PuzzleItemRotateBPWS\"", knob.Text);
        Assert.Contains("<CurrentHintSet>-1</CurrentHintSet>", knob.Text);
        // The line breaks and indentation are part of the match: they pin the order of the fields
        // and that nothing stands between them.
        Assert.Contains("<Rotation>36</Rotation>\n      <NumFullRotations>0</NumFullRotations>\n      <LocalRot>", knob.Text);
        Assert.Contains("xsi:type=\"PuzzleItemRotateSegmentsData\"", wheel.Text);
        Assert.Contains("<Rotation>72</Rotation>\n      <NumFullRotations>0</NumFullRotations>\n      <LocalRot>", wheel.Text);
        Assert.Contains("xsi:type=\"TriggeredRotateSegmentSaveData\"", prism.Text);
        Assert.Contains("</HintAvailable>\n      <CurrentTargetSegment>1</CurrentTargetSegment>", prism.Text);
        foreach (var (record, text) in new[] { knob, wheel, prism }) Assert.Equal(text, Document(record));
    }

    [Fact]
    public void A_reloaded_level_puts_knob_and_wheel_in_their_saved_local_rotations_and_the_prism_at_rest_on_its_target()
    {
        using var host = new GameHost();
        var level = Level(host);
        var knob = level.Item<PuzzleItemRotateBetweenPointsWithSegments>("Knob");
        var wheel = level.Item<PuzzleItemRotateSegments>("Wheel");
        var prism = level.Item<TriggeredRotateSegments>("Prism");
        // Opposite spins and three frames take the knob and wheel off their start poses, so equal
        // poses after loading can't come from the start segments alone.
        knob.Spin(100f);
        wheel.Spin(-100f);
        prism.TriggerRotation();
        level.Step(3);
        var records = new[] { RoundTrip(knob).Record, RoundTrip(wheel).Record, RoundTrip(prism).Record };
        // Quaternion is a value type, so these poses stay as they were at the time of saving.
        var poses = new[] { knob.Transform.LocalRotation, wheel.Transform.LocalRotation };

        using var other = new GameHost();
        var again = Level(other);
        // The order has to match records and poses, which are paired with the items by index.
        var items = new PuzzleItemBase[]
        {
            again.Item<PuzzleItemRotateBetweenPointsWithSegments>("Knob"), again.Item<PuzzleItemRotateSegments>("Wheel"),
            again.Item<TriggeredRotateSegments>("Prism"),
        };
        for (var i = 0; i < items.Length; i++) items[i].LoadData(records[i], 1);
        Assert.Equal(poses[0], items[0].Transform.LocalRotation);
        Assert.Equal(poses[1], items[1].Transform.LocalRotation);
        // The prism's record holds a target and no angle in between, so loading puts it straight
        // on segment 1, 120 degrees round, and asleep, although it was saved soon after its
        // trigger.
        Assert.Equal(120f, MathF.Abs(Utils.GetRotationAroundAxis(items[2].Transform.LocalRotation, Vector3.UnitZ)), 3);
        Assert.False(items[2].Enabled);
    }

    [Fact]
    public void A_prism_given_a_plain_puzzle_record_takes_only_the_base_part()
    {
        using var host = new GameHost();
        var level = Level(host);
        var prism = level.Item<TriggeredRotateSegments>("Prism");
        // The base record has no target segment. Solved and Enabled are taken from it, while the
        // pose must stay at identity.
        prism.LoadData(new PuzzleItemBase.PuzzleItemSaveData { Solved = true, State = PuzzleItemBase.PuzzleStates.Active, Enabled = true }, 1);
        Assert.True(prism.IsSolved());
        Assert.True(prism.Enabled);
        Assert.Equal(Quaternion.Identity, prism.Transform.LocalRotation);
    }
}
