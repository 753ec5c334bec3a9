/*
 * Checks the conventions of the rotation, angle, vector and interpolation helpers by their effect
 * on known inputs: which way a positive turn goes, which factor of a product acts first, which end
 * of an angle range is included, and what zero or out-of-range input gives. xUnit feeds the
 * theories from inline rows or from static case tables, and the tests compare the helper's result
 * through SpaceAssert where rounding must be allowed for, or through Assert where the match must
 * be exact. The tests share no mutable state, so they can run alone or in any order.
 */
using System.Numerics;

namespace Platform.Tests.Space;

public sealed class MathConventionTests
{
    /// <summary>
    /// Forward and up need be neither unit length nor perpendicular: only the part of up at right
    /// angles to forward counts. For forward (0, -1, 1) and up +y, removing the part along forward
    /// leaves (0, ½, ½), which normalises to (0, 1, 1)/√2. Looking straight down leaves nothing of
    /// up, and the last row fixes +z as the place where +y then goes.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3, Vector3, Vector3> LookRotationCases => new()
    {
        // name, forward, up, expected rotated +z, expected rotated +y
        { "identity", Vector3.UnitZ, Vector3.UnitY, Vector3.UnitZ, Vector3.UnitY },
        { "right", Vector3.UnitX, Vector3.UnitY, Vector3.UnitX, Vector3.UnitY },
        { "back", -Vector3.UnitZ, Vector3.UnitY, -Vector3.UnitZ, Vector3.UnitY },
        { "down-forward", new Vector3(0, -1, 1), Vector3.UnitY, Vector3.Normalize(new Vector3(0, -1, 1)), Vector3.Normalize(new Vector3(0, 1, 1)) },
        { "up not perpendicular", Vector3.UnitZ, new Vector3(1, 1, 0), Vector3.UnitZ, Vector3.Normalize(new Vector3(1, 1, 0)) },
        { "straight down", -Vector3.UnitY, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ },
    };

    [Theory]
    [MemberData(nameof(LookRotationCases))]
    public void Look_rotation_points_forward_with_up_in_the_plane(string name, Vector3 forward, Vector3 up, Vector3 expectedForward, Vector3 expectedUp)
    {
        // The name only labels the row in the test output; the discard marks the parameter as
        // used.
        _ = name;
        var q = Quaternions.LookRotation(forward, up);
        // Two axes are enough to settle the whole rotation, since the third follows from them.
        SpaceAssert.Near(expectedForward, Vector3.Transform(Vector3.UnitZ, q));
        SpaceAssert.Near(expectedUp, Vector3.Transform(Vector3.UnitY, q));
    }

    /// <summary>
    /// A zero forward has no direction to turn to, so the result must be exactly the identity and
    /// not NaN components.
    /// </summary>
    [Fact]
    public void Look_rotation_of_zero_is_the_identity() => Assert.Equal(Quaternion.Identity, Quaternions.LookRotation(Vector3.Zero));

    [Fact]
    public void Positive_turns_follow_the_left_hand_rule()
    {
        SpaceAssert.Near(Vector3.UnitX, Vector3.Transform(Vector3.UnitZ, Quaternions.AngleAxis(90, Vector3.UnitY)));
        SpaceAssert.Near(-Vector3.UnitY, Vector3.Transform(Vector3.UnitZ, Quaternions.AngleAxis(90, Vector3.UnitX)));
        // q1 * q2 applies q2 first: a turn about x, then about y
        var q = Quaternions.AngleAxis(90, Vector3.UnitY) * Quaternions.AngleAxis(90, Vector3.UnitX);
        // The turn about x takes +z to -y, which the turn about y leaves alone; in the other order
        // +z would end at +x.
        SpaceAssert.Near(-Vector3.UnitY, Vector3.Transform(Vector3.UnitZ, q));
        // The first turn leaves +x where it is and the second takes it to -z.
        SpaceAssert.Near(new Vector3(0, 0, -1), Vector3.Transform(Vector3.UnitX, q));
    }

    /// <summary>
    /// A zero turn has no axis of its own, so +x is the agreed answer. A turn of -90 about x reads
    /// back as 90 about -x, while 270 stays 270 because its w, cos 135°, is negative.
    /// </summary>
    public static TheoryData<float, Vector3, float, Vector3> AngleAxisCases => new()
    {
        // turn given, axis given, angle read back in [0, 360], axis read back
        { 0f, Vector3.UnitY, 0f, Vector3.UnitX },
        { 90f, Vector3.UnitY, 90f, Vector3.UnitY },
        { 180f, Vector3.UnitZ, 180f, Vector3.UnitZ },
        { 270f, Vector3.UnitX, 270f, Vector3.UnitX },
        { -90f, Vector3.UnitX, 90f, -Vector3.UnitX },
        { 45f, new Vector3(0, 2, 0), 45f, Vector3.UnitY },
    };

