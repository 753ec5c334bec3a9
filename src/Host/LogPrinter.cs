using Game;
using Player;

namespace Host;

/// <summary>
/// Prints the log's lines on the host's output; while a walkthrough plays, through its transcript, so each line
/// stands where it was written among the transcript's lines (which wait behind a save still being written).
/// </summary>
public sealed class LogPrinter(TextWriter output)
{
    /// <summary>The transcript of the walkthrough playing now, if any.</summary>
    public WalkthroughTranscript? Playing { get; set; }

    public void Print(string line)
    {
        if (Playing is { } transcript) transcript.Pass(line);
        else output.WriteLine(line);
    }
}
