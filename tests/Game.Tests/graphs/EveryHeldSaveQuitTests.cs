using System.Globalization;
using Game.Tests.Shell;
using Platform;
using Xunit.Abstractions;

namespace Game.Tests.Graphs;

/// <summary>
/// Every save a level's walkthrough holds for a flow (asked for in one frame, handed over in a later one), quitted
/// on at once: the walkthrough played up to the frame of the request (a wait cut there) or the end of the gesture it
/// came in, then the pause button, Quit and Yes, to the main menu. The save on disk is then the one the
/// uninterrupted play writes (timers aside), and a Continue from it (the host's <c>--resume</c>, in a process of its
/// own) plays the level on to its end.
/// </summary>
public sealed class EveryHeldSaveQuitTests(ITestOutputHelper output)
{
    /// <summary>The player's quit once the step has ended: the pause button, the menu's Quit, Yes, then the main menu.</summary>
    private static readonly string[] Quit =
    [
        "tap PauseButton",
        "wait 0.5s",
        "tap-key PAUSE_QUIT",
        "wait 0.5s",
        "tap-key MENU_YES",
        "wait scene MainMenu within 30s",
    ];

    /// <summary>
    /// The player's skip once the step has ended: the pause button, five taps on the pause menu's title (the skip
    /// button then shows), Skip, Yes, then the next level's scene.
    /// </summary>
    private static string[] Skip(string next) =>
    [
        "tap PauseButton",
        "wait 0.5s",
        .. Enumerable.Repeat("tap-key PAUSE_TITLE", 5),
        "tap-key PAUSE_SKIP_LEVEL",
        "wait 0.5s",
        "tap-key MENU_YES",
        $"wait scene {next} within 30s",
    ];

    /// <summary>
    /// A held save of the play: the index of the step its first request came in, the frames from that step's start to
    /// the request, the request's frame, and the point the play noted for the save.
    /// </summary>
    private sealed record Held(int Step, int Frames, int Request, WalkthroughSavePoint Played);

    /// <summary>
    /// The saves of a play that were held: each save written for the level while its steps ran (a point) whose
    /// first request came in an earlier frame than its hand-over (the transcript writes a step and a request at
    /// their frames, a write at its hand-over's).
    /// </summary>
    private static List<Held> HeldSaves(Walkthrough walkthrough, WalkthroughRun.Result play)
    {
        var held = new List<Held>();
        int? requested = null;
        int step = -1, stepFrame = 0, requestStep = -1, frames = 0;
        foreach (var line in play.Transcript)
        {
            var frame = Frame(line);
            var text = WalkthroughRun.Unframed(line);
            if (StepOf(walkthrough, text) is { } started)
            {
                step = started;
                stepFrame = frame;
            }
            else if (text.StartsWith("save requested ", StringComparison.Ordinal) && requested is null)
            {
                requested = frame;
                requestStep = step;
                frames = frame - stepFrame;
            }
            else if (text.StartsWith("save written ", StringComparison.Ordinal))
            {
                if (requested < frame && play.SavePoints.FirstOrDefault(p => p.Frame == frame) is { } point)
                    held.Add(new Held(requestStep, frames, requested.Value, point));
                requested = null;
            }
        }
        return held;
    }

    /// <summary>The index of the step an unframed transcript line starts ("line N: …"), or null for any other line.</summary>
    private static int? StepOf(Walkthrough walkthrough, string text)
    {
        if (!text.StartsWith("line ", StringComparison.Ordinal)) return null;
        var number = int.Parse(text.AsSpan(5, text.IndexOf(':') - 5), CultureInfo.InvariantCulture);
        return walkthrough.Steps.ToList().FindIndex(s => s.Line == number);
    }

    /// <summary>The frame each step of a play started in (the transcript writes a step at its frame), by the step's index.</summary>
    private static List<(int Step, int Frame)> Starts(Walkthrough walkthrough, WalkthroughRun.Result play) =>
        play.Transcript.Select(line => (Step: StepOf(walkthrough, WalkthroughRun.Unframed(line)), Frame: Frame(line)))
            .Where(s => s.Step is not null)
            .Select(s => (s.Step!.Value, s.Frame))
            .ToList();

