/*
 * Checks how tasks started on a Behaviour run, wait, end and fail as the host steps frames.
 * Runner.Wait is the shared task body: it marks "begun", yields whatever wait it was given, then
 * marks a label, so the marks and IsRunning show when a wait let go. Tests start tasks first and
 * then step the host by hand, which makes frame counts exact. xUnit builds a new instance of the
 * class for each test, so each gets its own host, disposed afterwards.
 */
using System.Collections;
using Platform;

namespace Platform.Tests.Core;

public sealed class TaskTests : IDisposable
{
    private readonly GameHost _host = new(new GameHostOptions { FrameTime = 0.1f });

    public void Dispose() => _host.Dispose();

    public sealed class Runner : Behaviour
    {
        public readonly List<string> Marks = new();

        public IEnumerator Wait(object wait, string label)
        {
            Marks.Add("begun");
            yield return wait;
            Marks.Add(label);
        }
    }

    private Runner MakeRunner() => new GameObject("Runner").AddComponent<Runner>();

    [Fact]
    public void A_task_runs_at_once_up_to_its_first_wait()
    {
        var runner = MakeRunner();
        // A null wait holds the task until the next step.
        runner.StartTask(runner.Wait(null!, "resumed"));
        Assert.Equal(new[] { "begun" }, runner.Marks);
        _host.Step();
        Assert.Equal(new[] { "begun", "resumed" }, runner.Marks);
    }

    [Fact]
    public void Scaled_waits_stall_at_time_scale_zero_while_real_time_waits_go_on()
    {
        var runner = MakeRunner();
        var scaled = runner.StartTask(runner.Wait(new WaitSeconds(0.5f), "scaled"));
        var real = runner.StartTask(runner.Wait(new WaitRealSeconds(0.5f), "real"));
        Time.TimeScale = 0f;
        // Ten frames make 1 s of real time, enough for the 0.5 s real wait, while scaled time adds
        // nothing.
        _host.StepFrames(10);
        Assert.True(scaled.IsRunning);
        Assert.False(real.IsRunning);
        Time.TimeScale = 1f;
        // The scaled wait has gathered nothing so far: it reaches 0.4 s after these four frames
        // and 0.5 s with the fifth.
        _host.StepFrames(4);
        Assert.True(scaled.IsRunning);
        _host.Step();
        Assert.False(scaled.IsRunning);
    }

    [Fact]
    public void A_task_dies_when_its_object_is_deactivated_or_destroyed()
    {
        var deactivated = MakeRunner();
        var destroyed = MakeRunner();
        var a = deactivated.StartTask(deactivated.Wait(new WaitFrames(2), "late"));
        var b = destroyed.StartTask(destroyed.Wait(new WaitFrames(2), "late"));
        deactivated.GameObject.SetActive(false);
        EngineObject.Destroy(destroyed.GameObject);
        _host.StepFrames(3);
        // Reactivating shows that the task was ended and not merely paused; six frames pass in
        // total, well over the two it waited for.
        deactivated.GameObject.SetActive(true);
        _host.StepFrames(3);
        Assert.False(a.IsRunning);
        Assert.False(b.IsRunning);
        Assert.DoesNotContain("late", deactivated.Marks.Concat(destroyed.Marks));
    }

    [Fact]
    public void Waits_on_conditions_other_tasks_and_the_end_of_the_frame()
    {
        var runner = MakeRunner();
        var flag = false;
        var inner = runner.StartTask(runner.Wait(new WaitUntil(() => flag), "condition"));
        // A running task can itself be the wait; this one goes on after inner has ended.
        runner.StartTask(runner.Wait(inner, "after inner"));
        _host.StepFrames(3);
        Assert.DoesNotContain("condition", runner.Marks);
        flag = true;
        _host.Step();
        Assert.Contains("condition", runner.Marks);
        _host.Step();
        Assert.Contains("after inner", runner.Marks);

        var endOfFrame = runner.StartTask(runner.Wait(WaitEndOfFrame.Instance, "end"));
        Assert.True(endOfFrame.IsRunning);
        _host.Step();
        Assert.False(endOfFrame.IsRunning);
    }

    [Fact]
    public void A_wait_condition_that_throws_stops_its_own_task_and_the_frame_goes_on()
    {
        CallbackRecorder.Journal.Clear();
        var runner = MakeRunner();
        var recorder = new GameObject("Recorder").AddComponent<CallbackRecorder>();
        var doomed = new GameObject("Doomed").AddComponent<CallbackRecorder>();
        var failing = runner.StartTask(runner.Wait(new WaitUntil(() => throw new InvalidOperationException("condition broke")), "failing"));
        var healthy = runner.StartTask(runner.Wait(new WaitFrames(2), "healthy"));
        _host.Step();
        // Drops the first frame's callbacks, so the journal holds only the frame in which Doomed
        // goes.
        CallbackRecorder.Journal.Clear();

        EngineObject.Destroy(doomed.GameObject);
        _host.Step();

        Assert.False(failing.IsRunning);
        Assert.Contains("healthy", runner.Marks);
        Assert.DoesNotContain("failing", runner.Marks);
        // Doomed gets no Update in that frame since it was destroyed before the step, and its
        // teardown follows LateUpdate.
        Assert.Equal(new[] { "Recorder.Update", "Recorder.LateUpdate", "Doomed.OnDisable", "Doomed.OnDestroy" }, CallbackRecorder.Journal);
        var error = Assert.Single(_host.Log.Lines(LogLevel.Error));
        Assert.StartsWith("InvalidOperationException in a task of Runner on \"Runner\": condition broke", error);
        // One more step with still a single error shows that the broken condition is not polled
        // again.
        _host.Step();
        Assert.Single(_host.Log.Lines(LogLevel.Error));
        Assert.True(EngineObject.Exists(recorder));
    }

    [Theory]
    [InlineData(1f / 30f, 0.5f, 15)]
    [InlineData(1f / 60f, 1f, 60)]
    [InlineData(0.1f, 0.3f, 3)]
    public void Timed_waits_end_on_the_frame_their_summed_frame_times_reach_them_from_any_start_frame(float frame, float seconds, int frames)
    {
        var runner = MakeRunner();
        for (var start = 0; start < 120; start++)
        {
            var scaled = runner.StartTask(runner.Wait(new WaitSeconds(seconds), "scaled"));
            var real = runner.StartTask(runner.Wait(new WaitRealSeconds(seconds), "real"));
            var taken = 0;
            // The bound ends the loop when a wait overruns, so the test fails with a count in
            // place of hanging.
            while (scaled.IsRunning && taken < frames + 5)
            {
                _host.StepWithFrameTime(frame);
                taken++;
                Assert.Equal(scaled.IsRunning, real.IsRunning);
            }
            Assert.True(frames == taken, $"started after {start} frames: {taken} frames");
            // Moves the next start: with 15-frame waits a round takes 16 steps, so the 120 rounds
            // begin at different clock values, where float rounding can differ.
            _host.StepWithFrameTime(frame);
        }
    }
}
