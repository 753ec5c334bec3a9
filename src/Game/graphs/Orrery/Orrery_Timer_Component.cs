using Platform;

namespace Game;

/// <summary>
/// A host of its own for the timed-door graph: a separate instance bound to the same scene objects as the light-beam
/// graph's child. It has no public variable; the Orrery scene places none.
/// </summary>
public sealed class Orrery_Timer_Component : NodraCode
{
    public Orrery_Timer_Component() : base(Orrery_Timer.Declaration)
    {
    }
}
