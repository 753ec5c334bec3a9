using System.Numerics;
using Game.Tests.Shell;
using Platform;
using Xunit.Abstractions;

namespace Game.Tests.Graphs;

/// <summary>
/// In the levels as they are played, a stroke that runs along a bound of the steered camera, or leans into it, glides
/// on along the bound after the finger lifts, as far as the same stroke does away from the bound, and never past it:
/// the Safe's free orbit at its lower bound after diagonal strokes, the Outer shell's after sideways swipes leaning
/// into either bound, and a Safe face along its rim.
/// </summary>
public class LevelCameraGlideTests(ITestOutputHelper output)
{
    /// <summary>No frame may lie farther than this beyond a bound, in degrees.</summary>
    private const float Beyond = 2f;

    /// <summary>The engine of a level being played, for the test's own fingers on the screen.</summary>
    private sealed class Fingers(GameHost host)
    {
        public GameHost Host => host;

        private readonly InputSource _input = host.GetSystem<InputSystem>().Source;

        public CameraController Controller => Tesker.Instance!.CurrentCamControl!;

        public Transform Camera => Controller.Transform;

        public Vector2 Centre => new(host.Device.ScreenWidth * 0.5f, host.Device.ScreenHeight * 0.5f);

        /// <summary>Pitch of the view below the horizontal, counted on past straight down or up while turned over.</summary>
        public float Pitch
        {
            get
            {
                var pitch = MathF.Asin(Math.Clamp(-Camera.Forward.Y, -1f, 1f)) * Maths.Rad2Deg;
                return Camera.Up.Y < 0f ? MathF.CopySign(180f, pitch) - pitch : pitch;
            }
        }

        public void Rest(int frames) => host.StepFrames(frames);

        /// <summary>
        /// A stroke from the point by the given pixels over the given frames, as a finger makes it (down, resting two
        /// frames, moving, lifted), then three seconds. Returns the degrees the camera turned after the lift, frame by
        /// frame added up; <paramref name="look"/> sees every frame.
        /// </summary>
        public float Stroke(Vector2 from, Vector2 by, int frames, Action look)
        {
            _input.BeginTouch(0, from);
            host.StepFrames(2);
            for (var i = 1; i <= frames; i++)
            {
                _input.MoveTouch(0, from + by * (i / (float)frames));
                host.Step();
                look();
            }
            _input.EndTouch(0);
            var glide = 0f;
            var previous = Camera.Rotation;
            for (var i = 0; i < 180; i++)
            {
                host.Step();
                look();
                glide += Quaternions.Angle(previous, Camera.Rotation);
                previous = Camera.Rotation;
            }
            return glide;
        }

        /// <summary>Two fingers about the screen's centre closing to a third of their spacing over five frames, then lifted: a pinch.</summary>
        public void Pinch()
        {
            var half = new Vector2(host.Device.ScreenHeight * 0.3f, 0f);
            _input.BeginTouch(0, Centre - half);
            _input.BeginTouch(1, Centre + half);
            host.Step();
            for (var i = 1; i <= 5; i++)
            {
                var spacing = 1f - 2f / 3f * i / 5f;
                _input.MoveTouch(0, Centre - half * spacing);
                _input.MoveTouch(1, Centre + half * spacing);
                host.Step();
            }
            _input.EndTouch(0);
            _input.EndTouch(1);
        }

        /// <summary>Three slow strokes the given way from the screen's centre, and a rest: the view comes to the bound that way.</summary>
        public void DragTo(Vector2 way)
        {
            for (var i = 0; i < 6; i++) Stroke(Centre - way * 150f, way * 300f, 30, () => { });
            Rest(60);
        }
    }

    /// <summary>Enters the level at a save as a returning player does, waits for the free view to settle, then plays the fingers.</summary>
    private static void Play(string level, string save, string steps, Action<Fingers> fingers)
    {
        var text = $"level {level}\nsection Glide from {save}\nwait camera within 5s\nwait 1s\n{steps}";
        var walkthrough = WalkthroughRun.Text(text, WalkthroughRun.PathOf(level, "camera-glide.walk"));
        var played = false;
        var result = WalkthroughRun.Play(walkthrough, inspect: host =>
        {
            played = true;
            fingers(new Fingers(host));
        });
        Assert.True(result.Passed && played, result.Failure?.Message);
    }

