using Platform;

namespace Game;

/// <summary>
/// The lock box (graph <c>OuterShell_Lockbox</c>, the main graph's child "Lockbox"): <c>Begin</c> slides it out of
/// the shell, <c>Close</c> slides it back and raises <c>FinishedClosing</c>. No public variable: the box keeps its
/// progress in its objects' own records. Declared one method per step of the story, each adding to the one builder
/// (the variables each step binds with it; the builder orders them by id): opening and closing; the lid, the gyro
/// spheres and their combination; the sliding goggles puzzle; the keys and the main door; the safe dial; the viking
/// key and the drawer; the hidden star and the clock face. No scene places this host: the level runs the graph
/// inside its main graph.
/// </summary>
public sealed partial class OuterShell_Lockbox_Component : NodraCode
{
    public static readonly GraphDeclaration Declaration = Declare();

    public OuterShell_Lockbox_Component() : base(Declaration)
    {
    }

    private static GraphDeclaration Declare()
    {
        var b = new GraphBuilder("OuterShell_Lockbox");
        OpeningAndClosing(b);
        LidGyroSpheresAndCombination(b);
        SlidingGogglesPuzzle(b);
        KeysAndMainDoor(b);
        SafeDial(b);
        VikingKeyAndDrawer(b);
        StarAndClockFace(b);
        return b.Build();
    }

    private static NodeBuilder State(NodeBuilder n, PuzzleItemBase.PuzzleStates state) => n.Const("State", state);

    /// <summary>Opening (<c>Begin</c>) and closing (<c>Close</c>) the box.</summary>
    private static void OpeningAndClosing(GraphBuilder b) => b
        .Object(3, "LockBox").Object(164, "LockBox").Object(178, "LockBox").Object(180, "LockBox")
        .Object(5, "Lockbox_Face_Right").Object(175, "Lockbox_Face_Right")
        .Object(6, "Lockbox_Face_Left_Bolt").Object(177, "Lockbox_Face_Left_Bolt")
        .Object(7, "Lockbox_Face_Front").Object(179, "Lockbox_Face_Front")
        .Object(8, "Lockbox_Face_Left_Spinner").Object(176, "Lockbox_Face_Left_Spinner")
        .Object(9, "Lockbox_Face_Top").Object(170, "Lockbox_Face_Top")
        .Object(51, "Lock_KeyHole")
        .Object(68, "Lock_DrawerHandle")
        .Object(73, "DrumDial_InventoryReciever")
        .Object(168, "Lockbox_Face_TopButton")
        .Object(182, "Lock_Interior_02")
        .Object(183, "Lock_Key_Big_Placed")
        .Object(184, "Lock_DrumOuterDial")
        .Object(199, "Lock_GyroSlidingLid_Switch")
        .Object(207, "Lockbox_DrawerFace").Object(297, "Lockbox_DrawerFace")
        .Object(225, "Outer").Object(260, "Outer")
        .Object(287, "KeyholeSymbolFace").Object(288, "KeyholeSymbolFace")
        .Object(291, "Lockbox_Face_Journal").Object(293, "Lockbox_Face_Journal")
        .Object(292, "Journal_Folded_May")
        .Object(294, "Lockbox_Face_Combo_Slider")
        .Object(298, "VikingKeyMessageReceiver")
        .Entry("Begin", e => e.Link(163, "TurnOn"))
        .Node<ToggleVisibility>(163, n => n.In("Target", 164).Link("Out", 93, "In"))
        .Node<DelayNode>(93, n => n.Const("Duration", 1f).Const("SingleFrame", false).Link("AfterDelay", 1, "In"))
        .Node<PlaySavedAnimationAction>(1, n => n.In("Target", 225).Const("Animation", "Big_Door_Open_copy")
            .Const("SpeedFactor", 1f).Const("AnimWrapMode", WrapMode.Default).Const("StopOtherAnimations", true).Const("BlockInput", true)
            .Link("Finished", 2, "In"))
        .Node<PlaySavedAnimationAction>(2, n => n.In("Target", 3).Const("Animation", "Lockbox_SlideOut")
            .Const("SpeedFactor", 1f).Const("AnimWrapMode", WrapMode.Default).Const("StopOtherAnimations", true).Const("BlockInput", true)
            .Link("Out", 4, "In"))
        .Node<UnlockFaceAction>(4, n => n.In("Target", 5, 6, 8, 7, 9, 207, 291).Link("Out", 286, "In"))
        .Node<LockFaceAction>(286, n => n.In("Target", 287).Link("Out", 10, "In"))
        .Node<SetPuzzleStateAction>(10, n => n.In("Target", 51, 68, 73, 199, 292, 298).Const("State", PuzzleItemBase.PuzzleStates.Active)
            .Link("Out", 274, "SaveWithCheckpoint"))
        .Node<SaveProgressAndCheckpointAction>(274, n => n.Const("Checkpoint", "Shell_OpenLockbox"))
        .Entry("Close", e => e.Link(169, "In"))
        .Node<PlaySavedAnimationAction>(169, n => n.In("Target", 180).Const("Animation", "Lockbox_SlideOut")
            .Const("SpeedFactor", -1f).Const("AnimWrapMode", WrapMode.Default).Const("StopOtherAnimations", true).Const("BlockInput", true)
            .Link("Finished", 171, "In"))
        .Node<PlaySavedAnimationAction>(171, n => n.In("Target", 260).Const("Animation", "Big_Door_Open_copy")
            .Const("SpeedFactor", -1f).Const("AnimWrapMode", WrapMode.Default).Const("StopOtherAnimations", true).Const("BlockInput", true)
            .Link("Finished", 173, "TurnOff"))
        .Node<ToggleVisibility>(173, n => n.In("Target", 178, 182, 183, 184).Link("Out", 181, "In"))
        .Node<LockFaceAction>(181, n => n.In("Target", 179, 175, 176, 170, 177, 168, 293, 294, 297).Link("Out", 289, "In"))
        .Node<UnlockFaceAction>(289, n => n.In("Target", 288).Link("Out", 209))
        .Output(209, "FinishedClosing");
}
