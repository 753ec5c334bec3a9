using System.Numerics;
using Platform;

namespace Game.Tests.Interface;

/// <summary>
/// The front end as the content holds it: "MainMenu" loaded from content/scenes, stepped at 1/60 s, with helpers
/// to tap its widgets through the menu camera and to read its screens.
/// </summary>
public sealed class FrontEndFixture : IDisposable
{
    public const float Frame = 1f / 60f;

    /// <summary>The front end on a fresh data folder, or on the one given, whose device calls the test may replace before the settings are read.</summary>
    public FrontEndFixture(string? data = null, Action<DataFolder>? setUpDataFolder = null)
    {
        ComponentTypes.Register(GameAssembly.Assembly);
        Host = new GameHost(new GameHostOptions { FrameTime = Frame, DataFolder = data, SetUpDataFolder = setUpDataFolder, MergeSettings = ProgressMerge.Merge });
    }

    public GameHost Host { get; }

    public MainMenu Menu => GameObject.Find("MainMenu")!.GetComponent<MainMenu>()!;

    public TeskerStateManager State => TeskerStateManager.Instance!;

    /// <summary>Makes the state manager from its template before the menu, set to a front-end mode and progress, as a return from a level leaves it.</summary>
    public void Return(TeskerStateManager.eFrontEndMode mode, int maxLevelCompleted = -1, int playthroughLevel = 0)
    {
        Settings.SetInt("SaveVersion", 1);
        Settings.SetInt("MaxLevelCompleted", maxLevelCompleted);
        Settings.SetInt("CurrentPlaythroughLevel", playthroughLevel);
        Enter(mode);
    }

    /// <summary>Makes the state manager from its template before the menu, with the progress the settings hold, set to a front-end mode.</summary>
    public void Enter(TeskerStateManager.eFrontEndMode mode)
    {
        Host.Scenes.LoadImmediately(new SceneBuilder("Level").Build());
        EngineObject.Instantiate(Host.Assets.Get<Template>("StateManager")!);
        Host.Step();
        State.FeMode = mode;
    }

    /// <summary>Loads the front end and runs its first frame.</summary>
    public MainMenu Load()
    {
        Host.Scenes.LoadImmediately("MainMenu");
        Host.Step();
        return Menu;
    }

    public void Seconds(float seconds) => Host.StepSeconds(seconds, Frame);

    /// <summary>Steps until the condition holds, at most the given seconds; true when it held.</summary>
    public bool Until(Func<bool> condition, float seconds = 30f) => Host.StepUntil(condition, (int)(seconds / Frame) + 1);

    /// <summary>The object at a path of names from a root of the scene, inactive ones included.</summary>
    public GameObject Object(string path) => Find(path) ?? throw new InvalidOperationException(path + " is not in the scene");

    public GameObject? Find(string path)
    {
        var slash = path.IndexOf('/');
        var rootName = slash < 0 ? path : path[..slash];
        var root = Host.World.Roots.FirstOrDefault(r => r.Name == rootName && !r.IsDestroyed);
        if (root is null || slash < 0) return root;
        return root.Transform.Find(path[(slash + 1)..])?.GameObject;
    }

    public bool Shown(string path) => Find(path) is { ActiveInHierarchy: true };

    /// <summary>A tap (down one frame, up the next) at the widget's place on the menu camera.</summary>
    public void Tap(string path)
    {
        var camera = Object("MenuCamera").GetComponent<Camera>()!;
        var at = camera.WorldToScreenPoint(Object(path).Transform.Position);
        var source = Host.GetSystem<InputSystem>().Source;
        source.BeginTouch(7, new Vector2(at.X, at.Y));
        Host.Step();
        source.EndTouch(7);
        Host.Step();
    }

    public void Dispose() => Host.Dispose();
}
