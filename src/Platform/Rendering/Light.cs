namespace Platform;

/// <summary>A light: its enabled flag, intensity, colour, kind, range and cone angle.</summary>
public sealed class Light : Behaviour
{
    public LightType Type = LightType.Point;
    public float Intensity = 1f;
    public Color Color = Color.White;
    public float Range = 10f;

    /// <summary>Full cone angle of a spot light, in degrees.</summary>
    public float SpotAngle = 30f;
}

/// <summary>The kinds of light.</summary>
public enum LightType
{
    Spot,
    Directional,
    Point,
}
