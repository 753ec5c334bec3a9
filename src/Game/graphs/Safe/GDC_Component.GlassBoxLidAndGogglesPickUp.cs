/*
 * Runs the glass box in three stages, each started by its own event node: 54 for the turned key,
 * 59 for the opened lid and 62 for the eyepiece picked up. Each stage makes the next object
 * Active, so the player can't work ahead: 54 readies the lid at 154, and 59 readies the eyepiece
 * at 158. Prompts and HUD flashes are replaced at each stage, and the last one hands over to the
 * goggles lessons.
 */
using Platform;

namespace Game;

public sealed partial class GDC_Component
{
    // Turning the key in the keyhole opens the glass lid; the player takes the eyepiece and is told to wear it.
    private static void GlassBoxLidAndGogglesPickUp(GraphBuilder graph)
    {
        // "box02_key" turned: the lid hinge becomes workable and swings up with the latch sound.
        graph.Links(54, l => l.Link(55, "In").Link(57, "In").Link(458, "In"));
        // The key at 153 is retired before the hinge at 154 becomes Active, so the two aren't
        // workable together.
        graph.Node<SetPuzzleStateAction>(55, n => n.Const("State", PuzzleItemBase.PuzzleStates.Hidden).In("Target", 153)
            .Link("Out", 56, "In"));
        graph.Node<SetPuzzleStateAction>(56, n => n.Const("State", PuzzleItemBase.PuzzleStates.Active).In("Target", 154)
            .Link("Out", 138));
        graph.Node<ShowTextAction>(57, n => n.Const("Text", new[] { "OPEN_LID" }).Const("overrideDuration", true)
            .Link("Out", 371).Link("Out", 367));
        // BlockInput is false here, unlike the iris and key panel animations, so the player can go
        // on acting while the lid hinge moves.
        graph.Node<PlaySavedAnimationAction>(458, n => n.Const("Animation", "Open_Box_Lid_Hinge").Const("SpeedFactor", 1f)
            .Const("AnimWrapMode", WrapMode.Default).Const("StopOtherAnimations", true).Const("BlockInput", false)
            .In("Target", 156).Link("Out", 312, "Play"));
        graph.Node<PlaySoundNode>(312, n => n.In("audioClip", "OpenBoxLatch").In("target", 311)
            .Const("volume", 1f).Const("loop", false));

        // The lid opened: the eyepiece becomes workable and the ambience darkens.
        graph.Links(59, l => l.Link(221, "In").Link(342, "In").Link(368).Link(60, "In").Link(289));
        // An empty text array takes the place of "OPEN_LID", clearing the prompt before the lid's
        // sound plays.
        graph.Node<ShowTextAction>(221, n => n.Const("Text", Array.Empty<string>()).Const("overrideDuration", true)
            .Link("Out", 315, "Play"));
        graph.Node<PlaySoundNode>(315, n => n.In("audioClip", "OpenBoxLid").In("target", 314)
            .Const("volume", 1f).Const("loop", false));
        // This clears the flash of the stage before. The next flash, 343, comes at the end of the
        // chain from 60, so the clear has to come first or it would wipe out the new one.
        graph.Node<ClearFlashHUDAction>(342);
        graph.Node<SetPuzzleStateAction>(60, n => n.Const("State", PuzzleItemBase.PuzzleStates.Active).In("Target", 158)
            .Link("Out", 222, "In"));
        graph.Node<ShowTextAction>(222, n => n.Const("Text", new[] { "PICK_UP_EYEPIECE" }).Const("overrideDuration", true)
            .Link("Out", 343, "In"));
        graph.Node<FlashHUDAction>(343, n => n.Const("Action", true).Const("InvBack", false).Const("GogglesToggle", false));
        graph.Links(289, l => l.Link(426, "In"));
        graph.Node<SwitchAmbientMoodAction>(426, n => n.Const("AmbientName", "Medium"));

        // The eyepiece picked up: given to the player with its popup, hidden in the scene.
        graph.Links(62, l => l.Link(334, "In").Link(344, "In"));
        // The empty LensName gives the eyepiece without a lens; the gem comes later through node
        // 335 with "Gem". Out hides the object in the scene at once, while the wearing prompt and
        // the toggle's flash wait for OnDismissed, so they don't compete with the popup.
        graph.Node<AddToGogglesAction>(334, n => n.Const("LensName", "")
            .Link("Out", 63, "In").Link("OnDismissed", 187, "In").Link("OnDismissed", 345, "In"));
        graph.Node<SetPuzzleStateAction>(63, n => n.Const("State", PuzzleItemBase.PuzzleStates.Hidden).In("Target", 157)
            .Link("Out", 438, "TurnOff"));
        // State and visibility are set separately: 63 makes 157 Hidden as a puzzle item, and this
        // step turns off the same target's display.
        graph.Node<ToggleVisibility>(438, n => n.In("Target", 157).Link("Out", 493, "In"));
        graph.Node<ShowTextAction>(493, n => n.Const("Text", Array.Empty<string>()).Const("overrideDuration", false));
        graph.Node<ClearFlashHUDAction>(344);
        graph.Node<ShowTextAction>(187, n => n.Const("Text", new[] { "TAP_EYEPIECE_TO_WEAR" }).Const("overrideDuration", true));
        graph.Node<FlashHUDAction>(345, n => n.Const("Action", false).Const("InvBack", false).Const("GogglesToggle", true));
    }
}
