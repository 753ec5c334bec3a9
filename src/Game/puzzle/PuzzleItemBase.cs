using System.Numerics;
using Platform;

namespace Game;

/// <summary>
/// The base of every puzzle item: its state, the solved flag and its events, the locked-touch event, hints and
/// hint sets, the touch rules the level controller's picking reads, and the base part of its save record.
/// </summary>
public abstract class PuzzleItemBase : SaveableComponent
{
    public enum PuzzleStates
    {
        Hidden = 0,
        Inactive = 1,
        Active = 2,
    }

    public enum GoggleBehaviour
    {
        Both = 0,
        OnlyGoggles = 1,
        OnlyNotGoggles = 2,
    }

    /// <summary>A further list of hints a graph can switch the item to.</summary>
    public class ExtraHintSet
    {
        public List<string> Hints = new();
    }

    public delegate void NodraPuzzleItemSolvedEvent(object sender, LogicEventArgs e);

    /// <summary>The base part of every puzzle item's save record.</summary>
    public class PuzzleItemSaveData : ComponentSaveBase
    {
        public bool Solved;
        public PuzzleStates State;
        public bool Enabled;
        public int CurrentHintSet = -1;
        public bool HintAvailable;

        public override void DeclareFields(SaveFieldList fields)
        {
            base.DeclareFields(fields);
            fields.Bool<PuzzleItemSaveData>(nameof(Solved), static r => r.Solved, static (r, v) => r.Solved = v);
            fields.Enum<PuzzleItemSaveData, PuzzleStates>(nameof(State), static r => r.State, static (r, v) => r.State = v);
            fields.Bool<PuzzleItemSaveData>(nameof(Enabled), static r => r.Enabled, static (r, v) => r.Enabled = v);
            fields.Int<PuzzleItemSaveData>(nameof(CurrentHintSet), static r => r.CurrentHintSet, static (r, v) => r.CurrentHintSet = v);
            fields.Bool<PuzzleItemSaveData>(nameof(HintAvailable), static r => r.HintAvailable, static (r, v) => r.HintAvailable = v);
        }
    }

    public PuzzleStates PuzzleState = PuzzleStates.Active;
    private bool Solved;
    private bool Woken;
    public bool SetHiddenOnSolved;
    public AudioClip[]? SolvedClips;
    public bool RequiresMultiTouch;
    public GoggleBehaviour WithGoggles = GoggleBehaviour.Both;
    public Transform? RestrictTouchDirection;
    public float MinDotForTouchDirection;
    public List<string> Hints = new();
    public bool HintAvailable = true;
    public HintManager.eHintSpeed HintSpeed = HintManager.eHintSpeed.Medium;
    public List<ExtraHintSet> ExtraHintSets = new();

    private int CurrentHintSet = -1;

    /// <summary>Raised once each time the item becomes solved (socket "On Solved").</summary>
    public event NodraPuzzleItemSolvedEvent? SolvedEventHandler;

    /// <summary>Raised once each time a solved item becomes unsolved (socket "On UnSolved").</summary>
    public event NodraPuzzleItemSolvedEvent? UnSolvedEventHandler;

    /// <summary>Raised when the player touches the item while it is not open to touches (socket "LockedTouch").</summary>
    public event NodraPuzzleItemSolvedEvent? LockedTouchEventHandler;

    protected override ComponentSaveBase CreateSaveData() => new PuzzleItemSaveData();

    protected override void SaveData(ComponentSaveBase baseData)
    {
        if (baseData is not PuzzleItemSaveData data) return;
        data.Solved = Solved;
        data.State = PuzzleState;
        data.Enabled = Enabled;
        data.CurrentHintSet = CurrentHintSet;
        data.HintAvailable = HintAvailable;
    }