    /// <summary>Degrees inside the free orbit's lower (-1) or upper (+1) pitch bound, as its limits set them.</summary>
    private static float FreeMargin(Fingers fingers, int side)
    {
        var limits = fingers.Controller.GetComponent<CameraLimitsPitch>()!;
        return side < 0 ? fingers.Pitch - limits.MinAngle : limits.MaxAngle - fingers.Pitch;
    }

    [Fact]
    public void The_Safe_free_orbit_at_its_lower_bound_glides_on_after_a_diagonal_stroke()
    {
        Play("Safe", "Safe_EndTutorial.save", "", fingers =>
        {
            Assert.Equal(Tesker.Instance!.FreeCamFace, Tesker.Instance.CurrentFace);
            var failures = new List<string>();
            // Toward the lower bound, the finger moves up the screen.
            var up = Vector2.UnitY;
            var diagonal = new Vector2(500f, 500f);
            foreach (var (by, frames) in new[] { (diagonal, 3), (diagonal, 6), (diagonal, 10), (diagonal with { Y = 0f }, 6) })
            {
                fingers.DragTo(up);
                Assert.True(FreeMargin(fingers, -1) < 1f, $"the slow drags did not bring the view to its lower bound: pitch {fingers.Pitch:0.0}");
                var deepest = float.PositiveInfinity;
                var glide = fingers.Stroke(fingers.Centre - by * 0.5f, by, frames, () => deepest = MathF.Min(deepest, FreeMargin(fingers, -1)));
                output.WriteLine($"stroke {by} over {frames} frames: glides {glide:0.0}, at most {-deepest:0.00} beyond the bound");
                if (glide < 60f) failures.Add($"{by} over {frames} frames glides {glide:0.0}");
                if (-deepest > Beyond) failures.Add($"{by} over {frames} frames goes {-deepest:0.0} beyond the bound");
            }
            Assert.True(failures.Count == 0, string.Join("; ", failures));
        });
    }

    [Fact]
    public void The_Outer_shell_free_orbit_glides_on_after_a_sideways_swipe_leaning_into_either_bound_as_after_a_level_one()
    {
        Play("OuterShell", "Shell_SolveNumberSpinners.save", "", fingers =>
        {
            Assert.Equal(Tesker.Instance!.FreeCamFace, Tesker.Instance.CurrentFace);
            var failures = new List<string>();
            foreach (var side in new[] { -1, 1 })
            {
                // Toward the lower bound the finger moves up the screen, toward the upper one down.
                var way = new Vector2(0f, -side);
                var glides = new List<float>();
                foreach (var lean in new[] { 0f, 40f })
                {
                    fingers.DragTo(way);
                    Assert.True(FreeMargin(fingers, side) < 1f, $"the slow drags did not bring the view to its bound {side}: pitch {fingers.Pitch:0.0}");
                    var by = new Vector2(400f, 0f) + way * lean;
                    var deepest = float.PositiveInfinity;
                    var glide = fingers.Stroke(fingers.Centre - by * 0.5f, by, 10, () => deepest = MathF.Min(deepest, FreeMargin(fingers, side)));
                    output.WriteLine($"bound {side}, swipe {by}: glides {glide:0.0}, at most {-deepest:0.00} beyond the bound");
                    if (-deepest > Beyond) failures.Add($"bound {side}, swipe {by} goes {-deepest:0.0} beyond it");
                    glides.Add(glide);
                }
                if (glides[0] < 10f || glides[1] < 0.9f * glides[0])
                    failures.Add($"bound {side}: the level swipe glides {glides[0]:0.0}, the leaning one {glides[1]:0.0}");
            }
            Assert.True(failures.Count == 0, string.Join("; ", failures));
        });
    }

