using System.Numerics;
using Platform;

namespace Game;

/// <summary>The menu shown when a level is completed; it waits for Continue.</summary>
public class LevelCompleteMenu : Behaviour
{
    public GameObject? MenuCamera;
    public GameObject? RateAppButton;
    public GameObject? ContinueButton;

    /// <summary>Shows the menu and takes every new touch so the 3D view takes none.</summary>
    public void OnLevelComplete()
    {
        Log.Info("OnLevelComplete");
        GameObject.SetActive(true);
        if (Exists(RateAppButton)) RateAppButton.SetActive(Settings.GetInt("AppRated", 0) > 0);
        var controls = ControlManagerBase.Instance;
        if (Exists(controls)) controls.SetHijack(ControlHijackCallback);
        var anim = GetComponent<Animation>();
        if (Exists(anim)) UiClipPlayer.Play(anim, "FadeInLevelComplete", UiClipDirection.Forward, UiClipEnable.DoNothing, UiClipDisable.Never);
        var fade = FadeManager.Instance;
        if (Exists(fade)) fade.ForceInstantFadeIn();
    }

    public void ContinuePressed()
    {
        Log.Info("ContinuePressed");
        SetButtonsEnabled(false);
        var tesker = Tesker.Instance;
        if (Exists(tesker)) tesker.OnContinuePressed();
    }

    /// <summary>Switches every button collider among the menu's children.</summary>
    public void SetButtonsEnabled(bool enable)
    {
        foreach (var collider in GetComponentsInChildren<Collider>())
            collider.Enabled = enable;
    }

    private void ControlHijackCallback(Vector2 position)
    {
    }
}
