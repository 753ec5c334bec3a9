using Platform;

namespace Game;

/// <summary>
/// The one lookup by object name that puzzle items and their records use to find another item (the timed chain's
/// links, the cog seats, the torus's gems, the tiles and the mazes): the component of a kind on the first active
/// scene object of exactly that name.
/// </summary>
public static class NamedComponent
{
    /// <summary>The component, or null when the name is null or empty, no active object has it, or the object lacks one.</summary>
    public static T? Find<T>(string? objectName) where T : Component
    {
        if (string.IsNullOrEmpty(objectName)) return null;
        var found = GameObject.Find(objectName);
        if (!EngineObject.Exists(found)) return null;
        var component = found.GetComponent<T>();
        return EngineObject.Exists(component) ? component : null;
    }

    /// <summary>The first component of a list whose object has exactly that name, or null (missing entries are skipped).</summary>
    public static T? First<T>(IEnumerable<T?> components, string? objectName) where T : Component
    {
        if (string.IsNullOrEmpty(objectName)) return null;
        foreach (var component in components)
            if (EngineObject.Exists(component) && component.GameObject.Name == objectName) return component;
        return null;
    }
}
