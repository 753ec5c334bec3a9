/*
 * Declares the nodes of the Epilogue graph on the builder, giving each an id, its constants and
 * the variables bound to its slots. Nothing runs in order here: the flow methods (Intro,
 * TableFlows, GearsStart and others) link these ids, and Subscriptions attaches events to nodes
 * and copies event arguments into variables. A node id is therefore a contract, and renumbering
 * one means changing the links that name it. Numbers given to In are variables, not nodes,
 * although they look alike. State shared between flows sits in named variables such as
 * DrumPosition, SwitchPosition and PrismDoorsOpen, which the set nodes write and the compare nodes
 * read.
 */
using Platform;

namespace Game;

public sealed partial class Epilogue_Component
{
    /// <summary>
    /// Every node of the graph with its constants and the variables that fill its slots, in array order: the game's
    /// action nodes, the stock nodes, the six puzzle graphs and the 16 method nodes. Their links are the flows'.
    /// </summary>
    private static void NodeTable(GraphBuilder g)
    {
        // Set Puzzle State (Hidden is the zero value the node keeps when no state is given).
        SetState(g, 4, PuzzleItemBase.PuzzleStates.Active, 5);
        // A null argument is a real instruction: when node 8 runs it hides the item of variable 7.
        // It does not mean that the item's state is left alone.
        SetState(g, 8, null, 7);
        SetState(g, 15, PuzzleItemBase.PuzzleStates.Active, 14);
        // Variables 23, 22, 67 and 68 fill the one Target slot together, so a single step of the
        // flow makes all four items Active and no links are needed between them.
        SetState(g, 21, PuzzleItemBase.PuzzleStates.Active, 23, 22, 67, 68);
        // Variable 69 is also the target of node 42, which marks the same item unsolved. Nodes 56
        // and 59 treat variable 70 the same way, so hiding and unsolving must keep naming the same
        // variable.
        SetState(g, 41, null, 69);
        SetState(g, 44, PuzzleItemBase.PuzzleStates.Active, 232);
        SetState(g, 46, PuzzleItemBase.PuzzleStates.Active, 235);
        SetState(g, 56, null, 70);
        SetState(g, 72, PuzzleItemBase.PuzzleStates.Active, 73, 516);
        SetState(g, 83, PuzzleItemBase.PuzzleStates.Inactive, 84);
        // Nodes 88 and 90 form a show and hide pair on variable 89, as 200 and 201 do on 231. If
        // the variable changes in one node of a pair, it has to change in the other, or the item
        // shown is no longer the item hidden.
        SetState(g, 88, PuzzleItemBase.PuzzleStates.Active, 89);
        SetState(g, 90, null, 89);
        SetState(g, 119, PuzzleItemBase.PuzzleStates.Active, 123);
        SetState(g, 134, PuzzleItemBase.PuzzleStates.Active, 133);
        SetState(g, 141, PuzzleItemBase.PuzzleStates.Active, 142);
        SetState(g, 148, PuzzleItemBase.PuzzleStates.Active, 488);
        // Hides 153 and 173 together, while nodes 152 and 174 each make just one of them Active.
        // Running 150 and then 152, for example, leaves 153 Active and 173 Hidden.
        SetState(g, 150, null, 153, 173);
        SetState(g, 152, PuzzleItemBase.PuzzleStates.Active, 153);
        SetState(g, 158, PuzzleItemBase.PuzzleStates.Active, 162);
        SetState(g, 165, null, 166);
        SetState(g, 171, null, 164);
        SetState(g, 174, PuzzleItemBase.PuzzleStates.Active, 173);
        SetState(g, 200, PuzzleItemBase.PuzzleStates.Active, 231);
        SetState(g, 201, null, 231);
        SetState(g, 224, PuzzleItemBase.PuzzleStates.Active, 486);
        // Its Out leads to save node 411, so the new state is requested before the save is. The
        // same order holds for 263 with 416 and 265 with 403.
        SetState(g, 244, PuzzleItemBase.PuzzleStates.Active, 505);
        SetState(g, 263, null, 264);
        SetState(g, 265, null, 266);
        // The targets become Inactive rather than Hidden. From here the flow sets
        // PrismSpinnersSolved through node 275 and then reaches the two button hatch clips, 276
        // and 277; node 290 reads that flag.
        SetState(g, 271, PuzzleItemBase.PuzzleStates.Inactive, 272, 273);
        // Nodes 282 and 287 make variables 267 and 268 Active and each leads to a save, 429 and
        // 426. Nodes 283 and 285 hide the same two variables.
        SetState(g, 282, PuzzleItemBase.PuzzleStates.Active, 267);
        SetState(g, 283, null, 267);
        SetState(g, 285, null, 268);
        SetState(g, 287, PuzzleItemBase.PuzzleStates.Active, 268);
        // Start of the piano key's chain: 293 hides variable 294, 296 offers a hint, 504 sets
        // CollectedPianoKey and 421 saves. The flag is set ahead of the save, so progress written
        // there can include it.
        SetState(g, 293, null, 294);
        SetState(g, 297, null, 387);
        // Same shape as the chain from 293, for the prism key: 303 offers the hint, 497 sets
        // CollectedPrismKey and 423 saves.
        SetState(g, 301, null, 302);
        // Reached when the lid listener's event name equals "Open_Lid" only indirectly, through
        // the opened lid; its own Out unlocks the face of variable 380 and then saves through 435.
        SetState(g, 373, PuzzleItemBase.PuzzleStates.Active, 374);
        // Entered from the Out of node 288, so "UpdateDrumItems" has been sent before variable 383
        // is made Active; save node 432 is not on this link, which ends here.
        SetState(g, 384, PuzzleItemBase.PuzzleStates.Active, 383);
        SetState(g, 388, PuzzleItemBase.PuzzleStates.Active, 389);
        SetState(g, 470, PuzzleItemBase.PuzzleStates.Active, 469);
        // Variable 491 is used in three places: this node makes it Active, node 493 plays
        // "OrbLidOpen" on it, and its solved event enters the graph at node 492.
        SetState(g, 490, PuzzleItemBase.PuzzleStates.Active, 491);
        SetState(g, 520, null, 519, 548);
        // Runs on the prism graph's "SolvedPrism" output, beside the start of the goggle cube
        // graph and the change of gear speed in node 517.
        SetState(g, 521, PuzzleItemBase.PuzzleStates.Active, 522);
        SetState(g, 546, PuzzleItemBase.PuzzleStates.Active, 547);
        // The three items become Active in one step, and its Out then requests save 553, the last
        // step linked in GearsStart.
        SetState(g, 552, PuzzleItemBase.PuzzleStates.Active, 549, 550, 551);

        // Play Saved Animation: stop the others and block input while playing, but for the looping gear clip.
        g.Node<PlaySavedAnimationAction>(2, n => n.PlaySaved(3, "SpinPanel_Rise", 1f));
        // Opens the spin panel's drawer; node 305 plays the same clip at speed -1 to close it. The
        // two nodes use different variables, 10 and 306, so a change of target has to be made in
        // both.
        g.Node<PlaySavedAnimationAction>(9, n => n.PlaySaved(10, "SpinPanel_DrawOpen", 1f));
        g.Node<PlaySavedAnimationAction>(19, n => n.PlaySaved(20, "GearDoor_Open", 1f));
        g.Node<PlaySavedAnimationAction>(38, n => n.PlaySaved(39, "RotLower_Turn", 1f));
        g.Node<PlaySavedAnimationAction>(40, n => n.PlaySaved(476, "GearLower_Turn", 1f));
        g.Node<PlaySavedAnimationAction>(45, n => n.PlaySaved(234, "GlobeHatchOpen", 1f));
        g.Node<PlaySavedAnimationAction>(49, n => n.PlaySaved(468, "RotUpper_Turn", 1f));
        g.Node<PlaySavedAnimationAction>(52, n => n.PlaySaved(473, "GearUpper_Turn", 1f));
        // Nodes 93 and 95 share variable 94 and the clip "MusBoxHatch_Down" and differ only in the
        // sign of the speed: 1 runs it forwards and -1 runs it backwards. No separate clip for
        // raising the hatch is named.
        g.Node<PlaySavedAnimationAction>(93, n => n.PlaySaved(94, "MusBoxHatch_Down", -1f));
        g.Node<PlaySavedAnimationAction>(95, n => n.PlaySaved(94, "MusBoxHatch_Down", 1f));
        g.Node<PlaySavedAnimationAction>(105, n => n.PlaySaved(109, "SphereLidSlide", 1f));
        g.Node<PlaySavedAnimationAction>(106, n => n.PlaySaved(110, "SphereDrumRise", 1f));
        g.Node<PlaySavedAnimationAction>(113, n => n.PlaySaved(114, "SymbolsSlider1_Reveal", 1f));
        g.Node<PlaySavedAnimationAction>(115, n => n.PlaySaved(117, "SymbolsSlider2_Reveal", 1f));
        g.Node<PlaySavedAnimationAction>(116, n => n.PlaySaved(118, "SymbolsSlider3_Reveal", 1f));
        g.Node<PlaySavedAnimationAction>(126, n => n.PlaySaved(127, "CoinHatchOpen", 1f));
        g.Node<PlaySavedAnimationAction>(139, n => n.PlaySaved(140, "SphereDrumOpenDoors", 1f));
        g.Node<PlaySavedAnimationAction>(146, n => n.PlaySaved(495, "Take 001", 1f));
        g.Node<PlaySavedAnimationAction>(167, n => n.PlaySaved(170, "PrismDoor1Open", 1f));
        g.Node<PlaySavedAnimationAction>(168, n => n.PlaySaved(169, "PrismDoor2Open", 1f));
        // The reveal clip run backwards puts the goggle cube away. It is entered from node 317
        // when the event name received equals "Hide_GogCube".
        g.Node<PlaySavedAnimationAction>(209, n => n.PlaySaved(210, "GogCube_Reveal", -1f));
        g.Node<PlaySavedAnimationAction>(213, n => n.PlaySaved(214, "SphereDrumDescend", 1f));
        g.Node<PlaySavedAnimationAction>(215, n => n.PlaySaved(216, "GogTorus_Plain_Reveal", 1f));
        // Reached through node 453, which turns variable 454 visible first, so what lies under the
        // lid is already showing when the lid starts to open.
        g.Node<PlaySavedAnimationAction>(221, n => n.PlaySaved(222, "MusBoxLid_Open", 1f));
        g.Node<PlaySavedAnimationAction>(276, n => n.PlaySaved(278, "ButHatch_01_Open", 1f));
        g.Node<PlaySavedAnimationAction>(277, n => n.PlaySaved(279, "ButHatch_02_Open", 1f));
        // Follows the hint nodes 239 and 257 and drives the drawer clip of node 9 backwards.
        g.Node<PlaySavedAnimationAction>(305, n => n.PlaySaved(306, "SpinPanel_DrawOpen", -1f));
        g.Node<PlaySavedAnimationAction>(308, n => n.PlaySaved(307, "SpinPanel_Rise", -1f));
        g.Node<PlaySavedAnimationAction>(311, n => n.PlaySaved(312, "CoinHatchOpen", -1f));
        g.Node<PlaySavedAnimationAction>(319, n => n.PlaySaved(323, "Open_Lid_Lock_1", 1f));
        g.Node<PlaySavedAnimationAction>(330, n => n.PlaySaved(333, "EPI_Sliders_Reveal", 1f));
        // Counterpart of node 215, with the same clip at -1, but reached by the event "Hide_Torus"
        // through node 348.
        g.Node<PlaySavedAnimationAction>(344, n => n.PlaySaved(345, "GogTorus_Plain_Reveal", -1f));
        // Counterpart of node 330, reached by the event "Hide_Sliders" through node 360.
        g.Node<PlaySavedAnimationAction>(355, n => n.PlaySaved(354, "EPI_Sliders_Reveal", -1f));
        g.Node<PlaySavedAnimationAction>(362, n => n.PlaySaved(366, "Open_Lid_Lock_2", 1f));
        g.Node<PlaySavedAnimationAction>(455, n => n.PlaySaved(313, "GlobeRevealSlider", 1f));
        g.Node<PlaySavedAnimationAction>(459, n => n.PlaySaved(458, "MusBox_Open_1stDoor", -1f));
        // Comes after node 329 has turned the torus objects visible, so the second door never
        // opens onto an empty space. Node 462 runs this clip backwards.
        g.Node<PlaySavedAnimationAction>(461, n => n.PlaySaved(460, "MusBox_Open_2ndDoor", 1f));
        g.Node<PlaySavedAnimationAction>(462, n => n.PlaySaved(463, "MusBox_Open_2ndDoor", -1f));
        // Ordered like the second door: node 332 turns variable 331 visible before this clip
        // starts, and node 466 runs the clip backwards.
        g.Node<PlaySavedAnimationAction>(464, n => n.PlaySaved(465, "MusBox_Open_3rdDoor", 1f));
        g.Node<PlaySavedAnimationAction>(466, n => n.PlaySaved(467, "MusBox_Open_3rdDoor", -1f));
        g.Node<PlaySavedAnimationAction>(472, n => n.PlaySaved(515, "DrawerHandleExtend", 1f));
        g.Node<PlaySavedAnimationAction>(474, n => n.PlaySaved(475, "GearUpper_Turn_SocketOnly", 1f));
        g.Node<PlaySavedAnimationAction>(478, n => n.PlaySaved(477, "GearLower_Turn_SocketOnly", 1f));
        // Spelled out slot by slot because it loops at half speed and must not block input: a
        // looping clip has no end at which a block would lift. Nodes 517, 443 and 440 later set
        // the speed of a "Take 001" clip to 1, 2 and 3 through their own target variables.
        g.Node<PlaySavedAnimationAction>(532, n => n.In("Target", 543).Const("Animation", "Take 001").Const("SpeedFactor", 0.5f)
            .Const("AnimWrapMode", WrapMode.Loop).Const("StopOtherAnimations", true).Const("BlockInput", false));

        // Save Progress.
        foreach (var id in new[] { 399, 400, 401, 402, 403, 404, 405, 406, 407, 408, 409, 410, 411, 412, 413, 414, 415, 416, 417, 418, 419, 420,
                     421, 422, 423, 424, 425, 426, 427, 428, 429, 430, 431, 432, 433, 435, 553 })
            g.Node<SaveProgressAction>(id);

        // Toggle Visibility.
        g.Node<ToggleVisibility>(11, n => n.In("Target", 12, 13, 16));
        g.Node<ToggleVisibility>(29, n => n.In("Target", 30));
        g.Node<ToggleVisibility>(47, n => n.In("Target", 63));
        g.Node<ToggleVisibility>(78, n => n.In("Target", 82));
        // Variable 235 is also made Active by node 46. Visibility and puzzle state are set by
        // separate nodes, so an item may need both.
        g.Node<ToggleVisibility>(104, n => n.In("Target", 235));
        g.Node<ToggleVisibility>(132, n => n.In("Target", 133));
        g.Node<ToggleVisibility>(137, n => n.In("Target", 138));
        g.Node<ToggleVisibility>(144, n => n.In("Target", 487));
        g.Node<ToggleVisibility>(145, n => n.In("Target", 494));
        g.Node<ToggleVisibility>(159, n => n.In("Target", 162));
        // Works on the variable that node 297 hides by puzzle state, so both nodes must keep
        // pointing at 387.
        g.Node<ToggleVisibility>(187, n => n.In("Target", 387));
        g.Node<ToggleVisibility>(219, n => n.In("Target", 220));
        // Entered at TurnOn after the event "Reveal_Torus"; its Out then opens the second door
        // through node 461.
        g.Node<ToggleVisibility>(329, n => n.In("Target", 327, 328));
        g.Node<ToggleVisibility>(332, n => n.In("Target", 331));
        g.Node<ToggleVisibility>(350, n => n.In("Target", 347, 352));
        g.Node<ToggleVisibility>(358, n => n.In("Target", 359));
        // Entered at TurnOff when the goggle cube's camera move has returned, and followed by
        // Deactivate on the goggles manager in node 378.
        g.Node<ToggleVisibility>(377, n => n.In("Target", 375, 376));
        // Its Out enters node 393 at TurnOn, which shows the four replacement objects and then
        // calls RevealPiano on child graph 189. Variable 391 here is also the source of the solved
        // event of node 390.
        g.Node<ToggleVisibility>(392, n => n.In("Target", 391, 398));
        g.Node<ToggleVisibility>(393, n => n.In("Target", 397, 394, 396, 395));
        g.Node<ToggleVisibility>(453, n => n.In("Target", 454));

        // Set Hint Available, available in all.
        g.Node<SetHintAvailableAction>(239, n => n.In("Targets", 238).Const("Available", true));
        g.Node<SetHintAvailableAction>(249, n => n.In("Targets", 251).Const("Available", true));
        g.Node<SetHintAvailableAction>(254, n => n.In("Targets", 255).Const("Available", true));
        // Sits between hint node 239 and the clip of node 305, so both hints are offered before
        // the drawer is closed.
        g.Node<SetHintAvailableAction>(257, n => n.In("Targets", 258).Const("Available", true));
        g.Node<SetHintAvailableAction>(260, n => n.In("Targets", 259).Const("Available", true));
        g.Node<SetHintAvailableAction>(261, n => n.In("Targets", 262).Const("Available", true));
        // Second step of the piano key's chain, between hiding variable 294 and setting
        // CollectedPianoKey.
        g.Node<SetHintAvailableAction>(296, n => n.In("Targets", 385).Const("Available", true));
        g.Node<SetHintAvailableAction>(303, n => n.In("Targets", 304).Const("Available", true));
        // Entered from the piano graph's "PianoSolved" output and followed by save 424, so the
        // hint is offered before progress is written.
        g.Node<SetHintAvailableAction>(479, n => n.In("Targets", 298).Const("Available", true));

        // Remove from inventory.
        g.Node<RemoveFromInventoryAction>(31, n => n.In("Target", 32));
        g.Node<RemoveFromInventoryAction>(50, n => n.In("Target", 62));
        g.Node<RemoveFromInventoryAction>(74, n => n.In("Target", 81));
        // Removes variable 161, the very one node 157 compares against. Nodes 183 and 185 share
        // 188 in the same way, whereas 31, 50 and 74 use a variable of their own, separate from
        // the one compared.
        g.Node<RemoveFromInventoryAction>(156, n => n.In("Target", 161));
        g.Node<RemoveFromInventoryAction>(183, n => n.In("Target", 188));
        // Its Out leads to save 414, so the removal is requested before the save.
        g.Node<RemoveFromInventoryAction>(228, n => n.In("Target", 227));

        // Compare Inventory Item: the dropped item against the expected object, in any state.
        g.Node<CompareInventoryItemAndState>(27, n => n.In("InvObject", 26).In("CorrectObject", 28).Const("State", ""));
        // Variable 48 is written by the drop event of node 53, whether the receiver was Active or
        // not, and is then compared with 61. Nodes 76, 157 and 185 get their items the same way,
        // from 77, 155 and 186.
        g.Node<CompareInventoryItemAndState>(54, n => n.In("InvObject", 48).In("CorrectObject", 61).Const("State", ""));
        g.Node<CompareInventoryItemAndState>(76, n => n.In("InvObject", 75).In("CorrectObject", 80).Const("State", ""));
        g.Node<CompareInventoryItemAndState>(157, n => n.In("InvObject", 160).In("CorrectObject", 161).Const("State", ""));
        g.Node<CompareInventoryItemAndState>(185, n => n.In("InvObject", 184).In("CorrectObject", 188).Const("State", ""));

        // Faces.
        g.Node<UnlockFaceAction>(379, n => n.In("Target", 380));
        g.Node<UnlockFaceAction>(507, n => n.In("Target", 506));
        g.Node<UnlockFaceAction>(511, n => n.In("Target", 512));
        // Unlocks the face of variable 107, and its Out starts the camera move of node 456 onto
        // that same face. Both nodes must name one face, or the camera flies to a face that was
        // not unlocked here.
        g.Node<UnlockFaceAction>(529, n => n.In("Target", 107));
        // Its Out starts the maze slider graph and the "Epilogue4" ambience side by side, so both
        // wait for the lid's face to be locked.
        g.Node<LockFaceAction>(381, n => n.In("Target", 382));
        // Leads to save 404, as node 513 leads to 410, so the lock is requested before progress is
        // written.
        g.Node<LockFaceAction>(508, n => n.In("Target", 509));
        g.Node<LockFaceAction>(513, n => n.In("Target", 514));

        // Set Item Unsolved.
        g.Node<SetItemUnsolved>(42, n => n.In("Target", 69));
        g.Node<SetItemUnsolved>(59, n => n.In("Target", 70));

        // The intro message, the ambience moods, the two fades through black and the gear's sound.
        g.Node<ShowMessageBoxAction>(450, n => n.Const("Text", "EPI_INTRO_MESSAGE").Const("Delay", 0f).Const("Position", MessageBox.BoxPosition.Bottom));
        // Id order is not playing order: "Epilogue2" (544) comes with the gears, "Epilogue3" (530)
        // with the torus solved and "Epilogue4" (531) with the lid solved.
        g.Node<SwitchAmbientMoodAction>(530, n => n.Const("AmbientName", "Epilogue3"));
        g.Node<SwitchAmbientMoodAction>(531, n => n.Const("AmbientName", "Epilogue4"));
        g.Node<SwitchAmbientMoodAction>(544, n => n.Const("AmbientName", "Epilogue2"));
        // Used in both directions: FadeOut is entered when delay 545 ends, 3.5 s after node 535
        // passes control on, and FadeIn once the instant focus of node 534 has returned.
        g.Node<FadeScreenAction>(539, n => n.Const("Time", 0.5f).Const("Colour", new Color(0f, 0f, 0f, 1f)));
        // Only its FadeIn is linked in GearsStart, after the cut to the gears' face. Delay 538
        // lasts 0.5 s, the same as this fade, so a change to one should be weighed against the
        // other.
        g.Node<FadeScreenAction>(540, n => n.Const("Time", 0.5f).Const("Colour", new Color(0f, 0f, 0f, 1f)));
        // The source is found by object name rather than by a variable id, so renaming that object
        // in the scene breaks the binding. Play is entered together with the looping gear clip,
        // when delay 538 ends.
        g.Node<ControlAudioSource>(554, n => n.Named("Source", "EPI_Quandel"));

        // Set Bool, each with its True input only.
        g.Node<SetBoolNode>(34, n => n.Out("Target", "LowerGearPlaced"))
            .Node<SetBoolNode>(51, n => n.Out("Target", "UpperGearPlaced"))
            .Node<SetBoolNode>(205, n => n.Out("Target", "PrismDoorsOpen"))
            .Node<SetBoolNode>(275, n => n.Out("Target", "PrismSpinnersSolved"))
            .Node<SetBoolNode>(438, n => n.Out("Target", "DoneIntro"))
            .Node<SetBoolNode>(497, n => n.Out("Target", "CollectedPrismKey"))
            .Node<SetBoolNode>(504, n => n.Out("Target", "CollectedPianoKey"));

        // Compare Bool.
        g.Node<CompareBoolNode>(36, n => n.In("Bool", "LowerGearPlaced"))
            .Node<CompareBoolNode>(55, n => n.In("Bool", "UpperGearPlaced"))
            .Node<CompareBoolNode>(206, n => n.In("Bool", "PrismDoorsOpen"))
            .Node<CompareBoolNode>(280, n => n.In("Bool", "PrismDoorsOpen"))
            .Node<CompareBoolNode>(284, n => n.In("Bool", "PrismDoorsOpen"))
            .Node<CompareBoolNode>(290, n => n.In("Bool", "PrismSpinnersSolved"))
            .Node<CompareBoolNode>(437, n => n.In("Bool", "DoneIntro"))
            .Node<CompareBoolNode>(500, n => n.In("Bool", "CollectedPrismKey"))
            .Node<CompareBoolNode>(501, n => n.In("Bool", "CollectedPianoKey"));

        // Compare Int and Set Int.
        g.Node<CompareIntNode>(87, n => n.In("A", "DrumPosition").Const("B", 1))
            .Node<CompareIntNode>(151, n => n.In("A", "DrumPosition").Const("B", 2))
            .Node<CompareIntNode>(199, n => n.In("A", "DrumPosition").Const("B", 0))
            .Node<CompareIntNode>(92, n => n.In("A", "SwitchPosition").Const("B", 0))
            .Node<CompareIntNode>(175, n => n.In("A", "SwitchPosition").Const("B", 0))
            .Node<CompareIntNode>(527, n => n.In("A", "NewSwitchPosition").In("B", "SwitchPosition"))
            .Node<SetIntNode>(528, n => n.In("Value", "NewSwitchPosition").Out("Target", "SwitchPosition"));

        // Compare String: each custom-event listener's name against the one its flow waits for.
        g.Node<CompareStringNode>(180, n => n.In("A", 181).Const("B", "UpdateDrumItems"))
            .Node<CompareStringNode>(317, n => n.In("A", 318).Const("B", "Hide_GogCube"))
            .Node<CompareStringNode>(322, n => n.In("A", 321).Const("B", "Open_Latch1"))
            .Node<CompareStringNode>(324, n => n.In("A", 326).Const("B", "Reveal_Torus"))
            .Node<CompareStringNode>(335, n => n.In("A", 334).Const("B", "Reveal_Sliders"))
            .Node<CompareStringNode>(348, n => n.In("A", 346).Const("B", "Hide_Torus"))
            .Node<CompareStringNode>(360, n => n.In("A", 356).Const("B", "Hide_Sliders"))
            .Node<CompareStringNode>(361, n => n.In("A", 363).Const("B", "Open_Latch2"))
            .Node<CompareStringNode>(369, n => n.In("A", 368).Const("B", "Open_Lid"));

        // Delay, single frame off, In only.
        g.Node<DelayNode>(96, n => n.Const("Duration", 1.5f))
            .Node<DelayNode>(108, n => n.Const("Duration", 2.5f))
            .Node<DelayNode>(131, n => n.Const("Duration", 1f))
            .Node<DelayNode>(452, n => n.Const("Duration", 7.5f))
            .Node<DelayNode>(510, n => n.Const("Duration", 1.5f))
            .Node<DelayNode>(533, n => n.Const("Duration", 0.5f))
            .Node<DelayNode>(538, n => n.Const("Duration", 0.5f))
            .Node<DelayNode>(545, n => n.Const("Duration", 3.5f));

        // "UpdateDrumItems" to every listener, from the host's object.
        foreach (var id in new[] { 176, 177, 288 })
            g.Node<SendCustomEventNode>(id, n => n.Const("EventName", "UpdateDrumItems").Const("sendGroup", CustomEventGroup.All));

        // The gear clip's speed, the orb lid, the random audio.
        g.Node<SetAnimationSpeedNode>(440, n => n.In("target", 441).Const("animationName", "Take 001").Const("speed", 3f))
            .Node<SetAnimationSpeedNode>(443, n => n.In("target", 442).Const("animationName", "Take 001").Const("speed", 2f))
            .Node<SetAnimationSpeedNode>(517, n => n.In("target", 518).Const("animationName", "Take 001").Const("speed", 1f))
            .Node<PlayAnimationNode>(493, n => n.In("Target", 491).Const("Animation", "OrbLidOpen").Const("SpeedFactor", 1f)
                .Const("StopOtherAnimations", true))
            .Node<ToggleComponentNode>(535, n => n.In("Target", 537).Const("ComponentName", new[] { "RandomClipPlayer" }));

        // The six puzzle graphs, private: not saved with the level.
        g.Child(189, Epilogue_Piano_Component.Declaration, "logic_Epilogue_Piano_Epilogue_Piano_189", isPublic: false)
            .Child(203, Epilogue_Prism_Component.Declaration, "logic_Epilogue_Prism_Epilogue_Prism_203", c => c.Title("Epilogue_Prisms"), isPublic: false)
            .Child(208, Epilogue_GogCube_Component.Declaration, "logic_Epilogue_GogCube_Epilogue_GogCube_208", isPublic: false)
            .Child(217, Epilogue_GogSliders_Component.Declaration, "logic_Epilogue_GogSliders_Epilogue_GogSliders_217", c => c.Title("Epilogue_Sliders"), isPublic: false)
            .Child(218, Epilogue_Torus_Component.Declaration, "logic_Epilogue_Torus_Epilogue_Torus_218", isPublic: false)
            .Child(223, Epilogue_MazeSlider_Component.Declaration, "logic_Epilogue_MazeSlider_Epilogue_MazeSlider_223", isPublic: false);

        // Method nodes: the drum, the camera moves and focus, the eyepiece, the movie, the orb's blocker.
        g.Method<MusicBoxDrum>(85, "MoveToTarget", m => m.TargetVariable(149).In("target", "DrumPosition"))
            .Method<Tesker>(121, "FocusOnFace", m => m.TargetVariable(120).In("faceObject", 122))
            .Method<Tesker>(128, "FocusOnFace", m => m.TargetVariable(129).In("faceObject", 130))
            .Method<Tesker>(314, "AnimateToFace", m => m.TargetObject("GameController").In("faceObject", 525).In("cinematicCam", 315)
                .Const("animName", "SolveGogCube"))
            .Method<Tesker>(341, "AnimateToFace", m => m.TargetObject("GameController").In("faceObject", 343).In("cinematicCam", 342)
                .Const("animName", "Solve_Torus"))
            .Method<Goggles>(378, "Deactivate", m => m.TargetObject("GogglesManager"))
            .Method<iOSVideoManager>(446, "PlayMovieWithCustomFadeTimes", m => m.TargetVariable(445).Const("name", "Epilogue_Intro_16_9.mp4")
                .Const("fadeOutTime", 0f).Const("fadeInTime", 0.5f))
            .Method<Tesker>(447, "AnimateToFaceInstant", m => m.TargetObject("GameController").In("faceObject", 449).In("cinematicCam", 448)
                .Const("animName", "Intro"))
            .Method<Tesker>(451, "FocusOnFace", m => m.TargetObject("GameController"))
            .Method<Tesker>(456, "AnimateToFace", m => m.TargetObject("GameController").In("faceObject", 107).In("cinematicCam", 457)
                .Const("animName", "SolveGlobesRevealSphere"))
            .Method<Tesker>(480, "AnimateToFace", m => m.TargetObject("GameController").In("faceObject", 481).Named("cinematicCam", "CinematicCamera")
                .Const("animName", "SpinLowerGear"))
            .Method<Tesker>(482, "AnimateToFace", m => m.TargetObject("GameController").In("faceObject", 483).Named("cinematicCam", "CinematicCamera")
                .Const("animName", "SpinUpperGear"))
            .Method<BlockPuzzleCollision>(496, "SetBlocking", m => m.TargetObject("EPI_Rot_Outer"))
            .Method<Tesker>(523, "AnimateToFace", m => m.TargetObject("GameController").In("faceObject", 97).In("cinematicCam", 524)
                .Const("animName", "PanelSlideDown"))
            .Method<Tesker>(534, "FocusOnFaceInstant", m => m.TargetObject("GameController").In("faceObject", 541))
            .Method<Tesker>(536, "FocusOnFaceInstant", m => m.TargetObject("GameController").In("faceObject", 542));
    }

    /// <summary>A Set Puzzle State node; a null state leaves the node's zero value, Hidden.</summary>
    private static void SetState(GraphBuilder g, int id, PuzzleItemBase.PuzzleStates? state, params int[] targets) =>
        g.Node<SetPuzzleStateAction>(id, n =>
        {
            // The pattern matches only a non-null state and unwraps it into s. With null no State
            // constant is written at all, which is what makes SetState(g, 8, null, 7) hide its
            // target.
            if (state is { } s) n.Const("State", s);
            // An int array does not convert to a VarRef array as a whole, so each id is converted
            // on its own, in the order given. For node 150 the ids 153 and 173 become two
            // references in one slot. LINQ's Cast would fail here, as it unboxes and does not
            // apply conversion operators.
            n.In("Target", targets.Select(t => (VarRef)t).ToArray());
        });
}
