/*
 * Exercises the Goggles component's behaviour: wearing and removing, choosing lenses, easing the
 * distortion, reporting bad input and bending touches. Most tests start a GogglesLevel, act
 * through its HUD buttons or by direct calls, and compare the recorded events, which also fixes
 * their order. Wearing changes the ambient light, a global setting, so tests read it beforehand
 * and check that it comes back. Touch bending depends on the effect's current distortion and the
 * screen size, and is compared with the formula written out in the test.
 */
using System.Numerics;
using Game.Tests.Shell;
using Platform;

namespace Game.Tests.Interface;

public sealed class GogglesTests
{
    [Fact]
    public void The_HUD_button_wears_and_removes_the_eyepiece_with_its_events_light_and_screen_pass()
    {
        using var host = new GameHost();
        var eye = GogglesLevel.Start(host);
        var lamp = new GameObject("Lamp").AddComponent<Light>();
        eye.Effect.LightsToDim.Add(lamp);
        // The lens is chosen while the eyepiece is off, so no event is raised now; "LensOn:B"
        // follows once it is worn.
        eye.Goggles.ChangeLens(1);
        var ambient = RenderSettings.AmbientLight;
        Assert.Empty(eye.Events);

        eye.TapHud("GogglesButton");
        Assert.True(eye.Goggles.IsActive);
        Assert.Equal(new[] { "On:", "LensOn:B" }, eye.Events);
        Assert.Equal(ambient * 0.2f, RenderSettings.AmbientLight);
        // A new light has intensity 1, so 0.2 is the same factor as for the ambient light.
        Assert.Equal(0.2f, lamp.Intensity, 5);
        Assert.True(eye.Effect.Enabled);
        eye.Level.Step();
        var draw = eye.LastDraw;
        Assert.Equal("GogglesLens", Assert.IsType<Material>(eye.Goggles.Lenses[1].mat).ShaderName);
        // No noise has been triggered, so the lens's material is drawn with the plain pass, with
        // the frame picture and its normal map bound.
        Assert.Equal(0, draw.Pass);
        Assert.Equal(eye.Level.MainCamera.GetComponent<Camera>()!.Aspect, (float)draw.Properties["_Aspect"]!);
        Assert.Same(eye.Goggles.FullScreen, draw.Properties["_Background"]);
        Assert.Same(eye.Goggles.FullScreenNorm, draw.Properties["_Norm"]);

        // Without a guard the light would be dimmed twice, to 0.2 * 0.2 = 0.04 of its value, and
        // removal could no longer restore it.
        eye.Goggles.Activate(); // a second wearing changes nothing
        Assert.Equal(ambient * 0.2f, RenderSettings.AmbientLight);
        Assert.Equal(2, eye.Events.Count);

        eye.TapHud("GogglesButton");
        Assert.False(eye.Goggles.IsActive);
        // Removal reports the eyepiece first and the lens second, the same order as when it was
        // put on.
        Assert.Equal(new[] { "On:", "LensOn:B", "Off:", "LensOff:B" }, eye.Events);
        Assert.Equal(ambient.R, RenderSettings.AmbientLight.R, 5);
        Assert.Equal(1f, lamp.Intensity, 5);
        Assert.False(eye.Effect.Enabled);
        eye.Level.Step();
        // The draw list is read directly because LastDraw expects exactly one draw and would throw
        // on this empty list.
        Assert.Empty(eye.Level.MainCamera.GetComponent<Camera>()!.LastPostImage!.Draws);
        Assert.Empty(eye.Level.Asserts());
    }

    [Fact]
    public void A_level_left_while_worn_gives_the_ambient_light_back()
    {
        using var host = new GameHost();
        var eye = GogglesLevel.Start(host);
        var ambient = RenderSettings.AmbientLight;
        eye.Goggles.Activate();
        // The ambient light belongs to RenderSettings and outlives the scene, so leaving the level
        // has to undo the dimming although Deactivate is not called.
        host.Scenes.LoadImmediately(new SceneBuilder("Next").Object("Empty").Build());
        host.Step();
        Assert.Equal(ambient.G, RenderSettings.AmbientLight.G, 5);
    }

    [Fact]
    public void The_distortion_eases_halfway_each_frame_from_0_only_on_the_first_wearing()
    {
        using var host = new GameHost();
        var eye = GogglesLevel.Start(host);
        eye.Goggles.Activate();
        var seen = new List<float>();
        for (var i = 0; i < 3; i++)
        {
            eye.Level.Step();
            // The target is 0.4 and each frame covers half of what is left: 0 to 0.2, then 0.3,
            // then 0.35. The draw must carry the same value as the material in that very frame.
            seen.Add(eye.Goggles.DefaultMat!.GetFloat("_Distortion"));
            Assert.Equal(seen[^1], (float)eye.LastDraw.Properties["_Distortion"]!);
        }
        Assert.Equal(new[] { 0.2f, 0.3f, 0.35f }, seen.Select(d => MathF.Round(d, 5)));
        // The lens materials follow along although no lens is selected, so a lens chosen later
        // starts at the current distortion.
        Assert.All(eye.Goggles.Lenses, l => Assert.Equal(0.35f, l.mat!.GetFloat("_Distortion"), 5));

        // Twenty more frames bring the value almost to 0.4. Had the second wearing started from 0
        // again, its first frame would give 0.2 and fail the check for more than 0.399.
        eye.Level.Step(20);
        eye.Goggles.Deactivate();
        eye.Level.Step(3);
        eye.Goggles.Activate();
        eye.Level.Step();
        Assert.True(eye.Effect.GetDistortion() > 0.399f);
    }

