/*
 * Declares the story steps of the orrery top level as graph nodes: clips, camera flights,
 * inventory checks, puzzle states, sounds, fades and saves. Each method takes a GraphBuilder,
 * registers nodes under numeric ids and joins them with links; it describes the chains and does
 * not play them. Links find their target by id and often cross methods, as from 198 in the dial
 * switch to 203 in the box picture, so an id must mean the same node throughout. ViewerGearState
 * carries the dial's progress from one chain to the next, and SuckedIntoStones records the pull
 * into the stones.
 */
using Platform;

namespace Game;

public sealed partial class OrreryTop_Component
{
    /// <summary>
    /// A constant is fixed at compile time, so unlike a static field it can be read whichever
    /// static initialiser runs first.
    /// </summary>
    private const PuzzleItemBase.PuzzleStates Active = PuzzleItemBase.PuzzleStates.Active;
    // A property, not a field: the declaration is built from another part's static initialiser, which may run first.
    private static Color White => Color.White;

    /// <summary>A stock clip play: clip, speed factor, wrap mode and whether it stops the target's other clips.</summary>
    private static NodeBuilder Clip(NodeBuilder n, string clip, float speed, WrapMode wrap, bool stopOthers) =>
        n.Const("Animation", clip).Const("SpeedFactor", speed).Const("AnimWrapMode", wrap).Const("StopOtherAnimations", stopOthers);

    /// <summary>A saved clip play: as <see cref="Clip"/>, and whether touches are blocked while it plays.</summary>
    private static NodeBuilder SavedClip(NodeBuilder n, string clip, float speed, WrapMode wrap, bool stopOthers, bool blockInput) =>
        Clip(n, clip, speed, wrap, stopOthers).Const("BlockInput", blockInput);

    /// <summary>The one node the graph builds that no story step reaches: a hint switch without targets.</summary>
    private static void Construction(GraphBuilder b)
    {
        b.Node<SetHintAvailableAction>(312);
    }

    /// <summary>Turn handle: the socket, the handle compartment, collecting and fitting the handle, turning it, then
    /// the book turner and the viewer unfolding.</summary>
    private static void TurnHandleAndViewer(GraphBuilder b)
    {
        b.Node<PlaySavedAnimationAction>(1, n => SavedClip(n, "HandleSocket_Rotate", 1f, WrapMode.Default, true, true).In("Target", 2));
        b.Node<SetPuzzleStateAction>(19, n => n.Const("State", Active).In("Target", 18).Link("Out", 289, "In"));
        b.Node<SaveProgressAction>(289);
        // The link names 5 before that node is declared, which works because a link holds only the
        // id. Declaration order therefore has no bearing on play order; the links alone decide it.
        b.Node<PlaySavedAnimationAction>(344, n => SavedClip(n, "HandleLockGroup_Align", 1f, WrapMode.Default, true, true).In("Target", 345)
            .Link("Out", 5, "In"));
        b.Node<PlaySavedAnimationAction>(5, n => SavedClip(n, "HandleDoors_Open", 1f, WrapMode.Default, true, true).In("Target", 337));
        b.Node<SetPuzzleStateAction>(6, n => n.Const("State", Active).In("Target", 338, 461).Link("Out", 288, "SaveWithCheckpoint"));
        b.Node<SaveProgressAndCheckpointAction>(288, n => n.Const("Checkpoint", "OrrT_RevealHandle"));
        b.Node<SetHintAvailableAction>(55, n => n.Const("Available", true).In("Targets", 56, 339).Link("Out", 290, "In"));
        b.Node<SaveProgressAction>(290);
        // Only AllOK is linked, so a wrong item, or the right one in the wrong state, ends the
        // chain here and nothing is consumed. On a match 341 leaves the inventory, 20 is shown,
        // the states of 14 and 22 are set, and 291 saves last, so that one save covers the whole
        // exchange. The dagger (61), the amulet (187) and the null key (389) begin with the same
        // check.
        b.Node<CompareInventoryItemAndState>(12, n => n.In("InvObject", 11).In("CorrectObject", 341).Link("AllOK", 16, "In"));
        b.Node<RemoveFromInventoryAction>(16, n => n.In("Target", 341).Link("Out", 13, "TurnOn"));
        // The port named in the incoming link decides what this node type does: 16 links to
        // TurnOn, so 20 is shown, while a link to TurnOff would hide it. The audio nodes (Play,
        // Stop) and particle nodes (StartEmitting, StopEmitting) work the same way, so read the
        // link before judging what such a node does.
        b.Node<ToggleVisibility>(13, n => n.In("Target", 20).Link("Out", 15, "In"));
        // No State is given, so the node's default applies to 14, whereas 21 passes Active for 22.
        // Adding Active here would change which of the two the player can work next.
        b.Node<SetPuzzleStateAction>(15, n => n.In("Target", 14).Link("Out", 21, "In"));
        b.Node<SetPuzzleStateAction>(21, n => n.Const("State", Active).In("Target", 22).Link("Out", 291, "In"));
        b.Node<SaveProgressAction>(291);
        b.Method<Tesker>(34, "AnimateToFace", m => m.TargetVariable(33).In("faceObject", 369).In("cinematicCam", 32)
            .Const("animName", "TurnHandle_UnfoldViewer"));
        // This comparison and 35 both read 37 and link only Same: "Anim_BookTurner" turns the book
        // turner, "Anim_Viewer" unfolds the viewer, and another text starts neither. The texts
        // must stay equal to the cue names that arrive in 37.
        b.Node<CompareStringNode>(39, n => n.In("A", 37).Const("B", "Anim_BookTurner").Link("Same", 25, "In"));
        b.Node<PlaySavedAnimationAction>(25, n => SavedClip(n, "BookTurner_Rotate", 1f, WrapMode.Default, true, true).In("Target", 26));
        b.Node<CompareStringNode>(35, n => n.In("A", 37).Const("B", "Anim_Viewer").Link("Same", 27, "In"));
        b.Node<PlaySavedAnimationAction>(27, n => SavedClip(n, "Viewer_Unfold", 1f, WrapMode.Default, true, true).In("Target", 28)
            .Link("Out", 350, "Play"));
        b.Node<ControlAudioSource>(350, n => n.Named("Source", "Viewer").Link("Out", 405, "TurnOn"));
        b.Node<ToggleVisibility>(29, n => n.In("Target", 30).Link("Out", 40, "In"));
        b.Node<SetPuzzleStateAction>(40, n => n.Const("State", Active).In("Target", 76).Link("Out", 305, "In"));
        // Out has two links: 79 starts the gear's loop and 356 plays its sound. The first path
        // runs on through the loop to 111 and 292, so the Out of a looping clip cannot depend on
        // the clip ending; if it did, the faces 112 and 261 would stay locked and nothing would be
        // saved.
        b.Node<SetHintAvailableAction>(305, n => n.Const("Available", true).In("Targets", 76).Link("Out", 79, "In").Link("Out", 356, "Play"));
        // The loop takes no input block although its flag is set: the node refuses it for looping clips, with a warning.
        b.Node<PlaySavedAnimationAction>(79, n => SavedClip(n, "Viewer_Gear_Spin", 1f, WrapMode.Loop, true, true).In("Target", 80)
            .Link("Out", 111, "In"));
        b.Node<UnlockFaceAction>(111, n => n.In("Target", 112, 261).Link("Out", 292, "In"));
        b.Node<SaveProgressAction>(292);
    }

