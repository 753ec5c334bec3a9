/*
 * Checks which pass and textures the eyepiece's post-image draw uses, frame by frame, together
 * with the depth of field and sounds that go with wearing. GogglesLevel.LastDraw gives the main
 * camera's single draw of the last frame, so a test changes the Goggles component, steps the level
 * and then reads it. In these draws pass 0 is the plain one, pass 1 shows noise and pass 2 leaves
 * the distortion out. Noise timing rests on the fixture's frame time of 0.125 s.
 */
using System.Numerics;
using Game.Tests.Shell;
using Platform;

namespace Game.Tests.Interface;

public sealed class GogglesScreenPassTests
{
    /// <summary>The noise frame each frame's draw used (null: no noise pass), over a number of frames.</summary>
    private static List<string?> NoiseSeen(GogglesLevel eye, int frames)
    {
        var seen = new List<string?>();
        for (var i = 0; i < frames; i++)
        {
            eye.Level.Step();
            var draw = eye.LastDraw;
            // The noise texture is read only in pass 1, so null in the list stands for a frame
            // drawn by another pass.
            seen.Add(draw.Pass == 1 ? ((Texture)draw.Properties["_Noise"]!).Name : null);
        }
        return seen;
    }

    /// <summary>
    /// Of the four noise frames a sequence shows the last ones: 3 starts at 4 - 3 = 1. The changes
    /// fall 0.25, 0.5 and 0.75 s after the trigger, so draws at 0.125 s steps give Noise1 once,
    /// Noise2 and Noise3 twice, then the plain pass. A request for 9 is cut to 3 and looks the
    /// same, while 0 shows no noise but still takes one period to complete.
    /// </summary>
    [Theory]
    [InlineData(2, new[] { "Noise2", "Noise3", "Noise3", null })]
    [InlineData(3, new[] { "Noise1", "Noise2", "Noise2", "Noise3", "Noise3", null })]
    [InlineData(9, new[] { "Noise1", "Noise2", "Noise2", "Noise3", "Noise3", null })] // clamped below the count
    [InlineData(0, new string?[] { null, null })]
    public void A_noise_sequence_shows_the_last_frames_for_a_period_each_then_completes(int frames, string?[] expected)
    {
        using var host = new GameHost();
        var eye = GogglesLevel.Start(host);
        eye.Goggles.Activate();
        eye.Level.Step();
        eye.Goggles.TriggerGogglesNoise(frames);
        // Frames of 0.125 s, triggered between frames: each noise frame lasts 0.25 s; the last one's period ends
        // the sequence in the frame the plain pass returns.
        var seen = NoiseSeen(eye, expected.Length - 1);
        // The last frame is stepped separately to pin the completion to it: none may be counted
        // one frame earlier, and exactly one after it.
        Assert.Equal(0, eye.NoiseCompletions);
        seen.AddRange(NoiseSeen(eye, 1));
        Assert.Equal(expected, seen);
        Assert.False(eye.Goggles.DoNullNoise);
        Assert.Equal(1, eye.NoiseCompletions);
        Assert.Equal(frames > 4 ? new[] { "Goggles - Trigger goggles noise - trying to use more frames than are available." } : Array.Empty<string>(),
            eye.Level.Asserts());
    }

    [Fact]
    public void Without_noise_frames_a_sequence_is_the_plain_pass_for_one_period()
    {
        using var host = new GameHost();
        var eye = GogglesLevel.Start(host);
        eye.Goggles.NoiseTextures = Array.Empty<Texture?>();
        eye.Goggles.Activate();
        // A request for 0 frames from an empty array reports nothing, and completion still comes
        // after 0.25 s, which is two frames here.
        eye.Goggles.TriggerGogglesNoise(0);
        Assert.Equal(new string?[] { null, null }, NoiseSeen(eye, 2));
        Assert.Equal(1, eye.NoiseCompletions);
        Assert.Equal(0, eye.LastDraw.Pass);
        Assert.Empty(eye.Level.Asserts());
    }

