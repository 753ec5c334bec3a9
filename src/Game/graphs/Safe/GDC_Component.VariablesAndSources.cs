/*
 * Declares what the Safe graph's flows refer to, in dependency order: named variables, scene
 * objects with their event sources, the controller's listener, then method nodes that use those
 * variables as targets and arguments. Ids are the shared vocabulary: a flow links from an event
 * id, feeds nodes from object ids and calls method ids. Event arguments are written into unnamed
 * object variables, from which the flows read them. This has to run before the flow methods, and
 * an id changed here must be changed in each flow that uses it.
 */
using Platform;

namespace Game;

public sealed partial class GDC_Component
{
    // The graph's variables, the objects it binds by name with their event sources, the controller's events and the
    // method nodes with their targets and constants. The flows add their nodes and links after this.
    private static void VariablesAndSources(GraphBuilder graph)
    {
        // Public variables, in the host's property order (the order the graph-state saver lists them).
        graph.Bool("GogglesFirstUse", true, isPublic: true);
        graph.Bool("GogglesFirstRemove", true, isPublic: true);
        // The clips start as null and are read by name when a sound node plays; node 429, for
        // instance, takes "UseLensClip" as its audioClip. The string must match in both places.
        graph.Variable<AudioClip?>("GetSmallKeyClip", null, isPublic: true);
        graph.Variable<AudioClip?>("OpenBoxLatch", null, isPublic: true);
        graph.Variable<AudioClip?>("OpenBoxLid", null, isPublic: true);
        graph.Variable<AudioClip?>("OpenIrisAmbient", null, isPublic: true);
        graph.Variable<AudioClip?>("OpenWrenchHatchAmbient", null, isPublic: true);
        graph.Variable<AudioClip?>("OpenSafeAmbient", null, isPublic: true);
        graph.Variable<AudioClip?>("OpenSafeSFX", null, isPublic: true);
        graph.Bool("GotKeyFromFoot", false, isPublic: true);
        graph.Variable<AudioClip?>("UseLensClip", null, isPublic: true);
        graph.Bool("NeedTutorial", true, isPublic: true);
        // GotGem and IrisOpen together decide what the eyepiece does to the discs: nodes 478, 331
        // and 481 read them, and the discs become Active only when both are true.
        graph.Bool("GotGem", false, isPublic: true);
        graph.Bool("IrisOpen", false, isPublic: true);
        graph.Bool("WaitForNoteFocus", false, isPublic: true);
        graph.Variable<AudioClip?>("UseLensClip2", null, isPublic: true);
        graph.Variable<AudioClip?>("UseLensClip3", null, isPublic: true);

        // Private locals.
        graph.Bool("DoingActionTutorial");
        graph.Bool("DoingInventoryTutorial1");
        graph.Bool("WaitForFocus");
        graph.Bool("WaitForUnfocus");
        // Gate for the one-time lens reward: node 211 lets the chain through when this is true and
        // node 212 sets it back to false.
        graph.Bool("WaitingForGoggles");
        // Variables 484 and 485 have ids instead of names because they hold the results of method
        // node 482: the lensName output goes here and the returned bool into 485.
        graph.String(484, "");
        graph.Bool(485, false);
        // Binds a Camera component, not an object; node 495 passes it as cinematicCam for the
        // flight into the safe.
        graph.Component<Camera>(498, "CinematicCamera");

        // Scene objects by id, with the event sources whose handlers sit on them (each source's events in its
        // kind's order).
        graph.Object(1, "GameController");
        // Two ids are at work in such a line: 8 is the variable holding the object, 7 is the event
        // that flows link from. Event components like this one are bound with GetOrAdd, while
        // Face, Goggles, InventoryManager and Tesker are bound with Get.
        graph.Object(8, "Letter", v => v.Source<PuzzleItemSolvedEvent>(SourceBinding.GetOrAdd, s => s
            .On(7, "SolvedEvent")));
        graph.Object(14, "Key1", v => v.Source<PuzzleItemSolvedEvent>(SourceBinding.GetOrAdd, s => s
            .On(13, "SolvedEvent")));
        // The same scene object can sit under several ids; "Key1" is also 14, 36 and 428. Nodes
        // refer to their own id, so a renamed scene object has to be changed in each of these
        // lines.
        graph.Object(16, "Key1");
        graph.Object(31, "KeyHole");
        // Both drop events share id 32, so a flow has to name the one it wants, as the second
        // keyhole's flow does with "ItemDroppedEventList". Either event stores the dropped item in
        // variable 34.
        graph.Object(33, "KeyHole", v => v.Source<InventoryDroppedOnReceiverEvent>(SourceBinding.GetOrAdd, s => s
            .On(32, "ItemDroppedEventList", e => e.Arg("Item", 34))
            .On(32, "ItemDroppedInactiveEventList", e => e.Arg("Item", 34))));
        // Bound to no scene name: it is filled by the Item argument of event 32. Variables 67, 77,
        // 97 and 257 work the same way for their own events.
        graph.Object(34);
        graph.Object(36, "Key1");
        graph.Object(39, "KeyHole");
        graph.Object(43, "KeyBoxFace");
        graph.Object(45, "GameController");
        graph.Object(48, "GameController");
        graph.Object(51, "GameController");
        graph.Object(65, "KeyHole1", v => v.Source<InventoryDroppedOnReceiverEvent>(SourceBinding.GetOrAdd, s => s
            .On(64, "ItemDroppedEventList", e => e.Arg("Item", 67))
            .On(64, "ItemDroppedInactiveEventList", e => e.Arg("Item", 67))));
        graph.Object(67);
        graph.Object(70, "KeyInKeyhole1");
        graph.Object(73, "KeyInKeyhole1", v => v.Source<PuzzleItemSolvedEvent>(SourceBinding.GetOrAdd, s => s
            .On(72, "SolvedEvent")));
        graph.Object(77);
        // Start of the second keyhole's data path: a drop stores its item in 77, event 81 runs
        // node 76, and that node compares 77 with key_001_Inv under id 121.
        graph.Object(82, "KeyHole2", v => v.Source<InventoryDroppedOnReceiverEvent>(SourceBinding.GetOrAdd, s => s
            .On(81, "ItemDroppedEventList", e => e.Arg("Item", 77))
            .On(81, "ItemDroppedInactiveEventList", e => e.Arg("Item", 77))));
        graph.Object(83, "KeyInKeyhole2");
        graph.Object(86, "KeyInKeyhole2", v => v.Source<PuzzleItemSolvedEvent>(SourceBinding.GetOrAdd, s => s
            .On(84, "SolvedEvent")));
        graph.Object(87, "Hatch_skull");
        graph.Object(88, "skull_wrench");
        graph.Object(91, "skull_wrench", v => v.Source<PuzzleItemSolvedEvent>(SourceBinding.GetOrAdd, s => s
            .On(92, "SolvedEvent")));
        // The name is a lookup key repeated under ids 110, 403 and 421; the four have to stay
        // identical to one another and to the scene object.
        graph.Object(96, "WrenchRecieveInventory", v => v.Source<InventoryDroppedOnReceiverEvent>(SourceBinding.GetOrAdd, s => s
            .On(95, "ItemDroppedEventList", e => e.Arg("Item", 97))
            .On(95, "ItemDroppedInactiveEventList", e => e.Arg("Item", 97))));
        graph.Object(97);
        graph.Object(99, "skull_wrench");
        graph.Object(100, "skull_wrench_on_screw");
        // Event 103 starts the plaque chain. Ids 100, 105 and 108 bind the same object for showing
        // it, switching it off and setting it Hidden.
        graph.Object(104, "skull_wrench_on_screw", v => v.Source<PuzzleItemSolvedEvent>(SourceBinding.GetOrAdd, s => s
            .On(103, "SolvedEvent")));
        graph.Object(105, "skull_wrench_on_screw");
        graph.Object(106, "Screw_001");
        graph.Object(108, "skull_wrench_on_screw");
        graph.Object(110, "WrenchRecieveInventory");
        graph.Object(113, "Gem_01_Hidden");
        // The ids do not follow the disc numbers: 116, 117 and 118 are discs 04, 02 and 03. Go by
        // the name, not by the position, when changing a target list.
        graph.Object(116, "DiscPuz_04");
        graph.Object(117, "DiscPuz_02");
        graph.Object(118, "DiscPuz_03");
        graph.Object(119, "Iris");
        graph.Object(120, "key_001_Inv");
        graph.Object(121, "key_001_Inv");
        // Event 122 is the hinge between two flows: the lens flow sets this puzzle Active through
        // id 415, and its solution starts the safe's opening.
        graph.Object(123, "Disc_puzzle_01", v => v.Source<PuzzleItemSolvedEvent>(SourceBinding.GetOrAdd, s => s
            .On(122, "SolvedEvent")));
        graph.Object(124, "Plaque_Root");
        graph.Object(126, "InventoryManager");
        // Shared by the opening flow's two door animations and by clip node 364; the door's solved
        // event hangs on the separate id 134.
        graph.Object(128, "Safe_door");
        graph.Object(130, "GameController");
        graph.Object(131, "DoorUnlockFace");
        graph.Object(134, "Safe_door", v => v.Source<PuzzleItemSolvedEvent>(SourceBinding.GetOrAdd, s => s
            .On(133, "SolvedEvent")));
        graph.Object(136, "GameController");
        graph.Object(137, "KeyHoleBoxFace");
        graph.Object(139, "GameController");
        // Focus and unfocus share id 144 and are told apart by event name in the link. The same
        // pattern holds for the other Face sources below.
        graph.Object(148, "EnvelopeFace", v => v.Source<Face>(SourceBinding.Get, s => s
            .On(144, "OnFocussed")
            .On(144, "OnUnfocussed")));
        graph.Object(150, "Box02_lid");
        // Event ids need not lie near their variable's id: here variable 151 carries event 27.
        // Search for the event id to find the flow that handles it.
        graph.Object(151, "Box02_lid", v => v.Source<PuzzleItemSolvedEvent>(SourceBinding.GetOrAdd, s => s
            .On(27, "SolvedEvent")));
        graph.Object(152, "box02_key");
        graph.Object(153, "box02_key", v => v.Source<PuzzleItemSolvedEvent>(SourceBinding.GetOrAdd, s => s
            .On(54, "SolvedEvent")));
        graph.Object(154, "Glass_Box_Lid_Hinge");
        graph.Object(155, "Glass_Box_Lid_Hinge", v => v.Source<PuzzleItemSolvedEvent>(SourceBinding.GetOrAdd, s => s
            .On(59, "SolvedEvent")));
        graph.Object(156, "box02_hinge");
        graph.Object(157, "Goggles", v => v.Source<PuzzleItemSolvedEvent>(SourceBinding.GetOrAdd, s => s
            .On(62, "SolvedEvent")));
        graph.Object(158, "Goggles");
        graph.Object(159, "KeyBoxFace");
        graph.Object(167, "KeyholeHatchFace");
        graph.Object(170, "key_002", v => v.Source<PuzzleItemSolvedEvent>(SourceBinding.GetOrAdd, s => s
            .On(165, "SolvedEvent")));
        graph.Object(172, "key_002");
        graph.Object(173, "FootFace");
        graph.Object(179, "IrisFace");
        graph.Object(184, "key_001_Inv");
        // GogglesManager is listened to under three event ids, 189, 196 and 210, with the same
        // four events each. One activation can therefore start separate flows; the gem lens flow
        // hangs on 210.
        graph.Object(190, "GogglesManager", v => v.Source<Goggles>(SourceBinding.Get, s => s
            .On(189, "OnActivated")
            .On(189, "OnDeactivated")
            .On(189, "OnLensEnabled")
            .On(189, "OnLensDisabled")));
        graph.Object(199, "GogglesManager", v => v.Source<Goggles>(SourceBinding.Get, s => s
            .On(196, "OnActivated")
            .On(196, "OnDeactivated")
            .On(196, "OnLensEnabled")
            .On(196, "OnLensDisabled")));
        graph.Object(201, "NoteFace", v => v.Source<Face>(SourceBinding.Get, s => s
            .On(203, "OnFocussed")
            .On(203, "OnUnfocussed")));
        // A second listener on "NoteFace": event 169 reports the same focus changes as event 203
        // above, so flows on either id react to the same face.
        graph.Object(206, "NoteFace", v => v.Source<Face>(SourceBinding.Get, s => s
            .On(169, "OnFocussed")
            .On(169, "OnUnfocussed")));
        graph.Object(213, "GogglesManager", v => v.Source<Goggles>(SourceBinding.Get, s => s
            .On(210, "OnActivated")
            .On(210, "OnDeactivated")
            .On(210, "OnLensEnabled")
            .On(210, "OnLensDisabled")));
        graph.Object(230, "Gem_01_Hidden", v => v.Source<PuzzleItemSolvedEvent>(SourceBinding.GetOrAdd, s => s
            .On(229, "SolvedEvent")));
        graph.Object(234, "GameController");
        graph.Object(236, "LetterFace");
        graph.Object(242, "GameController");
        graph.Object(244, "IrisFace");
        graph.Object(247, "InventoryManager");
        // Both events write the item concerned into variable 257, so after an exit it holds the
        // item of that exit, not of the earlier examination.
        graph.Object(253, "InventoryManager", v => v.Source<InventoryManager>(SourceBinding.Get, s => s
            .On(252, "OnItemExamined", e => e.Arg("Item", 257))
            .On(252, "OnExitExamined", e => e.Arg("Item", 257))));
        graph.Object(254, "key_001_Inv");
        graph.Object(257);
        graph.Object(259, "Keyhole2HatchFace");
        graph.Object(260, "Hatch_Key2a_Root");
        graph.Object(261, "KeyHole1");
        graph.Object(264, "Panel_slide_001", v => v.Source<PuzzleItemSolvedEvent>(SourceBinding.GetOrAdd, s => s
            .On(265, "SolvedEvent")));
        graph.Object(266, "Hatch_Key2a_Root", v => v.Source<PuzzleItemSolvedEvent>(SourceBinding.GetOrAdd, s => s
            .On(176, "SolvedEvent")));
        graph.Object(267, "KeyHole2");
        graph.Object(269, "GameController");
        graph.Object(272, "FootFace3");
        graph.Object(273, "FootFace4");
        graph.Object(274, "FootFace2");
        graph.Object(277, "FootFace", v => v.Source<Face>(SourceBinding.Get, s => s
            .On(276, "OnFocussed")
            .On(276, "OnUnfocussed")));
        // For the foot faces the event ids run in another order than the variables: 281, 282 and
        // 283 carry events 279, 285 and 284.
        graph.Object(281, "FootFace3", v => v.Source<Face>(SourceBinding.Get, s => s
            .On(279, "OnFocussed")
            .On(279, "OnUnfocussed")));
        graph.Object(282, "FootFace4", v => v.Source<Face>(SourceBinding.Get, s => s
            .On(285, "OnFocussed")
            .On(285, "OnUnfocussed")));
        graph.Object(283, "FootFace2", v => v.Source<Face>(SourceBinding.Get, s => s
            .On(284, "OnFocussed")
            .On(284, "OnUnfocussed")));
        graph.Object(286, "FootButton");
        graph.Object(287, "FootButton", v => v.Source<PuzzleItemSolvedEvent>(SourceBinding.GetOrAdd, s => s
            .On(168, "SolvedEvent")));
        graph.Object(288, "safe_key_panel");
        graph.Object(290, "EyepieceFace");
        graph.Object(291, "GameController");
        // Touches on a locked disc arrive through these three sources, apart from the solved
        // event. Discs 04, 02 and 03 raise events 295, 300 and 299, in that order.
        graph.Object(296, "DiscPuz_04", v => v.Source<LockedTouchEvent>(SourceBinding.GetOrAdd, s => s
            .On(295, "LockedTouchEventList")));
        graph.Object(297, "DiscPuz_02", v => v.Source<LockedTouchEvent>(SourceBinding.GetOrAdd, s => s
            .On(300, "LockedTouchEventList")));
        graph.Object(298, "DiscPuz_03", v => v.Source<LockedTouchEvent>(SourceBinding.GetOrAdd, s => s
            .On(299, "LockedTouchEventList")));
        graph.Object(303, "DiscPuz_04");
        graph.Object(304, "DiscPuz_02");
        graph.Object(305, "DiscPuz_03");
        graph.Object(309, "GameController");
        graph.Object(311, "GameController");
        graph.Object(314, "GameController");
        graph.Object(317, "GameController");
        graph.Object(320, "GameController");
        graph.Object(323, "GogglesManager");
        // Ids 327, 328 and 330 are the discs that node 329 sets Inactive; the Active list of node
        // 115 uses 116 to 118 instead, so a new disc would need an entry in both sets.
        graph.Object(327, "DiscPuz_04");
        graph.Object(328, "DiscPuz_03");
        graph.Object(330, "DiscPuz_02");
        graph.Object(356, "GameController");
        graph.Object(360, "GameController");
        graph.Object(361, "GameController");
        graph.Object(363, "LetterFace");
        graph.Object(366, "Hatch_skull");
        graph.Object(370, "box02_key_prompt");
        graph.Object(372, "box02_key_prompt");
        graph.Object(373, "BoxFaceLogoInteractive");
        graph.Object(384, "LidHingePrompt");
        graph.Object(385, "LidHingePrompt");
        graph.Object(386, "innersafe");
        graph.Object(389, "GameController");
        graph.Object(392, "Letter");
        graph.Object(395, "GameController");
        // KeyHole1 carries two sources: this one reports touches as event 396, while id 65 reports
        // dropped items as event 64. KeyHole2 and the wrench receiver are split in the same way.
        graph.Object(397, "KeyHole1", v => v.Source<ReceiveInventoryTouchedEvent>(SourceBinding.GetOrAdd, s => s
            .On(396, "TouchEvent")));
        graph.Object(401, "KeyHole2", v => v.Source<ReceiveInventoryTouchedEvent>(SourceBinding.GetOrAdd, s => s
            .On(399, "TouchEvent")));
        graph.Object(403, "WrenchRecieveInventory", v => v.Source<ReceiveInventoryTouchedEvent>(SourceBinding.GetOrAdd, s => s
            .On(402, "TouchEvent")));
        graph.Object(405, "Panel_slide_001");
        graph.Object(407, "Hatch_Key2a_Root");
        graph.Object(415, "Disc_puzzle_01");
        graph.Object(419, "Disc_puzzle_01");
        graph.Object(421, "WrenchRecieveInventory");
        graph.Object(422, "KeyHole1");
        graph.Object(423, "KeyHole2");
        graph.Object(428, "Key1");
        graph.Object(430, "GameController");
        graph.Object(440, "key_002");
        graph.Object(443, "KeyInKeyhole1");
        graph.Object(445, "KeyInKeyhole2");
        graph.Object(450, "Outer_insidesafe");
        graph.Object(460, "DoorUnlockFace");
        graph.Object(461, "BookFace");
        graph.Object(483, "GogglesManager");
        graph.Object(487, "StartFace");
        graph.Object(490, "Safe_door");
        graph.Object(497, "OuterShellFace");
        graph.Object(499, "KeyBoxLidFace");
        // Target of the hint that node 505 makes available at the end of the lens reward, just
        // before its checkpoint.
        graph.Object(504, "Panel_slide_001");
        graph.Object(507, "skull_wrench");
        graph.Object(509, "GameController");
        graph.Object(513, "GameController");
        graph.Object(516, "Disc_puzzle_01");

        // The controller's events, on the object "GameController" (looked up every frame until found).
        graph.Listener<Tesker>("GameController", SourceBinding.Get, s => s
            .On(1020, "OnControlButtonPressed")
            .On(1020, "OnControlButtonReleased")
            .On(1020, "OnLevelStarted"));

        // Method nodes, by id: their targets and constant arguments. Their links come with the flows.
        graph.Method<ItemPrompt>(6, "ShowPrompt", m => m.TargetObject("LetterPrompt").Const("show", true));
        // Differs from node 6 only in the constant: one method with true and false makes a show
        // and hide pair, and flows pick the id. The other prompts follow this pattern.
        graph.Method<ItemPrompt>(9, "ShowPrompt", m => m.TargetObject("LetterPrompt").Const("show", false));
        graph.Method<InventoryManager>(20, "SetInventoryEnabled", m => m
            .TargetObject("InventoryManager")
            .Const("enabled", true));
        graph.Method<ItemPrompt>(21, "ShowPrompt", m => m.TargetObject("KeyPrompt").Const("show", true));
        graph.Method<ItemPrompt>(22, "ShowPrompt", m => m.TargetObject("KeyPrompt").Const("show", false));
        graph.Method<ItemPrompt>(26, "ShowPrompt", m => m.TargetObject("LidPrompt").Const("show", true));
        graph.Method<ItemPrompt>(28, "ShowPrompt", m => m.TargetObject("LidPrompt").Const("show", false));
        // TargetVariable takes the Tesker's object from an object variable, here 45, whereas
        // TargetObject above names the object directly. The face to focus comes from variable 487,
        // StartFace.
        graph.Method<Tesker>(44, "FocusOnFace", m => m.TargetVariable(45).In("faceObject", 487));
        graph.Method<Tesker>(49, "FocusOnFace", m => m.TargetVariable(48));
        graph.Method<Tesker>(50, "FocusOnFace", m => m.TargetVariable(51).In("faceObject", 43));
        graph.Method<InventoryManager>(127, "SetExaminationEnabled", m => m.TargetVariable(126).Const("enable", false));
        // No faceObject is given, unlike node 44. The opening flow calls this right after the disc
        // puzzle is solved, before it names DoorUnlockFace through node 353.
        graph.Method<Tesker>(129, "FocusOnFace", m => m.TargetVariable(130));
        graph.Method<Tesker>(135, "FocusOnFace", m => m.TargetVariable(136).In("faceObject", 137));
        graph.Method<Tesker>(138, "FocusOnFace", m => m.TargetVariable(139).In("faceObject", 499));
        graph.Method<Tesker>(235, "FocusOnFace", m => m.TargetVariable(234).In("faceObject", 236));
        graph.Method<Tesker>(243, "FocusOnFace", m => m.TargetVariable(242).In("faceObject", 244));
        graph.Method<InventoryManager>(246, "SetExaminationEnabled", m => m.TargetVariable(247).Const("enable", true));
        graph.Method<Tesker>(268, "FocusOnFace", m => m.TargetVariable(269));
        graph.Method<Tesker>(289, "FocusOnFace", m => m.TargetVariable(291).In("faceObject", 290));
        // Plays its clip on Plaque_Root, the object node 453 animates, and then passes control on
        // to the checkpoint of the plaque chain.
        graph.Method<AnimEventPlayClip>(306, "PlayClip", m => m.TargetVariable(124));
        graph.Method<Goggles>(322, "Deactivate", m => m.TargetVariable(323));
        graph.Method<Tesker>(353, "FocusOnFace", m => m.TargetVariable(361).In("faceObject", 131));
        graph.Method<AnimEventPlayClip>(364, "PlayClip", m => m.TargetVariable(128));
        graph.Method<AnimEventPlayClip>(365, "PlayClip", m => m.TargetVariable(366));
        graph.Method<ItemPrompt>(367, "ShowPrompt", m => m.TargetVariable(384).Const("show", true));
        graph.Method<ItemPrompt>(368, "ShowPrompt", m => m.TargetVariable(385).Const("show", false));
        graph.Method<ItemPrompt>(369, "ShowPrompt", m => m.TargetVariable(370).Const("show", true));
        graph.Method<ItemPrompt>(371, "ShowPrompt", m => m.TargetVariable(372).Const("show", false));
        // Called when the final message is dismissed, again without a faceObject; its output leads
        // to LevelCompleteAction, so the level does not complete until this call has been made.
        graph.Method<Tesker>(388, "FocusOnFace", m => m.TargetVariable(389));
        // Nodes 391 and 394 switch the same control button on and off. Their target variables, 1
        // and 395, differ but both bind "GameController".
        graph.Method<Tesker>(391, "SetControlButtonEnabled", m => m.TargetVariable(1).Const("enable", true));
        graph.Method<Tesker>(394, "SetControlButtonEnabled", m => m.TargetVariable(395).Const("enable", false));
        // The one method node here that yields data: lensName is written to 484 and the result to
        // 485. A flow has to run this node before it reads either variable, or it sees the
        // starting values or those of an earlier call.
        graph.Method<Goggles>(482, "AreGogglesActive", m => m.TargetVariable(483).Out("lensName", 484).Return(485));
        graph.Method<Goggles>(488, "Deactivate", m => m.TargetObject("GogglesManager"));
        graph.Method<AnimEventPlayMultiClips>(491, "PlayClip", m => m.TargetObject("Iris").Const("index", 0));
        graph.Method<AnimEventPlayMultiClips>(492, "PlayClip", m => m.TargetObject("Iris").Const("index", 1));
        // Needs both inputs: OuterShellFace (497) as the face and the cinematic camera (498) bound
        // near the top. The opening flow times its message from this node's output.
        graph.Method<Tesker>(495, "AnimateToFace", m => m
            .TargetObject("GameController")
            .Const("animName", "CamFlyIntoSafe")
            .In("faceObject", 497)
            .In("cinematicCam", 498));
        graph.Method<InventoryManager>(514, "SetExaminationEnabled", m => m
            .TargetObject("InventoryManager")
            .Const("enable", false));
        // Counterpart of node 514. The lens reward calls it beside the camera zoom, so item
        // examination is enabled again once the lens has been used.
        graph.Method<InventoryManager>(515, "SetExaminationEnabled", m => m
            .TargetObject("InventoryManager")
            .Const("enable", true));
        graph.Method<HudManager>(518, "SetGogglesButtonEnabled", m => m
            .TargetObject("HUD UI Root (2D)")
            .Const("enabled", false));
        graph.Method<HudManager>(520, "SetGogglesButtonEnabled", m => m
            .TargetObject("HUD UI Root (2D)")
            .Const("enabled", true));
    }
}
