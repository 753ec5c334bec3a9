/*
 * Checks what a chain element and a door write to a save and what they take back from it.
 * RoundTrip and Document, imported from the slider fixture, turn a component into a record with
 * its text and a record into text. Records are then loaded into the same rig or into one in a
 * second host, and the clock, links, flags and poses are compared. Frame times are binary
 * fractions, so the remaining times can be compared exactly.
 */
using Platform;
using static Game.PuzzleItemBase.PuzzleStates;
using static Game.Tests.Puzzle.SliderFixture;

namespace Game.Tests.Puzzle.Chain;

public class ChainRecordTests
{
    [Fact]
    public void The_chain_record_holds_the_flags_the_clock_and_the_link_names_leaving_out_a_missing_link_and_reads_back_byte_for_byte()
    {
        using var host = new GameHost();
        var rig = new ChainRig(host);
        TimedPuzzleChain a = rig.Element("A"), b = rig.Element("B");
        a.OpenNextDoorAndStartTimer(b);
        // B is already open at this point, so disabling its second puzzle changes PuzzlesEnabled
        // but leaves PuzzleActive true for both, as checked below.
        b.SetPuzzleEnabled(1, false);
        host.StepWithFrameTime(0.5f);
        var (recordA, textA) = RoundTrip(a);
        var (recordB, textB) = RoundTrip(b);

        Assert.Contains("xsi:type=\"TimedPuzzleChainSaveData\"", textA);
        // The fragment fixes element order and indentation as well as values. The time is the
        // rig's default limit of 10 less the one 0.5 s frame.
        Assert.Contains("<TimerRunning>true</TimerRunning>\n      <TimeRemaining>9.5</TimeRemaining>\n      <NextInChain>B</NextInChain>", textA);
        Assert.DoesNotContain("PreviousInChain", textA);
        Assert.Contains("<TimerRunning>false</TimerRunning>\n      <TimeRemaining>0</TimeRemaining>\n      <PreviousInChain>A</PreviousInChain>\n    </ComponentSaveBase>", textB);
        var flags = (TimedPuzzleChain.TimedPuzzleChainSaveData)recordB;
        Assert.Equal(new[] { true, false }, flags.PuzzlesEnabled);
        Assert.Equal(new[] { true, true }, flags.PuzzleActive);
        Assert.Equal(textA, Document(recordA));
        Assert.Equal(textB, Document(recordB));
    }

    [Fact]
    public void A_save_taken_while_a_clock_runs_resumes_it_in_a_reloaded_level_with_the_links_and_the_turn_on_clip()
    {
        using var host = new GameHost();
        var rig = new ChainRig(host);
        TimedPuzzleChain a = rig.Element("A"), b = rig.Element("B");
        a.OpenNextDoorAndStartTimer(b);
        // Six frames of 0.5 s leave exactly 10 - 3 = 7 on A's clock.
        host.StepSeconds(3f, 0.5f);
        var records = new[] { RoundTrip(a).Record, RoundTrip(b).Record };

        using var other = new GameHost();
        var again = new ChainRig(other);
        TimedPuzzleChain a2 = again.Element("A"), b2 = again.Element("B");
        a2.LoadData(records[0], 1);
        b2.LoadData(records[1], 1);
        Assert.Equal((true, 7f), (a2.IsTimerRunning, a2.TimeLeft));
        // Records hold links as names, so the load has to find the elements of the new level; Same
        // proves that the link does not point at the old one.
        Assert.Same(b2, a2.Next);
        Assert.Same(a2, b2.Previous);
        Assert.True(again.TurnOn("B").Enabled);
        Assert.False(again.TurnOn("A").Enabled);
        other.StepWithFrameTime(0.5f);
        Assert.Equal(6.5f, a2.TimeLeft);
        // The needle shows the share of time left: 6.5 / 10 × 100 degrees = 65.
        Assert.InRange(again.Needle("B"), 64f, 66f);
    }

    [Fact]
    public void A_load_reads_only_the_flags_the_file_holds_and_reports_a_link_whose_object_has_no_chain()
    {
        using var host = new GameHost();
        var rig = new ChainRig(host);
        var a = rig.Element("A");
        var record = (TimedPuzzleChain.TimedPuzzleChainSaveData)RoundTrip(a).Record;
        // The arrays are shorter than the list of two puzzles. Index 0 takes the stored false,
        // while index 1 has no entry and keeps its current true.
        record.PuzzlesEnabled = new[] { false };
        record.PuzzleActive = Array.Empty<bool>();
        // "Device" names an object that exists, the parent of the elements, but it carries no
        // chain, so the link stays null and is reported.
        record.NextInChain = "Device";
        a.LoadData(record, 1);

        Assert.False(a.ControlledPuzzles[0].enabled);
        Assert.True(a.ControlledPuzzles[1].enabled);
        Assert.Null(a.Next);
        Assert.Contains("Failed to find TimedPuzzleChain with name Device", rig.Level.Asserts());
    }

    [Fact]
    public void An_element_with_three_puzzles_reports_on_every_save_and_load_and_keeps_the_first_two()
    {
        using var host = new GameHost();
        var rig = new ChainRig(host, puzzles: 3);
        var a = rig.Element("A");
        a.Open();
        var (record, _) = RoundTrip(a);
        RoundTrip(a);
        a.LoadData(record, 1);
        // Two saves and one load make three reports; opening the element adds none.
        Assert.Equal(3, rig.Level.Asserts().Count(l => l == "Too many controlled puzzles for save structure"));
        Assert.Equal(2, ((TimedPuzzleChain.TimedPuzzleChainSaveData)record).PuzzleActive!.Length);
    }

    /// <summary>
    /// The door starts closed and asleep. Opening and Open put it at 90 at once, while Closing and
    /// Closed leave the 0 it already has. The door stays disabled in all four cases, so a restored
    /// Opening door does not start moving by itself.
    /// </summary>
    [Theory]
    [InlineData(AnimatedDoor.eState.Opening, 90f)]
    [InlineData(AnimatedDoor.eState.Open, 90f)]
    [InlineData(AnimatedDoor.eState.Closing, 0f)]
    [InlineData(AnimatedDoor.eState.Closed, 0f)]
    public void A_door_record_restores_the_state_posing_only_an_opening_or_open_door_and_leaves_the_enabled_flag(AnimatedDoor.eState state, float angle)
    {
        using var host = new GameHost();
        var rig = new ChainRig(host);
        var door = rig.Door("A");
        var record = new AnimatedDoor.AnimDoorSaveData { State = state };
        var text = Document(record);
        Assert.Contains($"<State>{state}</State>", text);
        Assert.Equal(text, Document(SaveDocumentReader.Read(text).Components[0]));

        door.LoadData(SaveDocumentReader.Read(text).Components[0], 1);
        Assert.Equal(state, door.CurrentState);
        Assert.Equal(angle, rig.DoorAngle("A"), 3);
        Assert.False(door.Enabled);
    }
}
