using Platform;

namespace Game;

public static partial class Utils
{
    /// <summary>The first clip state of a clip animation, or none when it has no clips.</summary>
    public static AnimationState? GetFirstAnimState(Animation anim)
    {
        var states = anim.States;
        return states.Count > 0 ? states[0] : null;
    }

    /// <summary>
    /// Plays the first clip of a clip animation at a speed: forwards from its start, or backwards (a negative speed)
    /// from its end. Nothing when it has no clips.
    /// </summary>
    public static void PlayFirstClip(Animation anim, float speed)
    {
        var state = GetFirstAnimState(anim);
        if (state is null) return;
        state.Speed = speed;
        state.Time = speed < 0f ? state.Length : 0f;
        anim.Play(state.Name);
    }

    /// <summary>Stops every playing clip of a clip animation but one.</summary>
    public static void StopOtherAnims(Animation anim, AnimationState keep)
    {
        var states = anim.States;
        for (var i = 0; i < states.Count; i++)
            if (states[i] != keep && states[i].Enabled) anim.Stop(states[i].Name);
    }
}
