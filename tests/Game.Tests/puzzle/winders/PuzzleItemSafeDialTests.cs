/*
 * Checks a safe dial whose numbers must be dialled in order, where each right number draws a bolt.
 * Dial builds the dial with one animated bolt per given angle; To puts it at an angle, at rest,
 * and runs a frame in which the dial judges where it stands. The results are read from the bolts'
 * animation states and from how many times the success, failure and tick clips were started. Other
 * tests cover a turning finger, the stop on the last number, and loading, which restores the bolts
 * but not the angle.
 */
using Game.Tests.Puzzle.Rotators;
using Game.Tests.Shell;
using Platform;

namespace Game.Tests.Puzzle.Winders;

public class PuzzleItemSafeDialTests
{
    private static readonly AudioClip Success = new("Success", 0.5f);
    private static readonly AudioClip Failure = new("Failure", 0.5f);
    private static readonly AudioClip Tick = new("Tick", 0.05f);

    /// <summary>
    /// The order of the angles is both the order of dialling and the numbering of the bolts, so
    /// Bolt0 belongs to the first angle.
    /// </summary>
    private static RotatorLevel<PuzzleItemSafeDial> Dial(GameHost host, params float[] angles) => new(host, d =>
        {
            d.SuccessClip = Success;
            d.FailureClip = Failure;
            d.RotateClicks = new List<AudioClip> { Tick };
        },
        b =>
        {
            for (var i = 0; i < angles.Length; i++)
                b.DeviceObject("Bolt" + i, o => o.Component<Animation>(c => c.Configure(a =>
                {
                    // With automatic play off, a bolt's state becomes enabled just when the dial
                    // starts it, which is what the tests look for.
                    a.PlayAutomatically = false;
                    a.Clip = new AnimationClip("Draw", 1f).AddTransformCurve("", "localPosition.x", AnimationCurve.Linear(0f, 0f, 1f, 1f));
                })));
        },
        (_, c) => c.Configure((d, find) => d.Numbers = angles.Select((a, i) => new PuzzleItemSafeDial.NumberPosition
        {
            Angle = a,
            BoltObject = find.Component<Animation>("Device/Bolt" + i),
        }).ToList()));

    private static void To(RotatorLevel<PuzzleItemSafeDial> r, float angle)
    {
        // This jumps to the angle without passing the numbers in between, so a test can go from 30
        // to 150 without dialling 90.
        r.Item.SetRotation(angle);
        r.Item.Spin(0f);
        r.Step();
    }

    private static AnimationState Bolt(RotatorLevel<PuzzleItemSafeDial> r, int i) => r.Level.Object("Device/Bolt" + i).GetComponent<Animation>()!["Draw"]!;

    [Fact]
    public void Dialling_the_numbers_in_order_draws_each_bolt_with_a_success_sound_and_the_last_solves_and_lets_the_finger_go()
    {
        using var host = new GameHost();
        var r = Dial(host, 30f, 90f, 150f);
        r.Grab(r.At(0.2f, 0f));
        To(r, 32f);
        Assert.True(Bolt(r, 0).Enabled);
        Assert.Equal(1f, Bolt(r, 0).Speed);
        // 36 is still within the tolerance of 30, the number just dialled, so it must neither
        // sound again nor count as a wrong number.
        To(r, 36f);
        Assert.Equal(1, PuzzleSounds.Started(host, Success));
        To(r, 90f);
        // Going back over a number already dialled is no failure: the count of successes stays at
        // two and the entry goes on.
        To(r, 30f);
        Assert.Equal(2, PuzzleSounds.Started(host, Success));
        Assert.False(r.Item.IsSolved());
        Assert.Equal(1, r.Touches.GetNumTouches());
        To(r, 155f);
        Assert.True(r.Item.IsSolved());
        Assert.Equal(3, PuzzleSounds.Started(host, Success));
        // The finger is still down when the last number solves the dial, so the dial itself must
        // have released the touch.
        Assert.Equal(0, r.Touches.GetNumTouches());
        Assert.Equal(0, PuzzleSounds.Started(host, Failure));
    }

