using Platform;

namespace Game;

/// <summary>
/// Graph node "Set Hint Available": switches the hints of each target's puzzle item, or else of its face, on or off
/// ("Target", "Available"); the owners then offer or withdraw themselves by their own rules.
/// </summary>
[NeedsComponent("Targets", typeof(PuzzleItemBase), typeof(Face))]
[NodeTitle("Set Hint Available")]
public sealed class SetHintAvailableAction : NodraLogic
{
    [NodeSocket] public bool Out => true;

    [NodeInput]
    public void In(GameObject?[] Targets, bool Available)
    {
        foreach (var target in Targets)
        {
            if (!EngineObject.Exists(target)) continue;
            var item = target.GetComponent<PuzzleItemBase>();
            if (EngineObject.Exists(item))
            {
                item.SetHintAvailable(Available);
                continue;
            }
            var face = target.GetComponent<Face>();
            Utils.Assert(EngineObject.Exists(face), "Failed to find PuzzleItem or Face for object " + target.Name + " in SetHintAvailable");
            if (EngineObject.Exists(face)) face.SetHintAvailable(Available);
        }
    }
}
