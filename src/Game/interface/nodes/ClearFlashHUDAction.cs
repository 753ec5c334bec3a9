using Platform;

namespace Game;

/// <summary>Graph node "Clear Flash HUD": stops every HUD pulse "Flash HUD" starts (every strip slot showing an item too); the hint button's is left alone.</summary>
[NodeTitle("Clear Flash HUD")]
public sealed class ClearFlashHUDAction : NodraLogic
{
    [NodeSocket] public bool Out => true;

    [NodeInput]
    public void In()
    {
        var hud = HudManager.Instance;
        Utils.Assert(EngineObject.Exists(hud), "No HUD in scene");
        if (!EngineObject.Exists(hud)) return;
        hud.SetControlButtonFlash(false);
        hud.FlashInventoryItem(null);
        hud.SetFlashInventoryBackButton(false);
        hud.SetGogglesButtonFlash(false);
    }
}
