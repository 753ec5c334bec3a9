using Platform;

namespace Game.Tests.Shell;

/// <summary>
/// A level saved and entered again the way a player's Continue does it: the save requested, the late step hands
/// the snapshot to the save thread and the file is written; then the scene is loaded anew in story mode and its
/// first frame runs, whose level start registers the savers and applies the file in scene order, then runs the
/// loaded callbacks.
/// </summary>
public static class LevelContinue
{
    /// <summary>
    /// The level's save file, written by the save thread; the test waits for the write with a bound. A save asked for
    /// while a flow of the level waits is taken once the flow has gone on: frames are stepped until then (bounded).
    /// </summary>
    public static string SaveThroughSaveThread(this LevelScene level)
    {
        var state = TeskerStateManager.Instance!;
        state.GameMode = TeskerStateManager.eGameMode.GameModeStory;
        var saves = SaveManager.Instance!;
        saves.RequestSave();
        level.Step();
        for (var held = level.Host.FrameTime; saves.SaveRequested && held <= SaveManager.FlowHoldBound + level.Host.FrameTime; held += level.Host.FrameTime)
            level.Step();
        Assert.False(saves.SaveRequested, "the late step handed the snapshot over");
        Assert.True(SpinWait.SpinUntil(() => !saves.Saver.IsSaveInProgress(), TimeSpan.FromSeconds(10)), "the save thread wrote the file");
        var path = level.Host.DataFolder.PathOf(saves.LevelSceneName + ".save");
        Assert.True(level.Host.DataFolder.Exists(path), "the save file exists");
        return level.Host.DataFolder.ReadText(path);
    }

    /// <summary>
    /// Saves through the save thread, then loads the scene again (<paramref name="load"/> loads it without running
    /// its first frame; <paramref name="beforeStart"/> may subscribe to the new scene's events) and runs its first
    /// frame, in which the level start applies the file.
    /// </summary>
    public static LevelScene SaveAndContinue(this LevelScene level, Func<GameHost, LevelScene> load, Action<LevelScene>? beforeStart = null)
    {
        level.SaveThroughSaveThread();
        return Continue(level.Host, load, beforeStart);
    }

    /// <summary>Loads the scene again in story mode and runs its first frame, which applies the level's save file.</summary>
    public static LevelScene Continue(GameHost host, Func<GameHost, LevelScene> load, Action<LevelScene>? beforeStart = null)
    {
        TeskerStateManager.Instance!.GameMode = TeskerStateManager.eGameMode.GameModeStory;
        var again = load(host);
        beforeStart?.Invoke(again);
        return again.Start();
    }
}
