using Platform;

namespace Game;

/// <summary>
/// One element of a race against the clock through a row of small doors: its door, up to two puzzles behind it, a
/// needle gauge and a time limit. Solving the puzzle behind one door opens the next and starts this element's
/// clock; the clock running out shuts the last two doors and reports a time-out on the chain's first element.
/// </summary>
public class TimedPuzzleChain : SaveableComponent
{
    /// <summary>A puzzle behind the door, switched on and off with it.</summary>
    public class ControlledPuzzle
    {
        public PuzzleItemBase? puzzle;
        public bool enabled = true;

        /// <summary>Played forwards when the puzzle is switched on, backwards when it is switched off.</summary>
        public Animation? TurnOnAnim;
    }

    public delegate void OnChainTimeOut(object sender, LogicEventArgs e);

    public class TimedPuzzleChainSaveData : ComponentSaveBase
    {
        public bool[]? PuzzlesEnabled = new bool[SavedPuzzles];
        public bool[]? PuzzleActive = new bool[SavedPuzzles];
        public bool TimerRunning;
        public float TimeRemaining;
        public string? PreviousInChain;
        public string? NextInChain;

        public override void DeclareFields(SaveFieldList fields)
        {
            base.DeclareFields(fields);
            fields.BoolArray<TimedPuzzleChainSaveData>(nameof(PuzzlesEnabled), static r => r.PuzzlesEnabled, static (r, v) => r.PuzzlesEnabled = v);
            fields.BoolArray<TimedPuzzleChainSaveData>(nameof(PuzzleActive), static r => r.PuzzleActive, static (r, v) => r.PuzzleActive = v);
            fields.Bool<TimedPuzzleChainSaveData>(nameof(TimerRunning), static r => r.TimerRunning, static (r, v) => r.TimerRunning = v);
            fields.Float<TimedPuzzleChainSaveData>(nameof(TimeRemaining), static r => r.TimeRemaining, static (r, v) => r.TimeRemaining = v);
            fields.String<TimedPuzzleChainSaveData>(nameof(PreviousInChain), static r => r.PreviousInChain, static (r, v) => r.PreviousInChain = v);
            fields.String<TimedPuzzleChainSaveData>(nameof(NextInChain), static r => r.NextInChain, static (r, v) => r.NextInChain = v);
        }
    }

    /// <summary>How many controlled puzzles the record holds.</summary>
    private const int SavedPuzzles = 2;

    /// <summary>The whole second the clock crosses into as it passes 5 s left.</summary>
    private const float FiveSecondsFloor = 4f;

    /// <summary>The turn-off clip runs backwards at twice its speed.</summary>
    private const float TurnOffSpeed = -2f;

    public List<ControlledPuzzle> ControlledPuzzles = new();
    public TimerPuzzleNeedle? TimerNeedle;
    public AnimatedDoor? Door;
    public float TimeLimit;
    public Camera? DoorCam;
    public List<AudioClip> Ticks = new();
    public AudioClip? FiveSecondsLeftClip;

    private bool TimerRunning;
    private TimedPuzzleChain? PreviousInChain;
    private TimedPuzzleChain? NextInChain;
    private float TimeRemaining;
    private AudioSource? FiveSecondsSource;

    /// <summary>Raised on the first element of a chain when any of its clocks runs out.</summary>
    public event OnChainTimeOut? TimedOutDelegate;

    /// <summary>Whether this element's clock runs.</summary>
    public bool IsTimerRunning => TimerRunning;

    /// <summary>The seconds left on this element's clock.</summary>
    public float TimeLeft => TimeRemaining;

    public TimedPuzzleChain? Previous => PreviousInChain;

    public TimedPuzzleChain? Next => NextInChain;

    protected override ComponentSaveBase CreateSaveData() => new TimedPuzzleChainSaveData();

