/*
 * Turns object entries into live GameObjects in three passes tied together by one queue of
 * components. Create walks each tree depth first and queues every component with its data and
 * path; Build then applies field values to the whole queue, and only after that runs the Configure
 * delegates. References resolve through a SceneLookup over the collected roots, so no field may be
 * applied until the last tree exists. The same list of roots drives the clean-up when a pass
 * throws.
 */
namespace Platform;

/// <summary>
/// Builds live objects from scene data by reflection: every object and component first, then field values and
/// references, then code set-up; no callback runs here. The roots come back outside the tree: the caller puts
/// them in place and runs created and enabled afterwards. Data that cannot be built throws
/// <see cref="SceneDataException"/> naming the file, the object path and the field, and leaves nothing behind.
/// </summary>
internal static class SceneFactory
{
    public static List<GameObject> Build(World world, IReadOnlyList<ObjectData> objects, string source)
    {
        var roots = new List<GameObject>();
        // Filled in creation order, an object's own components before those of its children; both
        // later passes follow that order.
        var pending = new List<(Component Component, ComponentData Data, string Path)>();
        try
        {
            foreach (var entry in objects)
            {
                var (data, from) = Placed(world, entry, source);
                Create(world, data, data.Name, from, pending, roots);
            }
            var lookup = new SceneLookup(roots);
            var context = new FieldValues.Context(lookup, world.Host.Assets);
            foreach (var (component, data, path) in pending)
            {
                foreach (var (field, value) in data.Fields)
                {
                    try
                    {
                        FieldValues.Apply(component, field, value, context);
                    }
                    catch (Exception e) when (e is SceneValueException or SceneDataException or ArgumentException or InvalidOperationException)
                    {
                        // Adds the component and field to the message. Exception types outside the
                        // filter skip this and reach the outer catch unchanged.
                        throw new SceneDataException($"{source}: {path}: component {data.TypeName}: field \"{field}\": {e.Message}");
                    }
                }
            }
            foreach (var (component, data, path) in pending)
            {
                try
                {
                    // Runs once the fields of all queued components are set, so set-up code may
                    // read other objects. A failed SceneLookup.Object or Component call throws
                    // InvalidOperationException, which gets the path added below.
                    data.Configure?.Invoke(component, lookup);
                }
                catch (InvalidOperationException e)
                {
                    throw new SceneDataException($"{source}: {path}: component {data.TypeName}: {e.Message}");
                }
            }
        }
        catch
        {
            // Discarding roots is enough, since children hang beneath them, and a tree that failed
            // halfway is already in the list.
            foreach (var root in roots) world.DiscardUnbuilt(root);
            throw;
        }
        return roots;
    }

    // A template entry stands for its template's root; errors inside it name the template's file.
    private static (ObjectData Data, string Source) Placed(World world, ObjectData entry, string source)
    {
        if (entry.Template is not { } name) return (entry, source);
        Template? template;
        try
        {
            template = world.Host.Assets.Get<Template>(name);
        }
        catch (SceneDataException e)
        {
            throw new SceneDataException($"{source}: template \"{name}\": {e.Message}");
        }
        if (template is null) throw new SceneDataException($"{source}: no template named \"{name}\"");
        // Create doesn't read Template, so a nested placement would otherwise come out as a bare
        // object.
        if (template.Root.Template is not null) throw new SceneDataException($"{template.Source}: a template's root cannot place another template");
        return (template.Root, source + " (template " + template.Source + ")");
    }

    /// <summary>
    /// The path grows with each level: child "Wheel" of root "Car" gets "Car/Wheel", used only in
    /// error messages.
    /// </summary>
    private static GameObject Create(World world, ObjectData data, string path, string source,
        List<(Component, ComponentData, string)> pending, List<GameObject> roots, Transform? parent = null)
    {
        var go = new GameObject(world, data.Name, register: false) { Tag = data.Tag, Layer = data.Layer };
        // Listed before anything below can throw, so that Build's clean-up reaches this root.
        if (parent is null) roots.Add(go);
        else world.AttachChild(go.Transform, parent);
        go.SetActiveSilently(data.Active);
        go.Transform.LocalPosition = data.Position;
        go.Transform.LocalRotation = data.Rotation;
        go.Transform.LocalScale = data.Scale;
        foreach (var cd in data.Components)
        {
            var type = cd.Type ?? ComponentTypes.Find(cd.TypeName)
                ?? throw new SceneDataException($"{source}: {path}: unknown component type \"{cd.TypeName}\"");
            Component component;
            try
            {
                component = world.CreateComponent(go, type);
            }
            catch (Exception e) when (e is ArgumentException or InvalidOperationException or MissingMethodException or System.Reflection.TargetInvocationException)
            {
                // Reflection wraps a constructor's own exception, so the inner message, when there
                // is one, tells the real cause.
                throw new SceneDataException($"{source}: {path}: component {cd.TypeName}: {(e.InnerException ?? e).Message}");
            }
            // The enabled flag has an effect only on a Behaviour; for other components it is
            // ignored.
            if (component is Behaviour b) b.SetEnabledSilently(cd.Enabled);
            pending.Add((component, cd, path));
        }
        foreach (var child in data.Children) Create(world, child, path + "/" + child.Name, source, pending, roots, go.Transform);
        return go;
    }
}
