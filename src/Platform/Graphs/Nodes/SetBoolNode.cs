namespace Platform;

/// <summary>Stock node "Set Bool": True and False write true or false into the target.</summary>
[NodeTitle("Set Bool")]
public sealed class SetBoolNode : NodraLogic
{
    [NodeSocket] public bool Out => true;
    [NodeSocket] public bool SetTrue { get; private set; }
    [NodeSocket] public bool SetFalse { get; private set; }

    [NodeInput]
    public void True(out bool Target)
    {
        Target = true;
        SetTrue = true;
        SetFalse = false;
    }

    [NodeInput]
    public void False(out bool Target)
    {
        Target = false;
        SetTrue = false;
        SetFalse = true;
    }
}
