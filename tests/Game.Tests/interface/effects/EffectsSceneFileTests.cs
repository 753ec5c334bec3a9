/*
 * Loads one scene holding the visual effect components and checks that the values written in its
 * JSON arrive in the right fields. The meshes, texture and sound it names are added to the host
 * first, then the scene is parsed from text, loaded and stepped once. The asserts compare the
 * plain fields with the JSON and also look at objects the components make for themselves, such as
 * materials and blend shapes.
 */
using System.Numerics;
using Platform;

namespace Game.Tests.Interface;

/// <summary>Every effect placed from a scene file, its fields by name.</summary>
public class EffectsSceneFileTests
{
    [Fact]
    public void ASceneFilePlacesEveryEffectKind()
    {
        // Makes the game's component classes known, so the type names in the JSON can be matched
        // to them.
        ComponentTypes.Register(GameAssembly.Assembly);
        using var host = new GameHost();
        // Assets go in before the scene loads, because its fields refer to them by name. Lid and
        // LidOpen have the same number of vertices, so one can be morphed into the other vertex by
        // vertex.
        host.Assets.Add(new Mesh("Lid") { Vertices = [Vector3.Zero, Vector3.UnitX] });
        host.Assets.Add(new Mesh("LidOpen") { Vertices = [Vector3.Zero, Vector3.UnitY] });
        host.Assets.Add(new Texture("Cracks", 64, 64));
        host.Assets.Add(new AudioClip("Buzz", 1f));
        // The fields cover the forms a value can take here: numbers, flags, asset names such as
        // Cracks, enum names such as Float, colours as three numbers, lists, nested entries, and a
        // ref that names an object by its path, as in Focus/PortalCam.
        var scene = SceneFile.Parse("Effects", """
            { "objects": [
              { "name": "Main Camera", "tag": "MainCamera", "components": [
                { "type": "Camera" },
                { "type": "SimpleDofCircle", "fields": { "DofShader": "SimpleDofCircle", "FocusDist": 2, "FocusRange": 0.25,
                  "Visualise": true, "DofFadeInTime": 1 } },
                { "type": "Vignette", "fields": { "vignetteShader": "Vignette", "intensity": 0.4 } } ] },
              { "name": "Overlay", "components": [ { "type": "FullScreenAlphaThreshold", "fields": {
                "ThresholdShader": "FullScreenAlphaThreshold", "MinMainThreshold": 0.1, "MaxMainThreshold": 0.2,
                "MinFlareThreshold": 0.3, "MaxFlareThreshold": 0.4, "MinRadialThreshold": 0.5, "MaxRadialThreshold": 0.6,
                "AlphaTex": "Cracks", "FlareTex": "Cracks" } } ] },
              { "name": "Focus", "children": [ { "name": "PortalCam", "components": [ { "type": "Camera", "enabled": false } ] } ] },
              { "name": "Portal", "components": [
                { "type": "MeshRenderer" },
                { "type": "PortalSurface", "fields": { "PortalCamera": { "ref": "Focus/PortalCam" },
                  "PortalFocusInScene": { "ref": "Focus" }, "AnimName": "Swirl" } } ] },
              { "name": "Lamp", "components": [
                { "type": "MeshRenderer" },
                { "type": "MaterialFlicker", "fields": { "StartFlickerClip": "Buzz", "Settings": [
                  { "MaterialIndex": 1, "ColourProperty": "_Glow", "MaxVariance": 0.3, "Type": "Float" } ] } } ] },
              { "name": "Lid", "components": [
                { "type": "MeshFilter", "fields": { "SharedMesh": "Lid" } },
                { "type": "MorphTargets", "fields": { "attributes": ["Open"], "attributeMeshes": ["LidOpen"], "attributeProgress": [0.5] } } ] },
              { "name": "Dust", "components": [
                { "type": "ParticleSystem" },
                { "type": "ColourBySpotLight", "fields": { "Spotlight": { "ref": "Focus" }, "SpotlightAngle": 30,
                  "ParticlesPerFrame": 4, "Unlit": [0, 0, 0], "Lit": [1, 1, 0], "Glint": [1, 1, 1], "GlintChance": 5 } } ] }
            ] }
            """, "Effects.json");
        host.Scenes.LoadImmediately(scene);
        // One frame lets the components finish their own setup before the asserts read what they
        // built.
        host.Step();

        var camera = GameObject.Find("Main Camera")!;
        var dof = camera.GetComponent<SimpleDofCircle>()!;
        // The JSON names a shader, while the assert reads it from the material made out of it, so
        // this covers the setup as well as the field.
        Assert.Equal(("SimpleDofCircle", 2f, 0.25f, true, 1f), (dof.DofMaterial!.ShaderName, dof.FocusDist, dof.FocusRange, dof.Visualise, dof.DofFadeInTime));
        var vignette = camera.GetComponent<Vignette>()!;
        Assert.Equal(("Vignette", 0.4f), (vignette.vignetteMaterial!.ShaderName, vignette.intensity));
        var overlay = GameObject.Find("Overlay")!.GetComponent<FullScreenAlphaThreshold>()!;
        // The six thresholds all differ, so two fields swapped in loading would be caught. Both
        // textures come from the one Cracks asset.
        Assert.Equal((0.1f, 0.2f, 0.3f, 0.4f, 0.5f, 0.6f, "Cracks", "Cracks"),
            (overlay.MinMainThreshold, overlay.MaxMainThreshold, overlay.MinFlareThreshold, overlay.MaxFlareThreshold,
                overlay.MinRadialThreshold, overlay.MaxRadialThreshold, overlay.AlphaTex!.Name, overlay.FlareTex!.Name));
        var portal = GameObject.Find("Portal")!.GetComponent<PortalSurface>()!;
        Assert.Equal(("PortalCam", "Focus", "Swirl"), (portal.PortalCamera!.Name, portal.PortalFocusInScene!.Name, portal.AnimName));
        // The JSON gives no renderer for the portal; the component ends up with the MeshRenderer
        // on its own object.
        Assert.Same(portal.GetComponent<MeshRenderer>(), portal.RendererWithPortalMaterial);
        var flicker = GameObject.Find("Lamp")!.GetComponent<MaterialFlicker>()!;
        // The nested settings entry is built from its own named fields, with the enum read from
        // its name.
        var entry = Assert.Single(flicker.Settings);
        Assert.Equal((1, "_Glow", 0.3f, MaterialFlicker.PropertyType.Float, "Buzz"),
            (entry.MaterialIndex, entry.ColourProperty, entry.MaxVariance, entry.Type, flicker.StartFlickerClip!.Name));
        var morph = GameObject.Find("Lid")!.GetComponent<MorphTargets>()!;
        // The progress of 0.5 arrives as the first attribute's blend, and the single attribute
        // mesh yields one blend shape.
        Assert.Equal((0.5f, 1), (morph.FirstAttribBlend, morph.blendShapes!.Length));
        var dust = GameObject.Find("Dust")!.GetComponent<ColourBySpotLight>()!;
        // Three numbers are enough for a colour: the result equals a Color built from the same
        // three, alpha included.
        Assert.Equal((30f, 4, 5, new Color(1, 1, 0)), (dust.SpotlightAngle, dust.ParticlesPerFrame, dust.GlintChance, dust.Lit));
    }
}
