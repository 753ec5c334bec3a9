using Platform;

namespace Game;

public sealed partial class Epilogue_Component
{
    /// <summary>
    /// The 45 event nodes, in node id order: the sources carried by 41 variables (solved events, drops on the
    /// receivers, the custom-event listener on the master object, the movie player) and the four global listeners
    /// looked up by name, each with its events in subscription order and the slots the event copies.
    /// </summary>
    private static void Subscriptions(GraphBuilder g)
    {
        Solved(g, 0, 1); // "EPI_Table_SpinPanel"
        g.Listener<PuzzleItemRotateBetweenPoints>("EPI_Table_SpinPanel_Switch", SourceBinding.Get, s => s
            .On(6, "OnHitUpperLimit")
            .On(6, "OnHitLowerLimit")
            .On(6, "OnLeaveUpperLimit")
            .On(6, "OnLeaveLowerLimit")
            .On(6, "SolvedEventHandler")
            .On(6, "UnSolvedEventHandler")
            .On(6, "LockedTouchEventHandler"));
        Solved(g, 17, 18); // "EPI_Table_Gear_Door_Switch"
        Dropped(g, 25, 24, 26); // "EPI_Table_RotLock_Lower_Gear_Placed"
        Solved(g, 66, 35); // "EPI_Table_RotLock_Switch_lower"
        Solved(g, 233, 43); // "EPI_Table_Globes_Group"
        Dropped(g, 60, 53, 48); // "EPI_Table_RotLock_Upper_Gear_Placed"
        Solved(g, 65, 57); // "EPI_Table_RotLock_Switch_upper"
        Solved(g, 471, 71); // "EPI_Table_Drawer"
        Dropped(g, 79, 77, 75); // "EPI_MusBox_Keyhole"
        Solved(g, 112, 111); // "EPI_Table_SymbolSlider_unlocker"
        Solved(g, 125, 124); // "EPI_Table_SymbolSlider_Combo"
        Solved(g, 485, 143); // "EPI_Orb_Rot_Inner"
        Dropped(g, 154, 155, 160); // "EPI_Prism_Key_Placed_Receiver"
        Solved(g, 164, 163); // "EPI_Prism_Key_Placed"
        CustomEvent(g, 182, 179, 181);
        Dropped(g, 386, 186, 184); // "EPI_Table_PiaDoor_KeyPlaced"
        Solved(g, 230, 202); // "EPI_Prism_TouchSwitch_Combo"
        Solved(g, 211, 212); // "EPI_Sphere_hidden"
        Solved(g, 486, 225); // "EPI_Orb_Rot_Button"
        Solved(g, 489, 226); // "EPI_Table_RotLock_Upper_Gear_Hidden"
        g.Listener<PuzzleItemRotateSegments>("EPI_MusBox_Key_Placed", SourceBinding.Get, s => s
            .On(229, "OnChangedSegment", e => e.Arg("Segment", "DrumPosition")));
        Solved(g, 237, 236); // "EPI_Table_Globes_Switch"
        Solved(g, 240, 241); // "EPI_Table_RotLock_Lower_Gear_Hidden"
        Solved(g, 245, 246); // "EPI_Sphere_hidden"
        Solved(g, 250, 247); // "EPI_Table_RotLock_Upper_Gear_Hidden"
        Solved(g, 253, 252); // "EPI_MusBox_Key_Hidden"
        Solved(g, 270, 269); // "EPI_Prism_Spinner_Combo"
        Solved(g, 291, 292); // "EPI_Table_PiaDoor_Key_Hidden"
        Solved(g, 299, 300); // "EPI_Prism_Key_Hidden"
        Solved(g, 309, 310); // "EPI_Pia_Coin_hidden"
        CustomEvent(g, 338, 316, 318);
        CustomEvent(g, 337, 320, 321);
        CustomEvent(g, 339, 325, 326);
        CustomEvent(g, 340, 336, 334);
        CustomEvent(g, 351, 349, 346);
        CustomEvent(g, 357, 353, 356);
        CustomEvent(g, 364, 365, 363);
        CustomEvent(g, 370, 367, 368);
        Solved(g, 372, 371); // "EPI_MusBox_Lid"
        Solved(g, 391, 390); // "EPI_Table_PiaDoor_Interactive"
        g.Sources(445, v => v.Source<iOSVideoManager>(SourceBinding.Get, s => s.On(444, "VideoFinishedEvent")));
        g.Listener<PuzzleItemNotchedSlider>("EPI_MusBox_Hatch_Switch", SourceBinding.Get, s => s
            .On(484, "OnStoppedOnNotch", e => e.Arg("mNotch", "NewSwitchPosition")));
        Solved(g, 491, 492); // "EPI_Orb_Anim_Top"
        g.Listener<Tesker>("GameController", SourceBinding.Get, s => s
            .On(1092, "OnControlButtonPressed")
            .On(1092, "OnControlButtonReleased")
            .On(1092, "OnLevelStarted"));
    }

    /// <summary>The solved event of the puzzle item on the variable's object.</summary>
    private static void Solved(GraphBuilder g, int variable, int node) =>
        g.Sources(variable, v => v.Source<PuzzleItemSolvedEvent>(SourceBinding.GetOrAdd, s => s.On(node, "SolvedEvent")));

    /// <summary>The drops on the receiver on the variable's object, while Active and while not; both keep the item.</summary>
    private static void Dropped(GraphBuilder g, int variable, int node, int item) =>
        g.Sources(variable, v => v.Source<InventoryDroppedOnReceiverEvent>(SourceBinding.GetOrAdd, s => s
            .On(node, "ItemDroppedEventList", e => e.Arg("mItemDropped", item))
            .On(node, "ItemDroppedInactiveEventList", e => e.Arg("mItemDropped", item))));

    /// <summary>A custom-event listener on the master object; the event's name goes into the name variable.</summary>
    private static void CustomEvent(GraphBuilder g, int variable, int node, int name) =>
        g.Sources(variable, v => v.Source<NodraCustomEvent>(SourceBinding.GetOrAdd, s => s.On(node, "OnCustomEvent", e => e.Arg("EventName", name))));
}
