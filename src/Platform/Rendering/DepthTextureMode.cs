namespace Platform;

/// <summary>The depth images a camera renders besides its picture.</summary>
[Flags]
public enum DepthTextureMode
{
    None = 0,
    Depth = 1,
    DepthNormals = 2,
}
