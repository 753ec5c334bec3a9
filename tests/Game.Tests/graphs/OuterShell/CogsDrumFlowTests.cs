/*
 * Drives the drum cogs' flows by dropping, solving and lifting items by name, then reads the
 * outcome from the scene's items, the Cogs graph's flags and the number of saves. xUnit builds a
 * new instance for each test, so every test gets its own level and disposes of it afterwards.
 * Flows that take time are followed by stepping that level. Saves are compared with a count taken
 * earlier in the same test, so the number made before it does not matter.
 */
using System.Numerics;
using Platform;

namespace Game.Tests.Graphs;

/// <summary>The clockwork's drum cogs, their seats and the pick-ups that offer the turners' hints, on the outer shell's scene.</summary>
public sealed class CogsDrumFlowTests : IDisposable
{
    private readonly ShellLevel _level = new();

    public void Dispose() => _level.Dispose();

    /// <summary>
    /// The flags belong to the nested Cogs graph, not to the main graph, so they are reached
    /// through its child.
    /// </summary>
    private bool Flag(string name) => _level.Main.Child("Cogs").Variable(name).Bool;

    [Fact]
    public void The_first_drum_cog_dropped_on_its_place_is_shown_taken_enabled_and_aligned_a_wrong_item_changes_nothing()
    {
        var place = ShellLevel.Component<PuzzleItemReceiveInventory>("Clock_Gear1stDrum1.5cm");
        // The place is made Active by hand, as the steps of the game that lead up to it are not
        // played here.
        place.SetState(PuzzleItemBase.PuzzleStates.Active);
        var saves = ShellLevel.Saves;
        // The wrong item goes first, while the place is still empty, so that the unchanged
        // visibility and save count can be put down to the refusal.
        ShellLevel.Drop("Clock_BarHidden", "Clock_Gear1stDrum1.5cm");
        Assert.False(ShellLevel.Visible("Clock_Gear1stDrum1.5cm"));
        Assert.Equal(saves, ShellLevel.Saves);

        ShellLevel.Drop("Clock_Gear1stDrum1.5cmhidden", "Clock_Gear1stDrum1.5cm");
        Assert.True(ShellLevel.Visible("Clock_Gear1stDrum1.5cm"));
        Assert.DoesNotContain(InventoryManager.Instance!.Items, i => i.Name == "Clock_Gear1stDrum1.5cmhidden");
        var cog = ShellLevel.Component<DrivenCog>("Clock_Gear1stDrum1.5cm");
        Assert.True(cog.CogEnabled);
        Assert.Same(ShellLevel.Component<DrivenCog>("Clock_GearFixed0.75cm_02"), ShellLevel.AlignTarget("Clock_Gear1stDrum1.5cm"));
        Assert.Equal(saves + 1, ShellLevel.Saves);
    }

    [Theory]
    [InlineData("Clock_BarHidden", "Clock_Gear1stDrum1.5cmhidden")]
    [InlineData("Clock_Gear1stDrum1.5cmhidden", "Clock_BarHidden")]
    public void The_first_turners_hint_comes_on_the_second_of_its_two_pick_ups(string first, string second)
    {
        var saves = ShellLevel.Saves;
        ShellLevel.Solve(first);
        // One pick-up alone neither offers the hint nor saves. The two data rows swap the order,
        // so whichever comes second has to trigger both.
        Assert.False(ShellLevel.Offered("Clock_GearDrumTurner01"));
        Assert.Equal(saves, ShellLevel.Saves);
        ShellLevel.Solve(second);
        Assert.True(ShellLevel.Offered("Clock_GearDrumTurner01"));
        Assert.Equal(saves + 1, ShellLevel.Saves);
        Assert.True(Flag("Got1stCog") && Flag("GotRubberBand"));
    }

