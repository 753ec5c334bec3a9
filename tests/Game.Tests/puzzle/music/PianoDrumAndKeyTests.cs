/*
 * Drives the piano's drum and single keys directly, without the piano's stages, in the level that
 * PianoLevel builds. The drum tests choose a speed and frame times that give round angles, then
 * follow play, rewind and stop through CurrentRotation. The others check that the key drum's
 * connected pose survives a save and that a key undoes on release what its press changed.
 */
using System.Numerics;
using Game.Tests.Shell;
using Platform;
using static Game.Tests.Puzzle.PianoLevel;

namespace Game.Tests.Puzzle;

public class PianoDrumAndKeyTests
{
    /// <summary>
    /// The pose expected of the drum: its angle is a turn about Y from the identity rotation.
    /// </summary>
    private static Quaternion Turned(float degrees) => PuzzleMotion.TurnedAbout(Quaternion.Identity, Vector3.UnitY, degrees);

    [Fact]
    public void The_drum_turns_while_playing_and_rewinds_at_an_even_speed_landing_exactly_on_zero()
    {
        using var host = new GameHost();
        var (level, _) = Load(host);
        var drum = Drum(level);
        drum.PlaySpeed = 90f;
        drum.Play();
        Assert.True(drum.RotateSource!.IsPlaying);
        Assert.True(drum.RotateSource.Loop);
        Assert.Equal((1f, 1f, PianoLevel.Turning), (drum.RotateSource.Volume, drum.RotateSource.SpatialBlend, drum.RotateSource.Clip));
        host.StepSeconds(1f, 0.25f);
        Assert.Equal(90f, drum.CurrentRotation, 3);
        Assert.True(Quaternions.AreEqual(Turned(90f), drum.Transform.LocalRotation));

        drum.Rewind();
        // The level sets RewindTime to 1, and the whole way back takes that long whatever the
        // angle.
        Assert.Equal(1f, drum.RewindTimeLeft);
        var seen = new List<float>();
        for (var i = 0; i < 4; i++)
        {
            host.StepWithFrameTime(0.25f);
            seen.Add(drum.CurrentRotation);
        }
        // From 90 degrees, each 0.25 s frame of the 1 s rewind takes off 22.5. These three are
        // rounded for float error, but the last must be exactly 0, as IsAtStart is checked next.
        Assert.Equal(new[] { 67.5f, 45f, 22.5f }, seen.Take(3).Select(v => MathF.Round(v, 3)));
        Assert.Equal(0f, seen[3]);
        Assert.True(drum.IsAtStart());
        Assert.Equal(PianoDrum.DrumState.None, drum.State);
        Assert.False(drum.RotateSource.IsPlaying);
        Assert.True(Quaternions.AreEqual(Quaternion.Identity, drum.Transform.LocalRotation));
    }

    [Fact]
    public void Play_during_a_rewind_turns_forward_from_the_angle_reached_and_stop_holds_it()
    {
        using var host = new GameHost();
        var (level, _) = Load(host);
        var drum = Drum(level);
        drum.PlaySpeed = 40f;
        drum.Play();
        host.StepSeconds(1f, 0.25f);
        drum.Rewind();
        host.StepWithFrameTime(0.5f);
        // One second at 40 degrees per second gives 40, and half of the 1 s rewind leaves 20.
        // Playing on for 0.25 s then adds 10, which makes 30.
        Assert.Equal(20f, drum.CurrentRotation, 3);
        drum.Play();
        host.StepWithFrameTime(0.25f);
        Assert.Equal(30f, drum.CurrentRotation, 3);
        drum.Stop();
        Assert.False(drum.RotateSource!.IsPlaying);
        host.StepWithFrameTime(0.25f);
        Assert.Equal(30f, drum.CurrentRotation, 3);
        Assert.False(drum.IsAtStart());
    }

    [Fact]
    public void Connecting_the_key_drum_is_posed_again_by_a_reload()
    {
        using var host = new GameHost();
        var (level, _) = Load(host);
        Drum(level).SetKeyDrumConnected();
        var saver = level.Object(Root + "KeyDrum").GetComponent<AnimationSaver>()!;
        var data = new SaveManager.SerialiseData();
        // Connecting has logged the clip in the key drum's AnimationSaver, so its record alone
        // carries the pose.
        data.Components.Add(saver.GetSaveData());
        var text = SaveDocumentWriter.Write(data);
        Assert.Contains("<AnimName>Connect</AnimName>", text);

        // A second host has a key drum that was never connected, so the pose found there can only
        // come from the record.
        using var host2 = new GameHost();
        var (level2, _) = Load(host2);
        var saver2 = level2.Object(Root + "KeyDrum").GetComponent<AnimationSaver>()!;
        saver2.LoadData(SaveDocumentReader.Read(text).Components[0], 1);
        var state = level2.Object(Root + "KeyDrum").GetComponent<Animation>()!["Connect"]!;
        Assert.True(state.Enabled);
        // The reload puts the clip at its end instead of playing it again.
        Assert.Equal(state.Length, state.Time);
    }

    [Fact]
    public void A_key_press_turns_it_sounds_its_note_and_shines_and_a_release_restores_it()
    {
        using var host = new GameHost();
        var (level, _) = Load(host);
        var key = Key(level, "W1");
        var start = key.Transform.LocalRotation;
        var material = key.GetComponent<Renderer>()!.Material!;
        Assert.Equal(0.5f, key.OriginalGlossLevel);
        key.OnPressed();
        // The second press finds the key already down: the angle stays at 4 degrees, not 8, and
        // the note has started once.
        key.OnPressed();
        Assert.True(key.IsPressed);
        Assert.True(Quaternions.AreEqual(PuzzleMotion.TurnedAbout(start, new Vector3(0, -1, 0), 4f), key.Transform.LocalRotation));
        Assert.Equal(0.2f, material.GetFloat("_Gloss"));
        Assert.Equal(1, PuzzleSounds.Started(host, key.NoteSource!.Clip!));
        Assert.InRange(key.NoteSource.Pitch, 0.99f, 1.01f);
        Assert.Equal(1f, key.NoteSource.Volume);

        key.OnReleased();
        // Letting go while the note still sounds lowers the volume from 1 to 0.8 at once.
        Assert.Equal(0.8f, key.NoteSource.Volume);
        Assert.Equal(start, key.Transform.LocalRotation);
        Assert.Equal(0.5f, material.GetFloat("_Gloss"));
        // A release of a key that is already up leaves it up.
        key.OnReleased();
        Assert.False(key.IsPressed);

        // Released after its note has ended, the source keeps its volume.
        key.OnPressed();
        // The note lasts 1 s; even at the lowest accepted pitch of 0.99 it is over after about
        // 1.01 s.
        host.StepSeconds(1.2f);
        Assert.False(key.NoteSource.IsPlaying);
        key.OnReleased();
        Assert.Equal(1f, key.NoteSource.Volume);
    }
}
