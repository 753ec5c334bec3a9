using Platform;

namespace Game;

/// <summary>
/// The gem ring: a fixed gem set into its own seat, and several other seats that each must hold the right gem out
/// of a set of interchangeable gems from the inventory. Dropping a gem on an occupied seat returns the old one to
/// the inventory silently; touching a seat takes its gem back. Each gem in each seat shows its own pair of models.
/// Solved when the fixed gem is set and every other seat holds its correct gem.
/// </summary>
public class PuzzleItemTorus : PuzzleItemBase
{
    /// <summary>One seat: its receiver, the gem it needs, the models of every gem it takes, the gem now in it.</summary>
    public class GemSlot
    {
        public PuzzleItemReceiveInventory? Receiver;
        public InventoryItem? CorrectGem;
        public List<GemRendererPair> Combinations = new();
        public InventoryItem? CurrentItem;
    }

    /// <summary>The two models shown while a gem sits in a seat: on the ring and in the seat.</summary>
    public class GemRendererPair
    {
        public InventoryItem? Gem;
        public VisibilitySaver? TorusPiece;
        public VisibilitySaver? GemPiece;
    }

    /// <summary>The ring's record: the base part, whether a removable gem was ever placed, and seat → gem names.</summary>
    public class EpiTorusSaveData : PuzzleItemSaveData
    {
        public bool HasPlacedARemovableGem;
        public SerializableDictionary<string, string?>? CurrentItems = new();

        public override void DeclareFields(SaveFieldList fields)
        {
            base.DeclareFields(fields);
            fields.Bool<EpiTorusSaveData>(nameof(HasPlacedARemovableGem), static r => r.HasPlacedARemovableGem, static (r, v) => r.HasPlacedARemovableGem = v);
            fields.StringDictionary<EpiTorusSaveData>(nameof(CurrentItems), static r => r.CurrentItems, static (r, v) => r.CurrentItems = v);
        }
    }

    /// <summary>The delay before the first placement's message box.</summary>
    private const float PlacedMessageDelay = 0.5f;

    public PuzzleItemReceiveInventory? FixedGemReceiver;
    public InventoryItem? FixedGemItem;
    public VisibilitySaver? FixedGemTorusPiece;

    /// <summary>Localisation key of the message shown when the first removable gem is placed.</summary>
    public string? ItemPlacedMessage;
    public AudioClip? GemRemovedClip;
    public List<GemSlot> OtherSlots = new();

    private bool HasPlacedARemovableGem;

    /// <summary>Listens to every seat; the base first-frame step is not run.</summary>
    protected override void Start()
    {
        if (Exists(FixedGemReceiver)) FixedGemReceiver.OnItemReceivedByItem += OnItemDroppedOnSlot;
        foreach (var slot in OtherSlots)
        {
            if (!Exists(slot.Receiver)) continue;
            slot.Receiver.OnItemReceivedByItem += OnItemDroppedOnSlot;
            slot.Receiver.TouchEvent += OnPickupPressed;
        }
    }

    /// <summary>The seats follow the ring's state.</summary>
    protected override void OnSetState(PuzzleStates state)
    {
        if (Exists(FixedGemReceiver)) FixedGemReceiver.SetState(state);
        foreach (var slot in OtherSlots)
            if (Exists(slot.Receiver)) slot.Receiver.SetState(state);
    }

    public void OnItemDroppedOnSlot(InventoryItem dropped, PuzzleItemReceiveInventory receiver)
    {
        if (receiver == FixedGemReceiver && dropped == FixedGemItem) SetFixedGem(dropped);
        else
        {
            foreach (var slot in OtherSlots)
                if (slot.Receiver == receiver) PlaceGem(slot, dropped);
        }
        CheckSolved();
    }

    /// <summary>Solved with the fixed gem set and every seat holding its correct gem; nothing while the fixed gem is hidden.</summary>
    public void CheckSolved()
    {
        if (!Exists(FixedGemTorusPiece) || !FixedGemTorusPiece.GetVisibility()) return;
        foreach (var slot in OtherSlots)
        {
            if (slot.CurrentItem != slot.CorrectGem)
            {
                ItemUnsolved();
                return;
            }
        }
        ItemSolved();
    }

    protected override ComponentSaveBase CreateSaveData() => new EpiTorusSaveData();

