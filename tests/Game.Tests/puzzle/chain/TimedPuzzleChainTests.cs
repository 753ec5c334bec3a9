/*
 * Follows a chain of timed elements through opening, handing over to the next, running out of time
 * and completion. Open starts an element, and OpenNextDoorAndStartTimer links it to the next,
 * opens that one and starts its own clock. When a later element does the same, the one before it
 * is stopped and shut. Expiry and ChainComplete both walk the Previous links back to the first
 * element, which reports the time-out or opens again. Tests step the host by chosen times and read
 * the result through ChainRig.
 */
using Platform;
using static Game.PuzzleItemBase.PuzzleStates;

namespace Game.Tests.Puzzle.Chain;

public class TimedPuzzleChainTests
{
    [Fact]
    public void Open_enables_the_door_camera_opens_the_door_and_switches_the_enabled_puzzles_on_with_their_clip()
    {
        using var host = new GameHost();
        var rig = new ChainRig(host);
        // Solved beforehand so that the later check can show Open clearing the solved state.
        rig.Puzzle("A", 0).Solve();
        var a = rig.Element("A");
        a.Open();

        Assert.True(rig.Cam("A").Enabled);
        Assert.Equal(AnimatedDoor.eState.Opening, rig.Door("A").CurrentState);
        Assert.Equal(new[] { Active, Active }, rig.States("A"));
        Assert.False(rig.Puzzle("A", 0).IsSolved());
        var clip = rig.TurnOn("A");
        Assert.True(clip.Enabled);
        Assert.Equal((1f, 0f), (clip.Speed, clip.Time));
        Assert.Equal(0f, rig.Needle("A"), 3);
        // Just past the door's 1 s open time.
        host.StepSeconds(1.1f);
        Assert.Equal(AnimatedDoor.eState.Open, rig.Door("A").CurrentState);
        Assert.Equal(90f, rig.DoorAngle("A"), 3);
    }

    [Fact]
    public void Opening_the_next_door_starts_this_clock_switches_this_element_off_backwards_and_the_step_after_shuts_the_one_before()
    {
        using var host = new GameHost();
        var rig = new ChainRig(host);
        TimedPuzzleChain a = rig.Element("A"), b = rig.Element("B"), c = rig.Element("C");
        a.Open();
        host.StepSeconds(1.1f);
        // From here A's clock runs while its puzzles are already off, yet its door stays open
        // until B makes the same call on C.
        a.OpenNextDoorAndStartTimer(b);

        Assert.True(a.IsTimerRunning);
        Assert.Equal(10f, a.TimeLeft);
        Assert.Same(b, a.Next);
        Assert.Same(a, b.Previous);
        Assert.Equal(new[] { Hidden, Hidden }, rig.States("A"));
        Assert.Equal(new[] { Active, Active }, rig.States("B"));
        var clip = rig.TurnOn("A");
        // The turn-on clip is reused for switching off: it starts at its end and runs backwards at
        // double speed, so the 1 s clip takes half a second.
        Assert.Equal((-2f, clip.Length), (clip.Speed, clip.Time));
        Assert.Equal(AnimatedDoor.eState.Open, rig.Door("A").CurrentState);

        // Six of ten seconds leave 4, which is below the five-second mark and puts both needles at
        // 4 / 10 × 100 = 40 degrees. The range allows for the step size.
        host.StepSeconds(6f);
        Assert.True(rig.FiveSource("A").IsPlaying);
        Assert.Equal(rig.Needle("A"), rig.Needle("B"), 3);
        Assert.InRange(rig.Needle("B"), 39f, 41f);
        // B's hand-over ends A's part: clock and warning sound stop and A's door starts to close.
        b.OpenNextDoorAndStartTimer(c);
        Assert.False(a.IsTimerRunning);
        Assert.False(rig.FiveSource("A").IsPlaying);
        Assert.Equal(AnimatedDoor.eState.Closing, rig.Door("A").CurrentState);
        Assert.True(b.IsTimerRunning);
    }

