using Platform;

namespace Game;

/// <summary>Owns touches for its scene object and hands each one on to the object as "TouchStart", "TouchMove" and "TouchEnd".</summary>
public class TouchInterface : Behaviour
{
    /// <summary>The touches this object owns now, in the order they arrived.</summary>
    public List<ControlManagerBase.TouchInfo> TouchArray = new();

    public void OnTouchStart(ControlManagerBase.TouchInfo touch)
    {
        TouchArray.Add(touch);
        SendMessage("TouchStart", touch, SendMessageOptions.DontRequireReceiver);
    }

    public void OnTouchMove(ControlManagerBase.TouchInfo touch) =>
        SendMessage("TouchMove", touch, SendMessageOptions.DontRequireReceiver);

    public void OnTouchEnd(ControlManagerBase.TouchInfo touch)
    {
        SendMessage("TouchEnd", touch, SendMessageOptions.DontRequireReceiver);
        TouchArray.Remove(touch);
    }

    /// <summary>Gives the touch up: it gets no further messages from anyone until the finger is lifted.</summary>
    public void InvalidateTouch(ControlManagerBase.TouchInfo touch)
    {
        touch.invalid = true;
        TouchArray.Remove(touch);
    }

    public void InvalidateAllTouches()
    {
        for (var i = TouchArray.Count - 1; i >= 0; i--)
            InvalidateTouch(TouchArray[i]);
    }

    /// <summary>
    /// Hands one touch to another owner, which gets its start (and its end when the finger is being lifted). A touch
    /// given up meanwhile (by this owner, as it heard the end the manager's hand-over sends) goes to no one: an
    /// owner would hold it past the finger's lift, since an invalid touch's end reaches no owner.
    /// </summary>
    public void ReassignTouch(ControlManagerBase.TouchInfo touch, TouchInterface? newOwner)
    {
        TouchArray.Remove(touch);
        if (touch.invalid) return;
        Utils.Assert(Exists(newOwner), "Can't reassign a touch to a null owner");
        if (!Exists(newOwner))
        {
            // Nobody can take it: the touch is given up rather than left pointing at this receiver.
            touch.invalid = true;
            return;
        }
        touch.target = newOwner;
        newOwner.OnTouchStart(touch);
        if (touch.isBeingReleased) newOwner.OnTouchEnd(touch);
    }

    /// <summary>Hands every owned touch to another owner as a start; nothing is ended. To itself it changes nothing.</summary>
    public void ReassignAllTouches(TouchInterface newOwner)
    {
        if (newOwner == this) return;
        for (var i = 0; i < TouchArray.Count; i++)
        {
            var touch = TouchArray[i];
            touch.target = newOwner;
            newOwner.OnTouchStart(touch);
        }
        TouchArray.Clear();
    }

    public int GetNumTouches() => TouchArray.Count;

    /// <summary>The i-th owned touch; an index past the end asserts and gives none.</summary>
    public ControlManagerBase.TouchInfo? GetTouch(int i)
    {
        var inRange = i >= 0 && i < TouchArray.Count;
        Utils.Assert(inRange, "Touch index out of range");
        return inRange ? TouchArray[i] : null;
    }

    protected override void OnDestroy()
    {
        foreach (var touch in TouchArray) touch.invalid = true;
    }
}
