using Host;
using Platform;

namespace Game.Tests.Publisher;

/// <summary>
/// An engine with the simulated publisher SDK and the start-up scene from content/ ("VelStartUp"); the player
/// presses its widgets at their screen points. A stand-in "MainMenu" is registered when content/ has none.
/// </summary>
public sealed class StartUpScreen : IDisposable
{
    public const float Frame = 1f / 30f;

    public StartUpScreen(string? channel = SimulatedPublisherSdk.OrdinaryChannel, Action<GameHost>? before = null)
    {
        ComponentTypes.Register(GameAssembly.Assembly);
        VelSdkServerList.Reset();
        Host = new GameHost(new GameHostOptions { FrameTime = Frame });
        Sdk = new SimulatedPublisherSdk(Host, channel);
        if (Host.Content.FindScene("MainMenu") is null) Host.Content.RegisterScene(new SceneBuilder("MainMenu").Object("Menu").Build());
        before?.Invoke(Host);
    }

    public GameHost Host { get; }

    public SimulatedPublisherSdk Sdk { get; }

    public DeviceBridge Bridge => Host.GetSystem<DeviceBridge>();

    public void Dispose()
    {
        Host.Dispose();
        VelSdkServerList.Reset();
    }

    /// <summary>Loads the start-up scene and runs its first frame.</summary>
    public StartUpScreen Start()
    {
        Host.Scenes.LoadImmediately("VelStartUp");
        Host.Step();
        return this;
    }

    /// <summary>Steps until the SDK has no answer on its way (at most a second).</summary>
    public void Settle() => Settle(Host);

    /// <summary>Steps the engine until its device bridge has no answer on its way (at most 30 frames), then one more frame.</summary>
    public static void Settle(GameHost host)
    {
        var bridge = host.GetSystem<DeviceBridge>();
        for (var i = 0; i < 30 && bridge.PendingMessages > 0; i++) host.Step();
        host.Step();
    }

    /// <summary>A tap on the named object where it shows on the screen; it must be pressable.</summary>
    public void Press(string name)
    {
        var control = GameObject.Find(name);
        Assert.NotNull(control);
        var point = NewPlayerRun.ScreenPoint(control);
        Assert.NotNull(point);
        var input = Host.GetSystem<InputSystem>().Source;
        input.BeginTouch(0, point.Value);
        Host.Step();
        input.EndTouch(0);
        Host.Step();
    }

    public bool Shows(string name) => GameObject.Find(name) is not null;

    /// <summary>The device calls made so far by method name, in order.</summary>
    public string[] Calls() => Bridge.Calls.Select(c => c.Method).ToArray();

    public string[] Toasts() => Bridge.Calls.Where(c => c.Method == "showToast").Select(c => (string)c.Arguments[0]!).ToArray();

    public string[] Errors() => Host.Log.Lines(LogLevel.Error).ToArray();

    public string Scene => Host.Scenes.ActiveSceneName;

    public string? SupportLine() =>
        Host.GetSystem<ImmediateGui>().Commands.FirstOrDefault(c => c.Text.StartsWith("客服电话：", StringComparison.Ordinal))?.Text;
}
