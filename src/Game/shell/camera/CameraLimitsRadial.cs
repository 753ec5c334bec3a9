using System.Numerics;
using Platform;

namespace Game;

/// <summary>Camera limits on the total turn of the view away from the rotation of what it is measured from.</summary>
public class CameraLimitsRadial : CameraLimits
{
    public float AngleLimit = 90f;

    protected override bool MeasuresRelative => AngleLimit > 0f;

    public override bool GetCorrectedAngle(ref Quaternion current)
    {
        var own = Reference.Rotation;
        Quaternions.ToAngleAxis(Quaternion.Inverse(own) * current, out var angle, out var axis);
        if (angle > 180f) angle -= 360f;
        if (AngleLimit > 0f && MathF.Abs(angle) > AngleLimit)
        {
            var sign = angle < 0f ? -1f : 1f;
            current = own * Quaternions.AngleAxis(sign * AngleLimit, Vectors.Normalize(axis));
            return true;
        }
        return false;
    }
}
