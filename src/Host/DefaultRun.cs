using System.Diagnostics;
using System.Globalization;
using Game;
using Platform;
using Player;

namespace Host;

/// <summary>
/// The host's default run, once the build's first scene is loaded: the new player's sign-in up to the main menu
/// (where <c>--until main-menu</c> ends it), then the whole game: New Game pressed on the main menu, and each level
/// the state manager's transitions load played by its walkthrough (the level-complete menu's Continue at the
/// walkthrough's end carries to the next level), until the front end shows in game-complete mode. The host steps
/// the frames between the levels itself, each stretch bounded by the frame limit; a walkthrough steps its level's
/// frames and bounds its own steps. A step that does not come ends the run with one error line naming the level,
/// the walkthrough line and the reason.
/// </summary>
public sealed class DefaultRun
{
    /// <summary>Exit code of a run that ended before the main menu showed or whose game did not play through.</summary>
    public const int StepFailed = 4;

    /// <summary>Exit code of a scene that could not be loaded after the first.</summary>
    public const int LoadFailed = 3;

    private readonly GameHost _host;
    private readonly HostOptions _options;
    private readonly NewPlayerRun _player;
    private readonly TextWriter _output;
    private readonly TextWriter _error;
    private readonly Func<int> _failedLoads;
    private readonly LogPrinter _log;
    private readonly int _frameLimit;
    private readonly string _walkthroughs;
    private readonly List<string> _played = new();
    private Walkthrough? _lastWalkthrough;
    private int _frames;
    private int _levelFrames;
    private double _levelGameTime;
    private TimeSpan _levelWall;
    private TimeSpan _enteredBefore;

    public DefaultRun(GameHost host, HostOptions options, NewPlayerRun player, TextWriter output, TextWriter error, Func<int> failedLoads, LogPrinter log)
    {
        _log = log;
        _host = host;
        _options = options;
        _player = player;
        _output = output;
        _error = error;
        _failedLoads = failedLoads;
        _frameLimit = options.FrameLimit ?? NewPlayerRun.DefaultFrameLimit;
        _walkthroughs = options.WalkthroughFolder ?? Path.Combine(host.Content.Root, "walkthroughs");
    }

    /// <summary>The walkthrough the whole-game run plays for a level: <c>&lt;folder&gt;/&lt;Level&gt;/&lt;Level&gt;.walk</c>.</summary>
    public static string WalkthroughOf(string folder, string level) => Path.Combine(folder, level, level + ".walk");

    private enum Outcome
    {
        Met,
        Quit,
        OverLimit,
        LoadFailed,
    }

