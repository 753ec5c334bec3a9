/*
 * Exercises the gear train's motion: how a crank's turn reaches cogs and racks, and how their
 * limits hold it back. Moves are counted in teeth, and each mesh reverses the sense, so a part's
 * angle is its teeth times 360 over its tooth count. A rack's position runs from 0 to 1 and
 * changes by teeth over its tooth count. Most tests push the crank through GearLevel.Push and
 * compare the parts with the degrees it really turned, while some call a cog directly to leave the
 * crank out. The rest cover invalid input, alignment, hints and pausing.
 */
using System.Numerics;
using Game.Tests.Puzzle.Rotators;
using Platform;

namespace Game.Tests.Puzzle.Gears;

public class GearTrainTests
{
    /// <summary>
    /// The frame length the expected angles are worked out with: degrees per frame are velocity
    /// times Dt.
    /// </summary>
    private const float Dt = 1f / 30f;

    /// <summary>A 12-tooth crank drives A (12), B (24) and a rack; A drives C (12); C drives D (36) and a second rack.</summary>
    private static GearLevel Train(GameHost host) => new(host, t => t
        .Cog("A", 12, ["C"])
        .Cog("B", 24)
        .Cog("C", 12, ["D", "R2"])
        .Cog("D", 36)
        .Rack("R1", 10, 0.5f, r => r.MoveDistance = 2f)
        .Rack("R2", 20, 0.5f),
        ["A", "B", "R1"]);

    [Fact]
    public void Meshing_parts_turn_in_opposite_senses_by_their_teeth_through_every_level()
    {
        using var host = new GameHost();
        var level = Train(host);
        var cogs = new[] { "A", "B", "C", "D" }.Select(level.Cog).ToArray();
        // Taken before the first push, because the turns below are measured from these poses.
        var rotations = cogs.Select(c => c.Transform.Rotation).ToArray();
        var r1 = level.Rack("R1");
        var r1Start = r1.Transform.LocalPosition;
        var r2 = level.Rack("R2");

        var turned = 0f;
        for (var i = 0; i < 4; i++) turned += level.Push(60f);
        // Push returns the degrees really turned, so damping is already included. One tooth of the
        // 12-tooth crank is 30 degrees.
        var teeth = turned * 12f / 360f;
        Assert.True(teeth > 0.2f, "the crank did not turn");

        // A and B mesh with the crank (−teeth), C with A (+teeth), D and R2 with C (−teeth).
        var moves = new[] { -teeth, -teeth, teeth, -teeth };
        var sizes = new[] { 12, 24, 12, 36 };
        for (var i = 0; i < cogs.Length; i++)
        {
            // For a quarter tooth, A goes to phase 11.75 and turns −7.5 degrees, while D, with 36
            // teeth, turns only −2.5.
            Assert.Equal(DrivenCog.WrapTeeth(moves[i], sizes[i]), cogs[i].Phase(), 3);
            Assert.Equal(moves[i] * 360f / sizes[i], GearState.TurnAbout(rotations[i], cogs[i].Transform.Rotation, Vector3.UnitZ), 2);
        }
        // R1 meshes with the crank and moves down: a quarter tooth takes it from 0.5 to 0.475, and
        // its MoveDistance of 2 makes that 0.05 along Y. R2 has 20 teeth, so the same quarter
        // tooth moves it half as far in position.
        Assert.Equal(0.5f - teeth / 10f, r1.Position(), 4);
        Assert.Equal(r1Start.Y - teeth / 10f * 2f, r1.Transform.LocalPosition.Y, 4);
        Assert.Equal(0.5f - teeth / 20f, r2.Position(), 4);
    }

    [Fact]
    public void A_crank_turned_30_degrees_moves_a_12_tooth_cog_a_tooth_back_a_24_tooth_cog_15_degrees_and_the_next_cog_a_tooth_on()
    {
        using var host = new GameHost();
        // Turning 30 degrees in a frame of 1/30 s takes more than 900 degrees a second, so the cap
        // has to lie above that.
        var level = new GearLevel(host, t => t.Cog("A", 12, ["C"]).Cog("B", 24).Cog("C"), ["A", "B"], c => c.MaxAngularVelocity = 3000f);
        var b = level.Cog("B");
        var before = b.Transform.Rotation;
        // A released crank is damped before it turns: this velocity turns it 30 degrees in one frame.
        level.Push(30f / Dt / PuzzleMotion.DampFactor(0.99f, Dt));

        Assert.Equal(30f, level.Crank.GetAbsoluteRotation(), 2);
        // One tooth back from phase 0 wraps to 11 of 12 and to 23 of 24. C meshes with A, so it
        // goes one tooth forward.
        Assert.Equal(11f, level.Cog("A").Phase(), 3);
        Assert.Equal(23f, b.Phase(), 3);
        Assert.Equal(-15f, GearState.TurnAbout(before, b.Transform.Rotation, Vector3.UnitZ), 2);
        Assert.Equal(1f, level.Cog("C").Phase(), 3);
    }

