namespace Platform;

/// <summary>How to set up an engine instance.</summary>
public sealed record GameHostOptions
{
    /// <summary>The data folder; null makes a fresh temporary folder that is deleted with the engine.</summary>
    public string? DataFolder { get; init; }

    /// <summary>
    /// Called with the data folder before anything is read from it (the settings): tests replace its device calls
    /// there, such as a read the device refuses at start-up.
    /// </summary>
    public Action<DataFolder>? SetUpDataFolder { get; init; }

    /// <summary>
    /// How the settings written while the settings file could not be read are merged into it at the first start that
    /// reads it: the app's rule, as it alone knows what its keys mean; null keeps every value the file holds and takes
    /// only the keys it lacks (<see cref="SettingsStore.FileValuesFirst"/>).
    /// </summary>
    public SettingsMerge? MergeSettings { get; init; }

    /// <summary>The content folder; null finds the checkout's content/ folder.</summary>
    public string? ContentRoot { get; init; }

    /// <summary>Seconds per frame when stepping without an explicit frame time.</summary>
    public float FrameTime { get; init; } = 1f / 30f;

    /// <summary>Frames a background scene load takes before it reports done.</summary>
    public int BackgroundLoadFrames { get; init; } = 2;

    /// <summary>Seed of the random source.</summary>
    public int Seed { get; init; }

    /// <summary>How many of the latest log lines the engine keeps (<see cref="EngineLog.Capacity"/>).</summary>
    public int LogCapacity { get; init; } = EngineLog.DefaultCapacity;

    /// <summary>The most unseen steps one frame runs after its first (<see cref="GameHost.StepAgainUnseen"/>).</summary>
    public int UnseenStepsPerFrame { get; init; } = GameHost.DefaultUnseenStepsPerFrame;
}

/// <summary>
/// One engine instance: the loaded scene and persistent objects, clock, tasks, settings, data folder, content,
/// log, random source and device state. Game code reaches the current instance through static facades; a test
/// makes its own instance and steps it frame by frame.
/// </summary>
public sealed partial class GameHost : IDisposable
{
    private static GameHost? _current;
    private readonly List<EngineSystem> _systems = new();
    private readonly bool _ownsDataFolder;
    private bool _shutDown;

    public GameHost(GameHostOptions? options = null)
    {
        options ??= new GameHostOptions();
        FrameTime = options.FrameTime;
        Clock = new Clock();
        UnseenStepsPerFrame = options.UnseenStepsPerFrame;
        Log = new EngineLog(() => Clock.FramesShown, options.LogCapacity);
        _ownsDataFolder = options.DataFolder is null;
        DataFolder = new DataFolder(options.DataFolder ?? Path.Combine(Path.GetTempPath(), "engine-data-" + Guid.NewGuid().ToString("N")), Log);
        options.SetUpDataFolder?.Invoke(DataFolder);
        Content = new ContentStore(options.ContentRoot ?? ContentStore.FindDefaultRoot());
        Assets = new AssetStore(Content);
        Settings = new SettingsStore(DataFolder, Log, options.MergeSettings);
        Random = new RandomSource(options.Seed);
        Device = new DeviceState();
        if (Content.QualityNames.Count > 0) Device.QualityNames = Content.QualityNames.ToArray();
        World = new World(this);
        Tasks = new TaskScheduler(this);
        Scenes = new SceneLoader(this) { BackgroundLoadFrames = options.BackgroundLoadFrames };
        _current = this;
    }

    /// <summary>The engine that static facades point at: the one made or made current last.</summary>
    public static GameHost Current => _current ?? throw new InvalidOperationException("No engine is running: make a GameHost first.");

    /// <summary>Whether an engine is current.</summary>
    public static bool HasCurrent => _current is not null;

    public Clock Clock { get; }
    public EngineLog Log { get; }
    public DataFolder DataFolder { get; }
    public ContentStore Content { get; }
    public AssetStore Assets { get; }
    public SettingsStore Settings { get; }
    public RandomSource Random { get; }
    public DeviceState Device { get; }
    public World World { get; }
    public TaskScheduler Tasks { get; }
    public SceneLoader Scenes { get; }

    /// <summary>Seconds per frame used by <see cref="Step()"/>.</summary>
    public float FrameTime { get; set; }

