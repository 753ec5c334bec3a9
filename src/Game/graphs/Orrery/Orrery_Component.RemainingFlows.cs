using Platform;
using static Game.OrreryDeclaring;

namespace Game;

public sealed partial class Orrery_Component
{
    /// <summary>
    /// How the remaining flows are entered from the scene: the disc key, the box key, the telescope view, the keypad,
    /// the globe pieces and lever, the clock photo, the atlas pieces, the photo loupe, the top faces and three found
    /// items. A drop on a receiver that is not Active only records the item; a face losing focus runs nothing. The
    /// entries from the nodes' own later outputs (clips ended, delays run out, boxes dismissed) are declared with
    /// their nodes below.
    /// </summary>
    private static void EntriesOfTheRemainingFlows(GraphBuilder g)
    {
        // The flat disc key.
        g.Links(226, l => l.Link(227, "In"))
            .Links(509, l => l.Link(512, "True"))
            .Links(233, "SolvedEventHandler", l => l.Link(230, "In"))
            .Links(233, "UnSolvedEventHandler", l => l.Link(234, "In"))
            .Links(242, "ItemDroppedEventList", l => l.Link(244, "In"))
            .Links(513, "OnFocussed", l => l.Link(514, "In"));

        // The box key.
        g.Links(205, l => l.Link(211, "In"))
            .Links(214, "ItemDroppedEventList", l => l.Link(213, "In"));

        // The telescope view.
        g.Links(402, "OnFocussed", l => l.Link(399, "In"))
            .Links(400, l => l.Link(403));

        // The keypad.
        g.Links(286, l => l.Link(497, "In"));

        // The globe pieces and the globe lever.
        g.Links(361, l => l.Link(468, "In"))
            .Links(465, l => l.Link(478).Link(490, "In"));

        // The clock photo.
        g.Links(297, "ItemDroppedEventList", l => l.Link(296, "In"));

        // The atlas pieces.
        g.Links(420, l => l.Link(421, "In"))
            .Links(428, l => l.Link(427, "In"))
            .Links(429, l => l.Link(430, "In"))
            .Links(256, "ItemDroppedEventList", l => l.Link(259, "In"))
            .Links(262, "ItemDroppedEventList", l => l.Link(265, "In"))
            .Links(268, "ItemDroppedEventList", l => l.Link(271, "In"));

        // The photo loupe.
        g.Links(305, "OnFocussed", l => l.Link(307, "In"))
            .Links(313, l => l.Link(309))
            .Links(318, l => l.Link(321));

        // The top faces.
        g.Links(502, "OnFocussed", l => l.Link(506, "In"))
            .Links(505, "OnFocussed", l => l.Link(506, "In"))
            .Links(504, "OnFocussed", l => l.Link(506, "In"))
            .Links(503, "OnFocussed", l => l.Link(506, "In"));

        // Found items that make a receiver's hint available.
        g.Links(334, l => l.Link(335, "In"))
            .Links(343, l => l.Link(342, "In"))
            .Links(434, l => l.Link(435, "In"));
    }

