using System.Collections;

namespace Platform;

/// <summary>
/// A component with an enabled flag and the frame callbacks. The frame order in which the engine calls them is
/// written once, in ARCHITECTURE.md, and tested in one table.
/// </summary>
public abstract class Behaviour : Component
{
    private bool _enabled = true;

    internal bool Awoken;
    internal bool Live;
    internal bool Started;
    internal bool StartQueued;

    /// <summary>The passes this behaviour's type takes part in (one bit per <see cref="Pass"/>).</summary>
    internal readonly int Passes;

    protected Behaviour() => Passes = BehaviourPasses.Of(GetType());

    /// <summary>The enabled flag; enabled and disabled callbacks run inside the setter when the object is active.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (!IsDestroyed) GameObject.World.Refresh(this, objectBecameInactive: false);
        }
    }

    internal void SetEnabledSilently(bool value) => _enabled = value;

    /// <summary>Enabled, on an active object, and not destroyed.</summary>
    public bool IsActiveAndEnabled => Live;

    /// <summary>Created: once, when the component first exists on an active object.</summary>
    protected internal virtual void Awake() { }

    /// <summary>Enabled: each time the component becomes enabled on an active object.</summary>
    protected internal virtual void OnEnable() { }

    /// <summary>First frame: once, at the start of the frame after the component was first enabled.</summary>
    protected internal virtual void Start() { }

    /// <summary>Every frame, in the every-frame pass.</summary>
    protected internal virtual void Update() { }

    /// <summary>Late step, after resumable tasks and clip animation.</summary>
    protected internal virtual void LateUpdate() { }

    /// <summary>GUI pass, after the late step; immediate-mode drawing happens here.</summary>
    protected internal virtual void OnGUI() { }

    /// <summary>Disabled: each time the component stops being enabled on an active object.</summary>
    protected internal virtual void OnDisable() { }

    /// <summary>Destroyed: once, at the end of the frame the component or its object was destroyed in.</summary>
    protected internal virtual void OnDestroy() { }

    /// <summary>The app went to the background (true) or came back (false).</summary>
    protected internal virtual void OnApplicationPause(bool paused) { }

    /// <summary>The app is quitting.</summary>
    protected internal virtual void OnApplicationQuit() { }

    /// <summary>Starts a resumable task: it runs at once up to its first wait and resumes in the tasks pass.</summary>
    public TaskHandle StartTask(IEnumerator routine) => GameObject.World.Host.Tasks.Start(this, routine);

    /// <summary>Stops one task of this behaviour.</summary>
    public void StopTask(TaskHandle? task) => task?.Stop();

    /// <summary>Stops every task this behaviour started.</summary>
    public void StopAllTasks() => GameObject.World.Host.Tasks.StopAll(this);
}
