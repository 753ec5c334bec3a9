/*
 * Guards the link between scene data, which names fields as text, and the members of the slider
 * and light-beam types. Each row of SceneDataNames pairs a component type with its field names,
 * and the test looks up each name with FieldValues.SettableMember, where null means there is no
 * such member to set.
 */
using Platform;

namespace Game.Tests.Puzzle;

/// <summary>The designer fields scene data sets on the sliders and the light-beam puzzle, each settable by name.</summary>
public sealed class SliderSceneDataNamesTests
{
    /// <summary>
    /// The names are plain strings and not nameof, so renaming a member does not change them and
    /// the test fails, as scene files using the old name would. A new designer field needs its name
    /// added here to be covered.
    /// </summary>
    public static TheoryData<Type, string[]> SceneDataNames => new()
    {
        {
            typeof(PuzzleItemSlider), new[]
            {
                "SlideAxis", "SlideLimit", "InitialPosition", "SolvedPosition", "SolvedTolerance", "Damping", "AlwaysMoveToLimit",
                "AutoMoveSpeed", "AutoMoveFullSpeedTime", "SlidingClip", "SpeedForMaxAudio", "DisableWhenSolved", "RequireReleaseToSolve",
                "GravForce",
            }
        },
        {
            typeof(PuzzleItemNotchedSlider), new[]
            {
                "NumNotches", "SlideAxis", "SlideLimit", "InitialNotch", "SolvedNotch", "SlidingClip", "ChangeNotchClip", "SpeedForMaxAudio",
                "PlacedAtSolvedPosition", "DisableWhenSolved", "ReleaseToSolve",
            }
        },
        {
            typeof(PuzzleItemMultiSlider), new[]
            {
                "OtherSliders", "SlideAxis", "SlideLimit", "InitialPosition", "SolvedPosition", "SolvedTolerance", "AutoMoveSpeed",
                "AutoMoveFullSpeedTime", "SlidingClip", "SpeedForMaxAudio",
            }
        },
        {
            typeof(PuzzleItemTiltSlider), new[]
            {
                "LeftEdge", "RightEdge", "SolvedPos", "Damping", "AccelFactor", "SolvedTolerance", "ClickNoises", "ClickDistance",
            }
        },
        { typeof(PuzzleItemLightBeam), new[] { "Mirrors", "Beams", "SolvedBeam", "ActiveNoise", "BeamChangedClip" } },
        { typeof(LightBeamPuzzle_Beam), new[] { "Precursor", "ViaMirror", "MirrorPosition" } },
        {
            typeof(LightBeamPuzzle_Mirror), new[]
            {
                "SlideAxis", "SlideLimit", "NotchPositions", "MaxDistFromNotchToReflect", "SlidingClip", "SpeedForMaxAudio",
            }
        },
    };

    /// <summary>
    /// Names that cannot be set are collected and compared with an empty array, so one failure
    /// lists all the bad names of a type together.
    /// </summary>
    [Theory]
    [MemberData(nameof(SceneDataNames))]
    public void Every_designer_field_is_a_member_scene_data_can_set(Type kind, string[] names) =>
        Assert.Equal(Array.Empty<string>(), names.Where(n => FieldValues.SettableMember(kind, n) is null).ToArray());
}
