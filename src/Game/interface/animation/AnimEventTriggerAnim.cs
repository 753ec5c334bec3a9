using Platform;

namespace Game;

/// <summary>
/// Starts clips on other objects from clip events of its own object: <see cref="TriggerAnim"/> takes an entry of
/// <see cref="Anims"/> by nickname and plays its clip, recording the play in the target's animation saver.
/// </summary>
public class AnimEventTriggerAnim : Behaviour
{
    /// <summary>One clip this component can start: the nickname a clip event passes, where and how the clip plays.</summary>
    public class AnimParams
    {
        public string Nickname = "";
        public Animation? ObjectToAnimate;
        public string AnimationName = "";
        public float Rate = 1f;
        public bool OnlyPlayOnReverse;
        public bool StopOtherAnims;
    }

    public List<AnimParams> Anims = new();

    /// <summary>The first entry with that nickname, or none.</summary>
    public AnimParams? GetParamsFromName(string name)
    {
        foreach (var entry in Anims)
            if (entry is not null && entry.Nickname == name) return entry;
        return null;
    }

    /// <summary>Clip event: plays the clip of the entry named <paramref name="nickname"/>, when its own object's clips
    /// run in the entry's direction.</summary>
    public void TriggerAnim(string nickname)
    {
        var entry = GetParamsFromName(nickname);
        if (entry is null)
        {
            Log.Error("Animation out of range");
            return;
        }
        if (!AnimEventDirection.Allows(GameObject, reverse: entry.OnlyPlayOnReverse)) return;
        var target = entry.ObjectToAnimate;
        if (!Exists(target) || target[entry.AnimationName] is not { } state) return;

        var saver = target.GetComponent<AnimationSaver>();
        if (Exists(saver)) saver.SetPlayedAnim(entry.AnimationName, entry.Rate > 0f, WrapMode.Default, entry.StopOtherAnims);
        state.Speed = entry.Rate;
        if (entry.StopOtherAnims) Utils.StopOtherAnims(target, state);
        if (entry.Rate < 0f) state.Time = state.Length;
        target.Play(entry.AnimationName);
    }
}
