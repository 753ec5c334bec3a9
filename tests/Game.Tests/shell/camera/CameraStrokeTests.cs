using System.Numerics;
using Platform;
using Xunit.Abstractions;

namespace Game.Tests.Shell;

/// <summary>
/// Strokes and flicks replayed at each kind of bound, as a player makes them: the view stops where it meets the
/// bound. No frame lies more than 2 degrees beyond it, no frame turns more than 45 degrees unless the finger turned
/// it so far, and once the finger is lifted the view does not swing back off a side of the bound it met by more
/// than 2 degrees. A stroke along a bound, or leaning into it, glides on along it after the lift as it would away
/// from the bound.
/// </summary>
public class CameraStrokeTests(ITestOutputHelper output)
{
    /// <summary>The sides of a view's bound: how far inside each the camera's view lies, in degrees (negative beyond it).</summary>
    private delegate float[] Margins(Transform camera);

    /// <summary>A view under test: the fixture with its limits, the camera it steers and the margins to its bound's sides.</summary>
    private sealed record View(CameraLevel Level, CameraController Controller, Margins Margins)
    {
        /// <summary>How far inside the whole bound the view lies: the margin to its nearest side.</summary>
        public float Margin(Transform camera) => Margins(camera).Min();
    }

    private const float Beyond = 2f;
    private const float Turn = 45f;
    private const float Held = 2f;

    /// <summary>Pitch below the horizontal, counted on past straight down or up while the view is turned over.</summary>
    private static float Pitch(Transform camera)
    {
        var pitch = MathF.Asin(Math.Clamp(-camera.Forward.Y, -1f, 1f)) * Maths.Rad2Deg;
        return camera.Up.Y < 0f ? MathF.CopySign(180f, pitch) - pitch : pitch;
    }

    /// <summary>Yaw of the view from a forward, to the left positive, from the flattened directions.</summary>
    private static float Yaw(Vector3 from, Vector3 forward)
    {
        var a = Vector3.Normalize(new Vector3(from.X, 0f, from.Z));
        var b = Vector3.Normalize(new Vector3(forward.X, 0f, forward.Z));
        return MathF.Atan2(Vector3.Cross(b, a).Y, Vector3.Dot(a, b)) * Maths.Rad2Deg;
    }

    private static View FreeOrbit()
    {
        var level = new CameraLevel(mainCamera: o => o.Component<CameraLimitsPitch>(c => c.Set("MinAngle", -65f).Set("MaxAngle", 60f).Set("AbsoluteLimit", true)));
        return new View(level, level.Controller, camera => [Pitch(camera) + 65f, 60f - Pitch(camera)]);
    }

    private static View RadialFace()
    {
        var level = new CameraLevel(faceCamera: cam => cam.Component<CameraLimitsRadial>(c => c.Set("AngleLimit", 30f)));
        level.Tesker.FocusOnFaceInstant(level.FaceObject);
        level.Step();
        var face = level.FaceCamera.Transform;
        return new View(level, level.Controller, camera => [30f - Quaternions.Angle(face.Rotation, camera.Rotation)]);
    }

    private static View PitchAndYawFace()
    {
        var level = new CameraLevel(faceCamera: cam => cam.Component<CameraLimitsPitchAndYaw>(c =>
            c.Set("MinAngle", -30f).Set("MaxAngle", 30f).Set("MinYaw", -50f).Set("MaxYaw", 50f)));
        level.Tesker.FocusOnFaceInstant(level.FaceObject);
        level.Step();
        var face = level.FaceCamera.Transform;
        return new View(level, level.Controller, camera =>
        {
            var (pitch, yaw) = (Pitch(camera), Yaw(face.Forward, camera.Forward));
            return [pitch + 30f, 30f - pitch, yaw + 50f, 50f - yaw];
        });
    }

