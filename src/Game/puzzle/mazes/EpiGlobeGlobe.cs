using System.Numerics;
using Platform;

namespace Game;

/// <summary>
/// A globe beside segments of the globes' network: while the slider runs along one of its segments it turns (and its
/// gear with it) by up to half a turn; it counts as solved while its face points against its starting direction.
/// </summary>
public class EpiGlobeGlobe : Behaviour
{
    /// <summary>A segment that turns the globe, by its two ends.</summary>
    public class Connection
    {
        public EpiGlobePoint? ConnectedPoint1;
        public EpiGlobePoint? ConnectedPoint2;
        public bool PathIsLeftOfGear = true;

        /// <summary>The lower of the two ends, worked out on the globe's first frame.</summary>
        public EpiGlobePoint? LowerConnectedPoint;

        public bool Joins(EpiGlobePoint point) => point == ConnectedPoint1 || point == ConnectedPoint2;
    }

    public delegate void SolvedChangedDelegate();

    /// <summary>The turn between two clicks.</summary>
    private const float ClickAngle = 20f;

    /// <summary>Below this dot of the face with its starting direction the globe counts as turned over.</summary>
    private const float SolvedDot = -0.97f;

    /// <summary>Above this dot the turn back has arrived.</summary>
    private const float HomeDot = 0.97f;

    public List<Connection> Connections = new();
    public Transform? Gear;
    public Vector3 GearRotateAxis = new(0f, 0f, 1f);
    public Vector3 RotateAxis = new(0f, 1f, 0f);
    public Vector3 FaceAxis = new(0f, 0f, 1f);
    public float LerpSpeed = 10f;
    public AudioClip? RotateClip;

    private Quaternion InitialLocalRotation = Quaternion.Identity;
    private Quaternion LocalRotationOnSliderJoin = Quaternion.Identity;
    private Quaternion LocalGearRotationOnSliderJoin = Quaternion.Identity;
    private bool StartPointIsLower;
    private Connection? CurrentConnection;
    private bool IsSolved;
    private Vector3 InitialFaceDirection;
    private bool DoingAutoRotate;
    private float PreviousClickAngle;

    /// <summary>Raised each time <see cref="IsGearSolved"/> changes while the slider turns the globe.</summary>
    public event SolvedChangedDelegate? OnSolvedChanged;

    protected override void Start()
    {
        foreach (var connection in Connections)
        {
            var lowerIsFirst = Exists(connection.ConnectedPoint1) && Exists(connection.ConnectedPoint2) &&
                               connection.ConnectedPoint1.Transform.Position.Y < connection.ConnectedPoint2.Transform.Position.Y;
            connection.LowerConnectedPoint = lowerIsFirst ? connection.ConnectedPoint1 : connection.ConnectedPoint2;
        }
        IsSolved = false;
        InitialFaceDirection = FaceDirection();
        InitialLocalRotation = Transform.LocalRotation;
        Enabled = false;
    }

    /// <summary>Whether one of its connections joins the two points, in either order.</summary>
    public bool IsOnPath(EpiGlobePoint path1, EpiGlobePoint path2)
    {
        for (var i = 0; i < Connections.Count; i++)
        {
            var c = Connections[i];
            if ((c.ConnectedPoint1 == path1 && c.ConnectedPoint2 == path2) || (c.ConnectedPoint1 == path2 && c.ConnectedPoint2 == path1)) return true;
        }
        return false;
    }

    /// <summary>The slider joined one of its segments at that end: the poses so far are what this run turns from.</summary>
    public void SliderJoinedPath(EpiGlobePoint pathStart)
    {
        CurrentConnection = null;
        for (var i = 0; i < Connections.Count && CurrentConnection is null; i++)
            if (Connections[i].Joins(pathStart)) CurrentConnection = Connections[i];
        Utils.Assert(CurrentConnection is not null, "Failed to find current connection");
        LocalRotationOnSliderJoin = Transform.LocalRotation;
        if (Exists(Gear)) LocalGearRotationOnSliderJoin = Gear.LocalRotation;
        StartPointIsLower = CurrentConnection is not null && pathStart == CurrentConnection.LowerConnectedPoint;
    }

    /// <summary>The slider left by an end (0 the one it entered by, 1 the other): posed exactly for that end.</summary>
    public void SliderLeftPath(int exitEnd) => SliderPathProgress(exitEnd);

    /// <summary>Turns the globe and gear for the slider's fraction along the segment: nothing in the outer sixths, half a turn across the middle.</summary>
    public void SliderPathProgress(float progress)
    {
        var angle = Maths.Clamp01((progress - 0.5f) * 1.5f + 0.5f) * 180f;
        if (MathF.Abs(angle - PreviousClickAngle) > ClickAngle)
        {
            if (RotateClip is not null) Utils.PlayAudioClip2D(RotateClip, 1f);
            PreviousClickAngle = angle;
        }
        var pathIsLeft = CurrentConnection is null || CurrentConnection.PathIsLeftOfGear;
        var signed = StartPointIsLower != pathIsLeft ? -angle : angle;
        Transform.LocalRotation = PuzzleMotion.TurnedAbout(LocalRotationOnSliderJoin, RotateAxis, signed);
        if (Exists(Gear)) Gear.LocalRotation = PuzzleMotion.TurnedAbout(LocalGearRotationOnSliderJoin, GearRotateAxis, signed);
        var solved = Vector3.Dot(InitialFaceDirection, FaceDirection()) < SolvedDot;
        if (solved == IsSolved) return;
        IsSolved = solved;
        OnSolvedChanged?.Invoke();
    }

    /// <summary>Starts the turn back to the first-frame pose; unsolved at once, with no event. The gear stays.</summary>
    public void TurnBackToStart()
    {
        DoingAutoRotate = true;
        Enabled = true;
        IsSolved = false;
    }

    public bool IsGearSolved() => IsSolved;

    protected override void Update()
    {
        if (!DoingAutoRotate)
        {
            Enabled = false;
            return;
        }
        Transform.LocalRotation = Quaternions.Lerp(Transform.LocalRotation, InitialLocalRotation, Time.DeltaTime * LerpSpeed);
        if (Vector3.Dot(FaceDirection(), InitialFaceDirection) <= HomeDot) return;
        Transform.LocalRotation = InitialLocalRotation;
        DoingAutoRotate = false;
        Enabled = false;
    }

    private Vector3 FaceDirection() => Vector3.Transform(FaceAxis, Transform.Rotation);
}
