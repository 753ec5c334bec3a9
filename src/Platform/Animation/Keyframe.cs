namespace Platform;

/// <summary>One key of an <see cref="AnimationCurve"/>: a value at a time with the slopes arriving and leaving.</summary>
public readonly record struct Keyframe(float Time, float Value, float InTangent, float OutTangent)
{
    /// <summary>A key whose slopes are worked out from its neighbours (straight lines between keys).</summary>
    public Keyframe(float time, float value) : this(time, value, float.NaN, float.NaN)
    {
    }
}
