using Game.Tests.Interface;
using Platform;

namespace Game.Tests.Shell;

/// <summary>The transcript's save lines when saves are handed over while earlier writes still run.</summary>
public class WalkthroughTranscriptSaveTests
{
    [Fact]
    public void Saves_handed_over_behind_a_running_write_are_each_written_and_their_lines_keep_the_order_of_their_frames()
    {
        using var level = new SaveTestLevel();
        var a = level.Add<Counter>("A");
        level.Manager.RegisterSavers();
        var writer = new HeldWriter(level.Manager);
        var transcript = new WalkthroughTranscript(level.Host, null);
        // The transcript's first reading takes over the save thread's writer; from then on writes settle.
        transcript.Observe();
        writer.Hold();

        var handedOver = new List<int>();
        foreach (var (value, name) in new[] { (1, "One"), (2, "Two") })
        {
            a.Value = value;
            level.Manager.RequestSave(name);
            level.Host.Step();
            transcript.Observe();
            handedOver.Add(level.Host.Clock.FrameCount);
        }
        transcript.Write("after both");
        Assert.Equal(2, level.Manager.Saver.HandOvers);
        Assert.Empty(transcript.SavesWritten);

        writer.Release();
        transcript.Settle();

        Assert.Equal([1, 2], writer.Written.Select(d => (int)((TransformSaver.TransformSaveData)d.Components[0]).LocalPosition.X));
        var lines = transcript.Lines.Select(WalkthroughRun.Unframed).Select(l => l.StartsWith("save written", StringComparison.Ordinal) ? l[..l.IndexOf(" (", StringComparison.Ordinal)] : l);
        Assert.Equal(["save requested One", "save written Level1.save", "save requested Two", "save written Level1.save", "after both"], lines);
        // Each save's line carries the frame it was handed over in.
        Assert.Equal(handedOver, transcript.Lines.Where(l => l.Contains("] save written ", StringComparison.Ordinal)).Select(l => int.Parse(l[1..l.IndexOf(']')], System.Globalization.CultureInfo.InvariantCulture)));
        Assert.Equal(2, transcript.SavesWritten.Count);
        Assert.Equal(File.ReadAllBytes(level.MainSavePath), transcript.SavesWritten[^1].Bytes);
        Assert.All(transcript.HandOvers, h => Assert.NotNull(h.Bytes));
    }

    /// <summary>
    /// A check held behind a write fails (a section's save check) while a later write is still held and the first
    /// write's failure is logged behind it: every write ended is released, the log's lines passed through the
    /// transcript all reach the sink, the lines and checks held after the failed check are passed over (the play
    /// failed there), the failure comes out of the wait, and a line written after it stands last, held by nothing.
    /// </summary>
    [Fact]
    public void A_held_check_that_fails_passes_every_log_line_held_behind_the_writes_and_holds_nothing_after_it()
    {
        using var level = new SaveTestLevel();
        var a = level.Add<Counter>("A");
        level.Manager.RegisterSavers();
        var writer = new HeldWriter(level.Manager);
        var sink = new List<string>();
        var transcript = new WalkthroughTranscript(level.Host, sink.Add);
        // As the host prints the log while a walkthrough plays.
        level.Host.Log.Written += entry => transcript.Pass(entry.Level + ": " + entry.Text);
        transcript.Observe();
        writer.Hold();
        try
        {
            var laterCheckRan = false;
            writer.FailWith = new IOException("the device refused to store it");
            a.Value = 1;
            level.Manager.RequestSave("One");
            level.Host.Step();
            transcript.Observe();
            transcript.WhenWritten(() => throw new WalkthroughException("a.walk", 6, "the save written before section \"Later\" differs"));
            transcript.Write("a step after the section");
            a.Value = 2;
            level.Manager.RequestSave("Two");
            level.Host.Step();
            transcript.Observe();
            transcript.WhenWritten(() => laterCheckRan = true);
            transcript.Write("a step after the later section");

            writer.Release();
            var failure = Assert.Throws<WalkthroughException>(transcript.Settle);

            Assert.Equal(6, failure.Line);
            Assert.False(laterCheckRan);
            Assert.Contains("Error: Failed to write save file " + level.MainSavePath + ": the device refused to store it", sink);
            Assert.DoesNotContain(transcript.Lines, line => line.Contains("a step after", StringComparison.Ordinal));
            transcript.Write("failed: " + failure.Message);
            Assert.Equal("failed: " + failure.Message, WalkthroughRun.Unframed(transcript.Lines[^1]));
            Assert.Equal(transcript.Lines[^1], sink[^1]);
        }
        finally
        {
            writer.Release();
        }
    }

