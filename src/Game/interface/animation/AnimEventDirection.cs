using Platform;

namespace Game;

/// <summary>
/// The direction rule of the clip-event components: a forward call acts unless a playing clip of the object runs
/// backwards, a reverse call unless one runs forwards. Stopped clips and clips at speed 0 count for neither, so with
/// nothing playing both calls act.
/// </summary>
public static class AnimEventDirection
{
    public static bool Allows(GameObject owner, bool reverse)
    {
        var animation = owner.GetComponent<Animation>();
        if (!EngineObject.Exists(animation)) return true;
        var states = animation.States;
        for (var i = 0; i < states.Count; i++)
        {
            var state = states[i];
            if (!state.Enabled) continue;
            if (reverse ? state.Speed > 0f : state.Speed < 0f) return false;
        }
        return true;
    }
}
