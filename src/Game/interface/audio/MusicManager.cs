using Platform;

namespace Game;

/// <summary>
/// The persistent music and ambience mixer: one looping source per named ambience track, a main music piece played
/// once and a loop that follows it. Switches only choose what is wanted; the every-frame mixer step fades the
/// wanted track in and every other one out (a full fade 0 to 1 takes its fade time; a fade time of 0 lands at once).
/// </summary>
public class MusicManager : Behaviour
{
    public enum eMusicMode
    {
        None = 0,
        Ambient = 1,
        Music = 2,
    }

    /// <summary>One named ambience track.</summary>
    public class Ambient
    {
        public string Name = "";
        public AudioClip? Clip;
    }

    public static MusicManager? Instance;

    public List<Ambient> Ambiences = new();
    public List<AudioSource> AmbientSources = new();
    public int CurrentAmbient;
    public float AmbientVolume = 0.5f;
    public AudioClip? MainMusic;
    public AudioClip? MusicLoop;
    public AudioSource? MainMusicSource;
    public AudioSource? MusicLoopSource;
    public float BlendTime = 3f;
    public float MusicFadeOutTime = 6f;
    public eMusicMode MusicMode = eMusicMode.None;

    /// <summary>Copies the template unless a live manager exists; the copy becomes the manager.</summary>
    public static void CreateGameObject(Template? template)
    {
        if (Exists(Instance) || template is null) return;
        Instantiate(template);
    }

    protected override void Awake()
    {
        DontDestroyOnLoad(GameObject);
        Instance = this;
        MusicMode = eMusicMode.None;
        foreach (var ambience in Ambiences)
            AmbientSources.Add(MakeSource(ambience.Clip, loop: true, volume: 0f));
        MainMusicSource = MakeSource(MainMusic, loop: false, volume: 1f);
        MusicLoopSource = MakeSource(MusicLoop, loop: true, volume: 1f);
    }

    public void SwitchToAmbient(string name)
    {
        var index = Ambiences.FindIndex(a => a.Name == name);
        Utils.Assert(index >= 0, "Failed to find ambience " + name);
        if (index >= 0) CurrentAmbient = index;
        MusicMode = eMusicMode.Ambient;
    }

    /// <summary>The live manager, or none after asserting: what the ambience nodes act on.</summary>
    public static MusicManager? Live()
    {
        var music = Instance;
        Utils.Assert(Exists(music), "Failed to find music manager");
        return Exists(music) ? music : null;
    }

    /// <summary>Switches to the named ambience and cuts every other playing ambience at once; the new one fades in.</summary>
    public void StopCurrentAndFadeInAmbient(string name)
    {
        SwitchToAmbient(name);
        for (var i = 0; i < AmbientSources.Count; i++)
        {
            var source = AmbientSources[i];
            if (i != CurrentAmbient && Exists(source) && source.IsPlaying) source.Stop();
        }
    }

    /// <summary>Starts the music: at full volume from silence, fading in over an ambience; music already on goes on.</summary>
    public void SwitchToMusic()
    {
        if (MusicMode != eMusicMode.Music && Exists(MainMusicSource))
        {
            MainMusicSource.Volume = MusicMode == eMusicMode.None ? 1f : 0f;
            MainMusicSource.Play();
        }
        MusicMode = eMusicMode.Music;
    }

    /// <summary>Lowers a playing source by frame time / <paramref name="rate"/>; at 0 it is stopped.</summary>
    public static void FadeOutAndStop(AudioSource? source, float rate)
    {
        if (!Exists(source) || !source.IsPlaying) return;
        var volume = source.Volume - FadeStep(Time.DeltaTime, rate);
        if (volume > 0f)
        {
            source.Volume = volume;
            return;
        }
        source.Volume = 0f;
        source.Stop();
    }

    /// <summary>
    /// The mixer step: the wanted ambience fades up to <see cref="AmbientVolume"/>, the others out; then the music. It
    /// mixes once per frame shown: a level left running on unseen (<see cref="Time.StepAgainUnseen"/>) moves what is
    /// heard on no further than a frame, as the engine keeps its sources' play (a persistent object's) to the frames shown.
    /// </summary>
    protected override void Update()
    {
        if (Time.StepsOfFrame > 1) return;
        var dt = Time.DeltaTime;
        for (var i = 0; i < AmbientSources.Count; i++)
        {
            var source = AmbientSources[i];
            if (!Exists(source)) continue;
            if (i != CurrentAmbient || MusicMode != eMusicMode.Ambient)
            {
                FadeOutAndStop(source, BlendTime);
                continue;
            }
            if (!source.IsPlaying)
            {
                source.Volume = 0f;
                source.Play();
            }
            if (source.Volume < AmbientVolume) source.Volume = MathF.Min(source.Volume + FadeStep(dt, BlendTime), AmbientVolume);
        }

        if (MusicMode != eMusicMode.Music)
        {
            FadeOutAndStop(MusicLoopSource, MusicFadeOutTime);
            FadeOutAndStop(MainMusicSource, MusicFadeOutTime);
            return;
        }
        if (!Exists(MainMusicSource) || !Exists(MusicLoopSource)) return;
        if (!MainMusicSource.IsPlaying && !MusicLoopSource.IsPlaying)
        {
            MusicLoopSource.Volume = 1f;
            MusicLoopSource.Play();
        }
        else if (MainMusicSource.Volume < 1f)
        {
            MainMusicSource.Volume = Math.Clamp(MainMusicSource.Volume + FadeStep(dt, BlendTime), 0f, 1f);
        }
    }

    /// <summary>The share of a full fade one frame makes; a fade time of 0 makes the whole of it, even in a frame of no time.</summary>
    private static float FadeStep(float dt, float fadeTime) => fadeTime == 0f ? float.PositiveInfinity : dt / fadeTime;

    private AudioSource MakeSource(AudioClip? clip, bool loop, float volume)
    {
        var source = GameObject.AddComponent<AudioSource>();
        source.Stop();
        source.PlayOnAwake = false;
        source.Clip = clip;
        source.Loop = loop;
        source.Volume = volume;
        return source;
    }
}
