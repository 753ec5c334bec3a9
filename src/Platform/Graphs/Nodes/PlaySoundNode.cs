namespace Platform;

/// <summary>
/// Stock node "Play Sound": Play adds a new sound source with the clip to each target and starts it; the poll
/// removes the node's sources that stopped and raises Finished once when none is left. UpdateVolume and Stop act
/// on the node's sources. It waits while its sources are to end by themselves (none of them loops).
/// </summary>
[NodeTitle("Play Sound")]
[FlowContinuation(nameof(Finished))]
public sealed class PlaySoundNode : NodraLogic, ITickingNode, IFlowWait
{
    private readonly List<AudioSource> _sources = new();

    [NodeSocket] public bool Out => true;

    public event NodraEventHandler? Finished;

    /// <summary>Sources the node started whose Finished is still to come, none of them a loop that plays on.</summary>
    public bool IsWaitingOn(string continuation)
    {
        if (_sources.Count == 0) return false;
        foreach (var source in _sources)
            if (EngineObject.Exists(source) && source.IsPlaying && source.Loop) return false;
        return true;
    }

    [NodeInput]
    public void Play(AudioClip? audioClip, GameObject?[] target, float volume, bool loop)
    {
        if (target.Length == 0 || audioClip is null) return;
        foreach (var go in target)
        {
            if (!EngineObject.Exists(go)) continue;
            var source = go.AddComponent<AudioSource>();
            source.Clip = audioClip;
            source.Volume = volume;
            source.Loop = loop;
            source.Play();
            _sources.Add(source);
        }
    }

    [NodeInput]
    public void UpdateVolume(AudioClip? audioClip, GameObject?[] target, float volume, bool loop)
    {
        foreach (var source in _sources)
            if (EngineObject.Exists(source)) source.Volume = volume;
    }

    [NodeInput]
    public void Stop(AudioClip? audioClip, GameObject?[] target, float volume, bool loop)
    {
        foreach (var source in _sources)
            if (EngineObject.Exists(source)) source.Stop();
    }

    public void Update()
    {
        if (_sources.Count == 0) return;
        for (var i = _sources.Count - 1; i >= 0; i--)
        {
            var source = _sources[i];
            if (EngineObject.Exists(source) && source.IsPlaying) continue;
            if (EngineObject.Exists(source)) EngineObject.Destroy(source);
            _sources.RemoveAt(i);
        }
        if (_sources.Count == 0) Finished?.Invoke(this, LogicEventArgs.Empty);
    }
}
