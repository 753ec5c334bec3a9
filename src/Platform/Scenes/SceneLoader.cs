namespace Platform;

/// <summary>
/// A scene being loaded in the background: built during its loading frames, done after a set number of frames,
/// switched in at the start of the next. Every operation ends done: also one whose scene could not be built
/// (<see cref="Failed"/>) and one that a later load request took the place of (<see cref="Superseded"/>).
/// </summary>
public sealed class SceneLoadOperation : ITaskWait
{
    internal SceneLoadOperation(SceneData scene, int framesNeeded)
    {
        Scene = scene;
        FramesNeeded = Math.Max(0, framesNeeded);
    }

    internal SceneData Scene { get; }
    internal int FramesNeeded { get; }
    internal int FramesElapsed { get; set; }

    /// <summary>The scene's objects, built (without callbacks) in the first loading frame.</summary>
    internal List<GameObject>? Built { get; set; }

    public string SceneName => Scene.Name;

    /// <summary>True once the scene is ready (it replaces the loaded scene at the start of the following frame), failed or was superseded.</summary>
    public bool IsDone { get; internal set; }

    /// <summary>True when the scene could not be built: the loaded scene stays.</summary>
    public bool Failed { get; internal set; }

    /// <summary>True when a later load request took this one's place before it switched in.</summary>
    public bool Superseded { get; internal set; }

    /// <summary>0 to 1.</summary>
    public float Progress => IsDone ? 1f : FramesNeeded == 0 ? 0f : Math.Min(0.9f, (float)FramesElapsed / FramesNeeded);

    public bool KeepWaiting => !IsDone;
}

/// <summary>
/// The build list and scene loading of one engine. At most one load is pending: a later request takes the place
/// of one not yet switched in (a replaced background operation ends done, superseded). A scene is built before
/// the loaded one is torn down; one that cannot be built is reported (error line, <see cref="LoadFailed"/>) and the
/// loaded scene stays.
/// </summary>
public sealed class SceneLoader
{
    private readonly GameHost _host;
    private SceneData? _due;
    private SceneLoadOperation? _background;

    internal SceneLoader(GameHost host) => _host = host;

    /// <summary>Raised with the scene's name (or build index) when a requested load finds no scene data or cannot build it.</summary>
    public event Action<string>? LoadFailed;

    /// <summary>Frames a background load takes before it reports done.</summary>
    public int BackgroundLoadFrames { get; set; } = 2;

    /// <summary>The name of the loaded scene ("" before the first load).</summary>
    public string ActiveSceneName { get; private set; } = "";

    /// <summary>The loaded scene's index in the build list, or -1.</summary>
    public int ActiveSceneBuildIndex => IndexOf(ActiveSceneName);

    public IReadOnlyList<string> BuildList => _host.Content.BuildList;

    /// <summary>Scenes loaded so far, in order (each load counts).</summary>
    public List<string> LoadHistory { get; } = new();

    public int IndexOf(string name)
    {
        var list = _host.Content.BuildList;
        for (var i = 0; i < list.Count; i++)
            if (list[i] == name) return i;
        return -1;
    }

    /// <summary>Loads a scene by name at the start of the next frame; false (and an error line) when it does not exist.</summary>
    public bool Load(string name)
    {
        var scene = Find(name);
        if (scene is null) return false;
        Supersede();
        _due = scene;
        return true;
    }

    /// <summary>Loads the scene at a build index at the start of the next frame.</summary>
    public bool Load(int buildIndex) => NameAt(buildIndex) is { } name && Load(name);

    /// <summary>Starts loading a scene in the background; null (and an error line) when it does not exist.</summary>
    public SceneLoadOperation? LoadInBackground(string name)
    {
        var scene = Find(name);
        if (scene is null) return null;
        Supersede();
        _background = new SceneLoadOperation(scene, BackgroundLoadFrames);
        return _background;
    }

    public SceneLoadOperation? LoadInBackground(int buildIndex) => NameAt(buildIndex) is { } name ? LoadInBackground(name) : null;

    /// <summary>
    /// Replaces the loaded scene now, outside the frame loop (start-up and tests); a scene that is missing or
    /// cannot be built is reported like any load, leaves the loaded scene, and throws <see cref="SceneDataException"/>.
    /// </summary>
    public void LoadImmediately(string name)
    {
        SceneData? scene;
        try
        {
            scene = _host.Content.FindScene(name);
        }
        catch (SceneDataException e)
        {
            Report(name, e.Message);
            throw;
        }
        if (scene is null)
        {
            ReportMissing(name);
            throw new SceneDataException($"Scene \"{name}\" is neither in the content nor registered");
        }
        Supersede();
        SwitchOrThrow(scene);
    }

