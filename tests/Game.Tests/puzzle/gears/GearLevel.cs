using System.Numerics;
using Game.Tests.Puzzle.Rotators;
using Game.Tests.Puzzle.Turners;
using Game.Tests.Shell;
using Platform;

namespace Game.Tests.Puzzle.Gears;

/// <summary>
/// A level with a crank ("item", facing the main camera like every rotator) and a gear train under "Device/Train":
/// parts are added by name with their own parts listed by name, the crank's parts too.
/// </summary>
public sealed class GearLevel
{
    public GearLevel(GameHost host, Action<TrainBuilder> train, string[] crankParts, Action<CogHandle>? crank = null,
        Action<LevelSceneBuilder>? more = null)
    {
        var parts = new TrainBuilder();
        train(parts);
        Rig = new RotatorLevel<CogHandle>(host, crank, b =>
        {
            b.DeviceObject("Train", parts.Build);
            more?.Invoke(b);
        }, (_, c) => c.Refs("DrivenObjects", crankParts.Select(TrainBuilder.PathOf).ToArray()));
    }

    public RotatorLevel<CogHandle> Rig { get; }
    public LevelScene Level => Rig.Level;
    public CogHandle Crank => Rig.Item;

    public T Part<T>(string name) where T : ICogDriven => Level.Object(TrainBuilder.PathOf(name)).GetComponent<T>()!;

    public DrivenCog Cog(string name) => Part<DrivenCog>(name);

    public CogSlider Rack(string name) => Part<CogSlider>(name);

    /// <summary>Gives the crank a velocity (as a finger would) and steps one frame; returns the degrees it turned.</summary>
    public float Push(float velocity)
    {
        var before = Crank.GetAbsoluteRotation();
        Crank.Spin(velocity);
        Level.Step();
        return Crank.GetAbsoluteRotation() - before;
    }

    public void Step(int frames = 1) => Level.Step(frames);
}

/// <summary>The parts of a gear train, each its own object under "Device/Train".</summary>
public sealed class TrainBuilder
{
    private readonly List<Action<ObjectBuilder>> _parts = new();

    /// <summary>A part's path: a bare name lies under the train, a path is taken as it stands.</summary>
    public static string PathOf(string part) => part.Contains('/') ? part : "Device/Train/" + part;

    public TrainBuilder Cog(string name, int teeth = 12, string[]? parts = null, Action<DrivenCog>? configure = null, Vector3 position = default)
    {
        _parts.Add(o => o.Child(name, c => c.Position(position).Component<DrivenCog>(b =>
        {
            b.Set("NumTeeth", teeth).Refs("DrivenObjects", (parts ?? []).Select(PathOf).ToArray());
            if (configure is not null) b.Configure(configure);
        })));
        return this;
    }

    public TrainBuilder Rack(string name, int teeth = 10, float start = 0f, Action<CogSlider>? configure = null)
    {
        _parts.Add(o => o.Child(name, c => c.Component<CogSlider>(b =>
        {
            b.Set("NumTeeth", teeth).Set("StartPosition", start);
            if (configure is not null) b.Configure(configure);
        })));
        return this;
    }

    public void Build(ObjectBuilder train)
    {
        foreach (var part in _parts) part(train);
    }
}

/// <summary>The private state of the train's parts that the tests read.</summary>
public static class GearState
{
    public static float Phase(this DrivenCog cog) => cog.Get<float>("TotalRotation");

    public static DrivenCog? Aligning(this DrivenCog cog) => cog.Get<DrivenCog?>("CogToAlign");

    public static float Position(this CogSlider rack) => rack.Get<float>("CurrentPosition");

    public static bool Clipped(this CogSlider rack) => rack.Get<bool>("TestLimit");

    /// <summary>The signed turn (degrees, in (−180, 180]) from one rotation to another about an axis.</summary>
    public static float TurnAbout(Quaternion from, Quaternion to, Vector3 axis)
    {
        Quaternions.ToAngleAxis(to * Quaternion.Inverse(from), out var degrees, out var about);
        if (Vector3.Dot(about, axis) < 0f) degrees = -degrees;
        return Maths.DeltaAngle(0f, degrees);
    }
}
