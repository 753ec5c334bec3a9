using Platform;

namespace Game;

/// <summary>The language singleton: which language is current, its table of texts by key, and lookup.</summary>
public class Localization : Behaviour, ITextLocalizer
{
    private static Localization? mInst;

    /// <summary>The language tables this instance loads without a resource look-up, each named after its language.</summary>
    public TextResource?[]? languages;

    private Dictionary<string, string> mDictionary = new(StringComparer.Ordinal);
    private string mLanguage = "";

    /// <summary>
    /// The live instance; one is looked for in the loaded scenes, and made on a persistent "_Localization" object if
    /// none exists. Whichever instance comes first (placed in a scene or made here) survives scene loads.
    /// </summary>
    public static Localization instance
    {
        get
        {
            if (Exists(mInst)) return mInst;
            mInst = FindObjectOfType<Localization>();
            if (Exists(mInst)) return mInst;
            return new GameObject("_Localization").AddComponent<Localization>();
        }
    }

    /// <summary>
    /// The current language: the loaded one, else the stored one, else the system language's choice. A stored name
    /// the setter would not take (no table of that name: edited, damaged, not a text) falls back as the setter's
    /// fallback does: the key "Language" is deleted, with a warning, and the system language's choice is used.
    /// </summary>
    public string currentLanguage
    {
        get
        {
            if (mLanguage.Length > 0) return mLanguage;
            if (Settings.HasKey("Language"))
            {
                var stored = Settings.GetString("Language", "");
                if (stored.Length > 0 && FindTable(stored) is not null) return mLanguage = stored;
                var shown = Settings.HoldsString("Language") ? "\"" + SettingsStore.Shorten(stored) + "\"" : "a value that is not a name";
                Settings.DeleteKey("Language");
                Log.Warning("Stored language " + shown + " has no table and was refused; the system language's choice is used");
            }
            return mLanguage = SystemLanguageChoice("ChineseSimplified");
        }
        set => MakeCurrent(value, chosen: true);
    }

    /// <summary>
    /// Makes a language current as the setter does, stored as the language the game fell back on (none was stored),
    /// not the player's choice: a language the settings file holds stands over it when settings written while the
    /// file could not be read are merged.
    /// </summary>
    public void FallBackTo(string language) => MakeCurrent(language, chosen: false);

    private void MakeCurrent(string value, bool chosen)
    {
        Log.Info("Set Language Call " + value);
        if (value.Length > 0 && FindTable(value) is { } table)
        {
            Load(table, chosen);
            return;
        }
        mDictionary.Clear();
        Settings.DeleteKey("Language");
        Log.Warning("Delete Language Call");
    }

    string ITextLocalizer.CurrentLanguage => currentLanguage;

    /// <summary>The offered language of the device's system language, or the fallback for any language not offered.</summary>
    public static string SystemLanguageChoice(string fallback) => Application.SystemLanguage switch
    {
        "Japanese" => "Japanese",
        "Korean" => "Korean",
        "ChineseSimplified" => "ChineseSimplified",
        "ChineseTraditional" => "ChineseTraditional",
        _ => fallback,
    };

    protected override void Awake()
    {
        if (Exists(mInst) && mInst != this)
        {
            Destroy(GameObject);
            return;
        }
        BecomeInstance();
    }

    protected override void OnEnable()
    {
        if (!Exists(mInst)) BecomeInstance();
    }

    // The live instance keeps its table across scene loads: the start-up scene's instance loads it once, and the
    // front end and the levels that follow show their texts from it.
    private void BecomeInstance()
    {
        mInst = this;
        DontDestroyOnLoad(GameObject);
        UiLocalize.Localizer = static () => Exists(mInst) ? mInst : null;
    }

    protected override void OnDestroy()
    {
        if (mInst == this) mInst = null;
    }

    /// <summary>Makes a table the current one (stored as chosen) and tells every widget root to localise.</summary>
    public void Load(TextResource asset) => Load(asset, chosen: true);

    private void Load(TextResource asset, bool chosen)
    {
        mLanguage = asset.Name;
        if (chosen) Settings.SetString("Language", asset.Name);
        else Settings.SetDefaultString("Language", asset.Name);
        mDictionary = new LineReader(asset.Bytes).ReadDictionary();
        UiRoot.Broadcast("OnLocalize", this);
        Log.Info("Load language " + asset.Name);
    }

    /// <summary>The text of a key, or the key itself when the table has none.</summary>
    public string Get(string key) => mDictionary.TryGetValue(key, out var text) ? text : key;

    /// <summary>
    /// Reloads the current language's table from this instance's list, so every text of the scene follows it; no
    /// choice of the player's (the language stored stays as it was chosen, and one the getter fell back on is stored so).
    /// </summary>
    public void UpdateSceneWithCurrentLanguage()
    {
        var language = currentLanguage;
        if (language.Length == 0)
        {
            Log.Warning("currentLanguage " + language);
            return;
        }
        var listed = FindListed(language);
        if (listed is not null) Load(listed, chosen: false);
    }

    private TextResource? FindListed(string name)
    {
        if (languages is null) return null;
        foreach (var table in languages)
            if (table is not null && table.Name == name) return table;
        return null;
    }

    /// <summary>The table a language name stands for: one of this instance's list, else the text resource of that name (a name no path holds has none).</summary>
    private TextResource? FindTable(string name) =>
        FindListed(name) ?? Resources.LoadTextResource(name);
}
