namespace Platform;

/// <summary>The animation step of the frame: every live <see cref="Animation"/>, in scene order, advances its clips.</summary>
public sealed class AnimationSystem : EngineSystem
{
    private readonly HashSet<Animation> _live = new();
    private Animation[] _ordered = Array.Empty<Animation>();
    private bool _dirty;
    private int _orderVersion = -1;

    internal void Register(Animation animation)
    {
        if (_live.Add(animation)) _dirty = true;
    }

    internal void Unregister(Animation animation)
    {
        if (_live.Remove(animation)) _dirty = true;
    }

    protected internal override void AfterPhase(FramePhase phase)
    {
        if (phase != FramePhase.Animation || _live.Count == 0) return;
        // Scene order, as the passes: a reparent or a new object changes it, not only a clip starting or stopping.
        if (_dirty || _orderVersion != Host.World.OrderVersion)
        {
            _ordered = Host.World.FindAllOfType<Animation>(includeInactive: false).Where(_live.Contains).ToArray();
            _dirty = false;
            _orderVersion = Host.World.OrderVersion;
        }
        var clock = Host.Clock;
        foreach (var animation in _ordered)
        {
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
}
