/*
 * Guards against garbage from touch handling by measuring the bytes allocated over a run of frames
 * with two fingers held, either on two items or at the camera.
 */
using System.Numerics;
using Platform;

namespace Game.Tests.Shell;

public class TouchSteadyStateTests
{
    /// <summary>An item that takes fingers and keeps nothing of them.</summary>
    public sealed class QuietItem : PuzzleItemBase
    {
        public void TouchStart(ControlManagerBase.TouchInfo touch) { }
        public void TouchMove(ControlManagerBase.TouchInfo touch) { }
        public void TouchEnd(ControlManagerBase.TouchInfo touch) { }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Frames_with_two_fingers_held_allocate_nothing(bool onItems)
    {
        using var host = new GameHost();
        var left = new Vector3(-1, 0, -1.2f);
        var right = new Vector3(1, 0, -1.2f);
        var builder = new LevelSceneBuilder().Face("FaceFront", new Vector3(0, 0, -1));
        if (onItems)
        {
            // Both items need multi-touch, or the second finger would send both touches to the
            // camera and the rows would measure the same path.
            builder.Item<QuietItem>("Left", LevelSceneBuilder.MainCameraName, left, i => i.RequiresMultiTouch = true)
                .Item<QuietItem>("Right", LevelSceneBuilder.MainCameraName, right, i => i.RequiresMultiTouch = true);
        }
        var level = builder.Load(host).Start();
        level.Down(0, level.ScreenPoint(left));
        level.Down(1, level.ScreenPoint(right));
        // Lets the touches reach their owners and one-time allocations happen before measuring.
        level.Step(20);

        // Counts this thread only, so tests running in parallel don't disturb the result.
        var before = GC.GetAllocatedBytesForCurrentThread();
        level.Step(30);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
