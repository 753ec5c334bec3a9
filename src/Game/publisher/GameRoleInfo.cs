/*
 * Holds a player's role as nine text fields and writes them out by hand as compact JSON. ToJson
 * passes each field to Member, which appends to one shared StringBuilder. The text is a snapshot:
 * VelSdkMgr keeps it in roleInfoJson, so a later field change needs another ToJson call.
 */
using System.Globalization;
using System.Text;

namespace Game;

/// <summary>The signed-in player's role record, sent to the publisher SDK as one JSON object.</summary>
public class GameRoleInfo
{
    public string roleId = "";
    public string roleName = "";
    public string userLevel = "";
    public string roleCTime = "";
    public string gameServerId = "";
    public string gameServerName = "";
    public string vipLevel = "";
    public string balance = "";
    public string partyName = "";

    /// <summary>The record as the SDK reads it: the nine fields in order as string members, no white space, ASCII only.</summary>
    public string ToJson()
    {
        var json = new StringBuilder(256);
        json.Append('{');
        // Only the opening member passes first; without it the text would begin "{,", which is not
        // valid JSON.
        Member(json, "roleId", roleId, first: true);
        Member(json, "roleName", roleName);
        Member(json, "userLevel", userLevel);
        Member(json, "roleCTime", roleCTime);
        Member(json, "gameServerId", gameServerId);
        Member(json, "gameServerName", gameServerName);
        Member(json, "vipLevel", vipLevel);
        Member(json, "balance", balance);
        Member(json, "partyName", partyName);
        json.Append('}');
        return json.ToString();
    }

    /// <summary>
    /// The name is appended unescaped, so it must need no JSON escaping; only the value is escaped.
    /// </summary>
    private static void Member(StringBuilder json, string name, string? value, bool first = false)
    {
        if (!first) json.Append(',');
        json.Append('"').Append(name).Append("\":\"");
        // Null is written as "", so the member stays a string.
        foreach (var c in value ?? "")
        {
            switch (c)
            {
                case '"': json.Append("\\\""); break;
                case '\\': json.Append("\\\\"); break;
                case '\n': json.Append("\\n"); break;
                case '\r': json.Append("\\r"); break;
                case '\t': json.Append("\\t"); break;
                case '\f': json.Append("\\f"); break;
                case '\b': json.Append("\\b"); break;
                default:
                    if (c >= ' ' && c <= '~') json.Append(c);
                    else json.Append("\\u").Append(((int)c).ToString("X4", CultureInfo.InvariantCulture));
                    break;
            }
        }
        json.Append('"');
    }
}
