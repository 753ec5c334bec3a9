using System.Globalization;
using System.Text;
using Game;

namespace Player;

/// <summary>
/// A walkthrough: a level played by intent, one step a line, read from a text file
/// (content/walkthroughs/&lt;Level&gt;/…). The file names its level, then sections of steps; a section after the
/// first may name the save file it starts from, so the player can begin there. Every line is checked when read.
/// </summary>
public sealed class Walkthrough
{
    /// <summary>
    /// The frame time walkthroughs are played at unless a run says otherwise: their frame bounds and the save files
    /// their sections start from (a level's saves keep countdowns such as the hint manager's) hold for this one.
    /// </summary>
    public const float FrameTime = 1f / 60f;

    /// <summary>
    /// The screen the sections' saves are written at, in pixels: played there, a section's save is held to its file byte
    /// for byte. On another screen a finger's path in pixels turns an item by other sums, so a turned item's pose comes
    /// out a little apart: there the save must hold the file's records and every value, its fractional numbers within
    /// <see cref="OtherScreenTolerance"/>.
    /// </summary>
    public static readonly (int Width, int Height) SaveScreen = (1920, 1080);

    /// <summary>
    /// How far apart a fractional number of a section's save may lie from its file's, played off <see cref="SaveScreen"/>:
    /// a tenth of the larger, at least a tenth. A gear train turned by a finger at 5:4 ends its last gear a hundredth
    /// of a turn apart, its handle at 21:9 a quarter of a degree; an item left at another notch, a drawer not pulled or
    /// a count or a state apart still fails.
    /// </summary>
    public const float OtherScreenTolerance = 0.1f;

    /// <summary>What a step does.</summary>
    public enum Action
    {
        Tap,
        DoubleTap,
        Hold,
        Drag,
        Turn,
        DragNotch,
        DragTo,
        TapScreen,
        Flick,
        Swipe,
        PinchIn,
        Spread,
        TapKey,
        TapHelp,
        Dismiss,
        TapSlot,
        DragItem,
        Back,
        Eyepiece,
        Lens,
        Pause,
        Resume,
        RandomTouches,
        Answers,
        Wait,
        WaitSolved,
        WaitState,
        WaitFocused,
        WaitClipStopped,
        WaitText,
        WaitBox,
        WaitSave,
        WaitComplete,
        WaitScene,
        WaitPopup,
        WaitCamera,
        WaitLog,
        CheckSave,
        CheckText,
        CheckState,
        CheckSolved,
        CheckInventory,
        CheckEyepiece,
        CheckLens,
    }

    /// <summary>A bound or a duration: frames, or seconds of game time.</summary>
    public readonly record struct Span(float Amount, bool InSeconds)
    {
        public override string ToString() => InSeconds ? Amount.ToString(CultureInfo.InvariantCulture) + "s" : (int)Amount + "f";
    }

    /// <summary>One step: its line, what it does, the object it names, its further words, a number and a bound.</summary>
    public sealed record Step(int Line, string Text, Action Action, string? Target, string? Value, float Number, float Number2, Span Bound);

    /// <summary>
    /// A named run of steps; <see cref="SaveFile"/> is the save the level is loaded from to start here.
    /// <see cref="ResumesApart"/>: played from that save, the level goes on from a state a little apart from the
    /// play-through's (a pose or a clip time the load or the level's entry leaves elsewhere), so the later saves of
    /// such a play are not held to their files byte for byte.
    /// </summary>
    public sealed record Section(string Name, int Line, int FirstStep, string? SaveFile, bool ResumesApart = false);

    public string File { get; }
    public string Level { get; }
    public IReadOnlyList<Step> Steps { get; }
    public IReadOnlyList<Section> Sections { get; }

    private Walkthrough(string file, string level, List<Step> steps, List<Section> sections)
    {
        File = file;
        Level = level;
        Steps = steps;
        Sections = sections;
    }

    /// <summary>The section of that name (case-sensitive), or null.</summary>
    public Section? FindSection(string name) => Sections.FirstOrDefault(s => s.Name == name);

    /// <summary>The folder the file sits in; section save files are found there.</summary>
    public string Folder => Path.GetDirectoryName(Path.GetFullPath(File)) ?? ".";

    /// <summary>Reads and checks a walkthrough file.</summary>
    public static Walkthrough Load(string path)
    {
        string text;
        try
        {
            text = System.IO.File.ReadAllText(path, Encoding.UTF8);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new WalkthroughException(path, 0, "cannot be read: " + e.Message);
        }
        return Parse(text, path);
    }

