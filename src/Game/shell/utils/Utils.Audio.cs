using System.Numerics;
using Platform;

namespace Game;

public static partial class Utils
{
    /// <summary>The object holding the pooled sound sources; made on first use, it belongs to the scene current then.</summary>
    public static GameObject? AudioSourceObject;

    /// <summary>The non-positional pooled sources.</summary>
    public static List<AudioSource>? AudioSources;

    /// <summary>The positional pooled sources.</summary>
    public static List<AudioSource>? AudioSources3D;

    /// <summary>Plays a sound effect in 2D on a pooled source that is free again once it stops.</summary>
    public static void PlayAudioClip2D(AudioClip? clip, float volume)
    {
        var source = GetFreeAudioSource();
        source.SpatialBlend = 0f;
        source.Clip = clip;
        source.Volume = volume;
        source.Play();
    }

    /// <summary>Plays a sound effect at a point on a pooled positional source.</summary>
    public static void PlayAudioClip3D(AudioClip? clip, Vector3 position, float volume)
    {
        var source = GetFreeAudioSource3D();
        source.Transform.Position = position;
        source.SpatialBlend = 1f;
        source.Clip = clip;
        source.Volume = volume;
        source.Play();
    }

    /// <summary>The first pooled 2D source that is not playing; the pool grows by one when every source is busy.</summary>
    public static AudioSource GetFreeAudioSource()
    {
        EnsurePool();
        foreach (var source in AudioSources!)
            if (Exists(source) && !source.IsPlaying) return source;
        var added = AudioSourceObject!.AddComponent<AudioSource>();
        added.PlayOnAwake = false;
        AudioSources.Add(added);
        return added;
    }

    /// <summary>The first pooled 3D source that is not playing; a new child object "3D Audio Source" when every one is busy.</summary>
    public static AudioSource GetFreeAudioSource3D()
    {
        EnsurePool();
        foreach (var source in AudioSources3D!)
            if (Exists(source) && !source.IsPlaying) return source;
        var child = new GameObject("3D Audio Source");
        child.Transform.SetParent(AudioSourceObject!.Transform, worldPositionStays: false);
        var added = child.AddComponent<AudioSource>();
        added.PlayOnAwake = false;
        AudioSources3D.Add(added);
        return added;
    }

    private static void EnsurePool()
    {
        if (Exists(AudioSourceObject) && AudioSources is not null && AudioSources3D is not null) return;
        AudioSourceObject = new GameObject("TL Audio Sources");
        AudioSources = new List<AudioSource>();
        AudioSources3D = new List<AudioSource>();
    }

    private static bool Exists([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] EngineObject? obj) => EngineObject.Exists(obj);
}
