/*
 * Checks how MaterialFlicker drives a colour on one material and a float on another, from reading
 * the start values through flickering to putting them back, and how it is saved and loaded. Most
 * tests start from Lamp, which builds a host and one object with two materials and steps once, so
 * the start values are read and the flicker is off when the test begins. They then call
 * StartFlicker, step the host, and read the values back from the materials.
 */
using Platform;

namespace Game.Tests.Interface;

public class MaterialFlickerTests
{
    /// <summary>
    /// The channels all differ and alpha is not 1, so a write of a grey with full alpha cannot be
    /// mistaken for the starting colour.
    /// </summary>
    private static readonly Color StartColour = new(0.6f, 0.3f, 0.1f, 0.5f);

    /// <summary>A lamp with two materials: a colour "_Color" on the first and a float "_Glow" on the second.</summary>
    private static (GameHost Host, MaterialFlicker Flicker, Material Colour, Material Glow) Lamp(Action<MaterialFlicker>? configure = null, int seed = 7)
    {
        var host = new GameHost(new GameHostOptions { Seed = seed });
        var shader = new Shader("Lamp", 1, new Dictionary<string, object?> { ["_Color"] = StartColour, ["_Glow"] = 2f });
        var lamp = new GameObject("Lamp");
        var renderer = lamp.AddComponent<MeshRenderer>();
        renderer.SharedMaterials = [new Material(shader) { Name = "Bulb" }, new Material(shader) { Name = "Halo" }];
        var flicker = lamp.AddComponent<MaterialFlicker>();
        flicker.Settings =
        [
            new MaterialFlicker.MaterialSettings { MaterialIndex = 0, ColourProperty = "_Color", Type = MaterialFlicker.PropertyType.Colour },
            new MaterialFlicker.MaterialSettings { MaterialIndex = 1, ColourProperty = "_Glow", MaxVariance = 0.5f, Type = MaterialFlicker.PropertyType.Float },
        ];
        // Has to run before the step below, because the first frame reads the settings and reports
        // the ones it cannot use.
        configure?.Invoke(flicker);
        host.Step();
        // Taken from Materials and not from the two objects assigned above, as these are the ones
        // the tests watch for the flicker's writes.
        var materials = renderer.Materials;
        return (host, flicker, materials[0]!, materials[1]!);
    }

    [Fact]
    public void TheFirstFrameReadsTheStartValuesAndSwitchesTheFlickerOff()
    {
        var (host, flicker, colour, glow) = Lamp();
        using var _ = host;
        Assert.False(flicker.Enabled);
        // A colour is kept as a single float: 0.6 is the red channel of StartColour, and green and
        // blue are not remembered.
        Assert.Equal((0.6f, 2f), (flicker.Settings[0].StartValue, flicker.Settings[1].StartValue));
        host.Step();
        // While the flicker is off a frame leaves the materials alone, down to the uneven channels
        // and the alpha of 0.5.
        Assert.Equal((StartColour, 2f), (colour.GetColor("_Color"), glow.GetFloat("_Glow")));
        Assert.Empty(host.Log.Lines(LogLevel.Error));
    }

    [Fact]
    public void RunningGreysAndValuesStayWithinTheVarianceThenEndRestoresTheStartValues()
    {
        var clip = new AudioClip("Buzz", 1f);
        var (host, flicker, colour, glow) = Lamp(f => f.StartFlickerClip = clip);
        using var _ = host;
        // Moved off the origin so that the check of the sound's position below cannot pass by
        // default.
        flicker.Transform.Position = new System.Numerics.Vector3(1f, 2f, 3f);

        flicker.StartFlicker();
        Assert.True(flicker.Enabled);
        var buzz = Assert.Single(Utils.AudioSources3D!, s => s.Clip == clip);
        Assert.Equal((true, 1f, 1f, flicker.Transform.Position), (buzz.IsPlaying, buzz.Volume, buzz.SpatialBlend, buzz.Transform.Position));

        var values = new List<float>();
        for (var i = 0; i < 60; i++)
        {
            host.Step();
            var c = colour.GetColor("_Color");
            // The flicker writes one value to red, green and blue and sets alpha to 1, whatever
            // the starting colour was.
            Assert.Equal((c.R, c.R, 1f), (c.G, c.B, c.A));
            // The range is 1 minus the variance up to 1, not a band around the start value. The
            // colour uses the default variance and stays within 0.8 to 1; the float has
            // MaxVariance 0.5 and stays within 0.5 to 1, though it started at 2.
            Assert.InRange(c.R, 0.8f, 1f);
            Assert.InRange(glow.GetFloat("_Glow"), 0.5f, 1f);
            values.Add(c.R);
        }
        // A constant such as 0.9 would pass the range checks, so more than half of the 60 values
        // must differ.
        Assert.True(values.Distinct().Count() > 30, "the values hardly change");

        flicker.EndFlicker();
        Assert.False(flicker.Enabled);
        // The float returns to 2, but the colour comes back as grey 0.6 with alpha 1, since only
        // its red channel was stored.
        Assert.Equal((new Color(0.6f, 0.6f, 0.6f, 1f), 2f), (colour.GetColor("_Color"), glow.GetFloat("_Glow")));
        host.Step();
        Assert.Equal(new Color(0.6f, 0.6f, 0.6f, 1f), colour.GetColor("_Color"));
    }

