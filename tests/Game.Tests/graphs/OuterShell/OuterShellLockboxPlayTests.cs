using Game.Tests.Shell;
using Platform;

namespace Game.Tests.Graphs;

/// <summary>
/// Watches, after every step of every frame, the message box's and the found-item popup's dismissal callbacks: each
/// is wrapped as it appears, and one that is gone before its wrapper was called was replaced by another request, a
/// dismissal its graph waited for and never got.
/// </summary>
public sealed class ScreenWatch : EngineSystem
{
    /// <summary>The screens whose callback was replaced before it was called: what was shown, and by what.</summary>
    public readonly List<string> Dropped = new();

    /// <summary>The screens whose callback was called, in order.</summary>
    public readonly List<string> Called = new();

    private MessageBox.OnDismissed? _box;
    private string? _boxKey;
    private bool _boxWaiting;
    private FoundInventoryHud.DismissedDelegate? _popup;
    private string? _popupKey;
    private bool _popupWaiting;

    protected override void AfterPhase(FramePhase phase)
    {
        WatchBox();
        WatchPopup();
    }

    private void WatchBox()
    {
        var box = MessageBox.Instance;
        if (!EngineObject.Exists(box) || box.DismissedCallback == _box) return;
        if (_boxWaiting) Dropped.Add($"box {_boxKey} replaced by box {box.Text ?? "(none)"}");
        _boxWaiting = false;
        _box = null;
        if (box.DismissedCallback is not { } callback) return;
        var key = _boxKey = box.Text;
        _boxWaiting = true;
        _box = box.DismissedCallback = () =>
        {
            _boxWaiting = false;
            Called.Add("box " + key);
            callback();
        };
    }

    private void WatchPopup()
    {
        var hud = HudManager.Instance;
        var popup = EngineObject.Exists(hud) ? hud.ItemCollectedHud : null;
        if (!EngineObject.Exists(popup) || popup.DismissedCallback == _popup) return;
        WalkthroughTranscript.IsPopupShown(out var shown);
        if (_popupWaiting) Dropped.Add($"popup {_popupKey} replaced by popup {shown ?? "(none)"}");
        _popupWaiting = false;
        _popup = null;
        if (popup.DismissedCallback is not { } callback) return;
        var key = _popupKey = shown;
        _popupWaiting = true;
        _popup = popup.DismissedCallback = () =>
        {
            _popupWaiting = false;
            Called.Add("popup " + key);
            callback();
        };
    }
}

/// <summary>The outer shell's walkthrough from a fresh story start to the clockwork's opening, played twice.</summary>
public sealed class LockboxPlays
{
    public sealed record Play(WalkthroughRun.Result Result, List<LogEntry> Log, ScreenWatch Screens);

    public LockboxPlays()
    {
        First = Run();
        Second = Run();
    }

    public Play First { get; }

    public Play Second { get; }

    /// <summary>The unframed transcript lines of the first play.</summary>
    public List<string> Lines => First.Result.Transcript.Select(WalkthroughRun.Unframed).ToList();

    private static Play Run()
    {
        var log = new List<LogEntry>();
        ScreenWatch? screens = null;
        var walk = WalkthroughRun.Until(WalkthroughRun.PathOf("OuterShell", "OuterShell.walk"), "section Shell_OpenCogs");
        var result = WalkthroughRun.Play(walk, prepare: host =>
        {
            host.Log.Written += log.Add;
            screens = host.GetSystem<ScreenWatch>();
        });
        return new Play(result, log, screens!);
    }
}

/// <summary>
/// The lock box in the level's play from a fresh start to "Shell_OpenCogs": the message boxes and popups each tapped
/// away before the next, every save asked for by the flow that owns it, a clean log, the same play twice.
/// </summary>
public sealed class OuterShellLockboxPlayTests(LockboxPlays plays) : IClassFixture<LockboxPlays>
{
    [Fact]
    public void Both_plays_meet_every_step_to_the_clockworks_opening()
    {
        Assert.True(plays.First.Result.Passed, WalkthroughRun.Lines(plays.First.Result));
        Assert.True(plays.Second.Result.Passed, WalkthroughRun.Lines(plays.Second.Result));
        Assert.Equal("check save Shell_OpenCogs", WalkthroughRun.StepText(plays.Lines.Last(l => l.StartsWith("line ", StringComparison.Ordinal))));
    }

