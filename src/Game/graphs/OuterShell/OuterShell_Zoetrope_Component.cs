/*
 * Declares a child graph with two entries that mirror each other. Begin shows the zoetrope, moves
 * the camera, plays the door and reveal clips, then makes its objects Active, unlocks its faces
 * and saves a checkpoint. Close plays the same clips backwards, locks the faces, hides the objects
 * and only then raises FinishedClosing, which the main graph waits for before it opens the next
 * lock. Two touch listeners stand apart from both paths and only show a message. The properties
 * read and write graph variables by name, so values are held by the base class rather than in
 * fields here.
 */
using Platform;

namespace Game;

/// <summary>
/// The zoetrope (graph <c>OuterShell_Zoetrope</c>, the main graph's child "Zoetrope"): its entry <c>Begin</c>
/// reveals it, <c>Close</c> puts it away and raises <c>FinishedClosing</c>. Its eight bools are saved under
/// "Zoetrope"; the three sound clips are scene data, set on the main host as "Zoetrope.&lt;name&gt;". Declared one
/// method per step of the story, each adding to the one builder.
/// </summary>
public sealed partial class OuterShell_Zoetrope_Component : NodraCode
{
    /// <summary>
    /// Built on first use of the type, which includes the moment the main graph reads this field to
    /// add its child. An exception thrown in Declare would therefore also break the initialisation
    /// of the main graph's class.
    /// </summary>
    public static readonly GraphDeclaration Declaration = Declare();

    public OuterShell_Zoetrope_Component() : base(Declaration)
    {
    }

    /// <summary>
    /// Each property takes its key from nameof, and that key must match the string literal declared
    /// in VariablesRevealAndClosing; the compiler doesn't check the pair, so rename both together.
    /// The bools start false. Neither the Begin chain nor the Close chain writes them, so putting
    /// the zoetrope away leaves them at their current values.
    /// </summary>
    public bool WickInPlace { get => GetBool(nameof(WickInPlace)); set => SetBool(nameof(WickInPlace), value); }
    public bool LightRaised { get => GetBool(nameof(LightRaised)); set => SetBool(nameof(LightRaised), value); }
    public bool LensPlaced { get => GetBool(nameof(LensPlaced)); set => SetBool(nameof(LensPlaced), value); }
    public bool ReelSpinning { get => GetBool(nameof(ReelSpinning)); set => SetBool(nameof(ReelSpinning), value); }
    public bool VideoPlaying { get => GetBool(nameof(VideoPlaying)); set => SetBool(nameof(VideoPlaying), value); }
    /// <summary>
    /// Like the other two clips it is declared with null and stays null until the scene data
    /// supplies one, so a reader must allow for that. The prefix of the scene key is the child name
    /// that the main graph passes to Child; renaming the child there would part the stored clips
    /// from these variables.
    /// </summary>
    public AudioClip? Zoe_Mech_Clip { get => Get<AudioClip>(nameof(Zoe_Mech_Clip)); set => Set(nameof(Zoe_Mech_Clip), value); }
    public AudioClip? Zoe_Rotate_Amb { get => Get<AudioClip>(nameof(Zoe_Rotate_Amb)); set => Set(nameof(Zoe_Rotate_Amb), value); }
    public bool WickLit { get => GetBool(nameof(WickLit)); set => SetBool(nameof(WickLit), value); }
    public bool Opened_ZoeDiscDoor { get => GetBool(nameof(Opened_ZoeDiscDoor)); set => SetBool(nameof(Opened_ZoeDiscDoor), value); }
    public AudioClip? Video_Clip { get => Get<AudioClip>(nameof(Video_Clip)); set => Set(nameof(Video_Clip), value); }
    public bool HasSeenTrial { get => GetBool(nameof(HasSeenTrial)); set => SetBool(nameof(HasSeenTrial), value); }

    private static GraphDeclaration Declare()
    {
        // This is the graph's own name. The main graph adds it under the shorter child name
        // "Zoetrope", and numbers here are local: node 1 is the door clip, while 1 in the main
        // graph is this whole child.
        var b = new GraphBuilder("OuterShell_Zoetrope");
        // On Begin the reveal clip hangs on the door clip's Out, so the two overlap; on Close the
        // door clip waits for the reversed reveal to finish, so the zoetrope is back inside before
        // the door shuts. When the reveal ends, two branches run: one sets states, hints and the
        // checkpoint, the other unlocks the faces and locks EyeSymbolFace. Close undoes both in a
        // single line: lock the faces, unlock EyeSymbolFace, set the states to Hidden, hide the
        // objects. Only the last step raises FinishedClosing, and it also stops the sound and the
        // Zoe_Rotate clip.
        VariablesRevealAndClosing(b);
        // Has to come after the step above, because links point forward: Begin names nodes 2 and
        // 125 before either has been added, so the graph is complete only once the whole chain has
        // run.
        return b.Build();
    }

