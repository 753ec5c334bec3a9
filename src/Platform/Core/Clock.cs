namespace Platform;

/// <summary>The engine's clock, advanced by whoever steps the engine; nothing here reads the wall clock.</summary>
public sealed class Clock
{
    private float _timeScale = 1f;

    /// <summary>Scaled seconds of the current frame (0 while the time scale is 0).</summary>
    public float DeltaTime { get; private set; }

    /// <summary>Unscaled seconds of the current frame.</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Scaled seconds since the engine started.</summary>
    public float Time { get; private set; }

    /// <summary>Unscaled seconds since the engine started, counted per frame.</summary>
    public float UnscaledTime { get; private set; }

    /// <summary>Real seconds since start; advances by the unscaled frame time, so it is deterministic too.</summary>
    public float RealTimeSinceStartup { get; private set; }

    /// <summary>
    /// Frame steps begun so far, shown or unseen (<see cref="GameHost.StepAgainUnseen"/>); 1 during the first. What
    /// the game's logic counts frames by (tasks' frame waits, clips, the scene's sounds).
    /// </summary>
    public int FrameCount { get; private set; }

    /// <summary>
    /// Frames shown so far; 1 during the first. The unseen steps a frame runs after its first carry its number: what
    /// the log's lines and the host's transcripts are stamped with, and what touch scripts and the device bridge count.
    /// </summary>
    public int FramesShown { get; private set; }

    /// <summary>The steps the frame being shown has run so far: 1 in its first step, more in its unseen steps.</summary>
    public int StepsOfFrame { get; private set; }

    /// <summary>Scale applied to frame time; 0 pauses scaled time.</summary>
    public float TimeScale
    {
        get => _timeScale;
        set
        {
            if (value < 0f || float.IsNaN(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "The time scale is 0 or more.");
            _timeScale = value;
        }
    }

    /// <summary>Begins a step: the first of a frame shown, or one of its unseen steps after it.</summary>
    internal void BeginFrame(float frameTime, bool unseen)
    {
        FrameCount++;
        if (unseen)
        {
            StepsOfFrame++;
        }
        else
        {
            FramesShown++;
            StepsOfFrame = 1;
        }
        UnscaledDeltaTime = frameTime;
        DeltaTime = frameTime * _timeScale;
        Time += DeltaTime;
        UnscaledTime += frameTime;
        RealTimeSinceStartup += frameTime;
    }
}
