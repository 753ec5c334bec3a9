using System.Numerics;
using Platform;

namespace Game.Tests.Shell;

public class CameraFocusTests
{
    private static readonly Vector2 Centre = new(512f, 384f);

    /// <summary>The direction of a side face from the device's centre: 60 degrees to the right of the front.</summary>
    private static readonly Vector3 Outward = new(0.8660254f, 0f, -0.5f);

    private static Face FrontFace(CameraLevel level) => level.FaceObject.GetComponent<Face>()!;

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void ASpreadOverAClickableFaceEntersItUnlessItIsLocked(bool locked, bool enters)
    {
        using var level = new CameraLevel();
        FrontFace(level).Locked = locked;

        level.TwoFingerGesture(Centre, 40f, 200f, 10);

        Assert.Equal(enters, level.Controller.GetCurrentTarget() == level.FaceCamera);
        Assert.Equal(enters, level.Tesker.GetCurrentFace() == FrontFace(level));
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void APinchInAFaceLeavesItUnlessZoomIsDisabled(bool zoomEnabled, bool staysInFace)
    {
        using var level = new CameraLevel();
        level.Tesker.FocusOnFaceInstant(level.FaceObject);
        level.Step();
        CameraController.SetZoomEnabled(zoomEnabled);
        try
        {
            var notifications = 0;
            level.Controller.ZoomDelegateList += (_, _, _) => notifications++;

            level.TwoFingerGesture(Centre, 300f, 150f, 10);

            Assert.Equal(staysInFace, level.Controller.GetCurrentTarget() == level.FaceCamera);
            Assert.True(notifications > 0);
            level.Step();
            Assert.Equal(staysInFace, level.Tesker.GetCurrentFace() == FrontFace(level));
        }
        finally
        {
            // The switch is static: leave it on for the tests that follow.
            CameraController.SetZoomEnabled(true);
        }
    }

    [Theory]
    [InlineData("smooth focus", "ZoomIn")]
    [InlineData("instant focus", null)]
    [InlineData("pinch out of a face", "ZoomOut")]
    [InlineData("leave a face", null)]
    public void AZoomNoiseMarksASmoothFocusAndAGestureThatLeavesAFace(string move, string? noise)
    {
        using var level = new CameraLevel();
        level.Controller.ZoomInNoise = new AudioClip("ZoomIn", 1f);
        level.Controller.ZoomOutNoise = new AudioClip("ZoomOut", 1f);
        var sounds = level.Host.GetSystem<AudioSystem>();
        if (move != "smooth focus")
        {
            level.Tesker.FocusOnFaceInstant(level.FaceObject);
            level.Step();
        }
        sounds.ClearLog();

        switch (move)
        {
            case "smooth focus": level.Tesker.FocusOnFace(level.FaceObject); break;
            case "pinch out of a face": level.TwoFingerGesture(Centre, 300f, 150f, 10); break;
            case "leave a face": level.Tesker.FocusOnFace(null); break;
        }
        level.Step();

        var played = sounds.Log.Where(e => e.Action is SoundAction.Started or SoundAction.OneShot).ToList();
        if (noise is null)
        {
            Assert.Empty(played);
            return;
        }
        var sound = Assert.Single(played);
        Assert.Equal(noise, sound.Clip);
        Assert.Equal(1f, sound.Volume);
        Assert.Equal(0f, sound.SpatialBlend);
    }

    [Fact]
    public void SwitchingAControllerSwitchesItsCameraAndListenerAndLeavesTheDepthOfFieldOff()
    {
        using var level = new CameraLevel();
        var listener = level.MainCameraObject.GetComponent<AudioListener>()!;
        var camera = level.MainCameraObject.GetComponent<Camera>()!;
        level.Dof.TryEnable(true);

        level.Controller.SetEnabled(false);
        Assert.Equal((false, false, false, false), (level.Controller.Enabled, camera.Enabled, listener.Enabled, level.Dof.Enabled));
        level.Dof.TryEnable(true);
        level.Controller.SetEnabled(true);
        Assert.Equal((true, true, true, false), (level.Controller.Enabled, camera.Enabled, listener.Enabled, level.Dof.Enabled));
    }

    [Theory]
    [InlineData(RuntimePlatform.DesktopEditor, true)]
    [InlineData(RuntimePlatform.DesktopPlayer, true)]
    [InlineData(RuntimePlatform.Android, false)]
    [InlineData(RuntimePlatform.IPhonePlayer, false)]
    public void TheSecondaryMouseButtonLeavesAFaceOnDesktopsOnly(RuntimePlatform platform, bool leaves)
    {
        using var level = new CameraLevel(platform: platform);
        level.Tesker.FocusOnFaceInstant(level.FaceObject);
        level.Step();
        Assert.Equal(level.FaceCamera, level.Controller.GetCurrentTarget());

        level.Input.PressMouseButton(1);
        level.Step();

        Assert.Equal(leaves, !EngineObject.Exists(level.Controller.GetCurrentTarget()));
    }

    [Theory]
    [InlineData(1f, 1, 3, true)]
    [InlineData(1f, 1, 11, true)]
    [InlineData(1f, 1, 13, false)]
    [InlineData(1f, 1, 20, false)]
    // The window is real time: at a quarter of the time scale 13 frames are still more than 0.4 s apart.
    [InlineData(0.25f, 1, 11, true)]
    [InlineData(0.25f, 1, 13, false)]
    // A first touch held for 0.2 s or more is no tap, so the next one has no tap to pair with.
    [InlineData(1f, 5, 11, true)]
    [InlineData(1f, 7, 11, false)]
    public void ADoubleTapWithinTheRealTimeWindowEntersAFace(float timeScale, int framesHeld, int framesBetweenEnds, bool enters)
    {
        using var level = new CameraLevel();
        level.Host.Clock.TimeScale = timeScale;
        level.Input.BeginTouch(0, Centre);
        level.Step(framesHeld);
        level.Input.EndTouch(0);
        level.Step(framesBetweenEnds - 1);
        level.Tap(Centre);
        level.Step();

        Assert.Equal(enters, level.Controller.GetCurrentTarget() == level.FaceCamera);
    }

    /// <summary>
    /// Two fingers on the screen together: down in the same frame (or the second while the first is down), each moved
    /// by the flick's step in one frame (none for a still touch), held for the frames given, and lifted, the second
    /// finger the given frames after the first.
    /// </summary>
    private static void TwoFingers(CameraLevel level, int secondDownAfter, float flick, int framesHeld, int secondUpAfter)
    {
        var (left, right) = (Centre - new Vector2(40f, 0f), Centre + new Vector2(40f, 0f));
        level.Input.BeginTouch(0, left);
        if (secondDownAfter > 0) level.Step(secondDownAfter);
        level.Input.BeginTouch(1, right);
        level.Step();
        if (flick != 0f)
        {
            level.Input.MoveTouch(0, left + new Vector2(flick, 0f));
            level.Input.MoveTouch(1, right + new Vector2(flick, 0f));
        }
        level.Step(framesHeld - 1);
        level.Input.EndTouch(0);
        if (secondUpAfter > 0) level.Step(secondUpAfter);
        level.Input.EndTouch(1);
        level.Step();
    }

    [Theory]
    // A flick of two fingers over a frame, each down 4 frames, lifted together or a frame apart.
    [InlineData("flick", 0, 60f, 4, 0)]
    [InlineData("flick", 0, 60f, 4, 1)]
    // Two fingers laid on the screen and lifted, still, the second a frame after the first.
    [InlineData("still", 0, 0f, 2, 0)]
    [InlineData("still", 1, 0f, 2, 1)]
    // A short tap and, within the window, a two-finger touch: the two fingers are no second tap.
    [InlineData("after a tap", 0, 0f, 2, 0)]
    public void TwoFingersOnTheScreenTogetherAreNoTapAndNoDoubleTap(string gesture, int secondDownAfter, float flick, int framesHeld, int secondUpAfter)
    {
        using var level = new CameraLevel();
        var doubleTaps = 0;
        level.Controller.DoubleTapDelegateList += _ => doubleTaps++;
        if (gesture == "after a tap") level.Tap(Centre);

        TwoFingers(level, secondDownAfter, flick, framesHeld, secondUpAfter);
        level.Step(3);

        Assert.Equal(0, doubleTaps);
        Assert.Null(level.Controller.GetCurrentTarget());
        Assert.Equal(level.Tesker.FreeCamFace, level.Tesker.GetCurrentFace());
    }

    [Theory]
    // A tap, two fingers laid on the screen and lifted, and a tap, all within the window: the two fingers leave no
    // tap for the last one to pair with.
    [InlineData("a tap, two fingers, a tap")]
    // One finger lifted in the frame another lands, each a short touch: they shared a frame, so neither is a tap.
    [InlineData("one lifted as another lands")]
    [InlineData("a tap, then one lifted as another lands")]
    // A finger lifted in the frame another lands, then a tap: the handed-over touch is no tap to pair with.
    [InlineData("one lifted as another lands, then a tap")]
    // A tap, a finger lifted in the frame another lands, and a tap, all within the window: the hand-over leaves no
    // tap for the last one to pair with.
    [InlineData("a tap, one lifted as another lands, a tap")]
    public void TouchesSharingTheScreenOrAFrameMakeNoDoubleTap(string gesture)
    {
        using var level = new CameraLevel();
        var doubleTaps = 0;
        level.Controller.DoubleTapDelegateList += _ => doubleTaps++;
        var (left, right) = (Centre - new Vector2(40f, 0f), Centre + new Vector2(40f, 0f));
        void HandOver()
        {
            level.Input.BeginTouch(0, left);
            level.Step(2);
            level.Input.EndTouch(0);
            level.Input.BeginTouch(1, right);
            level.Step(2);
            level.Input.EndTouch(1);
            level.Step();
        }
        switch (gesture)
        {
            case "a tap, two fingers, a tap":
                level.Tap(Centre);
                TwoFingers(level, 0, 0f, 2, 0);
                level.Tap(Centre);
                break;
            case "one lifted as another lands":
                HandOver();
                break;
            case "a tap, then one lifted as another lands":
                level.Tap(Centre);
                HandOver();
                break;
            case "a tap, one lifted as another lands, a tap":
                level.Tap(Centre);
                HandOver();
                level.Tap(Centre);
                break;
            default:
                HandOver();
                level.Tap(Centre);
                break;
        }
        level.Step(3);

        Assert.Equal(0, doubleTaps);
        Assert.Null(level.Controller.GetCurrentTarget());
    }

    [Theory]
    // Two quick flicks, or a flick and a tap, each shorter than a tap's time: a finger that swept the screen is no tap.
    [InlineData("flick", "flick", false)]
    [InlineData("flick", "tap", false)]
    [InlineData("tap", "flick", false)]
    // A finger sliding off the screen's edge in three frames, then a tap.
    [InlineData("off the edge", "tap", false)]
    // A finger shaking by a few pixels is still a tap.
    [InlineData("shaking tap", "tap", true)]
    [InlineData("tap", "tap", true)]
    public void OnlyATouchThatStayedWhereItLandedIsATap(string first, string second, bool enters)
    {
        using var level = new CameraLevel();
        var doubleTaps = 0;
        level.Controller.DoubleTapDelegateList += _ => doubleTaps++;
        void Touch(string kind)
        {
            level.Input.BeginTouch(0, Centre);
            level.Step();
            switch (kind)
            {
                case "flick":
                    level.Input.MoveTouch(0, Centre + new Vector2(150f, 40f));
                    level.Step();
                    break;
                case "off the edge":
                    for (var i = 1; i <= 3; i++)
                    {
                        level.Input.MoveTouch(0, Centre + new Vector2(200f * i, 0f));
                        level.Step();
                    }
                    break;
                case "shaking tap":
                    level.Input.MoveTouch(0, Centre + new Vector2(3f, -2f));
                    level.Step();
                    break;
            }
            level.Input.EndTouch(0);
            level.Step();
        }
        Touch(first);
        Touch(second);
        level.Step();

        Assert.Equal(enters ? 1 : 0, doubleTaps);
        Assert.Equal(enters, level.Controller.GetCurrentTarget() == level.FaceCamera);
    }

    /// <summary>
    /// The ways a finger strays from where it lands before its lift, by a distance in pixels: "steady" moves there in the frame after it
    /// lands and is lifted there; "at the lift" moves there only in the frame it is lifted; "slow drag" goes there in
    /// four even steps, one a frame, and is lifted there; "out and back" goes there and comes back to where it landed
    /// to be lifted. Each is down four frames or fewer, short enough for a tap.
    /// </summary>
    private static void Stray(CameraLevel level, Vector2 at, string way, Vector2 by)
    {
        level.Input.BeginTouch(0, at);
        level.Step();
        switch (way)
        {
            case "steady":
                level.Input.MoveTouch(0, at + by);
                level.Step();
                break;
            case "at the lift":
                level.Step();
                level.Input.MoveTouch(0, at + by);
                break;
            case "slow drag":
                for (var i = 1; i <= 4; i++)
                {
                    level.Input.MoveTouch(0, at + by * (i / 4f));
                    level.Step();
                }
                break;
            case "out and back":
                level.Input.MoveTouch(0, at + by);
                level.Step();
                level.Input.MoveTouch(0, at);
                level.Step();
                break;
        }
        level.Input.EndTouch(0);
        level.Step();
    }

    [Theory]
    // A tap's finger may stray 2 % of the screen's height, however wide the screen, landscape or portrait.
    [InlineData(1024, 768, "steady", 0.019f, true)]
    [InlineData(1024, 768, "steady", 0.021f, false)]
    [InlineData(1334, 750, "steady", 0.019f, true)]
    [InlineData(1334, 750, "steady", 0.021f, false)]
    [InlineData(1920, 1080, "steady", 0.019f, true)]
    [InlineData(1920, 1080, "steady", 0.021f, false)]
    [InlineData(750, 1334, "steady", 0.019f, true)]
    [InlineData(750, 1334, "steady", 0.021f, false)]
    [InlineData(1536, 2048, "steady", 0.019f, true)]
    [InlineData(1536, 2048, "steady", 0.021f, false)]
    // The point of the lift is the finger's last move, and counts as any other.
    [InlineData(1024, 768, "at the lift", 0.019f, true)]
    [InlineData(1024, 768, "at the lift", 0.021f, false)]
    [InlineData(1024, 768, "at the lift", 0.1f, false)]
    [InlineData(750, 1334, "at the lift", 0.019f, true)]
    [InlineData(750, 1334, "at the lift", 0.25f, false)]
    // The slop is measured from where the finger landed, at its farthest: a slow drag whose every step is within it
    // is no tap, nor a stroke out and back to where it landed.
    [InlineData(1024, 768, "slow drag", 0.06f, false)]
    [InlineData(1024, 768, "slow drag", 0.019f, true)]
    [InlineData(1024, 768, "out and back", 0.05f, false)]
    [InlineData(750, 1334, "out and back", 0.05f, false)]
    public void ADoubleTapsFingerMayStrayATapsSlopFromWhereItLanded(int width, int height, string way, float ofHeight, bool enters)
    {
        using var level = new CameraLevel();
        level.Host.Device.SetScreenSize(width, height);
        var doubleTaps = 0;
        level.Controller.DoubleTapDelegateList += _ => doubleTaps++;
        var by = new Vector2(ofHeight * height, 0f);

        var centre = new Vector2(width, height) * 0.5f;
        Stray(level, centre, way, by);
        Stray(level, centre, way, by);
        level.Step();

        Assert.Equal(enters ? 1 : 0, doubleTaps);
        Assert.Equal(enters, level.Controller.GetCurrentTarget() == level.FaceCamera);
    }

    /// <summary>
    /// Two brushes of the finger across the screen, a tenth or a quarter of its height, six frames apart, each made in
    /// the frame the finger lifts, are no double tap and turn the view as the same moves made a frame before each
    /// lift do (the touch reaches the camera in its second frame, and moves in its third). On the desktop the mouse
    /// moving as its button is released is the same.
    /// </summary>
    [Theory]
    [InlineData(0.1f, RuntimePlatform.Android)]
    [InlineData(0.25f, RuntimePlatform.Android)]
    [InlineData(0.1f, RuntimePlatform.DesktopPlayer)]
    public void ABrushOffTheGlassIsNoTapAndTurnsTheViewAsTheSameMoveAFrameEarlier(float ofHeight, RuntimePlatform platform)
    {
        var mouse = platform == RuntimePlatform.DesktopPlayer;
        Quaternion Brushes(bool atTheLift, out int doubleTaps, out bool entered)
        {
            using var level = new CameraLevel(platform: platform);
            var taps = 0;
            level.Controller.DoubleTapDelegateList += _ => taps++;
            var by = new Vector2(ofHeight * 768f, 0f);
            void Lift()
            {
                if (mouse) level.Input.ReleaseMouseButton(0);
                else level.Input.EndTouch(0);
            }
            for (var brush = 0; brush < 2; brush++)
            {
                if (mouse)
                {
                    level.Input.MoveMouse(Centre);
                    level.Input.PressMouseButton(0);
                }
                else
                {
                    level.Input.BeginTouch(0, Centre);
                }
                level.Step(2);
                if (mouse) level.Input.MoveMouse(Centre + by);
                else level.Input.MoveTouch(0, Centre + by);
                if (atTheLift) Lift();
                level.Step();
                if (!atTheLift) Lift();
                level.Step(3);
            }
            level.Step(90);
            doubleTaps = taps;
            entered = level.Controller.GetCurrentTarget() == level.FaceCamera;
            return level.Camera.Rotation;
        }

        var start = Quaternion.Identity;
        using (var still = new CameraLevel(platform: platform)) start = still.Camera.Rotation;
        var atTheLift = Brushes(atTheLift: true, out var doubleTaps, out var entered);
        var earlier = Brushes(atTheLift: false, out var earlierDoubleTaps, out var earlierEntered);

        Assert.Equal((0, false), (doubleTaps, entered));
        Assert.Equal((0, false), (earlierDoubleTaps, earlierEntered));
        Assert.True(Quaternions.Angle(start, earlier) > 10f, $"the moves a frame before the lifts turned the view {Quaternions.Angle(start, earlier):0.00} degrees");
        Assert.True(Quaternions.Angle(earlier, atTheLift) < 0.01f,
            $"brushes at the lift turned the view {Quaternions.Angle(start, atTheLift):0.00} degrees, the same moves a frame earlier {Quaternions.Angle(start, earlier):0.00}");
    }

    /// <summary>
    /// A finger held while the pause opens (another finger tapped the pause button, or the player's device paused the
    /// game), lifted during the pause, is no tap: the next tap after the resume pairs with nothing.
    /// </summary>
    [Fact]
    public void AFingerDownWhenThePauseOpensIsNoTap()
    {
        using var level = new CameraLevel();
        var controls = ControlManagerBase.Instance!;
        level.Input.BeginTouch(0, Centre);
        level.Step();
        controls.SetPaused(true);
        level.Input.EndTouch(0);
        level.Step();
        controls.SetPaused(false);
        level.Tap(Centre);
        level.Step();

        Assert.Null(level.Controller.GetCurrentTarget());
    }

    /// <summary>
    /// A finger held while another lands on a HUD button is no tap: the button's touch never becomes a record, but it
    /// is a finger on the screen all the same.
    /// </summary>
    [Fact]
    public void AFingerDownWhileAnotherLandsOnAHudButtonIsNoTap()
    {
        using var level = new CameraLevel(extra: l => l.RootObject("HudCam", o => o.Position(100f, 0f, 0f)
            .Component<Camera>(c => c.Enabled(false))
            // Five units before the HUD camera, where the point 300 pixels above the middle of the screen shows.
            .Child("Button", b => b.Layer(Utils.HUDLayer).Position(0f, 2.25f, 5f).Component<BoxCollider>(c => c.Configure(box => box.Size = new Vector3(1f, 0.5f, 0.1f))))));
        var controls = ControlManagerBase.Instance!;
        controls.SetHudCam(GameObject.Find("HudCam")!.GetComponent<Camera>());
        level.Input.BeginTouch(0, Centre);
        level.Step();
        level.Input.BeginTouch(1, Centre + new Vector2(0f, 300f));
        level.Step();
        Assert.Single(controls.mTouchArray);
        level.Input.EndTouch(0);
        level.Input.EndTouch(1);
        level.Step();
        level.Tap(Centre);
        level.Step();

        Assert.Null(level.Controller.GetCurrentTarget());
    }

    [Fact]
    public void ARealDoubleTapRightAfterTwoFingersStillEntersAFace()
    {
        using var level = new CameraLevel();
        TwoFingers(level, 0, 60f, 4, 0);
        level.Tap(Centre);
        level.Tap(Centre);
        level.Step();

        Assert.Equal(level.FaceCamera, level.Controller.GetCurrentTarget());
    }

    [Fact]
    public void EveryFurtherShortTapWithinTheWindowOfTheFirstIsADoubleTap()
    {
        using var level = new CameraLevel();
        var doubleTaps = 0;
        level.Controller.DoubleTapDelegateList += _ => doubleTaps++;
        var corner = new Vector2(100f, 700f);
        level.Tap(corner);
        level.Tap(corner);
        level.Tap(corner);
        Assert.Equal(2, doubleTaps);
        // 0.47 s after the first tap but only 0.33 s after the third: the window still runs from the first.
        level.Step(8);
        level.Tap(corner);
        Assert.Equal(2, doubleTaps);
        level.Tap(corner);
        Assert.Equal(3, doubleTaps);
    }

    [Fact]
    public void AFirstTapJustAfterTheLevelStartsIsNoDoubleTap()
    {
        using var level = new CameraLevel();
        level.Tap(Centre);
        level.Step();
        Assert.Null(level.Controller.GetCurrentTarget());
    }

    [Fact]
    public void FlyingIntoAFaceEndsAtItsCameraAndOnlyThenSwitchesOnTheDepthOfField()
    {
        using var level = new CameraLevel(faceCamera: cam => cam.Component<CameraLimitsPitch>(c => c.Set("DofRange", 3f)));
        var defaultFov = Camera.Main!.FieldOfView;
        level.FaceCamera.FieldOfView = 40f;
        Assert.True(level.Tesker.FocusOnFace(level.FaceObject));
        var target = level.FaceCamera.Transform;
        var dofDistance = target.GetComponent<CameraLimits>()!.GetDofDistance();
        var frames = 0;
        while (!level.Dof.Enabled && frames++ < 1000)
        {
            Assert.False(Vector3.Distance(level.Camera.Position, target.Position) < 0.1f && Quaternions.Angle(level.Camera.Rotation, target.Rotation) < 0.1f,
                "arrived without switching on the depth of field");
            level.Step();
            // On the way the depth of field focuses on the point the face camera will focus on.
            if (!level.Dof.Enabled)
                Assert.Equal(Vector3.Distance(level.Camera.Position, target.Position + target.Forward * dofDistance), level.Dof.FocusDist, 1e-4f);
        }

        Assert.True(level.Dof.Enabled, "never arrived");
        Assert.True(Vector3.Distance(level.Camera.Position, target.Position) < 0.1f);
        Assert.True(Quaternions.Angle(level.Camera.Rotation, target.Rotation) < 0.1f);
        Assert.Equal(3f, level.Dof.FocusRange);
        Assert.Equal(target.GetComponent<CameraLimits>()!.GetDofDistance(), level.Dof.FocusDist);
        Assert.Equal(level.FaceCamera.FieldOfView, Camera.Main!.FieldOfView, 0.5f);

        // Back out in the free orbit the depth of field is off and the field of view returns to the camera's own.
        level.Tesker.FocusOnFace(null);
        Assert.False(level.Dof.Enabled);
        Assert.True(level.StepUntil(() => MathF.Abs(Camera.Main!.FieldOfView - defaultFov) < 0.01f), $"field of view {Camera.Main!.FieldOfView}");
    }

    /// <summary>The part of the way from a position to a target that a step covered.</summary>
    private static float ShareOfTheWay(Vector3 from, Vector3 to, Vector3 target) =>
        Vector3.Dot(to - from, target - from) / Vector3.DistanceSquared(from, target);

    [Fact]
    public void AFocusMoveBlendsAtLeastAFifthPerSecondRisingWithTheTimeInTheMove()
    {
        using var level = new CameraLevel();
        var lerpFactor = level.Controller.LerpFactor;
        var target = level.FaceCamera.Transform.Position;
        Assert.True(level.Tesker.FocusOnFace(level.FaceObject));
        for (var frame = 0; frame < 45; frame++)
        {
            var inMove = frame * CameraLevel.FrameTime;
            var rate = inMove < 1f ? MathF.Max(0.2f, lerpFactor * inMove) : lerpFactor;
            var before = level.Camera.Position;
            level.Step();
            Assert.Equal(rate * CameraLevel.FrameTime, ShareOfTheWay(before, level.Camera.Position, target), 1e-4f);
        }
    }

    [Fact]
    public void AFocusMoveEndsOnlyOnceTheRotationIsReachedToo()
    {
        // The face camera stands where the main camera is, turned a quarter to the right.
        using var level = new CameraLevel(extra: l => l.RootObject("Side", o => o.Position(10f, 0f, -10f).Component<Face>()
            .Child("SideCam", c => c.Position(-10f, 0f, 0f).Euler(0f, 90f, 0f).Component<Camera>(k => k.Enabled(false)))));
        var side = level.Level.Object("Side/SideCam").Transform;
        Assert.True(Vector3.Distance(side.Position, level.Camera.Position) < 1e-4f);
        level.Controller.SetTargetCamera(side.GetComponent<Camera>()!, false, false);

        var frames = 0;
        while (!level.Dof.Enabled && frames++ < 1000)
        {
            level.Step();
            // Rotations count as equal within about 0.16 degrees, so the move may end a little before 0.1.
            var angle = Quaternions.Angle(level.Camera.Rotation, side.Rotation);
            if (level.Dof.Enabled) Assert.True(angle < 0.2f, $"arrived at {angle} degrees");
            else Assert.True(angle >= 0.1f, $"not arrived at {angle} degrees");
        }
        Assert.True(level.Dof.Enabled, "never arrived");
        Assert.True(frames > 30, $"arrived after {frames} frames");
    }

    [Fact]
    public void ALerpCinematicChasesTheClipFasterAsItsFirstSecondGoesBy()
    {
        using var level = new CameraLevel();
        var cine = level.CineCamera.Transform;
        var fly = level.CineCamera.GetComponent<Animation>()!["Fly"]!;
        var lerpFactor = level.Controller.CinematicLerpFactor;
        level.Tesker.AnimateToFace(level.FaceObject, level.CineCamera, "Fly");
        for (var frame = 0; frame < 50; frame++)
        {
            var rate = fly.Time < 1f ? fly.Time * lerpFactor : lerpFactor;
            var (before, posed) = (level.Camera.Position, cine.Position);
            level.Step();
            Assert.Equal(rate * CameraLevel.FrameTime, ShareOfTheWay(before, level.Camera.Position, posed), 1e-4f);
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ADirectFocusOnAFaceBehindTheDeviceSwingsAroundItFirst(bool direct)
    {
        using var level = new CameraLevel(extra: l => l.RootObject("Back", o => o.Position(0f, 0f, 1f).Component<Face>()
            .Child("BackCam", c => c.Position(0f, 0f, 3f).Euler(0f, 180f, 0f).Component<Camera>(k => k.Enabled(false)))));
        level.Controller.LerpFactor = 0.5f;
        var back = level.Level.Object("Back/BackCam").Transform;
        level.Controller.SetTargetCamera(back.GetComponent<Camera>()!, false, direct);

        var nearest = float.MaxValue;
        Assert.True(level.StepUntil(() =>
        {
            nearest = MathF.Min(nearest, level.Camera.Position.Length());
            return level.Dof.Enabled;
        }, 2000), $"never arrived, camera at {level.Camera.Position}");

        Assert.True(Vector3.Distance(back.Position, level.Camera.Position) < 0.1f);
        if (direct) Assert.True(nearest > 2f, $"came within {nearest} of the device's centre");
        else Assert.True(nearest < 0.5f, $"kept {nearest} from the device's centre");
        Assert.DoesNotContain("Found unexpected camera intersection. Ignoring", level.Level.Asserts());
    }

    [Fact]
    public void APathAroundTheDeviceThatCrossesItTwiceReportsItAndStillArrives()
    {
        // The pivot lies outside the device's sphere and the face camera looks along it: the path from the pivot
        // back along that view passes through the top of the sphere, in at one point and out at another.
        using var level = new CameraLevel(extra: l => l.RootObject("Top", o => o.Position(0f, 9f, -5f).Component<Face>()
            .Child("TopCam", c => c.Position(0f, 0f, 2f).Euler(0f, 180f, 0f).Component<Camera>(k => k.Enabled(false)))));
        var top = level.Level.Object("Top/TopCam").Transform;
        level.Controller.SetTargetCamera(top.GetComponent<Camera>()!, false, true);

        Assert.Equal(1, level.AssertCount("Found unexpected camera intersection. Ignoring"));
        Assert.True(level.StepUntil(() => level.Dof.Enabled, 2000), $"never arrived, camera at {level.Camera.Position}");
        Assert.True(Vector3.Distance(top.Position, level.Camera.Position) < 0.1f);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AFocusOrACinematicStartedWithTwoFingersDownCancelsThemAndDropsTheZoom(bool cinematic)
    {
        using var level = new CameraLevel();
        level.TwoFingerGesture(new Vector2(150f, 650f), 40f, 300f, 10, lift: false);
        Assert.Equal(2, level.Level.CameraTouches.GetNumTouches());

        if (cinematic)
        {
            level.Controller.PlayCinematicCamera(level.CineCamera, level.FaceCamera, "Fly", null, CameraController.CinematicMode.Clamp, false);
            Assert.Equal(0, level.Level.CameraTouches.GetNumTouches());
            Assert.True(level.StepUntil(() => !level.Controller.IsPlayingCinematic()), "the cinematic never ended");
        }
        else
        {
            level.Tesker.FocusOnFaceInstant(level.FaceObject);
        }
        level.Step(3);

        // A zoom offset kept from the gesture would push the camera off the face camera as soon as it orbits.
        Assert.Equal(0, level.Level.CameraTouches.GetNumTouches());
        Assert.True(Vector3.Distance(level.FaceCamera.Transform.Position, level.Camera.Position) < (cinematic ? 0.05f : 1e-5f), $"camera at {level.Camera.Position}");
    }

    [Fact]
    public void AnAnimatedFaceCameraIsFollowedAndTakesNoTouches()
    {
        var slide = new AnimationClip("Slide", 2f).AddTransformCurve("", "localPosition",
            AnimationCurve.Linear(0f, 0f, 2f, 2f), AnimationCurve.Linear(0f, 0f, 2f, 0f), AnimationCurve.Linear(0f, -3f, 2f, -3f));
        using var level = new CameraLevel(faceCamera: cam => cam.Component<Animation>(c => c.Configure(a => { a.PlayAutomatically = false; a.AddClip(slide); })));
        level.Tesker.FocusOnFaceInstant(level.FaceObject);
        level.Step();
        level.FaceCamera.GetComponent<Animation>()!.Play("Slide");
        level.Input.BeginTouch(0, new Vector2(100f, 700f));
        level.Step(25);
        // Each frame the camera closes a third of its gap to the moving face camera (ten per second at 30 frames).
        for (var frame = 0; frame < 5; frame++)
        {
            var (before, posed) = (level.Camera.Position, level.FaceCamera.Transform.Position);
            level.Step();
            Assert.Equal(10f * CameraLevel.FrameTime, ShareOfTheWay(before, level.Camera.Position, posed), 1e-3f);
        }

        Assert.Equal(0, level.Level.CameraTouches.GetNumTouches());
        var face = level.FaceCamera.Transform.Position;
        Assert.True(face.X > 0.9f);
        Assert.True(Vector3.Distance(face, level.Camera.Position) < 0.5f, $"camera at {level.Camera.Position}, face camera at {face}");
    }

    [Fact]
    public void AnimateToFaceFollowsTheClipThenSettlesOnTheFaceCameraBeforeItsEndCallback()
    {
        using var level = new CameraLevel();
        var cine = level.CineCamera;
        var animation = cine.GetComponent<Animation>()!;
        level.Tesker.AnimateToFace(level.FaceObject, cine, "Fly");
        var startGap = Vector3.Distance(level.Camera.Position, cine.Transform.Position);
        level.Step(45);
        Assert.True(animation.IsPlaying("Fly"));
        Assert.True(Vector3.Distance(level.Camera.Position, cine.Transform.Position) < startGap * 0.5f, "the camera did not follow the clip");
        Assert.NotEqual(FrontFace(level), level.Tesker.GetCurrentFace());

        var target = level.FaceCamera.Transform;
        Assert.True(level.StepUntil(() => level.Tesker.GetCurrentFace() == FrontFace(level)), "the cinematic never ended");

        Assert.False(animation.IsPlaying("Fly"));
        Assert.True(Vector3.Distance(level.Camera.Position, target.Position) < 0.05f);
        Assert.True(Vector3.Dot(level.Camera.Forward, target.Forward) > 0.99f);
        Assert.False(level.Controller.IsPlayingCinematic());
        Assert.Equal(level.FaceCamera, level.Controller.GetCurrentTarget());
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(false, true)]
    [InlineData(true, false)]
    [InlineData(true, true)]
    public void AMoveToAFaceWithoutACinematicCameraIsReportedAndSettlesOnTheFaceAtOnce(bool instant, bool destroyedCamera)
    {
        using var level = new CameraLevel();
        Camera? cine = null;
        if (destroyedCamera)
        {
            cine = level.CineCamera;
            EngineObject.Destroy(cine.GameObject);
            level.Step();
        }

        if (instant) level.Tesker.AnimateToFaceInstant(level.FaceObject, cine, "Fly");
        else level.Tesker.AnimateToFace(level.FaceObject, cine, "Fly");

        Assert.Equal(new[] { "No cinematic camera to play Fly on" }, level.Level.Asserts());
        Assert.Same(FrontFace(level), level.Tesker.GetCurrentFace());
        Assert.True(FrontFace(level).Enabled);
        Assert.False(level.Tesker.IsCinematicCameraActive());
        Assert.False(level.Controller.IsPlayingCinematic());
        Assert.Equal(level.FaceCamera, level.Controller.GetCurrentTarget());
        Assert.Equal(level.FaceCamera.Transform.Position, level.Camera.Position);
        level.Step(5);
        Assert.True(Vector3.Distance(level.FaceCamera.Transform.Position, level.Camera.Position) < 1e-4f);
    }

    [Fact]
    public void ACinematicWithoutACameraRunsItsEndCallbackOnce()
    {
        using var level = new CameraLevel();
        var ends = 0;
        level.Controller.PlayCinematicCamera(null, level.FaceCamera, "Fly", () => ends++, CameraController.CinematicMode.Lerp, false);
        level.Step(5);
        Assert.Equal(1, ends);
    }

    [Fact]
    public void LeavingTheFaceDuringACinematicAbandonsItAndTakesNewTouchesAtOnce()
    {
        using var level = new CameraLevel();
        level.Tesker.AnimateToFace(level.FaceObject, level.CineCamera, "Fly");
        level.Tesker.FocusOnFace(null);
        Assert.False(level.Controller.IsPlayingCinematic());
        Assert.False(level.Tesker.IsCinematicCameraActive());

        level.Input.BeginTouch(0, new Vector2(500f, 400f));
        level.Step(3);
        Assert.Single(level.Level.ControllerTouches.TouchArray.Concat(level.Level.CameraTouches.TouchArray));
        level.Input.EndTouch(0);
        level.Step(200);
        // The abandoned move's end never comes: its face never takes the focus.
        Assert.NotSame(FrontFace(level), level.Tesker.GetCurrentFace());
    }

    [Fact]
    public void AClampCinematicCopiesTheAnimatedCameraEveryFrame()
    {
        using var level = new CameraLevel();
        var cine = level.CineCamera.Transform;
        level.Tesker.AnimateToFaceInstant(level.FaceObject, level.CineCamera, "Fly");
        for (var i = 0; i < 50; i++)
        {
            var posed = (cine.Position, cine.Forward);
            level.Step();
            Assert.Equal(posed.Position, level.Camera.Position);
            Assert.True(Vector3.Dot(posed.Forward, level.Camera.Forward) > 0.99999f);
        }
    }

    [Theory]
    [InlineData(CameraController.CinematicMode.Clamp, true)]
    [InlineData(CameraController.CinematicMode.Lerp, true)]
    [InlineData(CameraController.CinematicMode.Clamp, false)]
    [InlineData(CameraController.CinematicMode.Lerp, false)]
    public void ACinematicDrivesTheFieldOfViewOnlyWhenTheNextCamerasLimitsAskForIt(CameraController.CinematicMode mode, bool drive)
    {
        using var level = new CameraLevel(faceCamera: cam => cam.Component<CameraLimitsPitch>(c => c.Set("HACKUseCinematicFOVWhenAnimatingToThisCamera", drive)));
        level.CineCamera.FieldOfView = 30f;
        var main = Camera.Main!;
        var start = main.FieldOfView;
        Assert.NotEqual(30f, start);
        level.Controller.PlayCinematicCamera(level.CineCamera, level.FaceCamera, "Fly", null, mode, false);

        level.Step(30);
        Assert.True(level.Controller.IsPlayingCinematic());
        if (!drive) Assert.Equal(start, main.FieldOfView);
        else if (mode == CameraController.CinematicMode.Clamp) Assert.Equal(30f, main.FieldOfView);
        else Assert.InRange(main.FieldOfView, 30.5f, start - 1f);

        // Settling on the next camera after the clip, the field of view goes on toward the cinematic camera's.
        Assert.True(level.StepUntil(() => !level.CineCamera.GetComponent<Animation>()!.IsPlaying("Fly")));
        var atClipEnd = main.FieldOfView;
        level.Step();
        if (drive && mode == CameraController.CinematicMode.Lerp) Assert.True(main.FieldOfView < atClipEnd);
        else Assert.Equal(atClipEnd, main.FieldOfView);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void LeavingAFaceThatPreventsLimitsZoomsStraightOutBeforeTheLimitsActAgainUnlessAFingerSteers(bool touched)
    {
        using var level = new CameraLevel(
            extra: level => level.RootObject("Side", o => o.Position(Outward).Component<Face>()
                .Child("SideCam", cam => cam.Position(Outward * 3f).Euler(0f, -60f, 0f)
                    .Component<Camera>(c => c.Enabled(false))
                    .Component<CameraLimitsPitch>(c => c.Set("HACKPreventLimitsOnZoomOut", true)))),
            mainCamera: o => o.Component<CameraLimitsFixed>());
        var side = GameObject.Find("Side")!;
        level.Tesker.FocusOnFaceInstant(side);
        level.Step(2);
        Assert.Equal(4f, level.Camera.Position.Length(), 1e-4f);

        level.Tesker.FocusOnFace(null);
        level.Step();
        // A finger put down (even held still) takes the camera over, and the limits are back at once.
        if (touched) level.Input.BeginTouch(0, new Vector2(100f, 700f));
        var outward = 0;
        var departed = false;
        while (level.Camera.Position.Length() < 8.9f && outward++ < 300)
        {
            level.Step();
            departed |= Vector3.Dot(Vector3.Normalize(level.Camera.Position), Outward) < 0.9999f;
        }
        Assert.Equal(touched, departed);
        Assert.True(level.StepUntil(() => Vector3.Distance(level.Camera.Position, new Vector3(0f, 0f, -10f)) < 0.1f), $"camera at {level.Camera.Position}");
    }
}
