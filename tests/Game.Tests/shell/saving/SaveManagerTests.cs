/*
 * Runs the save manager against real files in the data folder of a test host. Most tests build a
 * SaveTestLevel, add Counter components and call RegisterSavers before saving or loading, because
 * records find their components through that dictionary. RequestSave only raises a flag;
 * LateSaveStep acts on it during Host.Step and the save thread then writes the file, so a test has
 * to step and wait before it looks at the disk. Loads, deletions and developer saves are called
 * directly and checked right after the call. Most failures reach the caller as log lines and a
 * false result, not as exceptions.
 */
using Game;
using Platform;

namespace Game.Tests.Shell;

public class SaveManagerTests
{
    [Fact]
    public void RegistrationTakesComponentsOfActiveObjectsInSceneOrderAndKeepsTheFirstOfADuplicateKey()
    {
        using var level = new SaveTestLevel();
        var first = level.Add<Counter>("Drawer");
        var disabled = level.Add<Counter>("Lid");
        // Disabling the component is not enough to leave it out: LidCounter is expected among the
        // keys, while the counter on the inactive object below is not.
        disabled.Enabled = false;
        var inactive = level.Add<Counter>("Hidden");
        inactive.GameObject.SetActive(false);
        var duplicate = level.Add<Counter>("Drawer");
        // Added after every other component, yet its key is expected second, because it sits on
        // the first object: the order follows the scene's objects, not the time a component was
        // added.
        var transform = first.GameObject.AddComponent<TransformSaver>();

        level.Manager.RegisterSavers();

        Assert.Equal(["DrawerCounter", "DrawerTransformSaver", "LidCounter"], level.Manager.Savers.Keys);
        Assert.Same(first, level.Manager.Savers["DrawerCounter"]);
        Assert.Same(transform, level.Manager.Savers["DrawerTransformSaver"]);
        Assert.Contains("<color=red>Key DrawerCounter already in save dictionary</color>", level.Lines(LogLevel.Info));
        Assert.DoesNotContain(duplicate, level.Manager.Savers.Values);
    }

    [Fact]
    public void RecordsCarryTheObjectAndMostDerivedClassNamesAndTheKeyJoinsThem()
    {
        using var level = new SaveTestLevel();
        var counter = level.Add<Counter>("Drawer_01");
        var record = counter.GetSaveData();
        Assert.Equal(("Drawer_01", "Counter"), (record.ObjectName, record.ComponentName));
        // The key is the object name followed directly by the class name, with no separator. The
        // record and the live component must give the same string, or a load could not match them.
        Assert.Equal("Drawer_01Counter", SaveableComponent.GetSaveDataUniqueKey(record));
        Assert.Equal("Drawer_01Counter", counter.GetUniqueKey());
    }

    [Fact]
    public void RequestedSaveIsWrittenInTheLateStepAndLoadsBackInAnyRecordOrder()
    {
        using var level = new SaveTestLevel();
        var a = level.Add<Counter>("A");
        var b = level.Add<Counter>("B");
        level.Manager.RegisterSavers();
        a.Value = 4;
        b.Value = 7;

        level.Manager.RequestSave();
        Assert.True(level.Manager.SaveRequested);
        // The step runs LateSaveStep, which takes the request and clears the flag. The file may
        // still be in the making on the save thread at that point, hence the wait below.
        level.Host.Step();
        Assert.False(level.Manager.SaveRequested);
        level.WaitForWrite();
        Assert.True(level.Manager.DoesCareerSaveExist("Level1"));

        // Reverse the records in the file: matching is by key only.
        var data = SaveDocumentReader.Read(File.ReadAllText(level.MainSavePath));
        data.Components.Reverse();
        File.WriteAllText(level.MainSavePath, SaveDocumentWriter.Write(data));
        // Both values are cleared so that 4 and 7 can only come back from the file.
        a.Value = b.Value = 0;

        level.Manager.LoadMainSave("Level1");
        Assert.Equal((4, 7), (a.Value, b.Value));
    }

