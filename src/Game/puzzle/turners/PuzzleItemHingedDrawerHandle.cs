using System.Numerics;
using Platform;

namespace Game;

/// <summary>
/// A drop handle on a drawer: it hangs on a hinge, swings up under the finger between its hanging pose (0) and
/// upright (−180), falls back under gravity and bounces off its stops. Once the drawer is moveable, pulling the
/// handle draws the drawer out along its axis; the item is solved while the drawer is out past
/// <see cref="DrawerMinSolvedPosition"/>. The drawer's travel is saved, the handle's angle is not.
/// </summary>
public class PuzzleItemHingedDrawerHandle : PuzzleItemBase
{
    /// <summary>The puzzle-item record with how far the drawer is out and whether it can be pulled.</summary>
    public class PuzzleItemHingedDrawerHandleSaveData : PuzzleItemSaveData
    {
        public float DrawerPosition;
        public bool DrawerMoveable;

        public override void DeclareFields(SaveFieldList fields)
        {
            base.DeclareFields(fields);
            fields.Float<PuzzleItemHingedDrawerHandleSaveData>(nameof(DrawerPosition), static r => r.DrawerPosition, static (r, v) => r.DrawerPosition = v);
            fields.Bool<PuzzleItemHingedDrawerHandleSaveData>(nameof(DrawerMoveable), static r => r.DrawerMoveable, static (r, v) => r.DrawerMoveable = v);
        }
    }

    private const float SleepTime = 1f;
    private const float MinAwakeVelocity = 1f;

    /// <summary>The strength of the handle's gravity.</summary>
    private const float GravityScale = 20f;

    /// <summary>Faster than this, a handle let go bounces off a stop at half speed.</summary>
    private const float BounceVelocity = 20f;

    /// <summary>The handle's lever pulls the opposite way to the usual rule: negative when (lever × axis) points up.</summary>
    private static readonly PuzzleMotion.LeverSign HandleSign =
        static (lever, axis) => Vector3.Dot(Vector3.Cross(lever, axis), Vectors.Up) > 0f ? -1f : 1f;

    public Transform? Drawer;
    public Transform? HandleCom;
    public Vector3 HandleRotateAxis = new(1f, 0f, 0f);
    public Vector3 DrawerMoveAxis = new(0f, 0f, 1f);
    public float DrawerMoveLimit = 1f;
    public float DrawerMinSolvedPosition = 0.8f;
    public bool DrawerMoveable;
    public float AngularDamping = 0.99f;
    public float LinearDamping = 0.99f;
    public float MaxAngularVelocity = 720f;
    public AudioClip? RotateAudioClip;
    public AudioClip? SlideAudioClip;
    public float AngVelocityForMaxAudio = 180f;
    public float LinVelocityForMaxAudio = 0.5f;

    private float SleepTimer;
    private TouchInterface? TouchInt;
    private float AngularVelocity;
    private float LinearVelocity;
    private Vector3 InitialGrabPosition;

    /// <summary>The finger on the handle, read about the hinge.</summary>
    private readonly PuzzleMotion.AxisFinger Finger = new();

    /// <summary>The same finger along the drawer, which it pulls as a slider's finger moves the slider.</summary>
    private readonly SliderDrag.TrackFinger Pull = new();

    /// <summary>The drawer's travel when the finger took the handle, which the finger's pull moves it from.</summary>
    private float PullTravel;

    private Plane TouchPlane;
    private Vector3 TouchPlaneRotateCenter;
    private float TotalRotation;
    private float TotalLinearMovement;
    private Vector3 InitialDrawerLocalPos;
    private AudioSource? RotateAudio;
    private AudioSource? SlideAudio;

    private Vector3 HingeAxis => Vector3.Transform(HandleRotateAxis, Transform.Rotation);

    // As the drawer was laid out: its own rotation turns the axis only when it has a parent.
    private Vector3 DrawerAxis => Exists(Drawer) && Drawer.Parent is not null ? Vector3.Transform(DrawerMoveAxis, Drawer.Rotation) : DrawerMoveAxis;

    private bool IsHeld => IsHeldThrough(TouchInt);

    /// <summary>How far the drawer has been pulled out along its axis (0 to <see cref="DrawerMoveLimit"/>).</summary>
    public float DrawerPosition => TotalLinearMovement;

    /// <summary>The world direction the drawer is pulled out along.</summary>
    public Vector3 WorldDrawerAxis => DrawerAxis;

    /// <summary>Level graphs let the drawer be pulled once its lock opens.</summary>
    public void SetDrawerMoveable(bool moveable) => DrawerMoveable = moveable;

    protected override ComponentSaveBase CreateSaveData() => new PuzzleItemHingedDrawerHandleSaveData { CurrentHintSet = -1 };

    protected override void SaveData(ComponentSaveBase baseData)
    {
        base.SaveData(baseData);
        if (baseData is not PuzzleItemHingedDrawerHandleSaveData data) return;
        data.DrawerPosition = TotalLinearMovement;
        data.DrawerMoveable = DrawerMoveable;
    }