    [Fact]
    public void No_request_replaces_a_box_or_popup_whose_dismissal_is_awaited()
    {
        // A request made in the same step as the one it replaces is never seen by the watch, but the capture's
        // override is reported as it happens.
        Assert.Empty(plays.First.Screens.Dropped);
        Assert.DoesNotContain(plays.First.Log, e => e.Text.Contains("Overiding a hi-jack", StringComparison.Ordinal));
        // Every box and popup shown is tapped away by the player before the next shows.
        var lines = plays.Lines;
        string? open = null;
        var tapped = false;
        var shown = new List<string>();
        foreach (var line in lines)
        {
            if (line.StartsWith("line ", StringComparison.Ordinal) && WalkthroughRun.StepText(line) == "dismiss") tapped = open is not null;
            if (line is "box dismissed" or "popup dismissed")
            {
                Assert.True(open is not null && line.StartsWith(open.Split(' ')[0], StringComparison.Ordinal), $"{line} with {open ?? "nothing"} open");
                Assert.True(tapped, $"{open} went without the player's tap");
                open = null;
            }
            else if (line.StartsWith("box ", StringComparison.Ordinal) || line.StartsWith("popup ", StringComparison.Ordinal))
            {
                Assert.True(open is null, $"{line} shown over {open}");
                open = line;
                tapped = false;
                shown.Add(line);
            }
        }
        Assert.Null(open);
        Assert.Equal(new[]
        {
            "box LOCKS_INTRO_MESSAGE", "popup SHELL_ITEM_WICK", "popup SHELL_ITEM_LENS", "popup SHELL_ITEM_PUZZLE_BOOK", "popup SHELL_ITEM_WINDING_KEY",
            "popup SHELL_ITEM_ZOE_LETTER", "box OPEN_LOCK_1_MESSAGE", "popup SHELL_ITEM_VIKING_KEY", "popup SHELL_ITEM_MAIN_KEY", "popup SHELL_ITEM_STAR",
            "box SAFE_DIAL_TOUCH", "popup SHELL_ITEM_DRUM_DIAL", "popup SHELL_ITEM_KEY_SHAFT", "box KEY_WRONG_SHAPE", "popup SHELL_ITEM_CLOCKFACE",
            "box OPEN_LOCK_2_MESSAGE",
        }, shown);
        // Each of them called back once, in the order shown: the boxes a graph asked for and every popup.
        Assert.Equal(shown, plays.First.Screens.Called);
    }

