using System.Numerics;
using Platform;

namespace Game;

/// <summary>
/// The player-steered camera: orbits the device (or the pivot of the face in focus) under the fingers with damping,
/// zooms toward a pinch, reports pinches and double taps, and stays level and inside the current view's limits.
/// Focus transitions and cinematic playback run in the same frame step (CameraController.Transitions.cs).
/// </summary>
public partial class CameraController : Behaviour
{
    public enum TransState
    {
        None = 0,
        LerpToNewTarget = 1,
        PlayCinematic = 2,
    }

    public delegate void ZoomNotify(float ratio, ControlManagerBase.TouchInfo touch0, ControlManagerBase.TouchInfo touch1);

    public delegate void DoubleTapNotify(ControlManagerBase.TouchInfo touch);

    /// <summary>Real seconds within which a second short tap counts as a double tap.</summary>
    private const float DoubleTapTime = 0.4f;

    /// <summary>Degrees of a frame's turn the limits are asked to correct at once.</summary>
    private const float LimitPiece = 15f;

    /// <summary>The height of a camera's right vector (a sine of its roll) from which the levelling takes it as rolled.</summary>
    private const float RollThreshold = 0.02f;

    /// <summary>
    /// The screen shape the views are laid out for, as the HUD is: on a narrower screen the camera keeps this shape's
    /// width, so the scene shows as on it, with more above and below.
    /// </summary>
    public const float DesignAspect = 16f / 9f;

    /// <summary>Finger distances below this (pixels) are not divided by.</summary>
    private const float MinPinchDistance = 1e-3f;

    /// <summary>The centre of the device; the orbit pivot when no face is in focus.</summary>
    public Transform? FocusObject;

    /// <summary>Rate per second of the orbit's blends, the field-of-view blend and the focus transitions.</summary>
    public float LerpFactor = 0.1f;

    public float CameraRadius = 10f;

    /// <summary>Pan and tilt velocity per unit of finger velocity.</summary>
    public float PanTiltSpeed = 0.07f;

    /// <summary>Fraction of pan and tilt velocity lost per second.</summary>
    public float PanTiltDamping = 0.99f;

    /// <summary>Zoom offset per unit of pinch, as a fraction of the orbit radius.</summary>
    public float ZoomMult = 1f;

    /// <summary>Rate at which the zoom offset returns to zero without a pinch.</summary>
    public float ZoomOutSpeed = 5f;

    public AudioClip? ZoomInNoise;
    public AudioClip? ZoomOutNoise;

    public float CinematicLerpFactor = 2f;

    /// <summary>Called on every frame the controller holds two touches, with their distance ratio to the start.</summary>
    public ZoomNotify? ZoomDelegateList;

    /// <summary>Called when a short tap ends soon after the previous one.</summary>
    public DoubleTapNotify? DoubleTapDelegateList;

    /// <summary>Two-finger zoom, the pinch-out exit and double-tap zoom are off; cleared whenever a controller is created.</summary>
    public static bool DisableZoom;

    private float PanVelocity;
    private float TiltVelocity;
    private float RollVelocity;
    /// <summary>
    /// The pan and tilt the view itself turned at in its last free-orbit frame, in degrees a second: the velocity's
    /// where no limit corrected it, the turn the limits left where one did (none while the view stands at a bound).
    /// </summary>
    private Vector2 ViewMotion;
    private Camera? CurrentTarget;
    private Camera? theCamera;
    private float DefaultFOV;
    private TouchInterface? TouchInter;
    private float InitialMultiTouchDistance;
    private Vector3 CurrentZoomOffset;
    private Transform? CurrentFocus;
    private float CurrentCamRadius;
    private CameraLimits? CurrentLimits;
    /// <summary>Real time of the last tap that was not a double tap; none before the first tap.</summary>
    private float LastTapTime = float.NegativeInfinity;
    private SimpleDofCircle? DofComponent;
    private bool ExitingFocusCam;
    private TransState eTransState;

    public static void SetZoomEnabled(bool enable) => DisableZoom = !enable;

    public static bool IsZoomEnabled() => !DisableZoom;

    public bool IsPlayingCinematic() => eTransState == TransState.PlayCinematic;

    /// <summary>Whether the camera is still on its way to a new target camera.</summary>
    public bool IsMovingToTarget() => eTransState == TransState.LerpToNewTarget;

    /// <summary>Whether the view is in flight: on its way to a face or playing a cinematic; the orbit reads no swipe meanwhile.</summary>
    public bool IsViewInFlight() => eTransState != TransState.None;

