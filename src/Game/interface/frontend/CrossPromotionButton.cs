using System.Numerics;
using Platform;

namespace Game;

/// <summary>
/// The front end's cross-promotion button. It would show a downloaded picture and store icon for the player's
/// language and store; this build names no store, so it never downloads and stays hidden and dead.
/// </summary>
public class CrossPromotionButton : Behaviour
{
    public UiTexture? CrossPromotionTextImage;
    public UiTexture? CrossPromotionStoreIcon;
    public UiButtonMessage? ButtonMessage;
    public Transform? AchievementsButtonTransform;
    public string CurrentLanguage = "";
    public string Link = "";

    protected override void Start() => DownloadData(Localization.instance.currentLanguage, GetStore());

    /// <summary>The store whose promotion this build shows: none.</summary>
    public static string GetStore() => "";

    /// <summary>Downloads the promotion for a language and store; with either empty (always, here) nothing starts.</summary>
    public void DownloadData(string language, string store)
    {
        if (language.Length == 0 || store.Length == 0) return;
        CurrentLanguage = language;
    }

    /// <summary>
    /// Follows the language, then keeps the button hidden: it counts as ready only with a link and both pictures,
    /// which no download brings in this build.
    /// </summary>
    protected override void Update()
    {
        if (Localization.instance.currentLanguage != CurrentLanguage) DownloadData(Localization.instance.currentLanguage, GetStore());
        Hide(CrossPromotionTextImage);
        Hide(CrossPromotionStoreIcon);
        if (Exists(ButtonMessage)) ButtonMessage.Enabled = false;
        Transform.LocalPosition = new Vector3(-0.5f, 0.5f, 0f);
        Transform.LocalScale = Vector3.One;
        if (Exists(AchievementsButtonTransform))
        {
            var position = AchievementsButtonTransform.LocalPosition;
            AchievementsButtonTransform.LocalPosition = position with { Y = Transform.LocalScale.Y + 45f };
        }
    }

    public void CrossPromotionPressed() => FrontEndLinks.Open(FrontEndLinks.NextGameStorePage);

    private static void Hide(UiTexture? widget)
    {
        if (!Exists(widget)) return;
        widget.Alpha = 0f;
        widget.Enabled = false;
    }
}
