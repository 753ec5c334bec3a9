namespace Platform;

/// <summary>
/// Ray casts against the current engine's colliders. Layer masks: bit n stands for layer n; 0 hits nothing.
/// Disabled colliders and inactive objects are never hit; trigger colliders are hit like any other.
/// </summary>
public static class Physics
{
    /// <summary>The mask of every layer.</summary>
    public const int AllLayers = -1;

    private static PhysicsWorld World => GameHost.Current.Physics;

    /// <summary>The nearest hit along a ray within maxDistance on the mask's layers.</summary>
    public static bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers) =>
        World.Raycast(ray, out hit, maxDistance, layerMask);

    /// <summary>Whether anything on the mask's layers lies along a ray within maxDistance.</summary>
    public static bool Raycast(Ray ray, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers) =>
        World.Raycast(ray, out _, maxDistance, layerMask);

    /// <summary>Every hit along a ray within maxDistance on the mask's layers, unsorted.</summary>
    public static RaycastHit[] RaycastAll(Ray ray, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers) =>
        World.RaycastAll(ray, maxDistance, layerMask);

    /// <summary>Every hit along a ray into the caller's list (cleared first), unsorted; allocates nothing once the list has room.</summary>
    public static void RaycastAll(Ray ray, List<RaycastHit> results, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers) =>
        World.RaycastAll(ray, results, maxDistance, layerMask);

    /// <summary>The mask holding the given layers.</summary>
    public static int MaskOf(params int[] layers)
    {
        var mask = 0;
        foreach (var layer in layers) mask |= 1 << layer;
        return mask;
    }
}
