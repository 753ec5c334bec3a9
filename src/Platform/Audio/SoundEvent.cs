using System.Numerics;

namespace Platform;

/// <summary>What happened to a sound.</summary>
public enum SoundAction
{
    Started,
    Stopped,
    Paused,
    Resumed,
    /// <summary>A non-looping sound ran out.</summary>
    Ended,
    /// <summary>A one-shot on a source began (it ends on its own).</summary>
    OneShot,
}

/// <summary>One line of the sound log: the frame, what happened, the sound, the source's object, volume and placing.</summary>
public sealed record SoundEvent(int Frame, SoundAction Action, string Clip, string Source, float Volume, float SpatialBlend, Vector3 Position)
{
    public override string ToString() => $"[{Frame}] {Action} {Clip} on \"{Source}\" at volume {Volume:0.###}";
}