    protected override void SaveData(ComponentSaveBase baseData)
    {
        if (baseData is not TimedPuzzleChainSaveData data) return;
        AssertSavedPuzzles();
        data.PuzzlesEnabled ??= new bool[SavedPuzzles];
        data.PuzzleActive ??= new bool[SavedPuzzles];
        for (var i = 0; i < Math.Min(SavedPuzzles, ControlledPuzzles.Count); i++)
        {
            var controlled = ControlledPuzzles[i];
            data.PuzzlesEnabled[i] = controlled.enabled;
            data.PuzzleActive[i] = Exists(controlled.puzzle) && controlled.puzzle.IsActive();
        }
        data.TimerRunning = TimerRunning;
        data.TimeRemaining = TimeRemaining;
        data.PreviousInChain = Exists(PreviousInChain) ? PreviousInChain.GameObject.Name : null;
        data.NextInChain = Exists(NextInChain) ? NextInChain.GameObject.Name : null;
    }

    /// <summary>
    /// Restores the enabled flags (replaying the turn-on clip of a puzzle that was Active), the clock and the links;
    /// the puzzles' states and the door come back through their own records. Only the flags the file holds are read.
    /// </summary>
    public override void LoadData(ComponentSaveBase baseData, int version)
    {
        if (baseData is not TimedPuzzleChainSaveData data) return;
        AssertSavedPuzzles();
        for (var i = 0; i < Math.Min(SavedPuzzles, ControlledPuzzles.Count); i++)
        {
            var controlled = ControlledPuzzles[i];
            if (data.PuzzlesEnabled is { } enabled && i < enabled.Length) controlled.enabled = enabled[i];
            if (data.PuzzleActive is { } active && i < active.Length && active[i] && Exists(controlled.TurnOnAnim))
                Utils.PlayFirstClip(controlled.TurnOnAnim, 1f);
        }
        TimerRunning = data.TimerRunning;
        TimeRemaining = data.TimeRemaining;
        PreviousInChain = FindLink(data.PreviousInChain);
        NextInChain = FindLink(data.NextInChain);
    }

    protected override void Start()
    {
        if (FiveSecondsLeftClip is null) return;
        FiveSecondsSource = GameObject.AddComponent<AudioSource>();
        FiveSecondsSource.Clip = FiveSecondsLeftClip;
        FiveSecondsSource.Volume = 1f;
        FiveSecondsSource.PlayOnAwake = false;
    }

    protected override void Update()
    {
        if (!TimerRunning) return;
        var previous = TimeRemaining;
        TimeRemaining -= Time.DeltaTime;
        var floor = MathF.Floor(TimeRemaining);
        if (floor != MathF.Floor(previous))
        {
            if (Ticks.Count > 0) Utils.PlayAudioClip2D(Utils.PickRandomFromList(Ticks), 1f);
            if (floor == FiveSecondsFloor && Exists(FiveSecondsSource)) FiveSecondsSource.Play();
        }
        if (TimeRemaining <= 0f)
        {
            TimeRemaining = 0f;
            Expire();
        }
        var deflection = TimeLimit > 0f ? TimeRemaining / TimeLimit : 0f;
        if (Exists(TimerNeedle)) TimerNeedle.SetDeflection(deflection);
        if (Exists(NextInChain) && Exists(NextInChain.TimerNeedle)) NextInChain.TimerNeedle.SetDeflection(deflection);
    }

    /// <summary>Opens the door and switches the enabled puzzles on (Active, unsolved, turn-on clip); the others are hidden.</summary>
    public void Open()
    {
        if (Exists(DoorCam)) DoorCam.Enabled = true;
        if (Exists(Door)) Door.Open();
        foreach (var controlled in ControlledPuzzles)
        {
            if (!Exists(controlled.puzzle)) continue;
            if (!controlled.enabled)
            {
                controlled.puzzle.SetState(PuzzleItemBase.PuzzleStates.Hidden);
                continue;
            }
            controlled.puzzle.SetState(PuzzleItemBase.PuzzleStates.Active);
            controlled.puzzle.ResetToUnsolved();
            if (Exists(controlled.TurnOnAnim)) Utils.PlayFirstClip(controlled.TurnOnAnim, 1f);
        }
        if (Exists(TimerNeedle)) TimerNeedle.SetDeflection(0f);
    }

