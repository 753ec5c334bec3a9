using Platform;

namespace Game;

/// <summary>
/// A host of its own for the light-beam graph: a second instance, with its own timer graph, counter and
/// `LightEnabled`, bound to the same scene objects as the orrery graph's child. The Orrery scene places none.
/// </summary>
public sealed class Orrery_LightBeam_Component : NodraCode
{
    public Orrery_LightBeam_Component() : base(Orrery_LightBeam.Declaration)
    {
    }

    public bool LightEnabled
    {
        get => GetBool(nameof(LightEnabled));
        set => SetBool(nameof(LightEnabled), value);
    }
}
