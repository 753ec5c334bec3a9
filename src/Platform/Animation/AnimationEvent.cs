namespace Platform;

/// <summary>A timed call in a clip: when the playhead crosses <see cref="Time"/>, the method named <see cref="Function"/>
/// is called on the animated object's components, with no argument or a string, int or float.</summary>
public sealed record AnimationEvent(float Time, string Function, object? Argument = null);
