using System.Numerics;
using Platform;

namespace Game;

/// <summary>
/// A turn path (switch segment) of the globes puzzle: it swings half a turn into place to join the network at its far
/// point, and away again; pushing the slider to its end drives its switch clips and solves it past 95 percent.
/// </summary>
public class EpiGlobesTurnPath : Behaviour
{
    public enum State
    {
        Hidden = 0,
        Revealing = 1,
        Revealed = 2,
        Hiding = 3,
    }

    public delegate void SolvedChangedDelegate();

    /// <summary>Above this dot of the face with the target's the swing has arrived.</summary>
    private const float ArrivedDot = 0.99f;

    /// <summary>Past this fraction of the path it is solved.</summary>
    private const float SolvedProgress = 0.95f;

    public EpiGlobePoint? PointOnPath;
    public Vector3 TurnAxis = new(1f, 0f, 0f);
    public Vector3 FaceAxis = new(0f, 1f, 0f);
    public float LerpSpeed = 3f;
    public List<Animation> SwitchAnimations = new();

    private State CurrentState = State.Hidden;
    private Quaternion InitialLocalTransform = Quaternion.Identity;
    private bool IsSolved;

    /// <summary>Raised when the path becomes solved, once for each switch animation.</summary>
    public event SolvedChangedDelegate? OnSolvedChanged;

    public State GetCurrentState() => CurrentState;

    protected override void Start()
    {
        Enabled = false;
        InitialLocalTransform = Transform.LocalRotation;
        Utils.Assert(Exists(PointOnPath) && PointOnPath.Connections.Count == 1, "Too many connections for point on turn path");
        IsSolved = false;
    }

    public void Reveal()
    {
        Enabled = true;
        CurrentState = State.Revealing;
    }

    /// <summary>Unlinks the far point from its neighbour at once and swings away.</summary>
    public void Hide()
    {
        var neighbour = Neighbour();
        if (neighbour is not null) neighbour.Connections.Remove(PointOnPath!);
        Enabled = true;
        CurrentState = State.Hiding;
    }

    protected override void Update()
    {
        if (CurrentState is State.Hidden or State.Revealed)
        {
            Enabled = false;
            return;
        }
        var revealing = CurrentState == State.Revealing;
        var target = revealing ? InitialLocalTransform * Quaternions.AngleAxis(180f, TurnAxis) : InitialLocalTransform;
        Transform.LocalRotation = Quaternions.Lerp(Transform.LocalRotation, target, Time.DeltaTime * LerpSpeed);
        if (Vector3.Dot(Vector3.Transform(FaceAxis, Transform.LocalRotation), Vector3.Transform(FaceAxis, target)) <= ArrivedDot) return;
        Transform.LocalRotation = target;
        if (!revealing)
        {
            CurrentState = State.Hidden;
            return;
        }
        CurrentState = State.Revealed;
        var neighbour = Neighbour();
        if (neighbour is not null) neighbour.Connections.Add(PointOnPath!);
    }

    /// <summary>Whether the segment has the far point at one end; a segment that does not reach it from its neighbour is reported.</summary>
    public bool IsOnPath(EpiGlobePoint path1, EpiGlobePoint path2)
    {
        if (path1 != PointOnPath && path2 != PointOnPath) return false;
        var neighbour = Neighbour();
        Utils.Assert(neighbour is not null && (path1 == neighbour || path2 == neighbour), "Path mismatch");
        return true;
    }

    /// <summary>The slider joined the path: its switch clips hold at their start (not once solved).</summary>
    public void SliderJoinedPath(EpiGlobePoint pathStart)
    {
        if (IsSolved) return;
        foreach (var anim in SwitchAnimations)
        {
            if (!Exists(anim)) continue;
            Utils.PlayFirstClip(anim, 0f);
            anim.Sample();
        }
    }

    public void SliderLeftPath()
    {
        foreach (var anim in SwitchAnimations)
            if (Exists(anim)) anim.Stop();
    }

    /// <summary>The switch clips follow the slider (their time in seconds is the fraction); past 95 percent the path is solved.</summary>
    public void SliderPathProgress(float progress)
    {
        if (IsSolved) return;
        for (var i = 0; i < SwitchAnimations.Count; i++)
        {
            var anim = SwitchAnimations[i];
            if (!Exists(anim)) continue;
            var state = Utils.GetFirstAnimState(anim);
            if (state is not null) state.Time = progress;
            anim.Sample();
            if (progress <= SolvedProgress) continue;
            IsSolved = true;
            OnSolvedChanged?.Invoke();
        }
    }

    public bool IsPathSolved() => IsSolved;

    /// <summary>The far point's neighbour: its own first connection.</summary>
    private EpiGlobePoint? Neighbour() =>
        Exists(PointOnPath) && PointOnPath.Connections.Count > 0 && Exists(PointOnPath.Connections[0]) ? PointOnPath.Connections[0] : null;
}
