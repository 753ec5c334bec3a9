using Platform;

namespace Game;

/// <summary>
/// A rotating item that drives something else with how far it is wound: the absolute rotation as a fraction of
/// <see cref="MaxAngle"/>. By default a ratchet (it only winds forwards); solved once wound to <see cref="MaxAngle"/>;
/// released, it runs on under damping. The clip winders drive clip animations frozen at the wound fraction.
/// </summary>
public abstract class PuzzleItemWinder : PuzzleItemRotateBase
{
    public float MaxAngle = 720f;
    public float Tolerance = 2f;
    public float Damping = 0.999f;
    public bool PreventBackwardsWind = true;

    /// <summary>How far the winder is wound: the absolute rotation over <see cref="MaxAngle"/>.</summary>
    protected float WoundFraction => GetAbsoluteRotation() / MaxAngle;

    /// <summary>The number of clips the winder drives.</summary>
    protected virtual int ClipCount => 0;

    /// <summary>The clip animation and clip name of driven clip i (either may be missing in the scene data).</summary>
    protected virtual (Animation? Animation, string? Name) ClipAt(int index) => (null, null);

    /// <summary>Each step, after the turn and the solve test: the driven object follows the wound fraction.</summary>
    protected virtual void Drive(bool turned)
    {
        var time = WoundFraction;
        for (var i = 0; i < ClipCount; i++)
            if (Clip(i, out _) is { } state) state.Time = state.Length * time;
    }

    protected override void Start()
    {
        base.Start();
        for (var i = 0; i < ClipCount; i++)
        {
            var (animation, name) = ClipAt(i);
            Utils.Assert(Exists(animation) && name is not null && animation.Has(name),
                $"{GetType().Name} on {GameObject.Name} has no clip \"{name}\" to wind on {(Exists(animation) ? animation.GameObject.Name : "no animation")}");
        }
    }

    // The backwards limit is where the winder stands, so it never sounds the limit clip.
    protected override float GetCorrectionVelocity() => GetLimitsCorrection(PreventBackwardsWind ? GetAbsoluteRotation() : 0f, MaxAngle);

    protected override void UpdateVelocity() => DampVelocity(Damping);

    protected override void Update()
    {
        var before = TotalRotation;
        base.Update();
        if (FramePaused) return;
        if (MathF.Abs(MaxAngle - GetAbsoluteRotation()) < Tolerance) ItemSolved();
        Drive(TotalRotation != before);
    }

    /// <summary>Woken: every clip that is not playing plays frozen (speed 0) at the wound fraction, posed at once.</summary>
    protected override void OnAwake()
    {
        for (var i = 0; i < ClipCount; i++)
        {
            if (Clip(i, out var animation) is not { } state || state.Enabled) continue;
            state.Speed = 0f;
            animation.Play(state.Name);
            state.Time = state.Length * WoundFraction;
            animation.Sample();
        }
    }

    /// <summary>Asleep: every playing clip stops, its pose kept.</summary>
    protected override void OnSleep()
    {
        for (var i = 0; i < ClipCount; i++)
            if (Clip(i, out var animation) is { Enabled: true } state) animation.Stop(state.Name);
    }

    /// <summary>Poses every driven object at the wound fraction and leaves its clip stopped.</summary>
    protected void PoseClips()
    {
        for (var i = 0; i < ClipCount; i++)
        {
            if (Clip(i, out var animation) is not { } state) continue;
            if (!state.Enabled)
            {
                state.Speed = 0f;
                animation.Play(state.Name);
            }
            state.Time = state.Length * WoundFraction;
            animation.Sample();
            animation.Stop(state.Name);
        }
    }

    /// <summary>Driven clip i, or none when the scene data lacks its animation or clip (reported on the first frame).</summary>
    private AnimationState? Clip(int index, out Animation animation)
    {
        var (anim, name) = ClipAt(index);
        animation = anim!;
        return Exists(anim) && name is not null ? anim[name] : null;
    }
}
