/*
 * Checks the components that pose a part from a driver: rotations, slides, a deflection, a copied
 * relative pose and a free orbit. A test places the follower in a level, sets its driver directly
 * or by loading a save record, runs Step so that the follower updates, and compares its transform
 * with a pose worked out by hand. Starting the level already runs a first frame, so some poses are
 * checked before any explicit Step. Where a start pose matters it is not the identity, which makes
 * a wrong axis or product order visible.
 */
using System.Numerics;
using Game.Tests.Puzzle.Rotators;
using Game.Tests.Shell;
using Platform;

namespace Game.Tests.Puzzle.Gears;

public class FollowerTests
{
    private const int Precision = 4;

    /// <summary>A level with a rotating item "item" (the driver) and one follower object "Device/F".</summary>
    private static LevelScene Level(GameHost host, Action<ObjectBuilder> follower, Action<LevelSceneBuilder>? more = null) =>
        new LevelSceneBuilder()
            .Item<PuzzleItemRotateBase>("item", LevelSceneBuilder.MainCameraName, RotatorLevel<PuzzleItemRotateBase>.ItemPosition)
            .DeviceObject("F", follower)
            .Also(more)
            .Load(host).Start();

    /// <summary>
    /// Compares by the angle between the rotations, with 0.05 degrees allowed for rounding.
    /// </summary>
    private static void AssertClose(Quaternion expected, Quaternion actual) =>
        Assert.True(Quaternions.Angle(expected, actual) < 0.05f, $"expected {expected}, was {actual}");