    [Fact]
    public void Forced_on_the_HUD_button_does_nothing_and_ending_the_force_leaves_it_worn()
    {
        using var host = new GameHost();
        var eye = GogglesLevel.Start(host);
        // Forcing also puts the eyepiece on, which gives the first "On:" in the list; the tap that
        // follows must leave it on.
        eye.Goggles.ForceOn();
        eye.TapHud("GogglesButton");
        Assert.True(eye.Goggles.Active);
        // Ending the force just lifts the lock on the button; it takes the next tap to remove the
        // eyepiece.
        eye.Goggles.EndForceOn();
        Assert.True(eye.Goggles.Active);
        eye.TapHud("GogglesButton");
        Assert.False(eye.Goggles.Active);
        eye.Goggles.ForceOn();
        eye.Goggles.Deactivate(); // the graphs' call ignores the lock
        Assert.False(eye.Goggles.Active);
        Assert.Equal(new[] { "On:", "Off:", "On:", "Off:" }, eye.Events);
    }

    [Fact]
    public void The_lens_button_switches_between_no_lens_and_the_first_lens_and_lens_events_come_only_while_worn()
    {
        using var host = new GameHost();
        var eye = GogglesLevel.Start(host);
        // Starting from lens 1 shows that the button does not step on to lens 2: it goes to 0 from
        // there, and from 0 to none, which is -1.
        eye.Goggles.ChangeLens(1);
        eye.TapHud("GogglesButton/LensButton");
        Assert.Equal(0, eye.Goggles.CurrentLens);
        eye.TapHud("GogglesButton/LensButton");
        Assert.Equal(-1, eye.Goggles.CurrentLens);
        Assert.Empty(eye.Events);
        Assert.False(eye.Goggles.Lenses[0].available); // selecting ignores whether the player has it

        eye.Goggles.Activate();
        eye.Goggles.LensButtonClicked();
        // Changing lens while worn reports the old one off before the new one on. Choosing lens 2
        // a second time adds no event.
        eye.Goggles.ChangeLens(2);
        eye.Goggles.ChangeLens(2);
        // Marked as held so that RemoveLens has a flag to clear. As "C" is also the current lens,
        // removing it selects none and raises "LensOff:C".
        eye.Goggles.Lenses[2].available = true;
        eye.Goggles.RemoveLens("C");
        Assert.Equal(new[] { "On:", "LensOn:A", "LensOff:A", "LensOn:C", "LensOff:C" }, eye.Events);
        Assert.Equal(-1, eye.Goggles.CurrentLens);
        Assert.False(eye.Goggles.Lenses[2].available);
        // Wearing with no lens still counts as active, so callers must allow for a null name
        // together with true.
        Assert.True(eye.Goggles.AreGogglesActive(out var none));
        Assert.Null(none);
        eye.Goggles.ChangeLens(0);
        Assert.True(eye.Goggles.AreGogglesActive(out var name));
        Assert.Equal("A", name);
        eye.Goggles.Deactivate();
        // Lens 0 was current when the eyepiece came off, yet the name is null: a lens name is
        // handed out only while worn.
        Assert.False(eye.Goggles.AreGogglesActive(out name));
        Assert.Null(name);
        Assert.Empty(eye.Level.Asserts());
    }

    [Fact]
    public void Unknown_lenses_and_indexes_are_reported_and_change_nothing()
    {
        using var host = new GameHost();
        // With no lenses at all, even the button's choice of the first lens is out of range, so it
        // accounts for the first of the two lens index messages and ChangeLens(5) for the second.
        var eye = GogglesLevel.Start(host, lenses: 0);
        eye.Goggles.Activate();
        eye.Goggles.LensButtonClicked();
        eye.Goggles.ChangeLens(5);
        eye.Goggles.RemoveLens("Z");
        eye.Goggles.SetAlternateTexture(-1);
        var frame = eye.Goggles.FullScreen;
        // The list holds one alternate texture, so -1 and 1 lie just outside it on either side.
        // The frame must stay the same object after both, and index 0 then replaces it.
        eye.Goggles.SetAlternateTexture(1);
        Assert.Same(frame, eye.Goggles.FullScreen);
        eye.Goggles.SetAlternateTexture(0);
        Assert.Same(eye.Goggles.AlternateTextures[0], eye.Goggles.FullScreen);
        Assert.Equal(-1, eye.Goggles.CurrentLens);
        Assert.Equal(new[] { "On:" }, eye.Events);
        Assert.Equal(new[]
        {
            "Lens index out of range", "Lens index out of range", "No lens found with name Z",
            "Alternate goggle texture out of range", "Alternate goggle texture out of range",
        }, eye.Level.Asserts());
    }

