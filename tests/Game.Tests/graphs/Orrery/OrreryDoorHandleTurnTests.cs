using Game.Tests.Shell;
using Platform;

namespace Game.Tests.Graphs;

/// <summary>
/// The iris's door handle, a thin part beside the portal's box: the walkthrough's turns solve it from the iris face
/// seen straight on and turned to each side and up and down to its rim. Seen from its right the portal's box covers
/// the point the finger takes the handle at from the front; the finger takes it where it reaches the handle.
/// </summary>
public sealed class OrreryDoorHandleTurnTests
{
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(30f, 0f)]
    [InlineData(20f, 0f)]
    [InlineData(-30f, 0f)]
    [InlineData(0f, 30f)]
    [InlineData(0f, -30f)]
    public void The_walkthroughs_turns_solve_the_door_handle_from_the_iris_face_seen_from_the_side(float right, float up)
    {
        var file = WalkthroughRun.PathOf("Orrery", "Orrery.walk");
        var lines = File.ReadAllLines(file);
        var first = Array.FindIndex(lines, l => l.StartsWith("section Orr_EnableStarField ", StringComparison.Ordinal));
        var end = Array.FindIndex(lines, l => l.StartsWith("wait save Orr_OpenIris", StringComparison.Ordinal));
        var walkthrough = Walkthrough.Parse("level Orrery\n" + string.Join("\n", lines[first..end]), Path.Combine(Path.GetDirectoryName(file)!, "handle.walk"));
        ComponentTypes.Register(GameAssembly.Assembly);
        using var host = new GameHost(new GameHostOptions { FrameTime = WalkthroughRun.FrameTime });
        var player = new WalkthroughPlayer(host, walkthrough);
        var turned = false;
        player.StepStarting += step =>
        {
            if (step.Action != Walkthrough.Action.Turn || turned) return;
            ViewTurn.Turn(right, up);
            turned = true;
        };
        Assert.True(player.Play("Orr_EnableStarField"), string.Join("\n", player.Transcript.Lines));
        Assert.True(turned);
    }
}
