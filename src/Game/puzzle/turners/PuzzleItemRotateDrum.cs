using System.Numerics;
using Platform;

namespace Game;

/// <summary>
/// A drum turned about one axis by dragging across it. Released, it slows; with segments it settles the shorter way
/// onto the nearest of its equal segments and is solved when that is one of <see cref="SolvedSegments"/>. Its angle
/// is not saved: a reloaded drum shows <see cref="StartSegment"/> again.
/// </summary>
public class PuzzleItemRotateDrum : PuzzleItemBase
{
    /// <summary>The depth in front of the main camera at which a drag is carried into the world.</summary>
    public const float DragDepth = 100f;

    public Vector3 RotateAxis = new(0f, 0f, 1f);
    public float RotationDamping = 0.8f;
    public bool SegmentsEnabled;
    public int NumSegments = 5;
    public List<int>? SolvedSegments;
    public float SegmentLerpSpeed = 3f;
    public int StartSegment;
    public float RotateSpeed = 1f;

    private float AngularVelocity;
    private float CurrentRotation;
    private int CurrentSegment;
    private int LastSegment;
    private Quaternion InitialLocalRotation = Quaternion.Identity;
    private TouchInterface? TouchInt;
    private AudioSource? ClickNoise;
    private string[] SettleLines = Array.Empty<string>();

    private float SegmentAngle => 360f / NumSegments;

    protected override void Start()
    {
        base.Start();
        TouchInt = GetComponent<TouchInterface>();
        InitialLocalRotation = Transform.LocalRotation;
        ClickNoise = GetComponent<AudioSource>();
        // A drum needs at least one segment: its nearest segment is counted even when it does not settle.
        Utils.Assert(NumSegments >= 1, "PuzzleItemRotateDrum on " + GameObject.Name + " has no segments");
        if (NumSegments < 1) NumSegments = 1;
        Utils.Assert(!SegmentsEnabled || SolvedSegments is not null, "PuzzleItemRotateDrum on " + GameObject.Name + " has no solved segments");
        SettleLines = new string[NumSegments];
        for (var i = 0; i < NumSegments; i++) SettleLines[i] = "Drum set to " + i;
        CurrentRotation = SegmentAngle * StartSegment;
        CurrentSegment = LastSegment = StartSegment;
    }

    /// <summary>The message "TouchStart": wakes the drum.</summary>
    public void TouchStart(ControlManagerBase.TouchInfo touch) => Enabled = true;

    /// <summary>The message "TouchMove": the velocity from the drag across the drum (the drag times the frame time).</summary>
    public void TouchMove(ControlManagerBase.TouchInfo touch)
    {
        var camera = Camera.Main;
        if (!Exists(camera)) return;
        var before = camera.ScreenToWorldPoint(new Vector3(touch.prevPosition, DragDepth));
        var now = camera.ScreenToWorldPoint(new Vector3(touch.position, DragDepth));
        var across = Vectors.Normalize(Vector3.Cross(camera.Transform.Forward, Vector3.Transform(RotateAxis, Transform.Rotation)));
        AngularVelocity = RotateSpeed * Time.DeltaTime * Vector3.Dot(now - before, across) * 10000f;
    }

    /// <summary>The message "TouchEnd": nothing.</summary>
    public void TouchEnd(ControlManagerBase.TouchInfo touch)
    {
    }

    protected override void Update()
    {
        var dt = Time.DeltaTime;
        if (dt <= float.Epsilon) return;
        // Into [0, 360) by whole turns: a fast flick turns the drum more than once in a step, and one turn back
        // would leave a negative segment.
        CurrentRotation += AngularVelocity * dt;
        if (CurrentRotation >= 360f || CurrentRotation < 0f) CurrentRotation = Utils.WrapAngle0To360(CurrentRotation);

        // The nearest segment; a remainder of exactly half a segment rounds down.
        CurrentSegment = PuzzleMotion.ClosestSegment(CurrentRotation, SegmentAngle) % NumSegments;
        if (CurrentSegment != LastSegment && Exists(ClickNoise)) ClickNoise.Play();
        LastSegment = CurrentSegment;

        if (!IsHeldThrough(TouchInt))
        {
            AngularVelocity = PuzzleMotion.Damp(AngularVelocity, RotationDamping, dt);
            if (SegmentsEnabled) Settle(dt);
            else if (MathF.Abs(AngularVelocity) < 1f)
            {
                AngularVelocity = 0f;
                Enabled = false;
            }
        }
        Transform.LocalRotation = Quaternions.AngleAxis(CurrentRotation, RotateAxis) * InitialLocalRotation;
    }

    /// <summary>Moves the shorter way toward the nearest segment; within a degree of it the drum rests and is judged.</summary>
    private void Settle(float dt)
    {
        var target = SegmentAngle * CurrentSegment;
        CurrentRotation += Maths.DeltaAngle(CurrentRotation, target) * Maths.Clamp01(dt * SegmentLerpSpeed);
        if (MathF.Abs(Maths.DeltaAngle(CurrentRotation, target)) < 1f)
        {
            Enabled = false;
            if (SolvedSegments is not null && SolvedSegments.Contains(CurrentSegment)) ItemSolved();
            else ItemUnsolved();
        }
        Log.Info(SettleLines[CurrentSegment]);
    }
}
