using System.Text.Json.Nodes;

namespace Platform;

/// <summary>
/// A clip: keyframed curves on transforms and component members of an object and its descendants, timed events,
/// a length and a wrap mode. Read from content/clips/&lt;name&gt;.json or made in code.
/// </summary>
public sealed class AnimationClip : Asset, IAssetKind<AnimationClip>
{
    private readonly List<ClipCurve> _curves = new();
    private readonly List<AnimationEvent> _events = new();

    public AnimationClip(string name, float length, WrapMode wrapMode = WrapMode.Default)
    {
        if (length < 0f || float.IsNaN(length)) throw new ArgumentOutOfRangeException(nameof(length), length, "A clip's length is 0 or more.");
        Name = name;
        Length = length;
        WrapMode = wrapMode;
    }

    /// <summary>Seconds from the first frame to the last.</summary>
    public float Length { get; set; }

    /// <summary>The clip's own wrap mode; Default plays Once.</summary>
    public WrapMode WrapMode { get; set; }

    public IReadOnlyList<ClipCurve> Curves => _curves;

    /// <summary>The events in time order.</summary>
    public IReadOnlyList<AnimationEvent> Events => _events;

    internal bool HasEvents => _events.Count > 0;

    public static string Folder => "clips";

    /// <summary>Adds a curve on a transform property of the object at a path ("" for the animated object).</summary>
    public AnimationClip AddTransformCurve(string path, string property, params AnimationCurve[] channels)
    {
        _curves.Add(new ClipCurve(path, null, property, channels));
        return this;
    }

    /// <summary>Adds a curve on a public field or property of a component of the object at a path.</summary>
    public AnimationClip AddFieldCurve(string path, string componentType, string member, params AnimationCurve[] channels)
    {
        _curves.Add(new ClipCurve(path, componentType, member, channels));
        return this;
    }

    /// <summary>Adds an event; the argument is null, a string, an int or a float.</summary>
    public AnimationClip AddEvent(float time, string function, object? argument = null)
    {
        if (argument is not (null or string or int or float))
            throw new ArgumentException("A clip event's argument is a string, an int or a float.", nameof(argument));
        var index = _events.FindLastIndex(e => e.Time <= time) + 1;
        _events.Insert(index, new AnimationEvent(time, function, argument));
        return this;
    }

    /// <summary>Applies every curve at a clip time to the animated object and its descendants.</summary>
    internal void SampleOnto(Transform root, float time)
    {
        for (var i = 0; i < _curves.Count; i++) _curves[i].Apply(root, time);
    }

    /// <summary>
    /// Reads a clip file: "length" (seconds; the last key's time when left out), "wrapMode" (name or number),
    /// "curves" (each with "path", "property" or "component" and "field", and "keys" of {"time", "value", "in",
    /// "out"} where value and slopes are a number or an array), and "events" (each with "time", "function" and at
    /// most one of "string", "int", "float").
    /// </summary>
    public static AnimationClip FromData(string name, JsonNode data, AssetStore assets)
    {
        if (data is not JsonObject obj) throw new SceneValueException("a clip is a JSON object");
        var wrap = obj["wrapMode"] is { } w ? (WrapMode)FieldValues.Convert(w, typeof(WrapMode), FieldValues.NoContext)! : WrapMode.Default;
        var clip = new AnimationClip(name, 0f, wrap);
        var curves = obj["curves"] as JsonArray ?? new JsonArray();
        for (var i = 0; i < curves.Count; i++)
        {
            try
            {
                clip.ReadCurve(curves[i] as JsonObject ?? throw new SceneValueException("a curve is a JSON object"));
            }
            catch (Exception e) when (e is SceneValueException or ArgumentException)
            {
                throw new SceneValueException($"curve {i}: {e.Message}");
            }
        }
        var events = obj["events"] as JsonArray ?? new JsonArray();
        for (var i = 0; i < events.Count; i++)
        {
            try
            {
                clip.ReadEvent(events[i] as JsonObject ?? throw new SceneValueException("an event is a JSON object"));
            }
            catch (Exception e) when (e is SceneValueException or ArgumentException)
            {
                throw new SceneValueException($"event {i}: {e.Message}");
            }
        }
        clip.Length = obj["length"] is { } length
            ? (float)FieldValues.Convert(length, typeof(float), FieldValues.NoContext)!
            : clip._curves.Count == 0 ? 0f : clip._curves.Max(c => c.LastKeyTime);
        if (clip.Length < 0f) throw new SceneValueException("a clip's length is 0 or more");
        return clip;
    }