    [Theory]
    [MemberData(nameof(AngleAxisCases))]
    public void Angle_axis_extraction_gives_an_angle_in_0_to_360(float degrees, Vector3 axis, float expectedAngle, Vector3 expectedAxis)
    {
        Quaternions.ToAngleAxis(Quaternions.AngleAxis(degrees, axis), out var angle, out var readAxis);
        SpaceAssert.Near(expectedAngle, angle, 1e-2f);
        SpaceAssert.Near(expectedAxis, readAxis, 1e-3f);
    }

    /// <summary>
    /// Negating all four components keeps the turn but changes the reading: w = -cos 45° gives
    /// 2·acos(w) = 270°, and the axis flips to -y.
    /// </summary>
    [Fact]
    public void Angle_axis_of_a_negative_w_rotation_lies_above_180()
    {
        Quaternions.ToAngleAxis(-Quaternions.AngleAxis(90, Vector3.UnitY), out var angle, out var axis);
        SpaceAssert.Near(270f, angle, 1e-2f);
        SpaceAssert.Near(-Vector3.UnitY, axis, 1e-3f);
    }

    /// <summary>
    /// Target minus current is wrapped by whole turns: 350 - 10 = 340 becomes -20, and 540 becomes
    /// 180. A half turn reads +180 whichever way it is given, as -180 is the excluded end.
    /// </summary>
    [Theory]
    [InlineData(0f, 180f, 180f)]
    [InlineData(0f, -180f, 180f)]
    [InlineData(180f, 0f, 180f)]
    [InlineData(10f, 350f, -20f)]
    [InlineData(350f, 10f, 20f)]
    [InlineData(0f, 540f, 180f)]
    [InlineData(0f, 181f, -179f)]
    [InlineData(0f, -179f, -179f)]
    [InlineData(90f, 90f, 0f)]
    public void Delta_angle_lies_in_minus_180_exclusive_to_180(float current, float target, float expected)
    {
        SpaceAssert.Near(expected, Maths.DeltaAngle(current, target));
    }

    public static TheoryData<float, float> SlerpCases => new()
    {
        // factor, degrees of the result about y (between 0 and 120)
        { 0f, 0f }, { 0.5f, 60f }, { 1f, 120f }, { -1f, 0f }, { 2f, 120f }, { 0.25f, 30f },
    };

    [Theory]
    [MemberData(nameof(SlerpCases))]
    public void Slerp_follows_the_great_arc_with_the_factor_clamped(float t, float expectedDegrees)
    {
        var a = Quaternion.Identity;
        var b = Quaternions.AngleAxis(120, Vector3.UnitY);
        SpaceAssert.SameRotation(Quaternions.AngleAxis(expectedDegrees, Vector3.UnitY), Quaternions.Slerp(a, b, t));
    }

    [Fact]
    public void Slerp_and_lerp_take_the_shorter_way()
    {
        var a = Quaternions.AngleAxis(10, Vector3.UnitY);
        var b = -Quaternions.AngleAxis(30, Vector3.UnitY); // the same turn, on the far hemisphere
        // The dot product of a and b is -cos 10°, so a blend that ignored the sign would go the
        // long way round. Halfway between 10° and 30° is 20°, where slerp and lerp agree by
        // symmetry.
        SpaceAssert.SameRotation(Quaternions.AngleAxis(20, Vector3.UnitY), Quaternions.Slerp(a, b, 0.5f));
        SpaceAssert.SameRotation(Quaternions.AngleAxis(20, Vector3.UnitY), Quaternions.Lerp(a, b, 0.5f));
        SpaceAssert.SameRotation(b, Quaternions.Lerp(a, b, 7f));
        SpaceAssert.SameRotation(a, Quaternions.Lerp(a, b, -3f));
    }

    /// <summary>
    /// At 0.5 the direction is 45° between +x and +z and the length is (2 + 4)/2 = 3. A plain
    /// linear blend would give (1, 0, 2), only 2.24 long.
    /// </summary>
    public static TheoryData<float, Vector3> SphericalLerpCases => new()
    {
        // from (2, 0, 0) to (0, 0, 4): the direction turns along the arc, the length blends linearly
        { 0f, new Vector3(2, 0, 0) },
        { 0.5f, new Vector3(MathF.Sqrt(0.5f), 0, MathF.Sqrt(0.5f)) * 3f },
        { 1f, new Vector3(0, 0, 4) },
        { 1.5f, new Vector3(0, 0, 4) },
        { -0.5f, new Vector3(2, 0, 0) },
    };

    [Theory]
    [MemberData(nameof(SphericalLerpCases))]
    public void Spherical_lerp_of_positions_blends_direction_on_the_arc_and_length_linearly(float t, Vector3 expected)
    {
        SpaceAssert.Near(expected, Vectors.Slerp(new Vector3(2, 0, 0), new Vector3(0, 0, 4), t));
    }

