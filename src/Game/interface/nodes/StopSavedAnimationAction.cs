using Platform;

namespace Game;

/// <summary>"Stop Saved Animation" (Actions/Tesker): stops a clip on each target and marks its last recorded play in the
/// target's animation saver stopped where the clip stands, so a load poses it there, not playing. Sockets: "Target",
/// "Animation".</summary>
[NeedsComponent("Target", typeof(Animation))]
[ClipName("Animation", "Target")]
[NodeTitle("Stop Saved Animation")]
public sealed class StopSavedAnimationAction : NodraLogic
{
    [NodeSocket] public bool Out => true;

    [NodeInput]
    public void In(GameObject?[] Target, string? Animation)
    {
        var clip = Animation ?? "";
        foreach (var go in Target)
        {
            if (!PlaySavedAnimationAction.IsLiveTarget(go, clip)) continue;
            var saver = go.GetComponent<AnimationSaver>();
            if (EngineObject.Exists(saver)) saver.SetStoppedAnim(clip);
            var animation = go.GetComponent<Animation>();
            if (EngineObject.Exists(animation)) animation.Stop(clip);
        }
    }
}
