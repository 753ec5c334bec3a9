/*
 * Keeps a single music and ambience object alive across scene loads. CreateGameObject copies a
 * template, and the copy's Awake registers it as Instance and builds its audio sources: a silent
 * looping one per ambience, plus two for music. SwitchToAmbient then only records the chosen track
 * and the mode.
 */
using Platform;

namespace Game;

/// <summary>The persistent music and ambience mixer: one looping source per named ambience track, and the music.</summary>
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
        // While a manager lives, further requests do nothing, so repeated calls cannot stack up
        // duplicate sets of sources.
        if (Exists(Instance) || template is null) return;
        Instantiate(template);
    }

    protected override void Awake()
    {
        DontDestroyOnLoad(GameObject);
        Instance = this;
        MusicMode = eMusicMode.None;
        // Sources are added in list order, so one index, such as CurrentAmbient, fits both
        // Ambiences and AmbientSources.
        foreach (var ambience in Ambiences)
            AmbientSources.Add(MakeSource(ambience.Clip, loop: true, volume: 0f));
        MainMusicSource = MakeSource(MainMusic, loop: false, volume: 1f);
        MusicLoopSource = MakeSource(MusicLoop, loop: true, volume: 1f);
    }

    public void SwitchToAmbient(string name)
    {
        // The first entry with the name wins. FindIndex gives -1 for an unknown name, which is
        // reported and leaves CurrentAmbient unchanged, though the mode still becomes Ambient.
        var index = Ambiences.FindIndex(a => a.Name == name);
        Utils.Assert(index >= 0, "Failed to find ambience " + name);
        if (index >= 0) CurrentAmbient = index;
        MusicMode = eMusicMode.Ambient;
    }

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
