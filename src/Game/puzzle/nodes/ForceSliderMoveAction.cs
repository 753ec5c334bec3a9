using Platform;

namespace Game;

/// <summary>
/// "Force Slider Move" (Actions/Tesker): "Force a slider to move to one end or the other". Starts a forced run
/// of the slider on each target to the given end (0 the lower, 1 the upper). The slot `newPosition` shows as the
/// socket "Position".
/// </summary>
[NeedsComponent("Target", typeof(PuzzleItemSlider))]
[NodeTitle("Force Slider Move")]
public sealed class ForceSliderMoveAction : NodraLogic
{
    [NodeSocket] public bool Out => true;

    [NodeInput]
    public void In(GameObject?[] Target, float newPosition) =>
        SliderTargets.ForEach(Target, newPosition, static (slider, position) => slider.StartAutoMove(position));
}