    /// <summary>Plays the run; returns the process exit code.</summary>
    public int Run()
    {
        var started = Stopwatch.StartNew();
        _player.AfterFrame();
        var outcome = Stretch(() => _player.ReachedMainMenu, out var frames);
        if (outcome == Outcome.LoadFailed) return SceneFailed();
        if (outcome != Outcome.Met)
        {
            _error.WriteLine(outcome == Outcome.Quit
                ? $"error: the app quit after {frames} frames, before the main menu showed"
                : $"error: the main menu did not show within {frames} frames");
            return StepFailed;
        }
        if (_options.Until == HostOptions.UntilMainMenu)
        {
            _output.WriteLine($"the main menu shows after {frames} frames");
            return 0;
        }

        if (!NewPlayerRun.Shows(NewPlayerRun.NewGameButton))
            return Failed(NewPlayerRun.Shows(NewPlayerRun.ContinueButton)
                ? $"the main menu offers Continue, not New Game: the data folder {_host.DataFolder.Root} holds a game in progress (a fresh --data folder, or one whose game was finished, starts a new game)"
                : "the main menu shows no New Game button");
        // A level left runs its last steps unseen within a few frames: the transcript says how many when it is left.
        if (TeskerStateManager.Instance is { } state && EngineObject.Exists(state))
            state.LevelLeft += line => _log.Print(HostRunner.Format(new LogEntry(LogLevel.Info, line, _host.Clock.FramesShown)));
        _player.PressNewGame();
        var since = "New Game";
        while (true)
        {
            outcome = Stretch(() => EnteringNewLevel() || _player.ReachedMainMenu && _played.Count > 0, out frames);
            if (outcome == Outcome.LoadFailed) return SceneFailed();
            if (outcome != Outcome.Met)
                return Failed($"{since}: neither a level nor the front end came within {frames} frames"
                              + (outcome == Outcome.Quit ? " (the app quit)" : "") + $" (the scene is \"{_host.Scenes.ActiveSceneName}\"{LevelState()})");
            if (!EnteringNewLevel()) break;
            if (PlayLevel(_host.Scenes.ActiveSceneName) is { } failure) return Failed(failure);
            since = $"level {_played[^1]}: after its walkthrough's last line {LastLine()}";
        }

        var mode = TeskerStateManager.Instance!.GetFrontEndMode();
        if (mode != TeskerStateManager.eFrontEndMode.GameComplete)
            return Failed($"{since}: the front end showed in {mode} mode, not GameComplete");
        // The game-complete screen shows under black: the run ends once it has faded in, as the player sees it.
        outcome = Stretch(FadedIn, out frames);
        if (outcome == Outcome.LoadFailed) return SceneFailed();
        if (outcome != Outcome.Met) return Failed($"{since}: the game-complete screen did not fade in within {frames} frames");
        var gameTime = _host.Clock.UnscaledTime;
        _player.Transcript.Write("the front end shows in game-complete mode: the game is complete (levels " + string.Join(", ", _played) + ")");
        _output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"the game is complete after {_host.Clock.FramesShown} frames, {gameTime:0.##} s of game time, in {started.Elapsed.TotalSeconds:0.###} s of wall time; "
            + $"the levels' {_levelFrames} frames ({_levelGameTime:0.##} s) in {_levelWall.TotalSeconds:0.###} s, {_levelGameTime / Math.Max(_levelWall.TotalSeconds, 1e-9):0} times real time"));
        return 0;
    }

    /// <summary>Whether the screen has faded in: no fade manager, or its fade clear.</summary>
    private static bool FadedIn() => !EngineObject.Exists(FadeManager.Instance) || FadeManager.Instance.CurrentAlpha <= 0f;

    /// <summary>Whether the active scene is a level of the state manager's list that the run has not played yet.</summary>
    private bool EnteringNewLevel()
    {
        var state = TeskerStateManager.Instance;
        if (!EngineObject.Exists(state)) return false;
        return !_played.Contains(_host.Scenes.ActiveSceneName) && IsLevel();
    }

    /// <summary>Plays the level's walkthrough in the level the game is entering; the failure's line, or null when every step was met.</summary>
    private string? PlayLevel(string level)
    {
        _played.Add(level);
        var started = Stopwatch.StartNew();
        var path = WalkthroughOf(_walkthroughs, level);
        if (!File.Exists(path)) return $"level {level}: there is no walkthrough {path} for it";
        Walkthrough walkthrough;
        try
        {
            walkthrough = Walkthrough.Load(path);
        }
        catch (WalkthroughException e)
        {
            return $"level {level}: {e.Message}";
        }
        _lastWalkthrough = walkthrough;
        var player = new WalkthroughPlayer(_host, walkthrough, _output.WriteLine);
        // The last level's walkthrough ended waiting for this one's scene: the frames of that transition are this
        // level's entry.
        var startUp = started.Elapsed + _enteredBefore;
        _log.Playing = player.Transcript;
        bool passed;
        try
        {
            passed = player.PlayEnteredLevel();
        }
        finally
        {
            _log.Playing = null;
        }
        _levelFrames += player.Frames;
        _levelGameTime += player.Frames * (double)_options.FrameTime;
        _levelWall += player.PlayTime;
        _enteredBefore = player.TransitionTime;
        _player.Transcript.Skip();
        _output.WriteLine($"level {level}: {player.RunLine(startUp)}");
        return passed ? null : $"level {level}: {player.Failure!.Message}";
    }

    /// <summary>The last line of the last level's walkthrough, with its step, as a failure after it names it.</summary>
    private string LastLine()
    {
        var steps = _lastWalkthrough!.Steps;
        return steps.Count == 0 ? "(none)" : $"{steps[^1].Line} ({steps[^1].Text})";
    }

    /// <summary>
    /// Steps frames until the condition holds, the app quits, a scene fails to load or the frame limit is reached;
    /// the player's hand acts before each frame and the transcript reads the front-end scenes after it.
    /// </summary>
    private Outcome Stretch(Func<bool> met, out int frames)
    {
        frames = 0;
        var clock = Stopwatch.StartNew();
        while (true)
        {
            if (_failedLoads() > 0) return Outcome.LoadFailed;
            if (met()) return Outcome.Met;
            if (_host.Device.QuitRequested) return Outcome.Quit;
            if (frames >= _frameLimit) return Outcome.OverLimit;
            _player.BeforeFrame();
            _host.Step();
            frames++;
            _frames++;
            if (!IsLevel()) _player.AfterFrame();
            if (_options.Paced)
            {
                var due = TimeSpan.FromSeconds(frames * _options.FrameTime) - clock.Elapsed;
                if (due > TimeSpan.Zero) Thread.Sleep(due);
            }
        }
    }

    /// <summary>Whether the active scene is a level of the state manager's list (the front end's transcript does not read it).</summary>
    private bool IsLevel()
    {
        var state = TeskerStateManager.Instance;
        if (!EngineObject.Exists(state)) return false;
        var scene = _host.Scenes.ActiveSceneName;
        foreach (var level in state.LevelList)
            if (level.Filename == scene) return true;
        return false;
    }

    /// <summary>Whether the level showing is complete, for a failure in it: the walkthrough may have ended before the level's end.</summary>
    private string LevelState() =>
        IsLevel() && EngineObject.Exists(Tesker.Instance) ? Tesker.Instance.LevelCompleted ? ", its level complete" : ", its level not complete" : "";

    private int Failed(string reason)
    {
        _error.WriteLine("error: " + reason);
        return StepFailed;
    }

    private int SceneFailed()
    {
        _error.WriteLine($"error: a scene failed to load after {_frames} frames; the host ends");
        return LoadFailed;
    }
}