    /// <summary>
    /// Links the next element after this one and opens it, starts this element's clock, shuts the element before
    /// and switches this element's puzzles off (its door stays open while the clock runs).
    /// </summary>
    public void OpenNextDoorAndStartTimer(TimedPuzzleChain next)
    {
        NextInChain = next;
        TimerRunning = true;
        TimeRemaining = TimeLimit;
        if (Exists(next))
        {
            next.Open();
            next.PreviousInChain = this;
        }
        if (Exists(PreviousInChain)) PreviousInChain.NextPuzzleSolved();
        foreach (var controlled in ControlledPuzzles)
        {
            if (!Exists(controlled.puzzle)) continue;
            controlled.puzzle.SetState(PuzzleItemBase.PuzzleStates.Hidden);
            if (controlled.enabled && Exists(controlled.TurnOnAnim)) Utils.PlayFirstClip(controlled.TurnOnAnim, TurnOffSpeed);
        }
    }

    /// <summary>The puzzle behind the next door was reached in time: this element stops its clock and shuts.</summary>
    public void NextPuzzleSolved()
    {
        Shut();
        if (Exists(FiveSecondsSource)) FiveSecondsSource.Stop();
    }

    /// <summary>Shuts this element and every one before it; the first then opens again.</summary>
    public void ChainComplete() => WalkToFirst(shutEach: true).Open();

    /// <summary>Sets whether a controlled puzzle takes part; it takes effect at the next <see cref="Open"/>.</summary>
    public void SetPuzzleEnabled(int index, bool enabled)
    {
        var inRange = index >= 0 && index < ControlledPuzzles.Count;
        Utils.Assert(inRange, "Puzzle index out of range");
        if (inRange) ControlledPuzzles[index].enabled = enabled;
    }

    /// <summary>The clock ran out: this element and the next shut, the links stay, and the first element reports it.</summary>
    private void Expire()
    {
        Shut();
        if (Exists(NextInChain)) NextInChain.Shut();
        var first = WalkToFirst(shutEach: false);
        first.TimedOutDelegate?.Invoke(first, LogicEventArgs.Empty);
    }

    /// <summary>
    /// Follows the links back from this element to the first, shutting each on the way when asked. Links read from a
    /// file may run in a loop: the walk stops at the last element before one it has passed already.
    /// </summary>
    private TimedPuzzleChain WalkToFirst(bool shutEach)
    {
        var visited = new HashSet<TimedPuzzleChain>();
        var element = this;
        while (true)
        {
            visited.Add(element);
            if (shutEach) element.Shut();
            var previous = element.PreviousInChain;
            if (!Exists(previous) || visited.Contains(previous)) return element;
            element = previous;
        }
    }

    /// <summary>Door closed, clock stopped, every controlled puzzle hidden.</summary>
    private void Shut()
    {
        if (Exists(Door)) Door.Close();
        TimerRunning = false;
        foreach (var controlled in ControlledPuzzles)
            if (Exists(controlled.puzzle)) controlled.puzzle.SetState(PuzzleItemBase.PuzzleStates.Hidden);
    }

    private void AssertSavedPuzzles() => Utils.Assert(ControlledPuzzles.Count <= SavedPuzzles, "Too many controlled puzzles for save structure");

    private static TimedPuzzleChain? FindLink(string? name)
    {
        if (string.IsNullOrEmpty(name)) return null;
        var link = NamedComponent.Find<TimedPuzzleChain>(name);
        Utils.Assert(link is not null, "Failed to find TimedPuzzleChain with name " + name);
        return link;
    }
}