    public override void LoadData(ComponentSaveBase baseData, int version)
    {
        if (baseData is not PuzzleItemSaveData data) return;
        var oldState = PuzzleState;
        Solved = data.Solved;
        PuzzleState = data.State;
        UpdateFromState(oldState, updateHints: false);
        Enabled = data.Enabled;
        Utils.Assert(data.CurrentHintSet >= -1 && data.CurrentHintSet < ExtraHintSets.Count, "Hint index out of range");
        CurrentHintSet = ClampHintSet(data.CurrentHintSet);
        HintAvailable = data.HintAvailable;
    }

    protected override void Start() => UpdateFromState(PuzzleStates.Hidden, updateHints: true);

    /// <summary>
    /// Once every record of the file is applied: a solved item takes the pose it was solved in, then its watches
    /// take the loaded pose as where the item stands, so a load raises none of its events (limit, segment, solved).
    /// </summary>
    public override void OnSaveLoaded()
    {
        if (Solved) TakeSolvedPose();
        WatchFromLoadedPose();
    }

    /// <summary>
    /// A kind whose record keeps no pose but whose solving leaves it in a known one (a dial on its last number, a
    /// keypad with its code pushed in) takes that pose when a load finds it solved.
    /// </summary>
    protected virtual void TakeSolvedPose()
    {
    }

    /// <summary>
    /// After a load, a kind that raises its events on a change it watches for (an end reached, a segment crossed)
    /// takes what it watches from the loaded pose, as its starting pose does from the scene's.
    /// </summary>
    protected virtual void WatchFromLoadedPose()
    {
    }

    /// <summary>
    /// The component is made: the item takes its starting pose now, before any load and before its first frame. A
    /// component switched off in the scene runs its first frame only once something wakes it, after the level start
    /// has applied its record, so a pose taken there would not be the scene's, and setting it there would undo the
    /// load.
    /// </summary>
    protected override void Awake() => TakeStartingPose();

    /// <summary>Takes the pose (and the state that goes with it) the item starts from; a load moves it from there.</summary>
    protected virtual void TakeStartingPose()
    {
    }

    /// <summary>
    /// The first frame's sleep of the items that rest until touched or triggered: the component switches itself
    /// off, unless a finger holds the item already (a touch that woke it before this frame) or something before
    /// this frame set it moving (<see cref="WakeUp"/>: a load, a trigger).
    /// </summary>
    protected void SleepOnFirstFrame(TouchInterface? receiver)
    {
        if (!IsHeldThrough(receiver) && !Woken) Enabled = false;
        Woken = false;
    }

    /// <summary>The item moves on its own now (a load or a trigger set it going): it runs, and its first frame, if still to come, keeps it awake.</summary>
    protected void WakeUp()
    {
        Enabled = true;
        Woken = true;
    }

    /// <summary>Called after every real change of state.</summary>
    protected virtual void OnSetState(PuzzleStates state)
    {
    }

    /// <summary>A face listing this item gained (true) or lost (false) the focus.</summary>
    public virtual void SetFaceHasFocus(bool hasFocus)
    {
    }

    public void SetState(PuzzleStates state)
    {
        if (state == PuzzleState) return;
        var oldState = PuzzleState;
        PuzzleState = state;
        UpdateFromState(oldState, updateHints: true);
        OnSetState(state);
    }

    public PuzzleStates GetState() => PuzzleState;

    /// <summary>
    /// Whether a finger holds the item and its lift raises an event the level's flows hear (a notched slider's notch,
    /// a wheel's segment let go on): the flows answer the move only then, so a save asked for meanwhile waits for the
    /// lift (<see cref="SaveManager.WaitingFlow"/>). Taken under the finger, it would keep the item as the move left it
    /// (solved, put away, no longer open to touches) with nothing left to answer it.
    /// </summary>
    public virtual bool AwaitsRelease => false;

    /// <summary>The wait <see cref="AwaitsRelease"/> names ("the release of Clock_GearMoveable_switch"), made once.</summary>
    public string ReleaseWait => _releaseWait ??= "the release of " + Name;

    private string? _releaseWait;

    public bool IsActive() => PuzzleState == PuzzleStates.Active;

