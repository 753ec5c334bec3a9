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
/// with its unit, compared with the difference of the two values read in the unit of the kind of field that differs
/// (<see cref="KindOf"/>): degrees ("°": an angle field, a quaternion's part, a driven cog's phase, from its teeth,
/// a pose's turn), distance ("units": a position's part, a pose's place), seconds ("s": a time, a replay's start)
/// or "volume"; "any phase" (a looping clip's place in its turn, within the turn); "at rest" (a pose that on the
/// Continue is the one the level's scene gives the object, whatever it was at the save); or the two values themselves
/// ("a → b": at the save or in the file, then on the Continue; several split by ";"). A bound in another unit than
/// the field's passes nothing of it, nor does a number for a field of no unit (a speed, a flag, a name). A row
/// without its check, its names in backticks, its saves, its bound or its reason is refused.
/// </summary>
public sealed record ExpectedDifferences(string Readme, List<ExpectedDifferences.Row> Rows, LevelFields Fields)
{
    public const string Heading = "## Expected on a Continue";

    /// <summary>The start of a restore entry's key that names a pose: "pose " and the object's path.</summary>
    private const string Pose = "pose ";

    private const string Refusal = "a row of \"" + Heading + "\" is | save or restore | `what`, … (objects named, no wildcard) | saves: numbers, ranges, checkpoints | bound: a number with °, units, s or volume, any phase, at rest, or a → b | why no mend is possible |";

    /// <summary>The kind of a field that differs, which sets the unit its difference is read in.</summary>
    public enum FieldKind
    {
        /// <summary>No unit: only the two values themselves bound it (a speed, a flag, a name, a count).</summary>
        None,
        /// <summary>An angle in degrees (a rotating item's turn).</summary>
        Angle,
        /// <summary>A part of a rotation quaternion, read as the turn it makes (degrees).</summary>
        QuaternionPart,
        /// <summary>A driven cog's phase, in teeth, read in degrees by the cog's teeth, round its turn.</summary>
        CogTeeth,
        /// <summary>A distance (a position's part, a slider's or drawer's travel), in units.</summary>
        Distance,
        /// <summary>A time in seconds (a countdown, a ramp's time left, a replay's start).</summary>
        Seconds,
        /// <summary>A logged clip's time in seconds; a looping clip's is its place in its turn.</summary>
        ClipTime,
        /// <summary>A sound's volume.</summary>
        Volume,
        /// <summary>A pose: a place (units) and a turn (degrees).</summary>
        Pose,
    }

    /// <summary>
    /// The kind of the field a difference's key names: a restore's pose or replay start by its entry, a save's by its
    /// record's component and its field (list items and a vector's or quaternion's part aside).
    /// </summary>
    public static FieldKind KindOf(string check, string key)
    {
        if (check == "restore")
            return key.StartsWith(Pose, StringComparison.Ordinal) ? FieldKind.Pose : key.StartsWith("replay ", StringComparison.Ordinal) ? FieldKind.Seconds : FieldKind.None;
        if (SaveKey(key) is not var (_, component, path, _)) return FieldKind.None;
        var field = System.Text.RegularExpressions.Regex.Replace(path, @"\[[^\]]*\]", "");
        var part = field.Length > 2 && field[^2] == '.' && field[^1] is 'x' or 'y' or 'z' or 'w';
        if (part) field = field[..^2];
        return (component, field, part) switch
        {
            ("DrivenCog", "CurrentRotation", false) => FieldKind.CogTeeth,
            ("AnimationSaver", "AnimList.Time", false) => FieldKind.ClipTime,
            (_, "LocalRotation", true) => FieldKind.QuaternionPart,
            (_, "Rotation", false) => FieldKind.Angle,
            (_, "LocalPosition" or "LocalPos", true) or (_, "DrawerPosition", false) => FieldKind.Distance,
            (_, "TimeUntilNextHint" or "TimeToTargetVol" or "CurrentAnimTime", false) => FieldKind.Seconds,
            (_, "CurrentVol" or "TargetVol", false) => FieldKind.Volume,
            _ => FieldKind.None,
        };
    }

    /// <summary>A save difference's key, "\"object\" Component path": its object, component, field path and first list index.</summary>
    private static (string Object, string Component, string Path, int? Index)? SaveKey(string key)
    {
        var close = key.Length > 1 && key[0] == '"' ? key.IndexOf('"', 1) : -1;
        if (close < 0 || close + 2 > key.Length) return null;
        var rest = key[(close + 2)..];
        var space = rest.IndexOf(' ');
        var path = space < 0 ? "" : rest[(space + 1)..];
        var open = path.IndexOf('[');
        int? index = open >= 0 && path.IndexOf(']', open) is var end and > 0 && int.TryParse(path[(open + 1)..end], CultureInfo.InvariantCulture, out var i) ? i : null;
        return (key[1..close], space < 0 ? rest : rest[..space], path, index);
    }

    /// <summary>How far a difference may go: by unit, within a loop's turn, or the two values it has.</summary>
    public sealed record Bound(float? Degrees, float? Distance, float? Seconds, float? Volume, bool AnyPhase, IReadOnlyList<(string From, string To)>? Values, bool AtRest = false)
    {
        public static Bound Parse(string cell)
        {
            if (cell.Contains('→'))
                return new Bound(null, null, null, null, false, cell.Split(';', StringSplitOptions.TrimEntries).Select(pair =>
                {
                    var arrow = pair.IndexOf('→');
                    var (from, to) = arrow < 0 ? ("", "") : (pair[..arrow].Trim(), pair[(arrow + 1)..].Trim());
                    return from.Length == 0 || to.Length == 0 ? throw new FormatException() : (from, to);
                }).ToList());
            if (cell == "any phase") return new Bound(null, null, null, null, true, null);
            if (cell == "at rest") return new Bound(null, null, null, null, false, null, AtRest: true);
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
            return new Bound(degrees, distance, seconds, volume, false, null);
        }

