/*
 * Pins the exact text GameRoleInfo.ToJson returns: member order, numbers kept as strings, and
 * escaping down to printable ASCII.
 */
namespace Game.Tests.Publisher;

public sealed class GameRoleInfoTests
{
    [Fact]
    public void The_record_is_written_as_nine_string_members_in_order_without_spaces()
    {
        var role = new GameRoleInfo
        {
            roleId = "abc", roleName = "abc", userLevel = "1", roleCTime = "10", gameServerId = "0",
            gameServerName = "0", vipLevel = "0", balance = "0", partyName = "无",
        };

        Assert.Equal(
            "{\"roleId\":\"abc\",\"roleName\":\"abc\",\"userLevel\":\"1\",\"roleCTime\":\"10\",\"gameServerId\":\"0\"," +
            "\"gameServerName\":\"0\",\"vipLevel\":\"0\",\"balance\":\"0\",\"partyName\":\"\\u65E0\"}",
            role.ToJson());
    }

    /// <summary>
    /// Space and tilde bound the printable ASCII range and pass unchanged; 0x7F and é lie outside
    /// it and become a backslash, u and four uppercase hex digits.
    /// </summary>
    [Theory]
    [InlineData("a\"b", "a\\\"b")]
    [InlineData("a\\b", "a\\\\b")]
    [InlineData("\n\r\t\f\b", "\\n\\r\\t\\f\\b")]
    [InlineData("\u0001\u007f é", "\\u0001\\u007F \\u00E9")]
    [InlineData(" ~", " ~")]
    public void Texts_are_escaped_to_printable_ascii(string text, string written)
    {
        var json = new GameRoleInfo { roleId = text }.ToJson();

        // Only roleId is set, so the prefix also shows that an unset roleName is written as an
        // empty string.
        Assert.StartsWith("{\"roleId\":\"" + written + "\",\"roleName\":\"\"", json, StringComparison.Ordinal);
    }
}
