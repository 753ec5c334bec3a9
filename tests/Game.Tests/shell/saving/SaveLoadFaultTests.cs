/*
 * Covers loading when something goes wrong, plus two rules of order and lifetime: the graph's
 * loaded event comes after all records, and destroyed savers stay out of a snapshot. The load
 * tests register the savers, write a save made by Sound to the main save path, sometimes altered
 * as text, reset the live values and load it again. Resetting matters, since otherwise a load that
 * did nothing would look like a success.
 */
using System.Text;
using Game;
using Platform;

namespace Game.Tests.Shell;

/// <summary>A saveable component whose restore throws, as a component with a fault would.</summary>
public sealed class FaultyRestore : SaveableComponent
{
    /// <summary>
    /// Borrows a record class the document format already knows, so this component's record can be
    /// written and read and the failure comes only in LoadData.
    /// </summary>
    protected override ComponentSaveBase CreateSaveData() => new TransformSaver.TransformSaveData();

    protected override void SaveData(ComponentSaveBase data) { }

    public override void LoadData(ComponentSaveBase data, int version) => throw new InvalidOperationException("restore fault");
}

/// <summary>Loads that fail part way or whole, hostile files, and the moment of the loaded callbacks.</summary>
public class SaveLoadFaultTests
{
    /// <summary>
    /// Covers the savers registered at the time of the call, so RegisterSavers has to run first.
    /// </summary>
    private static string Sound(SaveTestLevel level) => SaveDocumentWriter.Write(level.Manager.BuildSnapshot());

    /// <summary>Hostile or broken documents, each made from a sound save of the level.</summary>
    public static TheoryData<string, Func<string, string>> HostileFiles => new()
    {
        { "nested deeper than the format", sound => sound.Replace("<Components>", "<Components><Deep>" + string.Concat(Enumerable.Repeat("<d>", 10_000)) + string.Concat(Enumerable.Repeat("</d>", 10_000)) + "</Deep>") },
        { "larger than the cap", sound => sound.Replace("<Components>", "<Components>" + new string(' ', SaveDocumentReader.MaxDocumentSize)) },
        { "with a document type", sound => sound.Replace("<SerialiseData", "<!DOCTYPE SerialiseData [<!ENTITY e \"x\">]><SerialiseData") },
    };

    [Theory]
    [MemberData(nameof(HostileFiles))]
    public void AHostileFileIsRefusedWholeAndNothingIsApplied(string kind, Func<string, string> make)
    {
        using var level = new SaveTestLevel();
        var a = level.Add<Counter>("A");
        level.Manager.RegisterSavers();
        a.Value = 3;
        // Written as UTF-8 without a byte order mark, so the change made to the text is the only
        // thing wrong with the file.
        File.WriteAllText(level.MainSavePath, make(Sound(level)), new UTF8Encoding(false));
        a.Value = 0;

        Assert.False(level.Manager.LoadSavegameInternal(level.MainSavePath), kind);

        Assert.Equal(["Failed to load savegame"], level.Lines(LogLevel.Error));
        // No record was applied, not even the sound one for A that the file still contains.
        Assert.Empty(a.Loads);
    }

    [Fact]
    public void ARestoreThatThrowsIsLoggedWithItsKeyAndTheOtherRecordsAreApplied()
    {
        using var level = new SaveTestLevel();
        var a = level.Add<Counter>("A");
        // Added between A and B, so B's value shows that the load goes on past the record that
        // throws.
        level.Add<FaultyRestore>("Broken");
        var b = level.Add<Counter>("B");
        level.Manager.RegisterSavers();
        a.Value = 1;
        b.Value = 2;
        File.WriteAllText(level.MainSavePath, Sound(level));
        a.Value = b.Value = 0;

        Assert.True(level.Manager.LoadSavegameInternal(level.MainSavePath));

        Assert.Equal((1, 2), (a.Value, b.Value));
        // The key in the message is the object name joined to the component name with nothing
        // between, here Broken and FaultyRestore.
        Assert.Equal(["Failed to load saved data BrokenFaultyRestore: restore fault"], level.Lines(LogLevel.Error));
    }

    [Fact]
    public void TheGraphLoadedEventIsRaisedAfterEveryRecordInRegistrationOrder()
    {
        using var level = new SaveTestLevel();
        var logic = level.Add<NodraStateSaver>("Logic");
        var later = level.Add<Counter>("Later");
        var hints = level.Add<HintManager>("Hints");
        level.Host.Step();
        level.Manager.RegisterSavers();
        later.Value = 5;
        // The edit gives the hints record an x of 9 that the live component never had. It relies
        // on the writer's exact layout: if that changes, nothing is replaced and the 9 expected
        // below fails.
        File.WriteAllText(level.MainSavePath, Sound(level)
            .Replace("<ObjectName>Hints</ObjectName>\n      <ComponentName>HintManager</ComponentName>\n      <LocalPosition>\n        <x>0</x>",
                "<ObjectName>Hints</ObjectName>\n      <ComponentName>HintManager</ComponentName>\n      <LocalPosition>\n        <x>9</x>"));
        later.Value = 0;
        var seen = new List<(int Later, int Hints)>();
        // A flow started on the event changes a component whose record comes after the graph's.
        logic.OnNodraLoaded += (_, _) =>
        {
            // Captures what the listener can see when the event is raised. Both 5 and 9 must be in
            // place, although these components were added after the graph's saver.
            seen.Add((later.Value, hints.Value));
            later.Value = 42;
        };

        level.Manager.LoadMainSave("Level1");

        Assert.Equal([(5, 9)], seen);
        // The listener's 42 stands only if no record is applied after the event. Raised any
        // earlier, Later's own record would put back 5.
        Assert.Equal(42, later.Value);
    }

    [Fact]
    public void ADestroyedSaverIsLeftOutOfTheSnapshot()
    {
        using var level = new SaveTestLevel();
        level.Add<Counter>("Kept");
        var gone = level.Add<Counter>("Gone");
        level.Manager.RegisterSavers();
        EngineObject.Destroy(gone.GameObject);
        // Stepping lets the destruction take effect before the snapshot is built, while the
        // manager was given the saver before that.
        level.Host.Step();

        var snapshot = level.Manager.BuildSnapshot();

        Assert.Equal(["KeptCounter"], snapshot.Components.Select(SaveableComponent.GetSaveDataUniqueKey));
        Assert.Empty(level.Lines(LogLevel.Error));
        // The info log is checked as well, since a message marked red there would not show up
        // among the errors.
        Assert.DoesNotContain(level.Lines(LogLevel.Info), l => l.Contains("color=red", StringComparison.Ordinal));
    }
}
