namespace Game;

/// <summary>Solved by one tap, at the finger's release.</summary>
public class PuzzleItemTouch : PuzzleItemBase
{
    public void TouchEnd(ControlManagerBase.TouchInfo touch) => ItemSolved();
}
