/*
 * Runs the "Cogs" graph's Begin and Close entries on the outer shell's level and checks the scene
 * at each stage. xUnit builds a new instance for each test case, so every case starts from its own
 * ShellLevel and Dispose releases it. Both entries play out over time: a test calls RunEntry,
 * asserts what holds at once, then steps the level until a clip, checkpoint or save count marks
 * the next stage. Saves are compared with a count read beforehand, never with a fixed total. The
 * last test skips the entries and listens to the graph's ClockSolved output instead.
 */
using System.Reflection;
using Platform;

namespace Game.Tests.Graphs;

/// <summary>The clockwork opened by <c>Begin</c>, closed by <c>Close</c> and finished by the clock face, on the outer shell's scene.</summary>
public sealed class CogsOpeningTests : IDisposable
{
    /// <summary>
    /// Items that Begin makes Active and Close hides. The roof rack "Clock_GearroofSlider" is left
    /// out because Close must keep its state; the opening test appends it where it belongs.
    /// </summary>
    private static readonly string[] Opened =
    [
        "Clock_GearMoveable_switch", "Clock_GearHandle", "Outer_DrawerlockControll_03", "Outer_DrawerlockControll_02", "Clock_Gear1stDrum1.5cm",
        "Clock_GearSpinScrew_04", "Clock_GearSpinScrew_03", "Clock_GearSpinScrew_01", "Clock_GearSpinScrew_02", "Clock_Gear2ndDrum1cm",
        "Clock_Gear3rdDrum1cm_02", "Clock_Gear2ndDrum0.75cm", "Clock_DrawerSpinnerHatch", "Clock_Gear3rdDrum1cm_01", "Clock_Gear2ndDrum1cm001",
        "clock_Gem_placed", "PhotoLidKeyPlaced_Receiver", "Clock_Gear2ndDrum0.75cm1", "clock_dialSwitch",
    ];

    /// <summary>
    /// Faces that Begin unlocks and Close locks again. "Outer_BodyBack_Clock_Face" is not among
    /// them: it is expected to stay locked through both.
    /// </summary>
    private static readonly string[] Faces = ["Clockwork_Face", "Clockwork_BackFace", "ClockworkEnd_Face", "Clock_GOG_Face", "ClockworkEnd_Face_Top"];

    private readonly ShellLevel _level = new();

    public void Dispose() => _level.Dispose();

    private NodraGraph Cogs => _level.Main.Child("Cogs");

    private static bool Locked(string face) => ShellLevel.Component<Face>(face).Locked;

    private static PuzzleItemBase.PuzzleStates Rack => ShellLevel.State("Clock_GearroofSlider");

