using System.Numerics;
using Platform;

namespace Game;

/// <summary>Moves into a face, back out to the device orbit, and along cinematic camera animations.</summary>
public partial class CameraController
{
    public enum CinematicMode
    {
        /// <summary>The camera chases the animated camera.</summary>
        Lerp = 0,

        /// <summary>The camera copies the animated camera exactly.</summary>
        Clamp = 1,
    }

    public delegate void CinematicEndCallback();

    private Camera? CinematicCam;
    private Camera? NextTargetCam;
    private string? CinematicAnimName;
    private float TimeInTransition;
    private Vector3 TransitionTargetPos;
    private Quaternion TransitionTargetRot = Quaternion.Identity;
    private CinematicMode CineMode;
    private CinematicEndCallback? OnCinematicEnd;
    private CinematicEndCallback? OnCinematicAbandoned;

    /// <summary>Enables or disables the controller with its camera and audio listener; the depth of field starts off.</summary>
    public void SetEnabled(bool enable)
    {
        Enabled = enable;
        if (Exists(theCamera)) theCamera.Enabled = enable;
        var listener = GetComponent<AudioListener>();
        if (Exists(listener)) listener.Enabled = enable;
        DofComponent = GetComponent<SimpleDofCircle>();
        if (Exists(DofComponent)) DofComponent.TryEnable(false);
    }

    /// <summary>Focuses on a face camera: at once, straight, or (direct) around the device.</summary>
    public void SetTargetCamera(Camera cam, bool instant, bool direct)
    {
        AbandonCinematic();
        CurrentTarget = cam;
        ResetVelocities();
        ExitingFocusCam = false;
        CancelTwoFingerGesture();
        TakeFocusOf(cam);

        if (instant)
        {
            Transform.Position = cam.Transform.Position;
            Transform.Rotation = cam.Transform.Rotation;
            eTransState = TransState.None;
            SwitchOnDof();
            return;
        }

        TimeInTransition = 0f;
        eTransState = TransState.LerpToNewTarget;
        if (direct) AimAroundDevice(cam);
        else
        {
            TransitionTargetPos = cam.Transform.Position;
            TransitionTargetRot = cam.Transform.Rotation;
        }
        if (ZoomInNoise is not null) Utils.PlayAudioClip2D(ZoomInNoise, 1f);
    }

    /// <summary>
    /// Leaves the face in focus; the free orbit then swings the camera back out around the device. The free orbit
    /// goes on with the motion the view had, not with a velocity a bound held back (a push into a rim).
    /// </summary>
    public void ExitFocusCamera()
    {
        if (eTransState == TransState.None)
        {
            PanVelocity = ViewMotion.X;
            TiltVelocity = ViewMotion.Y;
        }
        else
        {
            ResetVelocities();
        }
        AbandonCinematic();
        if (Exists(CurrentLimits) && CurrentLimits.HACKPreventLimitsOnZoomOut) ExitingFocusCam = true;
        CurrentTarget = null;
        CurrentCamRadius = CameraRadius;
        CurrentFocus = FocusObject;
        CurrentLimits = GetComponent<CameraLimits>();
        if (Exists(DofComponent)) DofComponent.TryEnable(false);
        if (Exists(TouchInter)) TouchInter.InvalidateAllTouches();
        eTransState = TransState.None;
    }

    /// <summary>
    /// Plays a clip on a cinematic camera and follows it, then settles on the next camera and calls back. Without a
    /// cinematic camera (a graph's camera variable left empty) it reports it and settles on the next camera at once,
    /// ending as the move would have, so whatever waits for the end still goes on. A move left before its end (for
    /// another face camera, out of the face, or its cameras gone) never calls back its end: it calls
    /// <paramref name="onAbandoned"/> instead. A move started over a running one replaces it and its callbacks.
    /// </summary>
    public void PlayCinematicCamera(Camera? cineCamera, Camera nextTarget, string animName, CinematicEndCallback? onEnd, CinematicMode lerpMode, bool enableDof,
        CinematicEndCallback? onAbandoned = null)
    {
        OnCinematicAbandoned = onAbandoned;
        if (!Exists(cineCamera))
        {
            Utils.Assert(false, "No cinematic camera to play " + animName + " on");
            CancelTwoFingerGesture();
            Transform.Position = nextTarget.Transform.Position;
            Transform.Rotation = nextTarget.Transform.Rotation;
            OnCinematicEnd = onEnd;
            EndCinematic(nextTarget);
            return;
        }
        CinematicCam = cineCamera;
        NextTargetCam = nextTarget;
        OnCinematicEnd = onEnd;
        CinematicAnimName = animName;
        CineMode = lerpMode;
        var animation = cineCamera.GetComponent<Animation>();
        if (Exists(animation)) animation.Play(animName);
        eTransState = TransState.PlayCinematic;
        if (Exists(DofComponent)) DofComponent.TryEnable(enableDof);
        CancelTwoFingerGesture();
    }

