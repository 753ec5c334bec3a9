using Platform;

namespace Game;

/// <summary>
/// The light-beam graph of the orrery level, the orrery graph's node 167: the crystal's light, the prisms, the light
/// banks, the beam puzzle and the star field. The orrery graph starts it through its entry `EnableLight` and hears
/// its output `LightfieldOn`; its public `LightEnabled` is kept by the orrery's graph-state saver under the owner
/// "Orrery_LightBeam".
/// </summary>
public static partial class Orrery_LightBeam
{
    public static readonly GraphDeclaration Declaration = Declare();

    private static GraphDeclaration Declare()
    {
        var graph = new GraphBuilder("Orrery_LightBeam");
        Frame(graph);
        return graph.Build();
    }

    /// <summary>What the orrery graph sees of the light beam: its saved flag, its entry and its output.</summary>
    private static void Frame(GraphBuilder g) =>
        g.Bool("LightEnabled", isPublic: true)
            .Entry("EnableLight", _ => { })
            .Output(110, "LightfieldOn");
}
