using Platform;

namespace Game;

/// <summary>One turning section of the epilogue maze: the corners among its children and the maze's shared list of open corners.</summary>
public class EpiRotateMazeSection : Behaviour
{
    public List<EpiRotateMazeCorner> Corners = new();

    private List<EpiRotateMazeCorner> GlobalOpenCorners = new();

    protected override void Awake() => Corners = new List<EpiRotateMazeCorner>(GetComponentsInChildren<EpiRotateMazeCorner>(true));

    /// <summary>A new list of the section's open corners.</summary>
    public List<EpiRotateMazeCorner> GetOpenCorners()
    {
        var open = new List<EpiRotateMazeCorner>();
        foreach (var corner in Corners)
            if (Exists(corner) && corner.IsOpen) open.Add(corner);
        return open;
    }

    public void SetGlobalOpenCorners(List<EpiRotateMazeCorner> corners) => GlobalOpenCorners = corners;

    /// <summary>Updates the links of each of the section's open corners against the shared list, in order.</summary>
    public void RefreshConnections()
    {
        for (var i = 0; i < Corners.Count; i++)
            if (Exists(Corners[i]) && Corners[i].IsOpen) Corners[i].UpdateConnections(GlobalOpenCorners);
    }
}
