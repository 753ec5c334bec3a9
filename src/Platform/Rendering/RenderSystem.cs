namespace Platform;

/// <summary>
/// The render state of one engine: the ambient colour, particle simulation after the late pass, and the records
/// of post-image draws.
/// </summary>
public sealed class RenderSystem : EngineSystem
{
    private readonly List<ParticleSystem> _particleSystems = new();
    private int _temporaries;
    private PostImageRecord? _recording;

    /// <summary>The ambient light colour.</summary>
    public Color AmbientLight { get; set; } = new(0.2f, 0.2f, 0.2f, 1f);

    /// <summary>The draws made this frame outside any camera's post-image step.</summary>
    public PostImageRecord LooseDraws { get; private set; } = new(null, 0);

    /// <summary>Where draws are written now: the running camera step's record, else this frame's loose draws.</summary>
    internal PostImageRecord Recording => _recording ?? LooseDraws;

    internal int NextTemporaryNumber() => ++_temporaries;

    internal void Register(ParticleSystem system)
    {
        if (!_particleSystems.Contains(system)) _particleSystems.Add(system);
    }

    internal void Unregister(ParticleSystem system) => _particleSystems.Remove(system);

    protected internal override void BeforePhase(FramePhase phase)
    {
        if (phase == FramePhase.SceneChange) LooseDraws = new PostImageRecord(null, Host.Clock.FrameCount);
    }

    protected internal override void AfterPhase(FramePhase phase)
    {
        if (phase != FramePhase.Late) return;
        var dt = Host.Clock.DeltaTime;
        foreach (var system in _particleSystems.ToArray())
            if (system.IsActiveAndEnabled && !system.IsDestroyed) system.Simulate(dt);
    }
}
