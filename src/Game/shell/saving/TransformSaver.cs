/*
 * Carries an object's pose relative to its parent through the level save: the inherited
 * GetSaveData creates and names the record and has SaveData fill it, and LoadData writes it back
 * to the transform.
 */
using System.Numerics;
using Platform;

namespace Game;

/// <summary>Saves its object's local position and rotation.</summary>
public sealed class TransformSaver : SaveableComponent
{
    public class TransformSaveData : ComponentSaveBase
    {
        /// <summary>
        /// LoadData applies this unchecked, so a record whose position was never filled puts the
        /// object at its parent's origin.
        /// </summary>
        public Vector3 LocalPosition;

        /// <summary>The identity until set, so a record read without its rotation does not turn the object.</summary>
        public Quaternion LocalRotation = Quaternion.Identity;

        public override void DeclareFields(SaveFieldList fields)
        {
            base.DeclareFields(fields);
            fields.Vector3<TransformSaveData>(nameof(LocalPosition), static r => r.LocalPosition, static (r, v) => r.LocalPosition = v);
            fields.Quaternion<TransformSaveData>(nameof(LocalRotation), static r => r.LocalRotation, static (r, v) => r.LocalRotation = v);
        }
    }

    protected override ComponentSaveBase CreateSaveData() => new TransformSaveData();

    protected override void SaveData(ComponentSaveBase data)
    {
        if (data is not TransformSaveData record) return;
        record.LocalPosition = Transform.LocalPosition;
        record.LocalRotation = Transform.LocalRotation;
    }

    public override void LoadData(ComponentSaveBase data, int version)
    {
        if (data is not TransformSaveData record) return;
        // A refused rotation skips only this assignment, and the position below is still restored;
        // (0, 0, 0, 0) is refused, while (0, 0, 0, 2) passes and is assigned without being
        // normalised here.
        if (IsUsableSavedRotation(record.LocalRotation)) Transform.LocalRotation = record.LocalRotation;
        Transform.LocalPosition = record.LocalPosition;
    }
}
