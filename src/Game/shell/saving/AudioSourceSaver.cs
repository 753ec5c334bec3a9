using Platform;

namespace Game;

/// <summary>
/// Saves a sound source's playing state and volume, and ramps its volume linearly to a target. A loop saved playing
/// comes back playing from its start; a sound played once comes back where it was, or silent once it has ended.
/// </summary>
public sealed class AudioSourceSaver : SaveableComponent
{
    public class AudioSourceSaveData : ComponentSaveBase
    {
        public float TargetVol;
        public float CurrentVol = 1f;
        public float TimeToTargetVol;
        public bool Playing;
        public bool enabled;

        /// <summary>How far into its clip a sound played once was when saved playing (0 for a loop or a silent source).</summary>
        public float Time;

        public override void DeclareFields(SaveFieldList fields)
        {
            base.DeclareFields(fields);
            fields.Float<AudioSourceSaveData>(nameof(TargetVol), static r => r.TargetVol, static (r, v) => r.TargetVol = v);
            fields.Float<AudioSourceSaveData>(nameof(CurrentVol), static r => r.CurrentVol, static (r, v) => r.CurrentVol = v);
            fields.Float<AudioSourceSaveData>(nameof(TimeToTargetVol), static r => r.TimeToTargetVol, static (r, v) => r.TimeToTargetVol = v);
            fields.Bool<AudioSourceSaveData>(nameof(Playing), static r => r.Playing, static (r, v) => r.Playing = v);
            fields.Bool<AudioSourceSaveData>(nameof(enabled), static r => r.enabled, static (r, v) => r.enabled = v);
            // Records of files written before it was kept read as 0: a sound saved playing plays from its start, as then.
            fields.Float<AudioSourceSaveData>(nameof(Time), static r => r.Time, static (r, v) => r.Time = v);
        }
    }

    /// <summary>The clip whose source is saved; none means the object's only source.</summary>
    public AudioClip? ClipToSave;

    public float TargetVolume;
    public float TimeToTargetVolume;

    private AudioSource? _source;

    /// <summary>Starts a linear volume ramp to the target over the given seconds.</summary>
    public void SetTargetVolume(float volume, float time)
    {
        Enabled = true;
        TargetVolume = volume;
        TimeToTargetVolume = time;
    }

    protected override void Start() => Enabled = false;

    protected override void Update()
    {
        var source = Source();
        if (!Exists(source))
        {
            Utils.Assert(false, "Failed to find source to change volume");
            Enabled = false;
            return;
        }
        var frameTime = Time.DeltaTime;
        // A ramp with no time left lands at once, also on a frame of no time (paused), where the step would divide 0 by 0.
        if (TimeToTargetVolume < frameTime || TimeToTargetVolume <= 0f)
        {
            source.Volume = TargetVolume;
            Enabled = false;
            return;
        }
        source.Volume += (TargetVolume - source.Volume) * frameTime / TimeToTargetVolume;
        TimeToTargetVolume -= frameTime;
    }

    /// <summary>
    /// The source saved and ramped: found once and kept, looked for again only when it is gone or no longer holds
    /// <see cref="ClipToSave"/>, so the frames of a ramp allocate nothing.
    /// </summary>
    public AudioSource? Source()
    {
        if (!Exists(_source) || (ClipToSave is not null && _source.Clip != ClipToSave)) _source = FindSource();
        return _source;
    }

    private AudioSource? FindSource()
    {
        var sources = GetComponents<AudioSource>();
        if (ClipToSave is not null)
        {
            foreach (var s in sources)
                if (s.Clip == ClipToSave) return s;
            return null;
        }
        if (sources.Length == 1) return sources[0];
        Utils.Assert(false, sources.Length + " AudioSources found on object while trying to save: " + GameObject.Name);
        return null;
    }

    protected override ComponentSaveBase CreateSaveData() => new AudioSourceSaveData();

    protected override void SaveData(ComponentSaveBase data)
    {
        if (data is not AudioSourceSaveData record) return;
        var source = Source();
        if (!Exists(source))
        {
            record.Playing = false;
            return;
        }
        // A sound the pause holds still plays for the level (a level left from the pause menu runs on with its
        // sounds paused until its held save is taken).
        record.Playing = source.IsPlaying || source.IsPaused;
        // A loop comes back from its start; a sound played once goes on from where it was.
        record.Time = record.Playing && !source.Loop ? source.Time : 0f;
        record.enabled = Enabled;
        record.CurrentVol = source.Volume;
        record.TargetVol = TargetVolume;
        record.TimeToTargetVol = TimeToTargetVolume;
    }

    public override void LoadData(ComponentSaveBase data, int version)
    {
        if (data is not AudioSourceSaveData record) return;
        var source = Source();
        if (!Exists(source)) return;
        if (!record.Playing || (!source.Loop && source.Clip is { } clip && Maths.HasRunThrough(record.Time, clip.Length)))
        {
            // Silent, or a sound played once that had come to its end.
            source.Stop();
        }
        else
        {
            // A loop plays from its start; a sound played once from where it was, so it is not heard again from the top.
            if (!source.Loop && (source.IsPlaying || source.IsPaused)) source.Stop();
            source.Time = source.Loop ? 0f : record.Time;
            source.Play();
        }
        Enabled = record.enabled;
        TimeToTargetVolume = record.TimeToTargetVol;
        TargetVolume = record.TargetVol;
        source.Volume = record.CurrentVol;
    }
}