    /// <summary>The public variables, the reveal (<c>Begin</c>), the closing (<c>Close</c>) and the receivers' touch messages.</summary>
    private static void VariablesRevealAndClosing(GraphBuilder b) => b
        .Bool("WickInPlace", false, isPublic: true)
        .Bool("LightRaised", false, isPublic: true)
        .Bool("LensPlaced", false, isPublic: true)
        .Bool("ReelSpinning", false, isPublic: true)
        .Bool("VideoPlaying", false, isPublic: true)
        .Variable<AudioClip?>("Zoe_Mech_Clip", null, isPublic: true)
        .Variable<AudioClip?>("Zoe_Rotate_Amb", null, isPublic: true)
        .Bool("WickLit", false, isPublic: true)
        .Bool("Opened_ZoeDiscDoor", false, isPublic: true)
        .Variable<AudioClip?>("Video_Clip", null, isPublic: true)
        .Bool("HasSeenTrial", false, isPublic: true)
        .Object(15, "Zoe_lensOpen").Object(160, "Zoe_lensOpen").Object(176, "Zoe_lensOpen")
        .Object(35, "Zoe_Lightwick_placed").Object(162, "Zoe_Lightwick_placed").Object(177, "Zoe_Lightwick_placed")
        .Object(150, "Zoe_Lightwick_placed", v => v.Source<ReceiveInventoryTouchedEvent>(SourceBinding.GetOrAdd, s => s
            .On(151, "TouchEvent", e => e.Link(152, "In"))))
        .Object(36, "Zoe_LightFlintSpinner").Object(166, "Zoe_LightFlintSpinner")
        .Object(44, "Zoe_Latch").Object(158, "Zoe_Latch")
        .Object(96, "ZoeKeyDoorFace").Object(164, "ZoeKeyDoorFace")
        .Object(97, "Zoe_Flint_Face").Object(163, "Zoe_Flint_Face")
        .Object(104, "Zoe_Disc_Face").Object(159, "Zoe_Disc_Face")
        .Object(116, "Zoe_Top_Face").Object(165, "Zoe_Top_Face")
        .Object(117, "GameController")
        .Object(119, "Zoe_LetterDoor_Face").Object(157, "Zoe_LetterDoor_Face")
        .Object(126, "GogglesManager")
        .Object(147, "Key_Reciever", v => v.Source<ReceiveInventoryTouchedEvent>(SourceBinding.GetOrAdd, s => s
            .On(148, "TouchEvent", e => e.Link(149, "In"))))
        .Object(153, "Zoetrope").Object(154, "Zoetrope").Object(313, "Zoetrope")
        .Object(178, "Zoe_CWKey_Placed")
        .Object(179, "zoetrope_Root").Object(251, "zoetrope_Root")
        .Object(180, "Zoe_Lens_Place_Face").Object(278, "Zoe_Lens_Place_Face")
        .Object(184, "Zoe_MainFace")
        .Component<Camera>(189, "CinematicCamera")
        .Object(192, "Outer_Foot_rotate")
        .Object(193, "Outer_ColumnSpinner")
        .Object(194, "Outer_ColumnPanel")
        .Object(250, "Outer").Object(252, "Outer")
        .Object(271, "Zoe_CWWinder")
        .Object(277, "Zoe_Lens_Face")
        .Component<AudioSource>(310, "Zoetrope")
        .Object(315, "Zoe_LightWindowFace").Object(316, "Zoe_LightWindowFace")
        .Object(322, "EyeSymbolFace").Object(323, "EyeSymbolFace")
        .Object(344, "Zoe_Journal_Face").Object(345, "Zoe_Journal_Face")
        .Object(346, "Journal_Folded_Feb").Object(347, "Journal_Folded_Feb")
        // The reveal.
        .Entry("Begin", e => e.Link(2, "TurnOn").Link(125))
        .Node<ToggleVisibility>(2, n => n.In("Target", 153).Link("Out", 183))
        .Method<Tesker>(183, "AnimateToFace", m => m.TargetVariable(117).In("faceObject", 184).In("cinematicCam", 189)
            .Const("animName", "Zoe_Reveal_Cam").Link(118, "In"))
        .Node<DelayNode>(118, n => n.Const("Duration", 1f).Const("SingleFrame", false).Link("AfterDelay", 1, "In"))
        .Method<Goggles>(125, "Deactivate", m => m.TargetVariable(126))
        .Node<PlaySavedAnimationAction>(1, n => n.In("Target", 250).Const("Animation", "Zoe_Door_Open_copy")
            .Const("SpeedFactor", 1f).Const("AnimWrapMode", WrapMode.Default).Const("StopOtherAnimations", true).Const("BlockInput", true)
            .Link("Out", 3, "In"))
        .Node<PlaySavedAnimationAction>(3, n => n.In("Target", 179).Const("Animation", "Zoetrope_Reveal_copy")
            .Const("SpeedFactor", 1f).Const("AnimWrapMode", WrapMode.Default).Const("StopOtherAnimations", true).Const("BlockInput", true)
            .Link("Finished", 14, "In").Link("Finished", 95, "In"))
        .Node<SetPuzzleStateAction>(14, n => n.In("Target", 15, 35, 36, 44, 347).Const("State", PuzzleItemBase.PuzzleStates.Active)
            .Link("Out", 191, "In"))
        .Node<SetHintAvailableAction>(191, n => n.In("Targets", 192, 193, 194).Const("Available", true)
            .Link("Out", 297, "SaveWithCheckpoint"))
        .Node<SaveProgressAndCheckpointAction>(297, n => n.Const("Checkpoint", "Shell_OpenZoe"))
        .Node<UnlockFaceAction>(95, n => n.In("Target", 96, 97, 104, 116, 119, 180, 316, 344).Link("Out", 321, "In"))
        .Node<LockFaceAction>(321, n => n.In("Target", 322))
        // The closing.
        .Entry("Close", e => e.Link(181, "In"))
        .Node<DelayNode>(181, n => n.Const("Duration", 0.5f).Const("SingleFrame", false).Link("AfterDelay", 254, "In"))
        .Node<PlaySavedAnimationAction>(254, n => n.In("Target", 251).Const("Animation", "Zoetrope_Reveal_copy")
            .Const("SpeedFactor", -1f).Const("AnimWrapMode", WrapMode.Default).Const("StopOtherAnimations", true).Const("BlockInput", true)
            .Link("Finished", 253, "In"))
        .Node<PlaySavedAnimationAction>(253, n => n.In("Target", 252).Const("Animation", "Zoe_Door_Open_copy")
            .Const("SpeedFactor", -1f).Const("AnimWrapMode", WrapMode.Default).Const("StopOtherAnimations", true).Const("BlockInput", true)
            .Link("Finished", 168, "In"))
        .Node<LockFaceAction>(168, n => n.In("Target", 164, 163, 159, 165, 157, 277, 278, 315, 345).Link("Out", 324, "In"))
        .Node<UnlockFaceAction>(324, n => n.In("Target", 323).Link("Out", 161, "In"))
        .Node<SetPuzzleStateAction>(161, n => n.In("Target", 160, 162, 166, 158, 346).Const("State", PuzzleItemBase.PuzzleStates.Hidden)
            .Link("Out", 156, "TurnOff"))
        .Node<ToggleVisibility>(156, n => n.In("Target", 154, 176, 177, 178, 271).Link("Out", 182).Link("Out", 311, "Stop"))
        .Output(182, "FinishedClosing")
        .Node<ControlAudioSource>(311, n => n.In("Source", 310).Link("Out", 312, "In"))
        .Node<StopSavedAnimationAction>(312, n => n.In("Target", 313).Const("Animation", "Zoe_Rotate"))
        // Touches on the receivers.
        .Node<ShowMessageBoxAction>(149, n => n.Const("Text", "WINDING_KEY_TOUCHED").Const("Delay", 0f).Const("Position", MessageBox.BoxPosition.Bottom))
        .Node<ShowMessageBoxAction>(152, n => n.Const("Text", "WICK_TOUCHED").Const("Delay", 0f).Const("Position", MessageBox.BoxPosition.Bottom));
}
