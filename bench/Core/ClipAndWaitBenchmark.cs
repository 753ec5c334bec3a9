/*
 * Setup builds 200 objects sharing one looping clip, and each benchmark call steps that same host
 * once, so clip and wait phases carry over from call to call.
 */
using System.Collections;
using BenchmarkDotNet.Attributes;
using Platform;

namespace Bench.Core;

/// <summary>One frame of 200 objects, each with a looping clip firing events at its seam and a task on a timed wait.</summary>
[MemoryDiagnoser]
public class ClipAndWaitBenchmark
{
    private GameHost _host = null!;

    public sealed class Pulse : Behaviour
    {
        /// <summary>
        /// One instance serves all of this object's waits, so the loop allocates no new wait per
        /// beat for the memory figures to count.
        /// </summary>
        private readonly WaitSeconds _wait = new(0.1f);
        public int Beats;
        public int Seams;

        public void Seam() => Seams++;

        public IEnumerator Beat()
        {
            while (true)
            {
                yield return _wait;
                Beats++;
            }
        }
    }

    [GlobalSetup]
    public void Setup()
    {
        _host = new GameHost(new GameHostOptions { FrameTime = 1f / 30f });
        // Events find Seam by name, so rename both together. At 1/30 s a frame, the 0.2 s loop
        // spans about six frames.
        var clip = new AnimationClip("Cycle", 0.2f, WrapMode.Loop).AddEvent(0f, "Seam").AddEvent(0.1f, "Seam").AddEvent(0.2f, "Seam");
        for (var i = 0; i < 200; i++)
        {
            var go = new GameObject($"P{i}");
            var pulse = go.AddComponent<Pulse>();
            go.AddComponent<Platform.Animation>().Clip = clip;
            pulse.StartTask(pulse.Beat());
        }
        _host.StepFrames(3);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void Frame() => _host.Step();
}
