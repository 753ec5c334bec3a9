/*
 * Holds the save writer back while two saves are requested in successive frames, then releases it
 * and checks the files and the transcript. Observe runs after each step to note the request and
 * hand-over, and Settle then waits for the held writes and fills in their lines. Lines must follow
 * the frames of the hand-overs, not the moment a write ends.
 */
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
        // Written while both saves are still held, yet it must end up last: the save lines keep
        // their earlier places.
        transcript.Write("after both");
        Assert.Equal(2, level.Manager.Saver.HandOvers);
        Assert.Empty(transcript.SavesWritten);

        writer.Release();
        transcript.Settle();

        // The counter's value is saved as the X position, so 1 then 2 shows that neither save was
        // dropped or overtaken.
        Assert.Equal([1, 2], writer.Written.Select(d => (int)((TransformSaver.TransformSaveData)d.Components[0]).LocalPosition.X));
        var lines = transcript.Lines.Select(WalkthroughRun.Unframed).Select(l => l.StartsWith("save written", StringComparison.Ordinal) ? l[..l.IndexOf(" (", StringComparison.Ordinal)] : l);
        Assert.Equal(["save requested One", "save written Level1.save", "save requested Two", "save written Level1.save", "after both"], lines);
        // Each save's line carries the frame it was handed over in.
        Assert.Equal(handedOver, transcript.Lines.Where(l => l.Contains("] save written ", StringComparison.Ordinal)).Select(l => int.Parse(l[1..l.IndexOf(']')], System.Globalization.CultureInfo.InvariantCulture)));
        Assert.Equal(2, transcript.SavesWritten.Count);
        // Both saves go to the same file, so the disk holds the second one.
        Assert.Equal(File.ReadAllBytes(level.MainSavePath), transcript.SavesWritten[^1].Bytes);
        Assert.All(transcript.HandOvers, h => Assert.NotNull(h.Bytes));
    }
}
