using System.Numerics;
using Game.Tests.Graphs.Safe;
using Game.Tests.Shell;
using Platform;

namespace Game.Tests.Graphs;

/// <summary>
/// The levels' steered cameras keep within their limits: every main camera, face camera and inventory viewer's
/// camera of a level scene carries a limits component, and in the Safe level a face swiped over and over one way,
/// and the free orbit swiped up and up, stop at the bounds their scene data sets.
/// </summary>
public class LevelCameraLimitsTests
{
    public static TheoryData<string> Levels => new() { "Safe", "Safe_NoTutorial", "OuterShell", "Orrery", "OrreryTop", "Epilogue" };

    /// <summary>Every camera a player steers: those with a camera controller, and each face's camera.</summary>
    [Theory]
    [MemberData(nameof(Levels))]
    public void Every_steered_camera_of_a_level_scene_carries_limits(string level)
    {
        ComponentTypes.Register(GameAssembly.Assembly);
        var scene = SceneFile.Load(Path.Combine(ContentStore.FindDefaultRoot(), "scenes", level + ".json"));
        var steered = new List<string>();
        var unbounded = new List<string>();
        void Walk(IEnumerable<ObjectData> objects, string path, bool underFace)
        {
            foreach (var o in objects)
            {
                var here = path.Length == 0 ? o.Name : path + "/" + o.Name;
                var kinds = o.Components.Select(c => c.Type ?? ComponentTypes.Find(c.TypeName)).ToList();
                if (kinds.Contains(typeof(Camera)) && (underFace || kinds.Contains(typeof(CameraController))))
                {
                    steered.Add(here);
                    if (!kinds.Any(k => k is not null && k.IsSubclassOf(typeof(CameraLimits)))) unbounded.Add(here);
                }
                Walk(o.Children, here, kinds.Contains(typeof(Face)));
            }
        }
        Walk(scene.Objects, "", false);

        Assert.NotEmpty(steered);
        Assert.Equal(Array.Empty<string>(), unbounded);
    }

    /// <summary>
    /// The bounds leave what each view must reach: a view item's marker is seen from within its face's limits, and
    /// a main camera's limits take in every face camera of its device as seen from the device's centre, so leaving
    /// a face never meets them.
    /// </summary>
    [Theory]
    [MemberData(nameof(Levels))]
    public void The_limits_of_a_level_scene_leave_each_view_what_it_must_reach(string level)
    {
        ComponentTypes.Register(GameAssembly.Assembly);
        using var host = new GameHost();
        host.Scenes.LoadImmediately(level);
        var misses = new List<string>();

        foreach (var view in EngineObject.FindObjectsOfType<PuzzleItemViewFromAngle>())
        {
            var faceCamera = view.TargetFace!.GetComponentInChildren<Camera>()!;
            var focus = view.TargetFace.Transform.Position;
            var look = Quaternions.LookRotation(focus - view.ViewDirection!.Position);
            if (faceCamera.GetComponent<CameraLimits>()!.GetCorrectedAngle(ref look)) misses.Add($"{view.Name}'s marker, from {faceCamera.Name}");
        }
        foreach (var controller in EngineObject.FindObjectsOfType<CameraController>())
        {
            var limits = controller.GetComponent<CameraLimits>()!;
            var centre = controller.FocusObject!;
            foreach (var face in centre.GameObject.GetComponentsInChildren<Face>())
            {
                if (face.GetComponentInChildren<Camera>() is not { } faceCamera || faceCamera.GetComponent<CameraController>() is not null) continue;
                var look = Quaternions.LookRotation(centre.Position - faceCamera.Transform.Position);
                if (limits.GetCorrectedAngle(ref look)) misses.Add($"{faceCamera.Name}, from {controller.Name}");
            }
        }

        Assert.Equal(Array.Empty<string>(), misses);
    }

    private static string Repeat(string step, int times) => string.Concat(Enumerable.Repeat(step + "\nwait 20f\n", times));

    /// <summary>Runs a look at the level after every frame's late pass, once the camera has moved.</summary>
    private sealed class FrameWatch : EngineSystem
    {
        public Action? Look;

