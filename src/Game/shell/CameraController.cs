/*
 * Moves the camera it sits on between views by a small state machine: a caller asks for a face
 * camera or a cinematic, which sets eTransState and the targets, and Update runs the matching step
 * each frame until the pose is close enough and the state returns to None. The two kinds of move
 * share that one state, so starting one replaces the other. CurrentTarget and CurrentFocus record
 * what is being viewed, and are set at once for a face but only at the end of a cinematic.
 */
using System.Numerics;
using Platform;

namespace Game;

/// <summary>
/// The player-steered camera on the main camera object and on inventory viewers: it orbits the device or a face,
/// moves to face cameras and back out, follows cinematic camera animations, and reports pinches and double taps.
/// </summary>
public class CameraController : Behaviour
{
    public enum TransState
    {
        None = 0,
        LerpToNewTarget = 1,
        PlayCinematic = 2,
    }

    public enum CinematicMode
    {
        /// <summary>
        /// Eases towards the animated camera, so a cinematic can begin from any pose without a
        /// jump.
        /// </summary>
        Lerp = 0,
        /// <summary>
        /// Takes the animated camera's exact pose every frame.
        /// </summary>
        Clamp = 1,
    }

    public delegate void ZoomNotify(float ratio, ControlManagerBase.TouchInfo touch0, ControlManagerBase.TouchInfo touch1);

    public delegate void DoubleTapNotify(ControlManagerBase.TouchInfo touch);

    /// <summary>
    /// Invoked when the camera has settled on the next camera, not when the clip stops.
    /// </summary>
    public delegate void CinematicEndCallback();

    /// <summary>When true, two-finger zoom, the pinch-out exit and double-tap zoom are off; cleared whenever a controller is created.</summary>
    public static bool DisableZoom;

    public Transform? FocusObject;
    /// <summary>
    /// A rate per second, not a fraction per frame: at 2, a frame of 0.02 s covers 4% of the
    /// distance left.
    /// </summary>
    public float LerpFactor = 0.1f;
    /// <summary>
    /// Radius of the sphere around FocusObject used to plan direct moves, and the length of the
    /// line cast back from the face to meet it.
    /// </summary>
    public float CameraRadius = 10f;
    public float PanTiltSpeed = 0.07f;
    public float PanTiltDamping = 0.99f;
    public float ZoomMult = 1f;
    public float ZoomOutSpeed = 5f;
    public AudioClip? ZoomInNoise;
    public AudioClip? ZoomOutNoise;
    public float CinematicLerpFactor = 2f;
    public ZoomNotify? ZoomDelegateList;
    public DoubleTapNotify? DoubleTapDelegateList;

    private Camera? CurrentTarget;
    private Camera? theCamera;
    private TouchInterface? TouchInter;
    /// <summary>
    /// FocusObject while orbiting, otherwise the parent of the face camera.
    /// </summary>
    private Transform? CurrentFocus;
    private Camera? CinematicCam;
    private Camera? NextTargetCam;
    private string? CinematicAnimName;
    /// <summary>
    /// Seconds since the smooth move began; it only shapes the ramp and does not end the move.
    /// </summary>
    private float TimeInTransition;
    private TransState eTransState = TransState.None;
    /// <summary>
    /// The pose being chased. It moves too, drifting towards the face camera, so a halfway start
    /// bends the path.
    /// </summary>
    private Vector3 TransitionTargetPos;
    private Quaternion TransitionTargetRot = Quaternion.Identity;
    private CinematicMode CineMode;
    private CinematicEndCallback? OnCinematicEnd;

    public static void SetZoomEnabled(bool enable) => DisableZoom = !enable;

    public static bool IsZoomEnabled() => !DisableZoom;

    public bool IsPlayingCinematic() => eTransState == TransState.PlayCinematic;

    /// <summary>The face camera in focus, or none while orbiting the whole device.</summary>
    public Camera? GetCurrentTarget() => Exists(CurrentTarget) ? CurrentTarget : null;

    protected override void Awake()
    {
        theCamera = GetComponent<Camera>();
        Utils.Assert(Exists(theCamera), "Failed to find camera component on CameraController object");
        DisableZoom = false;
        TouchInter = GetComponent<TouchInterface>();
        // No steps run until the controller is enabled.
        Enabled = false;
        CurrentFocus = FocusObject;
        eTransState = TransState.None;
    }

