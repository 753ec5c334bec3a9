namespace Platform;

/// <summary>
/// The sound of one engine: advances sounding sources by the unscaled frame time at the start of every frame
/// (after input, before first-frame steps), keeps the master volume and the log of what started and stopped.
/// A frame's unseen steps (<see cref="GameHost.StepAgainUnseen"/>) advance the scene's sources, whose ends its
/// flows wait on, but not those of persistent objects (<see cref="GameObject.IsPersistent"/>): what outlives the
/// scene, the music, is heard after it as though the unseen steps had not run.
/// </summary>
public sealed class AudioSystem : EngineSystem
{
    private readonly List<AudioSource> _sounding = new();
    private readonly List<AudioSource> _advancing = new();
    private readonly List<SoundEvent> _log = new();
    private float _masterVolume = 1f;

    /// <summary>The listener's master volume, 0..1.</summary>
    public float MasterVolume
    {
        get => _masterVolume;
        set => _masterVolume = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>What started, stopped, paused, resumed and ended, in order.</summary>
    public IReadOnlyList<SoundEvent> Log => _log;

    /// <summary>Forgets the log (tests).</summary>
    public void ClearLog() => _log.Clear();

    /// <summary>The log lines about one clip.</summary>
    public IEnumerable<SoundEvent> LogOf(string clip) => _log.Where(e => e.Clip == clip);

    internal void Track(AudioSource source)
    {
        if (!_sounding.Contains(source)) _sounding.Add(source);
    }

    internal void Record(SoundAction action, AudioSource source, AudioClip clip, float? volume = null) =>
        _log.Add(new SoundEvent(Host.Clock.FrameCount, action, clip.Name, source.Name, volume ?? source.Volume, source.SpatialBlend, source.Transform.Position));

    protected internal override void AfterPhase(FramePhase phase)
    {
        if (phase != FramePhase.Input || _sounding.Count == 0) return;
        var seconds = Host.Clock.UnscaledDeltaTime;
        var unseen = Host.Clock.StepsOfFrame > 1;
        _advancing.Clear();
        _advancing.AddRange(_sounding);
        foreach (var source in _advancing)
        {
            if (unseen && !source.IsDestroyed && source.Transform.Root.GameObject.IsPersistent) continue;
            if (source.IsDestroyed || !source.Advance(seconds)) _sounding.Remove(source);
        }
        _advancing.Clear();
    }
}