    /// <summary>
    /// A stroke of 90 pixels along the top of a Safe face's rim, over 3, 6 and 10 frames (gliding about 45, 20 and 12
    /// degrees with no rim), and the same stroke from the same pose with the rim taken away. A finger moving straight
    /// on along the rim leaves it behind as the rim curves away, so the strokes are short; the slow and the middle
    /// stroke keep two thirds of the glide they have away from the rim. The fast one heads for a point of the rim a
    /// quarter round it and glides toward it, not round past it: it keeps half.
    /// </summary>
    [Fact]
    public void A_Safe_face_stroked_along_its_rim_keeps_two_thirds_of_the_glide_it_has_away_from_the_rim()
    {
        const string face = "NoteFace";
        Play("Safe", "Safe_EndTutorial.save", $"double-tap {face}\nwait focused {face} within 3s\nwait camera within 3s\n", fingers =>
        {
            var faceCamera = fingers.Controller.GetCurrentTarget()!;
            var limits = faceCamera.GetComponent<CameraLimitsRadial>()!;
            var bound = limits.AngleLimit;
            float Margin() => bound - Quaternions.Angle(faceCamera.Transform.Rotation, fingers.Camera.Rotation);
            fingers.DragTo(Vector2.UnitY);
            Assert.True(Margin() < 1f, $"the slow drags did not bring the view to {face}'s rim: {Margin():0.0} inside it");
            var (position, rotation) = (fingers.Camera.Position, fingers.Camera.Rotation);
            float StrokeAlongTheTop(int frames)
            {
                // Each stroke starts at rest where the slow drags met the rim.
                fingers.Camera.Position = position;
                fingers.Camera.Rotation = rotation;
                fingers.Rest(30);
                var deepest = float.PositiveInfinity;
                var along = new Vector2(90f, 0f);
                var glide = fingers.Stroke(fingers.Centre - along * 0.5f, along, frames, () => deepest = MathF.Min(deepest, Margin()));
                Assert.True(!EngineObject.Exists(limits) || -deepest <= Beyond, $"the stroke along the rim over {frames} frames went {-deepest:0.0} beyond it");
                return glide;
            }

            var strokes = new[] { 3, 6, 10 };
            var keeps = new[] { 0.5f, 2f / 3f, 2f / 3f };
            var atTheRim = strokes.Select(StrokeAlongTheTop).ToList();
            EngineObject.Destroy(limits);
            var away = strokes.Select(StrokeAlongTheTop).ToList();
            var failures = new List<string>();
            for (var i = 0; i < strokes.Length; i++)
            {
                output.WriteLine($"over {strokes[i]} frames along {face}'s rim the stroke glides {atTheRim[i]:0.0}, with no rim {away[i]:0.0}");
                if (away[i] < 10f || atTheRim[i] < keeps[i] * away[i]) failures.Add($"over {strokes[i]} frames {atTheRim[i]:0.0} along the rim, {away[i]:0.0} with none");
            }
            Assert.True(failures.Count == 0, string.Join("; ", failures));
        });
    }

    public static TheoryData<string, string> RoundRimLevels => new()
    {
        // level, the save its faces are entered from
        { "Safe", "Safe_EndTutorial.save" },
        { "OuterShell", "Shell_GotLens.save" },
        { "Orrery", "Orr_SlidPlaque.save" },
        { "OrreryTop", "OrrT_RevealHandle.save" },
        { "Epilogue", "MazeReady.save" },
    };

