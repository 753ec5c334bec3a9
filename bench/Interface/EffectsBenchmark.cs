using BenchmarkDotNet.Attributes;
using Game;
using Platform;

namespace Bench.Interface;

/// <summary>
/// One frame of a scene whose main camera runs the depth of field and the vignette, with 50 renderers flickering
/// a colour and a value each and an emitter of 500 particles coloured by a spotlight, 50 a frame. Without the
/// post-image effects the same frame shows what the engine's record of the camera's draws costs.
/// </summary>
[MemoryDiagnoser]
public class EffectsBenchmark
{
    private GameHost _host = null!;

    [Params(true, false)]
    public bool PostImage;

    [GlobalSetup]
    public void Setup()
    {
        ComponentTypes.Register(GameAssembly.Assembly);
        _host = new GameHost();
        _host.Device.SetScreenSize(1024, 768);
        var shader = new Shader("Lamp", 1, new Dictionary<string, object?> { ["_Color"] = Color.White, ["_Glow"] = 1f });
        var scene = new SceneBuilder("Effects").Object("Main Camera", o =>
        {
            o.Tag("MainCamera").Component<Camera>();
            if (PostImage)
                o.Component<SimpleDofCircle>(c => c.Set("DofShader", "SimpleDofCircle"))
                    .Component<Vignette>(c => c.Set("vignetteShader", "Vignette").Set("intensity", 0.4f));
        });
        for (var i = 0; i < 50; i++)
            scene.Object("Lamp" + i, o => o
                .Component<MeshRenderer>(c => c.Configure(r => r.SharedMaterial = new Material(shader)))
                .Component<MaterialFlicker>(c => c.Configure(f => f.Settings =
                [
                    new MaterialFlicker.MaterialSettings(),
                    new MaterialFlicker.MaterialSettings { ColourProperty = "_Glow", Type = MaterialFlicker.PropertyType.Float },
                ])));
        scene.Object("Spot", o => o.Position(0f, 0f, -10f))
            .Object("Dust", o => o
                .Component<ParticleSystem>(c => c.Set("PlayOnAwake", false).Set("StartSpeed", 0f).Set("StartLifetime", 1e9f))
                .Component<ColourBySpotLight>(c => c.Ref("Spotlight", "Spot").Set("ParticlesPerFrame", 50)));
        _host.Scenes.LoadImmediately(scene.Build());
        _host.Step();
        foreach (var flicker in EngineObject.FindObjectsOfType<MaterialFlicker>()) flicker.StartFlicker();
        GameObject.Find("Dust")!.GetComponent<ParticleSystem>()!.Emit(500);
        if (PostImage) GameObject.Find("Main Camera")!.GetComponent<SimpleDofCircle>()!.TryEnable(true);
        _host.StepFrames(30);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void Frame() => _host.Step();
}
