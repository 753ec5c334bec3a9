using System.Numerics;
using Platform;

namespace Game;

/// <summary>
/// The level's inventory: the one owner of the held list. It mirrors the list in the HUD's strip, opens and leaves
/// the examine view of a held item, hands items dragged out of the strip to the receiver under the finger, and
/// saves the held names. The held test and removal compare objects; everything else goes by object name, the
/// first held item of a name being the one meant.
/// </summary>
public class InventoryManager : SaveableComponent
{
    public delegate void InventoryItemExaminedDelegate(object invoker, InventoryExaminedArgs args);

    /// <summary>The examined and exit-examined events' argument: the item's scene object.</summary>
    public class InventoryExaminedArgs : LogicEventArgs
    {
        public GameObject? Item;

        /// <summary>The examined item's object (spelled so: graphs read it by this name).</summary>
        public GameObject? ItemRecieved => Item;
    }

    /// <summary>The object names of the held items, in held order.</summary>
    public class InventorySaveData : ComponentSaveBase
    {
        public List<string?>? InventoryContents = new();

        public override void DeclareFields(SaveFieldList fields)
        {
            base.DeclareFields(fields);
            fields.StringList<InventorySaveData>(nameof(InventoryContents), static r => r.InventoryContents, static (r, v) => r.InventoryContents = v);
        }
    }

    /// <summary>The held items, in the order they were added; scene data may preset some.</summary>
    public List<InventoryItem> Items = new();

    /// <summary>Recorded by <see cref="SetInventoryEnabled"/>; nothing else reads it.</summary>
    public bool InventoryEnabled = true;

    public AudioClip? ItemCollectedNoise;
    public AudioClip? EnterExaminationNoise;
    public AudioClip? ExitExaminationNoise;

    public static InventoryManager? Instance;

    /// <summary>The touch receiver on the manager's own object.</summary>
    public TouchInterface? TouchInt;

    public Goggles? GogglesComp;

    /// <summary>The item being examined; none outside the examine view.</summary>
    public InventoryItem? ItemBeingViewed;

    /// <summary>The level controller.</summary>
    public Tesker? FaceManager;

    /// <summary>Taps on strip slots open or close the examine view only while true.</summary>
    public bool ExaminationEnabled = true;

    /// <summary>The HUD back button is shown in the examine view only while true.</summary>
    public bool BackEnabled = true;

    /// <summary>Recorded by <see cref="SetInventoryShown"/>; nothing else reads it.</summary>
    public bool Shown;

    public event InventoryItemExaminedDelegate? OnItemExamined;
    public event InventoryItemExaminedDelegate? OnExitExamined;

    // Matches of a tapped name, gathered before the examine events run graphs that may change the held list. Taken
    // while in use, so a tap handled from inside those events gathers into a list of its own.
    private List<InventoryItem>? _matchBuffer = new();

    protected override void Awake() => Instance = this;

    protected override void Start()
    {
        TouchInt = GetComponent<TouchInterface>();
        Utils.Assert(Exists(TouchInt), "Failed to find touch interface for inventory manager");
        FaceManager = FindObjectOfType<Tesker>();
        Utils.Assert(Exists(FaceManager), "Failed to find Tesker in scene");
        GogglesComp = Goggles.Instance;
        Utils.Assert(Exists(GogglesComp), "Failed to find Goggles manager in scene");
        if (Items.Count == 0 && !Exists(QuietPanel)) return;
        var panel = Panel;
        if (!Exists(panel)) return;
        panel.Clear();
        foreach (var item in Items)
            if (Exists(item)) AddSlot(panel, item);
    }

    /// <summary>The HUD's strip for a change of the held list; a scene without one is reported.</summary>
    private static InventoryPanel? Panel
    {
        get
        {
            var panel = QuietPanel;
            Utils.Assert(Exists(panel), "Failed to find the inventory strip in the HUD");
            return panel;
        }
    }

    /// <summary>The HUD's strip, or none when the scene has no HUD or the HUD no strip.</summary>
    private static InventoryPanel? QuietPanel
    {
        get
        {
            var hud = HudManager.Instance;
            return Exists(hud) && Exists(hud.InvPanel) ? hud.InvPanel : null;
        }
    }

