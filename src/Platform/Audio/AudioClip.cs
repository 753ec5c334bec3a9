using System.Text.Json.Nodes;

namespace Platform;

/// <summary>A sound: a name and a length in seconds. Read from content/sounds/&lt;name&gt;.json ({"length": 1.5}) or made in code.</summary>
public sealed class AudioClip : Asset, IAssetKind<AudioClip>
{
    public AudioClip(string name, float length)
    {
        if (length < 0f || float.IsNaN(length)) throw new ArgumentOutOfRangeException(nameof(length), length, "A sound's length is 0 or more.");
        Name = name;
        Length = length;
    }

    /// <summary>Seconds the sound lasts at pitch 1.</summary>
    public float Length { get; }

    public static string Folder => "sounds";

    public static AudioClip FromData(string name, JsonNode data, AssetStore assets)
    {
        if (data is not JsonObject obj || obj["length"] is not { } length)
            throw new SceneValueException("a sound is an object with its \"length\" in seconds");
        var seconds = (float)FieldValues.Convert(length, typeof(float), FieldValues.NoContext)!;
        if (seconds < 0f) throw new SceneValueException("a sound's length is 0 or more");
        return new AudioClip(name, seconds);
    }
}
