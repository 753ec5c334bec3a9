using System.Numerics;
using Game.Tests.Shell;
using Platform;

namespace Game.Tests.Graphs;

/// <summary>
/// The pace the slow turns are made at (<see cref="WalkthroughPlayer.TurnPace"/>) is the finger's: a turn made at a
/// pace goes round no faster than that many pixels a frame on the screen, and no slower than it by more than a frame's
/// rounding, so the turn takes the frames its way round asks at that pace. Without a pace (the counter-case) the
/// finger goes as fast as the item turns, well over those pixels. The wheel faces the camera close before it on a
/// small level.
/// </summary>
public sealed class SlowTurnPaceTests
{
    /// <summary>Notes where the finger is in each frame it is down, as the frame's input has it.</summary>
    public sealed class FingerWatch : Behaviour
    {
        public readonly List<Vector2> Seen = new();

        protected override void Update()
        {
            var source = GameHost.Current.GetSystem<InputSystem>().Source;
            if (source.IsFingerDown(0)) Seen.Add(source.FingerPosition(0));
        }
    }

    [Theory]
    [InlineData(0.5f, 90f)]
    [InlineData(2f, -120f)]
    [InlineData(1f, 45f)]
    [InlineData(null, 90f)]
    public void A_turn_made_at_a_pace_goes_round_at_that_pace(float? pace, float degrees)
    {
        using var host = new GameHost(new GameHostOptions { FrameTime = WalkthroughRun.FrameTime });
        var builder = new LevelSceneBuilder().Item<PuzzleItemRotateBase>("Wheel", LevelSceneBuilder.MainCameraName, new Vector3(0f, 0f, -8f), size: 0.6f);
        builder.SceneName = "Kinds";
        host.Content.RegisterScene(builder.Build());
        var text = FormattableString.Invariant($"level Kinds\nwait 1f\nturn Wheel by {degrees}\nwait 10f\n");
        var player = new WalkthroughPlayer(host, WalkthroughRun.Text(text)) { TurnPace = pace };
        FingerWatch? watch = null;
        player.StepStarting += step =>
        {
            if (step.Action == Walkthrough.Action.Turn) watch = new GameObject("FingerWatch").AddComponent<FingerWatch>();
        };
        Assert.True(player.Play(), string.Join("\n", player.Transcript.Lines));
        Assert.Equal(degrees, GameObject.Find("Wheel")!.GetComponent<PuzzleItemRotateBase>()!.GetAbsoluteRotation(), 1f);

        var steps = watch!.Seen.Zip(watch.Seen.Skip(1), Vector2.Distance).Where(step => step > 1e-4f).ToList();
        Assert.NotEmpty(steps);
        if (pace is not { } most)
        {
            Assert.True(steps.Max() > 4f, $"the finger went at most {steps.Max()} pixels a frame");
            return;
        }
        Assert.True(steps.Max() <= most * 1.01f, $"the finger went up to {steps.Max()} pixels a frame, at a pace of {most}");
        Assert.True(steps.Average() >= most * 0.95f, $"the finger went {steps.Average()} pixels a frame on average, at a pace of {most}");
    }
}