    /// <summary>
    /// What runs on by itself after a save, which a quit's save may take a frame apart from the play's: the hint
    /// timer (the quit's pause and fade-out stand between them).
    /// </summary>
    private static readonly string[] Timers = ["\"HintManager\" HintManager TimeUntilNextHint:"];

    /// <summary>
    /// The level left (by <paramref name="leave"/>'s steps) in a step of the play, after the frames it had run: where
    /// that step is a wait, once it has run them (the wait cut to its frames); in a gesture, once it has ended; where
    /// the player cannot pause there (a found item's popup takes the touch), after the first step from it that lets
    /// the leave through, up to the step <paramref name="last"/>.
    /// </summary>
    private static (WalkthroughRun.Result Play, byte[]? OnDisk, WalkthroughSavePoint? Point) LeftIn(string path, string level, Walkthrough walkthrough, int step, int frames, int last, string[] leave)
    {
        var steps = walkthrough.Steps;
        var running = steps[step];
        var left = running.Text.StartsWith("wait ", StringComparison.Ordinal) && step > 0
            ? Left(path, level, [.. Lines(path, steps[step - 1].Line), .. frames > 0 ? [$"wait {frames}f"] : Array.Empty<string>()], step - 1, steps[step - 1].Line, leave)
            : Left(path, level, Lines(path, running.Line), step, running.Line, leave);
        for (var next = step + 1; !left.Play.Passed && next <= last; next++)
            left = Left(path, level, Lines(path, steps[next].Line), next, steps[next].Line, leave);
        return left;
    }

    /// <summary>
    /// The quit at once: in the frame after the request where it came in a wait, after the gesture it came in, or
    /// after a later step up to the one the play wrote the save in (<see cref="LeftIn"/>).
    /// </summary>
    private static (WalkthroughRun.Result Play, byte[]? OnDisk, WalkthroughSavePoint? Point) QuittedAtOnce(string path, string level, Walkthrough walkthrough, Held held) =>
        LeftIn(path, level, walkthrough, held.Step, held.Frames, held.Played.Step, Quit);

    /// <summary>The walkthrough file's lines up to a line (its number), the comments and sections before it kept.</summary>
    private static string[] Lines(string path, int line) => File.ReadAllLines(path)[..line];

    /// <summary>
    /// The walkthrough's first lines, then the leave's steps; the save on disk at the end and the point the play noted
    /// for it, set to go on after the step given (a Continue from it plays the steps after it).
    /// </summary>
    private static (WalkthroughRun.Result Play, byte[]? OnDisk, WalkthroughSavePoint? Point) Left(string path, string level, string[] lines, int step, int line, string[] leave)
    {
        byte[]? onDisk = null;
        var play = WalkthroughRun.Play(Walkthrough.Parse(string.Join("\n", lines.Concat(leave)), path), inspect: host =>
        {
            var save = host.DataFolder.PathOf(level + ".save");
            if (host.DataFolder.Exists(save)) onDisk = File.ReadAllBytes(save);
        });
        var point = play.SavePoints.Count > 0 ? play.SavePoints[^1] : null;
        if (point is not null && point.Step > step) point = point with { Step = step, Line = line };
        return (play, onDisk, point);
    }

