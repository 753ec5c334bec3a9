using Platform;

namespace Game;

/// <summary>The root of the level's HUD: holds the references to its parts and routes its buttons.</summary>
public partial class HudManager : Behaviour
{
    public static HudManager? Instance;

    public Camera? HudCam;
    public GameObject? HintButton;
    public GameObject? HintButtonFlash;

    protected override void Awake() => Instance = this;

    public Camera? GetHUDCamera() => HudCam;

    /// <summary>Accepted and ignored: this HUD has no working control button.</summary>
    public void SetControlButtonEnabled(bool enabled)
    {
    }

    /// <summary>Shows or hides the hint button with its children.</summary>
    public void SetHintButtonVisible(bool visible)
    {
        if (Exists(HintButton)) HintButton.SetActive(visible);
    }

    /// <summary>Starts or stops a flash overlay: its sprite is shown or hidden.</summary>
    public void SetObjectFlash(GameObject? obj, bool flash)
    {
        if (!Exists(obj)) return;
        var sprite = obj.GetComponent<UiSprite>();
        if (Exists(sprite)) sprite.Enabled = flash;
    }

    /// <summary>Called by the HUD's control button.</summary>
    public void ControlButtonPressed()
    {
        var tesker = Tesker.Instance;
        if (Exists(tesker)) tesker.ControlButtonPressed();
    }

    public void ControlButtonReleased()
    {
        var tesker = Tesker.Instance;
        if (Exists(tesker)) tesker.ControlButtonReleased();
    }
}
