using System.Numerics;
using Platform;

namespace Game;

/// <summary>
/// Plays a full-screen movie between two fades: screen and volume fade to black and silence, the movie plays (the
/// player holds the frame loop until it ends), a short countdown runs, then screen and sound fade back in and
/// <see cref="VideoFinishedEvent"/> tells the level graph the movie is over. Touches are kept from the level
/// while a sequence runs.
/// </summary>
public class iOSVideoManager : Behaviour
{
    public enum eVideoState
    {
        None = 0,
        FadingOut = 1,
        Playing = 2,
        FadingIn = 3,
    }

    /// <summary>Raised when the fade-in after the movie starts.</summary>
    public delegate void VideoFinished(object sender, LogicEventArgs e);

    /// <summary>The file-name prefix of the movies made for 16:9 screens.</summary>
    public const string WideScreenPrefix = "16_9_";

    private const float DefaultFadeTime = 0.5f;

    public eVideoState State = eVideoState.None;
    public string? VideoName;
    public float MaxPlayTime = 1f;
    public float PlayCountdown = 0f;
    public bool CancelOnInput = false;
    public float FadeOutTime = 0f;
    public float FadeInTime = 0f;

    public event VideoFinished? VideoFinishedEvent;

    protected override void Start() => State = eVideoState.None;

    /// <summary>A movie the player can end with a touch; never takes the 16:9 prefix.</summary>
    public void PlaySkippableMovie(string name)
    {
        Log.Info("PlaySkippableMovie " + name);
        FadeInTime = DefaultFadeTime;
        StartSequence(name, DefaultFadeTime, cancelOnInput: true);
    }

    /// <summary>A movie without controls; on a 16:9 screen its 16:9 file is played.</summary>
    public void PlayMovie(string name)
    {
        Log.Info("PlayMovie " + name);
        if (Utils.GetCameraAspectRatio() == Utils.CameraAspectRatio.SixteenByNine) name = WideScreenPrefix + name;
        PlayMovieWithCustomFadeTimes(name, DefaultFadeTime, DefaultFadeTime);
    }

    public void PlayMovieWithCustomFadeTimes(string name, float fadeOutTime, float fadeInTime)
    {
        FadeOutTime = fadeOutTime;
        FadeInTime = fadeInTime;
        StartSequence(name, fadeOutTime, cancelOnInput: false);
    }

    /// <summary>
    /// Fades to black and silence, then plays the movie. A call during a running sequence starts it again with the
    /// new movie; the touches it already keeps stay kept.
    /// </summary>
    private void StartSequence(string name, float fadeOutTime, bool cancelOnInput)
    {
        State = eVideoState.FadingOut;
        var fade = FadeManager.Instance;
        if (Exists(fade)) fade.FadeOut(Color.Black, fadeOutTime, FadeCallback, true);
        VideoName = name;
        var controls = ControlManagerBase.Instance;
        if (Exists(controls) && controls.CurrentHijack?.Target != this) controls.SetHijack(iOSPlayerTouchCallback);
        CancelOnInput = cancelOnInput;
    }

    /// <summary>The end of the fade-out starts the movie; the end of the fade-in is ignored.</summary>
    public void FadeCallback()
    {
        if (State != eVideoState.FadingOut) return;
        Movies.Play(VideoName ?? "", Color.Black, CancelOnInput ? MovieControls.CancelOnInput : MovieControls.Hidden, MovieScaling.AspectFit);
        VideoName = null;
        State = eVideoState.Playing;
        PlayCountdown = MaxPlayTime;
    }

    /// <summary>Takes touches while a sequence runs, so none reaches the level.</summary>
    public void iOSPlayerTouchCallback(Vector2 position)
    {
    }

    protected override void Update()
    {
        if (State != eVideoState.Playing) return;
        PlayCountdown -= Time.DeltaTime;
        if (PlayCountdown >= 0f) return;
        State = eVideoState.FadingIn;
        var fade = FadeManager.Instance;
        if (Exists(fade)) fade.FadeIn(FadeInTime, FadeCallback, true);
        var controls = ControlManagerBase.Instance;
        if (Exists(controls)) controls.ClearHijack();
        VideoFinishedEvent?.Invoke(this, LogicEventArgs.Empty);
    }
}
