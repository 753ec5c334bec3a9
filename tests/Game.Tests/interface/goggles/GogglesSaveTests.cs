/*
 * Checks that the eyepiece's state survives being written to a save document and read back, and
 * what LoadData does with the record. RoundTrip turns the live component into a record and its
 * text; the tests then disturb the component and load a record into it. Wearing is not part of the
 * document, so a load restores ownership, the current lens and the lenses held, and sets the HUD
 * button to match ownership.
 */
using Game.Tests.Shell;
using Platform;

namespace Game.Tests.Interface;

public sealed class GogglesSaveTests
{
    /// <summary>
    /// Writes the component's record, reads it back and writes it again; equal texts show that
    /// reading lost nothing the writer puts out. The returned record comes from the reading, so
    /// callers load what a real save would give them.
    /// </summary>
    private static (Goggles.GogglesSaveData Record, string Document) RoundTrip(Goggles goggles)
    {
        var data = new SaveManager.SerialiseData();
        data.Components.Add(goggles.GetSaveData());
        var document = SaveDocumentWriter.Write(data);
        var read = SaveDocumentReader.Read(document);
        Assert.Equal(document, SaveDocumentWriter.Write(read)); // byte-exact
        return ((Goggles.GogglesSaveData)read.Components[0], document);
    }

    [Fact]
    public void Ownership_the_lens_and_the_lenses_held_round_trip_and_a_load_shows_the_button_with_the_eyepiece_off()
    {
        using var host = new GameHost();
        var eye = GogglesLevel.Start(host);
        eye.Goggles.HasGoggles = true;
        eye.Goggles.Lenses[0].available = true;
        eye.Goggles.Lenses[2].available = true;
        eye.Goggles.ChangeLens(2);
        eye.Goggles.Activate();
        var (record, document) = RoundTrip(eye.Goggles);
        Assert.True(record.HasGoggles);
        Assert.Equal(2, record.CurrentLens);
        // Held lenses are stored by name, not as flags: indexes 0 and 2 become "A" and "C", and
        // "B" is left out.
        Assert.Equal(new[] { "A", "C" }, record.CollectedLenses!);
        Assert.Contains("<CollectedLenses>", document);
        Assert.DoesNotContain("Active", document);

        // Everything the record holds is now set to something else, including lens 1, which the
        // record lacks. The load must therefore clear flags as well as set them to reach true,
        // false, true.
        eye.Goggles.Deactivate();
        eye.Goggles.HasGoggles = false;
        eye.Goggles.ChangeLens(-1);
        eye.Goggles.Lenses[1].available = true;
        eye.Events.Clear();
        eye.Hud.SetGogglesButtonEnabled(false);
        eye.Goggles.LoadData(record, 1);
        Assert.True(eye.Goggles.HasGoggles);
        Assert.Equal(2, eye.Goggles.CurrentLens);
        Assert.Equal(new[] { true, false, true }, eye.Goggles.Lenses.Select(l => l.available));
        Assert.False(eye.Goggles.Active);
        // The lens goes from none to 2 without an event, because the eyepiece is off while
        // loading.
        Assert.Empty(eye.Events);
        Assert.True(eye.Level.Hud("GogglesButton").ActiveSelf);

        record.HasGoggles = false;
        eye.Goggles.LoadData(record, 1);
        Assert.False(eye.Level.Hud("GogglesButton").ActiveSelf);
        Assert.Empty(eye.Level.Asserts());
    }

    /// <summary>
    /// With three lenses the indexes run from 0 to 2 and -1 means none, so 3 and -2 are the nearest
    /// values outside the range on either side.
    /// </summary>
    [Theory]
    [InlineData(3)]
    [InlineData(-2)]
    public void A_loaded_lens_index_outside_the_lenses_becomes_none(int saved)
    {
        using var host = new GameHost();
        var eye = GogglesLevel.Start(host);
        // Selecting lens 1 first means the -1 expected later has to come from the load, not from
        // the starting state.
        eye.Goggles.ChangeLens(1);
        eye.Goggles.LoadData(new Goggles.GogglesSaveData { CurrentLens = saved, CollectedLenses = null }, 1);
        Assert.Equal(-1, eye.Goggles.CurrentLens);
        Assert.Equal(new[] { "Saved lens index out of range" }, eye.Level.Asserts());
        eye.Goggles.Activate(); // wearing finds no lens to announce
        Assert.Equal(new[] { "On:" }, eye.Events);
    }

    [Fact]
    public void A_new_record_holds_no_lens_and_an_empty_list()
    {
        var record = new Goggles.GogglesSaveData();
        Assert.False(record.HasGoggles);
        Assert.Equal(-1, record.CurrentLens);
        Assert.Empty(record.CollectedLenses!);
    }
}
