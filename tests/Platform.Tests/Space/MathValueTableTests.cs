/*
 * Compares the quaternion, angle and vector helpers with tables of components, so that an error
 * too small for a loose tolerance still fails. Rotations go through Same, which first settles the
 * sign and then measures the difference, while scalars and vectors go through SpaceAssert with
 * tight tolerances or through exact equality. Tests with a table receive its rows through
 * MemberData, and the shared constants supply the half-angle sines and cosines from which many of
 * the expected quaternions are built. Nothing mutable is shared between tests.
 */
using System.Numerics;

namespace Platform.Tests.Space;

/// <summary>
/// Exact values of the rotation and angle helpers, worked out by hand (half-angle sines and cosines), checked
/// component by component to single precision: the convention tests elsewhere allow a degree or so, these do not.
/// </summary>
public sealed class MathValueTableTests
{
    /// <summary>
    /// Largest allowed length of the four-component difference, a few rounding steps of a float
    /// near 1.
    /// </summary>
    private const float Tight = 2e-6f;
    /// <summary>
    /// Both sin 45° and cos 45°, hence the axis part and the w of a 90° turn, because a quaternion
    /// holds half the angle.
    /// </summary>
    private const float S45 = 0.70710678f;
    private const float S22 = 0.38268343f; // sin 22.5°
    private const float C22 = 0.92387953f; // cos 22.5°

    /// <summary>The same quaternion to single precision, allowing only the sign that gives the same turn.</summary>
    private static void Same(Quaternion expected, Quaternion actual)
    {
        // q and -q are the same turn, so the actual value is moved to the expected one's
        // hemisphere; without this a correct result of the other sign would differ by a length of
        // 2.
        if (Quaternion.Dot(expected, actual) < 0f) actual = -actual;
        var d = new Vector4(expected.X - actual.X, expected.Y - actual.Y, expected.Z - actual.Z, expected.W - actual.W);
        // A NaN component makes this comparison false, so it fails the test too.
        Assert.True(d.Length() <= Tight, $"expected {expected}, got {actual}");
    }

    /// <summary>
    /// A turn by θ about a unit axis is (axis·sin θ/2, cos θ/2), so the 45° rows use the 22.5°
    /// constants and the half turn has w = 0. In the last row up (0, 5, -3) loses its z part, which
    /// lies along forward, and leaves +y: no turn at all.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3, Quaternion> LookRotationValues => new()
    {
        { "ahead", Vector3.UnitZ, Vector3.UnitY, Quaternion.Identity },
        { "right: +90 about y", Vector3.UnitX, Vector3.UnitY, new Quaternion(0, S45, 0, S45) },
        { "left: -90 about y", -Vector3.UnitX, Vector3.UnitY, new Quaternion(0, -S45, 0, S45) },
        { "behind: 180 about y", -Vector3.UnitZ, Vector3.UnitY, new Quaternion(0, 1, 0, 0) },
        { "half right: +45 about y", new Vector3(3, 0, 3), Vector3.UnitY, new Quaternion(0, S22, 0, C22) },
        { "down 45: +45 about x", new Vector3(0, -1, 1), Vector3.UnitY, new Quaternion(S22, 0, 0, C22) },
        { "up 45: -45 about x", new Vector3(0, 2, 2), Vector3.UnitY, new Quaternion(-S22, 0, 0, C22) },
        { "straight down: +90 about x", -Vector3.UnitY, Vector3.UnitY, new Quaternion(S45, 0, 0, S45) },
        { "up leaning right: -45 about z", Vector3.UnitZ, new Vector3(1, 1, 0), new Quaternion(0, 0, -S22, C22) },
        { "up not unit, not perpendicular", Vector3.UnitZ, new Vector3(0, 5, -3), Quaternion.Identity },
    };

    [Theory]
    [MemberData(nameof(LookRotationValues))]
    public void Look_rotation_values(string name, Vector3 forward, Vector3 up, Quaternion expected)
    {
        _ = name;
        Same(expected, Quaternions.LookRotation(forward, up));
    }

    /// <summary>
    /// The angle is 2·acos(w), so a negative w reads above 180. For (0, 0, S22, -C22) the half
    /// angle is 157.5°, giving 315° about +z. With w = 1 or -1 the vector part is zero, the angle
    /// is 0 or 360, and +x stands in for the missing axis.
    /// </summary>
    public static TheoryData<Quaternion, float, Vector3> AngleAxisValues => new()
    {
        { Quaternion.Identity, 0f, Vector3.UnitX },
        { new Quaternion(0, S45, 0, S45), 90f, Vector3.UnitY },
        { new Quaternion(0, -S45, 0, -S45), 270f, -Vector3.UnitY },
        { new Quaternion(1, 0, 0, 0), 180f, Vector3.UnitX },
        { new Quaternion(0, 0, 0, -1), 360f, Vector3.UnitX },
        { new Quaternion(0, 0, -S22, C22), 45f, -Vector3.UnitZ },
        { new Quaternion(0, 0, S22, -C22), 315f, Vector3.UnitZ },
    };

