using Game.Tests.Shell;
using Platform;

namespace Game.Tests.Graphs.Safe;

/// <summary>
/// Plays the Safe level in a test: its walkthrough, or a part of it with steps of the test's own, with actions run
/// on the engine just before chosen steps (a save to make, a state to look at) and at the end.
/// </summary>
public static class SafeLevel
{
    public static string WalkPath => WalkthroughRun.PathOf("Safe", "Safe.walk");

    /// <summary>The level's walkthrough from its first line up to (not including) the first step that starts so.</summary>
    public static string Until(string step)
    {
        var lines = File.ReadAllLines(WalkPath);
        var end = Array.FindIndex(lines, l => l.TrimStart().StartsWith(step, StringComparison.Ordinal));
        if (end < 0) throw new ArgumentException($"the Safe walkthrough has no step \"{step}\"", nameof(step));
        return string.Join('\n', lines.Take(end)) + '\n';
    }

    /// <summary>The level's walkthrough from its first line through the first step that starts so.</summary>
    public static string Through(string step)
    {
        var lines = File.ReadAllLines(WalkPath);
        var end = Array.FindIndex(lines, l => l.TrimStart().StartsWith(step, StringComparison.Ordinal));
        if (end < 0) throw new ArgumentException($"the Safe walkthrough has no step \"{step}\"", nameof(step));
        return string.Join('\n', lines.Take(end + 1)) + '\n';
    }

    /// <summary>
    /// A section of the level's walkthrough begun alone from its save: "level Safe", the section's line, and its steps up
    /// to (not including) the first that starts with <paramref name="until"/> (to its end when that is null).
    /// </summary>
    public static string Section(string name, string? until = null)
    {
        var lines = File.ReadAllLines(WalkPath);
        var start = Array.FindIndex(lines, l => l.StartsWith($"section {name} ", StringComparison.Ordinal));
        if (start < 0) throw new ArgumentException($"the Safe walkthrough has no section \"{name}\"", nameof(name));
        var text = new List<string> { "level Safe", lines[start] };
        for (var i = start + 1; i < lines.Length && !lines[i].StartsWith("section ", StringComparison.Ordinal); i++)
        {
            if (until is not null && lines[i].TrimStart().StartsWith(until, StringComparison.Ordinal)) break;
            text.Add(lines[i]);
        }
        return string.Join('\n', text) + '\n';
    }

    /// <summary>A path beside the level's walkthrough, for texts whose section starts from one of its saves.</summary>
    public static string Beside => Path.Combine(Path.GetDirectoryName(WalkPath)!, "safe-test.walk");

    /// <summary>
    /// Plays a walkthrough text of the Safe level in an engine of its own at 1/60 s frames; before the step on a
    /// line named in <paramref name="before"/> its action runs, and <paramref name="inspect"/> runs after the last.
    /// The play must pass.
    /// </summary>
    public static WalkthroughRun.Result Play(string text, IReadOnlyDictionary<int, Action>? before = null, Action<GameHost>? inspect = null,
        string? file = null)
    {
        var walkthrough = WalkthroughRun.Text(text, file ?? Beside);
        ComponentTypes.Register(GameAssembly.Assembly);
        using var host = new GameHost(new GameHostOptions { FrameTime = WalkthroughRun.FrameTime });
        var player = new WalkthroughPlayer(host, walkthrough, line =>
        {
            foreach (var (number, action) in before ?? new Dictionary<int, Action>())
                if (line.Contains($"] line {number}: ", StringComparison.Ordinal)) action();
        });
        var passed = player.Play();
        Assert.True(passed, player.Failure?.Message + "\n" + string.Join('\n', player.Transcript.Lines.TakeLast(15)));
        inspect?.Invoke(host);
        host.Shutdown();
        return new WalkthroughRun.Result(passed, player.Failure, player.Transcript.Lines, player.Transcript.SavesWritten, player.Frames, player.RunLine(TimeSpan.Zero), player.SavePoints);
    }

    /// <summary>The line number of the next step of a text, for <see cref="Play"/>'s actions: its lines so far plus one.</summary>
    public static int NextLine(string text) => text.Count(c => c == '\n') + 1;

    public static GDC_Component Level => Find("SafeLogic").GetComponent<GDC_Component>()!;
    public static KeyInventory_Component KeyCoach => Find("KeyInventoryLogic").GetComponent<KeyInventory_Component>()!;
    public static NodraGraph LevelGraph => Level.ExposedVariables!;

    public static GameObject Find(string name) => GameObject.Find(name) ?? throw new InvalidOperationException("no active object " + name);

    /// <summary>An object of that name, active or not (an item put into the inventory is deactivated).</summary>
    public static GameObject Anywhere(string name) =>
        EngineObject.FindObjectsOfTypeIncludingInactive<Transform>().FirstOrDefault(t => t.GameObject.Name == name)?.GameObject
        ?? throw new InvalidOperationException("no object " + name);

    public static T Item<T>(string name) where T : PuzzleItemBase => Find(name).GetComponent<T>()!;

    public static PuzzleItemBase.PuzzleStates StateOf(string name) => Item<PuzzleItemBase>(name).GetState();

    /// <summary>The help line's text now (the key it shows), or null when none is up.</summary>
    public static string? HelpText => TextManager.Instance?.CurrentString;
}
