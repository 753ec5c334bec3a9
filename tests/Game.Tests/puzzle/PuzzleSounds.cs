using Platform;

namespace Game.Tests.Puzzle;

/// <summary>The sound log read by puzzle tests.</summary>
public static class PuzzleSounds
{
    /// <summary>The starts of a clip, in order, each with where it was placed and how (0 flat, 1 placed).</summary>
    public static List<SoundEvent> Starts(GameHost host, AudioClip clip) =>
        host.GetSystem<AudioSystem>().LogOf(clip.Name).Where(e => e.Action == SoundAction.Started).ToList();

    public static int Started(GameHost host, AudioClip clip) => Starts(host, clip).Count;
}
