using System.Numerics;
using Platform;

namespace Game;

/// <summary>
/// The eyepiece (on "GogglesManager"): owned once found, worn over the view at will. Worn, the picture goes through
/// its lens-shaped screen pass (run by the enabled <see cref="GogglesFX"/> components), the scene's ambient light is
/// dimmed, touch points are bent to match the distortion, and its events show and hide the objects marked for it.
/// Up to <see cref="MaxLenses"/> lenses; one may be selected. Ownership and lenses are saved, the worn state never.
/// </summary>
public class Goggles : SaveableComponent
{
    public delegate void GogglesDelegate(object self, GoggleEventArgs args);

    public delegate void GogglesNULLNoiseComplete();

    /// <summary>One lens of the level (scene data); its material is made on the eyepiece's first frame.</summary>
    public class LensProperties
    {
        /// <summary>The lens's identity.</summary>
        public string name = "";

        /// <summary>Shader of the lens's screen pass.</summary>
        public Shader? shader;

        /// <summary>The player has the lens.</summary>
        public bool available;

        /// <summary>Sprite name; not used.</summary>
        public string icon = "";

        /// <summary>Sprite name of the lens's "found" popup picture.</summary>
        public string bigIcon = "";

        /// <summary>Localisation key of the lens's popup text.</summary>
        public string description = "";

        /// <summary>Made from <see cref="shader"/> at run time, never saved with the scene.</summary>
        public Material? m_mat;

        public Material? mat => m_mat;
    }

    /// <summary>The lens an event is about; empty for putting the eyepiece on and taking it off.</summary>
    public class GoggleEventArgs : LogicEventArgs
    {
        public string m_LensName = "";

        public string LensName => m_LensName;
    }

    /// <summary>Ownership and lenses; the worn state is not saved.</summary>
    public class GogglesSaveData : ComponentSaveBase
    {
        public bool HasGoggles;
        public int CurrentLens = -1;
        public List<string?>? CollectedLenses = new();

        public override void DeclareFields(SaveFieldList fields)
        {
            base.DeclareFields(fields);
            fields.Bool<GogglesSaveData>(nameof(HasGoggles), static r => r.HasGoggles, static (r, v) => r.HasGoggles = v);
            fields.Int<GogglesSaveData>(nameof(CurrentLens), static r => r.CurrentLens, static (r, v) => r.CurrentLens = v);
            fields.StringList<GogglesSaveData>(nameof(CollectedLenses), static r => r.CollectedLenses, static (r, v) => r.CollectedLenses = v);
        }
    }

    /// <summary>The player owns the eyepiece.</summary>
    public bool HasGoggles;

    /// <summary>The eyepiece's frame picture ("_Background").</summary>
    public Texture? FullScreen;

    /// <summary>The distortion's normal map ("_Norm").</summary>
    public Texture? FullScreenNorm;

    /// <summary>Shader of the screen pass when no lens is selected.</summary>
    public Shader? DefaultShader;

    public static Goggles? Instance;

    public AudioClip? ActivateNoise;
    public AudioClip? DeactivateNoise;
    public AudioClip? ChangeLensNoise;

    /// <summary>Sprite name of the picture in the popup that announces the eyepiece.</summary>
    public string GogglesFoundTex = "";

    /// <summary>Localisation key of that popup's text.</summary>
    public string FoundGogglesDescription = "";

    /// <summary>Factor applied to the scene's ambient light while worn.</summary>
    public float AmbientLightRatio = 0.2f;

    /// <summary>The static-noise frames.</summary>
    public Texture?[]? NoiseTextures;

    /// <summary>Frame pictures that can replace <see cref="FullScreen"/>.</summary>
    public List<Texture?> AlternateTextures = new();

    /// <summary>While set, the HUD button cannot take the eyepiece off.</summary>
    public bool GogglesForcedOn;

    /// <summary>Raised when a noise sequence ends.</summary>
    public event GogglesNULLNoiseComplete? OnGogglesNULLNoiseComplete;

    /// <summary>The main camera's depth of field; none when the main camera has none.</summary>
    public SimpleDofCircle? DofShader;

    /// <summary>Made from <see cref="DefaultShader"/> on the first frame.</summary>
    public Material? DefaultMat;

    /// <summary>False selects the plain screen pass (2).</summary>
    public bool DistortionEnabled = true;

    /// <summary>The lenses of the level, at most <see cref="MaxLenses"/>.</summary>
    public List<LensProperties> Lenses = new();

