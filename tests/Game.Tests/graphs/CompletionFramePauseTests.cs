using System.Globalization;
using Game.Tests.Shell;
using Platform;
using Xunit.Abstractions;

namespace Game.Tests.Graphs;

/// <summary>
/// The pause button tapped so that its tap is taken in the frame a level's walkthrough completes the level (the
/// button's click comes before the level's steps of that frame), or in the frame before it: no pause menu stays over
/// the completed level, and the play goes on as without the tap: the level-complete screen, its Continue, the
/// progress counted once and the saves as the uninterrupted play leaves them.
/// </summary>
public sealed class CompletionFramePauseTests(ITestOutputHelper output)
{
    /// <summary>Notes the frame a finger is lifted (a tap's click is taken in that frame's widget input).</summary>
    public sealed class ReleaseWatch : Behaviour
    {
        public readonly List<int> Released = new();

        protected override void Update()
        {
            for (var i = 0; i < Input.TouchCount; i++)
                if (Input.GetTouch(i).Phase == TouchPhase.Ended) Released.Add(Time.FramesShown);
        }
    }

    /// <summary>The frames a play's end waits for a deletion handed over to be done and its mark cleared.</summary>
    private const int MarkClearingFrames = 60;

    /// <summary>What a play leaves: the progress and the level saves on disk (every write done), the front end's mode and the scene.</summary>
    private sealed record Outcome(string Progress, string Saves, string FrontEnd, string Scene);

    private static Outcome OutcomeOf(GameHost host)
    {
        // A deletion of the level saves is done once the settings holding its mark are on disk, and its mark is cleared
        // in the first frame after the save thread has done it: frames are stepped, each once every write handed over
        // is done, until that frame has run, so what is read is the play's, whatever the device's speed against the
        // frames.
        var manager = SaveManager.Instance!;
        bool Written() => manager.Saver.Settle() && host.Settings.WaitForWrites(TimeSpan.FromSeconds(10)) == SettingsStore.WriteOutcome.Written;
        Assert.True(host.StepUntil(() => Written() && !manager.DeletionPending && !Settings.HasKey(TeskerStateManager.DeletingLevelSavesKey), maxFrames: MarkClearingFrames),
            $"the deletion's mark still stands {MarkClearingFrames} frames after the play");
        Assert.True(Written());
        var settings = System.Text.Json.Nodes.JsonNode.Parse(host.DataFolder.ReadText(SettingsStore.FileName))!.AsObject();
        var progress = string.Join(", ", new[] { "CurrentPlaythroughLevel", "MaxLevelCompleted", TeskerStateManager.DeletingLevelSavesKey }
            .Select(key => key + " " + (settings.ContainsKey(key) ? settings[key]!.ToJsonString() : "none")));
        var state = TeskerStateManager.Instance!;
        var saves = string.Join(", ", state.LevelList.SelectMany(level => SaveManager.SaveFileNamesOf(level.Filename))
            .Select(file => host.DataFolder.PathOf(file))
            .Where(host.DataFolder.Exists)
            .Select(path => Path.GetFileName(path) + " sha256 " + Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(File.ReadAllBytes(path)))[..16]));
        return new Outcome(progress, saves, state.FeMode.ToString(), host.Scenes.ActiveSceneName);
    }

    /// <summary>A play of a walkthrough with the release watch from its first step: the play, the frames fingers were lifted, the frame each step started and what it left.</summary>
    private static (WalkthroughRun.Result Play, List<int> Released, List<(int Line, int Frame)> Starts, Outcome Outcome) Played(Walkthrough walkthrough)
    {
        ReleaseWatch? watch = null;
        var starts = new List<(int, int)>();
        Outcome? outcome = null;
        var play = WalkthroughRun.Play(walkthrough, inspect: host => outcome = OutcomeOf(host), watch: player => player.StepStarting += step =>
        {
            if (!EngineObject.Exists(watch))
            {
                watch = new GameObject("ReleaseWatch").AddComponent<ReleaseWatch>();
                EngineObject.DontDestroyOnLoad(watch.GameObject);
            }
            starts.Add((step.Line, Time.FramesShown));
        });
        return (play, watch!.Released, starts, outcome!);
    }

    /// <summary>The frames from a tap step's start to the frame its finger is lifted (two frames down, then up).</summary>
    private const int TapReleaseFrames = 3;

    /// <param name="after">the tap's frame counted from the completion's (0: the same frame)</param>
    [Theory]
    [InlineData("OuterShell", -1)]
    [InlineData("OuterShell", 0)]
    [InlineData("Orrery", 0)]
    [InlineData("OrreryTop", 0)]
    [InlineData("Epilogue", 0)]
    public void A_pause_tap_taken_in_the_frame_a_level_completes_leaves_the_game_as_without_it(string level, int after)
    {
        var path = WalkthroughRun.PathOf(level, level + ".walk");
        var walkthrough = Walkthrough.Load(path);
        var fresh = Played(walkthrough);
        Assert.True(fresh.Play.Passed, WalkthroughRun.Lines(fresh.Play));
        var completion = Frame(fresh.Play.Transcript.Single(line => WalkthroughRun.Unframed(line) == "level complete"));
        var (line, start) = fresh.Starts.Last(s => s.Frame + TapReleaseFrames <= completion + after);

        var lines = File.ReadAllLines(path);
        var tapped = string.Join("\n", lines[..(line - 1)]
            .Append($"wait {completion + after - TapReleaseFrames - start}f")
            .Append("tap PauseButton")
            .Concat(lines[(line - 1)..]));
        var play = Played(Walkthrough.Parse(tapped, path));
        output.WriteLine($"{level}: complete at frame {completion}, the pause button tapped in line {line}'s place and lifted at {completion + after}: {play.Outcome}");
        Assert.Contains(completion + after, play.Released);
        Assert.True(play.Play.Passed, WalkthroughRun.Lines(play.Play));
        Assert.Equal(completion, Frame(play.Play.Transcript.Single(l => WalkthroughRun.Unframed(l) == "level complete")));
        Assert.Equal(fresh.Outcome, play.Outcome);
    }

    private static int Frame(string line) => int.Parse(line.AsSpan(1, line.IndexOf(']') - 1), CultureInfo.InvariantCulture);
}
