namespace Platform;

/// <summary>Stock node "Set Animation Speed": sets the speed of the named clip on the target, then raises Out.</summary>
[NeedsComponent("target", typeof(Animation))]
[ClipName("animationName", "target")]
[NodeTitle("Set Animation Speed")]
public sealed class SetAnimationSpeedNode : NodraLogic
{
    public event NodraEventHandler? Out;

    [NodeInput]
    public void In(GameObject? target, string? animationName, float speed)
    {
        if (EngineObject.Exists(target) && animationName is not null && target.GetComponent<Animation>() is { } animation
            && EngineObject.Exists(animation) && animation[animationName] is { } state)
            state.Speed = speed;
        Out?.Invoke(this, LogicEventArgs.Empty);
    }
}