    /// <param name="holds">whether the level's play holds a save at all (the Safe's flows rest at each of its saves)</param>
    [Theory]
    [InlineData("Safe", false)]
    [InlineData("OuterShell", true)]
    [InlineData("Orrery", true)]
    [InlineData("OrreryTop", true)]
    [InlineData("Epilogue", true)]
    public void Every_held_save_quitted_on_at_once_is_on_disk_as_the_play_writes_it_and_a_Continue_plays_it_to_the_levels_end(string level, bool holds)
    {
        var path = WalkthroughRun.PathOf(level, level + ".walk");
        var walkthrough = Walkthrough.Load(path);
        var fresh = WalkthroughRun.Play(walkthrough);
        Assert.True(fresh.Passed, WalkthroughRun.Lines(fresh));
        var held = HeldSaves(walkthrough, fresh);

        var failures = new List<string>();
        var points = new List<WalkthroughSavePoint>();
        foreach (var save in held)
        {
            var place = $"{level}: {save.Played.Place}, asked for in line {walkthrough.Steps[save.Step].Line}";
            var (play, onDisk, point) = QuittedAtOnce(path, level, walkthrough, save);
            if (!play.Passed)
            {
                failures.Add($"{place}: the quit failed: {play.Failure?.Message}");
                continue;
            }
            var differences = onDisk is null ? ["no save on disk"]
                : SaveDifferences.Between(save.Played.Bytes, onDisk, "the play's save", "on disk after the quit").Where(d => !Timers.Any(t => d.StartsWith(t, StringComparison.Ordinal))).ToList();
            output.WriteLine($"{place}: quitted after line {point?.Line} at frame {play.Frames}, {differences.Count} differences");
            foreach (var difference in differences) failures.Add($"{place}: {difference}");
            if (differences.Count == 0 && point is not null && point.Bytes.AsSpan().SequenceEqual(onDisk)) points.Add(point);
            else if (differences.Count == 0) failures.Add($"{place}: the quit's play noted no point for the save on disk");
        }

        var folder = Directory.CreateTempSubdirectory("held-save-quit").FullName;
        var continued = new EverySaveCheck.Continued[points.Count];
        Parallel.For(0, points.Count, new ParallelOptions { MaxDegreeOfParallelism = Environment.ProcessorCount }, i =>
            continued[i] = EverySaveCheck.Continue(path, points[i], folder));
        failures.AddRange(continued.Where(c => !c.Passed).Select(c => $"{level}: the quit's {c.Point.Place} cannot be continued: {c.Failure}"));

        Assert.Equal(holds, held.Count > 0);
        Assert.True(failures.Count == 0, string.Join("\n", failures) + $"\n(the continued plays are kept in {folder})");
        Directory.Delete(folder, recursive: true);
    }

    /// <summary>The quits later than at once, in seconds of the play after the held save's request.</summary>
    private static readonly float[] LaterQuits = [0.2f, 1f, 3f];

    /// <summary>
    /// A sound's volume ramp, which runs on by itself as the timers do: a later quit's save may take it a step further
    /// on than the play's (the Outer shell's zoetrope, ramped over 15 s from the frame its save is asked for, in a
    /// quit 3 s later).
    /// </summary>
    private static readonly string[] Ramps = [" AudioSourceSaver CurrentVol:", " AudioSourceSaver TimeToTargetVol:"];

    /// <summary>How many steps after the one running at a later quit's frame the quit is tried after, where a popup takes the pause button's touch.</summary>
    private const int LaterTries = 3;

