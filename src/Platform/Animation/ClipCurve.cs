using System.Collections.Concurrent;
using System.Numerics;
using System.Linq.Expressions;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Platform;

/// <summary>
/// One animated value of a clip: a transform property ("localPosition", "localRotation", "localEuler",
/// "localScale") or a public field or property of a component, on the animated object or on a descendant by
/// path. A channel suffix (".x" to ".w", ".r" to ".a") animates one number of a vector or colour; otherwise
/// there is one curve per number of the value.
/// </summary>
public sealed class ClipCurve
{
    private static readonly ConcurrentDictionary<(Type, string), MemberWriter?> Members = new();
    private readonly string _member;
    private readonly int _channel;
    private readonly AnimationCurve[] _channels;
    private readonly TransformMember _transformMember;

    private enum TransformMember { None, Position, Scale, Euler, Rotation }

    /// <summary>A curve on a transform property (component null) or on a component's member.</summary>
    public ClipCurve(string path, string? component, string property, params AnimationCurve[] channels)
    {
        if (channels.Length == 0) throw new ArgumentException("A clip curve has at least one channel.", nameof(channels));
        Path = path;
        Component = component;
        Property = property;
        _channels = channels;
        var dot = property.LastIndexOf('.');
        _member = dot < 0 ? property : property[..dot];
        _channel = dot < 0 ? -1 : ChannelIndex(property[(dot + 1)..]);
        if (_channel >= 0 && channels.Length != 1)
            throw new ArgumentException($"\"{property}\" animates one number and takes one channel.", nameof(channels));
        if (component is null)
        {
            _transformMember = _member switch
            {
                "localPosition" => TransformMember.Position,
                "localScale" => TransformMember.Scale,
                "localEuler" => TransformMember.Euler,
                "localRotation" => TransformMember.Rotation,
                _ => throw new ArgumentException($"\"{_member}\" is not an animatable transform property.", nameof(property)),
            };
            var width = _transformMember == TransformMember.Rotation ? 4 : 3;
            if (_channel < 0 && channels.Length != width)
                throw new ArgumentException($"\"{property}\" takes {width} channels, not {channels.Length}.", nameof(channels));
            if (_channel >= 0 && (_transformMember is TransformMember.Euler or TransformMember.Rotation || _channel >= width))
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
    public IReadOnlyList<AnimationCurve> Channels => _channels;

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
        var c = _channels;
        switch (_transformMember)
        {
            case TransformMember.Position: t.LocalPosition = Vector(t.LocalPosition, time); break;
            case TransformMember.Scale: t.LocalScale = Vector(t.LocalScale, time); break;
            case TransformMember.Euler: t.LocalRotation = Rotations.FromEuler(new Vector3(c[0].Evaluate(time), c[1].Evaluate(time), c[2].Evaluate(time))); break;
            case TransformMember.Rotation:
                var q = new Quaternion(c[0].Evaluate(time), c[1].Evaluate(time), c[2].Evaluate(time), c[3].Evaluate(time));
                if (q.LengthSquared() > 0f) t.LocalRotation = q;
                break;
        }
    }

    private Vector3 Vector(Vector3 current, float time)
    {
        var c = _channels;
        if (_channel < 0) return new Vector3(c[0].Evaluate(time), c[1].Evaluate(time), c[2].Evaluate(time));
        var v = c[0].Evaluate(time);
        return _channel switch { 0 => current with { X = v }, 1 => current with { Y = v }, _ => current with { Z = v } };
    }

    private void ApplyToComponent(GameObject go, float time)
    {
        var component = FindComponent(go, Component!);
        if (component is null) return;
        var member = Members.GetOrAdd((component.GetType(), _member), static key => MemberWriter.For(key.Item1, key.Item2));
        member?.Write(component, this, time);
    }

    /// <summary>The first live component of the object whose type, or a base type, has the name.</summary>
    private static Component? FindComponent(GameObject go, string typeName)
    {
        var components = go.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c.IsDestroyed) continue;
            for (var t = c.GetType(); t is not null && t != typeof(Component); t = t.BaseType)
                if (t.Name == typeName) return c;
        }
        return null;
    }

    /// <summary>
    /// Reads and writes one animatable member of a component type through compiled accessors, so a clip that
    /// animates a number, vector or colour of a component every frame neither boxes nor allocates.
    /// </summary>
    private abstract class MemberWriter
    {
        public abstract void Write(Component component, ClipCurve curve, float time);

        public static MemberWriter? For(Type type, string name)
        {
            var field = type.GetField(name, BindingFlags.Instance | BindingFlags.Public);
            MemberInfo? member = field is not null && !field.IsInitOnly ? field : null;
            var property = member is null ? type.GetProperty(name, BindingFlags.Instance | BindingFlags.Public) : null;
            if (property is { CanRead: true, SetMethod.IsPublic: true }) member = property;
            if (member is null) return null;
            var valueType = member is FieldInfo f ? f.FieldType : ((PropertyInfo)member).PropertyType;
            if (!Numbers.Supported(valueType)) return new Unsupported(valueType, name);
            return (MemberWriter)Activator.CreateInstance(typeof(Writer<>).MakeGenericType(valueType), type, member)!;
        }
    }

    private sealed class Unsupported(Type type, string name) : MemberWriter
    {
        public override void Write(Component component, ClipCurve curve, float time) =>
            throw new InvalidOperationException($"{type.Name} {name} cannot be animated by {curve.Channels.Count} numbers.");
    }

    private sealed class Writer<T> : MemberWriter where T : struct
    {
        private readonly Func<Component, T> _get;
        private readonly Action<Component, T> _set;
        private readonly string _name;

        public Writer(Type type, MemberInfo member)
        {
            _name = member.Name;
            var target = Expression.Parameter(typeof(Component), "component");
            var value = Expression.Parameter(typeof(T), "value");
            var access = Expression.MakeMemberAccess(Expression.Convert(target, type), member);
            _get = Expression.Lambda<Func<Component, T>>(access, target).Compile();
            _set = Expression.Lambda<Action<Component, T>>(Expression.Assign(access, value), target, value).Compile();
        }

        public override void Write(Component component, ClipCurve curve, float time)
        {
            Span<float> n = stackalloc float[4];
            int count;
            if (curve._channel >= 0 && Numbers.Read(_get(component), n))
            {
                // One number of a vector or colour; the others keep their current values.
                n[curve._channel] = curve._channels[0].Evaluate(time);
                count = Numbers.Width<T>();
            }
            else
            {
                count = curve._channels.Length;
                for (var i = 0; i < Math.Min(count, 4); i++) n[i] = curve._channels[i].Evaluate(time);
            }
            if (!Numbers.Make(n, count, out T made))
                throw new InvalidOperationException($"{typeof(T).Name} {_name} cannot be animated by {curve.Channels.Count} numbers.");
            _set(component, made);
        }
    }

    /// <summary>The numbers of the animatable value types, without boxing.</summary>
    private static class Numbers
    {
        public static bool Supported(Type t) =>
            t == typeof(float) || t == typeof(double) || t == typeof(int) || t == typeof(bool) || t == typeof(Vector2) ||
            t == typeof(Vector3) || t == typeof(Vector4) || t == typeof(Quaternion) || t == typeof(Color);

        public static int Width<T>() where T : struct =>
            typeof(T) == typeof(Vector2) ? 2 : typeof(T) == typeof(Vector3) ? 3 : typeof(T) == typeof(Vector4) || typeof(T) == typeof(Quaternion) || typeof(T) == typeof(Color) ? 4 : 1;

        /// <summary>A vector's or colour's numbers; false for the single numbers, which have no channels.</summary>
        public static bool Read<T>(T value, Span<float> n) where T : struct
        {
            if (typeof(T) == typeof(Vector2)) { var v = Unsafe.As<T, Vector2>(ref value); n[0] = v.X; n[1] = v.Y; return true; }
            if (typeof(T) == typeof(Vector3)) { var v = Unsafe.As<T, Vector3>(ref value); n[0] = v.X; n[1] = v.Y; n[2] = v.Z; return true; }
            if (typeof(T) == typeof(Vector4)) { var v = Unsafe.As<T, Vector4>(ref value); n[0] = v.X; n[1] = v.Y; n[2] = v.Z; n[3] = v.W; return true; }
            if (typeof(T) == typeof(Quaternion)) { var q = Unsafe.As<T, Quaternion>(ref value); n[0] = q.X; n[1] = q.Y; n[2] = q.Z; n[3] = q.W; return true; }
            if (typeof(T) == typeof(Color)) { var c = Unsafe.As<T, Color>(ref value); n[0] = c.R; n[1] = c.G; n[2] = c.B; n[3] = c.A; return true; }
            return false;
        }

        /// <summary>The value made of the first <paramref name="count"/> numbers; false when the count does not fit the type.</summary>
        public static bool Make<T>(Span<float> n, int count, out T value) where T : struct
        {
            value = default;
            if (count == 1 && typeof(T) == typeof(float)) { var x = n[0]; value = Unsafe.As<float, T>(ref x); return true; }
            if (count == 1 && typeof(T) == typeof(double)) { var x = (double)n[0]; value = Unsafe.As<double, T>(ref x); return true; }
            if (count == 1 && typeof(T) == typeof(int)) { var x = (int)MathF.Round(n[0]); value = Unsafe.As<int, T>(ref x); return true; }
            if (count == 1 && typeof(T) == typeof(bool)) { var x = n[0] != 0f; value = Unsafe.As<bool, T>(ref x); return true; }
            if (count >= 2 && typeof(T) == typeof(Vector2)) { var v = new Vector2(n[0], n[1]); value = Unsafe.As<Vector2, T>(ref v); return true; }
            if (count >= 3 && typeof(T) == typeof(Vector3)) { var v = new Vector3(n[0], n[1], n[2]); value = Unsafe.As<Vector3, T>(ref v); return true; }
            if (count >= 4 && typeof(T) == typeof(Vector4)) { var v = new Vector4(n[0], n[1], n[2], n[3]); value = Unsafe.As<Vector4, T>(ref v); return true; }
            if (count >= 4 && typeof(T) == typeof(Quaternion)) { var q = new Quaternion(n[0], n[1], n[2], n[3]); value = Unsafe.As<Quaternion, T>(ref q); return true; }
            if (count >= 4 && typeof(T) == typeof(Color)) { var c = new Color(n[0], n[1], n[2], n[3]); value = Unsafe.As<Color, T>(ref c); return true; }
            if (count == 3 && typeof(T) == typeof(Color)) { var c = new Color(n[0], n[1], n[2]); value = Unsafe.As<Color, T>(ref c); return true; }
            return false;
        }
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
