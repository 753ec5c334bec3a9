/*
 * Measures a level frame with the eyepiece worn, once setup has shown that the costly state is
 * really reached. Setup builds the scene in memory, swaps in its own goggles manager, attaches the
 * screen effect to the camera, then activates the eyepiece and puts two fingers down. Frame moves
 * those fingers and steps the host, so it depends on touches 0 and 1 from Setup still being held.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Bench.Shell;
using Game;
using Platform;

namespace Bench.Interface;

/// <summary>
/// One frame of a level with the eyepiece worn: its screen pass on the main camera showing a noise frame, 100
/// eyepiece objects, 4 dimmed lights, two fingers held and moving (both bent by the touch remapping), and 20
/// registered hint sources with the countdown running.
/// </summary>
[MemoryDiagnoser]
public class GogglesBenchmark
{
    private GameHost _host = null!;
    private InputSource _input = null!;
    private int _frame;

    [GlobalSetup]
    public void Setup()
    {
        ComponentTypes.Register(GameAssembly.Assembly);
        _host = new GameHost();
        var hinted = Enumerable.Range(0, 20).Select(i => "Device/Hinted" + i).ToArray();
        var scene = BenchLevel.Build(hinted, o =>
        {
            for (var i = 0; i < 100; i++)
                o.Child("Ghost" + i, g => g.Component<MeshRenderer>().Component<GogglesVisibility>(c => c.Set("VisibleWithGoggles", i % 2 == 0)));
            for (var i = 0; i < 20; i++)
                o.Child("Hinted" + i, h => h.Layer(BenchLevel.Layer).Position(i * 0.3f - 3f, -3f, -1f)
                    .Component<PuzzleItemDoNothing>(c => c.Configure(item => item.Hints = new List<string> { "HINT" + i })));
        });
        // Removed before the configured manager of the same name is added, so the lookup by name
        // further down can't find the old one.
        scene.Objects.RemoveAll(o => o.Name == "GogglesManager");
        scene.Objects.AddRange(new SceneBuilder("Extra")
            .Object("GogglesManager", o => o.Component<Goggles>(c => c.Set("DefaultShader", "Goggles").Set("noiseChangeSeconds", 1e6f)
                .Configure(g => g.NoiseTextures = Enumerable.Range(0, 4).Select(i => new Texture("Noise" + i, 64, 64)).ToArray())))
            .Object("HintManager", o => o.Component<HintManager>(c => c.Configure(h => h.HintTimes = new[] { 1e6f, 1e6f, 1e6f })))
            .Object("Lights", o =>
            {
                for (var i = 0; i < 4; i++) o.Child("Light" + i, l => l.Component<Light>());
            })
            .Build().Objects);
        scene.Objects.Add(new ObjectData { Name = "HUD", Template = "HUD" });
        _host.Scenes.LoadImmediately(scene);
        var camera = GameObject.Find("Main Camera")!;
        var fx = camera.AddComponent<GogglesFX>();
        // Switched off while its references are filled in; nothing here sets it back on directly,
        // so the post-image check below is what shows the pass drawing.
        fx.Enabled = false;
        fx.GogglesComp = GameObject.Find("GogglesManager")!.GetComponent<Goggles>();
        fx.LightsToDim.AddRange(GameObject.Find("Lights")!.GetComponentsInChildren<Light>());
        _host.Step();
        var goggles = Goggles.Instance!;
        goggles.Activate();
        goggles.TriggerGogglesNoise(2);
        _input = _host.GetSystem<InputSystem>().Source;
        _input.BeginTouch(0, new Vector2(600f, 400f));
        _input.BeginTouch(1, new Vector2(1300f, 700f));
        _host.StepFrames(20);
        // Throws rather than let a cheaper frame be timed under this benchmark's name.
        if (!goggles.Active || HintManager.Instance!.AvailableHintItems.Count != 20 || camera.GetComponent<Camera>()!.LastPostImage!.Draws[0].Pass != 1)
            throw new InvalidOperationException("The eyepiece is not worn with noise, or the hint sources are not registered");
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void Frame()
    {
        // The low bit alternates 0 and 1, giving shifts of 0, 5, 0, 5: finger 0 swings between x
        // 600 and 605, finger 1 between y 700 and 705. The bit stays 0 or 1 even if the counter
        // wraps negative, so the fingers never drift.
        var shift = (_frame++ & 1) * 5f;
        _input.MoveTouch(0, new Vector2(600f + shift, 400f));
        _input.MoveTouch(1, new Vector2(1300f, 700f + shift));
        _host.Step();
    }
}
