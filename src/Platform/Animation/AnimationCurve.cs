namespace Platform;

/// <summary>
/// A float over time, given by keys in time order: cubic Hermite segments between keys, held flat before the
/// first key and after the last. A key without its own slopes takes the slope of the straight line to its
/// neighbour, so a curve of such keys is piecewise linear.
/// </summary>
public sealed class AnimationCurve
{
    private readonly Keyframe[] _keys;
    // The key that ended the segment of the last evaluation: clips sample forwards frame by frame, so the next
    // time usually falls in the same segment or the one after. Only a hint, checked before it is used.
    private int _segment = 1;

    public AnimationCurve(params Keyframe[] keys)
    {
        if (keys.Length == 0) throw new ArgumentException("A curve has at least one key.", nameof(keys));
        _keys = keys.OrderBy(k => k.Time).ToArray();
        for (var i = 0; i < _keys.Length; i++)
        {
            var k = _keys[i];
            var inSlope = float.IsNaN(k.InTangent) ? (i > 0 ? Slope(_keys[i - 1], k) : 0f) : k.InTangent;
            var outSlope = float.IsNaN(k.OutTangent) ? (i < _keys.Length - 1 ? Slope(k, _keys[i + 1]) : 0f) : k.OutTangent;
            _keys[i] = k with { InTangent = inSlope, OutTangent = outSlope };
        }
    }

    /// <summary>The keys in time order, with their slopes filled in.</summary>
    public IReadOnlyList<Keyframe> Keys => _keys;

    /// <summary>A straight line from one value to another.</summary>
    public static AnimationCurve Linear(float timeStart, float valueStart, float timeEnd, float valueEnd) =>
        new(new Keyframe(timeStart, valueStart), new Keyframe(timeEnd, valueEnd));

    /// <summary>The value at a time.</summary>
    public float Evaluate(float time)
    {
        var keys = _keys;
        if (time <= keys[0].Time) return keys[0].Value;
        var last = keys[^1];
        if (time >= last.Time) return last.Value;
        // The segment ends at the first key at or after the time (time is past the first key and before the last).
        var i = _segment;
        if (i >= keys.Length || !(keys[i].Time >= time && keys[i - 1].Time < time))
        {
            i = i < keys.Length && keys[i].Time < time ? i + 1 : 1;
            while (keys[i].Time < time) i++;
            _segment = i;
        }
        var a = keys[i - 1];
        var b = keys[i];
        var span = b.Time - a.Time;
        if (span <= 0f) return b.Value;
        var t = (time - a.Time) / span;
        var t2 = t * t;
        var t3 = t2 * t;
        var h00 = 2f * t3 - 3f * t2 + 1f;
        var h10 = t3 - 2f * t2 + t;
        var h01 = -2f * t3 + 3f * t2;
        var h11 = t3 - t2;
        return h00 * a.Value + h10 * span * a.OutTangent + h01 * b.Value + h11 * span * b.InTangent;
    }

    private static float Slope(Keyframe a, Keyframe b) => b.Time > a.Time ? (b.Value - a.Value) / (b.Time - a.Time) : 0f;
}
