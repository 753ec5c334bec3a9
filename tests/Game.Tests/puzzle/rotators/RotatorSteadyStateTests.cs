/*
 * Guards the frame loop against garbage: with seven kinds of rotator set spinning and an eighth
 * item held by a finger, 30 frames must allocate no managed memory. Set-up and warm-up come before
 * the measurement.
 */
using System.Numerics;
using Game.Tests.Shell;
using Platform;

namespace Game.Tests.Puzzle.Rotators;

public class RotatorSteadyStateTests
{
    [Fact]
    public void Frames_of_awake_rotators_of_every_kind_with_a_finger_holding_one_allocate_nothing()
    {
        using var host = new GameHost();
        var builder = new LevelSceneBuilder();
        // The settings keep the spinning going: limits of a million degrees are out of reach, the
        // door's open angle lies beyond its own limit, and a tolerance of 0 keeps the wheel from
        // being caught.
        var kinds = new Action<LevelSceneBuilder, string, Vector3>[]
        {
            (b, n, p) => b.Item<PuzzleItemRotateBetweenPoints>(n, LevelSceneBuilder.MainCameraName, p, k => { k.MaxAngle = 1e6f; k.Damping = 0.1f; }),
            (b, n, p) => b.Item<PuzzleItemDoor>(n, LevelSceneBuilder.MainCameraName, p, k => { k.MaxAngle = 1e6f; k.OpenAngle = 2e6f; k.Damping = 0.1f; }),
            (b, n, p) => b.Item<PuzzleItemLatch>(n, LevelSceneBuilder.MainCameraName, p, k => { k.MaxAngle = 1e6f; k.Damping = 0.1f; }),
            (b, n, p) => b.Item<PuzzleItemSpinToPoint>(n, LevelSceneBuilder.MainCameraName, p, k => { k.Damping = 0.1f; k.Tolerance = 0f; }),
            (b, n, p) => b.Item<PuzzleItemFreeRotate>(n, LevelSceneBuilder.MainCameraName, p, k => k.Damping = 0.1f),
            (b, n, p) => b.Item<PuzzleItemRotateMultiple>(n, LevelSceneBuilder.MainCameraName, p),
            (b, n, p) => b.Item<PuzzleItemFlint>(n, LevelSceneBuilder.MainCameraName, p),
        };
        for (var i = 0; i < kinds.Length; i++) kinds[i](builder, "R" + i, new Vector3(i - 3f, 1f, -1.2f));
        builder.Item<PuzzleItemRotateBetweenPoints>("held", LevelSceneBuilder.MainCameraName, new Vector3(0f, -1f, -1.2f));
        var level = builder.Load(host).Start();
        var spinning = Enumerable.Range(0, kinds.Length).Select(i => level.Item<PuzzleItemRotateBase>("R" + i)).ToArray();
        foreach (var item in spinning) item.Spin(300f);
        level.Down(0, level.ScreenPoint(new Vector3(0.2f, -1f, -1.25f)));
        // Lets the touch arrive and one-time allocations happen before the counter is read.
        level.Step(20);
        Assert.Equal(1, level.Item<PuzzleItemRotateBase>("held").GetComponent<TouchInterface>()!.GetNumTouches());

        var before = GC.GetAllocatedBytesForCurrentThread();
        level.Step(30);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Shows that the measured frames did real work. The last two kinds run on default settings
        // and are not required to be still moving.
        Assert.All(spinning.Take(5), item => Assert.True(item.Enabled && item.Velocity() != 0f, item.Name));
    }
}