    /// <summary>
    /// Every face of a level whose camera has a round rim, its view brought to the rim at eight points round it (the
    /// finger's velocity held toward each for a second, then left to rest): from each point, fast strokes (a quarter
    /// of the screen's height in three frames) leaning 30 and 60 degrees into the rim, either way along it, each
    /// glide on along the rim after the lift (at least half a degree): none stops dead, none goes past the rim.
    /// </summary>
    [Theory]
    [MemberData(nameof(RoundRimLevels))]
    public void Every_round_rim_of_a_level_lets_a_fast_stroke_leaning_into_it_glide_on(string level, string save)
    {
        Play(level, save, "", fingers =>
        {
            var host = fingers.Host;
            var tesker = Tesker.Instance!;
            var controller = fingers.Controller;
            var camera = fingers.Camera;
            var reach = host.Device.ScreenHeight * 0.25f / 3f;
            var faces = EngineObject.FindObjectsOfTypeIncludingInactive<Face>()
                .Select(face => (Face: face, Camera: face.GameObject.GetComponentInChildren<Camera>(true)))
                .Where(f => f.Camera is not null && f.Camera.GetComponent<CameraController>() is null && f.Camera.GetComponent<CameraLimitsRadial>() is not null)
                .ToList();
            Assert.NotEmpty(faces);
            var (glides, deadStops) = (new List<float>(), new List<string>());
            // The camera's side of a finger's stroke: the touch's velocity each frame it moves, then its lift; the
            // degrees the view turns in the second after the lift, frame by frame added up.
            float Stroke(Vector2 step, int frames, Action look)
            {
                controller.TouchStart(new ControlManagerBase.TouchInfo());
                for (var i = 0; i < frames; i++)
                {
                    controller.TouchMove(new ControlManagerBase.TouchInfo { velocity = step / WalkthroughRun.FrameTime });
                    fingers.Rest(1);
                    look();
                }
                var glide = 0f;
                var previous = camera.Rotation;
                for (var i = 0; i < 60; i++)
                {
                    fingers.Rest(1);
                    look();
                    glide += Quaternions.Angle(previous, camera.Rotation);
                    previous = camera.Rotation;
                }
                return glide;
            }
            var failures = new List<string>();
            foreach (var (face, faceCamera) in faces)
            {
                var limits = faceCamera!.GetComponent<CameraLimitsRadial>()!;
                var reference = limits.MeasureFrom ?? faceCamera.Transform;
                float Margin() => limits.AngleLimit - Quaternions.Angle(reference.Rotation, camera.Rotation);
                for (var point = 0; point < 8; point++)
                {
                    var toward = new Vector2(MathF.Sin(point * MathF.PI / 4f), MathF.Cos(point * MathF.PI / 4f));
                    tesker.FocusOnFaceInstant(face.GameObject);
                    fingers.Rest(2);
                    Assert.Equal(faceCamera, controller.GetCurrentTarget());
                    Stroke(toward * 10f, 60, () => { });
                    if (Margin() > 1f)
                    {
                        failures.Add($"{face.Name}: the view held toward {toward} stopped {Margin():0.0} inside the rim");
                        continue;
                    }
                    var (position, rotation) = (camera.Position, camera.Rotation);
                    foreach (var way in new[] { 1f, -1f })
                    {
                        var along = new Vector2(toward.Y, -toward.X) * way;
                        foreach (var lean in new[] { 30f, 60f })
                        {
                            camera.Position = position;
                            camera.Rotation = rotation;
                            fingers.Rest(5);
                            var angle = lean * Maths.Deg2Rad;
                            var step = (along * MathF.Cos(angle) + toward * MathF.Sin(angle)) * reach;
                            var deepest = float.PositiveInfinity;
                            var glide = Stroke(step, 3, () => deepest = MathF.Min(deepest, Margin()));
                            glides.Add(glide);
                            if (glide < 0.5f) deadStops.Add($"{face.Name} at {toward}, {(way > 0f ? "one way" : "the other")} leaning {lean}: {glide:0.00}");
                            if (-deepest > Beyond) failures.Add($"{face.Name} at {toward} leaning {lean}: {-deepest:0.0} beyond the rim");
                        }
                    }
                }
                tesker.FocusOnFaceInstant(null);
                fingers.Rest(2);
            }
            glides.Sort();
            output.WriteLine($"{faces.Count} round rims, {glides.Count} strokes, {glides.Count(g => g < 0.1f)} glide under 0.1 degrees, {deadStops.Count} under half a degree, the median {glides[glides.Count / 2]:0.0}, the least {glides[0]:0.00}");
            foreach (var stop in deadStops) output.WriteLine(stop);
            if (deadStops.Count > 0) failures.Add($"{deadStops.Count} of {glides.Count} strokes glide under half a degree: {string.Join("; ", deadStops.Take(10))}");
            Assert.True(failures.Count == 0, string.Join("; ", failures));
        });
    }