    /// <summary>Checks a walkthrough's text; <paramref name="file"/> names it in errors.</summary>
    public static Walkthrough Parse(string text, string file)
    {
        string? level = null;
        var steps = new List<Step>();
        var sections = new List<Section>();
        var lines = text.ReplaceLineEndings("\n").Split('\n');
        for (var i = 0; i < lines.Length; i++)
        {
            var number = i + 1;
            var words = Words(lines[i], file, number);
            if (words.Count == 0) continue;
            var reader = new LineReader(words, file, number);
            var verb = reader.Next("a step");
            switch (verb)
            {
                case "level":
                    if (level is not null) throw reader.Error("the level is named twice");
                    if (steps.Count > 0 || sections.Count > 0) throw reader.Error("the level must be named before the first step");
                    level = reader.Next("a scene name");
                    reader.End();
                    break;
                case "section":
                    if (level is null) throw reader.Error("the level must be named before the first section");
                    var name = reader.Next("a section name");
                    if (sections.Any(s => s.Name == name)) throw reader.Error($"section \"{name}\" is named twice");
                    string? save = null;
                    var apart = false;
                    if (reader.TryWord("from"))
                    {
                        save = reader.Next("a save file");
                        if (Path.GetFileName(save) != save || save is "." or "..")
                            throw reader.Error("a section's save file is a plain file name beside the walkthrough");
                        if (reader.TryWord("resumes"))
                        {
                            reader.Word("apart");
                            apart = true;
                        }
                    }
                    reader.End();
                    sections.Add(new Section(name, number, steps.Count, save, apart));
                    break;
                default:
                    if (level is null) throw reader.Error("the level must be named before the first step");
                    if (sections.Count == 0) sections.Add(new Section("Start", number, 0, null));
                    steps.Add(ReadStep(verb, reader, string.Join(" ", words.Select(w => w.Length == 0 || w.Any(char.IsWhiteSpace) ? "\"" + w + "\"" : w))));
                    break;
            }
        }
        if (level is null) throw new WalkthroughException(file, lines.Length, "no level named (a line \"level <scene>\")");
        if (steps.Count == 0) throw new WalkthroughException(file, lines.Length, "no steps");
        for (var i = 0; i < sections.Count; i++)
            if (sections[i].FirstStep == (i + 1 < sections.Count ? sections[i + 1].FirstStep : steps.Count))
                throw new WalkthroughException(file, sections[i].Line, $"section \"{sections[i].Name}\" has no steps");
        return new Walkthrough(file, level, steps, sections);
    }

