/*
 * Checks that scene data can set each listed designer field of the maze and globe kinds by its
 * name. The table pairs a component type with field names, the theory runs once for each pair, and
 * FieldValues.SettableMember looks each name up on the type. A listed member that is renamed or
 * stops being settable therefore fails here.
 */
using Platform;

namespace Game.Tests.Puzzle.Mazes;

/// <summary>The designer fields scene data sets on the maze, globes and epilogue-maze kinds, each settable by name.</summary>
public sealed class MazeSceneDataNamesTests
{
    /// <summary>
    /// The names are plain strings and not nameof, so a rename in the game code can't silently
    /// carry the table with it. They must match the members letter for letter, which is why
    /// "SecondSilder" is spelled that way.
    /// </summary>
    public static TheoryData<Type, string[]> SceneDataNames => new()
    {
        { typeof(PuzzleItemRotateMaze), new[] { "Solution" } },
        { typeof(RotateMazeCornerPoint), new[] { "FixedConnections", "PotentialConnections" } },
        { typeof(RotateMazeSlider), new[] { "CurrentPoint1", "CurrentPoint2", "MaxVel", "SlidingClip", "HitEndClip" } },
        { typeof(RotateMazePlate), new[] { "RotateClicks", "NumSegments", "StartSegment", "SolvedSegment", "ClickNoises", "AutoMoveVelocity" } },
        { typeof(PuzzleItemEpiRotateMaze), new[] { "Sections", "BaseCorners", "FirstSlider", "SecondSilder", "RotatingCenter" } },
        { typeof(EpiRotateMazeCorner), new[] { "FixedConnections", "DynamicLink", "IsOpen" } },
        {
            typeof(EpiRotateMazeSlider), new[]
            {
                "CurrentPoint1", "CurrentPoint2", "MaxVel", "SlidingClip", "HitEndClip", "SolutionPoint", "MazeCenter", "SuccessAnim",
            }
        },
        { typeof(EpiGlobePoint), new[] { "Connections", "PathToStart" } },
        {
            typeof(EpiGlobeSlider), new[]
            {
                "InitialPoint1", "InitialPoint2", "MaxSliderVelocity", "AutoMoveVelocity", "TransitionDistSq", "SlideLoop", "VelocityForMaxAudio",
            }
        },
        { typeof(EpiGlobeGlobe), new[] { "Connections", "Gear", "GearRotateAxis", "RotateAxis", "FaceAxis", "LerpSpeed", "RotateClip" } },
        { typeof(EpiGlobeGlobe.Connection), new[] { "ConnectedPoint1", "ConnectedPoint2", "PathIsLeftOfGear" } },
        { typeof(EpiGlobesTurnPath), new[] { "PointOnPath", "TurnAxis", "FaceAxis", "LerpSpeed", "SwitchAnimations" } },
        { typeof(PuzzleItemEpiGlobes), new[] { "Globes", "Slider", "TurnPaths", "PathRevealClip" } },
    };

    /// <summary>
    /// Gathers the names whose lookup gives null and compares them with an empty array, so one
    /// failure shows the missing names of that kind together.
    /// </summary>
    [Theory]
    [MemberData(nameof(SceneDataNames))]
    public void Every_designer_field_is_a_member_scene_data_can_set(Type kind, string[] names) =>
        Assert.Equal(Array.Empty<string>(), names.Where(n => FieldValues.SettableMember(kind, n) is null).ToArray());
}
