using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;

namespace Platform;

/// <summary>
/// One animated value of a clip: a transform property ("localPosition", "localRotation", "localEuler",
/// "localScale") or a public field or property of a component, on the animated object or on a descendant by
/// path. A channel suffix (".x" to ".w", ".r" to ".a") animates one number of a vector or colour; otherwise
/// there is one curve per number of the value.
/// </summary>
public sealed class ClipCurve
{
    private static readonly ConcurrentDictionary<(Type, string), MemberInfo?> Members = new();
    private readonly string _member;
    private readonly int _channel;

    /// <summary>A curve on a transform property (component null) or on a component's member.</summary>
    public ClipCurve(string path, string? component, string property, params AnimationCurve[] channels)
    {
        if (channels.Length == 0) throw new ArgumentException("A clip curve has at least one channel.", nameof(channels));
        Path = path;
        Component = component;
        Property = property;
        Channels = channels;
        var dot = property.LastIndexOf('.');
        _member = dot < 0 ? property : property[..dot];
        _channel = dot < 0 ? -1 : ChannelIndex(property[(dot + 1)..]);
        if (_channel >= 0 && channels.Length != 1)
            throw new ArgumentException($"\"{property}\" animates one number and takes one channel.", nameof(channels));
        if (component is null)
        {
            var width = _member switch
            {
                "localPosition" or "localScale" => 3,
                "localEuler" => 3,
                "localRotation" => 4,
                _ => throw new ArgumentException($"\"{_member}\" is not an animatable transform property.", nameof(property)),
            };
            if (_channel < 0 && channels.Length != width)
                throw new ArgumentException($"\"{property}\" takes {width} channels, not {channels.Length}.", nameof(channels));
            if (_channel >= 0 && (_member is "localEuler" or "localRotation" || _channel >= width))
                throw new ArgumentException($"\"{property}\" cannot be animated one number at a time.", nameof(property));
        }
    }

    /// <summary>Path of names from the animated object to the target ("" for the object itself).</summary>
    public string Path { get; }

    /// <summary>The component type name whose member is animated, or null for the transform.</summary>
    public string? Component { get; }

    /// <summary>The animated property or member, with an optional channel suffix.</summary>
    public string Property { get; }

    /// <summary>One curve per animated number.</summary>
    public IReadOnlyList<AnimationCurve> Channels { get; }

    /// <summary>The time of the last key of any channel.</summary>
    public float LastKeyTime => Channels.Max(c => c.Keys[^1].Time);

    /// <summary>Writes the value at a time onto the target under the animated object; a missing target is skipped.</summary>
    internal void Apply(Transform root, float time)
    {
        var target = Path.Length == 0 ? root : root.Find(Path);
        if (target is null) return;
        if (Component is null) ApplyToTransform(target, time);
        else ApplyToComponent(target.GameObject, time);
    }

    private void ApplyToTransform(Transform t, float time)
    {
        switch (_member)
        {
            case "localPosition": t.LocalPosition = Vector(t.LocalPosition, time); break;
            case "localScale": t.LocalScale = Vector(t.LocalScale, time); break;
            case "localEuler": t.LocalRotation = Rotations.FromEuler(new Vector3(Channels[0].Evaluate(time), Channels[1].Evaluate(time), Channels[2].Evaluate(time))); break;
            case "localRotation":
                var q = new Quaternion(Channels[0].Evaluate(time), Channels[1].Evaluate(time), Channels[2].Evaluate(time), Channels[3].Evaluate(time));
                if (q.LengthSquared() > 0f) t.LocalRotation = q;
                break;
        }
    }

    private Vector3 Vector(Vector3 current, float time)
    {
        if (_channel < 0) return new Vector3(Channels[0].Evaluate(time), Channels[1].Evaluate(time), Channels[2].Evaluate(time));
        var v = Channels[0].Evaluate(time);
        return _channel switch { 0 => current with { X = v }, 1 => current with { Y = v }, _ => current with { Z = v } };
    }

    private void ApplyToComponent(GameObject go, float time)
    {
        var component = FindComponent(go, Component!);
        if (component is null) return;
        var member = Members.GetOrAdd((component.GetType(), _member), static key => FindMember(key.Item1, key.Item2));
        switch (member)
        {
            case FieldInfo f: f.SetValue(component, Compose(f.FieldType, () => f.GetValue(component), time)); break;
            case PropertyInfo p: p.SetValue(component, Compose(p.PropertyType, () => p.GetValue(component), time)); break;
        }
    }

    /// <summary>The first live component of the object whose type, or a base type, has the name.</summary>
    private static Component? FindComponent(GameObject go, string typeName)
    {
        foreach (var c in go.Components)
        {
            if (c.IsDestroyed) continue;
            for (var t = c.GetType(); t is not null && t != typeof(Component); t = t.BaseType)
                if (t.Name == typeName) return c;
        }
        return null;
    }

    private static MemberInfo? FindMember(Type type, string name)
    {
        var field = type.GetField(name, BindingFlags.Instance | BindingFlags.Public);
        if (field is not null && !field.IsInitOnly) return field;
        var property = type.GetProperty(name, BindingFlags.Instance | BindingFlags.Public);
        return property is { CanRead: true, SetMethod.IsPublic: true } ? property : null;
    }

    /// <summary>The member's new value: the animated numbers, with the other channels of the current value kept.</summary>
    private object Compose(Type type, Func<object?> current, float time)
    {
        var numbers = _channel < 0 ? null : ToNumbers(current());
        if (numbers is not null) numbers[_channel] = Channels[0].Evaluate(time);
        numbers ??= Channels.Select(c => c.Evaluate(time)).ToArray();
        return FromNumbers(type, numbers) ?? throw new InvalidOperationException($"{type.Name} {_member} cannot be animated by {Channels.Count} numbers.");
    }

    private static float[]? ToNumbers(object? value) => value switch
    {
        Vector2 v => new[] { v.X, v.Y, 0f, 0f },
        Vector3 v => new[] { v.X, v.Y, v.Z, 0f },
        Vector4 v => new[] { v.X, v.Y, v.Z, v.W },
        Quaternion q => new[] { q.X, q.Y, q.Z, q.W },
        Color c => new[] { c.R, c.G, c.B, c.A },
        _ => null,
    };

    private static object? FromNumbers(Type type, float[] n)
    {
        if (n.Length == 1)
        {
            if (type == typeof(float)) return n[0];
            if (type == typeof(double)) return (double)n[0];
            if (type == typeof(int)) return (int)MathF.Round(n[0]);
            if (type == typeof(bool)) return n[0] != 0f;
        }
        if (type == typeof(Vector2) && n.Length >= 2) return new Vector2(n[0], n[1]);
        if (type == typeof(Vector3) && n.Length >= 3) return new Vector3(n[0], n[1], n[2]);
        if (type == typeof(Vector4) && n.Length >= 4) return new Vector4(n[0], n[1], n[2], n[3]);
        if (type == typeof(Quaternion) && n.Length >= 4) return new Quaternion(n[0], n[1], n[2], n[3]);
        if (type == typeof(Color) && n.Length >= 4) return new Color(n[0], n[1], n[2], n[3]);
        if (type == typeof(Color) && n.Length == 3) return new Color(n[0], n[1], n[2]);
        return null;
    }

    private static int ChannelIndex(string name) => name switch
    {
        "x" or "r" => 0,
        "y" or "g" => 1,
        "z" or "b" => 2,
        "w" or "a" => 3,
        _ => throw new ArgumentException($"\"{name}\" is not a channel (x, y, z, w or r, g, b, a)."),
    };
}
