/*
 * Checks two stretches of the roof's story: the rack's top limit raising the roof, and the drawer
 * lock's combination freeing the drawer with its two items. Neither test opens the clockwork
 * first, so the second sets the states it needs by hand. Limits and the drawer's solve are
 * triggered by reflection instead of by moving the parts, after which the level is stepped to the
 * flow's checkpoint. Each test has its own ShellLevel, released by Dispose.
 */
using System.Reflection;
using Platform;

namespace Game.Tests.Graphs;

/// <summary>The clockwork's roof and roof drawer on the outer shell's scene.</summary>
public sealed class CogsRoofFlowTests : IDisposable
{
    private readonly ShellLevel _level = new();

    public void Dispose() => _level.Dispose();

    /// <summary>
    /// Fires an event from outside its class through the private field that backs it, which has the
    /// event's name. T must be the type that declares the event, since a private field is not found
    /// through a derived type. With no subscriber the field is null and nothing happens; otherwise
    /// the handlers run before this returns.
    /// </summary>
    private static void Raise<T>(T source, string eventName) where T : Component
    {
        var field = typeof(T).GetField(eventName, BindingFlags.Instance | BindingFlags.NonPublic)!;
        ((Delegate?)field.GetValue(source))?.DynamicInvoke(source, LogicEventArgs.Empty);
    }

    [Fact]
    public void The_rack_at_its_top_disengages_flies_to_the_roof_raises_it_and_frees_the_drawer_lock_once()
    {
        var rack = ShellLevel.Component<CogSlider>("Clock_GearroofSlider");
        // The bottom limit comes first as a contrast: it must leave the rack engaged, so that only
        // the top limit explains the change below.
        Raise(rack, nameof(CogSlider.OnHitBottomLimit));
        Assert.True(rack.CogEnabled);
        Raise(rack, nameof(CogSlider.OnHitTopLimit));
        Assert.False(rack.CogEnabled);
        // Brackets the start of the camera clip: not yet playing at 0.45 s, playing at 0.55 s. The
        // next step brings the total to 1.6 s, when the roof's own clip must be running.
        _level.Step(0.45f);
        Assert.False(ShellLevel.Playing("CinematicCamera", "RaiseRoof"));
        _level.Step(0.1f);
        Assert.True(ShellLevel.Playing("CinematicCamera", "RaiseRoof"));
        _level.Step(1.05f);
        Assert.True(ShellLevel.Playing("Outer", "Outer_Raise_Roof"));
        Assert.True(Tesker.Instance!.InputBlockCount > 0);
        _level.StepUntil(() => ShellLevel.Checkpoint == "Shell_RaiseRoof", 3f, "the roof's save");
        foreach (var face in new[] { "RoofBackFlatKeyFace", "RoofBackDrawerFace", "CircleDrawerSpinnerFace" })
            Assert.False(ShellLevel.Component<Face>(face).Locked);
        foreach (var item in new[] { "Outer_DrawerLock_Combo", "Outer_Drawer_handle", "Outer_DrawerlockControll_01" })
            Assert.Equal(PuzzleItemBase.PuzzleStates.Active, ShellLevel.State(item));
        Assert.Equal(PuzzleItemBase.PuzzleStates.Hidden, ShellLevel.State("Clock_GearroofSlider"));
    }

    [Fact]
    public void The_drawer_locks_combination_frees_the_drawer_and_the_pulled_drawer_gives_its_two_items()
    {
        var combo = ShellLevel.Component<PuzzleItemCombo>("Outer_DrawerLock_Combo");
        combo.SetState(PuzzleItemBase.PuzzleStates.Active);
        // The combination is never solved directly; activating and touching all four controls has
        // to do it.
        foreach (var control in new[] { "Outer_DrawerlockControll_01", "Outer_DrawerlockControll_02", "Outer_DrawerlockControll_03", "Outer_DrawerlockControll_04" })
        {
            var item = ShellLevel.Component<PuzzleItemTouch>(control);
            item.SetState(PuzzleItemBase.PuzzleStates.Active);
            item.TouchEnd(default!);
        }
        _level.StepUntil(() => ShellLevel.Checkpoint == "Shell_UnlockRoofDrawer", 1f, "the drawer's save");
        foreach (var control in new[] { "Outer_DrawerlockControll_01", "Outer_DrawerlockControll_02", "Outer_DrawerlockControll_03", "Outer_DrawerlockControll_04",
                     "Outer_DrawerLock_Combo" })
            Assert.Equal(PuzzleItemBase.PuzzleStates.Hidden, ShellLevel.State(control));
        var handle = ShellLevel.Component<PuzzleItemHingedDrawerHandle>("Outer_Drawer_handle");
        Assert.True(handle.DrawerMoveable);

        var saves = ShellLevel.Saves;
        // The solve is called directly instead of pulling the drawer. Both items must be Active,
        // with a single save for the pair, before any further step.
        typeof(PuzzleItemBase).GetMethod("ItemSolved", BindingFlags.Instance | BindingFlags.NonPublic)!.Invoke(handle, null);
        Assert.Equal(PuzzleItemBase.PuzzleStates.Active, ShellLevel.State("Clock_BarHidden"));
        Assert.Equal(PuzzleItemBase.PuzzleStates.Active, ShellLevel.State("Clock_Gear1stDrum1.5cmhidden"));
        Assert.Equal(saves + 1, ShellLevel.Saves);
    }
}
