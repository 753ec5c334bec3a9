using Platform;

namespace Game;

/// <summary>The node settings the epilogue's seven graphs share.</summary>
internal static class EpilogueNodes
{
    /// <summary>A Play Saved Animation node that stops the target's other clips and blocks input while it plays.</summary>
    public static NodeBuilder PlaySaved(this NodeBuilder n, int target, string clip, float speed) =>
        n.In("Target", target).Const("Animation", clip).Const("SpeedFactor", speed).Const("StopOtherAnimations", true).Const("BlockInput", true);

    /// <summary>A stock Play Animation node at speed 1 that stops the target's other clips.</summary>
    public static NodeBuilder PlayStock(this NodeBuilder n, int target, string clip) =>
        n.In("Target", target).Const("Animation", clip).Const("SpeedFactor", 1f).Const("StopOtherAnimations", true);
}
