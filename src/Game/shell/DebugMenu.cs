using Platform;

namespace Game;

/// <summary>The developer menu, present where a scene holds one.</summary>
public class DebugMenu : Behaviour
{
    /// <summary>The menu is never made on demand: scenes that want it hold it.</summary>
    public static void CreateGameObject()
    {
    }
}
