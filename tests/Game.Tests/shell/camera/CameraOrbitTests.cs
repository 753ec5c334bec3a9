/*
 * Drives a camera controller through simulated touches, one frame at a time, and checks the pose
 * it leaves the camera in while orbiting, gliding, zooming, paused, flying to a face or held by
 * limits. A test sets touches through level.Input and then calls level.Step to run the frames that
 * act on them, so swapping or dropping a Step changes which frame a measurement belongs to. Fling
 * and TurnAfterADrag end one frame after the lift, where the glide alone turns the camera. Angles
 * and distances are read back from the camera's transform by small helpers that take the device to
 * stand at the world's origin.
 */
using System.Numerics;
using Game.Tests.Puzzle.Turners;
using Platform;

namespace Game.Tests.Shell;

public class CameraOrbitTests
{
    private static readonly Vector2 Centre = new(512f, 384f);

    /// <summary>Turn of the camera about the device's vertical, in degrees, from its start in front of it.</summary>
    private static float Azimuth(Transform camera) => MathF.Atan2(camera.Position.X, -camera.Position.Z) * Maths.Rad2Deg;

    /// <summary>How far the camera stands from its orbit spot: the point on the orbit it looks at the device from.</summary>
    private static float ZoomDisplacement(CameraLevel level, float radius) =>
        Vector3.Distance(level.Camera.Position, -level.Camera.Forward * radius);

    /// <summary>
    /// Pitch below the horizontal in degrees: a forward Y of -0.5 gives 30. The clamp keeps a
    /// forward a rounding longer than 1 from turning the arcsine into NaN. The result stays within
    /// -90 to 90, so it cannot tell a camera turned over the top from an upright one.
    /// </summary>
    private static float PitchOf(Transform camera) => MathF.Asin(Math.Clamp(-camera.Forward.Y, -1f, 1f)) * Maths.Rad2Deg;

