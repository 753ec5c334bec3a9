namespace Game;

/// <summary>Takes touches and ignores them, so touches on that spot do not turn the camera.</summary>
public class PuzzleItemDoNothing : PuzzleItemBase
{
    public void TouchStart(ControlManagerBase.TouchInfo touch)
    {
    }

    public void TouchMove(ControlManagerBase.TouchInfo touch)
    {
    }

    public void TouchEnd(ControlManagerBase.TouchInfo touch)
    {
    }
}
