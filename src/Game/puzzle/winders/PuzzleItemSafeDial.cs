using Platform;

namespace Game;

/// <summary>
/// A safe's combination dial, turned freely either way: dialling the numbers in order draws their bolts one after
/// the other; dialling a later number out of turn sends the drawn bolts back and the entry starts again. Solved
/// (and the finger let go) once every number is dialled, the dial landing on the last number as it solves, where a
/// load puts a solved dial. It clicks every 15 degrees and stops when let go.
/// </summary>
public class PuzzleItemSafeDial : PuzzleItemRotateBase
{
    /// <summary>One number of the combination: its angle on the dial and the clip animation that draws its bolt.</summary>
    public class NumberPosition
    {
        public float Angle;
        public Animation? BoltObject;
    }

    /// <summary>
    /// The puzzle-item record with how many numbers are dialled; the dial's angle is not kept (a dial loaded solved
    /// stands on its last number).
    /// </summary>
    public class PuzzleItemSafeDialSaveData : PuzzleItemSaveData
    {
        public int NumSolved;

        public override void DeclareFields(SaveFieldList fields)
        {
            base.DeclareFields(fields);
            fields.Int<PuzzleItemSafeDialSaveData>(nameof(NumSolved), static r => r.NumSolved, static (r, v) => r.NumSolved = v);
        }
    }

    public List<NumberPosition> Numbers = new();
    public float PositionTolerance = 10f;
    public List<AudioClip> RotateClicks = new();
    public AudioClip? SuccessClip;
    public AudioClip? FailureClip;

    private int NumSolved;

    protected override ComponentSaveBase CreateSaveData() => new PuzzleItemSafeDialSaveData { CurrentHintSet = -1 };

    protected override void SaveData(ComponentSaveBase baseData)
    {
        base.SaveData(baseData);
        if (baseData is PuzzleItemSafeDialSaveData data) data.NumSolved = NumSolved;
    }

    public override void LoadData(ComponentSaveBase baseData, int version)
    {
        // The record keeps no angle: the dial goes back to its initial pose, wherever it stood.
        ResetRotation();
        base.LoadData(baseData, version);
        if (baseData is not PuzzleItemSafeDialSaveData data) return;
        // A record from a changed scene or an edited file may count more numbers than the dial has.
        NumSolved = Maths.Clamp(data.NumSolved, 0, Numbers.Count);
        // The bolts dialled stand drawn: their clips posed at their ends, not drawn again before the player's eyes.
        for (var i = 0; i < NumSolved; i++) PlayBolt(i, forwards: true, drawn: true);
    }

    /// <summary>A dial loaded solved stands on its last number, where the entry that solved it ended.</summary>
    protected override void TakeSolvedPose()
    {
        if (NumSolved != Numbers.Count || Numbers.Count == 0 || Numbers[^1] is not { } last) return;
        ResetRotation();
        TotalRotation = Utils.WrapAngle0To360(last.Angle);
        Transform.RotateAround(GetRotationCenter(), GetWorldRotateAxis(), TotalRotation);
    }

    protected override void Start()
    {
        base.Start();
        for (var i = 0; i < Numbers.Count; i++)
            Utils.Assert(Numbers[i] is { } number && Exists(number.BoltObject), "PuzzleItemSafeDial on " + GameObject.Name + " has no bolt for number " + i);
    }

    protected override void UpdateVelocity() => AngularVelocity = 0f;

    protected override void Update()
    {
        var before = TotalRotation;
        base.Update();
        if (FramePaused) return;
        PuzzleMotion.Click(RotateClicks, before, TotalRotation, Transform.Position);

        var current = CurrentNumber();
        if (current < 0 || current == NumSolved - 1) return;
        if (current == NumSolved)
        {
            NumSolved = current + 1;
            PlayBolt(current, forwards: true);
            if (SuccessClip is not null) Utils.PlayAudioClip2D(SuccessClip, 1f);
            if (NumSolved != Numbers.Count) return;
            // Within the tolerance of the last number, the entry ends on it: the pose a load gives a solved dial.
            LandOn(Numbers[current]!.Angle);
            ItemSolved();
            if (Exists(TouchInt)) TouchInt.InvalidateAllTouches();
        }
        else if (current > NumSolved && NumSolved > 0)
        {
            for (var i = 0; i < NumSolved; i++) PlayBolt(i, forwards: false);
            if (FailureClip is not null) Utils.PlayAudioClip2D(FailureClip, 1f);
            NumSolved = 0;
        }
    }

    /// <summary>The first number within the tolerance of the dial's angle, or -1.</summary>
    private int CurrentNumber()
    {
        for (var i = 0; i < Numbers.Count; i++)
            if (Numbers[i] is { } number && MathF.Abs(Maths.DeltaAngle(TotalRotation, number.Angle)) < PositionTolerance) return i;
        return -1;
    }

    /// <summary>
    /// Every clip of the bolt set to its start (forwards) or end (backwards), or already where it ends (drawn), then
    /// its default clip played.
    /// </summary>
    private void PlayBolt(int index, bool forwards, bool drawn = false)
    {
        if (Numbers[index]?.BoltObject is not { } bolt || !Exists(bolt)) return;
        var states = bolt.States;
        for (var i = 0; i < states.Count; i++)
        {
            var state = states[i];
            state.Time = forwards != drawn ? 0f : state.Length;
            state.Speed = forwards ? 1f : -1f;
        }
        bolt.Play();
    }
}
