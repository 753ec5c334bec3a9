using System.Collections.Concurrent;
using System.Reflection;

namespace Platform;

/// <summary>The component types that scene data and lookups by type name may name: the engine's and registered game assemblies'.</summary>
public static class ComponentTypes
{
    private static readonly ConcurrentDictionary<Assembly, bool> Assemblies = new() { [typeof(Component).Assembly] = true };
    private static readonly ConcurrentDictionary<string, Type?> Cache = new(StringComparer.Ordinal);

    /// <summary>Makes the component types of an assembly known by their simple names.</summary>
    public static void Register(Assembly assembly)
    {
        if (Assemblies.TryAdd(assembly, true)) Cache.Clear();
    }

    /// <summary>The component type with this simple name (or full name), or null.</summary>
    public static Type? Find(string name) => Cache.GetOrAdd(name, static n =>
    {
        foreach (var assembly in Assemblies.Keys)
        {
            foreach (var type in assembly.GetTypes())
            {
                if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract) continue;
                if (type.Name == n || type.FullName == n || (type.FullName?.Replace('+', '.') == n)) return type;
            }
        }
        return null;
    });

    /// <summary>Any type (component, asset, plain record) with this simple name in the known assemblies, or null.</summary>
    public static Type? FindAnyType(string name)
    {
        foreach (var assembly in Assemblies.Keys)
            foreach (var type in assembly.GetTypes())
                if (type.Name == name || type.FullName == name) return type;
        return null;
    }
}
