/*
 * Runs LevelRestoreCheck from two sides. One theory runs it on the listed scenes as they stand.
 * The other builds a variant of a scene with a saver removed or a particle-system field set to
 * true, and expects the check to report that one miss in its exact words, which shows that it
 * notices a gap and does not simply pass.
 */
using System.Text.Json.Nodes;
using Platform;

namespace Game.Tests.Graphs;

/// <summary>Every level keeps in its saves what its graphs change, so a Continue restores it.</summary>
public sealed class LevelRestoreCheckTests
{
    [Theory]
    [InlineData("Safe")]
    [InlineData("Safe_NoTutorial")]
    [InlineData("OuterShell")]
    [InlineData("Orrery")]
    [InlineData("OrreryTop")]
    [InlineData("Epilogue")]
    [InlineData("Fixture")]
    public void A_continue_can_restore_what_the_level_s_graphs_change(string scene) => LevelRestoreCheck.Run(scene);

    /// <summary>A level's scene with one saver taken off an object, or one of its settings changed, and the miss the check reports.</summary>
    [Theory]
    [InlineData("OuterShell", "Outer/Clockwork", "AudioSourceSaver", null,
        "OuterShell_Cogs node 561 (ControlAudioSource): wanted an AudioSourceSaver that saves the looping source of \"Clockwork\" (Clockwork_Ticking); found savers AnimationSaver, VisibilitySaver")]
    [InlineData("Orrery", "Device/BeamFocusFace/LightBeam_Light", "EnabledSaver", null,
        "Orrery_LightBeam node 164 (ToggleComponentNode): wanted an EnabledSaver that saves the Light of \"LightBeam_Light\"; found no saver")]
    [InlineData("Epilogue", "Device/HubEndFace/Smoke_PSystem", "ParticleSystemSaver", null,
        "Epilogue_MazeSlider node 143 (ParticleSystemNode): wanted a ParticleSystemSaver on \"Smoke_PSystem\", whose looping particle system a node starts; found no saver")]
    [InlineData("Epilogue", "Device/HubEndFace/EPI_SmashGlassParticle", null, "PlayOnAwake",
        "Epilogue_MazeSlider node 118 (ParticleSystemNode): wanted the particle system of \"EPI_SmashGlassParticle\", which a node starts, not playing on awake; found PlayOnAwake true")]
    public void A_saver_taken_off_or_a_system_left_to_play_on_awake_is_reported(string scene, string path, string? saver, string? playOnAwake, string miss)
    {
        // The variant is registered under the scene's name plus "Variant", and Misses below is
        // asked for that same name, so the two must stay alike.
        var variant = SceneVariants.Of(scene, scene + "Variant", roots =>
        {
            var obj = SceneVariants.At(roots, path);
            // A null saver or playOnAwake skips its change; each row above gives exactly one of
            // the two.
            if (saver is not null) obj.Components.RemoveAll(c => c.TypeName == saver);
            // First throws when the object has no ParticleSystem, so a wrong path stops here and
            // not as a missing report.
            if (playOnAwake is not null) obj.Components.First(c => c.TypeName == nameof(ParticleSystem)).Fields[playOnAwake] = JsonValue.Create(true);
        });

        Assert.Contains(miss, LevelRestoreCheck.Misses(scene + "Variant", variant));
    }
}
