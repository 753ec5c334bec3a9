using System.Numerics;
using Platform;

namespace Game;

/// <summary>
/// The music box's drum: on request it turns smoothly, the shorter way, to one of its fixed angles over
/// <see cref="TransitionTime"/>, plays that position's clip as the turn starts, and sounds its turning sound louder
/// and higher the faster it turns. One request made during a turn waits for the turn's end (the latest one made). It
/// takes no touches; a level graph drives it, and its position is saved.
/// </summary>
public class MusicBoxDrum : SaveableComponent
{
    public class MusicBoxDrumSaveData : ComponentSaveBase
    {
        public int Position;

        public override void DeclareFields(SaveFieldList fields)
        {
            base.DeclareFields(fields);
            fields.Int<MusicBoxDrumSaveData>(nameof(Position), static r => r.Position, static (r, v) => r.Position = v);
        }
    }

    public float[] ValidPositions = Array.Empty<float>();
    public AudioClip?[] ClipsForPositions = Array.Empty<AudioClip?>();
    public float TransitionTime = 1f;
    public AudioClip? RotateClip;
    public float VelocityForMaxAudio = 20f;
    public Vector3 LocalRotateAxis = Vector3.UnitY;
    public Quaternion InitialLocalRotation = Quaternion.Identity;
    public int CurrentTarget = -1;
    public int CurrentPosition;
    public int NextTarget = -1;
    public float CurrentRotation;
    public float CurrentVelocity;
    public float TimeLeftInTransition;
    public AudioSource? RotateSource;

    protected override void Start()
    {
        InitialLocalRotation = Transform.LocalRotation;
        RotateSource = GameObject.AddComponent<AudioSource>();
        RotateSource.PlayOnAwake = false;
        RotateSource.Loop = false;
        RotateSource.Clip = RotateClip;
    }

    /// <summary>Asks for a turn to a position index; during a turn it waits (replacing any request waiting already).</summary>
    public void MoveToTarget(int target)
    {
        // The index comes from a saved graph variable: one outside the positions is reported and ignored.
        var valid = target >= 0 && target < ValidPositions.Length;
        Utils.Assert(valid, "Music box drum position " + target + " out of range on " + GameObject.Name);
        if (!valid) return;
        if (CurrentTarget != -1)
        {
            NextTarget = target;
            return;
        }
        if (target == CurrentPosition) return;
        CurrentTarget = CurrentPosition = target;
        CurrentVelocity = 0f;
        TimeLeftInTransition = TransitionTime;
        if (target < ClipsForPositions.Length && ClipsForPositions[target] is { } clip) Utils.PlayAudioClip3D(clip, Transform.Position, 1f);
    }

    protected override void Update()
    {
        if (CurrentTarget == -1) return;
        var dt = Time.DeltaTime;
        var target = ValidPositions[CurrentTarget];
        CurrentRotation = Step(CurrentRotation, target, ref CurrentVelocity, MathF.Max(TimeLeftInTransition, 0.0001f), dt);
        TimeLeftInTransition -= dt;
        Pose(CurrentRotation);

        if (Exists(RotateSource))
        {
            var volume = Math.Clamp(MathF.Abs(CurrentVelocity) / VelocityForMaxAudio, 0f, 1f);
            RotateSource.Volume = volume;
            RotateSource.Pitch = volume + 0.5f;
            if (!RotateSource.IsPlaying) RotateSource.Play();
        }

        if (TimeLeftInTransition > 0f) return;
        Pose(target);
        CurrentRotation = target;
        CurrentTarget = -1;
        if (Exists(RotateSource)) RotateSource.Stop();
        if (NextTarget == -1) return;
        var next = NextTarget;
        NextTarget = -1;
        MoveToTarget(next);
    }

    /// <summary>
    /// One critically damped step of the angle toward the target the shorter way round, with smoothing time s; the
    /// speed is kept in <paramref name="velocity"/>. A step that would pass the target stops on it.
    /// </summary>
    public static float Step(float current, float target, ref float velocity, float s, float dt)
    {
        var c = -Maths.DeltaAngle(current, target);
        var near = current - c;
        var omega = 2f / s;
        var x = omega * dt;
        var e = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        var t = (velocity + omega * c) * dt;
        velocity = (velocity - omega * t) * e;
        var next = near + (c + t) * e;
        if (near - current > 0f == next > near)
        {
            next = near;
            velocity = 0f;
        }
        return next;
    }

    protected override ComponentSaveBase CreateSaveData() => new MusicBoxDrumSaveData();

    protected override void SaveData(ComponentSaveBase data)
    {
        if (data is MusicBoxDrumSaveData record) record.Position = CurrentPosition;
    }

    public override void LoadData(ComponentSaveBase data, int version)
    {
        if (data is not MusicBoxDrumSaveData record) return;
        // The position is read from the file: one outside the positions is reported and brought into range.
        var last = ValidPositions.Length - 1;
        Utils.Assert(record.Position >= 0 && record.Position <= last, "Saved music box drum position " + record.Position + " out of range on " + GameObject.Name);
        CurrentPosition = Math.Clamp(record.Position, 0, Math.Max(last, 0));
        CurrentRotation = last >= 0 ? ValidPositions[CurrentPosition] : 0f;
        CurrentTarget = -1;
        Pose(CurrentRotation);
        CurrentVelocity = 0f;
        TimeLeftInTransition = 0f;
    }

    private void Pose(float angle) => Transform.LocalRotation = PuzzleMotion.TurnedAbout(InitialLocalRotation, LocalRotateAxis, angle);
}
