using System.Globalization;
using System.Numerics;
using Platform;

namespace Game.Tests.Shell;

/// <summary>
/// The differences a level's README lists as expected of a play continued from a save, each with the saves it is
/// seen from, how far it may go and the reason no mend is possible: the rows of the table under the heading
/// <see cref="Heading"/> in src/Game/graphs/&lt;Level&gt;/README.md,
/// <code>
/// | Check | What | Saves | Bound | Why no mend is possible |
/// |---|---|---|---|---|
/// | save | `"Clock_GearHandle" CogHandle Rotation` | 46–51, 68 | 0.01° | ... |
/// | restore | `pose Device/Dial`, `pose Device/Knob` | Shell_SolveSafeDial | 0.005 units, 0.5° | ... |
/// | save | `"Drawer" PuzzleItemHingedDrawerHandle Enabled` | 31 | true → false | ... |
/// </code>
/// "save": a field of a later section's save (a record, "\"object\" Component", and its field path); "restore": an
/// entry of what the player saw and heard ("kind path"). A row names each of its objects (no wildcard) and covers
/// the differences it names and those below them (a field's parts, an object's children) only in the plays
/// continued from its saves (their numbers, ranges of them, or checkpoints) and only within its bound: a number
/// with its unit, degrees ("°": an angle field, a quaternion's part, a pose's turn), distance ("units": a position's
/// part, a pose's place), seconds ("s": a time, a replay's start) or "volume", compared with the difference of the
/// two values; or the two values themselves ("a → b": at the save or in the file, then on the Continue; several
/// split by ";"). A row
/// without its check, its names in backticks, its saves, its bound or its reason is refused.
/// </summary>
public sealed record ExpectedDifferences(string Readme, List<ExpectedDifferences.Row> Rows)
{
    public const string Heading = "## Expected on a Continue";

    private const string Refusal = "a row of \"" + Heading + "\" is | save or restore | `what`, … (objects named, no wildcard) | saves: numbers, ranges, checkpoints | bound: a number with °, units, s or volume, or a → b | why no mend is possible |";

    /// <summary>How far a difference may go: by unit, or the two values it has.</summary>
    public sealed record Bound(float? Degrees, float? Distance, float? Seconds, float? Volume, IReadOnlyList<(string From, string To)>? Values)
    {
        public static Bound Parse(string cell)
        {
            if (cell.Contains('→'))
                return new Bound(null, null, null, null, cell.Split(';', StringSplitOptions.TrimEntries).Select(pair =>
                {
                    var arrow = pair.IndexOf('→');
                    var (from, to) = arrow < 0 ? ("", "") : (pair[..arrow].Trim(), pair[(arrow + 1)..].Trim());
                    return from.Length == 0 || to.Length == 0 ? throw new FormatException() : (from, to);
                }).ToList());
            float? degrees = null, distance = null, seconds = null, volume = null;
            foreach (var part in cell.Split(',', StringSplitOptions.TrimEntries))
            {
                var (number, unit) = part.EndsWith('°') ? (part[..^1], "°") : part.LastIndexOf(' ') is var space and > 0 ? (part[..space], part[(space + 1)..]) : (part, "");
                var value = float.Parse(number, NumberStyles.Float, CultureInfo.InvariantCulture);
                if (!float.IsFinite(value) || value < 0f) throw new FormatException();
                switch (unit)
                {
                    case "°": degrees = value; break;
                    case "units": distance = value; break;
                    case "s": seconds = value; break;
                    case "volume": volume = value; break;
                    default: throw new FormatException();
                }
            }
            return new Bound(degrees, distance, seconds, volume, null);
        }

        /// <summary>Whether the two values of a difference (at the save or in the file, on the Continue or written) are within the bound.</summary>
        public bool Holds(string field, string before, string after)
        {
            if (Values is not null) return Values.Contains((before, after));
            if (ReadPose(before) is { } a && ReadPose(after) is { } b)
                return Vector3.Distance(a.Place, b.Place) <= (Distance ?? 1e-3f) && Quaternions.Angle(a.Turn, b.Turn) <= (Degrees ?? 0.5f);
            if (!float.TryParse(before, NumberStyles.Float, CultureInfo.InvariantCulture, out var x)
                || !float.TryParse(after, NumberStyles.Float, CultureInfo.InvariantCulture, out var y)) return false;
            var d = MathF.Abs(x - y);
            // A quaternion's part that moves by d is a turn of at most 2√2·d radians about the axis it turns on.
            if (Degrees is { } degrees)
                return (field.EndsWith(".x") || field.EndsWith(".y") || field.EndsWith(".z") || field.EndsWith(".w") ? 2f * MathF.Sqrt(2f) * d * Maths.Rad2Deg : d) <= degrees;
            return d <= (Distance ?? Seconds ?? Volume ?? 0f);
        }