    /// <summary>An inventory viewer's camera, its bounds measured from the viewer, which does not turn with it.</summary>
    private static View Viewer()
    {
        var level = new CameraLevel(extra: l => l.RootObject("Viewer", o => o.Position(60f, 0f, 0f).Child("ViewerCam", cam => cam
            .Tag("MainCamera").Position(0f, 0f, -3f)
            .Component<Camera>(c => c.Enabled(false))
            .Component<CameraLimitsPitchAndYaw>(c => c.Set("MinAngle", -45f).Set("MaxAngle", 45f).Set("MinYaw", -60f).Set("MaxYaw", 60f)
                .Set("AbsoluteLimit", true).Ref("MeasureFrom", "Viewer"))
            .Component<CameraController>(c => c.Ref("FocusObject", "Viewer").Set("CameraRadius", 3f))
            .Component<TouchInterface>()
            .Component<Face>())));
        var controller = level.Level.Object("Viewer/ViewerCam").GetComponent<CameraController>()!;
        level.Tesker.AttachCameraController(controller);
        level.Step();
        return new View(level, controller, camera =>
        {
            var (pitch, yaw) = (Pitch(camera), Yaw(Vector3.UnitZ, camera.Forward));
            return [pitch + 45f, 45f - pitch, yaw + 60f, 60f - yaw];
        });
    }

    private static View Make(string kind) => kind switch
    {
        "free orbit" => FreeOrbit(),
        "radial face" => RadialFace(),
        "pitch and yaw face" => PitchAndYawFace(),
        _ => Viewer(),
    };

    public static TheoryData<string, string, float, float, int> Strokes => new()
    {
        // kind, toward, finger's move per frame (x, y, pixels), frames
        // A stroke of 3 frames and a flick of 1 and of 2 frames over 70 % of the screen, at each kind's bound.
        { "free orbit", "the lower pitch bound", 0f, 250f, 3 },
        { "free orbit", "the lower pitch bound", 0f, 537f, 1 },
        { "free orbit", "the lower pitch bound", 0f, 269f, 2 },
        { "free orbit", "the upper pitch bound", 0f, -250f, 3 },
        { "free orbit", "the upper pitch bound", 0f, -537f, 1 },
        { "free orbit", "the upper pitch bound", 0f, -269f, 2 },
        { "radial face", "its rim, to the side", 200f, 0f, 3 },
        { "radial face", "its rim, to the side", 717f, 0f, 1 },
        { "radial face", "its rim, to the side", 358f, 0f, 2 },
        { "radial face", "its rim, upward", 0f, 537f, 1 },
        { "radial face", "its rim, slantwise", 300f, -250f, 2 },
        { "radial face", "its rim, slantwise", -200f, 200f, 3 },
        { "pitch and yaw face", "its yaw bound", -200f, 0f, 3 },
        { "pitch and yaw face", "its yaw bound", -717f, 0f, 1 },
        { "pitch and yaw face", "its pitch bound", 0f, -269f, 2 },
        { "pitch and yaw face", "its pitch bound", 0f, 537f, 1 },
        { "pitch and yaw face", "a corner", -300f, 250f, 2 },
        { "pitch and yaw face", "a corner", -200f, -200f, 3 },
        { "viewer", "its yaw bound", 200f, 0f, 3 },
        { "viewer", "its yaw bound", 717f, 0f, 1 },
        { "viewer", "its pitch bound", 0f, 269f, 2 },
        { "viewer", "its pitch bound", 0f, -537f, 1 },
    };

    [Theory]
    [MemberData(nameof(Strokes))]
    public void A_stroke_or_a_flick_stops_where_the_view_meets_the_bound(string kind, string toward, float x, float y, int frames)
    {
        foreach (var fromTheBound in new[] { false, true })
        {
            var view = Make(kind);
            using var level = view.Level;
            var step = new Vector2(x, y);
            if (fromTheBound)
            {
                // Brought to the bound by three slow drags, and left there to rest.
                for (var drag = 0; drag < 3; drag++) Play(view, Vector2.Normalize(step) * 10f, 30, null);
                level.Step(60);
                Assert.True(view.Margin(view.Controller.Transform) < 1f, $"{kind}: the slow drag did not reach {toward}");
            }
            var report = Play(view, step, frames, output);
            var failures = report.Failures();
            Assert.True(failures.Length == 0, $"{kind}, toward {toward}, {frames} frame(s){(fromTheBound ? " from the bound" : "")}: {failures}");
        }
    }

    /// <summary>The limits that bound a view: the face camera's while a face is in focus, else the controller's own.</summary>
    private static CameraLimits LimitsOf(View view) =>
        (view.Controller.GetCurrentTarget() is { } face ? face.GetComponent<CameraLimits>() : view.Controller.GetComponent<CameraLimits>())!;

