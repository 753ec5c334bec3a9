/*
 * Runs ItemPrompt inside a hosted game in frames of a fixed length and checks its motion, its
 * fades and its log reports. Tests show or hide a prompt with ShowPrompt, advance a counted number
 * of frames with Step, then compare its state with values worked out from the frame count. The
 * material's opacity combines two factors: CurrentOpacity, the fade of showing and hiding, and
 * AnimOpacity, which follows the phase of the motion. The first rises only while the static
 * ActionButtonHeld is set; a level's controller sets it, and the tests on a plain scene set it
 * themselves.
 */
using System.Numerics;
using Game.Tests.Shell;
using Platform;

namespace Game.Tests.Interface;

/// <summary>Item prompts on the device of a level (whose controller holds the action button every frame), and alone.</summary>
public class ItemPromptTests
{
    /// <summary>
    /// Frame time in seconds, on which the expected numbers rest: the show fade of 2.5 a second
    /// moves 0.125 a frame, and the turn of 360 degrees a second moves 18 degrees a frame. A change
    /// here alters the frame counts and values throughout the class.
    /// </summary>
    private const float Dt = 0.05f;

    private static void Step(GameHost host, int frames = 1)
    {
        for (var i = 0; i < frames; i++) host.StepWithFrameTime(Dt);
    }

    /// <summary>
    /// Loads a level with one prompt on its device and runs one frame, so callers get a prompt that
    /// has already hidden itself. The position off the origin and the quarter turn about Y matter:
    /// with an identity pose, a prompt that ignored its recorded pose or moved along an unturned
    /// axis would still pass.
    /// </summary>
    private static LevelScene Level(GameHost host, ItemPrompt.PromptType type, Action<ItemPrompt>? configure = null)
    {
        var level = new LevelSceneBuilder()
            .DeviceObject("Prompt", o => o.Position(1, 2, 0).Euler(0, 90, 0)
                .Component<MeshRenderer>(c => c.Set("SharedMaterial", "ItemPrompt"))
                .Component<ItemPrompt>(c => c.Set("Type", type).Configure(p => configure?.Invoke(p))))
            .Load(host);
        Step(host);
        return level;
    }

    /// <summary>
    /// Reads the value that reached the renderer's first material, not the prompt's own fields, so
    /// a fade that is computed but not written to the material fails the test.
    /// </summary>
    private static float Opacity(ItemPrompt prompt) => prompt.ObjRenderer!.GetMaterial(0)!.GetFloat(ItemPrompt.OpacityProperty);

    [Fact]
    public void A_prompt_starts_hidden_with_its_pose_recorded()
    {
        using var host = new GameHost();
        var level = Level(host, ItemPrompt.PromptType.Rotate);
        var prompt = level.Object("Device/Prompt").GetComponent<ItemPrompt>()!;
        Assert.False(prompt.Enabled);
        Assert.False(prompt.ObjRenderer!.Enabled);
        Assert.Equal(0f, Opacity(prompt));
        Assert.Equal(new Vector3(1, 2, 0), prompt.InitialLocalPos);
        // The prompt has not been shown yet, so its live rotation is still the one it recorded.
        Assert.Equal(prompt.Transform.LocalRotation, prompt.InitialLocalRot);
        Assert.Equal("ItemPrompt_Opacity", prompt.ObjRenderer.GetMaterial(0)!.ShaderName);
    }

    [Fact]
    public void A_rotating_prompt_turns_360_degrees_a_second_about_its_axis_without_fading_per_cycle()
    {
        using var host = new GameHost();
        var level = Level(host, ItemPrompt.PromptType.Rotate);
        var prompt = level.Object("Device/Prompt").GetComponent<ItemPrompt>()!;
        prompt.ShowPrompt(true);
        Assert.True(prompt.Enabled);
        Assert.True(prompt.ObjRenderer!.Enabled);
        // Five frames are 0.25 s: 5 x 18 = 90 degrees of turn and 5 x 0.125 = 0.625 of the fade.
        Step(host, 5);
        Assert.Equal(90f, prompt.CurrentOffset, 3);
        // Multiplying on the right applies the quarter turn before the initial rotation, so the
        // turn is about the prompt's own -X axis and not its parent's.
        var expected = prompt.InitialLocalRot * Quaternion.CreateFromAxisAngle(new Vector3(-1, 0, 0), MathF.PI / 2f);
        // A quaternion and its negative are the same rotation, hence the absolute value. The dot
        // product is the cosine of half the angle between the two, so 0.9999 allows about 1.6
        // degrees.
        Assert.True(MathF.Abs(Quaternion.Dot(expected, prompt.Transform.LocalRotation)) > 0.9999f);
        Assert.Equal(0.625f, Opacity(prompt), 4);
        Step(host, 30);
        // AnimOpacity stays at 1 for a rotating prompt, so the material shows the finished show
        // fade alone.
        Assert.Equal(1f, prompt.AnimOpacity);
        Assert.Equal(1f, Opacity(prompt), 4);
    }

