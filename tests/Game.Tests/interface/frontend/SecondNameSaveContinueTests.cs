using System.Diagnostics;
using Platform;
using Platform.Tests.Core;
using Mode = Game.TeskerStateManager.eFrontEndMode;
using Screen = Game.MainMenu.eScreen;
using Trans = Game.MainMenu.eTransitionState;

namespace Game.Tests.Interface;

/// <summary>
/// A player at the Orrery whose level save has a second name outside the data folder (a hard link: a copy of the
/// folder made with `cp -al`, a player's own `ln Orrery.save`): Continue loads the Orrery from its save with no
/// warning, and the level's next save replaces the name, so the outside name keeps its bytes.
/// </summary>
public sealed class SecondNameSaveContinueTests : IDisposable
{
    private const string AtTheOrrery = """{ "AgreeProto": 1, "CurrentPlaythroughLevel": 2, "HasSeenEpilogue": 0, "Language": "Korean", "MaxLevelCompleted": 1, "SaveVersion": 1, "mLanguage": "Korean" }""";
    private readonly string _data = Directory.CreateTempSubdirectory("second-name-save").FullName;
    private readonly string _outside = Directory.CreateTempSubdirectory("second-name-outside").FullName;

    public void Dispose()
    {
        Directory.Delete(_data, recursive: true);
        Directory.Delete(_outside, recursive: true);
    }

    [UnixFact]
    public void Continue_loads_the_level_from_a_save_with_a_second_name_and_the_other_name_keeps_its_bytes()
    {
        File.WriteAllText(Path.Combine(_data, SettingsStore.FileName), AtTheOrrery);
        var save = Path.Combine(_data, SaveManager.SaveFileNamesOf("Orrery")[0]);
        // A save of the Orrery whose plaque is solved, which the level's start leaves unsolved.
        File.Copy(Path.Combine(ContentStore.FindDefaultRoot(), "walkthroughs", "Orrery", "Orr_EnableLightBeam.save"), save);
        var other = Path.Combine(_outside, "Orrery.save.bak");
        using (var ln = Process.Start("ln", [save, other])) ln.WaitForExit();
        Assert.Equal(2, Names(other));
        var bytes = File.ReadAllBytes(other);

        using var fe = new FrontEndFixture(_data);
        fe.Enter(Mode.QuitLevelStory);
        var menu = fe.Load();
        Assert.True(fe.Until(() => menu.CurrentScreen == Screen.SelectGame && menu.TransState == Trans.None, 3f));
        fe.Tap("Menu/SelectGame/ContinueButton");
        Assert.True(fe.Until(() => fe.Host.Scenes.ActiveSceneName == "Orrery" && Tesker.Instance is not null, 10f));
        fe.Seconds(0.5f);

        Assert.True(GameObject.Find("ORR_Plaque")!.GetComponent<PuzzleItemSlider>()!.IsSolved(), "the plaque is not as the save holds it");
        SaveManager.Instance!.RequestSave();
        Assert.True(fe.Until(() => !SaveManager.Instance.SaveRequested, 30f));
        Assert.True(SaveManager.Instance.Saver.Settle());
        // The save replaced the folder's name: the outside one is now the bytes' only name, as they were.
        Assert.Equal(1, Names(other));
        Assert.Equal(bytes, File.ReadAllBytes(other));
        Assert.Empty(fe.Host.Log.Lines(LogLevel.Warning));
    }

    /// <summary>How many names a file's bytes have, as `stat` tells.</summary>
    private static int Names(string path)
    {
        using var stat = Process.Start(new ProcessStartInfo("stat", ["-c", "%h", path]) { RedirectStandardOutput = true })!;
        var names = stat.StandardOutput.ReadToEnd();
        stat.WaitForExit();
        return int.Parse(names.Trim(), System.Globalization.CultureInfo.InvariantCulture);
    }
}