    [Fact]
    public void A_released_crank_is_damped_by_099_and_clicks_every_15_degrees_with_every_clip()
    {
        using var host = new GameHost();
        var clips = new[] { new AudioClip("Tick1", 0.05f), new AudioClip("Tick2", 0.05f), new AudioClip("Tick3", 0.05f) };
        var level = new GearLevel(host, t => t.Cog("A"), ["A"], c => c.RotateClicks = clips.ToList());

        level.Crank.Spin(300f);
        level.Step();
        // The velocity is already damped after a single step, before any further push.
        Assert.Equal(300f * PuzzleMotion.DampFactor(0.99f, Dt), level.Crank.Velocity(), 3);

        var crossings = 0;
        for (var i = 0; i < 120; i++)
        {
            var before = level.Crank.GetAbsoluteRotation();
            level.Push(400f);
            // Dividing by 15 and cutting off the fraction numbers the 15-degree sectors. At 400
            // degrees a second a frame turns at most 13.3 degrees, so it crosses no more than one
            // boundary and one click per changed sector is the full count.
            if ((int)(before % 360f / 15f) != (int)(level.Crank.GetAbsoluteRotation() % 360f / 15f)) crossings++;
        }
        Assert.True(crossings > 60);
        Assert.Equal(crossings, clips.Sum(c => PuzzleSounds.Started(host, c)));
        // The total alone would pass with one clip repeated, so each clip must have played too.
        Assert.All(clips, c => Assert.True(PuzzleSounds.Started(host, c) > 0, c.Name));
    }

    public static TheoryData<float, float, float> RackEnds => new()
    {
        // start, crank velocity (negative drives a rack on the crank up), the end it stops at
        { 0.95f, -200f, 1f },
        { 0.05f, 200f, 0f },
    };

    [Theory]
    [MemberData(nameof(RackEnds))]
    public void The_crank_turns_exactly_as_far_as_a_rack_allows_and_pushing_raises_the_end_event_every_frame_but_never_at_rest(
        float start, float velocity, float end)
    {
        using var host = new GameHost();
        var level = new GearLevel(host, t => t.Rack("R", 10, start), ["R"]);
        var rack = level.Rack("R");
        var top = 0;
        var bottom = 0;
        rack.OnHitTopLimit += (s, _) => { Assert.Same(rack, s); top++; };
        rack.OnHitBottomLimit += (s, _) => { Assert.Same(rack, s); bottom++; };

        // 0.05 of the travel is half a tooth: 15 degrees of the 12-tooth crank.
        var turned = 0f;
        // A frame turns at most 6.7 degrees, so the 15 degrees to the end are used up in the third
        // frame and the remaining ones push against the stop.
        for (var i = 0; i < 6; i++) turned += level.Push(velocity);
        Assert.Equal(MathF.Sign(velocity) * 15f, turned, 3);
        Assert.Equal(end, rack.Position(), 6);
        var events = end == 1f ? top : bottom;
        Assert.InRange(events, 4, 6);
        Assert.Equal(0, end == 1f ? bottom : top);

        var rotation = level.Crank.GetAbsoluteRotation();
        for (var i = 0; i < 5; i++) level.Push(velocity);
        // Five more pushes give exactly five more events: the event is raised for each pushed
        // frame, not just on arrival.
        Assert.Equal(events + 5, end == 1f ? top : bottom);
        Assert.Equal(rotation, level.Crank.GetAbsoluteRotation(), 4);

        // With no velocity nothing pushes the rack, so the counts stand still, and the crank has
        // switched itself off by the end of these frames.
        level.Crank.Spin(0f);
        level.Step(40);
        Assert.Equal(events + 5, end == 1f ? top : bottom);
        Assert.False(level.Crank.Enabled);
    }

