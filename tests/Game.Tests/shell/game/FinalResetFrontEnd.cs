using System.Numerics;
using System.Text.Json.Nodes;
using Platform;

namespace Game.Tests.Shell;

/// <summary>
/// The game's start in a bare front end, as the final-reset tests make it, the frames after a deletion, the player on the
/// last level, and what the data folder and the log then hold.
/// </summary>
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
    /// <summary>
    /// The player on the last level: the data folder holds both saves of every level (each with the counter at 7,
    /// written at <paramref name="writtenAt"/> when given) and nothing else, and the settings at the last level, or
    /// (marked) the finished game's progress with its mark, as an app ended before its deletion leaves them.
    /// </summary>
    public static void LastLevelPlayed(string data, bool marked = false, DateTime? writtenAt = null)
    {
        foreach (var file in Directory.GetFiles(data)) File.Delete(file);
        var folder = new DataFolder(data);
        var saved = new SaveManager.SerialiseData();
        saved.Components.Add(new TransformSaver.TransformSaveData { ObjectName = "Counter", ComponentName = nameof(Counter), LocalPosition = new Vector3(7, 0, 0) });
        foreach (var level in Levels)
            foreach (var file in SaveManager.SaveFileNamesOf(level))
            {
                SaveManager.WriteSaveFile(folder, saved, file);
                if (writtenAt is { } time) File.SetLastWriteTimeUtc(Path.Combine(data, file), time);
            }
        folder.WriteText(SettingsStore.FileName, marked
            ? """{ "CurrentPlaythroughLevel": 0, "DeletingLevelSaves": 1, "HasSeenEpilogue": 1, "MaxLevelCompleted": 4, "SaveVersion": 1 }"""
            : """{ "CurrentPlaythroughLevel": 4, "HasSeenEpilogue": 1, "MaxLevelCompleted": 3, "SaveVersion": 1 }""");
    }

    /// <summary>The last level of the list completed in story mode.</summary>
    public static void CompleteLastLevel(TeskerStateManager state)
    {
        state.GameMode = TeskerStateManager.eGameMode.GameModeStory;
        state.LevelPlayed = Levels.Length - 1;
        state.MarkLevelComplete();
    }

    /// <summary>The save files in the data folder, by name in ordinal order.</summary>
    public static string[] LevelSaves(string data) => Directory.GetFiles(data, "*.save").Select(Path.GetFileName).Order(StringComparer.Ordinal).ToArray()!;

    /// <summary>The settings file on disk.</summary>
    public static JsonObject OnDisk(string data) => JsonNode.Parse(File.ReadAllText(Path.Combine(data, SettingsStore.FileName)))!.AsObject();

    /// <summary>The warnings logged that hold the words.</summary>
    public static string[] Warnings(GameHost host, string words) =>
        host.Log.Lines(LogLevel.Warning).Where(line => line.Contains(words, StringComparison.Ordinal)).ToArray();
}