    /// <summary>Jumps to the cinematic camera at once; only while a cinematic plays.</summary>
    public void PerformCut()
    {
        if (eTransState != TransState.PlayCinematic || !Exists(CinematicCam))
        {
            Utils.Assert(false, "Can't perform a camera cut when not in cinematic mode");
            return;
        }
        Transform.Position = CinematicCam.Transform.Position;
        Transform.Rotation = CinematicCam.Transform.Rotation;
        if (MainCamera() is { } mainCamera) mainCamera.FieldOfView = CinematicCam.FieldOfView;
    }

    /// <summary>With two fingers down, both touches are given up and the zoom offset is dropped.</summary>
    private void CancelTwoFingerGesture()
    {
        if (TouchCount != 2) return;
        var touch0 = TouchInter!.GetTouch(0)!;
        var touch1 = TouchInter.GetTouch(1)!;
        TouchInter.InvalidateTouch(touch1);
        TouchInter.InvalidateTouch(touch0);
        CurrentZoomOffset = Vector3.Zero;
    }

    /// <summary>The pivot, radius and limits of a face camera become the orbit's.</summary>
    private void TakeFocusOf(Camera cam)
    {
        var limits = cam.GetComponent<CameraLimits>();
        CurrentFocus = Exists(limits) && Exists(limits.FocusOverride) ? limits.FocusOverride : cam.Transform.Parent;
        CurrentCamRadius = Exists(CurrentFocus) ? Vector3.Distance(cam.Transform.Position, CurrentFocus.Position) : 0f;
        CurrentLimits = limits;
    }

    private void SwitchOnDof()
    {
        if (!Exists(DofComponent)) return;
        if (Exists(CurrentLimits)) DofComponent.FocusRange = CurrentLimits.DofRange;
        DofComponent.TryEnable(true);
    }

    /// <summary>The first aim of a direct move: half way around the device toward the face, looking at its centre.</summary>
    private void AimAroundDevice(Camera cam)
    {
        var centre = Exists(FocusObject) ? FocusObject.Position : Vector3.Zero;
        var pivot = Exists(CurrentFocus) ? CurrentFocus.Position : cam.Transform.Position;
        var points = Utils.IntersectLineSphere(pivot, pivot - cam.Transform.Forward * CameraRadius, centre, CameraRadius);
        Vector3 onSphere;
        if (points.Count == 0)
        {
            onSphere = centre + CameraRadius * Vectors.Normalize(pivot - centre);
        }
        else
        {
            Utils.Assert(points.Count == 1, "Found unexpected camera intersection. Ignoring");
            onSphere = points[0];
        }
        var fromCentre = Transform.Position - centre;
        var turn = Utils.GetRotationAroundAxis(Quaternions.FromToRotation(fromCentre, onSphere - centre), Vector3.UnitY);
        var halfWay = Vector3.Transform(fromCentre, Quaternions.AngleAxis(turn / 2f, Vector3.UnitY));
        TransitionTargetRot = Quaternions.LookRotation(-Vectors.Normalize(halfWay));
        TransitionTargetPos = centre + halfWay;
    }

