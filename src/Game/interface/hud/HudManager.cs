using Platform;

namespace Game;

/// <summary>
/// The root of the level's HUD: holds the references to its parts (all set by the scene data), routes its buttons,
/// drives the help line for the text manager, makes flash overlays pulse and can fade the whole HUD out. A level
/// starts with a bare HUD: its first frame hides the hint and back buttons, the help line and the examine hint.
/// </summary>
public partial class HudManager : Behaviour
{
    /// <summary>The clip on the HUD root that fades <see cref="alphaAnim"/> to transparent.</summary>
    public const string HideHudClip = "HideHUD";

    public static HudManager? Instance;

    /// <summary>The HUD camera; the level controller hands it to the touch control manager.</summary>
    public Camera? HudCam;

    /// <summary>Not used: this HUD has no working control button.</summary>
    public GameObject? ControlButtonFlash;

    public GameObject? InventoryBackButton;
    public GameObject? InventoryBackButtonFlash;
    public GameObject? GogglesButton;
    public GameObject? GogglesButtonFlash;

    /// <summary>Not used.</summary>
    public GameObject? GogglesBackground;

    /// <summary>Root of the help line; the text manager drives it and must not live under it.</summary>
    public GameObject? HelpText;

    public UiLabel? HelpTextLabel;

    /// <summary>Root of the sub-text tile (the hint number).</summary>
    public GameObject? HelpTextTileRoot;

    /// <summary>A title of tutorial texts, hidden when a sub-text is shown.</summary>
    public GameObject? TutorialTextTitleRoot;

    /// <summary>The examine hint picture (an object with a sprite).</summary>
    public GameObject? InventoryHint;

    public GameObject? HintButton;
    public GameObject? HintButtonFlash;

    /// <summary>Not used.</summary>
    public GameObject? PauseButton;

    /// <summary>The pause menu the pause button opens; when the scene data leaves it unset, the scene's pause menu.</summary>
    public PauseMenu? PausePanel;

    public UiLabel? HelpTextNumLabel;

    /// <summary>Colour animator over the whole HUD, used to fade it out.</summary>
    public AnimateWidgetColor? alphaAnim;

    /// <summary>
    /// "Your progress could not be saved": shown for <see cref="ProgressSaveFailedTime"/> once the last save of the
    /// level left last is known to have failed to be written, when no front end told it first (the player went on
    /// into a level before the write ended) and the save still held progress the player can lose (see
    /// <see cref="SaveManager.TakeLeftSaveFailure"/>).
    /// </summary>
    public GameObject? ProgressSaveFailedLabel;

    /// <summary>How long the save failure of the level left last stays on the screen, in seconds of real time the level is seen.</summary>
    public const float ProgressSaveFailedTime = 4f;

    // The real time the save failure still shows; 0 while it does not.
    private float _saveFailureShownFor;

    // The help line's widgets, gathered once (inactive ones too) so its per-frame alpha allocates nothing.
    private Widget[]? _helpWidgets;

    protected override void Awake() => Instance = this;

    protected override void Start()
    {
        GatherHelpWidgets();
        // The popup lives on its own root, which only its Show revives.
        if (Exists(ItemCollectedHud)) ItemCollectedHud.GameObject.SetActive(false);
        if (Exists(HintButton)) HintButton.SetActive(false);
        if (Exists(HelpText)) HelpText.SetActive(false);
        if (Exists(InventoryBackButton)) InventoryBackButton.SetActive(false);
        if (Exists(InventoryHint)) InventoryHint.SetActive(false);
        if (Exists(alphaAnim)) alphaAnim.Enabled = false;
        if (!Exists(PausePanel)) PausePanel = FindObjectOfType<PauseMenu>();
    }

    /// <summary>
    /// Tells the save failure of the level left last (<see cref="SaveManager.TakeLeftSaveFailure"/>) once the level
    /// is seen (<see cref="LevelSeen"/>), with its text from the first frame it shows, then hides it after its time,
    /// counted in real time while the level is seen (so the pause menu, which stops the clock, does not hold it, and a
    /// fade to black does not use it up).
    /// </summary>
    protected override void Update()
    {
        if (!LevelSeen()) return;
        if (_saveFailureShownFor > 0f)
        {
            _saveFailureShownFor -= Time.UnscaledDeltaTime;
            if (_saveFailureShownFor <= 0f) MenuScreens.Show(ProgressSaveFailedLabel, false);
            return;
        }
        if (!Exists(ProgressSaveFailedLabel)) return;
        if (SaveManager.Instance is not { } saves || !Exists(saves) || !saves.TakeLeftSaveFailure()) return;
        MenuScreens.ShowLocalised(ProgressSaveFailedLabel);
        _saveFailureShownFor = ProgressSaveFailedTime;
    }

    /// <summary>
    /// Whether the level is seen: no transition of the state manager under way (the one that brought the level ends once
    /// its fade-in does) and no fade holding the screen (the level's own entry fade, a fade to black of its flows).
    /// </summary>
    private static bool LevelSeen()
    {
        var inTransition = TeskerStateManager.Instance is { } state && Exists(state) && state.CurrentTransition != TeskerStateManager.eTransition.None;
        var faded = FadeManager.Instance is { } fade && Exists(fade) && fade.State != FadeManager.eState.FadedIn;
        return !inTransition && !faded;
    }

    public Camera? GetHUDCamera() => HudCam;

    public void SetInventoryBackEnabled(bool enabled)
    {
        if (Exists(InventoryBackButton)) InventoryBackButton.SetActive(enabled);
    }

    public void SetGogglesButtonEnabled(bool enabled)
    {
        if (Exists(GogglesButton)) GogglesButton.SetActive(enabled);
    }