    [Fact]
    public void RecordWithoutOwnerIsReportedAndTheOthersLoadWithTheHintManagerLast()
    {
        using var level = new SaveTestLevel();
        // The hint manager is registered first, so its last place in the load order can only come
        // from the load itself.
        var hints = level.Add<HintManager>("Hints");
        var a = level.Add<Counter>("A");
        var gone = level.Add<Counter>("Gone");
        var b = level.Add<Counter>("B");
        level.Manager.RegisterSavers();
        hints.Value = 3;
        a.Value = 1;
        gone.Value = 5;
        b.Value = 2;
        var data = level.Manager.BuildSnapshot();
        // The hint manager's record is the first of the file.
        data.Components[0] = new TransformSaver.TransformSaveData { ObjectName = "Hints", ComponentName = "HintManager", LocalPosition = new(9, 0, 0) };
        SaveManager.WriteSaveFile(level.Host.DataFolder, data, level.MainSavePath);
        // The file keeps the record GoneCounter, but after the frame and the second registration
        // no saver has that key. The load must report it, carry on with B and still return true.
        EngineObject.Destroy(gone.GameObject);
        level.Host.Step();
        level.Manager.RegisterSavers();
        // Counter and HintManager add to this static list only while it is not null.
        // SaveTestLevel.Dispose sets it back to null so that one test's list does not reach the
        // next.
        Counter.LoadOrder = new();

        Assert.True(level.Manager.LoadSavegameInternal(level.MainSavePath));

        Assert.Contains("<color=red>Failed to find owner for saved data GoneCounter</color>", level.Lines(LogLevel.Info));
        Assert.Equal(["A", "B", "HintManager"], Counter.LoadOrder);
        Assert.Equal(9, hints.Value);
    }

    [Theory]
    [InlineData("<x>1</x>", "<x>one</x>")]
    [InlineData("\"TransformSaveData\"", "\"SomeOtherSaveData\"")]
    [InlineData("</ComponentSaveBase>", "</ComponentSaveBas>")]
    public void UnreadableFileAppliesNothing(string from, string to)
    {
        using var level = new SaveTestLevel();
        var a = level.Add<Counter>("A");
        var b = level.Add<Counter>("B");
        level.Manager.RegisterSavers();
        // Both counters hold 1, so the text <x>1</x> occurs in each record and ReplaceLast changes
        // only the one of B.
        a.Value = 1;
        b.Value = 1;
        var text = SaveDocumentWriter.Write(level.Manager.BuildSnapshot());
        // The second record holds a value that does not parse, a class outside the table or a broken tag; the first is sound.
        File.WriteAllText(level.MainSavePath, ReplaceLast(text, from, to));
        a.Value = b.Value = 0;

        Assert.False(level.Manager.LoadSavegameInternal(level.MainSavePath));

        Assert.Contains("Failed to load savegame", level.Lines(LogLevel.Error));
        Assert.Equal((0, 0), (a.Value, b.Value));
        // Even the sound record of A must not be applied: the whole file has to be read
        // successfully before a component is touched, or a bad file would leave the level half
        // restored.
        Assert.Empty(a.Loads);
    }

    /// <summary>
    /// Swaps only the last occurrence; with "a1b1", "1" and "x" the result is "a1bx". If the text
    /// is absent, the index is -1 and the slice throws, so a case that no longer matches the file
    /// format fails instead of testing an unchanged file.
    /// </summary>
    private static string ReplaceLast(string text, string from, string to)
    {
        var at = text.LastIndexOf(from, StringComparison.Ordinal);
        return text[..at] + to + text[(at + from.Length)..];
    }

    [Fact]
    public void MissingFileIsReportedWithItsPath()
    {
        using var level = new SaveTestLevel();
        Assert.False(level.Manager.LoadSavegameInternal(level.MainSavePath));
        Assert.Contains("Failed to find save file " + level.MainSavePath, level.Lines(LogLevel.Info));
        // The replay save uses the scene name with _Replay.save appended, and a missing one is
        // logged without an exception.
        level.Manager.LoadReplaySave("Level1");
        Assert.Contains("Failed to find save file " + level.Host.DataFolder.PathOf("Level1_Replay.save"), level.Lines(LogLevel.Info));
    }

    [Fact]
    public void LevelPlayedFromLevelSelectWritesNothingAndClearsTheRequest()
    {
        using var level = new SaveTestLevel();
        level.Add<Counter>("A");
        level.Manager.RegisterSavers();
        level.Manager.WritesSaves = static () => false;

        level.Manager.RequestSave();
        level.Host.Step();

        // The request is used up although nothing is written; were it kept, it would come up again
        // in every later late step.
        Assert.False(level.Manager.SaveRequested);
        Assert.False(level.Manager.Saver.IsSaveInProgress());
        Assert.False(level.Manager.DoesCareerSaveExist("Level1"));
    }