    /// <summary>
    /// Whether the free orbit has come to rest at its radius, within a hundredth of it, with no pinch zoom left
    /// (true while a face camera is the target): the camera eases back out for a while after leaving a face.
    /// </summary>
    public bool IsOrbitSettled()
    {
        if (Exists(CurrentTarget)) return true;
        var pivot = Exists(CurrentFocus) ? CurrentFocus.Position : Vector3.Zero;
        var slack = 0.01f * CurrentCamRadius;
        return MathF.Abs((Transform.Position - pivot).Length() - CurrentCamRadius) < slack && CurrentZoomOffset.Length() < slack;
    }

    /// <summary>The face camera in focus, or none while orbiting the whole device.</summary>
    public Camera? GetCurrentTarget() => Exists(CurrentTarget) ? CurrentTarget : null;

    protected override void Awake()
    {
        theCamera = GetComponent<Camera>();
        Utils.Assert(Exists(theCamera), "Failed to find camera component on CameraController object");
        if (Exists(theCamera)) theCamera.DesignAspect = DesignAspect;
        DisableZoom = false;
        TouchInter = GetComponent<TouchInterface>();
        Enabled = false;
        DefaultFOV = Exists(theCamera) ? theCamera.FieldOfView : 0f;
        CurrentZoomOffset = Vector3.Zero;
        CurrentCamRadius = CameraRadius;
        CurrentFocus = FocusObject;
        eTransState = TransState.None;
        CurrentLimits = GetComponent<CameraLimits>();
    }

    public void TouchStart(ControlManagerBase.TouchInfo touch)
    {
        ResetVelocities();
        if (TouchCount == 2)
            InitialMultiTouchDistance = Vector2.Distance(TouchInter!.GetTouch(0)!.position, TouchInter.GetTouch(1)!.position);
    }

    public void TouchMove(ControlManagerBase.TouchInfo touch)
    {
        if (touch.hasBeenMultiTouch || IsViewInFlight()) return;
        TiltVelocity = -PanTiltSpeed * touch.velocity.Y;
        PanVelocity = PanTiltSpeed * touch.velocity.X * (Exists(theCamera) ? theCamera.Aspect : 1f);
        ExitingFocusCam = false;
    }

    /// <summary>
    /// A short touch of one finger alone that stayed where it landed is a tap, and one within the window of the
    /// previous tap a double tap. A finger that was on the screen together with another, or shared a frame with
    /// another's start or end, is no tap, and the tap before it pairs with no later one; a touch that moved farther
    /// than a tap's slop (<see cref="Screen.WithinTapSlop"/>) from where it landed is no tap, however short.
    /// </summary>
    public void TouchEnd(ControlManagerBase.TouchInfo touch)
    {
        if (touch.hasBeenMultiTouch || touch.sharedAFrame)
        {
            LastTapTime = float.NegativeInfinity;
            return;
        }
        if (touch.touchTime >= ControlManagerBase.TouchTimeForHold || !Screen.WithinTapSlop(touch.farthestFromStart)) return;
        var now = Time.RealTimeSinceStartup;
        if (now - LastTapTime < DoubleTapTime) DoubleTapDelegateList?.Invoke(touch);
        else LastTapTime = now;
    }

    protected override void Update()
    {
        var frameTime = Time.DeltaTime;
        if (frameTime == 0f || (Exists(PauseManager.Instance) && PauseManager.Instance.IsPaused())) return;
        // A finger on a puzzle item holds the free view where it stands, so the item stays under the finger as it
        // showed: the glide stops, and the easing back to the orbit, the zoom's return, the field of view's blend and
        // the levelling wait for the lift. A flight, a cinematic and a face camera's own animation go on (the
        // animation gives the touches up).
        if (!IsViewInFlight() && FingerOnAnItem() && !FaceCameraAnimates())
        {
            ResetVelocities();
            return;
        }
        switch (eTransState)
        {
            case TransState.PlayCinematic:
                CinematicStep(frameTime);
                break;
            case TransState.LerpToNewTarget:
                TransitionStep(frameTime);
                break;
            default:
                Orbit(frameTime);
                break;
        }
        LevelAndFocus();
    }

    private int TouchCount => Exists(TouchInter) ? TouchInter.GetNumTouches() : 0;

    private void ResetVelocities()
    {
        PanVelocity = 0f;
        TiltVelocity = 0f;
        RollVelocity = 0f;
        ViewMotion = Vector2.Zero;
    }

