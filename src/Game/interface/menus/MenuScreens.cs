using Platform;

namespace Game;

/// <summary>What the pause, level-complete and game-complete menus do alike.</summary>
public static class MenuScreens
{
    /// <summary>The menu's input camera, the first camera among its children; reported when there is none.</summary>
    public static Camera? FindMenuCamera(Behaviour menu)
    {
        var camera = menu.GetComponentInChildren<Camera>(includeInactive: true);
        Utils.Assert(EngineObject.Exists(camera), "Failed to find camera for pause menu", menu);
        return camera;
    }

    /// <summary>Switches every collider among the menu's children: its buttons.</summary>
    public static void SetButtonsEnabled(Behaviour menu, bool enable)
    {
        foreach (var collider in menu.GetComponentsInChildren<Collider>(includeInactive: true))
            collider.Enabled = enable;
    }

    /// <summary>
    /// Plays a screen's intro clip through the widget clip player (unscaled time, so it animates while paused),
    /// forwards, with the end rule and message given.
    /// </summary>
    public static void PlayIntro(GameObject? screen, string clip, UiClipEnable enable, UiClipDisable disable = UiClipDisable.Never,
        GameObject? receiver = null, string? endMessage = null)
    {
        if (!EngineObject.Exists(screen)) return;
        var anim = screen.GetComponent<Animation>();
        if (EngineObject.Exists(anim)) UiClipPlayer.Play(anim, clip, UiClipDirection.Forward, enable, disable, receiver, endMessage);
    }

    /// <summary>Shows or hides an object that may be missing.</summary>
    public static void Show(GameObject? obj, bool show)
    {
        if (EngineObject.Exists(obj)) obj.SetActive(show);
    }
}
