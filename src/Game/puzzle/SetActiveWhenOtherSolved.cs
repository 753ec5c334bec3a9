using Platform;

namespace Game;

/// <summary>Keeps its own puzzle item Active while another item is solved, and Hidden while it is not.</summary>
public class SetActiveWhenOtherSolved : Behaviour
{
    /// <summary>The item whose solved flag is followed.</summary>
    public PuzzleItemBase? Other;

    private PuzzleItemBase? ThisPuzz;

    protected override void Start()
    {
        ThisPuzz = GetComponent<PuzzleItemBase>();
        if (!Exists(Other)) return;
        Other.SolvedEventHandler += OnOtherSolved;
        Other.UnSolvedEventHandler += OnOtherUnsolved;
    }

    private void OnOtherSolved(object sender, LogicEventArgs e)
    {
        if (Exists(ThisPuzz)) ThisPuzz.SetState(PuzzleItemBase.PuzzleStates.Active);
    }

    private void OnOtherUnsolved(object sender, LogicEventArgs e)
    {
        if (Exists(ThisPuzz)) ThisPuzz.SetState(PuzzleItemBase.PuzzleStates.Hidden);
    }
}