    private void Orbit(float frameTime)
    {
        var pinching = TouchCount == 2 && !DisableZoom;
        if (pinching) UpdatePinchZoom();
        else CurrentZoomOffset *= MathF.Max(0f, 1f - ZoomOutSpeed * frameTime);

        var limitedTurn = Exists(CurrentLimits) && !ExitingFocusCam ? ApplyLimits(frameTime) : null;

        if (Exists(CurrentTarget))
        {
            var desktop = Application.Platform is RuntimePlatform.DesktopEditor or RuntimePlatform.DesktopPlayer;
            if (desktop && Input.GetMouseButton(1)) ZoomOutOfFace();
            else if (TouchCount == 2 && !DisableZoom && PinchRatio() is { } ratio && ratio < 0.7f) ZoomOutOfFace();
        }

        if (CurrentZoomOffset != Vector3.Zero) Transform.Position -= Transform.TransformDirection(CurrentZoomOffset);

        if (MainCamera() is { } mainCamera)
        {
            var targetFov = Exists(CurrentTarget) ? CurrentTarget.FieldOfView : DefaultFOV;
            mainCamera.FieldOfView = Maths.Lerp(mainCamera.FieldOfView, targetFov, frameTime * LerpFactor);
        }

        if (FaceCameraAnimates())
            FollowAnimatedFaceCamera(CurrentTarget!, frameTime);
        else
            FreeOrbit(frameTime, limitedTurn);

        if (CurrentZoomOffset != Vector3.Zero) Transform.Position += Transform.TransformDirection(CurrentZoomOffset);

        if (TouchCount == 2 && PinchRatio() is { } zoomRatio)
            ZoomDelegateList?.Invoke(zoomRatio, TouchInter!.GetTouch(0)!, TouchInter.GetTouch(1)!);
    }

    /// <summary>Whether the face camera in focus plays an animation, which the view follows.</summary>
    private bool FaceCameraAnimates() =>
        Exists(CurrentTarget) && CurrentTarget.GetComponent<Animation>() is { } animation && Exists(animation) && animation.IsPlayingAny;

    /// <summary>Whether a finger the touch manager has on the screen is held by a puzzle item.</summary>
    private static bool FingerOnAnItem()
    {
        var manager = ControlManagerBase.Instance;
        if (!Exists(manager)) return false;
        foreach (var touch in manager.mTouchArray)
            if (!touch.invalid && Exists(touch.target) && Exists(touch.target.GetComponent<PuzzleItemBase>())) return true;
        return false;
    }

    /// <summary>Current finger distance over the distance when the second finger came; none when that was nil.</summary>
    private float? PinchRatio()
    {
        if (InitialMultiTouchDistance < MinPinchDistance) return null;
        return Vector2.Distance(TouchInter!.GetTouch(0)!.position, TouchInter.GetTouch(1)!.position) / InitialMultiTouchDistance;
    }

    private void UpdatePinchZoom()
    {
        var touch0 = TouchInter!.GetTouch(0)!;
        var touch1 = TouchInter.GetTouch(1)!;
        var current = Vector2.Distance(touch0.position, touch1.position);
        var previous = Vector2.Distance(touch0.prevPosition, touch1.prevPosition);
        if (previous < MinPinchDistance) return;
        var ratio = current / previous;
        var growth = ratio - 1f;
        if (ratio >= 1f)
        {
            if (MainCamera() is not { } mainCamera) return;
            var midpoint = (touch0.position + touch1.position) * 0.5f;
            var ray = mainCamera.ScreenPointToRay(new Vector3(midpoint, 0f));
            var direction = Transform.InverseTransformDirection(ray.Direction);
            CurrentZoomOffset += direction * ZoomMult * CurrentCamRadius * growth;
            CurrentZoomOffset = Vectors.ClampMagnitude(CurrentZoomOffset, 0.5f * CurrentCamRadius);
        }
        else if (CurrentZoomOffset != Vector3.Zero)
        {
            var length = MathF.Max(0f, CurrentZoomOffset.Length() + growth * ZoomMult * CurrentCamRadius);
            CurrentZoomOffset = Vectors.Normalize(CurrentZoomOffset) * length;
        }
    }

