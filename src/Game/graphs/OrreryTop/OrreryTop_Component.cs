using Platform;

namespace Game;

/// <summary>
/// The logic of the fourth level, the top of the orrery ("OrreryTop"): turn handle, viewer and its dial switch,
/// pattern keypad and planets, dagger, amulet, the null key and the standing stones, ending in white light. The host
/// sits on the master object "NodraMaster" beside its <see cref="NodraStateSaver"/>, which keeps
/// <see cref="ViewerGearState"/> and <see cref="SuckedIntoStones"/> under "Root".
/// </summary>
public sealed partial class OrreryTop_Component : NodraCode
{
    /// <summary>The graph "OrreryTop": variables and bindings, the story's nodes section by section, then the links of
    /// the driven delays, the scene events and the nodes' later outputs (which need their nodes declared first).</summary>
    public static readonly GraphDeclaration Declaration = Declare();

    public OrreryTop_Component() : base(Declaration)
    {
    }

    /// <summary>Which picture the next turn of the dial switch brings: 0 temple, 1 stones, 2 a failed turn, 3 the box.</summary>
    public int ViewerGearState
    {
        get => GetInt(nameof(ViewerGearState));
        set => SetInt(nameof(ViewerGearState), value);
    }

    /// <summary>True once the player has been pulled into the standing stones; a load then puts the camera there again.</summary>
    public bool SuckedIntoStones
    {
        get => GetBool(nameof(SuckedIntoStones));
        set => SetBool(nameof(SuckedIntoStones), value);
    }

    private static GraphDeclaration Declare()
    {
        var b = new GraphBuilder("OrreryTop");
        VariablesAndBindings(b);
        Construction(b);
        TurnHandleAndViewer(b);
        DialSwitchAndViewerGear(b);
        TemplePictureDaggerAndPlanetsReveal(b);
        PlanetsSpinAndStop(b);
        KeypadDoorAndCodes(b);
        ViewerDialAndBoxPicture(b);
        AmuletRevealedByStonesPicture(b);
        AmuletPlacedAndPlanetsHidden(b);
        PullIntoStonesAndLevelEnd(b);
        NullKeyRevealedAndCollected(b);
        StonesBoxAndNullKeyPlaced(b);
        StonesCheckpointAndDoorLights(b);
        FadeToWhiteAndLevelCompletion(b);
        BaseFaceReminderAndGyroGems(b);
        SoundCuesHintSetsAndSaves(b);
        DrivenDelays(b);
        SceneEventHandlers(b);
        NodeOutputHandlers(b);
        return b.Build();
    }
}
