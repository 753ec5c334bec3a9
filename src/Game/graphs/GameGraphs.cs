using System.Reflection;
using Platform;

namespace Game;

/// <summary>Every graph declaration of the game: the hosts' declarations and, below them, their child graphs.</summary>
public static class GameGraphs
{
    /// <summary>The declarations in the order of their classes' names, each child after its parent, each once.</summary>
    public static IReadOnlyList<GraphDeclaration> All { get; } = Gather();

    /// <summary>The graph of that name (its class name, as log lines quote it); null when the game has none.</summary>
    public static GraphDeclaration? Find(string name) => All.FirstOrDefault(g => g.Name == name);

    private static List<GraphDeclaration> Gather()
    {
        var found = new List<GraphDeclaration>();
        void Add(GraphDeclaration graph)
        {
            if (found.Contains(graph)) return;
            found.Add(graph);
            foreach (var child in graph.Elements.OfType<GraphDeclaration.Child>()) Add(child.Graph);
        }
        var fields = GameAssembly.Assembly.GetTypes()
            .OrderBy(t => t.FullName, StringComparer.Ordinal)
            .SelectMany(t => t.GetFields(BindingFlags.Public | BindingFlags.Static))
            .Where(f => f.FieldType == typeof(GraphDeclaration));
        foreach (var field in fields) Add((GraphDeclaration)field.GetValue(null)!);
        return found;
    }
}
