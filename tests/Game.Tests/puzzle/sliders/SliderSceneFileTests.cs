/*
 * Loads a whole level from scene data text and plays it, checking that field values, references
 * between objects and touch handling work together for each slider kind and the light-beam puzzle.
 * The single test registers the component types, parses and loads the text, starts the level, then
 * takes the items one after another in the same running scene. The items share that scene and its
 * input, so each press or drag happens with the earlier ones already done.
 */
using System.Numerics;
using Game.Tests.Shell;
using Platform;
using static Game.Tests.Puzzle.SliderFixture;

namespace Game.Tests.Puzzle;

/// <summary>Every slider kind and the light-beam puzzle placed from a scene data file, by field name.</summary>
public class SliderSceneFileTests
{
    /// <summary>
    /// References are object names or paths from the root, and some point forward: the camera's
    /// Face lists items under Device, which is declared after it. "Bar" even refers to itself, so
    /// references have to be resolved once the objects exist. Fields left out here, such as the
    /// bolt's RequireReleaseToSolve, keep the defaults of their component.
    /// </summary>
    private const string Scene = """
        { "objects": [
          { "name": "GameController", "components": [
            { "type": "Tesker", "fields": { "SceneName": "Sliders", "MainCamControl": { "ref": "Main Camera" }, "LevelCompleteFace": { "ref": "Main Camera" } } },
            { "type": "TouchInterface" } ] },
          { "name": "Main Camera", "tag": "MainCamera", "layer": 9, "position": [0, 0, -10], "components": [
            { "type": "Camera" },
            { "type": "CameraController", "fields": { "FocusObject": { "ref": "Device" }, "CameraRadius": 10 } },
            { "type": "TouchInterface" },
            { "type": "Face", "fields": { "InteractiveObjects": [
              { "ref": "Device/Bolt" }, { "ref": "Device/Lever" }, { "ref": "Device/Bar" }, { "ref": "Device/Bead" }, { "ref": "Device/Mirror" } ] } } ] },
          { "name": "Device", "layer": 9, "children": [
            { "name": "Bolt", "layer": 9, "position": [-1.5, 1, -1.2], "components": [
              { "type": "BoxCollider", "fields": { "Size": [0.4, 0.4, 0.1] } }, { "type": "TouchInterface" },
              { "type": "PuzzleItemSlider", "fields": { "SlideAxis": [1, 0, 0], "SlideLimit": 1, "SolvedPosition": 0.5, "Damping": 0.5,
                "AlwaysMoveToLimit": false, "DisableWhenSolved": false, "GravForce": 0 } } ] },
            { "name": "Lever", "layer": 9, "position": [-1.5, -1, -1.2], "components": [
              { "type": "BoxCollider", "fields": { "Size": [0.4, 0.4, 0.1] } }, { "type": "TouchInterface" },
              { "type": "PuzzleItemNotchedSlider", "fields": { "NumNotches": 5, "SlideAxis": [1, 0, 0], "SlideLimit": 1, "InitialNotch": 1,
                "SolvedNotch": 3, "ReleaseToSolve": true } } ] },
            { "name": "Bar", "layer": 9, "position": [1, 1, -1.2], "components": [
              { "type": "BoxCollider", "fields": { "Size": [0.4, 0.4, 0.1] } }, { "type": "TouchInterface" },
              { "type": "PuzzleItemMultiSlider", "fields": { "OtherSliders": [ { "ref": "Device/Bar" } ], "SlideAxis": [0, 1, 0], "SlideLimit": 0.5,
                "SolvedPosition": 1 } } ] },
            { "name": "Left", "position": [0, -2, -1.2] },
            { "name": "Right", "position": [2, -2, -1.2] },
            { "name": "Spot", "position": [1.8, -2, -1.2] },
            { "name": "Bead", "layer": 9, "position": [0.5, -2, -1.2], "components": [
              { "type": "BoxCollider", "fields": { "Size": [0.2, 0.2, 0.1] } }, { "type": "TouchInterface" },
              { "type": "PuzzleItemTiltSlider", "fields": { "LeftEdge": { "ref": "Device/Left" }, "RightEdge": { "ref": "Device/Right" },
                "SolvedPos": { "ref": "Device/Spot" }, "Damping": 0.5, "ClickDistance": 0.05 } } ] },
            { "name": "Mirror", "layer": 9, "position": [0, 0, -1.2], "components": [
              { "type": "BoxCollider", "fields": { "Size": [0.2, 0.2, 0.1] } }, { "type": "TouchInterface" },
              { "type": "LightBeamPuzzle_Mirror", "fields": { "SlideAxis": [0, 1, 0], "SlideLimit": 0.8, "NotchPositions": [0, 0.5, 1],
                "MaxDistFromNotchToReflect": 0.04 } } ] },
            { "name": "Lamp", "components": [ { "type": "MeshRenderer" }, { "type": "VisibilitySaver" }, { "type": "LightBeamPuzzle_Beam" } ] },
            { "name": "Ray", "components": [ { "type": "MeshRenderer" }, { "type": "VisibilitySaver" },
              { "type": "LightBeamPuzzle_Beam", "fields": { "Precursor": { "ref": "Device/Lamp" }, "ViaMirror": { "ref": "Device/Mirror" }, "MirrorPosition": 0 } } ] },
            { "name": "Beams", "components": [
              { "type": "PuzzleItemLightBeam", "fields": { "Mirrors": [ { "ref": "Device/Mirror" } ], "Beams": [ { "ref": "Device/Lamp" }, { "ref": "Device/Ray" } ],
                "SolvedBeam": { "ref": "Device/Ray" } } } ] } ] },
          { "name": "InventoryManager", "components": [ { "type": "InventoryManager" }, { "type": "TouchInterface" } ] },
          { "name": "GogglesManager", "components": [ { "type": "Goggles" } ] } ] }
        """;

