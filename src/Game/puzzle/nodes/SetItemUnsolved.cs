using Platform;

namespace Game;

/// <summary>Graph node "Set Item Unsolved": clears the solved flag of the target puzzle items without an event.</summary>
[NeedsComponent("Target", typeof(PuzzleItemBase))]
[NodeTitle("Set Item Unsolved")]
public sealed class SetItemUnsolved : NodraLogic
{
    [NodeSocket] public bool Out => true;

    [NodeInput]
    public void In(GameObject?[] Target)
    {
        foreach (var target in Target)
        {
            if (!EngineObject.Exists(target)) continue;
            var item = target.GetComponent<PuzzleItemBase>();
            // The text is built only when the check fails: this runs on every relay.
            if (!EngineObject.Exists(item)) Utils.Assert(false, "Failed to find PuzzleItemBase on object " + target.Name);
            else item.ResetPuzzle();
        }
    }
}