    /// <summary>Shows or hides the hint button with its children.</summary>
    public void SetHintButtonVisible(bool visible)
    {
        if (Exists(HintButton)) HintButton.SetActive(visible);
    }

    public void SetHintButtonFlash(bool flash) => SetObjectFlash(HintButtonFlash, flash);

    public void SetFlashInventoryBackButton(bool flash) => SetObjectFlash(InventoryBackButtonFlash, flash);

    public void SetGogglesButtonFlash(bool flash) => SetObjectFlash(GogglesButtonFlash, flash);

    /// <summary>Accepted and ignored: this HUD has no working control button.</summary>
    public void SetControlButtonEnabled(bool enabled)
    {
    }

    /// <summary>Accepted and ignored: this HUD has no working control button.</summary>
    public void SetControlButtonFlash(bool flash)
    {
    }

    /// <summary>Starts or stops a flash overlay: its sprite is shown or hidden and its pulse switched with it.</summary>
    public void SetObjectFlash(GameObject? obj, bool flash)
    {
        if (!Exists(obj)) return;
        var sprite = obj.GetComponent<UiSprite>();
        if (Exists(sprite)) sprite.Enabled = flash;
        var pulse = obj.GetComponent<Flash>();
        if (Exists(pulse)) pulse.SetFlash(flash);
    }

    /// <summary>Puts a text key on the help line with its sub-text tile (empty: no tile); only the text manager calls it.</summary>
    public void SetHelpText(string text, string subText)
    {
        if (Exists(HelpText)) HelpText.SetActive(true);
        var tileLabel = Exists(HelpTextTileRoot) ? HelpTextTileRoot.GetComponentInChildren<UiLabel>(includeInactive: true) : null;
        if (string.IsNullOrEmpty(subText))
        {
            if (Exists(HelpTextTileRoot)) HelpTextTileRoot.SetActive(false);
            if (Exists(tileLabel)) tileLabel.Text = "";
        }
        else
        {
            if (Exists(HelpTextTileRoot)) HelpTextTileRoot.SetActive(true);
            if (Exists(HelpTextNumLabel)) HelpTextNumLabel.Text = subText;
            if (Exists(TutorialTextTitleRoot)) TutorialTextTitleRoot.SetActive(false);
        }
        LocalizedLabel.ShowKey(HelpTextLabel, text);
    }

    /// <summary>
    /// Gives the help line's widgets whose own object is active the alpha, then shows the line exactly while the
    /// alpha is above 0, so a line brought back shows the new alpha at once.
    /// </summary>
    public void SetHelpTextAlpha(float alpha)
    {
        if (!Exists(HelpText)) return;
        if (_helpWidgets is null) GatherHelpWidgets();
        foreach (var widget in _helpWidgets!)
            if (Exists(widget) && widget.GameObject.ActiveSelf) widget.Alpha = alpha;
        var show = alpha > 0f;
        if (HelpText.ActiveSelf != show) HelpText.SetActive(show);
    }

    /// <summary>Shows the examine hint picture of that sprite, sized to the sprite's inner pixel size when its atlas has it.</summary>
    public void ShowInventoryHint(string imageName)
    {
        if (!Exists(InventoryHint)) return;
        var sprite = InventoryHint.GetComponent<UiSprite>();
        Utils.Assert(Exists(sprite), "No sprite on the examine hint picture", InventoryHint);
        if (Exists(sprite))
        {
            sprite.SpriteName = imageName;
            if (sprite.Sprite is { } found)
                InventoryHint.Transform.LocalScale = new System.Numerics.Vector3(found.Inner.Width, found.Inner.Height, 1f);
        }
        InventoryHint.SetActive(true);
    }

    public void HideInventoryHint()
    {
        if (Exists(InventoryHint)) InventoryHint.SetActive(false);
    }

    /// <summary>Fades the whole HUD out through <see cref="alphaAnim"/> and the root's clip "HideHUD"; nothing shows it again.</summary>
    public void HideHUD()
    {
        Utils.Assert(Exists(alphaAnim), "No colour animator to hide the HUD", GameObject);
        if (Exists(alphaAnim)) alphaAnim.PlayFade(GetComponent<Animation>(), HideHudClip, startTransparent: false);
    }

    /// <summary>The HUD eyepiece button: wears or removes the eyepiece.</summary>
    public void GogglesButtonClicked()
    {
        var goggles = Goggles.Instance;
        Utils.Assert(Exists(goggles), "No Goggles manager for the eyepiece button");
        if (Exists(goggles)) goggles.GogglesButtonClicked();
    }

    /// <summary>The HUD lens button: switches between no lens and the first lens.</summary>
    public void LensButtonClicked()
    {
        var goggles = Goggles.Instance;
        Utils.Assert(Exists(goggles), "No Goggles manager for the lens button");
        if (Exists(goggles)) goggles.LensButtonClicked();
    }

    /// <summary>The HUD hint button: shows the available hint.</summary>
    public void HintButtonPressed()
    {
        var hints = HintManager.Instance;
        Utils.Assert(Exists(hints), "No hint manager for the hint button");
        if (Exists(hints)) hints.HintButtonPressed();
    }

    /// <summary>The HUD pause button: opens the pause menu.</summary>
    public void PauseButtonClicked()
    {
        Utils.Assert(Exists(PausePanel), "No pause menu for the pause button");
        if (Exists(PausePanel)) PausePanel.PausePressed();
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

    private void GatherHelpWidgets() =>
        _helpWidgets = Exists(HelpText) ? HelpText.GetComponentsInChildren<Widget>(includeInactive: true) : Array.Empty<Widget>();
}
