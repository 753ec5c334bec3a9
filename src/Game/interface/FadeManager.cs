using Platform;

namespace Game;

/// <summary>
/// The one full-screen colour fade: a persistent tinted overlay that ramps up (fade out) or down (fade in),
/// optionally carries the master volume with it, draws a centred picture over itself, and calls back once at the end.
/// </summary>
public class FadeManager : Behaviour
{
    /// <summary>Called once when a fade ends.</summary>
    public delegate void FadeFinished();

    public enum eState
    {
        FadingOut = 0,
        FadedOut = 1,
        FadingIn = 2,
        FadedIn = 3,
    }

    public int GuiDepth = -10;
    public Texture? WhiteTex;
    public static FadeManager? Instance;
    public FadeFinished? FadeFinishedHandler;
    public eState State = eState.FadedIn;
    public float FadeTimeRemaining = 0f;
    public Color FadeColor;
    public Color TargetFadeColor = new(0f, 0f, 0f, 0f);
    public float CurrentAlpha = 0f;
    public bool FadingAudio = false;
    public float PreviousAudioVol = 1f;
    public Texture? DisplayTex;
    public float DisplayTexWidth = 0f;
    public float DisplayTexHeight = 0f;

    /// <summary>The length the running fade was started with, which sets its rounding allowance.</summary>
    private float _fadeLength;

    /// <summary>
    /// Whether the listener volume is down from an audio fade: set by a fade-out with audio and cleared when a
    /// fade-in with audio has brought the volume back. While set, a further fade-out with audio keeps the volume
    /// taken first, so the lowered volume never becomes the one to return to.
    /// </summary>
    private bool _audioFadedDown;

    /// <summary>Makes the persistent "FadeManager" object unless a live manager exists.</summary>
    public static void CreateInstance()
    {
        if (Exists(Instance)) return;
        var owner = new GameObject("FadeManager");
        owner.AddComponent<FadeManager>();
    }

    protected override void Awake()
    {
        Instance = this;
        GameObject.SetActive(false);
        WhiteTex = Resources.Load<Texture>("White");
        Utils.Assert(WhiteTex is not null, "Failed to find Resources/White.png");
        DontDestroyOnLoad(GameObject);
        FadeColor = Color.Black;
    }

    public void FadeOut(Color col, float fadeTime, FadeFinished? handler, bool fadeAudio)
    {
        TargetFadeColor = col;
        if (CurrentAlpha == 0f) FadeColor = col;
        FadeTimeRemaining = fadeTime;
        _fadeLength = fadeTime;
        FadeFinishedHandler = handler;
        State = eState.FadingOut;
        GameObject.SetActive(true);
        FadingAudio = fadeAudio;
        if (!fadeAudio) return;
        if (!_audioFadedDown) PreviousAudioVol = AudioListener.Volume;
        _audioFadedDown = true;
    }

    public void FadeIn(float fadeTime, FadeFinished? handler, bool fadeAudio)
    {
        FadeFinishedHandler = handler;
        FadeTimeRemaining = fadeTime;
        _fadeLength = fadeTime;
        State = eState.FadingIn;
        FadingAudio = fadeAudio;
    }

    public void InstantFadeOut(Color col)
    {
        FadeColor = col;
        State = eState.FadedOut;
        GameObject.SetActive(true);
        CurrentAlpha = 1f;
    }

    public void ForceInstantFadeIn()
    {
        State = eState.FadedIn;
        CurrentAlpha = 0f;
        GameObject.SetActive(false);
    }

    public void SetDisplayTex(Texture? tex, float width, float height)
    {
        DisplayTex = tex;
        DisplayTexWidth = width;
        DisplayTexHeight = height;
    }

    protected override void Update()
    {
        var dt = Time.DeltaTime;
        switch (State)
        {
            case eState.FadingOut:
                StepFadeOut(dt);
                break;
            case eState.FadingIn:
                StepFadeIn(dt);
                break;
            case eState.FadedOut:
                break;
            case eState.FadedIn:
                Log.Error("FadeManager shouldn't be being updated when faded in");
                break;
        }
    }

    private void StepFadeOut(float dt)
    {
        var ends = EndsThisStep(dt);
        var step = ends ? 1f : dt / FadeTimeRemaining;
        CurrentAlpha += step * (1f - CurrentAlpha);
        FadeColor = Color.Lerp(FadeColor, TargetFadeColor, step);
        FadeTimeRemaining -= dt;
        if (ends) CurrentAlpha = 1f;
        ApplyAudio();
        if (!ends) return;
        State = eState.FadedOut;
        FadeFinishedHandler?.Invoke();
    }

    private void StepFadeIn(float dt)
    {
        var ends = EndsThisStep(dt);
        CurrentAlpha -= (ends ? 1f : dt / FadeTimeRemaining) * CurrentAlpha;
        FadeTimeRemaining -= dt;
        if (ends) CurrentAlpha = 0f;
        ApplyAudio();
        if (!ends) return;
        State = eState.FadedIn;
        GameObject.SetActive(false);
        if (FadingAudio) _audioFadedDown = false;
        FadeFinishedHandler?.Invoke();
    }

    /// <summary>
    /// Whether this frame uses up the remaining time: a step that does covers all the rest of the way and ends the
    /// fade. Frame times that add up to the fade's length end it on that frame, within the rounding allowance that
    /// clips and sounds end by (sixty single-precision 1/60 s frames fall just short of a second).
    /// </summary>
    private bool EndsThisStep(float dt) => FadeTimeRemaining - dt <= Maths.RoundingSlack(_fadeLength);

    /// <summary>Carries the volume with the overlay; applied before the handler runs, so a fade it starts finds the volume of this one's end.</summary>
    private void ApplyAudio()
    {
        if (FadingAudio) AudioListener.Volume = (1f - CurrentAlpha) * PreviousAudioVol;
    }

    protected override void OnGUI()
    {
        Gui.Depth = GuiDepth;
        FadeColor = FadeColor with { A = CurrentAlpha };
        Gui.Color = FadeColor;
        if (WhiteTex is not null) Gui.DrawTexture(new Rect(0, 0, Screen.Width, Screen.Height), WhiteTex);
        if (DisplayTex is not null && CurrentAlpha > 0.5f)
        {
            Gui.Color = new Color(1f, 1f, 1f, (CurrentAlpha - 0.5f) * 2f * 0.5f);
            var height = Screen.Height * 0.5f;
            var width = DisplayTexWidth * (height / DisplayTexHeight);
            Gui.DrawTexture(new Rect((Screen.Width - width) * 0.5f, (Screen.Height - height) * 0.5f, width, height), DisplayTex);
        }
    }
}
