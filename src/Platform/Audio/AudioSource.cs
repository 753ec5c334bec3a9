using System.Numerics;

namespace Platform;

/// <summary>
/// A sound source: plays its clip at a volume and pitch, once or looping, flat (spatial blend 0) or placed at its
/// object (1). Its time advances by the unscaled frame time × pitch, so it plays on while the game's time is
/// paused; a non-looping clip stops once its length has run out. Nothing is heard: the state and the sound log
/// (<see cref="AudioSystem.Log"/>) are kept for the game and the tests.
/// </summary>
public sealed class AudioSource : Behaviour
{
    private readonly List<(AudioClip Clip, float Time)> _oneShots = new();
    private float _volume = 1f;
    private float _time;

    /// <summary>The clip that Play plays.</summary>
    public AudioClip? Clip;

    /// <summary>Loop the clip instead of stopping at its end.</summary>
    public bool Loop;

    /// <summary>Start playing each time the source becomes enabled on an active object.</summary>
    public bool PlayOnAwake = true;

    /// <summary>0 for a flat sound, 1 for one placed at the object, values between blend.</summary>
    public float SpatialBlend;

    /// <summary>Playback rate: 1 is normal speed; time advances by frame time × pitch.</summary>
    public float Pitch = 1f;

    /// <summary>Volume 0..1 (values outside are clamped).</summary>
    public float Volume
    {
        get => _volume;
        set => _volume = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Whether the clip is playing (a paused source is not).</summary>
    public bool IsPlaying { get; private set; }

    /// <summary>Whether the source was paused and can be resumed from <see cref="Time"/>.</summary>
    public bool IsPaused { get; private set; }

    /// <summary>Seconds into the clip; set it before Play to start further in (also before the clip is set: Play keeps it within the clip).</summary>
    public float Time
    {
        get => _time;
        set => _time = Clip is null ? Math.Max(0f, value) : Math.Clamp(value, 0f, Clip.Length);
    }

    /// <summary>One-shots still sounding on this source.</summary>
    public int OneShotsPlaying => _oneShots.Count;

    internal bool DestroyWhenDone { get; set; }

    /// <summary>Plays the clip: from the start if it was playing or paused, otherwise from <see cref="Time"/>.</summary>
    public void Play()
    {
        if (!CanPlay()) return;
        if (Clip is null)
        {
            GameObject.World.Host.Log.Warning($"Sound source on \"{Name}\" has no clip to play");
            return;
        }
        _time = IsPlaying || IsPaused ? 0f : Math.Min(_time, Clip.Length);
        IsPlaying = true;
        IsPaused = false;
        Sound.Record(SoundAction.Started, this, Clip);
        Sound.Track(this);
    }

    /// <summary>Stops the clip and any one-shots, and rewinds.</summary>
    public void Stop()
    {
        var wasSounding = IsPlaying || IsPaused || _oneShots.Count > 0;
        IsPlaying = false;
        IsPaused = false;
        _time = 0f;
        _oneShots.Clear();
        if (wasSounding && Clip is not null) Sound.Record(SoundAction.Stopped, this, Clip);
    }

    /// <summary>Pauses a playing clip, keeping its time.</summary>
    public void Pause()
    {
        if (!IsPlaying) return;
        IsPlaying = false;
        IsPaused = true;
        Sound.Record(SoundAction.Paused, this, Clip!);
    }

    /// <summary>Resumes a paused clip from where it was paused.</summary>
    public void Resume()
    {
        if (!IsPaused || !CanPlay()) return;
        IsPaused = false;
        IsPlaying = true;
        Sound.Record(SoundAction.Resumed, this, Clip!);
        Sound.Track(this);
    }

    /// <summary>Plays a clip once over whatever the source plays, at the source's volume × a scale; Clip is unchanged.</summary>
    public void PlayOneShot(AudioClip clip, float volumeScale = 1f)
    {
        if (!CanPlay()) return;
        _oneShots.Add((clip, 0f));
        Sound.Record(SoundAction.OneShot, this, clip, Volume * volumeScale);
        Sound.Track(this);
    }

    /// <summary>Plays a clip once at a world position, on a new object that is destroyed when the sound ends.</summary>
    public static AudioSource PlayClipAtPoint(AudioClip clip, Vector3 position, float volume = 1f)
    {
        var go = new GameObject("One shot audio");
        go.Transform.Position = position;
        var source = go.AddComponent<AudioSource>();
        source.Clip = clip;
        source.SpatialBlend = 1f;
        source.Volume = volume;
        source.DestroyWhenDone = true;
        source.Play();
        return source;
    }

    /// <summary>Advances by real seconds; true while anything still sounds.</summary>
    internal bool Advance(float seconds)
    {
        var step = seconds * Math.Abs(Pitch);
        for (var i = _oneShots.Count - 1; i >= 0; i--)
        {
            var (clip, time) = _oneShots[i];
            time += step;
            if (Maths.HasRunThrough(time, clip.Length)) _oneShots.RemoveAt(i);
            else _oneShots[i] = (clip, time);
        }
        if (IsPlaying && Clip is { } playing)
        {
            _time += step;
            if (Maths.HasRunThrough(_time, playing.Length))
            {
                if (Loop && playing.Length > 0f)
                {
                    _time %= playing.Length;
                }
                else
                {
                    IsPlaying = false;
                    _time = 0f;
                    Sound.Record(SoundAction.Ended, this, playing);
                }
            }
        }
        var sounding = IsPlaying || _oneShots.Count > 0;
        if (!sounding && DestroyWhenDone) Destroy(GameObject);
        return sounding;
    }

    protected internal override void OnEnable()
    {
        if (PlayOnAwake && Clip is not null) Play();
    }

    protected internal override void OnDisable() => Stop();

    private AudioSystem Sound => GameObject.World.Host.GetSystem<AudioSystem>();

    private bool CanPlay()
    {
        if (IsActiveAndEnabled && !IsDestroyed) return true;
        GameObject.World.Host.Log.Warning($"Can not play a disabled sound source on \"{Name}\"");
        return false;
    }
}