    /// <summary>
    /// Compares by distance, so the error over the three axes together must stay below 0.0001.
    /// </summary>
    private static void AssertClose(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, was {actual}");

    /// <summary>
    /// The first row passes a full turn on purpose: 540 * 0.5 = 270, whereas the angle within one
    /// turn, 180, would give 90. The last row checks a negative multiplier, −2 * 30 = −60.
    /// </summary>
    public static TheoryData<DrivenRotation.Axis, float, float, float> Rotations => new()
    {
        // axis, multiplier, driver's absolute rotation, the turn about the axis
        { DrivenRotation.Axis.Z, 0.5f, 540f, 270f },
        { DrivenRotation.Axis.X, 1f, 45f, 45f },
        { DrivenRotation.Axis.Y, -2f, 30f, -60f },
    };

    [Theory]
    [MemberData(nameof(Rotations))]
    public void DrivenRotation_turns_its_start_rotation_by_the_driver_s_absolute_rotation_times_the_multiplier(DrivenRotation.Axis axis, float mult, float driver, float turn)
    {
        using var host = new GameHost();
        // A start rotation about several axes makes the result depend on the product order, which
        // the identity would hide.
        var start = Quaternions.Euler(10f, 20f, 30f);
        var level = Level(host, o => o.Rotation(start).Component<DrivenRotation>(c => c.Ref("Driver", "Device/item")
            .Configure(d => { d.RotationMult = mult; d.DrivenRotateAxis = axis; })));
        var item = level.Item<PuzzleItemRotateBase>("item");
        // The driver takes an angle within one turn and a count of full turns; 540 becomes 180 and
        // 1.
        item.SetRotation(driver % 360f, (int)(driver / 360f));
        level.Step();
        // The turn is the right-hand factor, so it is about the part's own axis as the start
        // rotation left it.
        AssertClose(start * Quaternions.AngleAxis(turn, PuzzleMotion.UnitAxis((int)axis)), level.Object("Device/F").Transform.LocalRotation);
    }

    /// <summary>
    /// One full driver turn covers the whole distance of 1, so 90 degrees gives 90 / 360 = 0.25.
    /// Values above 360 stay at 1 and negative ones at 0.
    /// </summary>
    public static TheoryData<float, float> Translations => new()
    {
        { 90f, 0.25f }, { 360f, 1f }, { 400f, 1f }, { 720f, 1f }, { -30f, 0f }, { 0f, 0f },
    };

    [Theory]
    [MemberData(nameof(Translations))]
    public void RotationDrivenTranslation_slides_in_proportion_and_stays_between_its_start_and_the_full_distance(float driver, float distance)
    {
        using var host = new GameHost();
        var start = Quaternions.Euler(0f, 0f, 90f);
        var level = Level(host, o => o.Position(1f, 2f, 3f).Rotation(start).Component<RotationDrivenTranslation>(c => c.Ref("Driver", "Device/item")));
        var item = level.Item<PuzzleItemRotateBase>("item");
        // Floor keeps the angle within 0 to 360 for negative input: −30 gives −1 turns and an
        // angle of 330, and 330 − 360 is −30 again. A plain cast would round towards zero and give
        // 0 turns.
        var turns = (int)MathF.Floor(driver / 360f);
        item.SetRotation(driver - 360f * turns, turns);
        level.Step();
        // The slide axis (0, 1, 0) turned by the start rotation is (−1, 0, 0).
        AssertClose(new Vector3(1f - distance, 2f, 3f), level.Object("Device/F").Transform.LocalPosition);
    }

    /// <summary>
    /// The deflection is 45 degrees when the driver is at 0 and falls evenly to 0 at 20 degrees
    /// away. At 5 degrees it is 45 * (1 − 5 / 20) = 33.75. Angles wrap, so 350 counts as 10 away
    /// and gives 22.5.
    /// </summary>
    public static TheoryData<float, float> Deflections => new()
    {
        { 0f, 45f }, { 10f, 22.5f }, { 350f, 22.5f }, { 20f, 0f }, { 340f, 0f }, { 200f, 0f }, { 5f, 33.75f },
    };

    [Theory]
    [MemberData(nameof(Deflections))]
    public void DrivenRotationDeflect_kicks_out_most_at_the_driver_s_angle_and_falls_to_none_20_degrees_either_side(float driverAngle, float deflection)
    {
        using var host = new GameHost();
        // The follower refers to the lever by path, although the lever is added after it; the
        // driver here is a plain object whose angle comes from its transform.
        var level = Level(host, o => o.Component<DrivenRotationDeflect>(c => c.Ref("Driver", "Device/Lever")
                .Configure(d => { d.DriverRotateAxis = DrivenRotationDeflect.Axis.Z; d.DrivenRotateAxis = DrivenRotationDeflect.Axis.X; })),
            b => b.DeviceObject("Lever", l => l.Euler(0f, 0f, driverAngle)));
        level.Step();
        AssertClose(Quaternions.AngleAxis(deflection, Vector3.UnitX), level.Object("Device/F").Transform.LocalRotation);
    }

    [Fact]
    public void MultiDrivenRotation_catches_up_on_its_first_frame_then_adds_each_driver_s_increments()
    {
        using var host = new GameHost();
        // The drivers are passed as JSON so that each DriverObject can be a reference by path. The
        // first driver leaves RotationMult at its default, and the expected angles below depend on
        // that being 1.
        var level = new LevelSceneBuilder()
            .Item<PuzzleItemRotateBase>("A", LevelSceneBuilder.MainCameraName, new Vector3(-1f, 0f, -1.2f), a => a.Enabled = false)
            .Item<PuzzleItemRotateBase>("B", LevelSceneBuilder.MainCameraName, new Vector3(1f, 0f, -1.2f))
            .DeviceObject("F", o => o.Euler(0f, 90f, 0f).Component<MultiDrivenRotation>(c => c.Set("Drivers", new[]
            {
                new MultiDrivenRotation.Driver { DrivenRotateAxis = MultiDrivenRotation.Axis.Z },
                new MultiDrivenRotation.Driver { DrivenRotateAxis = MultiDrivenRotation.Axis.Z, RotationMult = -1f },
            }.Select((d, i) => new System.Text.Json.Nodes.JsonObject
            {
                ["DriverObject"] = new System.Text.Json.Nodes.JsonObject { ["ref"] = i == 0 ? "Device/A" : "Device/B" },
                ["DrivenRotateAxis"] = d.DrivenRotateAxis.ToString(),
                ["RotationMult"] = d.RotationMult,
            }).ToArray())))
            .Load(host);
        // A is turned after loading but before the start, so the first frame meets a driver that
        // is already at 40 degrees.
        level.Item<PuzzleItemRotateBase>("A").SetRotation(40f);
        level.Start();
        var follower = level.Object("Device/F").Transform;
        // The part's own z, turned by 90 degrees about y, lies along world x.
        var start = Quaternions.Euler(0f, 90f, 0f);
        AssertClose(Quaternions.AngleAxis(40f, Vector3.UnitX) * start, follower.Rotation);

        // Both drivers turn by the same amount: with multipliers 1 and −1 the part stays.
        level.Item<PuzzleItemRotateBase>("A").SetRotation(70f);
        // A goes from 40 to 70, which adds 30; B goes from 0 to 30, which at −1 takes 30 away.
        level.Item<PuzzleItemRotateBase>("B").SetRotation(30f);
        level.Step();
        AssertClose(Quaternions.AngleAxis(40f, Vector3.UnitX) * start, follower.Rotation);

        level.Item<PuzzleItemRotateBase>("B").SetRotation(10f);
        level.Step();
        // B went back from 30 to 10, a change of −20, which at −1 adds 20 to the earlier 40. Only
        // the change since the last frame counts.
        AssertClose(Quaternions.AngleAxis(60f, Vector3.UnitX) * start, follower.Rotation);
    }

    [Fact]
    public void DrivenSlider_moves_one_parent_axis_by_the_slider_s_offset_and_follows_a_loaded_slider_in_the_next_frame()
    {
        using var host = new GameHost();
        var level = new LevelSceneBuilder()
            .Item<PuzzleItemNotchedSlider>("S", LevelSceneBuilder.MainCameraName, new Vector3(0f, 0f, -1.2f), s =>
            {
                // The slider moves along x while the followers move along y and z, so the offset
                // must be carried over as a length and not as a vector.
                s.SlideAxis = Vector3.UnitX;
                s.SlideLimit = 1.5f;
                s.NumNotches = 4;
            })
            .DeviceObject("F", o => o.Position(1f, 2f, 3f).Component<DrivenSlider>(c => c.Ref("Driver", "Device/S")
                .Configure(d => d.DrivenRotateAxis = DrivenSlider.Axis.Y)))
            .DeviceObject("G", o => o.Position(1f, 2f, 3f).Component<DrivenSlider>(c => c.Ref("Driver", "Device/S")
                .Configure(d => { d.DrivenRotateAxis = DrivenSlider.Axis.Z; d.NegateAxis = true; })))
            .Load(host).Start();
        var slider = level.Item<PuzzleItemNotchedSlider>("S");
        var record = (PuzzleItemNotchedSlider.PuzzleItemNotchedSliderSaveData)slider.GetSaveData();
        // The saved position lies 0.5 along the slide axis from where the slider stands, so 0.5 is
        // the offset both followers should pick up.
        record.LocalPos = slider.Transform.LocalPosition + new Vector3(0.5f, 0f, 0f);
        slider.LoadData(record, 1);
        level.Step();
        // F adds the offset to y, 2 + 0.5; G has NegateAxis set and takes it from z, 3 − 0.5.
        // Their other coordinates keep the start values.
        AssertClose(new Vector3(1f, 2.5f, 3f), level.Object("Device/F").Transform.LocalPosition);
        AssertClose(new Vector3(1f, 2f, 2.5f), level.Object("Device/G").Transform.LocalPosition);
    }

    [Fact]
    public void DrivenRelativeTransform_poses_the_part_in_its_root_as_the_driver_lies_in_its_own_root()
    {
        // The driver sits 2 along y in its root. A quarter turn about z takes (0, 2, 0) to (−2, 0,
        // 0), and the local root's position of 5 along x brings that to 3.
        using var host = new GameHost();
        var level = Level(host, o => o.Component<DrivenRelativeTransform>(c => c
                .Ref("Driver", "Device/DriverRoot/Driver").Ref("DriverRoot", "Device/DriverRoot").Ref("LocalRoot", "Device/LocalRoot")),
            b => b
                .DeviceObject("DriverRoot", r => r.Position(1f, 0f, 0f).Euler(0f, 0f, 0f).Child("Driver", d => d.Position(0f, 2f, 0f).Euler(30f, 0f, 0f)))
                .DeviceObject("LocalRoot", r => r.Position(5f, 0f, 0f).Euler(0f, 0f, 90f)));
        var part = level.Object("Device/F").Transform;
        // (0, 2, 0) in the driver's root, carried into the local root turned 90 degrees about z.
        AssertClose(new Vector3(3f, 0f, 0f), part.Position);
        var driver = Quaternions.Euler(30f, 0f, 0f);
        var root = Quaternions.Euler(0f, 0f, 90f);
        AssertClose(driver * root, part.Rotation);
        // Shows that the two product orders differ by more than 10 degrees here, so the check
        // above can tell them apart.
        Assert.True(Quaternions.Angle(root * driver, part.Rotation) > 10f, "the product order is the platform's");

        level.Object("Device/DriverRoot/Driver").Transform.LocalPosition = new Vector3(1f, 0f, 0f);
        level.Step();
        // The same mapping for the moved driver: (1, 0, 0) turns into (0, 1, 0) and is then
        // shifted by 5 along x.
        AssertClose(new Vector3(5f, 1f, 0f), part.Position);
    }

    [Fact]
    public void RotateAroundPoint_orbits_its_start_point_at_radius_1_every_2_seconds()
    {
        // The start position (0, 1, 0) is the centre of the orbit, not a point on it. At 6 degrees
        // a frame, a full circle takes 60 frames.
        using var host = new GameHost();
        var level = Level(host, o => o.Position(0f, 1f, 0f).Component<RotateAroundPoint>());
        var part = level.Object("Device/F").Transform;
        // The first frame moved it out by the radius and turned it by a frame's 6 degrees.
        AssertClose(new Vector3(MathF.Cos(6f * Maths.Deg2Rad), 1f, -MathF.Sin(6f * Maths.Deg2Rad)), part.Position);
        // With the frame already run this makes 30 frames, 30 * 6 = 180 degrees: the opposite side
        // of the circle, with the part itself turned by the same angle.
        level.Step(29);
        AssertClose(new Vector3(-1f, 1f, 0f), part.Position);
        AssertClose(Quaternions.AngleAxis(180f, Vector3.UnitY), part.Rotation);
        level.Step(30);
        AssertClose(new Vector3(1f, 1f, 0f), part.Position);
    }

    [Fact]
    public void A_DrivenRotation_follows_a_loaded_driver_in_the_next_frame_and_a_missing_driver_is_reported()
    {
        using var host = new GameHost();
        var level = Level(host, o => o.Component<DrivenRotation>(c => c.Ref("Driver", "Device/item")),
            b => b.DeviceObject("Lost", o => o.Component<DrivenRotation>()));
        var item = level.Item<PuzzleItemRotateBase>("item");
        var record = (PuzzleItemRotateBase.PuzzleItemRotateSaveData)item.GetSaveData();
        // The angle and the turn count together give the absolute rotation the follower uses: 120
        // + 360 * 1 = 480.
        record.Rotation = 120f;
        record.NumFullRotations = 1;
        item.LoadData(record, 1);
        level.Step();
        // The default axis is x.
        AssertClose(Quaternions.AngleAxis(480f, Vector3.UnitX), level.Object("Device/F").Transform.LocalRotation);
        // "Lost" was placed without a Driver reference; it is reported by object name, and the
        // other follower goes on working.
        Assert.Contains("DrivenRotation on Lost has no Driver", level.Asserts());
    }
}

internal static class BuilderSteps
{
    /// <summary>
    /// Lets an optional step sit inside a builder chain: a null action changes nothing, and the
    /// same builder is returned either way.
    /// </summary>
    public static LevelSceneBuilder Also(this LevelSceneBuilder builder, Action<LevelSceneBuilder>? more)
    {
        more?.Invoke(builder);
        return builder;
    }
}
