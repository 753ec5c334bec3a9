using Platform;
using static Game.OrreryDeclaring;

namespace Game;

public sealed partial class Orrery_Component
{
    /// <summary>
    /// Plaque and maze box: the plaque swings aside and wakes its switch; the switch brings the camera to the maze box
    /// hatch and opens the plaque door; the maze box taken wakes the maze; the maze solved opens its drawer and wakes
    /// the photo key.
    /// </summary>
    private static void PlaqueAndMazeBox(GraphBuilder g)
    {
        g.Links(0, l => l.Link(2, "In"))
            .Node<PlaySavedAnimationAction>(2, n => Play(n, "ORR_Plaque_Swing", 1f, 1, blockInput: false).Link("Out", 4, "In"))
            .Node<SetPuzzleStateAction>(4, n => Active(n, 3).Link("Out", 363, "SaveWithCheckpoint"))
            .Node<SaveProgressAndCheckpointAction>(363, n => Checkpoint(n, "Orr_SlidPlaque"));

        g.Links(6, l => l.Link(11, "In"))
            .Node<DelayNode>(11, n => Delay(n, 0.3f).Link("AfterDelay", 15))
            .Method<Tesker>(15, "FocusOnFace", m => m.TargetVariable(12).In("faceObject", 16).Link(13, "In"))
            .Node<DelayNode>(13, n => Delay(n, 1f).Link("AfterDelay", 8, "In"))
            .Node<PlaySavedAnimationAction>(8, n => Play(n, "ORR_Plaque_Door_Open", 1f, 9).Link("Finished", 10, "In"))
            .Node<SetPuzzleStateAction>(10, n => Active(n, 17, 521).Link("Out", 364, "In"))
            .Node<SaveProgressAction>(364);

        g.Links(19, l => l.Link(20, "In"))
            .Node<SetPuzzleStateAction>(20, n => Active(n, 21).Link("Out", 365, "In"))
            .Node<SaveProgressAction>(365);

        g.Links(23, l => l.Link(25, "In"))
            .Node<PlaySavedAnimationAction>(25, n => Play(n, "MazeBox_Drawer_Open", 1f, 26).Link("Finished", 27, "In"))
            .Node<SetPuzzleStateAction>(27, n => Active(n, 28).Link("Out", 332, "In"))
            .Node<SetPuzzleStateAction>(332, n => n.In("Target", 331).Link("Out", 366, "In"))
            .Node<SaveProgressAction>(366);
    }

    /// <summary>
    /// Photo key and photo dial: the key taken drops the maze box from the inventory; the key placed shows its twin;
    /// the twin solved spins the gear and wakes the dial; the dial solved opens the ring, reveals the loupe and wakes
    /// the spin-lock key and the clock photo's receiver.
    /// </summary>
    private static void PhotoKeyAndPhotoDial(GraphBuilder g)
    {
        g.Links(368, l => l.Link(370, "In"))
            .Node<RemoveFromInventoryAction>(370, n => n.In("Target", 372).Link("Out", 30, "In"))
            .Node<SetHintAvailableAction>(30, n => HintOn(n, 31).Link("Out", 369, "SaveWithCheckpoint"))
            .Node<SaveProgressAndCheckpointAction>(369, n => Checkpoint(n, "Orr_GotMazeKey"));

        g.Links(32, "ItemDroppedEventList", l => l.Link(35, "In"))
            .Node<CompareInventoryItemAndState>(35, n => Compare(n, 34, 38).Link("AllOK", 166, "In"))
            .Node<RemoveFromInventoryAction>(166, n => n.In("Target", 38).Link("Out", 36, "TurnOn"))
            .Node<ToggleVisibility>(36, n => n.In("Target", 37).Link("Out", 39, "In"))
            .Node<SetPuzzleStateAction>(39, n => Active(n, 40).Link("Out", 42, "In"))
            .Node<SetPuzzleStateAction>(42, n => n.In("Target", 43).Link("Out", 373, "In"))
            .Node<SaveProgressAction>(373);

        g.Links(44, l => l.Link(46, "In"))
            .Node<PlaySavedAnimationAction>(46, n => Play(n, "PhotoPuzzle_Gear_Spin", 1f, 187).Link("Finished", 48, "In"))
            .Node<SetPuzzleStateAction>(48, n => Active(n, 49).Link("Out", 374, "In"))
            .Node<SaveProgressAction>(374);

        g.Links(51, l => l.Link(50, "In"))
            .Node<PlaySavedAnimationAction>(50, n => Play(n, "Orr_PhotoRing_Open", 1f, 53).Link("Finished", 55, "In"))
            .Node<PlaySavedAnimationAction>(55, n => Play(n, "Orr_Photo_Loupe_Reveal", 1f, 56).Link("Finished", 57, "In"))
            .Node<SetPuzzleStateAction>(57, n => Active(n, 58, 293).Link("Out", 379, "SaveWithCheckpoint"))
            .Node<SaveProgressAndCheckpointAction>(379, n => Checkpoint(n, "Orr_SolvedDial"));
    }

