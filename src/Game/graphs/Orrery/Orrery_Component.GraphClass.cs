using Platform;
using static Game.OrreryDeclaring;

namespace Game;

public sealed partial class Orrery_Component
{
    /// <summary>
    /// The graph class: the scene objects bound by name (grouped by role), the twelve dropped-item variables, the two
    /// component variables, every event source with its event nodes (the flows add their links), the fixed-name
    /// listener on "FlatKeyDrawerFace", the public variables the saver keeps, and the light-beam graph as node 167.
    /// </summary>
    private static void GraphClass(GraphBuilder g)
    {
        // Level services.
        g.Object(12, "GameController").Object(78, "GameController").Object(310, "GameController")
            .Object(319, "GameController").Object(401, "GameController").Object(454, "GameController")
            .Object(526, "GameController");

        // Faces.
        g.Object(16, "MazeBoxHatchFace").Object(76, "CrystalSpinnerFace").Object(527, "CrystalDrawerFace")
            .Object(311, "PhotoKeyFace").Object(320, "PhotoKeyFace")
            .Object(306, "PhotoLoupeFace")
            .Object(308, "PhotoLoupeFace", v => v.Source<iOSVideoManager>(SourceBinding.Get, s => s
                .On(313, "VideoFinishedEvent")))
            .Object(317, "PhotoLoupeFace", v => v.Source<ShowFullScreenTexture>(SourceBinding.Get, s => s
                .On(318, "FinishedHandler")))
            .Object(376, "PhotoLoupeFace", v => v.Source<Face>(SourceBinding.Get, s => s
                .On(305, "OnFocussed").On(305, "OnUnfocussed")))
            .Object(405, "TelescopeFace").Object(453, "TelescopeFace")
            .Object(406, "TelescopeViewFace", v => v.Source<ShowFullScreenTexture>(SourceBinding.Get, s => s
                .On(400, "FinishedHandler")))
            .Object(407, "TelescopeViewFace", v => v.Source<Face>(SourceBinding.Get, s => s
                .On(402, "OnFocussed").On(402, "OnUnfocussed")))
            .Object(409, "TelescopeViewFace").Object(441, "TelescopeViewFace")
            .Object(456, "KeypadLowerFace").Object(471, "LeverFace").Object(473, "LeverFace")
            .Object(479, "LevelCompleteFace")
            .Object(501, "TopFace1", v => v.Source<Face>(SourceBinding.Get, s => s.On(502, "OnFocussed").On(502, "OnUnfocussed")))
            .Object(500, "TopFace2", v => v.Source<Face>(SourceBinding.Get, s => s.On(505, "OnFocussed").On(505, "OnUnfocussed")))
            .Object(498, "TopFace3", v => v.Source<Face>(SourceBinding.Get, s => s.On(504, "OnFocussed").On(504, "OnUnfocussed")))
            .Object(499, "TopFace4", v => v.Source<Face>(SourceBinding.Get, s => s.On(503, "OnFocussed").On(503, "OnUnfocussed")))
            .Listener<Face>("FlatKeyDrawerFace", SourceBinding.Get, s => s.On(513, "OnFocussed").On(513, "OnUnfocussed"));

        // Puzzle items whose solved, unsolved or locked-touch events are heard.
        g.Object(1, "ORR_Plaque", Solved(0))
            .Object(3, "Orr_Plaque_Switch").Object(7, "Orr_Plaque_Switch", Solved(6))
            .Object(17, "Orr_MazeBoxHidden").Object(18, "Orr_MazeBoxHidden", Solved(19)).Object(372, "Orr_MazeBoxHidden")
            .Object(21, "MazeBox").Object(24, "MazeBox", Solved(23)).Object(331, "MazeBox")
            .Object(37, "Orr_PhotoKey_Placed").Object(40, "Orr_PhotoKey_Placed").Object(45, "Orr_PhotoKey_Placed", Solved(44))
            .Object(49, "Orr_PhotoDial").Object(52, "Orr_PhotoDial", Solved(51))
            .Object(59, "Orr_SpinLock_GOn_disc", Solved(60)).Object(336, "Orr_SpinLock_GOn_disc")
            .Object(75, "Orr_Crystal_spinner_Combo").Object(81, "Orr_Crystal_spinner_Combo", Solved(82))
            .Object(340, "Orr_Crystal_spinner_Combo")
            .Object(107, "Orr_Comp_Drawer").Object(108, "Orr_Comp_Drawer").Object(111, "Orr_Comp_Drawer", Solved(110))
            .Object(120, "ORR_GOG_DoorHandlePlaced").Object(123, "ORR_GOG_DoorHandlePlaced", Solved(124))
            .Object(138, "ORR_GOG_DoorHandlePlaced").Object(444, "ORR_GOG_DoorHandlePlaced")
            .Object(131, "IrisPortalPuzzle").Object(132, "IrisPortalPuzzle", Solved(126)).Object(133, "IrisPortalPuzzle")
            .Object(141, "IrisPortalPuzzle")
            .Object(168, "Orr_Comp_Drawer_PressuerPad").Object(170, "Orr_Comp_Drawer_PressuerPad", Solved(169))
            .Object(203, "Orr_boxkey_Inv_Disc").Object(206, "Orr_boxkey_Inv_Disc", Solved(205))
            .Object(287, "Orr_Keypad", Solved(286)).Object(411, "Orr_Keypad").Object(440, "Orr_Keypad")
            .Object(360, "GlobePieceCombo", Solved(361))
            .Object(463, "Orr_GlobeLever_02").Object(464, "Orr_GlobeLever_02", Solved(465))
            .Object(229, "Orr_DiscKey_Inv", v => v.Source<PuzzleItemCombo>(SourceBinding.Get, s => s
                .On(233, "SolvedEventHandler").On(233, "UnSolvedEventHandler").On(233, "LockedTouchEventHandler")));

        // Inventory receivers whose drops are heard; both drop events write the dropped item.
        g.Object(31, "Orr_PhotoKey_Placed_Reciever").Object(33, "Orr_PhotoKey_Placed_Reciever", Dropped(32, 34))
            .Object(43, "Orr_PhotoKey_Placed_Reciever")
            .Object(62, "Orr_SpinLock_keyplaced").Object(68, "Orr_SpinLock_keyplaced", Dropped(64, 66))
            .Object(71, "Orr_SpinLock_keyplaced").Object(338, "Orr_SpinLock_keyplaced").Object(347, "Orr_SpinLock_keyplaced")
            .Object(114, "ORR_GOG_DoorHandlePlaced_InvReciever", Dropped(116, 117))
            .Object(153, "ORR_GOG_DoorHandlePlaced_InvReciever").Object(436, "ORR_GOG_DoorHandlePlaced_InvReciever")
            .Object(151, "Orr_Crystal_placed").Object(160, "Orr_Crystal_placed", Dropped(156, 155))
            .Object(162, "Orr_Crystal_placed").Object(350, "Orr_Crystal_placed")
            .Object(176, "atlas_easter_placed", Dropped(177, 178)).Object(182, "atlas_easter_placed")
            .Object(356, "atlas_easter_placed").Object(422, "atlas_easter_placed")
            .Object(194, "Orr_Comp_Drawer_disc2_placed", Dropped(190, 192)).Object(196, "Orr_Comp_Drawer_disc2_placed")
            .Object(199, "Orr_Comp_Drawer_disc2_placed").Object(344, "Orr_Comp_Drawer_disc2_placed")
            .Object(348, "Orr_Comp_Drawer_disc2_placed")
            .Object(209, "Orr_boxkey_placed").Object(218, "Orr_boxkey_placed", Dropped(214, 216))
            .Object(220, "Orr_boxkey_placed").Object(225, "Orr_boxkey_placed")
            .Object(237, "Orr_DiscKey_Placed_down").Object(239, "Orr_DiscKey_Placed_down")
            .Object(240, "Orr_DiscKey_Placed_down", Dropped(242, 243)).Object(249, "Orr_DiscKey_Placed_down")
            .Object(273, "atlas_egypt_placed", Dropped(256, 258)).Object(275, "atlas_egypt_placed")
            .Object(357, "atlas_egypt_placed").Object(423, "atlas_egypt_placed")
            .Object(278, "atlas_inca_placed", Dropped(262, 264)).Object(279, "atlas_inca_placed")
            .Object(358, "atlas_inca_placed").Object(424, "atlas_inca_placed")
            .Object(281, "atlas_tibet_placed", Dropped(268, 270)).Object(283, "atlas_tibet_placed")
            .Object(359, "atlas_tibet_placed")
            .Object(293, "clock_photoPlaced").Object(299, "clock_photoPlaced", Dropped(297, 295))
            .Object(300, "clock_photoPlaced").Object(304, "clock_photoPlaced").Object(327, "clock_photoPlaced");

        // The dropped items, each written by its receiver's drop events.
        g.Object(34).Object(66).Object(117).Object(155).Object(178).Object(192).Object(216).Object(243).Object(258)
            .Object(264).Object(270).Object(295);

        // Inventory items compared with a dropped item and removed from the inventory.
        g.Object(28, "Orr_PhotoKey_Hidden").Object(38, "Orr_PhotoKey_Hidden").Object(371, "Orr_PhotoKey_Hidden", Solved(368))
            .Object(58, "Orr_SpinLock_keyhidden").Object(69, "Orr_SpinLock_keyhidden")
            .Object(333, "Orr_SpinLock_keyhidden", Solved(334))
            .Object(119, "ORR_GOG_DoorHandlehidden").Object(200, "ORR_GOG_DoorHandlehidden")
            .Object(432, "ORR_GOG_DoorHandlehidden").Object(433, "ORR_GOG_DoorHandlehidden", Solved(434))
            .Object(89, "Orr_Crystal_hidden").Object(91, "Orr_Crystal_hidden").Object(148, "Orr_Crystal_hidden", Solved(149))
            .Object(161, "Orr_Crystal_hidden")
            .Object(173, "atlas_easterHidden").Object(183, "atlas_easterHidden").Object(419, "atlas_easterHidden", Solved(420))
            .Object(195, "Orr_Comp_Drawer_disc2_hidden").Object(341, "Orr_Comp_Drawer_disc2_hidden", Solved(343))
            .Object(201, "Orr_boxkey_hidden").Object(204, "Orr_boxkey_hidden", Solved(135)).Object(208, "Orr_boxkey_hidden")
            .Object(219, "Orr_boxkey_hidden")
            .Object(228, "Orr_DiscKey_Hidden_core", Solved(226)).Object(231, "Orr_DiscKey_Hidden_core")
            .Object(246, "Orr_DiscKey_Hidden_core").Object(510, "Orr_DiscKey_Hidden_core", Solved(509))
            .Component<InventoryItem>(518, "Orr_DiscKey_Hidden_core")
            .Object(274, "atlas_egypt_hidden").Object(291, "atlas_egypt_hidden").Object(426, "atlas_egypt_hidden", Solved(429))
            .Object(277, "atlas_inca_hidden").Object(425, "atlas_inca_hidden", Solved(428))
            .Object(282, "atlas_tibet_hidden")
            .Object(301, "clock_photoInvFlat");

        // Objects that are only animated, shown or hidden, or set in state.
        g.Object(26, "Object043").Object(9, "Orr_Plaque_Door").Object(53, "Orr_PhotoRing").Object(56, "Orr_Photo_loupe")
            .Object(187, "Orr_PhotoPuzzle").Component<AudioSource>(477, "Orr_PhotoPuzzle")
            .Object(73, "Orr_Crystal_spinner").Object(83, "Orr_Crystal_spinner")
            .Object(94, "Orr_Crystal_spinner_01").Object(100, "Orr_Crystal_spinner_01")
            .Object(98, "Orr_Crystal_spinner_02").Object(102, "Orr_Crystal_spinner_02")
            .Object(97, "Orr_Crystal_spinner_03").Object(104, "Orr_Crystal_spinner_03")
            .Object(96, "Orr_Crystal_spinner_04").Object(101, "Orr_Crystal_spinner_04")
            .Object(95, "Orr_Crystal_spinner_05").Object(99, "Orr_Crystal_spinner_05")
            .Object(87, "Orr_Crystal_drawer").Object(171, "Orr_Comp_Drawer_Comp").Object(188, "Orr_Prismhidden")
            .Object(251, "Orr_PrismPart2_hidden").Object(252, "Orr_PrismPart2_hidden")
            .Object(146, "Orr_HoloFlatBefore").Object(142, "ORR_HoloFlatAfter").Object(144, "ORR_HoloFlatAfter")
            .Object(328, "Orrery_holo_turnerw_Dummy").Object(330, "Orrery_holo_turnerw_Dummy")
            .Object(202, "Orr_IrisDoor").Object(212, "Orr_Boxkey_Inv")
            .Object(221, "Orr_Telescope").Object(491, "Orr_Telescope").Object(487, "Orr_TopOpening")
            .Object(288, "Orr_Keypad_door")
            .Object(448, "Orr_DiscKey_Door_Up").Object(449, "Orr_DiscKey_Door_Right").Object(450, "Orr_DiscKey_Door_Left")
            .Object(451, "Orr_DiscKey_Door_Down")
            .Object(235, "Orr_DiscKey_Placed_Left").Object(236, "Orr_DiscKey_Placed_Right").Object(238, "Orr_DiscKey_Placed_Up")
            .Object(459, "Orr_GlobeLever_hatch").Object(460, "Orr_GlobeLever_01")
            .Object(482, "Orr_LightSpot_02").Object(483, "Orr_LightSpot_004").Object(484, "Orr_LightSpot_left")
            .Object(485, "Orr_LightSpot_right")
            .Object(522, "Journal_Folded").Object(521, "Journal_Folded_1").Object(524, "Journal_Folded_3")
            .Object(185, "atlas_easterSpinner").Object(276, "atlas_egypt_spinner").Object(280, "atlas_inca_spinner")
            .Object(284, "atlas_tibet_spinner");

        // The public variables, kept by the graph-state saver under the owner "Root".
        g.Bool("HasFlatKey", isPublic: true)
            .Bool("LightfieldOn", isPublic: true)
            .Int("PhotoTextureIndex", isPublic: true)
            .String("PhotoVideoName", "Orrery_Picture_Full.mp4", isPublic: true);

        // The light-beam graph, kept by the saver under its member name "Orrery_LightBeam".
        g.Child(167, Orrery_LightBeam.Declaration, "Orrery_LightBeam");
    }
}
