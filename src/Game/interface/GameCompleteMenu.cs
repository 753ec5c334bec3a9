using Platform;

namespace Game;

/// <summary>The menu shown when the whole game is complete.</summary>
public class GameCompleteMenu : Behaviour
{
}
