using System.Diagnostics.CodeAnalysis;

namespace Platform;

/// <summary>Base of everything the engine owns that can be destroyed: scene objects and components.</summary>
public abstract class EngineObject
{
    /// <summary>True once the object was destroyed (or its destruction requested); it is then absent everywhere.</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>The object's name; it stays readable after destruction.</summary>
    public abstract string Name { get; set; }

    /// <summary>The one test for references that may outlive their target: null and destroyed are both absent.</summary>
    public static bool Exists([NotNullWhen(true)] EngineObject? obj) => obj is not null && !obj.IsDestroyed;

    /// <summary>Destroys a scene object (with its children) or a component at the end of this frame; absent at once.</summary>
    public static void Destroy(EngineObject? obj)
    {
        if (!Exists(obj)) return;
        GameHost.Current.World.RequestDestroy(obj);
    }

    /// <summary>Copies a template into the loaded scene; created and enabled callbacks run inside the call.</summary>
    public static GameObject Instantiate(Template template, Transform? parent = null) =>
        GameHost.Current.World.Instantiate(template, parent);

    /// <summary>Copies a template and places the copy's root at a world position and rotation.</summary>
    public static GameObject Instantiate(Template template, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation, Transform? parent = null) =>
        GameHost.Current.World.Instantiate(template, parent, position, rotation);

    /// <summary>Marks a root object (or the root of the given object) to survive scene loads.</summary>
    public static void DontDestroyOnLoad(EngineObject obj)
    {
        var go = obj as GameObject ?? (obj as Component)?.GameObject;
        if (go is null) return;
        go.Transform.Root.GameObject.IsPersistent = true;
    }

    /// <summary>The first component of type T on an active object, in scene order (disabled components included).</summary>
    public static T? FindObjectOfType<T>() where T : class => GameHost.Current.World.FindFirstOfType<T>(includeInactive: false);

    /// <summary>Every component of type T on active objects, in scene order (disabled components included).</summary>
    public static T[] FindObjectsOfType<T>() where T : class => GameHost.Current.World.FindAllOfType<T>(includeInactive: false);

    /// <summary>Every component of type T, on active and inactive objects, in scene order.</summary>
    public static T[] FindObjectsOfTypeIncludingInactive<T>() where T : class => GameHost.Current.World.FindAllOfType<T>(includeInactive: true);

    public override string ToString() => $"{Name} ({GetType().Name})";
}
