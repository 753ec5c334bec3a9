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
        var variant = SceneVariants.Of(scene, scene + "Variant", roots =>
        {
            var obj = SceneVariants.At(roots, path);
            if (saver is not null) obj.Components.RemoveAll(c => c.TypeName == saver);
            if (playOnAwake is not null) obj.Components.First(c => c.TypeName == nameof(ParticleSystem)).Fields[playOnAwake] = JsonValue.Create(true);
        });

        Assert.Contains(miss, LevelRestoreCheck.Misses(scene + "Variant", variant));
    }
}

/// <summary>Every hint a level's flows offer has its texts and is offered by the flow, not from the start.</summary>
public sealed class LevelHintCheckTests
{
    [Theory]
    [InlineData("Safe")]
    [InlineData("Safe_NoTutorial")]
    [InlineData("OuterShell")]
    [InlineData("Orrery")]
    [InlineData("OrreryTop")]
    [InlineData("Epilogue")]
    public void Every_hint_a_flow_offers_has_its_texts_and_waits_for_the_flow(string scene) => LevelHintCheck.Run(scene);

    /// <summary>The Epilogue's scene with one item's hint field changed, and the miss the check reports (none where nodes both withdraw and offer).</summary>
    [Theory]
    [InlineData("Device/PianoFace/EPI_Pia_Button", "Hints", null,
        "Epilogue_Piano node 76 (withdraws the hint of \"EPI_Pia_Button\"): wanted hint texts; found none")]
    [InlineData("Device/PianoFace/EPI_Pia_Button", "Hints", "NO_SUCH_HINT",
        "Epilogue_Piano node 76 (withdraws the hint of \"EPI_Pia_Button\"): wanted hint text \"NO_SUCH_HINT\" in every language table; found none in English, Japanese, Korean, ChineseTraditional, ChineseSimplified")]
    [InlineData("Device/PianoFace/EPI_Pia_Button", "HintAvailable", false,
        "Epilogue_Piano node 76 (withdraws the hint of \"EPI_Pia_Button\"): wanted the hint available at the level's start; found it not available")]
    [InlineData("Device/DrawerSymbolsFace/EPI_Table_SymbolSlider_unlocker", "HintAvailable", true,
        "Epilogue_Piano node 90 (offers the hint of \"EPI_Table_SymbolSlider_unlocker\"): wanted the hint not available at the level's start; found it available")]
    [InlineData("Device/PianoFace/EPI_Pia_Base", "HintAvailable", false, null)]
    public void A_hint_without_texts_or_at_odds_with_its_flows_is_reported(string path, string field, object? value, string? miss)
    {
        var variant = SceneVariants.Of("Epilogue", "EpilogueVariant", roots =>
        {
            var fields = SceneVariants.At(roots, path).Components.First(c => c.TypeName == nameof(PuzzleItemTouch) || c.TypeName == nameof(PuzzleItemPiano)).Fields;
            fields[field] = value switch
            {
                null => new JsonArray(),
                string key => new JsonArray(JsonValue.Create(key)),
                _ => JsonValue.Create((bool)value),
            };
        });

        var misses = LevelHintCheck.Misses("EpilogueVariant", variant);
        if (miss is null) Assert.Empty(misses);
        else Assert.Equal([miss], misses);
    }
}
