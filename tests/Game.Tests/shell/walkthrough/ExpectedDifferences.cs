using Platform;

namespace Game.Tests.Shell;

/// <summary>
/// The differences a level's README lists as expected of a play continued from a save, each with the reason no mend
/// is possible: the rows of the table under the heading <see cref="Heading"/> in src/Game/graphs/&lt;Level&gt;/README.md,
/// <code>
/// | Check | What | Why no mend is possible |
/// |---|---|---|
/// | save | `"Lock_DrumOuterDial" PuzzleItemRotateDrum CurrentAngle` | ... |
/// | restore | `pose Device/Dial` | ... |
/// </code>
/// "save": a field of a later section's save (a record, "\"object\" Component", and its field path); "restore": an
/// entry of what the player saw and heard ("kind path"). A row covers the difference it names and those below it
/// (a field's parts, an object's children, a record's fields); a save row naming the object "*" covers that
/// component's records on any object (the cogs a crank turns), and one ending in "*" every key that begins so (the
/// four gyro spheres). A row without its check, its name in backticks or
/// its reason is refused.
/// </summary>
public sealed record ExpectedDifferences(string Readme, List<ExpectedDifferences.Row> Rows)
{
    public const string Heading = "## Expected on a Continue";

    private const string AnyObject = "\"*\" ";

    public sealed record Row(string Check, string What, string Why, int Line)
    {
        /// <summary>
        /// Whether the row covers a difference's key: the same, or one below it; a save row's object "*" is any
        /// object, and a name ending in "*" covers every key that begins with what comes before it.
        /// </summary>
        public bool Covers(string check, string key)
        {
            if (check != Check) return false;
            var what = What;
            if (check == "save" && what.StartsWith(AnyObject, StringComparison.Ordinal) && key.IndexOf("\" ", 1, StringComparison.Ordinal) is var end and > 0)
            {
                what = what[AnyObject.Length..];
                key = key[(end + 2)..];
            }
            if (what.EndsWith('*')) return key.StartsWith(what[..^1], StringComparison.Ordinal);
            return key == what || key.StartsWith(what, StringComparison.Ordinal) && key[what.Length] is ' ' or '.' or '[' or '/';
        }
    }

    /// <summary>The level's README path.</summary>
    public static string ReadmeOf(string level) =>
        Path.Combine(Path.GetDirectoryName(ContentStore.FindDefaultRoot())!, "src", "Game", "graphs", level, "README.md");

    /// <summary>The rows of the level's README (none when it has no such table).</summary>
    public static ExpectedDifferences Of(string level) => Parse(File.ReadAllText(ReadmeOf(level)), ReadmeOf(level));

    public static ExpectedDifferences Parse(string text, string readme)
    {
        var lines = text.ReplaceLineEndings("\n").Split('\n');
        var rows = new List<Row>();
        var at = Array.IndexOf(lines, Heading);
        if (at < 0) return new ExpectedDifferences(readme, rows);
        var table = false;
        for (var i = at + 1; i < lines.Length && !lines[i].StartsWith("#", StringComparison.Ordinal); i++)
        {
            var line = lines[i].Trim();
            if (!line.StartsWith('|'))
            {
                if (table && line.Length == 0) break;
                continue;
            }
            var cells = line.Trim('|').Split('|').Select(c => c.Trim()).ToArray();
            if (!table)
            {
                // The head and the rule under it.
                table = true;
                i++;
                continue;
            }
            if (cells.Length != 3 || cells[0] is not ("save" or "restore") || cells[1].Length < 3 || cells[1][0] != '`' || cells[1][^1] != '`'
                || cells[2].Length == 0)
                throw new FormatException($"{readme}:{i + 1}: a row of \"{Heading}\" is | save or restore | `what` | why no mend is possible |");
            rows.Add(new Row(cells[0], cells[1][1..^1], cells[2], i + 1));
        }
        return new ExpectedDifferences(readme, rows);
    }

    /// <summary>The first row covering a difference, or null.</summary>
    public Row? Covering(string check, string key) => Rows.FirstOrDefault(r => r.Covers(check, key));
}
