using Game;
using Platform;

namespace Game.Tests.Shell;

/// <summary>
/// A save asked for while a flow of the level waits to go on by itself (a delay, a clip or a sound played once, a
/// fade, with a step after its end) is taken in the frame the flow has gone on; waits with nothing after them, clips
/// and sounds that loop, a fade whose other end is linked and the player's prompts hold nothing, and a flow that
/// never rests holds the save for a bounded time only.
/// </summary>
public sealed class SaveHeldForFlowsTests
{
    private static GraphDeclaration Flows() => new GraphBuilder("Flows")
        .Bool("Done")
        .Object(10, "Lid")
        .Entry("Save", e => e.Link(1, "In"))
        .Entry("Delay", e => e.Link(2, "In"))
        .Entry("Idle", e => e.Link(4, "In"))
        .Entry("Timer", e => e.Link(5, "In"))
        .Entry("Clip", e => e.Link(6, "In"))
        .Entry("Loop", e => e.Link(7, "In"))
        .Entry("Additive", e => e.Link(8, "In"))
        .Entry("Saved clip", e => e.Link(9, "In"))
        .Entry("Saved loop", e => e.Link(11, "In"))
        .Entry("Fade", e => e.Link(12, "FadeOut"))
        .Entry("Fade, its other end linked", e => e.Link(13, "FadeOut"))
        .Entry("Sound", e => e.Link(14, "Play"))
        .Entry("Looped sound", e => e.Link(15, "Play"))
        .Node<SaveProgressAction>(1)
        .Node<DelayNode>(2, n => n.Const("Duration", 0.5f).Link("AfterDelay", 3, "True"))
        .Node<SetBoolNode>(3, n => n.Out("Target", "Done"))
        .Node<DelayNode>(4, n => n.Const("Duration", 0.5f))
        .Node<DelayNode>(5, n => n.Const("Duration", 0.5f).Link("AfterDelay", 5, "In"))
        .Node<PlayAnimationNode>(6, n => n.In("Target", 10).Const("Animation", "Open").Link("Finished", 3, "True"))
        .Node<PlayAnimationNode>(7, n => n.In("Target", 10).Const("Animation", "Spin").Const("AnimWrapMode", WrapMode.Loop)
            .Link("Finished", 3, "True"))
        .Node<PlayAnimationAdditiveNode>(8, n => n.In("Target", 10).Const("Animation", "Open").In("MixingTransform", 10).Link("Finished", 3, "True"))
        .Node<PlaySavedAnimationAction>(9, n => n.In("Target", 10).Const("Animation", "Open").Const("SpeedFactor", 1f).Link("Finished", 3, "True"))
        .Node<PlaySavedAnimationAction>(11, n => n.In("Target", 10).Const("Animation", "Spin").Const("SpeedFactor", 1f)
            .Const("AnimWrapMode", WrapMode.Loop).Link("Finished", 3, "True"))
        .Node<FadeScreenAction>(12, n => n.Const("Time", 0.5f).Link("FadeOutFinished", 3, "True"))
        .Node<FadeScreenAction>(13, n => n.Const("Time", 0.5f).Link("FadeInFinished", 3, "True"))
        .Node<PlaySoundNode>(14, n => n.Const("audioClip", Chime).In("target", 10).Const("volume", 1f).Link("Finished", 3, "True"))
        .Node<PlaySoundNode>(15, n => n.Const("audioClip", Chime).In("target", 10).Const("volume", 1f).Const("loop", true)
            .Link("Finished", 3, "True"))
        .Build();

    private static readonly AudioClip Chime = new("Chime", 0.5f);

    private sealed class Level : IDisposable
    {
        public readonly SaveTestLevel Saves = new();
        public readonly NodraGraph Graph;

        public Level()
        {
            var lid = new GameObject("Lid").AddComponent<Animation>();
            lid.PlayAutomatically = false;
            lid.AddClip(new AnimationClip("Open", 0.5f));
            lid.AddClip(new AnimationClip("Spin", 0.5f, WrapMode.Loop));
            Saves.Add<Counter>("A");
            FadeManager.CreateInstance();
            Graph = GraphHost.On(new GameObject("Logic"), Flows()).Graph;
            Saves.Manager.RegisterSavers();
            Saves.Host.Step();
        }

