/*
 * Checks the language tables in the content folder by two routes. The key test splits the raw
 * lines itself through Keys, so it sees malformed lines and repeated keys, which a dictionary
 * would hide. The translation test reads the same tables through LineReader into dictionaries and
 * compares each text with the English one. Both gather their findings in a fault list and assert
 * only at the end, so one run reports all of them.
 */
using System.Text.RegularExpressions;
using Platform;

namespace Game.Tests.Interface;

/// <summary>
/// The content's five language tables: each line a key and its text, every table the same keys, each once, and
/// every text translated.
/// </summary>
public sealed partial class LanguageTableContentTests
{
    /// <summary>
    /// English has to stay first: both tests take it as the reference and use Skip(1) to reach the
    /// others. A language added here also needs an entry in Scripts, or the lookup in the
    /// translation test throws.
    /// </summary>
    private static readonly string[] Languages = ["English", "Japanese", "Korean", "ChineseSimplified", "ChineseTraditional"];

    /// <summary>The letters each translated table is written in (kana or kanji, hangul, hanzi).</summary>
    private static readonly Dictionary<string, (string Name, Regex Letter)> Scripts = new()
    {
        ["Japanese"] = ("kana or kanji", JapaneseLetter()),
        ["Korean"] = ("hangul", KoreanLetter()),
        ["ChineseSimplified"] = ("hanzi", ChineseLetter()),
        ["ChineseTraditional"] = ("hanzi", ChineseLetter()),
    };

    /// <summary>The language buttons: each shows its language's own name, the same in every table.</summary>
    private static readonly HashSet<string> LanguageNames = ["FE_LANGUAGE_JP", "FE_LANGUAGE_KR", "FE_LANGUAGE_TC", "FE_LANGUAGE_SC", "FE_LANGUAGE_EN"];

    [GeneratedRegex(@"[\p{IsHiragana}\p{IsKatakana}\p{IsCJKUnifiedIdeographs}]")]
    private static partial Regex JapaneseLetter();

    [GeneratedRegex(@"[\p{IsHangulSyllables}\p{IsHangulJamo}\p{IsHangulCompatibilityJamo}]")]
    private static partial Regex KoreanLetter();

    [GeneratedRegex(@"\p{IsCJKUnifiedIdeographs}")]
    private static partial Regex ChineseLetter();

    /// <summary>An English word: two letters or more, one of them small (numbers, symbols and codes such as "ID42" are not words).</summary>
    [GeneratedRegex(@"\b(?=[A-Za-z]*[a-z])[A-Za-z]{2,}\b")]
    private static partial Regex EnglishWord();

    /// <summary>
    /// Climbs from the test binary's folder through its parents until one holds content/resources,
    /// so the tests do not depend on the working directory or build output depth. Throws when the
    /// root is reached without a match.
    /// </summary>
    private static string ResourceFolder()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content", "resources");
            if (Directory.Exists(candidate)) return candidate;
        }
        throw new DirectoryNotFoundException("content/resources");
    }

    /// <summary>
    /// Returns the keys in line order with repeats kept, since the caller counts them. A malformed
    /// line goes to the shared fault list and yields no key, so its key may also be reported as
    /// missing, or as extra in the other tables when the line is in English.txt.
    /// </summary>
    private static List<string> Keys(string language, List<string> faults)
    {
        var keys = new List<string>();
        var lines = File.ReadAllLines(Path.Combine(ResourceFolder(), language + ".txt"));
        for (var i = 0; i < lines.Length; i++)
        {
            var line = lines[i];
            if (line.Trim().Length == 0) continue;
            // The first " = " splits the line, so "TITLE = a = b" gives split 5 and the key
            // "TITLE". A key that is absent, blank or contains a space is refused, which rules out
            // indented lines too. "KEY = " passes here, and its empty text is caught by the
            // translation test.
            var split = line.IndexOf(" = ", StringComparison.Ordinal);
            if (split <= 0 || line[..split].Trim().Length == 0 || line[..split].Contains(' '))
                faults.Add($"{language}.txt line {i + 1}: not a key and its text: \"{line}\"");
            else
                keys.Add(line[..split]);
        }
        return keys;
    }

    [Fact]
    public void Every_table_holds_the_same_keys_each_once_and_nothing_but_keys_and_texts()
    {
        var faults = new List<string>();
        var english = Keys("English", faults);
        foreach (var key in english.GroupBy(k => k).Where(g => g.Count() > 1)) faults.Add($"English.txt: {key.Key} twice");
        foreach (var language in Languages.Skip(1))
        {
            var keys = Keys(language, faults);
            foreach (var key in keys.GroupBy(k => k).Where(g => g.Count() > 1)) faults.Add($"{language}.txt: {key.Key} twice");
            // Except works on distinct values, so a repeated key is named once here and its
            // repetition is left to the GroupBy check.
            foreach (var missing in english.Except(keys)) faults.Add($"{language}.txt: no {missing}");
            foreach (var extra in keys.Except(english)) faults.Add($"{language}.txt: {extra} is not in English.txt");
        }

        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    /// <summary>A table as the game reads it: its keys and their texts.</summary>
    private static Dictionary<string, string> Texts(string language) =>
        new LineReader(File.ReadAllBytes(Path.Combine(ResourceFolder(), language + ".txt"))).ReadDictionary();

    [Fact]
    public void Every_table_translates_every_key_in_its_own_script()
    {
        var faults = new List<string>();
        var english = Texts("English");
        foreach (var (key, text) in english.Where(e => e.Value.Length == 0)) faults.Add($"English.txt: {key} is empty");
        foreach (var language in Languages.Skip(1))
        {
            var table = Texts(language);
            var (script, letter) = Scripts[language];
            foreach (var (key, source) in english)
            {
                // The order of these branches matters. Missing and empty texts are faults even for
                // language names; after that, names and sources without an English word may stay
                // as they are. For a source such as "ID42" an identical text therefore passes,
                // while "Zoom in" must differ and contain at least one letter of the script.
                if (!table.TryGetValue(key, out var text)) faults.Add($"{language}.txt: no text for {key}");
                else if (text.Length == 0) faults.Add($"{language}.txt: {key} is empty");
                else if (LanguageNames.Contains(key) || !EnglishWord().IsMatch(source)) continue;
                else if (text == source) faults.Add($"{language}.txt: {key} is the English text \"{source}\"");
                else if (!letter.IsMatch(text)) faults.Add($"{language}.txt: {key} holds no {script}: \"{text}\"");
            }
        }

        Assert.True(faults.Count == 0, $"{faults.Count} untranslated text(s)\n" + string.Join("\n", faults));
    }
}