    /// <summary>
    /// In the first row R1 rises one tooth to its top while R2 falls from 0.2 to 0.1. In the second
    /// R2 needs 8 teeth to reach its top and R1 has 9 to its bottom, so R2 stops the crank with R1
    /// at 0.1.
    /// </summary>
    public static TheoryData<float, float, float> TwoRacks => new()
    {
        // crank velocity, where R1 (on the crank) and R2 (behind a cog, so the other sense) end
        { -200f, 1f, 0.1f },
        { 200f, 0.1f, 1f },
    };

    [Theory]
    [MemberData(nameof(TwoRacks))]
    public void With_two_racks_moving_in_opposite_senses_the_crank_stops_when_the_first_reaches_its_end(float velocity, float r1End, float r2End)
    {
        using var host = new GameHost();
        var level = new GearLevel(host, t => t.Rack("R1", 10, 0.9f).Cog("A", 12, ["R2"]).Rack("R2", 10, 0.2f), ["R1", "A"]);
        // The longer way is 8 teeth, or 240 degrees, and 60 frames at nearly 6.7 degrees are more
        // than enough.
        for (var i = 0; i < 60; i++) level.Push(velocity);
        Assert.Equal(r1End, level.Rack("R1").Position(), 4);
        Assert.Equal(r2End, level.Rack("R2").Position(), 4);
    }

    [Fact]
    public void A_part_out_of_the_train_and_everything_below_it_are_neither_asked_nor_moved()
    {
        using var host = new GameHost();
        var level = new GearLevel(host, t => t.Cog("A", 12, ["R"]).Rack("R", 10, 1f).Cog("B"), ["A", "B"]);
        var a = level.Cog("A");
        a.SetCogEnabled(false);

        // The rack under A sits at its top end, where this sense would push it.
        var turned = level.Push(200f);
        Assert.True(turned > 5f);
        Assert.Equal(0f, a.Phase());
        Assert.Equal(1f, level.Rack("R").Position());
        // A clipped flag would show that the rack had been asked for its limit although its driver
        // is out of the train.
        Assert.False(level.Rack("R").Clipped());
        Assert.Equal(DrivenCog.WrapTeeth(-turned * 12f / 360f, 12), level.Cog("B").Phase(), 3);

        // Back in the train, A passes on its rack's limit of zero, and the same push no longer
        // turns the crank.
        a.CogEnabled = true;
        Assert.Equal(0f, level.Push(200f), 4);
        Assert.True(level.Rack("R").Clipped());
    }

    [Fact]
    public void A_cog_s_limit_query_changes_nothing_and_relays_its_racks_limit()
    {
        using var host = new GameHost();
        var level = new GearLevel(host, t => t.Cog("A", 12, ["R"]).Rack("R", 10, 0.95f), ["A"]);
        var a = level.Cog("A");
        var rack = level.Rack("R");
        var rotation = a.Transform.Rotation;

        // A moved by −1 moves the rack by +1, and the rack allows +0.5.
        Assert.Equal(-0.5f, a.GetRotationLimit(-1f), 5);
        Assert.True(rack.Clipped());
        // This sense moves the rack down by 0.3, where it has room, so the whole move is allowed.
        // The clipped flag follows the latest query and is cleared again; phase, pose and position
        // stay as they were.
        Assert.Equal(0.3f, a.GetRotationLimit(0.3f), 5);
        Assert.False(rack.Clipped());
        Assert.Equal(0f, a.Phase());
        Assert.Equal(rotation, a.Transform.Rotation);
        Assert.Equal(0.95f, rack.Position());
    }

    /// <summary>
    /// Nearness to zero counts from both sides: 0.4 is near, and so is 11.6, which is 0.4 short of
    /// a full turn. A move of 24 ends at 12, not 0, and still counts as zero.
    /// </summary>
    public static TheoryData<float, float, bool> HitZero => new()
    {
        // the move from phase 0, the phase it leaves, whether OnHitZero is raised
        { 0f, 0f, true },
        { -0.2f, 11.8f, true },
        { 0.4f, 0.4f, true },
        { 1f, 1f, false },
        { -1f, 11f, false },
        { 11.6f, 11.6f, true },
        { 25f, 1f, false },
        { 24f, 12f, true },
    };

