/*
 * Runs the save nodes through a graph and checks that they leave a request on the SaveManager,
 * which the next host step turns into a write and clears. A node run with no SaveManager must
 * still set its output.
 */
using Game;
using Platform;

namespace Game.Tests.Shell;

public class SaveNodeTests
{
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("AfterLid")]
    public void SaveNodesRequestASaveThatTheLateStepWrites(string? checkpoint)
    {
        using var level = new SaveTestLevel();
        level.Add<Counter>("A");
        level.Manager.RegisterSavers();
        var graph = GraphHost.On(new GameObject("Logic"), new GraphBuilder("Saving")
            .Entry("Save", e => e.Link(1, "In"))
            .Entry("Checkpoint", e => e.Link(2, "SaveWithCheckpoint"))
            .Node<SaveProgressAction>(1)
            .Node<SaveProgressAndCheckpointAction>(2, n => n.Const("Checkpoint", checkpoint))
            .Build()).Graph;

        graph.RunEntry("Save");
        Assert.True(level.Manager.SaveRequested);
        level.Host.Step();
        level.WaitForWrite();
        Assert.False(level.Manager.SaveRequested);
        // The first save's file is removed so that the final existence check can be met only by
        // the checkpoint node's own save, whether its checkpoint name is null, empty or set.
        File.Delete(level.MainSavePath);

        graph.RunEntry("Checkpoint");
        Assert.True(level.Manager.SaveRequested);
        level.Host.Step();
        level.WaitForWrite();
        Assert.True(File.Exists(level.MainSavePath));
    }

    [Fact]
    public void SaveNodeWithoutASaveManagerDoesNothing()
    {
        using var host = new GameHost();
        var node = new SaveProgressAction();
        node.In();
        Assert.True(node.Out);
        Assert.Null(SaveManager.Instance);
    }
}