    /// <summary>
    /// Each save request in order: its checkpoint, or for a plain save the line just before it (a step or a change,
    /// without its frame and line number), which names the flow that asked for it.
    /// </summary>
    private static readonly string[] Saves =
    [
        "Shell_SolveNumberSpinners",
        "Shell_OpenZoe",
        "(no checkpoint) after tap Outer_Foot_rotate",
        "Shell_GotWick",
        "(no checkpoint) after drag-item Zoe_Lightwick_Hidden onto Zoe_Lightwick_placed",
        "Shell_LightWick",
        "Shell_RaiseLight",
        "(no checkpoint) after tap Outer_ColumnSpinner",
        "Shell_GotLens",
        "Shell_OpenLens",
        "Shell_PlaceLens",
        "(no checkpoint) after wait state PuzzleBook Active within 4s",
        "Shell_GotBook",
        "(no checkpoint) after tap Outer_circle03",
        "(no checkpoint) after tap Outer_CenterPeice01",
        "(no checkpoint) after wait state Zoe_CWKey_book Active within 3s",
        "Shell_GotBookKey",
        "Shell_OpenZoeLatch",
        "(no checkpoint) after drag-item Zoe_CWKey_book onto Key_Reciever",
        "(no checkpoint) after wait focused Zoe_MainFace within 6s",
        "Shell_WatchVideo",
        "Shell_SolveZoeDiscs",
        "(no checkpoint) after tap Zoe_Letter_Hidden",
        // The lock box: Begin, then the lid.
        "Shell_OpenLockbox",
        "Shell_LockBoxLid",
        // The four gems, each at its clip's end, while the combination's delays count: held, and taken with its
        // checkpoint.
        "(no checkpoint) after wait focused Lockbox_SlidingGogPuz_Face within 6s",
        "(no checkpoint) after wait focused Lockbox_SlidingGogPuz_Face within 6s",
        "(no checkpoint) after wait focused Lockbox_SlidingGogPuz_Face within 6s",
        "(no checkpoint) after wait focused Lockbox_SlidingGogPuz_Face within 6s",
        "Shell_Gyros",
        "Shell_LockBoxHolo",
        "Shell_RevealViking",
        // The viking key placed; turned (the drawer freed once its sliders have run); the drawer opened.
        "(no checkpoint) after drag-item Lock_VikingKey_Hidden onto VikingKeyInvReciever",
        "(no checkpoint) after wait save within 10s",
        "(no checkpoint) after drag Lock_DrawerHandle to 1",
        "Shell_LockBoxKey1",
        // The main key placed (flow B); turned, the door open and the star awake (flow C); the star's popup dismissed.
        "(no checkpoint) after drag-item Lock_Key_main_01 onto Lock_KeyHole",
        "(no checkpoint) after wait state Lock_StarHidden Active within 5s",
        "(no checkpoint) after wait 3s",
        "Shell_OpenRoof",
        "Shell_GotSafeDial",
        // The dial mounted; solved; the sliders' combination; the shaft taken, shaped in its viewer and placed; turned.
        "(no checkpoint) after drag-item Lock_DrumOuterDial001 onto DrumDial_InventoryReciever",
        "Shell_SolveSafeDial",
        "(no checkpoint) after wait state Lock_KeyMoveable_shaft Active within 3s",
        "(no checkpoint) after tap Lock_KeyMoveable_shaft",
        "(no checkpoint) after turn Lock_KeyMoveable_shaft_Bit02 by 180",
        "(no checkpoint) after drag-item Lock_KeyMoveable_shaft onto Lock_KeyHoleBig",
        "(no checkpoint) after wait state Clock_Clockface_Hidden Active within 5s",
        "Shell_GotStar",
        "Shell_OpenCogs",
    ];

    /// <summary>
    /// Requests taken with a later one: the four gems' (their combination's flow still waits); and the last, which
    /// the clockwork's opening still holds when the play ends.
    /// </summary>
    private const int NotWrittenApart = 5;

    [Fact]
    public void Every_save_is_asked_for_by_its_flow_in_order_and_written_once_its_flows_rest()
    {
        var lines = plays.Lines;
        Assert.Equal(Saves, WalkthroughRun.SaveRequests(lines));
        Assert.Equal(Saves.Length - NotWrittenApart, lines.Count(l => l.StartsWith("save written ", StringComparison.Ordinal)));
        Assert.Equal(Saves.Length - NotWrittenApart, plays.First.Result.Saves.Count);
    }

    [Fact]
    public void The_log_holds_no_loop_error_no_assert_and_no_missing_saver_or_clip()
    {
        // Errors (a loop error, a failed lookup, a thrown step, a missing saver), warnings (a missing clip or saver)
        // and the asserts that are written as information.
        var faults = plays.First.Log.Where(e => e.Level != LogLevel.Info || e.Text.Contains("<color=red>", StringComparison.Ordinal))
            .Select(e => $"[{e.Frame}] {e.Level}: {e.Text}").ToList();
        Assert.True(faults.Count == 0, string.Join("\n", faults));
        Assert.NotEmpty(plays.First.Log);
    }

    [Fact]
    public void Two_plays_give_the_same_transcript_and_save_bytes()
    {
        Assert.Equal(plays.First.Result.Transcript, plays.Second.Result.Transcript);
        Assert.Equal(plays.First.Result.Saves.Select(s => s.File), plays.Second.Result.Saves.Select(s => s.File));
        for (var i = 0; i < plays.First.Result.Saves.Count; i++)
            Assert.True(plays.First.Result.Saves[i].Bytes.AsSpan().SequenceEqual(plays.Second.Result.Saves[i].Bytes), $"save {i}");
        Assert.Equal(plays.First.Screens.Called, plays.Second.Screens.Called);
    }
}
