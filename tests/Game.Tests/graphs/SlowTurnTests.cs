using Game.Tests.Shell;
using Platform;

namespace Game.Tests.Graphs;

/// <summary>
/// The first pixels of a slow turn are delayed, never lost: every item the five levels' walkthroughs turn, turned as
/// the walkthrough turns it (20 degrees its way at most, a nudge by its own angle) with the finger going round at half
/// a pixel a frame, stands at the lift within 2 degrees of the finger's angle (an item on its end stop is turned the
/// other way). Each turn is played from the start of its section.
/// </summary>
public sealed class SlowTurnTests
{
    private const float Pace = 0.5f;
    private const float Most = 2f;
    private const float Farthest = 20f;

    private static readonly string[] Levels = ["Safe", "OuterShell", "Orrery", "OrreryTop", "Epilogue"];

    /// <summary>The walkthroughs' turns of an item standing on the end stop they turn it toward.</summary>
    private static readonly (string Level, string Turn)[] OnItsEndStop = [("Orrery", "turn ORR_GOG_DoorHandlePlaced by 30")];

    /// <summary>Every turn of the five levels' walkthroughs: its level and its line's index in the file.</summary>
    public static TheoryData<string, int> Turns()
    {
        var data = new TheoryData<string, int>();
        foreach (var level in Levels)
        {
            var lines = File.ReadAllLines(WalkthroughRun.PathOf(level, level + ".walk"));
            for (var i = 0; i < lines.Length; i++)
                if (lines[i].StartsWith("turn ", StringComparison.Ordinal)) data.Add(level, i);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Turns))]
    public void A_slow_turn_of_each_turned_item_ends_at_the_fingers_angle(string level, int line)
    {
        var path = WalkthroughRun.PathOf(level, level + ".walk");
        var lines = File.ReadAllLines(path);
        var first = Array.FindLastIndex(lines, line, l => l.StartsWith("section ", StringComparison.Ordinal));
        var words = lines[line].Split(' ', StringSplitOptions.RemoveEmptyEntries);
        var name = words[1];
        var degrees = float.Parse(words[3], System.Globalization.CultureInfo.InvariantCulture);
        // A turn made on the item's end stop (the walkthrough's own test of a wake there) is made the other way.
        if (OnItsEndStop.Any(t => t.Level == level && (lines[line] + " ").StartsWith(t.Turn + " ", StringComparison.Ordinal))) degrees = -degrees;
        var angle = MathF.CopySign(MathF.Min(MathF.Abs(degrees), Farthest), degrees);
        var steps = first < 0 ? lines[1..line] : lines[first..line];
        var text = $"level {level}\n" + string.Join("\n", steps) + $"\nturn {name} by {angle.ToString(System.Globalization.CultureInfo.InvariantCulture)}\nwait 1f\n";
        ComponentTypes.Register(GameAssembly.Assembly);
        using var host = new GameHost(new GameHostOptions { FrameTime = WalkthroughRun.FrameTime });
        var player = new WalkthroughPlayer(host, Walkthrough.Parse(text, path)) { TurnPace = Pace };
        PuzzleItemRotateBase? item = null;
        var before = 0f;
        var atLift = float.NaN;
        var turns = 0;
        player.StepStarting += step =>
        {
            if (step.Action != Walkthrough.Action.Turn || ++turns < steps.Count(l => l.StartsWith("turn ", StringComparison.Ordinal)) + 1) return;
            item = GameObject.Find(name)?.GetComponent<PuzzleItemRotateBase>();
            if (item is null) return;
            before = item.GetAbsoluteRotation();
            var probe = new GameObject("LiftProbe").AddComponent<LiftProbe>();
            probe.Seen = rotation => atLift = rotation;
            probe.Item = item;
        };
        var section = first < 0 ? null : lines[first].Split(' ')[1];
        Assert.True(player.Play(section == "Start" ? null : section), string.Join("\n", player.Transcript.Lines));
        if (item is null) return;
        Assert.False(float.IsNaN(atLift), $"{name} never held the finger");
        Assert.True(MathF.Abs(atLift - before - angle) <= Most, $"{name} turned {atLift - before:0.00}° of the finger's {angle}°");
    }

    /// <summary>Notes a turning item's rotation each frame a finger holds it: the last is its rotation at the lift.</summary>
    private sealed class LiftProbe : Behaviour
    {
        public PuzzleItemRotateBase? Item;
        public Action<float>? Seen;

        protected override void Update()
        {
            var touches = Item is null ? null : Item.GetComponent<TouchInterface>();
            if (touches is not null && EngineObject.Exists(touches) && touches.GetNumTouches() > 0) Seen?.Invoke(Item!.GetAbsoluteRotation());
        }
    }
}