    /// <summary>
    /// Keeps this frame's pan and tilt within the current limits. The turn is handed to the limits in pieces of at
    /// most <see cref="LimitPiece"/> degrees, each corrected before the next is added, so a fast flick stops at
    /// the bound it travels into (not past a pole or round to a far rim). When the limits corrected, the frame turns
    /// the view onto the corrected rotation; the pan and tilt velocity is left as the finger and the damping make it.
    /// A bound only takes back each frame's turn beyond it, so the view moves along the bound by the velocity's part
    /// along it where it stands: a flick straight into a bound stays where it met it, a stroke along a bound or
    /// leaning into it glides on along it and runs out as any glide does, and nothing turns the velocity, so the view
    /// is never thrown back inside, never gains speed and never runs round a curved rim past the point of it that
    /// the velocity heads for. Returns that turn, or none.
    /// </summary>
    private Quaternion? ApplyLimits(float frameTime)
    {
        var limits = CurrentLimits!;
        var pan = PanVelocity * frameTime;
        var tilt = TiltVelocity * frameTime;
        var start = Transform.Rotation;
        var pieces = Math.Max(1, (int)MathF.Ceiling(MathF.Max(MathF.Abs(pan), MathF.Abs(tilt)) / LimitPiece));
        var view = start;
        var corrected = false;
        for (var i = 0; i < pieces; i++)
        {
            view = PanAndTilt(view, pan / pieces, tilt / pieces);
            corrected |= limits.GetCorrectedAngle(ref view);
        }
        var pivotDistance = Exists(CurrentTarget) && Exists(CurrentFocus)
            ? Vector3.Distance(CurrentFocus.Position, CurrentTarget.Transform.Position)
            : CurrentCamRadius;
        CurrentZoomOffset = Vectors.ClampMagnitude(CurrentZoomOffset, pivotDistance * limits.ZoomPct);
        return corrected ? view * Quaternion.Inverse(start) : null;
    }

    /// <summary>
    /// The pan (about world up) and tilt (down positive, as the view sees it) in degrees that turn one view's forward
    /// to another's: the free orbit's turn as its velocity would give it.
    /// </summary>
    private static Vector2 PanAndTiltBetween(Quaternion from, Quaternion to)
    {
        var a = Vector3.Transform(Vector3.UnitZ, from);
        var b = Vector3.Transform(Vector3.UnitZ, to);
        var pan = Vectors.SignedAngle(new Vector3(a.X, 0f, a.Z), new Vector3(b.X, 0f, b.Z), Vector3.UnitY);
        var tilt = (MathF.Asin(Maths.Clamp(a.Y, -1f, 1f)) - MathF.Asin(Maths.Clamp(b.Y, -1f, 1f))) * Maths.Rad2Deg;
        // A view turned over tilts down the other way.
        return new Vector2(pan, Vector3.Transform(Vector3.UnitY, to).Y < 0f ? -tilt : tilt);
    }

    /// <summary>A rotation panned about world up, then tilted about its own right, as the free orbit turns the camera.</summary>
    private static Quaternion PanAndTilt(Quaternion rotation, float pan, float tilt)
    {
        var panned = Quaternions.AngleAxis(pan, Vector3.UnitY) * rotation;
        return Quaternions.AngleAxis(tilt, Vector3.Transform(Vector3.UnitX, panned)) * panned;
    }

    private void ZoomOutOfFace()
    {
        if (ZoomOutNoise is not null) Utils.PlayAudioClip2D(ZoomOutNoise, 1f);
        ExitFocusCamera();
    }

    private void FollowAnimatedFaceCamera(Camera faceCamera, float frameTime)
    {
        if (Exists(TouchInter)) TouchInter.InvalidateAllTouches();
        PanVelocity = 0f;
        TiltVelocity = 0f;
        ViewMotion = Vector2.Zero;
        var target = faceCamera.Transform;
        Transform.Position = Vectors.Lerp(Transform.Position, target.Position, Maths.Clamp01(frameTime * 10f));
        Transform.Rotation = Quaternions.Lerp(Transform.Rotation, target.Rotation, frameTime * 10f);
        if (Exists(CurrentFocus)) CurrentCamRadius = Vector3.Distance(target.Position, CurrentFocus.Position);
    }

