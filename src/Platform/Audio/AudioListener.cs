namespace Platform;

/// <summary>The ear of the scene, usually on the main camera; its enabled flag is kept. The master volume is engine-wide.</summary>
public sealed class AudioListener : Behaviour
{
    /// <summary>The master volume of the current engine, 0..1.</summary>
    public static float Volume
    {
        get => GameHost.Current.GetSystem<AudioSystem>().MasterVolume;
        set => GameHost.Current.GetSystem<AudioSystem>().MasterVolume = value;
    }
}
