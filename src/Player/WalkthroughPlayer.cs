using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Game;
using Platform;
using Step = Player.Walkthrough.Step;
using StepAction = Player.Walkthrough.Action;

namespace Player;

/// <summary>
/// Plays a walkthrough in a running engine the way a person would: it enters the level (fresh, or from the save a
/// section starts from) as a returning player's Continue does, then performs each step through the engine's input
/// source, at screen points computed from the current camera, and steps frames itself with the engine's frame time.
/// Waits are bounded; a step that cannot be done or a wait not met ends the play with the file, the line and the
/// reason.
/// </summary>
public sealed partial class WalkthroughPlayer
{
    private readonly GameHost _host;
    private readonly Walkthrough _walkthrough;
    private Step _step = null!;
    private long _playStarted;
    private double _gameTime;

    // The steps' share of the play, from the end of the level's entry: its start, its frames' wall and game time,
    // and the save waits before it.
    private long _stepsStarted;
    private int _stepFrames;
    private long _stepFrameTicks;
    private double _stepGameTime;
    private long _saveWaitBeforeSteps;

    // The frames after the steps began that a state manager's transition (or another scene) held: the next
    // level's fade and scene build, or a restart's, are not the level's own frames.
    private int _transitionFrames;
    private long _transitionTicks;

    /// <summary>
    /// Where this play began, when it resumes apart (a section marked so, or a save of a play continued): the later
    /// sections' saves are only compared.
    /// </summary>
    private string? _resumedApart;

    public WalkthroughPlayer(GameHost host, Walkthrough walkthrough, Action<string>? transcriptSink = null)
    {
        _host = host;
        _walkthrough = walkthrough;
        Transcript = new WalkthroughTranscript(host, transcriptSink);
    }

    public WalkthroughTranscript Transcript { get; }

    /// <summary>
    /// Raised as each step begins, before its line is written and before it is performed (a test's hook for what
    /// to do or look at then). The transcript's sink is no such hook: a line may reach it after its frame, when it
    /// waits behind a save still being written.
    /// </summary>
    public event Action<Step>? StepStarting;

    /// <summary>Why the play failed; none after a play that met every step.</summary>
    public WalkthroughException? Failure { get; private set; }

    /// <summary>Frames stepped by the play.</summary>
    public int Frames { get; private set; }

    private InputSource Input => _host.GetSystem<InputSystem>().Source;

    /// <summary>Plays from the first section, or from the named one; true when every step was met.</summary>
    public bool Play(string? fromSection = null) => Timed(() => Guarded(() => PlayFrom(fromSection, entered: false)));

    /// <summary>
    /// Plays the whole walkthrough in the level the game itself is entering (a new game's or a level end's
    /// transition, loading the walkthrough's level or loaded already): the player enters nothing and prepares no
    /// save; its first section begins once the level has started and the transition is over. True when every
    /// step was met.
    /// </summary>
    public bool PlayEnteredLevel() => Timed(() => Guarded(() => PlayFrom(null, entered: true)));

    private bool Timed(Func<bool> play)
    {
        _playStarted = Stopwatch.GetTimestamp();
        try
        {
            return play();
        }
        finally
        {
            PlayTime = Stopwatch.GetElapsedTime(_playStarted);
        }
    }

    private void PlayFrom(string? fromSection, bool entered)
    {
        var section = fromSection is null ? _walkthrough.Sections[0] : _walkthrough.FindSection(fromSection)
            ?? throw new WalkthroughException(_walkthrough.File, 0, $"no section \"{fromSection}\"");
        if (entered)
        {
            FindEnteredLevel(section);
            Transcript.Write($"walkthrough {Path.GetFileName(_walkthrough.File)} level {_walkthrough.Level} from section {section.Name}, "
                             + $"story mode (level {LevelIndex} of the level list, entered by the game)");
            Transcript.Observe();
            WaitLevelStarted(section, "its transition began");
        }
        else
        {
            FindLevel(section);
            Transcript.Write($"walkthrough {Path.GetFileName(_walkthrough.File)} level {_walkthrough.Level} from section {section.Name}, "
                             + (LevelIndex >= 0 ? $"story mode (level {LevelIndex} of the list {_stateTemplate})" : $"free play (not on the level list {_stateTemplate})"));
            PrepareSave(section);
            if (LevelIndex >= 0) EnterStory(section);
            else EnterFreePlay(section);
        }
        _resumedApart = section.SaveFile is not null && section.ResumesApart ? $"section \"{section.Name}\"" : null;
        PlaySteps(section.FirstStep, section);
    }

