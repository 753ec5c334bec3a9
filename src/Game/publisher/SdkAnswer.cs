using System.Text.Json;
using System.Text.Json.Nodes;
using Platform;

namespace Game;

/// <summary>Reads the SDK's JSON answers ("code", "message", "data"); an unreadable answer is logged as an error.</summary>
internal static class SdkAnswer
{
    /// <summary>The answer's "code" as a 32-bit integer, or null (with an error line naming the handler) when it cannot be read.</summary>
    public static int? ReadCode(string? message, string handler)
    {
        try
        {
            if (JsonNode.Parse(message ?? "") is JsonObject answer
                && answer["code"] is JsonValue code
                && code.GetValueKind() == JsonValueKind.Number
                && code.TryGetValue<int>(out var value))
                return value;
        }
        catch (JsonException)
        {
        }
        Log.Error(handler + ": the answer has no integer \"code\"");
        return null;
    }
}