    [Fact]
    public void Without_an_effect_component_or_with_too_many_lenses_it_reports_and_goes_on_with_no_distortion()
    {
        using var host = new GameHost();
        var level = new LevelSceneBuilder().Face("Front", new Vector3(0, 0, -1))
            .ConfigureGoggles(c => c.Configure(g => g.Lenses = Enumerable.Range(0, 4).Select(i => new Goggles.LensProperties { name = "L" + i }).ToList()))
            .Load(host);
        // The effect is destroyed after loading but before Start, so the manager's search for it
        // fails. GogglesLevel.Start does both steps in one call, which is why this test builds its
        // level itself.
        EngineObject.Destroy(level.MainCamera.GetComponent<GogglesFX>());
        level.Start();
        Assert.Equal(new[] { "Failed to find GogglesFX in scene", "Too many lenses" }, level.Asserts());
        var goggles = Goggles.Instance!;
        goggles.Activate();
        Assert.True(goggles.Active);
        // The point is off the centre, where distortion would move it; coming back unchanged shows
        // there is none.
        var point = new Vector2(480f, 540f);
        Assert.Equal(point, goggles.ProcessTouchPosition(point));
    }

    [Fact]
    public void Touches_are_pushed_out_from_the_centre_by_the_formula_while_worn()
    {
        using var host = new GameHost();
        // The size is set before the level starts and gives an aspect of 4/3, the factor used in
        // Bend below.
        host.Device.ScreenWidth = 1024;
        host.Device.ScreenHeight = 768;
        var eye = GogglesLevel.Start(host);
        var goggles = eye.Goggles;
        var quarter = new Vector2(256f, 384f);
        Assert.Equal(quarter, goggles.ProcessTouchPosition(quarter)); // not worn
        goggles.Activate();
        // Set directly, so the numbers do not depend on how far the easing has come.
        eye.Effect.Distortion = 0.4f;
        // At the exact centre both offsets are 0, so scaling them moves nothing.
        Assert.Equal(new Vector2(512f, 384f), goggles.ProcessTouchPosition(new Vector2(512f, 384f)));
        var bent = goggles.ProcessTouchPosition(quarter);
        // Here dx = -0.25 and dy = 0, so r = 3 * 4 * 0.0625 * 16/9 = 1.333 and k = 0.2 * 0.4 /
        // 1.333 = 0.06. The offset grows to -0.25 * 1.06 = -0.265, which puts x at 240.64 instead
        // of 256.
        Assert.Equal((-0.265f + 0.5f) * 1024f, bent.X, 3);
        Assert.Equal(384f, bent.Y, 3);

        // Two fingers reach the controller bent, at their start and as they move.
        eye.Level.Step(40);
        // Forty frames let the easing settle, so one value of the distortion serves for touches
        // that arrive in different frames.
        var d = eye.Effect.Distortion;
        // Works in offsets from the screen's centre as fractions of its size, with the horizontal
        // part of r scaled by the aspect. The lower limit of 0.2 on r keeps the division defined
        // at the centre, where r would be 0.
        Vector2 Bend(Vector2 p)
        {
            float dx = p.X / 1024f - 0.5f, dy = p.Y / 768f - 0.5f;
            var r = Math.Clamp(3f * (4f * dy * dy + 4f * dx * dx * (4f / 3f) * (4f / 3f)), 0.2f, 1.6f);
            var k = 0.2f * d / r;
            return new Vector2((dx + dx * k + 0.5f) * 1024f, (dy + dy * k + 0.5f) * 768f);
        }
        eye.Level.Down(0, new Vector2(300f, 300f));
        eye.Level.Down(1, new Vector2(700f, 500f));
        eye.Level.Step();
        // Finger 1 moves after landing, so its start position must remain the bent landing point
        // while its position becomes the bent new one.
        eye.Level.Move(1, new Vector2(650f, 450f));
        eye.Level.Step();
        var touches = eye.Level.Controls.mTouchArray;
        Assert.Equal(2, touches.Count);
        AssertClose(Bend(new Vector2(300f, 300f)), touches[0].startPosition);
        AssertClose(Bend(new Vector2(700f, 500f)), touches[1].startPosition);
        AssertClose(Bend(new Vector2(650f, 450f)), touches[1].position);
    }

    /// <summary>
    /// Compares to two decimals of a pixel, since the expected point is computed separately in
    /// floating point and need not match to the last bit.
    /// </summary>
    private static void AssertClose(Vector2 expected, Vector2 actual)
    {
        Assert.Equal(expected.X, actual.X, 2);
        Assert.Equal(expected.Y, actual.Y, 2);
    }
}
