using System.Text;
using Platform;

namespace Game.Tests.Interface;

/// <summary>Language tables for the tests: one made from text, and the content's own by language.</summary>
internal static class LanguageTables
{
    public static TextResource Table(string language, string text) => new(language, Encoding.UTF8.GetBytes(text));

    /// <summary>The text of a key in the content's table of a language.</summary>
    public static string Translated(string language, string key) =>
        new LineReader(Resources.LoadTextResource(language)!.Bytes).ReadDictionary()[key];
}
