using Platform;

namespace Game;

/// <summary>
/// The game's last puzzle and its ending: the lid-opening camera move onto the end puzzle; two gems slid in turn
/// through the rotating maze, each consumed with the hatch and button clips, then sought from a viewpoint; the
/// second viewpoint hides the eyepiece button and zooms into the hub, where the scene's custom events play the
/// ending and "StartFadeOut" fades to black and completes the level. It runs as a child of the level's main graph
/// and never reports back.
/// </summary>
public sealed partial class Epilogue_MazeSlider_Component : NodraCode
{
    public static readonly GraphDeclaration Declaration = Declare();

    public Epilogue_MazeSlider_Component() : base(Declaration)
    {
    }

    private static GraphDeclaration Declare()
    {
        var g = new GraphBuilder("Epilogue_MazeSlider");
        Puzzle(g);
        Ending(g);
        return g.Build();
    }

    /// <summary>The end puzzle: the maze opened, the two gems consumed, the two viewpoints, the zoom into the hub.</summary>
    private static void Puzzle(GraphBuilder g)
    {
        // The objects the nodes work on, bound by name; a variable per slot it feeds.
        foreach (var id in new[] { 11, 24, 30, 32, 54, 55, 58, 130 }) g.Object(id, "EPI_EndPuz_Base");
        foreach (var id in new[] { 121, 122, 123, 127 }) g.Object(id, "EPI_EndPuz_Maze_Button_02");
        foreach (var id in new[] { 89, 94, 98, 103, 104, 105 }) g.Object(id, "EPI_EndPuz_Maze_Button");
        foreach (var id in new[] { 88, 92, 96, 126 }) g.Object(id, "EPI_end+puzz_slide_hatch");
        g.Object(91, "EPI_EndPuz_Gem_01_hidden001");
        foreach (var id in new[] { 20, 124 }) g.Object(id, "EPI_EndPuz_Gem_02_Disc");
        foreach (var id in new[] { 3, 28 }) g.Object(id, "EPI_EndPuz_Symbol_01");
        foreach (var id in new[] { 2, 18 }) g.Object(id, "EPI_EndPuz_Gem_01_symbol1");
        g.Object(4, "EPI_Ruins");
        foreach (var id in new[] { 16, 19, 73 }) g.Object(id, "EPI_EndPuz_Symbol_02");
        foreach (var id in new[] { 15, 74 }) g.Object(id, "EPI_EndPuz_Gem_02_symbol1");
        foreach (var id in new[] { 14, 75 }) g.Object(id, "EPI_EndPuz_Gem_02_symbol2");
        g.Object(7, "ViewFromAngle1").Object(22, "ViewFromAngle2");
        foreach (var id in new[] { 26, 33, 40 }) g.Object(id, "EndPuzFace");
        g.Object(64, "HubEndFace");
        g.Component<Camera>(35, "CinematicCamera").Component<Camera>(42, "CinematicCamera");
        foreach (var id in new[] { 133, 135, 137, 139 }) g.Component<AudioSource>(id, "EPI_EndPuz_Maze_Button");
        g.String(38, "");

        // The custom events the scene's clips send, the two gems and the two viewpoints.
        g.MasterObject(39, v => v.Source<NodraCustomEvent>(SourceBinding.GetOrAdd, s => s
                .On(36, "OnCustomEvent", e => e.Arg("EventName", 38).Link(37, "In").Link(56, "In"))))
            .Listener<EpiRotateMazeSlider>("EPI_EndPuz_Gem_01_hidden001", SourceBinding.Get, s => s.On(0, "OnHitSolution", e => e.Link(53, "In")))
            .Listener<PuzzleItemViewFromAngle>("ViewFromAngle1", SourceBinding.Get, s => s
                .On(8, "SolvedEventHandler", e => e.Link(60, "EndFlicker"))
                .On(8, "UnSolvedEventHandler")
                .On(8, "LockedTouchEventHandler")
                .On(8, "OnFadeInFinished", e => e.Link(48, "In")))
            .Listener<EpiRotateMazeSlider>("EPI_EndPuz_Gem_02_hidden", SourceBinding.Get, s => s.On(12, "OnHitSolution", e => e.Link(129, "In")))
            // The ending's listener is bound in its place among the fixed-name sources; its links come with the ending.
            .MasterListener<NodraCustomEvent>(SourceBinding.GetOrAdd, s => s.On(65, "OnCustomEvent", e => e.Arg("EventName", 66)))
            .Listener<PuzzleItemViewFromAngle>("ViewFromAngle2", SourceBinding.Get, s => s
                .On(71, "SolvedEventHandler", e => e.Link(72, "TurnOff").Link(138, "Stop"))
                .On(71, "UnSolvedEventHandler")
                .On(71, "LockedTouchEventHandler")
                .On(71, "OnFadeInFinished"));

        // Flow 1, the start: the lid-opening camera move onto the end puzzle.
        g.Entry("_Start", e => e.Link(34, "AnimateToFace"))
            .Method<Tesker>(34, "AnimateToFace", m => m.TargetObject("GameController").In("faceObject", 33).In("cinematicCam", 35)
                .Const("animName", "OpenLidAnim"));

        // Flow 2, the lid-opening move's end makes the maze playable; the first gem revealed.
        g.Node<CompareStringNode>(37, n => n.In("A", 38).Const("B", "OpenLidCineEnd").Link("Same", 10, "In"))
            .Node<SetPuzzleStateAction>(10, n => n.In("Target", 11, 123).Const("State", PuzzleItemBase.PuzzleStates.Active).Link("Out", 25, "In"))
            .Node<UnlockFaceAction>(25, n => n.In("Target", 26).Link("Out", 44, "In"))
            .Node<SaveProgressAction>(44)
            .Node<CompareStringNode>(56, n => n.In("A", 38).Const("B", "RevealFirstGem").Link("Same", 57, "In"))
            .Node<PlayAnimationNode>(57, n => n.PlayStock(58, "RevealFirstGem"));

        // Flow 3, the first gem consumed: hatch, button flip, then flicker, symbols, the first viewpoint and the hum.
        g.Node<PlaySavedAnimationAction>(53, n => n.PlaySaved(54, "ConsumeFirstGem", 1f).Link("Finished", 86, "In"))
            .Node<PlaySavedAnimationAction>(86, n => n.PlaySaved(88, "EndPuz_Hatch_Close", 1f).Link("Finished", 87, "In"))
            .Node<PlaySavedAnimationAction>(87, n => n.PlaySaved(89, "MazeButtonFlip", 1f).Link("Finished", 59, "StartFlicker").Link("Finished", 134, "Play"))
            .Method<MaterialFlicker>(59, "StartFlicker", m => m.TargetVariable(103).Link(90, "TurnOff"))
            .Node<ToggleVisibility>(90, n => n.In("Target", 91).Link("Out", 1, "TurnOn"))
            .Node<ToggleVisibility>(1, n => n.In("Target", 3, 2, 4).Link("Out", 6, "In"))
            .Node<SetPuzzleStateAction>(6, n => n.In("Target", 7).Const("State", PuzzleItemBase.PuzzleStates.Active).Link("Out", 29, "In"))
            .Node<SetHintAvailableAction>(29, n => n.In("Targets", 30).Const("Available", false).Link("Out", 100, "In"))
            .Node<SetPuzzleStateAction>(100, n => n.In("Target", 121).Link("Out", 45, "In"))
            .Node<SaveProgressAction>(45)
            .Node<ControlAudioSource>(134, n => n.In("Source", 135));

        // Flow 4, the first viewpoint: flicker and hum end; after its fade-in the second gem is revealed and takes over.
        g.Method<MaterialFlicker>(60, "EndFlicker", m => m.TargetVariable(104).Link(132, "Stop"))
            .Node<ControlAudioSource>(132, n => n.In("Source", 133))
            .Node<DelayNode>(48, n => n.Const("Duration", 2f).Link("AfterDelay", 49, "Deactivate"))
            .Method<Goggles>(49, "Deactivate", m => m.TargetObject("GogglesManager").Link(41, "AnimateToFace"))
            .Method<Tesker>(41, "AnimateToFace", m => m.TargetObject("GameController").In("faceObject", 40).In("cinematicCam", 42)
                .Const("animName", "Reveal2ndMazeGem").Link(43, "In"))
            .Node<DelayNode>(43, n => n.Const("Duration", 0.5f).Link("AfterDelay", 27, "In"))
            .Node<PlayAnimationNode>(27, n => n.PlayStock(55, "RevealSecondGem").Link("Finished", 95, "In"))
            .Node<PlaySavedAnimationAction>(95, n => n.PlaySaved(94, "MazeButtonFlip", -1f).Link("Finished", 5, "RevealSecondSlider"))
            .Method<PuzzleItemEpiRotateMaze>(5, "RevealSecondSlider", m => m.TargetObject("EPI_EndPuz_Base").Link(17, "TurnOff"))
            .Node<ToggleVisibility>(17, n => n.In("Target", 18, 19, 28).Link("Out", 31, "In"))
            .Node<SetHintAvailableAction>(31, n => n.In("Targets", 32).Const("Available", true).Link("Out", 93, "In"))
            .Node<PlaySavedAnimationAction>(93, n => n.PlaySaved(92, "EndPuz_Hatch_Close", -1f).Link("Finished", 101, "In"))
            .Node<SetPuzzleStateAction>(101, n => n.In("Target", 127).Const("State", PuzzleItemBase.PuzzleStates.Active).Link("Out", 46, "In"))
            .Node<SaveProgressAction>(46);

        // Flow 5, the second gem consumed: the same clips, three flickers, the second symbols, disc and viewpoint.
        g.Node<PlaySavedAnimationAction>(129, n => n.PlaySaved(130, "ConsumeSecondGem", 1f).Link("Finished", 97, "In"))
            .Node<PlaySavedAnimationAction>(97, n => n.PlaySaved(96, "EndPuz_Hatch_Close", 1f).Link("Finished", 99, "In"))
            .Node<PlaySavedAnimationAction>(99, n => n.PlaySaved(98, "MazeButtonFlip", 1f).Link("Finished", 61, "StartFlicker").Link("Finished", 136, "Play"))
            .Method<MaterialFlicker>(61, "StartFlicker", m => m.TargetVariable(105).Link(62, "StartFlicker"))
            .Method<MaterialFlicker>(62, "StartFlicker", m => m.TargetVariable(124).Link(125, "StartFlicker"))
            .Method<MaterialFlicker>(125, "StartFlicker", m => m.TargetVariable(126).Link(13, "TurnOn"))
            .Node<ToggleVisibility>(13, n => n.In("Target", 14, 15, 16).Link("Out", 21, "In"))
            .Node<SetPuzzleStateAction>(21, n => n.In("Target", 20, 22).Const("State", PuzzleItemBase.PuzzleStates.Active).Link("Out", 23, "In"))
            .Node<SetPuzzleStateAction>(23, n => n.In("Target", 24).Link("Out", 102, "In"))
            .Node<SetPuzzleStateAction>(102, n => n.In("Target", 122).Link("Out", 47, "In"))
            .Node<SaveProgressAction>(47)
            .Node<ControlAudioSource>(136, n => n.In("Source", 137));

        // Flow 6, the second viewpoint: symbols off, the eyepiece button hidden, the hum stopped, the zoom into the hub.
        g.Node<ToggleVisibility>(72, n => n.In("Target", 73, 74, 75).Link("Out", 50, "In").Link("Out", 128, "SetGogglesButtonEnabled"))
            .Node<DelayNode>(50, n => n.Const("Duration", 1f).Link("AfterDelay", 63, "AnimateToFace"))
            .Method<HudManager>(128, "SetGogglesButtonEnabled", m => m.TargetObject("HUD UI Root (2D)").Const("enabled", false))
            .Node<ControlAudioSource>(138, n => n.In("Source", 139))
            .Method<Tesker>(63, "AnimateToFace", m => m.TargetObject("GameController").In("faceObject", 64).Named("cinematicCam", "CinematicCamera")
                .Const("animName", "ZoomIntoHub"));
    }

}
