using System.Numerics;
using Game.Tests.Puzzle.Mazes;
using Platform;

namespace Game.Tests.Shell;

/// <summary>The frames a walkthrough drives allocate nothing beyond the input it injects.</summary>
public class WalkthroughSteadyStateTests
{
    /// <summary>The bytes allocated from the start of a step on the settled, focused fixture level to the next step's line.</summary>
    private static long BytesOfWait(string wait)
    {
        var walkthrough = WalkthroughRun.Text($"""
            level Fixture
            double-tap FaceFront
            wait focused FaceFront within 2s
            wait 2s
            {wait}
            check state Bell Active
            """);
        ComponentTypes.Register(GameAssembly.Assembly);
        using var host = new GameHost(new GameHostOptions { FrameTime = WalkthroughRun.FrameTime });
        long before = 0, after = 0;
        var player = new WalkthroughPlayer(host, walkthrough);
        player.StepStarting += step =>
        {
            if (step.Text == wait) before = GC.GetAllocatedBytesForCurrentThread();
            else if (step.Text == "check state Bell Active") after = GC.GetAllocatedBytesForCurrentThread();
        };
        Assert.True(player.Play(), string.Join("\n", player.Transcript.Lines));
        // Both step lines must have been seen, or the difference below would be 0 whatever the frames allocate.
        Assert.True(before > 0 && after > 0, "the transcript did not show both step lines: " + string.Join("\n", player.Transcript.Lines));
        return after - before;
    }

    [Theory]
    [InlineData("wait {0}f")]
    [InlineData("hold FaceFront {0}f")]
    public void Frames_stepped_by_a_wait_on_a_settled_level_allocate_nothing(string form)
    {
        // Two waits differing only in length: the difference is what the extra frames allocate (the lines written
        // around them are the same but for the digits of frame numbers and bounds, a few bytes a string). Anything
        // allocated a frame would be thousands of bytes over 120 frames. (A timed-out wait is not measured: the
        // size of its exception's stack trace depends on what the JIT has inlined by then.)
        BytesOfWait(string.Format(form, 30)); // the first play compiles the paths it takes
        var shorter = BytesOfWait(string.Format(form, 30));
        var longer = BytesOfWait(string.Format(form, 150));
        Assert.InRange(longer - shorter, -64, 64);
    }

    /// <summary>
    /// The bytes and frames of one gesture step on a settled level (the scene the factory makes, named "Kinds"), from
    /// its line to the next step's line.
    /// </summary>
    private static (long Bytes, int Frames) CostOf(Func<GameHost, SceneData> scene, string gesture)
    {
        var walkthrough = WalkthroughRun.Text($"level Kinds\nwait 1s\n{gesture}\nwait 1f");
        ComponentTypes.Register(GameAssembly.Assembly);
        using var host = new GameHost(new GameHostOptions { FrameTime = WalkthroughRun.FrameTime });
        host.Content.RegisterScene(scene(host));
        long before = 0, after = 0;
        int from = 0, to = 0;
        WalkthroughPlayer player = null!;
        player = new WalkthroughPlayer(host, walkthrough);
        player.StepStarting += step =>
        {
            if (step.Text == gesture) (before, from) = (GC.GetAllocatedBytesForCurrentThread(), player.Frames);
            else if (step.Text == "wait 1f") (after, to) = (GC.GetAllocatedBytesForCurrentThread(), player.Frames);
        };
        Assert.True(player.Play(), string.Join("\n", player.Transcript.Lines));
        Assert.True(before > 0 && after > 0, "the transcript did not show both step lines: " + string.Join("\n", player.Transcript.Lines));
        return (after - before, to - from);
    }

    /// <summary>A wheel, a drum and a ball (a quick one: a stroke of a fifth of the screen turns it 400 degrees) on the free view, none of which can be solved.</summary>
    private static SceneData Turners(GameHost host) => new LevelSceneBuilder { SceneName = "Kinds" }
        .Item<PuzzleItemFreeRotate>("Wheel", LevelSceneBuilder.MainCameraName, new Vector3(-1f, 0f, -1.2f), w => w.Damping = 1f, size: 0.8f)
        .Item<PuzzleItemRotateDrum>("Drum", LevelSceneBuilder.MainCameraName, new Vector3(0f, 0f, -1.2f), d => d.RotateAxis = Vector3.UnitX, size: 0.6f)
        .Item<PuzzleItemRotateSphere>("Ball", LevelSceneBuilder.MainCameraName, new Vector3(1f, 0f, -1.2f), b => b.Sensitivity = 40f, size: 0.6f,
            build: (o, c) =>
            {
                o.Child("Initial").Child("Solution", t => t.Rotation(Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f)));
                c.Ref("InitialTransform", "Device/Ball/Initial").Ref("SolutionTransform", "Device/Ball/Solution");
            })
        .Build();

    private static SceneData Maze(GameHost host) => MazeScenes.Scene(host, MazeScenes.Epi, "Kinds");

    public static TheoryData<string, string, string, string, int> Gestures => new()
    {
        { "turners", "turn Wheel by {0}", "90", "450", 0 },
        { "turners", "turn Ball by {0}", "30", "400", 0 },
        { "turners", "turn Drum by {0}", "90", "270", 2 },
        { "maze", "drag Slider1 to {0}", "0.2", "0.9", 0 },
    };

    [Theory]
    [MemberData(nameof(Gestures))]
    public void The_frames_of_a_gesture_allocate_nothing_however_long_it_takes(string level, string form, string small, string large, int moreTouches)
    {
        Func<GameHost, SceneData> scene = level == "maze" ? Maze : Turners;
        // As with the waits: two gestures differing in how many frames they take; the first play compiles the paths.
        // A drum turned further takes more strokes: each new touch costs what a tap's touch costs the game, no more.
        // Each is measured thrice and the least taken: a method the runtime recompiles at a higher tier mid-gesture
        // can allocate once on the measuring thread, at a point that moves with the machine's load.
        CostOf(scene, string.Format(form, small));
        var shorter = LeastOf(() => CostOf(scene, string.Format(form, small)));
        var longer = LeastOf(() => CostOf(scene, string.Format(form, large)));
        Assert.True(longer.Frames > shorter.Frames + 20, $"{longer.Frames} frames against {shorter.Frames}");
        var touch = 0L;
        if (moreTouches > 0)
        {
            CostOf(Turners, "double-tap Drum");
            touch = CostOf(Turners, "double-tap Drum").Bytes - CostOf(Turners, "tap Drum").Bytes;
        }
        Assert.InRange(longer.Bytes - shorter.Bytes - moreTouches * touch, -64, 64);
    }

    private static (long Bytes, int Frames) LeastOf(Func<(long Bytes, int Frames)> measure)
    {
        var least = measure();
        for (var i = 0; i < 2; i++)
        {
            var next = measure();
            if (next.Bytes < least.Bytes) least = next;
        }
        return least;
    }

    [Fact]
    public void A_tap_on_the_bare_screen_costs_what_a_tap_on_an_item_does()
    {
        CostOf(Turners, "tap-screen 100 1000");
        CostOf(Turners, "tap Wheel");
        var screen = CostOf(Turners, "tap-screen 100 1000");
        var item = CostOf(Turners, "tap Wheel");
        Assert.Equal(item.Frames, screen.Frames);
        Assert.InRange(screen.Bytes, 0, item.Bytes + 256);
    }
}
