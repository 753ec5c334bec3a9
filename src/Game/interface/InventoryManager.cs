using Platform;

namespace Game;

/// <summary>The level's inventory: the held items, examining them through their viewers, and drops onto receivers.</summary>
public class InventoryManager : Behaviour
{
    public static InventoryManager? Instance;

    /// <summary>Recorded by <see cref="SetInventoryShown"/>; nothing else reads it.</summary>
    public bool Shown;

    protected override void Awake() => Instance = this;

    /// <summary>Called by the level controller every frame with the control button's state.</summary>
    public void SetInventoryShown(bool shown) => Shown = shown;
}
