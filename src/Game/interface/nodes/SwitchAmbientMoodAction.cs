using Platform;

namespace Game;

/// <summary>"Switch Ambient Mood" (Actions/Tesker/Audio): switch the ambient track; the music manager cross-fades to
/// it. Socket "Ambient Name": the name of the ambient to switch to.</summary>
[NodeTitle("Switch Ambient Mood")]
public sealed class SwitchAmbientMoodAction : NodraLogic
{
    [NodeInput]
    public void In(string? AmbientName)
    {
        if (MusicManager.Live() is { } music) music.SwitchToAmbient(AmbientName ?? "");
    }
}
