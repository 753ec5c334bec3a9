using Bench.Shell;
using Platform;

namespace Game.Tests.Shell;

/// <summary>The synthetic level of the benchmarks: its steady frames relay every chain, cast the resting finger's ray and allocate nothing.</summary>
public sealed class LevelFrameTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void Steady_frames_of_the_synthetic_level_allocate_nothing(int units)
    {
        using var host = new GameHost();
        SyntheticLevel.Load(host, units);
        SyntheticLevel.RestFinger(host);
        host.StepFrames(5);
        Assert.Empty(host.Log.Lines(LogLevel.Error));

        var before = GC.GetAllocatedBytesForCurrentThread();
        host.StepFrames(30);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Empty(host.Log.Lines(LogLevel.Error));
        var locked = GameObject.Find("U0Item0")!.GetComponent<PuzzleItemBase>()!;
        Assert.Equal(PuzzleItemBase.PuzzleStates.Inactive, locked.PuzzleState);
    }
}
