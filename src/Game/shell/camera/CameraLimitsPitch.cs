using System.Numerics;

namespace Game;

/// <summary>Camera limits on the pitch of the view.</summary>
public class CameraLimitsPitch : CameraLimits
{
    public float MinAngle = -90f;
    public float MaxAngle = 90f;

    /// <summary>Measure the pitch from the horizontal instead of from the forward of what it is measured from.</summary>
    public bool AbsoluteLimit;

    protected override bool MeasuresRelative => !AbsoluteLimit;

    public override bool GetCorrectedAngle(ref Quaternion current) => CorrectPitch(ref current, MinAngle, MaxAngle, AbsoluteLimit);
}
