using Platform;

namespace Game;

/// <summary>
/// Graph node "Flash HUD": starts HUD pulses — "Camera" (the control button: no effect), "Item" (the strip slots
/// showing that item), "InvBack" (the examine back button), "Goggles" (the eyepiece button). "Lens" has no effect; a
/// false or missing input stops nothing.
/// </summary>
[NodeTitle("Flash HUD")]
public sealed class FlashHUDAction : NodraLogic
{
    [NodeSocket] public bool Out => true;

    [NodeInput]
    public void In(bool Action, InventoryItem? InvItem, bool InvBack, bool GogglesToggle, string Lens)
    {
        var hud = HudManager.Instance;
        Utils.Assert(EngineObject.Exists(hud), "No HUD in scene");
        if (!EngineObject.Exists(hud)) return;
        if (Action) hud.SetControlButtonFlash(true);
        if (EngineObject.Exists(InvItem)) hud.FlashInventoryItem(InvItem.GameObject.Name);
        if (InvBack) hud.SetFlashInventoryBackButton(true);
        if (GogglesToggle) hud.SetGogglesButtonFlash(true);
    }
}
