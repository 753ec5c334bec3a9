/*
 * Checks that a running demo phrase allocates no managed memory per frame while a finger rests on
 * a key, the piano's drum turns and a music box drum moves to its target. The test brings all of
 * that into motion, lets 60 frames pass, and compares the thread's allocated byte count across 30
 * more. The closing asserts show that the measured frames still had the demo, drum and finger at
 * work.
 */
using Game.Tests.Shell;
using Platform;
using static Game.Tests.Puzzle.PianoLevel;

namespace Game.Tests.Puzzle;

public class MusicSteadyFrameTests
{
    [Fact]
    public void Frames_of_a_demo_with_a_finger_held_on_a_key_and_both_drums_turning_allocate_nothing()
    {
        using var host = new GameHost();
        var level = Builder(host).DeviceObject("Box", o => o.Component<MusicBoxDrum>(c => c
            .Set("ValidPositions", new[] { 0f, 180f }).Set("TransitionTime", 1000f)
            .Configure(d => d.RotateClip = new AudioClip("BoxTurn", 5000f)))).Load(host).Start();
        var piano = level.Item<PuzzleItemPiano>("Piano");
        var drum = Drum(level);
        // The level's own pause of 0.2 would let the demo move on from W0, so the long one keeps
        // it on its first note.
        foreach (var phrase in drum.Phrases) phrase.MidKeyPause = 1000f;
        piano.CurrentState = PuzzleItemPiano.PianoState.WaitForButtonPress;
        piano.OnButtonPressed();
        var box = level.Object("Device/Box").GetComponent<MusicBoxDrum>()!;
        box.MoveToTarget(1);
        // The finger is told every frame that it is still down: the piano picks the key under it each time.
        Hold(level, 0, "W3");
        // One-off allocations, such as those of first calls, fall into these frames, before the
        // count is taken.
        level.Step(60);
        Assert.True(Key(level, "W0").IsPressed);

        var before = GC.GetAllocatedBytesForCurrentThread();
        level.Step(30);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(PuzzleItemPiano.PianoState.DemoPhrase, piano.CurrentState);
        Assert.Equal(PianoDrum.DrumState.Playing, drum.State);
        Assert.True(Key(level, "W3").IsPressed);
        Assert.Equal(1, box.CurrentTarget);
    }
}
