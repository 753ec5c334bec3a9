using Platform;
using static Game.OrreryDeclaring;

namespace Game;

/// <summary>
/// The light-beam graph of the orrery level, the orrery graph's node 167: the crystal's light, the focus lens and
/// the second disc, the two prisms, the light banks (custom events of the camera's clips), the beam puzzle, the star
/// field and the atlas piece behind the right hatch. The orrery graph starts it through its entry `EnableLight` and
/// hears its output `LightfieldOn`; its public `LightEnabled` is kept by the orrery's graph-state saver under the
/// owner "Orrery_LightBeam". It holds the timer graph as node 37.
/// </summary>
public static class Orrery_LightBeam
{
    public static readonly GraphDeclaration Declaration = Declare();

    private static GraphDeclaration Declare()
    {
        var graph = new GraphBuilder("Orrery_LightBeam");
        Frame(graph);
        VariablesAndBindings(graph);
        CrystalToRightBank(graph);
        SecondPrismToStarField(graph);
        return graph.Build();
    }

    /// <summary>What the orrery graph sees of the light beam: its saved flag, its entry and its output.</summary>
    private static void Frame(GraphBuilder g) =>
        g.Bool("LightEnabled", isPublic: true)
            .Entry("EnableLight", e => e.Link(128, "In"))
            .Output(110, "LightfieldOn");

    /// <summary>
    /// The 84 variables with their bindings and event sources (two custom-event listeners on the master object, node
    /// 66's before node 78's), and the timer graph as node 37.
    /// </summary>
    private static void VariablesAndBindings(GraphBuilder g)
    {
        g.Object(2, "Orr_Light_FocusLens", Solved(3)).Object(4, "Orr_Light_Beam_02").Object(12)
            .Object(13, "Orr_PrismPlaced", Dropped(11, 12)).Object(14, "LightBeam").Object(15, "Orr_Light_FocusLens")
            .Object(18, "Orr_PrismPlaced").Object(21, "Orr_LightPuz_doorGroup").Object(23, "Puz1BeamGroup")
            .Object(25, "Puz1BeamGroup", Solved(24)).Object(26, "Orr_LightPuz_doorGroup").Object(29, "Puz1BeamGroup")
            .Object(32, "Orr_LightBeamUpperHatch").Object(33, "Orr_Comp_Drawer_disc2_hidden")
            .Object(36, "Orr_LightSpot_glow_right").Object(38, "Orr_Prismhidden")
            .Object(40, "Orr_PrismPart2_hidden", Solved(39)).Object(41, "Orr_PrismPart2_Placed")
            .Object(45, "GogglesManager").Object(47, "GameController").Object(48, "FlyWheelHatchFace")
            .Object(51, "FlyWheelHatchFace").Object(53, "Orr_Comp_Drawer_disc2_hidden", Solved(52))
            .Object(54, "Orr_LightBeamUpperHatch").Object(58, "FlyWheelHatchFace").Object(61, "GameController")
            .Object(62, "TimerPuzzleFaceA").Component<Camera>(63, "CinematicCamera").String(65, "")
            .MasterObject(67, Custom(66, 65)).MasterObject(72, Custom(78, 74)).String(74, "")
            .Object(79, "Orr_LightBeam_RightHatch").Object(80, "atlas_inca_hidden").Object(84, "starfield")
            .Object(86, "GameController").Component<Camera>(88, "CinematicCamera")
            .Object(89, "LightBeamRightHatchFace").Object(90, "Orr_PrismPlaced")
            .Object(94, "Orr_Prismhidden", Solved(91)).Object(96, "Orr_PrismPlaced")
            .Object(97, "atlas_inca_hidden", Solved(98)).Object(99, "Orr_LightBeam_RightHatch")
            .Object(112, "Orr_PrismPart2_Placed").Object(113, "Orr_Timer_Hint_Combo")
            .Object(115, "Orr_Light_Beam_prismsplit").Object(116, "Orr_LightSpot_left")
            .Object(117, "Orr_LightSpot_right").Object(122, "Orr_LightSpot_glow_left")
            .Object(123, "Orr_LightSpot_glow_left 1").Object(124, "Orr_LightSpot_glow_right")
            .Object(125, "Orr_LightSpotCover_right_decal").Object(126, "Orr_LightSpotCover_left_decal")
            .Object(127, "Orr_CrystalDoor_Dummy").Object(129, "Orr_CrystalDoor_Dummy")
            .Object(132, "Orr_Crystal_socket").Object(134, "Orr_Light_Beam_right_Gem_01")
            .Object(137, "Orr_Light_Beam_right_Gem_02").Object(138, "Orr_Light_Beam_right_Gem_03")
            .Object(140, "Orr_Light_Beam_left_Gem_01").Object(141, "Orr_Light_Beam_left_Gem_02")
            .Object(142, "Orr_Light_Beam_left_Gem_03").Object(148, "Orr_PrismPart2_Placed", Dropped(146, 150))
            .Object(149, "Orr_Light_Beam_Left_01").Object(150).Object(151, "Orr_Light_Beam_prismsplit_left")
            .Object(152, "Orr_PrismPart2_Placed").Object(153, "Orr_PrismPart2_hidden").Object(155, "Puz1BeamGroup")
            .Object(157, "LightPuzzleFace").Component<AudioSource>(161, "starfield")
            .Object(163, "Orr_Light_FocusLensGlass").Object(166, "LightBeam_Light").Object(168, "LightBeam")
            .Object(169, "LightBeam_Light").Object(172, "Orr_Light_Beam_right_Gem_04")
            .Object(173, "Orr_Light_Beam_right_Gem_06").Object(174, "Orr_Light_Beam_right_Gem_05")
            .Object(177, "Orr_Light_Beam_left_Gem_04").Object(179, "starfield").Object(183, "Orr_LightSpot_right")
            .Object(184, "Orr_LightSpot_left").Object(186, "BeamFocusFace").Object(189, "Orr_Light_Beam_PuzGem");
        g.Child(37, Orrery_Timer.Declaration, "Orrery_Timer");
    }