    private void ReadCurve(JsonObject curve)
    {
        var path = curve["path"] is { } p ? Text(p, "path") : "";
        var component = curve["component"] is { } c ? Text(c, "component") : null;
        var property = component is null
            ? Text(curve["property"] ?? throw new SceneValueException("a transform curve names its \"property\""), "property")
            : Text(curve["field"] ?? throw new SceneValueException("a component curve names its \"field\""), "field");
        if (curve["keys"] is not JsonArray keys || keys.Count == 0) throw new SceneValueException("a curve has a non-empty \"keys\" array");
        var width = -1;
        var perChannel = new List<List<Keyframe>>();
        foreach (var keyNode in keys)
        {
            if (keyNode is not JsonObject key) throw new SceneValueException("a key is an object with \"time\" and \"value\"");
            var time = Number(key["time"], "time");
            var values = Numbers(key["value"] ?? throw new SceneValueException("a key has a \"value\""), "value");
            if (width < 0)
            {
                width = values.Length;
                for (var i = 0; i < width; i++) perChannel.Add(new List<Keyframe>());
            }
            if (values.Length != width) throw new SceneValueException($"every key of a curve has {width} numbers");
            var ins = key["in"] is { } inNode ? Numbers(inNode, "in") : null;
            var outs = key["out"] is { } outNode ? Numbers(outNode, "out") : null;
            if ((ins is not null && ins.Length != width) || (outs is not null && outs.Length != width))
                throw new SceneValueException($"a key's slopes have {width} numbers, like its value");
            for (var i = 0; i < width; i++)
                perChannel[i].Add(new Keyframe(time, values[i], ins?[i] ?? float.NaN, outs?[i] ?? float.NaN));
        }
        _curves.Add(new ClipCurve(path, component, property, perChannel.Select(k => new AnimationCurve(k.ToArray())).ToArray()));
    }

    private void ReadEvent(JsonObject e)
    {
        var time = Number(e["time"], "time");
        var function = Text(e["function"] ?? throw new SceneValueException("an event names its \"function\""), "function");
        object? argument = null;
        var given = 0;
        if (e["string"] is { } s) { argument = Text(s, "string"); given++; }
        if (e["int"] is { } i) { argument = (int)FieldValues.Convert(i, typeof(int), FieldValues.NoContext)!; given++; }
        if (e["float"] is { } f) { argument = Number(f, "float"); given++; }
        if (given > 1) throw new SceneValueException("an event has at most one argument");
        AddEvent(time, function, argument);
    }

    private static string Text(JsonNode node, string what) =>
        node is JsonValue v && v.TryGetValue<string>(out var s) ? s : throw new SceneValueException($"\"{what}\" is a string");

    private static float Number(JsonNode? node, string what)
    {
        if (node is null) throw new SceneValueException($"\"{what}\" is missing");
        try
        {
            return (float)FieldValues.Convert(node, typeof(float), FieldValues.NoContext)!;
        }
        catch (SceneValueException e)
        {
            throw new SceneValueException($"{what}: {e.Message}");
        }
    }

    private static float[] Numbers(JsonNode node, string what) =>
        node is JsonArray a ? a.Select(n => Number(n, what)).ToArray() : new[] { Number(node, what) };
}
