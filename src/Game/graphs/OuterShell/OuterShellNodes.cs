using Platform;

namespace Game;

/// <summary>The settings the outer shell's graphs give their stock and game nodes, written once.</summary>
internal static class OuterShellNodes
{
    /// <summary>A Play Saved Animation node's clip, speed, wrap mode, stop-others and input block.</summary>
    public static NodeBuilder Saved(NodeBuilder n, string clip, float speed, WrapMode wrap, bool stopOthers, bool blockInput) =>
        n.Const("Animation", clip).Const("SpeedFactor", speed).Const("AnimWrapMode", wrap).Const("StopOtherAnimations", stopOthers)
            .Const("BlockInput", blockInput);

    /// <summary>A Show Message Box node's text and delay, at the bottom of the screen.</summary>
    public static NodeBuilder Box(NodeBuilder n, string text, float delay) =>
        n.Const("Text", text).Const("Delay", delay).Const("Position", MessageBox.BoxPosition.Bottom);

    /// <summary>A delay node's duration (never a single frame).</summary>
    public static NodeBuilder Delay(NodeBuilder n, float seconds) => n.Const("Duration", seconds).Const("SingleFrame", false);
}
