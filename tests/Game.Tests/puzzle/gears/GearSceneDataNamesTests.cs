/*
 * Guards the names by which scene data sets fields on the gear parts, the seat and the followers.
 * Scene data refers to members by string, so the compiler does not notice when a rename breaks the
 * link. The table pairs each type with its names, and the test looks each name up through
 * FieldValues.SettableMember, where null means that it cannot be set.
 */
using Platform;

namespace Game.Tests.Puzzle.Gears;

/// <summary>The designer fields scene data sets on the gear train, the seat and the followers, each settable by name.</summary>
public sealed class GearSceneDataNamesTests
{
    /// <summary>
    /// A renamed member needs its name changed here and in the scene data together.
    /// MultiDrivenRotation.Driver has its own row because the entries of Drivers are objects with
    /// named fields themselves.
    /// </summary>
    public static TheoryData<Type, string[]> SceneDataNames => new()
    {
        { typeof(CogHandle), new[] { "DrivenObjects", "NumTeeth", "RotateClicks", "RotateAxis", "MaxAngularVelocity", "RotateAround" } },
        {
            typeof(DrivenCog), new[]
            {
                "CogEnabled", "Hints", "HintSpeed", "DrivenObjects", "NumTeeth", "RotateAxis", "WobbleScale", "StartToothOffset", "HitZeroTolerance",
            }
        },
        { typeof(CogSlider), new[] { "CogEnabled", "Hints", "HintSpeed", "SlideAxis", "MoveDistance", "StartPosition", "NumTeeth" } },
        { typeof(CogReceiver), new[] { "ValidCogs", "EnableCogWhenPlaced", "CogRemovedAudio", "TouchMessage", "PuzzleState", "Hints" } },
        { typeof(DrivenRotation), new[] { "Driver", "RotationMult", "DrivenRotateAxis" } },
        { typeof(MultiDrivenRotation), new[] { "Drivers" } },
        { typeof(MultiDrivenRotation.Driver), new[] { "DriverObject", "DrivenRotateAxis", "RotationMult", "PreviousTotalRot" } },
        { typeof(RotationDrivenTranslation), new[] { "Driver", "TranslationAxis", "RotationForMaxTranslation", "MaxTranslationDist" } },
        {
            typeof(DrivenRotationDeflect), new[]
            {
                "Driver", "DriverRotateAxis", "DrivenRotateAxis", "DriverMaxDeflection", "DriverDeflectionRange", "DrivenDeflectionAngle",
            }
        },
        { typeof(DrivenSlider), new[] { "Driver", "NegateAxis", "DrivenRotateAxis" } },
        { typeof(DrivenRelativeTransform), new[] { "Driver", "DriverRoot", "LocalRoot" } },
        { typeof(RotateAroundPoint), new[] { "Radius", "DegsPerSecond" } },
    };

    /// <summary>
    /// Collecting the names that were not found, and comparing them with an empty array, makes a
    /// failure list the missing ones.
    /// </summary>
    [Theory]
    [MemberData(nameof(SceneDataNames))]
    public void Every_designer_field_is_a_member_scene_data_can_set(Type kind, string[] names) =>
        Assert.Equal(Array.Empty<string>(), names.Where(n => FieldValues.SettableMember(kind, n) is null).ToArray());
}
