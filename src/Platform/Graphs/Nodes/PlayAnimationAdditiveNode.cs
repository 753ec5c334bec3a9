namespace Platform;

/// <summary>
/// Stock node "Play Animation (Additive)": plays the target's named clip once per mixing object, at the blend
/// weight (no mixing object: nothing plays and the next poll raises Finished); the poll raises Finished once when
/// the clip stopped, and PlayNext once when a positive play-next time has passed on the clip; Stop drops the clip
/// to weight 0 and raises Stopped. Layers, fades and the restriction of a clip to its mixing parts are not
/// modelled by the engine's clips.
/// </summary>
[NeedsComponent("Target", typeof(Animation))]
[ClipName("Animation", "Target")]
[NodeTitle("Play Animation (Additive)")]
[FlowContinuation(nameof(Finished))]
public sealed class PlayAnimationAdditiveNode : NodraLogic, ITickingNode, IFlowWait
{
    private Animation? _watched;
    private string _clip = "";
    private float _playNextTime;

    [NodeSocket] public bool Out => true;

    public event NodraEventHandler? Finished;
    public event NodraEventHandler? PlayNext;
    public event NodraEventHandler? Stopped;

    /// <summary>A clip watched that ends by itself (or has ended, its Finished still to come); a looping one never does.</summary>
    public bool IsWaitingOn(string continuation) => Animation.EndsByItself(_watched, _clip);

    [NodeInput]
    public void In(GameObject? Target, string? Animation, GameObject?[] MixingTransform, float SpeedFactor, float BlendWeight,
        float FadeLength, float PlayNextTime, int setLayer, WrapMode AnimWrapMode)
    {
        _watched = null;
        if (!EngineObject.Exists(Target) || Animation is null || Target.GetComponent<Animation>() is not { } animation
            || !EngineObject.Exists(animation) || animation[Animation] is not { } state) return;
        _watched = animation;
        _clip = Animation;
        _playNextTime = PlayNextTime;
        state.Speed = SpeedFactor == 0f ? 1f : SpeedFactor;
        state.Time = state.Speed < 0f ? state.Length : 0f;
        state.WrapMode = AnimWrapMode;
        foreach (var part in MixingTransform)
        {
            if (!EngineObject.Exists(part)) continue;
            animation.Play(Animation);
            state.Weight = BlendWeight;
        }
    }

    [NodeInput]
    public void Stop(GameObject? Target, string? Animation, GameObject?[] MixingTransform, float SpeedFactor, float BlendWeight,
        float FadeLength, float PlayNextTime, int setLayer, WrapMode AnimWrapMode)
    {
        if (_watched is { } animation && EngineObject.Exists(animation)) animation.Stop(_clip);
        _watched = null;
        Stopped?.Invoke(this, LogicEventArgs.Empty);
    }

    public void Update()
    {
        if (_watched is null) return;
        if (EngineObject.Exists(_watched) && _watched[_clip] is { Enabled: true } state)
        {
            var played = state.Speed < 0f ? state.Length - state.Time : state.Time;
            if (_playNextTime > 0f && played >= _playNextTime)
            {
                _playNextTime = 0f;
                PlayNext?.Invoke(this, LogicEventArgs.Empty);
            }
            return;
        }
        _watched = null;
        Finished?.Invoke(this, LogicEventArgs.Empty);
    }
}
