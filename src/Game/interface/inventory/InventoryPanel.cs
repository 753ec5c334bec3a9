using System.Numerics;
using Platform;

namespace Game;

/// <summary>
/// The HUD's inventory strip: the held items as icons in a fixed row of slot widgets, scrolled when there are more
/// items than widgets. A tap on an icon examines the item; a drag moves a larger picture of it with the finger,
/// opaque over a receiver it fits and faded elsewhere, and drops it where it is let go. It knows items only by
/// name and sprite names: the held list belongs to the inventory manager.
/// </summary>
public class InventoryPanel : Behaviour
{
    /// <summary>One item shown in the strip.</summary>
    public class ItemSlot
    {
        /// <summary>The item's object name, its identity.</summary>
        public string name = "";

        /// <summary>Sprite of the drag picture.</summary>
        public string DragIcon = "";

        /// <summary>Sprite of the slot icon.</summary>
        public string Icon = "";
    }

    /// <summary>Game time a press must last, without a drag beginning, before the strip explains why nothing moves.</summary>
    public const float CantDragHoldTime = 0.75f;

    public const string CantDragText = "HUD_CANT_DRAG_ZOOM";

    public const float ValidDragAlpha = 1f;
    public const float InvalidDragAlpha = 0.35f;

    public Animation? InventoryPanelAnim;

    /// <summary>Slides the strip in (forwards) or out (backwards).</summary>
    public string InventoryPanelIntroAnim = "";

    /// <summary>Played when a drag comes over a receiver the item fits.</summary>
    public AudioClip? DraggedItemValidClip;

    /// <summary>The slot widgets, in display order.</summary>
    public List<Widget> Slots = new();

    /// <summary>The items shown, in held order.</summary>
    public List<ItemSlot> Items = new();

    /// <summary>The drag picture; carries a <see cref="SetSpriteTexture"/>.</summary>
    public Widget? DragSprite;

    /// <summary>The HUD camera, which turns the drag picture's position into a screen point.</summary>
    public Camera? HUDCam;

    public bool Shown;
    public ItemSlot? ItemBeingDragged;
    public bool DraggedItemWasValidLastFrame;

    /// <summary>Index in <see cref="Items"/> of the item shown in the first slot widget.</summary>
    public int TopItemIndex;

    /// <summary>Game time at which the last drag began.</summary>
    public float DragStartTime;

    // Whether the press being dragged began a drag; a press that began none may explain itself at its end.
    private bool _dragBegan;

    protected override void Start()
    {
        Utils.Assert(Exists(HUDCam), "No HUD camera for the inventory strip", GameObject);
        if (Exists(DragSprite)) DragSprite.GameObject.SetActive(false);
    }

    protected override void Update()
    {
        var dragged = ItemBeingDragged;
        if (dragged is null) return;
        var inventory = InventoryManager.Instance;
        if (!Exists(inventory) || !TryDragPoint(out var point)) return;
        if (inventory.IsValidDropPoint(dragged.name, point))
        {
            DragSprite!.Alpha = ValidDragAlpha;
            if (!DraggedItemWasValidLastFrame && DraggedItemValidClip is not null) Utils.PlayAudioClip2D(DraggedItemValidClip, 1f);
            DraggedItemWasValidLastFrame = true;
        }
        else
        {
            DragSprite!.Alpha = InvalidDragAlpha;
            DraggedItemWasValidLastFrame = false;
        }
    }

    public void Clear()
    {
        Items.Clear();
        TopItemIndex = 0;
        UpdateWidgets();
    }

    public void AddInventoryItem(string name, string icon, string dragIcon)
    {
        Items.Add(new ItemSlot { name = name, DragIcon = dragIcon, Icon = icon });
        UpdateWidgets();
    }

    /// <summary>Removes every slot of that name; a drag of that name ends with it.</summary>
    public void RemoveFromInventory(string name)
    {
        if (ItemBeingDragged is { } dragged && dragged.name == name) EndDrag();
        Items.RemoveAll(slot => slot.name == name);
        UpdateWidgets();
    }

    /// <summary>Plays the intro clip forwards or backwards when the shown state changes.</summary>
    public void SetShown(bool shown)
    {
        if (shown == Shown) return;
        Shown = shown;
        if (Exists(InventoryPanelAnim))
            UiClipPlayer.Play(InventoryPanelAnim, InventoryPanelIntroAnim, shown ? UiClipDirection.Forward : UiClipDirection.Backward,
                UiClipEnable.DoNothing, UiClipDisable.Never);
    }

    /// <summary>
    /// Starts pulsing the slot widgets now showing that item; with no name, stops the pulse of every widget now
    /// showing an item. The pulse belongs to the widget: scrolling leaves it on the widget, whatever it shows then.
    /// </summary>
    public void FlashItem(string? name)
    {
        var flash = !string.IsNullOrEmpty(name);
        foreach (var slot in Items)
        {
            if (flash && slot.name != name) continue;
            var widget = GetWidgetForSlot(slot);
            var pulse = Exists(widget) ? widget.GetComponent<Flash>() : null;
            if (Exists(pulse)) pulse.SetFlash(flash);
        }
    }

