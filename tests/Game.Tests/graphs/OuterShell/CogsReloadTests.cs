using System.Numerics;
using System.Xml.Linq;
using Game.Tests.Shell;
using Platform;

namespace Game.Tests.Graphs;

/// <summary>The clockwork saved mid-way through the outer shell's level and entered again as a player's Continue does it.</summary>
public sealed class CogsReloadTests : IDisposable
{
    private static readonly string[] Declared = ["Cog1InPlace", "Cog2InPlace", "DialGearSpinning", "Got1stCog", "GotRubberBand", "HasPlacedRemovableCog", "InLeftPosition"];

    private readonly ShellLevel _level = new();

    public CogsReloadTests() => TeskerStateManager.Instance!.GameMode = TeskerStateManager.eGameMode.GameModeStory;

    public void Dispose() => _level.Dispose();

    private NodraGraph Cogs => _level.Main.Child("Cogs");

    private LevelScene Scene => new(_level.Host);

    /// <summary>The level entered again from its save file, stepped to its start.</summary>
    private void Continue()
    {
        LevelContinue.Continue(_level.Host, host =>
        {
            host.Scenes.LoadImmediately("OuterShell");
            return new LevelScene(host);
        });
        _level.StepUntil(() => !Tesker.Instance!.WaitingFirstUpdate, 2f, "the level to start again");
    }

    /// <summary>The clockwork's pairs of the graph-state record, in the file's order.</summary>
    private static List<(string Name, bool Value)> Saved(string file) =>
        XDocument.Parse(file).Descendants("ValuePairOfBoolean").Where(p => (string?)p.Element("Owner") == "Cogs")
            .Select(p => ((string)p.Element("Name")!, (bool)p.Element("Value")!)).ToList();

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_seven_bools_under_Cogs_are_saved_in_their_declared_order_and_come_back_after_a_reload(bool first)
    {
        var values = Declared.Select((name, i) => (name, (i % 2 == 0) == first)).ToList();
        foreach (var (name, value) in values) Cogs.Variable(name).Bool = value;
        Assert.Equal(values, Saved(Scene.SaveThroughSaveThread()));

        Continue();
        Assert.Equal(values, Declared.Select(name => (name, Cogs.Variable(name).Bool)));
        var host = ShellLevel.Component<OuterShell_Main_Component>("LevelLogic");
        Assert.Equal(first, host.ExposedVariables!.Child("Cogs").Variable("Cog1InPlace").Bool);
    }

    [Fact]
    public void Mid_clockwork_a_reload_keeps_the_retired_rack_retired_loops_the_spinning_set_at_speed_1_and_shows_the_cog_message_once_per_save_file()
    {
        Cogs.RunEntry("Begin");
        _level.StepUntil(() => ShellLevel.State("Clock_GearHandle") == PuzzleItemBase.PuzzleStates.Active, 4f, "the clockwork open");

        // The first turner driven to its top by its train: it retires, and its flow runs to the screwdriver's save.
        var rack = ShellLevel.Component<CogSlider>("Clock_GearDrumTurner01");
        rack.ParentRotated(rack.GetRotationLimit(rack.NumTeeth * 2f));
        Assert.False(rack.CogEnabled);
        var rackAt = rack.Transform.LocalPosition;
        _level.StepUntil(() => ShellLevel.Checkpoint == "Shell_RevealScrewdriver", 6f, "the screwdriver's save");

        // The screws' combination solved sets the set spinning three times over; its button, Active, runs it up to
        // its own full speed from the next frame, over its slow-down time (4 s).
        ShellLevel.Solve("Clock_Screwdriver_Placed_Combo");
        var spin = ShellLevel.Component<Animation>("Clock_GearSpinGroup")["Clock_GearSpinSet_Spin"]!;
        Assert.Equal(3f, spin.Speed);
        _level.Step(4.5f);

        // The first cog on a seat: the seat's flow asks for a save, and the message's flag goes with it.
        var saves = SaveManager.Instance!;
        _level.SettleSaves();
        ShellLevel.Drop("Clock_Gear3rdDrum1cm_hidden", "Clock_Gear3rdDrum1cm_01");
        Assert.True(Cogs.Variable("HasPlacedRemovableCog").Bool);
        Assert.True(saves.SaveRequested);
        _level.Host.Step();
        Assert.False(saves.SaveRequested, "the late step handed the snapshot over");
        Assert.True(SpinWait.SpinUntil(() => !saves.Saver.IsSaveInProgress(), TimeSpan.FromSeconds(10)), "the save thread wrote the file");
        var file = _level.Host.DataFolder.ReadText(_level.Host.DataFolder.PathOf(saves.LevelSceneName + ".save"));
        Assert.Contains(("HasPlacedRemovableCog", true), Saved(file));
        Assert.Contains(("Cog1InPlace", true), Saved(file));
        _level.StepUntil(() => ShellLevel.Box == "PLACE_REMOVABLE_COG", 1f, "the removable cog's message");

        Continue();
        rack = ShellLevel.Component<CogSlider>("Clock_GearDrumTurner01");
        Assert.False(rack.CogEnabled);
        Assert.True(Vector3.Distance(rackAt, rack.Transform.LocalPosition) < 1e-4f);
        spin = ShellLevel.Component<Animation>("Clock_GearSpinGroup")["Clock_GearSpinSet_Spin"]!;
        for (var i = 0; i < 60; i++)
        {
            Assert.True(ShellLevel.Playing("Clock_GearSpinGroup", "Clock_GearSpinSet_Spin"));
            Assert.Equal(1f, spin.Speed);
            _level.Host.Step();
        }
        Assert.Equal(WrapMode.Loop, spin.WrapMode);
        Assert.True(Cogs.Variable("Cog1InPlace").Bool && Cogs.Variable("HasPlacedRemovableCog").Bool);

        // The next cog placed, after the reload, shows nothing.
        ShellLevel.Drop("Clock_Gear2ndDrum1cm_Hidden", "Clock_Gear3rdDrum1cm_02");
        Assert.True(Cogs.Variable("Cog2InPlace").Bool);
        _level.Step(1.5f);
        Assert.Null(ShellLevel.Box);
    }
}
