namespace Platform;

/// <summary>
/// Stock node "Play Animation": plays the named clip on each target that has it (speed 0 counts as 1; a negative
/// speed starts at the end) and watches the last of them; the poll raises Finished once when that target no
/// longer plays the clip. Empty targets and targets without the clip are skipped silently, a destroyed one with a
/// warning. A target with a played-clip log (<see cref="IPlayedClipLog"/>) is told of the play.
/// </summary>
[NeedsComponent("Target", typeof(Animation))]
[ClipName("Animation", "Target")]
[NodeTitle("Play Animation")]
[FlowContinuation(nameof(Finished))]
public sealed class PlayAnimationNode : NodraLogic, ITickingNode, IFlowWait
{
    private Animation? _watched;
    private string _clip = "";

    [NodeSocket] public bool Out => true;

    public event NodraEventHandler? Finished;

    /// <summary>A clip watched that ends by itself (or has ended, its Finished still to come); a looping one never does.</summary>
    public bool IsWaitingOn(string continuation) => Animation.EndsByItself(_watched, _clip);

    [NodeInput]
    public void In(GameObject?[] Target, string? Animation, float SpeedFactor, WrapMode AnimWrapMode, bool StopOtherAnimations)
    {
        _watched = null;
        if (Animation is null) return;
        foreach (var go in Target)
        {
            if (!EngineObject.Exists(go))
            {
                if (go is { IsDestroyed: true }) NodraRuntime.Log($"Play Animation: the target \"{go.Name}\" no longer exists and is skipped.", NodraLogType.Warning);
                continue;
            }
            var animation = go.GetComponent<Animation>();
            if (!EngineObject.Exists(animation) || animation[Animation] is not { } state) continue;
            _watched = animation;
            _clip = Animation;
            state.Speed = SpeedFactor == 0f ? 1f : SpeedFactor;
            if (state.Speed < 0f) state.Time = state.Length;
            state.WrapMode = AnimWrapMode;
            go.GetComponent<IPlayedClipLog>()?.ClipPlayed(Animation, state.Speed > 0f, AnimWrapMode, StopOtherAnimations);
            animation.Play(Animation, StopOtherAnimations);
        }
    }

    public void Update()
    {
        if (_watched is null) return;
        if (EngineObject.Exists(_watched) && _watched.IsPlaying(_clip)) return;
        _watched = null;
        Finished?.Invoke(this, LogicEventArgs.Empty);
    }
}
