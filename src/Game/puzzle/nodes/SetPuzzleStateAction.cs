using Platform;

namespace Game;

/// <summary>Graph node "Set Puzzle State": sets the state of the puzzle items on the target objects.</summary>
[NodeTitle("Set Puzzle State")]
public sealed class SetPuzzleStateAction : NodraLogic
{
    [NodeSocket] public bool Out => true;

    [NodeInput]
    public void In(GameObject?[] Target, PuzzleItemBase.PuzzleStates State)
    {
        foreach (var target in Target)
        {
            if (!EngineObject.Exists(target)) continue;
            var item = target.GetComponent<PuzzleItemBase>();
            Utils.Assert(EngineObject.Exists(item), "Failed to find PuzzleItemBase on object " + target.Name);
            if (EngineObject.Exists(item)) item.SetState(State);
        }
    }
}
