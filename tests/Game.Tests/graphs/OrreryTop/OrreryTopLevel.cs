using Game.Tests.Shell;
using Platform;

namespace Game.Tests.Graphs;

/// <summary>
/// Plays the orrery top in a test: a part of its walkthrough from a section's save, with steps of the test's own,
/// actions run on the engine just before chosen steps, and a look at the engine at the end.
/// </summary>
public static class OrreryTopLevel
{
    public static string WalkPath => WalkthroughRun.PathOf("OrreryTop", "OrreryTop.walk");

    /// <summary>
    /// The walkthrough's lines from the section of that name up to (not including) the first later line that starts
    /// with <paramref name="until"/> (to its end without one), then <paramref name="steps"/>.
    /// </summary>
    public static string From(string section, string? until = null, string steps = "")
    {
        var lines = File.ReadAllLines(WalkPath);
        var start = Array.FindIndex(lines, l => l.StartsWith($"section {section}", StringComparison.Ordinal));
        if (start < 0) throw new ArgumentException($"the walkthrough has no section {section}", nameof(section));
        var end = until is null ? lines.Length : Array.FindIndex(lines, start + 1, l => l.StartsWith(until, StringComparison.Ordinal));
        if (end < 0) throw new ArgumentException($"the walkthrough has no step \"{until}\" after section {section}", nameof(until));
        return "level OrreryTop\n" + string.Join('\n', lines[start..end]) + "\n" + steps;
    }

    /// <summary>The line number the next step of a text takes (for <see cref="Play"/>'s actions).</summary>
    public static int NextLine(string text) => text.Count(c => c == '\n') + 1;

    /// <summary>
    /// Plays a walkthrough text (its first section from its save) in an engine of its own at the walkthrough frame
    /// time, the scene data of <paramref name="scene"/> in place of the content's when given; the play must pass.
    /// </summary>
    public static WalkthroughRun.Result Play(string text, IReadOnlyDictionary<int, Action>? before = null, Action<GameHost>? inspect = null,
        SceneData? scene = null)
    {
        var walkthrough = WalkthroughRun.Text(text, WalkthroughRun.PathOf("OrreryTop", "test.walk"));
        ComponentTypes.Register(GameAssembly.Assembly);
        using var host = new GameHost(new GameHostOptions { FrameTime = WalkthroughRun.FrameTime });
        if (scene is not null) host.Content.RegisterScene(scene);
        var player = new WalkthroughPlayer(host, walkthrough, line =>
        {
            foreach (var (number, action) in before ?? new Dictionary<int, Action>())
                if (line.Contains($"] line {number}: ", StringComparison.Ordinal)) action();
        });
        var passed = player.Play(walkthrough.Sections[0].Name);
        Assert.True(passed, player.Failure?.Message + "\n" + string.Join('\n', player.Transcript.Lines.TakeLast(20)));
        inspect?.Invoke(host);
        host.Shutdown();
        return new WalkthroughRun.Result(passed, player.Failure, player.Transcript.Lines, player.Transcript.SavesWritten, player.Frames, player.RunLine(TimeSpan.Zero), player.SavePoints);
    }

    /// <summary>The content's scene data of the level, changed by <paramref name="change"/> (its roots).</summary>
    public static SceneData Variant(Action<List<ObjectData>> change) => SceneVariants.Of("OrreryTop", "OrreryTop", change);

    public static ObjectData At(List<ObjectData> roots, string path) => SceneVariants.At(roots, path);

    public static OrreryTop_Component Logic => Find("NodraMaster").GetComponent<OrreryTop_Component>()!;
    public static NodraGraph Graph => Logic.ExposedVariables!;

    public static GameObject Find(string name) => GameObject.Find(name) ?? throw new InvalidOperationException("no active object " + name);

    public static T Item<T>(string name) where T : PuzzleItemBase => Find(name).GetComponent<T>()!;

    public static PuzzleItemBase.PuzzleStates StateOf(string name) => Item<PuzzleItemBase>(name).GetState();

    public static bool Visible(string name) => Find(name).GetComponent<VisibilitySaver>()!.Visible;

    /// <summary>How many transcript lines say exactly this change (the frame number aside).</summary>
    public static int Count(WalkthroughRun.Result result, string change) =>
        result.Transcript.Count(l => l.EndsWith("] " + change, StringComparison.Ordinal));
}