    /// <summary>A tap on a slot widget: examine the item in it, or leave its examine view.</summary>
    public void InvItemClicked(GameObject sender)
    {
        var slot = SlotOf(sender);
        var inventory = InventoryManager.Instance;
        if (slot is not null && Exists(inventory)) inventory.InventoryItemClickedDialog(slot.name);
    }

    /// <summary>A press on a slot widget starts to drag: the drag picture appears, only while the camera is on a face.</summary>
    public void InvItemDragStart(GameObject sender)
    {
        DragStartTime = Time.TimeSinceStart;
        _dragBegan = false;
        var main = Camera.Main;
        var control = Exists(main) ? main.GetComponent<CameraController>() : null;
        Utils.Assert(Exists(control), "No camera controller on the main camera for an inventory drag");
        if (!Exists(control) || !Exists(control.GetCurrentTarget())) return;
        var widget = Exists(sender) ? sender.GetComponent<Widget>() : null;
        var slot = Exists(widget) ? GetSlotForWidget(widget) : null;
        if (slot is null) return;
        Utils.Assert(Exists(DragSprite), "No drag picture in the inventory strip", GameObject);
        if (!Exists(DragSprite)) return;
        var picture = DragSprite.GameObject;
        picture.SetActive(true);
        picture.SendMessage("SetTexture", slot.DragIcon, SendMessageOptions.DontRequireReceiver);
        picture.Transform.LocalPosition = widget!.Transform.LocalPosition;
        if (DragSprite is UiSprite sprite && sprite.Atlas?.GetSprite(slot.DragIcon) is { } found)
            picture.Transform.LocalScale = new Vector3(2f * found.Inner.Width, 2f * found.Inner.Height, 2f);
        ItemBeingDragged = slot;
        DraggedItemWasValidLastFrame = false;
        _dragBegan = true;
    }

    /// <summary>The end of a slot's drag: the item is dropped where the picture is; a long press that began no drag explains why.</summary>
    public void InvItemDragEnd(GameObject sender)
    {
        if (ItemBeingDragged is { } dragged)
        {
            var inventory = InventoryManager.Instance;
            if (Exists(inventory) && TryDragPoint(out var point)) inventory.InventoryItemDraggedCallback(dragged.name, point);
            EndDrag();
        }
        else if (!_dragBegan && Time.TimeSinceStart - DragStartTime > CantDragHoldTime)
        {
            ShowCantDragText();
        }
        _dragBegan = false;
    }

    public void InvUpPressed(GameObject sender)
    {
        TopItemIndex = Math.Max(0, TopItemIndex - 1);
        UpdateWidgets();
    }

    /// <summary>Asks for one item further on; the refresh keeps the index within its bound.</summary>
    public void InvDownPressed(GameObject sender)
    {
        TopItemIndex = Math.Min(TopItemIndex + 1, Items.Count - 1);
        UpdateWidgets();
    }

    /// <summary>The item shown in a slot widget, or none.</summary>
    public ItemSlot? GetSlotForWidget(Widget widget)
    {
        var position = Slots.IndexOf(widget);
        if (position < 0) return null;
        var index = position + TopItemIndex;
        return index >= 0 && index < Items.Count ? Items[index] : null;
    }

    /// <summary>The slot widget showing an item, or none when it is not shown or scrolled out of view.</summary>
    public Widget? GetWidgetForSlot(ItemSlot slot)
    {
        var position = Items.IndexOf(slot) - TopItemIndex;
        return Items.Contains(slot) && position >= 0 && position < Slots.Count ? Slots[position] : null;
    }

    /// <summary>Bounds the scroll index, then fills the widgets: an icon where an item is shown, the widget hidden elsewhere.</summary>
    public void UpdateWidgets()
    {
        if (Slots.Count >= Items.Count) TopItemIndex = 0;
        TopItemIndex = Math.Min(TopItemIndex, Math.Max(Items.Count - Slots.Count, 0));
        foreach (var widget in Slots)
        {
            if (!Exists(widget)) continue;
            var slot = GetSlotForWidget(widget);
            if (slot is not null)
            {
                if (widget is UiSprite sprite) sprite.SpriteName = slot.Icon;
                widget.GameObject.SetActive(true);
            }
            else
            {
                widget.GameObject.SetActive(false);
            }
        }
    }

    private ItemSlot? SlotOf(GameObject sender)
    {
        var widget = Exists(sender) ? sender.GetComponent<Widget>() : null;
        return Exists(widget) ? GetSlotForWidget(widget) : null;
    }

    /// <summary>Where the HUD camera sees the drag picture, in screen pixels.</summary>
    private bool TryDragPoint(out Vector2 point)
    {
        point = default;
        if (!Exists(DragSprite) || !Exists(HUDCam)) return false;
        var screen = HUDCam.WorldToScreenPoint(DragSprite.Transform.Position);
        point = new Vector2(screen.X, screen.Y);
        return true;
    }

    private static void ShowCantDragText()
    {
        var text = TextManager.Instance;
        Utils.Assert(Exists(text), "No text manager in scene for the inventory strip's help text");
        if (Exists(text)) text.SetText(CantDragText, 2f, false);
    }

    private void EndDrag()
    {
        ItemBeingDragged = null;
        DraggedItemWasValidLastFrame = false;
        if (Exists(DragSprite)) DragSprite.GameObject.SetActive(false);
    }
}
