/*
 * Checks what follows when each of the clockwork's three drum turners reaches the end of its
 * travel. A test raises the slider's limit event through reflection, with no drag, then steps the
 * level until a clip, camera face, checkpoint or item state appears within a bound. The lookups
 * are static (ShellLevel, Tesker.Instance), so they read the scene held up by the _level field,
 * and Dispose must run before the next test loads its own. Order is checked by position: an assert
 * that the next effect has not begun stands between two waits.
 */
using System.Reflection;
using Platform;

namespace Game.Tests.Graphs;

/// <summary>The clockwork's three drum turners reaching their tops, on the outer shell's scene.</summary>
public sealed class CogsTurnerFlowTests : IDisposable
{
    private readonly ShellLevel _level = new();

    public void Dispose() => _level.Dispose();

    private static void Raise(CogSlider rack, string eventName)
    {
        // A field-like event keeps its handlers in a private field of the same name, which is why
        // the event's name finds it. The lookup needs the event declared on CogSlider itself,
        // since private fields of a base class are not returned. With no handler attached the
        // value is null and nothing is called.
        var field = typeof(CogSlider).GetField(eventName, BindingFlags.Instance | BindingFlags.NonPublic)!;
        ((Delegate?)field.GetValue(rack))?.DynamicInvoke(rack, LogicEventArgs.Empty);
    }

    /// <summary>
    /// Null while no face is current, so a wait on a face's name goes on stepping and does not
    /// throw.
    /// </summary>
    private static string? Focused => Tesker.Instance!.CurrentFace?.Name;

    [Theory]
    [InlineData("Clock_GearDrumTurner01")]
    [InlineData("Clock_GearDrumTurner02")]
    [InlineData("Clock_GearDrumTurner03")]
    public void A_turners_bottom_limit_does_nothing_and_its_top_retires_it_and_withdraws_its_hint_at_once(string turner)
    {
        // The bottom limit has to be raised first, because the top limit disables the turner and
        // withdraws its hint, and the checks between the two events would then fail. No frame is
        // stepped after either event, so the effects must come inside the event's own call. The
        // save count is read before both and must not move.
        var rack = ShellLevel.Component<CogSlider>(turner);
        rack.SetHintActive(true);
        var saves = ShellLevel.Saves;
        Raise(rack, nameof(CogSlider.OnHitBottomLimit));
        Assert.True(rack.CogEnabled);
        Assert.True(ShellLevel.Offered(turner));
        Raise(rack, nameof(CogSlider.OnHitTopLimit));
        Assert.False(rack.CogEnabled);
        Assert.False(ShellLevel.Offered(turner));
        Assert.Equal(saves, ShellLevel.Saves);
    }

    [Fact]
    public void The_first_turner_moves_to_the_screwdriver_spins_drum_one_then_opens_the_hatch_and_reveals_the_screwdriver()
    {
        Raise(ShellLevel.Component<CogSlider>("Clock_GearDrumTurner01"), nameof(CogSlider.OnHitTopLimit));
        _level.StepUntil(() => Focused == "ScrewdriverFace", 3f, "the screwdriver's face");
        // Seeing the drum still at rest on the frame the camera arrives shows that the spin waits
        // for the camera and does not start with it.
        Assert.False(ShellLevel.Playing("Clock_GearDrum_01", "GearDrum1_Spin"));
        _level.StepUntil(() => ShellLevel.Playing("Clock_GearDrum_01", "GearDrum1_Spin"), 1.2f, "drum 1");
        Assert.True(ShellLevel.Component<AudioSource>("Clockwork").IsPlaying);
        Assert.False(ShellLevel.Playing("clock_Screwdriver_hatch", "Clock_Screwdriver_hatch_open"));
        _level.StepUntil(() => ShellLevel.Playing("clock_Screwdriver_hatch", "Clock_Screwdriver_hatch_open"), 0.8f, "the hatch");
        // The hatch has only begun to open here: touches are blocked and the screwdriver is still
        // Hidden. It turns Active by the time the checkpoint changes, so a player cannot take it
        // through a closed hatch.
        Assert.True(Tesker.Instance!.InputBlockCount > 0);
        Assert.Equal(PuzzleItemBase.PuzzleStates.Hidden, ShellLevel.State("clock_screwdriver_hidden"));
        _level.StepUntil(() => ShellLevel.Checkpoint == "Shell_RevealScrewdriver", 2f, "the screwdriver's save");
        Assert.Equal(PuzzleItemBase.PuzzleStates.Active, ShellLevel.State("clock_screwdriver_hidden"));
        Assert.True(ShellLevel.Playing("clock_frontgear_right", "Clock_FrontCogs_Right_Spin"));
        Assert.True(ShellLevel.Playing("Clock_FrontHandsG3Big", "Clock_FrontHandsG3Big"));
        Assert.False(ShellLevel.Component<Face>("ScrewdriverFace").Locked);
    }

