/*
 * Feeds walkthrough texts to Walkthrough.Parse and checks either the steps it returns or the
 * WalkthroughException it throws. Valid texts are read whole and their steps checked by index, so
 * adding a step to a text shifts the indexes after it. Steps of every action share the same fields
 * (Target, Value, Number, Number2, Bound), and the action decides what each one holds. The file
 * name given to Parse is only a label that comes back in errors; the missing-file test alone goes
 * through Load.
 */
namespace Game.Tests.Shell;

/// <summary>Reading walkthrough files: the form of each step, sections, and refusals that name the line.</summary>
public class WalkthroughFileTests
{
    [Fact]
    public void A_file_reads_into_its_level_sections_and_steps()
    {
        var walkthrough = Walkthrough.Parse("""
            # comment line
            level Fixture

            tap Bell            # the first section is "Start" when none is named
            drag Drawer to 0.25
            drag Drawer to end
            hold Lever 0.5s
            flick Dial 120 -40
            wait 30f
            wait box within 2s
            wait state Drawer Active within 1s
            tap-key "FE_NEW GAME"
            section Later from Later.save
            check inventory Key Coin
            check inventory
            wait clip Lid Open within 90f
            drag-item Key onto Lock
            """, "x.walk");

        Assert.Equal("Fixture", walkthrough.Level);
        // FirstStep is a zero-based index into the one list that all sections share. Nine steps,
        // from "tap Bell" to "tap-key", come before "section Later", so Later begins at 9, and its
        // four steps make 13 in all.
        Assert.Equal(new[] { ("Start", 0, (string?)null), ("Later", 9, "Later.save") },
            walkthrough.Sections.Select(s => (s.Name, s.FirstStep, s.SaveFile)));
        var steps = walkthrough.Steps;
        Assert.Equal(13, steps.Count);
        Assert.Equal((Walkthrough.Action.Tap, "Bell", 4, "tap Bell"), (steps[0].Action, steps[0].Target, steps[0].Line, steps[0].Text));
        Assert.Equal(0.25f, steps[1].Number);
        // "end" is stored as the fraction 1, so it reads the same as "to 1" would.
        Assert.Equal(1f, steps[2].Number);
        // The flag of a Span tells its unit: true for seconds ("0.5s"), false for frames ("30f"
        // below).
        Assert.Equal(new Walkthrough.Span(0.5f, true), steps[3].Bound);
        Assert.Equal((120f, -40f), (steps[4].Number, steps[4].Number2));
        Assert.Equal((Walkthrough.Action.Wait, new Walkthrough.Span(30, false)), (steps[5].Action, steps[5].Bound));
        Assert.Equal((Walkthrough.Action.WaitBox, (string?)null), (steps[6].Action, steps[6].Value));
        Assert.Equal(("Drawer", "Active"), (steps[7].Target, steps[7].Value));
        // Quotes keep a name with a space as one word. Value drops them, while Text keeps the step
        // as it was written.
        Assert.Equal(("FE_NEW GAME", "tap-key \"FE_NEW GAME\""), (steps[8].Value, steps[8].Text));
        // Several items are joined by a line break. A check with no items gives an empty string,
        // not the null that a wait for a box without a text gives.
        Assert.Equal(("Key\nCoin", ""), (steps[9].Value, steps[10].Value));
        Assert.Equal(("Lid", "Open"), (steps[11].Target, steps[11].Value));
        Assert.Equal(("Key", "Lock"), (steps[12].Target, steps[12].Value));
    }

    [Fact]
    public void Drags_to_notches_and_objects_two_angle_turns_and_screen_taps_read_into_their_steps()
    {
        var steps = Walkthrough.Parse("""
            level Board
            drag Notched to notch 3
            drag T0 to S1
            drag Slider to .5
            turn Ball by 30 -15
            turn Wheel by 90
            tap-screen
            tap-screen 100.5 900
            """, "x.walk").Steps;
        // A notch goes into the same Number field as a fraction, so only the action tells notch 3
        // from a fraction of the way.
        Assert.Equal((Walkthrough.Action.DragNotch, "Notched", 3f), (steps[0].Action, steps[0].Target, steps[0].Number));
        // The word after "to" picks the action: "S1" is taken as an object and gives DragTo, while
        // ".5" is a number and gives Drag.
        Assert.Equal((Walkthrough.Action.DragTo, "T0", "S1"), (steps[1].Action, steps[1].Target, steps[1].Value));
        Assert.Equal((Walkthrough.Action.Drag, 0.5f), (steps[2].Action, steps[2].Number));
        Assert.Equal((Walkthrough.Action.Turn, 30f, -15f), (steps[3].Action, steps[3].Number, steps[3].Number2));
        // A turn with one angle reads its second as 0.
        Assert.Equal((90f, 0f), (steps[4].Number, steps[4].Number2));
        // Value tells the two forms apart: null when no point is given, "at" when Number and
        // Number2 hold one.
        Assert.Equal((Walkthrough.Action.TapScreen, (string?)null), (steps[5].Action, steps[5].Value));
        Assert.Equal((Walkthrough.Action.TapScreen, "at", 100.5f, 900f), (steps[6].Action, steps[6].Value, steps[6].Number, steps[6].Number2));
    }