    [Theory]
    [InlineData(2f, 0.5f, 2)] // 1.5, 1.0, 0.5, 0.0: crossings into 1 and 0, and the clock ends exactly on 0
    [InlineData(2f, 0.375f, 3)] // … 0.125, -0.25: one more tick as it drops below 0
    public void The_clock_ticks_at_each_whole_second_crossing_and_expires_at_0_or_below(float limit, float frame, int ticks)
    {
        using var host = new GameHost();
        var rig = new ChainRig(host, timeLimit: limit);
        TimedPuzzleChain a = rig.Element("A"), b = rig.Element("B");
        a.Open();
        a.OpenNextDoorAndStartTimer(b);
        var frames = 0;
        while (a.IsTimerRunning && frames++ < 100) host.StepWithFrameTime(frame);
        // A tick falls when the whole part, rounded down, changes. With 0.375 s frames that
        // happens at 1.625, 0.875 and -0.25. With 0.5 s frames it happens at 1.5 and 0.5, but not
        // on reaching 0.
        Assert.Equal(ticks, rig.Ticks);
        // The last frame can overshoot, to -0.25 in the second case, but the time left is reported
        // as exactly 0.
        Assert.Equal(0f, a.TimeLeft);
        Assert.Equal((0f, 0f), (rig.Needle("A"), rig.Needle("B")));
    }

    [Fact]
    public void The_five_seconds_clip_starts_as_the_clock_passes_below_5_seconds()
    {
        using var host = new GameHost();
        var rig = new ChainRig(host, timeLimit: 6f);
        TimedPuzzleChain a = rig.Element("A");
        a.OpenNextDoorAndStartTimer(rig.Element("B"));
        host.StepWithFrameTime(0.5f);
        host.StepWithFrameTime(0.5f);
        // Two frames land exactly on 5, where the clip must still be silent; the next frame
        // reaches 4.5 and starts it. The comparison is therefore strict.
        Assert.Equal(5f, a.TimeLeft);
        Assert.False(rig.FiveSource("A").IsPlaying);
        host.StepWithFrameTime(0.5f);
        Assert.True(rig.FiveSource("A").IsPlaying);
    }

    /// <summary>
    /// The clock that expires is B's, yet the report comes from A, because the walk back over
    /// Previous ends there. B itself and its Next, C, are shut.
    /// </summary>
    [Fact]
    public void When_the_second_clock_runs_out_it_and_the_next_element_shut_and_the_first_element_reports_the_time_out()
    {
        using var host = new GameHost();
        var rig = new ChainRig(host, timeLimit: 2f);
        TimedPuzzleChain a = rig.Element("A"), b = rig.Element("B"), c = rig.Element("C");
        var timeouts = new List<object>();
        a.TimedOutDelegate += (s, _) => timeouts.Add(s);
        b.TimedOutDelegate += (s, _) => timeouts.Add(s);
        a.Open();
        host.StepSeconds(1.1f);
        a.OpenNextDoorAndStartTimer(b);
        host.StepSeconds(1.1f);
        b.OpenNextDoorAndStartTimer(c);
        // Started by hand on an element whose clock is not running, so the check at the end can
        // show that shutting C leaves its sound alone. About 2.1 s pass, well within the 5 s clip.
        rig.FiveSource("C").Play();
        host.StepSeconds(1.1f);
        Assert.Equal(AnimatedDoor.eState.Closed, rig.Door("A").CurrentState);

        // B's clock had about 0.9 s left, so it expires about 0.1 s before this step ends. The
        // doors need 0.5 s to close and are therefore still Closing below.
        host.StepSeconds(1f);
        Assert.Equal(new object[] { a }, timeouts);
        Assert.False(b.IsTimerRunning);
        Assert.Equal(new[] { Hidden, Hidden, Hidden, Hidden }, rig.States("B").Concat(rig.States("C")));
        Assert.Equal(AnimatedDoor.eState.Closing, rig.Door("B").CurrentState);
        Assert.Equal(AnimatedDoor.eState.Closing, rig.Door("C").CurrentState);
        Assert.Equal(AnimatedDoor.eState.Closed, rig.Door("A").CurrentState);
        Assert.True(rig.FiveSource("C").IsPlaying);
        // Running out of time does not clear the links.
        Assert.Same(c, b.Next);
        Assert.Same(a, b.Previous);
    }