    [Fact]
    public void A_dragging_prompt_moves_along_its_turned_axis_jumps_back_and_fades_over_each_sweep_s_ends()
    {
        using var host = new GameHost();
        var level = Level(host, ItemPrompt.PromptType.Drag);
        var prompt = level.Object("Device/Prompt").GetComponent<ItemPrompt>()!;
        prompt.ShowPrompt(true);
        var offsets = new List<float>();
        // At 0.025 units a frame a sweep of 0.5 takes about 20 frames, so 50 frames take in two
        // jumps back.
        for (var i = 0; i < 50; i++)
        {
            Step(host);
            offsets.Add(prompt.CurrentOffset);
            // The quarter turn about Y carries the local -X axis onto the parent's Z axis, so the
            // movement from the recorded position (1, 2, 0) shows in Z.
            var direction = Vector3.Transform(new Vector3(-1, 0, 0), prompt.Transform.LocalRotation);
            Assert.True(Vector3.Distance(new Vector3(1, 2, 0) + direction * prompt.CurrentOffset, prompt.Transform.LocalPosition) < 1e-4f);
            var o = prompt.CurrentOffset;
            // The first and last 0.05 units of a sweep are ramps: an offset of 0.025 gives 0.5,
            // 0.25 gives 1 and 0.475 gives 0.5 again.
            var ramp = o < 0.05f ? o / 0.05f : o > 0.45f ? 1f - (o - 0.45f) / 0.05f : 1f;
            Assert.Equal(ramp, prompt.AnimOpacity, 3);
            if (i >= 8) Assert.Equal(ramp, Opacity(prompt), 3); // faded in after 0.4 s
        }
        Assert.InRange(offsets.Max(), 0.45f, 0.5001f);
        var resets = Enumerable.Range(1, offsets.Count - 1).Where(i => offsets[i] < offsets[i - 1]).ToList();
        Assert.Equal(2, resets.Count);
        // A sweep restarts at exactly 0 and does not carry over what it ran past the end. Rounding
        // in the summed steps can add a frame to a sweep, hence 20 or 21 below.
        Assert.All(resets, i => Assert.Equal(0f, offsets[i]));
        Assert.InRange(resets[1] - resets[0], 20, 21); // 0.5 units a second
    }

    [Fact]
    public void A_hinge_prompt_swings_to_20_degrees_in_a_second_and_a_press_prompt_pulses_once_a_second()
    {
        using var host = new GameHost();
        var level = new LevelSceneBuilder()
            .DeviceObject("Hinge", o => o.Component<MeshRenderer>(c => c.Set("SharedMaterial", "ItemPrompt")).Component<ItemPrompt>(c => c.Set("Type", ItemPrompt.PromptType.Hinge)))
            .DeviceObject("Press", o => o.Component<MeshRenderer>(c => c.Set("SharedMaterial", "ItemPrompt")).Component<ItemPrompt>(c => c.Set("Type", ItemPrompt.PromptType.Press)))
            .Load(host);
        Step(host);
        var hinge = level.Object("Device/Hinge").GetComponent<ItemPrompt>()!;
        var press = level.Object("Device/Press").GetComponent<ItemPrompt>()!;
        hinge.ShowPrompt(true);
        press.ShowPrompt(true);
        // Half a second: the hinge moves 1 degree a frame, so it stands at 10. This object has no
        // turn of its own, so the expected rotation below is the swing alone.
        Step(host, 10);
        Assert.Equal(10f, hinge.CurrentOffset, 3);
        var expected = Quaternion.CreateFromAxisAngle(new Vector3(-1, 0, 0), 10f * MathF.PI / 180f);
        Assert.True(MathF.Abs(Quaternion.Dot(expected, hinge.Transform.LocalRotation)) > 0.9999f);
        Assert.Equal(1f, hinge.AnimOpacity);
        // The press pulse: 0 to 1 and back once a second.
        var peaks = new List<int>();
        for (var i = 0; i < 60; i++)
        {
            var before = press.AnimOpacity;
            Step(host);
            // The pulse is linear, 0.1 a frame, and holds that step at the turning points too,
            // where only the sign changes.
            Assert.Equal(0.1f, MathF.Abs(press.AnimOpacity - before), 3);
            if (press.AnimOpacity >= 1f) peaks.Add(i);
        }
        // A pulse is 10 frames up and 10 down, so 60 frames hold three peaks, 20 frames apart.
        Assert.Equal(3, peaks.Count);
        Assert.Equal(20, peaks[2] - peaks[1]);
        // The hinge kept swinging during the 60 frames above, so it is put back to a known 10
        // degrees. Ten frames take it to the end at 20, and the next one restarts it at 0.
        hinge.CurrentOffset = 10f;
        Step(host, 10);
        Assert.Equal(20f, hinge.CurrentOffset, 2);
        Step(host);
        Assert.Equal(0f, hinge.CurrentOffset);
    }