    /// <summary>
    /// Every held save of a level's play kept by a quit 0.2, 1 and 3 s after its request and by a skip at once: each
    /// the walkthrough up to that frame (a wait cut there) or to the end of the step running then, then the leave. The
    /// last save the leave's play wrote is on disk; it is the held save or a later one of the play's, as the
    /// uninterrupted play writes it (timers aside). The last level has no skip here: it finishes the game, which deletes
    /// every level save. Not continued to the level's end (the quits at once are).
    /// </summary>
    [Theory]
    [InlineData("OuterShell", "Orrery")]
    [InlineData("Orrery", "OrreryTop")]
    [InlineData("OrreryTop", "Epilogue")]
    [InlineData("Epilogue", null)]
    public void Every_held_save_is_kept_by_a_quit_0_2_1_and_3_s_later_and_by_a_skip(string level, string? next)
    {
        var path = WalkthroughRun.PathOf(level, level + ".walk");
        var walkthrough = Walkthrough.Load(path);
        var fresh = WalkthroughRun.Play(walkthrough);
        Assert.True(fresh.Passed, WalkthroughRun.Lines(fresh));
        var held = HeldSaves(walkthrough, fresh);
        Assert.NotEmpty(held);
        var starts = Starts(walkthrough, fresh);

        var failures = new List<string>();
        foreach (var save in held)
        {
            var leaves = LaterQuits.Select(after =>
            {
                var frame = save.Request + (int)MathF.Round(after / WalkthroughRun.FrameTime);
                var (step, start) = starts.Last(s => s.Frame <= frame);
                return (Name: $"a quit {after.ToString(CultureInfo.InvariantCulture)} s later", Step: step, Frames: frame - start, Last: step + LaterTries, Steps: Quit);
            }).ToList();
            if (next is not null) leaves.Add(("a skip at once", save.Step, save.Frames, save.Played.Step, Skip(next)));
            foreach (var leave in leaves)
            {
                var place = $"{level}: {save.Played.Place}, asked for in line {walkthrough.Steps[save.Step].Line}, {leave.Name}";
                var (play, onDisk, point) = LeftIn(path, level, walkthrough, leave.Step, leave.Frames, leave.Last, leave.Steps);
                if (!play.Passed)
                {
                    failures.Add($"{place}: the leave failed: {play.Failure?.Message}");
                    continue;
                }
                if (onDisk is null || point is null || !point.Bytes.AsSpan().SequenceEqual(onDisk))
                {
                    failures.Add($"{place}: the last save the leave's play wrote ({point?.Place ?? "none"}) is not on disk");
                    continue;
                }
                if (point.Number < save.Played.Number)
                {
                    failures.Add($"{place}: the held save is lost: on disk is the play's {point.Place}");
                    continue;
                }
                var played = fresh.SavePoints.Single(p => p.Number == point.Number);
                var differences = SaveDifferences.Between(played.Bytes, onDisk, "the play's save", "on disk after the leave")
                    .Where(d => !Timers.Any(t => d.StartsWith(t, StringComparison.Ordinal)) && !Ramps.Any(r => d.Contains(r, StringComparison.Ordinal))).ToList();
                output.WriteLine($"{place}: left after line {point.Line} at frame {play.Frames}, save {point.Number} on disk, {differences.Count} differences");
                failures.AddRange(differences.Select(d => $"{place}: save {point.Number}: {d}"));
            }
        }
        Assert.True(failures.Count == 0, string.Join("\n", failures));
    }

    /// <summary>
    /// A skip in a level's ending, some seconds before the play's completion (the transcript's "level complete"), the
    /// walkthrough's wait cut there: the level being left reaches its completion behind the black screen and does not
    /// take it, so the settings on disk count the skipped level done once (the next level's not, and the game not
    /// finished after the Orrery top), and the level's last save before its ending is on disk as the play writes it.
    /// </summary>
    /// <param name="before">the seconds from the skip's pause to the play's completion</param>
    /// <param name="playthrough">the level the settings continue at</param>
    /// <param name="completed">the last level the settings count done</param>
    /// <param name="savedBy">the line of the step that asked for the play's last save before its completion</param>
    [Theory]
    [InlineData("OuterShell", "Orrery", 7f, 2, 1, 1123)]
    [InlineData("Orrery", "OrreryTop", 1f, 3, 2, 417)]
    [InlineData("OrreryTop", "Epilogue", 4f, 4, 3, 213)]
    public void A_skip_in_a_levels_ending_counts_it_done_once_and_keeps_its_last_save(string level, string next, float before, int playthrough, int completed, int savedBy)
    {
        var path = WalkthroughRun.PathOf(level, level + ".walk");
        var walkthrough = Walkthrough.Load(path);
        var fresh = WalkthroughRun.Play(walkthrough);
        Assert.True(fresh.Passed, WalkthroughRun.Lines(fresh));
        var completion = Frame(fresh.Transcript.Single(line => WalkthroughRun.Unframed(line) == "level complete"));
        var lastSave = fresh.SavePoints.Last(p => p.Frame < completion);
        Assert.Equal(savedBy, lastSave.Line);
        var frame = completion - (int)MathF.Round(before / WalkthroughRun.FrameTime);
        var (step, start) = Starts(walkthrough, fresh).Last(s => s.Frame <= frame);
        var waiting = walkthrough.Steps[step];
        Assert.True(waiting.Text.StartsWith("wait ", StringComparison.Ordinal) && step > 0 && lastSave.Frame < frame, $"the skip's frame {frame} is in line {waiting.Line}, not a wait after the last save: {waiting.Text}");

        var lines = Lines(path, walkthrough.Steps[step - 1].Line).Append($"wait {frame - start}f").Concat(Skip(next));
        (int Playthrough, int Completed, bool Deleting)? progress = null;
        byte[]? onDisk = null;
        var leftUntaken = 0;
        var skip = WalkthroughRun.Play(Walkthrough.Parse(string.Join("\n", lines), path), inspect: host =>
        {
            Assert.True(SaveManager.Instance!.Saver.Settle());
            Assert.Equal(SettingsStore.WriteOutcome.Written, host.Settings.WaitForWrites(TimeSpan.FromSeconds(10)));
            var settings = System.Text.Json.Nodes.JsonNode.Parse(host.DataFolder.ReadText(SettingsStore.FileName))!.AsObject();
            progress = ((int)settings["CurrentPlaythroughLevel"]!, (int)settings["MaxLevelCompleted"]!, settings.ContainsKey(TeskerStateManager.DeletingLevelSavesKey));
            var save = host.DataFolder.PathOf(level + ".save");
            if (host.DataFolder.Exists(save)) onDisk = File.ReadAllBytes(save);
            leftUntaken = host.Log.Lines(LogLevel.Info).Count(line => line.Contains(" is being left: its completion is not taken", StringComparison.Ordinal));
        });
        Assert.True(skip.Passed, WalkthroughRun.Lines(skip));
        Assert.Equal((playthrough, completed, false), progress);
        Assert.NotNull(onDisk);
        Assert.True(lastSave.Bytes.AsSpan().SequenceEqual(onDisk), $"{lastSave.Place} is not the save on disk after the skip");
        // The skip came in the ending: its completion was reached behind the black screen, and not taken.
        Assert.Equal(1, leftUntaken);
    }