    /// <summary>
    /// Turns the camera about the pivot by the limited turn when the limits corrected, else by pan and tilt, and notes
    /// the pan and tilt the view turned at (<see cref="ViewMotion"/>); then eases it back toward its orbit.
    /// </summary>
    private void FreeOrbit(float frameTime, Quaternion? limitedTurn)
    {
        var pivot = Exists(CurrentFocus) ? CurrentFocus.Position : Vector3.Zero;
        if (limitedTurn is { } turn)
        {
            var before = Transform.Rotation;
            Transform.Position = pivot + Vector3.Transform(Transform.Position - pivot, turn);
            Transform.Rotation = turn * before;
            ViewMotion = PanAndTiltBetween(before, Transform.Rotation) / frameTime;
        }
        else
        {
            Transform.RotateAround(pivot, Vector3.UnitY, PanVelocity * frameTime);
            Transform.RotateAround(pivot, Transform.Right, TiltVelocity * frameTime);
            ViewMotion = new Vector2(PanVelocity, TiltVelocity);
        }

        var damping = MathF.Pow(1f - PanTiltDamping, frameTime);
        PanVelocity *= damping;
        TiltVelocity *= damping;
        RollVelocity *= damping;

        var offset = Transform.Position - pivot;
        var towardPivot = Vectors.Normalize(-offset);
        var orbitRotation = Quaternions.LookRotation(towardPivot);
        // Limits are suspended while zooming back out of a face, here as in ApplyLimits; only the corrected
        // rotation is used, as the direction of the orbit position.
        if (Exists(CurrentLimits) && !ExitingFocusCam) CurrentLimits.GetCorrectedAngle(ref orbitRotation);
        if (ExitingFocusCam && MathF.Abs(offset.Length() - CurrentCamRadius) < 0.1f * CurrentCamRadius) ExitingFocusCam = false;

        var orbitPosition = pivot - Vector3.Transform(Vector3.UnitZ, orbitRotation) * CurrentCamRadius;
        // The view turns toward the pivot only as far as the limits let it look: a camera off its orbit (just out of
        // a face) may see the pivot past a bound until it is back on the orbit.
        var look = Quaternions.LookRotation(towardPivot, Transform.Up);
        if (Exists(CurrentLimits) && !ExitingFocusCam) CurrentLimits.GetCorrectedAngle(ref look);
        Transform.Position = Vectors.Slerp(Transform.Position, orbitPosition, frameTime * LerpFactor);
        Transform.Rotation = Quaternions.Slerp(Transform.Rotation, look, frameTime * LerpFactor);
    }

    /// <summary>
    /// Keeps the camera from rolling, then focuses the depth of field on the face in focus. Levelling keeps the side
    /// the camera's up is on, so a camera the free orbit turned over the device stays so; on its way to a camera
    /// (a face camera it moves to, the cinematic camera whose clip it follows, the camera the cinematic settles on)
    /// it takes that camera's side at once, or each frame would undo the turn toward it: the move would never end,
    /// the cinematic would end upside down or never.
    /// </summary>
    private void LevelAndFocus()
    {
        // The level line across the view, on the side of the camera's right. A rolled camera's flattened right is not
        // square to a steep view, so it is put on the line across the view itself; one that is level to a rounding's
        // width (or looks straight up or down) keeps its flattened right.
        var right = Transform.Right;
        var forward = Transform.Forward;
        var across = Vector3.Cross(Vector3.UnitY, forward);
        var level = MathF.Abs(right.Y) < RollThreshold || across.LengthSquared() < 1e-8f
            ? Vectors.Normalize(new Vector3(right.X, 0f, right.Z))
            : Vectors.Normalize(Vector3.Dot(across, right) < 0f ? -across : across);
        var up = Vector3.Cross(forward, level);
        var heading = eTransState switch
        {
            TransState.LerpToNewTarget => CurrentTarget,
            TransState.PlayCinematic => CinematicClipPlays() ? CinematicCam : NextTargetCam,
            _ => null,
        };
        if (Exists(heading) && Vector3.Dot(up, heading.Transform.Up) < 0f) up = -up;
        Transform.Rotation = Quaternions.LookRotation(forward, up);

        if (!Exists(DofComponent) || !Exists(CurrentTarget) || !Exists(CurrentLimits)) return;
        if (eTransState == TransState.LerpToNewTarget)
        {
            var target = CurrentTarget.Transform;
            var focusPoint = target.Position + target.Forward * CurrentLimits.GetDofDistance();
            DofComponent.FocusDist = Vector3.Distance(Transform.Position, focusPoint);
        }
        else
        {
            DofComponent.FocusDist = CurrentLimits.GetDofDistance();
        }
    }

    private static Camera? MainCamera()
    {
        var main = Camera.Main;
        return Exists(main) ? main : null;
    }
}
