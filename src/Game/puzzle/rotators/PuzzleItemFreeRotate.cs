using Platform;

namespace Game;

/// <summary>A wheel without limits that slows when released and, with gravity on, swings about its centre of mass.</summary>
public class PuzzleItemFreeRotate : PuzzleItemRotateBase
{
    public float Damping = 0.99f;
    public bool Gravity;
    public Transform? Com;
    public float GravScale = 3f;

    protected override void UpdateVelocity()
    {
        DampVelocity(Damping);
        if (Gravity && Exists(Com)) SimGravity(GravScale, Com.Position);
    }
}