    /// <summary>
    /// A still camera on its orbit stays bit for bit where it is frame after frame, level or steep: the levelling takes
    /// a camera level to a rounding's width as level and keeps its flattened right, which gives its pose back
    /// unchanged; put on the line across the view it would move by a rounding every frame at some views (the third).
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(50f, 30f)]
    [InlineData(-70f, 90f)]
    public void AStillLevelCameraStaysBitForBitWhereItIs(float pitch, float heading)
    {
        using var level = new CameraLevel();
        var camera = level.Camera;
        // The pitch applies first, about X, and the heading then turns the result about the
        // vertical. In this order the camera's right stays horizontal at any pair of angles;
        // swapped, the heading would be tilted by the pitch and the camera would start out rolled.
        var rotation = Quaternions.AngleAxis(heading, Vector3.UnitY) * Quaternions.AngleAxis(pitch, Vector3.UnitX);
        camera.Rotation = rotation;
        // Stands the camera one radius behind its own forward, so it looks straight at the origin
        // from its orbit and the easing has no distance to make up.
        camera.Position = -Vector3.Transform(Vector3.UnitZ, rotation) * level.Controller.CameraRadius;
        level.Step(3);
        var moved = 0;
        for (var i = 0; i < 120; i++)
        {
            // The comparison is exact and runs from one frame to the next, so a drift of a single
            // rounding counts, and so would a pose that is NaN, which equals nothing.
            var was = (camera.Position, camera.Rotation);
            level.Step();
            if ((camera.Position, camera.Rotation) != was) moved++;
        }
        Assert.Equal(0, moved);
    }

    /// <summary>
    /// A finger on a puzzle item holds the view where it stands, so the item stays under the finger as it showed: the
    /// glide after a flick stops and the easing back to the orbit waits; lifted, the view eases on (the glide does not
    /// come back). A finger on the view itself still turns it.
    /// </summary>
    [Fact]
    public void AFingerOnAPuzzleItemHoldsTheViewWhereItStandsUntilTheLift()
    {
        using var level = new CameraLevel(b => b.Item<PuzzleItemRotateBase>("Wheel", LevelSceneBuilder.MainCameraName, new Vector3(0f, 0f, -1.2f)));
        var camera = level.Camera;
        var wheel = level.Level.Object("Device/Wheel").GetComponent<TouchInterface>()!;
        // Off its orbit (the easing brings it back) and gliding.
        camera.Position *= 0.8f;
        level.Controller.Set("PanVelocity", 60f);
        level.Step();
        // The wheel's point is projected with the camera where it now stands, so this has to
        // follow the move off the orbit and the step after it. Projected earlier, the touch could
        // miss the wheel and land on the view.
        level.Input.BeginTouch(0, level.Level.ScreenPoint(new Vector3(0.1f, 0f, -1.25f)));
        level.Step(2);
        Assert.Equal(1, wheel.GetNumTouches());
        // Taken only after the wheel has reported its touch, so the sixty frames that follow test
        // the hold itself and not the frames in which the finger was still being picked up.
        var held = (camera.Position, camera.Rotation);
        level.Step(60);
        Assert.Equal(held, (camera.Position, camera.Rotation));
        level.Input.EndTouch(0);
        level.Step(30);
        // A changed position shows that the easing had been waiting, not finished. The velocity of
        // exactly 0 on the next line shows that this motion is not the old glide taken up again.
        Assert.NotEqual(held.Position, camera.Position);
        Assert.Equal(0f, level.Controller.Get<float>("PanVelocity"));

        // Counter-case: a stroke on the view turns it.
        var before = camera.Rotation;
        level.Input.BeginTouch(0, new Vector2(100f, 100f));
        level.Step();
        for (var i = 1; i <= 10; i++)
        {
            level.Input.MoveTouch(0, new Vector2(100f + 20f * i, 100f));
            level.Step();
        }
        level.Input.EndTouch(0);
        level.Step();
        Assert.True(Quaternions.Angle(before, camera.Rotation) > 1f);
    }

    /// <summary>
    /// The object gets a controller but no camera, in a bare host with no level around it. The
    /// controller must log the failure in these exact words, colour markup included, and end up
    /// disabled.
    /// </summary>
    [Fact]
    public void AControllerWithoutACameraReportsIt()
    {
        using var host = new GameHost();
        var controller = new GameObject("Viewer").AddComponent<CameraController>();
        Assert.Contains("<color=red>Failed to find camera component on CameraController object</color>", host.Log.Lines());
        Assert.False(controller.Enabled);
    }

    /// <summary>
    /// In a glide each frame turns the camera by the previous frame's turn times a constant factor,
    /// so the test compares ratios of successive turns and needs no absolute speed.
    /// </summary>
    [Fact]
    public void AFlingDecaysByTheDampingRuleAndTheCameraStaysLevel()
    {
        using var level = new CameraLevel();
        Assert.True(level.Controller.Enabled);
        Fling(level);

        // The damping is the share of speed lost in a second, raised here to the length of one
        // frame: a damping of 0.75 would leave 0.25 of the speed after a second, and 0.5 after
        // half a second.
        var k = MathF.Pow(1f - level.Controller.PanTiltDamping, CameraLevel.FrameTime);
        var previous = Azimuth(level.Camera);
        // NaN stands for no earlier turn yet: the first frame of the loop only records its turn,
        // and the ratio is checked from the second frame on.
        var previousTurn = float.NaN;
        for (var frame = 0; frame < 20; frame++)
        {
            level.Step();
            Assert.True(MathF.Abs(level.Camera.Right.Y) < 1e-5f, $"right vector tilted: {level.Camera.Right}");
            var azimuth = Azimuth(level.Camera);
            var turn = azimuth - previous;
            if (!float.IsNaN(previousTurn)) Assert.Equal(k, turn / previousTurn, 0.003f);
            previous = azimuth;
            previousTurn = turn;
        }
        Assert.True(Azimuth(level.Camera) < -1f, "the camera turned with the drag");
        Assert.Empty(level.Host.Log.Lines(LogLevel.Error));
    }

    /// <summary>
    /// Holds the camera in two ways, by the pause manager with time running and by a time scale of
    /// 0, and expects the glide to resume as though the held frames had not happened.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void NothingMovesOrDampsWhileTimeStandsStillOrTheGameIsPaused(bool pauseManager)
    {
        using var level = new CameraLevel(extra: l => l.RootObject("PauseManager", o => o.Component<PauseManager>()));
        Fling(level);
        level.Step();
        var before = Azimuth(level.Camera);
        level.Step();
        var lastTurn = Azimuth(level.Camera) - before;

        var pause = GameObject.Find("PauseManager")!.GetComponent<PauseManager>()!;
        if (pauseManager)
        {
            // The pause alone holds the camera, even with time running.
            pause.SetPaused(true, false);
            level.Host.Clock.TimeScale = 1f;
        }
        else
        {
            level.Host.Clock.TimeScale = 0f;
        }
        // The pose is taken after the hold is set but before a frame runs under it, so even the
        // first held frame must leave the camera exactly in place.
        var pose = (level.Camera.Position, level.Camera.Rotation);
        level.Step(5);
        Assert.Equal(pose, (level.Camera.Position, level.Camera.Rotation));

        if (pauseManager) pause.SetPaused(false, false);
        else level.Host.Clock.TimeScale = 1f;
        before = Azimuth(level.Camera);
        level.Step();
        var k = MathF.Pow(1f - level.Controller.PanTiltDamping, CameraLevel.FrameTime);
        // One factor k between the last turn before the hold and the first after it means that the
        // damping stood still too. Had it run through the five held frames, the ratio would be k
        // to the sixth power.
        Assert.Equal(k, (Azimuth(level.Camera) - before) / lastTurn, 0.003f);
    }

    [Theory]
    [InlineData(0f, false)]
    [InlineData(30f, false)]
    [InlineData(-60f, false)]
    [InlineData(0f, true)]
    [InlineData(-60f, true)]
    public void ACameraTurnedOverTheDeviceReachesTheFaceItIsSentToUpright(float pitch, bool cinematic)
    {
        using var level = new CameraLevel();
        // Upside down in front of the device, as a vertical drag past the top of the orbit and a half turn leave it.
        var look = Quaternions.AngleAxis(pitch, Vector3.UnitX) * Quaternions.AngleAxis(180f, Vector3.UnitZ);
        level.Camera.Rotation = look;
        // Placed 10 behind its forward, the camera looks at the device while rolled over: at a
        // pitch of -60 its up has a Y of -0.5. The check after the next step makes sure the
        // controller has not righted it already, or the flight would start upright and prove
        // nothing.
        level.Camera.Position = -10f * Vector3.Transform(Vector3.UnitZ, look);
        level.Step();
        Assert.True(level.Camera.Up.Y < 0f, $"the camera is not turned over: up {level.Camera.Up}");

        if (cinematic) level.Controller.PlayCinematicCamera(level.CineCamera, level.FaceCamera, "Fly", null, CameraController.CinematicMode.Lerp, false);
        else level.Tesker.FocusOnFace(level.FaceObject);
        // Either way of sending the camera is finished once no view is in flight. Position and up
        // are both checked then, since a camera could arrive at the right spot still rolled; 0.999
        // allows about 2.6 degrees.
        Assert.True(level.StepUntil(() => !level.Controller.IsViewInFlight()), $"still on the way to the face: up {level.Camera.Up}");
        var face = level.FaceCamera.Transform;
        Assert.True(Vector3.Distance(level.Camera.Position, face.Position) < 0.1f && Vector3.Dot(level.Camera.Up, face.Up) > 0.999f,
            $"the camera stopped at {level.Camera.Position} up {level.Camera.Up}, the face camera is at {face.Position} up {face.Up}");
    }

    /// <summary>A short drag to the right, released.</summary>
    private static void Fling(CameraLevel level)
    {
        level.Input.BeginTouch(0, new Vector2(300f, 300f));
        level.Step();
        for (var i = 1; i <= 4; i++)
        {
            level.Input.MoveTouch(0, new Vector2(300f + 20f * i, 300f + 10f * i));
            level.Step();
        }
        // The step after the lift belongs to the helper: callers take over with no finger down and
        // the camera already gliding.
        level.Input.EndTouch(0);
        level.Step();
    }

    /// <summary>
    /// Compares a sideways and an upward drag of the same length. Each must leave the other axis
    /// alone, and their turns must stand as the screen's width to its height, 1024 / 768 or about
    /// 1.33.
    /// </summary>
    [Fact]
    public void ADragTurnsTheDeviceWithTheFingerPanningByTheAspectRatioMoreThanItTilts()
    {
        var panTurn = TurnAfterADrag(new Vector2(1f, 0f), out var panned);
        var tiltTurn = TurnAfterADrag(new Vector2(0f, 1f), out var tilted);

        // Dragging right brings the device's left side into view, dragging up its underside.
        Assert.True(panned.X < -0.5f && MathF.Abs(panned.Y) < 1e-3f, $"camera at {panned}");
        Assert.True(tilted.Y < -0.5f && MathF.Abs(tilted.X) < 1e-3f, $"camera at {tilted}");
        Assert.Equal(1024f / 768f, panTurn / tiltTurn, 0.005f);
    }

    /// <summary>Drags one finger 20 pixels a frame along a screen direction and lets go; the turn of the frame after.</summary>
    private static float TurnAfterADrag(Vector2 direction, out Vector3 position)
    {
        using var level = new CameraLevel();
        var start = new Vector2(400f, 300f);
        level.Input.BeginTouch(0, start);
        level.Step();
        for (var i = 1; i <= 4; i++)
        {
            level.Input.MoveTouch(0, start + direction * 20f * i);
            level.Step();
        }
        level.Input.EndTouch(0);
        level.Step();
        // The angles are read after the frame of the lift and again one frame later, so the result
        // is the turn of a single gliding frame. Only a purely horizontal or vertical direction
        // makes sense here, because the return value looks at the azimuth whenever X is not 0 and
        // else at the pitch.
        var (azimuth, pitch) = (Azimuth(level.Camera), PitchOf(level.Camera));
        level.Step();
        position = level.Camera.Position;
        return direction.X != 0f ? MathF.Abs(Azimuth(level.Camera) - azimuth) : MathF.Abs(PitchOf(level.Camera) - pitch);
    }

    [Fact]
    public void FingersPutDownStopAFlingEvenWhenTheyCannotSteer()
    {
        using var level = new CameraLevel();
        Fling(level);
        level.Step();
        var before = Azimuth(level.Camera);
        level.Step();
        Assert.True(MathF.Abs(Azimuth(level.Camera) - before) > 0.1f, "the fling had already stopped");

        // Two fingers held still: neither steers, the new touches alone stop the turn.
        level.Input.BeginTouch(0, new Vector2(400f, 500f));
        level.Input.BeginTouch(1, new Vector2(600f, 500f));
        // This frame takes in the new touches and is left out of the measurement; the baseline
        // that follows it must then hold for five frames.
        level.Step();
        before = Azimuth(level.Camera);
        level.Step(5);
        Assert.Equal(before, Azimuth(level.Camera), 1e-4f);
    }

    [Fact]
    public void ATouchThatWasPartOfTwoFingersNeverSteers()
    {
        using var level = new CameraLevel();
        var corner = new Vector2(200f, 600f);
        level.TwoFingerGesture(corner, 100f, 100f, 2, lift: false);
        level.Input.EndTouch(1);
        // Ten frames let the camera settle after the second finger leaves, so a later change can
        // come only from the finger that remains. That finger moves along both axes: the camera's
        // X would show a pan, its forward's Y a tilt.
        level.Step(10);
        var start = (level.Camera.Position, level.Camera.Forward);
        for (var i = 1; i <= 10; i++)
        {
            level.Input.MoveTouch(0, corner + new Vector2(30f * i, 20f * i));
            level.Step();
        }
        Assert.Equal(start.Position.X, level.Camera.Position.X, 1e-4f);
        Assert.Equal(start.Forward.Y, level.Camera.Forward.Y, 1e-4f);
    }

    [Fact]
    public void SpreadingMovesAtMostHalfTheRadiusAndPinchingReturnsToTheOrbit()
    {
        using var level = new CameraLevel();
        var corner = new Vector2(150f, 650f);
        var radius = level.Controller.CameraRadius;
        var farthestIn = 0f;
        level.Input.BeginTouch(0, corner - new Vector2(20f, 0f));
        level.Input.BeginTouch(1, corner + new Vector2(20f, 0f));
        level.Step();
        // The camera eases toward its zoomed spot at the orbit's own rate, so the spread is held a while.
        for (var i = 1; i <= 90; i++)
        {
            // The fingers start 40 pixels apart and gain 20 a frame until the twentieth, when they
            // stand 440 apart; for the other 70 frames they hold still while the camera catches
            // up.
            level.Input.MoveTouch(0, corner - new Vector2(20f + 10f * MathF.Min(i, 20), 0f));
            level.Input.MoveTouch(1, corner + new Vector2(20f + 10f * MathF.Min(i, 20), 0f));
            level.Step();
            farthestIn = MathF.Max(farthestIn, ZoomDisplacement(level, radius));
        }
        Assert.True(farthestIn <= radius * 0.5f + 1e-3f, $"moved {farthestIn} from the orbit");
        Assert.True(farthestIn > radius * 0.45f, $"the spread zoomed in only by {farthestIn}");
        var farthest = 0f;
        for (var i = 19; i >= -100; i--)
        {
            // The pinch runs the spread backwards, from 210 pixels either side of the corner, and
            // stops at 1, so the fingers end 2 pixels apart and neither meet nor cross. That is
            // far closer than the 40 they began with, yet the camera must not go out beyond its
            // orbit.
            level.Input.MoveTouch(0, corner - new Vector2(MathF.Max(1f, 20f + 10f * i), 0f));
            level.Input.MoveTouch(1, corner + new Vector2(MathF.Max(1f, 20f + 10f * i), 0f));
            level.Step();
            farthest = MathF.Max(farthest, level.Camera.Position.Length());
        }
        Assert.True(ZoomDisplacement(level, radius) < 0.01f, $"camera at {level.Camera.Position}");
        Assert.True(farthest <= radius + 0.01f, $"went out to {farthest}");
    }

    [Fact]
    public void CoincidentFingersLeaveTheCameraFinite()
    {
        using var level = new CameraLevel();
        var corner = new Vector2(150f, 650f);
        var ratios = new List<float>();
        // Subscribed before the fingers land, so that a ratio reported at any point is caught.
        // None may come, even while the fingers are 50 pixels apart, because a gesture begun with
        // no distance between them has nothing to divide by.
        level.Controller.ZoomDelegateList += (ratio, _, _) => ratios.Add(ratio);
        level.Input.BeginTouch(0, corner);
        level.Input.BeginTouch(1, corner);
        level.Step(3);
        level.Input.MoveTouch(1, corner + new Vector2(50f, 0f));
        level.Step(3);
        level.Input.MoveTouch(1, corner);
        level.Step(3);

        var position = level.Camera.Position;
        Assert.True(float.IsFinite(position.X) && float.IsFinite(position.Y) && float.IsFinite(position.Z), $"position {position}");
        Assert.True(float.IsFinite(level.Camera.Rotation.W));
        Assert.Empty(ratios);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ALiftedSpreadReturnsTheCameraToItsOrbitAndALongFrameDoesNotFlipItThroughThePivot(bool longFrame)
    {
        using var level = new CameraLevel();
        var radius = level.Controller.CameraRadius;
        level.TwoFingerGesture(new Vector2(150f, 650f), 40f, 400f, 20, lift: false);
        level.Step(60);
        // Confirms that the spread brought the camera nearly half the radius of 10 inward; without
        // that offset, the return to the orbit would pass trivially.
        Assert.True(ZoomDisplacement(level, radius) > 4.9f);
        level.Input.EndTouch(0);
        level.Input.EndTouch(1);

        if (longFrame)
        {
            // 1 − 5 × 1 s would be −4: the factor stops at 0, so the offset is gone instead of turned through the pivot.
            level.Host.StepWithFrameTime(1f);
            Assert.True(ZoomDisplacement(level, radius) < 1e-3f, $"camera at {level.Camera.Position}");
        }
        else
        {
            var farthest = 0f;
            // The condition does double duty: besides ending the wait, it records the greatest
            // distance from the pivot, so an easing that overshoots outward fails even if it
            // settles on the orbit later.
            Assert.True(level.StepUntil(() =>
            {
                farthest = MathF.Max(farthest, level.Camera.Position.Length());
                return ZoomDisplacement(level, radius) < 0.01f;
            }, 150), $"camera at {level.Camera.Position}");
            Assert.True(farthest <= radius + 0.01f, $"went out to {farthest}");
        }
        Assert.True(Vector3.Dot(level.Camera.Forward, Vector3.Normalize(-level.Camera.Position)) > 0.9999f);
    }

    [Fact]
    public void TheLimitsOfTheFaceInFocusHoldEveryFrameOfAFling()
    {
        using var level = new CameraLevel(faceCamera: cam => cam.Component<CameraLimitsPitchAndYaw>(c => c.Set("MinYaw", -20f).Set("MaxYaw", 20f)));
        level.Tesker.FocusOnFaceInstant(level.FaceObject);
        level.Step();
        var widest = 0f;
        // Two strokes one way bring the view to one yaw limit, and three the other way carry it
        // across the 40 degrees between the limits to the opposite one.
        foreach (var direction in new[] { 1f, 1f, -1f, -1f, -1f })
        {
            var start = new Vector2(512f - 200f * direction, 700f);
            level.Input.BeginTouch(0, start);
            level.Step();
            for (var i = 1; i <= 6; i++)
            {
                level.Input.MoveTouch(0, start + new Vector2(60f * i * direction, 0f));
                level.Step();
                widest = MathF.Max(widest, MathF.Abs(YawFromTheFront(level.Camera)));
            }
            level.Input.EndTouch(0);
            for (var i = 0; i < 30; i++)
            {
                level.Step();
                widest = MathF.Max(widest, MathF.Abs(YawFromTheFront(level.Camera)));
            }
        }

        Assert.Equal(level.FaceCamera, level.Controller.GetCurrentTarget());
        // The lower end proves that the view did reach a limit, the upper that it passed 20 by no
        // more than a rounding's margin in any measured frame, dragged or gliding.
        Assert.InRange(widest, 19f, 20.05f);
    }

    /// <summary>Turn of the camera's view from the device's front (+z), in degrees.</summary>
    private static float YawFromTheFront(Transform camera) => MathF.Atan2(camera.Forward.X, camera.Forward.Z) * Maths.Rad2Deg;

    [Theory]
    [InlineData(false, 3f)]
    [InlineData(true, 0.9f)]
    public void TheLimitsCapTheZoomAtTheirShareOfThePivotDistance(bool inFace, float farthest)
    {
        // Limits on the main camera (orbit radius 10) and on the face camera (3 from its face), 0.3 of each.
        using var level = new CameraLevel(
            mainCamera: o => o.Component<CameraLimitsPitch>(c => c.Set("MinAngle", -80f).Set("MaxAngle", 80f)),
            faceCamera: cam => cam.Component<CameraLimitsPitch>(c => c.Set("MinAngle", -80f).Set("MaxAngle", 80f)));
        var (pivot, radius) = (Vector3.Zero, level.Controller.CameraRadius);
        if (inFace)
        {
            level.Tesker.FocusOnFaceInstant(level.FaceObject);
            level.Step();
            (pivot, radius) = (level.FaceObject.Transform.Position, 3f);
        }
        level.TwoFingerGesture(new Vector2(150f, 650f), 40f, 400f, 20, lift: false);
        var widest = 0f;
        for (var i = 0; i < 90; i++)
        {
            level.Step();
            // The same measure as ZoomDisplacement, but about a chosen pivot, as the face does not
            // share the device's origin. The widest value must equal the cap, 0.3 of 10 or of 3,
            // and not merely stay under it; the spread without limits would reach about 5.
            widest = MathF.Max(widest, Vector3.Distance(level.Camera.Position, pivot - level.Camera.Forward * radius));
        }
        Assert.Equal(farthest, widest, 0.02f);
    }

    /// <summary>
    /// Measured against the camera it moves, the limit starts afresh each frame: 2 degrees is the
    /// most for one frame, but eight frames may add up to 16. The warning about this must be logged
    /// once, not once a frame.
    /// </summary>
    [Fact]
    public void APitchLimitOnTheControllersOwnObjectBoundsOnlyOneFramesTilt()
    {
        using var level = new CameraLevel(mainCamera: o => o.Component<CameraLimitsPitch>(c => c.Set("MinAngle", -2f).Set("MaxAngle", 2f)));
        level.Input.BeginTouch(0, new Vector2(500f, 100f));
        level.Step();
        var start = PitchOf(level.Camera);
        var previous = start;
        for (var i = 1; i <= 8; i++)
        {
            level.Input.MoveTouch(0, new Vector2(500f, 100f + 60f * i));
            level.Step();
            var pitch = PitchOf(level.Camera);
            Assert.True(MathF.Abs(pitch - previous) <= 2.01f, $"tilted {pitch - previous} in one frame");
            previous = pitch;
        }
        Assert.True(MathF.Abs(previous - start) > 6f, $"tilted only {previous - start} in all");
        Assert.Equal(1, level.AssertCount($"CameraLimitsPitch on {LevelSceneBuilder.MainCameraName} measures its camera against itself: give it absolute bounds or an object to measure from"));
    }

    [Theory]
    [InlineData(30f, true)]
    [InlineData(0f, false)]
    public void TheCorrectedOrbitRotationPlacesTheCamera(float angleLimit, bool moves)
    {
        // Radial limits on the controller's own object measure from the camera's own rotation: a camera looking
        // 40 degrees away from the device has its orbit direction pulled 10 degrees toward its own view.
        using var level = new CameraLevel(mainCamera: o => o.Component<CameraLimitsRadial>(c => c.Set("AngleLimit", angleLimit)));
        level.Camera.Rotation = Quaternions.AngleAxis(-40f, Vector3.UnitY);
        level.Step();
        // At a limit of 30 the camera, looking to the left, is drawn toward positive X, the side
        // opposite its view. A limit of 0 must leave it in place rather than pull it through the
        // whole 40 degrees.
        Assert.Equal(moves, MathF.Abs(level.Camera.Position.X) > 0.05f);
        if (moves) Assert.True(level.Camera.Position.X > 0f, $"camera at {level.Camera.Position}");
    }

    [Fact]
    public void FixedLimitsOnTheControllersObjectBringTheCameraBackToItsRestView()
    {
        using var level = new CameraLevel(mainCamera: o => o.Component<CameraLimitsFixed>());
        level.Camera.RotateAround(Vector3.Zero, Vector3.UnitY, 60f);
        // The right is read after the first turn, so this second one is a pure tilt. Both go round
        // the origin and keep the camera's distance, leaving only the angles for the fixed limits
        // to undo.
        level.Camera.RotateAround(Vector3.Zero, level.Camera.Right, 20f);
        level.Step(60);
        Assert.True(Vector3.Distance(new Vector3(0f, 0f, -10f), level.Camera.Position) < 0.05f, $"camera at {level.Camera.Position}");
        Assert.True(Vector3.Dot(Vector3.UnitZ, level.Camera.Forward) > 0.999f);
    }
}
