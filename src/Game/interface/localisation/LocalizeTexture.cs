using Platform;

namespace Game;

/// <summary>
/// Swaps a texture of its renderer's materials for the current language's picture on its first frame: the
/// resource "Localization/&lt;name&gt;" named in <see cref="LocalTextures"/>, set as <see cref="MaterialProperty"/> on every
/// material with that property (or only the one whose own copy is named <see cref="MaterialName"/> + " (Instance)").
/// </summary>
public class LocalizeTexture : Behaviour
{
    /// <summary>One texture name per language.</summary>
    public class LocalTextureNames
    {
        public string English = "";
        public string French = "";
        public string Italian = "";
        public string German = "";
        public string Portuguese = "";
        public string Spanish = "";
        public string Japanese = "";
        public string Korean = "";
        public string TraditionalChinese = "";
        public string SimplifiedChinese = "";

        /// <summary>The texture name for a language name, or null for a language without a field.</summary>
        public string? For(string language) => language switch
        {
            "English" => English,
            "French" => French,
            "Italian" => Italian,
            "German" => German,
            "Portuguese" => Portuguese,
            "Spanish" => Spanish,
            "Japanese" => Japanese,
            "Korean" => Korean,
            "ChineseTraditional" => TraditionalChinese,
            "ChineseSimplified" => SimplifiedChinese,
            _ => null,
        };
    }

    /// <summary>The material to change, by its asset name; empty changes every material.</summary>
    public string MaterialName = "";

    public string MaterialProperty = "_MainTex";

    public LocalTextureNames LocalTextures = new();

    /// <summary>The texture loaded for the current language; this component unloads it when destroyed.</summary>
    public Texture? LoadedTex;

    protected override void Start()
    {
        var name = LocalTextures.For(Localization.instance.currentLanguage);
        if (string.IsNullOrEmpty(name))
        {
            Log.Info("No replacement texture found : " + name);
            return;
        }
        var renderer = GetComponent<Renderer>();
        if (!Exists(renderer))
        {
            Utils.Assert(false, "Failed to find renderer on object " + GameObject.Name);
            return;
        }

        LoadedTex = Resources.Load<Texture>("Localization/" + name);
        Utils.Assert(LoadedTex is not null, "Failed to find localised texture " + name);

        var wanted = MaterialName + " (Instance)";
        var found = false;
        foreach (var material in renderer.Materials)
        {
            if (material is null || !material.HasProperty(MaterialProperty)) continue;
            if (MaterialName.Length > 0 && material.Name != wanted) continue;
            material.SetTexture(MaterialProperty, LoadedTex);
            found = true;
        }
        Utils.Assert(found, "Failed to find material property " + MaterialProperty + " on object " + GameObject.Name);
    }

    protected override void OnDestroy()
    {
        if (LoadedTex is null) return;
        Resources.UnloadAsset(LoadedTex);
        LoadedTex = null;
    }
}