    /// <summary>The dial switch: each press compares <c>ViewerGearState</c> with 0, 1, 2 and 3 and turns the picture
    /// dial to the temple or the stones picture, fails, or hands over to the box picture.</summary>
    private static void DialSwitchAndViewerGear(GraphBuilder b)
    {
        // ViewerGearState selects the press's result: 0 temple picture, 1 stones picture, 2
        // failure, 3 box picture. Each picture route writes 2 when it is done, so further presses
        // fail until 110 writes 1 or 195 writes 3. No SetIntNode in these methods writes 0, so the
        // temple route is not armed again. A value outside 0 to 3 matches no comparison and the
        // press does nothing.
        b.Node<CompareIntNode>(102, n => n.In("A", "ViewerGearState").Const("B", 0).Link("EqualTo", 81, "In"));
        b.Node<CompareIntNode>(103, n => n.In("A", "ViewerGearState").Const("B", 1).Link("EqualTo", 94, "In"));
        b.Node<CompareIntNode>(104, n => n.In("A", "ViewerGearState").Const("B", 2).Link("EqualTo", 100, "In"));
        b.Node<CompareIntNode>(198, n => n.In("A", "ViewerGearState").Const("B", 3).Link("EqualTo", 203, "In"));
        // The gear's own movement is a plain clip, while the picture change that follows in 225 is
        // a saved one. The stones and box routes, 94 with 228 and 203 with 230, keep the same
        // split.
        b.Node<PlayAnimationNode>(81, n => Clip(n, "ViewerGear_Moving_Engage", 1f, WrapMode.Default, true).In("Target", 85)
            .Link("Out", 225, "In"));
        b.Node<PlaySavedAnimationAction>(225, n => SavedClip(n, "Picture_ToTemple", 1f, WrapMode.Default, true, true).In("Target", 226));
        b.Node<ToggleVisibility>(82, n => n.In("Target", 83, 153).Link("Out", 156, "TurnOff"));
        b.Node<ToggleVisibility>(156, n => n.In("Target", 155).Link("Out", 84, "In"));
        // Out splits: 351 silences the gear, while 86 stops its spinning clip and leads on to 106.
        // The loop has no end of its own, so without 86 the gear would go on turning beside a
        // finished picture.
        b.Node<SetPuzzleStateAction>(84, n => n.Const("State", Active).In("Target", 83, 161).Link("Out", 86, "In").Link("Out", 351, "Stop"));
        b.Node<StopSavedAnimationAction>(86, n => n.Const("Animation", "Viewer_Gear_Spin").In("Target", 87).Link("Out", 106, "In"));
        // Closes the temple route. Writing 2 makes the next press match 104 and fail; 116 then
        // marks the switch unsolved, and 313 changes the hint set before 295 saves, so the save
        // comes after the new value is written.
        b.Node<SetIntNode>(106, n => n.Const("Value", 2).Out("Target", "ViewerGearState").Link("Out", 116, "In").Link("Out", 313));
        // SetHintSet is bound with PuzzleItemBase as a second type here and for the keypad in 317
        // and 322, whereas SetSolutionAvailable and SetLocked name the keypad type alone. Keep the
        // pair when adding another SetHintSet call.
        b.Method<PuzzleItemButton, PuzzleItemBase>(313, "SetHintSet", m => m.TargetVariable(314).Link(295, "In"));
        b.Node<ControlAudioSource>(351, n => n.Named("Source", "Orr_DialGearSpinning"));
        b.Node<PlayAnimationNode>(94, n => Clip(n, "ViewerGear_Moving_Engage", 1f, WrapMode.Default, true).In("Target", 93)
            .Link("Out", 228, "In"));
        b.Node<PlaySavedAnimationAction>(228, n => SavedClip(n, "Picture_ToStones", 1f, WrapMode.Default, true, true).In("Target", 227));
        b.Node<ToggleVisibility>(92, n => n.In("Target", 91, 154).Link("Out", 157, "TurnOff"));
        b.Node<ToggleVisibility>(157, n => n.In("Target", 158).Link("Out", 96, "In").Link("Out", 352, "Stop"));
        b.Node<StopSavedAnimationAction>(96, n => n.Const("Animation", "Viewer_Gear_Spin").In("Target", 95).Link("Out", 108, "In"));
        b.Node<SetIntNode>(108, n => n.Const("Value", 2).Out("Target", "ViewerGearState").Link("Out", 145));
        // Offers code 1 only after the stones picture has been shown. Solution indices count from
        // 0, so index 1 is the code that 147 later recognises by comparing 149 with 1.
        b.Method<PuzzleItemPatternKeypad>(145, "SetSolutionAvailable", m => m.TargetVariable(146)
            .Const("SolutionIndex", 1).Const("Available", true).Link(116, "In").Link(318, "In"));
        // The failing press has no link onward: it changes neither the picture nor
        // ViewerGearState, which stays 2, so pressing again gives the same failure.
        b.Node<PlayAnimationNode>(100, n => Clip(n, "ViewerGear_Moving_Fail", 1f, WrapMode.Default, true).In("Target", 99));
        // The three picture routes meet here, from 106, 145 and 199. Marking 115 unsolved lets it
        // be solved by another press; without this step the later pictures could not be called up.
        // The failure clip in 100 does not pass through here.
        b.Node<SetItemUnsolved>(116, n => n.In("Target", 115).Link("Out", 306, "In"));
        b.Node<SetHintAvailableAction>(306, n => n.In("Targets", 115));
    }

