/*
 * Drives a door from the chain rig with fixed frame times and checks its state, angle, sounds and
 * enabled flag. The rig's door turns 90 degrees, opening in 1 s and closing in 0.5 s, and the
 * expected angles follow from those rates.
 */
using Platform;
using static Game.AnimatedDoor.eState;

namespace Game.Tests.Puzzle.Chain;

public class AnimatedDoorTests
{
    [Fact]
    public void A_door_opens_over_its_open_time_and_sleeps_open_and_a_closed_door_ignores_close()
    {
        using var host = new GameHost();
        var rig = new ChainRig(host);
        var door = rig.Door("A");
        Assert.False(door.Enabled);
        door.Close();
        Assert.Equal(0, PuzzleSounds.Started(host, ChainRig.DoorClose));
        Assert.Equal(Closed, door.CurrentState);

        door.Open();
        Assert.True(door.Enabled);
        host.StepWithFrameTime(0.25f);
        // A quarter of the 1 s open time gives 0.25 × 90 = 22.5.
        Assert.Equal(22.5f, rig.DoorAngle("A"), 3);
        host.StepWithFrameTime(0.5f);
        host.StepWithFrameTime(0.5f);
        Assert.Equal(Open, door.CurrentState);
        Assert.Equal(90f, rig.DoorAngle("A"), 3);
        Assert.False(door.Enabled);
        Assert.Equal(1, PuzzleSounds.Started(host, ChainRig.DoorOpen));
    }

    [Fact]
    public void A_door_closed_while_opening_jumps_fully_open_and_closes_over_its_close_time_and_open_restarts_from_0()
    {
        using var host = new GameHost();
        var rig = new ChainRig(host);
        var door = rig.Door("A");
        door.Open();
        host.StepWithFrameTime(0.5f);
        door.Close();
        host.StepWithFrameTime(0.125f);
        // Closing starts from 90, not from the 45 reached so far: 0.125 of 0.5 s takes off 22.5
        // and leaves 67.5.
        Assert.Equal(90f - 22.5f, rig.DoorAngle("A"), 3);
        host.StepWithFrameTime(0.5f);
        Assert.Equal(Closed, door.CurrentState);
        Assert.Equal(0f, rig.DoorAngle("A"), 3);

        door.Open();
        host.StepWithFrameTime(0.5f);
        door.Open();
        host.StepWithFrameTime(0.25f);
        // Continuing from 45 would give 67.5; 22.5 proves the restart.
        Assert.Equal(22.5f, rig.DoorAngle("A"), 3);
    }
}
