using System.Numerics;
using Platform;

namespace Game;

/// <summary>
/// The older stand-alone rotating item (deprecated, still working): turned about one axis by the finger's own turn
/// from frame to frame; released, it keeps its momentum under damping and, optionally, gravity; it may be held in a
/// wrap-around window; released near <see cref="SolvedRotation"/> it is solved and creeps onto it. It never sleeps,
/// and nothing of its rotation is saved.
/// </summary>
public class PuzzleItemRotate : PuzzleItemBase
{
    public Transform? RotateAround;
    public Vector3 RotateAxis = new(0f, 0f, 1f);
    public float RotationDamping = 0.8f;
    public bool ApplyGravity;
    public float GravityScale = 1f;
    public float SolvedRotation = -1f;
    public float SolveTolerance = 10f;
    public bool ApplyLimits;
    public float LowerLimit;
    public float UpperLimit;
    public float MaxAngularVelocity = 360f;

    private float AngularVelocity;
    private float TotalRotation;
    private TouchInterface? TouchInt;
    private Plane TouchPlane;
    private Vector3 TouchPlaneRotateCenter;

    /// <summary>The finger of a turn, read about the axis.</summary>
    private readonly PuzzleMotion.AxisFinger Finger = new();

    private Vector3 RotationCenter => Exists(RotateAround) ? RotateAround.Position : Transform.Position;

    private Vector3 WorldAxis => Vector3.Transform(RotateAxis, Transform.Rotation);

    protected override void Start()
    {
        base.Start();
        TouchInt = GetComponent<TouchInterface>();
        if (ApplyGravity && !Exists(RotateAround))
        {
            ApplyGravity = false;
            Log.Warning("Gravity enabled but no rotate around point specified. Disabling");
        }
        if (ApplyLimits)
        {
            LowerLimit = Utils.WrapAngle0To360(LowerLimit);
            UpperLimit = Utils.WrapAngle0To360(UpperLimit);
            if (LowerLimit == 0f) LowerLimit = 360f;
            Utils.Assert(UpperLimit < LowerLimit, "Invalid limits in rotate joint");
        }
        Utils.Assert(false, "This class is depracated");
    }

    /// <summary>
    /// The message "TouchStart": the finger takes the item where it went down, on the plane across the axis through the
    /// point of the axis level with the grab (<see cref="PuzzleMotion.AxisFinger.Take"/>); one whose ray meets
    /// neither the item nor that plane is dropped.
    /// </summary>
    public void TouchStart(ControlManagerBase.TouchInfo touch)
    {
        var camera = Camera.Main;
        if (!Exists(camera)) return;
        var collider = GetComponent<Collider>();
        if (!Finger.Take(camera, touch.startPosition, Exists(collider) ? collider : null, RotationCenter, WorldAxis, out TouchPlane, out TouchPlaneRotateCenter, out _)
            && Exists(TouchInt)) TouchInt.InvalidateAllTouches();
    }

    /// <summary>
    /// The message "TouchMove": the velocity of the finger's own turn this frame, read about the axis
    /// (<see cref="PuzzleMotion.AxisFinger"/>): a finger held still turns nothing, the view moving or not.
    /// </summary>
    public void TouchMove(ControlManagerBase.TouchInfo touch)
    {
        var camera = Camera.Main;
        if (!Exists(camera)) return;
        var dt = Time.DeltaTime;
        if (dt <= 0f || !PuzzleMotion.Lands(camera, touch.position, TouchPlane, out var point))
        {
            AngularVelocity = 0f;
            return;
        }
        Finger.Read(camera, touch.position, point, TouchPlane, Finger.Target, TouchPlaneRotateCenter, WorldAxis, out var turn);
        AngularVelocity = turn * Maths.Rad2Deg / dt;
    }

    /// <summary>The message "TouchEnd": nothing.</summary>
    public void TouchEnd(ControlManagerBase.TouchInfo touch)
    {
    }

    protected override void Update()
    {
        var dt = Time.DeltaTime;
        if (dt <= float.Epsilon) return;
        AngularVelocity = Maths.Clamp(AngularVelocity, -MaxAngularVelocity, MaxAngularVelocity);
        var correction = ApplyLimits ? LimitCorrection(dt) : 0f;
        var angle = (correction + AngularVelocity) * dt;
        Transform.RotateAround(RotationCenter, WorldAxis, angle);
        TotalRotation += angle;
        if (TotalRotation > 360f) TotalRotation -= 360f;
        else if (TotalRotation < 0f) TotalRotation += 360f;
        if (IsHeldThrough(TouchInt)) return;

        // The solve difference is not wrapped: just below 360 is not near a solve angle just above 0.
        if (SolvedRotation >= 0f && MathF.Abs(TotalRotation - SolvedRotation) < SolveTolerance)
        {
            ItemSolved();
            AngularVelocity = PuzzleMotion.CreepVelocity(TotalRotation, SolvedRotation, dt);
            return;
        }
        if (ApplyGravity && Exists(RotateAround))
            AngularVelocity += PuzzleMotion.GravityPush(Transform.Position - RotateAround.Position, WorldAxis, GravityScale, dt);
        AngularVelocity = PuzzleMotion.Damp(AngularVelocity, RotationDamping, dt);
        if (SolvedRotation >= 0f) ItemUnsolved();
    }

    /// <summary>
    /// The window is [0, UpperLimit] with [LowerLimit, 360]: a turn whose end would fall between them stops dead and
    /// is corrected to land exactly on the limit it ran into.
    /// </summary>
    private float LimitCorrection(float dt)
    {
        var next = Utils.WrapAngle0To360(TotalRotation + AngularVelocity * dt);
        if (next <= UpperLimit || next >= LowerLimit || AngularVelocity == 0f) return 0f;
        var limit = AngularVelocity > 0f ? UpperLimit : LowerLimit;
        AngularVelocity = 0f;
        return (limit - TotalRotation) / dt;
    }
}