    public static TheoryData<float, float> EpilogueExits => new()
    {
        // the way the view was turned to TableFace's rim before the pinch (x, y; none: at rest on the face)
        { 0f, 0f },
        { 0f, 1f },
        { 0f, -1f },
        { 1f, 0f },
        { -1f, 0f },
    };

    /// <summary>
    /// The Epilogue's free orbit just out of TableFace (a face high on the device, so the camera comes out off its
    /// orbit, looking past the pivot) by a pinch, at rest on the face or turned to its rim, and dragged up or down by
    /// 80 % of the screen's height in one frame at once or a few frames later: the view comes to its pitch bound and
    /// stays there, never more than 2 degrees beyond it, and never snaps back off it.
    /// </summary>
    [Theory]
    [MemberData(nameof(EpilogueExits))]
    public void The_Epilogue_free_orbit_dragged_hard_just_out_of_TableFace_stays_at_its_pitch_bound(float x, float y)
    {
        const string face = "TableFace";
        Play("Epilogue", "MazeReady.save", $"double-tap {face}\nwait focused {face} within 2s\nwait camera within 3s\n", fingers =>
        {
            var tableFace = GameObject.Find(face)!;
            var failures = new List<string>();
            foreach (var side in new[] { -1, 1 })
            {
                foreach (var delay in new[] { 0, 2, 5 })
                {
                    Tesker.Instance!.FocusOnFaceInstant(tableFace);
                    fingers.Rest(30);
                    if (x != 0f || y != 0f) fingers.DragTo(new Vector2(x, y));
                    fingers.Pinch();
                    fingers.Rest(1);
                    Assert.Equal(Tesker.Instance.FreeCamFace, Tesker.Instance.CurrentFace);
                    fingers.Rest(delay);
                    // Toward the lower bound the finger moves up the screen, toward the upper one down.
                    var by = new Vector2(0f, -side * 0.8f * fingers.Host.Device.ScreenHeight);
                    var from = StartsAtTheCamera.Select(offset => fingers.Centre - by * 0.5f + offset * fingers.Host.Device.ScreenHeight).First(ReachesTheCamera);
                    var (deepest, snap, met) = (float.PositiveInfinity, 0f, false);
                    var previous = FreeMargin(fingers, side);
                    fingers.Stroke(from, by, 1, () =>
                    {
                        var margin = FreeMargin(fingers, side);
                        deepest = MathF.Min(deepest, margin);
                        if (met) snap = MathF.Max(snap, margin - previous);
                        met |= margin < 1f;
                        previous = margin;
                    });
                    output.WriteLine($"bound {side}, {delay} frames after the exit: at most {-deepest:0.00} beyond, back off it by {snap:0.00} in a frame");
                    if (!met) failures.Add($"bound {side}, {delay} frames after the exit: the view never met the bound");
                    if (-deepest > Beyond) failures.Add($"bound {side}, {delay} frames after the exit: {-deepest:0.0} beyond the bound");
                    if (snap > Beyond) failures.Add($"bound {side}, {delay} frames after the exit: snapped back {snap:0.0} off the bound in a frame");
                }
            }
            Assert.True(failures.Count == 0, string.Join("; ", failures));
        });
    }

    /// <summary>The Outer shell's locks face in focus, its camera at rest; the fingers see it with its 30-degree rim.</summary>
    private const string LocksFaceSteps = "double-tap OuterLocksFace\nwait focused OuterLocksFace within 3s\nwait camera within 3s\n";

    /// <summary>A flick's frames: the view after each, whether the finger was down, and the pan and tilt its velocity asked of the frame (degrees a second).</summary>
    private sealed record FlickFrame(Quaternion View, bool Down, Vector2 Velocity);