    /// <summary>The temple picture reveals the dagger; the dagger fitted flies the camera to the keypad, reveals the
    /// planets and unlocks the pattern keypad.</summary>
    private static void TemplePictureDaggerAndPlanetsReveal(GraphBuilder b)
    {
        // The goggles go off first, then 45 and 159 appear before 114 and 160 are hidden, so there
        // is no step at which both sets are gone. 162 then sets the states of 163 and 164, and 293
        // takes the checkpoint once the whole exchange is done.
        b.Method<Goggles>(43, "Deactivate", m => m.TargetVariable(44).Link(46, "TurnOn"));
        b.Node<ToggleVisibility>(46, n => n.In("Target", 45, 159).Link("Out", 47, "In"));
        b.Node<SetPuzzleStateAction>(47, n => n.Const("State", Active).In("Target", 45).Link("Out", 113, "TurnOff"));
        b.Node<ToggleVisibility>(113, n => n.In("Target", 114, 160).Link("Out", 162, "In"));
        b.Node<SetPuzzleStateAction>(162, n => n.In("Target", 163, 164).Link("Out", 293, "SaveWithCheckpoint"));
        b.Node<SetHintAvailableAction>(51, n => n.Const("Available", true).In("Targets", 52).Link("Out", 294, "In"));
        b.Node<SaveProgressAction>(294);
        b.Node<CompareInventoryItemAndState>(61, n => n.In("InvObject", 59).In("CorrectObject", 64).Link("AllOK", 62, "In"));
        b.Node<RemoveFromInventoryAction>(62, n => n.In("Target", 64).Link("Out", 58, "TurnOn"));
        b.Node<ToggleVisibility>(58, n => n.In("Target", 65).Link("Out", 60, "In"));
        b.Node<SetPuzzleStateAction>(60, n => n.In("Target", 65).Link("Out", 332, "In"));
        // Face 333 is locked before 69 starts the camera flight to 327, so the lock is already in
        // force while the view is moving.
        b.Node<LockFaceAction>(332, n => n.In("Target", 333).Link("Out", 69));
        b.Method<Tesker>(69, "AnimateToFace", m => m.TargetVariable(68).In("faceObject", 327).In("cinematicCam", 67)
            .Const("animName", "Planets_Reveal_Cam").Link(328, "In"));
        b.Node<DelayNode>(328, n => n.Const("Duration", 1f));
        b.Node<PlaySavedAnimationAction>(70, n => SavedClip(n, "Planets_Reveal", 1f, WrapMode.Default, true, true).In("Target", 71));
        b.Node<ToggleVisibility>(73, n => n.In("Target", 72).Link("Out", 74, "TurnOn"));
        b.Node<ToggleVisibility>(74, n => n.In("Target", 75).Link("Out", 137));
        // SetLocked is called without a value, so the unlocking rests on the parameter's default.
        // The chain then goes on to 321, which offers the hint of 138, and to the two-second wait
        // in 496.
        b.Method<PuzzleItemPatternKeypad>(137, "SetLocked", m => m.TargetVariable(138).Link(321, "In"));
    }