    [Theory]
    [MemberData(nameof(HitZero))]
    public void A_driven_move_wraps_the_phase_into_the_teeth_and_raises_OnHitZero_within_the_tolerance(float move, float phase, bool raised)
    {
        using var host = new GameHost();
        var level = new GearLevel(host, t => t.Cog("A"), ["A"]);
        var a = level.Cog("A");
        var hits = 0;
        a.OnHitZero += (s, _) => { Assert.Same(a, s); hits++; };
        // Calling the cog directly lets the move through without the crank's limit query or
        // damping.
        a.ParentRotated(move);
        Assert.Equal(phase, a.Phase(), 4);
        Assert.Equal(raised ? 1 : 0, hits);
    }

    /// <summary>
    /// Both ends of the range are kept: 12 stays 12, 24 becomes 12 and −12 becomes 0. At 1e30 a
    /// float does not change when 12 is subtracted, so a plain subtraction loop would never end;
    /// the last row is another huge float, with a remainder that is not zero.
    /// </summary>
    public static TheoryData<float, float> Wraps => new()
    {
        { 13f, 1f }, { 12f, 12f }, { 24f, 12f }, { -0.25f, 11.75f }, { -12f, 0f }, { 3f, 3f }, { 1e30f, 12f }, { 1e30f + 1e23f, (1e30f + 1e23f) % 12f },
    };

    [Theory]
    [MemberData(nameof(Wraps))]
    public void The_wrap_ends_for_any_finite_phase_as_repeated_subtraction_would(float value, float wrapped) =>
        Assert.Equal(wrapped, DrivenCog.WrapTeeth(value, 12));

    [Fact]
    public void Parts_with_fewer_than_one_tooth_are_reported_and_stay_out_of_the_train()
    {
        using var host = new GameHost();
        // B is valid but hangs on Z, so it must stay still along with it, while A on the same
        // crank keeps turning.
        var level = new GearLevel(host, t => t.Cog("Z", 0, ["B"]).Cog("B").Rack("R", 0).Cog("A"), ["Z", "R", "A"]);
        var asserts = level.Level.Asserts();
        Assert.Contains("DrivenCog on Z has fewer than 1 tooth; it is left out of the gear train", asserts);
        Assert.Contains("CogSlider on R has fewer than 1 tooth; it is left out of the gear train", asserts);

        var turned = level.Push(100f);
        Assert.Equal(DrivenCog.WrapTeeth(-turned * 12f / 360f, 12), level.Cog("A").Phase(), 3);
        Assert.Equal(0f, level.Cog("Z").Phase());
        Assert.Equal(0f, level.Cog("B").Phase());
        Assert.Equal(0f, level.Rack("R").Position());
        // Degrees per tooth are 360 over the tooth count, so a count of zero reaching that sum
        // would show up as a rotation that is not finite.
        Assert.True(float.IsFinite(level.Cog("Z").Transform.Rotation.W));
    }

    [Fact]
    public void A_crank_with_no_teeth_is_reported_turns_and_drives_nothing()
    {
        using var host = new GameHost();
        var level = new GearLevel(host, t => t.Cog("A"), ["A"], c => c.NumTeeth = 0);
        Assert.Contains("CogHandle on item has fewer than 1 tooth; it is left out of the gear train", level.Level.Asserts());
        // The crank's own turn is in degrees and needs no teeth: 100 degrees a second gives about
        // 3.3 in a frame.
        Assert.True(level.Push(100f) > 2f);
        Assert.Equal(0f, level.Cog("A").Phase());
    }

    [Fact]
    public void A_crank_correction_that_is_not_a_number_is_reported_and_that_frame_drives_nothing()
    {
        using var host = new GameHost();
        var level = new GearLevel(host, t => t.Cog("A", 12, ["R"]).Rack("R"), ["A"]);
        // The NaN goes in as the crank's velocity; the frame must report it and stop it before it
        // reaches the cog or the rack.
        level.Push(float.NaN);
        Assert.Contains("NaN generated from CogHandle", level.Level.Asserts());
        Assert.Equal(0f, level.Cog("A").Phase());
        Assert.Equal(0f, level.Rack("R").Position());
        Assert.True(float.IsFinite(level.Cog("A").Transform.Rotation.W));
    }

    [Fact]
    public void A_move_that_is_not_finite_is_reported_and_ignored()
    {
        using var host = new GameHost();
        var level = new GearLevel(host, t => t.Cog("A", 12, ["B"]).Cog("B"), ["A"]);
        var a = level.Cog("A");
        // The move is rejected by A itself, so B below it receives nothing either.
        a.ParentRotated(float.PositiveInfinity);
        Assert.Contains("DrivenCog A asked to move by Infinity teeth; the move is ignored", level.Level.Asserts());
        Assert.Equal(0f, a.Phase());
        Assert.Equal(0f, level.Cog("B").Phase());
    }

