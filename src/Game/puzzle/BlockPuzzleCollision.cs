/*
 * Holds one blocking flag and carries it through a save: CreateSaveData makes the record, SaveData
 * copies the flag into it and LoadData copies it back.
 */
using Platform;

namespace Game;

/// <summary>A saved switch on a collider: while blocking, the level controller's picking stops at it.</summary>
public class BlockPuzzleCollision : SaveableComponent
{
    /// <summary>The blocker's saved switch.</summary>
    public class BlockPuzzleCollisionSaveData : ComponentSaveBase
    {
        public bool IsBlocking;

        public override void DeclareFields(SaveFieldList fields)
        {
            base.DeclareFields(fields);
            fields.Bool<BlockPuzzleCollisionSaveData>(nameof(IsBlocking), static r => r.IsBlocking, static (r, v) => r.IsBlocking = v);
        }
    }

    /// <summary>
    /// Blocks from the start, whereas a new record's flag starts false, so the record is right only
    /// once SaveData has filled it.
    /// </summary>
    public bool IsBlocking = true;

    public void SetBlocking(bool block) => IsBlocking = block;

    protected override ComponentSaveBase CreateSaveData() => new BlockPuzzleCollisionSaveData();

    protected override void SaveData(ComponentSaveBase baseData)
    {
        if (baseData is BlockPuzzleCollisionSaveData data) data.IsBlocking = IsBlocking;
    }

    public override void LoadData(ComponentSaveBase baseData, int version)
    {
        // A record of another type leaves the flag as it is; version plays no part.
        if (baseData is BlockPuzzleCollisionSaveData data) IsBlocking = data.IsBlocking;
    }
}
