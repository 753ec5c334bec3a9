using Platform;

namespace Game;

/// <summary>"Fade Screen Action" (Actions/Tesker): fade the screen, and tell the graph when the fade is over.</summary>
[NodeTitle("Fade Screen Action")]
public sealed class FadeScreenAction : NodraLogic
{
    [NodeSocket] public bool Out { get; private set; } = true;

    public event NodraEventHandler? FadeInFinished;

    public event NodraEventHandler? FadeOutFinished;

    /// <summary>Time: how long the fade should take. Colour: colour to fade to (a fade-in has none).</summary>
    [NodeInput]
    public void FadeIn(float Time, Color Colour) =>
        FadeManager.Instance!.FadeIn(Time, () => FadeInFinished?.Invoke(this, LogicEventArgs.Empty), false);

    /// <summary>Time: how long the fade should take. Colour: colour to fade to.</summary>
    [NodeInput]
    public void FadeOut(float Time, Color Colour) =>
        FadeManager.Instance!.FadeOut(Colour, Time, () => FadeOutFinished?.Invoke(this, LogicEventArgs.Empty), false);
}
