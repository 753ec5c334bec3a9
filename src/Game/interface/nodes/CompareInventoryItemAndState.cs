using Platform;

namespace Game;

/// <summary>
/// Graph node "Compare Inventory Item": whether a dropped object ("Object") is the expected one ("CorrectObject")
/// in the expected state ("State"; empty: any). Exactly one of "All OK", "Wrong State" and "Wrong Object" is true;
/// "All OK" plays the item's success noise.
/// </summary>
[NodeTitle("Compare Inventory Item")]
public sealed class CompareInventoryItemAndState : NodraLogic
{
    public bool CorrectItem;
    public bool CorrectState;

    /// <summary>Socket "All OK".</summary>
    [NodeSocket] public bool AllOK => CorrectItem && CorrectState;

    /// <summary>Socket "Wrong State".</summary>
    [NodeSocket] public bool WrongState => CorrectItem && !CorrectState;

    /// <summary>Socket "Wrong Object".</summary>
    [NodeSocket] public bool WrongObject => !CorrectItem;

    [NodeInput]
    public void In(GameObject? InvObject, GameObject? CorrectObject, string State)
    {
        var item = EngineObject.Exists(InvObject) ? InvObject.GetComponent<InventoryItem>() : null;
        if (!EngineObject.Exists(item))
        {
            CorrectItem = false;
            CorrectState = false;
            return;
        }
        CorrectItem = CorrectObject == InvObject;
        CorrectState = string.IsNullOrEmpty(State) || State == item.CurrentState;
        if (CorrectItem && CorrectState && item.AppliedSuccessNoise is not null) Utils.PlayAudioClip2D(item.AppliedSuccessNoise, 1f);
    }
}
