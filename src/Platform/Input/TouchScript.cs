using System.Globalization;
using System.Numerics;

namespace Platform;

/// <summary>A touch script that cannot be read or that operates the devices out of order (a line number is in the message).</summary>
public sealed class TouchScriptException(string message) : Exception(message);

/// <summary>
/// Input played from text, frame by frame: one command per line, "frame command arguments"; "#" starts a comment.
/// Frame N is the frame whose frame count is N (1 is the first frame). Commands of one frame apply in file order.
/// <code>
/// 10 touch 0 960 540          finger 0 goes down at pixel (960, 540)
/// 12 move 0 1200 540          finger 0 moves
/// 13 move 0 1400 600 over 10  finger 0 moves there in 10 even steps, one per frame (frames 13 to 22)
/// 30 release 0                finger 0 is lifted (cancel 0: the touch is cancelled)
/// 40 tap 1 100 100            finger 1 goes down, and is lifted in the next frame
/// 50 key Escape down          also: up; press (down, then up in the next frame)
/// 60 mouse 300 200            the pointer moves; mouse down 0 / mouse up 0: a button goes down or up
/// 70 accel 0 -1 0             the accelerometer reading; gyro x y z: the attitude as euler degrees
/// 80 orientation FaceUp       the device orientation; screen Portrait: the screen orientation
/// 90 pause                    the app goes to the background before the frame's input (resume: it comes back)
/// </code>
/// The frames go on while the app is paused (the host keeps stepping them); a pause and a resume at one frame are a
/// trip to the background with no frame between.
/// </summary>
public sealed class TouchScript
{
    /// <summary>One command at its frame, with the line it came from.</summary>
    public sealed record Command(int Frame, int Line, Action<InputSource> Apply);

    private TouchScript(string source, IReadOnlyList<Command> commands)
    {
        Source = source;
        Commands = commands;
    }

    /// <summary>Where the script came from (a file path or a name).</summary>
    public string Source { get; }

    /// <summary>The commands in the order they apply.</summary>
    public IReadOnlyList<Command> Commands { get; }

    /// <summary>The frame of the last command (0 for an empty script).</summary>
    public int LastFrame => Commands.Count == 0 ? 0 : Commands[^1].Frame;

    /// <summary>Reads a script file.</summary>
    public static TouchScript Load(string path) => Parse(File.ReadAllText(path), path);

    /// <summary>Reads a script and checks that it operates the devices in order (no move of a finger that is not down).</summary>
    public static TouchScript Parse(string text, string source = "touch script")
    {
        var commands = new List<Command>();
        var lines = text.Split('\n');
        for (var i = 0; i < lines.Length; i++)
        {
            var line = lines[i];
            var comment = line.IndexOf('#');
            if (comment >= 0) line = line[..comment];
            var words = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            if (words.Length == 0) continue;
            try
            {
                ParseLine(words, i + 1, commands);
            }
            catch (FormatException e)
            {
                throw new TouchScriptException($"{source}:{i + 1}: {e.Message}");
            }
        }
        var ordered = commands.OrderBy(c => c.Frame).ToList();
        var rehearsal = new InputSource();
        foreach (var command in ordered)
        {
            try
            {
                command.Apply(rehearsal);
            }
            catch (InvalidOperationException e)
            {
                throw new TouchScriptException($"{source}:{command.Line}: at frame {command.Frame}: {e.Message}");
            }
        }
        return new TouchScript(source, ordered);
    }

    /// <summary>Applies the commands from a cursor up to and including a frame; returns the new cursor.</summary>
    internal int Apply(int frame, int cursor, InputSource source)
    {
        while (cursor < Commands.Count && Commands[cursor].Frame <= frame)
        {
            var command = Commands[cursor++];
            try
            {
                command.Apply(source);
            }
            catch (InvalidOperationException e)
            {
                throw new TouchScriptException($"{Source}:{command.Line}: at frame {command.Frame}: {e.Message}");
            }
        }
        return cursor;
    }

