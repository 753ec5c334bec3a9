using Platform;

namespace Game;

/// <summary>"Level Complete" (Actions/Tesker): tell the game controller that the level is finished.</summary>
[NodeTitle("Level Complete")]
public sealed class LevelCompleteAction : NodraLogic
{
    [NodeSocket] public bool Out { get; private set; } = true;

    [NodeInput]
    public void In() => Tesker.Instance!.MarkLevelComplete();
}