    /// <summary>
    /// A flick as a finger makes it: down at the point, resting two frames, moving by the step for two frames, lifted;
    /// then 150 frames. The velocity each frame asks is the finger's (pan, tilt), decaying after the lift.
    /// </summary>
    private static List<FlickFrame> Flick(GameHost host, Fingers fingers, Vector2 from, Vector2 step)
    {
        // The finger goes down where it lands on no item and no HUD button, nearest the point asked for.
        from = StartsAtTheCamera.Select(offset => from + offset * host.Device.ScreenHeight).First(ReachesTheCamera);
        var input = host.GetSystem<InputSystem>().Source;
        var controller = fingers.Controller;
        var aspect = controller.GetComponent<Camera>()!.Aspect;
        var decay = MathF.Pow(1f - controller.PanTiltDamping, WalkthroughRun.FrameTime);
        var frames = new List<FlickFrame>();
        input.BeginTouch(0, from);
        host.StepFrames(2);
        var held = Tesker.Instance!.CamTouchInterface!;
        Assert.True(held.GetNumTouches() == 1, $"the touch at {from} did not reach the camera");
        var velocity = Vector2.Zero;
        for (var i = 1; i <= 2; i++)
        {
            input.MoveTouch(0, from + step * i);
            host.Step();
            var finger = held.GetTouch(0)!.velocity;
            velocity = controller.PanTiltSpeed * new Vector2(finger.X * aspect, -finger.Y);
            frames.Add(new FlickFrame(fingers.Camera.Rotation, true, velocity));
        }
        input.EndTouch(0);
        for (var i = 0; i < 150; i++)
        {
            velocity *= decay;
            host.Step();
            frames.Add(new FlickFrame(fingers.Camera.Rotation, false, velocity));
        }
        return frames;
    }

    /// <summary>Where a flick's finger may go down instead of its point, by the screen's height, nearest first.</summary>
    private static readonly Vector2[] StartsAtTheCamera =
        [Vector2.Zero, new(-0.1f, 0f), new(0.1f, 0f), new(0f, -0.1f), new(0f, 0.1f), new(-0.2f, 0f), new(0.2f, 0f), new(0f, -0.2f), new(0f, 0.2f)];

    /// <summary>Whether a touch going down at the point is the camera's: no HUD button and no item of the face under it.</summary>
    private static bool ReachesTheCamera(Vector2 point)
    {
        var hud = ControlManagerBase.Instance!.HudCam;
        var onHud = EngineObject.Exists(hud) && Physics.Raycast(hud.ScreenPointToRay(new Vector3(point, 0f)), out _, float.PositiveInfinity, 1 << Utils.HUDLayer);
        return !onHud && Tesker.Instance!.GetPuzzleItemTouched<PuzzleItemBase>(new Vector3(point, 0f)) is null;
    }

    /// <summary>A view panned about world up, then tilted about its right, as the camera's velocity turns it.</summary>
    private static Quaternion PanAndTilt(Quaternion view, float pan, float tilt)
    {
        var panned = Quaternions.AngleAxis(pan, Vector3.UnitY) * view;
        return Quaternions.AngleAxis(tilt, Vector3.Transform(Vector3.UnitX, panned)) * panned;
    }