    /// <summary>The eyepiece effect components of the scene, found on the first frame.</summary>
    public GogglesFX[]? PostFX;

    /// <summary>Index of the selected lens in <see cref="Lenses"/>; -1 for none.</summary>
    public int CurrentLens = -1;

    /// <summary>The lens limit.</summary>
    public const int MaxLenses = 3;

    /// <summary>The eyepiece is worn.</summary>
    public bool Active;

    /// <summary>A noise sequence is running.</summary>
    public bool DoNullNoise;

    public float noiseIncrementTimer;
    public float noiseChangeSeconds = 0.25f;
    public int noiseCurrentIndex;

    public event GogglesDelegate? OnActivated;
    public event GogglesDelegate? OnDeactivated;
    public event GogglesDelegate? OnLensEnabled;
    public event GogglesDelegate? OnLensDisabled;

    public bool IsActive => Active;

    private int NoiseFrameCount => NoiseTextures?.Length ?? 0;

    protected override void Awake()
    {
        Utils.Assert(!Exists(Instance), "Multiple Goggles in scene");
        Instance = this;
    }

    protected override void Start()
    {
        PostFX = FindObjectsOfType<GogglesFX>();
        Utils.Assert(PostFX.Length > 0, "Failed to find GogglesFX in scene");
        Utils.Assert(Lenses.Count <= MaxLenses, "Too many lenses");
        ScreenEffectMaterial.Create(DefaultShader, ref DefaultMat);
        foreach (var lens in Lenses) ScreenEffectMaterial.Create(lens.shader, ref lens.m_mat);
        var controls = ControlManagerBase.Instance;
        Utils.Assert(Exists(controls), "No touch control manager to bend touches through the eyepiece");
        if (Exists(controls)) controls.SetTouchProcessor(ProcessTouchPosition);
        var main = Camera.Main;
        DofShader = Exists(main) ? main.GetComponent<SimpleDofCircle>() : null;
        GogglesForcedOn = false;
        // A level whose scene gives the player the eyepiece (found in an earlier level) shows its button from the
        // start, as a load of a record that owns it does.
        if (HasGoggles) HideButton(false);
    }

    protected override void OnDestroy()
    {
        // The ambient light belongs to the engine, not the scene: a level left while worn gives it back.
        if (Active) RenderSettings.AmbientLight /= AmbientLightRatio;
        if (Instance == this) Instance = null;
    }

    protected override void Update()
    {
        if (!DoNullNoise) return;
        noiseIncrementTimer += Time.DeltaTime;
        if (!Maths.HasRunThrough(noiseIncrementTimer, noiseChangeSeconds)) return;
        noiseIncrementTimer = 0f;
        noiseCurrentIndex++;
        if (noiseCurrentIndex < NoiseFrameCount) return;
        noiseCurrentIndex = 0;
        DoNullNoise = false;
        OnGogglesNULLNoiseComplete?.Invoke();
    }

    /// <summary>Puts the eyepiece on: effects on, ambient light dimmed, the events, the noise, depth of field blocked.</summary>
    public void Activate()
    {
        if (Active) return;
        Active = true;
        SetEffectsEnabled(true);
        RenderSettings.AmbientLight *= AmbientLightRatio;
        Raise(OnActivated, "");
        if (CurrentLens != -1) Raise(OnLensEnabled, Lenses[CurrentLens].name);
        if (ActivateNoise is not null) Utils.PlayAudioClip2D(ActivateNoise, 1f);
        if (Exists(DofShader)) DofShader.SetBlock(true);
    }

    /// <summary>Takes the eyepiece off (the forced-on lock is not consulted); nothing when it is not worn.</summary>
    public void Deactivate()
    {
        if (!Active) return;
        Active = false;
        SetEffectsEnabled(false);
        RenderSettings.AmbientLight /= AmbientLightRatio;
        Raise(OnDeactivated, "");
        if (CurrentLens != -1) Raise(OnLensDisabled, Lenses[CurrentLens].name);
        if (DeactivateNoise is not null) Utils.PlayAudioClip2D(DeactivateNoise, 1f);
        if (Exists(DofShader)) DofShader.SetBlock(false);
    }

    /// <summary>Hides the HUD eyepiece button, or shows it again when the player owns the eyepiece.</summary>
    public void HideButton(bool Hide)
    {
        if (!Hide && !HasGoggles) return;
        var hud = HudManager.Instance;
        if (Exists(hud)) hud.SetGogglesButtonEnabled(!Hide);
    }

