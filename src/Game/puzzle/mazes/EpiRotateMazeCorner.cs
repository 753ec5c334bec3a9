using System.Numerics;
using Platform;

namespace Game;

/// <summary>
/// A corner of the epilogue maze: its paths to corners of its own section, and, when it is open, the one corner of
/// another section (or of the base) lying on it now.
/// </summary>
public class EpiRotateMazeCorner : Behaviour, IMazeCorner<EpiRotateMazeCorner>
{
    /// <summary>Two corners link while the squared distance between them is below this (0.03 units).</summary>
    public const float MaxLinkDistSqr = 0.0009f;

    public List<EpiRotateMazeCorner> FixedConnections = new();
    public EpiRotateMazeCorner? DynamicLink;
    public bool IsOpen;

    List<EpiRotateMazeCorner> IMazeCorner<EpiRotateMazeCorner>.Edges => FixedConnections;

    int IMazeCorner<EpiRotateMazeCorner>.LinkCount => Exists(DynamicLink) ? 1 : 0;

    EpiRotateMazeCorner IMazeCorner<EpiRotateMazeCorner>.LinkAt(int index) => DynamicLink!;

    public bool IsDynamicConnection(EpiRotateMazeCorner other) =>
        Vector3.DistanceSquared(Transform.Position, other.Transform.Position) < MaxLinkDistSqr;

    public EpiRotateMazeCorner? GetDynamicConnection() => DynamicLink;

    /// <summary>
    /// Drops a link that no longer lies on this corner (on both corners), then links both ways with every open corner
    /// of the list lying on it, in order, a later match replacing an earlier one (with the logged assert).
    /// </summary>
    public void UpdateConnections(List<EpiRotateMazeCorner> globalOpenCorners)
    {
        if (Exists(DynamicLink) && !IsDynamicConnection(DynamicLink))
        {
            if (DynamicLink.DynamicLink == this) DynamicLink.DynamicLink = null;
            DynamicLink = null;
        }
        for (var i = 0; i < globalOpenCorners.Count; i++)
        {
            var other = globalOpenCorners[i];
            if (!Exists(other) || other == this || other == DynamicLink || !IsDynamicConnection(other)) continue;
            if (Exists(DynamicLink))
                Utils.Assert(false, "Found two connected nodes for corner: " + this + " Connections: " + DynamicLink + " , " + other);
            DynamicLink = other;
            other.DynamicLink = this;
        }
    }
}