    /// <summary>Code 0 sets the planets turning and, 1.5 s later, the viewer gear spinning (<c>ViewerGearState</c> 1);
    /// code 1 flies the camera to the viewer and arms the stones picture; the cut "Planets_Stop" stops the planets.</summary>
    private static void PlanetsSpinAndStop(GraphBuilder b)
    {
        // StopOtherAnimations is false here, so other clips on 90 keep running beside the
        // rotation; the viewer gear's loops pass true. Touches are not blocked, as a loop would
        // never give them back.
        b.Node<PlaySavedAnimationAction>(89, n => SavedClip(n, "Planet_Rotate_Loop", 1f, WrapMode.Loop, false, false).In("Target", 90)
            .Link("Out", 325));
        b.Method<Tesker>(325, "AnimateToFace", m => m.TargetObject("GameController").Named("faceObject", "DialFace")
            .Named("cinematicCam", "CinematicCamera").Const("animName", "Planets_Start_Cam").Link(326, "In"));
        b.Node<PlaySavedAnimationAction>(98, n => SavedClip(n, "Viewer_Gear_Spin", 1f, WrapMode.Loop, true, false).In("Target", 97)
            .Link("Out", 110, "In"));
        // The value left by an earlier picture is 2, so a dial press before this step fails. With
        // 1 written, the next press matches 103 and turns to the stones picture, and 108 then puts
        // 2 back. The chain continues through the hint 307 and 143, 315 and 317 to the checkpoint
        // in 298.
        b.Node<SetIntNode>(110, n => n.Const("Value", 1).Out("Target", "ViewerGearState").Link("Out", 307, "In"));
        b.Node<SetHintAvailableAction>(307, n => n.Const("Available", true).In("Targets", 308).Link("Out", 143));
        b.Method<Tesker>(121, "AnimateToFace", m => m.TargetVariable(120).In("faceObject", 122).In("cinematicCam", 119)
            .Const("animName", "Planets_Stop_Cam").Link(124, "In"));
        b.Node<SetPuzzleStateAction>(124, n => n.Const("State", Active).In("Target", 125).Link("Out", 151));
        // Follows an accepted code 1 and names the same index that 145 offered, but passes no
        // Available value. Code 0 is followed by 143 and code 2 by 222 in the same way; the offers
        // in 145 and 231 are the calls that pass true.
        b.Method<PuzzleItemPatternKeypad>(151, "SetSolutionAvailable", m => m.TargetVariable(152).Const("SolutionIndex", 1).Link(322));
        b.Node<CompareStringNode>(126, n => n.In("A", 127).Const("B", "Planets_Stop").Link("Same", 128, "In"));
        // The stop nodes 86, 96 and 202 name only "Viewer_Gear_Spin", so none of them ends the
        // planets' loop. That is left to this clip, which passes true for stopping others. Its Out
        // then takes the checkpoint and, through 361 and 359, changes the orrery's sound.
        b.Node<PlaySavedAnimationAction>(128, n => SavedClip(n, "Planet_Rotate_Stop", 1f, WrapMode.Default, true, true).In("Target", 129)
            .Link("Out", 299, "SaveWithCheckpoint").Link("Out", 361, "Stop"));
        b.Node<SaveProgressAndCheckpointAction>(299, n => n.Const("Checkpoint", "OrrT_StopPlanets"));
        b.Node<ControlAudioSource>(361, n => n.Named("Source", "Orerry_Turnable").Link("Out", 359));
    }

    /// <summary>The pattern keypad: its doors, its hints when unlocked, the three codes and their offers.</summary>
    private static void KeypadDoorAndCodes(GraphBuilder b)
    {
        b.Node<CompareStringNode>(133, n => n.In("A", 134).Const("B", "Open_Keypad_Door").Link("Same", 132, "In"));
        b.Node<PlaySavedAnimationAction>(132, n => SavedClip(n, "Keypad_Door_Open", 1f, WrapMode.Default, true, true).In("Target", 136)
            .Link("Out", 342, "In"));
        b.Node<PlaySavedAnimationAction>(342, n => SavedClip(n, "Keypad_Door001_Open", 1f, WrapMode.Default, true, true).In("Target", 343));
        b.Node<SetHintAvailableAction>(321, n => n.Const("Available", true).In("Targets", 138).Link("Out", 496, "In"));
        // The three code comparisons, here, in 147 and in 207, each match one index and link only
        // EqualTo, so an index with no match has no effect. For code 0 the planets' loop and the
        // orrery's sound start from the same match: 89 leads to the camera flight, 360 to the
        // sound cue 358.
        b.Node<CompareIntNode>(140, n => n.In("A", 141).Const("B", 0).Link("EqualTo", 89, "In").Link("EqualTo", 360, "Play"));
        b.Node<ControlAudioSource>(360, n => n.Named("Source", "Orerry_Turnable").Link("Out", 358));
        b.Method<PuzzleItemPatternKeypad>(143, "SetSolutionAvailable", m => m.TargetVariable(144).Link(315, "In"));
        b.Node<SetHintAvailableAction>(315, n => n.In("Targets", 316).Link("Out", 317));
        b.Node<SetHintAvailableAction>(318, n => n.Const("Available", true).In("Targets", 319).Link("Out", 296, "In"));
        b.Node<SaveProgressAction>(296);
        b.Node<CompareIntNode>(147, n => n.In("A", 149).Const("B", 1).Link("EqualTo", 121));
        b.Method<PuzzleItemPatternKeypad, PuzzleItemBase>(322, "SetHintSet", m => m.TargetVariable(152).Const("index", 1).Link(323, "In"));
        b.Node<CompareIntNode>(207, n => n.In("A", 204).Const("B", 2).Link("EqualTo", 222));
        // Code 2 was offered by 231 when the amulet was placed. The chain goes on to show 370 and
        // 378, then 472 flies the camera and 363 spins 370, so the box is visible before it moves.
        b.Method<PuzzleItemPatternKeypad>(222, "SetSolutionAvailable", m => m.TargetVariable(221).Const("SolutionIndex", 2).Link(364, "TurnOn"));
        b.Node<ToggleVisibility>(364, n => n.In("Target", 370, 378).Link("Out", 472));
    }

