using System.Numerics;
using Game;
using Platform;

namespace Player;

/// <summary>
/// The player of the host's default run in the front-end scenes: the simulated publisher SDK on the agreement
/// channel and a new player who agrees to the user terms through the start-up screen's widgets, pressing at their
/// screen points: first the sign-in button (which asks for agreement in a toast), then the agreement box, then the
/// sign-in button again. With agreement already stored the player touches nothing and sign-in starts by itself.
/// On the main menu the player presses New Game when asked to (<see cref="PressNewGame"/>).
/// </summary>
public sealed class NewPlayerRun
{
    /// <summary>Frames each stretch the host steps itself takes at most (a minute at 30 frames a second) unless the options name a limit.</summary>
    public const int DefaultFrameLimit = 1800;

    /// <summary>Frames the player looks at a control before pressing it.</summary>
    private const int LookFrames = 15;

    private const string StartUpScene = "VelStartUp";
    private const string MainMenuScene = "MainMenu";

    /// <summary>The main menu's button that starts a new game (shown when the data folder holds no game in progress).</summary>
    public const string NewGameButton = "NewGameButton";

    /// <summary>The main menu's button that continues a game in progress, shown instead of New Game.</summary>
    public const string ContinueButton = "ContinueButton";

    private readonly GameHost _host;
    private readonly Queue<(string Scene, string Name)> _presses = new();
    private int _lookedAt;
    private bool _fingerDown;

    public NewPlayerRun(GameHost host, TextWriter output)
    {
        _host = host;
        Transcript = new Transcript(host, output);
        Sdk = new SimulatedPublisherSdk(host, VelSdkMgr.AgreementChannel);
        var returning = host.Settings.GetInt(VelSdkMgr.AgreeKey) == 1;
        // A stored agreement changes the story: the first line says which player this run meets, and where from.
        Transcript.Write(returning
            ? $"a returning player: the agreement to the user terms is stored in the data folder {host.DataFolder.Root}, so sign-in starts by itself (a fresh --data folder meets a new player)"
            : $"a new player: no agreement is stored in the data folder {host.DataFolder.Root}; the player agrees on the start-up screen");
        if (!returning)
        {
            _presses.Enqueue((StartUpScene, "LoginButton"));
            _presses.Enqueue((StartUpScene, "CheckBox"));
            _presses.Enqueue((StartUpScene, "LoginButton"));
        }
    }

    public SimulatedPublisherSdk Sdk { get; }

    /// <summary>Whether the content is a build this player plays: one holding the start-up screen.</summary>
    public static bool Plays(ContentStore content) => content.BuildList.Contains(StartUpScene);

    /// <summary>The player presses the main menu's New Game button once it has shown for a while.</summary>
    public void PressNewGame() => _presses.Enqueue((MainMenuScene, NewGameButton));

    /// <summary>Whether the main menu shows a control of this name that can be pressed.</summary>
    public static bool Shows(string name) => GameObject.Find(name) is { } control && ScreenPoint(control) is not null;

    public Transcript Transcript { get; }

    /// <summary>True once the main menu shows its first screen (after its splash and intro), faded in.</summary>
    public bool ReachedMainMenu =>
        _host.Scenes.ActiveSceneName == MainMenuScene
        && EngineObject.FindObjectsOfType<MainMenu>().Any(menu =>
            menu.CurrentScreen != MainMenu.eScreen.None && menu.TransState == MainMenu.eTransitionState.None);

    /// <summary>The player's hand before a frame: lifts a finger put down last frame, or presses the next control once it has shown for a while.</summary>
    public void BeforeFrame()
    {
        var input = _host.GetSystem<InputSystem>().Source;
        if (_fingerDown)
        {
            input.EndTouch(0);
            _fingerDown = false;
            return;
        }
        if (!_presses.TryPeek(out var press) || _host.Scenes.ActiveSceneName != press.Scene) return;
        var name = press.Name;
        if (GameObject.Find(name) is not { } control || ScreenPoint(control) is not { } point)
        {
            _lookedAt = 0;
            return;
        }
        if (++_lookedAt < LookFrames) return;
        _lookedAt = 0;
        _presses.Dequeue();
        Transcript.Write($"player presses {name} at ({point.X:0}, {point.Y:0})");
        input.BeginTouch(0, point);
        _fingerDown = true;
    }

    public void AfterFrame() => Transcript.Observe();

    /// <summary>Where the control's collider shows on the screen through the UI's input camera; null when it cannot be pressed.</summary>
    public static Vector2? ScreenPoint(GameObject control)
    {
        if (control.GetComponent<Collider>() is not { IsActiveAndEnabled: true } collider) return null;
        var camera = EngineObject.FindObjectsOfType<UiInputCamera>().Select(i => i.Camera).FirstOrDefault(c => c is { IsActiveAndEnabled: true });
        if (camera is null) return null;
        var point = camera.WorldToScreenPoint(collider.Bounds.Center);
        return new Vector2(point.X, point.Y);
    }
}