    [Fact]
    public void The_second_turner_spins_drum_two_moves_to_the_end_face_turns_the_moon_then_makes_the_moon_cog_Active()
    {
        Raise(ShellLevel.Component<CogSlider>("Clock_GearDrumTurner02"), nameof(CogSlider.OnHitTopLimit));
        // Checked with no frame stepped: drum two spins within the event's call, whereas the first
        // turner moves the camera before its drum spins.
        Assert.True(ShellLevel.Playing("Clock_GearDrum_02", "GearDrum2_Spin"));
        _level.StepUntil(() => Focused == "ClockworkEnd_Face", 3f, "the end face");
        _level.StepUntil(() => ShellLevel.Playing("clock_frontgear_left", "Clock_FrontCogs_Left_Spin"), 1f, "the left front cogs");
        _level.StepUntil(() => ShellLevel.Playing("Clock_Moon", "Clock_Moon_Rotate"), 1f, "the moon");
        // Read only once the moon turns, so the final saves + 1 counts just the save that comes
        // with the moon cog turning Active and leaves out earlier ones.
        var saves = ShellLevel.Saves;
        Assert.Equal(PuzzleItemBase.PuzzleStates.Hidden, ShellLevel.State("Clock_Gear3rdDrum1cm_hidden"));
        _level.StepUntil(() => ShellLevel.State("Clock_Gear3rdDrum1cm_hidden") == PuzzleItemBase.PuzzleStates.Active, 2f, "the moon cog");
        Assert.Equal(saves + 1, ShellLevel.Saves);
    }

    [Fact]
    public void The_third_turner_cuts_to_the_dial_behind_a_fade_then_spins_the_dial_gear_and_offers_the_dial_switch()
    {
        Raise(ShellLevel.Component<CogSlider>("Clock_GearDrumTurner03"), nameof(CogSlider.OnHitTopLimit));
        Assert.True(ShellLevel.Playing("Clock_GearDrum_03", "GearDrum3_Spin"));
        _level.StepUntil(() => Focused == "ClockworkEnd_Face_Top_Dial", 2f, "the cut to the dial");
        var cogs = _level.Main.Child("Cogs");
        // The graph's own variable is watched as well as the clip: it must still be false at the
        // cut and, once true, the gear's clip, its sound and the pendulum must already be running.
        Assert.False(cogs.Variable("DialGearSpinning").Bool);
        _level.StepUntil(() => cogs.Variable("DialGearSpinning").Bool, 2f, "the dial gear");
        Assert.True(ShellLevel.Playing("Clock_DialGearSpinning", "Clock_DialGearSpinning_Spin"));
        Assert.True(ShellLevel.Component<AudioSource>("Clock_DialGearSpinning").IsPlaying);
        Assert.True(ShellLevel.Playing("Clock_pendulum", "Clock_Pendulum_Swing"));
        // Taken after the gear has started, so the wait below ends on a later save, by which time
        // the dial switch's hint must be available.
        var saves = ShellLevel.Saves;
        _level.StepUntil(() => ShellLevel.Saves > saves, 1.5f, "the dial's save");
        Assert.True(ShellLevel.Component<PuzzleItemBase>("clock_dialSwitch").HintAvailable);
        _level.StepUntil(() => Focused == "ClockworkEnd_Face_Top", 3f, "the top face");
    }
}
