/*
 * Loads one scene file holding the segment kinds, a spin lock and two chain elements, then checks
 * that field values and object references arrived and that each kind runs with them. Load
 * registers the assets, adds the file's objects to a built level and starts it; Get then finds
 * components by their path under Segments. The single test works through the kinds in turn on the
 * same running level, so its steps advance the objects of the other kinds too.
 */
using System.Numerics;
using Game.Tests.Puzzle.Rotators;
using Game.Tests.Shell;
using Platform;

namespace Game.Tests.Puzzle.Segments;

/// <summary>The segment knob and wheel, the triggered wheel, the spin lock and a two-element timed chain placed from a scene file into a level.</summary>
public class SegmentKindsSceneFileTests
{
    /// <summary>
    /// The scene file names its components by type, so the game's types have to be registered
    /// before Load reads it.
    /// </summary>
    public SegmentKindsSceneFileTests() => ComponentTypes.Register(GameAssembly.Assembly);

    private static LevelScene Load(GameHost host)
    {
        // The clips come before the file because its objects refer to them by name: the knob's
        // Click and the switch's TurnOnAnim are checked below.
        foreach (var clip in new[] { "Click", "Tick", "FiveLeft" }) host.Assets.Add(new AudioClip(clip, 0.2f));
        host.Assets.Add(new AnimationClip("TurnOn", 0.5f));
        var file = SceneFile.Load(Path.Combine(AppContext.BaseDirectory, "puzzle", "segments", "SegmentKinds.scene.json"));
        var scene = new LevelSceneBuilder().Build();
        scene.Objects.AddRange(file.Objects);
        host.Scenes.LoadImmediately(scene);
        return new LevelScene(host).Start();
    }

    /// <summary>
    /// A missing component comes back as null despite the null-forgiving mark, and shows up as a
    /// failure where the result is first used.
    /// </summary>
    private static T Get<T>(LevelScene level, string name) where T : class => level.Object("Segments/" + name).GetComponent<T>()!;

    [Fact]
    public void Every_kind_is_placed_with_its_fields_and_references_and_works()
    {
        using var host = new GameHost();
        var level = Load(host);

        var knob = Get<PuzzleItemRotateBetweenPointsWithSegments>(level, "Knob");
        Assert.Equal((120f, 3f, false, 4, 2, 180f), (knob.MaxAngle, knob.Tolerance, knob.DiscardTouchesOnSolved, knob.NumSegments, knob.SolvedSegment, knob.AutoMoveVelocity));
        Assert.Equal("Click", Assert.Single(knob.ClickNoises).Name);
        Assert.Equal(30f, knob.GetAbsoluteRotation());
        // 120 degrees in 4 segments makes 30 each, which fits the start at 30. 50 / 30 = 1.7
        // rounds to 2, the solved segment, so the settle ends solved.
        knob.SetRotation(50f);
        knob.Spin(0f);
        level.Step(10);
        Assert.Equal((2, true), (knob.Segment, knob.IsSolved()));

        var wheel = Get<PuzzleItemRotateSegments>(level, "Wheel");
        Assert.Equal(120f, wheel.GetAbsoluteRotation());
        var changes = new List<int>();
        wheel.OnChangedSegment += (_, e) => changes.Add(e.Segment);
        // The start at 120 and the report of segment 3 fit steps of 60 degrees: 175 / 60 = 2.9
        // rounds to 3. Settling on from there must not report a second change.
        wheel.SetRotation(175f);
        wheel.Spin(0f);
        level.Step(10);
        Assert.Equal(new[] { 3 }, changes);
        Assert.True(wheel.IsSolved());

        var prism = Get<TriggeredRotateSegments>(level, "Prism");
        Assert.Equal(Vector3.UnitY, prism.LocalRotateAxis);
        // Only the size of the angle is compared, so either sense of rotation about the axis
        // passes.
        Assert.Equal(90f, MathF.Abs(Utils.GetRotationAroundAxis(prism.Transform.LocalRotation, Vector3.UnitY)), 3);
        prism.TriggerRotation();
        // The prism disables itself on arrival, which serves as the end signal; the 600 bounds the
        // wait.
        host.StepUntil(() => !prism.Enabled, 600);
        Assert.True(prism.IsSolved());

        var disc = Get<PuzzleItemSpinLock>(level, "Disc");
        Assert.Same(Get<PuzzleItemSlider>(level, "Exit"), disc.FittingSliderAtExit);
        Assert.Equal((45f, 135f, 225f, 8f, 300f, 0.9f), (disc.BlockerSliderRotation, disc.FittingSliderRotation, disc.NonFittingSliderRotation,
            disc.AngleSnapTolerance, disc.AutoMoveVelocity, disc.Damping));
        // 130 is 5 degrees short of the fitting angle 135 and within the snap tolerance of 8, so
        // the disc snaps on. That brings out the middle slider while the one at the exit stays
        // hidden.
        disc.SetRotation(130f);
        disc.Spin(0f);
        level.Step(5);
        Assert.Equal(135f, disc.GetAbsoluteRotation(), 3);
        Assert.Equal(PuzzleItemBase.PuzzleStates.Active, Get<PuzzleItemSlider>(level, "Middle").GetState());
        Assert.Equal(PuzzleItemBase.PuzzleStates.Hidden, Get<PuzzleItemSlider>(level, "Exit").GetState());

        var a = Get<TimedPuzzleChain>(level, "ChainA");
        var b = Get<TimedPuzzleChain>(level, "ChainB");
        var entry = Assert.Single(a.ControlledPuzzles);
        Assert.Same(Get<PuzzleItemDoNothing>(level, "ChainA/SwitchA"), entry.puzzle);
        Assert.NotNull(entry.TurnOnAnim);
        Assert.True(Assert.Single(b.ControlledPuzzles).enabled);
        var timeouts = 0;
        a.TimedOutDelegate += (_, _) => timeouts++;
        a.Open();
        Assert.Equal(PuzzleItemBase.PuzzleStates.Active, entry.puzzle!.GetState());
        Assert.True(Get<Camera>(level, "ChainA/Cam").Enabled);
        a.OpenNextDoorAndStartTimer(b);
        // Long enough for the time limit to run out and for both doors to finish closing, since
        // the checks want Closed rather than a door still moving.
        host.StepSeconds(2.4f);
        Assert.Equal(1, timeouts);
        Assert.Equal(AnimatedDoor.eState.Closed, Get<AnimatedDoor>(level, "ChainA/DoorA").CurrentState);
        Assert.Equal(AnimatedDoor.eState.Closed, Get<AnimatedDoor>(level, "ChainB/DoorB").CurrentState);
        // Inside the lambda, a is an assert's text and not the chain element above.
        Assert.DoesNotContain(level.Asserts(), a => !a.StartsWith("LevelCompleteFace"));
    }
}
