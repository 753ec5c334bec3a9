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

    /// <summary>Stops every playing clip of a clip animation but one.</summary>
    public static void StopOtherAnims(Animation anim, AnimationState keep)
    {
        var states = anim.States;
        for (var i = 0; i < states.Count; i++)
            if (states[i] != keep && states[i].Enabled) anim.Stop(states[i].Name);
    }
}