    /// <summary>
    /// Compartment drawer and flywheel: the flywheel disc placed spins backwards with its sound and, 2 s later, moves
    /// the drawer's handles and wakes the drawer; the drawer solved wakes its pressure pad and the prism; the pad
    /// solved opens the hidden compartment and wakes the Easter atlas piece.
    /// </summary>
    private static void CompartmentDrawerAndFlywheel(GraphBuilder g)
    {
        g.Links(190, "ItemDroppedEventList", l => l.Link(189, "In"))
            .Node<CompareInventoryItemAndState>(189, n => Compare(n, 192, 195).Link("AllOK", 191, "In"))
            .Node<RemoveFromInventoryAction>(191, n => n.In("Target", 195).Link("Out", 193, "TurnOn"))
            .Node<ToggleVisibility>(193, n => n.In("Target", 196).Link("Out", 349, "In"))
            .Node<SetPuzzleStateAction>(349, n => n.In("Target", 348).Link("Out", 198, "In"))
            .Node<PlaySavedAnimationAction>(198, n => Play(n, "Orr_CompDrawerDiscSpin", -1f, 199).Link("Out", 492, "Play"))
            .Node<ControlAudioSource>(492, n => n.Named("Source", "Orr_Comp_Drawer_disc2_placed").Link("Out", 105, "In"))
            .Node<DelayNode>(105, n => Delay(n, 2f).Link("AfterDelay", 106, "In"))
            .Node<PlaySavedAnimationAction>(106, n => Play(n, "Orr_Comp_Drawer_Handles", 1f, 107).Link("Finished", 109, "In"))
            .Node<SetPuzzleStateAction>(109, n => Active(n, 108).Link("Out", 386, "SaveWithCheckpoint"))
            .Node<SaveProgressAndCheckpointAction>(386, n => Checkpoint(n, "Orr_PlaceFlywheel"));

        g.Links(110, l => l.Link(112, "In"))
            .Node<SetPuzzleStateAction>(112, n => Active(n, 168, 188).Link("Out", 387, "In"))
            .Node<SaveProgressAction>(387);

        g.Links(169, l => l.Link(172, "In"))
            .Node<PlaySavedAnimationAction>(172, n => Play(n, "Orr_Comp_Drawer_Comp_Open", 1f, 171).Link("Finished", 174, "In"))
            .Node<SetPuzzleStateAction>(174, n => Active(n, 173).Link("Out", 388, "SaveWithCheckpoint"))
            .Node<SaveProgressAndCheckpointAction>(388, n => Checkpoint(n, "Orr_OpenHiddenDrawer"));
    }

