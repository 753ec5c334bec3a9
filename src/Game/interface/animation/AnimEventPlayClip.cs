using Platform;

namespace Game;

/// <summary>Plays a sound at its object from clip events, only in the direction each call is for.</summary>
public class AnimEventPlayClip : Behaviour
{
    public AudioClip? Clip;
    public float Volume = 1f;

    /// <summary>Clip event of a forward play: the sound in 3D at the object, unless a clip of the object runs backwards.</summary>
    public void PlayClip() => Play(reverse: false);

    /// <summary>Clip event of a backward play: the sound in 3D at the object, unless a clip of the object runs forwards.</summary>
    public void PlayClipOnReverse() => Play(reverse: true);

    private void Play(bool reverse)
    {
        if (Clip is null || !AnimEventDirection.Allows(GameObject, reverse)) return;
        Utils.PlayAudioClip3D(Clip, Transform.Position, Volume);
    }
}
