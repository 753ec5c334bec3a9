using System.Collections;
using Platform;

namespace Platform.Tests.Core;

/// <summary>
/// A frame's unseen steps (<see cref="GameHost.StepAgainUnseen"/>): a step that asks for another is followed, within
/// the same frame shown, by whole steps of the same frame time, at most a bounded count of them per frame; the clock,
/// the tasks and the scene's sounds count every step; the log, a touch script, the device bridge and the sounds of
/// persistent objects count the frame shown.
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
    /// <summary>Notes, in every every-frame step, the frame shown and the fingers down with their phases.</summary>
    public sealed class Fingers : Behaviour
    {
        public readonly List<string> Seen = new();

        protected override void Update() =>
            Seen.Add(Time.FramesShown + ":" + string.Join(",", Platform.Input.Touches.Select(t => t.FingerId + t.Phase.ToString())));
    }

    [Fact]
    public void A_touch_script_plays_by_frames_shown_so_a_tap_is_down_through_its_frames_unseen_steps_and_lifted_in_the_next()
    {
        _host.GetSystem<InputSystem>().Play(TouchScript.Parse("""
            2 tap 0 10 20
            3 touch 1 30 40
            4 release 1
            """));
        var runner = new GameObject("Runner").AddComponent<RunsOn>();
        var fingers = runner.GameObject.AddComponent<Fingers>();
        runner.Left = int.MaxValue;

        _host.StepFrames(4);

        Assert.Equal(4 * (PerFrame + 1), _host.Clock.FrameCount);
        string[] Frame(int shown, string first, string after) =>
            new[] { shown + ":" + first }.Concat(Enumerable.Repeat(shown + ":" + after, PerFrame)).ToArray();
        Assert.Equal(
            Frame(1, "", "").Concat(Frame(2, "0Began", "0Stationary")).Concat(Frame(3, "0Ended,1Began", "1Stationary")).Concat(Frame(4, "1Ended", "")),
            fingers.Seen);
    }

    /// <summary>Hears device messages with the step and the frame shown they came in.</summary>
    public sealed class Listener : Behaviour
    {
        public readonly List<(string Text, int Step, int Shown, int StepOfFrame)> Heard = new();

        public void answer(string text) => Heard.Add((text, Time.FrameCount, Time.FramesShown, Time.StepsOfFrame));
    }

    /// <summary>Calls the device in the third step of its second frame; its answers come one and three frames later.</summary>
    public sealed class Caller : Behaviour
    {
        protected override void Update()
        {
            if (Time.FramesShown != 2 || Time.StepsOfFrame != 3) return;
            new DeviceClass(SimulatedDeviceLibrary.PlayerClass).GetStatic(SimulatedDeviceLibrary.ActivityField)!.Call("ask", "now");
        }
    }

    [Fact]
    public void The_device_bridge_counts_frames_shown_so_an_answer_delayed_by_frames_comes_that_many_frames_the_player_sees_later()
    {
        var device = new SimulatedDeviceLibrary { ListenerMethod = "listen" };
        _host.GetSystem<DeviceBridge>().Library = device;
        device.Script("ask", new SimulatedAnswer("answer", "next"), new SimulatedAnswer("answer", "third", 3));
        var listener = new GameObject("Listener").AddComponent<Listener>();
        new DeviceClass(SimulatedDeviceLibrary.PlayerClass).GetStatic(SimulatedDeviceLibrary.ActivityField)!.Call("listen", "Listener");
        var runner = listener.GameObject.AddComponent<RunsOn>();
        listener.GameObject.AddComponent<Caller>();
        runner.Left = int.MaxValue;

        _host.StepFrames(6);

        var ask = _host.GetSystem<DeviceBridge>().Calls.Single(call => call.Method == "ask");
        Assert.Equal(2, ask.Frame);
        // Each answer comes in the first step of its frame shown, whatever unseen steps ran meanwhile.
        Assert.Equal(new[] { ("next", 3, 1), ("third", 5, 1) }, listener.Heard.Select(h => (h.Text, h.Shown, h.StepOfFrame)));
        Assert.Equal(new[] { 2 * (PerFrame + 1) + 1, 4 * (PerFrame + 1) + 1 }, listener.Heard.Select(h => h.Step));
    }

    [Fact]
    public void The_unseen_steps_play_the_scenes_sounds_on_and_hold_those_of_persistent_objects_to_the_frames_shown()
    {
        var clip = new AudioClip("Long", 100f);
        AudioSource Playing(string name, bool persistent)
        {
            var source = new GameObject(name).AddComponent<AudioSource>();
            if (persistent) EngineObject.DontDestroyOnLoad(source.GameObject);
            source.Clip = clip;
            source.Play();
            return source;
        }
        var scene = Playing("Scene", persistent: false);
        var music = Playing("Music", persistent: true);
        var runner = new GameObject("Runner").AddComponent<RunsOn>();
        runner.Left = int.MaxValue;

        _host.StepFrames(3);

        Assert.Equal(3 * (PerFrame + 1) * 0.1f, scene.Time, 4);
        Assert.Equal(3 * 0.1f, music.Time, 4);
    }
}
