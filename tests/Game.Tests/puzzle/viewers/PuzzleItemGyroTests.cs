/*
 * Checks a puzzle item that is turned by the accelerometer and is solved when it stands upright
 * or, except on the iPhone, when it is tapped. Level places one gyro on the free view, Tilted
 * makes the gravity reading for a device angle, and TiltFromUpright measures how far the item
 * still has to go. Tests feed readings, switch the focus and state, and step frames. Enabled is
 * the item's sleep flag: it wakes only under certain conditions, and once solved it stays awake
 * until it has settled upright.
 */
using System.Numerics;
using Game.Tests.Shell;
using Platform;
using static Game.Tests.Puzzle.SliderFixture;

namespace Game.Tests.Puzzle;

/// <summary>The gyro on the free view, starting 40 degrees back from upright about the camera's right axis.</summary>
public class PuzzleItemGyroTests
{
    private const float StartTilt = -40f;

    private static (LevelScene Level, PuzzleItemGyro Gyro) Level(GameHost host, Action<PuzzleItemGyro>? configure = null)
    {
        var level = new LevelSceneBuilder()
            .Item<PuzzleItemGyro>("Gyro", Free, At, configure, build: (o, _) => o.Euler(StartTilt, 0f, 0f))
            .Load(host).Start();
        return (level, level.Item<PuzzleItemGyro>("Gyro"));
    }

    /// <summary>The device tilted back by the angle from lying flat (gravity along -z).</summary>
    private static Vector3 Tilted(float degrees) => new(0f, MathF.Sin(degrees * Maths.Deg2Rad), -MathF.Cos(degrees * Maths.Deg2Rad));

    /// <summary>
    /// The angle has no sign, so it shows the distance from upright but not the side the item leans
    /// to.
    /// </summary>
    private static float TiltFromUpright(PuzzleItemGyro gyro) => Vectors.Angle(gyro.Transform.Up, Vectors.Up);

    [Fact]
    public void It_sleeps_unless_its_face_has_the_focus_and_it_is_Active_and_unsolved()
    {
        using var host = new GameHost();
        var (level, gyro) = Level(host);
        Assert.False(gyro.Enabled);
        gyro.SetState(PuzzleItemBase.PuzzleStates.Inactive);
        Assert.True(host.GetSystem<InputSystem>().GyroEnabled);
        Assert.True(Quaternions.Angle(Quaternions.Euler(StartTilt, 0f, 0f), gyro.InitialRotation) < 0.01f);

        // Focus and the Active state are both needed. Focus alone does not wake it, losing focus
        // puts it to sleep, and becoming Active again without focus leaves it asleep.
        gyro.SetFaceHasFocus(true);
        Assert.False(gyro.Enabled);
        gyro.SetState(PuzzleItemBase.PuzzleStates.Active);
        Assert.True(gyro.Enabled);
        gyro.SetFaceHasFocus(false);
        Assert.False(gyro.Enabled);
        gyro.SetState(PuzzleItemBase.PuzzleStates.Inactive);
        gyro.SetState(PuzzleItemBase.PuzzleStates.Active);
        Assert.False(gyro.Enabled);

        // A tap solves it even asleep, and it settles: the focus leaves that alone, and it sleeps once upright.
        level.Tap("Device/Gyro");
        Assert.True(gyro.IsSolved());
        Assert.True(gyro.Enabled);
        gyro.SetFaceHasFocus(true);
        gyro.SetFaceHasFocus(false);
        Assert.True(gyro.Enabled);
        Assert.True(StepUntil(level, () => !gyro.Enabled, 300));
        // Once solved and settled, the focus no longer wakes it, although focus and Active
        // together did so before.
        gyro.SetFaceHasFocus(true);
        Assert.False(gyro.Enabled);
    }

    [Fact]
    public void Awake_it_follows_the_filtered_accelerometer_and_solves_once_upright_within_the_tolerance()
    {
        using var host = new GameHost();
        var (level, gyro) = Level(host);
        // The item starts 40 degrees back, and the reading takes off the device's own tilt, so 20
        // here leaves 20 and 40 would stand it upright.
        level.Input.Acceleration = Tilted(20f);
        gyro.SetFaceHasFocus(true);
        level.Step(5);
        // After five frames the filter has let through only part of the change: the item has
        // moved, but is still well short of 20.
        Assert.InRange(TiltFromUpright(gyro), 25f, 39.9f);
        level.Step(120);
        Assert.Equal(20f, TiltFromUpright(gyro), 0);
        Assert.False(gyro.IsSolved());

        // Counts the event through the whole settle, so that a solve raised again on later frames
        // would show.
        var solved = 0;
        gyro.SolvedEventHandler += (_, _) => solved++;
        level.Input.Acceleration = Tilted(40f);
        Assert.True(StepUntil(level, () => gyro.IsSolved(), 120));
        // A dot of 0.97 is about 14 degrees from upright, which is why the 20 degrees held above
        // did not solve it.
        Assert.True(Vector3.Dot(gyro.Transform.Up, Vectors.Up) > 0.97f);
        Assert.True(StepUntil(level, () => !gyro.Enabled, 120));
        Assert.True(TiltFromUpright(gyro) < 0.01f);
        Assert.Equal(1, solved);
    }

