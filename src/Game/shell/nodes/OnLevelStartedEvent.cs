using Platform;

namespace Game;

/// <summary>
/// "On Level Started Event" (Events/Tesker Events): fired when the level's save data has finished loading. It sits
/// on the level controller's object and re-raises the controller's level start to graphs.
/// </summary>
[NeedsComponent(typeof(Tesker))]
[NodeTitle("On Level Started Event")]
public sealed class OnLevelStartedEvent : NodraEvent
{
    public delegate void NodraEventHandler(object sender, LogicEventArgs e);

    /// <summary>"On Level Started".</summary>
    public event NodraEventHandler? LevelStartedEvent;

    protected override void Start()
    {
        var tesker = GetComponent<Tesker>();
        if (!Exists(tesker))
        {
            Utils.Assert(false, "Failed to find Tesker on object " + GameObject.Name);
            return;
        }
        tesker.OnLevelStarted += (_, _) => LevelStartedEvent?.Invoke(this, LogicEventArgs.Empty);
    }
}
