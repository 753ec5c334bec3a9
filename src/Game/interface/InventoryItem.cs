using Platform;

namespace Game;

/// <summary>Makes a scene object an inventory item: identified by its object's name, optionally examined through a viewer.</summary>
public class InventoryItem : Behaviour
{
    /// <summary>Root of the item's close-up viewer (a child holds its camera controller); none: the item cannot be examined.</summary>
    public Transform? InventoryViewer;

    /// <summary>The item's state, set by level logic and tested by receivers.</summary>
    public string CurrentState = "";

    /// <summary>Looped by the level controller while the item is examined.</summary>
    public AudioClip? ViewerAudioLoop;
}
