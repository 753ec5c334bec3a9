/*
 * Runs a scene of flickering lamps, a spot-lit particle emitter and, in one case, depth of field
 * and vignette, and checks that thirty settled frames allocate no managed memory. Scene builds and
 * loads it, starts the flicker and the emitter and steps past the first frames. The test then
 * compares two readings of the thread's allocation counter around a run of frames.
 */
using System.Numerics;
using Platform;

namespace Game.Tests.Interface;

public class EffectsSteadyStateTests
{
    public static GameHost Scene(bool dof, int flickers, int particles)
    {
        ComponentTypes.Register(GameAssembly.Assembly);
        var host = new GameHost();
        var shader = new Shader("Lamp", 1, new Dictionary<string, object?> { ["_Color"] = Color.White, ["_Glow"] = 1f });
        var scene = new SceneBuilder("Effects").Object("Main Camera", o =>
        {
            o.Tag("MainCamera").Component<Camera>();
            if (dof) o.Component<SimpleDofCircle>(c => c.Set("DofShader", "SimpleDofCircle")).Component<Vignette>(c => c.Set("vignetteShader", "Vignette"));
        });
        for (var i = 0; i < flickers; i++)
            scene.Object("Lamp" + i, o => o
                .Component<MeshRenderer>(c => c.Configure(r => r.SharedMaterial = new Material(shader)))
                .Component<MaterialFlicker>(c => c.Configure(f => f.Settings =
                [
                    new MaterialFlicker.MaterialSettings(),
                    new MaterialFlicker.MaterialSettings { ColourProperty = "_Glow", Type = MaterialFlicker.PropertyType.Float },
                ])));
        // A lifetime of 1000 keeps the emitted particles alive for the whole run, so the number to
        // colour does not change while frames are measured.
        if (particles > 0)
            scene.Object("Spot", o => o.Position(0f, 0f, -10f))
                .Object("Dust", o => o
                    .Component<ParticleSystem>(c => c.Set("PlayOnAwake", false).Set("StartSpeed", 0f).Set("StartLifetime", 1000f))
                    .Component<ColourBySpotLight>(c => c.Ref("Spotlight", "Spot").Set("ParticlesPerFrame", 50)));
        host.Scenes.LoadImmediately(scene.Build());
        host.Step();
        // The first frame switches a MaterialFlicker off once it has read its start values, so the
        // flicker has to be started after that step.
        foreach (var flicker in EngineObject.FindObjectsOfType<MaterialFlicker>()) flicker.StartFlicker();
        if (particles > 0)
        {
            var emitter = GameObject.Find("Dust")!.GetComponent<ParticleSystem>()!;
            emitter.Emit(particles);
        }
        // Warm-up frames, so that whatever is made on first use exists before a caller starts
        // measuring.
        host.StepFrames(5);
        return host;
    }

    /// <summary>
    /// The depth of field and vignette on the main camera, flickering materials and a spot-lit emitter allocate
    /// nothing a frame: the camera's record of its draws, its picture and the blur images are reused.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void SteadyFramesOfTheEffectsAllocateNothing(bool dof)
    {
        using var host = Scene(dof, 50, 500);
        // Without recorded draws the effects would not be running, and zero allocation would prove
        // nothing.
        if (dof) Assert.NotEmpty(Camera.Main!.LastPostImage!.Draws);
        var before = GC.GetAllocatedBytesForCurrentThread();
        host.StepFrames(30);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