    /// <summary>Runs a play; a step not met (or a save write that never ended) fails it, with the file, the line and the reason.</summary>
    private bool Guarded(Action play)
    {
        try
        {
            play();
            return true;
        }
        catch (WalkthroughException e)
        {
            return Fail(e);
        }
        catch (TimeoutException e)
        {
            return Fail(StepError(e.Message));
        }
    }

    /// <summary>
    /// Performs the steps from <paramref name="first"/> to the last, entering each section on the way (but the one
    /// the play began in); the saves written for the level are noted with the place they were asked for.
    /// </summary>
    private void PlaySteps(int first, Walkthrough.Section? begun)
    {
        _stepsStarted = Stopwatch.GetTimestamp();
        _saveWaitBeforeSteps = Transcript.SaveWaitTicks;
        StartNotingSaves();
        for (var i = first; i < _walkthrough.Steps.Count; i++)
        {
            foreach (var next in _walkthrough.Sections)
            {
                if (next.FirstStep != i || next == begun) continue;
                if (next.SaveFile is not null && i > first) AwaitHeldSave(next, i - 1);
                EnterSection(next);
            }
            _step = _walkthrough.Steps[i];
            if (PassedBeforeSave(_step)) continue;
            StepStarting?.Invoke(_step);
            Transcript.Write($"line {_step.Line}: {_step.Text}");
            try
            {
                Perform();
            }
            catch (WalkthroughException e) when (_resumedFrom is not null)
            {
                if (!Recovered(e, _resumedFrom)) throw;
            }
            EndStep(i);
        }
        SettleSaves();
        Transcript.Write("walkthrough done: every step met");
    }

    /// <summary>
    /// A section that starts from a save begins once the save asked for before it is taken: a save the game holds
    /// while a flow waits (a delay, a clip) is written when the flow rests, so frames are stepped until then
    /// (bounded by the hold's own bound), and the saves written count as the previous step's.
    /// </summary>
    private void AwaitHeldSave(Walkthrough.Section section, int previousStep)
    {
        var saves = SaveManager.Instance;
        if (!EngineObject.Exists(saves) || !saves.SaveRequested) return;
        var waited = 0f;
        while (saves.SaveRequested)
        {
            if (waited > SaveManager.FlowHoldBound + 1f)
                throw new WalkthroughException(_walkthrough.File, section.Line, $"the save asked for before section \"{section.Name}\" was not taken within {waited:0.##} s ({saves.WaitingFlow() ?? "no flow waits"})");
            Frame();
            waited += _host.Clock.UnscaledDeltaTime;
        }
        EndStep(previousStep);
    }

    private bool Fail(WalkthroughException e)
    {
        Failure = e;
        try
        {
            SettleSaves();
        }
        catch (TimeoutException)
        {
            // The play has failed already; the transcript has written its held lines.
        }
        catch (WalkthroughException held)
        {
            // A section's save check held behind the write before it fails the play at that section, before this
            // step, as it does when the write ends sooner: the same file fails the same way however long writes take.
            Failure = e = held;
        }
        Transcript.Write("failed: " + e.Message);
        LiftFingers();
        return false;
    }

    /// <summary>A fresh start removes the level's save; a section that starts from a save puts its file in place.</summary>
    private void PrepareSave(Walkthrough.Section section)
    {
        var folder = _host.DataFolder;
        var main = _walkthrough.Level + ".save";
        if (section.SaveFile is null)
        {
            if (folder.Exists(main)) folder.Delete(main);
            return;
        }
        PutSave(ReadSectionSave(section));
    }

    /// <summary>Puts a save in the data folder as the level's, for the level's own start to load.</summary>
    private void PutSave(byte[] bytes)
    {
        var folder = _host.DataFolder;
        Directory.CreateDirectory(folder.Root);
        File.WriteAllBytes(folder.PathOf(_walkthrough.Level + ".save"), bytes);
    }

    private byte[] ReadSectionSave(Walkthrough.Section section)
    {
        var path = Path.Combine(_walkthrough.Folder, section.SaveFile!);
        try
        {
            return File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new WalkthroughException(_walkthrough.File, section.Line, $"section \"{section.Name}\" starts from {section.SaveFile}, which cannot be read: {e.Message}");
        }
    }

