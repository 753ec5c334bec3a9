using Platform;

namespace Game.Tests.Shell;

/// <summary>The game's start in a bare front end, as the final-reset tests make it, and the frames after a deletion.</summary>
internal static class FinalResetFrontEnd
{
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