    /// <summary>Puts the eyepiece on and locks it on against the HUD button.</summary>
    public void ForceOn()
    {
        Activate();
        GogglesForcedOn = true;
    }

    /// <summary>Lifts the lock; the eyepiece stays as it is.</summary>
    public void EndForceOn() => GogglesForcedOn = false;

    /// <summary>The HUD eyepiece button: takes it off or puts it on, unless forced on.</summary>
    public void GogglesButtonClicked()
    {
        if (GogglesForcedOn) return;
        if (Active) Deactivate();
        else Activate();
    }

    /// <summary>The HUD lens button: switches between no lens and the first lens.</summary>
    public void LensButtonClicked() => ChangeLens(CurrentLens == 0 ? -1 : 0);

    /// <summary>Selects a lens (-1: none), whether the player has it or not; lens events only while worn.</summary>
    public void ChangeLens(int newLens)
    {
        if (newLens == CurrentLens) return;
        var known = newLens >= -1 && newLens < Lenses.Count;
        Utils.Assert(known, "Lens index out of range");
        if (!known) return;
        if (Active)
        {
            if (CurrentLens != -1) Raise(OnLensDisabled, Lenses[CurrentLens].name);
            if (newLens != -1) Raise(OnLensEnabled, Lenses[newLens].name);
        }
        CurrentLens = newLens;
        if (ChangeLensNoise is not null) Utils.PlayAudioClip2D(ChangeLensNoise, 1f);
    }

    /// <summary>The player now owns the eyepiece: its found-item popup (with the callback) and the HUD button.</summary>
    public void GiveGoggles(FoundInventoryHud.DismissedDelegate? callback)
    {
        HasGoggles = true;
        var hud = HudManager.Instance;
        Utils.Assert(Exists(hud), "No HUD to announce the eyepiece");
        if (!Exists(hud)) return;
        hud.ShowFoundItemDialog(FoundGogglesDescription, GogglesFoundTex, callback);
        hud.SetGogglesButtonEnabled(true);
    }

    /// <summary>The player finds a lens: its popup (with the callback); it becomes available and selected.</summary>
    public void GiveLens(string Lens, FoundInventoryHud.DismissedDelegate? callback)
    {
        var index = FindLens(Lens);
        if (index < 0) return;
        var lens = Lenses[index];
        var hud = HudManager.Instance;
        Utils.Assert(Exists(hud), "No HUD to announce the lens");
        if (Exists(hud)) hud.ShowFoundItemDialog(lens.description, lens.bigIcon, callback);
        lens.available = true;
        ChangeLens(index);
    }

    /// <summary>The player loses a lens; the selected one is deselected.</summary>
    public void RemoveLens(string Lens)
    {
        var index = FindLens(Lens);
        if (index < 0) return;
        Lenses[index].available = false;
        if (index == CurrentLens) ChangeLens(-1);
    }

    /// <summary>Whether the eyepiece is worn; the selected lens's name when it is and one is selected.</summary>
    public bool AreGogglesActive(out string? lensName)
    {
        lensName = Active && CurrentLens != -1 ? Lenses[CurrentLens].name : null;
        return Active;
    }

    /// <summary>
    /// The touch processor: while worn, a screen point is pushed out from the centre by the distortion the player
    /// sees (most near the centre), read from the first eyepiece effect; 0 without one.
    /// </summary>
    public Vector2 ProcessTouchPosition(Vector2 position)
    {
        if (!Active) return position;
        var main = Camera.Main;
        Utils.Assert(Exists(main), "No main camera to bend touches through the eyepiece");
        if (!Exists(main)) return position;
        float width = Screen.Width, height = Screen.Height;
        var aspect = main.Aspect;
        var distortion = PostFX is { Length: > 0 } fx && Exists(fx[0]) ? fx[0].GetDistortion() : 0f;
        var dx = position.X / width - 0.5f;
        var dy = position.Y / height - 0.5f;
        var r = Math.Clamp(3f * ((2f * dy) * (2f * dy) + (2f * dx * aspect) * (2f * dx * aspect)), 0.2f, 1.6f);
        var k = 0.2f * distortion / r;
        return new Vector2((dx + dx * k + 0.5f) * width, (dy + dy * k + 0.5f) * height);
    }