    [Fact]
    public void A_scene_file_places_every_kind_and_they_work()
    {
        // The scene text names its components as strings, so the game's types are registered
        // before it is loaded.
        ComponentTypes.Register(GameAssembly.Assembly);
        using var host = new GameHost();
        host.Scenes.LoadImmediately(SceneFile.Parse("Sliders", Scene, "Sliders.json"));
        // The level wraps the scene already loaded into the host, in place of one made by
        // LevelSceneBuilder.
        var level = new LevelScene(host).Start();

        var bolt = level.Item<PuzzleItemSlider>("Bolt");
        Assert.Equal(0.5f, bolt.Damping);
        var start = bolt.Transform.Position;
        Press(level, start);
        // The track is 1 long and the bolt starts at its lower end, so a drag of 0.5 puts it at
        // position 0.5, its solved position.
        DragTo(level, start, start + new Vector3(0.5f, 0f, 0f), 5);
        level.Step();
        // The bolt requires a release to solve by default, so the check has to come after the
        // finger is lifted.
        Release(level);
        Assert.True(bolt.IsSolved());

        var lever = level.Item<PuzzleItemNotchedSlider>("Lever");
        // Five notches over a length of 1 leave four gaps, so the distance is 1 / 4 = 0.25 and not
        // 1 / 5.
        Assert.Equal(0.25f, lever.NotchDistance);
        Assert.Equal(1, lever.CurrentNotch());

        var bar = level.Item<PuzzleItemMultiSlider>("Bar");
        // The reference names a game object, yet the list holds the slider component found on it,
        // here the bar itself.
        Assert.Same(bar, bar.OtherSliders[0]);
        Assert.False(bar.Enabled);

        var bead = level.Item<PuzzleItemTiltSlider>("Bead");
        // The edge is a Transform, so its name shows that the reference reached the right object.
        Assert.Equal("Right", bead.RightEdge!.Name);
        // The bead stands 1.3 from its spot and no tilt is set, so the touch itself solves it.
        Press(level, bead.Transform.Position);
        Assert.True(bead.IsSolved());

        var beams = level.Object("Device/Beams").GetComponent<PuzzleItemLightBeam>()!;
        level.Step();
        // The mirror has not been moved and stands at position 0, which is both its first notch
        // and the MirrorPosition of "Ray". With "Lamp" as its precursor, "Ray" is lit from the
        // start, and as the SolvedBeam it solves the puzzle.
        Assert.True(beams.IsSolved());
        Assert.True(level.Object("Device/Ray").GetComponent<MeshRenderer>()!.Enabled);
        Assert.Equal(new[] { 0f, 0.5f, 1f }, level.Item<LightBeamPuzzle_Mirror>("Mirror").NotchPositions);
    }
}
