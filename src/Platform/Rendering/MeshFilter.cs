namespace Platform;

/// <summary>Holds the mesh its object's renderer draws: the shared asset, or an own copy made on first use of <see cref="Mesh"/>.</summary>
public sealed class MeshFilter : Component
{
    private Mesh? _own;

    /// <summary>The mesh asset, shared with everything else that uses it.</summary>
    public Mesh? SharedMesh;

    /// <summary>This object's own copy of the mesh, named "&lt;name&gt; (Instance)", made once; setting it sets the shared mesh.</summary>
    public Mesh? Mesh
    {
        get
        {
            if (SharedMesh is null || SharedMesh == _own) return SharedMesh;
            _own = new Mesh(SharedMesh) { Name = SharedMesh.Name + " (Instance)" };
            SharedMesh = _own;
            return _own;
        }
        set => SharedMesh = value;
    }
}
