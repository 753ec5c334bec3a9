/*
 * Measures a crank turned by a simulated finger together with the parts that hang on it. Setup
 * builds the crank, ten branch cogs with their leaves and racks, a notched slider and the
 * followers, then puts the finger down and turns it for 30 frames. Those frames and the measured
 * ones go through the same private method, so angle, direction and frame count carry on from setup
 * into the benchmark. Checks along the way throw if the touch, the crank or the far end of the
 * train does not respond.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Bench.Shell;
using Game;
using Platform;

namespace Bench.Puzzle;

/// <summary>
/// One frame of a finger turning a crank that drives a tree of 100 parts (10 cogs on the crank, each driving 8 cogs
/// and a rack), with 100 followers of every kind posed from the crank, a cog and a notched slider. The finger circles
/// the crank 3 degrees a frame and turns back every 120 frames, so the racks never reach an end. The crank has no
/// click clips: each click is an entry in the engine's sound log, which is the engine's allocation, not the train's.
/// </summary>
[MemoryDiagnoser]
public class GearTrainBenchmark
{
    private const int Layer = BenchLevel.Layer;
    private const int Branches = 10;
    private const int Leaves = 8;
    private const int Followers = 100;
    /// <summary>
    /// Must stay below 0.5, half the side of the crank's box, so that the finger is over the box at
    /// every angle, however far the crank has turned.
    /// </summary>
    private const float Radius = 0.3f;
    private static readonly Vector3 CrankPosition = new(0f, 0f, -1f);
    private GameHost _host = null!;
    private InputSource _input = null!;
    private CogHandle _crank = null!;
    /// <summary>
    /// Degrees, counted from the x axis: 90 puts the finger at the top of the crank, and the
    /// negative step moves it clockwise.
    /// </summary>
    private float _angle = 90f;
    private float _step = -3f;
    private int _frame;

    [GlobalSetup]
    public void Setup()
    {
        _host = new GameHost();
        var scene = BenchLevel.Build(["Device/Crank", "Device/Notched"], o =>
        {
            var branches = new string[Branches];
            // The crank drives only these ten branch cogs; the leaves and racks are reached
            // through them.
            for (var b = 0; b < Branches; b++) branches[b] = $"Device/Train/B{b}";
            o.Child("Train", t =>
            {
                for (var b = 0; b < Branches; b++)
                {
                    // Eight leaves fill slots 0 to 7 and the rack takes the last one, so ten
                    // branches of one cog and nine parts make the 100.
                    var parts = new string[Leaves + 1];
                    for (var l = 0; l < Leaves; l++) parts[l] = $"Device/Train/B{b}L{l}";
                    parts[Leaves] = $"Device/Train/B{b}R";
                    // Copied because the loop variable is shared by all passes, while each child's
                    // lambda needs the number of its own branch.
                    var branch = b;
                    // Tooth counts differ along the train, 12 to 21 on the branches and 8 to 15 on
                    // the leaves, so the parts do not all share one ratio.
                    t.Child($"B{b}", c => c.Position(branch, 2f, 0f).Component<DrivenCog>(k => k.Set("NumTeeth", 12 + branch).Refs("DrivenObjects", parts)));
                    for (var l = 0; l < Leaves; l++)
                    {
                        var leaf = l;
                        t.Child($"B{b}L{l}", c => c.Position(branch, 3f + leaf, 0f).Component<DrivenCog>(k => k.Set("NumTeeth", 8 + leaf)));
                    }
                    // The rack starts at 0.5, leaving room both ways for a crank that turns back.
                    t.Child($"B{b}R", c => c.Component<CogSlider>(k => k.Set("NumTeeth", 10000).Set("StartPosition", 0.5f)));
                }
            });
            o.Child("Crank", c => c.Layer(Layer).Position(CrankPosition)
                .Component<BoxCollider>(b => b.Configure(k => k.Size = new Vector3(1f, 1f, 0.1f)))
                .Component<TouchInterface>()
                .Component<CogHandle>(k => k.Refs("DrivenObjects", branches).Configure(x => x.MaxAngularVelocity = 1000f)));
            // No finger is ever put on this slider; it is here as the driver of the followers in
            // case 4.
            o.Child("Notched", c => c.Layer(Layer).Position(3f, -3f, -1f)
                .Component<BoxCollider>()
                .Component<TouchInterface>()
                .Component<PuzzleItemNotchedSlider>(k => k.Configure(x => { x.SlideAxis = Vector3.UnitX; x.SlideLimit = 1f; x.NumNotches = 3; })));
            for (var i = 0; i < Followers; i++)
            {
                var index = i;
                o.Child($"F{i}", f =>
                {
                    // Seven kinds take turns: 100 is 14 times 7 plus 2, so the first two kinds get
                    // 15 followers each and the others 14.
                    switch (index % 7)
                    {
                        case 0: f.Component<DrivenRotation>(k => k.Ref("Driver", "Device/Crank").Set("RotationMult", 0.5f)); break;
                        case 1:
                            // Both drivers are the crank, and the second names its own axis. The
                            // references sit inside list entries, so they are written out as
                            // nested objects.
                            f.Component<MultiDrivenRotation>(k => k.Set("Drivers", new[]
                            {
                                new System.Text.Json.Nodes.JsonObject { ["DriverObject"] = new System.Text.Json.Nodes.JsonObject { ["ref"] = "Device/Crank" } },
                                new System.Text.Json.Nodes.JsonObject { ["DriverObject"] = new System.Text.Json.Nodes.JsonObject { ["ref"] = "Device/Crank" }, ["DrivenRotateAxis"] = "Y" },
                            }));
                            break;
                        case 2: f.Component<RotationDrivenTranslation>(k => k.Ref("Driver", "Device/Crank").Set("RotationForMaxTranslation", 1e6f)); break;
                        case 3: f.Component<DrivenRotationDeflect>(k => k.Ref("Driver", "Device/Train/B0")); break;
                        case 4: f.Component<DrivenSlider>(k => k.Ref("Driver", "Device/Notched")); break;
                        case 5: f.Component<DrivenRelativeTransform>(k => k.Ref("Driver", "Device/Train/B1").Ref("DriverRoot", "Device/Train").Ref("LocalRoot", "Device")); break;
                        default: f.Component<RotateAroundPoint>(); break;
                    }
                });
            }
        });
        _host.Scenes.LoadImmediately(scene);
        _host.StepFrames(2);
        _crank = GameObject.Find("Device")!.Transform.Find("Crank")!.GetComponent<CogHandle>()!;
        _input = _host.GetSystem<InputSystem>().Source;
        // The finger's place is computed through the main camera, so the scene has to be loaded
        // first.
        _input.BeginTouch(0, At(_angle));
        _host.StepFrames(3);
        if (_crank.GetComponent<TouchInterface>()!.GetNumTouches() != 1) throw new InvalidOperationException("The finger is not on the crank");
        // Thirty steps of -3 degrees bring the finger from 90 to 0 degrees.
        for (var i = 0; i < 30; i++) Frame();
        if (_crank.GetAbsoluteRotation() == 0f) throw new InvalidOperationException("The finger does not turn the crank");
        // The last leaf of the last branch turns only if both the crank's link to B9 and B9's link
        // to the leaf work.
        var leaf = GameObject.Find("Device")!.Transform.Find("Train/B9L7")!.GetComponent<DrivenCog>()!;
        if (leaf.Transform.Rotation == Quaternion.Identity) throw new InvalidOperationException("The train does not turn");
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void FrameOfAFingerTurningACrank() => Frame();

    private void Frame()
    {
        // The turn is made before the step: frame 119 ends at -267 degrees and frame 120 goes back
        // to -264. Later legs are 120 steps, one full circle, so the angle stays between -267 and
        // 93.
        if (++_frame % 120 == 0) _step = -_step;
        _angle += _step;
        _input.MoveTouch(0, At(_angle));
        _host.Step();
    }

    private static Vector2 At(float degrees)
    {
        var a = degrees * Maths.Deg2Rad;
        // The point lies 0.05 before the crank's centre in z, on the face of its box, which is 0.1
        // thick.
        var p = Camera.Main!.WorldToScreenPoint(new Vector3(CrankPosition.X + Radius * MathF.Cos(a), CrankPosition.Y + Radius * MathF.Sin(a), CrankPosition.Z - 0.05f));
        return new Vector2(p.X, p.Y);
    }
}