    /// <summary>
    /// Notes, in the late step after the fades' step, the first frame a graph node's fade runs, and whether it ran when
    /// the game was next paused after that.
    /// </summary>
    public sealed class FadeWatch : Behaviour
    {
        public string Graph = "";
        public int Node;
        public int FirstFrame = -1;
        public bool? RanAtPause;
        private IFlowWait? _fade;

        protected override void LateUpdate()
        {
            _fade ??= FindObjectsOfType<NodraCode>().Select(h => Find(h.ExposedVariables)).FirstOrDefault(g => g is not null)?.Node(Node) as IFlowWait;
            var runs = _fade is not null && (_fade.IsWaitingOn(nameof(FadeScreenAction.FadeOutFinished)) || _fade.IsWaitingOn(nameof(FadeScreenAction.FadeInFinished)));
            if (runs && FirstFrame < 0) FirstFrame = Time.FrameCount;
            if (FirstFrame >= 0 && RanAtPause is null && Time.TimeScale == 0f) RanAtPause = runs;
        }

        private NodraGraph? Find(NodraGraph? graph) =>
            graph is null ? null : graph.Name == Graph ? graph : graph.ChildGraphs.Select(c => Find(c.Graph)).FirstOrDefault(g => g is not null);
    }

    /// <summary>
    /// A play of a walkthrough watching a graph node's fade (<see cref="FadeWatch"/>, on an object of the level's scene
    /// from its first step): the play, the watch, the frame each step started in, and the level's save on disk at the end.
    /// </summary>
    private static (WalkthroughRun.Result Play, FadeWatch Watch, List<(int Step, int Frame)> Starts, byte[]? OnDisk) Watched(Walkthrough walkthrough, string level, string graph, int node, Action<GameHost>? inspect = null)
    {
        ComponentTypes.Register(GameAssembly.Assembly);
        using var host = new GameHost(new GameHostOptions { FrameTime = WalkthroughRun.FrameTime });
        var player = new WalkthroughPlayer(host, walkthrough);
        FadeWatch? watch = null;
        var starts = new List<(int, int)>();
        player.StepStarting += step =>
        {
            watch ??= new GameObject("FadeWatch").AddComponent<FadeWatch>();
            watch.Graph = graph;
            watch.Node = node;
            starts.Add((walkthrough.Steps.ToList().FindIndex(s => s.Line == step.Line), Time.FrameCount));
        };
        var passed = player.Play();
        var save = host.DataFolder.PathOf(level + ".save");
        var onDisk = host.DataFolder.Exists(save) ? File.ReadAllBytes(save) : null;
        inspect?.Invoke(host);
        host.Shutdown();
        var play = new WalkthroughRun.Result(passed, player.Failure, player.Transcript.Lines, player.Transcript.SavesWritten, player.Frames, "", player.SavePoints);
        return (play, watch!, starts, onDisk);
    }