    private static Step ReadStep(string verb, LineReader r, string text)
    {
        Step Make(Action action, string? target = null, string? value = null, float number = 0f, float number2 = 0f, Span bound = default) =>
            new(r.Line, text, action, target, value, number, number2, bound);

        Step result;
        switch (verb)
        {
            case "tap": result = Make(Action.Tap, r.Next("an object")); break;
            case "double-tap": result = Make(Action.DoubleTap, r.Next("an object")); break;
            case "hold":
            {
                var target = r.Next("an object");
                result = Make(Action.Hold, target, bound: r.Span("a duration"));
                break;
            }
            case "drag":
            {
                var target = r.Next("an item");
                r.Word("to");
                var to = r.Next("a fraction, \"start\", \"end\", \"notch N\" or an object");
                result = to switch
                {
                    "start" => Make(Action.Drag, target, number: 0f),
                    "end" => Make(Action.Drag, target, number: 1f),
                    "notch" => Make(Action.DragNotch, target, number: r.Count("a notch")),
                    _ when to.Length > 0 && (char.IsDigit(to[0]) || to[0] is '-' or '+' or '.') => Make(Action.Drag, target, number: r.Fraction(to)),
                    _ => Make(Action.DragTo, target, to),
                };
                break;
            }
            case "turn":
            {
                var target = r.Next("a turning item");
                r.Word("by");
                var degrees = r.Number("degrees");
                // A ball turns about two axes: the second number is the turn about the camera's right-hand axis.
                result = Make(Action.Turn, target, number: degrees, number2: r.HasMore ? r.Number("degrees about the camera's right-hand axis") : 0f);
                break;
            }
            case "tap-screen":
                result = r.HasMore
                    ? Make(Action.TapScreen, value: "at", number: r.Number("a screen x in pixels"), number2: r.Number("a screen y in pixels"))
                    : Make(Action.TapScreen);
                break;
            case "flick":
            {
                var target = r.Next("an object");
                result = Make(Action.Flick, target, number: r.Number("a distance across in pixels"), number2: r.Number("a distance up in pixels"));
                break;
            }
            case "swipe": result = Make(Action.Swipe, number: r.Number("a distance across in pixels"), number2: r.Number("a distance up in pixels")); break;
            case "pinch": result = Make(Action.PinchIn, r.Optional()); break;
            case "spread": result = Make(Action.Spread, r.Optional()); break;
            case "tap-key": result = Make(Action.TapKey, value: r.Next("a text key")); break;
            case "tap-help": result = Make(Action.TapHelp); break;
            case "dismiss": result = Make(Action.Dismiss); break;
            case "tap-slot": result = Make(Action.TapSlot, r.Next("an inventory item")); break;
            case "drag-item":
            {
                var item = r.Next("an inventory item");
                r.Word("onto");
                result = Make(Action.DragItem, item, r.Next("a receiver"));
                break;
            }
            case "back": result = Make(Action.Back); break;
            case "eyepiece": result = Make(Action.Eyepiece, number: r.OnOff()); break;
            case "lens": result = Make(Action.Lens); break;
            case "pause": result = Make(Action.Pause); break;
            case "resume": result = Make(Action.Resume); break;
            case "random-touches":
            {
                var seed = r.Next("a seed");
                if (!int.TryParse(seed, NumberStyles.None, CultureInfo.InvariantCulture, out _)) throw r.Error($"\"{seed}\" is not a whole number (a seed)");
                result = Make(Action.RandomTouches, value: seed, number2: r.Count("a number of gestures"));
                break;
            }
            case "answers": result = Make(Action.Answers); break;
            case "wait": result = ReadWait(r, Make); break;
            case "check": result = ReadCheck(r, Make); break;
            default: throw r.Error($"unknown step \"{verb}\"");
        }
        r.End();
        return result;
    }

    private delegate Step Maker(Action action, string? target = null, string? value = null, float number = 0f, float number2 = 0f, Span bound = default);

    private static Step ReadWait(LineReader r, Maker make)
    {
        var what = r.Next("what to wait for, or a duration");
        if (LineReader.TrySpan(what, out var plain)) return make(Action.Wait, bound: plain);
        Step step = what switch
        {
            "solved" => make(Action.WaitSolved, r.Next("an item")),
            "state" => make(Action.WaitState, r.Next("an item"), r.State()),
            "focused" => make(Action.WaitFocused, r.Next("a face")),
            "clip" => make(Action.WaitClipStopped, r.Next("an object"), r.OptionalBefore("within")),
            "text" => make(Action.WaitText, value: r.Next("a text key")),
            "box" => make(Action.WaitBox, value: r.OptionalBefore("within")),
            "save" => make(Action.WaitSave, value: r.OptionalBefore("within")),
            "complete" => make(Action.WaitComplete),
            "scene" => make(Action.WaitScene, value: r.Next("a scene name")),
            "popup" => make(Action.WaitPopup, value: r.OptionalBefore("within")),
            "camera" => make(Action.WaitCamera),
            "log" => make(Action.WaitLog, value: r.Next("a text the log writes")),
            _ => throw r.Error($"unknown wait \"{what}\""),
        };
        r.Word("within");
        return step with { Bound = r.Span("a bound") };
    }

    private static Step ReadCheck(LineReader r, Maker make)
    {
        var what = r.Next("what to check");
        return what switch
        {
            "save" => make(Action.CheckSave, value: r.Next("a save name")),
            "text" => make(Action.CheckText, value: r.Next("a text key")),
            "state" => make(Action.CheckState, r.Next("an item"), r.State()),
            "solved" => make(Action.CheckSolved, r.Next("an item")),
            "inventory" => make(Action.CheckInventory, value: r.Rest()),
            "eyepiece" => make(Action.CheckEyepiece, number: r.OnOff()),
            "lens" => make(Action.CheckLens, value: r.Next("a lens name or \"none\"")),
            _ => throw r.Error($"unknown check \"{what}\""),
        };
    }