    /// <summary>The lock box's drum dial solved 3.2 degrees short of its number came back on the number after a Continue.</summary>
    [Theory]
    [InlineData(146.8f)]
    [InlineData(156.5f)]
    public void The_last_number_dialled_within_its_tolerance_lands_the_dial_on_it_where_a_load_puts_it_solved(float solvedAt)
    {
        using var host = new GameHost();
        var r = Dial(host, 30f, 90f, 150f);
        To(r, 30f);
        To(r, 90f);
        // Turned there, the object with its counters.
        r.Item.ResetRotation();
        // SetRotation below sets the counters, so the object is turned separately by the same
        // angle. Without this the final comparison of the two poses would not match.
        r.Item.Transform.RotateAround(r.Item.GetRotationCenter(), r.Item.GetWorldRotateAxis(), solvedAt);
        r.Item.SetRotation(solvedAt);
        // Still turning as it solves, as under the finger: it stops on the number.
        r.Item.Spin(-60f);
        r.Step();
        Assert.True(r.Item.IsSolved());
        // At -60 degrees a second these five frames would carry the dial 10 degrees away if any
        // speed were left.
        r.Step(5);
        Assert.Equal(150f, r.Item.Total(), 3);
        var played = r.Item.Transform.Rotation;

        using var other = new GameHost();
        var again = Dial(other, 30f, 90f, 150f);
        again.Item.LoadData(SaveDocumentReader.Read(SaveDocumentWriter.Write(Records.Of(r.Item))).Components[0], 1);
        // Called after LoadData, as the second part of loading, before the pose is compared.
        again.Item.OnSaveLoaded();
        Assert.True(Quaternions.Angle(played, again.Item.Transform.Rotation) < 0.01f);
    }

    /// <summary>The finger still turning the dial fast as the last number solves it: the dial stops on the number,
    /// where a load puts it solved, rather than turning on by the finger's speed once let go.</summary>
    [Fact]
    public void The_last_number_dialled_under_a_turning_finger_stops_the_dial_on_it()
    {
        using var host = new GameHost();
        var r = Dial(host, 30f, 90f, 150f);
        To(r, 30f);
        To(r, 90f);
        r.Grab(r.At(0.2f, 0f));
        // Round and round, 10 degrees a frame, until the dial comes to its last number.
        for (var finger = 0f; !r.Item.IsSolved() && finger < 1080f; finger += 10f) r.Circle(0.2f, finger, finger + 10f, 10f);
        Assert.True(r.Item.IsSolved());
        Assert.Equal((150f, 0f), (r.Item.Total(), r.Item.Velocity()));
        r.Step(5);
        Assert.Equal(150f, r.Item.Total());
    }

    [Fact]
    public void A_later_number_out_of_turn_sends_the_drawn_bolts_back_with_the_failure_sound_and_before_any_it_does_nothing()
    {
        using var host = new GameHost();
        var r = Dial(host, 30f, 90f, 150f);
        // With no number dialled yet there is nothing to lose, so the last number alone causes
        // neither a bolt nor a failure sound.
        To(r, 150f);
        Assert.False(Bolt(r, 2).Enabled);
        Assert.Equal(0, PuzzleSounds.Started(host, Failure));

        To(r, 30f);
        To(r, 150f);
        Assert.Equal(1, PuzzleSounds.Started(host, Failure));
        Assert.True(Bolt(r, 0).Enabled);
        // A speed of -1 plays the drawing clip backwards, so the state stays enabled while the
        // bolt returns.
        Assert.Equal(-1f, Bolt(r, 0).Speed);
        Assert.False(Bolt(r, 2).Enabled);
        // The entry starts again: the second number is not next.
        To(r, 90f);
        Assert.Equal(1, PuzzleSounds.Started(host, Success));
        Assert.Equal(1, PuzzleSounds.Started(host, Failure));
    }

    [Fact]
    public void Where_numbers_overlap_the_first_listed_wins()
    {
        using var host = new GameHost();
        var r = Dial(host, 30f, 45f);
        // 38 is nearer to 45 than to 30 but within the tolerance of both, so list order decides
        // and not distance.
        To(r, 38f);
        Assert.True(Bolt(r, 0).Enabled);
        Assert.False(Bolt(r, 1).Enabled);
    }

