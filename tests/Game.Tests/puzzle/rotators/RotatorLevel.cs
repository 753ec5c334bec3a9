using System.Numerics;
using System.Reflection;
using Game.Tests.Shell;
using Platform;

namespace Game.Tests.Puzzle.Rotators;

/// <summary>
/// A level with one turning item on the free view, 1.2 in front of the device, facing the main camera (a rotator's
/// default axis runs along the view), and fingers that grab it and circle or drag about it.
/// </summary>
public sealed class RotatorLevel<T> where T : PuzzleItemBase
{
    public static readonly Vector3 ItemPosition = new(0f, 0f, -1.2f);

    /// <summary>The depth of the item's front face, where a finger's ray meets it.</summary>
    public const float FrontZ = -1.25f;

    public RotatorLevel(GameHost host, Action<T>? configure = null, Action<LevelSceneBuilder>? more = null,
        Action<ObjectBuilder, ComponentBuilder<T>>? build = null)
    {
        var builder = new LevelSceneBuilder().Item("item", LevelSceneBuilder.MainCameraName, ItemPosition, configure, build: build);
        more?.Invoke(builder);
        Level = builder.Load(host).Start();
        Item = Level.Item<T>("item");
    }

    public LevelScene Level { get; }
    public T Item { get; }
    public TouchInterface Touches => Item.GetComponent<TouchInterface>()!;

    /// <summary>The screen point of a point on the item's front face, at a radius and angle (degrees) about its centre.</summary>
    public Vector2 At(float radius, float degrees)
    {
        var a = degrees * Maths.Deg2Rad;
        return Level.ScreenPoint(new Vector3(ItemPosition.X + radius * MathF.Cos(a), ItemPosition.Y + radius * MathF.Sin(a), FrontZ));
    }

    /// <summary>The screen point of a point on the item's front face, offset from its centre.</summary>
    public Vector2 AtOffset(float x, float y) => Level.ScreenPoint(new Vector3(ItemPosition.X + x, ItemPosition.Y + y, FrontZ));

    /// <summary>Puts a finger down on the item and steps until the level controller has handed it over.</summary>
    public void Grab(Vector2 at, int finger = 0)
    {
        Level.Down(finger, at);
        for (var i = 0; i < 5 && Touches.GetNumTouches() == 0; i++) Level.Step();
        Assert.True(Touches.GetNumTouches() > 0, "the item was not handed the touch");
    }

    /// <summary>Moves the finger round the centre at a radius from one angle to another, a step of degrees per frame.</summary>
    public void Circle(float radius, float from, float to, float perFrame, int finger = 0)
    {
        var steps = (int)MathF.Ceiling(MathF.Abs(to - from) / perFrame);
        for (var i = 1; i <= steps; i++)
        {
            Level.Move(finger, At(radius, from + (to - from) * i / steps));
            Level.Step();
        }
    }

    /// <summary>Moves the finger in a straight line to a point, in frames.</summary>
    public void Drag(Vector2 from, Vector2 to, int frames, int finger = 0)
    {
        for (var i = 1; i <= frames; i++)
        {
            Level.Move(finger, Vector2.Lerp(from, to, (float)i / frames));
            Level.Step();
        }
    }

    /// <summary>Steps until the item sleeps, at most a number of frames.</summary>
    public void StepUntilAsleep(int most = 600)
    {
        for (var frames = 0; Item.Enabled && frames < most; frames++) Level.Step();
        Assert.False(Item.Enabled, "the item did not come to rest");
    }

    public void Release(int finger = 0)
    {
        Level.Up(finger);
        Level.Step();
    }

    public void Step(int frames = 1) => Level.Step(frames);
}

/// <summary>Reads and sets a rotating item's motion state, as a save load or a finger would leave it.</summary>
public static class RotatorState
{
    private const BindingFlags Flags = BindingFlags.Instance | BindingFlags.NonPublic;
    private static readonly FieldInfo VelocityField = typeof(PuzzleItemRotateBase).GetField("AngularVelocity", Flags)!;
    private static readonly FieldInfo TotalField = typeof(PuzzleItemRotateBase).GetField("TotalRotation", Flags)!;
    private static readonly FieldInfo TurnsField = typeof(PuzzleItemRotateBase).GetField("NumFullRotations", Flags)!;
    private static readonly FieldInfo ModeField = typeof(PuzzleItemRotateBase).GetField("Mode", Flags)!;

    public static float Velocity(this PuzzleItemRotateBase item) => (float)VelocityField.GetValue(item)!;
    public static float Total(this PuzzleItemRotateBase item) => (float)TotalField.GetValue(item)!;
    public static PuzzleItemRotateBase.InteractionMode Mode(this PuzzleItemRotateBase item) => (PuzzleItemRotateBase.InteractionMode)ModeField.GetValue(item)!;

    /// <summary>Whether an item of a kind set at rest to a rotation is solved after one step.</summary>
    public static bool SolvedAt<T>(Action<T> configure, float total, int turns) where T : PuzzleItemRotateBase
    {
        using var host = new GameHost();
        var r = new RotatorLevel<T>(host, configure);
        r.Item.SetRotation(total, turns);
        r.Item.Spin(0f);
        r.Step();
        return r.Item.IsSolved();
    }

    /// <summary>Wakes the item and gives it a velocity.</summary>
    public static void Spin(this PuzzleItemRotateBase item, float velocity)
    {
        VelocityField.SetValue(item, velocity);
        item.Enabled = true;
    }

    /// <summary>Sets the rotation counters without turning the object (a kind's tests read the counters).</summary>
    public static void SetRotation(this PuzzleItemRotateBase item, float total, int fullTurns = 0)
    {
        TotalField.SetValue(item, total);
        TurnsField.SetValue(item, fullTurns);
    }

    /// <summary>The 3D one-shots of a clip playing now.</summary>
    public static int Playing(AudioClip clip) =>
        Utils.AudioSources3D is null ? 0 : Utils.AudioSources3D.Count(s => EngineObject.Exists(s) && s.IsPlaying && s.Clip == clip);
}