    /// <summary>
    /// Played through, a section that starts from a save checks that the level wrote exactly that save; played off the
    /// screen the saves are written at, that it wrote the save's values, its numbers within the other screen's tolerance
    /// (<see cref="Walkthrough.SaveScreen"/>). When it did not, the save it did write is kept in the data folder under
    /// the section's file name, for the author.
    /// A play that began from the save of a section that resumes apart only notes a difference and goes on.
    /// </summary>
    private void EnterSection(Walkthrough.Section section)
    {
        Transcript.Write("section " + section.Name);
        if (section.SaveFile is null) return;
        RefuseSaveInFreePlay(section);
        // The save is checked once its write has ended, in its place in the transcript, while the steps go on; a
        // play continued from a save waits for it (a failure there must not be taken for its step's).
        if (_resumedFrom is null)
        {
            Transcript.WhenWritten(() => CheckSectionSave(section));
            return;
        }
        Transcript.Settle();
        CheckSectionSave(section);
    }

    private void CheckSectionSave(Walkthrough.Section section)
    {
        var file = section.SaveFile!;
        var written = Transcript.SavesWritten;
        // A play continued from a save holds that save until the level writes another.
        var bytes = written.Count > 0 ? written[^1].Bytes : _resumedFrom?.Bytes
            ?? throw new WalkthroughException(_walkthrough.File, section.Line, $"section \"{section.Name}\" starts from {section.SaveFile}, but no save was written before it");
        var path = Path.Combine(_walkthrough.Folder, file);
        var exists = File.Exists(path);
        var expected = exists ? ReadSectionSave(section) : null;
        if (expected is not null && bytes.AsSpan().SequenceEqual(expected)) return;
        var screen = (_host.Device.ScreenWidth, _host.Device.ScreenHeight);
        // Off the saves' screen a finger's path in pixels turns an item by other sums: its numbers hold within a tolerance.
        var apart = expected is null || screen == Walkthrough.SaveScreen ? null
            : SaveDifferences.Between(expected, bytes, file, "written", Walkthrough.OtherScreenTolerance);
        if (apart is { Count: 0 }) return;
        var kept = _host.DataFolder.PathOf(file);
        File.WriteAllBytes(kept, bytes);
        if (_resumedApart is { } from && expected is not null)
        {
            Transcript.Write($"the save written before section \"{section.Name}\" differs from {section.SaveFile}, as a play resumed from {from} may "
                             + "(the save written is kept in the data folder)");
            foreach (var difference in SaveDifferences.Between(expected, bytes, file, "written"))
                Transcript.Write($"save differs before section \"{section.Name}\": {difference}");
            return;
        }
        foreach (var difference in apart ?? []) Transcript.Write($"save differs before section \"{section.Name}\": {difference}");
        var past = apart is null ? "" : $" past the other screens' tolerance (played at {screen.Item1} × {screen.Item2})";
        throw new WalkthroughException(_walkthrough.File, section.Line, exists
            ? $"the save written before section \"{section.Name}\" differs from {section.SaveFile}{past} (the save written is kept as {kept})"
            : $"section \"{section.Name}\" starts from {section.SaveFile}, which is missing (the save written is kept as {kept})");
    }

    /// <summary>
    /// Steps one frame and reads what changed; the wall time of both is counted, less its waits for save writes:
    /// as a steps' frame, or as a transition's when the frame began in a state manager's transition or ended in
    /// another scene.
    /// </summary>
    private void Frame()
    {
        var started = Stopwatch.GetTimestamp();
        var waited = Transcript.SaveWaitTicks;
        var state = TeskerStateManager.Instance;
        var inTransition = EngineObject.Exists(state) && state.CurrentTransition != TeskerStateManager.eTransition.None;
        _host.Step();
        Frames++;
        Transcript.Observe();
        NoteFrame();
        if (_watchingReplays) WatchReplays();
        _gameTime += _host.Clock.UnscaledDeltaTime * _host.Clock.StepsOfFrame;
        if (_stepsStarted == 0) return;
        var ticks = Stopwatch.GetTimestamp() - started - (Transcript.SaveWaitTicks - waited);
        if (inTransition || _host.Scenes.ActiveSceneName != _walkthrough.Level)
        {
            _transitionTicks += ticks;
            _transitionFrames++;
            return;
        }
        _stepFrameTicks += ticks;
        _stepFrames++;
        _stepGameTime += _host.Clock.UnscaledDeltaTime;
    }

