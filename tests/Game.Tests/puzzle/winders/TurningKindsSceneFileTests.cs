/*
 * Loads a level from a JSON scene file and checks it twice: first that fields, nested records and
 * references arrive with the values expected, then that the components act on them. The clips and
 * meshes go into the host's assets before the load. The same component variables serve both
 * halves, so the second half depends on values such as limits and offsets asserted in the first.
 * The error log must be empty after the first frame and again at the end.
 */
using System.Numerics;
using Game.Tests.Puzzle.Rotators;
using Game.Tests.Puzzle.Turners;
using Platform;

namespace Game.Tests.Puzzle.Winders;

public class TurningKindsSceneFileTests
{
    /// <summary>
    /// xUnit builds a new instance for each test, so the game's component types are registered
    /// before the scene is loaded.
    /// </summary>
    public TurningKindsSceneFileTests() => ComponentTypes.Register(GameAssembly.Assembly);

    private static string ScenePath()
    {
        // Climbs from the test binaries' folder until one holds Game.slnx; past the drive root dir
        // becomes null and the assertion below stops the test.
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Game.slnx"))) dir = dir.Parent;
        Assert.NotNull(dir);
        return Path.Combine(dir.FullName, "tests", "Game.Tests", "puzzle", "winders", "TurningKinds.json");
    }

    private static T Find<T>(string name) where T : Component => GameObject.Find("Turning")!.Transform.Find(name)!.GetComponent<T>()!;

    private static Mesh Quad(string name, float lift) => new(name) { Vertices = [Vector3.Zero, new(1, 0, lift)], Normals = [Vector3.UnitZ, Vector3.UnitZ] };

    [Fact]
    public void A_scene_file_places_every_winding_and_turning_kind_with_its_nested_records_and_each_one_works()
    {
        using var host = new GameHost();
        // The curve starts at 5, so a wound fraction f poses the object at y = 5 + f, and an
        // object never posed at all can't pass by resting at 0.
        host.Assets.Add(new AnimationClip("Open", 1f).AddTransformCurve("", "localPosition.y", AnimationCurve.Linear(0f, 5f, 1f, 6f)));
        host.Assets.Add(Quad("Flat", 0f));
        host.Assets.Add(Quad("Lifted", 2f));
        host.Assets.Add(new AudioClip("Tick", 0.1f));
        host.Scenes.LoadImmediately(SceneFile.Load(ScenePath()));
        host.Step();
        Assert.Empty(host.Log.Lines(LogLevel.Error));

        var wind = Find<PuzzleItemWindAnimation>("WindAnim");
        Assert.Equal((360f, 3f, 0.5f, false, "Open"), (wind.MaxAngle, wind.Tolerance, wind.Damping, wind.PreventBackwardsWind, wind.AnimName));
        var many = Find<PuzzleItemWindMultipleAnimations>("WindMany");
        // Both entries must come back in list order, each with its animation reference resolved.
        Assert.Equal(new[] { "Lever", "Gate" }, many.AnimList.Select(a => a.ObjectToAnimate!.GameObject.Name));
        var blend = Find<PuzzleItemRotateBlendMesh>("Blend");
        Assert.Same(Find<Light>("Lamp"), blend.BlendLight);
        var clock = Find<PuzzleItemClock>("Clock");
        Assert.Equal((-3f, 1f, true), (clock.InitialHourOffset, clock.MinuteRotateMult, clock.HasSolution));
        var dial = Find<PuzzleItemSafeDial>("Dial");
        Assert.Equal(30f, Assert.Single(dial.Numbers).Angle);
        Assert.Same(Find<Animation>("Bolt"), dial.Numbers[0].BoltObject);
        var drum = Find<PuzzleItemRotateDrum>("Drum");
        Assert.Equal(new[] { 1 }, drum.SolvedSegments);
        var sphere = Find<PuzzleItemRotateSphere>("Sphere");
        var rotate = Find<PuzzleItemRotate>("Rotate");
        Assert.Equal((330f, 60f), (rotate.LowerLimit, rotate.UpperLimit));
        var handle = Find<PuzzleItemHingedDrawerHandle>("Handle");
        Assert.Equal((0.5f, 0.4f, true), (handle.DrawerMoveLimit, handle.DrawerMinSolvedPosition, handle.DrawerMoveable));

        // Each one works: wound, set, dialled, settled, glided, turned and pulled.
        foreach (var winder in new PuzzleItemRotateBase[] { wind, many, blend, clock, dial })
        {
            // The angle is set before waking, and a spin of 0 adds no speed, so the winders should
            // stay at 30 while posing their objects.
            winder.SetRotation(30f);
            winder.Call("OnAwake");
            winder.Spin(0f);
        }
        // Three full turns at angle 0 answer the InitialHourOffset of -3, which is what the
        // IsSolved check below relies on.
        clock.SetRotation(0f, 3);
        // Only the blend winder gets real speed, so it alone is compared with its own current
        // angle rather than with 30.
        blend.Spin(30f);
        host.StepFrames(2);
        Assert.Equal(5f + 30f / 360f, Find<Transform>("Door").LocalPosition.Y, 3);
        // The same 30 degrees gives 5.083 on the door, wound over 360, but 5.167 here, where the
        // full wind is 180.
        Assert.Equal(5f + 30f / 180f, Find<Transform>("Lever").LocalPosition.Y, 3);
        Assert.Equal(5f + 30f / 180f, Find<Transform>("Gate").LocalPosition.Y, 3);
        Assert.True(blend.GetAbsoluteRotation() > 30f);
        Assert.Equal(blend.GetAbsoluteRotation() / 90f, Find<MorphTargets>("Bellows").attributeProgress[0], 3);
        Assert.True(clock.IsSolved());
        Assert.True(dial.IsSolved());
        Assert.True(Find<Animation>("Bolt")["Open"]!.Enabled);
        Assert.Equal(2, drum.Get<int>("CurrentSegment"));
        // The drum starts on segment 2 while its solved segment is 1, so it has to settle from 80
        // onto another segment within the 90 frames.
        drum.Set("CurrentRotation", 80f);
        drum.Enabled = true;
        sphere.Enabled = true;
        rotate.Set("TotalRotation", 43f);
        handle.Set("LinearVelocity", 30f);
        handle.Enabled = true;
        host.StepFrames(90);
        Assert.True(drum.IsSolved());
        Assert.True(sphere.IsSolved());
        Assert.True(rotate.IsSolved());
        Assert.True(handle.IsSolved());
        // The drawer stops at its move limit of 0.5, beyond the 0.4 it needs to count as solved.
        Assert.Equal(0.5f, Find<Transform>("Drawer").Position.X, 4);
        Assert.Empty(host.Log.Lines(LogLevel.Error));
    }
}
