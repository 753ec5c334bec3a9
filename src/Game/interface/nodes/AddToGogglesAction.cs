using Platform;

namespace Game;

/// <summary>
/// Graph node "Add to Goggles": gives the player the eyepiece ("LensName" empty) or the named lens, with its popup;
/// "On Dismissed" fires when that popup is tapped away (never for a lens that no lens has).
/// </summary>
[NodeTitle("Add to Goggles")]
public sealed class AddToGogglesAction : NodraLogic
{
    public delegate void NodraEventHandler(object sender, LogicEventArgs e);

    private FoundInventoryHud.DismissedDelegate? _dismissed;

    [NodeSocket] public bool Out => true;

    /// <summary>Socket "On Dismissed".</summary>
    public event NodraEventHandler? OnDismissed;

    [NodeInput]
    public void In(string LensName)
    {
        var goggles = Goggles.Instance;
        Utils.Assert(EngineObject.Exists(goggles), "No Goggles manager in scene");
        if (!EngineObject.Exists(goggles)) return;
        _dismissed ??= Dismissed;
        if (string.IsNullOrEmpty(LensName)) goggles.GiveGoggles(_dismissed);
        else goggles.GiveLens(LensName, _dismissed);
    }

    private void Dismissed() => OnDismissed?.Invoke(this, LogicEventArgs.Empty);
}
