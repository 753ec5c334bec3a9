namespace Platform;

/// <summary>What a clip does at its ends. Clamp is the same value as Once, and is written "Once".</summary>
public enum WrapMode
{
    /// <summary>The clip's own setting (a clip whose own setting is Default plays Once).</summary>
    Default = 0,
    /// <summary>Plays to the end (or, backwards, to the start), applies that pose and stops.</summary>
    Once = 1,
    /// <summary>The same as <see cref="Once"/>.</summary>
    Clamp = 1,
    /// <summary>Starts over at the other end.</summary>
    Loop = 2,
    /// <summary>Turns round at each end.</summary>
    PingPong = 4,
    /// <summary>Holds the end pose and keeps playing.</summary>
    ClampForever = 8,
}
