/*
 * Checks that running frames allocate no managed memory, once for the segment kinds with a spin
 * lock and once for a timed chain. Both tests set things moving, step past the start, then compare
 * the thread's allocation counter before and after a run of frames. The closing asserts matter as
 * much as the zero, because objects that had gone to sleep would pass without being measured.
 */
using System.Numerics;
using Game.Tests.Puzzle.Chain;
using Game.Tests.Puzzle.Rotators;
using Game.Tests.Shell;
using Platform;

namespace Game.Tests.Puzzle.Segments;

public class SegmentSteadyStateTests
{
    [Fact]
    public void Frames_of_settling_knobs_and_wheels_a_turning_prism_and_a_coasting_spin_lock_allocate_nothing()
    {
        using var host = new GameHost();
        var click = new AudioClip("Click", 0.1f);
        // The slow speeds keep the items moving through the measured frames: the knob, 8 degrees
        // from segment 0, needs 8 / 5 = 1.6 seconds. The fitting angle of 300 lies far from the
        // disc's start at 100.
        var level = new LevelSceneBuilder()
            .Item<PuzzleItemRotateBetweenPointsWithSegments>("Knob", SliderFixture.Free, new Vector3(-1f, 0f, -1.2f), k => { k.AutoMoveVelocity = 5f; k.ClickNoises.Add(click); })
            .Item<PuzzleItemRotateSegments>("Wheel", SliderFixture.Free, new Vector3(0f, 0f, -1.2f), w => { w.AutoMoveVelocity = 5f; w.ClickNoises.Add(click); })
            .Item<TriggeredRotateSegments>("Prism", SliderFixture.Free, new Vector3(1f, 0f, -1.2f), p => p.LerpSpeed = 0.05f)
            .Item<PuzzleItemSpinLock>("Disc", SliderFixture.Free, new Vector3(2f, 0f, -1.2f), d => { d.Damping = 0.01f; d.FittingSliderRotation = 300f; })
            .Load(host).Start();
        var knob = level.Item<PuzzleItemRotateBetweenPointsWithSegments>("Knob");
        var wheel = level.Item<PuzzleItemRotateSegments>("Wheel");
        var disc = level.Item<PuzzleItemSpinLock>("Disc");
        // An empty handler, so the wheel is measured with a listener attached.
        wheel.OnChangedSegment += (_, _) => { };
        knob.SetRotation(8f);
        knob.Spin(0f);
        wheel.SetRotation(30f);
        wheel.Spin(0f);
        disc.SetRotation(100f);
        disc.Spin(30f);
        level.Item<TriggeredRotateSegments>("Prism").TriggerRotation();
        // Lets allocations made on first use happen before the counter is read.
        level.Step(5);

        // The counter covers the current thread only, so work done on another thread would not
        // show.
        var before = GC.GetAllocatedBytesForCurrentThread();
        level.Step(30);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.All(new PuzzleItemBase[] { knob, wheel, disc, level.Item<TriggeredRotateSegments>("Prism") }, i => Assert.True(i.Enabled, i.Name));
        Assert.NotEqual(0f, knob.Velocity());
        Assert.NotEqual(0f, wheel.Velocity());
    }

    [Fact]
    public void Frames_of_running_clocks_opening_doors_and_moving_needles_allocate_nothing()
    {
        using var host = new GameHost();
        // Without clips: every sound start is written to the engine's sound log, which allocates its entry.
        var rig = new ChainRig(host, timeLimit: 100f, sounds: false);
        TimedPuzzleChain a = rig.Element("A"), b = rig.Element("B"), c = rig.Element("C");
        a.Open();
        a.OpenNextDoorAndStartTimer(b);
        b.OpenNextDoorAndStartTimer(c);
        host.StepSeconds(1.2f);
        // Opened just before measuring, so the door's movement falls within the 20 frames; the
        // single step after it keeps the start of the opening out of the count.
        rig.Door("C").Open();
        host.Step();

        var before = GC.GetAllocatedBytesForCurrentThread();
        host.StepFrames(20);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.True(b.IsTimerRunning);
        Assert.Equal(AnimatedDoor.eState.Opening, rig.Door("C").CurrentState);
    }
}
