using System.Numerics;
using System.Text.Json.Nodes;

namespace Platform;

/// <summary>
/// A shape: vertices, normals and triangles, with the box around its vertices. Read from
/// content/meshes/&lt;name&gt;.json ({"vertices": [[x, y, z], ...], "normals": [...], "triangles": [0, 1, 2, ...]})
/// or made in code. The arrays handed out are copies: change a mesh by setting them.
/// </summary>
public sealed class Mesh : Asset, IAssetKind<Mesh>
{
    private Vector3[] _vertices = Array.Empty<Vector3>();
    private Vector3[] _normals = Array.Empty<Vector3>();
    private int[] _triangles = Array.Empty<int>();

    public Mesh(string name = "Mesh") => Name = name;

    /// <summary>A copy of another mesh, with its own arrays.</summary>
    public Mesh(Mesh source)
    {
        Name = source.Name;
        _vertices = (Vector3[])source._vertices.Clone();
        _normals = (Vector3[])source._normals.Clone();
        _triangles = (int[])source._triangles.Clone();
        Bounds = source.Bounds;
    }

    public Vector3[] Vertices
    {
        get => (Vector3[])_vertices.Clone();
        set => _vertices = (Vector3[])value.Clone();
    }

    /// <summary>One normal per vertex (or none).</summary>
    public Vector3[] Normals
    {
        get => (Vector3[])_normals.Clone();
        set => _normals = (Vector3[])value.Clone();
    }

    /// <summary>Vertex indices, three per triangle.</summary>
    public int[] Triangles
    {
        get => (int[])_triangles.Clone();
        set => _triangles = (int[])value.Clone();
    }

    public int VertexCount => _vertices.Length;

    /// <summary>The local box around the vertices, as last recomputed.</summary>
    public Bounds Bounds { get; set; }

    public static string Folder => "meshes";

    /// <summary>Recomputes <see cref="Bounds"/> from the vertices (an empty mesh has an empty box at the origin).</summary>
    public void RecalculateBounds()
    {
        if (_vertices.Length == 0)
        {
            Bounds = default;
            return;
        }
        var min = _vertices[0];
        var max = _vertices[0];
        foreach (var v in _vertices)
        {
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }
        Bounds = Bounds.MinMax(min, max);
    }

    public static Mesh FromData(string name, JsonNode data, AssetStore assets)
    {
        if (data is not JsonObject obj) throw new SceneValueException("a mesh is a JSON object");
        T Read<T>(string key, T empty) => obj[key] is { } node ? (T)FieldValues.Convert(node, typeof(T), FieldValues.NoContext)! : empty;
        var mesh = new Mesh(name)
        {
            Vertices = Read("vertices", Array.Empty<Vector3>()),
            Normals = Read("normals", Array.Empty<Vector3>()),
            Triangles = Read("triangles", Array.Empty<int>()),
        };
        if (mesh._normals.Length != 0 && mesh._normals.Length != mesh._vertices.Length)
            throw new SceneValueException("a mesh has one normal per vertex, or none");
        if (mesh._triangles.Length % 3 != 0 || mesh._triangles.Any(i => i < 0 || i >= mesh._vertices.Length))
            throw new SceneValueException("a mesh's triangles are three vertex indices each");
        mesh.RecalculateBounds();
        return mesh;
    }
}