    [Fact]
    public void A_cog_aligns_half_a_tooth_at_80_degrees_a_second_in_about_019_s_without_driving_its_parts()
    {
        using var host = new GameHost();
        var level = new GearLevel(host, t => t.Cog("A", 12, ["C"], c => c.StartToothOffset = 0.5f).Cog("B").Cog("C"), ["A", "B"]);
        var a = level.Cog("A");
        var c = level.Cog("C");
        var before = a.Transform.Rotation;
        Assert.Equal(0.5f, a.Phase());
        a.AlignToCog(level.Cog("B"));

        // 15 degrees at 80 degrees a second: 0.1875 s, the sixth frame of 1/30 s.
        level.Step(5);
        Assert.NotNull(a.Aligning());
        // Each frame turns 80/30, or about 2.67 degrees, so five make 13.3. The sixth is cut to
        // the remaining 1.67, which is why the turn ends at 15 and not 16.
        Assert.Equal(-5f * 80f * Dt, GearState.TurnAbout(before, a.Transform.Rotation, Vector3.UnitZ), 2);
        level.Step();
        Assert.Null(a.Aligning());
        Assert.Equal(0f, a.Phase(), 5);
        Assert.Equal(-15f, GearState.TurnAbout(before, a.Transform.Rotation, Vector3.UnitZ), 2);
        // C hangs on A but keeps its phase, since an alignment turn is not passed down the train.
        Assert.Equal(0f, c.Phase());
    }

    [Fact]
    public void The_alignment_turn_leaves_the_phase_unwrapped()
    {
        using var host = new GameHost();
        var level = new GearLevel(host, t => t.Cog("A", 12, configure: c => c.StartToothOffset = 0.1f).Cog("B", 12, configure: c => c.StartToothOffset = 0.3f), ["A", "B"]);
        var a = level.Cog("A");
        a.AlignToCog(level.Cog("B"));
        // 0.4 of a tooth is 12 degrees, which takes 0.15 s, so ten frames are ample.
        level.Step(10);
        Assert.Null(a.Aligning());
        // −0.3 − 0.1 = −0.4 teeth: the phase goes below zero and stays there.
        Assert.Equal(-0.3f, a.Phase(), 5);
    }

    [Fact]
    public void SetHintActive_offers_and_withdraws_a_part_s_hints()
    {
        using var host = new GameHost();
        var level = new GearLevel(host, t => t.Cog("A", configure: c => c.Hints = ["COG_HINT"]).Cog("B"), ["A"]);
        var a = level.Cog("A");
        var hints = HintManager.Instance!;

        a.SetHintActive(true);
        var offered = Assert.Single(hints.AvailableHintItems);
        Assert.Same(a.GameObject, offered.Owner);
        Assert.Equal(["COG_HINT"], offered.Hints);
        Assert.Equal(HintManager.eHintSpeed.Medium, offered.Speed);
        a.SetHintActive(false);
        Assert.Empty(hints.AvailableHintItems);

        var query = new HintManager.HintInfoQuery();
        // B has no hints and leaves the query unfilled, so the same query can then go to A.
        // Filling it a second time is what gets reported.
        level.Cog("B").GetHintInfo(query);
        Assert.False(query.HasBeenFilledIn);
        a.GetHintInfo(query);
        a.GetHintInfo(query);
        Assert.Contains("Hints already filled in!", level.Level.Asserts());
    }

    [Fact]
    public void A_paused_frame_changes_nothing()
    {
        using var host = new GameHost();
        var level = new GearLevel(host, t => t.Cog("A"), ["A"]);
        level.Crank.Spin(200f);
        Time.TimeScale = 0f;
        try
        {
            level.Step(3);
        }
        finally
        {
            // The time scale is static and outlives this test, so it is put back even when a step
            // throws.
            Time.TimeScale = 1f;
        }
        Assert.Equal(0f, level.Crank.GetAbsoluteRotation());
        // The velocity is exactly as set: a paused frame skips the damping as well as the turn.
        Assert.Equal(200f, level.Crank.Velocity());
        Assert.Equal(0f, level.Cog("A").Phase());
    }
}