    /// <summary>
    /// A the crystal and the first light; B the focus lens, the upper hatch and the second disc; C the disc taken; D
    /// the first prism placed and the camera's move over the right bank; E the first prism found; F the right bank's
    /// custom events: the gem row, the timer, the light spot.
    /// </summary>
    private static void CrystalToRightBank(GraphBuilder g)
    {
        // A. Crystal and first light.
        g.Node<PlaySavedAnimationAction>(128, n => Play(n, "CrystalDoorsOpen", 1f, 127).Link("Finished", 131, "In"))
            .Node<PlaySavedAnimationAction>(131, n => Play(n, "CrystalInsert", 1f, 132).Link("Finished", 130, "In"))
            .Node<PlaySavedAnimationAction>(130, n => Play(n, "CrystalDoorsOpen", -1f, 129).Link("Finished", 1, "True"))
            .Node<SetBoolNode>(1, n => n.Out("Target", "LightEnabled").Link("Out", 185))
            .Method<Tesker>(185, "FocusOnFace", m => m.TargetObject("GameController").In("faceObject", 186).Link(187, "In"))
            .Node<DelayNode>(187, n => Delay(n, 1f).Link("AfterDelay", 162, "In"))
            .Node<PlaySavedAnimationAction>(162, n => Play(n, "Gem_Glow", 1f, 163).Link("Out", 164, "TurnOn").Link("Out", 16, "TurnOn"))
            .Node<ToggleComponentNode>(164, n => n.In("Target", 169).Const("ComponentName", new[] { "Light" }))
            .Node<ToggleVisibility>(16, n => n.In("Target", 14).Link("Out", 167, "In"))
            .Node<PlaySavedAnimationAction>(167, n => Play(n, "LightBeam_FadeIn", 1f, 168).Link("Finished", 9, "In"))
            .Node<SetPuzzleStateAction>(9, n => Active(n, 15).Link("Out", 102, "SaveWithCheckpoint"))
            .Node<SaveProgressAndCheckpointAction>(102, n => Checkpoint(n, "Orr_EnableLightBeam"));

        // B. Focus lens solved.
        g.Links(3, l => l.Link(165, "TurnOff"))
            .Node<ToggleComponentNode>(165, n => n.In("Target", 166).Const("ComponentName", new[] { "Light" }).Link("Out", 5, "TurnOn"))
            .Node<ToggleVisibility>(5, n => n.In("Target", 4).Link("Out", 46))
            .Method<Tesker>(46, "FocusOnFace", m => m.TargetVariable(47).In("faceObject", 48).Link(49, "In"))
            .Node<DelayNode>(49, n => Delay(n, 1.5f).Link("AfterDelay", 31, "In"))
            .Node<PlaySavedAnimationAction>(31, n => Play(n, "Orr_LightBeamUpperHatch_Open", 1f, 32).Link("Out", 34, "TurnOn"))
            .Node<ToggleVisibility>(34, n => n.In("Target", 33).Link("Out", 35, "In"))
            .Node<SetPuzzleStateAction>(35, n => Active(n, 33).Link("Out", 50, "In"))
            .Node<UnlockFaceAction>(50, n => n.In("Target", 51).Link("Out", 104, "SaveWithCheckpoint"))
            .Node<SaveProgressAndCheckpointAction>(104, n => Checkpoint(n, "Orr_FocusLight"));

        // C. Second disc taken.
        g.Links(52, l => l.Link(55, "In"))
            .Node<DelayNode>(55, n => Delay(n, 0.3f).Link("AfterDelay", 56, "In"))
            .Node<PlaySavedAnimationAction>(56, n => Play(n, "Orr_LightBeamUpperHatch_Open", -1f, 54).Link("Finished", 57, "In"))
            .Node<LockFaceAction>(57, n => n.In("Target", 58).Link("Out", 105, "In"))
            .Node<SaveProgressAction>(105);

        // D. First prism placed.
        g.Links(11, "ItemDroppedEventList", l => l.Link(10, "In"))
            .Node<CompareInventoryItemAndState>(10, n => Compare(n, 12, 38).Link("AllOK", 8, "In"))
            .Node<RemoveFromInventoryAction>(8, n => n.In("Target", 38).Link("Out", 17, "TurnOn"))
            .Node<ToggleVisibility>(17, n => n.In("Target", 18, 115).Link("Out", 60))
            .Method<Tesker>(60, "AnimateToFace", m => m.TargetVariable(61).In("faceObject", 62).In("cinematicCam", 63)
                .Const("animName", "CineCamRightLights").Link(95, "In"))
            .Node<SetPuzzleStateAction>(95, n => n.In("Target", 96).Link("Out", 114, "In"))
            .Node<SetPuzzleStateAction>(114, n => Active(n, 113));

        // E. First prism found.
        g.Links(91, l => l.Link(93, "In"))
            .Node<SetHintAvailableAction>(93, n => HintOn(n, 90).Link("Out", 103, "In"))
            .Node<SaveProgressAction>(103);

        // F. Right bank: every custom event reaches node 66's three comparisons.
        g.Links(66, l => l.Link(64, "In").Link(68, "In").Link(71, "In"))
            .Node<CompareStringNode>(64, n => n.In("A", 65).Const("B", "Light_Right_Bank1").Link("Same", 133, "In"))
            .Node<PlaySavedAnimationAction>(133, n => Play(n, "Gem_Glow", 1f, 134).Link("Finished", 135, "In"))
            .Node<PlaySavedAnimationAction>(135, n => Play(n, "Gem_Glow", 1f, 137).Link("Finished", 136, "In"))
            .Node<PlaySavedAnimationAction>(136, n => Play(n, "Gem_Glow", 1f, 138).Link("Finished", 170, "In"))
            .Node<PlaySavedAnimationAction>(170, n => Play(n, "Gem_Glow", 1f, 172).Link("Finished", 171, "In"))
            .Node<PlaySavedAnimationAction>(171, n => Play(n, "Gem_Glow", 1f, 174).Link("Finished", 175, "In"))
            .Node<PlaySavedAnimationAction>(175, n => Play(n, "Gem_Glow", 1f, 173))
            .Node<CompareStringNode>(68, n => n.In("A", 65).Const("B", "Light_Right_Bank_Hatch").Link("Same", 37, "StartTimerPuzzle"))
            .Node<CompareStringNode>(71, n => n.In("A", 65).Const("B", "Light_Right_Bank_LightSpot").Link("Same", 182, "In"))
            .Node<PlaySavedAnimationAction>(182, n => Play(n, "LightCover_Glow", 1f, 183).Link("Finished", 70, "TurnOn"))
            .Node<ToggleVisibility>(70, n => n.In("Target", 36));
    }