    /// <summary>
    /// Keys, atlas pieces, keypad and photo loupe: B the box key opened, placed, and the telescope it reveals; C the
    /// disc key's item state, its placing and its four doors, or "FLAT_KEY_WRONG_SHAPE"; D the Egypt, Inca and Tibet
    /// pieces; E the keypad's door; F the clock photo; G the loupe's movie or picture by the eyepiece. (The second
    /// disc's spin and sound, A, are declared with the compartment drawer.)
    /// </summary>
    private static void KeysAtlasPiecesKeypadAndPhotoLoupe(GraphBuilder g)
    {
        // B. Box key and telescope.
        g.Node<PlaySavedAnimationAction>(211, n => Play(n, "Orr_BokKey_Open", 1f, 212).Link("Out", 207, "In"))
            .Node<SetInventoryItemStateAction>(207, n => n.In("Target", 208).Const("newState", "Solved").Link("Out", 438, "In"))
            .Node<SetHintAvailableAction>(438, n => HintOn(n, 209).Link("Out", 393, "In"))
            .Node<CompareInventoryItemAndState>(213, n => Compare(n, 216, 219, "Solved").Link("AllOK", 215, "In"))
            .Node<RemoveFromInventoryAction>(215, n => n.In("Target", 219).Link("Out", 217, "TurnOn"))
            .Node<ToggleVisibility>(217, n => n.In("Target", 220).Link("Out", 452))
            .Method<Tesker>(452, "FocusOnFace", m => m.TargetVariable(454).In("faceObject", 453).Link(475, "In"))
            .Node<PlaySavedAnimationAction>(222, n => Play(n, "Orr_Telescope_Extend", 1f, 221).Link("Out", 224, "In"))
            .Node<SetPuzzleStateAction>(224, n => n.In("Target", 225).Link("Out", 408, "In"))
            .Node<UnlockFaceAction>(408, n => n.In("Target", 409).Link("Out", 394, "SaveWithCheckpoint"));

        // C. Disc key.
        g.Node<SetHintAvailableAction>(227, n => HintOn(n, 239).Link("Out", 395, "In"))
            .Node<SaveProgressAction>(395)
            .Node<SetInventoryItemStateAction>(230, n => n.In("Target", 231).Const("newState", "Solved"))
            .Node<SetInventoryItemStateAction>(234, n => n.In("Target", 231).Const("newState", "Unsolved"))
            .Node<CompareInventoryItemAndState>(244, n => Compare(n, 243, 246, "Solved")
                .Link("AllOK", 245, "In").Link("WrongState", 517, "In"))
            .Node<RemoveFromInventoryAction>(245, n => n.In("Target", 246).Link("Out", 241, "TurnOn"))
            .Node<ToggleVisibility>(241, n => n.In("Target", 235, 236, 238, 237, 251).Link("Out", 248, "In"))
            .Node<SetPuzzleStateAction>(248, n => n.In("Target", 249).Link("Out", 254, "In"))
            .Node<DelayNode>(254, n => Delay(n, 0.5f)
                .Link("AfterDelay", 250, "In").Link("AfterDelay", 445, "In").Link("AfterDelay", 446, "In").Link("AfterDelay", 447, "In"))
            .Node<PlaySavedAnimationAction>(250, n => Play(n, "DiscKey_Door_Down", 1f, 451).Link("Finished", 253, "In"))
            .Node<PlaySavedAnimationAction>(445, n => Play(n, "DiscKey_Door_Up", 1f, 448))
            .Node<PlaySavedAnimationAction>(446, n => Play(n, "DiscKey_Door_Right", 1f, 449))
            .Node<PlaySavedAnimationAction>(447, n => Play(n, "DiscKey_Door_Left", 1f, 450))
            .Node<SetPuzzleStateAction>(253, n => Active(n, 252).Link("Out", 396, "SaveWithCheckpoint"))
            .Node<SaveProgressAndCheckpointAction>(396, n => Checkpoint(n, "Orr_PlaceFlatKey"))
            .Node<ShowMessageBoxAction>(517, n => n.Const("Text", "FLAT_KEY_WRONG_SHAPE").Const("Delay", 0.2f)
                .Const("Position", MessageBox.BoxPosition.Bottom).Link("OnDismissed", 519));

        // D. Atlas pieces: Egypt, Inca, Tibet.
        g.Node<CompareInventoryItemAndState>(259, n => Compare(n, 258, 274).Link("AllOK", 260, "In"))
            .Node<RemoveFromInventoryAction>(260, n => n.In("Target", 274).Link("Out", 255, "TurnOn"))
            .Node<ToggleVisibility>(255, n => n.In("Target", 275).Link("Out", 257, "In"))
            .Node<PlaySavedAnimationAction>(257, n => Play(n, "Atlas_Egypt_Open", 1f, 276).Link("Finished", 353))
            .Method<PuzzleItemReceiveInventory>(353, "SetSolved", m => m.TargetVariable(357));
        g.Node<CompareInventoryItemAndState>(265, n => Compare(n, 264, 277).Link("AllOK", 266, "In"))
            .Node<RemoveFromInventoryAction>(266, n => n.In("Target", 277).Link("Out", 261, "TurnOn"))
            .Node<ToggleVisibility>(261, n => n.In("Target", 279).Link("Out", 263, "In"))
            .Node<PlaySavedAnimationAction>(263, n => Play(n, "Atlas_Inca_Open", 1f, 280).Link("Finished", 354))
            .Method<PuzzleItemReceiveInventory>(354, "SetSolved", m => m.TargetVariable(358));
        g.Node<CompareInventoryItemAndState>(271, n => Compare(n, 270, 282).Link("AllOK", 272, "In"))
            .Node<RemoveFromInventoryAction>(272, n => n.In("Target", 282).Link("Out", 267, "TurnOn"))
            .Node<ToggleVisibility>(267, n => n.In("Target", 283).Link("Out", 269, "In"))
            .Node<PlaySavedAnimationAction>(269, n => Play(n, "Atlas_Tibet_Open", 1f, 284).Link("Finished", 355))
            .Method<PuzzleItemReceiveInventory>(355, "SetSolved", m => m.TargetVariable(359));

        // E. Keypad.
        g.Node<DelayNode>(497, n => Delay(n, 1f).Link("AfterDelay", 455))
            .Node<PlaySavedAnimationAction>(289, n => Play(n, "Orr_Keypad_Door_Open", 1f, 288).Link("Finished", 290, "In"))
            .Node<SetPuzzleStateAction>(290, n => Active(n, 291, 522).Link("Out", 398, "SaveWithCheckpoint"))
            .Node<SaveProgressAndCheckpointAction>(398, n => Checkpoint(n, "Orr_SolveKeypad"));

        // F. Clock photo.
        g.Node<CompareInventoryItemAndState>(296, n => Compare(n, 295, 301).Link("AllOK", 298, "In"))
            .Node<RemoveFromInventoryAction>(298, n => n.In("Target", 301).Link("Out", 294, "TurnOn"))
            .Node<ToggleVisibility>(294, n => n.In("Target", 300).Link("Out", 303, "In"))
            .Node<SetPuzzleStateAction>(303, n => n.In("Target", 304).Link("Out", 339, "In"))
            .Node<SetHintAvailableAction>(339, n => HintOn(n, 340).Link("Out", 312, "In"));

        // G. Photo loupe.
        g.Node<DelayNode>(307, n => Delay(n, 0.2f).Link("AfterDelay", 322, "In"))
            .Node<GogglesState>(322, n => n.Link("GogglesOn", 316).Link("GogglesOff", 323).Link("GogglesOff", 476, "Play"))
            .Method<Tesker>(309, "FocusOnFace", m => m.TargetVariable(310).In("faceObject", 311).Link(314, "In"))
            .Node<SetStringNode>(314, n => n.Const("Value", "Orrery_Picture_Short.mp4").Out("Target", "PhotoVideoName")
                .Link("Out", 325, "In"));
    }

