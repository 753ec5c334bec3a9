using Platform;

namespace Game;

/// <summary>Solved when all of its child puzzle items are solved, unsolved when any of them becomes unsolved.</summary>
public class PuzzleItemCombo : PuzzleItemBase
{
    /// <summary>Gather the puzzle items on this object and its active descendants as children.</summary>
    public bool AddChildren = true;

    /// <summary>Further children anywhere in the scene; the only ones that are given the combo's state changes.</summary>
    public List<PuzzleItemBase> ExtraChildren = new();

    public bool PropogateStateChangesToChildren = true;
    public List<PuzzleItemBase> ChildPuzzles = new();

    protected override void Start()
    {
        base.Start();
        if (AddChildren)
            foreach (var item in GetComponentsInChildren<PuzzleItemBase>())
                if (item != this) AddChild(item);
        foreach (var item in ExtraChildren)
            if (Exists(item)) AddChild(item);
    }

    protected override void OnSetState(PuzzleStates state)
    {
        if (!PropogateStateChangesToChildren) return;
        foreach (var item in ExtraChildren)
            if (Exists(item)) item.SetState(state);
    }

    private void AddChild(PuzzleItemBase item)
    {
        item.SolvedEventHandler += ChildSolved;
        item.UnSolvedEventHandler += ChildUnsolved;
        ChildPuzzles.Add(item);
    }

    private void ChildSolved(object sender, LogicEventArgs e)
    {
        foreach (var item in ChildPuzzles)
            if (!item.IsSolved()) return;
        ItemSolved();
    }

    private void ChildUnsolved(object sender, LogicEventArgs e) => ItemUnsolved();
}
