using System.Text;
using Host;
using Platform;

namespace Game.Tests.HostRuns;

/// <summary>
/// The host's writers take a line a thread other than the frame's writes (the save thread's, the settings writer's)
/// only between the frame thread's lines, never into one: the test's writer, in the frame thread's first line, has
/// another thread write a warning to the engine's log and holds that line until the other thread is held back (or
/// has got into the writer: the overlap), then lets both go on. Each line then stands whole on its own.
/// </summary>
public sealed class HostWriterOverlapTests : IDisposable
{
    private readonly string _data = Directory.CreateTempSubdirectory("writer-overlap").FullName;

    public void Dispose()
    {
        VelSdkServerList.Reset();
        Directory.Delete(_data, recursive: true);
    }

    private const string OtherLine = "a line of another thread";

    /// <summary>A writer that notes every line and whether two threads were ever inside it at once.</summary>
    private sealed class OverlapProbe : TextWriter
    {
        private readonly int _frameThread = Environment.CurrentManagedThreadId;
        private readonly StringBuilder _text = new();
        private int _inside;
        public Thread? Other;
        public bool Overlapped;
        public bool HeldBack;

        public override Encoding Encoding => Encoding.UTF8;

        public override void Write(char value) => Enter(value.ToString());

        public override void Write(string? value) => Enter(value ?? "");

        public override void WriteLine(string? value) => Enter((value ?? "") + "\n");

        public string Text
        {
            get
            {
                lock (_text) return _text.ToString();
            }
        }

        private void Enter(string value)
        {
            if (Interlocked.Increment(ref _inside) > 1) Overlapped = true;
            if (Other is null && Environment.CurrentManagedThreadId == _frameThread) ForceAnOverlap();
            lock (_text) _text.Append(value);
            Interlocked.Decrement(ref _inside);
        }

        /// <summary>
        /// Another thread writes a warning to the engine's log while this line is being written; the line waits until
        /// that thread is held back outside the writer or has come into it, at most 10 s.
        /// </summary>
        private void ForceAnOverlap()
        {
            var log = GameHost.Current.Log;
            Other = new Thread(() => log.Warning(OtherLine)) { IsBackground = true };
            Other.Start();
            var bound = System.Diagnostics.Stopwatch.StartNew();
            while (Volatile.Read(ref _inside) < 2 && Other.IsAlive && bound.Elapsed < TimeSpan.FromSeconds(10))
            {
                if ((Other.ThreadState & ThreadState.WaitSleepJoin) != 0)
                {
                    HeldBack = true;
                    return;
                }
                Thread.Yield();
            }
        }
    }

    [Fact]
    public void A_line_another_thread_writes_while_the_frame_thread_writes_one_waits_for_it_and_stands_whole()
    {
        var output = new OverlapProbe();
        var code = HostProgram.Run(["MainMenu", "--frames", "2", "--data", _data], output, output);
        Assert.NotNull(output.Other);
        Assert.True(output.Other.Join(TimeSpan.FromSeconds(10)), "the other thread's line was never written");

        Assert.Equal(0, code);
        Assert.False(output.Overlapped, "two threads wrote into the writer at once:\n" + output.Text);
        Assert.True(output.HeldBack, "the other thread was not held back");
        Assert.Contains(output.Text.Split('\n'), line => line.EndsWith("warning: " + OtherLine, StringComparison.Ordinal));
    }
}
