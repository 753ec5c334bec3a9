using Platform;

namespace Game;

/// <summary>
/// The crank of the gear train: a rotating item whose turn drives the parts meshing with it, counted in teeth.
/// Before it turns it asks the whole train how far it may go, so it turns exactly as far as the most constrained
/// part allows (a rack at an end holds it back); after it turned, it moves its parts depth first. Untouched it is
/// damped strongly, and it clicks every 15 degrees.
/// </summary>
public class CogHandle : PuzzleItemRotateBase
{
    private const float Damping = 0.99f;

    public List<ICogDriven> DrivenObjects = new();
    public int NumTeeth = 12;
    public List<AudioClip> RotateClicks = new();

    /// <summary>This step's correction went wrong (not a number): the crank turns but drives nothing.</summary>
    private bool DriveWithheld;

    protected override void Start()
    {
        base.Start();
        ICogDriven.AssertTeeth(NumTeeth, this);
    }

    protected override float GetCorrectionVelocity()
    {
        if (NumTeeth < 1) return 0f;
        var dt = Time.DeltaTime;
        var t = AngularVelocity * dt * NumTeeth / 360f;
        var allowed = ICogDriven.LimitOf(DrivenObjects, t);
        var velocity = allowed * (360f / NumTeeth) / dt;
        if (!float.IsFinite(velocity))
        {
            Utils.Assert(false, "NaN generated from CogHandle");
            DriveWithheld = true;
            return 0f;
        }
        return velocity - AngularVelocity;
    }

    protected override void Update()
    {
        if (FramePaused) return;
        if (!IsHeld) DampVelocity(Damping);
        var before = TotalRotation;
        DriveWithheld = false;
        base.Update();
        PuzzleMotion.Click(RotateClicks, before, TotalRotation, Transform.Position);
        if (DriveWithheld || NumTeeth < 1) return;
        ICogDriven.Drive(DrivenObjects, AngularVelocity * Time.DeltaTime * (NumTeeth / -360f));
    }
}
