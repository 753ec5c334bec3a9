/*
 * Checks a clock whose knob turns a minute and an hour hand and which is solved when released at
 * its set time. The tests compare the hands with rotations computed from the knob: the minute hand
 * turns half as far as the knob, the hour hand a twelfth of that, both from a start 4.8 hours
 * before the set time. Set places the knob directly, while Grab and Circle turn it by finger.
 * Records, at the end, builds save documents from items and checks that a record survives writing
 * and reading.
 */
using System.Numerics;
using Game.Tests.Puzzle.Rotators;
using Game.Tests.Shell;
using Platform;

namespace Game.Tests.Puzzle.Winders;

public class ClockTests
{
    private static readonly Vector3 HandAxis = new(0f, 0f, -1f);

    /// <summary>
    /// Both hands are placed unrotated, which is their pose at the set time, so the expected
    /// rotations are plain turns about HandAxis.
    /// </summary>
    private static RotatorLevel<PuzzleItemClock> Clock(GameHost host, bool hasSolution = true, bool enabled = true) => new(host, c => c.HasSolution = hasSolution,
        b => b.DeviceObject("Minute", o => o.Position(0f, 2f, 0f)).DeviceObject("Hour", o => o.Position(0f, 2f, 0f)),
        (_, c) => c.Enabled(enabled).Ref("MinuteHand", "Device/Minute").Ref("HourHand", "Device/Hour"));

    [Fact]
    public void Switched_off_in_the_scene_the_first_turn_moves_the_hands_and_continued_they_stand_where_they_were_saved()
    {
        using var host = new GameHost();
        var r = Clock(host, enabled: false);
        r.Grab(r.At(0.2f, 0f));
        r.Circle(0.2f, 0f, 90f, 5f);
        // The knob may lag a little behind the finger, so the hands are compared with the angle it
        // really reached and not with 90.
        var knob = r.Item.GetAbsoluteRotation();
        Assert.InRange(knob, 80f, 91f);
        Assert.True(Between(Turned(-4.8f * 360f + 0.5f * knob), Hand(r, "Minute")) < 0.05f);
        r.Level.SaveThroughSaveThread();
        // Knob and hands are read again after the save, so that the three values compared with the
        // continued level belong to the same moment.
        knob = r.Item.GetAbsoluteRotation();
        var (minute, hour) = (Hand(r, "Minute"), Hand(r, "Hour"));

        var again = LevelContinue.Continue(host, h => Clock(h, enabled: false).Level);
        Assert.Equal(knob, again.Item<PuzzleItemClock>("item").GetAbsoluteRotation(), 3);
        Assert.True(Between(minute, again.Object("Device/Minute").Transform.LocalRotation) < 0.05f);
        Assert.True(Between(hour, again.Object("Device/Hour").Transform.LocalRotation) < 0.05f);
    }

    private static Quaternion Hand(RotatorLevel<PuzzleItemClock> r, string name) => r.Level.Object("Device/" + name).Transform.LocalRotation;

    /// <summary>The angle between two rotations, in degrees.</summary>
    private static float Between(Quaternion a, Quaternion b) => 2f * MathF.Acos(MathF.Min(1f, MathF.Abs(Quaternion.Dot(a, b)))) * Maths.Rad2Deg;

    /// <summary>
    /// Whole turns drop out of the rotation: -4.8 * 360 = -1728 degrees gives the same pose as 72.
    /// </summary>
    private static Quaternion Turned(float minuteDegrees) => Quaternions.AngleAxis(minuteDegrees, HandAxis);

    /// <summary>Puts the knob at an absolute rotation, at rest and awake.</summary>
    private static void Set(RotatorLevel<PuzzleItemClock> r, float absolute)
    {
        // Floor, not truncation, keeps the remainder between 0 and 360 for negative angles too.
        // For 3456 - 8640 = -5184 it gives -15 turns and 216 degrees, the same remainder as 3456
        // with its 9 turns.
        var turns = (int)MathF.Floor(absolute / 360f);
        r.Item.SetRotation(absolute - 360f * turns, turns);
        r.Item.Spin(0f);
        // The step is needed because the clock checks its hands and its solution as frames run.
        r.Step();
    }

    [Fact]
    public void The_hands_start_4_8_hours_from_the_set_time_and_follow_the_knob()
    {
        using var host = new GameHost();
        var r = Clock(host);
        Assert.True(Between(Turned(-4.8f * 360f), Hand(r, "Minute")) < 0.05f);
        Assert.True(Between(Turned(-4.8f * 30f), Hand(r, "Hour")) < 0.05f);
        r.Grab(r.At(0.2f, 0f));
        r.Circle(0.2f, 0f, 90f, 5f);
        var knob = r.Item.GetAbsoluteRotation();
        Assert.InRange(knob, 80f, 91f);
        Assert.True(Between(Turned(-4.8f * 360f + 0.5f * knob), Hand(r, "Minute")) < 0.05f);
        Assert.True(Between(Turned(-4.8f * 30f + 0.5f * knob / 12f), Hand(r, "Hour")) < 0.05f);
    }

