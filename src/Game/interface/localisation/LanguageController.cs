/*
 * Gives the labels in the loaded scenes the font and size that suit the current language. The
 * language is read from the localisation singleton, so it must already be switched when a pass
 * starts; the first pass runs on the first frame, and the main menu asks for another after a
 * language change. A pass picks one font, then walks the labels and decides from each one's object
 * name, tag and text. A localised label can instead ask for the language's font alone, which
 * leaves its size untouched.
 */
using System.Numerics;
using Platform;

namespace Game;

/// <summary>The per-scene font switcher: gives every label the font and size of the current language.</summary>
public class LanguageController : Behaviour
{
    /// <summary>
    /// Cached by the getter. It can outlive the scene object it points to, so it is checked with
    /// Exists before use.
    /// </summary>
    private static LanguageController? instance;

    public UiFont? japanFont;
    public UiFont? traChiFont;
    public UiFont? simChiFont;
    public UiFont? englishFont;
    public UiFont? koreanFont;
    /// <summary>
    /// Not tied to a language: it serves some English titles, and in Korean also a label whose text
    /// is "Game Paused".
    /// </summary>
    public UiFont? optimuFont;
    public UiFont? trajanFont;

    /// <summary>The scene's switcher, found in the loaded scenes; none is made.</summary>
    public static LanguageController? Instance
    {
        get
        {
            if (!Exists(instance)) instance = FindObjectOfType<LanguageController>();
            return Exists(instance) ? instance : null;
        }
    }

    protected override void Start() => JudgeCurLanguage();

    /// <summary>Chooses the font of the current language and applies the label rules with it.</summary>
    public void JudgeCurLanguage()
    {
        // Simplified Chinese has no arm of its own and reaches its font through the default.
        var font = Localization.instance.currentLanguage switch
        {
            "English" => englishFont,
            "Japanese" => japanFont,
            "Korean" => koreanFont,
            "ChineseTraditional" => traChiFont,
            _ => simChiFont,
        };
        replaceAllFonts(font);
    }

    public UiFont? GetLocalizedFont() => Localization.instance.currentLanguage switch
    {
        "Japanese" => japanFont,
        "Korean" => koreanFont,
        "ChineseTraditional" => traChiFont,
        "ChineseSimplified" => simChiFont,
        _ => englishFont,
    };

    /// <summary>
    /// Names kept out of the general English pixel-size rule so that later rules can reach them.
    /// "levelTitleLabel", for example, ends with the Trajan font at scale 45, while
    /// "PauseQuitLabel" matches no special rule and takes the passed font at pixel size.
    /// </summary>
    private static readonly string[] EnglishOwnFontNames =
        { "GuideTitleLabel", "ccccc", "PauseQuitLabel", "PauseRestartLabel", "levelTitleLabel", "levelCompleteLabel", "ResetGameLabel" };

    /// <summary>Sets the font and size of every loaded label, active or not, by the first rule that matches it.</summary>
    public void replaceAllFonts(UiFont? uf)
    {
        var language = Localization.instance.currentLanguage;
        var english = language == "English";
        var chinese = language is "ChineseTraditional" or "ChineseSimplified";
        foreach (var label in FindObjectsOfTypeIncludingInactive<UiLabel>())
        {
            var name = label.GameObject.Name;
            var tag = label.GameObject.Tag;
            var text = label.Text;
            if (name == "CreditsLabel") continue;

            // Rule order matters. Japanese labels excluded here fall through: "MainText" reaches
            // the non-English rule and gets scale 31, and "CreditLabel" stops at the empty branch.
            if (language == "Japanese" && name is not ("CreditLabel" or "MainText") && tag is not "MoreGame" && name != "PleaseRate")
                SetFont(label, uf, pixelSize: true);
            else if (chinese && name != "CreditLabel" && tag == "MainMenu")
                SetFont(label, uf, scale: 35f);
            else if (chinese && name != "CreditLabel" && name == "MainText")
                SetFont(label, uf, scale: 30f);
            else if (chinese && name != "CreditLabel")
                SetFont(label, uf, pixelSize: true);
            else if (name == "CreditLabel")
            {
            }
            else if (name == "Label_Tittle_Optimus" && english)
                label.Font = optimuFont;
            else if (name == "Label_Tittle_Trajan" && english)
                label.Font = trajanFont;
            else if (name == "MainText" && !english)
                SetFont(label, uf, scale: 31f);
            else if (name == "MainText")
                SetFont(label, uf, scale: 40f);
            else if (english && text != "Game Paused" && tag != "PleaseRate" && Array.IndexOf(EnglishOwnFontNames, name) < 0)
                SetFont(label, uf, pixelSize: true);
            else if (tag == "PleaseRate")
                SetPleaseRate(label, uf);
            else if (text == "Game Paused")
                SetFont(label, optimuFont, scale: 45f);
            else if (english && name is "GuideTitleLabel" or "PauseRestartLabel" or "levelTitleLabel")
                SetFont(label, trajanFont, scale: 45f);
            else if (english && name is "ccccc" or "levelCompleteLabel" or "ResetGameLabel")
                SetFont(label, optimuFont, scale: 45f);
            else
                SetFont(label, uf, pixelSize: true);

            // Runs after the chain because it replaces the scale set there.
            if (name == "PauseQuitLabel" && !english) SetScale(label, language == "Korean" ? 35f : 30f);
            // Repeated because the Japanese and Chinese rules match before the chain's own
            // "PleaseRate" branch and would leave these labels at another size.
            if (tag == "PleaseRate") SetPleaseRate(label, uf);
        }
    }

    private void SetPleaseRate(UiLabel label, UiFont? uf)
    {
        // Size follows the font's name, not the language: a font named like the English one gives
        // 45, any other 35.
        label.Font = uf;
        SetScale(label, FontName(uf) == FontName(englishFont) ? 45f : 35f);
        label.LineWidth = 787;
    }

    private static void SetFont(UiLabel label, UiFont? font, bool pixelSize = false, float? scale = null)
    {
        label.Font = font;
        if (pixelSize) label.MakePixelPerfect();
        if (scale is { } s) SetScale(label, s);
    }

    private static void SetScale(UiLabel label, float s) => label.Transform.LocalScale = new Vector3(s, s, 0f);

    private static string? FontName(UiFont? font) => font?.Name;
}
