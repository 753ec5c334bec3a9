using Platform;

namespace Game;

/// <summary>"Fade Screen Action" (Actions/Tesker): fade the screen, and tell the graph when the fade is over. It
/// waits, for the output a link follows, while the fade it started runs: a later fade that takes the screen over
/// ends the wait, as its end no longer comes to this node. While a scene change holds the screen the fade runs behind
/// it and its end still comes (<see cref="FadeManager.ScreenHeld"/>).</summary>
[NodeTitle("Fade Screen Action")]
[FlowContinuation(nameof(FadeOutFinished), nameof(FadeInFinished))]
public sealed class FadeScreenAction : NodraLogic, IFlowWait
{
    // The handlers handed to the fade, made once: the fade holds the one of the fade it runs.
    private FadeManager.FadeFinished? _fadedIn;
    private FadeManager.FadeFinished? _fadedOut;

    [NodeSocket] public bool Out { get; private set; } = true;

    public event NodraEventHandler? FadeInFinished;

    public event NodraEventHandler? FadeOutFinished;

    /// <summary>The fade this node started towards that end still runs (its handler is the fade's), on the screen or behind a scene change's.</summary>
    public bool IsWaitingOn(string continuation)
    {
        var fade = FadeManager.Instance;
        if (!EngineObject.Exists(fade)) return false;
        return continuation == nameof(FadeOutFinished)
            ? _fadedOut is not null && fade.Runs(_fadedOut, FadeManager.eState.FadingOut)
            : _fadedIn is not null && fade.Runs(_fadedIn, FadeManager.eState.FadingIn);
    }

    /// <summary>Time: how long the fade should take. Colour: colour to fade to (a fade-in has none).</summary>
    [NodeInput]
    public void FadeIn(float Time, Color Colour) =>
        FadeManager.Instance!.FadeIn(Time, _fadedIn ??= () => FadeInFinished?.Invoke(this, LogicEventArgs.Empty), false);

    /// <summary>Time: how long the fade should take. Colour: colour to fade to.</summary>
    [NodeInput]
    public void FadeOut(float Time, Color Colour) =>
        FadeManager.Instance!.FadeOut(Colour, Time, _fadedOut ??= () => FadeOutFinished?.Invoke(this, LogicEventArgs.Empty), false);
}
