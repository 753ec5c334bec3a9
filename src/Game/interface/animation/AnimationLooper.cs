using Platform;

namespace Game;

/// <summary>
/// Makes a clip of its own object repeat a stretch: a clip event calling <see cref="SetLoopPoint"/> marks where the
/// stretch starts, a later one calling <see cref="Loop"/> sends the playhead back there.
/// </summary>
public class AnimationLooper : Behaviour
{
    public string AnimName = "";
    public float LoopPoint;

    /// <summary>Clip event: remembers the clip's playhead as the loop start.</summary>
    public void SetLoopPoint()
    {
        if (State() is { } state) LoopPoint = state.Time;
    }

    /// <summary>Clip event: puts the clip's playhead back on the loop start.</summary>
    public void Loop()
    {
        if (State() is { } state) state.Time = LoopPoint;
    }

    private AnimationState? State()
    {
        var animation = GetComponent<Animation>();
        return Exists(animation) ? animation[AnimName] : null;
    }
}