    /// <summary>Adds an item: nothing at all when that very object is held already; else the popup (unless suppressed) and a slot.</summary>
    public void AddItem(InventoryItem item, FoundInventoryHud.DismissedDelegate? callback, bool SuppressMessage)
    {
        if (!Exists(item) || Items.Contains(item)) return;
        Items.Add(item);
        if (!SuppressMessage)
        {
            var hud = HudManager.Instance;
            Utils.Assert(Exists(hud), "No HUD manager in scene for the found-item popup");
            if (Exists(hud)) hud.ShowFoundItemDialog(item.TextDescription, item.BigIconName ?? "", callback);
            if (ItemCollectedNoise is not null) Utils.PlayAudioClip2D(ItemCollectedNoise, 1f);
        }
        var panel = Panel;
        if (Exists(panel)) AddSlot(panel, item);
    }

    /// <summary>Takes the item (that object) out of the held list, then every strip slot of its name, held or not.</summary>
    public void RemoveItem(InventoryItem item)
    {
        if (!Exists(item)) return;
        Items.Remove(item);
        var panel = Panel;
        if (Exists(panel)) panel.RemoveFromInventory(item.GameObject.Name);
    }

    /// <summary>A tap on the slot showing a name: for every held item of that name, leaves its examine view or opens it.</summary>
    public void InventoryItemClickedDialog(string name)
    {
        if (!ExaminationEnabled) return;
        var matches = _matchBuffer ?? new List<InventoryItem>();
        _matchBuffer = null;
        try
        {
            foreach (var item in Items)
                if (Exists(item) && item.GameObject.Name == name) matches.Add(item);
            foreach (var item in matches)
            {
                // An examine or exit event may have run a graph that took the item out meanwhile.
                if (!Items.Contains(item)) continue;
                if (item == ItemBeingViewed) InventoryBackClicked();
                else ViewInventoryItem(item);
            }
        }
        finally
        {
            matches.Clear();
            _matchBuffer = matches;
        }
    }

    /// <summary>Opens the examine view on an item; refused silently while input is blocked, while a hijack holds the
    /// screen, and for an item without a viewer.</summary>
    public void ViewInventoryItem(InventoryItem item)
    {
        var tesker = FaceManager;
        var controls = ControlManagerBase.Instance;
        if (Exists(tesker) && tesker.IsInputBlocked()) return;
        if (Exists(controls) && controls.IsHijacked()) return;
        if (!Exists(item) || !Exists(item.InventoryViewer)) return;
        if (Exists(tesker)) tesker.ViewInventoryItem(item);
        ItemBeingViewed = item;
        if (EnterExaminationNoise is not null) Utils.PlayAudioClip2D(EnterExaminationNoise, 1f);
        OnItemExamined?.Invoke(this, new InventoryExaminedArgs { Item = item.GameObject });
        var goggles = GogglesComp;
        if (Exists(goggles))
        {
            goggles.Deactivate();
            goggles.HideButton(true);
        }
        var hud = HudManager.Instance;
        if (!Exists(hud)) return;
        if (!string.IsNullOrEmpty(item.ViewerHintTexture)) hud.ShowInventoryHint(item.ViewerHintTexture);
        if (BackEnabled) hud.SetInventoryBackEnabled(true);
    }

    /// <summary>Leaves the examine view: the main camera, the exit noise and event, the eyepiece button, no back button or hint.</summary>
    public void InventoryBackClicked()
    {
        var tesker = FaceManager;
        if (Exists(tesker)) tesker.ViewInventoryItem(null);
        if (ExitExaminationNoise is not null) Utils.PlayAudioClip2D(ExitExaminationNoise, 1f);
        OnExitExamined?.Invoke(this, new InventoryExaminedArgs { Item = Exists(ItemBeingViewed) ? ItemBeingViewed.GameObject : null });
        ItemBeingViewed = null;
        var goggles = GogglesComp;
        if (Exists(goggles)) goggles.HideButton(false);
        var hud = HudManager.Instance;
        if (!Exists(hud)) return;
        hud.SetInventoryBackEnabled(false);
        hud.HideInventoryHint();
    }

