/*
 * Play stops and restarts through one flag: SetPaused acts only when the requested state differs
 * from Paused, then changes the time scale, the audio sources and the control manager together.
 * PausedAudio carries the sources stopped by a pause over to the resume.
 */
using Platform;

namespace Game;

/// <summary>Stops and restarts play: scaled time, the sounds that are playing, and touch gathering.</summary>
public class PauseManager : Behaviour
{
    public bool Paused = false;
    public List<AudioSource>? PausedAudio;
    public static PauseManager? Instance;

    protected override void Awake()
    {
        Utils.Assert(!Exists(Instance), "Already a pause manager in the scene");
        Instance = this;
    }

    protected override void OnDestroy() => Instance = null;

    public bool IsPaused() => Paused;

    public void SetPaused(bool pause, bool pauseAudio)
    {
        // A second pause in a row would rebuild the list from sources still playing and lose those
        // already paused.
        if (pause == Paused) return;
        var controls = ControlManagerBase.Instance;
        if (pause)
        {
            Time.TimeScale = 0f;
            if (pauseAudio)
            {
                PausedAudio = new List<AudioSource>();
                foreach (var source in FindObjectsOfType<AudioSource>())
                {
                    // Sources already silent stay out of the list, so the resume does not start
                    // them.
                    if (!source.IsPlaying) continue;
                    source.Pause();
                    PausedAudio.Add(source);
                }
            }
            else
            {
                PausedAudio = null;
            }
            if (Exists(controls)) controls.SetPaused(true);
        }
        else
        {
            Time.TimeScale = 1f;
            if (pauseAudio && PausedAudio is not null)
            {
                // A listed source may be destroyed during the pause, so each is checked first.
                foreach (var source in PausedAudio)
                    if (Exists(source)) source.Resume();
            }
            if (Exists(controls)) controls.SetPaused(false);
            PausedAudio = null;
        }
        Paused = pause;
    }
}
