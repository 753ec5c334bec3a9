namespace Platform;

/// <summary>Static access to the current engine's clock.</summary>
public static class Time
{
    private static Clock Clock => GameHost.Current.Clock;

    public static float DeltaTime => Clock.DeltaTime;
    public static float UnscaledDeltaTime => Clock.UnscaledDeltaTime;
    public static float TimeSinceStart => Clock.Time;
    public static float UnscaledTime => Clock.UnscaledTime;
    public static float RealTimeSinceStartup => Clock.RealTimeSinceStartup;
    public static int FrameCount => Clock.FrameCount;
    public static int FramesShown => Clock.FramesShown;

    /// <summary>The steps the frame being shown has run so far: 1 in its first step, more in its unseen steps (<see cref="Clock.StepsOfFrame"/>).</summary>
    public static int StepsOfFrame => Clock.StepsOfFrame;

    /// <summary>Asks for another step of this frame before it is shown (<see cref="GameHost.StepAgainUnseen"/>).</summary>
    public static void StepAgainUnseen() => GameHost.Current.StepAgainUnseen();

    public static float TimeScale
    {
        get => Clock.TimeScale;
        set => Clock.TimeScale = value;
    }
}