    [Theory]
    [MemberData(nameof(AngleAxisValues))]
    public void Angle_axis_values_run_from_0_to_360(Quaternion q, float expectedAngle, Vector3 expectedAxis)
    {
        Quaternions.ToAngleAxis(q, out var angle, out var axis);
        SpaceAssert.Near(expectedAngle, angle, 1e-3f);
        SpaceAssert.Near(expectedAxis, axis, 1e-5f);
        // And the turn made from that angle and axis is the rotation itself.
        Same(q, Quaternions.AngleAxis(angle, axis));
    }

    /// <summary>
    /// The half turns and the values half a degree either side of them pin the wrap point: 180.5
    /// becomes -179.5 while 180 stays. Starting angles several turns away are covered as well: 90 -
    /// (-720) = 810 leaves 90.
    /// </summary>
    [Theory]
    [InlineData(0f, 180f, 180f)]
    [InlineData(180f, 0f, 180f)]
    [InlineData(0f, -180f, 180f)]
    [InlineData(-180f, 180f, 0f)]
    [InlineData(90f, -90f, 180f)]
    [InlineData(0f, 179.5f, 179.5f)]
    [InlineData(0f, -179.5f, -179.5f)]
    [InlineData(0f, 180.5f, -179.5f)]
    [InlineData(350f, 10f, 20f)]
    [InlineData(10f, 350f, -20f)]
    [InlineData(0f, 190f, -170f)]
    [InlineData(720f, 0f, 0f)]
    [InlineData(-720f, 90f, 90f)]
    [InlineData(45f, 45f, 0f)]
    public void Delta_angle_values(float current, float target, float expected) =>
        SpaceAssert.Near(expected, Maths.DeltaAngle(current, target), 1e-4f);

    /// <summary>
    /// At 0.25 slerp turns 22.5°, so y = sin 11.25° = 0.19509. The component blend gives y =
    /// 0.25·0.70711 = 0.17678 and w = 0.75 + 0.17678 = 0.92678; dividing by their length 0.94349
    /// gives 0.18737 and 0.98229. At 0.5 the two agree by symmetry.
    /// </summary>
    public static TheoryData<float, Quaternion, Quaternion> BlendValues => new()
    {
        // factor; slerp and nlerp from the identity to +90 about y (nlerp: the normalised blend of the components)
        { 0f, Quaternion.Identity, Quaternion.Identity },
        { 0.25f, new Quaternion(0, 0.19509032f, 0, 0.98078528f), new Quaternion(0, 0.18736555f, 0, 0.98229026f) },
        { 0.5f, new Quaternion(0, S22, 0, C22), new Quaternion(0, S22, 0, C22) },
        { 1f, new Quaternion(0, S45, 0, S45), new Quaternion(0, S45, 0, S45) },
        { -0.5f, Quaternion.Identity, Quaternion.Identity },
        { 1.5f, new Quaternion(0, S45, 0, S45), new Quaternion(0, S45, 0, S45) },
    };

    [Theory]
    [MemberData(nameof(BlendValues))]
    public void Slerp_follows_the_arc_and_lerp_blends_the_components_both_the_shorter_way(float t, Quaternion slerp, Quaternion nlerp)
    {
        var b = new Quaternion(0, S45, 0, S45);
        Same(slerp, Quaternions.Slerp(Quaternion.Identity, b, t));
        Same(nlerp, Quaternions.Lerp(Quaternion.Identity, b, t));
        // The same end rotation written on the far hemisphere gives the same blends, not the long way round.
        Same(slerp, Quaternions.Slerp(Quaternion.Identity, -b, t));
        Same(nlerp, Quaternions.Lerp(Quaternion.Identity, -b, t));
    }

    /// <summary>
    /// A quarter of the way the length is 2.5, so the row is 2.5·cos 22.5° = 2.3097 and 2.5·sin
    /// 22.5° = 0.9567.
    /// </summary>
    public static TheoryData<float, Vector3> SphericalLerpValues => new()
    {
        // from (2, 0, 0) to (0, 0, 4): direction along the arc (22.5° a quarter of the way), length 2 → 4 linearly
        { 0f, new Vector3(2, 0, 0) },
        { 0.25f, new Vector3(2.30969883f, 0, 0.95670858f) },
        { 0.5f, new Vector3(3f * S45, 0, 3f * S45) },
        { 1f, new Vector3(0, 0, 4) },
        { 2f, new Vector3(0, 0, 4) },
        { -1f, new Vector3(2, 0, 0) },
    };

    [Theory]
    [MemberData(nameof(SphericalLerpValues))]
    public void Spherical_lerp_values(float t, Vector3 expected) =>
        SpaceAssert.Near(expected, Vectors.Slerp(new Vector3(2, 0, 0), new Vector3(0, 0, 4), t), 1e-5f);

