using System.Collections;
using Platform;

namespace Platform.Tests.Core;

/// <summary>
/// A frame's unseen steps (<see cref="GameHost.StepAgainUnseen"/>): a step that asks for another is followed, within
/// the same frame shown, by whole steps of the same frame time, at most a bounded count of them per frame; the clock
/// and the tasks count every step, the log and the frames shown count the frame.
/// </summary>
public sealed class UnseenStepTests : IDisposable
{
    private const int PerFrame = 5;
    private readonly GameHost _host = new(new GameHostOptions { FrameTime = 0.1f, UnseenStepsPerFrame = PerFrame });

    public void Dispose() => _host.Dispose();

    /// <summary>Asks for another step in its late step while it has steps left, and notes what each step saw.</summary>
    public sealed class RunsOn : Behaviour
    {
        public int Left;
        public readonly List<(int Step, int Shown, string Phase)> Seen = new();
        public int TaskSteps;

        protected override void Update() => Seen.Add((Time.FrameCount, Time.FramesShown, "update"));

        protected override void LateUpdate()
        {
            Seen.Add((Time.FrameCount, Time.FramesShown, "late"));
            if (Left-- > 0) Time.StepAgainUnseen();
        }

        public IEnumerator CountSteps()
        {
            while (true)
            {
                TaskSteps++;
                yield return null;
            }
        }
    }

    [Theory]
    [InlineData(0, new[] { 1, 1, 1 })]
    [InlineData(3, new[] { 4, 1, 1 })]
    [InlineData(PerFrame, new[] { PerFrame + 1, 1, 1 })]
    [InlineData(PerFrame + 2, new[] { PerFrame + 1, 2, 1 })]
    public void A_step_that_asks_again_is_followed_in_the_same_frame_by_whole_steps_up_to_the_bound(int asks, int[] stepsPerFrame)
    {
        var runner = new GameObject("Runner").AddComponent<RunsOn>();
        runner.StartTask(runner.CountSteps());
        _host.Step();
        runner.Seen.Clear();
        runner.Left = asks;
        var tasks = runner.TaskSteps;
        var time = _host.Clock.Time;

        for (var frame = 0; frame < stepsPerFrame.Length; frame++)
        {
            var before = _host.Clock.FrameCount;
            _host.Step();
            Assert.Equal(stepsPerFrame[frame], _host.Clock.FrameCount - before);
            Assert.Equal(stepsPerFrame[frame], _host.Clock.StepsOfFrame);
            Assert.Equal(2 + frame, _host.Clock.FramesShown);
        }
        var steps = stepsPerFrame.Sum();
        // Every step ran every pass and advanced the clock and the tasks; each carries the number of its frame shown.
        Assert.Equal(steps, runner.TaskSteps - tasks);
        Assert.Equal(time + steps * 0.1f, _host.Clock.Time, 4);
        Assert.Equal(2 * steps, runner.Seen.Count);
        var shown = stepsPerFrame.SelectMany((count, frame) => Enumerable.Repeat(2 + frame, 2 * count)).ToArray();
        Assert.Equal(shown, runner.Seen.Select(seen => seen.Shown).ToArray());
        Assert.Equal(Enumerable.Range(2, steps).SelectMany(step => new[] { step, step }).ToArray(), runner.Seen.Select(seen => seen.Step).ToArray());
    }

    [Fact]
    public void The_log_stamps_a_line_written_in_an_unseen_step_with_its_frame_shown_and_between_frames_an_ask_does_nothing()
    {
        var runner = new GameObject("Runner").AddComponent<RunsOn>();
        runner.Left = 2;
        _host.StepAgainUnseen();
        _host.Step();
        Assert.Equal(3, _host.Clock.FrameCount);
        Log.Info("after the unseen steps");
        Assert.Equal(1, _host.Log.Entries[^1].Frame);

        _host.StepAgainUnseen();
        _host.Step();
        Assert.Equal(4, _host.Clock.FrameCount);
        Assert.Equal(2, _host.Clock.FramesShown);
    }
}
