namespace Platform;

/// <summary>What a named message does when no component of the object answers it.</summary>
public enum SendMessageOptions
{
    /// <summary>Log an error line when nobody answers.</summary>
    RequireReceiver,
    /// <summary>Stay silent when nobody answers.</summary>
    DontRequireReceiver,
}
