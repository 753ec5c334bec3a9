using Platform;

namespace Game;

/// <summary>A point of the globes' path network: its neighbours, and the next point on the way back to the start (none at the start).</summary>
public class EpiGlobePoint : Behaviour
{
    public List<EpiGlobePoint> Connections = new();
    public EpiGlobePoint? PathToStart;
}