    /// <summary>Registers scene data made in code and replaces the loaded scene with it now.</summary>
    public void LoadImmediately(SceneData scene)
    {
        _host.Content.RegisterScene(scene);
        Supersede();
        SwitchOrThrow(scene);
    }

    /// <summary>Frame step 1: counts background frames (building the scene in the first), and applies a due load.</summary>
    internal void ApplyDue()
    {
        if (_background is { } op)
        {
            if (op.IsDone)
            {
                _background = null;
                Enter(op.Scene, op.Built!);
                return;
            }
            if (op.Built is null)
            {
                if (Prepare(op.Scene) is not { } built)
                {
                    op.Failed = true;
                    op.IsDone = true;
                    _background = null;
                    return;
                }
                op.Built = built;
            }
            op.FramesElapsed++;
            if (op.FramesElapsed >= op.FramesNeeded) op.IsDone = true;
        }
        else if (_due is { } due)
        {
            _due = null;
            if (Prepare(due) is { } built) Enter(due, built);
        }
    }

    // A new request takes the place of the pending one: a background operation ends done, and what it built goes.
    private void Supersede()
    {
        _due = null;
        if (_background is not { } op) return;
        _background = null;
        if (op.Built is { } built)
            foreach (var root in built) _host.World.DiscardUnbuilt(root);
        op.Built = null;
        op.Superseded = true;
        op.IsDone = true;
    }

    private void SwitchOrThrow(SceneData scene)
    {
        List<GameObject> built;
        try
        {
            built = _host.World.PrepareScene(scene);
        }
        catch (SceneDataException e)
        {
            Report(scene.Name, e.Message);
            throw;
        }
        Enter(scene, built);
    }

    /// <summary>Builds a scene's objects without callbacks; null, reported, when it cannot be built.</summary>
    private List<GameObject>? Prepare(SceneData scene)
    {
        try
        {
            return _host.World.PrepareScene(scene);
        }
        catch (SceneDataException e)
        {
            Report(scene.Name, e.Message);
            return null;
        }
    }

    private void Enter(SceneData scene, List<GameObject> built)
    {
        _host.World.UnloadScene();
        _host.World.CurrentSceneName = scene.Name;
        ActiveSceneName = scene.Name;
        LoadHistory.Add(scene.Name);
        _host.Log.Info($"Loading scene \"{scene.Name}\"");
        _host.World.EnterScene(built);
    }

    private void Report(string name, string error)
    {
        _host.Log.Error($"Scene \"{name}\" cannot be loaded: {error}");
        LoadFailed?.Invoke(name);
    }

    private string? NameAt(int buildIndex)
    {
        var list = _host.Content.BuildList;
        if (buildIndex >= 0 && buildIndex < list.Count) return list[buildIndex];
        _host.Log.Error($"No scene at build index {buildIndex} (the build list has {list.Count})");
        LoadFailed?.Invoke($"#{buildIndex}");
        return null;
    }

    private SceneData? Find(string name)
    {
        SceneData? scene;
        try
        {
            scene = _host.Content.FindScene(name);
        }
        catch (SceneDataException e)
        {
            Report(name, e.Message);
            return null;
        }
        if (scene is null) ReportMissing(name);
        return scene;
    }

    private void ReportMissing(string name)
    {
        _host.Log.Error($"Scene \"{name}\" is missing: no scene data of that name in the content");
        LoadFailed?.Invoke(name);
    }
}

/// <summary>Static access to the current engine's scene loading.</summary>
public static class Scenes
{
    private static SceneLoader Loader => GameHost.Current.Scenes;

    public static string ActiveSceneName => Loader.ActiveSceneName;
    public static int ActiveSceneBuildIndex => Loader.ActiveSceneBuildIndex;
    public static IReadOnlyList<string> BuildList => Loader.BuildList;
    public static bool Load(string name) => Loader.Load(name);
    public static bool Load(int buildIndex) => Loader.Load(buildIndex);
    public static SceneLoadOperation? LoadInBackground(string name) => Loader.LoadInBackground(name);
    public static SceneLoadOperation? LoadInBackground(int buildIndex) => Loader.LoadInBackground(buildIndex);
}
