using Platform;

namespace Game;

/// <summary>"Stop Current and fade in ambient" (Actions/Tesker/Audio): switch the ambient track, cutting the other
/// ambiences at once and fading this one in. Socket "Ambient Name": the name of the ambient to switch to.</summary>
[NodeTitle("Stop Current and fade in ambient")]
public sealed class StopCurrentAndFadeInAmbientAction : NodraLogic
{
    [NodeInput]
    public void In(string? AmbientName)
    {
        if (MusicManager.Live() is { } music) music.StopCurrentAndFadeInAmbient(AmbientName ?? "");
    }
}
