/*
 * Measures that a turning gear train allocates no managed memory per frame, and proves that those
 * frames did real work. A simulated finger circles the crank of one scene holding a cog chain,
 * racks, an aligning cog and several followers. The frames are measured twice: first with a rack
 * pressed against its end, then with that rack out of the train and the crank turning freely.
 * Unmeasured frames run before each measurement so that one-time costs stay out of the count.
 */
using System.Numerics;
using Game.Tests.Puzzle.Rotators;
using Game.Tests.Shell;
using Platform;

namespace Game.Tests.Puzzle.Gears;

public class GearSteadyStateTests
{
    [Fact]
    public void A_finger_turning_a_crank_drives_the_train_and_its_followers_and_steady_frames_allocate_nothing()
    {
        using var host = new GameHost();
        var level = new GearLevel(host, t =>
        {
            // Eight cogs of 8 to 15 teeth form a chain that ends in the rack R. A tolerance of 6
            // teeth makes OnHitZero fire at nearly any phase, which brings the event into the
            // measured frames.
            for (var i = 0; i < 8; i++) t.Cog("C" + i, 8 + i, i < 7 ? ["C" + (i + 1)] : ["R"], c => c.HitZeroTolerance = 6f);
            // "End" starts 0.03 of its travel below the top: 0.3 of a tooth, or 9 degrees of a
            // 12-tooth crank, so it is soon pressed against its end.
            t.Rack("R", 10, 0.5f, r => r.MoveDistance = 1e6f).Rack("End", 10, 0.97f).Cog("Aligning", 12);
        }, ["C0", "End", "Aligning"], more: b => b
            .DeviceObject("Lever", o => o.Component<DrivenRotation>(c => c.Ref("Driver", "Device/item")))
            .DeviceObject("Pair", o => o.Component<MultiDrivenRotation>(c => c.Set("Drivers", new[]
            {
                new System.Text.Json.Nodes.JsonObject { ["DriverObject"] = new System.Text.Json.Nodes.JsonObject { ["ref"] = "Device/item" } },
            })))
            .DeviceObject("Shutter", o => o.Component<RotationDrivenTranslation>(c => c.Ref("Driver", "Device/item")))
            .DeviceObject("Pointer", o => o.Component<DrivenRotationDeflect>(c => c.Ref("Driver", "Device/item")))
            .DeviceObject("Copy", o => o.Component<DrivenRelativeTransform>(c => c.Ref("Driver", "Device/Train/C3").Ref("DriverRoot", "Device/Train").Ref("LocalRoot", "Device")))
            .DeviceObject("Moon", o => o.Component<RotateAroundPoint>()));
        var hits = 0;
        for (var i = 0; i < 8; i++) level.Cog("C" + i).OnHitZero += (_, _) => hits++;
        var ends = 0;
        level.Rack("End").OnHitTopLimit += (_, _) => ends++;
        level.Rack("End").OnHitBottomLimit += (_, _) => ends++;

        // Circling clockwise on screen turns the crank the way that pushes the rack "End" against its top.
        var rig = level.Rig;
        rig.Grab(rig.At(0.2f, 90f));
        rig.Circle(0.2f, 90f, 60f, 3f);
        var rotation = level.Crank.GetAbsoluteRotation();
        Assert.True(rotation != 0f, "the finger did not turn the crank");
        Assert.NotEqual(0f, level.Cog("C7").Phase());

        // The finger goes on from the angle where the circling ended, 3 degrees a frame, so it
        // does not jump.
        var angle = 60f;
        void Frames(int count)
        {
            for (var i = 0; i < count; i++)
            {
                angle -= 3f;
                rig.Level.Move(0, rig.At(0.2f, angle));
                rig.Level.Step();
            }
        }
        Frames(10);
        // Started just before the count, so the alignment turn runs inside the measured frames.
        level.Cog("Aligning").AlignToCog(level.Cog("C0"));
        var before = GC.GetAllocatedBytesForCurrentThread();
        Frames(30);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.True(hits > 0);
        Assert.True(ends > 0, "the rack at its end was not pushed");
        Assert.True(level.Crank.Enabled);

        // Out of the train the rack no longer holds the crank back: turning frames allocate nothing either.
        level.Rack("End").CogEnabled = false;
        Frames(5);
        var turned = level.Crank.GetAbsoluteRotation();
        var phase = level.Cog("C7").Phase();
        before = GC.GetAllocatedBytesForCurrentThread();
        Frames(30);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // The finger covers 90 degrees in these frames; asking for more than 30 shows that the
        // crank followed it.
        Assert.True(MathF.Abs(level.Crank.GetAbsoluteRotation() - turned) > 30f, "the crank did not turn");
        Assert.NotEqual(phase, level.Cog("C7").Phase());
    }
}