    public bool IsHidden() => PuzzleState == PuzzleStates.Hidden;

    public bool IsSolved() => Solved;

    public void ResetToUnsolved() => ItemUnsolved();

    /// <summary>Clears the solved flag without an event, so the solved event can fire again.</summary>
    public void ResetPuzzle() => Solved = false;

    public void InactiveTouch() => LockedTouchEventHandler?.Invoke(this, LogicEventArgs.Empty);

    /// <summary>Raises the solved event of an item solved already, without its sounds (a flow a save cut short runs again).</summary>
    public void RaiseSolvedEvent()
    {
        if (Solved) SolvedEventHandler?.Invoke(this, LogicEventArgs.Empty);
    }

    protected void ItemSolved()
    {
        if (Solved) return;
        Solved = true;
        SolvedEventHandler?.Invoke(this, LogicEventArgs.Empty);
        if (SetHiddenOnSolved) SetState(PuzzleStates.Hidden);
        if (SolvedClips is null) return;
        foreach (var clip in SolvedClips) Utils.PlayAudioClip2D(clip, 1f);
    }

    protected void ItemUnsolved()
    {
        if (!Solved) return;
        Solved = false;
        UnSolvedEventHandler?.Invoke(this, LogicEventArgs.Empty);
    }

    /// <summary>
    /// Sets a local rotation read from a record, unless the record holds no usable one (the element missing, or not
    /// finite): then the pose the item has stays.
    /// </summary>
    protected void RestoreLocalRotation(Quaternion rotation)
    {
        var length = rotation.LengthSquared();
        if (length > 0f && float.IsFinite(length)) Transform.LocalRotation = rotation;
    }

    /// <summary>Whether a finger holds the item through its touch receiver (none held when there is no receiver).</summary>
    protected static bool IsHeldThrough(TouchInterface? receiver) => Exists(receiver) && receiver.GetNumTouches() > 0;

    /// <summary>Development aid: in the desktop editor, holding C solves the item.</summary>
    protected bool CheckTouchCheat()
    {
        if (Application.Platform != RuntimePlatform.DesktopEditor || !Input.GetKey(KeyCode.C)) return false;
        ItemSolved();
        return true;
    }

    public void SetHintAvailable(bool available)
    {
        if (available == HintAvailable || Hints.Count == 0) return;
        HintAvailable = available;
        if (available && IsActive()) HintManager.Offer(GameObject);
        else if (!available && !IsHidden()) HintManager.Withdraw(GameObject);
    }

    public void SetHintSet(int index)
    {
        Utils.Assert(index < ExtraHintSets.Count, "Hint index out of range");
        CurrentHintSet = ClampHintSet(index);
        var hints = HintManager.Instance;
        if (Exists(hints)) hints.HintSetChanged(GameObject);
    }

    /// <summary>The answer to the hint manager's "GetHintInfo".</summary>
    public void GetHintInfo(HintManager.HintInfoQuery query)
    {
        if (Hints.Count == 0) return;
        query.Fill(CurrentHintSet == -1 ? Hints : ExtraHintSets[CurrentHintSet].Hints, HintSpeed);
    }

    /// <summary>-1 or above, and below the number of extra sets; -1 when there are none.</summary>
    private int ClampHintSet(int index) => Math.Clamp(index, -1, ExtraHintSets.Count - 1);

    private void UpdateFromState(PuzzleStates oldState, bool updateHints)
    {
        var collider = GetComponent<Collider>();
        if (Exists(collider)) collider.Enabled = PuzzleState != PuzzleStates.Hidden;
        if (Hints.Count == 0 || !updateHints) return;
        if (oldState == PuzzleStates.Active && PuzzleState != PuzzleStates.Active)
            HintManager.Withdraw(GameObject);
        else if (oldState != PuzzleStates.Active && PuzzleState == PuzzleStates.Active && HintAvailable)
            HintManager.Offer(GameObject);
    }
}
