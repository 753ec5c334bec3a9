/*
 * Lets the key turn by the unlock angle to either side of 0, and after each base update tests
 * whether it has reached one of those ends.
 */
using Platform;

namespace Game;

/// <summary>A key turned either way to its unlock angle; it stops dead when released.</summary>
public class PuzzleItemTurnKey : PuzzleItemRotateBase
{
    public float UnlockAngle = 180f;
    public float UnlockTolerance = 2f;

    protected override float GetCorrectionVelocity() => GetLimitsCorrection(-MathF.Abs(UnlockAngle), MathF.Abs(UnlockAngle));

    protected override void UpdateVelocity() => AngularVelocity = 0f;

    protected override void Update()
    {
        base.Update();
        if (FramePaused) return;
        var unlock = MathF.Abs(UnlockAngle);
        // DeltaAngle ignores full turns, so at 180 both ends coincide and 179 passes with
        // tolerance 2.
        if (MathF.Abs(Maths.DeltaAngle(TotalRotation, unlock)) >= UnlockTolerance
            && MathF.Abs(Maths.DeltaAngle(TotalRotation, -unlock)) >= UnlockTolerance) return;
        ItemSolved();
        if (Exists(TouchInt)) TouchInt.InvalidateAllTouches();
    }
}
