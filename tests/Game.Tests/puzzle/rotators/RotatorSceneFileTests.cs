/*
 * Loads a real scene file instead of building the level in code, and checks that field values and
 * object references reach every rotating kind in it. One frame is stepped first so that the items
 * run their start, then each is spun and must turn.
 */
using Platform;

namespace Game.Tests.Puzzle.Rotators;

public class RotatorSceneFileTests
{
    public RotatorSceneFileTests() => ComponentTypes.Register(GameAssembly.Assembly);

    /// <summary>
    /// Walks up from the test's output folder to the one holding Game.slnx, so the scene is read
    /// from the source tree. Reaching the drive's root without finding it leaves null and fails the
    /// assertion.
    /// </summary>
    private static string ScenePath()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Game.slnx"))) dir = dir.Parent;
        Assert.NotNull(dir);
        return Path.Combine(dir.FullName, "tests", "Game.Tests", "puzzle", "rotators", "RotatorKinds.json");
    }

    private static T Find<T>(string name) where T : PuzzleItemRotateBase =>
        GameObject.Find("Rotators")!.Transform.Find(name)!.GetComponent<T>()!;

    [Fact]
    public void A_scene_file_places_every_rotating_kind_with_its_fields_and_references_and_each_one_turns()
    {
        using var host = new GameHost();
        host.Scenes.LoadImmediately(SceneFile.Load(ScenePath()));
        host.Step();

        Assert.Equal(PuzzleItemRotateBase.eInteractMode.FaceOn, Find<PuzzleItemRotateBase>("Wheel").InteractMode);
        Assert.Equal(720f, Find<PuzzleItemRotateBase>("Wheel").MaxAngularVelocity);
        var knob = Find<PuzzleItemRotateBetweenPoints>("Knob");
        Assert.Equal((-10f, 120f, 3f, 0.5f, false), (knob.MinAngle, knob.MaxAngle, knob.Tolerance, knob.Damping, knob.DiscardTouchesOnSolved));
        Assert.True(Find<PuzzleItemDoor>("Door").RequireReleaseToSolve);
        // Same object, not an equal one: the reference must resolve to the child placed by this
        // scene.
        Assert.Same(GameObject.Find("Rotators")!.Transform.Find("Latch/Weight"), Find<PuzzleItemLatch>("Latch").CenterOfMass);
        Assert.Equal(-100f, Find<PuzzleItemLid>("Lid").OpenAngle);
        Assert.Equal(4f, Find<PuzzleItemTurnKey>("Key").UnlockTolerance);
        Assert.Equal(-360f, Find<PuzzleItemUnscrew>("Screw").UnscrewAngle);
        Assert.Same(Find<PuzzleItemRotateMultiple>("MultiB"), Assert.Single(Find<PuzzleItemRotateMultiple>("MultiA").Others));
        var spinner = Find<PuzzleItemSpinToPoint>("Spinner");
        Assert.Equal(new[] { 90f, 400f }, spinner.OtherTargets);
        // Needs the step above, since a wheel takes its initial angle in its first frame.
        Assert.Equal(45f, spinner.GetAbsoluteRotation());
        Assert.Equal(-30f, Find<PuzzleItemTwoWaySwitch>("Switch").MinAngle);
        Assert.NotNull(Find<PuzzleItemFreeRotate>("Free").Com);
        Assert.NotNull(Find<PuzzleItemFlint>("Flint").SparkEffect);

        var all = EngineObject.FindObjectsOfType<PuzzleItemRotateBase>();
        // Counts the items in the scene file; adding or removing one there means changing this
        // number.
        Assert.Equal(13, all.Length);
        Assert.All(all, item => Assert.False(item.Enabled));
        var before = all.Select(i => i.GetAbsoluteRotation()).ToArray();
        // The switch, and the lid and the screw (at their upper limit, 0), turn the negative way.
        foreach (var item in all) item.Spin(item is PuzzleItemTwoWaySwitch or PuzzleItemLid or PuzzleItemUnscrew ? -60f : 60f);
        // One frame at 60 degrees per second is 2 degrees, enough to show that an item is not
        // stuck at a limit.
        host.Step();
        for (var i = 0; i < all.Length; i++)
            Assert.True(all[i].GetAbsoluteRotation() != before[i], all[i].Name + " did not turn");
    }
}
