using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;
using Platform;

namespace Game;

/// <summary>
/// Reads the SDK's JSON answers ("code", "message", "data") and writes them for the log with every value the game
/// does not read hidden. A part that cannot be read is logged as an error naming the handler, and the reader
/// gives nothing, so the handler ends its step as a failure.
/// </summary>
internal static class SdkAnswer
{
    /// <summary>What a hidden value is logged as.</summary>
    public const string Hidden = "***";

    /// <summary>
    /// The members the game reads, which the log shows: a leaf names the kind of value shown as it stands (a value of
    /// another kind is hidden, as the game does not read it); a branch names the members of an object.
    /// </summary>
    private static readonly Dictionary<string, object> Shown = new(StringComparer.Ordinal)
    {
        ["code"] = JsonValueKind.Number,
        ["message"] = JsonValueKind.String,
        ["data"] = ServerData(new Dictionary<string, object>(StringComparer.Ordinal) { ["velOpenId"] = JsonValueKind.String }),
    };

    /// <summary>The members of the "data" of a server list that the game reads.</summary>
    private static readonly Dictionary<string, object> ShownServerData = ServerData(new Dictionary<string, object>(StringComparer.Ordinal));

    private static readonly JsonSerializerOptions Writing = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    /// <summary>A member named twice anywhere makes the text unreadable: which of the two counts is not settled.</summary>
    private static readonly JsonDocumentOptions Reading = new() { AllowDuplicateProperties = false };

    private static Dictionary<string, object> ServerData(Dictionary<string, object> data)
    {
        data["GameConfigInfo"] = new Dictionary<string, object>(StringComparer.Ordinal)
        {
            ["IsUpdate"] = JsonValueKind.Number, ["UpdateUrl"] = JsonValueKind.String, ["IsNeedPrivacyPolicy"] = JsonValueKind.Number,
        };
        return data;
    }

    /// <summary>An answer with a readable integer "code"; its body for reading the other members.</summary>
    public sealed record Answer(int Code, JsonObject Body);

    /// <summary>The answer, or null (with an error line naming the handler) when it is no JSON object with an integer "code".</summary>
    public static Answer? Read(string? message, string handler)
    {
        if (ParseObject(message) is { } body && IsInteger(body["code"], out var code)) return new Answer(code, body);
        Log.Error(handler + ": the answer has no integer \"code\"");
        return null;
    }

    /// <summary>The answer's "code", or null (with an error line) when it cannot be read.</summary>
    public static int? ReadCode(string? message, string handler) => Read(message, handler)?.Code;

    /// <summary>The member as an object, or null with an error line.</summary>
    public static JsonObject? Object(JsonObject parent, string name, string handler)
    {
        if (parent[name] is JsonObject member) return member;
        Log.Error(handler + ": the answer has no object \"" + name + "\"");
        return null;
    }

    /// <summary>The member as a text, or null with an error line.</summary>
    public static string? Text(JsonObject parent, string name, string handler)
    {
        if (parent[name] is JsonValue value && value.GetValueKind() == JsonValueKind.String) return value.GetValue<string>();
        Log.Error(handler + ": the answer has no text \"" + name + "\"");
        return null;
    }

    /// <summary>An optional integer member: true with null when it is missing; false with an error line when it is no integer.</summary>
    public static bool OptionalInteger(JsonObject parent, string name, string handler, out int? value)
    {
        value = null;
        if (!parent.ContainsKey(name)) return true;
        if (IsInteger(parent[name], out var read))
        {
            value = read;
            return true;
        }
        Log.Error(handler + ": the answer's \"" + name + "\" is no integer");
        return false;
    }

    /// <summary>An optional text member: true with null when it is missing; false with an error line when it is no text.</summary>
    public static bool OptionalText(JsonObject parent, string name, string handler, out string? value)
    {
        value = null;
        if (!parent.ContainsKey(name)) return true;
        if (parent[name] is JsonValue text && text.GetValueKind() == JsonValueKind.String)
        {
            value = text.GetValue<string>();
            return true;
        }
        Log.Error(handler + ": the answer's \"" + name + "\" is no text");
        return false;
    }

    /// <summary>The answer text for the log: "code", "message" and the members the game reads as they stand, every other value hidden; unchanged when nothing is hidden; a text that is no JSON object by its length.</summary>
    public static string Redact(string? message) => Redact(message, Shown);

    /// <summary>A text for a log line: quoted, with control characters and quotation marks escaped as in JSON.</summary>
    public static string Quoted(string text) => JsonSerializer.Serialize(text, Writing);

    /// <summary>The "data" of a server list for the log, hidden in the same way.</summary>
    public static string RedactServerData(JsonNode? data) => Redact(data?.ToJsonString(), ShownServerData);

    private static string Redact(string? text, Dictionary<string, object> shown)
    {
        var body = ParseObject(text);
        if (body is null) return "(" + (text?.Length ?? 0).ToString(CultureInfo.InvariantCulture) + " characters, not a JSON object)";
        return Hide(body, shown) ? body.ToJsonString(Writing) : text!;
    }

    /// <summary>Hides in place every value of the object that the shown members do not name; true when one was hidden.</summary>
    private static bool Hide(JsonObject body, Dictionary<string, object> shown)
    {
        var hidden = false;
        foreach (var name in body.Select(member => member.Key).ToList())
        {
            var value = body[name];
            if (shown.TryGetValue(name, out var inner))
            {
                if (inner is Dictionary<string, object> members && value is JsonObject child)
                {
                    hidden |= Hide(child, members);
                    continue;
                }
                if (value is null || (inner is JsonValueKind kind && value is JsonValue leaf && leaf.GetValueKind() == kind)) continue;
            }
            body[name] = Hidden;
            hidden = true;
        }
        return hidden;
    }

    private static JsonObject? ParseObject(string? text)
    {
        if (string.IsNullOrEmpty(text)) return null;
        try
        {
            return JsonNode.Parse(text, documentOptions: Reading) as JsonObject;
        }
        catch (JsonException)
        {
            return null;
        }
    }

    /// <summary>A JSON number without fraction or exponent that fits 32 bits; "0", 0.0 and 1e0 are not.</summary>
    private static bool IsInteger(JsonNode? node, out int value)
    {
        value = 0;
        if (node is not JsonValue number || number.GetValueKind() != JsonValueKind.Number) return false;
        var raw = number.ToJsonString();
        return !raw.Contains('.') && !raw.Contains('e') && !raw.Contains('E')
            && int.TryParse(raw, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value);
    }
}
