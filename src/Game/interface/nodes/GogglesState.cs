using Platform;

namespace Game;

/// <summary>Graph condition "Compare Goggles State": whether the eyepiece is worn, sampled by its input.</summary>
[NodeTitle("Compare Goggles State")]
public sealed class GogglesState : NodraLogic
{
    public bool GogglesAreOn;

    /// <summary>Socket "Goggles On".</summary>
    [NodeSocket] public bool GogglesOn => GogglesAreOn;

    /// <summary>Socket "Goggles Off".</summary>
    [NodeSocket] public bool GogglesOff => !GogglesAreOn;

    [NodeInput]
    public void In()
    {
        var goggles = Goggles.Instance;
        Utils.Assert(EngineObject.Exists(goggles), "No Goggles manager in scene");
        GogglesAreOn = EngineObject.Exists(goggles) && goggles.Active;
    }
}
