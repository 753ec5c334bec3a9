using Platform;

namespace Game;

/// <summary>A prompt shown on an item that fades in and out.</summary>
public class ItemPrompt : Behaviour
{
    /// <summary>Prompts fade in only while this is set; the level controller sets it every frame.</summary>
    public static bool ActionButtonHeld;
}
