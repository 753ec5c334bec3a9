namespace Platform;

/// <summary>The steps of one frame, in the order they run.</summary>
public enum FramePhase
{
    /// <summary>1. A due scene change is applied.</summary>
    SceneChange,
    /// <summary>2. Input is sampled from the input source.</summary>
    Input,
    /// <summary>3. Pending first-frame steps run, until none is pending.</summary>
    FirstFrame,
    /// <summary>4. The every-frame pass.</summary>
    Update,
    /// <summary>5. Resumable tasks resume.</summary>
    Tasks,
    /// <summary>6. Clips advance, are sampled, and fire their events.</summary>
    Animation,
    /// <summary>7. The late pass.</summary>
    Late,
    /// <summary>8. The GUI pass, then tasks waiting for the end of the frame.</summary>
    Gui,
    /// <summary>9. Deferred destroys: disabled, then destroyed callbacks.</summary>
    Destroy,
}

/// <summary>An engine facility that takes part in the frame (input, animation, sound, GUI); one per kind and engine.</summary>
public abstract class EngineSystem
{
    private GameHost? _host;

    /// <summary>The engine this system belongs to.</summary>
    protected internal GameHost Host
    {
        get => _host ?? throw new InvalidOperationException($"{GetType().Name} is not attached to an engine.");
        internal set => _host = value;
    }

    /// <summary>Runs before the engine's own work of a frame step.</summary>
    protected internal virtual void BeforePhase(FramePhase phase) { }

    /// <summary>Runs after the engine's own work of a frame step.</summary>
    protected internal virtual void AfterPhase(FramePhase phase) { }

    /// <summary>Called once, when the system is attached.</summary>
    protected internal virtual void Attached() { }
}
