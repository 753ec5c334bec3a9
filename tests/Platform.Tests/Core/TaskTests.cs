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
        _host.StepFrames(10);
        Assert.True(scaled.IsRunning);
        Assert.False(real.IsRunning);
        Time.TimeScale = 1f;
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
}