    [Fact]
    public void Chain_complete_on_the_last_element_shuts_every_element_back_to_the_first_which_opens_again()
    {
        using var host = new GameHost();
        var rig = new ChainRig(host);
        TimedPuzzleChain a = rig.Element("A"), b = rig.Element("B"), c = rig.Element("C");
        a.Open();
        a.OpenNextDoorAndStartTimer(b);
        b.OpenNextDoorAndStartTimer(c);
        // Disabled before completion so that the reopening of A shows whether the flag is
        // respected: only puzzle 0 becomes Active.
        a.SetPuzzleEnabled(1, false);
        // Taken after A's door has already begun to close, so the difference counts only the
        // closes caused by ChainComplete, which are those of C and B.
        var closesBefore = PuzzleSounds.Started(host, ChainRig.DoorClose);
        c.ChainComplete();

        Assert.Equal(AnimatedDoor.eState.Closing, rig.Door("C").CurrentState);
        Assert.Equal(AnimatedDoor.eState.Closing, rig.Door("B").CurrentState);
        // The first element's door turns from Closing to Opening, since A is opened again after
        // the shutting.
        Assert.Equal(AnimatedDoor.eState.Opening, rig.Door("A").CurrentState);
        // A's door was shut when B's clock started: closing, it ignores the second close.
        Assert.Equal(closesBefore + 2, PuzzleSounds.Started(host, ChainRig.DoorClose));
        Assert.Equal(new[] { Active, Hidden }, rig.States("A"));
        Assert.Equal(new[] { Hidden, Hidden, Hidden, Hidden }, rig.States("B").Concat(rig.States("C")));
        Assert.False(b.IsTimerRunning || c.IsTimerRunning);
    }

    [Fact]
    public void A_puzzle_disabled_keeps_its_state_until_the_next_open_and_gets_no_turn_off_clip()
    {
        using var host = new GameHost();
        var rig = new ChainRig(host);
        TimedPuzzleChain a = rig.Element("A");
        a.Open();
        a.SetPuzzleEnabled(0, false);
        Assert.Equal(Active, rig.Puzzle("A", 0).GetState());
        // Switched off by hand, so if the hand-over started the turn-off clip for this disabled
        // puzzle, the flag would be true again.
        rig.TurnOn("A").Enabled = false;
        a.OpenNextDoorAndStartTimer(rig.Element("B"));
        Assert.False(rig.TurnOn("A").Enabled);
        a.Open();
        // The next Open applies the flag: the disabled puzzle goes Hidden and only the other is
        // switched on.
        Assert.Equal(new[] { Hidden, Active }, rig.States("A"));
    }

    /// <summary>
    /// With two puzzles the valid indexes are 0 and 1, so these are the nearest values on either
    /// side.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(2)]
    public void Set_puzzle_enabled_outside_the_list_reports_and_changes_nothing(int index)
    {
        using var host = new GameHost();
        var rig = new ChainRig(host);
        rig.Element("A").SetPuzzleEnabled(index, false);
        Assert.Contains("Puzzle index out of range", rig.Level.Asserts());
        Assert.All(rig.Element("A").ControlledPuzzles, p => Assert.True(p.enabled));
    }

    /// <summary>
    /// A walk that simply followed Previous until null would never end here. It has to stop at an
    /// element whose Previous was already visited.
    /// </summary>
    [Fact]
    public void Links_that_run_in_a_loop_end_the_walk_back_at_the_last_element_not_yet_passed()
    {
        using var host = new GameHost();
        var rig = new ChainRig(host, timeLimit: 1f);
        TimedPuzzleChain a = rig.Element("A"), b = rig.Element("B");
        var timeouts = new List<object>();
        a.TimedOutDelegate += (s, _) => timeouts.Add(s);
        b.TimedOutDelegate += (s, _) => timeouts.Add(s);
        // The loop is set up through records: A's previous is B and B's previous is A. A also gets
        // a running clock with 0.5 s left, which the 0.6 s step below uses up.
        a.LoadData(new TimedPuzzleChain.TimedPuzzleChainSaveData { PuzzlesEnabled = new[] { true, true }, PreviousInChain = "B", TimerRunning = true, TimeRemaining = 0.5f }, 1);
        b.LoadData(new TimedPuzzleChain.TimedPuzzleChainSaveData { PuzzlesEnabled = new[] { true, true }, PreviousInChain = "A" }, 1);

        host.StepSeconds(0.6f);
        // Starting at A, the walk reaches B, finds A again and stops, so B acts as the first
        // element.
        Assert.Equal(new object[] { b }, timeouts);

        // The same walk decides who reopens: B becomes Active and A, where the call was made, is
        // shut.
        a.ChainComplete();
        Assert.Equal(new[] { Active, Active }, rig.States("B"));
        Assert.Equal(new[] { Hidden, Hidden }, rig.States("A"));
    }
}
