namespace Platform;

/// <summary>Stock node "Compare Bool": True holds the value given to In, False its negation.</summary>
[NodeTitle("Compare Bool")]
public sealed class CompareBoolNode : NodraLogic
{
    [NodeSocket] public bool True { get; private set; }
    [NodeSocket] public bool False => !True;

    [NodeInput]
    public void In(bool Bool) => True = Bool;
}