    /// <summary>The null key's message dismissed arms the box picture (<c>ViewerGearState</c> 3); the next press shows
    /// it and makes the stones view active; the ends of the temple and stones pictures.</summary>
    private static void ViewerDialAndBoxPicture(GraphBuilder b)
    {
        // Starts the gear for the box picture, as 98 did for the stones picture. The path then
        // crosses methods: 310 offers the hint of 309, 398 sets the state of 399, 195 writes 3,
        // 330 focuses on 331 and 303 takes the checkpoint.
        b.Node<PlaySavedAnimationAction>(193, n => SavedClip(n, "Viewer_Gear_Spin", 1f, WrapMode.Loop, true, false).In("Target", 194)
            .Link("Out", 310, "In"));
        b.Node<SetHintAvailableAction>(310, n => n.Const("Available", true).In("Targets", 309).Link("Out", 398, "In"));
        // The stones picture left ViewerGearState at 2, which makes a press fail, and 3 lets the
        // next press reach 203. The write comes before 303 saves; a checkpoint taken earlier would
        // be taken with 2 still in place.
        b.Node<SetIntNode>(195, n => n.Const("Value", 3).Out("Target", "ViewerGearState").Link("Out", 330));
        b.Method<Tesker>(330, "FocusOnFace", m => m.TargetObject("GameController").In("faceObject", 331).Link(303, "SaveWithCheckpoint"));
        b.Node<PlayAnimationNode>(203, n => Clip(n, "ViewerGear_Moving_Engage", 1f, WrapMode.Default, true).In("Target", 197)
            .Link("Out", 230, "In"));
        b.Node<PlaySavedAnimationAction>(230, n => SavedClip(n, "Picture_ToBox", 1f, WrapMode.Default, true, true).In("Target", 229));
        b.Node<ToggleVisibility>(239, n => n.In("Target", 240, 241, 243).Link("Out", 238, "TurnOff"));
        // "Decals" stands among the ids because In also accepts a graph variable by its name, as
        // the dial comparisons do with ViewerGearState.
        b.Node<ToggleVisibility>(238, n => n.In("Target", 242, 256, 255, 258, 257, 254, "Decals").Link("Out", 244, "In"));
        b.Node<SetPuzzleStateAction>(244, n => n.Const("State", Active).In("Target", 245).Link("Out", 202, "In").Link("Out", 353, "Stop"));
        b.Node<StopSavedAnimationAction>(202, n => n.Const("Animation", "Viewer_Gear_Spin").In("Target", 200).Link("Out", 199, "In"));
        // Both the button reset in 116 and the save in 297 start from here, after the 2 has
        // replaced the 3, so the box picture is not turned to a second time by another press.
        b.Node<SetIntNode>(199, n => n.Const("Value", 2).Out("Target", "ViewerGearState").Link("Out", 116, "In").Link("Out", 297, "In"));
        b.Node<SaveProgressAction>(297);
        b.Node<ControlAudioSource>(353, n => n.Named("Source", "Orr_DialGearSpinning"));
        b.Node<ControlAudioSource>(352, n => n.Named("Source", "Orr_DialGearSpinning"));
        // Ends the temple route: 106 reaches it through 313.
        b.Node<SaveProgressAction>(295);
    }

    /// <summary>The stones picture solved reveals the amulet; collecting it lights the hint of its place; the dagger's
    /// reveal ends with its checkpoint.</summary>
    private static void AmuletRevealedByStonesPicture(GraphBuilder b)
    {
        // Runs in the same order as the dagger's reveal in 43: goggles off, new objects on, 179
        // made Active, old objects off, remaining state set, checkpoint last. The target lists
        // differ, so keep each list with its own reveal.
        b.Method<Goggles>(174, "Deactivate", m => m.TargetVariable(168).Link(175, "TurnOn"));
        b.Node<ToggleVisibility>(175, n => n.In("Target", 178, 179).Link("Out", 170, "In"));
        b.Node<SetPuzzleStateAction>(170, n => n.Const("State", Active).In("Target", 179).Link("Out", 165, "TurnOff"));
        b.Node<ToggleVisibility>(165, n => n.In("Target", 176, 180, 264).Link("Out", 171, "In"));
        b.Node<SetPuzzleStateAction>(171, n => n.In("Target", 180).Link("Out", 300, "SaveWithCheckpoint"));
        b.Node<SaveProgressAndCheckpointAction>(300, n => n.Const("Checkpoint", "OrrT_RevealAmulet"));
        b.Node<SetHintAvailableAction>(173, n => n.Const("Available", true).In("Targets", 182).Link("Out", 301, "In"));
        b.Node<SaveProgressAction>(301);
        b.Node<SaveProgressAndCheckpointAction>(293, n => n.Const("Checkpoint", "OrrT_RevealDagger"));
    }

