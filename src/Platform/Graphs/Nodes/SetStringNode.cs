namespace Platform;

/// <summary>Stock node "Set String": writes the value, lower- or upper-cased and trimmed when asked, into the target.</summary>
[NodeTitle("Set String")]
public sealed class SetStringNode : NodraLogic
{
    [NodeSocket] public bool Out => true;

    [NodeInput]
    public void In(string? Value, bool ToUpperCase, bool ToLowerCase, bool TrimWhitespace, out string? Target)
    {
        var text = Value;
        if (ToLowerCase) text = text?.ToLowerInvariant();
        else if (ToUpperCase) text = text?.ToUpperInvariant();
        if (TrimWhitespace) text = text?.Trim();
        Target = text;
    }
}