    /// <summary>The view brought to a side of its bound by three slow drags toward it, and left there to rest.</summary>
    private static View AtTheBound(string kind, Vector2 toward)
    {
        var view = Make(kind);
        for (var drag = 0; drag < 3; drag++) Play(view, toward * 10f, 30, null);
        view.Level.Step(60);
        Assert.True(view.Margin(view.Controller.Transform) < 1f, $"{kind}: the slow drag did not reach the bound");
        return view;
    }

    public static TheoryData<string, string, float, float, float, float, float, float, float> Glides => new()
    {
        // kind, the side of its bound, the way to it (x, y), a stroke along it (pixels a frame, x, y), the shares of
        // the glide with no limits that the stroke along the bound, the one leaning in by half its length and the one
        // leaning in by all of it (45 degrees) keep. A straight bound takes only the lean. A round rim curves away
        // from a stroke along it, and a stroke leaning in heads for a nearer point of the rim: the view glides along
        // the rim toward the point the stroke heads for, and never round past it.
        { "free orbit", "the lower pitch bound", 0f, 1f, 40f, 0f, 0.75f, 0.75f, 0.75f },
        { "free orbit", "the upper pitch bound", 0f, -1f, -40f, 0f, 0.75f, 0.75f, 0.75f },
        { "radial face", "its rim, at the top", 0f, 1f, 40f, 0f, 2f / 3f, 0.5f, 0.35f },
        { "radial face", "its rim, at the side", 1f, 0f, 0f, -40f, 2f / 3f, 0.5f, 0.35f },
        { "pitch and yaw face", "its pitch bound", 0f, 1f, -40f, 0f, 0.75f, 0.75f, 0.75f },
        { "pitch and yaw face", "its yaw bound", -1f, 0f, 0f, 40f, 0.75f, 0.75f, 0.75f },
        { "viewer", "its pitch bound", 0f, -1f, 40f, 0f, 0.75f, 0.75f, 0.75f },
        { "viewer", "its yaw bound", 1f, 0f, 0f, 40f, 0.75f, 0.75f, 0.75f },
    };

    /// <summary>
    /// At a side of a bound, a stroke of three frames along it and the same stroke leaning into the bound by half and
    /// by all its length (45 degrees) glide on along the bound after the lift at least the shares their row gives of
    /// how far the stroke along it glides from the same pose with no limits; none goes past the bound or swings back
    /// off it.
    /// </summary>
    [Theory]
    [MemberData(nameof(Glides))]
    public void A_stroke_along_a_bound_or_leaning_into_it_glides_on_along_it(string kind, string side, float towardX, float towardY, float x, float y,
        float alongKeeps, float halfLeanKeeps, float fullLeanKeeps)
    {
        const int frames = 3;
        var (toward, along) = (new Vector2(towardX, towardY), new Vector2(x, y));
        float free;
        {
            var view = AtTheBound(kind, toward);
            using var level = view.Level;
            EngineObject.Destroy(LimitsOf(view));
            free = Play(view, along, frames, null).Glide;
        }
        Assert.True(free > 10f, $"{kind}: the stroke glides only {free:0.0} with no limits");

        var failures = new List<string>();
        foreach (var lean in new[] { 0f, 0.5f, 1f })
        {
            var view = AtTheBound(kind, toward);
            using var level = view.Level;
            output.WriteLine($"{kind}, {side}, leaning {lean}:");
            var report = Play(view, along + toward * along.Length() * lean, frames, output);
            var failed = report.Failures();
            var keeps = lean switch { 0f => alongKeeps, 0.5f => halfLeanKeeps, _ => fullLeanKeeps };
            if (report.Glide < keeps * free) failed += $"{(failed.Length > 0 ? "; " : "")}it glides {report.Glide:0.0} (with no limits {free:0.0})";
            if (failed.Length > 0) failures.Add($"leaning {lean}: {failed}");
        }
        Assert.True(failures.Count == 0, $"{kind}, along {side}: {string.Join(" | ", failures)}");
    }

