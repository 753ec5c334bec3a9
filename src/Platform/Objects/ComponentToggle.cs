namespace Platform;

/// <summary>
/// Components named for switching on and off, as graph nodes name them: "collider" means the object's collider,
/// "renderer", "meshrenderer" and "skinnedmeshrenderer" its renderer, and any other name the component whose
/// type (or a base type) has that name; names are compared without regard to case. Only behaviours switch.
/// </summary>
public static class ComponentToggle
{
    /// <summary>Whether the name means the object's collider or renderer rather than a component type.</summary>
    public static bool MeansColliderOrRenderer(string name) => MeansCollider(name) || MeansRenderer(name);

    // Compared in place: graph nodes ask on every relay, so no lower-cased copy is made.
    private static bool MeansCollider(string name) => name.Equals("collider", StringComparison.OrdinalIgnoreCase);

    private static bool MeansRenderer(string name) =>
        name.Equals("renderer", StringComparison.OrdinalIgnoreCase) || name.Equals("meshrenderer", StringComparison.OrdinalIgnoreCase)
        || name.Equals("skinnedmeshrenderer", StringComparison.OrdinalIgnoreCase);

    /// <summary>The component a name means on an object, or null when it has none that can be switched.</summary>
    public static Behaviour? Find(GameObject target, string name)
    {
        if (MeansCollider(name)) return target.GetComponent<Collider>();
        if (MeansRenderer(name)) return target.GetComponent<Renderer>();
        foreach (var component in target.Components)
        {
            if (component.IsDestroyed || component is not Behaviour behaviour) continue;
            for (var t = component.GetType(); t is not null && t != typeof(Behaviour); t = t.BaseType)
                if (string.Equals(t.Name, name, StringComparison.OrdinalIgnoreCase)) return behaviour;
        }
        return null;
    }

    /// <summary>Sets the enabled flag of the named component; false when the object has none.</summary>
    public static bool SetEnabled(GameObject target, string name, bool enabled)
    {
        var component = Find(target, name);
        if (component is null) return false;
        component.Enabled = enabled;
        return true;
    }
}
