using Platform;

namespace Game.Tests.Graphs;

/// <summary>A level's scene data from content/, changed by a test before a level is loaded from it.</summary>
public static class SceneVariants
{
    /// <summary>The content's scene data of <paramref name="scene"/> under the name <paramref name="name"/>, changed by <paramref name="change"/> (its roots).</summary>
    public static SceneData Of(string scene, string name, Action<List<ObjectData>> change)
    {
        var data = new ContentStore(ContentStore.FindDefaultRoot()).FindScene(scene)!;
        change(data.Objects);
        return new SceneData(name, data.Source, data.Objects);
    }

    /// <summary>The object at a path of names from a root.</summary>
    public static ObjectData At(List<ObjectData> roots, string path)
    {
        var names = path.Split('/');
        var obj = roots.First(o => o.Name == names[0]);
        foreach (var name in names.Skip(1)) obj = obj.Children.First(o => o.Name == name);
        return obj;
    }
}