    public override void LoadData(ComponentSaveBase baseData, int version)
    {
        base.LoadData(baseData, version);
        if (baseData is PuzzleItemHingedDrawerHandleSaveData data)
        {
            TotalLinearMovement = data.DrawerPosition;
            DrawerMoveable = data.DrawerMoveable;
        }
        if (!Exists(Drawer)) return;
        Drawer.LocalPosition = InitialDrawerLocalPos;
        Drawer.Position += DrawerAxis * TotalLinearMovement;
    }

    /// <summary>The drawer's place in the scene, which a load moves it from.</summary>
    protected override void TakeStartingPose()
    {
        if (Exists(Drawer)) InitialDrawerLocalPos = Drawer.LocalPosition;
    }

    protected override void Start()
    {
        base.Start();
        TouchInt = GetComponent<TouchInterface>();
        SleepOnFirstFrame(TouchInt);
        Utils.Assert(Exists(Drawer), "PuzzleItemHingedDrawerHandle on " + GameObject.Name + " has no Drawer");
        Utils.Assert(Exists(HandleCom), "PuzzleItemHingedDrawerHandle on " + GameObject.Name + " has no HandleCom");
        RotateAudio = LoopingSource(RotateAudioClip);
        SlideAudio = LoopingSource(SlideAudioClip);
    }

    /// <summary>
    /// The message "TouchStart": the finger takes the handle where it went down, on the plane across the hinge through
    /// the grab point (<see cref="PuzzleMotion.AxisFinger.Take"/>); a touch whose ray misses the handle grabs where the
    /// ray meets the plane through the handle's position, and one that misses that too is dropped. The pull is
    /// measured from where the finger went down (the level hands the touch on a frame or more later, and a trembling
    /// finger has moved by then: measured from that point, a tremble back would reach twice the tremor's width from it).
    /// </summary>
    public void TouchStart(ControlManagerBase.TouchInfo touch)
    {
        Enabled = true;
        SleepTimer = 0f;
        var camera = Camera.Main;
        if (!Exists(camera)) return;
        var collider = GetComponent<Collider>();
        if (!Finger.Take(camera, touch.startPosition, Exists(collider) ? collider : null, Transform.Position, HingeAxis, out TouchPlane, out TouchPlaneRotateCenter, out var grab))
        {
            if (Exists(TouchInt)) TouchInt.InvalidateAllTouches();
            return;
        }
        InitialGrabPosition = Transform.InverseTransformPoint(grab);
        PullFrom(touch.startPosition);
        if (Exists(RotateAudio))
        {
            RotateAudio.Volume = 0f;
            RotateAudio.Play();
        }
        if (DrawerMoveable && Exists(SlideAudio))
        {
            SlideAudio.Volume = 0f;
            SlideAudio.Play();
        }
    }

    /// <summary>
    /// The message "TouchMove": the handle follows the finger about the hinge, the finger read about the hinge
    /// (<see cref="PuzzleMotion.AxisFinger"/>): too near the hinge for its direction to be read, or in a frame the
    /// view moved under it, it swings nothing; a grab on the hinge (it has no lever there), or one lost, is
    /// taken afresh where the finger is, which moves neither in that frame, and the pull is measured from there. When
    /// moveable the drawer follows the finger's own move along it (<see cref="Pulled"/>), whatever the swing.
    /// </summary>
    public void TouchMove(ControlManagerBase.TouchInfo touch)
    {
        var camera = Camera.Main;
        var dt = Time.DeltaTime;
        if (!Exists(camera) || dt <= float.Epsilon) return;
        if (!PuzzleMotion.Lands(camera, touch.position, TouchPlane, out var finger))
        {
            AngularVelocity = 0f;
            Pulled(camera, touch.position, dt);
            return;
        }
        var center = TouchPlaneRotateCenter;
        var normal = TouchPlane.Normal;
        var grab = Transform.TransformPoint(InitialGrabPosition);
        var onPlane = grab - normal * Vector3.Dot(grab - center, normal);
        var reading = Finger.Read(camera, touch.position, finger, TouchPlane, onPlane, center, HingeAxis, out _);
        if (reading == PuzzleMotion.AxisReading.TakeAfresh)
        {
            InitialGrabPosition = Transform.InverseTransformPoint(finger);
            AngularVelocity = 0f;
            LinearVelocity = 0f;
            PullFrom(touch.position);
            return;
        }
        AngularVelocity = reading == PuzzleMotion.AxisReading.Hold ? 0f
            : PuzzleMotion.GrabAngleVelocity(Vectors.Normalize(Finger.Target - center), Vectors.Normalize(onPlane - center), HingeAxis, dt);
        Pulled(camera, touch.position, dt);
    }

    /// <summary>The finger's pull is measured from a screen point, the drawer's travel from where it stands.</summary>
    private void PullFrom(Vector2 screen)
    {
        Pull.Take(screen);
        PullTravel = TotalLinearMovement;
    }

