using Platform;

namespace Game;

/// <summary>What the pause, level-complete and game-complete menus (and the front end's screens) do alike.</summary>
public static class MenuScreens
{
    /// <summary>The menu's input camera, the first camera among its children; reported when there is none.</summary>
    public static Camera? FindMenuCamera(Behaviour menu)
    {
        var camera = menu.GetComponentInChildren<Camera>(includeInactive: true);
        Utils.Assert(EngineObject.Exists(camera), "Failed to find camera for pause menu");
        return camera;
    }

    /// <summary>Switches every collider among the menu's children: its buttons.</summary>
    public static void SetButtonsEnabled(Behaviour menu, bool enable)
    {
        foreach (var collider in menu.GetComponentsInChildren<Collider>(includeInactive: true))
            collider.Enabled = enable;
    }

    /// <summary>
    /// Plays a screen's clip through the widget clip player (unscaled time, so it animates while paused), forwards,
    /// with the enable and end rules and the end message given.
    /// </summary>
    public static void Play(GameObject? screen, string clip, UiClipEnable enable, UiClipDisable disable = UiClipDisable.Never,
        GameObject? receiver = null, string? endMessage = null)
    {
        if (!EngineObject.Exists(screen)) return;
        var anim = screen.GetComponent<Animation>();
        if (EngineObject.Exists(anim)) UiClipPlayer.Play(anim, clip, UiClipDirection.Forward, enable, disable, receiver, endMessage);
    }

    /// <summary>
    /// Brings a screen in: every colour animator on it and among its children starts transparent (its widgets
    /// gathered at alpha 0), then the screen's intro clip fades them in, as <see cref="Play"/>.
    /// </summary>
    public static void FadeIn(GameObject? screen, string clip, UiClipEnable enable, GameObject? receiver = null, string? endMessage = null)
    {
        if (!EngineObject.Exists(screen)) return;
        foreach (var animator in screen.GetComponentsInChildren<AnimateWidgetColor>(includeInactive: true))
            animator.PlayFade(null, clip, startTransparent: true);
        Play(screen, clip, enable, UiClipDisable.Never, receiver, endMessage);
    }

    /// <summary>Fades the level's HUD out, when the scene has one.</summary>
    public static void HideHud()
    {
        var hud = HudManager.Instance;
        if (EngineObject.Exists(hud)) hud.HideHUD();
    }

    /// <summary>Shows or hides an object that may be missing.</summary>
    public static void Show(GameObject? obj, bool show)
    {
        if (EngineObject.Exists(obj)) obj.SetActive(show);
    }

    /// <summary>
    /// Shows an object that may be missing with its localised text at once: a label first shown would otherwise show
    /// its text only from its next frame, when its localising component first runs.
    /// </summary>
    public static void ShowLocalised(GameObject? obj)
    {
        if (!EngineObject.Exists(obj)) return;
        obj.SetActive(true);
        var localize = obj.GetComponent<UiLocalize>();
        if (EngineObject.Exists(localize)) localize.OnLocalize(Localization.instance);
    }

    /// <summary>
    /// A completion screen's "Your progress could not be saved": shown (its text at once) exactly when the settings
    /// holding the level's completion are not on disk (<see cref="TeskerStateManager.CompletionNotOnDisk"/>).
    /// </summary>
    public static void ShowCompletionSaveFailure(GameObject? label)
    {
        if (CompletionNotOnDisk()) ShowLocalised(label);
        else Show(label, false);
    }

    /// <summary>
    /// A completion screen's "Your progress could not be saved" withdrawn once the write of the completion it speaks
    /// of has landed (each frame the screen shows); a write that never lands keeps it.
    /// </summary>
    public static void WithdrawLandedCompletionSaveFailure(GameObject? label)
    {
        if (EngineObject.Exists(label) && label.ActiveSelf && !CompletionNotOnDisk()) label.SetActive(false);
    }

    private static bool CompletionNotOnDisk() => TeskerStateManager.Instance is { } state && EngineObject.Exists(state) && state.CompletionNotOnDisk;
}
