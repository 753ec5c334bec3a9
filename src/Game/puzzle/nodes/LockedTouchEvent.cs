using Platform;

namespace Game;

/// <summary>Event node "Locked Touch": fired when the attached PuzzleItem is touched while locked.</summary>
[NeedsComponent(typeof(PuzzleItemBase))]
[NodeTitle("Locked Touch")]
public sealed class LockedTouchEvent : NodraEvent
{
    public delegate void NodraEventHandler(object sender, LogicEventArgs e);

    /// <summary>Socket "On Locked Touch".</summary>
    public event NodraEventHandler? LockedTouchEventList;

    protected override void Start()
    {
        var item = GetComponent<PuzzleItemBase>();
        Utils.Assert(Exists(item), "Failed to find PuzzleItemBase on object " + Name);
        if (Exists(item)) item.LockedTouchEventHandler += OnLockedTouch;
    }

    private void OnLockedTouch(object sender, LogicEventArgs e) => LockedTouchEventList?.Invoke(this, LogicEventArgs.Empty);
}
