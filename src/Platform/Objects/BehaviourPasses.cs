using System.Collections.Concurrent;
using System.Reflection;

namespace Platform;

/// <summary>The scene-order lists the world keeps: one per frame callback a behaviour may override, and the clips.</summary>
internal enum Pass
{
    Update,
    Late,
    Gui,
    AppPause,
    AppQuit,
    Animation,
}

/// <summary>Which of the pass callbacks a behaviour type overrides, found once per type.</summary>
internal static class BehaviourPasses
{
    public const int Count = 6;

    private static readonly ConcurrentDictionary<Type, int> Masks = new();

    private static readonly (Pass Pass, string Method, Type[] Parameters)[] Callbacks =
    {
        (Pass.Update, nameof(Behaviour.Update), Type.EmptyTypes),
        (Pass.Late, nameof(Behaviour.LateUpdate), Type.EmptyTypes),
        (Pass.Gui, nameof(Behaviour.OnGUI), Type.EmptyTypes),
        (Pass.AppPause, nameof(Behaviour.OnApplicationPause), new[] { typeof(bool) }),
        (Pass.AppQuit, nameof(Behaviour.OnApplicationQuit), Type.EmptyTypes),
    };

    /// <summary>The passes a behaviour of this type takes part in, one bit per <see cref="Pass"/>.</summary>
    public static int Of(Type type) => Masks.GetOrAdd(type, static t =>
    {
        var mask = 0;
        foreach (var (pass, method, parameters) in Callbacks)
            if (Overrides(t, method, parameters)) mask |= 1 << (int)pass;
        if (typeof(Animation).IsAssignableFrom(t)) mask |= 1 << (int)Pass.Animation;
        return mask;
    });

    private static bool Overrides(Type type, string name, Type[] parameters)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        for (var t = type; t is not null && t != typeof(Behaviour); t = t.BaseType)
        {
            var m = t.GetMethod(name, flags, null, parameters, null);
            if (m is not null && m.IsVirtual && m.GetBaseDefinition().DeclaringType == typeof(Behaviour)) return true;
        }
        return false;
    }
}
