namespace Platform;

/// <summary>Levels of the graph runtime's log.</summary>
public enum NodraLogType
{
    Message = 0,
    Warning = 1,
    Error = 2,
    Debug = 3,
}

/// <summary>The node-graph runtime's own services: its version, its levelled log and its master object.</summary>
public static class NodraRuntime
{
    /// <summary>The runtime's version string; every host compares its graph's version with it.</summary>
    public const string Version = "1.CMR";

    /// <summary>The name of the runtime's master object, on which the start event and the custom-event listener sit.</summary>
    public const string MasterObjectName = "NodraMaster";

    private static readonly string Rule = new('_', 40);

    /// <summary>
    /// Writes "Nodra: ", the message, two line breaks and a line of 40 underscores at the message's level
    /// (message as information); debug messages are dropped.
    /// </summary>
    public static void Log(string message, NodraLogType type = NodraLogType.Message)
    {
        var level = type switch
        {
            NodraLogType.Message => LogLevel.Info,
            NodraLogType.Warning => LogLevel.Warning,
            NodraLogType.Error => LogLevel.Error,
            _ => (LogLevel?)null,
        };
        if (level is { } l) GameHost.Current.Log.Write(l, "Nodra: " + message + "\n\n" + Rule);
    }

    /// <summary>The runtime's master object: the first active object named <see cref="MasterObjectName"/>, or null.</summary>
    public static GameObject? MasterObject => GameObject.Find(MasterObjectName);
}
