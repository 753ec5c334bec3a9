using BenchmarkDotNet.Attributes;
using Game;
using Platform;

namespace Bench.Shell;

/// <summary>
/// The main thread's share of a save: the snapshot of 300 saveable components (transform, enabled-state and
/// animation savers, each of whose logged clips it reads on its object's clip player). Serialising the snapshot,
/// which the save thread does, is measured alongside for scale.
/// </summary>
[MemoryDiagnoser]
public class SaveSnapshotBenchmark
{
    private GameHost _host = null!;
    private SaveManager _manager = null!;
    private SaveManager.SerialiseData _snapshot = null!;
    private readonly MemoryStream _buffer = new();

    [GlobalSetup]
    public void Setup()
    {
        _host = new GameHost();
        _manager = new GameObject("StateManager").AddComponent<SaveManager>();
        for (var i = 0; i < 100; i++)
        {
            var door = new GameObject($"Door_{i:000}");
            door.AddComponent<TransformSaver>().Transform.LocalPosition = new(i, 0.5f, -i);
            door.AddComponent<EnabledSaver>().ComponentType = nameof(TransformSaver);
            var drawer = new GameObject($"Drawer_{i:000}");
            var clips = drawer.AddComponent<Animation>();
            clips.PlayAutomatically = false;
            clips.AddClip(new AnimationClip("Open", 1f));
            clips.AddClip(new AnimationClip("Glow", 1f));
            var anims = drawer.AddComponent<AnimationSaver>();
            anims.SetPlayedAnim("Open", true, WrapMode.ClampForever, false);
            anims.SetPlayedAnim("Glow", false, WrapMode.Loop, false);
        }
        _host.Step();
        _manager.RegisterSavers();
        _snapshot = _manager.BuildSnapshot();
        if (_snapshot.Components.Count != 300) throw new InvalidOperationException("Unexpected component count " + _snapshot.Components.Count);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public SaveManager.SerialiseData BuildSnapshot() => _manager.BuildSnapshot();

    /// <summary>What the save thread does before its file write: the document into the buffer it keeps.</summary>
    [Benchmark]
    public long SerialiseSnapshot()
    {
        SaveDocumentWriter.Write(_snapshot, _buffer);
        return _buffer.Length;
    }
}
