using Platform;

namespace Game;

/// <summary>
/// Finishes, after a load, a flow a save of an earlier build cut short. A level's flow that waits in memory after an
/// item's solve (a delay, a clip, a camera move) and only then opens the way on was cut by a save another flow asked
/// for meanwhile: the save holds the item solved without the changes still to come, and a load raises no solved
/// events, so the level could not go on. The save manager now holds such a save until the flow has gone on, so only
/// saves written before, or taken when a hold ran out, meet this. Placed on the puzzle item, it looks once the level has started (its save
/// loaded): when the item is solved and <see cref="FollowUp"/>, an item only that flow changes near its end, is not
/// yet in <see cref="FollowUpState"/>, the item's solved event is raised again and the flow runs from its start as
/// it did in the play (each of its steps sets what it sets, so a flow run twice ends as once).
/// </summary>
public sealed class ResumeSolvedFlow : Behaviour
{
    /// <summary>An item the solved flow sets near its end, and nothing after it changes again.</summary>
    public PuzzleItemBase? FollowUp;

    /// <summary>The state the flow leaves <see cref="FollowUp"/> in.</summary>
    public PuzzleItemBase.PuzzleStates FollowUpState = PuzzleItemBase.PuzzleStates.Hidden;

    private Tesker? _level;

    protected override void Start()
    {
        _level = Tesker.Instance;
        if (!Exists(_level)) return;
        if (!_level.WaitingFirstUpdate) Resume();
        else _level.OnLevelStarted += OnLevelStarted;
    }

    protected override void OnDestroy()
    {
        if (Exists(_level)) _level.OnLevelStarted -= OnLevelStarted;
    }

    private void OnLevelStarted(object sender, LogicEventArgs e) => Resume();

    private void Resume()
    {
        var item = GetComponent<PuzzleItemBase>();
        if (!Exists(item) || !Exists(FollowUp) || !item.IsSolved() || FollowUp.GetState() == FollowUpState) return;
        Log.Info($"{item.Name} is solved but {FollowUp.Name} is {FollowUp.GetState()}, not {FollowUpState}: its solved flow runs again");
        item.RaiseSolvedEvent();
    }
}
