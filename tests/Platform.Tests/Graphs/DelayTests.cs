/*
 * Checks in which frame a DelayNode fires its sockets, using a fixed frame time of 0.25 so that
 * the expected frames can be worked out by hand. The constructor creates two event sources, and
 * Delay builds a graph in which they drive the node's In and Stop while probes journal each socket
 * as "label@frame". Delay also takes the first step, so a test that fires _start straight
 * afterwards does so in frame 1. The last test builds a graph of its own with chained delays.
 */
using Platform;

namespace Platform.Tests.Graphs;

public sealed class DelayTests : IDisposable
{
    private readonly GameHost _host = new(new GameHostOptions { FrameTime = 0.25f });
    private readonly JournalSource _start;
    private readonly JournalSource _stop;

    public DelayTests()
    {
        Journal.Lines.Clear();
        _start = new GameObject("Start").AddComponent<JournalSource>();
        _stop = new GameObject("Stop").AddComponent<JournalSource>();
    }

    public void Dispose() => _host.Dispose();

    /// <summary>"Start" runs delay 10's In, "Stop" its Stop; each socket journals its name with the frame.</summary>
    private NodraGraph Delay(float duration, bool singleFrame = false)
    {
        var host = TestHost.On("Host", new GraphBuilder("Delays")
            .Object(1, "Start", v => v.Source<JournalSource>(SourceBinding.Get, s => s.On(2, "Fired", e => e.Link(10, "In"))))
            .Object(3, "Stop", v => v.Source<JournalSource>(SourceBinding.Get, s => s.On(4, "Fired", e => e.Link(10, "Stop"))))
            .Node<DelayNode>(10, n => n.Const("Duration", duration).Const("SingleFrame", singleFrame)
                .Link("Immediate", 11, "In").Link("AfterDelay", 12, "In").Link("Stopped", 13, "In"))
            .Node<FrameProbe>(11, n => n.Const("Label", "Immediate"))
            .Node<FrameProbe>(12, n => n.Const("Label", "AfterDelay"))
            .Node<FrameProbe>(13, n => n.Const("Label", "Stopped"))
            .Build());
        // Brings the frame count to 1 and gets the graph running; the lines journalled during
        // setup are then dropped.
        _host.Step();
        Journal.Lines.Clear();
        return host.Graph;
    }

    /// <summary>Journals its label with the frame count.</summary>
    public sealed class FrameProbe : NodraLogic
    {
        [NodeSocket] public bool Out => true;

        /// <summary>
        /// Label is filled by the Const("Label", ...) of the node's declaration, and the frame is
        /// read when the link runs.
        /// </summary>
        [NodeInput]
        public void In(string Label) => Journal.Lines.Add($"{Label}@{Time.FrameCount}");
    }

    /// <summary>
    /// For 0.5 the sums are 0.25, 0.5 and 0.75 in frames 2, 3 and 4; reaching 0.5 exactly is not
    /// enough, so it fires in frame 4, as 0.6 does. The single-frame row fires in frame 3 although
    /// its duration of 3 is far from over.
    /// </summary>
    public static TheoryData<float, bool, string[]> Cases => new()
    {
        // The started frame is 1; After Delay comes from the frame step in which the summed frame times exceed it.
        { 0f, false, new[] { "Immediate@1", "AfterDelay@2" } },
        { 0.5f, false, new[] { "Immediate@1", "AfterDelay@4" } },
        { 0.6f, false, new[] { "Immediate@1", "AfterDelay@4" } },
        { 3f, true, new[] { "Immediate@1", "AfterDelay@3" } },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void After_delay_fires_once_from_the_frame_step_in_which_the_time_has_run_out(float duration, bool singleFrame, string[] expected)
    {
        Delay(duration, singleFrame);
        _start.Fire();
        // Stepping well past the expected frame would reveal a second firing.
        _host.StepFrames(8);
        Assert.Equal(expected, Journal.Lines);
    }

    [Fact]
    public void A_delay_started_again_before_it_fired_fires_once_measured_from_the_last_in()
    {
        Delay(1f);
        _start.Fire();
        _host.StepFrames(2);
        _start.Fire();
        _host.StepFrames(8);
        // Counting from frame 3, the sum is 1.0 in frame 7 and 1.25 in frame 8. The first start
        // alone would have fired in frame 6.
        Assert.Equal(new[] { "Immediate@1", "Immediate@3", "AfterDelay@8" }, Journal.Lines);
    }

    [Fact]
    public void Stop_fires_stopped_once_in_the_next_frame_step_and_a_later_in_starts_afresh()
    {
        Delay(1f);
        _start.Fire();
        _host.Step();
        _stop.Fire();
        _host.StepFrames(3);
        _start.Fire();
        _host.StepFrames(6);
        // Stop is fired during frame 2 and answered in frame 3. The new start in frame 5 owes
        // nothing to the old one: its sum passes 1 in frame 10.
        Assert.Equal(new[] { "Immediate@1", "Stopped@3", "Immediate@5", "AfterDelay@10" }, Journal.Lines);
    }

    /// <summary>
    /// Immediate still fires, and five steps log the message just once.
    /// </summary>
    [Fact]
    public void A_negative_duration_logs_its_message_and_never_fires_after_delay()
    {
        Delay(-1f);
        _start.Fire();
        _host.StepFrames(5);
        Assert.Equal(new[] { "Immediate@1" }, Journal.Lines);
        Assert.Equal(new[] { "Negative value supplied for delay. After Delay socket will not fire." }, _host.NodraLines(LogLevel.Info));
    }

    [Fact]
    public void A_paused_clock_holds_a_delay()
    {
        Delay(0.1f);
        _start.Fire();
        // Frames 2 to 4 still count but add no time, so the delay of 0.1 runs out in frame 5 and
        // not in frame 2.
        Time.TimeScale = 0f;
        _host.StepFrames(3);
        Time.TimeScale = 1f;
        _host.Step();
        Assert.Equal(new[] { "Immediate@1", "AfterDelay@5" }, Journal.Lines);
    }

    [Fact]
    public void A_delay_started_inside_a_frame_step_is_polled_in_that_same_step()
    {
        // Delay 20 runs from delay 10's After Delay, delay 40 from ticking node 30's Finished: all in one frame step.
        TestHost.On("Host", new GraphBuilder("Nested delays")
            .Object(1, "Start", v => v.Source<JournalSource>(SourceBinding.Get, s => s.On(2, "Fired", e => e.Link(10, "In").Link(30, "In"))))
            .Node<DelayNode>(10, n => n.Link("AfterDelay", 20, "In").Link("AfterDelay", 11, "In"))
            .Node<FrameProbe>(11, n => n.Const("Label", "first"))
            .Node<DelayNode>(20, n => n.Link("AfterDelay", 21, "In"))
            .Node<FrameProbe>(21, n => n.Const("Label", "second"))
            .Node<TickNode>(30, n => n.Const("Name", "ticked").Link("Finished", 40, "In"))
            .Node<DelayNode>(40, n => n.Link("AfterDelay", 41, "In"))
            .Node<FrameProbe>(41, n => n.Const("Label", "after finished"))
            .Build());
        _host.Step();
        _start.Fire();
        Journal.Lines.Clear();

        _host.Step();

        // Delay 20 is linked ahead of probe 11, yet "second" follows "first": starting a delay
        // does not fire its After Delay on the spot. Both inner delays still finish in frame 2,
        // the frame in which they were started.
        Assert.Equal(new[] { "ticked", "first@2", "second@2", "after finished@2" }, Journal.Lines);
    }
}