    /// <summary>
    /// Photo movie, telescope, globe lever and ending: A the loupe face unlocked, the movie or picture, and the second
    /// stage after the movie; B the telescope view's picture, which after the light field makes the keypad's code
    /// known; C the telescope raised and the keypad face; D the globe lever made ready; E the lever pulled, the top
    /// opened and the level completed; F the smaller links (hints, saves, the side-faces message, the flat key, the
    /// disc key's viewer).
    /// </summary>
    private static void PhotoMovieTelescopeGlobeLeverAndEnding(GraphBuilder g)
    {
        var black = new Color(0f, 0f, 0f, 1f);

        // A. Photo loupe.
        g.Node<UnlockFaceAction>(312, n => n.In("Target", 306).Link("Out", 375, "SaveWithCheckpoint"))
            .Node<SaveProgressAndCheckpointAction>(375, n => Checkpoint(n, "Orr_GotMazeKey"))
            .Method<iOSVideoManager>(316, "PlayMovie", m => m.TargetVariable(308).In("name", "PhotoVideoName"))
            .Method<ShowFullScreenTexture>(323, "ShowTexture", m => m.TargetVariable(317).In("texIndex", "PhotoTextureIndex")
                .Const("fadeColour", black).Const("fadeTime", 0.5f))
            .Node<ControlAudioSource>(476, n => n.In("Source", 477))
            .Method<Tesker>(321, "FocusOnFace", m => m.TargetVariable(319).In("faceObject", 320))
            .Node<SetIntNode>(325, n => n.Const("Value", 1).Out("Target", "PhotoTextureIndex").Link("Out", 326))
            .Method<SwitchMaterialSaver>(326, "SetMaterial", m => m.TargetVariable(327).Const("Index", 1).Link(378, "SaveWithCheckpoint"))
            .Node<SaveProgressAndCheckpointAction>(378, n => Checkpoint(n, "Orr_WatchedVideo"));

        // B. Telescope view and the keypad code.
        g.Node<DelayNode>(399, n => Delay(n, 0.2f).Link("AfterDelay", 415, "In"))
            .Node<CompareBoolNode>(415, n => n.In("Bool", "LightfieldOn").Link("True", 495, "Play").Link("False", 494, "Play"))
            .Node<ControlAudioSource>(495, n => n.Named("Source", "Orr_Telescope_Stand_01").Link("Out", 404))
            .Method<ShowFullScreenTexture>(404, "ShowTexture", m => m.TargetVariable(406).Const("texIndex", 1)
                .Const("fadeColour", black).Const("fadeTime", 0.5f).Link(410))
            .Method<PuzzleItemKeypad>(410, "SetCodeAvailable", m => m.TargetVariable(411).Link(439, "In"))
            .Node<SetHintAvailableAction>(439, n => HintOn(n, 440).Link("Out", 417, "SaveWithCheckpoint"))
            .Node<SaveProgressAndCheckpointAction>(417, n => Checkpoint(n, "Orr_ViewStarfield"))
            .Node<ControlAudioSource>(494, n => n.Named("Source", "Orr_Telescope_door_01").Link("Out", 416))
            .Method<ShowFullScreenTexture>(416, "ShowTexture", m => m.TargetVariable(406)
                .Const("fadeColour", black).Const("fadeTime", 0.5f))
            .Method<Tesker>(403, "FocusOnFace", m => m.TargetVariable(401).In("faceObject", 405));

        // C. Telescope raised; keypad face.
        g.Node<DelayNode>(475, n => Delay(n, 2f).Link("AfterDelay", 493, "Play"))
            .Node<ControlAudioSource>(493, n => n.Named("Source", "Orr_Telescope").Link("Out", 222, "In"))
            .Method<Tesker>(455, "FocusOnFace", m => m.TargetObject("GameController").In("faceObject", 456).Link(457, "In"))
            .Node<DelayNode>(457, n => Delay(n, 0.5f).Link("AfterDelay", 289, "In"));

        // D. Globe lever made ready.
        g.Node<DelayNode>(468, n => Delay(n, 0.5f).Link("AfterDelay", 469))
            .Method<Tesker>(469, "FocusOnFace", m => m.TargetObject("GameController").In("faceObject", 471).Link(470, "In"))
            .Node<DelayNode>(470, n => Delay(n, 0.5f).Link("AfterDelay", 458, "In"))
            .Node<PlaySavedAnimationAction>(458, n => Play(n, "Globe_Lever_Hatch_Open", 1f, 459).Link("Finished", 461, "In"))
            .Node<PlaySavedAnimationAction>(461, n => Play(n, "Globe_Lever_Drop", 1f, 460).Link("Finished", 462, "In"))
            .Node<SetPuzzleStateAction>(462, n => Active(n, 463).Link("Out", 472, "In"))
            .Node<UnlockFaceAction>(472, n => n.In("Target", 473).Link("Out", 474, "In"))
            .Node<SaveProgressAction>(474);

        // E. Level ending.
        g.Method<Tesker>(478, "AnimateToFace", m => m.TargetObject("GameController").In("faceObject", 479)
                .Named("cinematicCam", "CinematicCamera").Const("animName", "Orrery_Open").Link(480, "TurnOn"))
            .Node<ToggleVisibility>(480, n => n.In("Target", 482, 483).Link("Out", 481, "TurnOff"))
            .Node<ToggleVisibility>(481, n => n.In("Target", 484, 485).Link("Out", 486, "In"))
            .Node<DelayNode>(486, n => Delay(n, 2f).Link("AfterDelay", 488, "In"))
            .Node<PlaySavedAnimationAction>(490, n => Play(n, "Orr_Telescope_Extend", -10f, 491))
            .Node<PlaySavedAnimationAction>(488, n => Play(n, "Orrery_Top_Open", 0.5f, 487)
                .Link("Out", 496, "Play").Link("Finished", 489, "In"))
            .Node<ControlAudioSource>(496, n => n.Named("Source", "Orr_TopOpening"))
            .Node<DelayNode>(489, n => Delay(n, 2f).Link("AfterDelay", 362, "In"))
            .Node<LevelCompleteAction>(362);

        // F. Smaller links.
        g.Node<SetHintAvailableAction>(335, n => HintOn(n, 336, 338).Link("Out", 381, "In"))
            .Node<SaveProgressAction>(381)
            .Node<SetHintAvailableAction>(342, n => HintOn(n, 344).Link("Out", 385, "In"))
            .Node<SaveProgressAction>(385)
            .Node<SetHintAvailableAction>(421, n => HintOn(n, 422).Link("Out", 523, "In"))
            .Node<SetHintAvailableAction>(427, n => HintOn(n, 424).Link("Out", 523, "In"))
            .Node<SetHintAvailableAction>(430, n => HintOn(n, 423).Link("Out", 523, "In"))
            .Node<SaveProgressAction>(523)
            .Node<SetHintAvailableAction>(435, n => HintOn(n, 436))
            .Node<SaveProgressAction>(393)
            .Node<SaveProgressAndCheckpointAction>(394, n => Checkpoint(n, "Orr_RevealTelescope"))
            .Node<ShowMessageBoxAction>(506, n => n.Const("Text", "FOCUS_ON_SIDES_MESSAGE").Const("Delay", 0.5f)
                .Const("Position", MessageBox.BoxPosition.Bottom).Link("OnDismissed", 507))
            .Method<Tesker>(507, "FocusOnFace", m => m.TargetObject("GameController"))
            .Node<SetBoolNode>(512, n => n.Out("Target", "HasFlatKey"))
            .Node<CompareBoolNode>(514, n => n.In("Bool", "HasFlatKey").Link("True", 516))
            .Method<VisibilitySaver>(516, "SetVisibility", m => m.TargetObject("Template_Orr_FlatKey").Const("visible", true))
            .Method<InventoryManager>(519, "ViewInventoryItem", m => m.TargetObject("InventoryManager").In("item", 518));
    }
}
