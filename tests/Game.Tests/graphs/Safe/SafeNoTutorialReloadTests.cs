using System.Text.Json.Nodes;
using Game.Tests.Shell;
using Platform;

namespace Game.Tests.Graphs.Safe;

/// <summary>
/// The Safe level without its tutorial reloaded at each of its save points: played in story mode from a level list
/// of the test's own that holds it (the game's list does not), each save it writes is loaded into a fresh engine and
/// the player's later steps, begun with the opening tap, play to the closing message.
/// </summary>
public sealed class SafeNoTutorialReloadTests
{
    private const string Level = "Safe_NoTutorial";
    private const string StateTemplate = "SafeNoTutorialStateManager";

    private static string WalkPath => WalkthroughRun.PathOf(Level, Level + ".walk");

    /// <summary>The steps a player makes with a finger or a button; the waits and checks between are not gestures.</summary>
    private static readonly string[] Gestures =
    [
        "tap", "double-tap", "hold", "drag", "turn", "tap-screen", "flick", "swipe", "spread", "pinch", "tap-key", "tap-help",
        "eyepiece", "lens", "tap-slot", "drag-item", "back",
    ];

    /// <summary>The steps kept between a save point and the next gesture after a reload: what the save must have brought back.</summary>
    private static readonly string[] KeptBeforeGesture = ["check", "wait state", "wait solved"];

    /// <summary>The items the opening tap makes Active whatever the save restored: a check of their state is left out after a reload.</summary>
    private static readonly string[] ActivatedByTheTap = ["Box007", "Hatch_Key2a_Root", "FootButton", "Box02_lid"];

    /// <summary>
    /// The engine made ready for the variant in story mode: a state manager template whose level list holds the variant,
    /// and the variant's scene naming it (the scene's own names the game's list).
    /// </summary>
    private static void Prepare(GameHost host)
    {
        host.Assets.Add(Template.FromData(StateTemplate, JsonNode.Parse($$"""
            { "objects": [ { "name": "StateManager", "components": [ { "type": "TeskerStateManager", "fields": {
              "LevelList": [ { "Filename": "{{Level}}", "LevelName": "Safe without tutorial" } ] } } ] } ] }
            """)!, host.Assets));
        host.Content.RegisterScene(SceneVariants.Of(Level, Level, roots =>
            SceneVariants.At(roots, "GameController").Components.First(c => c.TypeName == nameof(Tesker)).Fields[nameof(Tesker.StateManagerPrefab)] = StateTemplate));
    }

    private sealed record Played(WalkthroughRun.Result Result, Dictionary<int, string> FaceAtLine);

    /// <summary>Plays a walkthrough text of the variant in story mode; the face in focus is noted as each step begins.</summary>
    private static Played Play(string text, string file)
    {
        var walkthrough = WalkthroughRun.Text(text, file);
        ComponentTypes.Register(GameAssembly.Assembly);
        using var host = new GameHost(new GameHostOptions { FrameTime = WalkthroughRun.FrameTime });
        Prepare(host);
        var faces = new Dictionary<int, string>();
        var player = new WalkthroughPlayer(host, walkthrough, line =>
        {
            var at = line.IndexOf("] line ", StringComparison.Ordinal);
            if (at < 0) return;
            var number = int.Parse(line[(at + 7)..line.IndexOf(':', at)]);
            faces[number] = Tesker.Instance?.CurrentFace?.GameObject.Name ?? "";
        });
        var passed = player.Play();
        host.Shutdown();
        return new Played(new WalkthroughRun.Result(passed, player.Failure, player.Transcript.Lines, player.Transcript.SavesWritten, player.Frames, "", player.SavePoints), faces);
    }

    /// <summary>The whole walkthrough played once in story mode: its saves and where each was written.</summary>
    private static readonly Lazy<(Played Play, List<(int Line, byte[] Bytes)> Saves)> Through = new(() =>
    {
        var played = Play(File.ReadAllText(WalkPath), WalkPath);
        Assert.True(played.Result.Passed, played.Result.Failure?.Message);
        var saves = new List<(int, byte[])>();
        var line = 0;
        var written = 0;
        foreach (var entry in played.Result.Transcript)
        {
            var at = entry.IndexOf("] line ", StringComparison.Ordinal);
            if (at >= 0) line = int.Parse(entry[(at + 7)..entry.IndexOf(':', at)]);
            else if (entry.Contains("] save written ", StringComparison.Ordinal)) saves.Add((line, played.Result.Saves[written++].Bytes));
        }
        return (played, saves);
    });

    public static TheoryData<int> SavePoints() => new(Enumerable.Range(0, 21));

    [Fact]
    public void In_story_mode_every_save_request_of_the_variant_is_written()
    {
        var (played, saves) = Through.Value;

        Assert.Equal(21, played.Result.Transcript.Count(l => l.EndsWith("] save requested (no checkpoint)", StringComparison.Ordinal)));
        Assert.Equal(21, saves.Count);
        Assert.All(played.Result.Saves, s => Assert.Equal(Level + ".save", Path.GetFileName(s.File)));
    }

    [Theory]
    [MemberData(nameof(SavePoints))]
    public void From_each_save_point_a_fresh_engine_loads_the_save_and_the_later_steps_finish(int point)
    {
        var (played, saves) = Through.Value;
        var (savedAt, bytes) = saves[point];
        var lines = File.ReadAllLines(WalkPath);
        var start = Array.FindIndex(lines, l => l.StartsWith("section ", StringComparison.Ordinal));
        var opening = Array.FindIndex(lines, l => l.StartsWith("tap BoxFaceLogo", StringComparison.Ordinal));

        // The opening as the level begins again: its text, its face, the tap, the free view.
        var text = new List<string> { "level " + Level, "section Resume from resume.save" };
        text.AddRange(lines[(start + 1)..(opening + 3)]);
        // Then the walkthrough after the step that wrote the save, at the face its next gesture was made on.
        var rest = lines[savedAt..];
        var gesture = Array.FindIndex(rest, l => Gestures.Contains(l.Split(' ', 2)[0]));
        if (gesture >= 0)
        {
            var face = played.FaceAtLine[savedAt + gesture + 1];
            if (face != "Main Camera")
                text.AddRange([$"double-tap {face}", $"wait focused {face} within 3s", "wait camera within 3s"]);
            text.AddRange(rest[..gesture].Where(l => KeptBeforeGesture.Any(k => l.StartsWith(k + " ", StringComparison.Ordinal))
                                                     && !ActivatedByTheTap.Any(item => l.StartsWith($"check state {item} ", StringComparison.Ordinal))));
            text.AddRange(rest[gesture..]);
        }

        var folder = Directory.CreateTempSubdirectory("safe-no-tutorial-reload").FullName;
        try
        {
            File.WriteAllBytes(Path.Combine(folder, "resume.save"), bytes);
            var reloaded = Play(string.Join('\n', text) + '\n', Path.Combine(folder, "resume.walk")).Result;

            Assert.True(reloaded.Passed, $"from the save written at line {savedAt}: {reloaded.Failure?.Message}\n" + string.Join('\n', text));
            Assert.Contains(reloaded.Transcript, l => l.Contains("story mode (level 0 of the list " + StateTemplate + ")", StringComparison.Ordinal));
            Assert.DoesNotContain(reloaded.Transcript, l => l.EndsWith("] level complete", StringComparison.Ordinal));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
