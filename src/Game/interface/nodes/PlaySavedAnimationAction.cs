using Platform;

namespace Game;

/// <summary>
/// "Play Saved Animation" (Actions/Tesker): plays a clip on each target that has it, records the play in the
/// target's animation saver, and watches the last such target; the graph's tick raises <see cref="Finished"/> once
/// when that clip stops. It can block the player's input while the clip plays, taking one block at most.
/// Sockets: "Target", "Animation", "Speed Factor", "Wrap Mode", "Stop Other Animation", "Block Input While Playing".
/// </summary>
[NeedsComponent("Target", typeof(Animation))]
[ClipName("Animation", "Target")]
[NodeTitle("Play Saved Animation")]
[FlowContinuation(nameof(Finished))]
public sealed class PlaySavedAnimationAction : NodraLogic, ITickingNode, IFlowWait
{
    /// <summary>The target whose clip is watched; none when idle.</summary>
    public GameObject? m_Target;

    /// <summary>The watched clip.</summary>
    public string m_Animation = "";

    /// <summary>Whether the node holds an input block.</summary>
    public bool BlockedInput;

    private Animation? _watched;

    [NodeSocket] public bool Out => true;

    public event NodraEventHandler? Finished;

    /// <summary>A clip watched that ends by itself (or has ended, its Finished still to come); a looping one never does.</summary>
    public bool IsWaitingOn(string continuation) => Animation.EndsByItself(_watched, m_Animation);

    [NodeInput]
    public void In(GameObject?[] Target, string? Animation, float SpeedFactor, WrapMode AnimWrapMode, bool StopOtherAnimations, bool BlockInput)
    {
        StopWatching();
        var clip = Animation ?? "";
        var block = BlockInput;
        if (AnimWrapMode == WrapMode.Loop && block)
        {
            Log.Warning("Anim set to loop and block input. Ignoring block input. " + clip);
            block = false;
        }
        foreach (var go in Target)
        {
            if (!IsLiveTarget(go, clip)) continue;
            var animation = go.GetComponent<Animation>();
            if (!EngineObject.Exists(animation) || animation[clip] is not { } state) continue;

            var speed = SpeedFactor == 0f ? 1f : SpeedFactor;
            var saver = go.GetComponent<AnimationSaver>();
            if (EngineObject.Exists(saver)) saver.SetPlayedAnim(clip, speed > 0f, AnimWrapMode, StopOtherAnimations);
            if (block && !BlockedInput && EngineObject.Exists(Tesker.Instance))
            {
                Tesker.Instance.BlockPhysicalInput();
                BlockedInput = true;
            }
            m_Target = go;
            m_Animation = clip;
            _watched = animation;

            state.Speed = speed;
            if (StopOtherAnimations) Utils.StopOtherAnims(animation, state);
            if (speed < 0f) state.Time = state.Length;
            state.WrapMode = AnimWrapMode;
            animation.Play(clip);
        }
        // A call that starts nothing ends the watch it replaced, so the block taken for that watch is lifted now:
        // no clip will end to lift it.
        if (m_Target is null) LiftBlock();
    }

    /// <summary>The graph's tick: once the watched clip no longer plays, lifts the block, stops watching and raises Finished.
    /// A watched target destroyed meanwhile counts as stopped, with a warning.</summary>
    public void Update()
    {
        if (m_Target is null) return;
        if (!EngineObject.Exists(m_Target) || !EngineObject.Exists(_watched))
            NodraRuntime.Log("The specified Target " + m_Target.Name + " was destroyed while playing animation " + m_Animation, NodraLogType.Warning);
        else if (_watched.IsPlaying(m_Animation)) return;

        LiftBlock();
        StopWatching();
        Finished?.Invoke(this, LogicEventArgs.Empty);
    }

    /// <summary>Lifts the input block the node holds, if any.</summary>
    private void LiftBlock()
    {
        if (!BlockedInput) return;
        if (EngineObject.Exists(Tesker.Instance)) Tesker.Instance.RemovePhysicalInputBlock();
        BlockedInput = false;
    }

    /// <summary>Whether a target slot holds a live object: an empty slot is skipped silently, a destroyed object
    /// with a warning that gives its kept name.</summary>
    internal static bool IsLiveTarget([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] GameObject? target, string clip)
    {
        if (EngineObject.Exists(target)) return true;
        if (target is not null) NodraRuntime.Log("The specified Target " + target.Name + " doesn't contain animation " + clip, NodraLogType.Warning);
        return false;
    }

    private void StopWatching()
    {
        m_Target = null;
        _watched = null;
    }
}
