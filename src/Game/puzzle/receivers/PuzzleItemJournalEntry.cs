using Platform;

namespace Game;

/// <summary>A page that, when tapped, opens in its inventory item's viewer showing one chosen part of the viewer model.</summary>
public class PuzzleItemJournalEntry : PuzzleItemBase
{
    public delegate void PickupMessageDismissed(object sender, LogicEventArgs e);

    /// <summary>The renderer of the viewer model to show; every other one is switched off.</summary>
    public Renderer? ViewerRenderer;

    public event PickupMessageDismissed? MessageDismissed;

    public void TouchStart(ControlManagerBase.TouchInfo touch)
    {
    }

    public void TouchEnd(ControlManagerBase.TouchInfo touch)
    {
        var item = GetComponent<InventoryItem>();
        Utils.Assert(Exists(item), "No inventory item on journal entry " + GameObject.Name);
        if (!Exists(item)) return;
        Utils.Assert(Exists(item.InventoryViewer), "No inventory viewer for journal entry " + GameObject.Name);
        if (!Exists(item.InventoryViewer)) return;
        foreach (var renderer in item.InventoryViewer.GetComponentsInChildren<Renderer>())
        {
            var shown = renderer == ViewerRenderer;
            renderer.Enabled = shown;
            var collider = renderer.GetComponent<Collider>();
            if (Exists(collider)) collider.Enabled = shown;
        }
        var inventory = InventoryManager.Instance;
        Utils.Assert(Exists(inventory), "No inventory manager in scene!");
        if (Exists(inventory)) inventory.ViewInventoryItem(item);
        ItemSolved();
    }

    /// <summary>Raises <see cref="MessageDismissed"/>; scene data (a clip event) may call it.</summary>
    public void OnInventoryDismissed() => MessageDismissed?.Invoke(this, LogicEventArgs.Empty);
}
