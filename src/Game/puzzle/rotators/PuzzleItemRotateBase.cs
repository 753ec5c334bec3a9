using System.Numerics;
using Platform;

namespace Game;

/// <summary>
/// A puzzle item turned about one axis by one finger. It keeps an angular velocity and the absolute rotation
/// (<see cref="TotalRotation"/> within the turn plus 360 × whole turns); its step integrates the velocity with the
/// kind's correction, drives the rotating, limit and start-moving sounds, and puts the item to sleep (disables the
/// component) after a second at rest. Placed by itself it is a wheel without limits that keeps its release velocity.
/// </summary>
public class PuzzleItemRotateBase : PuzzleItemBase
{
    public enum eInteractMode
    {
        Both = 0,
        SideOn = 1,
        FaceOn = 2,
    }

    public enum InteractionMode
    {
        Rotate = 0,
        Scroll = 1,
    }

    /// <summary>The rotating part of the save record; records of kinds that keep more derive from it.</summary>
    public class PuzzleItemRotateSaveData : PuzzleItemSaveData
    {
        public float Rotation;
        public int NumFullRotations;

        public override void DeclareFields(SaveFieldList fields)
        {
            base.DeclareFields(fields);
            fields.Float<PuzzleItemRotateSaveData>(nameof(Rotation), static r => r.Rotation, static (r, v) => r.Rotation = v);
            fields.Int<PuzzleItemRotateSaveData>(nameof(NumFullRotations), static r => r.NumFullRotations, static (r, v) => r.NumFullRotations = v);
        }
    }

    private const float SleepTime = 1f;
    protected const float MinAwakeVelocity = 1f;

    /// <summary>Below this speed an untouched item stops dead and its rotating sound stops.</summary>
    private const float StopVelocity = 0.05f;

    public Transform? RotateAround;
    public Vector3 RotateAxis = new(0f, 0f, 1f);
    public float MaxAngularVelocity = 360f;
    public AudioClip? RotateAudioClip;
    public AudioClip? HitLimitClip;
    public List<AudioClip> StartMovingSounds = new();
    public float VelocityForMaxAudio = 360f;
    public eInteractMode InteractMode = eInteractMode.Both;

    private float MinDotForRotateInteraction = 0.4f;
    protected float AngularVelocity;
    protected float TotalRotation;
    private int NumFullRotations;
    private float PreviousAngularVelocity;
    private float SleepTimer;
    protected TouchInterface? TouchInt;
    protected Quaternion InitialLocalRotation = Quaternion.Identity;
    private Vector3 InitialLocalPosition;
    private Plane TouchPlane;
    private Vector3 TouchPlaneRotateCenter;
    private Vector3 InitialGrabPosition = Vector3.Zero;

    /// <summary>The finger of a turn, read about the axis (rotate mode).</summary>
    private readonly PuzzleMotion.AxisFinger Finger = new();
    private InteractionMode Mode = InteractionMode.Rotate;

    /// <summary>The limit this step's correction lands the turn on (absolute), set by the limit corrections.</summary>
    private float? LimitLanding;
    private AudioSource? RotateAudio;

    protected override ComponentSaveBase CreateSaveData() => new PuzzleItemRotateSaveData { CurrentHintSet = -1 };

    protected override void SaveData(ComponentSaveBase baseData)
    {
        base.SaveData(baseData);
        if (baseData is not PuzzleItemRotateSaveData data) return;
        if (float.IsNaN(TotalRotation))
        {
            Utils.Assert(false, "NaN TotalRotation when saving RotateItemBase");
            TotalRotation = 0f;
        }
        data.Rotation = TotalRotation;
        data.NumFullRotations = NumFullRotations;
    }

