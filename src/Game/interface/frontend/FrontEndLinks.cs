using Platform;

namespace Game;

/// <summary>
/// The web pages the front end opens, settings of the build: the text resource "FrontEndLinks" (`Name = address`
/// lines). An empty or missing address is reported and opens nothing.
/// </summary>
public static class FrontEndLinks
{
    public const string TermsPage = "TermsPage";
    public const string PrivacyPage = "PrivacyPage";
    public const string FilingPage = "FilingPage";
    public const string StorePage = "StorePage";
    public const string NextGameStorePage = "NextGameStorePage";

    /// <summary>The page's address from the build settings; empty when none is set.</summary>
    public static string Address(string page) => Utils.BuildSetting("FrontEndLinks", page);

    /// <summary>Opens the page in the browser; without an address it asserts and opens nothing.</summary>
    public static void Open(string page)
    {
        var address = Address(page);
        Utils.Assert(address.Length > 0, "No address set for " + page);
        if (address.Length > 0) Application.OpenUrl(address);
    }
}
