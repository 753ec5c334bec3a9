/*
 * Swings a lid between 0 and a negative OpenAngle, the base step doing the turning and the limits.
 * While no finger holds it, a constant acceleration drives it to the end on its side of half-way.
 * Saves add the local rotation to the base's angle and turn count.
 */
using System.Numerics;
using Platform;

namespace Game;

/// <summary>A lid that opens towards its negative open angle: past half-way it falls open, before it it falls shut.</summary>
public class PuzzleItemLid : PuzzleItemRotateBase
{
    /// <summary>The rotating record with the lid's own local rotation.</summary>
    public class PuzzleItemLidSaveData : PuzzleItemRotateSaveData
    {
        public Quaternion LocalRot;

        public override void DeclareFields(SaveFieldList fields)
        {
            base.DeclareFields(fields);
            fields.Quaternion<PuzzleItemLidSaveData>(nameof(LocalRot), static r => r.LocalRot, static (r, v) => r.LocalRot = v);
        }
    }

    public float OpenAngle = -90f;
    public float OpenTolerance = 2f;
    public float Acceleration = 90f;
    public AudioClip? CrossHalfWayClip;

    private float HalfWay => OpenAngle / 2f;

    protected override ComponentSaveBase CreateSaveData() => new PuzzleItemLidSaveData { CurrentHintSet = -1 };

    protected override void SaveData(ComponentSaveBase baseData)
    {
        base.SaveData(baseData);
        if (baseData is PuzzleItemLidSaveData data) data.LocalRot = Transform.LocalRotation;
    }

    public override void LoadData(ComponentSaveBase baseData, int version)
    {
        base.LoadData(baseData, version);
        // Runs after the base has rebuilt the pose from the saved angle, so the stored rotation
        // has the last word.
        if (baseData is PuzzleItemLidSaveData data) RestoreLocalRotation(data.LocalRot);
    }

    protected override float GetCorrectionVelocity() => GetLimitsCorrection(OpenAngle, 0f);

    protected override void UpdateVelocity()
    {
        var rotation = GetAbsoluteRotation();
        var step = Acceleration * Time.DeltaTime;
        // With the defaults, -60 is below -45 and gathers speed towards -90, while -30 is pushed
        // towards 0; within a degree of that end the velocity is zeroed so the lid can rest.
        if (rotation < HalfWay)
            AngularVelocity = MathF.Abs(rotation - OpenAngle) <= 1f ? 0f : AngularVelocity - step;
        else
            AngularVelocity = MathF.Abs(rotation) <= 1f ? 0f : AngularVelocity + step;
    }

    protected override void Update()
    {
        // Read before the base step turns the lid, so opening shows as -44 then -46; closing
        // through half-way plays nothing.
        var before = GetAbsoluteRotation();
        base.Update();
        if (FramePaused) return;
        var rotation = GetAbsoluteRotation();
        if (CrossHalfWayClip is not null && before > HalfWay && rotation < HalfWay)
            Utils.PlayAudioClip3D(CrossHalfWayClip, Transform.Position, 1f);
        if (MathF.Abs(OpenAngle - rotation) < OpenTolerance && !IsHeld) ItemSolved();
    }
}