    [Fact]
    public void The_dial_clicks_once_per_step_however_many_15_degree_steps_it_crossed_the_wrap_included_and_stops_when_let_go()
    {
        using var host = new GameHost();
        var r = Dial(host, 200f);
        // Raised so that the 900 degrees a second used below are not cut down to the dial's own
        // limit.
        r.Item.MaxAngularVelocity = 1000f;
        To(r, 10f);
        // Counted after the dial is in place, so a click made on the way to 10 does not enter the
        // comparison.
        var ticks = PuzzleSounds.Started(host, Tick);
        r.Item.Spin(900f);
        r.Step();
        // One frame at 900 turns it 30 degrees, from 10 to 40, across the steps at 15 and 30, yet
        // there is one click. With no finger on it the dial then stops at once.
        Assert.Equal(40f, r.Item.Total(), 3);
        Assert.Equal(ticks + 1, PuzzleSounds.Started(host, Tick));
        Assert.Equal(0f, r.Item.Velocity());
        r.Step();
        Assert.Equal(40f, r.Item.Total(), 3);
        To(r, 355f);
        r.Item.Spin(300f);
        r.Step();
        // 355 plus 10 wraps to 5. Crossing 360 adds the second click, and the jump by To to 355
        // added none.
        Assert.Equal(5f, r.Item.Total(), 3);
        Assert.Equal(ticks + 2, PuzzleSounds.Started(host, Tick));
    }

    /// <summary>
    /// The count is held between 0 and the three numbers of the list, so 7 draws all three bolts
    /// and -4 draws none.
    /// </summary>
    [Theory]
    [InlineData(2, 2)]
    [InlineData(7, 3)]
    [InlineData(-4, 0)]
    public void A_reloaded_dial_draws_its_dialled_bolts_at_its_initial_angle_a_count_past_the_list_clamped(int saved, int drawn)
    {
        using var host = new GameHost();
        var r = Dial(host, 30f, 90f, 150f);
        r.Item.SetRotation(100f);
        var text = SaveDocumentWriter.Write(Records.Of(r.Item));
        // The angle is not written at all, which is why the loaded dial stands at 0 and not at
        // 100.
        Assert.DoesNotContain("<Rotation>", text);
        var record = (PuzzleItemSafeDial.PuzzleItemSafeDialSaveData)SaveDocumentReader.Read(text).Components[0];
        record.NumSolved = saved;

        using var other = new GameHost();
        var again = Dial(other, 30f, 90f, 150f);
        again.Item.LoadData(record, 1);
        Assert.Equal(0f, again.Item.Total());
        for (var i = 0; i < 3; i++) Assert.Equal(i < drawn, Bolt(again, i).Enabled);
        // The bolts dialled stand drawn from the first frame, not drawn again before the player's eyes.
        again.Step();
        // The drawing clip lasts a second, so an x of exactly 1 after one frame means the bolt was
        // put at the clip's end and not started from the beginning.
        for (var i = 0; i < 3; i++) Assert.Equal(i < drawn ? 1f : 0f, again.Level.Object("Device/Bolt" + i).Transform.LocalPosition.X);
        // This gives 90 when two bolts are drawn, a number already dialled, and 150 when none or
        // all three are. None of these may log an error, even with the count at the end of the
        // list.
        To(again, 90f + (drawn == 0 ? 60f : 0f) + (drawn == 3 ? 60f : 0f));
        Assert.Empty(other.Log.Lines(LogLevel.Error));
        if (drawn == 2)
        {
            To(again, 150f);
            Assert.True(again.Item.IsSolved());
        }
    }

    [Fact]
    public void A_dial_loaded_where_it_stands_goes_back_to_its_initial_pose()
    {
        using var host = new GameHost();
        var r = Dial(host, 30f, 90f, 150f);
        var initial = r.Item.Transform.Rotation;
        r.Item.Spin(200f);
        r.Step(10);
        // Without a finger the dial stops after a frame, so 200 degrees a second carry it about
        // 200 / 30 = 6.7 degrees, enough to tell it from its initial pose.
        Assert.True(r.Item.Total() > 5f);
        r.Item.LoadData(r.Item.GetSaveData(), 1);
        Assert.Equal(0f, r.Item.GetAbsoluteRotation());
        // The absolute value accepts either sign of the quaternion, since both describe the same
        // pose.
        Assert.True(MathF.Abs(System.Numerics.Quaternion.Dot(initial, r.Item.Transform.Rotation)) > 0.99999f);
    }

    [Fact]
    public void A_number_without_a_bolt_is_reported_and_dialled_without_one()
    {
        using var host = new GameHost();
        // This builds the dial without the helper, because the helper gives every number a bolt.
        var r = new RotatorLevel<PuzzleItemSafeDial>(host, d => d.Numbers = new List<PuzzleItemSafeDial.NumberPosition> { new() { Angle = 30f } });
        Assert.Contains("PuzzleItemSafeDial on item has no bolt for number 0", r.Level.Asserts());
        To(r, 30f);
        Assert.True(r.Item.IsSolved());
        Assert.Empty(host.Log.Lines(LogLevel.Error));
    }
}
