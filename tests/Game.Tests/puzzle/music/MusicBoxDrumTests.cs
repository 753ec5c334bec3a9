/*
 * Turns a music box drum between its listed positions and checks its angle, sounds, waiting
 * request and saved state. MoveToTarget begins a turn or, while one is running, stores the
 * request, and the frames stepped by the host then carry the drum to rest. A CurrentTarget or
 * NextTarget of -1 means that there is none. Builder describes the same drum for the first load
 * and for SaveAndReload, so a restored position can only come from the save file.
 */
using System.Numerics;
using Game.Tests.Shell;
using Platform;

namespace Game.Tests.Puzzle;

/// <summary>A music box drum on the device with positions 0, 90, 350 and 10 degrees about y and clips for the first three.</summary>
public class MusicBoxDrumTests
{
    private static readonly AudioClip Turning = new("BoxTurning", 5f);
    /// <summary>
    /// There are three clips for four positions, so position 3 has none and a turn to it must work
    /// without one.
    /// </summary>
    private static readonly AudioClip[] Clips = [new("Pos0", 0.5f), new("Pos1", 0.5f), new("Pos2", 0.5f)];

    private static LevelSceneBuilder Builder() => new LevelSceneBuilder().DeviceObject("Box", o => o
        .Euler(0, 0, 30)
        .Component<MusicBoxDrum>(c => c.Set("ValidPositions", new[] { 0f, 90f, 350f, 10f }).Set("TransitionTime", 1f)
            .Configure(d => { d.ClipsForPositions = Clips; d.RotateClip = Turning; })));

    private static (LevelScene Level, MusicBoxDrum Drum) Load(GameHost host)
    {
        var level = Builder().Load(host).Start();
        return (level, level.Object("Device/Box").GetComponent<MusicBoxDrum>()!);
    }

    /// <summary>
    /// The local rotation expected at an angle: the drum's initial rotation turned about the y
    /// axis.
    /// </summary>
    private static Quaternion Pose(MusicBoxDrum drum, float angle) => PuzzleMotion.TurnedAbout(drum.InitialLocalRotation, Vector3.UnitY, angle);

    [Fact]
    public void A_turn_runs_over_the_transition_time_plays_its_clip_and_rests_exactly_at_the_target()
    {
        using var host = new GameHost();
        var (_, drum) = Load(host);
        drum.MoveToTarget(1);
        // CurrentPosition takes the new value as soon as the turn begins, long before the drum
        // arrives. The clip of the new position also starts at this moment, as the next check
        // shows before any frame has run.
        Assert.Equal((1, 1, 1f), (drum.CurrentTarget, drum.CurrentPosition, drum.TimeLeftInTransition));
        var start = Assert.Single(PuzzleSounds.Starts(host, Clips[1]));
        Assert.Equal(1f, start.SpatialBlend);
        var volumes = new List<float>();
        var angles = new List<float>();
        // Three frames of 0.25 seconds cover 0.75 of the one second turn, so the drum is still
        // moving at each reading. The fourth frame, after the loop, completes it.
        for (var i = 0; i < 3; i++)
        {
            host.StepWithFrameTime(0.25f);
            angles.Add(drum.CurrentRotation);
            volumes.Add(drum.RotateSource!.Volume);
            Assert.Equal(drum.RotateSource.Volume + 0.5f, drum.RotateSource.Pitch, 5);
            Assert.True(drum.RotateSource.IsPlaying);
        }
        Assert.True(angles[0] > 0f && angles[1] > angles[0] && angles[2] > angles[1] && angles[2] <= 90f);
        // The volume follows the speed and is full from 20 degrees a second. At 10 it would be
        // 0.5, and the pitch, which is the volume plus 0.5, would be 1.
        Assert.Equal(Math.Clamp(MathF.Abs(drum.CurrentVelocity) / 20f, 0f, 1f), volumes[2], 5);
        host.StepWithFrameTime(0.25f);
        Assert.Equal((-1, 1, 90f), (drum.CurrentTarget, drum.CurrentPosition, drum.CurrentRotation));
        Assert.True(Quaternions.AreEqual(Pose(drum, 90f), drum.Transform.LocalRotation));
        Assert.False(drum.RotateSource!.IsPlaying);
    }

    [Fact]
    public void A_turn_from_350_to_10_degrees_goes_forward_through_0()
    {
        using var host = new GameHost();
        var (_, drum) = Load(host);
        drum.MoveToTarget(2);
        // The turn takes one second, so 1.1 seconds bring the drum to rest at 350 before the next
        // request. Otherwise that request would only wait.
        host.StepSeconds(1.1f);
        Assert.Equal(350f, drum.CurrentRotation);
        drum.MoveToTarget(3);
        var angles = new List<float>();
        for (var i = 0; i < 60 && drum.CurrentTarget != -1; i++)
        {
            host.Step();
            angles.Add(drum.CurrentRotation);
        }
        // The short way from 350 to 10 is 20 degrees forward, so the angle climbs towards 370
        // during the turn. The last reading is left out because the drum then rests at the listed
        // value, 10.
        Assert.All(angles.SkipLast(1), a => Assert.InRange(a, 350f, 370f));
        Assert.Equal(10f, drum.CurrentRotation);
        Assert.Equal(0, PuzzleSounds.Started(host, new AudioClip("Pos3", 0.5f)));
    }

