namespace Platform;

/// <summary>
/// The clips of one object, as named states in a fixed order (the default clip first, then <see cref="Clips"/>,
/// then clips added in code). Playing states advance in the animation step of every frame by the scaled frame
/// time × their speed, apply their curves (later states over earlier ones) and fire the events they cross.
/// </summary>
public sealed class Animation : Behaviour
{
    // Every step and every lookup by name read the first four fields, so they come first, next to the flags.

    // The states as an array made anew whenever they change: a step walks the array it began with, so a clip
    // event that adds or replaces a state does not change the step it runs in.
    private AnimationState[] _order = [];

    /// <summary>The default clip.</summary>
    public AnimationClip? Clip;

    // The names of the scene-set clips (the default clip's, then those of Clips) the states were last synced for.
    private string? _syncedMain;

    /// <summary>The clips of the object, named after their asset names.</summary>
    public List<AnimationClip> Clips = new();

    private string?[] _syncedNames = [];
    private int _syncedCount;
    private readonly List<AnimationState> _states = new();

    /// <summary>Whether the default clip starts playing on the component's first frame.</summary>
    public bool PlayAutomatically = true;

    /// <summary>Advance by the unscaled frame time (widgets that animate while the game is paused).</summary>
    public bool UseUnscaledTime;

    /// <summary>The clip states in their fixed order.</summary>
    public IReadOnlyList<AnimationState> States
    {
        get
        {
            SyncStates();
            return _states;
        }
    }

    /// <summary>The state of a clip by name, or null.</summary>
    public AnimationState? this[string name]
    {
        get
        {
            SyncStates();
            foreach (var s in _order)
                if (s.Name == name) return s;
            return null;
        }
    }

    /// <summary>Whether the object has a clip of that name.</summary>
    public bool Has(string name) => this[name] is not null;

    /// <summary>Whether any clip plays.</summary>
    public bool IsPlayingAny
    {
        get
        {
            SyncStates();
            foreach (var s in _states)
                if (s.Enabled) return true;
            return false;
        }
    }

    /// <summary>Whether the named clip plays.</summary>
    public bool IsPlaying(string name) => this[name] is { Enabled: true };

    /// <summary>Whether the named clip plays and never ends by itself (it loops, turns round, or holds its end pose playing).</summary>
    public bool PlaysEndlessly(string name) =>
        this[name] is { Enabled: true } state && state.EffectiveWrapMode is WrapMode.Loop or WrapMode.PingPong or WrapMode.ClampForever;

    /// <summary>
    /// Whether a clip a node watches is still to end by itself, or has ended with the node still to tell of it: a
    /// watch is held (on an animation, which may have been destroyed since) and the clip is not one that plays
    /// endlessly. The clip nodes' flow wait.
    /// </summary>
    public static bool EndsByItself(Animation? watched, string clip) => watched is not null && !(Exists(watched) && watched.PlaysEndlessly(clip));

    /// <summary>Adds a clip under a name (its asset name by default); a clip of that name is replaced.</summary>
    public AnimationState AddClip(AnimationClip clip, string? name = null)
    {
        SyncStates();
        name ??= clip.Name;
        var state = new AnimationState(name, clip);
        var index = _states.FindIndex(s => s.Name == name);
        if (index >= 0) _states[index] = state;
        else _states.Add(state);
        _order = _states.ToArray();
        return state;
    }

    /// <summary>Plays the default clip.</summary>
    public bool Play(bool stopOthers = false) =>
        Clip is not null ? Play(Clip.Name, stopOthers) : Warn("The default clip could not be played because there is none");

    /// <summary>Plays a clip from where its playhead stands (a playing clip goes on), with weight 1; optionally stops the others.</summary>
    public bool Play(string name, bool stopOthers = false)
    {
        var state = this[name];
        if (state is null) return Warn($"The clip \"{name}\" could not be played because \"{GameObject.Name}\" has no clip of that name");
        if (stopOthers)
            foreach (var other in _states)
                if (other != state && other.Enabled) other.End(rewind: true);
        state.Begin();
        return true;
    }

    /// <summary>Stops one clip and rewinds it; its pose stays as last applied.</summary>
    public void Stop(string name) => this[name]?.End(rewind: true);

    /// <summary>Stops every clip.</summary>
    public void Stop()
    {
        SyncStates();
        foreach (var s in _states)
            if (s.Enabled || s.Time != 0f) s.End(rewind: true);
    }

    /// <summary>Applies the pose of every playing clip at its playhead now, without advancing or firing events.</summary>
    public void Sample()
    {
        SyncStates();
        foreach (var s in _states) s.Apply(Transform);
    }

    /// <summary>One animation step: advance every playing clip, fire crossed events, apply the poses.</summary>
    internal void Advance(float deltaTime)
    {
        // Clip events may add or replace states while the step runs: step the states the frame began with.
        SyncStates();
        var states = _order;
        for (var i = 0; i < states.Length; i++)
        {
            states[i].Step(deltaTime, this);
            if (!Exists(this)) return;
        }
        var root = Transform;
        for (var i = 0; i < states.Length; i++) states[i].ApplyAndSettle(root);
    }

    internal void DeliverEvent(AnimationState state, AnimationEvent e)
    {
        var go = GameObject;
        if (!go.ActiveInHierarchy) return;
        if (!NamedMessages.Deliver(go, e.Function, e.Argument))
            go.World.Host.Log.Error($"Clip event {e.Function} of \"{state.Name}\" has no receiver on \"{go.Name}\"");
    }

    // The animation step runs once a clip player is live (it walks the world's list of them).
    protected internal override void OnEnable() => GameObject.World.Host.GetSystem<AnimationSystem>();

    protected internal override void Start()
    {
        if (PlayAutomatically && Clip is not null) Play(Clip.Name);
    }

    private bool Warn(string message)
    {
        GameObject.World.Host.Log.Warning(message);
        return false;
    }

    /// <summary>Adds states for the scene-set clips that have none yet, keeping the order.</summary>
    private void SyncStates()
    {
        // States are only ever added or replaced under the same name, so once every scene-set clip's name has a
        // state, syncing again changes nothing until a name in Clip or Clips changes.
        if (SyncedNamesHold()) return;
        var main = Clip;
        var count = _states.Count;
        if (main is not null && !HasState(main.Name)) _states.Insert(0, new AnimationState(main.Name, main));
        foreach (var clip in Clips)
            if (clip is not null && !HasState(clip.Name)) _states.Add(new AnimationState(clip.Name, clip));
        if (_states.Count != count) _order = _states.ToArray();
        _syncedMain = main?.Name;
        _syncedCount = Clips.Count;
        if (_syncedNames.Length < _syncedCount) _syncedNames = new string?[_syncedCount];
        for (var i = 0; i < _syncedCount; i++) _syncedNames[i] = Clips[i]?.Name;
    }

    private bool SyncedNamesHold()
    {
        if (!ReferenceEquals(Clip?.Name, _syncedMain) || _syncedCount != Clips.Count) return false;
        for (var i = 0; i < _syncedCount; i++)
            if (!ReferenceEquals(Clips[i]?.Name, _syncedNames[i])) return false;
        return true;
    }

    private bool HasState(string name)
    {
        foreach (var s in _states)
            if (s.Name == name) return true;
        return false;
    }
}