    /// <summary>
    /// On the Outer shell's locks face (a round 30-degree rim), 24 flicks from the view's centre, in 12 directions at
    /// two speeds: once a flick meets the rim, the view slides round it by no more than 3 degrees plus a fifth of a
    /// second of the velocity's part along the rim where it met it, and once the finger is lifted it is never thrown
    /// back inside the rim by more than 3 degrees.
    /// </summary>
    [Fact]
    public void A_flick_from_the_centre_of_a_round_rim_stays_where_it_meets_the_rim()
    {
        Play("OuterShell", "Shell_GotLens.save", LocksFaceSteps, fingers =>
        {
            var host = fingers.Host;
            var faceCamera = fingers.Controller.GetCurrentTarget()!.Transform;
            var bound = faceCamera.GetComponent<CameraLimitsRadial>()!.AngleLimit;
            float Margin(Quaternion view) => bound - Quaternions.Angle(faceCamera.Rotation, view);
            var (position, rotation) = (fingers.Camera.Position, fingers.Camera.Rotation);
            var reach = host.Device.ScreenHeight * 0.3f;
            var failures = new List<string>();
            foreach (var speed in new[] { 120f, 340f })
            {
                for (var direction = 0; direction < 360; direction += 30)
                {
                    fingers.Camera.Position = position;
                    fingers.Camera.Rotation = rotation;
                    fingers.Rest(30);
                    var way = new Vector2(MathF.Cos(direction * Maths.Deg2Rad), MathF.Sin(direction * Maths.Deg2Rad));
                    var frames = Flick(host, fingers, fingers.Centre - way * reach, way * speed);
                    var met = frames.FindIndex(f => Margin(f.View) < 0.5f);
                    if (met < 0)
                    {
                        failures.Add($"{direction}° at {speed}: never met the rim");
                        continue;
                    }
                    // The rim's outward direction where the view met it, in pan and tilt: the way its angle grows.
                    var at = frames[met].View;
                    const float probe = 0.5f;
                    var outward = Vector2.Normalize(new Vector2(
                        Margin(PanAndTilt(at, -probe, 0f)) - Margin(PanAndTilt(at, probe, 0f)),
                        Margin(PanAndTilt(at, 0f, -probe)) - Margin(PanAndTilt(at, 0f, probe))));
                    var velocity = frames[met].Velocity;
                    var alongRim = (velocity - Vector2.Dot(velocity, outward) * outward).Length();
                    var slide = 0f;
                    var backInside = 0f;
                    for (var i = met + 1; i < frames.Count; i++)
                    {
                        slide += Quaternions.Angle(frames[i - 1].View, frames[i].View);
                        if (!frames[i].Down) backInside = MathF.Max(backInside, Margin(frames[i].View));
                    }
                    output.WriteLine($"{direction}° at {speed}: met at frame {met}, along the rim {alongRim:0} °/s, slid {slide:0.0}, back inside {backInside:0.0}");
                    if (slide > 3f + 0.2f * alongRim) failures.Add($"{direction}° at {speed} slid {slide:0.0} round the rim ({alongRim:0} °/s along it)");
                    if (backInside > 3f) failures.Add($"{direction}° at {speed} came {backInside:0.0} back inside the rim");
                }
            }
            Assert.True(failures.Count == 0, string.Join("; ", failures));
        });
    }

    /// <summary>
    /// On the locks face's rim at its right, a flick straight up or down the screen, slow or fast, glides along the
    /// rim and ends on the right-hand side of the face: not carried over the top or the bottom and round the far side.
    /// </summary>
    [Fact]
    public void A_vertical_flick_at_the_right_of_a_round_rim_ends_on_the_right()
    {
        Play("OuterShell", "Shell_GotLens.save", LocksFaceSteps, fingers =>
        {
            var host = fingers.Host;
            var faceCamera = fingers.Controller.GetCurrentTarget()!.Transform;
            float Right(Quaternion view) => Vector3.Transform(Vector3.Transform(Vector3.UnitZ, view), Quaternion.Inverse(faceCamera.Rotation)).X;
            fingers.DragTo(Vector2.UnitX);
            Assert.True(Right(fingers.Camera.Rotation) > 0.45f, $"the slow drags did not bring the view to the right of the rim: {Right(fingers.Camera.Rotation):0.00}");
            var (position, rotation) = (fingers.Camera.Position, fingers.Camera.Rotation);
            var reach = host.Device.ScreenHeight * 0.3f;
            var failures = new List<string>();
            foreach (var speed in new[] { 120f, 340f })
            {
                foreach (var up in new[] { 1f, -1f })
                {
                    fingers.Camera.Position = position;
                    fingers.Camera.Rotation = rotation;
                    fingers.Rest(30);
                    var way = new Vector2(0f, up);
                    var frames = Flick(host, fingers, fingers.Centre - way * reach, way * speed);
                    var end = Right(frames[^1].View);
                    output.WriteLine($"{(up > 0f ? "up" : "down")} at {speed}: ends {end:0.00} to the right");
                    if (end <= 0f) failures.Add($"{(up > 0f ? "up" : "down")} at {speed} ends {end:0.00} to the right, on the left of the face");
                }
            }
            Assert.True(failures.Count == 0, string.Join("; ", failures));
        });
    }
}