        /// <summary>
        /// Whether the two values of a difference (at the save or in the file, on the Continue or written) are within
        /// the bound, read in the unit of the field's kind; the save's file (the one the section's save is read from)
        /// names the clip a logged clip's time belongs to.
        /// </summary>
        public bool Holds(string check, string key, string before, string after, string? file, LevelFields fields)
        {
            if (Values is not null) return Values.Contains((before, after));
            var kind = KindOf(check, key);
            // Whatever the pose at the save, the Continue's is the one the scene gives the object, within the snapshot's own tolerance.
            if (AtRest)
                return kind == FieldKind.Pose && ReadPose(after) is { } continued && fields.ScenePoseOf(key[Pose.Length..]) is { } rest
                       && Vector3.Distance(continued.Place, rest.Place) <= 1e-3f && Quaternions.Angle(continued.Turn, rest.Turn) <= 0.5f;
            if (kind == FieldKind.Pose)
                return ReadPose(before) is { } a && ReadPose(after) is { } b
                       && Vector3.Distance(a.Place, b.Place) <= (Distance ?? 1e-3f) && Quaternions.Angle(a.Turn, b.Turn) <= (Degrees ?? 0.5f);
            if (!float.TryParse(before, NumberStyles.Float, CultureInfo.InvariantCulture, out var x)
                || !float.TryParse(after, NumberStyles.Float, CultureInfo.InvariantCulture, out var y)) return false;
            var d = MathF.Abs(x - y);
            var save = SaveKey(key);
            switch (kind)
            {
                case FieldKind.Angle:
                    return d <= Degrees;
                case FieldKind.QuaternionPart:
                    // About the one axis an item turns on, a quaternion's part that moves by d is a turn of at most 2√2·d radians.
                    return 2f * MathF.Sqrt(2f) * d * Maths.Rad2Deg <= Degrees;
                case FieldKind.CogTeeth:
                {
                    // The phase runs round the cog's teeth: the shorter way round, each tooth 360 / teeth degrees.
                    if (Degrees is not { } degrees || save is null || fields.TeethOf(save.Value.Object) is not { } teeth) return false;
                    var round = d % teeth;
                    return MathF.Min(round, teeth - round) * 360f / teeth <= degrees;
                }
                case FieldKind.ClipTime:
                    // Any place in a looping clip's turn, which a play at any pace between the save and the clip's stop can leave.
                    if (AnyPhase)
                        return file is not null && save is { Index: { } entry } && fields.LoopTurnOf(file, save.Value.Object, entry) is { } turn
                               && x >= 0f && x <= turn && y >= 0f && y <= turn;
                    return d <= Seconds;
                case FieldKind.Distance:
                    return d <= Distance;
                case FieldKind.Seconds:
                    return d <= Seconds;
                case FieldKind.Volume:
                    return d <= Volume;
                default:
                    return false;
            }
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
        public bool Covers(string check, string key, string line, WalkthroughSavePoint point, LevelFields fields) =>
            Names(check, key) && CoversSave(point) && Values(check, key, line) is var (before, after, file) && Limit.Holds(check, key, before, after, file, fields);
    }

    /// <summary>
    /// The two values of a difference's line: "key: a in file, b written" (save, with the file) or "key: a at the
    /// save, b on the Continue" (restore).
    /// </summary>
    private static (string Before, string After, string? File)? Values(string check, string key, string line)
    {
        var at = line.IndexOf(key + ": ", StringComparison.Ordinal);
        if (at < 0) return null;
        var rest = line[(at + key.Length + 2)..];
        var (middle, end) = check == "save" ? (" in ", " written") : (" at the save, ", " on the Continue");
        if (check == "save")
        {
            var comma = rest.LastIndexOf(", ", StringComparison.Ordinal);
            var inFile = comma < 0 ? -1 : rest.LastIndexOf(middle, comma, StringComparison.Ordinal);
            return inFile < 0 || !rest.EndsWith(end, StringComparison.Ordinal) ? null : (rest[..inFile], rest[(comma + 2)..^end.Length], rest[(inFile + middle.Length)..comma]);
        }
        // A replay: started so long into the Continue.
        if (rest.StartsWith("not playing at the save, started ", StringComparison.Ordinal))
            return ("0", rest["not playing at the save, started ".Length..].Split(' ')[0], null);
        var split = rest.IndexOf(middle, StringComparison.Ordinal);
        return split < 0 || !rest.EndsWith(end, StringComparison.Ordinal) ? null : (rest[..split], rest[(split + middle.Length)..^end.Length], null);
    }

    /// <summary>The level's README path.</summary>
    public static string ReadmeOf(string level) =>
        Path.Combine(Path.GetDirectoryName(ContentStore.FindDefaultRoot())!, "src", "Game", "graphs", level, "README.md");

    /// <summary>The rows of the level's README (none when it has no such table), read against the level's own fields.</summary>
    public static ExpectedDifferences Of(string level) => Parse(File.ReadAllText(ReadmeOf(level)), ReadmeOf(level), LevelFields.Of(level));

    public static ExpectedDifferences Parse(string text, string readme, LevelFields fields)
    {
        var lines = text.ReplaceLineEndings("\n").Split('\n');
        var rows = new List<Row>();
        var at = Array.IndexOf(lines, Heading);
        if (at < 0) return new ExpectedDifferences(readme, rows, fields);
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
        return new ExpectedDifferences(readme, rows, fields);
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
    public Row? Covering(string check, string key, string line, WalkthroughSavePoint point) => Rows.FirstOrDefault(r => r.Covers(check, key, line, point, Fields));
}