    /// <summary>
    /// At the top and at the side of a face's round rim, fast strokes (a quarter of the screen's height in three frames)
    /// leaning 30 and 60 degrees into the rim, either way along it: each glides on along the rim after the lift (at
    /// least half a degree) toward the point its direction heads for; none stops dead, none goes past the rim.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(1f, 0f)]
    [InlineData(0f, -1f)]
    [InlineData(-1f, 0f)]
    public void A_fast_stroke_leaning_into_a_round_rim_glides_on_along_it(float towardX, float towardY)
    {
        var toward = new Vector2(towardX, towardY);
        var failures = new List<string>();
        foreach (var lean in new[] { 30f, 60f, -30f, -60f })
        {
            var view = AtTheBound("radial face", toward);
            using var level = view.Level;
            var along = new Vector2(toward.Y, -toward.X) * MathF.Sign(lean);
            var angle = MathF.Abs(lean) * Maths.Deg2Rad;
            var step = (along * MathF.Cos(angle) + toward * MathF.Sin(angle)) * (level.Host.Device.ScreenHeight * 0.25f / 3f);
            var report = Play(view, step, 3, null);
            output.WriteLine($"leaning {lean}: glides {report.Glide:0.00} after the lift, at most {-report.Deepest:0.00} beyond the rim");
            if (report.Glide < 0.5f) failures.Add($"leaning {lean} glides {report.Glide:0.00}");
            if (-report.Deepest > Beyond) failures.Add($"leaning {lean} goes {-report.Deepest:0.0} beyond the rim");
        }
        Assert.True(failures.Count == 0, string.Join("; ", failures));
    }

    /// <summary>
    /// A flick no finger makes on a screen, turning the view 150 to 200 degrees in one frame, still stops at the bound
    /// it travels into: the free orbit tipped up over the top is held at its lower bound (not sent on to the upper),
    /// a face turned right past the back of its rim at the right of the rim (not round to the left).
    /// </summary>
    [Theory]
    [InlineData("free orbit", 0f, 150f)]
    [InlineData("radial face", 200f, 0f)]
    [InlineData("pitch and yaw face", -200f, 0f)]
    public void A_flick_faster_than_any_finger_stops_at_the_bound_it_travels_into(string kind, float pan, float tiltUp)
    {
        var view = Make(kind);
        using var level = view.Level;
        var controller = view.Controller;
        var perSecond = 1f / (controller.PanTiltSpeed * CameraLevel.FrameTime);
        controller.TouchMove(new ControlManagerBase.TouchInfo
        {
            velocity = new Vector2(pan * perSecond / controller.GetComponent<Camera>()!.Aspect, tiltUp * perSecond),
        });
        var before = controller.Transform.Forward;
        level.Step();

        var camera = controller.Transform;
        Assert.InRange(view.Margin(camera), -Beyond, 0.5f);
        var moved = camera.Forward - before;
        Assert.True(pan == 0f || MathF.Sign(moved.X) == MathF.Sign(pan), $"{kind}: turned to {camera.Forward}, away from a pan of {pan}");
        Assert.True(tiltUp == 0f || moved.Y > 0f, $"{kind}: turned to {camera.Forward}, not up");
    }

    /// <summary>The free orbit's view turned to the given pitch below the horizontal, outside its bound, at its orbit.</summary>
    private static View FreeOrbitLookingDown(float pitch)
    {
        var view = FreeOrbit();
        var camera = view.Controller.Transform;
        var forward = new Vector3(0f, -MathF.Sin(pitch * Maths.Deg2Rad), MathF.Cos(pitch * Maths.Deg2Rad));
        camera.Position = -forward * view.Controller.CameraRadius;
        camera.Rotation = Quaternions.LookRotation(forward);
        return view;
    }

    /// <summary>
    /// A view outside its bound (the free orbit looking 80 degrees down past its 60) with a slow tilt pushing on
    /// out: the bound takes the view back to it, and the velocity is not turned back inside by the correction's
    /// size, so the view stays on the bound and is not thrown inside it.
    /// </summary>
    [Fact]
    public void A_correction_larger_than_the_push_does_not_throw_the_view_back_inside()
    {
        var view = FreeOrbitLookingDown(80f);
        using var level = view.Level;
        var controller = view.Controller;
        // One degree a second down, out of the bound.
        controller.TouchMove(new ControlManagerBase.TouchInfo { velocity = new Vector2(0f, -1f / controller.PanTiltSpeed) });
        for (var i = 0; i < 30; i++)
        {
            level.Step();
            Assert.InRange(Pitch(controller.Transform), 60f - Held, 60f + Beyond);
        }
    }