        private static (Vector3 Place, Quaternion Turn)? ReadPose(string text)
        {
            if (!text.Contains(" rotation ", StringComparison.Ordinal)) return null;
            var n = text.Replace("rotation ", "", StringComparison.Ordinal).Split(' ').Select(s => float.Parse(s, CultureInfo.InvariantCulture)).ToArray();
            return n.Length == 7 ? (new Vector3(n[0], n[1], n[2]), new Quaternion(n[3], n[4], n[5], n[6])) : null;
        }
    }

    public sealed record Row(string Check, IReadOnlyList<string> What, string Saves, Bound Limit, string Why, int Line)
    {
        /// <summary>Whether the row names the key: the same, or one below it.</summary>
        public bool Names(string check, string key) =>
            check == Check && What.Any(w => key == w || key.StartsWith(w, StringComparison.Ordinal) && key[w.Length] is ' ' or '.' or '[' or '/');

        /// <summary>Whether the row's saves hold the save a play was continued from: its number, within a range, or its checkpoint.</summary>
        public bool CoversSave(WalkthroughSavePoint point) => Saves.Split(',', StringSplitOptions.TrimEntries).Any(item =>
        {
            var dash = item.IndexOfAny(['–', '-']);
            if (dash > 0 && int.TryParse(item[..dash], CultureInfo.InvariantCulture, out var from) && int.TryParse(item[(dash + 1)..], CultureInfo.InvariantCulture, out var to))
                return point.Number >= from && point.Number <= to;
            return int.TryParse(item, CultureInfo.InvariantCulture, out var number) ? point.Number == number : item == point.Checkpoint;
        });

        /// <summary>Whether the row passes a difference a play continued from the save showed, its line as the play wrote it.</summary>
        public bool Covers(string check, string key, string line, WalkthroughSavePoint point) =>
            Names(check, key) && CoversSave(point) && Values(check, key, line) is var (before, after) && Limit.Holds(key, before, after);
    }

    /// <summary>The two values of a difference's line: "key: a in file, b written" (save) or "key: a at the save, b on the Continue" (restore).</summary>
    private static (string Before, string After)? Values(string check, string key, string line)
    {
        var at = line.IndexOf(key + ": ", StringComparison.Ordinal);
        if (at < 0) return null;
        var rest = line[(at + key.Length + 2)..];
        var (middle, end) = check == "save" ? (" in ", " written") : (" at the save, ", " on the Continue");
        if (check == "save")
        {
            var comma = rest.LastIndexOf(", ", StringComparison.Ordinal);
            var inFile = comma < 0 ? -1 : rest.LastIndexOf(middle, comma, StringComparison.Ordinal);
            return inFile < 0 || !rest.EndsWith(end, StringComparison.Ordinal) ? null : (rest[..inFile], rest[(comma + 2)..^end.Length]);
        }
        // A replay: started so long into the Continue.
        if (rest.StartsWith("not playing at the save, started ", StringComparison.Ordinal))
            return ("0", rest["not playing at the save, started ".Length..].Split(' ')[0]);
        var split = rest.IndexOf(middle, StringComparison.Ordinal);
        return split < 0 || !rest.EndsWith(end, StringComparison.Ordinal) ? null : (rest[..split], rest[(split + middle.Length)..^end.Length]);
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
            rows.Add(ParseRow(cells, i + 1) ?? throw new FormatException($"{readme}:{i + 1}: {Refusal}"));
        }
        return new ExpectedDifferences(readme, rows);
    }

    private static Row? ParseRow(string[] cells, int line)
    {
        if (cells.Length != 5 || cells[0] is not ("save" or "restore") || cells[2].Length == 0 || cells[4].Length == 0) return null;
        var names = cells[1].Split(',', StringSplitOptions.TrimEntries);
        if (names.Any(n => n.Length < 3 || n[0] != '`' || n[^1] != '`' || n.Contains('*'))) return null;
        try
        {
            return new Row(cells[0], names.Select(n => n[1..^1]).ToList(), cells[2], Bound.Parse(cells[3]), cells[4], line);
        }
        catch (FormatException)
        {
            return null;
        }
    }

    /// <summary>The first row covering a difference a play continued from the save showed, or null.</summary>
    public Row? Covering(string check, string key, string line, WalkthroughSavePoint point) => Rows.FirstOrDefault(r => r.Covers(check, key, line, point));
}