        protected override void AfterPhase(FramePhase phase)
        {
            if (phase == FramePhase.Late) Look?.Invoke();
        }
    }

    /// <summary>
    /// Plays steps from the end of the Safe tutorial, running <paramref name="look"/> after every frame from the
    /// first step on; <paramref name="beforeStep"/> is given each step's line before it.
    /// </summary>
    private static void PlayFromTheTutorialsEnd(string steps, Action look, Action<int>? beforeStep = null)
    {
        var text = "level Safe\nsection Limits from Safe_EndTutorial.save\n" + steps;
        var lines = text.Count(c => c == '\n') + 1;
        var before = Enumerable.Range(3, lines).ToDictionary(line => line, line => (Action)(() =>
        {
            GameHost.Current.GetSystem<FrameWatch>().Look = look;
            beforeStep?.Invoke(line);
        }));
        SafeLevel.Play(text, before, file: WalkthroughRun.PathOf("Safe", "camera-limits.walk"));
    }

    [Fact]
    public void A_face_swiped_twenty_times_one_way_keeps_the_camera_within_its_limit_and_a_pinch_leaves_it()
    {
        const string face = "NoteFace";
        var widest = 0f;
        var limit = float.NaN;
        string? focusedBeforePinch = null;
        var steps = $"double-tap {face}\nwait focused {face} within 3s\nwait camera within 3s\n" + Repeat("swipe 150 0", 20);
        var pinchLine = 3 + steps.Count(c => c == '\n');
        steps += "pinch\nwait focused \"Main Camera\" within 3s\nwait camera within 5s\n";
        PlayFromTheTutorialsEnd(steps,
            () =>
            {
                var tesker = Tesker.Instance!;
                var camera = tesker.CurrentCamControl!;
                if (tesker.CurrentFace?.Name != face || camera.IsMovingToTarget() || camera.GetCurrentTarget() is not { } faceCamera) return;
                limit = faceCamera.GetComponent<CameraLimitsRadial>()?.AngleLimit ?? float.PositiveInfinity;
                widest = MathF.Max(widest, Quaternions.Angle(faceCamera.Transform.Rotation, camera.Transform.Rotation));
            },
            line =>
            {
                if (line == pinchLine) focusedBeforePinch = Tesker.Instance!.CurrentFace?.Name;
            });

        Assert.Equal(face, focusedBeforePinch);
        Assert.True(float.IsFinite(limit), $"{face}'s camera has no radial limits");
        Assert.InRange(widest, limit - 5f, limit + 0.5f);
    }

    [Fact]
    public void The_free_orbit_swiped_up_twenty_times_stops_at_its_pitch_bound()
    {
        var lowest = float.PositiveInfinity;
        var highest = float.NegativeInfinity;
        CameraLimitsPitch? limits = null;
        PlayFromTheTutorialsEnd(Repeat("swipe 0 150", 20) + Repeat("swipe 0 -150", 20), () =>
        {
            var tesker = Tesker.Instance!;
            if (tesker.CurrentFace != tesker.FreeCamFace) return;
            var camera = tesker.CurrentCamControl!.Transform;
            limits = camera.GetComponent<CameraLimitsPitch>();
            var forward = camera.Forward;
            var pitch = MathF.Asin(Math.Clamp(-forward.Y, -1f, 1f)) * Maths.Rad2Deg;
            // Turned over the device, the view's pitch counts on from straight down (or up).
            if (Vector3.Dot(camera.Up, Vector3.UnitY) < 0f) pitch = MathF.CopySign(180f, pitch) - pitch;
            lowest = MathF.Min(lowest, pitch);
            highest = MathF.Max(highest, pitch);
        });

        Assert.NotNull(limits);
        Assert.True(limits.AbsoluteLimit);
        Assert.InRange(lowest, limits.MinAngle - 0.5f, limits.MinAngle + 5f);
        Assert.InRange(highest, limits.MaxAngle - 5f, limits.MaxAngle + 0.5f);
    }
}
