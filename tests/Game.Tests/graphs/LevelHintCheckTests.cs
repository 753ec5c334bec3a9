/*
 * Runs the hint check on six levels, then shows that it catches faults by changing one hint field
 * at a time in a variant of the Epilogue. The second test compares the whole list of misses, so it
 * also relies on the unchanged Epilogue having none.
 */
using System.Text.Json.Nodes;

namespace Game.Tests.Graphs;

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
        // The field is changed in the scene data because the check reads hints from the components
        // of the level it starts from that data.
        var variant = SceneVariants.Of("Epilogue", "EpilogueVariant", roots =>
        {
            // The field is set on the object's first touch or piano item, and First throws when it
            // has neither. A null value becomes an empty list, which gives the "found none" miss
            // and leaves no key to look up.
            var fields = SceneVariants.At(roots, path).Components.First(c => c.TypeName == nameof(PuzzleItemTouch) || c.TypeName == nameof(PuzzleItemPiano)).Fields;
            fields[field] = value switch
            {
                null => new JsonArray(),
                string key => new JsonArray(JsonValue.Create(key)),
                _ => JsonValue.Create((bool)value),
            };
        });

        // The check adds a line per node, so a case with one expected miss needs a target that a
        // single node names.
        var misses = LevelHintCheck.Misses("EpilogueVariant", variant);
        if (miss is null) Assert.Empty(misses);
        else Assert.Equal([miss], misses);
    }
}
