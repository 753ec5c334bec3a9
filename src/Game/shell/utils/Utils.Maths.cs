using System.Numerics;
using Platform;

namespace Game;

public static partial class Utils
{
    /// <summary>Layer of physical objects in the scenes.</summary>
    public const int PhysicsLayer = 8;

    /// <summary>Layer of touch objects in the scenes.</summary>
    public const int TouchLayer = 9;

    /// <summary>Layer of missiles in the scenes.</summary>
    public const int MissileLayer = 10;

    /// <summary>Layer of the HUD's widgets; touch starts that hit it are dropped.</summary>
    public const int HUDLayer = 12;

    /// <summary>The screen's aspect class.</summary>
    public enum CameraAspectRatio
    {
        FourByThree = 0,
        SixteenByNine = 1,
        Other = 2,
    }

    /// <summary>How far a rotation turns about a unit axis, in degrees in [-180, 180].</summary>
    public static float GetRotationAroundAxis(Quaternion quat, Vector3 axis)
    {
        var reference = MathF.Abs(axis.Y) > 0.7f ? Vector3.UnitX : Vector3.UnitY;
        var p = NormalizeSafe(Vector3.Cross(axis, reference));
        var v = Vector3.Transform(p, quat);
        v = NormalizeSafe(v - axis * Vector3.Dot(axis, v));
        var cos = Math.Clamp(Vector3.Dot(p, v), -1f, 1f);
        var angle = MathF.Acos(cos) * (180f / MathF.PI);
        if (Vector3.Dot(v, Vector3.Cross(axis, p)) < 0f) angle = -angle;
        return angle;
    }

    /// <summary>The points where the segment from lineStart to lineEnd crosses the sphere.</summary>
    public static List<Vector3> IntersectLineSphere(Vector3 lineStart, Vector3 lineEnd, Vector3 sphereCenter, float sphereRadius)
    {
        var points = new List<Vector3>(2);
        var d = lineEnd - lineStart;
        var f = lineStart - sphereCenter;
        var a = Vector3.Dot(d, d);
        var b = 2f * Vector3.Dot(d, f);
        var c = Vector3.Dot(f, f) - sphereRadius * sphereRadius;
        var disc = b * b - 4f * a * c;
        if (disc < 0f || a == 0f) return points;
        if (disc == 0f)
        {
            // A touching line: the one point counts only where it lies on the segment, as crossings do.
            AddIfOnSegment(points, lineStart, d, -b / (2f * a));
            return points;
        }
        var s = MathF.Sqrt(disc);
        AddIfOnSegment(points, lineStart, d, (s - b) / (2f * a));
        AddIfOnSegment(points, lineStart, d, (-b - s) / (2f * a));
        return points;
    }

    private static void AddIfOnSegment(List<Vector3> points, Vector3 start, Vector3 d, float t)
    {
        if (t >= 0f && t <= 1f) points.Add(start + t * d);
    }

    /// <summary>
    /// The angle brought into [0, 360) by whole turns: the exact remainder of a turn, raised by one turn when
    /// negative (a tiny negative angle rounds up to 360). An infinite or NaN angle has no place on the circle: it is
    /// reported and gives 0.
    /// </summary>
    public static float WrapAngle0To360(float angle)
    {
        if (!float.IsFinite(angle))
        {
            Assert(false, "Angle to wrap is not a finite number");
            return 0f;
        }
        var turn = angle % 360f;
        return turn < 0f ? turn + 360f : turn;
    }

    /// <summary>A uniformly random element of the list, or the type's empty value for an empty list.</summary>
    public static T? PickRandomFromList<T>(List<T> list)
    {
        if (list.Count == 0) return default;
        return list[Rand.Range(0, list.Count)];
    }

    /// <summary>The HUD flash's triangle wave of game time, 0 to 1 and back over 0.8 × FreqScale seconds.</summary>
    public static float GetHUDFlashOpacity(float FreqScale)
    {
        var period = 0.8f * FreqScale;
        var half = period / 2f;
        var t = Time.TimeSinceStart % period;
        return t < half ? t / half : 1f - (t - half) / half;
    }

    /// <summary>The language suffix for the device's system language.</summary>
    public static string GetLanguageString() => Application.SystemLanguage switch
    {
        "French" => "_FRE",
        "German" => "_GER",
        "Italian" => "_ITA",
        "Portuguese" => "_POR",
        "Spanish" => "_SPA",
        _ => "_ENG",
    };

    private static Vector3 NormalizeSafe(Vector3 v)
    {
        var length = v.Length();
        return length > 0f ? v / length : Vector3.Zero;
    }
}
