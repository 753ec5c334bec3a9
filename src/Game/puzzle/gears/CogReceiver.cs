using Platform;

namespace Game;

/// <summary>
/// A seat in the gear train for a cog collected in the inventory. The seat's object carries the seated cog's
/// <see cref="DrivenCog"/> (hidden and out of the train while the seat is empty) and a <see cref="VisibilitySaver"/>.
/// Dropping a cog it accepts takes the item out of the inventory, shows the cog and (by default) switches it into the
/// train; touching the seated cog puts the item back, silently, and takes the cog out. It never solves itself: a
/// graph listens to <see cref="CogPlaced"/> and <see cref="CogRemoved"/> (through <see cref="CogReceiverEvent"/>).
/// </summary>
public class CogReceiver : PuzzleItemReceiveInventory
{
    public delegate void OnCogChanged();

    public class PuzzleItemCogReceiverSaveData : PuzzleItemSaveData
    {
        public string? CurrentCogName;

        public override void DeclareFields(SaveFieldList fields)
        {
            base.DeclareFields(fields);
            fields.String<PuzzleItemCogReceiverSaveData>(nameof(CurrentCogName), static r => r.CurrentCogName, static (r, v) => r.CurrentCogName = v);
        }
    }

    public List<InventoryItem> ValidCogs = new();
    public bool EnableCogWhenPlaced = true;
    public AudioClip? CogRemovedAudio;

    private InventoryItem? CurrentCog;
    private DrivenCog? CogComp;
    private VisibilitySaver? VisSaver;

    public event OnCogChanged? CogPlaced;
    public event OnCogChanged? CogRemoved;

    protected override void Start()
    {
        CogComp = GetComponent<DrivenCog>();
        Utils.Assert(Exists(CogComp), "Failed to find cog on cog receiver");
        VisSaver = GetComponent<VisibilitySaver>();
        if (!Exists(VisSaver)) Utils.Assert(false, "Failed to find VisibilitySaver for " + Name);
        base.Start();
    }

    /// <summary>A dropped item: seated when the seat is empty and accepts it; otherwise nothing happens.</summary>
    public override void ReceiveItem(InventoryItem item)
    {
        if (Exists(CurrentCog) || !ValidCogs.Contains(item)) return;
        if (EnableCogWhenPlaced && Exists(CogComp)) CogComp.CogEnabled = true;
        if (item.AppliedSuccessNoise is not null) Utils.PlayAudioClip3D(item.AppliedSuccessNoise, Transform.Position, 1f);
        CurrentCog = item;
        item.RemoveFromInventory();
        if (Exists(VisSaver)) VisSaver.SetVisibility(true);
        CogPlaced?.Invoke();
    }

    /// <summary>A touch on an empty seat is the receiving base's; on a seated cog it takes the cog back.</summary>
    public override void TouchStart(ControlManagerBase.TouchInfo touch)
    {
        if (!Exists(CurrentCog))
        {
            base.TouchStart(touch);
            return;
        }
        if (Exists(CogComp)) CogComp.CogEnabled = false;
        CurrentCog.AddToInventory(null, true);
        CurrentCog = null;
        if (Exists(VisSaver)) VisSaver.SetVisibility(false);
        if (CogRemovedAudio is not null) Utils.PlayAudioClip3D(CogRemovedAudio, Transform.Position, 1f);
        CogRemoved?.Invoke();
    }

    protected override ComponentSaveBase CreateSaveData() => new PuzzleItemCogReceiverSaveData { CurrentHintSet = -1 };

    protected override void SaveData(ComponentSaveBase baseData)
    {
        base.SaveData(baseData);
        if (baseData is PuzzleItemCogReceiverSaveData data) data.CurrentCogName = Exists(CurrentCog) ? CurrentCog.GameObject.Name : null;
    }

    /// <summary>Restores the base part and the seated item only: the cog's pose and flag come from its own record.</summary>
    public override void LoadData(ComponentSaveBase baseData, int version)
    {
        base.LoadData(baseData, version);
        if (baseData is not PuzzleItemCogReceiverSaveData data || string.IsNullOrEmpty(data.CurrentCogName)) return;
        var name = data.CurrentCogName;
        var item = NamedComponent.Find<InventoryItem>(name);
        if (item is null)
        {
            Utils.Assert(false, Exists(GameObject.Find(name)) ? "Failed to find inventory item on item " + name : "Failed to find object " + name);
            return;
        }
        CurrentCog = item;
    }
}