    private void TransitionStep(float frameTime)
    {
        if (!Exists(CurrentTarget))
        {
            eTransState = TransState.None;
            return;
        }
        var target = CurrentTarget.Transform;
        var f = TimeInTransition < 1f ? MathF.Max(0.2f, LerpFactor * TimeInTransition) : LerpFactor;
        Transform.Position = Vectors.Lerp(Transform.Position, TransitionTargetPos, Maths.Clamp01(f * frameTime));
        Transform.Rotation = Quaternions.Lerp(Transform.Rotation, TransitionTargetRot, f * frameTime);
        if (MainCamera() is { } mainCamera)
            mainCamera.FieldOfView = Maths.Lerp(mainCamera.FieldOfView, CurrentTarget.FieldOfView, f * frameTime);

        TransitionTargetPos = Vectors.Lerp(TransitionTargetPos, target.Position, Maths.Clamp01(frameTime * LerpFactor));
        TransitionTargetRot = Quaternions.Lerp(TransitionTargetRot, target.Rotation, frameTime * LerpFactor);
        if (Vector3.Distance(TransitionTargetPos, target.Position) < 0.2f) TransitionTargetPos = target.Position;
        if (IsWithinAngle(TransitionTargetRot, target.Rotation, 1f)) TransitionTargetRot = target.Rotation;

        if (Vector3.Distance(Transform.Position, target.Position) < 0.1f && IsWithinAngle(Transform.Rotation, target.Rotation, 0.1f))
        {
            eTransState = TransState.None;
            SwitchOnDof();
        }
        TimeInTransition += frameTime;
    }

    private static bool IsWithinAngle(Quaternion a, Quaternion b, float degrees) =>
        Quaternions.AreEqual(a, b) || Quaternions.Angle(a, b) < degrees;

    private void CinematicStep(float frameTime)
    {
        if (!Exists(CinematicCam) || !Exists(NextTargetCam))
        {
            AbandonCinematic();
            return;
        }
        var cine = CinematicCam.Transform;
        var nextLimits = NextTargetCam.GetComponent<CameraLimits>();
        var driveFov = Exists(nextLimits) && nextLimits.HACKUseCinematicFOVWhenAnimatingToThisCamera;
        var animation = CinematicCam.GetComponent<Animation>();

        if (CinematicClipPlays())
        {
            if (CineMode == CinematicMode.Clamp)
            {
                Transform.Position = cine.Position;
                Transform.Rotation = cine.Rotation;
                if (driveFov && MainCamera() is { } mainCamera) mainCamera.FieldOfView = CinematicCam.FieldOfView;
            }
            else
            {
                var t = animation![CinematicAnimName!]!.Time;
                var f = t < 1f ? t * CinematicLerpFactor : CinematicLerpFactor;
                FollowPose(cine, f * frameTime, driveFov ? CinematicCam : null);
            }
            return;
        }

        var next = NextTargetCam.Transform;
        if (Vector3.Dot(Transform.Forward, next.Forward) > 0.99f && Vector3.DistanceSquared(Transform.Position, next.Position) < 0.0025f)
        {
            EndCinematic(NextTargetCam);
            return;
        }
        // Settling on the next camera, the field of view still follows the cinematic camera's.
        FollowPose(next, CinematicLerpFactor * frameTime, driveFov ? CinematicCam : null);
    }

    /// <summary>Whether the cinematic camera's clip still plays (the camera follows it), rather than the camera settling on the next one.</summary>
    private bool CinematicClipPlays()
    {
        var animation = Exists(CinematicCam) ? CinematicCam.GetComponent<Animation>() : null;
        return Exists(animation) && CinematicAnimName is not null && animation.IsPlaying(CinematicAnimName);
    }

    /// <summary>A cinematic that runs is left before its end: it is forgotten, and the one who started it hears so.</summary>
    private void AbandonCinematic()
    {
        if (eTransState != TransState.PlayCinematic) return;
        var abandoned = OnCinematicAbandoned;
        eTransState = TransState.None;
        OnCinematicEnd = null;
        OnCinematicAbandoned = null;
        NextTargetCam = null;
        CinematicCam = null;
        CinematicAnimName = null;
        abandoned?.Invoke();
    }

    /// <summary>Blends the camera toward a pose, and the main camera's field of view toward a camera's when given.</summary>
    private void FollowPose(Transform pose, float factor, Camera? fovSource)
    {
        Transform.Position = Vectors.Lerp(Transform.Position, pose.Position, Maths.Clamp01(factor));
        Transform.Rotation = Quaternions.Lerp(Transform.Rotation, pose.Rotation, factor);
        if (Exists(fovSource) && MainCamera() is { } mainCamera)
            mainCamera.FieldOfView = Maths.Lerp(mainCamera.FieldOfView, fovSource.FieldOfView, factor);
    }

    private void EndCinematic(Camera next)
    {
        OnCinematicAbandoned = null;
        CurrentTarget = next;
        ResetVelocities();
        TakeFocusOf(next);
        SwitchOnDof();
        eTransState = TransState.None;
        NextTargetCam = null;
        CinematicCam = null;
        CinematicAnimName = null;
        OnCinematicEnd?.Invoke();
    }
}
