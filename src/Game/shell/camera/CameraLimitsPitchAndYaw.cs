using System.Numerics;
using Platform;

namespace Game;

/// <summary>Camera limits on the pitch and on the yaw of the view, the yaw measured from the forward of what it is measured from.</summary>
public class CameraLimitsPitchAndYaw : CameraLimits
{
    public float MinAngle = -90f;
    public float MaxAngle = 90f;
    public float MinYaw = -90f;
    public float MaxYaw = 90f;

    /// <summary>Measure the pitch from the horizontal instead of from the forward of what it is measured from.</summary>
    public bool AbsoluteLimit;

    protected override bool MeasuresRelative => true;

    public override bool GetCorrectedAngle(ref Quaternion current)
    {
        var proposedForward = Vector3.Transform(Vector3.UnitZ, current);
        var pitchCorrected = CorrectPitch(ref current, MinAngle, MaxAngle, AbsoluteLimit);

        var forward = Reference.Forward;
        var baseDirection = Vectors.Normalize(new Vector3(forward.X, 0f, forward.Z));
        var direction = Vectors.Normalize(new Vector3(proposedForward.X, 0f, proposedForward.Z));
        var yaw = YawOf(baseDirection, direction);

        // The forbidden arc runs from MaxYaw on to MinYaw; d is how far into it the view lies.
        var span = Maths.DeltaAngle(MaxYaw, MinYaw);
        if (span < 0f) span += 360f;
        var d = Maths.DeltaAngle(MaxYaw, yaw);
        if (d < 0f) d += 360f;
        if (d < span)
        {
            current = d < span * 0.5f
                ? Quaternions.AngleAxis(yaw - MaxYaw, Vector3.UnitY) * current
                : Quaternions.AngleAxis(MinYaw - yaw, -Vector3.UnitY) * current;
            return true;
        }
        return pitchCorrected;
    }
}