    /// <summary>Switches the controller, its camera and its audio listener on or off.</summary>
    public void SetEnabled(bool enable)
    {
        Enabled = enable;
        if (Exists(theCamera)) theCamera.Enabled = enable;
        var listener = GetComponent<AudioListener>();
        if (Exists(listener)) listener.Enabled = enable;
    }

    /// <summary>Focuses on a face camera, at once or by a smooth move (around the device when direct).</summary>
    public void SetTargetCamera(Camera cam, bool instant, bool direct)
    {
        CurrentTarget = cam;
        CancelTwoFingerGesture();
        CurrentFocus = cam.Transform.Parent;
        if (instant)
        {
            // Also drops any move in progress, and returns before the zoom sound.
            Transform.SetPositionAndRotation(cam.Transform.Position, cam.Transform.Rotation);
            eTransState = TransState.None;
            return;
        }
        TimeInTransition = 0f;
        eTransState = TransState.LerpToNewTarget;
        // Without both a device and a face parent there is no arc to plan, so the move heads
        // straight for the camera.
        if (!direct || !Exists(FocusObject) || !Exists(CurrentFocus))
        {
            TransitionTargetPos = cam.Transform.Position;
            TransitionTargetRot = cam.Transform.Rotation;
        }
        else
        {
            var centre = FocusObject.Position;
            var pivot = CurrentFocus.Position;
            // Where the face camera's line of sight, followed backwards from the face, meets the
            // sphere around the device.
            var points = Utils.IntersectLineSphere(pivot, pivot - cam.Transform.Forward * CameraRadius, centre, CameraRadius);
            Vector3 w;
            if (points.Count == 0)
            {
                // The line missed the sphere, so take the point on it in the direction of the
                // face.
                w = centre + CameraRadius * Vectors.Normalize(pivot - centre);
            }
            else
            {
                Utils.Assert(points.Count == 1, "Found unexpected camera intersection. Ignoring");
                w = points[0];
            }
            var from = Transform.Position - centre;
            // Only the turn about the vertical axis counts, and half of it is used: if the face
            // lies 90 degrees round, the first target is 45 degrees round, at the present height
            // and distance and looking at the centre. TransitionStep then draws that target on to
            // the face.
            var a = Utils.GetRotationAroundAxis(Quaternions.FromToRotation(from, w - centre), Vector3.UnitY);
            var v = Vector3.Transform(from, Quaternions.AngleAxis(a / 2f, Vector3.UnitY));
            TransitionTargetRot = Quaternions.LookRotation(-Vectors.Normalize(v), Vector3.UnitY);
            TransitionTargetPos = centre + v;
        }
        if (ZoomInNoise is not null) Utils.PlayAudioClip2D(ZoomInNoise, 1f);
    }

    /// <summary>Leaves the face, back to the orbit around the device.</summary>
    public void ExitFocusCamera()
    {
        // The camera stays where it is. A cinematic stopped here never reaches its end callback.
        CurrentTarget = null;
        CurrentFocus = FocusObject;
        if (Exists(TouchInter)) TouchInter.InvalidateAllTouches();
        eTransState = TransState.None;
    }

    /// <summary>Plays a clip on a cinematic camera and follows it, then settles on the next camera and calls back.</summary>
    public void PlayCinematicCamera(Camera cineCamera, Camera nextTarget, string animName, CinematicEndCallback? onEnd, CinematicMode lerpMode, bool enableDof)
    {
        CinematicCam = cineCamera;
        NextTargetCam = nextTarget;
        OnCinematicEnd = onEnd;
        CinematicAnimName = animName;
        CineMode = lerpMode;
        var anim = cineCamera.GetComponent<Animation>();
        if (Exists(anim)) anim.Play(animName);
        eTransState = TransState.PlayCinematic;
        CancelTwoFingerGesture();
    }

    protected override void Update()
    {
        var dt = Time.DeltaTime;
        if (dt == 0f) return;
        if (eTransState == TransState.LerpToNewTarget) TransitionStep(dt);
        else if (eTransState == TransState.PlayCinematic) CinematicStep(dt);
    }

