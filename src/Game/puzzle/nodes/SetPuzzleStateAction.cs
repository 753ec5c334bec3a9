using Platform;

namespace Game;

/// <summary>Graph node "Set Puzzle State": sets the state of the puzzle items on the target objects.</summary>
[NeedsComponent("Target", typeof(PuzzleItemBase))]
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
            // The text is built only when the check fails: this runs on every relay.
            if (!EngineObject.Exists(item)) Utils.Assert(false, "Failed to find PuzzleItemBase on object " + target.Name);
            else item.SetState(State);
        }
    }
}