    [Fact]
    public void Hiding_fades_out_then_switches_off_and_showing_again_fades_back_in_from_where_it_was_keeping_the_phase()
    {
        using var host = new GameHost();
        var level = Level(host, ItemPrompt.PromptType.Rotate);
        var prompt = level.Object("Device/Prompt").GetComponent<ItemPrompt>()!;
        prompt.ShowPrompt(true);
        Step(host, 10);
        prompt.Enabled = false; // switched off by someone else while shown: hiding switches it back on to fade out
        prompt.ObjRenderer!.Enabled = false;
        prompt.ShowPrompt(false);
        Assert.True(prompt.Enabled);
        Assert.True(prompt.ObjRenderer.Enabled);
        // From full opacity two frames down give 1 - 2 x 0.125 = 0.75. One frame up then gives
        // 0.875, which shows that the fade resumes from its current value, and seven frames down
        // use up exactly that.
        Step(host, 2);
        Assert.Equal(0.75f, prompt.CurrentOpacity, 3);
        prompt.ShowPrompt(true);
        Step(host);
        Assert.Equal(0.875f, prompt.CurrentOpacity, 3);
        prompt.ShowPrompt(false);
        Step(host, 7);
        Assert.Equal(0f, prompt.CurrentOpacity);
        Assert.False(prompt.Enabled);
        Assert.False(prompt.ObjRenderer!.Enabled);
        var phase = prompt.CurrentOffset;
        // A hidden prompt is switched off, so frames pass without moving its phase; the next
        // showing adds one frame's 18 degrees to it.
        Step(host, 5);
        Assert.Equal(phase, prompt.CurrentOffset);
        prompt.ShowPrompt(true);
        Step(host);
        Assert.Equal(phase + 18f, prompt.CurrentOffset, 3);
    }

    [Fact]
    public void Without_the_action_button_held_a_prompt_does_not_fade_in()
    {
        using var host = new GameHost();
        // This scene has no level controller to set the action button each frame, so the value the
        // test gives it stays. The game's component types are registered here before the scene
        // that uses them is loaded.
        ComponentTypes.Register(GameAssembly.Assembly);
        host.Scenes.LoadImmediately(new SceneBuilder("Prompts")
            .Object("Prompt", o => o.Component<MeshRenderer>(c => c.Set("SharedMaterial", "ItemPrompt")).Component<ItemPrompt>())
            .Build());
        Step(host);
        var prompt = GameObject.Find("Prompt")!.GetComponent<ItemPrompt>()!;
        ItemPrompt.ActionButtonHeld = false;
        prompt.ShowPrompt(true);
        Step(host, 5);
        Assert.Equal(0f, prompt.CurrentOpacity);
        // A prompt waiting for the button at zero opacity stays switched on; otherwise it could
        // not start its fade once the button is held.
        Assert.True(prompt.Enabled);
        ItemPrompt.ActionButtonHeld = true;
        Step(host, 2);
        Assert.Equal(0.25f, prompt.CurrentOpacity, 3);
    }

    [Fact]
    public void A_prompt_without_its_renderer_or_material_is_reported_and_keeps_running()
    {
        using var host = new GameHost();
        ComponentTypes.Register(GameAssembly.Assembly);
        host.Scenes.LoadImmediately(new SceneBuilder("Prompts")
            .Object("Bare", o => o.Component<ItemPrompt>())
            .Object("Past", o => o.Component<MeshRenderer>(c => c.Set("SharedMaterial", "ItemPrompt")).Component<ItemPrompt>(c => c.Set("MaterialIndex", 3)))
            .Build());
        ItemPrompt.ActionButtonHeld = true;
        Step(host);
        var bare = GameObject.Find("Bare")!.GetComponent<ItemPrompt>()!;
        var past = GameObject.Find("Past")!.GetComponent<ItemPrompt>()!;
        bare.ShowPrompt(true);
        past.ShowPrompt(true);
        Step(host, 10);
        Assert.Equal(1f, bare.CurrentOpacity, 3);
        // Opacity and motion advance without a renderer. Ten frames at 18 degrees make 180, so a
        // prompt whose type is not set rotates.
        Assert.Equal(180f, bare.CurrentOffset, 2);
        Assert.Equal(1f, past.CurrentOpacity, 3);
        var lines = host.Log.Lines();
        Assert.Contains(lines, l => l.Contains("Failed to find renderer for item prompt Bare"));
        // Past ran ten frames while shown, yet a single line is expected: the missing material is
        // not reported again every frame.
        Assert.Single(lines, l => l.Contains("Item prompt Past has no material 3"));
        // The bad index must not fall back to material 0, whose opacity stays unraised.
        Assert.False(past.ObjRenderer!.GetMaterial(0)!.GetFloat(ItemPrompt.OpacityProperty) > 0f);
    }
}
