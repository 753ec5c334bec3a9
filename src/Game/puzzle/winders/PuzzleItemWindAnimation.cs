using Platform;

namespace Game;

/// <summary>A winder whose wound fraction scrubs one clip of another object, from its start at 0 to its end at <see cref="PuzzleItemWinder.MaxAngle"/>.</summary>
public class PuzzleItemWindAnimation : PuzzleItemWinder
{
    /// <summary>The rotating record with whether loads leave the animated object alone.</summary>
    public class PuzzleItemWindAnimSaveData : PuzzleItemRotateSaveData
    {
        public bool DontSetAnimOnLoad;

        public override void DeclareFields(SaveFieldList fields)
        {
            base.DeclareFields(fields);
            fields.Bool<PuzzleItemWindAnimSaveData>(nameof(DontSetAnimOnLoad), static r => r.DontSetAnimOnLoad, static (r, v) => r.DontSetAnimOnLoad = v);
        }
    }

    public Animation? ObjectToAnimate;
    public string AnimName = "";

    private bool DontSetAnimOnLoad;

    protected override int ClipCount => 1;

    protected override (Animation? Animation, string? Name) ClipAt(int index) => (ObjectToAnimate, AnimName);

    /// <summary>Later loads leave the animated object as the level left it.</summary>
    public void PreventSetAnimPosOnLoad() => DontSetAnimOnLoad = true;

    protected override ComponentSaveBase CreateSaveData() => new PuzzleItemWindAnimSaveData { CurrentHintSet = -1 };

    protected override void SaveData(ComponentSaveBase baseData)
    {
        base.SaveData(baseData);
        if (baseData is PuzzleItemWindAnimSaveData data) data.DontSetAnimOnLoad = DontSetAnimOnLoad;
    }

    public override void LoadData(ComponentSaveBase baseData, int version)
    {
        base.LoadData(baseData, version);
        if (baseData is PuzzleItemWindAnimSaveData data) DontSetAnimOnLoad = data.DontSetAnimOnLoad;
        if (!DontSetAnimOnLoad) PoseClips();
    }
}
