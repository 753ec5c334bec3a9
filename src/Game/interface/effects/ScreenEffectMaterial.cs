using Platform;

namespace Game;

/// <summary>The one rule by which the screen effects make their material from their shader.</summary>
public static class ScreenEffectMaterial
{
    /// <summary>
    /// Makes the material from the shader when there is a shader and no material yet (the made material is the
    /// effect's own, never saved with the scene); returns whether a material exists.
    /// </summary>
    public static bool Create(Shader? shader, ref Material? material)
    {
        if (material is null && shader is not null) material = new Material(shader);
        return material is not null;
    }
}