        /// <summary>Starts a flow and asks for a save in the same step; steps until the save is handed over (bounded) and gives its frame and the flow's.</summary>
        public (int HandedOver, int FlowDone) Run(string flow, int bound)
        {
            Graph.RunEntry(flow);
            Graph.RunEntry("Save");
            var handedOver = Saves.Manager.Saver.HandOvers;
            int? saved = null, done = null;
            for (var frame = 1; frame <= bound && saved is null; frame++)
            {
                Saves.Host.Step();
                if (done is null && Graph.Variable("Done").Bool) done = frame;
                if (Saves.Manager.Saver.HandOvers != handedOver) saved = frame;
            }
            Saves.WaitForWrite();
            return (saved ?? -1, done ?? -1);
        }

        public void Dispose() => Saves.Dispose();
    }

    /// <summary>One row a kind of wait: each that ends by itself holds the save until its end's link has run, one
    /// that plays on (a loop) or whose linked end is not the one under way holds nothing.</summary>
    [Theory]
    [InlineData("Delay", true)]
    [InlineData("Clip", true)]
    [InlineData("Additive", true)]
    [InlineData("Saved clip", true)]
    [InlineData("Fade", true)]
    [InlineData("Sound", true)]
    [InlineData("Idle", false)]
    [InlineData("Loop", false)]
    [InlineData("Saved loop", false)]
    [InlineData("Looped sound", false)]
    [InlineData("Fade, its other end linked", false)]
    public void A_save_waits_for_a_flow_that_goes_on_by_itself_and_only_for_it(string flow, bool holds)
    {
        using var level = new Level();
        var (handedOver, flowDone) = level.Run(flow, 120);

        if (holds)
        {
            Assert.True(flowDone > 1, "the flow went on after a wait");
            Assert.Equal(flowDone, handedOver);
        }
        else
        {
            Assert.Equal(1, handedOver);
        }
        Assert.Null(level.Saves.Manager.WaitingFlow());
        Assert.Empty(level.Saves.Lines(LogLevel.Warning));
    }

    [Fact]
    public void A_fade_another_fade_takes_over_is_no_longer_waited_for()
    {
        using var level = new Level();
        level.Graph.RunEntry("Fade");
        Assert.Equal("Flows node 12 (Fade Screen Action)", level.Saves.Manager.WaitingFlow());
        level.Saves.Host.Step();
        FadeManager.Instance!.FadeOut(Color.Black, 0.5f, null, false);
        Assert.Null(level.Saves.Manager.WaitingFlow());
    }

    [Fact]
    public void A_flow_that_never_rests_holds_a_save_for_the_bound_and_the_save_is_taken_with_a_warning()
    {
        using var level = new Level();
        var frameTime = level.Saves.Host.FrameTime;
        var (handedOver, _) = level.Run("Timer", (int)(SaveManager.FlowHoldBound / frameTime) + 10);

        Assert.InRange(handedOver * frameTime, SaveManager.FlowHoldBound, SaveManager.FlowHoldBound + 2 * frameTime);
        Assert.Equal(["A save held 20 s for Flows node 5 (Delay) is taken while it still waits"], level.Saves.Lines(LogLevel.Warning));
        Assert.True(File.Exists(level.Saves.MainSavePath));
        // The next save is held afresh: the timer still runs.
        var (again, _) = level.Run("Idle", 10);
        Assert.Equal(-1, again);
        Assert.Equal("Flows node 5 (Delay)", level.Saves.Manager.WaitingFlow());
    }

    [Fact]
    public void A_save_held_when_its_level_goes_is_dropped()
    {
        using var level = new Level();
        level.Graph.RunEntry("Delay");
        level.Graph.RunEntry("Save");
        level.Saves.Host.Step();
        Assert.True(level.Saves.Manager.SaveRequested);

        level.Saves.Manager.DropHeldSave();
        level.Saves.Host.StepFrames(60);
        Assert.Equal(0, level.Saves.Manager.Saver.HandOvers);
        Assert.False(File.Exists(level.Saves.MainSavePath));
    }
}
