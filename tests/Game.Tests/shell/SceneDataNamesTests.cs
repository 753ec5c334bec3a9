/*
 * Checks the names in scene data against the component types they set, in two ways. The theory
 * asks FieldValues.SettableMember for every name in a row of the table and expects none to come
 * back null. The fact goes the whole way for one component: it registers the game's types, parses
 * a small scene, loads it into a host and reads the finished field back.
 */
using Platform;

namespace Game.Tests.Shell;

/// <summary>
/// The names level scenes set on the shell's components: each must be a member scene data can set, so a scene
/// file that names it loads. A member renamed or dropped shows here at once, not in a level that stops loading.
/// </summary>
public sealed class SceneDataNamesTests
{
    /// <summary>
    /// The names are plain strings, not nameof, so renaming a member in the code leaves its row as
    /// it was and the lookup fails. A name counts only for its row's type: MinAngle stands under
    /// both CameraLimitsPitchAndYaw and CameraLimitsPitch and is looked up on each.
    /// </summary>
    public static TheoryData<Type, string[]> SceneDataNames => new()
    {
        {
            typeof(Tesker), new[]
            {
                "MultiTouchDelay", "CameraButtonWidth", "CameraButtonHeight", "MainCamControl", "ControlButtonEnabled", "SceneName",
                "InitialAmbience", "LevelComplete", "GameComplete", "LevelCompleteFace", "White", "IsEpilogue", "MusicManagerPrefab",
                "LoadSaveButtonStyle", "StateManagerPrefab", "SCREEN_SLEEP_TIME",
            }
        },
        {
            typeof(Face), new[]
            {
                "ClickableFaces", "InteractiveObjects", "SmoothTransitionFaces", "AllFacesClickable", "AllObjectsInteractive",
                "AllowSelectionFromAnyAngle", "ChromaticDistortionOverride", "Hints", "HintAvailable", "HintSpeed",
                "RequireGogglesToDismissHint",
            }
        },
        { typeof(TeskerStateManager), new[] { "LevelList", "LoadingScreenImage", "Quandel2URL" } },
        { typeof(ControlManagerPC), new[] { "TouchLayerFilter", "RMBOffset" } },
        {
            typeof(CameraController), new[]
            {
                "FocusObject", "LerpFactor", "CameraRadius", "PanTiltSpeed", "PanTiltDamping", "ZoomMult", "ZoomOutSpeed", "ZoomInNoise",
                "CinematicLerpFactor",
            }
        },
        {
            typeof(CameraLimitsPitchAndYaw), new[]
            {
                "ZoomPct", "FocusOverride", "OverrideDofDistance", "DofRange", "HACKPreventLimitsOnZoomOut",
                "HACKUseCinematicFOVWhenAnimatingToThisCamera", "MinAngle", "MaxAngle", "MinYaw", "MaxYaw", "AbsoluteLimit", "MeasureFrom",
            }
        },
        { typeof(CameraLimitsPitch), new[] { "MinAngle", "MaxAngle", "AbsoluteLimit" } },
        { typeof(CameraLimitsRadial), new[] { "AngleLimit", "MeasureFrom" } },
        { typeof(CameraCutTrigger), new[] { "DefaultFadeTime" } },
        { typeof(ShakeTrigger), new[] { "Shakes" } },
        { typeof(ShakeTrigger.ShakeDetail), new[] { "Target", "MaxDisplacement", "ShakeTime" } },
        { typeof(PerlinCameraShake), new[] { "Frequency", "Amplitude" } },
        { typeof(D_Util_ActivateChild), new[] { "isInitialize", "target", "targetState" } },
        { typeof(D_Util_SendMsg), new[] { "target", "functionName", "isInitialize" } },
        { typeof(DebugMenu), new[] { "ButtonHeight" } },
        { typeof(TeskerStateManager.LevelListEntry), new[] { "Filename", "LevelName" } },
    };

    /// <summary>
    /// Gathering the failing names before the assertion lists them together: were Hints and
    /// HintSpeed gone from Face, that row's failure would show both.
    /// </summary>
    [Theory]
    [MemberData(nameof(SceneDataNames))]
    public void Every_name_level_scenes_set_is_a_member_scene_data_can_set(Type kind, string[] names) =>
        Assert.Equal(Array.Empty<string>(), names.Where(n => FieldValues.SettableMember(kind, n) is null).ToArray());

    [Fact]
    public void A_level_scene_file_setting_the_load_and_save_button_style_loads()
    {
        // The scene names its component by the string "Tesker", so the game's types are registered
        // before the scene is loaded.
        ComponentTypes.Register(GameAssembly.Assembly);
        using var host = new GameHost();
        // The nested style needs more than a name that can be set: its own fields and a colour
        // written as an array have to be converted too.
        var scene = SceneFile.Parse("Level", """
            { "objects": [ { "name": "GameController", "components": [ { "type": "Tesker", "fields": {
                "SceneName": "Safe", "SCREEN_SLEEP_TIME": 30,
                "LoadSaveButtonStyle": { "Name": "LoadSave", "FontSize": 24, "TextColor": [1, 1, 1] } } } ] } ] }
            """, "Level.json");

        host.Scenes.LoadImmediately(scene);

        var style = GameObject.Find("GameController")!.GetComponent<Tesker>()!.LoadSaveButtonStyle!;
        // Three ones come out as Color.White, and Background, which the scene leaves out, stays
        // null.
        Assert.Equal(("LoadSave", 24, Color.White, (Texture?)null), (style.Name, style.FontSize, style.TextColor, style.Background));
    }
}