    protected override void SaveData(ComponentSaveBase baseData)
    {
        base.SaveData(baseData);
        if (baseData is not EpiTorusSaveData data) return;
        data.HasPlacedARemovableGem = HasPlacedARemovableGem;
        var items = new SerializableDictionary<string, string?>();
        foreach (var slot in OtherSlots)
            if (Exists(slot.Receiver) && Exists(slot.CurrentItem)) items[slot.Receiver.GameObject.Name] = slot.CurrentItem.GameObject.Name;
        data.CurrentItems = items;
    }

    /// <summary>Restores the gems in the seats (each among its own seat's gems); the models come back through their savers.</summary>
    public override void LoadData(ComponentSaveBase baseData, int version)
    {
        base.LoadData(baseData, version);
        if (baseData is not EpiTorusSaveData data) return;
        HasPlacedARemovableGem = data.HasPlacedARemovableGem;
        if (data.CurrentItems is null) return;
        foreach (var (seatName, gemName) in data.CurrentItems)
        {
            var slot = SlotNamed(seatName);
            var gem = slot is null ? null : GemNamed(slot, gemName);
            Utils.Assert(slot is not null && gem is not null, "Failed to find gem or slot");
            if (slot is not null && gem is not null) slot.CurrentItem = gem;
        }
    }

    private void SetFixedGem(InventoryItem gem)
    {
        RemoveFromInventory(gem);
        Utils.PlayAudioClip3D(gem.AppliedSuccessNoise, Transform.Position, 1f);
        if (Exists(FixedGemTorusPiece)) FixedGemTorusPiece.SetVisibility(true);
        var seat = FixedGemReceiver!.GetComponent<VisibilitySaver>();
        if (Exists(seat)) seat.SetVisibility(true);
    }

    /// <summary>A gem dropped on a seat that takes it: shown there, any old gem back to the inventory silently.</summary>
    private void PlaceGem(GemSlot slot, InventoryItem dropped)
    {
        var entry = slot.Combinations.Find(c => c.Gem == dropped);
        if (entry is null) return;
        RemoveFromInventory(dropped);
        Show(entry, true);
        Utils.PlayAudioClip3D(dropped.AppliedSuccessNoise, Transform.Position, 1f);
        if (Exists(slot.CurrentItem))
        {
            ReturnToInventory(slot.CurrentItem);
            foreach (var other in slot.Combinations)
                if (other.Gem == slot.CurrentItem) Show(other, false);
        }
        slot.CurrentItem = dropped;
        if (HasPlacedARemovableGem) return;
        HasPlacedARemovableGem = true;
        var box = MessageBox.Instance;
        Utils.Assert(Exists(box), "No message box in scene!");
        if (Exists(box)) box.DoMessageBox(ItemPlacedMessage, null, PlacedMessageDelay, MessageBox.BoxPosition.Middle);
    }

    /// <summary>A touch on a seat takes its gem back to the inventory.</summary>
    private void OnPickupPressed(object sender, LogicEventArgs e)
    {
        Utils.Assert(sender is PuzzleItemBase, "Failed to find object for pickup");
        var slot = OtherSlots.Find(s => s.Receiver == sender);
        if (slot is not null)
        {
            if (Exists(slot.CurrentItem))
            {
                ReturnToInventory(slot.CurrentItem);
                if (GemRemovedClip is not null) Utils.PlayAudioClip3D(GemRemovedClip, Transform.Position, 1f);
                foreach (var entry in slot.Combinations) Show(entry, false);
            }
            slot.CurrentItem = null;
        }
        CheckSolved();
    }

    private GemSlot? SlotNamed(string name)
    {
        var receiver = NamedComponent.First(OtherSlots.Select(s => s.Receiver), name);
        return receiver is null ? null : OtherSlots.Find(s => s.Receiver == receiver);
    }

    /// <summary>A seat's gem by name, among the gems the seat takes (its correct one or any other).</summary>
    private static InventoryItem? GemNamed(GemSlot slot, string? name) => NamedComponent.First(slot.Combinations.Select(c => c.Gem), name);

    private static void Show(GemRendererPair entry, bool visible)
    {
        if (Exists(entry.TorusPiece)) entry.TorusPiece.SetVisibility(visible);
        if (Exists(entry.GemPiece)) entry.GemPiece.SetVisibility(visible);
    }

    private static void RemoveFromInventory(InventoryItem gem)
    {
        var inventory = InventoryManager.Instance;
        if (Exists(inventory)) inventory.RemoveItem(gem);
    }

    private static void ReturnToInventory(InventoryItem gem)
    {
        var inventory = InventoryManager.Instance;
        if (Exists(inventory)) inventory.AddItem(gem, null, true);
    }
}
