using Platform;

namespace Game;

public sealed partial class Epilogue_Component
{
    /// <summary>
    /// The spin panel and the gear door: the panel's solve shows the drawer, its switch and the lower gear and raises
    /// the panel; the switch at its upper end hides itself and slides the drawer open, freeing the gear; the gear
    /// door's switch opens the door onto both gear sockets and both lock switches.
    /// </summary>
    private static void SpinPanelAndGearDoor(GraphBuilder g)
    {
        g.Links(11, "Out", l => l.Link(2, "In"))
            .Links(4, "Out", l => l.Link(399, "In"))
            .Links(8, "Out", l => l.Link(9, "In"))
            .Links(15, "Out", l => l.Link(400, "In"))
            .Links(21, "Out", l => l.Link(401, "In"));
    }

    /// <summary>The gear sockets: the right gear dropped shows it placed, leaves the inventory, records it, offers the switch's hint and closes the socket.</summary>
    private static void GearSockets(GraphBuilder g)
    {
        g.Links(27, "AllOK", l => l.Link(29, "TurnOn"))
            .Links(29, "Out", l => l.Link(31, "In"))
            .Links(31, "Out", l => l.Link(34, "True"))
            .Links(34, "Out", l => l.Link(260, "In"))
            .Links(260, "Out", l => l.Link(265, "In"))
            .Links(54, "AllOK", l => l.Link(47, "TurnOn"))
            .Links(47, "Out", l => l.Link(50, "In"))
            .Links(50, "Out", l => l.Link(51, "True"))
            .Links(51, "Out", l => l.Link(261, "In"))
            .Links(261, "Out", l => l.Link(263, "In"));
    }

    /// <summary>
    /// The rotating gear locks: with its gear placed a lock switch flies the camera, turns the gear and the lock and
    /// hides itself; without it only the socket turns and the switch is made unsolved again.
    /// </summary>
    private static void LockSwitches(GraphBuilder g)
    {
        g.Links(36, "True", l => l.Link(480, "AnimateToFace"))
            .Links(36, "False", l => l.Link(478, "In"))
            .Links(480, l => l.Link(40, "In"))
            .Links(40, "Out", l => l.Link(41, "In"))
            .Links(41, "Out", l => l.Link(38, "In"))
            .Links(510, "AfterDelay", l => l.Link(455, "In"))
            .Links(478, "Out", l => l.Link(42, "In"));
        g.Links(55, "True", l => l.Link(482, "AnimateToFace"))
            .Links(55, "False", l => l.Link(474, "In"))
            .Links(482, l => l.Link(52, "In"))
            .Links(52, "Out", l => l.Link(56, "In"))
            .Links(56, "Out", l => l.Link(49, "In"))
            .Links(474, "Out", l => l.Link(59, "In"));
    }

    /// <summary>The globes: made Active once the slider is revealed, with the drawer face; their solve opens the hatch onto the globes switch.</summary>
    private static void GlobesAndSphereDrum(GraphBuilder g)
    {
        g.Links(44, "Out", l => l.Link(507, "In"))
            .Links(507, "Out", l => l.Link(508, "In"))
            .Links(45, "Out", l => l.Link(104, "TurnOn"))
            .Links(46, "Out", l => l.Link(405, "In"));
    }

    /// <summary>The table drawer frees the music-box key and the tarot deck; the key in its keyhole starts the gears' cut-scene.</summary>
    private static void DrawerAndMusicBoxKey(GraphBuilder g)
    {
        g.Links(72, "Out", l => l.Link(418, "In"))
            .Links(76, "AllOK", l => l.Link(78, "TurnOn"))
            .Links(78, "Out", l => l.Link(74, "In"))
            .Links(74, "Out", l => l.Link(83, "In"))
            .Links(83, "Out", l => l.Link(533, "In"))
            .Links(533, "AfterDelay", l => l.Link(540, "FadeOut"));
    }

    /// <summary>
    /// The music-box drum follows the key and tells the drum items; at drum position 1 the hatch switch is offered,
    /// elsewhere withdrawn; the hatch moves to the stored switch position and its end tells the drum items again.
    /// </summary>
    private static void DrumAndHatch(GraphBuilder g)
    {
        g.Links(85, l => l.Link(177, "SendCustomEvent"))
            .Links(87, "EqualTo", l => l.Link(88, "In"))
            .Links(87, "NotEqualTo", l => l.Link(90, "In"))
            .Links(88, "Out", l => l.Link(280, "In"))
            .Links(90, "Out", l => l.Link(283, "In"))
            .Links(280, "True", l => l.Link(282, "In"))
            .Links(280, "False", l => l.Link(283, "In"))
            .Links(283, "Out", l => l.Link(430, "In"))
            .Links(96, "AfterDelay", l => l.Link(92, "In"))
            .Links(92, "EqualTo", l => l.Link(93, "In"))
            .Links(92, "NotEqualTo", l => l.Link(95, "In"));
    }