    public override void LoadData(ComponentSaveBase baseData, int version)
    {
        base.LoadData(baseData, version);
        if (baseData is PuzzleItemRotateSaveData data)
        {
            // An infinite rotation would turn the item to a NaN pose, as a NaN one would.
            var rotation = data.Rotation;
            if (!float.IsFinite(rotation))
            {
                Utils.Assert(false, "NaN data.Rotation when Loading RotateItemBase");
                rotation = 0f;
            }
            TotalRotation = rotation;
            NumFullRotations = data.NumFullRotations;
        }
        AngularVelocity = 0f;
        ResetPose();
        Transform.RotateAround(GetRotationCenter(), GetWorldRotateAxis(), TotalRotation);
    }

    /// <summary>The scene's own pose, taken when the component is made; kinds that start turned turn from it after.</summary>
    protected override void TakeStartingPose()
    {
        InitialLocalRotation = Transform.LocalRotation;
        InitialLocalPosition = Transform.LocalPosition;
    }

    /// <summary>
    /// Back to the starting pose: the local rotation, and the local position too when the item turns about another
    /// object (a turn about an off-centre pivot moves it).
    /// </summary>
    private void ResetPose()
    {
        Transform.LocalRotation = InitialLocalRotation;
        if (Exists(RotateAround)) Transform.LocalPosition = InitialLocalPosition;
    }

    protected override void Start()
    {
        base.Start();
        TouchInt = GetComponent<TouchInterface>();
        if (RotateAudioClip is not null)
        {
            RotateAudio = GameObject.AddComponent<AudioSource>();
            RotateAudio.Clip = RotateAudioClip;
            RotateAudio.Loop = true;
            RotateAudio.PlayOnAwake = false;
        }
        SleepOnFirstFrame(TouchInt);
    }

    /// <summary>The velocity added for this step's turn (and kept afterwards); kinds with limits return their limit correction.</summary>
    protected virtual float GetCorrectionVelocity() => 0f;

    /// <summary>Each untouched step, after the turn: the kind's damping, gravity, springs or settling.</summary>
    protected virtual void UpdateVelocity()
    {
    }

    /// <summary>The item has just gone to sleep.</summary>
    protected virtual void OnSleep()
    {
    }

    /// <summary>A touch start found the item asleep.</summary>
    protected virtual void OnAwake()
    {
    }

    /// <summary>Every touch start, after <see cref="OnAwake"/>.</summary>
    protected virtual void OnTouchStart()
    {
    }

    /// <summary>The rotation within the turn plus 360 × whole turns.</summary>
    public float GetAbsoluteRotation() => TotalRotation + 360f * NumFullRotations;

    /// <summary>Back to the initial local rotation with no turn counted.</summary>
    public void ResetRotation()
    {
        ResetPose();
        TotalRotation = 0f;
        NumFullRotations = 0;
    }

    /// <summary>The message "TouchStart": wakes the item and chooses the mode and touch plane for this touch.</summary>
    public virtual void TouchStart(ControlManagerBase.TouchInfo touch)
    {
        if (!Enabled) OnAwake();
        OnTouchStart();
        Enabled = true;
        SleepTimer = 0f;

        var camera = Camera.Main;
        if (!Exists(camera)) return;
        var axis = GetWorldRotateAxis();
        Mode = ScrollsFrom(camera.Transform.Forward) ? InteractionMode.Scroll : InteractionMode.Rotate;
        var collider = GetComponent<Collider>();
        var center = GetRotationCenter();
        if (Mode == InteractionMode.Scroll)
        {
            var ray = camera.ScreenPointToRay(touch.startPosition);
            if (!Exists(collider) || !collider.Raycast(ray, out var hit))
            {
                if (Exists(TouchInt)) TouchInt.InvalidateAllTouches();
                return;
            }
            var offset = hit.Point - center;
            var radius = (offset - axis * Vector3.Dot(offset, axis)).Length();
            TouchPlaneRotateCenter = center - radius * ray.Direction;
            TouchPlane = Planes.FromNormalAndPoint(-ray.Direction, TouchPlaneRotateCenter);
        }
        else if (Finger.Take(camera, touch.startPosition, Exists(collider) ? collider : null, center, axis, out TouchPlane, out TouchPlaneRotateCenter, out var grab))
        {
            InitialGrabPosition = Transform.InverseTransformPoint(grab);
        }
        else
        {
            if (Exists(TouchInt)) TouchInt.InvalidateAllTouches();
            return;
        }
        if (Exists(RotateAudio))
        {
            RotateAudio.Volume = 0f;
            RotateAudio.Play();
        }
    }