    /// <summary>
    /// The wall time of the frames after the steps began that a transition held (the next level's fade, its scene
    /// built and started, when the walkthrough ends waiting for it): a caller playing that level next counts it as
    /// that level's entry.
    /// </summary>
    public TimeSpan TransitionTime => Stopwatch.GetElapsedTime(0, _transitionTicks);

    /// <summary>
    /// The run's one closing line: the frames played and their game time; the steps' frames (after the level's
    /// entry, but those a transition held) and the wall time of the steps, and of the whole run with its start-up
    /// (the engine made and the file read, given by the caller, and the level's entry: its transition, its scene
    /// built, its start); how many times faster than real time the steps' frames alone ran: the engine's steps and
    /// the transcript's reading after each, without the steps' own work between frames and without the waits for
    /// the save thread's writes, which are given apart (a device writes in the background while it plays on); and
    /// the frames a transition held after the steps began, with their wall time.
    /// </summary>
    public string RunLine(TimeSpan startUp)
    {
        var steps = _stepsStarted == 0 ? 0.0 : (PlayTime - Stopwatch.GetElapsedTime(_playStarted, _stepsStarted) - TransitionTime).TotalSeconds;
        var saves = Stopwatch.GetElapsedTime(0, Transcript.SaveWaitTicks - _saveWaitBeforeSteps).TotalSeconds;
        var frames = Stopwatch.GetElapsedTime(0, _stepFrameTicks).TotalSeconds;
        return string.Create(CultureInfo.InvariantCulture,
            $"ran {Frames} frames, {_gameTime:0.##} s of game time; the steps' {_stepFrames} frames ({_stepGameTime:0.##} s) in {steps:0.###} s of wall time, "
            + $"{(PlayTime + startUp).TotalSeconds:0.###} s with start-up and the level's entry; those frames alone took {frames:0.###} s, "
            + $"{_stepGameTime / Math.Max(frames, 1e-9):0} times real time (and {saves:0.###} s waiting for save writes); "
            + $"{_transitionFrames} frames in a transition after them took {TransitionTime.TotalSeconds:0.###} s");
    }

    /// <summary>The wall time of the last play.</summary>
    public TimeSpan PlayTime { get; private set; }

    private void StepFrames(int count)
    {
        for (var i = 0; i < count; i++) Frame();
    }

    private WalkthroughException StepError(string reason) => new(_walkthrough.File, _step?.Line ?? 0, reason);

    private void Perform()
    {
        var step = _step;
        switch (step.Action)
        {
            case StepAction.Tap: Tap(PointOf(Resolve(step.Target!), gesture: true)); break;
            case StepAction.DoubleTap: DoubleTap(PointOf(Resolve(step.Target!), gesture: true)); break;
            case StepAction.Hold: Hold(PointOf(Resolve(step.Target!), gesture: true), step.Bound); break;
            case StepAction.Drag or StepAction.DragNotch or StepAction.DragTo: Drag(step); break;
            case StepAction.Turn: Turn(step); break;
            case StepAction.TapScreen: TapScreen(step); break;
            case StepAction.Flick: Stroke(0, PointOf(Resolve(step.Target!), gesture: true), new Vector2(step.Number, step.Number2), 2); break;
            case StepAction.Swipe: Stroke(0, ScreenCentre(), new Vector2(step.Number, step.Number2), 10); break;
            case StepAction.PinchIn: Pinch(step.Target, 240f, 60f); break;
            case StepAction.Spread: Pinch(step.Target, 60f, 240f); break;
            case StepAction.TapKey: Tap(PointOf(WidgetShowing(step.Value!), gesture: false)); break;
            case StepAction.TapHelp: Tap(PointOf(HelpLine(), gesture: false)); break;
            case StepAction.Dismiss:
                if (!WalkthroughTranscript.IsMessageShown())
                    throw StepError("there is no message box or popup to dismiss");
                // A person taps once the box or popup takes taps (its dismiss delay or continue time has run out).
                WaitFor(DismissBound, new WaitCondition(this, step));
                Tap(ClearScreenPoint());
                break;
            case StepAction.TapSlot: Tap(PointOf(SlotShowing(step.Target!), gesture: false)); break;
            case StepAction.DragItem: DragItem(step.Target!, step.Value!); break;
            case StepAction.Back: Tap(PointOf(BackButton(), gesture: false)); break;
            case StepAction.Eyepiece:
            {
                var goggles = Goggles.Instance;
                if (!EngineObject.Exists(goggles)) throw StepError("there is no eyepiece in the scene");
                var on = step.Number > 0f;
                if (goggles.Active == on) throw StepError("the eyepiece is " + (on ? "on" : "off") + " already");
                Tap(PointOf(EyepieceButton(), gesture: false));
                WaitFor(new Walkthrough.Span(10, false), new WaitCondition(this, step with { Action = StepAction.CheckEyepiece }));
                break;
            }
            case StepAction.Lens: Tap(PointOf(LensButton(), gesture: false)); break;
            case StepAction.Pause or StepAction.Resume: PauseOrResume(step.Action == StepAction.Pause); break;
            case StepAction.RandomTouches: RandomTouches(int.Parse(step.Value!, CultureInfo.InvariantCulture), (int)step.Number2); break;
            case StepAction.Answers: Answers(); break;
            case StepAction.Wait: WaitFor(step.Bound, null); break;
            case StepAction.CheckSave:
            {
                var requests = Transcript.SaveRequests;
                if (requests.Count == 0) throw StepError("no save was requested");
                if (requests[^1] != step.Value) throw StepError($"the last save request was \"{requests[^1]}\", not \"{step.Value}\"");
                break;
            }
            default:
                if (IsWait(step.Action)) Wait(step);
                else Check(step);
                break;
        }
    }

