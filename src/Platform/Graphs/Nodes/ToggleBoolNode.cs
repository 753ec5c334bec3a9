namespace Platform;

/// <summary>Stock node "Toggle Bool": Toggle writes the negation of the target into the result.</summary>
[NodeTitle("Toggle Bool")]
public sealed class ToggleBoolNode : NodraLogic
{
    [NodeSocket] public bool Out => true;

    [NodeInput]
    public void Toggle(bool Target, out bool Result) => Result = !Target;
}