    /// <summary>
    /// G the second prism part found; H placed, opening the beam puzzle; I the beam puzzle solved, raising
    /// `LightfieldOn` as the camera's move over the left bank starts; J the left bank's custom events and the star
    /// field; K the atlas piece behind the right hatch taken.
    /// </summary>
    private static void SecondPrismToStarField(GraphBuilder g)
    {
        // G. Second prism part found.
        g.Links(39, l => l.Link(42, "In"))
            .Node<SetPuzzleStateAction>(42, n => Active(n, 41).Link("Out", 106, "In"))
            .Node<SaveProgressAction>(106);

        // H. Second prism part placed.
        g.Links(146, "ItemDroppedEventList", l => l.Link(147, "In"))
            .Node<CompareInventoryItemAndState>(147, n => Compare(n, 150, 153).Link("AllOK", 154, "In"))
            .Node<RemoveFromInventoryAction>(154, n => n.In("Target", 153).Link("Out", 145, "TurnOn"))
            .Node<ToggleVisibility>(145, n => n.In("Target", 149, 151, 152, 155).Link("OnOut", 139, "In"))
            .Node<PlaySavedAnimationAction>(139, n => Play(n, "Gem_Glow", 1f, 140).Link("Out", 159, "In").Link("Finished", 158, "In"))
            .Node<DelayNode>(159, n => Delay(n, 0.5f).Link("AfterDelay", 156))
            .Method<Tesker>(156, "FocusOnFace", m => m.TargetObject("GameController").In("faceObject", 157))
            .Node<DelayNode>(158, n => Delay(n, 0.5f).Link("AfterDelay", 20, "In"))
            .Node<PlaySavedAnimationAction>(20, n => Play(n, "Orr_LightPuz_Door_Open", 1f, 21).Link("Out", 22, "In"))
            .Node<SetPuzzleStateAction>(22, n => Active(n, 23).Link("Out", 111, "In"))
            .Node<SetPuzzleStateAction>(111, n => n.In("Target", 112).Link("Out", 107, "SaveWithCheckpoint"))
            .Node<SaveProgressAndCheckpointAction>(107, n => Checkpoint(n, "Orr_Place2ndMirror"));

        // I. Beam puzzle solved.
        g.Links(24, l => l.Link(43, "In"))
            .Node<DelayNode>(43, n => Delay(n, 0.5f).Link("AfterDelay", 44))
            .Method<Goggles>(44, "Deactivate", m => m.TargetVariable(45).Link(188, "In"))
            .Node<PlaySavedAnimationAction>(188, n => Play(n, "Gem_Glow", 1f, 189).Link("Finished", 27, "In"))
            .Node<PlaySavedAnimationAction>(27, n => Play(n, "Orr_LightPuz_Door_Open", -1f, 26).Link("Finished", 28, "TurnOff"))
            .Node<ToggleVisibility>(28, n => n.In("Target", 29).Link("Out", 87))
            .Method<Tesker>(87, "AnimateToFace", m => m.TargetVariable(86).In("faceObject", 89).In("cinematicCam", 88)
                .Const("animName", "CineCamLeftLights").Link(110));

        // J. Left bank and star field: every custom event reaches node 78's four comparisons, after node 66's.
        g.Links(78, l => l.Link(77, "In").Link(76, "In").Link(73, "In").Link(83, "In"))
            .Node<CompareStringNode>(77, n => n.In("A", 74).Const("B", "Light_Left_Bank2").Link("Same", 143, "In"))
            .Node<PlaySavedAnimationAction>(143, n => Play(n, "Gem_Glow", 1f, 141).Link("Finished", 144, "In"))
            .Node<PlaySavedAnimationAction>(144, n => Play(n, "Gem_Glow", 1f, 142).Link("Finished", 176, "In"))
            .Node<PlaySavedAnimationAction>(176, n => Play(n, "Gem_Glow", 1f, 177))
            .Node<CompareStringNode>(76, n => n.In("A", 74).Const("B", "Light_Left_Bank_Hatch").Link("Same", 82))
            .Method<AnimatedDoor>(82, "Open", m => m.TargetVariable(79))
            .Node<CompareStringNode>(73, n => n.In("A", 74).Const("B", "Light_Left_Bank_Glow").Link("Same", 181, "In"))
            .Node<PlaySavedAnimationAction>(181, n => Play(n, "LightCover_Glow", 1f, 184).Link("Finished", 118, "In"))
            .Node<PlaySavedAnimationAction>(118, n => Play(n, "Lightspot_Cover_Right", 1f, 117).Link("Out", 119, "In"))
            .Node<PlaySavedAnimationAction>(119, n => Play(n, "Lightspot_Cover_Left", 1f, 116).Link("Finished", 120, "TurnOff"))
            .Node<ToggleVisibility>(120, n => n.In("Target", 124, 122, 123).Link("Out", 121, "TurnOn"))
            .Node<ToggleVisibility>(121, n => n.In("Target", 125, 126))
            .Node<CompareStringNode>(83, n => n.In("A", 74).Const("B", "Enable_StarField").Link("Same", 178, "In"))
            .Node<PlaySavedAnimationAction>(178, n => Play(n, "StarField_AppearAndLoop", 1f, 179, blockInput: false).Link("Out", 160, "Play"))
            .Node<ControlAudioSource>(160, n => n.In("Source", 161).Link("Out", 180, "In"))
            .Node<DelayNode>(180, n => Delay(n, 0.01f).Link("AfterDelay", 85, "TurnOn"))
            .Node<ToggleVisibility>(85, n => n.In("Target", 84).Link("Out", 81, "In"))
            .Node<SetPuzzleStateAction>(81, n => Active(n, 80).Link("Out", 109, "SaveWithCheckpoint"))
            .Node<SaveProgressAndCheckpointAction>(109, n => Checkpoint(n, "Orr_EnableStarField"));

        // K. Atlas piece taken.
        g.Links(98, l => l.Link(100))
            .Method<AnimatedDoor>(100, "Close", m => m.TargetVariable(99).Link(108, "In"))
            .Node<SaveProgressAction>(108);
    }
}