    /// <summary>The unseen steps a frame runs at most when its options do not say: 20 s of game time at 1/60 s in five frames.</summary>
    public const int DefaultUnseenStepsPerFrame = 240;

    /// <summary>The most unseen steps one frame runs after its first (<see cref="StepAgainUnseen"/>).</summary>
    public int UnseenStepsPerFrame { get; }

    /// <summary>Whether the step being run asked for another before the frame is shown.</summary>
    private bool _stepAgain;

    /// <summary>The step of the frame being run, or null between frames.</summary>
    public FramePhase? CurrentPhase { get; private set; }

    /// <summary>True while the app is in the background.</summary>
    public bool IsAppPaused { get; private set; }

    /// <summary>Points the static facades at this engine.</summary>
    public void MakeCurrent() => _current = this;

    /// <summary>The system of type T, attached on first use.</summary>
    public T GetSystem<T>() where T : EngineSystem, new()
    {
        foreach (var s in _systems)
            if (s is T found) return found;
        var system = new T { Host = this };
        _systems.Add(system);
        system.Attached();
        return system;
    }

    /// <summary>The system of type T if attached, else null.</summary>
    public T? FindSystem<T>() where T : EngineSystem
    {
        foreach (var s in _systems)
            if (s is T found) return found;
        return null;
    }

    /// <summary>Runs one frame of <see cref="FrameTime"/> seconds.</summary>
    public void Step() => StepWithFrameTime(FrameTime);

    /// <summary>
    /// Runs one frame of the given length in seconds, in the documented order, then the unseen steps it asked for
    /// (<see cref="StepAgainUnseen"/>). It has a name of its own so that a count of frames can never be taken for a
    /// frame time: <see cref="StepFrames"/> counts frames.
    /// </summary>
    public void StepWithFrameTime(float frameTime)
    {
        if (_shutDown) throw new InvalidOperationException("The engine was shut down.");
        if (frameTime < 0f || float.IsNaN(frameTime)) throw new ArgumentOutOfRangeException(nameof(frameTime));
        _current = this;
        RunStep(frameTime, unseen: false);
        for (var unseen = 0; _stepAgain && unseen < UnseenStepsPerFrame; unseen++) RunStep(frameTime, unseen: true);
        _stepAgain = false;
        CurrentPhase = null;
    }

    /// <summary>
    /// Asks, during a step, for another step of the same frame time once this one has ended, before the frame is
    /// shown: it runs every phase as any step does, and the clock counts it (<see cref="Clock.FrameCount"/>, game and
    /// real time), but the frame shown is one (<see cref="Clock.FramesShown"/>) and shows only what stands after its
    /// last step, so what the unseen steps draw and sound is never seen or heard. A frame runs at most
    /// <see cref="UnseenStepsPerFrame"/> of them; a step that asks again after the last asks in the next frame's
    /// step. Bounded by a count, not by the wall clock, so a scripted run takes the same steps on every run. Between
    /// frames it does nothing.
    /// </summary>
    public void StepAgainUnseen()
    {
        if (CurrentPhase is not null) _stepAgain = true;
    }

    /// <summary>One step of a frame: every phase, in order.</summary>
    private void RunStep(float frameTime, bool unseen)
    {
        _stepAgain = false;
        Clock.BeginFrame(frameTime, unseen);
        RunPhase(FramePhase.SceneChange);
        RunPhase(FramePhase.Input);
        RunPhase(FramePhase.FirstFrame);
        RunPhase(FramePhase.Update);
        RunPhase(FramePhase.Tasks);
        RunPhase(FramePhase.Animation);
        RunPhase(FramePhase.Late);
        RunPhase(FramePhase.Gui);
        RunPhase(FramePhase.Destroy);
    }

    /// <summary>Runs a number of frames.</summary>
    public void StepFrames(int frames)
    {
        for (var i = 0; i < frames; i++) Step();
    }

    /// <summary>Runs frames of the given length for at least the given seconds.</summary>
    public void StepSeconds(float seconds, float? frameTime = null)
    {
        var dt = frameTime ?? FrameTime;
        var frames = (int)MathF.Ceiling(seconds / dt - 1e-4f);
        for (var i = 0; i < frames; i++) StepWithFrameTime(dt);
    }

