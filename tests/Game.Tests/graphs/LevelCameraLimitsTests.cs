using System.Numerics;
using System.Text.Json.Nodes;
using Game.Tests.Graphs.Safe;
using Game.Tests.Shell;
using Platform;

namespace Game.Tests.Graphs;

/// <summary>
/// The levels' steered cameras keep within their limits: every main camera, face camera and inventory viewer's
/// camera of a level scene carries a limits component whose bounds hold what that camera needs, each viewer turned
/// every way stops at the bounds its item needs, and in the Safe level a face swiped over and over one way, and the
/// free orbit swiped up and up, stop at the bounds the scene file sets.
/// </summary>
public class LevelCameraLimitsTests
{
    public static TheoryData<string> Levels => new() { "Safe", "Safe_NoTutorial", "OuterShell", "Orrery", "OrreryTop", "Epilogue" };

    /// <summary>A free orbit's pitch bounds stay this far short of straight up and down, where the orbit turns over.</summary>
    private const float PoleMargin = 10f;

    /// <summary>
    /// What each inventory viewer's camera must show of its item, by level: "pitch P yaw Y" (the item's front, up to P
    /// above and below and Y to either side), "pitch P all round" (the item turned all the way round, up to P above and
    /// below) or "radial R" (the item's front, the view turned at most R from straight on), each measured from the
    /// viewer, which does not turn with its camera.
    /// </summary>
    private static readonly Dictionary<string, Dictionary<string, string>> ViewerBounds = new()
    {
        ["Safe"] = new() { ["KeyViewerCam"] = "pitch 45 yaw 70" },
        ["Safe_NoTutorial"] = new() { ["KeyViewerCam"] = "pitch 45 yaw 70" },
        ["OuterShell"] = new()
        {
            ["Clock_PhotoTube_ViewerCam"] = "pitch 60 all round",
            ["PuzzleBook_ViewerCam"] = "pitch 45 yaw 60",
            ["Zoe_lensHidden_ViewerCam"] = "pitch 60 all round",
            ["Clock_FlatKey_Hidden_ViewerCam"] = "radial 60",
            ["Lock_KeyMoveable_shaft_ViewerCam"] = "radial 60",
        },
        ["Orrery"] = new() { ["BoxKeyViewerCam"] = "pitch 60 all round", ["DiscKeyViewerCam"] = "pitch 45 yaw 60" },
        ["OrreryTop"] = new(),
        ["Epilogue"] = new(),
    };

    private static SceneData LoadSceneFile(string level)
    {
        ComponentTypes.Register(GameAssembly.Assembly);
        return SceneFile.Load(Path.Combine(ContentStore.FindDefaultRoot(), "scenes", level + ".json"));
    }

    private static Type? KindOf(ComponentData component) => component.Type ?? ComponentTypes.Find(component.TypeName);

    private static float Number(ComponentData component, string field, float unset) =>
        component.Fields[field] is JsonValue value ? value.GetValue<float>() : unset;

    private static bool Flag(ComponentData component, string field) =>
        component.Fields[field] is JsonValue value && value.GetValue<bool>();

