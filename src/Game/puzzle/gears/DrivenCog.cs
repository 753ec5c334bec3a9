using System.Globalization;
using System.Numerics;
using Platform;

namespace Game;

/// <summary>
/// A cog of the gear train. Moved by n teeth it first moves its own parts by −n, then turns by n × 360 /
/// <see cref="NumTeeth"/> degrees about its pivot (a point slightly off its origin, so that it wobbles) and keeps
/// its phase <see cref="TotalRotation"/> in [0, NumTeeth]. It has no limit of its own: it relays its parts'. A cog
/// given another to align with turns its teeth into mesh with it at a fixed speed, driving nothing.
/// </summary>
public class DrivenCog : ICogDriven
{
    public delegate void CogHitZeroRotationEvent(object sender, LogicEventArgs e);

    public class PuzzleItemDrivenCogSaveData : PuzzleItemICogDrivenSaveData
    {
        public Quaternion LocalRotation = Quaternion.Identity;
        public float CurrentRotation;

        public override void DeclareFields(SaveFieldList fields)
        {
            base.DeclareFields(fields);
            fields.Quaternion<PuzzleItemDrivenCogSaveData>(nameof(LocalRotation), static r => r.LocalRotation, static (r, v) => r.LocalRotation = v);
            fields.Float<PuzzleItemDrivenCogSaveData>(nameof(CurrentRotation), static r => r.CurrentRotation, static (r, v) => r.CurrentRotation = v);
        }
    }

    /// <summary>The pivot's offset along the cog's own up direction, times <see cref="WobbleScale"/>.</summary>
    private static readonly Vector3 WobbleOffset = new(0f, 0.0014f, 0f);

    public List<ICogDriven> DrivenObjects = new();
    public int NumTeeth = 12;
    public Vector3 RotateAxis = new(0f, 0f, 1f);
    public float WobbleScale = 1f;
    public float StartToothOffset;
    public float HitZeroTolerance = 0.5f;

    /// <summary>The cog's phase in teeth.</summary>
    private float TotalRotation;
    private DrivenCog? CogToAlign;
    private readonly float AlignSpeed = 80f;
    private Quaternion InitialLocalRotation = Quaternion.Identity;

    /// <summary>Raised by a driven move that leaves the cog within <see cref="HitZeroTolerance"/> teeth of its zero phase.</summary>
    public event CogHitZeroRotationEvent? OnHitZero;

    protected override int TeethCount => NumTeeth;

    /// <summary>Turns this cog's teeth into mesh with another's over the next frames.</summary>
    public void AlignToCog(DrivenCog cog) => CogToAlign = cog;

    public Vector3 GetWorldRotateAxis() => Vector3.Transform(RotateAxis, Transform.Rotation);

    private Vector3 GetPivot() => Transform.Position + Vector3.Transform(WobbleOffset, Transform.Rotation) * WobbleScale;

    public override float GetRotationLimit(float numTeeth) => LimitOf(DrivenObjects, numTeeth);

    public override void ParentRotated(float numTeeth)
    {
        if (!float.IsFinite(numTeeth))
        {
            Utils.Assert(false, "DrivenCog " + Name + " asked to move by " + numTeeth.ToString(CultureInfo.InvariantCulture) + " teeth; the move is ignored");
            return;
        }
        Drive(DrivenObjects, -numTeeth);
        TotalRotation += numTeeth;
        Transform.RotateAround(GetPivot(), GetWorldRotateAxis(), numTeeth * 360f / NumTeeth);
        TotalRotation = WrapTeeth(TotalRotation, NumTeeth);
        if (OnHitZero is not null && (TotalRotation < HitZeroTolerance || TotalRotation > NumTeeth - HitZeroTolerance))
            OnHitZero(this, LogicEventArgs.Empty);
    }

    /// <summary>
    /// A phase brought into [0, teeth] the way repeated subtraction (while above teeth) and addition (while below 0)
    /// would, by a remainder so that it ends for any finite value; exactly teeth, or a whole multiple above it, stays
    /// teeth.
    /// </summary>
    public static float WrapTeeth(float value, int teeth)
    {
        if (value > teeth)
        {
            value %= teeth;
            if (value == 0f) value = teeth;
        }
        if (value < 0f)
        {
            value %= teeth;
            if (value < 0f) value += teeth;
        }
        return value;
    }

    protected override void Start()
    {
        base.Start();
        InitialLocalRotation = Transform.LocalRotation;
        if (NumTeeth >= 1) Transform.RotateAround(GetPivot(), GetWorldRotateAxis(), StartToothOffset * 360f / NumTeeth);
        TotalRotation = StartToothOffset;
    }

    protected override void Update()
    {
        if (CogToAlign is null) return;
        var dt = Time.DeltaTime;
        if (dt <= float.Epsilon || NumTeeth < 1) return;
        if (!Exists(CogToAlign))
        {
            CogToAlign = null;
            return;
        }
        var error = -Phase(CogToAlign.TotalRotation) - Phase(TotalRotation);
        while (error > 0.5f) error -= 1f;
        while (error < -0.5f) error += 1f;
        var angle = error * 360f / NumTeeth;
        var step = AlignSpeed * dt;
        if (step > MathF.Abs(angle)) CogToAlign = null;
        else angle = step * Maths.Sign(angle);
        Transform.RotateAround(GetPivot(), GetWorldRotateAxis(), angle);
        TotalRotation += angle * NumTeeth / 360f;
    }

    /// <summary>The fractional part of a phase (the value minus its truncation toward zero).</summary>
    private static float Phase(float teeth) => teeth - MathF.Truncate(teeth);

    protected override ComponentSaveBase CreateSaveData() => new PuzzleItemDrivenCogSaveData();

    protected override void SaveData(ComponentSaveBase baseData)
    {
        base.SaveData(baseData);
        if (baseData is not PuzzleItemDrivenCogSaveData data) return;
        var rotation = Transform.LocalRotation;
        if (float.IsNaN(rotation.X) || float.IsNaN(rotation.Y) || float.IsNaN(rotation.Z))
        {
            Utils.Assert(false, "NaN in localRotation while saving DrivenCog");
            Transform.LocalRotation = InitialLocalRotation;
        }
        if (float.IsNaN(TotalRotation))
        {
            Utils.Assert(false, "NaN TotalRotation while saving DrivenCog");
            TotalRotation = 0f;
        }
        data.LocalRotation = Transform.LocalRotation;
        data.CurrentRotation = TotalRotation;
    }

    public override void LoadData(ComponentSaveBase baseData, int version)
    {
        base.LoadData(baseData, version);
        if (baseData is not PuzzleItemDrivenCogSaveData data) return;
        var rotation = data.LocalRotation;
        if (float.IsNaN(rotation.X) || float.IsNaN(rotation.Y) || float.IsNaN(rotation.Z))
        {
            Utils.Assert(false, "NaN in localRotation while loading DrivenCog");
            rotation = InitialLocalRotation;
        }
        if (IsUsableSavedRotation(rotation)) Transform.LocalRotation = rotation;
        var current = data.CurrentRotation;
        if (float.IsNaN(current))
        {
            Utils.Assert(false, "NaN TotalRotation while loading DrivenCog");
            current = 0f;
        }
        TotalRotation = current;
    }
}
