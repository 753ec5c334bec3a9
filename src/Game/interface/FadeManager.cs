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

    // The scene's fade behind a held screen (see ScreenHeld): the one running when the hold began, or the last one the
    // scene asked for since, while its end is still to come; its handler is called at its time, as on the screen.
    private FadeFinished? _behindHandler;
    private eState _behindState;
    private float _behindTimeRemaining;
    private float _behindLength;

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

    /// <summary>
    /// Whether a scene change holds the screen, from its fade-out (<see cref="FadeOutHolding"/>) until
    /// <see cref="ReleaseScreen"/>: the fades the scene asks for meanwhile run behind it, unseen. Each replaces the one
    /// before as on the screen, and its handler is called when its time is up, so the flow that started it goes on
    /// while the screen goes to black and stays there; an instant fade only ends the one behind.
    /// </summary>
    public bool ScreenHeld { get; private set; }

    public void FadeOut(Color col, float fadeTime, FadeFinished? handler, bool fadeAudio)
    {
        if (ScreenHeld) RunBehind(eState.FadingOut, fadeTime, fadeTime, handler);
        else StartFadeOut(col, fadeTime, handler, fadeAudio);
    }

    /// <summary>
    /// A scene change's fade-out, which holds the screen until <see cref="ReleaseScreen"/> (see <see cref="ScreenHeld"/>).
    /// The scene's fade running as the hold begins goes on behind it when <paramref name="keepRunning"/> (the caller's
    /// own fade is not kept).
    /// </summary>
    public void FadeOutHolding(Color col, float fadeTime, FadeFinished handler, bool keepRunning)
    {
        if (!ScreenHeld && keepRunning && State is (eState.FadingOut or eState.FadingIn) && GameObject.ActiveSelf)
            RunBehind(State, FadeTimeRemaining, _fadeLength, FadeFinishedHandler);
        ScreenHeld = true;
        StartFadeOut(col, fadeTime, handler, false);
    }

    /// <summary>The scene change lets the screen go: the next fade takes it as ever; a fade still behind it never ends.</summary>
    public void ReleaseScreen()
    {
        ScreenHeld = false;
        _behindHandler = null;
    }

    /// <summary>
    /// Whether the fade started with this handler still runs towards its end (<see cref="eState.FadingOut"/> or
    /// <see cref="eState.FadingIn"/>): on the screen, or behind a held screen.
    /// </summary>
    public bool Runs(FadeFinished handler, eState running) =>
        (State == running && FadeFinishedHandler == handler) || (_behindState == running && _behindHandler == handler);

    private void RunBehind(eState running, float timeRemaining, float length, FadeFinished? handler)
    {
        _behindState = running;
        _behindTimeRemaining = timeRemaining;
        _behindLength = length;
        _behindHandler = handler;
    }

    private void StartFadeOut(Color col, float fadeTime, FadeFinished? handler, bool fadeAudio)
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
        if (ScreenHeld)
        {
            RunBehind(eState.FadingIn, fadeTime, fadeTime, handler);
            return;
        }
        FadeFinishedHandler = handler;
        FadeTimeRemaining = fadeTime;
        _fadeLength = fadeTime;
        State = eState.FadingIn;
        FadingAudio = fadeAudio;
    }

    public void InstantFadeOut(Color col)
    {
        if (ScreenHeld)
        {
            _behindHandler = null;
            return;
        }
        FadeColor = col;
        State = eState.FadedOut;
        GameObject.SetActive(true);
        CurrentAlpha = 1f;
    }

    public void ForceInstantFadeIn()
    {
        if (ScreenHeld)
        {
            _behindHandler = null;
            return;
        }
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
        StepBehind(dt);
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

    /// <summary>The fade behind a held screen: its handler is called once its time is used up, as on the screen.</summary>
    private void StepBehind(float dt)
    {
        if (_behindHandler is not { } handler) return;
        var ends = EndsThisStep(_behindTimeRemaining, dt, _behindLength);
        _behindTimeRemaining -= dt;
        if (!ends) return;
        _behindHandler = null;
        handler();
    }

    private void StepFadeOut(float dt)
    {
        var ends = EndsThisStep(FadeTimeRemaining, dt, _fadeLength);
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
        var ends = EndsThisStep(FadeTimeRemaining, dt, _fadeLength);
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
    private static bool EndsThisStep(float timeRemaining, float dt, float length) => timeRemaining - dt <= Maths.RoundingSlack(length);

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