    [Fact]
    public void Distortion_off_selects_the_plain_pass_even_during_noise_and_the_alternate_frame_is_drawn()
    {
        using var host = new GameHost();
        var eye = GogglesLevel.Start(host);
        eye.Goggles.Activate();
        eye.Goggles.SetAlternateTexture(0);
        eye.Goggles.DisableDistortion();
        // Noise is triggered after distortion is switched off, so passes 1 and 2 are both asked
        // for; pass 2 must win.
        eye.Goggles.TriggerGogglesNoise(2);
        eye.Level.Step();
        Assert.Equal(2, eye.LastDraw.Pass);
        Assert.Equal("Goggles", eye.LastDraw.Material);
        Assert.Same(eye.Goggles.AlternateTextures[0], eye.LastDraw.Properties["_Background"]);
    }

    [Fact]
    public void Without_shaders_the_pass_copies_plainly_and_setting_distortion_touches_nothing()
    {
        using var host = new GameHost();
        var eye = GogglesLevel.Start(host, shaders: false);
        // The lens has no shader either, so neither the selected lens nor the default can supply a
        // material and the draw carries null.
        eye.Goggles.ChangeLens(0);
        eye.Goggles.Activate();
        eye.Level.Step(2);
        Assert.Null(eye.LastDraw.Material);
        Assert.Null(eye.Goggles.DefaultMat);
        // With no materials to write to, the call must pass without an assert.
        eye.Goggles.SetChromaticDistortion(0.5f);
        Assert.Empty(eye.Level.Asserts());
    }

    [Fact]
    public void Wearing_blocks_the_main_cameras_depth_of_field_and_removing_gives_it_back_when_still_wanted()
    {
        using var host = new GameHost();
        // The component starts disabled, and the Goggles component picks it up from the main
        // camera as DofShader.
        var eye = GogglesLevel.Start(host, b => b.ConfigureMainCamera(o => o.Component<SimpleDofCircle>(c => c.Enabled(false))));
        var dof = eye.Level.MainCamera.GetComponent<SimpleDofCircle>()!;
        Assert.Same(dof, eye.Goggles.DofShader);
        // Depth of field is requested before wearing. Wearing switches it off and marks it blocked
        // without forgetting the request, which is why removal turns it on again with no second
        // TryEnable.
        dof.TryEnable(true);
        eye.Goggles.Activate();
        Assert.False(dof.Enabled);
        Assert.True(dof.DofBlocked);
        eye.Goggles.Deactivate();
        Assert.True(dof.Enabled);
    }

    [Fact]
    public void Without_depth_of_field_on_the_main_camera_wearing_calls_none()
    {
        // The fixture's main camera has no depth of field unless a test adds it, so DofShader
        // stays null and both wearing and removing have to cope with that.
        using var host = new GameHost();
        var plain = GogglesLevel.Start(host);
        Assert.Null(plain.Goggles.DofShader);
        plain.Goggles.Activate();
        plain.Goggles.Deactivate();
        Assert.Empty(plain.Level.Asserts());
    }

    [Fact]
    public void The_sounds_play_in_2D_on_wearing_removing_and_changing_lens()
    {
        using var host = new GameHost();
        var eye = GogglesLevel.Start(host);
        eye.Goggles.ActivateNoise = new AudioClip("GogOn", 0.2f);
        eye.Goggles.DeactivateNoise = new AudioClip("GogOff", 0.2f);
        eye.Goggles.ChangeLensNoise = new AudioClip("GogLens", 0.2f);
        eye.Goggles.Activate();
        eye.Goggles.ChangeLens(1);
        eye.Goggles.Deactivate();
        eye.Level.Step();
        var audio = host.GetSystem<AudioSystem>();
        // The log is narrowed to clips starting with "Gog", so other sounds of the level cannot
        // disturb the comparison. The order follows the three calls above: on, lens, off.
        Assert.Equal(new[] { "GogOn", "GogLens", "GogOff" }, audio.Log.Select(e => e.Clip).Where(c => c!.StartsWith("Gog")));
    }
}
