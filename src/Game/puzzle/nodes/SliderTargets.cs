using Platform;

namespace Game;

/// <summary>The target walk the slider nodes share: missing targets skipped, targets without a slider reported.</summary>
public static class SliderTargets
{
    public static void ForEach(GameObject?[] targets, float position, Action<PuzzleItemSlider, float> apply)
    {
        foreach (var target in targets)
        {
            if (!EngineObject.Exists(target)) continue;
            var slider = target.GetComponent<PuzzleItemSlider>();
            Utils.Assert(EngineObject.Exists(slider), "No PuzzleItemSlider found on target");
            if (EngineObject.Exists(slider)) apply(slider, position);
        }
    }
}