    /// <summary>Runs frames until a condition holds, at most maxFrames; true when it held.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames = 1000)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Step();
        }
        return condition();
    }

    private void RunPhase(FramePhase phase)
    {
        CurrentPhase = phase;
        var systems = _systems;
        for (var i = 0; i < systems.Count; i++) systems[i].BeforePhase(phase);
        switch (phase)
        {
            case FramePhase.SceneChange: Scenes.ApplyDue(); break;
            case FramePhase.FirstFrame: World.RunPendingStarts(); break;
            case FramePhase.Update: World.RunPass(Pass.Update, static b => b.Update(), "Update"); break;
            case FramePhase.Tasks: Tasks.RunPass(endOfFrame: false); break;
            case FramePhase.Late: World.RunPass(Pass.Late, static b => b.LateUpdate(), "LateUpdate"); break;
            case FramePhase.Gui:
                World.RunPass(Pass.Gui, GuiCall, "OnGUI");
                Tasks.RunPass(endOfFrame: true);
                break;
            case FramePhase.Destroy: World.FlushDestroys(); break;
        }
        for (var i = 0; i < systems.Count; i++) systems[i].AfterPhase(phase);
    }

    /// <summary>
    /// The wall clock on which what is left of the bounds of the app's pause and end is read for each of their waits,
    /// the behaviours' own included (each wait on the device counts real time up to that); a test moves it on to stand
    /// for time a slow device took.
    /// </summary>
    public TimeProvider WallClock { get; set; } = TimeProvider.System;

    /// <summary>
    /// The app goes to the background (true) or returns (false): every live behaviour hears it. Going to the
    /// background, the settings are then on disk before this returns, as a device may end a backgrounded app without
    /// warning: the writes handed to other threads are waited for, then any change not handed over is written, all
    /// within <see cref="SettingsStore.WriteWaitBound"/> of the pause's start (the behaviours' own waits included),
    /// whatever the device does.
    /// </summary>
    public void SetAppPaused(bool paused)
    {
        if (IsAppPaused == paused) return;
        _current = this;
        IsAppPaused = paused;
        var started = WallClock.GetTimestamp();
        World.RunOnLive(Pass.AppPause, b => b.OnApplicationPause(paused), "OnApplicationPause");
        if (!paused)
        {
            Log.Info("The app came back from the background");
            return;
        }
        WriteSettingsWithin(started, "the app's pause");
        Log.Info("The app went to the background");
    }

    /// <summary>
    /// The settings' writes waited for, then the changes not handed over written beside the frame and waited for, all
    /// within <see cref="SettingsStore.WriteWaitBound"/> of the start; a write still running then is warned of and goes on.
    /// </summary>
    private void WriteSettingsWithin(long started, string moment)
    {
        TimeSpan Left()
        {
            var left = SettingsStore.WriteWaitBound - WallClock.GetElapsedTime(started);
            return left > TimeSpan.Zero ? left : TimeSpan.Zero;
        }
        var handedOver = Settings.WaitForWrites(Left());
        var flushed = Settings.TryFlush(Left());
        if ((handedOver == SettingsStore.WriteOutcome.TimedOut || !flushed) && Settings.WaitForWrites(TimeSpan.Zero) == SettingsStore.WriteOutcome.TimedOut)
            Log.Warning($"The settings were not on disk within {SettingsStore.WriteWaitBound.TotalSeconds.ToString(System.Globalization.CultureInfo.InvariantCulture)} s of {moment}: their write goes on, and the file before it stands until it lands");
    }

    /// <summary>Ends the app: quit callbacks, every object torn down, settings written (after those handed to other threads).</summary>
    public void Shutdown()
    {
        if (_shutDown) return;
        _current = this;
        var started = WallClock.GetTimestamp();
        World.RunOnLive(Pass.AppQuit, static b => b.OnApplicationQuit(), "OnApplicationQuit");
        World.UnloadAll();
        _shutDown = true;
        WriteSettingsWithin(started, "the app's end");
    }

    public void Dispose()
    {
        Shutdown();
        if (_current == this) _current = null;
        if (_ownsDataFolder)
        {
            try
            {
                Directory.Delete(DataFolder.Root, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }
}
