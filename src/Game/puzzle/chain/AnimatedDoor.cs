using System.Numerics;
using Platform;

namespace Game;

/// <summary>
/// A small hinged door of a timed chain: it opens over <see cref="OpenTime"/> and closes over
/// <see cref="CloseTime"/> about an axis of its own, and is enabled only while it moves.
/// </summary>
public class AnimatedDoor : SaveableComponent
{
    public enum eState
    {
        Opening = 0,
        Open = 1,
        Closing = 2,
        Closed = 3,
    }

    public class AnimDoorSaveData : ComponentSaveBase
    {
        public eState State;

        public override void DeclareFields(SaveFieldList fields)
        {
            base.DeclareFields(fields);
            fields.Enum<AnimDoorSaveData, eState>(nameof(State), static r => r.State, static (r, v) => r.State = v);
        }
    }

    public Vector3 LocalRotateAxis = new(0f, 0f, 1f);
    public float OpenAngle;
    public float OpenTime;
    public float CloseTime;
    public AudioClip? OpenClip;
    public AudioClip? CloseClip;

    private Quaternion InitialRotation = Quaternion.Identity;
    private eState State = eState.Closed;
    private float TimeInState;

    /// <summary>Where the door is in its cycle.</summary>
    public eState CurrentState => State;

    protected override ComponentSaveBase CreateSaveData() => new AnimDoorSaveData();

    protected override void SaveData(ComponentSaveBase baseData)
    {
        if (baseData is AnimDoorSaveData data) data.State = State;
    }

    /// <summary>Restores the state; an opening or open door is posed fully open. The enabled flag stays as it is.</summary>
    public override void LoadData(ComponentSaveBase baseData, int version)
    {
        if (baseData is not AnimDoorSaveData data) return;
        State = data.State;
        if (State is eState.Opening or eState.Open) Pose(OpenAngle);
    }

    protected override void Start()
    {
        InitialRotation = Transform.LocalRotation;
        State = eState.Closed;
        Enabled = false;
    }

    /// <summary>Opens from the closed angle, whatever the state.</summary>
    public void Open()
    {
        State = eState.Opening;
        TimeInState = 0f;
        Enabled = true;
        if (OpenClip is not null) Utils.PlayAudioClip3D(OpenClip, Transform.Position, 1f);
    }

    /// <summary>Closes an opening or open door from the open angle; a closing or closed one ignores it.</summary>
    public void Close()
    {
        if (State is not (eState.Opening or eState.Open)) return;
        State = eState.Closing;
        TimeInState = 0f;
        Enabled = true;
        if (CloseClip is not null) Utils.PlayAudioClip3D(CloseClip, Transform.Position, 1f);
    }

    protected override void Update()
    {
        switch (State)
        {
            case eState.Opening:
                Advance(OpenTime, eState.Open);
                Pose(Fraction(OpenTime) * OpenAngle);
                break;
            case eState.Closing:
                Advance(CloseTime, eState.Closed);
                Pose(OpenAngle - OpenAngle * Fraction(CloseTime));
                break;
            default:
                Enabled = false;
                break;
        }
    }

    /// <summary>Adds the frame time; past the length the time is held there, the door takes its end state and disables itself.</summary>
    private void Advance(float length, eState end)
    {
        TimeInState += Time.DeltaTime;
        if (TimeInState <= length) return;
        TimeInState = length;
        State = end;
        Enabled = false;
    }

    /// <summary>How far through a move of that length the door is; a move of no length is complete.</summary>
    private float Fraction(float length) => length > 0f ? TimeInState / length : 1f;

    private void Pose(float angle) => Transform.LocalRotation = PuzzleMotion.TurnedAbout(InitialRotation, LocalRotateAxis, angle);
}
