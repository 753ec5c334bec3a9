namespace Platform;

/// <summary>Draws a mesh bent by bones, with its materials.</summary>
public sealed class SkinnedMeshRenderer : Renderer
{
}
