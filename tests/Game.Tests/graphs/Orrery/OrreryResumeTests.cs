using Game.Tests.Shell;
using Platform;

namespace Game.Tests.Graphs;

/// <summary>
/// The crystal spinners' face: the key placed in the spin lock flies the camera there and shows the spinners, and
/// the flow's plain save follows; no flow unlocks the face, so it must be open for a returning player to get back.
/// </summary>
public sealed class OrreryResumeTests
{
    private static readonly string File = WalkthroughRun.PathOf("Orrery", "Orrery.walk");

    [Fact]
    public void The_save_after_the_spinners_show_continues_to_the_spinners_and_the_levels_end()
    {
        var fresh = WalkthroughRun.Play(WalkthroughRun.Until(File, "section Orr_OpenCrystalDrawer"));
        Assert.True(fresh.Passed, WalkthroughRun.Lines(fresh));
        var spinLock = fresh.SavePoints.Last(p => p.Checkpoint == "Orr_SolveSpinLock");
        var shown = fresh.SavePoints.First(p => p.Checkpoint == "" && p.Frame > spinLock.Frame);
        var result = WalkthroughRun.Resume(WalkthroughRun.Until(File, "tap-key MENU_CONTINUE"), shown);
        Assert.True(result.Passed, WalkthroughRun.Lines(result));
        Assert.Contains(result.Transcript, l => l.EndsWith("] face CrystalSpinnerFace", StringComparison.Ordinal));
        Assert.Contains(result.Transcript, l => l.EndsWith("] solved Orr_Crystal_spinner_Combo", StringComparison.Ordinal));
        Assert.Contains(result.Transcript, l => l.EndsWith("] level complete", StringComparison.Ordinal));
    }
}

/// <summary>
/// Saves a flow's waits would cut: a save another flow asks for while a flow waits on a delay or a clip is taken once
/// that flow has gone on, so every save of a play continues to the level's end and a Continue finds what the flows
/// did.
/// </summary>
public sealed class OrreryFlowSaveTests
{
    private static readonly string File = WalkthroughRun.PathOf("Orrery", "Orrery.walk");

    /// <summary>The atlas pieces as the walkthrough drops them: each once the one before has solved its receiver and saved.</summary>
    private const string DroppedOneByOne = """
        drag-item atlas_easterHidden onto atlas_easter_placed
        wait state ORR_GOG_DoorHandlehidden Active within 3s
        wait solved atlas_easter_placed within 1f
        wait save within 10f
        drag-item atlas_inca_hidden onto atlas_inca_placed
        wait solved atlas_inca_placed within 3s
        drag-item atlas_tibet_hidden onto atlas_tibet_placed
        wait solved atlas_tibet_placed within 3s
        """;

    /// <summary>
    /// A quicker player: the pieces dropped about 0.6 s apart (a drop's drag takes 0.2 s), so the Easter piece's
    /// save, a second after its drop, comes while the Inca piece's clip plays and before its receiver is solved.
    /// </summary>
    private const string DroppedQuickly = """
        drag-item atlas_easterHidden onto atlas_easter_placed
        wait 0.4s
        drag-item atlas_inca_hidden onto atlas_inca_placed
        wait 0.4s
        drag-item atlas_tibet_hidden onto atlas_tibet_placed
        wait state ORR_GOG_DoorHandlehidden Active within 3s
        wait solved atlas_easter_placed within 3s
        wait solved atlas_inca_placed within 3s
        wait solved atlas_tibet_placed within 3s
        """;

    /// <summary>The walkthrough to the level-complete menu (not on into the next level), with the atlas pieces dropped as the text says.</summary>
    private static Walkthrough Variant(string drops)
    {
        var lines = System.IO.File.ReadAllLines(File);
        var end = Array.FindIndex(lines, l => l.StartsWith("tap-key MENU_CONTINUE", StringComparison.Ordinal));
        var original = string.Join("\n", lines[..end]);
        var block = DroppedOneByOne.Replace("\r\n", "\n");
        Assert.Contains(block, original);
        return Walkthrough.Parse(original.Replace(block, drops.Replace("\r\n", "\n")), File);
    }

