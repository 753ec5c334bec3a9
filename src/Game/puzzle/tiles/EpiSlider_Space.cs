using Platform;

namespace Game;

/// <summary>A space of the sliding-tiles board: the spaces joined to it by grooves, whether a gem can be taken there, its tile.</summary>
public class EpiSlider_Space : Behaviour
{
    /// <summary>The spaces a groove joins to this one; the scene lists every groove on both of its spaces.</summary>
    public List<EpiSlider_Space> ConnectedSpaces = new();
    public bool AllowsPickup;
    public EpiSlider_Tile? CurrentTile;
}
