using Platform;

namespace Game;

/// <summary>
/// The logic of the last level ("Epilogue"): the intro movie and message, then the table's gears, locks, globes,
/// sphere, orb, drawer and keys and the music box's key, drum, hatch, doors and lid, handing over to the six puzzle
/// graphs it holds (piano, prisms, goggle cube, goggle sliders, torus and the closing maze slider). The host sits
/// on the runtime's master object beside the graph-state saver, which keeps the nine public variables.
/// </summary>
public sealed partial class Epilogue_Component : NodraCode
{
    public static readonly GraphDeclaration Declaration = Declare();

    public Epilogue_Component() : base(Declaration)
    {
    }

    public bool LowerGearPlaced { get => GetBool(nameof(LowerGearPlaced)); set => SetBool(nameof(LowerGearPlaced), value); }
    public bool UpperGearPlaced { get => GetBool(nameof(UpperGearPlaced)); set => SetBool(nameof(UpperGearPlaced), value); }
    public int SwitchPosition { get => GetInt(nameof(SwitchPosition)); set => SetInt(nameof(SwitchPosition), value); }
    public int DrumPosition { get => GetInt(nameof(DrumPosition)); set => SetInt(nameof(DrumPosition), value); }
    public bool PrismDoorsOpen { get => GetBool(nameof(PrismDoorsOpen)); set => SetBool(nameof(PrismDoorsOpen), value); }
    public bool PrismSpinnersSolved { get => GetBool(nameof(PrismSpinnersSolved)); set => SetBool(nameof(PrismSpinnersSolved), value); }
    public bool DoneIntro { get => GetBool(nameof(DoneIntro)); set => SetBool(nameof(DoneIntro), value); }
    public bool CollectedPrismKey { get => GetBool(nameof(CollectedPrismKey)); set => SetBool(nameof(CollectedPrismKey), value); }
    public bool CollectedPianoKey { get => GetBool(nameof(CollectedPianoKey)); set => SetBool(nameof(CollectedPianoKey), value); }

    /// <summary>The graph, one step per part of its story: variables, subscriptions, entries, nodes, then the flows.</summary>
    private static GraphDeclaration Declare()
    {
        var g = new GraphBuilder("Epilogue");
        Variables(g);
        Subscriptions(g);
        Entries(g);
        NodeTable(g);
        Continuations(g);
        PuzzleReports(g);
        SpinPanelAndGearDoor(g);
        GearSockets(g);
        LockSwitches(g);
        GlobesAndSphereDrum(g);
        DrawerAndMusicBoxKey(g);
        DrumAndHatch(g);
        SymbolSlidersAndCoinHatch(g);
        SphereDrumAndOrb(g);
        PrismAndPianoDoorKeys(g);
        DrumItemStates(g);
        TableFlows(g);
        KeysAndSpinners(g);
        MusicBoxHandOvers(g);
        Intro(g);
        DoorsLatchesAndLid(g);
        GearsStart(g);
        TableMechanisms(g);
        HatchSwitch(g);
        return g.Build();
    }
}