    [Fact]
    public void The_rubber_bands_receiver_is_Active_only_while_both_third_drum_seats_hold_a_cog_and_the_first_cog_placed_shows_the_message_once()
    {
        var seat1 = ShellLevel.Component<CogReceiver>("Clock_Gear3rdDrum1cm_01");
        var seat2 = ShellLevel.Component<CogReceiver>("Clock_Gear3rdDrum1cm_02");
        var saves = ShellLevel.Saves;
        ShellLevel.Drop("Clock_Gear3rdDrum1cm_hidden", "Clock_Gear3rdDrum1cm_01");
        Assert.True(Flag("Cog1InPlace"));
        Assert.True(Flag("HasPlacedRemovableCog"));
        Assert.Equal(PuzzleItemBase.PuzzleStates.Hidden, ShellLevel.State("clock_RubberBand"));
        Assert.Equal(saves + 1, ShellLevel.Saves);
        _level.StepUntil(() => ShellLevel.Box == "PLACE_REMOVABLE_COG", 1f, "the removable cog's message");
        // The box shows its key before it accepts a tap: both delays must run down first, or the
        // tap below could be lost and the message would stay up.
        _level.StepUntil(() => MessageBox.Instance!.Delay <= 0f && MessageBox.Instance.DismissDelay <= 0f, 2f, "the box to take taps");
        MessageBox.Instance!.TouchHijackDelegate(Vector2.Zero);
        _level.Step(0.5f);

        ShellLevel.Drop("Clock_Gear2ndDrum1cm_Hidden", "Clock_Gear3rdDrum1cm_02");
        Assert.True(Flag("Cog2InPlace"));
        Assert.Equal(PuzzleItemBase.PuzzleStates.Active, ShellLevel.State("clock_RubberBand"));
        // The first message came within one second of its placement, so the same time is given
        // here before checking that the second cog brings none.
        _level.Step(1f);
        Assert.NotEqual("PLACE_REMOVABLE_COG", ShellLevel.Box);

        // Touching a filled seat lifts its cog out again, which clears the seat's flag and hides
        // the receiver, while HasPlacedRemovableCog stays set.
        seat1.TouchStart(default!);
        Assert.False(Flag("Cog1InPlace"));
        Assert.Equal(PuzzleItemBase.PuzzleStates.Hidden, ShellLevel.State("clock_RubberBand"));
        Assert.True(Flag("HasPlacedRemovableCog"));
        // One save came with the first cog; the second placement and the removal bring the other
        // two.
        Assert.Equal(saves + 3, ShellLevel.Saves);
        Assert.True(ShellLevel.Visible(seat2.Name));
    }

    [Fact]
    public void The_second_and_third_drum_cogs_picked_up_offer_their_turners_hints_the_third_turning_the_moon_back()
    {
        var saves = ShellLevel.Saves;
        ShellLevel.Solve("Clock_Gear2ndDrum1cm_Hidden");
        Assert.True(ShellLevel.Offered("Clock_GearDrumTurner02"));
        Assert.Equal(saves + 1, ShellLevel.Saves);

        ShellLevel.Solve("Clock_Gear3rdDrum1cm_hidden");
        Assert.True(ShellLevel.Playing("Clock_Moon", "Clock_Moon_Rotate"));
        Assert.True(Tesker.Instance!.InputBlockCount > 0);
        Assert.True(ShellLevel.Offered("Clock_GearDrumTurner03"));
        // The second drum cog accounts for one save and the third for two, making three in all.
        Assert.Equal(saves + 3, ShellLevel.Saves);
    }

    [Fact]
    public void After_the_main_host_is_disabled_and_enabled_again_a_seat_runs_each_of_its_two_flows_once()
    {
        var cog = ShellLevel.Component<InventoryItem>("Clock_Gear3rdDrum1cm_hidden");
        var seat = ShellLevel.Component<CogReceiver>("Clock_Gear3rdDrum1cm_01");
        // Gives the cog to the seat directly, adding it to the inventory only when it is not
        // there, so the helper can run twice without a duplicate item.
        void Place()
        {
            if (!InventoryManager.Instance!.Items.Contains(cog)) InventoryManager.Instance.AddItem(cog, null, true);
            seat.ReceiveItem(cog);
        }
        _level.MainHost.Enabled = false;
        var saves = ShellLevel.Saves;
        Place();
        Assert.False(Flag("Cog1InPlace"));
        Assert.Equal(saves, ShellLevel.Saves);
        // Lifts the cog while the graph still hears nothing, leaving the seat empty for the
        // placement after the enable.
        seat.TouchStart(default!);

        _level.MainHost.Enabled = true;
        _level.Step(0.1f);
        // Counted afresh after the enable, so that only the second placement is measured; a flow
        // subscribed twice could show up as more than one save.
        saves = ShellLevel.Saves;
        Place();
        Assert.True(Flag("Cog1InPlace"));
        Assert.True(Flag("HasPlacedRemovableCog"));
        Assert.Equal(saves + 1, ShellLevel.Saves);
    }
}