    /// <summary>
    /// The bounds a scene file sets, in the words of <see cref="ViewerBounds"/>, and whether they are measured from
    /// something that does not turn with a steered camera (the horizontal or another object).
    /// </summary>
    private static (string Bounds, bool Fixed) Describe(ComponentData limits, string camera)
    {
        var (min, max) = (Number(limits, "MinAngle", -90f), Number(limits, "MaxAngle", 90f));
        var absolute = Flag(limits, "AbsoluteLimit");
        var measured = limits.Fields["MeasureFrom"] is JsonObject from && from["ref"]?.GetValue<string>() != camera;
        var pitch = min == -max ? $"pitch {max}" : $"pitch {min} {max}";
        var kind = KindOf(limits);
        if (kind == typeof(CameraLimitsPitch)) return ($"{pitch} all round", absolute || measured);
        if (kind == typeof(CameraLimitsPitchAndYaw))
        {
            var (minYaw, maxYaw) = (Number(limits, "MinYaw", -90f), Number(limits, "MaxYaw", 90f));
            return ($"{pitch} yaw {(minYaw == -maxYaw ? $"{maxYaw}" : $"{minYaw} {maxYaw}")}", measured);
        }
        if (kind == typeof(CameraLimitsRadial)) return ($"radial {Number(limits, "AngleLimit", 90f)}", measured);
        return (kind?.Name ?? limits.TypeName, false);
    }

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
    /// Each kind's bounds, as the scene file sets them, hold what its camera needs: a free orbit's pitch is measured
    /// from the horizontal and stays short of the poles; a face's bound keeps the face in front of its camera (the
    /// view turned less than a right angle from the face camera's); an inventory viewer's are measured from the
    /// horizontal or from an object that does not turn with the camera, and show what its item needs.
    /// </summary>
    [Theory]
    [MemberData(nameof(Levels))]
    public void The_bounds_of_each_kind_hold_what_its_camera_needs(string level)
    {
        var scene = LoadSceneFile(level);
        var faults = new List<string>();
        var viewers = new Dictionary<string, string>();
        void Check(string here, ComponentData limits, string camera)
        {
            var kind = KindOf(limits);
            var (min, max) = (Number(limits, "MinAngle", -90f), Number(limits, "MaxAngle", 90f));
            var (minYaw, maxYaw) = (Number(limits, "MinYaw", -90f), Number(limits, "MaxYaw", 90f));
            switch (camera)
            {
                case "free orbit":
                    if (kind != typeof(CameraLimitsPitch) || !Flag(limits, "AbsoluteLimit"))
                        faults.Add($"{here}: a free orbit needs a pitch bound from the horizontal, not {limits.TypeName}");
                    else if (min < PoleMargin - 90f || max > 90f - PoleMargin || min >= max)
                        faults.Add($"{here}: pitch {min} to {max} is not short of the poles");
                    break;
                case "face" when kind == typeof(CameraLimitsRadial):
                    var angle = Number(limits, "AngleLimit", 90f);
                    if (angle <= 0f || angle >= 90f) faults.Add($"{here}: radial {angle} does not keep the face in front");
                    break;
                case "face" when kind == typeof(CameraLimitsPitchAndYaw) || kind == typeof(CameraLimitsPitch):
                    if (min <= -90f || max >= 90f || (kind == typeof(CameraLimitsPitchAndYaw) && (minYaw <= -90f || maxYaw >= 90f)))
                        faults.Add($"{here}: pitch {min} to {max}, yaw {minYaw} to {maxYaw} do not keep the face in front");
                    break;
                case "face" when kind == typeof(CameraLimitsFixed):
                    break;
                case "face":
                    faults.Add($"{here}: {limits.TypeName}");
                    break;
                default:
                    var (bounds, unturned) = Describe(limits, here);
                    viewers[here.Split('/')[^1]] = bounds;
                    if (!unturned) faults.Add($"{here}: {bounds} measured from the camera itself");
                    break;
            }
        }
        void Walk(IEnumerable<ObjectData> objects, string path, bool underFace, bool root)
        {
            foreach (var o in objects)
            {
                var here = path.Length == 0 ? o.Name : path + "/" + o.Name;
                var kinds = o.Components.Select(KindOf).ToList();
                var limits = o.Components.FirstOrDefault(c => KindOf(c)?.IsSubclassOf(typeof(CameraLimits)) == true);
                if (limits is not null && kinds.Contains(typeof(Camera)))
                {
                    if (kinds.Contains(typeof(CameraController))) Check(here, limits, root ? "free orbit" : "viewer");
                    else if (underFace) Check(here, limits, "face");
                }
                Walk(o.Children, here, kinds.Contains(typeof(Face)), false);
            }
        }
        Walk(scene.Objects, "", false, true);

        Assert.Equal(Array.Empty<string>(), faults);
        Assert.Equal(ViewerBounds[level].OrderBy(v => v.Key), viewers.OrderBy(v => v.Key));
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

    /// <summary>
    /// Each inventory viewer's camera, steered by a finger held moving right, left, down and up in turn (each for
    /// three seconds, then let go for one), stops at the bounds its item needs, measured from the viewer, and one
    /// that must turn its item all the way round does.
    /// </summary>
    [Theory]
    [MemberData(nameof(Levels))]
    public void Each_viewer_turned_every_way_stops_at_the_bounds_its_item_needs(string level)
    {
        ComponentTypes.Register(GameAssembly.Assembly);
        using var host = new GameHost();
        host.Scenes.LoadImmediately(level);
        for (var i = 0; i < 3; i++) host.Step();
        var misses = new List<string>();
        foreach (var (name, bounds) in ViewerBounds[level])
        {
            var controller = EngineObject.FindObjectsOfType<CameraController>().Single(c => c.Name == name);
            Tesker.Instance!.AttachCameraController(controller);
            var viewer = controller.FocusObject!;
            var camera = controller.Transform;
            var (lowest, highest, leftmost, rightmost, widest) = (0f, 0f, 0f, 0f, 0f);
            var (turnedRound, turning) = (0f, 0f);
            var previousYaw = 0f;
            var finger = new ControlManagerBase.TouchInfo();
            foreach (var direction in new[] { Vector2.UnitX, -Vector2.UnitX, -Vector2.UnitY, Vector2.UnitY })
            {
                turning = 0f;
                for (var frame = 0; frame < 120; frame++)
                {
                    finger.velocity = frame < 90 ? 1500f * direction : Vector2.Zero;
                    if (frame < 90) controller.TouchMove(finger);
                    host.Step();
                    var forward = Vector3.Transform(camera.Forward, Quaternion.Inverse(viewer.Rotation));
                    var pitch = MathF.Asin(Math.Clamp(-forward.Y, -1f, 1f)) * Maths.Rad2Deg;
                    if (Vector3.Dot(camera.Up, viewer.Up) < 0f) pitch = MathF.CopySign(180f, pitch) - pitch;
                    var yaw = MathF.Atan2(-forward.X, forward.Z) * Maths.Rad2Deg;
                    turning += Maths.DeltaAngle(previousYaw, yaw);
                    previousYaw = yaw;
                    turnedRound = MathF.Max(turnedRound, MathF.Abs(turning));
                    (lowest, highest) = (MathF.Min(lowest, pitch), MathF.Max(highest, pitch));
                    (leftmost, rightmost) = (MathF.Max(leftmost, yaw), MathF.Min(rightmost, yaw));
                    widest = MathF.Max(widest, Quaternions.Angle(viewer.Rotation, camera.Rotation));
                }
            }

            var words = bounds.Split(' ');
            var bound = float.Parse(words[1], System.Globalization.CultureInfo.InvariantCulture);
            bool Reaches(float reached, float limit) => reached >= limit - 5f && reached <= limit + 0.5f;
            var seen = $"{name}: pitch {lowest:0.0} to {highest:0.0}, yaw {rightmost:0.0} to {leftmost:0.0}, turned {widest:0.0} from straight on, round by {turnedRound:0}";
            var stops = words[0] == "radial"
                ? Reaches(widest, bound)
                : Reaches(highest, bound) && Reaches(-lowest, bound) && (words[2] == "all"
                    ? turnedRound >= 360f
                    : Reaches(leftmost, float.Parse(words[3], System.Globalization.CultureInfo.InvariantCulture))
                      && Reaches(-rightmost, float.Parse(words[3], System.Globalization.CultureInfo.InvariantCulture)));
            if (!stops) misses.Add($"{seen}, against {bounds}");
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

    /// <summary>The first limits component of the scene file's object at the path.</summary>
    private static ComponentData SceneLimits(string level, string path)
    {
        var objects = LoadSceneFile(level).Objects;
        ObjectData? found = null;
        foreach (var name in path.Split('/'))
        {
            found = objects.Single(o => o.Name == name);
            objects = found.Children;
        }
        return found!.Components.First(c => KindOf(c)?.IsSubclassOf(typeof(CameraLimits)) == true);
    }

    [Fact]
    public void A_face_swiped_twenty_times_one_way_keeps_the_camera_within_its_limit_and_a_pinch_leaves_it()
    {
        const string face = "NoteFace";
        var widest = 0f;
        var limits = SceneLimits("Safe", $"Device/{face}/{face}Cam");
        Assert.Equal(typeof(CameraLimitsRadial), KindOf(limits));
        var limit = Number(limits, "AngleLimit", 90f);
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
                widest = MathF.Max(widest, Quaternions.Angle(faceCamera.Transform.Rotation, camera.Transform.Rotation));
            },
            line =>
            {
                if (line == pinchLine) focusedBeforePinch = Tesker.Instance!.CurrentFace?.Name;
            });

        Assert.Equal(face, focusedBeforePinch);
        Assert.True(limit > 0f && limit < 90f, $"{face}'s radial bound {limit} does not keep the face in front");
        Assert.InRange(widest, limit - 5f, limit + 0.5f);
    }

    [Fact]
    public void The_free_orbit_swiped_up_twenty_times_stops_at_its_pitch_bound()
    {
        var lowest = float.PositiveInfinity;
        var highest = float.NegativeInfinity;
        var limits = SceneLimits("Safe", "Main Camera");
        Assert.Equal(typeof(CameraLimitsPitch), KindOf(limits));
        Assert.True(Flag(limits, "AbsoluteLimit"));
        var (min, max) = (Number(limits, "MinAngle", -90f), Number(limits, "MaxAngle", 90f));
        PlayFromTheTutorialsEnd(Repeat("swipe 0 150", 20) + Repeat("swipe 0 -150", 20), () =>
        {
            var tesker = Tesker.Instance!;
            if (tesker.CurrentFace != tesker.FreeCamFace) return;
            var camera = tesker.CurrentCamControl!.Transform;
            var forward = camera.Forward;
            var pitch = MathF.Asin(Math.Clamp(-forward.Y, -1f, 1f)) * Maths.Rad2Deg;
            // Turned over the device, the view's pitch counts on from straight down (or up).
            if (Vector3.Dot(camera.Up, Vector3.UnitY) < 0f) pitch = MathF.CopySign(180f, pitch) - pitch;
            lowest = MathF.Min(lowest, pitch);
            highest = MathF.Max(highest, pitch);
        });

        Assert.True(min >= PoleMargin - 90f && max <= 90f - PoleMargin, $"pitch {min} to {max} is not short of the poles");
        Assert.InRange(lowest, min - 0.5f, min + 5f);
        Assert.InRange(highest, max - 5f, max + 0.5f);
    }
}
