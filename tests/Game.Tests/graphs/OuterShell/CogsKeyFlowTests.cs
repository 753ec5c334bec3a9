/*
 * Checks the two keys of the clockwork, each from its pick-up to what it opens, on a level built
 * anew for every test. The flat key's outcome depends on the item's CurrentState: unshaped, it
 * brings a message and the examination view; as "Solved", it opens the drawer. The lid key goes
 * through two items, a receiver that takes it and a placed key that is then solved to open the
 * panel. Saves and checkpoints show which steps are recorded.
 */
using System.Numerics;
using Platform;

namespace Game.Tests.Graphs;

/// <summary>The clockwork's flat key and photo lid key, on the outer shell's scene.</summary>
public sealed class CogsKeyFlowTests : IDisposable
{
    private readonly ShellLevel _level = new();

    public void Dispose() => _level.Dispose();

    [Fact]
    public void The_flat_key_picked_up_makes_its_receiver_Active_and_hides_the_pause_button_with_its_checkpoint()
    {
        // The button is made Active first, so that Hidden at the end is a change made by the
        // pick-up.
        ShellLevel.Component<PuzzleItemBase>("Clock_GearSpinSet1Button").SetState(PuzzleItemBase.PuzzleStates.Active);
        ShellLevel.Solve("Clock_FlatKey_Hidden");
        Assert.Equal("Shell_SolveFlatKey", ShellLevel.Checkpoint);
        Assert.Equal(PuzzleItemBase.PuzzleStates.Active, ShellLevel.State("Clock_FlatKey_Placed"));
        Assert.Equal(PuzzleItemBase.PuzzleStates.Hidden, ShellLevel.State("Clock_GearSpinSet1Button"));
    }

    [Fact]
    public void A_flat_key_not_yet_shaped_gets_the_message_then_the_template_and_the_examination_view()
    {
        ShellLevel.Component<PuzzleItemBase>("Clock_FlatKey_Placed").SetState(PuzzleItemBase.PuzzleStates.Active);
        var saves = ShellLevel.Saves;
        ShellLevel.Drop("Clock_FlatKey_Hidden", "Clock_FlatKey_Placed");
        // An unshaped key is not used up: it stays in the inventory, which the examination view
        // needs later on.
        Assert.True(ShellLevel.Held("Clock_FlatKey_Hidden"));
        // Waits for the right message and also for both delays to run out, since the box takes no
        // tap before then.
        _level.StepUntil(() => ShellLevel.Box == "COG_DRAWER_WRONG_SHAPE" && MessageBox.Instance!.Delay <= 0f && MessageBox.Instance.DismissDelay <= 0f,
            2f, "the wrong shape's message");
        // The template must not show while the message is up; only the tap that dismisses it lets
        // the flow go on.
        Assert.False(ShellLevel.Visible("outer_flatkeytemplate_01"));
        MessageBox.Instance!.TouchHijackDelegate(Vector2.Zero);
        _level.StepUntil(() => ShellLevel.Visible("outer_flatkeytemplate_01"), 1f, "the template");
        Assert.Equal("Clock_FlatKey_Hidden", InventoryManager.Instance!.ItemBeingViewed?.Name);
        // The whole detour leaves the save count as it was, because nothing has been placed.
        Assert.Equal(saves, ShellLevel.Saves);
    }

