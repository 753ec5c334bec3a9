using Platform;
using static Game.OrreryDeclaring;

namespace Game;

/// <summary>
/// The logic of the orrery level ("Orrery"): from the plaque and the maze box, the photo puzzle and its loupe, the
/// spin lock, the crystal spinners and the crystal (which starts the light-beam graph), the compartment drawer, the
/// iris portal, the atlas pieces, the box key and the telescope, the disc key and its doors, and the keypad, to the
/// globe lever that opens the orrery's top and completes the level. Nothing runs at level start or on a load:
/// every flow starts at an event of the scene or at the light-beam graph's output.
/// </summary>
public sealed partial class Orrery_Component : NodraCode
{
    public static readonly GraphDeclaration Declaration = Declare();

    public Orrery_Component() : base(Declaration)
    {
    }

    public string? PhotoVideoName
    {
        get => GetString(nameof(PhotoVideoName));
        set => SetString(nameof(PhotoVideoName), value);
    }

    public int PhotoTextureIndex
    {
        get => GetInt(nameof(PhotoTextureIndex));
        set => SetInt(nameof(PhotoTextureIndex), value);
    }

    public bool LightfieldOn
    {
        get => GetBool(nameof(LightfieldOn));
        set => SetBool(nameof(LightfieldOn), value);
    }

    public bool HasFlatKey
    {
        get => GetBool(nameof(HasFlatKey));
        set => SetBool(nameof(HasFlatKey), value);
    }

    private static GraphDeclaration Declare()
    {
        var graph = new GraphBuilder("Orrery");
        GraphClass(graph);
        PlaqueAndMazeBox(graph);
        PhotoKeyAndPhotoDial(graph);
        CompartmentDrawerAndFlywheel(graph);
        SpinLockCrystalSpinnersAndCrystal(graph);
        EasterAtlasPiece(graph);
        GogglesDoorHandleAndIrisPortal(graph);
        EntriesOfTheRemainingFlows(graph);
        KeysAtlasPiecesKeypadAndPhotoLoupe(graph);
        PhotoMovieTelescopeGlobeLeverAndEnding(graph);
        return graph.Build();
    }
}