    /// <summary>A line's words: split at white space, "double quotes" keep spaces, # starts a comment.</summary>
    private static List<string> Words(string line, string file, int number)
    {
        var words = new List<string>();
        var i = 0;
        while (i < line.Length)
        {
            var c = line[i];
            if (char.IsWhiteSpace(c)) { i++; continue; }
            if (c == '#') break;
            if (c == '"')
            {
                var end = line.IndexOf('"', i + 1);
                if (end < 0) throw new WalkthroughException(file, number, "a quoted word is not closed");
                words.Add(line[(i + 1)..end]);
                i = end + 1;
                continue;
            }
            var start = i;
            while (i < line.Length && !char.IsWhiteSpace(line[i]) && line[i] != '#') i++;
            words.Add(line[start..i]);
        }
        return words;
    }

    /// <summary>Reads one line's words in order, with errors naming the file and line.</summary>
    private sealed class LineReader(List<string> words, string file, int line)
    {
        private int _next;

        public int Line => line;

        public WalkthroughException Error(string reason) => new(file, line, reason);

        public string Next(string expected) => _next < words.Count ? words[_next++] : throw Error($"{expected} is missing");

        /// <summary>The words left, one a line (an empty text when none are left).</summary>
        public string Rest()
        {
            var rest = string.Join("\n", words.Skip(_next));
            _next = words.Count;
            return rest;
        }

        public bool HasMore => _next < words.Count;

        public float Count(string expected)
        {
            var word = Next(expected);
            return int.TryParse(word, NumberStyles.None, CultureInfo.InvariantCulture, out var count)
                ? count
                : throw Error($"\"{word}\" is not a whole number ({expected})");
        }

        public string? Optional() => _next < words.Count ? words[_next++] : null;

        public string? OptionalBefore(string keyword) => _next < words.Count && words[_next] != keyword ? words[_next++] : null;

        public bool TryWord(string word)
        {
            if (_next >= words.Count || words[_next] != word) return false;
            _next++;
            return true;
        }

        public void Word(string word)
        {
            if (!TryWord(word)) throw Error($"\"{word}\" expected" + (_next < words.Count ? $", not \"{words[_next]}\"" : ""));
        }

        public void End()
        {
            if (_next < words.Count) throw Error($"unexpected \"{words[_next]}\"");
        }

        public float Number(string expected)
        {
            var word = Next(expected);
            return float.TryParse(word, NumberStyles.Float, CultureInfo.InvariantCulture, out var value) && float.IsFinite(value)
                ? value
                : throw Error($"\"{word}\" is not a number ({expected})");
        }

        public float Fraction(string word) =>
            float.TryParse(word, NumberStyles.Float, CultureInfo.InvariantCulture, out var value) && value is >= 0f and <= 1f
                ? value
                : throw Error($"\"{word}\" is not a fraction from 0 to 1, \"start\" or \"end\"");

        public float OnOff() => Next("\"on\" or \"off\"") switch
        {
            "on" => 1f,
            "off" => 0f,
            var word => throw Error($"\"{word}\" is not \"on\" or \"off\""),
        };

        public string State()
        {
            var word = Next("a puzzle state");
            return Enum.TryParse<PuzzleItemBase.PuzzleStates>(word, ignoreCase: false, out var state) && Enum.IsDefined(state) && !char.IsDigit(word[0])
                ? word
                : throw Error($"\"{word}\" is not a puzzle state (Hidden, Inactive, Active)");
        }

        public Span Span(string expected)
        {
            var word = Next(expected);
            return TrySpan(word, out var span) ? span : throw Error($"\"{word}\" is not {expected} (frames as 30f, seconds as 1.5s)");
        }

        public static bool TrySpan(string word, out Span span)
        {
            span = default;
            if (word.Length < 2) return false;
            var unit = word[^1];
            var digits = word[..^1];
            if (unit == 'f' && int.TryParse(digits, NumberStyles.None, CultureInfo.InvariantCulture, out var frames) && frames > 0)
            {
                span = new Span(frames, false);
                return true;
            }
            if (unit == 's' && float.TryParse(digits, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out var seconds) && seconds > 0f && float.IsFinite(seconds))
            {
                span = new Span(seconds, true);
                return true;
            }
            return false;
        }
    }
}

/// <summary>A walkthrough file that cannot be read, or a step that failed: the file, the line and why.</summary>
public sealed class WalkthroughException(string file, int line, string reason) : Exception($"{file}:{line}: {reason}")
{
    public string File { get; } = file;
    public int Line { get; } = line;
    public string Reason { get; } = reason;
}