    /// <summary>
    /// A quit while a graph's "Fade Screen Action" fades, with its flow's save still to be asked for after its end: the
    /// fade ends behind the quit's black screen, its flow goes on and its save is written before the level is left, so
    /// the save on disk is the one the uninterrupted play writes (timers aside), and a Continue from it plays on to the
    /// level's end. The quit's pause comes a frame into the fade: the play cut in the wait that the fade starts in.
    /// </summary>
    [Theory]
    [InlineData("OuterShell", "OuterShell_Cogs", 545)]
    [InlineData("OrreryTop", "OrreryTop", 262)]
    [InlineData("Epilogue", "Epilogue", 539)]
    public void A_quit_during_a_graphs_fade_leaves_on_disk_the_save_its_flow_asks_for_and_a_Continue_plays_it_to_the_levels_end(string level, string graph, int node)
    {
        var path = WalkthroughRun.PathOf(level, level + ".walk");
        var walkthrough = Walkthrough.Load(path);
        var (fresh, watch, starts, _) = Watched(walkthrough, level, graph, node);
        Assert.True(fresh.Passed, WalkthroughRun.Lines(fresh));
        Assert.True(watch.FirstFrame > 0, $"{graph} node {node} never faded");
        var (step, start) = starts.Last(s => s.Frame < watch.FirstFrame);
        var fading = walkthrough.Steps[step];
        Assert.True(fading.Text.StartsWith("wait ", StringComparison.Ordinal) && step > 0, $"the fade starts in line {fading.Line}, not a wait: {fading.Text}");
        var played = fresh.SavePoints.First(p => p.Frame > watch.FirstFrame);

        var lines = Lines(path, walkthrough.Steps[step - 1].Line).Append($"wait {watch.FirstFrame - start + 1}f").Concat(Quit);
        var (quit, quitWatch, _, onDisk) = Watched(Walkthrough.Parse(string.Join("\n", lines), path), level, graph, node);
        Assert.True(quit.Passed, WalkthroughRun.Lines(quit));
        Assert.True(quitWatch.RanAtPause, $"{graph} node {node} did not fade when the quit paused the game");
        Assert.NotNull(onDisk);
        var differences = SaveDifferences.Between(played.Bytes, onDisk, "the play's save", "on disk after the quit").Where(d => !Timers.Any(t => d.StartsWith(t, StringComparison.Ordinal))).ToList();
        Assert.True(differences.Count == 0, $"{played.Place}:\n" + string.Join("\n", differences));

        var folder = Directory.CreateTempSubdirectory("fade-quit").FullName;
        var continued = EverySaveCheck.Continue(path, played with { Bytes = onDisk }, folder);
        Assert.True(continued.Passed, $"{played.Place} on disk after the quit cannot be continued: {continued.Failure} (the play is kept in {folder})");
        Directory.Delete(folder, recursive: true);
    }

