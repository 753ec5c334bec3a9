using System.Numerics;
using Platform;

namespace Game;

/// <summary>Keeps its widget (an icon, a button) beside the end of a label's text as the text changes length; the two share a parent.</summary>
public class AnchorWidgetToText : Behaviour
{
    public enum AnchorSide
    {
        Left = 0,
        Right = 1,
    }

    public UiLabel? AnchorLabel;
    public AnchorSide Side = AnchorSide.Left;

    /// <summary>Space between the text's end and the widget, in the label's local units.</summary>
    public float Gap = 10f;

    protected override void Update()
    {
        if (Exists(AnchorLabel)) SnapToLabel();
    }

    /// <summary>Places the widget on its side of the label's printed text, corrected for the label's pivot.</summary>
    public void SnapToLabel()
    {
        if (!Exists(AnchorLabel)) return;
        var width = AnchorLabel.PrintedWidth;
        var labelX = AnchorLabel.Transform.LocalPosition.X;
        var x = Side == AnchorSide.Right ? labelX + 0.5f * width + Gap : labelX - 0.5f * width - Gap;
        x += AnchorLabel.Pivot switch
        {
            UiPivot.TopLeft or UiPivot.Left or UiPivot.BottomLeft => 0.5f * width,
            UiPivot.TopRight or UiPivot.Right or UiPivot.BottomRight => -0.5f * width,
            _ => 0f,
        };
        var own = Transform.LocalPosition;
        Transform.LocalPosition = new Vector3(x, own.Y, own.Z);
    }
}
