/*
 * Checks what WaitingFlow reports before, during and after a flow. Flows() builds one graph with
 * an entry per case, so a theory row starts its flow by entry name and compares the text, which is
 * put together from graph name, node id and node title. Both tests create the Lid and its clip
 * first and step once before they run an entry, so that variable 9 can find the object by its
 * name. The linked flows lead to node 2, whose Done variable tells the second test whether
 * Finished has got through.
 */
using Platform;

namespace Platform.Tests.Graphs;

/// <summary>
/// Where a graph's flow waits to go on by itself: a delay started, a clip or a sound played once (till its Finished
/// has fired), each only with a link after it; a clip that loops, turns round or holds its end, and a looping sound,
/// are no wait; a child's waits come after the parent's.
/// </summary>
public sealed class FlowWaitTests
{
    /// <summary>
    /// The link from node 1 to node 2 is what makes this delay count as a wait. It is reported as
    /// "Inner node 1", with the child's own name and node id, not with the id 8 it has in the
    /// parent.
    /// </summary>
    private static GraphDeclaration Child() => new GraphBuilder("Inner")
        .Entry("Wait", e => e.Link(1, "In"))
        .Node<DelayNode>(1, n => n.Const("Duration", 0.5f).Link("AfterDelay", 2, "True"))
        .Node<SetBoolNode>(2, n => n.Out("Target", "Done"))
        .Bool("Done")
        .Build();

    /// <summary>
    /// Nodes 1 and 3 are the same 0.5 s delay and differ only in the AfterDelay link, so the null
    /// expected for "Unlinked" comes from the missing link alone. Likewise nodes 4, 5 and 6 differ
    /// only in wrap mode, and nodes 10 and 11 only in loop.
    /// </summary>
    private static GraphDeclaration Flows() => new GraphBuilder("Outer")
        .Bool("Done")
        .Object(9, "Lid")
        .Entry("Delay", e => e.Link(1, "In"))
        .Entry("Unlinked", e => e.Link(3, "In"))
        .Entry("Once", e => e.Link(4, "In"))
        .Entry("Loop", e => e.Link(5, "In"))
        .Entry("Hold", e => e.Link(6, "In"))
        .Entry("Additive", e => e.Link(7, "In"))
        .Entry("Child", e => e.Link(8, "Wait"))
        .Entry("Sound", e => e.Link(10, "Play"))
        .Entry("Looped sound", e => e.Link(11, "Play"))
        .Node<DelayNode>(1, n => n.Const("Duration", 0.5f).Link("AfterDelay", 2, "True"))
        .Node<SetBoolNode>(2, n => n.Out("Target", "Done"))
        .Node<DelayNode>(3, n => n.Const("Duration", 0.5f))
        .Node<PlayAnimationNode>(4, n => n.In("Target", 9).Const("Animation", "Open").Link("Finished", 2, "True"))
        .Node<PlayAnimationNode>(5, n => n.In("Target", 9).Const("Animation", "Open").Const("AnimWrapMode", WrapMode.Loop).Link("Finished", 2, "True"))
        .Node<PlayAnimationNode>(6, n => n.In("Target", 9).Const("Animation", "Open").Const("AnimWrapMode", WrapMode.ClampForever).Link("Finished", 2, "True"))
        .Node<PlayAnimationAdditiveNode>(7, n => n.In("Target", 9).Const("Animation", "Open").In("MixingTransform", 9).Link("Finished", 2, "True"))
        .Child(8, Child(), "Inner")
        .Node<PlaySoundNode>(10, n => n.Const("audioClip", new AudioClip("Hum", 0.3f)).In("target", 9).Link("Finished", 2, "True"))
        .Node<PlaySoundNode>(11, n => n.Const("audioClip", new AudioClip("Hum", 0.3f)).In("target", 9).Const("loop", true).Link("Finished", 2, "True"))
        .Build();

    [Theory]
    [InlineData("Delay", "Outer node 1 (Delay)")]
    [InlineData("Unlinked", null)]
    [InlineData("Once", "Outer node 4 (Play Animation)")]
    [InlineData("Loop", null)]
    [InlineData("Hold", null)]
    [InlineData("Additive", "Outer node 7 (Play Animation (Additive))")]
    [InlineData("Child", "Inner node 1 (Delay)")]
    [InlineData("Sound", "Outer node 10 (Play Sound)")]
    [InlineData("Looped sound", null)]
    public void A_flow_waits_while_what_it_waits_on_is_under_way_and_a_link_follows(string entry, string? waiting)
    {
        // At 0.1 s a frame the 0.5 s delay takes about five frames and the 0.3 s clips about
        // three, so the ten steps below (1 s) outlast each wait.
        using var host = new GameHost(new GameHostOptions { FrameTime = 0.1f });
        var lid = new GameObject("Lid").AddComponent<Platform.Animation>();
        lid.PlayAutomatically = false;
        lid.AddClip(new AnimationClip("Open", 0.3f));
        var graph = TestHost.On("Logic", Flows()).Graph;
        host.Step();
        Assert.Null(graph.WaitingFlow());

        graph.RunEntry(entry);
        // Read before another step, so a wait has to show as soon as the entry has run.
        Assert.Equal(waiting, graph.WaitingFlow());
        host.StepFrames(10);
        Assert.Null(graph.WaitingFlow());
    }

    [Fact]
    public void A_clip_that_has_ended_waits_until_its_Finished_has_fired()
    {
        using var host = new GameHost(new GameHostOptions { FrameTime = 0.1f });
        var lid = new GameObject("Lid").AddComponent<Platform.Animation>();
        lid.PlayAutomatically = false;
        lid.AddClip(new AnimationClip("Open", 0.3f));
        var graph = TestHost.On("Logic", Flows()).Graph;
        host.Step();
        graph.RunEntry("Once");
        while (lid.IsPlaying("Open")) host.Step();

        // The clip ended in this frame's animation step; the node reports it in the next frame's tick.
        Assert.False(graph.Variable("Done").Bool);
        // IsPlaying is already false here, so a wait judged by the clip alone would be missed for
        // this one frame.
        Assert.Equal("Outer node 4 (Play Animation)", graph.WaitingFlow());
        host.Step();
        Assert.True(graph.Variable("Done").Bool);
        Assert.Null(graph.WaitingFlow());
    }
}
