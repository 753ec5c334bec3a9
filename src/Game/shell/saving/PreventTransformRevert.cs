using Platform;

namespace Game;

/// <summary>A marker scene objects may carry; nothing in the game looks for it.</summary>
public class PreventTransformRevert : Behaviour
{
}
