using Platform;

namespace Game;

/// <summary>Plays one of several sounds in 2D from clip events (the event's int picks it), only in the direction each call is for.</summary>
public class AnimEventPlayMultiClips : Behaviour
{
    public AudioClip?[] Clips = Array.Empty<AudioClip?>();
    public float Volume = 1f;

    /// <summary>Clip event of a forward play.</summary>
    public void PlayClip(int index) => Play(index, reverse: false);

    /// <summary>Clip event of a backward play.</summary>
    public void PlayClipOnReverse(int index) => Play(index, reverse: true);

    private void Play(int index, bool reverse)
    {
        var count = Clips?.Length ?? 0;
        if (index >= count) Utils.Assert(false, "Clip index out of range on object " + GameObject.Name);
        if (!AnimEventDirection.Allows(GameObject, reverse) || index < 0 || index >= count) return;
        Utils.PlayAudioClip2D(Clips![index], Volume);
    }
}