    [Fact]
    public void Equality_is_a_dot_product_within_a_millionth_of_one_and_the_angle_reads_it()
    {
        var a = Quaternions.AngleAxis(40, Vector3.UnitY);
        Assert.True(Quaternions.AreEqual(a, a));
        // 0.1° apart: dot = cos 0.05° = 1 − 3.8e-7, within the tolerance; 0.2° apart: 1 − 1.5e-6, outside it.
        Assert.True(Quaternions.AreEqual(a, Quaternions.AngleAxis(40.1f, Vector3.UnitY)));
        Assert.False(Quaternions.AreEqual(a, Quaternions.AngleAxis(40.2f, Vector3.UnitY)));
        // The same turn on the far hemisphere has dot −1: not equal, although the angle between them is 0.
        Assert.False(Quaternions.AreEqual(a, -a));
        Assert.Equal(0f, Quaternions.Angle(a, -a));
        // The result must be exactly 0 and not 0.1: a dot product this close to 1 counts as no
        // turn, in line with AreEqual above.
        Assert.Equal(0f, Quaternions.Angle(a, Quaternions.AngleAxis(40.1f, Vector3.UnitY)));
        // The dot product is the cosine of half the angle between the rotations: cos 45° reads as
        // 90°.
        SpaceAssert.Near(90f, Quaternions.Angle(Quaternion.Identity, new Quaternion(0, S45, 0, S45)), 1e-3f);
        SpaceAssert.Near(20f, Quaternions.Angle(a, Quaternions.AngleAxis(60, Vector3.UnitY)), 1e-3f);
    }

    /// <summary>
    /// The first row is sin 15° and cos 15°, half of the 30° pitch.
    /// </summary>
    public static TheoryData<Vector3, Quaternion> EulerValues => new()
    {
        { new Vector3(30, 0, 0), new Quaternion(0.25881905f, 0, 0, 0.96592583f) },
        { new Vector3(0, 45, 0), new Quaternion(0, S22, 0, C22) },
        { new Vector3(0, 0, -45), new Quaternion(0, 0, -S22, C22) },
        // about x by 90 first, then about y by 90: (0, s, 0, c)·(s, 0, 0, c) with s = c = √½
        { new Vector3(90, 90, 0), new Quaternion(0.5f, 0.5f, -0.5f, 0.5f) },
    };

    [Theory]
    [MemberData(nameof(EulerValues))]
    public void Euler_values(Vector3 degrees, Quaternion expected)
    {
        Same(expected, Quaternions.Euler(degrees));
        // Angles read back lie in 0 to 360, so a roll of -45 is expected as (-45 + 360) % 360 =
        // 315, while 0 stays 0. The row (90, 90, 0) also fixes the choice at a pitch of 90, where
        // yaw and roll cannot be told apart: roll reads 0 and yaw takes the whole turn.
        SpaceAssert.Near(degrees with { Z = (degrees.Z + 360f) % 360f }, Quaternions.ToEuler(expected), 1e-3f);
    }

    [Fact]
    public void Lerp_factors_outside_0_to_1_are_clamped_everywhere()
    {
        Assert.Equal(20f, Maths.Lerp(10f, 20f, 1.5f));
        Assert.Equal(10f, Maths.Lerp(10f, 20f, -0.5f));
        Assert.Equal(new Vector3(20f), Vectors.Lerp(new Vector3(10f), new Vector3(20f), 7f));
        Assert.Equal(new Vector2(10f), Vectors.Lerp(new Vector2(10f), new Vector2(20f), -7f));
        // The short way from 350 to 10 is +20, so halfway is 360. The result is not wrapped back
        // below 360, as the 370 in the next assertion also shows.
        Assert.Equal(10f, Maths.LerpAngle(350f, 10f, 0.5f) - 350f);
        Assert.Equal(370f, Maths.LerpAngle(350f, 10f, 3f));
    }

    [Fact]
    public void Normalising_a_zero_or_vanishing_vector_gives_zero_never_nan()
    {
        // A length of 1e-7 is not zero, yet must be treated as zero: dividing by so small a length
        // would turn rounding noise into a direction.
        Assert.Equal(Vector3.Zero, Vectors.Normalize(new Vector3(1e-7f, 0, 0)));
        Assert.Equal(Vector2.Zero, Vectors.Normalize(new Vector2(0, -1e-7f)));
        Assert.Equal(new Vector3(0, 0.6f, 0.8f), Vectors.Normalize(new Vector3(0, 3, 4)));
        Assert.Equal(Quaternion.Identity, Quaternions.LookRotation(new Vector3(1e-7f, 0, 0)));
        // A turn about no axis is no turn, whatever its angle.
        Assert.Equal(Quaternion.Identity, Quaternions.AngleAxis(30, Vector3.Zero));
    }
}
