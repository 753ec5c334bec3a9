/*
 * Checks what the piano saves and how a level comes back from a save made at each stage.
 * SaveAndReload sets a stage on a first level, writes the snapshot to the save file and loads a
 * second level in the same host, recording the events raised while it starts. The tests then
 * compare the stage, cover, bellows and events, and the last one checks the text of the piano's
 * record itself.
 */
using Game.Tests.Shell;
using Platform;
using static Game.Tests.Puzzle.PianoLevel;
using PianoState = Game.PuzzleItemPiano.PianoState;

namespace Game.Tests.Puzzle;

/// <summary>The piano's record, and the level loaded from a save taken at each stage.</summary>
public class PuzzleItemPianoSaveTests
{
    /// <summary>Saves the level with the piano at a stage and loads the level again from that save.</summary>
    private static (LevelScene Level, PuzzleItemPiano Piano, List<string> Events, string Text) SaveAndReload(GameHost host, PianoState stage)
    {
        var (_, piano) = Load(host);
        // The stage is set directly, so no phrase, cover movement or event leads up to it and the
        // reload has only the saved value to go by.
        piano.CurrentState = stage;
        var text = SaveDocumentWriter.Write(SaveManager.Instance!.BuildSnapshot());
        // The second load reads from the same host's data folder, so the file must be there before
        // it.
        host.DataFolder.WriteText(host.DataFolder.PathOf("TestLevel.save"), text);
        TeskerStateManager.Instance!.GameMode = TeskerStateManager.eGameMode.GameModeStory;

        var level = Builder(host).Load(host);
        var reloaded = level.Item<PuzzleItemPiano>("Piano");
        var events = new List<string>();
        // The handlers go on between Load and Start, because the events are raised during Start
        // and a later subscriber would miss them.
        reloaded.OnInsertCoinPhraseFinished += (_, _) => events.Add("coin");
        reloaded.SolvedEventHandler += (_, _) => events.Add("solved");
        level.Start();
        return (level, reloaded, events, text);
    }

    /// <summary>
    /// Stages that depend on a running phrase are not resumed. The coin phrase, demo and replay
    /// fall back to waiting for the button, and the play-through counts as complete. The cover is
    /// closed only before the chord was played, and the bellows run just in the rows that load as
    /// WaitForButtonPress.
    /// </summary>
    [Theory]
    [InlineData(PianoState.WaitForStartingChord, PianoState.WaitForStartingChord, false, false)]
    [InlineData(PianoState.WaitingForCoin, PianoState.WaitingForCoin, true, false)]
    [InlineData(PianoState.PlayingInsertCoinPhrase, PianoState.WaitForButtonPress, true, true)]
    [InlineData(PianoState.WaitForButtonPress, PianoState.WaitForButtonPress, true, true)]
    [InlineData(PianoState.DemoPhrase, PianoState.WaitForButtonPress, true, true)]
    [InlineData(PianoState.ReplayPhrase, PianoState.WaitForButtonPress, true, true)]
    [InlineData(PianoState.PlayLoop, PianoState.Complete, true, false)]
    [InlineData(PianoState.Complete, PianoState.Complete, true, false)]
    public void Each_saved_stage_loads_with_its_stage_cover_and_bellows(PianoState saved, PianoState loaded, bool coverOpen, bool bellows)
    {
        using var host = new GameHost();
        var (level, piano, _, text) = SaveAndReload(host, saved);
        Assert.Contains("<PianoState>" + saved + "</PianoState>", text);
        Assert.Equal(loaded, piano.CurrentState);
        // A save made in the middle of a replay therefore starts again at the first note of the
        // first phrase.
        Assert.Equal((0, 0), (piano.CurrentTrialPhrase, piano.CurrentTrialNote));
        Assert.Equal(coverOpen ? 1f : 0f, piano.DrumCoverTargetPos);
        Assert.Equal(coverOpen ? 1f : 0f, Cover(level).NormalizedTime, 4);
        Assert.Equal(bellows, Bellows(level).IsPlayingAny);
        Assert.Equal(bellows, BellowsSound(level).IsPlaying);
        Assert.Equal((PianoDrum.DrumState.None, 0f), (Drum(level).State, Drum(level).CurrentRotation));
    }

    [Fact]
    public void A_save_from_the_final_play_through_solves_the_piano_once_after_the_level_start()
    {
        using var host = new GameHost();
        var (level, piano, events, _) = SaveAndReload(host, PianoState.PlayLoop);
        Assert.Equal(new[] { "solved" }, events);
        Assert.True(piano.IsSolved());
        level.Step(30);
        // The 30 frames show that the event is not raised a second time once the level runs.
        Assert.Equal(new[] { "solved" }, events);
    }

    [Fact]
    public void A_save_from_the_insert_coin_phrase_gives_its_finished_event_once_after_the_level_start()
    {
        using var host = new GameHost();
        var (level, piano, events, _) = SaveAndReload(host, PianoState.PlayingInsertCoinPhrase);
        Assert.Equal(new[] { "coin" }, events);
        // The restored piano takes the button as in normal play, and the demo it starts brings no
        // second coin event.
        piano.OnButtonPressed();
        Assert.Equal(PianoState.DemoPhrase, piano.CurrentState);
        level.Step(30);
        Assert.Equal(new[] { "coin" }, events);
    }

    /// <summary>
    /// These two load into the same stages as the coin phrase and the play-through do, but their
    /// events belong to the time before the save and must not be repeated.
    /// </summary>
    [Theory]
    [InlineData(PianoState.WaitForButtonPress)]
    [InlineData(PianoState.Complete)]
    public void Other_saved_stages_raise_nothing_on_load(PianoState saved)
    {
        using var host = new GameHost();
        var (_, _, events, _) = SaveAndReload(host, saved);
        Assert.Empty(events);
    }

    [Fact]
    public void The_record_round_trips_byte_for_byte_with_the_stage_after_the_base_fields()
    {
        using var host = new GameHost();
        var (_, piano) = Load(host);
        piano.CurrentState = PianoState.ReplayPhrase;
        piano.CurrentTrialNote = 1;
        var data = new SaveManager.SerialiseData();
        data.Components.Add(piano.GetSaveData());
        var text = SaveDocumentWriter.Write(data);
        Assert.Contains("xsi:type=\"PuzzleItemPianoSaveData\"", text);
        // The order of the elements is part of the format: HintAvailable, a base field, has to
        // come before the piano's own stage.
        Assert.True(text.IndexOf("<HintAvailable>", StringComparison.Ordinal) < text.IndexOf("<PianoState>ReplayPhrase</PianoState>", StringComparison.Ordinal));
        // The trial counters stay out of the record even with a note already counted.
        Assert.DoesNotContain("Trial", text);
        var read = SaveDocumentReader.Read(text);
        Assert.Equal(text, SaveDocumentWriter.Write(read));
        // Equal text does not show which type was read, so the type and the stage are checked on
        // the object too.
        Assert.Equal(PianoState.ReplayPhrase, Assert.IsType<PuzzleItemPiano.PuzzleItemPianoSaveData>(read.Components[0]).PianoState);
    }
}
