namespace Game;

/// <summary>
/// The record classes a save document may name in a record's class attribute, and the ones this build declares
/// (every class derived from the base record in the game).
/// </summary>
public static class SaveRecordClasses
{
    /// <summary>Every record class name a file may hold.</summary>
    public static readonly IReadOnlyList<string> Names =
    [
        "PuzzleItemSaveData", "VisibilitySaveData", "TransformSaveData", "EnabledSaveData", "SwitchMaterialSaveData",
        "AnimationSaveData", "AudioSourceSaveData", "NodraStateSaveData", "FaceSaveData", "InventorySaveData",
        "InventoryItemSaveData", "GogglesSaveData", "HintManagerSaveData", "MaterialFlickerSaveData",
        "BlockPuzzleCollisionSaveData", "AnimDoorSaveData", "TimedPuzzleChainSaveData", "MusicBoxDrumSaveData",
        "RotateMazeSliderSaveData", "PuzzleItemDrivenCogSaveData", "PuzzleItemCogSliderSaveData",
        "PuzzleItemRotateSaveData", "PuzzleItemSliderSaveData", "PuzzleItemNotchedSliderSaveData", "MultiSliderSaveData",
        "PatternKeypadSaveData", "KeypadSaveData", "PuzzleItemHingedDrawerHandleSaveData", "PuzzleItemPauseAnimSaveData",
        "PuzzleItemSafeDialSaveData", "PuzzleItemRotateSphereSaveData", "TriggeredRotateSegmentSaveData",
        "PuzzleItemCogReceiverSaveData", "PuzzleItemRotateMazeSaveData", "EpiTorusSaveData", "PuzzleItemPianoSaveData",
        "EpiRotateMazeSaveData", "EpiSliderSaveData", "LightBeamMirrorSliderSaveData",
        "PuzzleItemTwoWaySwitchSaveData", "PuzzleItemLidSaveData", "PuzzleItemClockSaveData", "PuzzleItemWindAnimSaveData",
        "PuzzleItemRotateBPWS", "PuzzleItemRotateSegmentsData", "PuzzleItemSpinLockSaveData", "ParticleSystemSaveData",
        "TeskerSaveData",
    ];

    private static readonly HashSet<string> NameSet = new(Names, StringComparer.Ordinal);
    private static readonly Dictionary<string, Type> Declared = FindDeclared();

    /// <summary>Whether a file may hold records of the named class.</summary>
    public static bool IsRecordClass(string name) => NameSet.Contains(name);

    /// <summary>Every record class this build declares.</summary>
    public static IEnumerable<Type> DeclaredClasses => Declared.Values;

    /// <summary>The record class of that name that this build declares, or null.</summary>
    public static Type? FindDeclared(string name) => Declared.GetValueOrDefault(name);

    private static Dictionary<string, Type> FindDeclared()
    {
        var declared = new Dictionary<string, Type>(StringComparer.Ordinal);
        foreach (var type in typeof(SaveableComponent.ComponentSaveBase).Assembly.GetTypes())
        {
            // Abstract records are intermediate classes that are never stored themselves.
            if (type.IsAbstract || !type.IsSubclassOf(typeof(SaveableComponent.ComponentSaveBase))) continue;
            if (!NameSet.Contains(type.Name))
                throw new InvalidOperationException($"{type.FullName} is not one of the save document's record classes.");
            if (!declared.TryAdd(type.Name, type))
                throw new InvalidOperationException($"Two record classes are named {type.Name}.");
        }
        return declared;
    }
}