    /// <summary>The symbol sliders revealed from their face, their combination solved opens the coin hatch onto the coin.</summary>
    private static void SymbolSlidersAndCoinHatch(GraphBuilder g)
    {
        g.Links(121, l => l.Link(113, "In"))
            .Links(113, "Out", l => l.Link(115, "In"))
            .Links(115, "Out", l => l.Link(116, "In"))
            .Links(119, "Out", l => l.Link(408, "In"))
            .Links(128, l => l.Link(131, "In"))
            .Links(131, "AfterDelay", l => l.Link(126, "In"))
            .Links(126, "Out", l => l.Link(132, "TurnOn"))
            .Links(134, "Out", l => l.Link(511, "In"))
            .Links(511, "Out", l => l.Link(409, "In"));
    }

    /// <summary>The sphere drum's lid, rise and doors onto the sphere; the orb's rings, button, lid and the upper gear inside.</summary>
    private static void SphereDrumAndOrb(GraphBuilder g)
    {
        g.Links(108, "AfterDelay", l => l.Link(105, "In"))
            .Links(137, "Out", l => l.Link(139, "In"))
            .Links(141, "Out", l => l.Link(406, "In"))
            .Links(224, "Out", l => l.Link(412, "In"))
            .Links(144, "Out", l => l.Link(145, "TurnOff"))
            .Links(145, "Out", l => l.Link(493, "In"))
            .Links(148, "Out", l => l.Link(413, "In"));
    }

    /// <summary>The prism key placed and turned opens the prism doors; the piano-door key placed makes the door's mechanism Active.</summary>
    private static void PrismAndPianoDoorKeys(GraphBuilder g)
    {
        g.Links(157, "AllOK", l => l.Link(159, "TurnOn"))
            .Links(159, "Out", l => l.Link(156, "In"))
            .Links(156, "Out", l => l.Link(158, "In"))
            .Links(158, "Out", l => l.Link(165, "In"))
            .Links(165, "Out", l => l.Link(420, "In"))
            .Links(171, "Out", l => l.Link(168, "In"))
            .Links(168, "Out", l => l.Link(167, "In"))
            .Links(205, "Out", l => l.Link(288, "SendCustomEvent"))
            .Links(185, "AllOK", l => l.Link(187, "TurnOn"))
            .Links(187, "Out", l => l.Link(183, "In").Link(297, "In"))
            .Links(297, "Out", l => l.Link(388, "In"));
    }

    /// <summary>
    /// "UpdateDrumItems": with the drum and the hatch switch where they stand, the hidden keys, the prism spinners and
    /// the prism touch switch are offered or withdrawn, each decision with its save.
    /// </summary>
    private static void DrumItemStates(GraphBuilder g)
    {
        g.Links(180, "Same", l => l.Link(87, "In").Link(151, "In").Link(206, "In"))
            .Links(151, "EqualTo", l => l.Link(175, "In").Link(284, "In"))
            .Links(151, "NotEqualTo", l => l.Link(150, "In").Link(285, "In"))
            .Links(175, "EqualTo", l => l.Link(501, "In"))
            .Links(175, "NotEqualTo", l => l.Link(500, "In"))
            .Links(501, "True", l => l.Link(428, "In"))
            .Links(501, "False", l => l.Link(174, "In"))
            .Links(174, "Out", l => l.Link(428, "In"))
            .Links(500, "True", l => l.Link(427, "In"))
            .Links(500, "False", l => l.Link(152, "In"))
            .Links(152, "Out", l => l.Link(427, "In"))
            .Links(284, "True", l => l.Link(287, "In"))
            .Links(284, "False", l => l.Link(285, "In"))
            .Links(285, "Out", l => l.Link(425, "In"))
            .Links(206, "True", l => l.Link(199, "In"))
            .Links(199, "EqualTo", l => l.Link(290, "In"))
            .Links(199, "NotEqualTo", l => l.Link(201, "In"))
            .Links(290, "True", l => l.Link(200, "In"))
            .Links(290, "False", l => l.Link(201, "In"))
            .Links(200, "Out", l => l.Link(432, "In"))
            .Links(201, "Out", l => l.Link(431, "In"));
    }
}