    /// <summary>
    /// A view outside its bound turning back inside (the free orbit looking 80 degrees down, tilting up at 300
    /// degrees a second): the bound takes the view back to it, and the velocity, which does not push out, is kept,
    /// so the view goes on inside as the velocity turns it.
    /// </summary>
    [Fact]
    public void A_velocity_turning_the_view_back_inside_is_kept()
    {
        var view = FreeOrbitLookingDown(80f);
        using var level = view.Level;
        var controller = view.Controller;
        controller.TouchMove(new ControlManagerBase.TouchInfo { velocity = new Vector2(0f, 300f / controller.PanTiltSpeed) });
        level.Step(10);
        Assert.True(Pitch(controller.Transform) < 50f, $"the view stopped at {Pitch(controller.Transform):0.0} degrees down");
    }

    /// <summary>
    /// A view outside its bound (the free orbit looking 80 degrees down past its 60) turning back inside by 10, 30
    /// and 45 degrees in one frame, handed to the limits in one, two and three pieces: the first piece's correction
    /// takes the view back to the bound however many pieces follow, and the rest of the frame's turn runs on from
    /// there, so the frame ends the rest of its turn inside the bound, though its last piece needed no correction.
    /// </summary>
    [Theory]
    [InlineData(10f, 60f)]
    [InlineData(30f, 45f)]
    [InlineData(45f, 30f)]
    public void Every_piece_of_a_frame_counts_as_its_correction(float turn, float pitch)
    {
        var view = FreeOrbitLookingDown(80f);
        using var level = view.Level;
        var controller = view.Controller;
        controller.TouchMove(new ControlManagerBase.TouchInfo { velocity = new Vector2(0f, turn / CameraLevel.FrameTime / controller.PanTiltSpeed) });
        level.Step();
        Assert.InRange(Pitch(controller.Transform), pitch - 0.5f, pitch + 0.5f);
    }

    /// <summary>
    /// On a desktop, a face's view brought to its round rim at the right or at the top and pushed on into it by a
    /// two-frame stroke, then left by the secondary mouse button as the finger lifts, 5, 15 or 40 frames later: the
    /// view stood still at the rim, so the free orbit moves as it does after the same exit with no push, not spun by
    /// the push's velocity. A stroke along the rim at the top glides on along it, and the free orbit goes on with
    /// that glide, to the right.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, false)]
    [InlineData(0f, 1f, false)]
    [InlineData(0f, 1f, true)]
    public void A_desktop_exit_after_a_push_into_a_rim_hands_the_free_orbit_only_the_view_s_motion(float x, float y, bool along)
    {
        Quaternion ExitAfter(bool push, int wait)
        {
            using var level = new CameraLevel(faceCamera: cam => cam.Component<CameraLimitsRadial>(c => c.Set("AngleLimit", 30f)),
                platform: RuntimePlatform.DesktopPlayer);
            level.Tesker.FocusOnFaceInstant(level.FaceObject);
            level.Step();
            var face = level.FaceCamera.Transform;
            float Margin() => 30f - Quaternions.Angle(face.Rotation, level.Camera.Rotation);
            var way = new Vector2(x, y);
            var input = level.Input;
            DragToTheRim(level, way);
            Assert.True(Margin() < 1f, $"the slow drags did not reach the rim: {Margin():0.0} inside it");
            Stroke(level, along ? new Vector2(100f, 0f) : way * 200f, 2, push);
            level.Step(wait);
            input.PressMouseButton(1);
            level.Step();
            input.ReleaseMouseButton(1);
            Assert.Null(level.Controller.GetCurrentTarget());
            level.Step(90);
            return level.Camera.Rotation;
        }

        var failures = new List<string>();
        foreach (var wait in new[] { 0, 5, 15, 40 })
        {
            var (pushed, still) = (ExitAfter(true, wait), ExitAfter(false, wait));
            var apart = Quaternions.Angle(pushed, still);
            var right = -Yaw(Vector3.Transform(Vector3.UnitZ, still), Vector3.Transform(Vector3.UnitZ, pushed));
            output.WriteLine($"right button {wait} frames after the lift: {apart:0.00} from the exit with no push, {right:0.00} to its right");
            if (!along && apart > 1f) failures.Add($"{wait} frames after the lift: {apart:0.0} from the exit with no push");
            if (along && wait < 40 && right < 1f) failures.Add($"{wait} frames after the lift: {right:0.0} to the right of the exit with no stroke");
        }
        Assert.True(failures.Count == 0, string.Join("; ", failures));
    }

