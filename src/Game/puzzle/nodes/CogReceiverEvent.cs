using Platform;

namespace Game;

/// <summary>
/// Event node "Cog Receiver Event" (group "Events/Tesker Events", menu "Tesker/Nodra/Events/Cog Receiver Event"):
/// "Fires when a cog is added or removed". It sits on a cog seat's object and re-raises the seat's events to graphs.
/// </summary>
[NeedsComponent(typeof(CogReceiver))]
[NodeTitle("Cog Receiver Event")]
public sealed class CogReceiverEvent : Platform.NodraEvent
{
    public delegate void NodraEvent(object sender, LogicEventArgs e);

    /// <summary>Socket "Cog Placed".</summary>
    public event NodraEvent? CogPlaced;

    /// <summary>Socket "Cog Removed".</summary>
    public event NodraEvent? CogRemoved;

    protected override void Start()
    {
        var seat = GetComponent<CogReceiver>();
        if (!Exists(seat))
        {
            Utils.Assert(false, "Failed to find CogReceiver on object " + GameObject.Name);
            return;
        }
        seat.CogPlaced += OnCogPlaced;
        seat.CogRemoved += OnCogRemoved;
    }

    private void OnCogPlaced() => CogPlaced?.Invoke(this, LogicEventArgs.Empty);

    private void OnCogRemoved() => CogRemoved?.Invoke(this, LogicEventArgs.Empty);
}
