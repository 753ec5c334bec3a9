namespace Platform;

/// <summary>Stock node "Compare String": Same when A and B are equal character by character (two missing strings are equal).</summary>
[NodeTitle("Compare String")]
public sealed class CompareStringNode : NodraLogic
{
    [NodeSocket] public bool Same { get; private set; }
    [NodeSocket] public bool Different => !Same;

    [NodeInput]
    public void In(string? A, string? B) => Same = string.Equals(A, B, StringComparison.Ordinal);
}
