/*
 * Measures frames of a grid of 100 turning puzzle items, of one kind or four mixed. Setup places
 * the items by kind and collects them once; before each iteration Kick uses reflection to write
 * their non-public motion state, enables them and empties the log. Frame then steps the host 300
 * times, so the kick must outlast those steps. A new kind needs an enum value, a case in Place
 * and, if it comes to rest, a case in Kick.
 */
using System.Numerics;
using System.Reflection;
using BenchmarkDotNet.Attributes;
using Bench.Shell;
using Game;
using Platform;

namespace Bench.Puzzle;

/// <summary>
/// Frames of a level with 100 awake turning items of four kinds in a 10 × 10 grid: winders scrubbing a clip,
/// clocks turning their hands, drums settling onto a segment (each settle step writes its log line) and hinged
/// handles swinging under gravity (or 100 of one kind). Each iteration kicks every item afresh, so all stay awake
/// through its frames.
/// </summary>
[MemoryDiagnoser]
public class TurningBenchmark
{
    private const int FramesPerInvoke = 300;
    private const BindingFlags Private = BindingFlags.Instance | BindingFlags.NonPublic;
    /// <summary>
    /// Fields and methods are found by name, so these strings must follow any rename in the game
    /// classes. This one serves winders and clocks alike, since both derive from
    /// PuzzleItemRotateBase.
    /// </summary>
    private static readonly FieldInfo RotorVelocity = typeof(PuzzleItemRotateBase).GetField("AngularVelocity", Private)!;
    private static readonly FieldInfo DrumRotation = typeof(PuzzleItemRotateDrum).GetField("CurrentRotation", Private)!;
    private static readonly FieldInfo HandleVelocity = typeof(PuzzleItemHingedDrawerHandle).GetField("AngularVelocity", Private)!;
    private static readonly FieldInfo HandleAngle = typeof(PuzzleItemHingedDrawerHandle).GetField("TotalRotation", Private)!;
    private static readonly FieldInfo HandleTimer = typeof(PuzzleItemHingedDrawerHandle).GetField("SleepTimer", Private)!;
    private static readonly MethodInfo Wake = typeof(PuzzleItemWinder).GetMethod("OnAwake", Private)!;
    private static readonly MethodInfo Turn = typeof(PuzzleItemHingedDrawerHandle).GetMethod("TurnHandle", Private)!;

    private GameHost _host = null!;
    private PuzzleItemBase[] _items = Array.Empty<PuzzleItemBase>();

    /// <summary>All four kinds in turn, or 100 of one kind.</summary>
    public enum Kinds
    {
        /// <summary>
        /// The order matters: Setup turns a single kind into Place's number by subtracting 1, so
        /// Clocks (2) becomes case 1 and Handles (4) becomes 3, the default case.
        /// </summary>
        Mixed,
        Winders,
        Clocks,
        Drums,
        Handles,
    }

    [Params(Kinds.Mixed, Kinds.Winders, Kinds.Clocks, Kinds.Drums, Kinds.Handles)]
    public Kinds Case;

    [GlobalSetup]
    public void Setup()
    {
        _host = new GameHost();
        // One clip instance is shared by all winders; it moves x from 0 to 4 over 2 seconds. Its
        // name must equal the AnimName set in Place.
        var clip = new AnimationClip("Open", 2f).AddTransformCurve("", "localPosition.x", AnimationCurve.Linear(0f, 0f, 2f, 4f));
        // In the mixed case i % 4 gives 25 items of each kind; item 6, for example, is kind 2, a
        // drum.
        var scene = BenchLevel.Build(BenchLevel.GridPaths(100), o => BenchLevel.Grid(o, 100, (c, i) => Place(c, Case == Kinds.Mixed ? i % 4 : (int)Case - 1, $"Device/Item{i}", clip)));
        _host.Scenes.LoadImmediately(scene);
        _host.StepFrames(2);
        _items = EngineObject.FindObjectsOfType<PuzzleItemBase>();
    }

    private static void Place(ObjectBuilder item, int kind, string path, AnimationClip clip)
    {
        switch (kind)
        {
            case 0:
                item.Child("Door", d => d.Component<Animation>(c => c.Configure(a => { a.PlayAutomatically = false; a.Clips = [clip]; })));
                // The limit is out of reach: even 300 degrees in every one of the 300 frames would
                // add up to only 90,000.
                item.Component<PuzzleItemWindAnimation>(c => c.Ref("ObjectToAnimate", path + "/Door")
                    .Configure(k => { k.AnimName = "Open"; k.MaxAngle = 1e6f; k.Damping = 0.1f; }));
                break;
            case 1:
                // Child returns the builder it was called on, so M and H are siblings under the
                // item, as the two paths below expect.
                item.Child("M").Child("H");
                item.Component<PuzzleItemClock>(c => c.Ref("MinuteHand", path + "/M").Ref("HourHand", path + "/H")
                    .Configure(k => { k.Damping = 0.1f; k.HasSolution = true; }));
                break;
            case 2:
                item.Component<PuzzleItemRotateDrum>(c => c.Configure(k => { k.SegmentsEnabled = true; k.SolvedSegments = [1]; k.SegmentLerpSpeed = 0.2f; }));
                break;
            default:
                // The centre of mass hangs 0.3 below the pivot, so a quarter turn about Z brings
                // it level with the pivot, where gravity has its full lever arm.
                item.Child("Com", w => w.Position(0f, -0.3f, 0f)).Child("Drawer");
                item.Component<PuzzleItemHingedDrawerHandle>(c => c.Ref("HandleCom", path + "/Com").Ref("Drawer", path + "/Drawer")
                    .Configure(k => { k.HandleRotateAxis = Vector3.UnitZ; k.AngularDamping = 0.1f; }));
                break;
        }
    }

    /// <summary>
    /// Runs outside the measured time, so the cost of reflection and boxing stays out of the
    /// results.
    /// </summary>
    [IterationSetup]
    public void Kick()
    {
        foreach (var item in _items)
        {
            switch (item)
            {
                case PuzzleItemWinder winder:
                    // OnAwake is run again before the velocity is written, so nothing it sets can
                    // overwrite the kick.
                    Wake.Invoke(winder, null);
                    RotorVelocity.SetValue(winder, 300f);
                    break;
                case PuzzleItemRotateBase clock:
                    RotorVelocity.SetValue(clock, 300f);
                    break;
                case PuzzleItemRotateDrum drum:
                    DrumRotation.SetValue(drum, 40f);
                    break;
                case PuzzleItemHingedDrawerHandle handle:
                    // TurnHandle is given a difference, not a target: a handle resting at -60 is
                    // turned by -30 to start again from -90.
                    Turn.Invoke(handle, [-90f - (float)HandleAngle.GetValue(handle)!]);
                    HandleVelocity.SetValue(handle, 0f);
                    // Clearing the timer stops time counted in the last iteration from carrying
                    // over into this one.
                    HandleTimer.SetValue(handle, 0f);
                    break;
            }
            item.Enabled = true;
        }
        // The drums log as they settle, so without this the log would grow from one iteration to
        // the next.
        _host.Log.Clear();
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    /// <summary>
    /// The time and memory of the 300 steps are divided by this count, so results read as per
    /// frame.
    /// </summary>
    [Benchmark(OperationsPerInvoke = FramesPerInvoke)]
    public void Frame()
    {
        for (var i = 0; i < FramesPerInvoke; i++) _host.Step();
    }
}