    /// <summary>
    /// On a desktop, a face's view brought to its round rim (at the right, the upper right or the top) by slow drags,
    /// then stroked fast along the rim one way or the other, and left by the secondary mouse button in the frame after
    /// the lift, while it glides along the rim: the free orbit goes on with the view's motion, its pan and its tilt
    /// each its own way and in their measure. Its glide (how far its view turns from where the same exit with no
    /// stroke takes the view, beyond how far apart the two views stood at the exit) heads the way the view moved in
    /// the frame before the exit, within 15 degrees, and turns it at least 10 degrees.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(0f, -1f)]
    [InlineData(45f, 1f)]
    [InlineData(45f, -1f)]
    [InlineData(90f, 1f)]
    [InlineData(90f, -1f)]
    public void A_desktop_exit_during_a_glide_along_a_rim_hands_the_free_orbit_the_view_s_pan_and_tilt(float at, float way)
    {
        static Vector3 Forward(Quaternion rotation) => Vector3.Transform(Vector3.UnitZ, rotation);
        static float PitchOf(Quaternion rotation) => MathF.Asin(Math.Clamp(-Forward(rotation).Y, -1f, 1f)) * Maths.Rad2Deg;
        // The pan (about the world's up, to the left positive) and the tilt (down positive) from one rotation to another.
        static Vector2 PanAndTilt(Quaternion from, Quaternion to) => new(Yaw(Forward(from), Forward(to)), PitchOf(to) - PitchOf(from));

        // The view the frame before the exit, at the exit, and 90 frames after it.
        (Quaternion Before, Quaternion Exit, Quaternion After) ExitWhile(bool stroked)
        {
            using var level = new CameraLevel(faceCamera: cam => cam.Component<CameraLimitsRadial>(c => c.Set("AngleLimit", 30f)),
                platform: RuntimePlatform.DesktopPlayer);
            level.Tesker.FocusOnFaceInstant(level.FaceObject);
            level.Step();
            var rim = new Vector2(MathF.Cos(at * Maths.Deg2Rad), MathF.Sin(at * Maths.Deg2Rad));
            var input = level.Input;
            DragToTheRim(level, rim);
            Stroke(level, new Vector2(-rim.Y, rim.X) * way * 100f, 2, stroked);
            var before = level.Camera.Rotation;
            level.Step();
            var exit = level.Camera.Rotation;
            input.PressMouseButton(1);
            level.Step();
            input.ReleaseMouseButton(1);
            Assert.Null(level.Controller.GetCurrentTarget());
            level.Step(89);
            return (before, exit, level.Camera.Rotation);
        }

        var glided = ExitWhile(true);
        var still = ExitWhile(false);
        var motion = PanAndTilt(glided.Before, glided.Exit);
        var glide = PanAndTilt(still.After, glided.After) - PanAndTilt(still.Exit, glided.Exit);
        var apart = MathF.Abs(Maths.DeltaAngle(MathF.Atan2(motion.Y, motion.X) * Maths.Rad2Deg, MathF.Atan2(glide.Y, glide.X) * Maths.Rad2Deg));
        output.WriteLine($"the view moved pan {motion.X:0.00}, tilt {motion.Y:0.00} in the frame before the exit; the free orbit glided pan {glide.X:0.0}, tilt {glide.Y:0.0}, {apart:0.0} off its way");
        Assert.True(motion.Length() > 3f, $"the view hardly moved along the rim: {motion.Length():0.00} in the frame before the exit");
        Assert.True(glide.Length() >= 10f && apart <= 15f,
            $"the free orbit glided pan {glide.X:0.0}, tilt {glide.Y:0.0}, {apart:0.0} off the view's motion at the exit (pan {motion.X:0.00}, tilt {motion.Y:0.00})");
    }

    /// <summary>What a stroke did, frame by frame.</summary>
    /// <summary>The mouse as a finger: down where the stroke starts, moved by the step each frame (or held still), and up.</summary>
    private static void Stroke(CameraLevel level, Vector2 step, int frames, bool moves)
    {
        var input = level.Input;
        var from = new Vector2(512f, 384f) - step * frames * 0.5f;
        input.MoveMouse(from);
        input.PressMouseButton(0);
        level.Step();
        for (var i = 1; i <= frames; i++)
        {
            if (moves) input.MoveMouse(from + step * i);
            level.Step();
        }
        input.ReleaseMouseButton(0);
    }