    [Theory]
    [InlineData(TeskerStateManager.eGameMode.GameModeStory, true)]
    [InlineData(TeskerStateManager.eGameMode.GameModeLevelFromStart, false)]
    [InlineData(TeskerStateManager.eGameMode.GameModeLevelFromSave, false)]
    public void OnlyStoryModeOfTheStateManagerWritesTheSave(TeskerStateManager.eGameMode mode, bool written)
    {
        using var host = new GameHost();
        // Adding the state manager alone must already provide SaveManager.Instance, so this test
        // sets up its own host instead of a SaveTestLevel, which would add a save manager without
        // a state manager.
        var state = new GameObject("StateManager").AddComponent<TeskerStateManager>();
        var saves = SaveManager.Instance!;
        saves.LevelSceneName = "Level1";
        new GameObject("GameController").AddComponent<LateSaveStep>();
        new GameObject("A").AddComponent<Counter>();
        host.Step();
        saves.RegisterSavers();
        state.GameMode = mode;

        saves.RequestSave();
        host.Step();
        // In the two modes that write nothing this holds at once; in story mode it waits for the
        // save thread, at most ten seconds.
        Assert.True(SpinWait.SpinUntil(() => !saves.Saver.IsSaveInProgress(), TimeSpan.FromSeconds(10)));

        Assert.False(saves.SaveRequested);
        Assert.Equal(written, saves.DoesCareerSaveExist("Level1"));
    }

    [Fact]
    public void DeletingASceneRemovesBothItsSavesAndNoOther()
    {
        using var level = new SaveTestLevel();
        var folder = level.Host.DataFolder;
        foreach (var name in new[] { "Level1.save", "Level1_Replay.save", "Level2.save" }) folder.WriteText(name, "x");
        Assert.True(level.Manager.DoesReplaySaveExist("Level1"));

        level.Manager.DeleteAllSaveGames("Level1");
        // Level3 has no files, so this also checks that deleting nothing is harmless to
        // Level2.save.
        level.Manager.DeleteAllSaveGames("Level3");

        Assert.False(level.Manager.DoesCareerSaveExist("Level1"));
        Assert.False(level.Manager.DoesReplaySaveExist("Level1"));
        Assert.True(level.Manager.DoesCareerSaveExist("Level2"));
    }

    [Fact]
    public void DeveloperSavesLiveInTheScenesFolder()
    {
        using var level = new SaveTestLevel("Level2");
        var a = level.Add<Counter>("A");
        level.Manager.RegisterSavers();
        // Career saves are switched off here, yet the developer saves below must still be written:
        // they do not depend on this check.
        level.Manager.WritesSaves = static () => false;
        Assert.Empty(level.Manager.GetDevSaves());

        a.Value = 6;
        // Creation takes the bare name and adds .save, whereas loading and deleting take the full
        // file name as GetDevSaves lists it.
        level.Manager.CreateDevSave("Before lid");
        level.Manager.CreateDevSave("After");
        Assert.True(File.Exists(Path.Combine(level.Host.DataFolder.Root, "Level2", "Before lid.save")));
        // The list is ordered by name: After was created second but comes first.
        Assert.Equal(["After.save", "Before lid.save"], level.Manager.GetDevSaves());

        a.Value = 0;
        level.Manager.LoadDevSave("Before lid.save");
        Assert.Equal(6, a.Value);

        level.Manager.DeleteDevSave("After.save");
        Assert.Equal(["Before lid.save"], level.Manager.GetDevSaves());
    }

    /// <summary>
    /// Each name is either empty or would lead out of the scene's own folder or into another one.
    /// From the folder Level1, "../Level1" with .save added would land on the career save
    /// Level1.save, which must keep its content.
    /// </summary>
    [Theory]
    [InlineData("../Level1")]
    [InlineData("..")]
    [InlineData("sub/name")]
    [InlineData("sub\\name")]
    [InlineData("")]
    public void DeveloperSaveNamesMustBePlainFileNames(string name)
    {
        using var level = new SaveTestLevel();
        level.Host.DataFolder.WriteText("Level1.save", "keep");
        level.Manager.CreateDevSave(name);
        level.Manager.DeleteDevSave(name);
        level.Manager.LoadDevSave(name);
        // Create, delete and load each refuse the name with one error line, which makes three.
        Assert.Equal(3, level.Lines(LogLevel.Error).Count(l => l == "Invalid developer save name: " + name));
        Assert.Equal("keep", level.Host.DataFolder.ReadText("Level1.save"));
        Assert.Empty(level.Manager.GetDevSaves());
    }

    [Fact]
    public void SecondSaveManagerIsReportedAndBecomesTheInstance()
    {
        using var level = new SaveTestLevel();
        var second = new GameObject("Other").AddComponent<SaveManager>();
        Assert.Contains("<color=red>Trying to create a 2nd SaveManager</color>", level.Lines(LogLevel.Info));
        // The newcomer is reported but not rejected: it replaces the level's own manager as the
        // instance and is made persistent as well.
        Assert.Same(second, SaveManager.Instance);
        Assert.True(second.GameObject.IsPersistent);
    }
}
