using System.Reflection;
using Platform;

namespace Game.Tests.Graphs;

/// <summary>
/// The clockwork's gear train as the outer shell's scene lays it out: the crank "Clock_GearHandle" drives the roof rack
/// first, then, as the story adds cogs and swaps the fixed ones, each drum turner's rack in turn up to its top.
/// </summary>
public sealed class CogsTrainTests : IDisposable
{
    private static readonly string[] Racks = ["Clock_GearroofSlider", "Clock_GearDrumTurner01", "Clock_GearDrumTurner02", "Clock_GearDrumTurner03"];

    private static readonly FieldInfo Velocity =
        typeof(PuzzleItemRotateBase).GetField("AngularVelocity", BindingFlags.Instance | BindingFlags.NonPublic)!;

    private static readonly FieldInfo Position = typeof(CogSlider).GetField("CurrentPosition", BindingFlags.Instance | BindingFlags.NonPublic)!;

    private readonly ShellLevel _level = new();

    public void Dispose() => _level.Dispose();

    private static float At(string rack) => (float)Position.GetValue(ShellLevel.Component<CogSlider>(rack))!;

    /// <summary>The crank held turning at 180 degrees a second the way that raises the racks, for two crank turns.</summary>
    private void Crank()
    {
        var crank = ShellLevel.Component<CogHandle>("Clock_GearHandle");
        for (var i = 0; i < 240; i++)
        {
            crank.Enabled = true;
            Velocity.SetValue(crank, -180f);
            _level.Host.Step();
        }
        for (var i = 0; i < 60; i++) _level.Host.Step();
    }

    /// <summary>The racks' places after a crank: the one driven at its top and retired, the others where they were.</summary>
    private static void Driven(string? rack, params string[] retired)
    {
        foreach (var name in Racks)
        {
            var slider = ShellLevel.Component<CogSlider>(name);
            var done = name == rack || retired.Contains(name);
            Assert.True(done ? At(name) == 1f : At(name) == 0f, $"{name} at {At(name)}");
            Assert.Equal(!done, slider.CogEnabled);
        }
    }

    /// <summary>A cog given to the player and dropped on a seat (an item put away is not found by name again).</summary>
    private static void Seat(InventoryItem cog, string seat)
    {
        if (!InventoryManager.Instance!.Items.Contains(cog)) InventoryManager.Instance.AddItem(cog, null, true);
        ShellLevel.Component<CogReceiver>(seat).ReceiveItem(cog);
    }

    [Fact]
    public void The_crank_drives_the_roof_rack_then_each_turner_as_the_cogs_come_in()
    {
        // Opened: only the roof rack meshes.
        Crank();
        Driven("Clock_GearroofSlider");

        // Nothing else turns until the first drum cog is set in its place.
        Crank();
        Driven(null, "Clock_GearroofSlider");
        var place = ShellLevel.Component<PuzzleItemReceiveInventory>("Clock_Gear1stDrum1.5cm");
        place.SetState(PuzzleItemBase.PuzzleStates.Active);
        ShellLevel.Drop("Clock_Gear1stDrum1.5cmhidden", "Clock_Gear1stDrum1.5cm");
        Crank();
        Driven("Clock_GearDrumTurner01", "Clock_GearroofSlider");

        var small = ShellLevel.Component<InventoryItem>("Clock_Gear2ndDrum0.75cm_Hidden");
        var big = ShellLevel.Component<InventoryItem>("Clock_Gear2ndDrum1cm_Hidden");
        var moon = ShellLevel.Component<InventoryItem>("Clock_Gear3rdDrum1cm_hidden");

        // The second drum: the 1 cm cog on its seat and the small cog on the wrong 0.75 cm seat drive nothing; on the
        // right one they drive the second turner.
        Seat(big, "Clock_Gear2ndDrum1cm001");
        Seat(small, "Clock_Gear2ndDrum0.75cm1");
        Crank();
        Driven(null, "Clock_GearroofSlider", "Clock_GearDrumTurner01");
        ShellLevel.Component<CogReceiver>("Clock_Gear2ndDrum0.75cm1").TouchStart(default!);
        Seat(small, "Clock_Gear2ndDrum0.75cm");
        Crank();
        Driven("Clock_GearDrumTurner02", "Clock_GearroofSlider", "Clock_GearDrumTurner01");

        // The third drum: its two seats filled and the band over them, the cogs still reach nothing while the runner
        // stands right; swung left, the train reaches the third turner.
        ShellLevel.Component<CogReceiver>("Clock_Gear2ndDrum1cm001").TouchStart(default!);
        Seat(big, "Clock_Gear3rdDrum1cm_01");
        Seat(moon, "Clock_Gear3rdDrum1cm_02");
        Crank();
        Driven(null, "Clock_GearroofSlider", "Clock_GearDrumTurner01", "Clock_GearDrumTurner02");
        Assert.False(ShellLevel.Component<DrivenCog>("Clock_Gear3rdDrum1cm_02").CogEnabled);
        Assert.Equal(PuzzleItemBase.PuzzleStates.Active, ShellLevel.State("clock_RubberBand"));
        ShellLevel.Drop("Clock_BarHidden", "clock_RubberBand");
        Assert.True(ShellLevel.Component<DrivenCog>("Clock_Gear3rdDrum1cm_02").CogEnabled);
        Crank();
        Driven(null, "Clock_GearroofSlider", "Clock_GearDrumTurner01", "Clock_GearDrumTurner02");
        ShellLevel.Component<DrivenCog>("Clock_GearFixed1.5cm_02").SetCogEnabled(true);
        ShellLevel.Component<DrivenCog>("Clock_GearFixed0.75cm_01").SetCogEnabled(false);
        Crank();
        Driven("Clock_GearDrumTurner03", "Clock_GearroofSlider", "Clock_GearDrumTurner01", "Clock_GearDrumTurner02");
    }
}