    [Fact]
    public void A_sideways_tilt_turns_it_about_the_flattened_view_direction()
    {
        using var host = new GameHost();
        // With Solveable off the item just follows the reading, and no settling pulls it upright
        // while the pose is measured.
        var (level, gyro) = Level(host, g => g.Solveable = false);
        level.Input.Acceleration = new Vector3(-MathF.Sin(30f * Maths.Deg2Rad), 0f, -MathF.Cos(30f * Maths.Deg2Rad));
        gyro.SetFaceHasFocus(true);
        level.Step(150);
        // The sideways turn is multiplied on the left, so it applies after the start tilt and
        // about the world's forward axis, not the item's tilted one.
        var expected = Quaternions.AngleAxis(30f, Vectors.Forward) * Quaternions.Euler(StartTilt, 0f, 0f);
        Assert.True(Quaternions.Angle(expected, gyro.Transform.Rotation) < 0.5f);
        Assert.False(gyro.IsSolved());
    }

    [Fact]
    public void On_this_edition_a_tap_solves_it_and_it_settles_by_its_tilt_times_the_frame_time_then_stands_upright()
    {
        using var host = new GameHost();
        // Solveable is off so that tilting cannot solve it, which leaves the tap as the cause.
        var (level, gyro) = Level(host, g => g.Solveable = false);
        gyro.SetFaceHasFocus(true);
        level.Down(0, level.ScreenPointOf("Device/Gyro"));
        Assert.True(StepUntil(level, () => gyro.IsSolved(), 5));
        var before = TiltFromUpright(gyro);
        level.Step();
        // Each frame takes off the tilt times the frame time. At 1/30 second, 40 degrees would
        // become about 38.7, so the movement slows as the item nears upright.
        Assert.Equal(before * (1f - host.FrameTime), TiltFromUpright(gyro), 1);
        Assert.True(StepUntil(level, () => TiltFromUpright(gyro) < 4f, 300));
        // Below 4 degrees it is still settling, so sleep must wait until the tilt is practically
        // gone.
        Assert.True(gyro.Enabled);
        Assert.True(StepUntil(level, () => !gyro.Enabled, 300));
        Assert.True(TiltFromUpright(gyro) < 0.01f);
        // The finger has been down since the tap, and lifting it must not wake the settled item.
        level.Up(0);
        level.Step(5);
        Assert.False(gyro.Enabled);
    }

    /// <summary>The lock box's gyros are solved within their tolerance and lose the focus as the flow flies on: the settle goes on.</summary>
    [Fact]
    public void Solved_it_settles_upright_though_its_face_loses_the_focus_as_a_load_stands_it()
    {
        using var host = new GameHost();
        var level = new LevelSceneBuilder()
            .Face("Front", new Vector3(0f, 0f, -1f))
            .Item<PuzzleItemGyro>("Gyro", "Front", new Vector3(0f, 0f, -1.2f), build: (o, _) => o.Euler(StartTilt, 0f, 0f))
            .Load(host).Start();
        var gyro = level.Item<PuzzleItemGyro>("Gyro");
        level.Face("Front").OnFocus();
        // This reading alone would hold the item 10 degrees from upright, so only the settle can
        // bring it the rest of the way.
        level.Input.Acceleration = Tilted(30f);
        Assert.True(StepUntil(level, () => gyro.IsSolved(), 300));
        // The upper bound is just over the 14 degrees of the solve tolerance. The lower one shows
        // that much of the settle is still to come when the focus is lost.
        Assert.InRange(TiltFromUpright(gyro), 3.5f, 14.2f);
        level.Face("Front").OnUnFocus();
        Assert.True(gyro.Enabled);
        Assert.True(StepUntil(level, () => !gyro.Enabled, 300));
        Assert.True(TiltFromUpright(gyro) < 0.01f);
    }

    [Fact]
    public void On_the_iPhone_a_tap_does_nothing()
    {
        using var host = new GameHost();
        // Set before the level is built, so the gyro is on this platform from its start.
        host.Device.Platform = RuntimePlatform.IPhonePlayer;
        var (level, gyro) = Level(host, g => g.Solveable = false);
        level.Tap("Device/Gyro");
        Assert.False(gyro.IsSolved());
    }

    [Fact]
    public void A_face_that_takes_the_focus_wakes_it()
    {
        using var host = new GameHost();
        var level = new LevelSceneBuilder()
            .Face("Front", new Vector3(0f, 0f, -1f))
            .Item<PuzzleItemGyro>("Gyro", "Front", new Vector3(0f, 0f, -1.2f))
            .Load(host).Start();
        var gyro = level.Item<PuzzleItemGyro>("Gyro");
        // The focus comes through the face here, not through SetFaceHasFocus, and no frame is
        // stepped before the checks, so the item has to wake and sleep within these calls.
        level.Face("Front").OnFocus();
        Assert.True(gyro.Enabled);
        level.Face("Front").OnUnFocus();
        Assert.False(gyro.Enabled);
    }
}
