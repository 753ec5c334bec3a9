using System.Numerics;
using Platform;

namespace Game;

/// <summary>
/// A bead in a slot moved by tilting the device (the control manager's filtered accelerometer), solved when it
/// reaches its marked spot. It runs only while its face has the focus; off the iPhone platform a touch solves it.
/// </summary>
public class PuzzleItemTiltSlider : PuzzleItemBase
{
    public Transform? LeftEdge;
    public Transform? RightEdge;
    public Transform? SolvedPos;
    public float Damping = 0.7f;
    public float AccelFactor = 1f;
    public float SolvedTolerance = 0.05f;
    public List<AudioClip> ClickNoises = new();
    public float ClickDistance = 0.02f;

    public float Velocity;
    public Vector3 LastClickPosition;

    /// <summary>Sleeps until its face takes the focus; the base first-frame step is not run.</summary>
    protected override void Start()
    {
        Enabled = false;
        Velocity = 0f;
    }

    public override void SetFaceHasFocus(bool hasFocus)
    {
        if (!hasFocus || IsSolved() || !IsActive())
        {
            Enabled = false;
            return;
        }
        Enabled = true;
        Velocity = 0f;
        LastClickPosition = Transform.Position;
    }

    public void TouchStart(ControlManagerBase.TouchInfo touch)
    {
        if (Application.Platform != RuntimePlatform.IPhonePlayer) ItemSolved();
    }

    protected override void Update()
    {
        if (IsSolved() || !Exists(LeftEdge) || !Exists(RightEdge)) return;
        var dt = Time.DeltaTime;
        var controls = ControlManagerBase.Instance;
        var accel = Exists(controls) ? controls.GetFilteredAccelValue().X : 0f;
        Velocity += accel * AccelFactor * dt;
        Velocity *= PuzzleMotion.DampFactor(Damping, dt);

        var left = LeftEdge.Position;
        var slot = RightEdge.Position - left;
        var length = slot.Length();
        var direction = Vectors.Normalize(slot);
        var position = Transform.Position + direction * (Velocity * dt);
        var t = length > 0f ? Maths.Clamp01(Vector3.Dot(position - left, direction) / length) : 0f;
        position = left + slot * t;
        Transform.Position = position;

        if (Exists(SolvedPos) && Vector3.Distance(position, SolvedPos.Position) < length * SolvedTolerance) ItemSolved();

        if (Vector3.Distance(position, LastClickPosition) > ClickDistance)
        {
            LastClickPosition = position;
            var clip = Utils.PickRandomFromList(ClickNoises);
            if (clip is not null) Utils.PlayAudioClip3D(clip, position, 1f);
        }
    }
}
