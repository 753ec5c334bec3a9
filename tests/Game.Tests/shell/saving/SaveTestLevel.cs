using System.Collections.Concurrent;
using Game;
using Platform;

namespace Game.Tests.Shell;

/// <summary>Stands in for the level controller: asks the save manager to save in every late step.</summary>
public sealed class LateSaveStep : Behaviour
{
    protected override void LateUpdate() => SaveManager.Instance!.SaveIfRequested();
}

/// <summary>A saveable component with one number of state, stored as the x of a transform record.</summary>
public sealed class Counter : SaveableComponent
{
    public int Value;
    public readonly List<string> Loads = new();

    protected override ComponentSaveBase CreateSaveData() => new TransformSaver.TransformSaveData();

    protected override void SaveData(ComponentSaveBase data)
    {
        if (data is TransformSaver.TransformSaveData record) record.LocalPosition = new System.Numerics.Vector3(Value, 0, 0);
    }

    public override void LoadData(ComponentSaveBase data, int version)
    {
        if (data is not TransformSaver.TransformSaveData record) return;
        Value = (int)record.LocalPosition.X;
        Loads.Add(GameObject.Name);
        LoadOrder?.Add(GameObject.Name);
    }

    public static List<string>? LoadOrder;
}

/// <summary>A component of the hint manager's class name, which the load restores after every other one.</summary>
public sealed class HintManager : SaveableComponent
{
    public int Value;

    protected override ComponentSaveBase CreateSaveData() => new TransformSaver.TransformSaveData();

    protected override void SaveData(ComponentSaveBase data) { }

    public override void LoadData(ComponentSaveBase data, int version)
    {
        if (data is TransformSaver.TransformSaveData record) Value = (int)record.LocalPosition.X;
        Counter.LoadOrder?.Add("HintManager");
    }
}

/// <summary>A writer for the save thread that records each write and can be held to keep a write running.</summary>
public sealed class HeldWriter
{
    private readonly ManualResetEventSlim _open = new(true);
    private readonly Action<SaveManager.SerialiseData, string> _inner;

    public HeldWriter(SaveManager manager)
    {
        var folder = GameHost.Current.DataFolder;
        _inner = (data, path) => SaveManager.WriteSaveFile(folder, data, path);
        manager.Saver.Writer = Write;
    }

    public readonly ConcurrentQueue<SaveManager.SerialiseData> Written = new();
    public readonly SemaphoreSlim Entered = new(0);
    public Exception? FailWith;

    public void Hold() => _open.Reset();

    public void Release() => _open.Set();

    private void Write(SaveManager.SerialiseData data, string path)
    {
        Entered.Release();
        if (!_open.Wait(TimeSpan.FromSeconds(10))) throw new TimeoutException("The held write was never released.");
        if (FailWith is { } failure)
        {
            FailWith = null;
            throw failure;
        }
        _inner(data, path);
        Written.Enqueue(data);
    }
}

/// <summary>A level with a save manager on a persistent object and the late save step.</summary>
public sealed class SaveTestLevel : IDisposable
{
    public readonly GameHost Host = new();
    public readonly SaveManager Manager;

    public SaveTestLevel(string sceneName = "Level1")
    {
        Manager = new GameObject("StateManager").AddComponent<SaveManager>();
        Manager.LevelSceneName = sceneName;
        new GameObject("GameController").AddComponent<LateSaveStep>();
    }

    public string MainSavePath => Host.DataFolder.PathOf(Manager.LevelSceneName + ".save");

    public T Add<T>(string objectName) where T : Component, new() => new GameObject(objectName).AddComponent<T>();

    public void WaitForWrite() =>
        Assert.True(SpinWait.SpinUntil(() => !Manager.Saver.IsSaveInProgress(), TimeSpan.FromSeconds(10)), "The save thread did not finish its write.");

    public static void WaitEntered(HeldWriter writer) =>
        Assert.True(writer.Entered.Wait(TimeSpan.FromSeconds(10)), "The save thread did not start its write.");

    public IReadOnlyList<string> Lines(LogLevel? level = null) => Host.Log.Lines(level);

    public void Dispose()
    {
        Counter.LoadOrder = null;
        Host.Dispose();
    }
}
