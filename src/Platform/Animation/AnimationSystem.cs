namespace Platform;

/// <summary>The animation step of the frame: every live <see cref="Animation"/>, in scene order, advances its clips.</summary>
public sealed class AnimationSystem : EngineSystem
{
    protected internal override void AfterPhase(FramePhase phase)
    {
        if (phase != FramePhase.Animation) return;
        // The world's scene-order list of clip players, as the passes: a reparent or a new object changes it.
        var world = Host.World;
        var animations = world.BeginPass(Pass.Animation);
        try
        {
            var clock = Host.Clock;
            for (var i = 0; i < animations.Count; i++)
            {
                var animation = (Animation)animations[i];
                if (!animation.IsActiveAndEnabled || animation.IsDestroyed) continue;
                try
                {
                    animation.Advance(animation.UseUnscaledTime ? clock.UnscaledDeltaTime : clock.DeltaTime);
                }
                catch (Exception e)
                {
                    Host.Log.Error($"{e.GetType().Name} animating \"{animation.Name}\": {e.Message}\n{e.StackTrace}");
                }
            }
        }
        finally
        {
            world.EndPass();
        }
    }
}