    /// <summary>
    /// Spin lock, crystal spinners and crystal: A the lock's disc wakes the key receiver; B the key placed shows the
    /// five spinners and opens their doors; C the spinners solved close the doors, show the crystal and open its
    /// drawer; D the crystal taken makes its receiver's hint available; E the crystal placed starts the light-beam
    /// graph; F its light field sets `LightfieldOn` and the telescope view's hint.
    /// </summary>
    private static void SpinLockCrystalSpinnersAndCrystal(GraphBuilder g)
    {
        g.Links(60, l => l.Link(61, "In"))
            .Node<SetPuzzleStateAction>(61, n => Active(n, 62).Link("Out", 380, "SaveWithCheckpoint"))
            .Node<SaveProgressAndCheckpointAction>(380, n => Checkpoint(n, "Orr_SolveSpinLock"));

        g.Links(64, "ItemDroppedEventList", l => l.Link(67, "In"))
            .Node<CompareInventoryItemAndState>(67, n => Compare(n, 66, 69).Link("AllOK", 165, "In"))
            .Node<RemoveFromInventoryAction>(165, n => n.In("Target", 69).Link("Out", 65, "TurnOn"))
            .Node<ToggleVisibility>(65, n => n.In("Target", 71).Link("Out", 80, "In"))
            .Node<DelayNode>(80, n => Delay(n, 0.5f).Link("AfterDelay", 79))
            .Method<Tesker>(79, "FocusOnFace", m => m.TargetVariable(78).In("faceObject", 76).Link(77, "In"))
            .Node<DelayNode>(77, n => Delay(n, 0.8f).Link("AfterDelay", 93, "TurnOn"))
            .Node<ToggleVisibility>(93, n => n.In("Target", 94, 95, 96, 98, 97).Link("Out", 72, "In"))
            .Node<PlaySavedAnimationAction>(72, n => Play(n, "Orr_Crystal_spinner_DoorsOpen", 1f, 73).Link("Finished", 74, "In"))
            .Node<SetPuzzleStateAction>(74, n => Active(n, 75).Link("Out", 346, "In"))
            .Node<SetPuzzleStateAction>(346, n => n.In("Target", 347).Link("Out", 382, "In"))
            .Node<SaveProgressAction>(382);

        g.Links(82, l => l.Link(85, "In"))
            .Node<DelayNode>(85, n => Delay(n, 0.5f).Link("AfterDelay", 84, "In"))
            .Node<PlaySavedAnimationAction>(84, n => Play(n, "Orr_Crystal_spinner_DoorsOpen", -1f, 83).Link("Finished", 103, "TurnOff"))
            .Node<ToggleVisibility>(103, n => n.In("Target", 100, 99, 101, 102, 104).Link("Out", 90, "TurnOn"))
            .Node<ToggleVisibility>(90, n => n.In("Target", 91).Link("Out", 86, "In"))
            .Node<PlaySavedAnimationAction>(86, n => Play(n, "Orr_Crystal_Drawer_Open", 1f, 87).Link("Out", 525).Link("Finished", 88, "In"))
            .Method<Tesker>(525, "FocusOnFace", m => m.TargetVariable(526).In("faceObject", 527).Link(528, "In"))
            .Node<UnlockFaceAction>(528, n => n.In("Target", 527))
            .Node<SetPuzzleStateAction>(88, n => Active(n, 89, 524).Link("Out", 383, "SaveWithCheckpoint"))
            .Node<SaveProgressAndCheckpointAction>(383, n => Checkpoint(n, "Orr_OpenCrystalDrawer"));

        g.Links(149, l => l.Link(150, "In"))
            .Node<SetHintAvailableAction>(150, n => HintOn(n, 151).Link("Out", 384, "In"))
            .Node<SaveProgressAction>(384);

        g.Links(156, "ItemDroppedEventList", l => l.Link(158, "In"))
            .Node<CompareInventoryItemAndState>(158, n => Compare(n, 155, 161).Link("AllOK", 163, "In"))
            .Node<RemoveFromInventoryAction>(163, n => n.In("Target", 161).Link("Out", 157, "TurnOn"))
            .Node<ToggleVisibility>(157, n => n.In("Target", 162).Link("Out", 351, "In"))
            .Node<SetPuzzleStateAction>(351, n => n.In("Target", 350).Link("Out", 167, "EnableLight"));

        g.Links(167, "LightfieldOn", l => l.Link(413, "True"))
            .Node<SetBoolNode>(413, n => n.Out("Target", "LightfieldOn").Link("Out", 442, "In"))
            .Node<SetHintAvailableAction>(442, n => HintOn(n, 441));
    }

