using System.Collections.Concurrent;
using System.Reflection;

namespace Platform;

/// <summary>Delivery of named messages: method lookup by name, cached per component type.</summary>
internal static class NamedMessages
{
    private const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo[]> Cache = new();

    /// <summary>Calls the named method on every live component of the object, in order; true when one answered.</summary>
    public static bool Deliver(GameObject go, string methodName, object? argument)
    {
        var answered = false;
        var components = go.ComponentList.ToArray();
        foreach (var c in components)
        {
            if (c.IsDestroyed) continue;
            var method = Pick(Candidates(c.GetType(), methodName), argument);
            if (method is null) continue;
            answered = true;
            try
            {
                var parameters = method.GetParameters();
                method.Invoke(c, parameters.Length == 0 ? null : new[] { argument });
            }
            catch (TargetInvocationException e) when (e.InnerException is not null)
            {
                go.World.Host.Log.Error($"{e.InnerException.GetType().Name} in {c.GetType().Name}.{methodName} on \"{go.Name}\": {e.InnerException.Message}\n{e.InnerException.StackTrace}");
            }
        }
        return answered;
    }

    private static MethodInfo[] Candidates(Type type, string name) =>
        Cache.GetOrAdd((type, name), static key =>
        {
            var (t, n) = key;
            var found = new List<MethodInfo>();
            for (var current = t; current is not null && current != typeof(object); current = current.BaseType)
            {
                foreach (var m in current.GetMethods(Flags | BindingFlags.DeclaredOnly))
                {
                    if (m.Name != n || m.IsGenericMethodDefinition || m.GetParameters().Length > 1) continue;
                    if (found.Exists(f => f.GetBaseDefinition() == m.GetBaseDefinition())) continue;
                    found.Add(m);
                }
            }
            return found.ToArray();
        });

    /// <summary>With an argument: a one-parameter method that takes it, else a parameterless one. Without: a parameterless one.</summary>
    private static MethodInfo? Pick(MethodInfo[] candidates, object? argument)
    {
        if (candidates.Length == 0) return null;
        if (argument is not null)
        {
            foreach (var m in candidates)
            {
                var ps = m.GetParameters();
                if (ps.Length == 1 && ps[0].ParameterType.IsInstanceOfType(argument)) return m;
            }
        }
        foreach (var m in candidates)
            if (m.GetParameters().Length == 0) return m;
        if (argument is null)
        {
            foreach (var m in candidates)
            {
                var p = m.GetParameters()[0].ParameterType;
                if (!p.IsValueType || Nullable.GetUnderlyingType(p) is not null) return m;
            }
        }
        return null;
    }
}
