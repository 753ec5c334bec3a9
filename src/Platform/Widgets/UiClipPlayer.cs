namespace Platform;

/// <summary>Which way a UI clip plays.</summary>
public enum UiClipDirection
{
    Forward,
    Backward,
}

/// <summary>What a UI clip play does to an inactive object first.</summary>
public enum UiClipEnable
{
    /// <summary>Nothing: an inactive object plays nothing.</summary>
    DoNothing,
    /// <summary>The object is activated, then the clip plays.</summary>
    EnableFirst,
}

/// <summary>What happens to the object when a UI clip ends.</summary>
public enum UiClipDisable
{
    Never,
    /// <summary>The object is deactivated when the clip ends.</summary>
    AtEnd,
}

/// <summary>
/// Plays a panel's named clip forwards or backwards on unscaled time (menus animate while the game is paused)
/// and, when the clip ends, sends an optional message to a receiver and deactivates the object if asked. A new
/// play of the same clip starts from where the playhead stands and replaces the end actions of the previous play.
/// Lives on the animated object, added by <see cref="Play"/>.
/// </summary>
public sealed class UiClipPlayer : Behaviour
{
    private Animation? _animation;
    private string? _clip;
    private UiClipDisable _disable;
    private GameObject? _receiver;
    private string? _endMessage;

    /// <summary>The clip whose end this player waits for, or null.</summary>
    public string? Playing => _clip;

    /// <summary>
    /// Plays a clip of an animation; the end message (if any) goes to the receiver, or to the animated object.
    /// Returns the player, or null when nothing plays (an inactive object without <see cref="UiClipEnable.EnableFirst"/>, or no such clip).
    /// </summary>
    public static UiClipPlayer? Play(Animation animation, string clip, UiClipDirection direction, UiClipEnable enable,
        UiClipDisable disable, GameObject? receiver = null, string? endMessage = null)
    {
        if (!EngineObject.Exists(animation)) return null;
        var go = animation.GameObject;
        if (!go.ActiveInHierarchy)
        {
            if (enable != UiClipEnable.EnableFirst) return null;
            go.SetActive(true);
            if (!go.ActiveInHierarchy) return null;
        }
        var state = animation[clip];
        if (state is null)
        {
            animation.Play(clip);
            return null;
        }
        var player = go.GetComponent<UiClipPlayer>();
        if (!EngineObject.Exists(player)) player = go.AddComponent<UiClipPlayer>();
        animation.UseUnscaledTime = true;
        var forward = direction == UiClipDirection.Forward;
        var speed = MathF.Abs(state.Speed);
        state.Speed = forward ? speed : -speed;
        if (!state.Enabled) state.Time = forward ? (state.Time >= state.Length ? 0f : state.Time) : (state.Time <= 0f ? state.Length : state.Time);
        animation.Play(clip);
        player._animation = animation;
        player._clip = clip;
        player._disable = disable;
        player._receiver = EngineObject.Exists(receiver) ? receiver : go;
        player._endMessage = endMessage;
        return player;
    }

    /// <summary>After the animation step: a clip that stopped playing has ended.</summary>
    protected internal override void LateUpdate()
    {
        if (_clip is null || !Exists(_animation)) return;
        if (_animation.IsPlaying(_clip)) return;
        var receiver = _receiver;
        var message = _endMessage;
        var disable = _disable;
        _clip = null;
        _receiver = null;
        _endMessage = null;
        if (message is not null && EngineObject.Exists(receiver)) receiver.SendMessage(message);
        // A play started by the end message replaces this play's deactivation, as any new play does.
        if (disable == UiClipDisable.AtEnd && _clip is null && Exists(this)) GameObject.SetActive(false);
    }
}