    /// <summary>
    /// The transcript reads each save back through the data folder once it is written: a device that refuses every
    /// read of it there leaves a write that landed, told as such (a warning, its line without bytes), never as a failed
    /// write; the game counts the save as on disk. With no fault the line carries the bytes read back.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_save_whose_reading_back_the_device_refuses_is_told_as_a_write_that_landed(bool readRefused)
    {
        using var level = new SaveTestLevel();
        level.Add<Counter>("A").Value = 3;
        level.Manager.RegisterSavers();
        var transcript = new WalkthroughTranscript(level.Host, null);
        transcript.Observe();
        var save = Path.GetFileName(level.MainSavePath);
        if (readRefused)
        {
            level.Host.DataFolder.ReadFile = path => Path.GetFileName(path) == save
                ? throw new IOException("Input/output error : '" + path + "'")
                : File.ReadAllBytes(path);
        }

        level.Manager.RequestSave();
        level.Host.Step();
        transcript.Observe();
        transcript.Settle();

        var line = WalkthroughRun.Unframed(Assert.Single(transcript.Lines, l => l.Contains("] save written ", StringComparison.Ordinal)));
        var bytes = File.ReadAllBytes(level.MainSavePath);
        Assert.DoesNotContain(level.Lines(), l => l.StartsWith("Failed to write save file", StringComparison.Ordinal));
        Assert.True(level.Manager.LastWriteOf(save));
        Assert.True(level.Manager.LevelSaveOnItsWay());
        if (readRefused)
        {
            Assert.Equal("save written " + save + " (its reading back refused)", line);
            Assert.Contains(level.Lines(LogLevel.Warning), l => l.StartsWith("Save file " + level.MainSavePath + " was written, but the device refused to read it back (", StringComparison.Ordinal));
            Assert.Empty(transcript.SavesWritten);
            Assert.Null(Assert.Single(transcript.HandOvers).Bytes);
        }
        else
        {
            Assert.StartsWith("save written " + save + " (" + bytes.Length + " bytes, sha256 ", line);
            Assert.Empty(level.Lines(LogLevel.Warning));
            Assert.Equal(bytes, Assert.Single(transcript.SavesWritten).Bytes);
        }
    }

    /// <summary>
    /// Each quit screen the pause menu brings in is a transcript line with the save label it shows: saved, could not
    /// be saved (the level's last save refused by the device), will not be saved (a level played from level select);
    /// a pause without a quit adds none, and a second quit screen after No adds its own.
    /// </summary>
    [Theory]
    [InlineData("saved", "PAUSE_PROGRESS_SAVED")]
    [InlineData("refused", "PAUSE_PROGRESS_SAVE_FAILED")]
    [InlineData("level select", "PAUSE_PROGRESS_NOT_SAVED")]
    public void The_quit_screen_s_save_label_is_a_line_each_time_it_shows(string play, string label)
    {
        using var host = new GameHost();
        var menus = new MenuLevel(host);
        var state = TeskerStateManager.Instance!;
        state.GameMode = play == "level select" ? TeskerStateManager.eGameMode.GameModeLevelFromStart : TeskerStateManager.eGameMode.GameModeStory;
        var transcript = new WalkthroughTranscript(host, null);
        transcript.Observe();
        if (play == "refused")
        {
            host.DataFolder.ReplaceFile = static (temporary, destination) =>
                throw new IOException("No space left on device : '" + destination + "'");
        }
        SaveManager.Instance!.RequestSave();
        host.Step();
        transcript.Observe();
        transcript.Settle();
        var before = transcript.Lines.Count;

        menus.TapPauseButton();
        menus.Settle();
        transcript.Observe();
        Assert.Equal(before, transcript.Lines.Count);
        menus.TapPause("PauseMainScreen/Buttons/Quit");
        menus.Settle();
        transcript.Observe();
        menus.TapPause("PauseMainScreen/PauseQuitConfirmScreen/No");
        menus.Settle();
        transcript.Observe();
        menus.TapPause("PauseMainScreen/Buttons/Quit");
        transcript.Observe();
        menus.Settle();
        transcript.Observe();

        Assert.Equal(["quit screen " + label, "quit screen " + label], transcript.Lines.Skip(before).Select(WalkthroughRun.Unframed));
    }
}
