using Platform;

namespace Game;

public sealed partial class Epilogue_MazeSlider_Component
{
    /// <summary>
    /// The ending, driven by the scene's custom events in the hub: the doorway with the eyepiece's static, the gears
    /// stopped with smoke and the first ambience, the lens cracked twice and undistorted, the exit door faded up, the
    /// lens smashed, a figure toggled, and "StartFadeOut": three seconds to black, then the level complete.
    /// </summary>
    private static void Ending(GraphBuilder g)
    {
        foreach (var id in new[] { 70, 109, 113 }) g.Object(id, "EPI_Doorway");
        g.Object(78, "EPI_Quandel").Object(145, "Smoke_PSystem2").Object(144, "Smoke_PSystem");
        foreach (var id in new[] { 116, 120 }) g.Object(id, "EPI_SmashedLens");
        g.Object(119, "EPI_SmashGlassParticle").Object(142, "EPI_AS_man");
        g.String(66, "");

        g.Links(65, l => l
            .Link(67, "In").Link(68, "In").Link(77, "In").Link(80, "In").Link(81, "In").Link(84, "In").Link(106, "In").Link(110, "In")
            .Link(111, "In").Link(114, "In").Link(141, "In"));

        g.Node<CompareStringNode>(67, n => n.In("A", 66).Const("B", "HubDoorOn").Link("Same", 69, "TurnOn"))
            .Node<CompareStringNode>(68, n => n.In("A", 66).Const("B", "HubDoorOff").Link("Same", 69, "TurnOff"))
            .Node<CompareStringNode>(77, n => n.In("A", 66).Const("B", "StopGears").Link("Same", 79, "In"))
            .Node<CompareStringNode>(80, n => n.In("A", 66).Const("B", "SetCrackedTexture1").Link("Same", 82, "SetAlternateTexture"))
            .Node<CompareStringNode>(81, n => n.In("A", 66).Const("B", "SetCrackedTexture2").Link("Same", 83, "SetAlternateTexture"))
            .Node<CompareStringNode>(84, n => n.In("A", 66).Const("B", "DisableDistortion").Link("Same", 85, "DisableDistortion"))
            .Node<CompareStringNode>(106, n => n.In("A", 66).Const("B", "StartFadeOut").Link("Same", 51, "FadeOut"))
            .Node<CompareStringNode>(110, n => n.In("A", 66).Const("B", "HubDoorOffWithFlash").Link("Same", 108, "TurnOff"))
            .Node<CompareStringNode>(111, n => n.In("A", 66).Const("B", "StartDoorFade").Link("Same", 112, "In"))
            .Node<CompareStringNode>(114, n => n.In("A", 66).Const("B", "SmashLens").Link("Same", 115, "TurnOn"))
            .Node<CompareStringNode>(141, n => n.In("A", 66).Const("B", "ToggleAS").Link("Same", 140, "Toggle"));

        // The doorway: shown with static (from its "on" output, so its "off" brings none), hidden, hidden with static.
        g.Node<ToggleVisibility>(69, n => n.In("Target", 70).Link("OnOut", 76, "TriggerGogglesNoise"))
            .Method<Goggles>(76, "TriggerGogglesNoise", m => m.TargetObject("GogglesManager").Const("numNoiseFramesToUse", 2))
            .Node<ToggleVisibility>(108, n => n.In("Target", 109).Link("Out", 107, "TriggerGogglesNoise"))
            .Method<Goggles>(107, "TriggerGogglesNoise", m => m.TargetObject("GogglesManager").Const("numNoiseFramesToUse", 2));

        // The gears stop: smoke, its sound and the first ambience.
        g.Node<SetAnimationSpeedNode>(79, n => n.In("target", 78).Const("animationName", "Take 001").Const("speed", 0f).Link("Out", 143, "StartEmitting"))
            .Node<ParticleSystemNode>(143, n => n.In("Target", 145, 144).Link("Out", 131, "In").Link("Out", 146, "Play"))
            .Node<SwitchAmbientMoodAction>(131, n => n.Const("AmbientName", "Epilogue1"))
            .Node<ControlAudioSource>(146, n => n.Named("Source", "Smoke_PSystem"));

        // The eyepiece's lens cracks and loses its distortion.
        g.Method<Goggles>(82, "SetAlternateTexture", m => m.TargetObject("GogglesManager").Const("index", 0))
            .Method<Goggles>(83, "SetAlternateTexture", m => m.TargetObject("GogglesManager").Const("index", 1))
            .Method<Goggles>(85, "DisableDistortion", m => m.TargetObject("GogglesManager"));

        // The exit door, the smashed lens, the figure.
        g.Node<PlayAnimationNode>(112, n => n.PlayStock(113, "FadeUpExitDoor"))
            .Node<ToggleVisibility>(115, n => n.In("Target", 116).Link("Out", 117, "In"))
            .Node<PlayAnimationNode>(117, n => n.PlayStock(120, "Take 001").Link("Out", 118, "StartEmitting"))
            .Node<ParticleSystemNode>(118, n => n.In("Target", 119))
            .Node<ToggleVisibility>(140, n => n.In("Target", 142));

        // The end: three seconds to black, then the level (and the game) complete.
        g.Node<FadeScreenAction>(51, n => n.Const("Time", 3f).Const("Colour", new Color(0f, 0f, 0f, 1f)).Link("FadeOutFinished", 52, "In"))
            .Node<LevelCompleteAction>(52);
    }
}
