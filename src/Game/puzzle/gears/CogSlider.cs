using System.Numerics;
using Platform;

namespace Game;

/// <summary>
/// A toothed rack of the gear train: <see cref="NumTeeth"/> teeth over its full travel of <see cref="MoveDistance"/>
/// along <see cref="SlideAxis"/>, its place <see cref="CurrentPosition"/> from 0 (bottom end) to 1 (top end). Its limit
/// query clips a move at either end and remembers that it did; a move that follows a clipped query and ends at an
/// end raises that end's event, so the event comes in every frame the crank pushes the rack against it.
/// </summary>
public class CogSlider : ICogDriven
{
    public delegate void CogSliderHitLimitEvent(object sender, LogicEventArgs e);

    public class PuzzleItemCogSliderSaveData : PuzzleItemICogDrivenSaveData
    {
        public Vector3 LocalPosition;
        public float CurrentPosition;

        public override void DeclareFields(SaveFieldList fields)
        {
            base.DeclareFields(fields);
            fields.Vector3<PuzzleItemCogSliderSaveData>(nameof(LocalPosition), static r => r.LocalPosition, static (r, v) => r.LocalPosition = v);
            fields.Float<PuzzleItemCogSliderSaveData>(nameof(CurrentPosition), static r => r.CurrentPosition, static (r, v) => r.CurrentPosition = v);
        }
    }

    public Vector3 SlideAxis = new(0f, 1f, 0f);
    public float MoveDistance = 1f;
    public float StartPosition;
    public int NumTeeth = 10;

    private float CurrentPosition;
    private Vector3 ParentSpaceSlideAxis;
    private bool TestLimit;

    public event CogSliderHitLimitEvent? OnHitTopLimit;
    public event CogSliderHitLimitEvent? OnHitBottomLimit;

    protected override int TeethCount => NumTeeth;

    public override float GetRotationLimit(float numTeeth)
    {
        TestLimit = false;
        var p = numTeeth / NumTeeth;
        if (p > 0f && p + CurrentPosition > 1f)
        {
            TestLimit = true;
            p = 1f - CurrentPosition;
        }
        // A move of no teeth is never clipped, at either end: a rack that rounding left a hair past its bottom end
        // must not report that end while the crank is still.
        else if (p < 0f && p + CurrentPosition < 0f)
        {
            TestLimit = true;
            p = -CurrentPosition;
        }
        return p * NumTeeth;
    }

    public override void ParentRotated(float numTeeth)
    {
        var p = numTeeth / NumTeeth;
        Transform.LocalPosition += p * ParentSpaceSlideAxis * MoveDistance;
        CurrentPosition += p;
        if (!TestLimit) return;
        // Exact ends: the smallest positive float is far below a float's step at 1.
        if (CurrentPosition >= 1f - float.Epsilon) OnHitTopLimit?.Invoke(this, LogicEventArgs.Empty);
        else if (CurrentPosition <= float.Epsilon) OnHitBottomLimit?.Invoke(this, LogicEventArgs.Empty);
    }

    protected override void Start()
    {
        base.Start();
        SlideAxis = Vectors.Normalize(SlideAxis);
        ParentSpaceSlideAxis = Vector3.Transform(SlideAxis, Transform.LocalRotation);
        if (StartPosition != 0f) Transform.LocalPosition += ParentSpaceSlideAxis * MoveDistance * StartPosition;
        CurrentPosition = StartPosition;
    }

    protected override ComponentSaveBase CreateSaveData() => new PuzzleItemCogSliderSaveData();

    protected override void SaveData(ComponentSaveBase baseData)
    {
        base.SaveData(baseData);
        if (baseData is not PuzzleItemCogSliderSaveData data) return;
        data.LocalPosition = Transform.LocalPosition;
        data.CurrentPosition = CurrentPosition;
    }

    public override void LoadData(ComponentSaveBase baseData, int version)
    {
        base.LoadData(baseData, version);
        if (baseData is not PuzzleItemCogSliderSaveData data) return;
        Transform.LocalPosition = data.LocalPosition;
        CurrentPosition = data.CurrentPosition;
    }
}
