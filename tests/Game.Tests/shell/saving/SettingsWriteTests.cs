using Platform;

namespace Game.Tests.Shell;

/// <summary>
/// The game's settings writes (the progress, a language button, Rate, the agreement box) are handed off the frame:
/// the call returns while the device still holds the write, which runs on another thread and reaches the disk. A
/// completed level's progress is the one the frame waits for (<c>CompletionOnDiskTests</c>).
/// </summary>
public sealed class SettingsWriteTests : IDisposable
{
    private readonly GameHost _host = new();

    public SettingsWriteTests()
    {
        ComponentTypes.Register(GameAssembly.Assembly);
        _host.Scenes.LoadImmediately(new SceneBuilder("MainMenu").Object("Menu").Build());
    }

    public void Dispose() => _host.Dispose();

    /// <summary>A component placed on an inactive object: its handler is called as its widget calls it, with nothing else of its scene.</summary>
    private static T Inactive<T>() where T : Behaviour, new()
    {
        var o = new GameObject(typeof(T).Name);
        o.SetActive(false);
        return o.AddComponent<T>();
    }

    [Theory]
    [InlineData("the progress", "\"HasSeenEpilogue\": 1", true)]
    [InlineData("a language button", "\"mLanguage\": \"Japanese\"", true)]
    [InlineData("Rate", "\"AppRated\": 1", true)]
    [InlineData("the agreement box", "\"AgreeProto\": 1", false)]
    public void A_settings_write_returns_before_the_device_has_stored_it_and_stores_it_off_the_frame(string write, string stored, bool stateManager)
    {
        if (stateManager)
        {
            FadeManager.CreateInstance();
            EngineObject.Instantiate(_host.Assets.Get<Template>("StateManager")!);
            _host.Step();
            Assert.True(SaveManager.Instance!.Saver.Settle());
        }
        var frameThread = Environment.CurrentManagedThreadId;
        using var device = new ManualResetEventSlim();
        var writerThread = frameThread;
        var replaced = false;
        _host.DataFolder.ReplaceFile = (temporary, destination) =>
        {
            writerThread = Environment.CurrentManagedThreadId;
            Assert.True(device.Wait(TimeSpan.FromSeconds(10)), "the device was never let go");
            File.Move(temporary, destination, overwrite: true);
            Volatile.Write(ref replaced, true);
        };

        switch (write)
        {
            case "the progress": TeskerStateManager.Instance!.SetHasSeenEpilogue(); break;
            case "a language button": Inactive<MainMenu>().SetLanguage_JP(); break;
            case "Rate": Inactive<LevelCompleteMenu>().RatePressed(); break;
            default:
                var startUp = Inactive<VelStartUp>();
                startUp.isStart = true;
                startUp.OnAgreeProtoClick(true);
                break;
        }

        Assert.False(Volatile.Read(ref replaced));
        device.Set();
        Assert.Equal(SettingsStore.WriteOutcome.Written, _host.Settings.WaitForWrites(TimeSpan.FromSeconds(10)));
        Assert.True(Volatile.Read(ref replaced));
        Assert.NotEqual(frameThread, writerThread);
        Assert.Contains(stored, _host.DataFolder.ReadText(SettingsStore.FileName), StringComparison.Ordinal);
    }

    /// <summary>
    /// The app goes to the background while the progress's write is still held by the device: the pause returns
    /// with it on disk, so an app ended in the background keeps it.
    /// </summary>
    [Fact]
    public void A_pause_returns_once_the_progress_handed_to_the_save_thread_is_on_disk()
    {
        FadeManager.CreateInstance();
        var state = EngineObject.Instantiate(_host.Assets.Get<Template>("StateManager")!).GetComponent<TeskerStateManager>()!;
        _host.Step();
        _host.DataFolder.ReplaceFile = (temporary, destination) =>
        {
            // The device ends the write only once the app is going to the background.
            Assert.True(SpinWait.SpinUntil(() => _host.IsAppPaused, TimeSpan.FromSeconds(10)));
            File.Move(temporary, destination, overwrite: true);
        };
        state.SetHasSeenEpilogue();

        _host.SetAppPaused(true);

        Assert.False(SaveManager.Instance!.Saver.IsWriting);
        Assert.Contains("\"HasSeenEpilogue\": 1", File.ReadAllText(_host.DataFolder.PathOf(SettingsStore.FileName)), StringComparison.Ordinal);
    }
}
