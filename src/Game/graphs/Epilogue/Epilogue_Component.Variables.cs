/*
 * Registers on the graph builder the variables that the main graph's nodes and listeners refer to,
 * a few by name and the rest by number. Declare runs this step first, and subscriptions, entries,
 * nodes and flows are added to the same builder after it. The total of 224 is made up of 10 named
 * values, 9 event names, 5 cameras, 9 master-object slots, 5 drop slots and 186 ids passed through
 * ByName. Ids belong to one graph: 2 is a node here but a variable in the goggle cube graph.
 */
using Platform;

namespace Game;

public sealed partial class Epilogue_Component
{
    /// <summary>
    /// The graph's 224 variables: the nine saved public ones in the host's order, the hatch switch's last notch, the
    /// nine custom-event names, the five cinematic cameras, and the 200 scene-object variables, bound at the start
    /// step by name (grouped by the object they name), to the runtime's master object, or filled by a drop. The
    /// runtime keeps the id-keyed ones in ascending id whatever the order here.
    /// </summary>
    private static void Variables(GraphBuilder g)
    {
        // These ten are keyed by name instead of by number. The component's properties reach the
        // nine public ones through nameof, so a rename must change the string and the property
        // together. NewSwitchPosition is not public and has no such property.
        g.Bool("LowerGearPlaced", isPublic: true)
            .Bool("UpperGearPlaced", isPublic: true)
            .Int("SwitchPosition", isPublic: true)
            .Int("DrumPosition", isPublic: true)
            .Bool("PrismDoorsOpen", isPublic: true)
            .Bool("PrismSpinnersSolved", isPublic: true)
            .Bool("DoneIntro", isPublic: true)
            .Bool("CollectedPrismKey", isPublic: true)
            .Bool("CollectedPianoKey", isPublic: true)
            .Int("NewSwitchPosition");

        // The event names the nine custom-event listeners hear.
        foreach (var id in new[] { 181, 318, 321, 326, 334, 346, 356, 363, 368 }) g.String(id, "");
        // The cinematic camera of the camera moves.
        foreach (var id in new[] { 315, 342, 448, 457, 524 }) g.Component<Camera>(id, "CinematicCamera");
        // The runtime's master object, which carries the custom-event listener.
        foreach (var id in new[] { 182, 337, 338, 339, 340, 351, 357, 364, 370 }) g.MasterObject(id);
        // The items dropped on the five receivers.
        foreach (var id in new[] { 26, 48, 75, 160, 184 }) g.Object(id);

        // The scene objects bound by name.
        ByName(g, "EPI_Table_SpinPanel", 0, 3, 307);
        ByName(g, "EPI_Table_SpinPanel_Switch", 5, 7, 13);
        ByName(g, "EPI_Table_SpinPanel_Drawer", 10, 12, 306);
        ByName(g, "EPI_Table_RotLock_Lower_Gear_Hidden", 14, 16, 28, 32, 240);
        ByName(g, "EPI_Table_Gear_Door_Switch", 17, 258);
        ByName(g, "EPI_Table_Gear_Door", 20);
        ByName(g, "EPI_Table_RotLock_Upper_Gear_Placed", 22, 60, 63, 251, 264);
        // The placed gear is a different scene object from the hidden one bound above: a correct
        // drop takes the gear out of the inventory and shows its placed counterpart, so the two
        // names must not be swapped.
        ByName(g, "EPI_Table_RotLock_Lower_Gear_Placed", 23, 25, 30, 238, 266);
        ByName(g, "EPI_Table_RotLock_Lower", 39);
        ByName(g, "EPI_Table_RotLock_Upper_Gear_Hidden", 61, 62, 250, 488, 489);
        ByName(g, "EPI_Table_RotLock_Switch_upper", 65, 67, 70, 262);
        ByName(g, "EPI_Table_RotLock_Switch_lower", 66, 68, 69, 259);
        ByName(g, "EPI_MusBox_Key_Hidden", 73, 80, 81, 253);
        ByName(g, "EPI_MusBox_Keyhole", 79, 84, 255);
        ByName(g, "EPI_MusBox_Key_Placed", 82, 519, 522, 549);
        ByName(g, "EPI_MusBox_Hatch_Switch", 89);
        ByName(g, "EPI_MusBox_Hatch", 94);
        ByName(g, "MusBox_HatchFace", 97);
        ByName(g, "SphereDrumFace", 107);
        ByName(g, "EPI_Table_Sphere_lid", 109);
        ByName(g, "EPI_Table_Sphere_drum", 110, 140, 214);
        ByName(g, "EPI_Table_SymbolSlider_unlocker", 112);
        ByName(g, "EPI_Table_SymbolSlider_01", 114);
        ByName(g, "EPI_Table_SymbolSlider_02", 117);
        ByName(g, "EPI_Table_SymbolSlider_03", 118);
        // The goggle cube graph calls its Tesker face and camera methods on the object of this
        // same name.
        ByName(g, "GameController", 120, 129);
        ByName(g, "SymbolSpinRotateFace", 122);
        ByName(g, "EPI_Table_SymbolSlider_Combo", 123, 125);
        ByName(g, "EPI_Coin_hatch", 127, 312);
        ByName(g, "CoinHatchFace", 130, 512, 514);
        ByName(g, "EPI_Pia_Coin_hidden", 133, 309);
        ByName(g, "EPI_Sphere_hidden", 138, 142, 211, 227, 245);
        ByName(g, "EPI_MusBox_Inner", 149);
        ByName(g, "EPI_Prism_Key_Hidden", 153, 161, 299);
        ByName(g, "EPI_Prism_Key_Placed_Receiver", 154, 166, 304);
        ByName(g, "EPI_Prism_Key_Placed", 162, 164);
        ByName(g, "EPI_Prism_Door_01", 169);
        ByName(g, "EPI_Prism_Door_02", 170);
        ByName(g, "EPI_Table_PiaDoor_Key_Hidden", 173, 188, 291);
        // The goggle cube graph binds this object too, under its own ids 2, 4, 35, 42, 62 and 74,
        // so renaming it in the scene means changing both graphs.
        ByName(g, "EPI_GOGCUBE", 210, 220);
        ByName(g, "EPI_GOGTORUS_Plain", 216, 328, 345, 352);
        ByName(g, "EPI_MusBox_Lid", 222, 372, 374);
        ByName(g, "EPI_Prism_TouchSwitch_Combo", 230, 231);
        ByName(g, "EPI_Table_Globes_Group", 232, 233);
        ByName(g, "EPI_Table_Globes_Hatch", 234);
        ByName(g, "EPI_Table_Globes_Switch", 235, 237);
        ByName(g, "EPI_Prism_Spinner_Left", 267, 273);
        ByName(g, "EPI_Prism_Spinner_Right", 268, 272);
        ByName(g, "EPI_Prism_Spinner_Combo", 270, 383);
        ByName(g, "EPI_Prism_ButHatch_01", 278);
        ByName(g, "EPI_Prism_ButHatch_02", 279);
        ByName(g, "Pia_Door_Key_Hidden_Hint_Helper", 294, 550);
        ByName(g, "Prism_Key_Hidden_Hint_Helper", 298, 302, 551);
        ByName(g, "EPI_Table_Globes_Slider", 313);
        ByName(g, "EPI_MusBox_Lid_Lock_01", 323);
        // A separate object from EPI_GOGTORUS_Plain above; this is the one whose hint the goggle
        // sliders graph offers once its gem-pickup combo is solved.
        ByName(g, "EPI_GOGTORUS", 327, 347);
        // The goggle sliders graph makes this object Active in its start flow, through its own
        // variable 2.
        ByName(g, "EPI_Sliders", 331, 333, 354, 359);
        ByName(g, "OpenLidFace", 343, 380, 382);
        ByName(g, "EPI_MusBox_Lid_Lock_02", 366);
        // The goggle cube graph shows this object when the first receiver is filled, whichever of
        // the two keys was dropped there.
        ByName(g, "EPI_GOGCUBE_Key1_Placed", 375);
        ByName(g, "EPI_GOGCUBE_Key2_Placed", 376);
        ByName(g, "EPI_Table_PiaDoor_KeyPlaced", 385, 386, 387, 398);
        ByName(g, "EPI_Table_PiaDoor_Interactive", 389, 391);
        ByName(g, "EPI_Table_PiaDoor_Key_Left_Placed", 394);
        ByName(g, "EPI_Table_PiaDoor_Lock_Right", 395);
        ByName(g, "EPI_Table_PiaDoor_Lock_Left", 396);
        ByName(g, "EPI_Table_PiaDoor_Key_Right_Placed", 397);
        ByName(g, "EPI_Quandel", 441, 442, 518, 543);
        ByName(g, "VideoManager", 445);
        ByName(g, "IntroEndFace", 449);
        ByName(g, "EPI_EndPuz", 454);
        // The goggle cube graph plays MusBox_Open_1stDoor on this door before it reveals the cube.
        ByName(g, "EPI_MusBox_1stDoor", 458);
        ByName(g, "EPI_MusBox_2ndDoor", 460, 463);
        ByName(g, "EPI_MusBox_3rdDoor", 465, 467);
        ByName(g, "EPI_Tablr_RotLock_Upper_group", 468);
        ByName(g, "EPI_Table_Drawer", 469, 471, 515);
        ByName(g, "EPI_Table_RotLock_Upper_Group", 473, 475);
        ByName(g, "EPI_Table_RotLock_Lower_Group", 476, 477);
        ByName(g, "HiddenSwitchFace", 481);
        ByName(g, "DrawerFace", 483, 506);
        ByName(g, "EPI_Orb_Rot_Inner", 485, 505);
        ByName(g, "EPI_Orb_Rot_Button", 486);
        ByName(g, "EPI_Orb_Anim", 487);
        ByName(g, "EPI_Orb_Anim_Top", 491);
        ByName(g, "EPI_Orb_Rot", 494);
        ByName(g, "EPI_Orb", 495);
        ByName(g, "DrawerSymbolsFace", 509);
        ByName(g, "EPI_tarot_deck", 516);
        ByName(g, "GogSolveEndFace", 525);
        ByName(g, "RandomAudio", 537);
        ByName(g, "MusBox_KeyFace", 541);
        ByName(g, "GearsStartFace", 542);
        ByName(g, "EPI_Prism_TouchSwitch_HintHelper", 547, 548);
    }

    /// <summary>Scene-object variables that all look up the object of that name.</summary>
    private static void ByName(GraphBuilder g, string name, params int[] ids)
    {
        // Registers one variable per id, each with the same name, so nodes can have their own slot
        // for one shared object: the first call above turns 0, 3 and 307 into three variables for
        // EPI_Table_SpinPanel. A call without ids would register nothing. An added id must be new
        // to this graph, since nodes take their numbers from the same range.
        foreach (var id in ids) g.Object(id, name);
    }
}
