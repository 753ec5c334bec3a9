using Platform;

namespace Game;

/// <summary>
/// The depth-of-field effect on the main camera: switched on by the camera's focus and cinematic moves while the
/// eyepiece does not block it.
/// </summary>
public class SimpleDofCircle : Behaviour
{
    /// <summary>Focus distance handed to the effect.</summary>
    public float FocusDist = 1f;

    /// <summary>Focus range handed to the effect.</summary>
    public float FocusRange = 0.5f;

    /// <summary>The eyepiece blocks the effect.</summary>
    public bool DofBlocked;

    /// <summary>The effect is wanted.</summary>
    public bool EnabledIfNotBlocked;

    /// <summary>Switches the effect off, or on unless it is blocked; remembers the wish either way.</summary>
    public void TryEnable(bool enable)
    {
        if (!enable) Enabled = false;
        else if (!DofBlocked) Enabled = true;
        EnabledIfNotBlocked = enable;
    }
}
