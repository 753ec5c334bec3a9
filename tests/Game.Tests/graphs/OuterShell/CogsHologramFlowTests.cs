/*
 * Follows the later clockwork puzzles on a fresh outer shell level for each test: the hologram's
 * change of state, the chain from shield to gem to clock face, and the rubber band. Each test puts
 * the items it needs into the Active state, solves or drops them by name, and checks states,
 * visibility, inventory and the last checkpoint. Where a flow waits on an animation, the level is
 * stepped until its checkpoint appears.
 */
using Platform;

namespace Game.Tests.Graphs;

/// <summary>The clockwork's cog hologram, shield, gem and rubber band, on the outer shell's scene.</summary>
public sealed class CogsHologramFlowTests : IDisposable
{
    private readonly ShellLevel _level = new();

    public void Dispose() => _level.Dispose();

    /// <summary>
    /// Sets the state through the base class, so one helper serves receivers, turners and sliders
    /// alike.
    /// </summary>
    private static void Activate(string name) => ShellLevel.Component<PuzzleItemBase>(name).SetState(PuzzleItemBase.PuzzleStates.Active);

    [Fact]
    public void The_holograms_first_state_solved_gives_way_to_the_second_and_reveals_the_shield()
    {
        // All three start Active, so finding them Hidden afterwards shows that the solution
        // changed them and that they had not simply been off.
        foreach (var item in new[] { "Clock_GOG_2D1stState", "Clock_GOG_2D1stTurner", "Clock_GOG_2D1stStateSlider" }) Activate(item);
        ShellLevel.Solve("Clock_GOG_2D1stState");
        foreach (var item in new[] { "Clock_GOG_2D1stState", "Clock_GOG_2D1stTurner", "Clock_GOG_2D1stStateSlider" })
            Assert.Equal(PuzzleItemBase.PuzzleStates.Hidden, ShellLevel.State(item));
        Assert.False(ShellLevel.Visible("Clock_GOG_2D1stState"));
        Assert.True(ShellLevel.Visible("Clock_GOG_2D2ndState"));
        Assert.True(ShellLevel.Visible("Stat_Shield_hidden"));
        Assert.Equal(PuzzleItemBase.PuzzleStates.Active, ShellLevel.State("Stat_Shield_hidden"));
        Assert.Equal("Shell_SolveCogHolo", ShellLevel.Checkpoint);
    }

    [Fact]
    public void The_shield_placed_turns_the_figure_then_makes_the_gem_Active_and_the_gem_placed_makes_the_clock_face_Active()
    {
        var saves = ShellLevel.Saves;
        ShellLevel.Solve("Stat_Shield_hidden");
        Assert.True(ShellLevel.Component<PuzzleItemBase>("Stat_Shield_Placed").HintAvailable);
        Assert.Equal(saves + 1, ShellLevel.Saves);

        Activate("Stat_Shield_Placed");
        // The gem is the wrong item here: the place has to stay Active, as a place that took its
        // item turns Hidden.
        ShellLevel.Drop("clock_GemHidden", "Stat_Shield_Placed");
        Assert.Equal(PuzzleItemBase.PuzzleStates.Active, ShellLevel.State("Stat_Shield_Placed"));
        ShellLevel.Drop("Stat_Shield_hidden", "Stat_Shield_Placed");
        Assert.True(ShellLevel.Visible("Stat_Shield_Placed"));
        Assert.Equal(PuzzleItemBase.PuzzleStates.Hidden, ShellLevel.State("Stat_Shield_Placed"));
        Assert.False(ShellLevel.Held("Stat_Shield_hidden"));
        Assert.True(ShellLevel.Playing("Stat_Fig_Shield", "Stat_Fig_Shield_Rotate"));
        Assert.True(Tesker.Instance!.InputBlockCount > 0);
        // Input is blocked while the figure turns, and the save comes some frames later. The gem's
        // state is read only after that checkpoint, within a limit of two seconds.
        _level.StepUntil(() => ShellLevel.Checkpoint == "Shell_PlaceShield", 2f, "the shield's save");
        Assert.Equal(PuzzleItemBase.PuzzleStates.Active, ShellLevel.State("clock_GemHidden"));

        ShellLevel.Solve("clock_GemHidden");
        Assert.True(ShellLevel.Component<PuzzleItemBase>("clock_Gem_placed").HintAvailable);
        // Picking up the gem is checked only for the hint it offers, so the test makes the gem's
        // place Active itself before the drop.
        Activate("clock_Gem_placed");
        ShellLevel.Drop("clock_GemHidden", "clock_Gem_placed");
        Assert.Equal("Shell_PlaceGem", ShellLevel.Checkpoint);
        Assert.True(ShellLevel.Visible("clock_Gem_placed"));
        Assert.Equal(PuzzleItemBase.PuzzleStates.Hidden, ShellLevel.State("clock_Gem_placed"));
        Assert.False(ShellLevel.Held("clock_GemHidden"));
        Assert.True(ShellLevel.Visible("Clock_FrontHandsG4Big") && ShellLevel.Visible("Clock_FrontHandsG4Small"));
        // This is the link to the last puzzle: the clock face can be worked once the gem is in
        // place.
        Assert.Equal(PuzzleItemBase.PuzzleStates.Active, ShellLevel.State("Clock_Clockface_Placed"));
        Assert.True(ShellLevel.Playing("clock_Gem_placed", "Gem_LightUp"));
    }

    [Fact]
    public void The_rubber_band_placed_locks_the_third_drum_seats_and_enables_the_second_seats_cog()
    {
        Activate("clock_RubberBand");
        // The cog is refused and the receiver stays Active. The item it accepts is
        // Clock_BarHidden, which other tests use as a wrong item for other receivers.
        ShellLevel.Drop("Clock_Gear1stDrum1.5cmhidden", "clock_RubberBand");
        Assert.Equal(PuzzleItemBase.PuzzleStates.Active, ShellLevel.State("clock_RubberBand"));
        ShellLevel.Drop("Clock_BarHidden", "clock_RubberBand");
        Assert.Equal("Shell_PlaceElastic", ShellLevel.Checkpoint);
        Assert.True(ShellLevel.Visible("clock_RubberBand"));
        // With the band on, both seats are Hidden along with the receiver, while the cog on the
        // second seat is enabled to turn.
        foreach (var item in new[] { "clock_RubberBand", "Clock_Gear3rdDrum1cm_02", "Clock_Gear3rdDrum1cm_01" })
            Assert.Equal(PuzzleItemBase.PuzzleStates.Hidden, ShellLevel.State(item));
        Assert.True(ShellLevel.Component<DrivenCog>("Clock_Gear3rdDrum1cm_02").CogEnabled);
        Assert.False(ShellLevel.Held("Clock_BarHidden"));
    }
}
