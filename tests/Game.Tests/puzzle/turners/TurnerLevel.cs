using System.Numerics;
using System.Reflection;
using Game.Tests.Shell;
using Platform;

namespace Game.Tests.Puzzle.Turners;

/// <summary>A level with one stand-alone turning item on the free view, 1.2 in front of the device, facing the main camera.</summary>
public sealed class TurnerLevel<T> where T : PuzzleItemBase
{
    public static readonly Vector3 ItemPosition = new(0f, 0f, -1.2f);
    public const float FrontZ = -1.25f;

    public TurnerLevel(GameHost host, Action<T>? configure = null, Action<LevelSceneBuilder>? more = null,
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

    /// <summary>The screen point of a point on the item's front face, offset from its centre.</summary>
    public Vector2 At(float x, float y) => Level.ScreenPoint(new Vector3(ItemPosition.X + x, ItemPosition.Y + y, FrontZ));

    public void Grab(Vector2 at, int finger = 0)
    {
        Level.Down(finger, at);
        for (var i = 0; i < 5 && Touches.GetNumTouches() == 0; i++) Level.Step();
        Assert.True(Touches.GetNumTouches() > 0, "the item was not handed the touch");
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

    public void Release(int finger = 0)
    {
        Level.Up(finger);
        Level.Step();
    }

    public void Step(int frames = 1) => Level.Step(frames);

    /// <summary>Steps until the item sleeps, at most a number of frames; the frames it took.</summary>
    public int StepUntilAsleep(int most = 600)
    {
        var frames = 0;
        while (Item.Enabled && frames < most)
        {
            Level.Step();
            frames++;
        }
        Assert.False(Item.Enabled, "the item did not come to rest");
        return frames;
    }
}

/// <summary>Reads and sets an item's private motion state by name, as a finger or a load would leave it.</summary>
public static class Private
{
    private const BindingFlags Flags = BindingFlags.Instance | BindingFlags.NonPublic;

    public static TValue Get<TValue>(this object item, string field) => (TValue)Field(item, field).GetValue(item)!;

    public static void Set(this object item, string field, object value) => Field(item, field).SetValue(item, value);

    public static void Call(this object item, string method, params object[] args) => item.GetType().GetMethod(method, Flags)!.Invoke(item, args);

    private static FieldInfo Field(object item, string name)
    {
        for (var type = item.GetType(); type is not null; type = type.BaseType)
            if (type.GetField(name, Flags | BindingFlags.DeclaredOnly) is { } field) return field;
        throw new InvalidOperationException("No field " + name);
    }
}