    /// <summary>The amulet placed offers code 2 and flies the camera to its face; "Planets_Hide" puts the planets away.</summary>
    private static void AmuletPlacedAndPlanetsHidden(GraphBuilder b)
    {
        b.Node<CompareInventoryItemAndState>(187, n => n.In("InvObject", 185).In("CorrectObject", 191).Link("AllOK", 188, "In"));
        b.Node<RemoveFromInventoryAction>(188, n => n.In("Target", 191).Link("Out", 184, "TurnOn"));
        b.Node<ToggleVisibility>(184, n => n.In("Target", 192).Link("Out", 183, "In"));
        b.Node<SetPuzzleStateAction>(183, n => n.In("Target", 192).Link("Out", 232, "TurnOn"));
        b.Node<ToggleVisibility>(232, n => n.In("Target", 235).Link("Out", 236, "TurnOff"));
        b.Node<ToggleVisibility>(236, n => n.In("Target", 234, 267).Link("Out", 231));
        // Offers code 2 before the camera leaves for 460, so the code is already accepted when
        // control returns to the player. This is the only call that passes true for index 2.
        b.Method<PuzzleItemPatternKeypad>(231, "SetSolutionAvailable", m => m.TargetVariable(237)
            .Const("SolutionIndex", 2).Const("Available", true).Link(320, "In"));
        b.Node<SetHintAvailableAction>(320, n => n.Const("Available", true).In("Targets", 237).Link("Out", 208));
        b.Method<Tesker>(208, "AnimateToFace", m => m.TargetVariable(209).In("faceObject", 460).In("cinematicCam", 210)
            .Const("animName", "Planets_Hide").Link(346, "In"));
        b.Node<PlaySavedAnimationAction>(346, n => SavedClip(n, "Amulet_Group_On_Placed", 1f, WrapMode.Default, true, true).In("Target", 347));
        // "Planets_Hide" is used twice: as the camera clip played by 208 and as the cue expected
        // in 216. Renaming one use does not rename the other, and without a match the planets stay
        // out.
        b.Node<CompareStringNode>(213, n => n.In("A", 216).Const("B", "Planets_Hide").Link("Same", 220, "TurnOn"));
        b.Node<ToggleVisibility>(220, n => n.In("Target", 219).Link("Out", 212, "TurnOff"));
        b.Node<ToggleVisibility>(212, n => n.In("Target", 215, 223).Link("Out", 211, "In"));
        // A speed factor of -1 plays "Planets_Reveal" backwards, so the clip that brought the
        // planets out in 70 also puts them away. Any change to that clip affects both scenes.
        b.Node<PlaySavedAnimationAction>(211, n => SavedClip(n, "Planets_Reveal", -1f, WrapMode.Default, true, true).In("Target", 218)
            .Link("Out", 349, "In"));
        b.Node<SetPuzzleStateAction>(349, n => n.Const("State", Active).In("Target", 348));
        b.Node<SaveProgressAction>(302);
    }

    /// <summary>The stones view solved pulls the player into the stones behind a white flash; the door opens; the level
    /// is completed after the white threshold fade.</summary>
    private static void PullIntoStonesAndLevelEnd(GraphBuilder b)
    {
        b.Method<Tesker>(251, "AnimateToFace", m => m.TargetVariable(252).In("faceObject", 250).In("cinematicCam", 249)
            .Const("animName", "Sucked_In").Link(260, "In"));
        b.Node<DelayNode>(260, n => n.Const("Duration", 1.4f));
        b.Node<FadeScreenAction>(259, n => n.Const("Time", 0.1f).Const("Colour", White));
        b.Method<Tesker>(497, "ClearCinematicCamera", m => m.TargetVariable(252));
        // The fade back in is linked from this call, so it begins only once 253 has become the
        // main camera controller. Starting it sooner would let the player see the cut between the
        // two cameras.
        b.Method<Tesker>(334, "SetNewMainCamController", m => m.TargetObject("GameController").In("newMain", 253).Link(262, "FadeIn"));
        b.Node<FadeScreenAction>(262, n => n.Const("Time", 1f).Const("Colour", White));
        b.Node<StopCurrentAndFadeInAmbientAction>(367, n => n.Const("AmbientName", "OrreryTop_Stones"));
        b.Node<SetPuzzleStateAction>(266, n => n.Const("State", Active).In("Target", 400).Link("Out", 282, "True"));
        // The link from 266 enters at the True port, so the flag becomes true. 469 then stops the
        // particles of 468 and 304 takes the checkpoint, which therefore comes after the flag is
        // set.
        b.Node<SetBoolNode>(282, n => n.Out("Target", "SuckedIntoStones").Link("Out", 469, "StopEmitting"));
        b.Node<ParticleSystemNode>(469, n => n.In("Target", 468).Link("Out", 304, "SaveWithCheckpoint"));
        // Reads the flag written by 282. When it is true, 335 becomes the main camera controller
        // at once, without the flight, delay and fades of the pull; when it is false nothing is
        // linked and the camera stays as it is.
        b.Node<CompareBoolNode>(284, n => n.In("Bool", "SuckedIntoStones").Link("True", 336));
        b.Method<Tesker>(336, "SetNewMainCamController", m => m.TargetObject("GameController").In("newMain", 335));
        b.Method<Tesker>(269, "AnimateToFace", m => m.TargetVariable(268).In("faceObject", 278).In("cinematicCam", 270)
            .Const("animName", "Solve_Stones_Open_Door"));
        // One cue starts two paths: 275 opens the door, and 439 starts six particle systems and
        // leads to the door's light clips in 442 and 454.
        b.Node<CompareStringNode>(274, n => n.In("A", 272).Const("B", "Start_Door_Open").Link("Same", 275, "In").Link("Same", 439, "StartEmitting"));
        b.Node<PlaySavedAnimationAction>(275, n => SavedClip(n, "Door_Open", 1f, WrapMode.Default, true, false).In("Target", 276));
        b.Node<ParticleSystemNode>(439, n => n.In("Target", 440, 441, 450, 453, 451, 452).Link("Out", 442, "In"));
        b.Node<LevelCompleteAction>(277, n => n.Link("Out", 287, "FadeIn"));
        b.Node<FadeScreenAction>(287, n => n.Const("Time", 2f).Const("Colour", White));
    }

