/*
 * Follows the screwdriver from pick-up through four spin screws to the opening of the spinning
 * set. Each turn of the loop puts the screwdriver into a screw, touches the placed copy to finish
 * it, and expects the screwdriver back in the inventory for the next turn. The fourth screw also
 * completes the combination, whose effects are checked after the loop.
 */
using System.Reflection;
using Platform;

namespace Game.Tests.Graphs;

/// <summary>The clockwork's screwdriver and four spin screws on the outer shell's scene.</summary>
public sealed class CogsScrewFlowTests : IDisposable
{
    private readonly ShellLevel _level = new();

    public void Dispose() => _level.Dispose();

    /// <summary>
    /// ItemSolved is not public, so it is looked up on the base type and invoked on the given item;
    /// its handlers have run by the time this returns.
    /// </summary>
    private static void Solve(PuzzleItemBase item) =>
        typeof(PuzzleItemBase).GetMethod("ItemSolved", BindingFlags.Instance | BindingFlags.NonPublic)!.Invoke(item, null);

    [Fact]
    public void The_screwdriver_works_each_screw_in_turn_and_the_last_opens_the_spinning_set()
    {
        var screwdriver = ShellLevel.Component<InventoryItem>("clock_screwdriver_hidden");
        InventoryManager.Instance!.AddItem(screwdriver, null, true);
        Solve(screwdriver.GetComponent<PuzzleItemBase>()!);
        screwdriver.CurrentState = "Worn";       // the screws take it in any state
        Assert.Equal(PuzzleItemBase.PuzzleStates.Active, ShellLevel.State("Clock_Screwdriver_Placed_Combo"));
        Assert.True(ShellLevel.Component<Face>("ScrewdriverFace").Locked);

        // The order matters to the save check below, which treats "02" as the last screw;
        // reordering the list means changing that test too.
        foreach (var n in new[] { "03", "01", "04", "02" })
        {
            var screw = ShellLevel.Component<PuzzleItemReceiveInventory>("Clock_GearSpinScrew_" + n);
            screw.SetState(PuzzleItemBase.PuzzleStates.Active);
            ShellLevel.Drop("Zoe_Letter_Hidden", "Clock_GearSpinScrew_" + n);       // a wrong item changes nothing
            Assert.Equal(PuzzleItemBase.PuzzleStates.Active, screw.GetState());
            // Read after the wrong item is dropped and afresh on each turn, so the counts below
            // cover this screw alone.
            var saves = ShellLevel.Saves;
            screw.ReceiveItem(screwdriver);
            // The screw takes the screwdriver out of the inventory, and the touch further down has
            // to return it or the next turn would have nothing to give.
            Assert.DoesNotContain(screwdriver, InventoryManager.Instance.Items);
            Assert.Equal(PuzzleItemBase.PuzzleStates.Hidden, screw.GetState());
            var placed = ShellLevel.Component<PuzzleItemTouch>("clock_screwdriver_placed" + n);
            Assert.Equal((PuzzleItemBase.PuzzleStates.Active, true), (placed.GetState(), ShellLevel.Visible(placed.Name)));
            Assert.Equal(saves + 1, ShellLevel.Saves);
            // Touching the placed screwdriver solves it, which hides both it and the screw.
            placed.TouchEnd(default!);
            // A solved placed screwdriver asks for no save; the last one's solves the combination, which does.
            Assert.Equal(n == "02" ? saves + 2 : saves + 1, ShellLevel.Saves);
            Assert.False(ShellLevel.Visible(placed.Name));
            Assert.False(screw.GetComponent<VisibilitySaver>()!.Visible);
            Assert.Contains(screwdriver, InventoryManager.Instance.Items);
            _level.Step(0.1f);
        }
        // The rest follows from the completed combination: the panel goes, the set spins, the
        // zoomed face unlocks and the set's button becomes Active.
        Assert.Equal("Shell_OpenFlatKeyPanel", ShellLevel.Checkpoint);
        Assert.Equal(PuzzleItemBase.PuzzleStates.Hidden, ShellLevel.State("Clock_Screwdriver_Placed_Combo"));
        Assert.False(ShellLevel.Visible("Clock_GearSpinPanel"));
        Assert.True(ShellLevel.Playing("Clock_GearSpinGroup", "Clock_GearSpinSet_Spin"));
        Assert.False(ShellLevel.Component<Face>("Clockwork_BackFace_Zoomed").Locked);
        Assert.Equal(PuzzleItemBase.PuzzleStates.Active, ShellLevel.State("Clock_GearSpinSet1Button"));
    }
}
