using Platform;

namespace Game;

/// <summary>
/// The base of every part the gear train drives (cogs and racks). Motion between parts is counted in teeth: a part
/// moved by t teeth passes −t to each part it drives, so meshing parts turn in opposite senses. A part takes part in
/// the train while <see cref="CogEnabled"/> is set and it has at least one tooth; a part out of the train is neither
/// asked for its limit nor moved, and nor is anything below it.
/// </summary>
public abstract class ICogDriven : SaveableComponent
{
    /// <summary>The part of every driven part's record this base writes; never stored by itself.</summary>
    public abstract class PuzzleItemICogDrivenSaveData : ComponentSaveBase
    {
        public bool CogEnabled;
        public bool ComponentEnabled;

        public override void DeclareFields(SaveFieldList fields)
        {
            base.DeclareFields(fields);
            fields.Bool<PuzzleItemICogDrivenSaveData>(nameof(CogEnabled), static r => r.CogEnabled, static (r, v) => r.CogEnabled = v);
            fields.Bool<PuzzleItemICogDrivenSaveData>(nameof(ComponentEnabled), static r => r.ComponentEnabled, static (r, v) => r.ComponentEnabled = v);
        }
    }

    public bool CogEnabled = true;
    public List<string> Hints = new();
    public HintManager.eHintSpeed HintSpeed = HintManager.eHintSpeed.Medium;

    /// <summary>How far the part can move if its driver moves it by numTeeth: the allowed move, in the same sense.</summary>
    public abstract float GetRotationLimit(float numTeeth);

    /// <summary>The driver has moved the part by numTeeth: the part moves and drives its own parts.</summary>
    public abstract void ParentRotated(float numTeeth);

    /// <summary>The teeth the part counts over a turn (a cog) or over its travel (a rack).</summary>
    protected abstract int TeethCount { get; }

    /// <summary>Whether its driver asks and moves this part.</summary>
    public bool InTrain => CogEnabled && TeethCount >= 1;

    public void SetCogEnabled(bool enable) => CogEnabled = enable;

    /// <summary>Offers (true) or withdraws (false) the part's hints.</summary>
    public void SetHintActive(bool active)
    {
        if (active) HintManager.Offer(GameObject);
        else HintManager.Withdraw(GameObject);
    }

    /// <summary>The answer to the hint manager's "GetHintInfo".</summary>
    public void GetHintInfo(HintManager.HintInfoQuery query)
    {
        if (Hints.Count == 0) return;
        query.Fill(Hints, HintSpeed);
    }

    /// <summary>
    /// How far a driver may move by n teeth given the parts it drives: each part in the train is asked for −n, and the
    /// allowed move is the smallest of their answers (negated) for a positive move, the largest otherwise.
    /// </summary>
    public static float LimitOf(List<ICogDriven> parts, float n)
    {
        var allowed = n;
        for (var i = 0; i < parts.Count; i++)
        {
            var part = parts[i];
            if (!Exists(part) || !part.InTrain) continue;
            var limit = part.GetRotationLimit(-n);
            allowed = n > 0f ? MathF.Min(allowed, -limit) : MathF.Max(allowed, -limit);
        }
        return allowed;
    }

    /// <summary>Moves every part in the train by n teeth, in list order.</summary>
    public static void Drive(List<ICogDriven> parts, float n)
    {
        for (var i = 0; i < parts.Count; i++)
        {
            var part = parts[i];
            if (Exists(part) && part.InTrain) part.ParentRotated(n);
        }
    }

    /// <summary>Reports a part (or crank) with fewer than one tooth: it stays out of the train.</summary>
    public static void AssertTeeth(int teeth, Component owner)
    {
        if (teeth < 1) Utils.Assert(false, owner.GetType().Name + " on " + owner.GameObject.Name + " has fewer than 1 tooth; it is left out of the gear train");
    }

    protected override void Start() => AssertTeeth(TeethCount, this);

    protected override void SaveData(ComponentSaveBase baseData)
    {
        if (baseData is not PuzzleItemICogDrivenSaveData data) return;
        data.CogEnabled = CogEnabled;
        data.ComponentEnabled = Enabled;
    }

    public override void LoadData(ComponentSaveBase baseData, int version)
    {
        if (baseData is not PuzzleItemICogDrivenSaveData data) return;
        Enabled = data.ComponentEnabled;
        CogEnabled = data.CogEnabled;
    }
}
