namespace Platform;

/// <summary>Stock node "Set Int": In writes the value into the target.</summary>
[NodeTitle("Set Int")]
public sealed class SetIntNode : NodraLogic
{
    [NodeSocket] public bool Out => true;

    [NodeInput]
    public void In(int Value, out int Target) => Target = Value;
}