    /// <summary>
    /// A fault of one step is reported on its own line, and a fault of the whole file on its last:
    /// "# nothing" gives 1, a level followed only by a comment gives 2. An empty section is
    /// reported at its own heading, even when the next heading is what ends it, and a repeated name
    /// at the second use. The state "2" is a case of its own because .NET's enum parsing accepts
    /// numeric text.
    /// </summary>
    [Theory]
    [InlineData("level A\ndrag Notched to notch", 2, "a notch is missing")]
    [InlineData("level A\ndrag Notched to notch -1", 2, "\"-1\" is not a whole number (a notch)")]
    [InlineData("level A\ndrag Notched to notch 1.5", 2, "\"1.5\" is not a whole number (a notch)")]
    [InlineData("level A\ndrag Notched to -0.2", 2, "\"-0.2\" is not a fraction")]
    [InlineData("level A\ndrag T0 to S1 S2", 2, "unexpected \"S2\"")]
    [InlineData("level A\nturn Ball by 30 up", 2, "\"up\" is not a number (degrees about the camera's right-hand axis)")]
    [InlineData("level A\ntap-screen 100", 2, "a screen y in pixels is missing")]
    [InlineData("level A\ntap-screen left 100", 2, "\"left\" is not a number (a screen x in pixels)")]
    [InlineData("level A\nrandom-touches 7", 2, "a number of gestures is missing")]
    [InlineData("level A\nrandom-touches -7 40", 2, "\"-7\" is not a whole number (a seed)")]
    [InlineData("level A\nanswers now", 2, "unexpected \"now\"")]
    [InlineData("tap Bell", 1, "the level must be named before the first step")]
    [InlineData("level A\nlevel B", 2, "the level is named twice")]
    [InlineData("# nothing", 1, "no level named")]
    [InlineData("level A\n# no steps", 2, "no steps")]
    [InlineData("level A\nsmash Bell", 2, "unknown step \"smash\"")]
    [InlineData("level A\ntap", 2, "an object is missing")]
    [InlineData("level A\ntap Bell Lock", 2, "unexpected \"Lock\"")]
    [InlineData("level A\nwait solved Bell", 2, "\"within\" expected")]
    [InlineData("level A\nwait solved Bell within soon", 2, "\"soon\" is not a bound")]
    [InlineData("level A\nwait solved Bell within 0f", 2, "\"0f\" is not a bound")]
    [InlineData("level A\nwait -2s", 2, "unknown wait \"-2s\"")]
    [InlineData("level A\nwait for Bell within 1s", 2, "unknown wait \"for\"")]
    [InlineData("level A\nwait state Bell Broken within 1s", 2, "\"Broken\" is not a puzzle state")]
    [InlineData("level A\nwait state Bell 2 within 1s", 2, "\"2\" is not a puzzle state")]
    [InlineData("level A\ndrag Drawer to 1.5", 2, "\"1.5\" is not a fraction")]
    [InlineData("level A\ndrag Drawer 1", 2, "\"to\" expected, not \"1\"")]
    [InlineData("level A\nflick Dial 10 far", 2, "\"far\" is not a number")]
    [InlineData("level A\ncheck weather", 2, "unknown check \"weather\"")]
    [InlineData("level A\neyepiece up", 2, "\"up\" is not \"on\" or \"off\"")]
    [InlineData("level A\ntap \"Bell", 2, "a quoted word is not closed")]
    [InlineData("level A\nsection S from ../x.save\ntap Bell", 2, "a plain file name beside the walkthrough")]
    [InlineData("level A\nsection S\ntap Bell\nsection S\ntap Bell", 4, "section \"S\" is named twice")]
    [InlineData("level A\nsection S\nsection T\ntap Bell", 2, "section \"S\" has no steps")]
    [InlineData("level A\ntap Bell\nsection T", 3, "section \"T\" has no steps")]
    public void A_malformed_file_is_refused_with_its_line(string text, int line, string reason)
    {
        // Assert.Throws accepts only this exact exception type, so a format or index exception
        // escaping from the parser fails the case.
        var e = Assert.Throws<WalkthroughException>(() => Walkthrough.Parse(text, "bad.walk"));
        Assert.Equal(("bad.walk", line), (e.File, e.Line));
        // The reason is matched as a fragment, so its wording may grow around it, but the
        // "file:line: " prefix of the message is held exactly.
        Assert.Contains(reason, e.Reason);
        Assert.StartsWith($"bad.walk:{line}: ", e.Message);
    }

    [Fact]
    public void A_missing_file_is_refused_naming_it()
    {
        // The failed read must arrive as a WalkthroughException carrying the path as it was given;
        // a plain file-not-found exception would fail here.
        var e = Assert.Throws<WalkthroughException>(() => Walkthrough.Load("/nowhere/none.walk"));
        Assert.Equal("/nowhere/none.walk", e.File);
        Assert.Contains("cannot be read", e.Reason);
    }
}
