using System.Globalization;
using Platform;

namespace Game;

/// <summary>The scrolling credits with the build number; at the scroll's end, or on a touch, the menu goes back.</summary>
public class CreditsScreen : Behaviour
{
    private const string FinishedMessage = "CreditsFinished";

    public GameObject? ScrollingText;
    public UiLabel? VersionLabel;
    public GameObject? MainMenuObject;

    /// <summary>Shows the screen and starts the scroll.</summary>
    public void SetupScreen()
    {
        GameObject.SetActive(true);
        var scroll = Scroll();
        if (Exists(scroll)) scroll.Play();
    }

    /// <summary>While shown: once the scroll has stopped, tells the menu every frame (its transition makes repeats harmless).</summary>
    protected override void Update()
    {
        var scroll = Scroll();
        var playing = Exists(scroll) && scroll.Clip is { } clip && scroll.IsPlaying(clip.Name);
        if (!playing) Finished();
    }

    /// <summary>A touch skips the credits.</summary>
    public void OnTouch() => Finished();

    public void SetVersionDisplay(int versionNumber)
    {
        if (Exists(VersionLabel)) VersionLabel.Text = versionNumber.ToString(CultureInfo.InvariantCulture);
    }

    private Animation? Scroll() => Exists(ScrollingText) ? ScrollingText.GetComponent<Animation>() : null;

    private void Finished()
    {
        if (Exists(MainMenuObject)) MainMenuObject.SendMessage(FinishedMessage);
    }
}
