using Platform;

namespace Game;

/// <summary>
/// Makes a scene object an inventory item: what the strip and the found-item popup show of it, its close-up viewer,
/// a free state string level logic tells its stages apart by, and its noises. The inventory identifies it by its
/// object's name everywhere but in the held test and removal, which compare the objects.
/// </summary>
public class InventoryItem : SaveableComponent
{
    /// <summary>The object name whose item stays active when added to the inventory.</summary>
    public const string StaysActiveName = "key_001_Inv";

    /// <summary>The item's state string, its examine hint picture and whether taking it put its object away.</summary>
    public class InventoryItemSaveData : ComponentSaveBase
    {
        public string? State;
        public string? ViewerHint;
        public bool PutAway;

        public override void DeclareFields(SaveFieldList fields)
        {
            base.DeclareFields(fields);
            fields.String<InventoryItemSaveData>(nameof(State), static r => r.State, static (r, v) => r.State = v);
            fields.String<InventoryItemSaveData>(nameof(ViewerHint), static r => r.ViewerHint, static (r, v) => r.ViewerHint = v);
            // Records of files written before it was kept read as false: the object stays as the scene has it.
            fields.Bool<InventoryItemSaveData>(nameof(PutAway), static r => r.PutAway, static (r, v) => r.PutAway = v);
        }
    }

    /// <summary>Root of the item's close-up viewer (a child holds its camera controller); none: the item cannot be examined.</summary>
    public Transform? InventoryViewer;

    /// <summary>The item's state, set by level logic and tested by receivers and the compare node.</summary>
    public string CurrentState = "";

    /// <summary>Localisation key of the found-item popup's text.</summary>
    public string TextDescription = "";

    /// <summary>Played by the compare node when the right item in the right state is applied.</summary>
    public AudioClip? AppliedSuccessNoise;

    /// <summary>Looped by the level controller while the item is examined.</summary>
    public AudioClip? ViewerAudioLoop;

    /// <summary>Sprite of the item's icon in the strip.</summary>
    public string? IconName;

    /// <summary>Sprite of the popup's large picture and of the drag picture.</summary>
    public string? BigIconName;

    /// <summary>Sprite of the examine hint picture; empty: none.</summary>
    public string? ViewerHintTexture;

    /// <summary>Taking the item deactivated its object (held or used up since, it stays away until something shows it again).</summary>
    private bool PutAway;

    /// <summary>
    /// Puts the item into the inventory (popup and slot, unless already held) and deactivates its object, even when it
    /// was held already or there is no inventory to take it; the object named <see cref="StaysActiveName"/> stays active.
    /// </summary>
    public void AddToInventory(FoundInventoryHud.DismissedDelegate? callback, bool SuppressMessage)
    {
        var inventory = InventoryManager.Instance;
        Utils.Assert(Exists(inventory), "No inventory manager in scene!");
        if (Exists(inventory)) inventory.AddItem(this, callback, SuppressMessage);
        if (GameObject.Name == StaysActiveName) return;
        GameObject.SetActive(false);
        PutAway = true;
    }

    /// <summary>Takes the item out of the inventory; its object keeps its active state.</summary>
    public void RemoveFromInventory()
    {
        var inventory = InventoryManager.Instance;
        Utils.Assert(Exists(inventory), "No inventory manager in scene!");
        if (Exists(inventory)) inventory.RemoveItem(this);
    }

    public void SetViewerHintTexture(string name) => ViewerHintTexture = name;

    protected override ComponentSaveBase CreateSaveData() => new InventoryItemSaveData();

    protected override void SaveData(ComponentSaveBase data)
    {
        if (data is not InventoryItemSaveData record) return;
        record.State = CurrentState;
        record.ViewerHint = ViewerHintTexture;
        // An object shown again after it was taken (put back in the world) is no longer away.
        record.PutAway = PutAway && !GameObject.ActiveSelf;
    }

    public override void LoadData(ComponentSaveBase data, int version)
    {
        if (data is not InventoryItemSaveData record) return;
        CurrentState = record.State ?? "";
        ViewerHintTexture = record.ViewerHint;
        PutAway = record.PutAway;
    }

    /// <summary>
    /// An item that was put away when taken goes away again once every record is applied: the inventory's record,
    /// which takes only items on active objects, has found the held ones by then.
    /// </summary>
    public override void OnSaveLoaded()
    {
        if (PutAway) GameObject.SetActive(false);
    }
}
