using Platform;

namespace Game;

/// <summary>A winder whose wound fraction scrubs several clips at once, one per entry of <see cref="AnimList"/>.</summary>
public class PuzzleItemWindMultipleAnimations : PuzzleItemWinder
{
    /// <summary>One driven clip: the clip animation and the clip's name.</summary>
    public class AnimInfo
    {
        public Animation? ObjectToAnimate;
        public string AnimName = "";
    }

    public List<AnimInfo> AnimList = new();

    protected override int ClipCount => AnimList.Count;

    protected override (Animation? Animation, string? Name) ClipAt(int index) =>
        AnimList[index] is { } info ? (info.ObjectToAnimate, info.AnimName) : (null, null);

    public override void LoadData(ComponentSaveBase baseData, int version)
    {
        base.LoadData(baseData, version);
        PoseClips();
    }
}