    /// <summary>
    /// Shows the last N noise frames in turn, one per <see cref="noiseChangeSeconds"/>, then raises the completion
    /// event. N is kept below the frame count (frame 0 never shows); N = 0, or no frames, shows the plain pass for
    /// one period.
    /// </summary>
    public void TriggerGogglesNoise(int numNoiseFramesToUse)
    {
        var count = NoiseFrameCount;
        Utils.Assert(numNoiseFramesToUse <= count, "Goggles - Trigger goggles noise - trying to use more frames than are available.");
        var frames = Math.Max(0, Math.Min(numNoiseFramesToUse, count - 1));
        noiseIncrementTimer = 0f;
        DoNullNoise = true;
        noiseCurrentIndex = count - frames;
    }

    /// <summary>Sets "_Distortion" on the materials made so far.</summary>
    public void SetDistortion(float dist) => SetOnMaterials("_Distortion", dist);

    /// <summary>Sets "_ChromaticDistortion" on the materials; nothing before they exist.</summary>
    public void SetChromaticDistortion(float dist)
    {
        if (DefaultMat is null) return;
        SetOnMaterials("_ChromaticDistortion", dist);
    }

    /// <summary>Makes an alternate frame picture the one the screen pass draws.</summary>
    public void SetAlternateTexture(int index)
    {
        var inRange = index >= 0 && index < AlternateTextures.Count;
        Utils.Assert(inRange, "Alternate goggle texture out of range");
        if (inRange) FullScreen = AlternateTextures[index];
    }

    /// <summary>The plain screen pass for the rest of the scene.</summary>
    public void DisableDistortion() => DistortionEnabled = false;

    /// <summary>
    /// The screen pass an enabled eyepiece effect runs for its camera: the selected lens's material (the default
    /// one without a lens) with the aspect, frame and normal map; pass 0, pass 1 with a noise frame, or pass 2
    /// without distortion. A material not made yet copies the image plainly.
    /// </summary>
    public void RenderScreenPass(RenderTexture source, RenderTexture? destination)
    {
        var material = CurrentLens == -1 ? DefaultMat : Lenses[CurrentLens].mat;
        var main = Camera.Main;
        Utils.Assert(Exists(main), "No main camera for the eyepiece's screen pass");
        if (material is null || !Exists(main))
        {
            Graphics.Blit(source, destination);
            return;
        }
        material.SetFloat("_Aspect", main.Aspect);
        material.SetTexture("_Background", FullScreen);
        material.SetTexture("_Norm", FullScreenNorm);
        var pass = 2;
        if (DistortionEnabled)
        {
            pass = 0;
            if (DoNullNoise && noiseCurrentIndex < NoiseFrameCount)
            {
                pass = 1;
                material.SetTexture("_Noise", NoiseTextures![noiseCurrentIndex]);
            }
        }
        Graphics.Blit(source, destination, material, pass);
    }

    protected override ComponentSaveBase CreateSaveData() => new GogglesSaveData();

    protected override void SaveData(ComponentSaveBase baseData)
    {
        if (baseData is not GogglesSaveData data) return;
        data.HasGoggles = HasGoggles;
        data.CurrentLens = CurrentLens;
        data.CollectedLenses = new List<string?>();
        foreach (var lens in Lenses)
            if (lens.available) data.CollectedLenses.Add(lens.name);
    }

    /// <summary>Ownership, the selected lens and the lenses held; no event, and the eyepiece stays off.</summary>
    public override void LoadData(ComponentSaveBase baseData, int version)
    {
        if (baseData is not GogglesSaveData data) return;
        HasGoggles = data.HasGoggles;
        var known = data.CurrentLens >= -1 && data.CurrentLens < Lenses.Count;
        Utils.Assert(known, "Saved lens index out of range");
        CurrentLens = known ? data.CurrentLens : -1;
        foreach (var lens in Lenses) lens.available = data.CollectedLenses?.Contains(lens.name) ?? false;
        var hud = HudManager.Instance;
        if (Exists(hud)) hud.SetGogglesButtonEnabled(HasGoggles);
    }

    private int FindLens(string name)
    {
        var index = Lenses.FindIndex(l => l.name == name);
        Utils.Assert(index >= 0, "No lens found with name " + name);
        return index;
    }

    private void SetEffectsEnabled(bool enabled)
    {
        if (PostFX is null) return;
        foreach (var fx in PostFX)
            if (Exists(fx)) fx.Enabled = enabled;
    }

    private void SetOnMaterials(string property, float value)
    {
        DefaultMat?.SetFloat(property, value);
        foreach (var lens in Lenses) lens.m_mat?.SetFloat(property, value);
    }

    private void Raise(GogglesDelegate? handler, string lensName) =>
        handler?.Invoke(this, new GoggleEventArgs { m_LensName = lensName });
}
