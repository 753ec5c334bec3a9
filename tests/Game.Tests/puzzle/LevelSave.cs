using Game.Tests.Shell;
using Platform;

namespace Game.Tests.Puzzle;

/// <summary>A level saved as it stands and loaded again from that save in story mode, in the same host.</summary>
public static class LevelSave
{
    /// <summary>Writes the level's snapshot as its save, loads the scene the builder makes and returns it before its first frame, with the save's text.</summary>
    public static (LevelScene Level, string Text) SaveAndLoad(GameHost host, LevelSceneBuilder builder)
    {
        var text = SaveDocumentWriter.Write(SaveManager.Instance!.BuildSnapshot());
        host.DataFolder.WriteText(host.DataFolder.PathOf(builder.SceneName + ".save"), text);
        TeskerStateManager.Instance!.GameMode = TeskerStateManager.eGameMode.GameModeStory;
        return (builder.Load(host), text);
    }
}