    /// <summary>
    /// The app sent to the background or brought back through the input source, applied in the next frame's input
    /// step; once it is (the progress on disk, after a pause), with the writes handed over so far ended and their
    /// lines written, the transcript says so.
    /// </summary>
    private void PauseOrResume(bool pause)
    {
        if (Input.AppPaused == pause) throw StepError(pause ? "the app is paused already" : "the app is not paused");
        if (pause) Input.PauseApp();
        else Input.ResumeApp();
        Frame();
        if (pause) Transcript.Settle();
        Transcript.Write(pause ? "app paused" : "app resumed");
    }

    /// <summary>How long a dismissal waits for the box or popup to take taps.</summary>
    public static readonly Walkthrough.Span DismissBound = new(5f, true);

    private static bool IsWait(StepAction action) => action is >= StepAction.WaitSolved and <= StepAction.WaitLog;

    /// <summary>A check holds now, or the play fails naming what was found instead.</summary>
    private void Check(Step step)
    {
        var condition = Condition(step);
        if (!condition.Met()) throw StepError("check failed: " + condition.Found());
    }

    private void Wait(Step step)
    {
        var condition = Condition(step);
        WaitFor(step.Bound, condition);
    }

    /// <summary>
    /// Steps frames until the condition holds (checked before each frame), or for the span when there is none;
    /// a condition still unmet when the bound has run out fails the step. Seconds are the unscaled frame times
    /// stepped since the wait began, so a bound runs out while the game is paused (time scale 0) too, and a wait
    /// takes as many frames whenever it begins (a difference of the clock's running total would not: its
    /// rounding grows with the time the engine has run).
    /// </summary>
    private void WaitFor(Walkthrough.Span bound, WaitCondition? condition)
    {
        var frames = 0;
        var elapsed = 0.0;
        while (true)
        {
            if (condition is not null && condition.Met()) return;
            var over = bound.InSeconds ? elapsed >= bound.Amount - 1e-4 : frames >= (int)bound.Amount;
            if (over)
            {
                if (condition is null) return;
                throw StepError($"waited {bound} for {condition.What}: {condition.Found()}");
            }
            Frame();
            frames++;
            elapsed += _host.Clock.UnscaledDeltaTime;
        }
    }

    /// <summary>The object a step names: a path from a root ("Device/FaceFront/Bell") or the first active object of that name.</summary>
    private GameObject Resolve(string name)
    {
        GameObject? found;
        var slash = name.IndexOf('/');
        if (slash < 0)
        {
            found = GameObject.Find(name);
        }
        else
        {
            var root = GameObject.Find(name[..slash]);
            var child = EngineObject.Exists(root) ? root.Transform.Find(name[(slash + 1)..]) : null;
            found = EngineObject.Exists(child) && child.GameObject.ActiveInHierarchy ? child.GameObject : null;
        }
        return EngineObject.Exists(found) ? found : throw StepError($"no object \"{name}\" in the scene");
    }

    private T Resolve<T>(string name, string kind) where T : Component
    {
        var obj = Resolve(name);
        var component = obj.GetComponent<T>();
        return EngineObject.Exists(component) ? component : throw StepError($"\"{name}\" is not {kind}");
    }
}
