namespace Platform;

/// <summary>Draws a mesh bent by bones, with its materials; it holds its mesh itself.</summary>
public sealed class SkinnedMeshRenderer : Renderer
{
    /// <summary>The mesh drawn.</summary>
    public Mesh? SharedMesh;
}