    /// <summary>A drag out of the strip ended at a screen point: the receiver interactive there gets the item, fitting or not.</summary>
    public void InventoryItemDraggedCallback(string itemName, Vector2 screenPos)
    {
        var item = FindHeld(itemName);
        if (!Exists(item)) return;
        var receiver = ReceiverAt(screenPos);
        if (Exists(receiver)) receiver.ReceiveItem(item);
    }

    /// <summary>Whether a drag of the named item ending at a screen point would land on a receiver it fits.</summary>
    public bool IsValidDropPoint(string itemName, Vector2 screenPos)
    {
        var item = FindHeld(itemName);
        if (!Exists(item)) return false;
        var receiver = ReceiverAt(screenPos);
        if (!Exists(receiver) || !receiver.ValidItems.Contains(item)) return false;
        return string.IsNullOrEmpty(receiver.ValidItemState) || receiver.ValidItemState == item.CurrentState;
    }

    /// <summary>Stores the flag; when false every touch the manager's receiver holds is dropped. The strip is shown either way.</summary>
    public void SetInventoryEnabled(bool enabled)
    {
        InventoryEnabled = enabled;
        if (!enabled && Exists(TouchInt)) TouchInt.InvalidateAllTouches();
        ShowStrip();
    }

    /// <summary>Called by the level controller every frame; the strip is shown whatever the argument.</summary>
    public void SetInventoryShown(bool shown)
    {
        ShowStrip();
        Shown = shown;
    }

    public void SetExaminationEnabled(bool enable) => ExaminationEnabled = enable;

    /// <summary>Stores the flag; during the examine view the back button follows it at once.</summary>
    public void SetBackEnabled(bool enable)
    {
        BackEnabled = enable;
        var hud = HudManager.Instance;
        if (Exists(ItemBeingViewed) && Exists(hud)) hud.SetInventoryBackEnabled(enable);
    }

    public TouchInterface? GetTouchInterface() => TouchInt;

    protected override ComponentSaveBase CreateSaveData() => new InventorySaveData();

    protected override void SaveData(ComponentSaveBase data)
    {
        if (data is not InventorySaveData record) return;
        var names = record.InventoryContents ??= new List<string?>();
        foreach (var item in Items)
            if (Exists(item)) names.Add(item.GameObject.Name);
    }

    /// <summary>Refills the held list and the strip from the saved names, each the first active item of that name; unmatched names drop.</summary>
    public override void LoadData(ComponentSaveBase data, int version)
    {
        if (data is not InventorySaveData record) return;
        var found = FindObjectsOfType<InventoryItem>();
        Items.Clear();
        var panel = Panel;
        if (Exists(panel)) panel.Clear();
        if (record.InventoryContents is null) return;
        foreach (var name in record.InventoryContents)
        {
            // Two held items of one name are two entries: each takes the first of that name this load has not taken.
            var item = Array.Find(found, i => i.GameObject.Name == name && !Items.Contains(i));
            if (item is null) continue;
            Items.Add(item);
            if (Exists(panel)) AddSlot(panel, item);
        }
    }

    private static void AddSlot(InventoryPanel panel, InventoryItem item) =>
        panel.AddInventoryItem(item.GameObject.Name, item.IconName ?? "", item.BigIconName ?? "");

    private static void ShowStrip()
    {
        var panel = QuietPanel;
        if (Exists(panel)) panel.SetShown(true);
    }

    /// <summary>The first held item of that name; none is reported.</summary>
    private InventoryItem? FindHeld(string itemName)
    {
        foreach (var item in Items)
            if (Exists(item) && item.GameObject.Name == itemName) return item;
        Utils.Assert(false, "Failed to find inventory item: " + itemName);
        return null;
    }

    /// <summary>The receiver under a screen point, when the focused face lets it be touched.</summary>
    private PuzzleItemReceiveInventory? ReceiverAt(Vector2 screenPos)
    {
        var tesker = FaceManager;
        if (!Exists(tesker)) return null;
        var receiver = tesker.GetPuzzleItemTouched<PuzzleItemReceiveInventory>(new Vector3(screenPos, 0f));
        var face = tesker.CurrentFace;
        return Exists(receiver) && Exists(face) && face.IsItemInteractive(receiver.GameObject) ? receiver : null;
    }
}