    /// <summary>
    /// Whether a touch begun with the camera looking along <paramref name="viewDirection"/> is read as a scroll (the
    /// finger's move across the axis, on a plane facing the camera, over the radius it took the item at) rather than as
    /// a turn (the finger's angle round the axis, on the plane across the axis through the point it took the item at):
    /// as the kind's mode says, else when the item is seen nearly side-on.
    /// </summary>
    public bool ScrollsFrom(Vector3 viewDirection) => InteractMode switch
    {
        eInteractMode.SideOn => false,
        eInteractMode.FaceOn => true,
        _ => MathF.Abs(Vector3.Dot(viewDirection, GetWorldRotateAxis())) < MinDotForRotateInteraction,
    };

    /// <summary>The message "TouchMove": the velocity that follows the finger this frame.</summary>
    public void TouchMove(ControlManagerBase.TouchInfo touch)
    {
        var camera = Camera.Main;
        if (!Exists(camera)) return;
        AngularVelocity = Mode == InteractionMode.Rotate ? RotateVelocity(camera, touch) : ScrollVelocity(camera, touch);
    }

    /// <summary>The message "TouchEnd": a released item keeps its velocity.</summary>
    public virtual void TouchEnd(ControlManagerBase.TouchInfo touch)
    {
    }

    protected override void Update()
    {
        if (FramePaused) return;
        var dt = Time.DeltaTime;
        AngularVelocity = Maths.Clamp(AngularVelocity, -MaxAngularVelocity, MaxAngularVelocity);
        LimitLanding = null;
        var correction = GetCorrectionVelocity();
        if (correction != 0f || AngularVelocity != 0f)
        {
            // A step a limit corrects ends on the limit itself: its sum in floats may miss it by a rounding, which
            // would leave the item a rounding apart depending on the way it came (played through or continued).
            var angle = LimitLanding is { } limit ? limit - GetAbsoluteRotation() : (correction + AngularVelocity) * dt;
            Transform.RotateAround(GetRotationCenter(), GetWorldRotateAxis(), angle);
            TotalRotation = LimitLanding is { } landed ? landed - 360f * NumFullRotations : TotalRotation + angle;
            AngularVelocity += correction;
            if (Exists(RotateAudio)) RotateAudio.Volume = Maths.Clamp01(MathF.Abs(AngularVelocity) / VelocityForMaxAudio);
        }
        if (TotalRotation > 360f)
        {
            TotalRotation -= 360f;
            NumFullRotations++;
        }
        else if (TotalRotation < 0f)
        {
            TotalRotation += 360f;
            NumFullRotations--;
        }
        var held = IsHeld;
        if (!held)
        {
            UpdateVelocity();
            if (MathF.Abs(AngularVelocity) < StopVelocity)
            {
                AngularVelocity = 0f;
                if (Exists(RotateAudio) && RotateAudio.IsPlaying) RotateAudio.Stop();
            }
        }
        if (StartMovingSounds.Count > 0)
        {
            var stopped = AngularVelocity == 0f && PreviousAngularVelocity != 0f;
            if (stopped || Maths.Sign(AngularVelocity) != Maths.Sign(PreviousAngularVelocity))
                Utils.PlayAudioClip3D(Utils.PickRandomFromList(StartMovingSounds), Transform.Position, 1f);
        }
        PreviousAngularVelocity = AngularVelocity;
        if (PuzzleMotion.SleepTimerExpired(ref SleepTimer, AngularVelocity, held, dt, MinAwakeVelocity, SleepTime))
        {
            Enabled = false;
            OnSleep();
        }
    }

