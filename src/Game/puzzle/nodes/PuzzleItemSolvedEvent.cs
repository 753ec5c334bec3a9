using Platform;

namespace Game;

/// <summary>Event node "Puzzle Item Solved": fired when the attached PuzzleItem is solved.</summary>
[NeedsComponent(typeof(PuzzleItemBase))]
[NodeTitle("Puzzle Item Solved")]
public sealed class PuzzleItemSolvedEvent : NodraEvent
{
    public delegate void NodraEventHandler(object sender, LogicEventArgs e);

    /// <summary>Socket "On Solved".</summary>
    public event NodraEventHandler? SolvedEvent;

    protected override void Start()
    {
        var item = GetComponent<PuzzleItemBase>();
        Utils.Assert(Exists(item), "Failed to find PuzzleItemBase on object " + Name);
        if (Exists(item)) item.SolvedEventHandler += OnItemSolved;
    }

    private void OnItemSolved(object sender, LogicEventArgs e) => SolvedEvent?.Invoke(this, LogicEventArgs.Empty);
}