    [Fact]
    public void Atlas_pieces_dropped_0_6_s_apart_leave_no_save_that_cannot_be_continued_to_the_level_s_end()
    {
        var variant = Variant(DroppedQuickly);
        var play = WalkthroughRun.Play(variant, "Orr_EnableStarField");
        Assert.True(play.Passed, WalkthroughRun.Lines(play));
        var firstDrop = variant.Steps.First(s => s.Text.StartsWith("drag-item atlas_easterHidden", StringComparison.Ordinal)).Line;
        var lastWait = variant.Steps.First(s => s.Text.StartsWith("wait solved atlas_tibet_placed", StringComparison.Ordinal)).Line;
        var points = play.SavePoints.Where(p => p.Line >= firstDrop && p.Line <= lastWait + 10).ToList();
        Assert.NotEmpty(points);

        foreach (var point in points)
        {
            var result = WalkthroughRun.Resume(variant, point);
            Assert.True(result.Passed, $"save {point.Number} (line {point.Line}):\n" + WalkthroughRun.Lines(result));
            Assert.Contains(result.Transcript, l => l.EndsWith("] solved GlobePieceCombo", StringComparison.Ordinal));
            Assert.Contains(result.Transcript, l => l.EndsWith("] level complete", StringComparison.Ordinal));
        }
    }

    /// <summary>Each save of a play of <paramref name="walk"/> from a section, from the step on the line that starts with <paramref name="from"/>, continued to the walk's end; <paramref name="inspect"/> reads the level then.</summary>
    private static void ContinueEachSave(Walkthrough walk, string section, string from, Action<WalkthroughSavePoint> inspect)
    {
        var play = WalkthroughRun.Play(walk, section);
        Assert.True(play.Passed, WalkthroughRun.Lines(play));
        var line = walk.Steps.First(s => s.Text.StartsWith(from, StringComparison.Ordinal)).Line;
        var points = play.SavePoints.Where(p => p.Line >= line).ToList();
        Assert.NotEmpty(points);
        foreach (var point in points)
        {
            var result = WalkthroughRun.Resume(walk, point, _ => inspect(point));
            Assert.True(result.Passed, $"save {point.Number} (line {point.Line}):\n" + WalkthroughRun.Lines(result));
        }
    }

    private static bool Played(string name, string clip, bool forward) =>
        GameObject.Find(name)!.GetComponent<AnimationSaver>()!.AnimList.LastOrDefault(e => e.AnimName == clip) is { } entry && entry.Forward == forward;

    [Fact]
    public void Every_save_after_the_flywheel_is_taken_continues_with_the_upper_hatch_shut_and_its_face_locked()
    {
        // The flywheel's flow: its pick-up asks for a save at once, then 0.3 s, the hatch's clip backwards, the face locked.
        ContinueEachSave(WalkthroughRun.Until(File, "section Orr_PlaceFlywheel"), "Orr_FocusLight", "tap Orr_Comp_Drawer_disc2_hidden", point =>
        {
            Assert.True(GameObject.Find("FlyWheelHatchFace")!.GetComponent<Face>()!.Locked, $"save {point.Number}: FlyWheelHatchFace locked");
            Assert.True(Played("Orr_LightBeamUpperHatch", "Orr_LightBeamUpperHatch_Open", forward: false), $"save {point.Number}: the hatch shut");
        });
    }

    [Fact]
    public void Every_save_after_the_first_prism_is_placed_continues_with_the_right_bank_s_gems_and_light_spot_lit()
    {
        // The camera's move over the right bank: its clip's events start the gems' chain of clips, the light spot's
        // clip and the timer, whose start asks for a save while the gems still glow one by one.
        ContinueEachSave(WalkthroughRun.Until(File, "section Orr_GotDiscKey"), "Orr_OpenHiddenDrawer", "drag-item Orr_Prismhidden", point =>
        {
            for (var gem = 1; gem <= 6; gem++)
                Assert.True(Played($"Orr_Light_Beam_right_Gem_0{gem}", "Gem_Glow", forward: true), $"save {point.Number}: right gem {gem} glows");
            Assert.True(GameObject.Find("Orr_LightSpot_glow_right")!.GetComponent<VisibilitySaver>()!.GetVisibility(), $"save {point.Number}: the right light spot shows");
        });
    }
}