    /// <summary>
    /// Easter atlas piece: placed on its receiver, it shows with the door handle, opens its atlas and, when that has
    /// ended, wakes the door handle, marks the receiver solved and saves.
    /// </summary>
    private static void EasterAtlasPiece(GraphBuilder g)
    {
        g.Links(177, "ItemDroppedEventList", l => l.Link(179, "In"))
            .Node<CompareInventoryItemAndState>(179, n => Compare(n, 178, 183).Link("AllOK", 181, "In"))
            .Node<RemoveFromInventoryAction>(181, n => n.In("Target", 183).Link("Out", 180, "TurnOn"))
            .Node<ToggleVisibility>(180, n => n.In("Target", 182, 432).Link("Out", 184, "In"))
            .Node<PlaySavedAnimationAction>(184, n => Play(n, "Atlas_Easter_Open", 1f, 185).Link("Finished", 186, "In"))
            .Node<SetPuzzleStateAction>(186, n => Active(n, 200).Link("Out", 352))
            .Method<PuzzleItemReceiveInventory>(352, "SetSolved", m => m.TargetVariable(356).Link(397, "In"))
            .Node<SaveProgressAction>(397);
    }

    /// <summary>
    /// Goggles door handle and iris portal: 1 the handle placed shows it and the portal; 2 the handle wound wakes the
    /// portal and the hologram turner; 3 the portal solved shows the box key; 4 the box key taken closes the iris door
    /// and, when it has closed, keeps the handle's clip from being posed on load and hides the portal.
    /// </summary>
    private static void GogglesDoorHandleAndIrisPortal(GraphBuilder g)
    {
        g.Links(116, "ItemDroppedEventList", l => l.Link(118, "In"))
            .Node<CompareInventoryItemAndState>(118, n => Compare(n, 117, 119).Link("AllOK", 164, "In"))
            .Node<RemoveFromInventoryAction>(164, n => n.In("Target", 119).Link("Out", 115, "TurnOn"))
            .Node<ToggleVisibility>(115, n => n.In("Target", 120).Link("Out", 121, "In"))
            .Node<SetPuzzleStateAction>(121, n => Active(n, 120).Link("Out", 134, "TurnOn"))
            .Node<ToggleVisibility>(134, n => n.In("Target", 133).Link("Out", 154, "In"))
            .Node<SetPuzzleStateAction>(154, n => n.In("Target", 153).Link("Out", 389, "In"))
            .Node<SaveProgressAction>(389);

        g.Links(124, l => l.Link(125, "In"))
            .Node<SetPuzzleStateAction>(125, n => Active(n, 131, 328).Link("Out", 443, "In"))
            .Node<SetHintAvailableAction>(443, n => n.In("Targets", 444).Link("Out", 390, "SaveWithCheckpoint"))
            .Node<SaveProgressAndCheckpointAction>(390, n => Checkpoint(n, "Orr_OpenIris"));

        g.Links(126, l => l.Link(127, "TurnOn"))
            .Node<ToggleVisibility>(127, n => n.In("Target", 144, 201).Link("Out", 128, "In"))
            .Node<SetPuzzleStateAction>(128, n => Active(n, 201).Link("Out", 145, "TurnOff"))
            .Node<ToggleVisibility>(145, n => n.In("Target", 146).Link("Out", 329, "In"))
            .Node<SetPuzzleStateAction>(329, n => n.In("Target", 330).Link("Out", 391, "SaveWithCheckpoint"))
            .Node<SaveProgressAndCheckpointAction>(391, n => Checkpoint(n, "Orr_SolveIrisHolo"));

        g.Links(135, l => l.Link(136, "In"))
            .Node<SetPuzzleStateAction>(136, n => n.In("Target", 204).Link("Out", 139, "In"))
            .Node<SetPuzzleStateAction>(139, n => n.In("Target", 138).Const("State", PuzzleItemBase.PuzzleStates.Inactive)
                .Link("Out", 137, "In"))
            .Node<PlaySavedAnimationAction>(137, n => Play(n, "Orr_IrisDoor_Open_Copy", -1f, 202).Link("Finished", 520))
            .Method<PuzzleItemWindAnimation>(520, "PreventSetAnimPosOnLoad", m => m.TargetObject("ORR_GOG_DoorHandlePlaced")
                .Link(140, "TurnOff"))
            .Node<ToggleVisibility>(140, n => n.In("Target", 142, 141).Link("Out", 147, "In"))
            .Node<SetHintAvailableAction>(147, n => HintOn(n, 203).Link("Out", 392, "In"))
            .Node<SaveProgressAction>(392);
    }
}