    /// <summary>
    /// The drawer's velocity that takes it, in this frame, out by the finger's move along it since it went down: the two
    /// screen points cast through this frame's camera as a slider's drag casts them (<see cref="SliderDrag.Along"/>,
    /// through the handle), so the view's move under the finger pulls nothing; and none until the finger has gone
    /// along the drawer beyond a tremor (<see cref="SliderDrag.TrackFinger"/>). A handle may stand apart from its
    /// drawer, its grab not going out with it, so a pull read from the finger's lead over the grab would run on as long
    /// as the finger is down. Locked, the drawer holds still and the pull is measured from where the finger and the
    /// drawer stand; a frame the move cannot be cast it holds still too.
    /// </summary>
    private void Pulled(Camera camera, Vector2 screen, float dt)
    {
        LinearVelocity = 0f;
        if (!DrawerMoveable || !Exists(Drawer))
        {
            PullFrom(screen);
            return;
        }
        var axis = DrawerAxis;
        var at = Transform.Position;
        if (Pull.Moves(camera, screen, at, axis) && SliderDrag.Along(camera, at, axis, Pull.TakenAt, screen, out var along))
            LinearVelocity = (PullTravel + along - TotalLinearMovement) / dt;
    }

    protected override void Update()
    {
        var dt = Time.DeltaTime;
        if (dt <= float.Epsilon) return;
        var held = IsHeld;
        var drawerBefore = TotalLinearMovement;
        AngularVelocity = Maths.Clamp(AngularVelocity, -MaxAngularVelocity, MaxAngularVelocity);
        HingeStop(held, dt);
        DrawerStop(dt);
        TurnHandle(AngularVelocity * dt);
        MoveDrawer(LinearVelocity * dt);

        // Judged by the way the drawer moved in this step, its stop's move included: the stop zeroes the velocity.
        var moved = TotalLinearMovement - drawerBefore;
        if (moved > 0f && TotalLinearMovement >= DrawerMinSolvedPosition) ItemSolved();
        else if (moved < 0f && TotalLinearMovement < DrawerMinSolvedPosition) ItemUnsolved();

        if (!held)
        {
            if (Exists(HandleCom))
                AngularVelocity += PuzzleMotion.GravityPush(Transform.Position - HandleCom.Position, HingeAxis, GravityScale, dt, HandleSign);
            AngularVelocity = PuzzleMotion.Damp(AngularVelocity, AngularDamping, dt);
            LinearVelocity = PuzzleMotion.Damp(LinearVelocity, LinearDamping, dt);
        }
        if (Exists(RotateAudio)) RotateAudio.Volume = Maths.Clamp01(MathF.Abs(AngularVelocity) / AngVelocityForMaxAudio);
        if (Exists(SlideAudio)) SlideAudio.Volume = Maths.Clamp01(MathF.Abs(LinearVelocity) / LinVelocityForMaxAudio);

        var speed = MathF.Max(MathF.Abs(AngularVelocity), MathF.Abs(LinearVelocity));
        if (!PuzzleMotion.SleepTimerExpired(ref SleepTimer, speed, held, dt, MinAwakeVelocity, SleepTime)) return;
        Enabled = false;
        if (Exists(RotateAudio)) RotateAudio.Stop();
        if (Exists(SlideAudio)) SlideAudio.Stop();
    }

    /// <summary>The hinge turns between 0 (hanging) and −180 (upright): a step past either lands on it; let go fast, the handle bounces.</summary>
    private void HingeStop(bool held, float dt)
    {
        var step = AngularVelocity * dt;
        var predicted = TotalRotation + step;
        var correction = predicted > 0f ? -predicted : predicted < -180f ? -180f - predicted : 0f;
        if (correction == 0f) return;
        TurnHandle(correction + step);
        AngularVelocity = held || MathF.Abs(AngularVelocity) <= BounceVelocity ? 0f : -0.5f * AngularVelocity;
    }

    /// <summary>The drawer travels between 0 and <see cref="DrawerMoveLimit"/>: a step past either end lands on it and stops.</summary>
    private void DrawerStop(float dt)
    {
        var step = LinearVelocity * dt;
        var predicted = TotalLinearMovement + step;
        var correction = predicted > DrawerMoveLimit ? -(predicted - DrawerMoveLimit) : predicted < 0f ? -predicted : 0f;
        if (correction == 0f) return;
        MoveDrawer(correction + step);
        LinearVelocity = 0f;
    }

    private void TurnHandle(float degrees)
    {
        if (degrees == 0f) return;
        Transform.RotateAround(Transform.Position, HingeAxis, degrees);
        TotalRotation += degrees;
    }

    private void MoveDrawer(float distance)
    {
        if (distance == 0f || !Exists(Drawer)) return;
        Drawer.Position += DrawerAxis * distance;
        TotalLinearMovement += distance;
    }

    private AudioSource? LoopingSource(AudioClip? clip)
    {
        if (clip is null) return null;
        var source = GameObject.AddComponent<AudioSource>();
        source.Clip = clip;
        source.Loop = true;
        source.PlayOnAwake = false;
        return source;
    }
}
