using System.Numerics;
using Platform;

namespace Game;

/// <summary>The menu shown when a level is completed; it waits for Continue.</summary>
public class LevelCompleteMenu : Behaviour
{
    /// <summary>Settings key holding 1 once the player pressed the rate button.</summary>
    public const string AppRatedKey = "AppRated";

    private static readonly string[] ChapterKeys = { "TWEET_CHAPTER_1", "TWEET_CHAPTER_2", "TWEET_CHAPTER_3", "TWEET_CHAPTER_4", "TWEET_CHAPTER_5" };

    public Camera? MenuCamera;
    public GameObject? RateAppButton;
    public GameObject? ContinueButton;

    /// <summary>"Your progress could not be saved", shown with the menu while the completion's progress is not on disk.</summary>
    public GameObject? ProgressSaveFailedLabel;

    protected override void Start()
    {
        MenuCamera = MenuScreens.FindMenuCamera(this);
        Utils.Assert(Exists(RateAppButton), "RateApp button not assigned");
        GameObject.SetActive(false);
    }

    /// <summary>The menu shows: its "could not be saved" is withdrawn once the completion's write lands.</summary>
    protected override void Update() => MenuScreens.WithdrawLandedCompletionSaveFailure(ProgressSaveFailedLabel);

    /// <summary>
    /// Shows the menu and takes every new touch so the 3D view takes none; it says the progress could not be saved
    /// when the completion's settings are not on disk (<see cref="TeskerStateManager.CompletionNotOnDisk"/>).
    /// </summary>
    public void OnLevelComplete()
    {
        Log.Info("OnLevelComplete");
        GameObject.SetActive(true);
        MenuScreens.Show(RateAppButton, Settings.GetInt(AppRatedKey, 0) > 0);
        MenuScreens.ShowCompletionSaveFailure(ProgressSaveFailedLabel);
        var controls = ControlManagerBase.Instance;
        if (Exists(controls)) controls.SetHijack(ControlHijackCallback);
        MenuScreens.HideHud();
        MenuScreens.FadeIn(GameObject, "FadeInLevelComplete", UiClipEnable.DoNothing);
        var fade = FadeManager.Instance;
        if (Exists(fade)) fade.ForceInstantFadeIn();
    }

    /// <summary>Continue: the level controller performs the level transition in the late step of the frame; works once.</summary>
    public void ContinuePressed()
    {
        Log.Info("ContinuePressed");
        SetButtonsEnabled(false);
        var tesker = Tesker.Instance;
        if (Exists(tesker)) tesker.OnContinuePressed();
    }

    public void SetButtonsEnabled(bool enable) => MenuScreens.SetButtonsEnabled(this, enable);

    /// <summary>Records that the app was rated, the settings file written off the frame at once; nothing is opened.</summary>
    public void RatePressed()
    {
        Settings.SetInt(AppRatedKey, 1);
        SaveManager.WriteSettings();
    }

    /// <summary>The localised chapter-complete text of a level (0 to 4); any other level gives an empty text.</summary>
    public static string GetMessageForLevel(int level) =>
        level >= 0 && level < ChapterKeys.Length ? Localization.instance.Get(ChapterKeys[level]) : "";

    private void ControlHijackCallback(Vector2 position)
    {
    }
}