    [Fact]
    public void The_shaped_flat_key_opens_the_drawer_and_makes_the_two_second_drum_cogs_Active()
    {
        ShellLevel.Component<PuzzleItemBase>("Clock_FlatKey_Placed").SetState(PuzzleItemBase.PuzzleStates.Active);
        // This state alone separates the test from the one before it: with "Solved" the same drop
        // is accepted and the drawer opens.
        ShellLevel.Component<InventoryItem>("Clock_FlatKey_Hidden").CurrentState = "Solved";
        var saves = ShellLevel.Saves;
        ShellLevel.Drop("Clock_FlatKey_Hidden", "Clock_FlatKey_Placed");
        Assert.False(ShellLevel.Held("Clock_FlatKey_Hidden"));
        Assert.True(ShellLevel.Visible("Clock_FlatKey_Placed"));
        Assert.True(ShellLevel.Playing("Outer_Drawer_02", "Outer_Drawer_02_Open"));
        // The clip starts with the drop but the save comes later, so the cogs' states are read
        // only once the count has risen.
        _level.StepUntil(() => ShellLevel.Saves > saves, 2f, "the drawer's save");
        Assert.Equal(PuzzleItemBase.PuzzleStates.Active, ShellLevel.State("Clock_Gear2ndDrum0.75cm_Hidden"));
        Assert.Equal(PuzzleItemBase.PuzzleStates.Active, ShellLevel.State("Clock_Gear2ndDrum1cm_Hidden"));
        Assert.Equal(PuzzleItemBase.PuzzleStates.Hidden, ShellLevel.State("Clock_FlatKey_Placed"));
        // No box is open, so the branch for the wrong shape did not run as well.
        Assert.Null(ShellLevel.Box);
    }

    [Fact]
    public void The_lid_key_placed_and_turned_opens_the_panel_with_the_hologram_Active_from_the_clips_start()
    {
        var lid = ShellLevel.Component<InventoryItem>("clock_photoInvlid");
        ShellLevel.Solve("Clock_PhotoTube");
        Assert.True(ShellLevel.Component<PuzzleItemBase>("clock_photoInvlid").HintAvailable);
        ShellLevel.Solve("clock_photoInvlid");
        Assert.True(ShellLevel.Component<PuzzleItemBase>("PhotoLidKeyPlaced_Receiver").HintAvailable);

        ShellLevel.Component<PuzzleItemBase>("PhotoLidKeyPlaced_Receiver").SetState(PuzzleItemBase.PuzzleStates.Active);
        // The wrong item leaves the receiver Active, ready for the key that follows.
        ShellLevel.Drop("Clock_BarHidden", "PhotoLidKeyPlaced_Receiver");
        Assert.Equal(PuzzleItemBase.PuzzleStates.Active, ShellLevel.State("PhotoLidKeyPlaced_Receiver"));
        // Added only when missing, so the key is not in the inventory twice if the pick-up has
        // already put it there.
        if (!InventoryManager.Instance!.Items.Contains(lid)) InventoryManager.Instance.AddItem(lid, null, true);
        lid.CurrentState = "Worn";       // the receiver takes it in any state
        ShellLevel.Component<PuzzleItemReceiveInventory>("PhotoLidKeyPlaced_Receiver").ReceiveItem(lid);
        Assert.Equal("Shell_PlaceLidKey", ShellLevel.Checkpoint);
        Assert.False(ShellLevel.Held("clock_photoInvlid"));
        Assert.Equal(PuzzleItemBase.PuzzleStates.Active, ShellLevel.State("clock_photolidKeyPlaced"));
        Assert.True(ShellLevel.Visible("clock_photolidKeyPlaced"));
        Assert.Equal(PuzzleItemBase.PuzzleStates.Hidden, ShellLevel.State("PhotoLidKeyPlaced_Receiver"));

        // Counted after the key's own checkpoint, so the final check covers the turn alone, which
        // saves nothing.
        var saves = ShellLevel.Saves;
        ShellLevel.Solve("clock_photolidKeyPlaced");
        Assert.True(ShellLevel.Playing("Clock_GOG_Panel", "Clock_GOG_Panel_Open"));
        // The level is not stepped between solving the key and these checks, so the items are
        // Active while the panel's clip is still playing.
        foreach (var item in new[] { "Clock_GOG_2D1stState", "Clock_GOG_2D1stTurner", "Clock_GOG_2D1stStateSlider" })
            Assert.Equal(PuzzleItemBase.PuzzleStates.Active, ShellLevel.State(item));
        Assert.False(ShellLevel.Visible("clock_photolidKeyPlaced"));
        Assert.True(ShellLevel.Visible("Clock_GOG_Plane"));
        Assert.Equal(saves, ShellLevel.Saves);
    }
}