    [Fact]
    public void The_step_stops_on_the_target_instead_of_passing_it_and_keeps_a_floor_under_the_smoothing_time()
    {
        var velocity = 1000f;
        // At 1000 degrees a second, 0.1 seconds would carry the drum far beyond the single degree
        // that is left. The result must be exactly the target, with the velocity cleared so that
        // nothing pushes it on afterwards.
        Assert.Equal(10f, MusicBoxDrum.Step(9f, 10f, ref velocity, 1f, 0.1f));
        Assert.Equal(0f, velocity);
        var still = 0f;
        // The time of 0.0001 is much shorter than the frame of 1/60, and the step must still land
        // on the target within three decimals.
        Assert.Equal(10f, MusicBoxDrum.Step(9f, 10f, ref still, 0.0001f, 1f / 60f), 3);
    }

    [Fact]
    public void The_current_position_while_resting_does_nothing_and_plays_no_clip()
    {
        using var host = new GameHost();
        var (_, drum) = Load(host);
        drum.MoveToTarget(0);
        Assert.Equal(-1, drum.CurrentTarget);
        Assert.Equal(0, PuzzleSounds.Started(host, Clips[0]));
    }

    [Fact]
    public void During_a_turn_only_the_latest_request_waits_and_runs_when_the_turn_ends()
    {
        using var host = new GameHost();
        var (_, drum) = Load(host);
        drum.MoveToTarget(1);
        drum.MoveToTarget(2);
        drum.MoveToTarget(3);
        drum.MoveToTarget(0);
        // Requests to 2, 3 and 0 came during the turn and each replaced the one before, so only 0
        // is left. Position 2 never starts, which is why its clip count is 0 at the end.
        Assert.Equal(0, drum.NextTarget);
        host.StepSeconds(1f, 0.25f);
        // The turn to 1 ended in this frame and the waiting request started at once.
        Assert.Equal((0, 0, -1), (drum.CurrentTarget, drum.CurrentPosition, drum.NextTarget));
        host.StepSeconds(1f, 0.25f);
        Assert.Equal((-1, 0, 0f), (drum.CurrentTarget, drum.CurrentPosition, drum.CurrentRotation));
        Assert.Equal(0, PuzzleSounds.Started(host, Clips[2]));
        Assert.Equal(1, PuzzleSounds.Started(host, Clips[0]));
    }

    [Theory]
    [InlineData(4)]
    [InlineData(-1)]
    public void A_position_outside_the_list_is_reported_and_ignored(int target)
    {
        using var host = new GameHost();
        var (level, drum) = Load(host);
        drum.MoveToTarget(target);
        Assert.Equal((-1, 0), (drum.CurrentTarget, drum.CurrentPosition));
        drum.MoveToTarget(1);
        drum.MoveToTarget(target);
        Assert.Equal(-1, drum.NextTarget);
        Assert.Contains(level.Asserts(), a => a.StartsWith("Music box drum position " + target + " out of range"));
    }

    /// <summary>Saves the level and loads it again from that save; the record's position may be replaced first.</summary>
    private static (LevelScene Level, MusicBoxDrum Drum, string Text) SaveAndReload(GameHost host, MusicBoxDrum drum, int? position = null)
    {
        var text = SaveDocumentWriter.Write(SaveManager.Instance!.BuildSnapshot());
        // Only a given position changes the text. The search uses the drum's current position,
        // which is the value just written, and so finds the number that the snapshot holds.
        if (position is { } p) text = text.Replace("<Position>" + drum.CurrentPosition + "</Position>", "<Position>" + p + "</Position>");
        // The save file and the story mode are both in place before the level is built again. The
        // same host is kept, so clips started before the save still count afterwards.
        host.DataFolder.WriteText(host.DataFolder.PathOf("TestLevel.save"), text);
        TeskerStateManager.Instance!.GameMode = TeskerStateManager.eGameMode.GameModeStory;
        var level = Builder().Load(host).Start();
        return (level, level.Object("Device/Box").GetComponent<MusicBoxDrum>()!, text);
    }

    [Fact]
    public void A_save_during_a_turn_stores_the_target_and_reloads_at_rest_there_with_no_clip()
    {
        using var host = new GameHost();
        var (_, drum) = Load(host);
        drum.MoveToTarget(2);
        host.StepWithFrameTime(0.25f);
        var (_, loaded, text) = SaveAndReload(host, drum);
        Assert.Contains("xsi:type=\"MusicBoxDrumSaveData\"", text);
        Assert.Contains("<Position>2</Position>", text);
        Assert.Equal(text, SaveDocumentWriter.Write(SaveDocumentReader.Read(text)));
        Assert.Equal((-1, 2, 350f, 0f, 0f), (loaded.CurrentTarget, loaded.CurrentPosition, loaded.CurrentRotation, loaded.CurrentVelocity, loaded.TimeLeftInTransition));
        Assert.True(Quaternions.AreEqual(Pose(loaded, 350f), loaded.Transform.LocalRotation));
        // The one start comes from the MoveToTarget before the save. A second would mean that
        // loading had played the clip again.
        Assert.Equal(1, PuzzleSounds.Started(host, Clips[2]));
    }

    [Theory]
    [InlineData(9, 3, 10f)]
    [InlineData(-4, 0, 0f)]
    public void A_saved_position_outside_the_list_is_reported_and_brought_into_range(int saved, int loadedPosition, float angle)
    {
        using var host = new GameHost();
        var (_, drum) = Load(host);
        var (level, loaded, _) = SaveAndReload(host, drum, saved);
        Assert.Equal((loadedPosition, angle), (loaded.CurrentPosition, loaded.CurrentRotation));
        Assert.Contains(level.Asserts(), a => a.StartsWith("Saved music box drum position " + saved + " out of range"));
    }
}
