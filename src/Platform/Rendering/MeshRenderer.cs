namespace Platform;

/// <summary>Draws the mesh of the object's mesh filter with its materials.</summary>
public sealed class MeshRenderer : Renderer
{
}
