using System.Numerics;
using Platform;

namespace Game.Tests.Shell;

/// <summary>The game's start in a bare front end, as the final-reset tests make it, and the frames after a deletion.</summary>
internal static class FinalResetFrontEnd
{
    /// <summary>The level list of the game, each level a small scene.</summary>
    public static readonly string[] Levels = { "Safe", "OuterShell", "Orrery", "OrreryTop", "Epilogue" };

    /// <summary>An engine on the data folder, with a small scene for every level of the list (a saved counter) and the front end.</summary>
    public static GameHost Host(string data, float frameTime)
    {
        var host = new GameHost(new GameHostOptions { DataFolder = data, FrameTime = frameTime });
        var list = Levels.Select(level => new TeskerStateManager.LevelListEntry { Filename = level, LevelName = level }).ToList();
        foreach (var level in Levels)
            host.Content.RegisterScene(new LevelSceneBuilder { SceneName = level, LevelList = list }
                .Face("FaceFront", new Vector3(0, 0, -0.5f)).RootObject("Counter", o => o.Component<Counter>()).Build());
        host.Content.RegisterScene(new SceneBuilder("MainMenu").Object("Menu").Build());
        return host;
    }

    /// <summary>The state manager made in the front end, then the frames until a deletion it handed over is done and its result taken.</summary>
    public static TeskerStateManager Start(GameHost host)
    {
        host.Scenes.LoadImmediately(new SceneBuilder("MainMenu").Object("Menu").Build());
        FadeManager.CreateInstance();
        var state = EngineObject.Instantiate(host.Assets.Get<Template>("StateManager")!).GetComponent<TeskerStateManager>()!;
        host.Step();
        RunOn(host);
        return state;
    }

    /// <summary>What was handed to the save thread is done, and the frame after it has taken a deletion's result.</summary>
    public static void RunOn(GameHost host)
    {
        Assert.True(SaveManager.Instance!.Saver.Settle());
        host.Step();
        Assert.True(SaveManager.Instance!.Saver.Settle());
    }
}
