namespace Platform;

/// <summary>A scene being loaded in the background: done after a set number of frames, switched in at the start of the next.</summary>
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

    public string SceneName => Scene.Name;

    /// <summary>True once the scene is ready; it replaces the loaded scene at the start of the following frame.</summary>
    public bool IsDone { get; internal set; }

    /// <summary>0 to 1.</summary>
    public float Progress => IsDone ? 1f : FramesNeeded == 0 ? 0f : Math.Min(0.9f, (float)FramesElapsed / FramesNeeded);

    public bool KeepWaiting => !IsDone;
}

/// <summary>The build list and scene loading of one engine.</summary>
public sealed class SceneLoader
{
    private readonly GameHost _host;
    private SceneData? _due;
    private SceneLoadOperation? _background;

    internal SceneLoader(GameHost host) => _host = host;

    /// <summary>Raised with the scene's name (or build index) when a requested load finds no scene data.</summary>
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
        _background = new SceneLoadOperation(scene, BackgroundLoadFrames);
        return _background;
    }

    public SceneLoadOperation? LoadInBackground(int buildIndex) => NameAt(buildIndex) is { } name ? LoadInBackground(name) : null;

    /// <summary>Replaces the loaded scene now, outside the frame loop (start-up and tests).</summary>
    public void LoadImmediately(string name)
    {
        var scene = Find(name) ?? throw new SceneDataException($"Scene \"{name}\" is neither in the content nor registered");
        Switch(scene);
    }

    /// <summary>Registers scene data made in code and replaces the loaded scene with it now.</summary>
    public void LoadImmediately(SceneData scene)
    {
        _host.Content.RegisterScene(scene);
        Switch(scene);
    }

    /// <summary>Frame step 1: counts background frames, and applies a due load.</summary>
    internal void ApplyDue()
    {
        if (_background is { } op)
        {
            if (op.IsDone)
            {
                _background = null;
                _due = null;
                Switch(op.Scene);
                return;
            }
            op.FramesElapsed++;
            if (op.FramesElapsed >= op.FramesNeeded) op.IsDone = true;
        }
        if (_due is { } due)
        {
            _due = null;
            Switch(due);
        }
    }

    private void Switch(SceneData scene)
    {
        _host.World.UnloadScene();
        _host.World.CurrentSceneName = scene.Name;
        ActiveSceneName = scene.Name;
        LoadHistory.Add(scene.Name);
        _host.Log.Info($"Loading scene \"{scene.Name}\"");
        _host.World.BuildScene(scene);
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
            _host.Log.Error(e.Message);
            LoadFailed?.Invoke(name);
            return null;
        }
        if (scene is null)
        {
            _host.Log.Error($"Scene \"{name}\" is missing: no scene data of that name in the content");
            LoadFailed?.Invoke(name);
        }
        return scene;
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
