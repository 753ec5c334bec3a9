using Platform;

namespace Game;

/// <summary>
/// The teaser screen shown after the game is completed: mist, its own fade-in clip, a signed download of the store
/// link's text from its own address fields, and an exit that fades to black and hands back to the menu.
/// </summary>
public class Quandel2Screen : Behaviour
{
    public Animation? LoopingMist;
    public GameObject? BuyButton;
    public GameObject? ComingSoonText;
    public MainMenu? MainMenu;

    /// <summary>The address of the small text file with the store link; a setting of the build, empty here (no server).</summary>
    public string CrossPromotionLinkUrlIOS = "";

    /// <summary>The address of that file's signature; a setting of the build, empty here.</summary>
    public string CrossPromotionLinkHashIOS = "";

    /// <summary>The downloaded, verified link text; empty until one arrives.</summary>
    public string Link = "";

    private readonly DownloadSignedFile.OnSecureDownloadFinished _linkDownloaded;
    private readonly FadeManager.FadeFinished _fadeOutFinished;

    public Quandel2Screen()
    {
        _linkDownloaded = OnLinkDownloaded;
        _fadeOutFinished = OnFadeOutFinished;
    }

    /// <summary>Starts the download, makes every colour animator below transparent (the screen's clip fades them in) and starts the clips.</summary>
    public void SetupScreen()
    {
        DownloadData();
        foreach (var animator in GetComponentsInChildren<AnimateWidgetColor>()) animator.ShowAlphaNow(0f);
        var own = GetComponent<Animation>();
        if (Exists(own)) own.Play();
        if (Exists(LoopingMist)) LoopingMist.Play();
        if (Exists(BuyButton)) BuyButton.SetActive(false);
        if (Exists(ComingSoonText)) ComingSoonText.SetActive(false);
    }

    public void DownloadData()
    {
        Link = "";
        DownloadSignedFile.StartSignedDownload(CrossPromotionLinkUrlIOS, CrossPromotionLinkHashIOS, _linkDownloaded);
    }

    public void OnLinkDownloaded(WebRequest? result)
    {
        if (result is not null && result.Text.Length > 0) Link = result.Text;
    }

    public void Quandel2ButtonPressed() => FrontEndLinks.Open(FrontEndLinks.NextGameStorePage);

    public void OnExitPressed()
    {
        var fader = FadeManager.Instance;
        if (Exists(fader)) fader.FadeOut(Color.Black, 0.5f, _fadeOutFinished, false);
    }

    public void OnFadeOutFinished()
    {
        if (Exists(MainMenu)) MainMenu.OnQuandel2FadedOut();
    }
}
