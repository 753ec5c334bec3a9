namespace Game.Tests.Interface;

/// <summary>The content's five language tables: each line a key and its text, every table the same keys, each once.</summary>
public sealed class LanguageTableContentTests
{
    private static readonly string[] Languages = ["English", "Japanese", "Korean", "ChineseSimplified", "ChineseTraditional"];

    private static string ResourceFolder()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content", "resources");
            if (Directory.Exists(candidate)) return candidate;
        }
        throw new DirectoryNotFoundException("content/resources");
    }

    private static List<string> Keys(string language, List<string> faults)
    {
        var keys = new List<string>();
        var lines = File.ReadAllLines(Path.Combine(ResourceFolder(), language + ".txt"));
        for (var i = 0; i < lines.Length; i++)
        {
            var line = lines[i];
            if (line.Trim().Length == 0) continue;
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
            foreach (var missing in english.Except(keys)) faults.Add($"{language}.txt: no {missing}");
            foreach (var extra in keys.Except(english)) faults.Add($"{language}.txt: {extra} is not in English.txt");
        }

        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }
}
