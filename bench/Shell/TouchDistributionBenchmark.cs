using System.Numerics;
using BenchmarkDotNet.Attributes;
using Game;
using Platform;

namespace Bench.Shell;

/// <summary>
/// One frame of a level with 100 puzzle items in a 10 × 10 grid on the free view, with fingers held down: two
/// fingers handed to the camera as a pinch, two fingers each working an item that takes several fingers, and one
/// finger held on a locked item, which the controller distributes again every frame (one all-hits ray and sort).
/// </summary>
[MemoryDiagnoser]
public class TouchDistributionBenchmark
{
    private GameHost _host = null!;

    /// <summary>An item kind that takes touches and does nothing with them.</summary>
    public sealed class GridItem : PuzzleItemBase
    {
        public void TouchStart(ControlManagerBase.TouchInfo touch) { }
        public void TouchMove(ControlManagerBase.TouchInfo touch) { }
        public void TouchEnd(ControlManagerBase.TouchInfo touch) { }
    }

    public enum Fingers
    {
        TwoAtCamera,
        TwoOnItems,
        OneOnLockedItem,
    }

    [Params(Fingers.TwoAtCamera, Fingers.TwoOnItems, Fingers.OneOnLockedItem)]
    public Fingers Case;

    [GlobalSetup]
    public void Setup()
    {
        _host = new GameHost();
        var state = Case == Fingers.OneOnLockedItem ? PuzzleItemBase.PuzzleStates.Inactive : PuzzleItemBase.PuzzleStates.Active;
        var multiTouch = Case == Fingers.TwoOnItems;
        var scene = BenchLevel.Build(BenchLevel.GridPaths(100), o => BenchLevel.Grid(o, 100, (c, _) =>
            c.Component<GridItem>(g => g.Configure(k => { k.PuzzleState = state; k.RequiresMultiTouch = multiTouch; }))));
        _host.Scenes.LoadImmediately(scene);
        _host.StepFrames(2);

        var input = _host.GetSystem<InputSystem>().Source;
        var main = Camera.Main!;
        var a = main.WorldToScreenPoint(new Vector3(-1.5f, -1.5f, -1));
        var b = main.WorldToScreenPoint(new Vector3(1.5f, 1.5f, -1));
        input.BeginTouch(0, new Vector2(a.X, a.Y));
        _host.StepFrames(3);
        if (Case != Fingers.OneOnLockedItem) input.BeginTouch(1, new Vector2(b.X, b.Y));
        _host.StepFrames(10);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void FrameWithFingersDown() => _host.Step();
}