    private void TransitionStep(float dt)
    {
        if (!Exists(CurrentTarget))
        {
            eTransState = TransState.None;
            return;
        }
        var face = CurrentTarget.Transform;
        // Starts gently: with LerpFactor 5 the rate is 0.2 until 0.04 s, 2.5 at half a second and
        // 5 from one second on.
        var f = TimeInTransition < 1f ? MathF.Max(0.2f, LerpFactor * TimeInTransition) : LerpFactor;
        Transform.Position = Vectors.Lerp(Transform.Position, TransitionTargetPos, f * dt);
        Transform.Rotation = Quaternions.Lerp(Transform.Rotation, TransitionTargetRot, f * dt);
        var main = Camera.Main;
        if (Exists(main)) main.FieldOfView = Maths.Lerp(main.FieldOfView, CurrentTarget.FieldOfView, f * dt);
        TransitionTargetPos = Vectors.Lerp(TransitionTargetPos, face.Position, dt * LerpFactor);
        TransitionTargetRot = Quaternions.Lerp(TransitionTargetRot, face.Rotation, dt * LerpFactor);
        // Easing by a fraction only approaches its goal, so the target snaps to the face once
        // within 0.2 units, and its rotation within 1 degree.
        if (Vector3.Distance(TransitionTargetPos, face.Position) < 0.2f) TransitionTargetPos = face.Position;
        if (Quaternions.AreEqual(TransitionTargetRot, face.Rotation) || Quaternions.Angle(TransitionTargetRot, face.Rotation) < 1f)
            TransitionTargetRot = face.Rotation;
        // Tested against the face itself, not the drifting target, so the halfway point cannot end
        // the move. The last small gap is left as it is.
        if (Vector3.Distance(Transform.Position, face.Position) < 0.1f &&
            (Quaternions.AreEqual(Transform.Rotation, face.Rotation) || Quaternions.Angle(Transform.Rotation, face.Rotation) < 0.1f))
            eTransState = TransState.None;
        TimeInTransition += dt;
    }

    private void CinematicStep(float dt)
    {
        if (!Exists(CinematicCam) || !Exists(NextTargetCam))
        {
            eTransState = TransState.None;
            return;
        }
        var anim = CinematicCam.GetComponent<Animation>();
        // Null once the clip has ended or if it never played; either way the camera goes on to
        // settle on the next one.
        var state = Exists(anim) && CinematicAnimName is not null && anim.IsPlaying(CinematicAnimName) ? anim[CinematicAnimName] : null;
        var cine = CinematicCam.Transform;
        if (state is not null)
        {
            if (CineMode == CinematicMode.Clamp)
            {
                Transform.SetPositionAndRotation(cine.Position, cine.Rotation);
            }
            else
            {
                var t = state.Time;
                // Ramps up over the clip's first second: with a factor of 2, the rate is 1 at half
                // a second.
                var f = t < 1f ? t * CinematicLerpFactor : CinematicLerpFactor;
                Transform.Position = Vectors.Lerp(Transform.Position, cine.Position, f * dt);
                Transform.Rotation = Quaternions.Lerp(Transform.Rotation, cine.Rotation, f * dt);
            }
            return;
        }
        var next = NextTargetCam.Transform;
        // Close enough means forward directions within about 8 degrees and positions within 0.05
        // units; roll is not compared.
        if (Vector3.Dot(Transform.Forward, next.Forward) > 0.99f && Vector3.DistanceSquared(Transform.Position, next.Position) < 0.0025f)
        {
            CurrentTarget = NextTargetCam;
            CurrentFocus = next.Parent;
            eTransState = TransState.None;
            NextTargetCam = null;
            CinematicCam = null;
            CinematicAnimName = null;
            // Called after the state and cameras are cleared, so the callback can start another
            // cinematic without it being wiped.
            OnCinematicEnd?.Invoke();
            return;
        }
        Transform.Position = Vectors.Lerp(Transform.Position, next.Position, CinematicLerpFactor * dt);
        Transform.Rotation = Quaternions.Lerp(Transform.Rotation, next.Rotation, CinematicLerpFactor * dt);
    }

    private void CancelTwoFingerGesture()
    {
        // Acts only on exactly two touches, so a single finger keeps its touch through a camera
        // change.
        if (!Exists(TouchInter) || TouchInter.GetNumTouches() != 2) return;
        TouchInter.InvalidateTouch(TouchInter.TouchArray[1]);
        TouchInter.InvalidateTouch(TouchInter.TouchArray[0]);
    }
}
