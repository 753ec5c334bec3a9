/*
 * Guards the link between scene data and code: scene data sets fields by name, so renaming or
 * removing one compiles here and fails only in this check. Each entry pairs a type with its field
 * names, and the theory runs once per type, looking each name up through
 * FieldValues.SettableMember.
 */
using Platform;

namespace Game.Tests.Puzzle.Segments;

/// <summary>The designer fields scene data sets on the segment kinds, the spin lock and the timed chain, each settable by name.</summary>
public sealed class SegmentSceneDataNamesTests
{
    /// <summary>
    /// A field renamed in a type has to be renamed here and in the scene data that sets it.
    /// ControlledPuzzle is listed by itself because its fields are set on the entries inside a
    /// chain's ControlledPuzzles.
    /// </summary>
    public static TheoryData<Type, string[]> SceneDataNames => new()
    {
        {
            typeof(PuzzleItemRotateBetweenPointsWithSegments), new[]
            {
                "MinAngle", "MaxAngle", "Tolerance", "DiscardTouchesOnSolved", "NumSegments", "StartSegment", "SolvedSegment", "ClickNoises",
                "AutoMoveVelocity", "DontDoInitialRotation",
            }
        },
        { typeof(PuzzleItemRotateSegments), new[] { "NumSegments", "StartSegment", "SolvedSegment", "ClickNoises", "AutoMoveVelocity" } },
        {
            typeof(TriggeredRotateSegments), new[]
            {
                "LocalRotateAxis", "NumSegments", "InitialSegment", "SolvedSegment", "RotateDirection", "LerpSpeed", "RotateClip",
            }
        },
        {
            typeof(PuzzleItemSpinLock), new[]
            {
                "BlockerSlider", "FittingSliderMiddle", "FittingSliderAtExit", "NonFittingSlider", "FittingSlider_Child", "BlockerSliderRotation",
                "FittingSliderRotation", "NonFittingSliderRotation", "AngleSnapTolerance", "AutoMoveVelocity", "Damping",
            }
        },
        { typeof(TimedPuzzleChain), new[] { "ControlledPuzzles", "TimerNeedle", "Door", "TimeLimit", "DoorCam", "Ticks", "FiveSecondsLeftClip" } },
        { typeof(TimedPuzzleChain.ControlledPuzzle), new[] { "puzzle", "enabled", "TurnOnAnim" } },
        { typeof(AnimatedDoor), new[] { "LocalRotateAxis", "OpenAngle", "OpenTime", "CloseTime", "OpenClip", "CloseClip" } },
        { typeof(TimerPuzzleNeedle), new[] { "LocalRotateAxis", "FullDeflectionAngle" } },
    };

    /// <summary>
    /// Names without a settable member are collected and compared with an empty array, so one
    /// failure lists all the missing names of a type.
    /// </summary>
    [Theory]
    [MemberData(nameof(SceneDataNames))]
    public void Every_designer_field_is_a_member_scene_data_can_set(Type kind, string[] names) =>
        Assert.Equal(Array.Empty<string>(), names.Where(n => FieldValues.SettableMember(kind, n) is null).ToArray());
}