    /// <summary>
    /// A quit a few frames into a wait of the level's flows (a cinematic camera move, a box's slide, a delay), some with
    /// a save after it: the level runs that wait on unseen once the screen is black, so the player sees no more than the
    /// quit's fade-out and the load from Yes to the main menu's scene (at most 72 frames, where the fade-out is 60), and
    /// a save the flow asks for after its wait is on disk as the section's save holds it (timers aside).
    /// </summary>
    [Theory]
    [InlineData("Safe", 9, null)]
    [InlineData("OuterShell", 554, null)]
    [InlineData("Orrery", 302, "Orr_EnableStarField")]
    [InlineData("OrreryTop", 223, null)]
    [InlineData("Epilogue", 122, "GearsStarted")]
    public void A_quit_a_few_frames_into_a_flows_wait_shows_no_more_than_the_fade_out_and_the_load_and_keeps_the_save_after_it(string level, int lines, string? saveAfter)
    {
        var path = WalkthroughRun.PathOf(level, level + ".walk");
        byte[]? onDisk = null;
        string? left = null;
        var quit = WalkthroughRun.Play(Walkthrough.Parse(string.Join("\n", Lines(path, lines).Append("wait 3f").Concat(Quit)), path), inspect: host =>
        {
            var save = host.DataFolder.PathOf(level + ".save");
            if (host.DataFolder.Exists(save)) onDisk = File.ReadAllBytes(save);
            left = host.Log.Lines(LogLevel.Info).LastOrDefault(line => line.StartsWith("left " + level + " after ", StringComparison.Ordinal));
        });
        Assert.True(quit.Passed, WalkthroughRun.Lines(quit));
        // The level ran its wait on, unseen.
        Assert.NotNull(left);
        output.WriteLine(left);
        var yes = quit.Transcript.First(line => WalkthroughRun.Unframed(line).Contains("tap-key MENU_YES", StringComparison.Ordinal));
        var menu = quit.Transcript.First(line => WalkthroughRun.Unframed(line) == "scene MainMenu");
        var shown = Frame(menu) - Frame(yes);
        output.WriteLine($"{level}: {shown} frames from Yes to the main menu's scene");
        Assert.InRange(shown, 1, 72);
        if (saveAfter is null) return;
        Assert.NotNull(onDisk);
        var section = File.ReadAllBytes(WalkthroughRun.PathOf(level, saveAfter + ".save"));
        var differences = SaveDifferences.Between(section, onDisk, saveAfter, "on disk after the quit").Where(d => !Timers.Any(t => d.StartsWith(t, StringComparison.Ordinal))).ToList();
        Assert.True(differences.Count == 0, string.Join("\n", differences));
    }

    /// <summary>
    /// A quit a frame into the Epilogue's last fade, whose end completes the level and the game: the level being left
    /// takes no completion of its own, so the game stays unfinished at the Epilogue (4 / 3) with every save kept and
    /// the Epilogue's last save on disk, and a Continue from it plays the ending to the game-complete screen.
    /// </summary>
    [Fact]
    public void A_quit_in_the_Epilogues_last_fade_leaves_the_game_unfinished_with_its_save_and_a_Continue_plays_the_ending()
    {
        const string level = "Epilogue";
        var path = WalkthroughRun.PathOf(level, level + ".walk");
        var walkthrough = Walkthrough.Load(path);
        var (fresh, watch, starts, _) = Watched(walkthrough, level, "Epilogue_MazeSlider", 51);
        Assert.True(fresh.Passed, WalkthroughRun.Lines(fresh));
        Assert.True(watch.FirstFrame > 0, "the Epilogue's last fade never ran");
        var (step, start) = starts.Last(s => s.Frame < watch.FirstFrame);
        var lastSave = fresh.SavePoints.Last(p => p.Frame < watch.FirstFrame);

        var lines = Lines(path, walkthrough.Steps[step - 1].Line).Append($"wait {watch.FirstFrame - start + 1}f").Concat(Quit);
        (int Level, int Completed, bool Marked, string Mode)? progress = null;
        var (quit, quitWatch, _, onDisk) = Watched(Walkthrough.Parse(string.Join("\n", lines), path), level, "Epilogue_MazeSlider", 51, host =>
        {
            var state = TeskerStateManager.Instance!;
            progress = (state.GetCurrentPlaythroughLevel(), state.GetMaxLevelCompleted(), Settings.HasKey(TeskerStateManager.DeletingLevelSavesKey), state.FeMode.ToString());
        });
        Assert.True(quit.Passed, WalkthroughRun.Lines(quit));
        Assert.True(quitWatch.RanAtPause, "the last fade did not run when the quit paused the game");
        Assert.Equal((4, 3, false, nameof(TeskerStateManager.eFrontEndMode.QuitLevelStory)), progress);
        Assert.NotNull(onDisk);
        Assert.Equal(lastSave.Bytes, onDisk);

        var folder = Directory.CreateTempSubdirectory("ending-quit").FullName;
        var continued = EverySaveCheck.Continue(path, lastSave, folder);
        Assert.True(continued.Passed, $"{lastSave.Place} on disk after the quit cannot be continued: {continued.Failure} (the play is kept in {folder})");
        Directory.Delete(folder, recursive: true);
    }

    private static int Frame(string line) => int.Parse(line.AsSpan(1, line.IndexOf(']') - 1), CultureInfo.InvariantCulture);
}
