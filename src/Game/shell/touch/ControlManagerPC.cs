using System.Numerics;
using Platform;

namespace Game;

/// <summary>The touch control manager of the desktop: the mouse is one finger, and with Shift held a mirrored second one.</summary>
public class ControlManagerPC : ControlManagerBase
{
    public bool FakingMultiTouch;
    public Vector3 MultiTouchStart;
    public Vector3 RMBOffset = new(-100f, 0f, 0f);

    protected override void PlatformUpdate()
    {
        var mouse = Input.MousePosition;
        var point = new Vector2(mouse.X, mouse.Y);
        if (Input.GetMouseButtonDown(0))
        {
            StartTouch(point, 0);
            if (Input.GetKey(KeyCode.LeftShift))
            {
                MultiTouchStart = mouse;
                StartTouch(point + new Vector2(RMBOffset.X, RMBOffset.Y), 1);
                FakingMultiTouch = true;
            }
            else
            {
                FakingMultiTouch = false;
            }
        }
        else if (Input.GetMouseButtonUp(0))
        {
            EndTouch(point, 0);
            if (FakingMultiTouch) EndTouch(MirrorPoint(mouse), 1);
            FakingMultiTouch = false;
        }
        else if (Input.GetMouseButton(0))
        {
            MoveTouch(point, 0);
            if (FakingMultiTouch) MoveTouch(MirrorPoint(mouse), 1);
        }
    }

    /// <summary>The simulated second finger: from the press point plus the offset, moving opposite to the mouse.</summary>
    private Vector2 MirrorPoint(Vector3 mouse) => new(
        2f * MultiTouchStart.X + RMBOffset.X - mouse.X,
        2f * MultiTouchStart.Y + RMBOffset.Y - mouse.Y);
}