    /// <summary>A frame of a paused game (time scale 0): nothing moves, sounds or sleeps.</summary>
    protected static bool FramePaused => Time.DeltaTime <= float.Epsilon;

    /// <summary>A finger holds the item.</summary>
    protected bool IsHeld => IsHeldThrough(TouchInt);

    public Vector3 GetRotationCenter() => Exists(RotateAround) ? RotateAround.Position : Transform.Position;

    public Vector3 GetWorldRotateAxis() =>
        Vector3.Transform(RotateAxis, Exists(RotateAround) ? RotateAround.Rotation : Transform.Rotation);

    /// <summary>The correction that keeps this step's turn from ending below the limit: it lands exactly on it.</summary>
    protected float GetMinLimitCorrection(float limit)
    {
        var rotation = GetAbsoluteRotation();
        var dt = Time.DeltaTime;
        var predicted = rotation + AngularVelocity * dt;
        if (predicted >= limit) return 0f;
        if (HitLimitClip is not null && rotation - limit > 0.1f) Utils.PlayAudioClip3D(HitLimitClip, Transform.Position, 1f);
        LimitLanding = limit;
        return (limit - predicted) / dt;
    }

    /// <summary>The mirror of <see cref="GetMinLimitCorrection"/> for an upper limit.</summary>
    protected float GetMaxLimitCorrection(float limit)
    {
        var rotation = GetAbsoluteRotation();
        var dt = Time.DeltaTime;
        var predicted = rotation + AngularVelocity * dt;
        if (predicted <= limit) return 0f;
        if (HitLimitClip is not null && limit - rotation > 0.1f) Utils.PlayAudioClip3D(HitLimitClip, Transform.Position, 1f);
        LimitLanding = limit;
        return (limit - predicted) / dt;
    }

    /// <summary>The correction of a kind with limits: the lower one if it acts, else the upper one.</summary>
    protected float GetLimitsCorrection(float lower, float upper)
    {
        var correction = GetMinLimitCorrection(lower);
        return correction != 0f ? correction : GetMaxLimitCorrection(upper);
    }

    /// <summary>
    /// The settle step of the kinds that rest on segments: the velocity that lands the turn exactly on the segment's
    /// angle at the given speed; solved while within a degree of the solved segment, else unsolved.
    /// </summary>
    protected void SettleOnSegment(int segment, float segmentSize, float speed, int solvedSegment)
    {
        var angle = segment * segmentSize;
        var delta = Maths.DeltaAngle(TotalRotation, angle);
        SettleOnAngle(angle, delta, speed);
        if (MathF.Abs(delta) < 1f && segment == solvedSegment) ItemSolved();
        else ItemUnsolved();
    }

    /// <summary>
    /// The settle toward a rest angle of the turn, <paramref name="delta"/> away: the velocity that reaches it at the
    /// given speed, arriving in the step it is nearer than one step's turn. The arriving step's sum can miss the angle
    /// by a rounding, which the stop rule would leave unturned: here the item is put on the angle exactly and its pose
    /// made one a load gives back unchanged, so a settled item rests the same whichever way it came there, played
    /// through or continued.
    /// </summary>
    protected void SettleOnAngle(float angle, float delta, float speed)
    {
        AngularVelocity = PuzzleMotion.SettleVelocity(delta, speed, Time.DeltaTime);
        if (MathF.Abs(AngularVelocity) >= StopVelocity) return;
        LandOn(angle);
    }

