using System.Numerics;
using Platform;

namespace Game;

/// <summary>
/// A corner of the rotating maze: its edges on its own piece (base or plate), and the corners of the other piece
/// that can come to lie on it as the plate turns; those lying on it now are its links.
/// </summary>
public class RotateMazeCornerPoint : Behaviour, IMazeCorner<RotateMazeCornerPoint>
{
    /// <summary>Two corners are linked while the squared distance between them is below this.</summary>
    public const float MaxLinkDistSqr = 0.0001f;

    public List<RotateMazeCornerPoint> FixedConnections = new();
    public List<RotateMazeCornerPoint> PotentialConnections = new();
    public List<RotateMazeCornerPoint> LinkedNodes = new();

    List<RotateMazeCornerPoint> IMazeCorner<RotateMazeCornerPoint>.Edges => FixedConnections;

    int IMazeCorner<RotateMazeCornerPoint>.LinkCount => LinkedNodes.Count;

    RotateMazeCornerPoint IMazeCorner<RotateMazeCornerPoint>.LinkAt(int index) => LinkedNodes[index];

    protected override void Start() => UpdateConnections();

    /// <summary>Recomputes the links: the potential connections lying on this corner now, in list order.</summary>
    public void UpdateConnections()
    {
        LinkedNodes.Clear();
        var position = Transform.Position;
        for (var i = 0; i < PotentialConnections.Count; i++)
        {
            var other = PotentialConnections[i];
            if (Exists(other) && Vector3.DistanceSquared(other.Transform.Position, position) < MaxLinkDistSqr) LinkedNodes.Add(other);
        }
    }
}
