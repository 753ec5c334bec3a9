/*
 * Overrides each proposed camera rotation with the direction from a rest position, captured once
 * in Start, to the pivot.
 */
using System.Numerics;
using Platform;

namespace Game;

/// <summary>Camera limits that always look from the rest position toward the pivot.</summary>
public class CameraLimitsFixed : CameraLimits
{
    private Vector3 RestLocalPosition;

    protected override bool MeasuresRelative => false;

    protected override void Start()
    {
        base.Start();
        RestLocalPosition = Transform.LocalPosition;
    }

    public override bool GetCorrectedAngle(ref Quaternion current)
    {
        var parent = Transform.Parent;
        // The rest position is stored in parent space, so it follows a moving parent; without a
        // parent it is already a world position.
        var restPosition = Exists(parent) ? parent.TransformPoint(RestLocalPosition) : RestLocalPosition;
        current = Quaternions.LookRotation(PivotPosition - restPosition);
        return true;
    }
}
