/*
 * Times ray casts against one fixed scene, from a search of the whole scene down to a test of a
 * single collider. Setup builds the scene and 64 rays from one seeded generator, and the
 * benchmarks then take the rays in turn through a shared counter.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Platform;

namespace Bench.Space;

/// <summary>Ray casts through a scene of 500 colliders: spheres and turned, scaled boxes, some under parents, on four layers.</summary>
[MemoryDiagnoser]
public class RaycastBenchmark
{
    private GameHost _host = null!;
    private Ray[] _rays = null!;
    private Collider _one = null!;
    private int _next;

    [GlobalSetup]
    public void Setup()
    {
        _host = new GameHost();
        // The fixed seed gives comparable runs; the rays draw after the scene, so one more draw
        // there changes them too.
        var random = new Random(7);
        // Maps [0, 1) to [-range, range): a draw of 0.75 with range 20 gives 10.
        float Next(float range) => (float)(random.NextDouble() * 2 - 1) * range;
        var scene = new SceneBuilder("Bench");
        for (var i = 0; i < 250; i++)
        {
            scene.Object($"Group{i}", g => g
                .Layer(i % 4)
                .Position(Next(20), Next(20), Next(20))
                .Euler(Next(180), Next(180), Next(180))
                .Component<SphereCollider>(c => c.Set("Radius", 0.5f + (float)random.NextDouble()))
                .Child("Box", b => b
                    .Layer((i + 1) % 4)
                    .Position(Next(2), Next(2), Next(2))
                    .Scale(1 + (float)random.NextDouble(), 1, 2)
                    .Component<BoxCollider>(c => c.Set("Size", new Vector3(1, 2, 1)))));
        }
        _host.Scenes.LoadImmediately(scene.Build());
        _rays = new Ray[64];
        for (var i = 0; i < _rays.Length; i++)
            _rays[i] = new Ray(new Vector3(Next(25), Next(25), -40), new Vector3(Next(0.3f), Next(0.3f), 1));
        _one = GameObject.Find("Group0")!.Transform.GetChild(0).GameObject.GetComponent<Collider>()!;
        if (_host.Physics.ColliderCount != 500) throw new InvalidOperationException("the scene should hold 500 colliders");
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    /// <summary>
    /// The mask wraps 63 to 0 and stays in range even when the counter overflows to negative, but
    /// needs exactly 64 rays.
    /// </summary>
    private Ray NextRay() => _rays[_next++ & 63];

    [Benchmark(Description = "nearest hit, all layers")]
    public bool Nearest() => Physics.Raycast(NextRay(), out _);

    /// <summary>
    /// The mask admits layer 2 alone: 62 spheres and 63 boxes.
    /// </summary>
    [Benchmark(Description = "nearest hit, one layer")]
    public bool NearestOneLayer() => Physics.Raycast(NextRay(), out _, float.PositiveInfinity, 1 << 2);

    [Benchmark(Description = "all hits, all layers")]
    public int All() => Physics.RaycastAll(NextRay()).Length;

    [Benchmark(Description = "one collider")]
    public bool OneCollider() => _one.Raycast(NextRay(), out _);
}
