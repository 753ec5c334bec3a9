using System.Globalization;
using System.Text;
using Game;

namespace Player;

/// <summary>
/// A save a play wrote for its level, and where the player stood when it was written: the place a returning player
/// continues from. <see cref="Step"/> is the index of the step that asked for it (the play resumed goes on with the
/// next one); <see cref="Requests"/> the save requests seen up to this save's own, from the first no save wait had
/// taken when that step ended (this save's own at least), <see cref="Taken"/> how many of them a wait had taken (a
/// later save wait or check is met by them as in the play); <see cref="Route"/> how the player had
/// reached the face focused when the step ended, from the view the level starts at; <see cref="Eyepiece"/> whether
/// the eyepiece was worn then; <see cref="Shown"/> the box or popup showing when the save was written ("box KEY",
/// "popup KEY"), which a player leaving then has seen already; <see cref="Seen"/>, when the play took one, what the
/// player saw and heard when the save was written, which the play continued from it compares with its own.
/// </summary>
public sealed record WalkthroughSavePoint(
    int Number, string Checkpoint, int Frame, int Step, int Line, IReadOnlyList<string> Requests, int Taken, IReadOnlyList<WalkthroughSavePoint.Hop> Route,
    bool Eyepiece, string? Shown, byte[] Bytes, WalkthroughSnapshot? Seen = null)
{
    /// <summary>One move of the way back to the face: a double tap on a face, or an item's slot tapped, opening its viewer face.</summary>
    public sealed record Hop(string Face, string? Slot)
    {
        public override string ToString() => Slot is null ? "double-tap " + Face : $"tap-slot {Slot} (viewer {Face})";
    }

    /// <summary>The save's place, for messages: its number, checkpoint, the step that asked for it and the frame.</summary>
    public string Place => string.Create(CultureInfo.InvariantCulture,
        $"save {Number} ({(Checkpoint.Length > 0 ? Checkpoint : "no checkpoint")}), asked for by line {Line} at frame {Frame}");

    private const string Header = "walkthrough save point";

    /// <summary>The point as a text file's content (the host's <c>--resume</c> reads it): one field a line, tab-separated.</summary>
    public string ToText()
    {
        var text = new StringBuilder();
        text.Append(Header).Append('\n');
        Field("number", Number.ToString(CultureInfo.InvariantCulture));
        Field("checkpoint", Checkpoint);
        Field("frame", Frame.ToString(CultureInfo.InvariantCulture));
        Field("step", Step.ToString(CultureInfo.InvariantCulture));
        Field("line", Line.ToString(CultureInfo.InvariantCulture));
        foreach (var request in Requests) Field("request", request);
        Field("taken", Taken.ToString(CultureInfo.InvariantCulture));
        foreach (var hop in Route) Field("route", hop.Slot is null ? hop.Face : hop.Face + "\t" + hop.Slot);
        Field("eyepiece", Eyepiece ? "on" : "off");
        if (Shown is not null) Field("shown", Shown);
        Field("save", Convert.ToBase64String(Bytes));
        foreach (var entry in Seen?.ToLines() ?? []) Field("seen", entry);
        return text.ToString();

        void Field(string name, string value) => text.Append(name).Append('\t').Append(value).Append('\n');
    }

    /// <summary>Reads a point written by <see cref="ToText"/>; a wrong text throws a <see cref="FormatException"/> naming the line.</summary>
    public static WalkthroughSavePoint Parse(string text)
    {
        var lines = text.ReplaceLineEndings("\n").Split('\n');
        if (lines[0] != Header) throw new FormatException($"line 1: not a walkthrough save point (\"{Header}\" expected)");
        int? number = null, frame = null, step = null, line = null;
        var taken = 0;
        string? checkpoint = null, shown = null;
        byte[]? bytes = null;
        var eyepiece = false;
        var requests = new List<string>();
        var route = new List<Hop>();
        List<string>? seen = null;
        for (var i = 1; i < lines.Length; i++)
        {
            if (lines[i].Length == 0) continue;
            var fields = lines[i].Split('\t');
            var value = fields.Length > 1 ? fields[1] : throw new FormatException($"line {i + 1}: a field without a value");
            switch (fields[0])
            {
                case "number": number = Whole(value, i); break;
                case "checkpoint": checkpoint = value; break;
                case "frame": frame = Whole(value, i); break;
                case "step": step = Whole(value, i); break;
                case "line": line = Whole(value, i); break;
                case "request": requests.Add(value); break;
                case "taken": taken = Whole(value, i); break;
                case "route": route.Add(new Hop(value, fields.Length > 2 ? fields[2] : null)); break;
                case "eyepiece": eyepiece = value == "on"; break;
                case "shown": shown = value; break;
                case "seen":
                    if (fields.Length != 3) throw new FormatException($"line {i + 1}: a seen entry without its value");
                    (seen ??= new List<string>()).Add(value + "\t" + fields[2]);
                    break;
                case "save":
                    try
                    {
                        bytes = Convert.FromBase64String(value);
                    }
                    catch (FormatException)
                    {
                        throw new FormatException($"line {i + 1}: the save is not base64");
                    }
                    break;
                default: throw new FormatException($"line {i + 1}: unknown field \"{fields[0]}\"");
            }
        }
        if (number is null || checkpoint is null || frame is null || step is null || line is null || bytes is null)
            throw new FormatException("a field is missing (number, checkpoint, frame, step, line and save are required)");
        return new WalkthroughSavePoint(number.Value, checkpoint, frame.Value, step.Value, line.Value, requests, taken, route, eyepiece, shown, bytes,
            seen is null ? null : WalkthroughSnapshot.FromLines(seen));
    }

    private static int Whole(string value, int index) =>
        int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var number)
            ? number
            : throw new FormatException($"line {index + 1}: \"{value}\" is not a whole number");
}
