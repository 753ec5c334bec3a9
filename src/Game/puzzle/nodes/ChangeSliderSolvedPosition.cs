using Platform;

namespace Game;

/// <summary>
/// "Change Slider Solved Position" (Actions/Tesker): "Set a new solved position for the target slider". Gives
/// the slider on each target its new solved position. The slot `newPosition` shows as the socket "Position".
/// </summary>
[NeedsComponent("Target", typeof(PuzzleItemSlider))]
[NodeTitle("Change Slider Solved Position")]
public sealed class ChangeSliderSolvedPosition : NodraLogic
{
    [NodeSocket] public bool Out => true;

    [NodeInput]
    public void In(GameObject?[] Target, float newPosition) =>
        SliderTargets.ForEach(Target, newPosition, static (slider, position) => slider.ChangeSolvedPosition(position));
}
