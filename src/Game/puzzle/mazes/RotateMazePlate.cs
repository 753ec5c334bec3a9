using Platform;

namespace Game;

/// <summary>
/// The rotating maze's turning plate: a free segment wheel carrying the plate's corners, clicking every 15 degrees
/// of its turn.
/// </summary>
public class RotateMazePlate : PuzzleItemRotateSegments
{
    public List<AudioClip> RotateClicks = new();

    /// <summary>The wheel's step (the base's turn, then its segment update), then the 15-degree click.</summary>
    protected override void Update()
    {
        var before = TotalRotation;
        base.Update();
        if (FramePaused) return;
        PuzzleMotion.Click(RotateClicks, before, TotalRotation, Transform.Position);
    }
}
