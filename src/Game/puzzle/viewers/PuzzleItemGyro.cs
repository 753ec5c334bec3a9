using System.Numerics;
using Platform;

namespace Game;

/// <summary>
/// An object that turns with the tilt of the device (the control manager's filtered accelerometer) and is solved
/// when it stands upright. It sleeps unless its face has the focus and it is Active and unsolved; once solved it
/// settles upright, whatever the focus does meanwhile, and sleeps for good standing exactly upright, as a load
/// finding it solved stands it. Off the iPhone platform a tap solves it.
/// </summary>
public class PuzzleItemGyro : PuzzleItemBase
{
    /// <summary>Within this of upright the settling object stands upright and goes to sleep (degrees).</summary>
    private const float SettledAngle = 3f;

    /// <summary>The object's world rotation on its first frame.</summary>
    public Quaternion InitialRotation = Quaternion.Identity;

    /// <summary>The cosine of the largest tilt from upright that counts as solved.</summary>
    public float Tolerance = 0.97f;

    /// <summary>How far the object turns per unit of device tilt.</summary>
    public float RotateScale = 1f;
    public bool Solveable = true;
    public bool FaceHasFocus;

    protected override void Start()
    {
        base.Start();
        InitialRotation = Transform.Rotation;
        Input.GyroEnabled = true;
        Enabled = false;
        FaceHasFocus = false;
    }

    /// <summary>A solved gyro's settle is its own: the focus neither starts nor stops it.</summary>
    public override void SetFaceHasFocus(bool hasFocus)
    {
        FaceHasFocus = hasFocus;
        if (!IsSolved()) Enabled = hasFocus && IsActive();
    }

    protected override void OnSetState(PuzzleStates state)
    {
        if (state == PuzzleStates.Active && FaceHasFocus) Enabled = true;
    }

    /// <summary>Off the iPhone a touch solves it, and it settles from where it stands.</summary>
    public void TouchStart(ControlManagerBase.TouchInfo touch)
    {
        if (Application.Platform == RuntimePlatform.IPhonePlayer) return;
        ItemSolved();
        Enabled = true;
    }

    protected override void Update()
    {
        var dt = Time.DeltaTime;
        if (IsSolved())
        {
            Settle(dt);
            return;
        }
        var camera = Camera.Main;
        if (!Exists(camera)) return;
        var view = camera.Transform;

        var flat = view.Forward;
        flat.Y = 0f;
        if (MathF.Abs(flat.X) <= float.Epsilon && MathF.Abs(flat.Z) <= float.Epsilon) flat = Vectors.Forward;
        flat = Vectors.Normalize(flat);

        var controls = ControlManagerBase.Instance;
        var accel = Exists(controls) ? controls.GetFilteredAccelValue() : Vector3.Zero;
        if (MathF.Abs(accel.X) <= float.Epsilon && MathF.Abs(accel.Y) <= float.Epsilon && MathF.Abs(accel.Z) <= float.Epsilon)
            accel = -Vectors.Forward;
        accel = Vectors.Normalize(accel);

        var before = Transform.Rotation;
        Transform.Rotation = InitialRotation;
        var position = Transform.Position;
        Transform.RotateAround(position, view.Right, MathF.Asin(accel.Y) * RotateScale * Maths.Rad2Deg);
        Transform.RotateAround(position, flat, MathF.Asin(-accel.X) * RotateScale * Maths.Rad2Deg);
        var tilted = Transform.Rotation;
        Transform.Rotation = Quaternions.Lerp(before, tilted, 2f * dt);

        if (Solveable && Vector3.Dot(Transform.Up, Vectors.Up) > Tolerance) ItemSolved();
    }

    /// <summary>A gyro loaded solved stands upright, where its settling takes it.</summary>
    protected override void TakeSolvedPose()
    {
        var angle = Vectors.Angle(Transform.Up, Vectors.Up);
        if (angle > 0f) TurnTowardsUpright(angle);
    }

    /// <summary>
    /// Turns upright at a rate proportional to the remaining tilt; within a few degrees it stands upright and sleeps,
    /// so the pose it rests in is the one a load gives a solved gyro.
    /// </summary>
    private void Settle(float dt)
    {
        var angle = Vectors.Angle(Transform.Up, Vectors.Up);
        if (angle <= SettledAngle)
        {
            if (angle > 0f) TurnTowardsUpright(angle);
            Enabled = false;
            return;
        }
        TurnTowardsUpright(angle * dt);
    }

    /// <summary>Turns the object's up by that many degrees towards the world's up.</summary>
    private void TurnTowardsUpright(float degrees) =>
        Transform.Rotate(Vectors.Normalize(Vector3.Cross(Transform.Up, Vectors.Up)), degrees, Space.World);
}