    [Fact]
    public void TheSameSeedGivesTheSameFlicker()
    {
        // Each run builds its own host with the default seed of 7 and disposes of it before
        // returning, so the two runs share no random state.
        List<float> Run()
        {
            var (host, flicker, colour, _) = Lamp();
            using var __ = host;
            flicker.StartFlicker();
            var seen = new List<float>();
            for (var i = 0; i < 10; i++)
            {
                host.Step();
                seen.Add(colour.GetColor("_Color").R);
            }
            return seen;
        }
        Assert.Equal(Run(), Run());
    }

    [Fact]
    public void MissingMaterialsAreReportedAndSkippedAndAMissingPropertyIsStillWritten()
    {
        // Index 2 is past the two materials and index -1 is below them, while "_Spark" names a
        // real material whose shader has no such property. All three give the same message, in the
        // order of the settings.
        var (host, flicker, colour, glow) = Lamp(f => f.Settings.AddRange(
        [
            new MaterialFlicker.MaterialSettings { MaterialIndex = 2, ColourProperty = "_Rim" },
            new MaterialFlicker.MaterialSettings { MaterialIndex = -1, ColourProperty = "_Edge" },
            new MaterialFlicker.MaterialSettings { MaterialIndex = 0, ColourProperty = "_Spark", Type = MaterialFlicker.PropertyType.Float },
        ]));
        using var _ = host;
        Assert.Equal(["No material called _Rim found", "No material called _Edge found", "No material called _Spark found"], host.Log.Lines(LogLevel.Error));

        flicker.StartFlicker();
        host.Step();
        Assert.InRange(colour.GetFloat("_Spark"), 0.8f, 1f);
        flicker.EndFlicker();
        // No start value could be read for "_Spark", so ending the flicker writes 0.
        Assert.Equal(0f, colour.GetFloat("_Spark"));
    }

    [Fact]
    public void AnObjectWithoutARendererIsReportedAndRunsEmpty()
    {
        using var host = new GameHost();
        var flicker = new GameObject("Bare").AddComponent<MaterialFlicker>();
        flicker.Settings = [new MaterialFlicker.MaterialSettings()];
        host.Step();
        flicker.StartFlicker();
        host.Step();
        flicker.EndFlicker();
        // The one error comes from the single default setting; starting, stepping and ending with
        // no renderer add none.
        Assert.Equal(["No material called _Color found"], host.Log.Lines(LogLevel.Error));
    }

    [Fact]
    public void TheRunningStateSurvivesASaveAndLoadAndTheRecordRoundTripsByteForByte()
    {
        var (host, flicker, colour, _) = Lamp();
        using var __ = host;
        flicker.StartFlicker();
        host.Step();

        var data = new SaveManager.SerialiseData();
        data.Components.Add(flicker.GetSaveData());
        var text = SaveDocumentWriter.Write(data);
        var read = SaveDocumentReader.Read(text);
        Assert.Equal(text, SaveDocumentWriter.Write(read));
        var record = Assert.IsType<MaterialFlicker.MaterialFlickerSaveData>(Assert.Single(read.Components));
        Assert.Equal(("Lamp", "MaterialFlicker", true), (record.ObjectName, record.ComponentName, record.Enabled));
        Assert.Contains("MaterialFlickerSaveData", text);

        // Switched off first, so that only loading the record can turn the flicker on again.
        flicker.EndFlicker();
        flicker.LoadData(record, 1);
        Assert.True(flicker.Enabled);
        host.Step();
        // Grey 0.6 is the resting colour and lies below the running range of 0.8 to 1, so any
        // other value shows that the flicker is writing again.
        Assert.NotEqual(new Color(0.6f, 0.6f, 0.6f, 1f), colour.GetColor("_Color"));

        flicker.LoadData(new MaterialFlicker.MaterialFlickerSaveData { Enabled = false }, 1);
        Assert.False(flicker.Enabled);
        // A record of another type is ignored: its enabled flag is true, yet the flicker stays
        // off.
        flicker.LoadData(new EnabledSaver.EnabledSaveData { enabled = true }, 1);
        Assert.False(flicker.Enabled);
    }
}
