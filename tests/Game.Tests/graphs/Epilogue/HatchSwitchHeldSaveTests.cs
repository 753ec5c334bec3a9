using System.Numerics;
using Game.Tests.Shell;
using Platform;

namespace Game.Tests.Graphs;

/// <summary>
/// The music box's hatch switch dragged to its middle notch and held there 25 s, with a save asked for under the
/// finger: the hatch's flow starts only at the lift, so the save waits for it, past the 20 s a flow's wait holds a
/// save. Until the lift the file on disk is the save before the drag; after it the save is written. An app ended
/// 21.7 s into the hold leaves that save before, and a Continue from it plays the level to its end.
/// </summary>
public sealed class HatchSwitchHeldSaveTests
{
    private const string Level = "Epilogue";
    private const string Switch = "EPI_MusBox_Hatch_Switch";
    private const string Drag = "drag " + Switch + " to 0.5";
    private const float Held = SaveManager.FlowHoldBound + 5f;
    private const float EndedAt = 21.7f;

    /// <summary>What the held drag left: the save on disk before it, at <see cref="EndedAt"/>, just before the lift and once the save was taken; whether the hatch's clip played after the lift.</summary>
    private sealed class HeldDrag
    {
        public byte[]? Before, AtEnd, BeforeLift, Taken;
        public bool HatchMoved;
        public string? WaitedFor;
    }

    [Fact]
    public void A_save_asked_for_under_the_held_hatch_switch_waits_for_the_lift_and_the_save_before_continues_to_the_levels_end()
    {
        var path = WalkthroughRun.PathOf(Level, Level + ".walk");
        var lines = File.ReadAllLines(path);
        var drag = Array.IndexOf(lines, Drag);
        Assert.True(drag > 0, Drag);
        // The walkthrough up to the drag; its own drag is the test's, held.
        var held = new HeldDrag();
        var walkthrough = Walkthrough.Parse(string.Join("\n", lines[..drag].Append("wait 1f                # the switch dragged and held by the test")), path);
        var play = WalkthroughRun.Play(walkthrough, "GearsStarted", watch: player => player.StepStarting += step =>
        {
            if (step.Line == drag + 1) HoldTheSwitch(player, held);
        });
        Assert.True(play.Passed, WalkthroughRun.Lines(play));

        Assert.NotNull(held.Before);
        Assert.Equal("the release of " + Switch, held.WaitedFor);
        Assert.Equal(held.Before, held.AtEnd);
        Assert.Equal(held.Before, held.BeforeLift);
        Assert.NotNull(held.Taken);
        Assert.NotEqual(held.Before, held.Taken);
        Assert.True(held.HatchMoved, "the hatch's flow did not run at the lift");

        // The app ended 21.7 s into the hold: a Continue from the save on disk then (the play's save of those bytes,
        // with the step that asked for it: the key's turn) plays the level to its end.
        var ended = play.SavePoints.Last(point => point.Bytes.AsSpan().SequenceEqual(held.AtEnd));
        Assert.True(ended.Line < drag + 1, $"{ended.Place} was asked for under the finger");
        var continued = WalkthroughRun.Resume(Walkthrough.Load(path), ended);
        Assert.True(continued.Passed, $"{ended.Place}, on disk {EndedAt} s into the hold, cannot be continued:\n" + WalkthroughRun.Lines(continued));
        Assert.Contains(continued.Transcript, line => WalkthroughRun.Unframed(line) == "level complete");
    }

    /// <summary>
    /// The player's finger on the switch, moved with it to its middle notch as the walkthrough's drag moves it, a save
    /// asked for there, held 25 s of frames (the disk read at 21.7 s and before the lift, the save thread's writes
    /// ended first), lifted, and the frames stepped until the save is taken and written.
    /// </summary>
    private static void HoldTheSwitch(WalkthroughPlayer player, HeldDrag held)
    {
        var host = GameHost.Current;
        var input = host.GetSystem<InputSystem>().Source;
        var saves = SaveManager.Instance!;
        var file = host.DataFolder.PathOf(Level + ".save");
        byte[] OnDisk()
        {
            Assert.True(saves.Saver.Settle());
            return File.ReadAllBytes(file);
        }
        held.Before = OnDisk();
        var obj = GameObject.Find(Switch)!;
        var slider = obj.GetComponent<PuzzleItemNotchedSlider>()!;
        var grab = obj.GetComponent<Collider>()!.Bounds.Center;
        var local = slider.LowerLimit + (slider.UpperLimit - slider.LowerLimit) * 0.5f;
        var travel = (obj.Transform.Parent is { } parent ? parent.TransformPoint(local) : local) - obj.Transform.Position;
        Vector2 Seen(Vector3 world)
        {
            var p = player.CameraShowing(obj.Layer)!.WorldToScreenPoint(world);
            return WalkthroughPlayer.ThroughEyepiece(new Vector2(p.X, p.Y));
        }
        input.BeginTouch(0, Seen(grab));
        host.StepFrames(2);
        for (var i = 1; i <= WalkthroughPlayer.StrokeFrames; i++)
        {
            input.MoveTouch(0, Seen(grab + travel * (i / (float)WalkthroughPlayer.StrokeFrames)));
            host.Step();
        }
        host.StepFrames(10);
        Assert.True(slider.AwaitsRelease, "the finger does not hold the switch");
        saves.RequestSave();
        var heldFor = 0f;
        while (heldFor < Held)
        {
            host.Step();
            heldFor += host.FrameTime;
            if (held.AtEnd is null && heldFor >= EndedAt) held.AtEnd = OnDisk();
        }
        held.WaitedFor = saves.WaitingFlow();
        held.BeforeLift = OnDisk();
        Assert.True(saves.SaveRequested, "the save was taken under the finger");

        input.EndTouch(0);
        var hatch = GameObject.Find("EPI_MusBox_Hatch")!.GetComponent<Animation>()!;
        for (var waited = 0f; saves.SaveRequested && waited < SaveManager.FlowHoldBound; waited += host.FrameTime)
        {
            host.Step();
            held.HatchMoved |= hatch.IsPlaying("MusBoxHatch_Down");
        }
        Assert.False(saves.SaveRequested, "the save was not taken after the lift");
        held.Taken = OnDisk();
    }
}