    private static void ParseLine(string[] words, int line, List<Command> into)
    {
        var frame = Int(words[0], "a frame number");
        if (frame < 1) throw new FormatException("frames count from 1");
        if (words.Length < 2) throw new FormatException("a command is missing after the frame");
        var verb = words[1].ToLowerInvariant();
        var args = words[2..];
        void Add(int atFrame, Action<InputSource> apply) => into.Add(new Command(atFrame, line, apply));

        switch (verb)
        {
            case "touch":
            {
                Expect(args, 3, "touch id x y");
                var (id, p) = (Int(args[0], "a finger id"), Point(args, 1));
                Add(frame, s => s.BeginTouch(id, p));
                break;
            }
            case "move":
            {
                if (args.Length != 3 && !(args.Length == 5 && args[3].Equals("over", StringComparison.OrdinalIgnoreCase)))
                    throw new FormatException("expected: move id x y [over frames]");
                var (id, target) = (Int(args[0], "a finger id"), Point(args, 1));
                var steps = args.Length == 5 ? Int(args[4], "a number of frames") : 1;
                if (steps < 1) throw new FormatException("a move takes 1 frame or more");
                var start = Vector2.Zero;
                for (var k = 1; k <= steps; k++)
                {
                    var step = k;
                    Add(frame + k - 1, s =>
                    {
                        if (step == 1) start = s.FingerPosition(id);
                        s.MoveTouch(id, step == steps ? target : Vector2.Lerp(start, target, (float)step / steps));
                    });
                }
                break;
            }
            case "release":
            {
                Expect(args, 1, "release id");
                var id = Int(args[0], "a finger id");
                Add(frame, s => s.EndTouch(id));
                break;
            }
            case "cancel":
            {
                Expect(args, 1, "cancel id");
                var id = Int(args[0], "a finger id");
                Add(frame, s => s.CancelTouch(id));
                break;
            }
            case "tap":
            {
                Expect(args, 3, "tap id x y");
                var (id, p) = (Int(args[0], "a finger id"), Point(args, 1));
                Add(frame, s => s.BeginTouch(id, p));
                Add(frame + 1, s => s.EndTouch(id));
                break;
            }
            case "key":
            {
                Expect(args, 2, "key name down|up|press");
                var key = EnumValue<KeyCode>(args[0]);
                switch (args[1].ToLowerInvariant())
                {
                    case "down": Add(frame, s => s.PressKey(key)); break;
                    case "up": Add(frame, s => s.ReleaseKey(key)); break;
                    case "press":
                        Add(frame, s => s.PressKey(key));
                        Add(frame + 1, s => s.ReleaseKey(key));
                        break;
                    default: throw new FormatException("expected: key name down|up|press");
                }
                break;
            }
            case "mouse":
            {
                if (args.Length == 2 && args[0].Equals("down", StringComparison.OrdinalIgnoreCase))
                {
                    var button = Int(args[1], "a mouse button");
                    Add(frame, s => s.PressMouseButton(button));
                }
                else if (args.Length == 2 && args[0].Equals("up", StringComparison.OrdinalIgnoreCase))
                {
                    var button = Int(args[1], "a mouse button");
                    Add(frame, s => s.ReleaseMouseButton(button));
                }
                else
                {
                    Expect(args, 2, "mouse x y | mouse down button | mouse up button");
                    var p = Point(args, 0);
                    Add(frame, s => s.MoveMouse(p));
                }
                break;
            }
            case "accel":
            {
                Expect(args, 3, "accel x y z");
                var a = new Vector3(Float(args[0]), Float(args[1]), Float(args[2]));
                Add(frame, s => s.Acceleration = a);
                break;
            }
            case "gyro":
            {
                Expect(args, 3, "gyro x y z (euler degrees)");
                var q = Rotations.FromEuler(new Vector3(Float(args[0]), Float(args[1]), Float(args[2])));
                Add(frame, s => s.GyroAttitude = q);
                break;
            }
            case "orientation":
            {
                Expect(args, 1, "orientation name");
                var o = EnumValue<DeviceOrientation>(args[0]);
                Add(frame, s => s.DeviceOrientation = o);
                break;
            }
            case "screen":
            {
                Expect(args, 1, "screen orientation-name");
                var o = EnumValue<ScreenOrientation>(args[0]);
                Add(frame, s => s.SetScreenOrientation(o));
                break;
            }
            case "pause":
                Expect(args, 0, "pause");
                Add(frame, static s => s.PauseApp());
                break;
            case "resume":
                Expect(args, 0, "resume");
                Add(frame, static s => s.ResumeApp());
                break;
            default:
                throw new FormatException($"unknown command \"{words[1]}\"");
        }
    }

    private static void Expect(string[] args, int count, string usage)
    {
        if (args.Length != count) throw new FormatException($"expected: {usage}");
    }

    private static int Int(string word, string what) =>
        int.TryParse(word, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value)
            ? value
            : throw new FormatException($"\"{word}\" is not {what}");

    private static float Float(string word) =>
        float.TryParse(word, NumberStyles.Float, CultureInfo.InvariantCulture, out var value) && float.IsFinite(value)
            ? value
            : throw new FormatException($"\"{word}\" is not a number");

    private static Vector2 Point(string[] args, int at) => new(Float(args[at]), Float(args[at + 1]));

    private static T EnumValue<T>(string word) where T : struct, Enum =>
        Enum.TryParse<T>(word, ignoreCase: true, out var value) && Enum.IsDefined(value) && !int.TryParse(word, out _)
            ? value
            : throw new FormatException($"unknown {typeof(T).Name} \"{word}\"");
}