    /// <summary>
    /// The item put on a rest angle of the turn at once and stopped there, its pose made one a load gives back
    /// unchanged (a dial landing on the number that solved it).
    /// </summary>
    protected void LandOn(float angle)
    {
        AngularVelocity = 0f;
        // The angle in this turn (a rest at a whole turn from the other side stays 360 rather than wrapping). The
        // delta, brought round the turn, may have rounded a remainder of a few millionths to 0.
        var landed = angle + 360f * MathF.Round((TotalRotation - angle) / 360f);
        if (landed != TotalRotation)
        {
            Transform.RotateAround(GetRotationCenter(), GetWorldRotateAxis(), landed - TotalRotation);
            TotalRotation = landed;
        }
        SteadyPose();
    }

    /// <summary>
    /// The transform normalises every rotation it is given, and a load gives it the saved local rotation again; a
    /// rotation built up by many small turns can still move by a rounding when normalised once more. Normalised until
    /// that changes nothing (a round or two), the pose is one a load restores bit for bit.
    /// </summary>
    private void SteadyPose()
    {
        for (var i = 0; i < 4; i++)
        {
            var pose = Transform.LocalRotation;
            if (Quaternion.Normalize(pose) == pose) return;
            Transform.LocalRotation = pose;
        }
    }

    /// <summary>The velocity times (1 − damping) to the power of the frame time.</summary>
    protected void DampVelocity(float damping) => AngularVelocity = PuzzleMotion.Damp(AngularVelocity, damping, Time.DeltaTime);

    /// <summary>Gravity on the lever from the centre of mass to the item.</summary>
    protected void SimGravity(float gravScale, Vector3 com) =>
        AngularVelocity += PuzzleMotion.GravityPush(Transform.Position - com, GetWorldRotateAxis(), gravScale, Time.DeltaTime);

    /// <summary>
    /// The grab angle's velocity, the finger read about the axis (<see cref="PuzzleMotion.AxisFinger"/>): the velocity
    /// that turns the grab onto the target its own moves carried round; none while no move can be read and in the
    /// frame the grab is taken afresh at the finger.
    /// </summary>
    private float RotateVelocity(Camera camera, ControlManagerBase.TouchInfo touch)
    {
        if (!PuzzleMotion.Lands(camera, touch.position, TouchPlane, out var point)) return 0f;
        var grab = Transform.TransformPoint(InitialGrabPosition);
        var onPlane = grab - TouchPlane.Normal * Planes.DistanceToPoint(TouchPlane, grab);
        var axis = GetWorldRotateAxis();
        switch (Finger.Read(camera, touch.position, point, TouchPlane, onPlane, TouchPlaneRotateCenter, axis, out _))
        {
            case PuzzleMotion.AxisReading.Hold:
                return 0f;
            case PuzzleMotion.AxisReading.TakeAfresh:
                InitialGrabPosition = Transform.InverseTransformPoint(point);
                return 0f;
        }
        var target = Vectors.Normalize(Finger.Target - TouchPlaneRotateCenter);
        var reference = Vectors.Normalize(onPlane - TouchPlaneRotateCenter);
        return PuzzleMotion.GrabAngleVelocity(target, reference, axis, Time.DeltaTime);
    }

    private float ScrollVelocity(Camera camera, ControlManagerBase.TouchInfo touch)
    {
        var ray = camera.ScreenPointToRay(touch.position);
        var previous = camera.ScreenPointToRay(touch.prevPosition);
        if (!ray.IntersectPlane(TouchPlane, out var now) || !previous.IntersectPlane(TouchPlane, out var before)) return 0f;
        var axis = GetWorldRotateAxis();
        var d = ray.GetPoint(now) - previous.GetPoint(before);
        d -= axis * Vector3.Dot(d, axis);
        var radius = (TouchPlaneRotateCenter - GetRotationCenter()).Length();
        var dt = Time.DeltaTime;
        // A grab on the axis itself has no rim to drag.
        if (radius <= 0f || dt <= 0f) return 0f;
        var ratio = d.Length() / radius;
        if (Vector3.Dot(axis, Vector3.Cross(d, ray.Direction)) < 0f) ratio = -ratio;
        return ratio * Maths.Rad2Deg / dt;
    }
}
