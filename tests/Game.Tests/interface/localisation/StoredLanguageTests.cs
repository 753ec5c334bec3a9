using System.Text;
using Platform;

namespace Game.Tests.Interface;

/// <summary>
/// A stored language the game has no table for (edited, damaged, of the wrong kind) falls back as the language
/// setter's own fallback does: the key is deleted with one warning and the system language's choice is loaded, so
/// the texts show translated.
/// </summary>
public sealed class StoredLanguageTests : IDisposable
{
    private static readonly string[] Tables = { "English", "Japanese", "Korean", "ChineseTraditional", "ChineseSimplified" };
    private readonly string _data = Directory.CreateTempSubdirectory("stored-language").FullName;

    public void Dispose() => Directory.Delete(_data, recursive: true);

    /// <summary>
    /// The stored "Language" value as the settings file holds it (its JSON text, or raw bytes), by case. The theory's
    /// rows name the case only: a row's data is serialised when the tests are listed, and a 10 MB value would be
    /// copied many times over there.
    /// </summary>
    private static readonly Dictionary<string, Func<byte[]>> Values = new()
    {
        ["an unknown name"] = () => Encoding.UTF8.GetBytes("\"Klingon\""),
        ["a path"] = () => Encoding.UTF8.GetBytes("\"../../../etc/passwd\""),
        ["a name with a nul"] = () => Encoding.UTF8.GetBytes("\"English\\u0000\""),
        ["a 10 MB name"] = () => Encoding.UTF8.GetBytes("\"" + new string('x', 10 * 1024 * 1024) + "\""),
        ["a number"] = () => Encoding.UTF8.GetBytes("3"),
        ["invalid UTF-8"] = () => new byte[] { (byte)'"', 0xC3, 0x28, 0xFF, (byte)'"' },
    };

    public static TheoryData<string> Stored => new(Values.Keys);

    [Theory]
    [MemberData(nameof(Stored))]
    public void A_stored_language_without_a_table_falls_back_with_a_warning_and_the_texts_are_translated(string what)
    {
        var value = Values[what]();
        var file = Encoding.UTF8.GetBytes("{ \"SaveVersion\": 1, \"Language\": ").Concat(value).Concat(Encoding.UTF8.GetBytes(" }")).ToArray();
        File.WriteAllBytes(Path.Combine(_data, SettingsStore.FileName), file);
        using var host = new GameHost(new GameHostOptions { DataFolder = _data });
        host.Device.SystemLanguage = "Korean";
        var localization = new GameObject("Localization").AddComponent<Localization>();
        localization.languages = Tables.Select(Resources.LoadTextResource).ToArray();

        localization.UpdateSceneWithCurrentLanguage();

        Assert.Equal("Korean", localization.currentLanguage);
        Assert.Equal("Korean", Settings.GetString("Language"));
        Assert.Equal(1, Settings.GetInt("SaveVersion"));
        var warning = Assert.Single(host.Log.Lines(LogLevel.Warning));
        Assert.EndsWith("has no table and was refused; the system language's choice is used", warning, StringComparison.Ordinal);
        Assert.True(warning.Length < 200, what + ": the warning quotes the whole value");
        Assert.NotEqual("HUD_TAP_TO_CONTINUE", localization.Get("HUD_TAP_TO_CONTINUE"));
    }

    [Fact]
    public void A_stored_language_with_a_table_is_taken()
    {
        File.WriteAllText(Path.Combine(_data, SettingsStore.FileName), """{ "Language": "Japanese" }""");
        using var host = new GameHost(new GameHostOptions { DataFolder = _data });
        var localization = new GameObject("Localization").AddComponent<Localization>();
        localization.languages = Tables.Select(Resources.LoadTextResource).ToArray();

        localization.UpdateSceneWithCurrentLanguage();

        Assert.Equal("Japanese", localization.currentLanguage);
        Assert.Empty(host.Log.Lines(LogLevel.Warning));
    }
}