    /// <summary>
    /// The set time is 4.8 hours on. At two knob turns per hour that is 4.8 * 720 = 3456 degrees,
    /// and 12 hours are 8640. An error of 1.5 degrees moves the minute hand by 0.75 and is
    /// accepted; 60 moves it by 30, five minutes, and is not.
    /// </summary>
    [Theory]
    [InlineData(3456f, true)]
    [InlineData(3456f + 8640f, true)]
    [InlineData(3456f - 8640f, true)]
    [InlineData(3456f + 1.5f, true)]
    [InlineData(3456f - 1.5f, true)]
    [InlineData(3456f + 60f, false)]
    [InlineData(0f, false)]
    public void Released_at_the_set_time_or_any_12_hour_repeat_the_clock_is_solved(float knob, bool solved)
    {
        using var host = new GameHost();
        var r = Clock(host);
        Set(r, knob);
        Assert.Equal(solved, r.Item.IsSolved());
    }

    [Fact]
    public void Held_at_the_set_time_it_waits_for_the_release_turned_away_it_is_unsolved_and_without_a_solution_never_solved()
    {
        using var host = new GameHost();
        var r = Clock(host);
        r.Grab(r.At(0.2f, 0f));
        Set(r, 3456f);
        Assert.False(r.Item.IsSolved());
        r.Release();
        Assert.True(r.Item.IsSolved());
        Assert.Equal(0f, r.Item.Velocity());
        // 44 degrees past the set time, which is 22 on the minute hand and outside the tolerance.
        Set(r, 3500f);
        Assert.False(r.Item.IsSolved());

        using var other = new GameHost();
        var never = Clock(other, hasSolution: false);
        Set(never, 3456f);
        Assert.False(never.Item.IsSolved());
        never.Item.SetHasSolution(true);
        // The knob already stands there, but it is set again so that a frame runs with the new
        // flag.
        Set(never, 3456f);
        Assert.True(never.Item.IsSolved());
    }

    /// <summary>
    /// Whole 12-hour spans are added or removed until the offset lies from -12 up to but not
    /// including 0, so 5 becomes -7 and 0 becomes -12. At 1e30 neighbouring floats lie much further
    /// apart than 12, so taking off 12 at a time would make no progress.
    /// </summary>
    [Theory]
    [InlineData(-4.8f, -4.8f)]
    [InlineData(0f, -12f)]
    [InlineData(5f, -7f)]
    [InlineData(-24f, -12f)]
    [InlineData(-13f, -1f)]
    [InlineData(1e30f, -12f)]
    public void The_start_offset_is_brought_into_the_12_hours_before_the_set_time(float offset, float brought)
    {
        using var host = new GameHost();
        var r = new RotatorLevel<PuzzleItemClock>(host, c => c.InitialHourOffset = offset);
        Assert.InRange(r.Item.InitialHourOffset, -12f, -1e-6f);
        Assert.Equal(brought, r.Item.InitialHourOffset, 3);
    }

    [Fact]
    public void Untouched_the_knob_is_damped_every_step()
    {
        using var host = new GameHost();
        var r = Clock(host);
        r.Item.Spin(100f);
        r.Step();
        // The damping leaves 0.002 of the speed after a full second. One frame takes the thirtieth
        // root of that, about 0.813, so 100 falls to about 81.3.
        Assert.Equal(100f * MathF.Pow(0.002f, 1f / 30f), r.Item.Velocity(), 3);
    }

    [Fact]
    public void A_loaded_clock_takes_its_solution_flag_and_puts_the_hands_where_the_knob_is()
    {
        using var host = new GameHost();
        var r = Clock(host, hasSolution: true);
        Set(r, 3456f);
        var record = SaveDocumentReader.Read(SaveDocumentWriter.Write(Records.Of(r.Item))).Components[0];

        using var other = new GameHost();
        // Built without a solution, so the flag found after the load must have come from the
        // record.
        var again = Clock(other, hasSolution: false);
        again.Item.LoadData(record, 1);
        // At the set time the hands stand as the scene placed them.
        Assert.True(Between(Quaternion.Identity, Hand(again, "Minute")) < 0.05f);
        Assert.True(Between(Quaternion.Identity, Hand(again, "Hour")) < 0.05f);
        Assert.True(again.Item.HasSolution);
        Assert.Equal(3456f, again.Item.GetAbsoluteRotation(), 2);
    }
}

/// <summary>Save documents of a few items, as the save manager builds them.</summary>
public static class Records
{
    /// <summary>
    /// The records keep the order of the arguments, so a caller with one item finds its record at
    /// Components[0].
    /// </summary>
    public static SaveManager.SerialiseData Of(params SaveableComponent[] items)
    {
        var data = new SaveManager.SerialiseData();
        foreach (var item in items) data.Components.Add(item.GetSaveData());
        return data;
    }

    /// <summary>
    /// A record alone in a document is written under its class name with the given run of its fields (its own after
    /// its parent's), and reads back to a record of its class that writes the same bytes.
    /// </summary>
    public static void AssertRoundTrip(SaveableComponent.ComponentSaveBase record, string order)
    {
        // The comparison is between two written texts, so a field lost or changed in reading shows
        // up without the test knowing the record's fields.
        var data = new SaveManager.SerialiseData();
        data.Components.Add(record);
        var text = SaveDocumentWriter.Write(data);
        Assert.Contains($"xsi:type=\"{record.GetType().Name}\"", text);
        Assert.Contains(order, text);
        var back = SaveDocumentReader.Read(text);
        Assert.IsType(record.GetType(), back.Components[0]);
        Assert.Equal(text, SaveDocumentWriter.Write(back));
    }
}
