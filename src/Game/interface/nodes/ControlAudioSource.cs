using Platform;

namespace Game;

/// <summary>"Control Audio Source" (Actions/Audio): controls for starting/stopping an audio source; a missing source
/// does nothing. Sockets "Play", "Stop".</summary>
[NodeTitle("Control Audio Source")]
public sealed class ControlAudioSource : NodraLogic
{
    [NodeSocket] public bool Out => true;

    [NodeInput]
    public void Play(AudioSource? Source)
    {
        if (EngineObject.Exists(Source)) Source.Play();
    }

    [NodeInput]
    public void Stop(AudioSource? Source)
    {
        if (EngineObject.Exists(Source)) Source.Stop();
    }
}
