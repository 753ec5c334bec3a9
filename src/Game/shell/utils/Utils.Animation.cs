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
}