    [Fact]
    public void Begin_shows_the_clockwork_and_makes_its_items_Active_unlocked_and_saved_as_the_reveal_starts()
    {
        var saves = ShellLevel.Saves;
        Cogs.RunEntry("Begin");
        Assert.True(ShellLevel.Visible("Clockwork"));
        Assert.True(ShellLevel.Playing("Outer", "Clockwork_Doors_Open"));
        Assert.True(Tesker.Instance!.InputBlockCount > 0);
        // Only the doors, the visibility and the input block have changed so far; item states,
        // locks and the save must wait for the reveal.
        Assert.All(Opened, item => Assert.NotEqual(PuzzleItemBase.PuzzleStates.Active, ShellLevel.State(item)));
        Assert.All(Faces, face => Assert.True(Locked(face), face));
        Assert.Equal(saves, ShellLevel.Saves);

        _level.StepUntil(() => ShellLevel.Playing("Clockwork", "Clockwork_Reveal"), 4f, "the reveal");
        // Checked on the first step that finds the reveal playing, so the graph has to make these
        // changes as the clip starts, not when it ends.
        Assert.All(Opened.Append("Clock_GearroofSlider"), item => Assert.Equal(PuzzleItemBase.PuzzleStates.Active, ShellLevel.State(item)));
        Assert.All(Faces, face => Assert.False(Locked(face), face));
        Assert.True(ShellLevel.Offered("Clock_GearroofSlider"));
        Assert.Equal(PuzzleItemBase.PuzzleStates.Hidden, ShellLevel.State("Clock_Gear3rdDrum1cm_003"));
        Assert.True(Locked("Outer_BodyBack_Clock_Face"));
        // One number names both the object and its clip: "01" gives "Clock_GearDrumTurner01"
        // playing "GearDrumTurner01_Spin".
        foreach (var n in new[] { "01", "02", "03" }) Assert.True(ShellLevel.Playing("Clock_GearDrumTurner" + n, $"GearDrumTurner{n}_Spin"));
        Assert.Equal("Shell_OpenCogs", ShellLevel.Checkpoint);
        Assert.Equal(saves + 1, ShellLevel.Saves);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Close_hides_the_items_but_the_roof_rack_locks_the_faces_and_hides_the_clockwork_after_both_clips_without_a_save(bool roofRaised)
    {
        Cogs.RunEntry("Begin");
        _level.StepUntil(() => ShellLevel.Checkpoint == "Shell_OpenCogs", 4f, "the clockwork open");
        // Close starts only once the opening has let go of input; with the opening's reveal still
        // running, the check for the same clip after Close would prove nothing.
        _level.StepUntil(() => Tesker.Instance!.InputBlockCount == 0, 4f, "the reveal's end");
        // The two cases give the rack different states, as Begin left it or Hidden, and Close must
        // preserve whichever it finds.
        if (roofRaised) ShellLevel.Component<PuzzleItemBase>("Clock_GearroofSlider").SetState(PuzzleItemBase.PuzzleStates.Hidden);
        var rack = Rack;
        var saves = ShellLevel.Saves;

        Cogs.RunEntry("Close");
        Assert.All(Opened, item => Assert.Equal(PuzzleItemBase.PuzzleStates.Hidden, ShellLevel.State(item)));
        Assert.Equal(rack, Rack);
        Assert.All(Faces.Append("Clockwork_BackFace_Zoomed"), face => Assert.True(Locked(face), face));
        // Closing uses the opening's two clips in the opposite order, the reveal before the doors,
        // and the clockwork must stay visible until both are done.
        Assert.True(ShellLevel.Playing("Clockwork", "Clockwork_Reveal"));
        Assert.True(ShellLevel.Visible("Clockwork"));
        _level.StepUntil(() => ShellLevel.Playing("Outer", "Clockwork_Doors_Open"), 4f, "the doors closing");
        Assert.True(ShellLevel.Visible("Clockwork"));
        _level.StepUntil(() => !ShellLevel.Visible("Clockwork"), 4f, "the clockwork hidden");
        Assert.False(ShellLevel.Component<AudioSource>("Clockwork").IsPlaying);
        Assert.True(Locked("Outer_BodyBack_Clock_Face"));
        Assert.Equal(rack, Rack);
        // One more second lets a late save show up in the count.
        _level.Step(1f);
        Assert.Equal(saves, ShellLevel.Saves);
    }

    [Fact]
    public void A_second_Begin_runs_the_whole_opening_again_the_hidden_roof_rack_Active_and_a_hint_again()
    {
        Cogs.RunEntry("Begin");
        _level.StepUntil(() => ShellLevel.Checkpoint == "Shell_OpenCogs", 4f, "the clockwork open");
        // Undoes part of the first opening, so the second has a hidden rack, a dropped hint and a
        // hidden screw to bring back.
        ShellLevel.Component<PuzzleItemBase>("Clock_GearroofSlider").SetState(PuzzleItemBase.PuzzleStates.Hidden);
        ShellLevel.Component<CogSlider>("Clock_GearroofSlider").SetHintActive(false);
        ShellLevel.Component<PuzzleItemBase>("Clock_GearSpinScrew_01").SetState(PuzzleItemBase.PuzzleStates.Hidden);
        var saves = ShellLevel.Saves;

        Cogs.RunEntry("Begin");
        // Waits on the save count because the checkpoint is already "Shell_OpenCogs" from the
        // first opening and would end the wait at once.
        _level.StepUntil(() => ShellLevel.Saves > saves, 4f, "the second opening's save");
        Assert.Equal(PuzzleItemBase.PuzzleStates.Active, Rack);
        Assert.True(ShellLevel.Offered("Clock_GearroofSlider"));
        Assert.Equal(PuzzleItemBase.PuzzleStates.Active, ShellLevel.State("Clock_GearSpinScrew_01"));
        Assert.Equal(saves + 1, ShellLevel.Saves);
    }

    [Fact]
    public void ClockSolved_is_raised_inside_the_clock_faces_solved_call_once_per_solve()
    {
        var face = ShellLevel.Component<PuzzleItemBase>("Clock_Clockface_Placed");
        var solved = typeof(PuzzleItemBase).GetMethod("ItemSolved", BindingFlags.Instance | BindingFlags.NonPublic)!;
        var unsolved = typeof(PuzzleItemBase).GetMethod("ItemUnsolved", BindingFlags.Instance | BindingFlags.NonPublic)!;
        var raised = new List<bool>();
        // Each entry records whether the sender was the Cogs graph, so the list checks both the
        // number of raises and their source.
        Cogs.AddOutputHandler("ClockSolved", (sender, _) => raised.Add(ReferenceEquals(sender, Cogs)));
        face.SetState(PuzzleItemBase.PuzzleStates.Active);
        solved.Invoke(face, null);
        // No step lies between the call and this check, so the output has to be raised inside
        // ItemSolved itself.
        Assert.Equal([true], raised);
        unsolved.Invoke(face, null);
        solved.Invoke(face, null);
        Assert.Equal([true, true], raised);
        // A short step would expose a raise that was queued for later.
        _level.Step(0.1f);
        Assert.Equal(2, raised.Count);
    }
}