    /// <summary>Code 2 reveals the null key in the spin box; collecting it moves its glow and arms the box picture.</summary>
    private static void NullKeyRevealedAndCollected(GraphBuilder b)
    {
        b.Method<Tesker>(472, "AnimateToFace", m => m.TargetObject("GameController").In("faceObject", 430)
            .Named("cinematicCam", "CinematicCamera").Const("animName", "RevealNullKey").Link(363, "In"));
        // Both doors hang on the Out of an endless spin, so they open while 370 is turning and not
        // after it.
        b.Node<PlaySavedAnimationAction>(363, n => SavedClip(n, "Spin", 1f, WrapMode.Loop, true, false).In("Target", 370)
            .Link("Out", 375, "In").Link("Out", 372, "In"));
        b.Node<PlaySavedAnimationAction>(375, n => SavedClip(n, "Key_Door_Right_Open", 1f, WrapMode.Default, true, true).In("Target", 374));
        b.Node<PlaySavedAnimationAction>(372, n => SavedClip(n, "Key_Door_Left_Open", 1f, WrapMode.Default, true, true).In("Target", 373));
        b.Node<ControlAudioSource>(408, n => n.Named("Source", "Orr_Key"));
        b.Node<PlaySavedAnimationAction>(376, n => SavedClip(n, "Key_Platform_Raise", 1f, WrapMode.Default, true, true).In("Target", 377));
        b.Node<SetHintAvailableAction>(397, n => n.In("Targets", 396).Link("Out", 365, "In"));
        b.Node<SetPuzzleStateAction>(365, n => n.Const("State", Active).In("Target", 371).Link("Out", 462, "StartEmitting"));
        b.Node<ParticleSystemNode>(462, n => n.In("Target", 463).Link("Out", 366, "In"));
        b.Node<SaveProgressAction>(366);
        b.Node<SetPuzzleStateAction>(398, n => n.In("Target", 399).Link("Out", 195, "In"));
        b.Node<SaveProgressAndCheckpointAction>(303, n => n.Const("Checkpoint", "OrrT_EnterBoxCode"));
        b.Node<ControlAudioSource>(355, n => n.Named("Source", "Orr_DialGearSpinning").Link("Out", 409, "Stop"));
        b.Node<ControlAudioSource>(409, n => n.Named("Source", "Orr_Key").Link("Out", 464, "StopEmitting"));
        b.Node<ParticleSystemNode>(464, n => n.In("Target", 465).Link("Out", 466, "StartEmitting"));
        b.Node<ParticleSystemNode>(466, n => n.In("Target", 467));
    }

    /// <summary>The stones box lined up opens its top; "LineUpStonesBoxFinished" arms the key receiver; the null key
    /// placed closes the box again.</summary>
    private static void StonesBoxAndNullKeyPlaced(GraphBuilder b)
    {
        b.Method<Goggles>(401, "Deactivate", m => m.TargetObject("GogglesManager").Link(475));
        b.Method<Tesker>(475, "AnimateToFace", m => m.TargetVariable(473).In("faceObject", 476).In("cinematicCam", 474)
            .Const("animName", "LineUpStonesBox").Link(487, "In"));
        // The glow runs first and leads to a one-second wait in 477. Opening the top is a separate
        // run of links: 485 changes the visibility of 486, 382 opens the box and 494 plays its
        // sound.
        b.Node<PlaySavedAnimationAction>(487, n => SavedClip(n, "BoxDecals_Glow", 1f, WrapMode.Default, true, true).In("Target", 488)
            .Link("Out", 477, "In"));
        b.Node<DelayNode>(477, n => n.Const("Duration", 1f));
        b.Node<ToggleVisibility>(485, n => n.In("Target", 486).Link("Out", 382, "In"));
        b.Node<PlaySavedAnimationAction>(382, n => SavedClip(n, "Stones_Box_Top_Open", 1f, WrapMode.Default, true, true).In("Target", 383)
            .Link("Out", 494, "Play"));
        b.Node<ControlAudioSource>(494, n => n.Named("Source", "Stand_Box_Base"));
        // The key receiver 385 becomes Active only on this cue, so the null key cannot be placed
        // while the box is still lining up. 478 then locks four faces and 483 unlocks 484.
        b.Node<CompareStringNode>(493, n => n.In("A", 490).Const("B", "LineUpStonesBoxFinished").Link("Same", 384, "In"));
        b.Node<SetPuzzleStateAction>(384, n => n.Const("State", Active).In("Target", 385).Link("Out", 478, "In"));
        b.Node<LockFaceAction>(478, n => n.In("Target", 479, 482, 480, 481).Link("Out", 483, "In"));
        b.Node<UnlockFaceAction>(483, n => n.In("Target", 484));
        b.Node<CompareInventoryItemAndState>(389, n => n.In("InvObject", 390).In("CorrectObject", 392).Link("AllOK", 387, "In"));
        b.Node<RemoveFromInventoryAction>(387, n => n.In("Target", 392).Link("Out", 403, "In"));
        b.Node<SetPuzzleStateAction>(403, n => n.In("Target", 404).Link("Out", 386, "TurnOn"));
        b.Node<ToggleVisibility>(386, n => n.In("Target", 393).Link("Out", 470, "StartEmitting").Link("Out", 489, "In"));
        b.Node<ParticleSystemNode>(470, n => n.In("Target", 471));
        b.Node<DelayNode>(489, n => n.Const("Duration", 1f));
        // The opening clip of 382 played backwards, which closes the box. The sound has its own
        // node, 495, on the same source that 494 used for opening.
        b.Node<PlaySavedAnimationAction>(394, n => SavedClip(n, "Stones_Box_Top_Open", -1f, WrapMode.Default, true, true).In("Target", 395));
        b.Node<ControlAudioSource>(495, n => n.Named("Source", "Stand_Box_Base"));
    }

