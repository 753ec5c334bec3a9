using System.Numerics;
using Platform;

namespace Game;

/// <summary>
/// Blends its object's mesh between a source shape and target shapes ("attributes") by weights. The shapes are
/// built once when created; the drawn mesh changes through <see cref="SetBlend"/>, which the owning mechanism calls
/// after changing <see cref="attributeProgress"/>, and when a clip moves <see cref="FirstAttribBlend"/>.
/// </summary>
public class MorphTargets : Behaviour
{
    /// <summary>The vertices one target shape moves: their index and their offsets from the source.</summary>
    public class BlendShape
    {
        public BlendShapeVertex[] vertices = [];
    }

    public class BlendShapeVertex
    {
        public int originalIndex;

        /// <summary>Target minus source position.</summary>
        public Vector3 position;

        /// <summary>Target minus source normal.</summary>
        public Vector3 normal;
    }

    /// <summary>One name per target shape.</summary>
    public string[] attributes = [];

    public Mesh? sourceMesh;

    /// <summary>The target shapes: the source's vertex count and order.</summary>
    public Mesh[] attributeMeshes = [];

    /// <summary>One weight per shape.</summary>
    public float[] attributeProgress = [];

    /// <summary>An animatable copy of the first weight.</summary>
    public float FirstAttribBlend;

    /// <summary>The first weight last applied.</summary>
    public float LastFirstAttribBlend;

    /// <summary>The built shapes; null until built.</summary>
    public BlendShape[]? blendShapes;

    /// <summary>The object's own copy of the mesh, the one drawn.</summary>
    public Mesh? workingMesh;

    // The source shape, read once; the blend starts from it each time.
    private Vector3[] _sourceVertices = [];
    private Vector3[] _sourceNormals = [];
    private Vector3[] _vertices = [];
    private Vector3[] _normals = [];

    protected override void Awake()
    {
        for (var i = 0; i < attributeMeshes.Length; i++)
        {
            if (attributeMeshes[i] is not null) continue;
            Log.Error("Attribute " + i + " has not been assigned.");
            return;
        }
        var filter = GetComponent<MeshFilter>();
        if (!Exists(filter) || filter.SharedMesh is null)
        {
            Log.Error("MorphTargets on " + GameObject.Name + " has no mesh to blend.");
            return;
        }
        sourceMesh = filter.SharedMesh;
        workingMesh = filter.Mesh!;
        for (var i = 0; i < attributeMeshes.Length; i++)
        {
            if (attributeMeshes[i].VertexCount == sourceMesh.VertexCount) continue;
            Log.Error("Mesh " + i + " doesn't have the same number of vertices as the first mesh");
            return;
        }
        if (attributes.Length != attributeMeshes.Length || attributes.Length != attributeProgress.Length)
            Log.Error("MorphTargets on " + GameObject.Name + ": " + attributes.Length + " attributes, " + attributeMeshes.Length
                + " attribute meshes and " + attributeProgress.Length + " weights; the shortest list is used.");
        _sourceVertices = sourceMesh.Vertices;
        _sourceNormals = sourceMesh.Normals;
        _vertices = new Vector3[_sourceVertices.Length];
        _normals = new Vector3[_sourceNormals.Length];
        BuildBlendShapes();
        FirstAttribBlend = attributeProgress.Length > 0 ? attributeProgress[0] : 0f;
        LastFirstAttribBlend = FirstAttribBlend;
    }

    /// <summary>Collects, per shape, the vertices whose position the target moves (a changed normal alone does not count).</summary>
    public void BuildBlendShapes()
    {
        if (workingMesh is null) return;
        var working = workingMesh.Vertices;
        var workingNormals = workingMesh.Normals;
        var count = Math.Min(attributes.Length, attributeMeshes.Length);
        var shapes = new BlendShape[count];
        var moved = new List<BlendShapeVertex>();
        for (var i = 0; i < count; i++)
        {
            var target = attributeMeshes[i].Vertices;
            var targetNormals = attributeMeshes[i].Normals;
            moved.Clear();
            for (var v = 0; v < working.Length; v++)
            {
                if (Vector3.DistanceSquared(target[v], working[v]) < 1e-10f) continue;
                var normal = v < targetNormals.Length && v < workingNormals.Length ? targetNormals[v] - workingNormals[v] : Vector3.Zero;
                moved.Add(new BlendShapeVertex { originalIndex = v, position = target[v] - working[v], normal = normal });
            }
            shapes[i] = new BlendShape { vertices = moved.ToArray() };
        }
        blendShapes = shapes;
    }

    /// <summary>Blends the source shape by the weights into the drawn mesh; nothing when no shapes were built.</summary>
    public void SetBlend()
    {
        if (blendShapes is null || workingMesh is null) return;
        Array.Copy(_sourceVertices, _vertices, _vertices.Length);
        Array.Copy(_sourceNormals, _normals, _normals.Length);
        var count = Math.Min(blendShapes.Length, attributeProgress.Length);
        for (var i = 0; i < count; i++)
        {
            var weight = attributeProgress[i];
            if (weight == 0f) continue;
            foreach (var vertex in blendShapes[i].vertices)
            {
                _vertices[vertex.originalIndex] += weight * vertex.position;
                if (vertex.originalIndex < _normals.Length) _normals[vertex.originalIndex] += weight * vertex.normal;
            }
        }
        // Normals stay as blended, not renormalised.
        workingMesh.Vertices = _vertices;
        workingMesh.Normals = _normals;
        workingMesh.RecalculateBounds();
    }

    protected override void Update()
    {
        if (blendShapes is null || FirstAttribBlend == LastFirstAttribBlend) return;
        if (attributeProgress.Length > 0) attributeProgress[0] = FirstAttribBlend;
        LastFirstAttribBlend = FirstAttribBlend;
        SetBlend();
    }
}
