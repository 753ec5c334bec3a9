/*
 * Measures the managed memory allocated by 30 frames of a busy level and expects none. The setup
 * gathers the work that recurs while the eyepiece is worn, with waits so long that no noise change
 * or hint falls inside the measurement. Twenty frames run first, so one-time allocations are over
 * before the counter is read.
 */
using System.Numerics;
using Game.Tests.Shell;
using Platform;

namespace Game.Tests.Interface;

/// <summary>Steady frames with the eyepiece worn and hints counting allocate nothing.</summary>
public sealed class GogglesSteadyStateTests
{
    [Fact]
    public void Worn_with_noise_dimmed_lights_eyepiece_objects_two_bent_fingers_and_counting_hints_a_frame_allocates_nothing()
    {
        using var host = new GameHost();
        var eye = GogglesLevel.Start(host, b =>
        {
            for (var i = 0; i < 100; i++)
                b.DeviceObject("Ghost" + i, o => o.Component<MeshRenderer>().Component<GogglesVisibility>(c => c.Set("VisibleWithGoggles", i % 2 == 0)));
            for (var i = 0; i < 20; i++)
                b.Item<PuzzleItemDoNothing>("Hinted" + i, "Front", new Vector3(i * 0.1f, 0, -2), it => it.Hints = new List<string> { "H" + i });
            b.RootObject("Lights", o =>
            {
                for (var i = 0; i < 4; i++) o.Child("Light" + i, l => l.Component<Light>());
            });
        });
        var level = eye.Level;
        eye.Effect.LightsToDim.AddRange(level.Object("Lights").GetComponentsInChildren<Light>());
        // At 1000 s a noise frame, the sequence cannot finish within the run, which keeps the draw
        // in pass 1 to the end.
        eye.Goggles.noiseChangeSeconds = 1000f;
        HintManager.Instance!.HintTimes = new[] { 1000f, 1000f, 1000f };
        HintManager.Instance.RemoveHintItem(level.Object("Device/Front/Hinted0")); // restart on the newest with the long wait
        eye.TapHud("GogglesButton");
        eye.Goggles.TriggerGogglesNoise(2);
        level.Down(0, new Vector2(600f, 400f));
        level.Down(1, new Vector2(1300f, 700f));
        level.Step(20);

        // The counter covers the current thread, so allocations made on other threads do not enter
        // the result.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 30; i++)
        {
            // The lowest bit of i switches each finger between two points 5 pixels apart, such as
            // x = 600 and 605, so touch moves are handled in every measured frame.
            level.Move(0, new Vector2(600f + (i & 1) * 5f, 400f));
            level.Move(1, new Vector2(1300f, 700f + (i & 1) * 5f));
            level.Step();
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(1, eye.LastDraw.Pass); // the noise pass all along
        // Twenty hinted items less the one removed above leave 19, which shows that no hint was
        // used up; the next check shows the countdown did run.
        Assert.Equal(19, HintManager.Instance.AvailableHintItems.Count);
        Assert.True(HintManager.Instance.TimeUntilNextHint is > 900f and < 1000f);
        Assert.Equal(2, level.Controls.mTouchArray.Count);
    }
}