    /// <summary>The pull's checkpoint, and the door's lights as it opens.</summary>
    private static void StonesCheckpointAndDoorLights(GraphBuilder b)
    {
        b.Node<SaveProgressAndCheckpointAction>(304, n => n.Const("Checkpoint", "OrrT_PulledIntoStones"));
        b.Node<PlaySavedAnimationAction>(442, n => SavedClip(n, "Door_Light", 1f, WrapMode.Default, true, false).In("Target", 443)
            .Link("Out", 444, "TurnOn"));
        b.Node<ToggleVisibility>(444, n => n.In("Target", 443).Link("Out", 454, "In"));
        b.Node<PlaySavedAnimationAction>(454, n => SavedClip(n, "Door_Open_Light", 1f, WrapMode.Default, true, false).In("Target", 455));
    }

    /// <summary>"FadeToWhite": the threshold overlay and its clip, then the fade to white and the level's completion.</summary>
    private static void FadeToWhiteAndLevelCompletion(GraphBuilder b)
    {
        b.Node<CompareStringNode>(459, n => n.In("A", 456).Const("B", "FadeToWhite").Link("Same", 445, "TurnOn"));
        // The component on 446 is switched on before 447 animates the same object, as the clip
        // would otherwise drive an overlay that is not drawn. The component name is passed as an
        // array even for one entry.
        b.Node<ToggleComponentNode>(445, n => n.In("Target", 446).Const("ComponentName", new[] { "FullScreenAlphaThreshold" })
            .Link("Out", 447, "In"));
        b.Node<PlayAnimationNode>(447, n => Clip(n, "Threshold_FadeIn", 1f, WrapMode.Default, true).In("Target", 446));
        b.Node<FadeScreenAction>(448, n => n.Const("Time", 0.1f).Const("Colour", White));
        // Acts on the same object and component as 445, then reaches 277, which completes the
        // level and starts the two-second white fade of 287.
        b.Node<ToggleComponentNode>(449, n => n.In("Target", 446).Const("ComponentName", new[] { "FullScreenAlphaThreshold" })
            .Link("Out", 277, "In"));
    }

    /// <summary>A base face focused reminds the player to look at the top; the gyro handles light their gems.</summary>
    private static void BaseFaceReminderAndGyroGems(GraphBuilder b)
    {
        b.Node<ShowMessageBoxAction>(428, n => n.Const("Text", "FOCUS_ON_TOP_MESSAGE").Const("Delay", 0.5f));
        // No face is passed: the camera zooms out of the focused face.
        b.Method<Tesker>(429, "FocusOnFace", m => m.TargetObject("GameController"));
        b.Node<PlaySavedAnimationAction>(437, n => SavedClip(n, "Gem_Glow", 1f, WrapMode.Default, true, true).In("Target", 438));
        b.Node<PlaySavedAnimationAction>(435, n => SavedClip(n, "Gem_Glow", 1f, WrapMode.Default, true, true).In("Target", 436));
    }

    /// <summary>The sounds of the viewer, the gear and the orrery, the sound cues of the orrery's clip lists, the timed
    /// steps before the gear spins up and before a save, and the keypad's hint sets.</summary>
    private static void SoundCuesHintSetsAndSaves(GraphBuilder b)
    {
        b.Node<ToggleVisibility>(405, n => n.In("Target", 406, 407));
        b.Node<ControlAudioSource>(356, n => n.Named("Source", "Orr_DialGearSpinning"));
        b.Method<AnimEventPlayMultiClips>(357, "PlayClip", m => m.TargetObject("Orerry_opening"));
        // The wait of 1.5 seconds follows the camera flight of 325, so code 0 shows the planets
        // turning before the viewer gear spins up.
        b.Node<DelayNode>(326, n => n.Const("Duration", 1.5f));
        b.Node<ControlAudioSource>(354, n => n.Named("Source", "Orr_DialGearSpinning"));
        b.Method<AnimEventPlayMultiClips>(358, "PlayClip", m => m.TargetObject("Orerry_Turnable"));
        // Index 1 picks the clip for the planets stopping, reached from 361. 358 passes no index
        // for the start, so the order of the clip list on "Orerry_Turnable" matters to both.
        b.Method<AnimEventPlayMultiClips>(359, "PlayClip", m => m.TargetObject("Orerry_Turnable").Const("index", 1));
        // Ends the chain of code 0: the keypad's hint set is changed before 298 takes the
        // checkpoint, so the save follows the change.
        b.Method<PuzzleItemPatternKeypad, PuzzleItemBase>(317, "SetHintSet", m => m.TargetVariable(316).Link(298, "SaveWithCheckpoint"));
        b.Node<SaveProgressAndCheckpointAction>(298, n => n.Const("Checkpoint", "OrrT_SpinPlanets"));
        b.Node<SetHintAvailableAction>(323, n => n.In("Targets", 152));
        b.Node<DelayNode>(496, n => n.Const("Duration", 2f));
        b.Node<SaveProgressAction>(324);
    }
}