    /// <summary>Three slow drags that way, each left to settle, take the view to the rim.</summary>
    private static void DragToTheRim(CameraLevel level, Vector2 way)
    {
        for (var drag = 0; drag < 3; drag++)
        {
            Stroke(level, way * 10f, 30, true);
            level.Step(30);
        }
        level.Step(60);
    }

    private sealed class Report
    {
        public float Deepest;
        public float WidestTurn;
        public float WidestAsked;
        public int WidestTurnFrame;
        /// <summary>The farthest the view came back off a side it had met, after the lift; below 0 while none was met.</summary>
        public float FarthestBackAfterLift = -1f;
        public bool Met;
        /// <summary>Degrees the view turned after the lift, frame by frame added up.</summary>
        public float Glide;

        public string Failures()
        {
            var failures = new List<string>();
            if (-Deepest > Beyond) failures.Add($"the view went {-Deepest:0.0} beyond the bound");
            if (WidestTurn > MathF.Max(Turn, WidestAsked + 1f)) failures.Add($"frame {WidestTurnFrame} turned {WidestTurn:0.0} (the finger {WidestAsked:0.0})");
            if (!Met) failures.Add("the view never met the bound");
            else if (FarthestBackAfterLift > Held) failures.Add($"after the lift the view came {FarthestBackAfterLift:0.0} back off the bound it met");
            return string.Join("; ", failures);
        }
    }

    /// <summary>
    /// The finger goes down half the stroke before the middle of the screen, moves by the step for the given frames
    /// and lifts; then two seconds pass. The turn the finger asks of a frame is its own (decaying after the lift).
    /// </summary>
    private static Report Play(View view, Vector2 step, int frames, ITestOutputHelper? output)
    {
        var level = view.Level;
        var camera = view.Controller.Transform;
        var report = new Report { Deepest = view.Margin(camera) };
        // Vertical strokes run left of the pause button at the top of the screen.
        var start = new Vector2(step.X == 0f ? 300f : 512f, 384f) - step * frames * 0.5f;
        var aspect = view.Controller.GetComponent<Camera>()!.Aspect;
        var asked = view.Controller.PanTiltSpeed * new Vector2(step.X * aspect, step.Y).Length();
        var decay = MathF.Pow(1f - view.Controller.PanTiltDamping, CameraLevel.FrameTime);
        var met = new bool[view.Margins(camera).Length];
        var previous = camera.Rotation;
        var frame = 0;
        void Look(float askedTurn, bool lifted)
        {
            frame++;
            var margins = view.Margins(camera);
            var margin = margins.Min();
            var turn = Quaternions.Angle(previous, camera.Rotation);
            previous = camera.Rotation;
            output?.WriteLine($"frame {frame}: margin {margin:0.00} turn {turn:0.00} asked {askedTurn:0.00}");
            report.Deepest = MathF.Min(report.Deepest, margin);
            if (turn > report.WidestTurn) (report.WidestTurn, report.WidestAsked, report.WidestTurnFrame) = (turn, askedTurn, frame);
            if (lifted) report.Glide += turn;
            for (var side = 0; side < margins.Length; side++)
            {
                met[side] |= margins[side] < 0.5f;
                if (lifted && met[side]) report.FarthestBackAfterLift = MathF.Max(report.FarthestBackAfterLift, margins[side]);
            }
            report.Met = met.Contains(true);
        }

        // The finger rests a frame and creeps a pixel, as it does before a stroke: the level hands it to the camera.
        level.Input.BeginTouch(0, start);
        level.Step();
        level.Input.MoveTouch(0, start - Vector2.Normalize(step));
        level.Step();
        Look(0f, false);
        for (var i = 1; i <= frames; i++)
        {
            level.Input.MoveTouch(0, start + step * i);
            level.Step();
            Look(asked, false);
        }
        level.Input.EndTouch(0);
        for (var i = 0; i < 60; i++)
        {
            asked *= decay;
            level.Step();
            Look(asked, true);
        }
        return report;
    }
}