    [Theory]
    [InlineData(-1f, 10f)]
    [InlineData(0f, 10f)]
    [InlineData(0.5f, 15f)]
    [InlineData(1f, 20f)]
    [InlineData(3f, 20f)]
    public void Scalar_and_vector_lerps_clamp_the_factor(float t, float expected)
    {
        // The expected values 10, 15 and 20 are exact in a float, so no tolerance is needed.
        Assert.Equal(expected, Maths.Lerp(10f, 20f, t));
        Assert.Equal(new Vector3(expected), Vectors.Lerp(new Vector3(10f), new Vector3(20f), t));
    }

    /// <summary>
    /// Vector3.Normalize divides by the length and turns a zero vector into NaN; these helpers must
    /// return zero instead.
    /// </summary>
    [Fact]
    public void Normalising_zero_gives_zero()
    {
        Assert.Equal(Vector3.Zero, Vectors.Normalize(Vector3.Zero));
        Assert.Equal(Vector2.Zero, Vectors.Normalize(Vector2.Zero));
        Assert.Equal(Vector3.UnitX, Vectors.Normalize(new Vector3(3, 0, 0)));
    }

    [Fact]
    public void Rotation_equality_and_angle_use_the_dot_product()
    {
        var a = Quaternions.AngleAxis(30, Vector3.UnitX);
        Assert.True(Quaternions.AreEqual(a, a));
        // One degree apart gives a dot product of cos 0.5° = 1 - 3.8e-5, already too far from 1 to
        // count as equal.
        Assert.False(Quaternions.AreEqual(a, Quaternions.AngleAxis(31, Vector3.UnitX)));
        SpaceAssert.Near(1f, Quaternions.Angle(a, Quaternions.AngleAxis(31, Vector3.UnitX)), 1e-2f);
        Assert.Equal(0f, Quaternions.Angle(a, -a));
    }

    public static TheoryData<Vector3> EulerCases => new()
    {
        new Vector3(0, 0, 0), new Vector3(30, 0, 0), new Vector3(0, 45, 0), new Vector3(0, 0, 60),
        new Vector3(10, 20, 30), new Vector3(350, 200, 100), new Vector3(89, 10, 5), new Vector3(271, 30, 40),
        new Vector3(90, 30, 0), new Vector3(270, 120, 0),
    };

    [Theory]
    [MemberData(nameof(EulerCases))]
    public void Euler_angles_read_back_the_rotation_they_make(Vector3 degrees)
    {
        var q = Quaternions.Euler(degrees);
        var back = Quaternions.ToEuler(q);
        SpaceAssert.SameRotation(q, Quaternions.Euler(back));
        foreach (var c in new[] { back.X, back.Y, back.Z }) Assert.InRange(c, 0f, 359.9999f);
        // At a pitch of 90 or 270 yaw and roll turn about the same line, so many angle triples
        // make one rotation and only the rotation is compared. Elsewhere the triple itself must
        // come back, for instance 350 and not -10.
        if (degrees.X is < 90f or > 270f) SpaceAssert.Near(degrees, back, 2e-2f);
    }

    /// <summary>
    /// The order matters to the result: applied as x, then y, then z, the same three turns would
    /// take +x to -z.
    /// </summary>
    [Fact]
    public void Euler_angles_apply_z_then_x_then_y()
    {
        // Roll 90 about z takes +x to +y, then pitch 90 about x takes +y to +z, then yaw 90 about y takes +z to +x.
        SpaceAssert.Near(Vector3.UnitX, Vector3.Transform(Vector3.UnitX, Quaternions.Euler(90, 90, 90)));
    }

    /// <summary>
    /// A running sum of 1/60 picks up rounding error and need not equal the length, so the check
    /// must allow a little slack. That slack must stay below half a frame, 1/120 s at 60 frames per
    /// second, or the second assertion fails.
    /// </summary>
    [Theory]
    [InlineData(1f, 60)]
    [InlineData(10f, 60)]
    [InlineData(0.5f, 30)]
    public void Frame_times_summed_to_a_length_have_run_through_it_and_half_a_frame_less_has_not(float length, int framesPerSecond)
    {
        var frame = 1f / framesPerSecond;
        var elapsed = 0f;
        for (var i = 0; i < (int)MathF.Round(length * framesPerSecond); i++) elapsed += frame;
        Assert.True(Maths.HasRunThrough(elapsed, length));
        Assert.False(Maths.HasRunThrough(elapsed - frame / 2f, length));
    }

    /// <summary>
    /// The rows fit 1e-5 × max(length, 1): 0.5 and 1 both give 1e-5, and 200 gives 2e-3. The last
    /// argument of Assert.Equal compares to eight decimal places.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 1e-5f)]
    [InlineData(1f, 1e-5f)]
    [InlineData(200f, 2e-3f)]
    public void The_rounding_allowance_is_a_hundred_thousandth_of_the_length_at_least_of_a_second(float length, float slack) =>
        Assert.Equal(slack, Maths.RoundingSlack(length), 8);
}
