using System.Reflection;
using Game.Tests.Graphs.Epilogue;
using Platform;

namespace Game.Tests.Graphs;

/// <summary>
/// The clockwork graph's frame on the outer shell's scene: its scene subscriptions across a disable and an enable of
/// the main host, and its relay guard.
/// </summary>
public sealed class CogsFrameTests : IDisposable
{
    private readonly ShellLevel _level = new();

    public void Dispose() => _level.Dispose();

    private NodraGraph Cogs => _level.Main.Child("Cogs");

    /// <summary>Each (object, source component, event) the clockwork subscribes, with its event nodes in the order they run.</summary>
    private static List<(string Object, Type Component, string Event, int[] Nodes)> Expected()
    {
        var list = new List<(string Object, Type Component, string Event, int[] Nodes)>();
        foreach (var variable in OuterShell_Cogs_Component.Declaration.Variables)
            foreach (var source in variable.Sources)
                foreach (var e in source.Events)
                {
                    var at = list.FindIndex(x => x.Object == variable.ObjectName && x.Component == source.Component && x.Event == e.EventName);
                    if (at < 0) list.Add((variable.ObjectName!, source.Component, e.EventName, [e.Node]));
                    else list[at] = list[at] with { Nodes = [.. list[at].Nodes, e.Node] };
                }
        return list;
    }

    /// <summary>The clockwork's handlers now on each subscribed event, found on the component it was bound to.</summary>
    private List<(string Object, Type Component, string Event, int[] Nodes)> Heard(IReadOnlyDictionary<string, GameObject> objects) =>
        Expected().Select(e => e with { Nodes = EpilogueLevel.GraphHandlers(objects[e.Object].GetComponent(e.Component)!, e.Event, Cogs) }).ToList();

    [Fact]
    public void Disabling_and_enabling_the_main_host_remakes_each_of_the_68_subscriptions_once_in_order_without_a_lookup()
    {
        var expected = Expected();
        Assert.Equal(68, expected.Sum(e => e.Nodes.Length));
        Assert.Equal(45, OuterShell_Cogs_Component.Declaration.Variables.Count(v => v.Sources.Count > 0));
        // Three objects are heard by two nodes each: the lower variable id's node runs first.
        foreach (var shared in new[] { "Clock_Gear3rdDrum1cm_01 CogReceiverEvent.CogPlaced: 302, 529", "Clock_Gear3rdDrum1cm_01 CogReceiverEvent.CogRemoved: 302, 529",
                     "Clock_Gear3rdDrum1cm_02 CogReceiverEvent.CogPlaced: 303, 536", "Clock_Gear3rdDrum1cm_02 CogReceiverEvent.CogRemoved: 303, 536",
                     "Clock_Gear3rdDrum1cm_hidden PuzzleItemSolvedEvent.SolvedEvent: 357, 458" })
            Assert.Contains(shared, expected.Select(Key));

        var objects = expected.Select(e => e.Object).Distinct().ToDictionary(n => n, n => GameObject.Find(n)!);
        Assert.Equal(expected.Select(Key), Heard(objects).Select(Key));

        for (var cycle = 0; cycle < 2; cycle++)
        {
            _level.MainHost.Enabled = false;
            Assert.False(Cogs.IsRegistered);
            Assert.All(Heard(objects), h => Assert.Empty(h.Nodes));
            // Renamed while the graph is off: a lookup by name would find nothing now.
            foreach (var o in objects.Values) o.Name += "_moved";
            _level.Host.Step();
            _level.MainHost.Enabled = true;
            _level.Host.Step();
            Assert.True(Cogs.IsRegistered);
            Assert.Equal(expected.Select(Key), Heard(objects).Select(Key));
        }
        Assert.All(objects, o => Assert.Same(o.Value, Cogs.Variables.First(v => v.Declaration.ObjectName == o.Key && v.Declaration.Sources.Count > 0).Object));
    }

    private static string Key((string Object, Type Component, string Event, int[] Nodes) e) => $"{e.Object} {e.Component.Name}.{e.Event}: {string.Join(", ", e.Nodes)}";

    private void SetCounter(int value) =>
        typeof(NodraGraph).GetField("_relayCallCount", BindingFlags.Instance | BindingFlags.NonPublic)!.SetValue(Cogs, value);

    private IReadOnlyList<string> Loops => _level.Host.Log.Lines(LogLevel.Error).Where(l => l.Contains("Nodra OuterShell_Cogs.nodra", StringComparison.Ordinal)).ToList();

    [Theory]
    [InlineData("Begin")]
    [InlineData("Close")]
    public void Begin_and_Close_count_on_top_of_the_counter_without_resetting_it(string entry)
    {
        _level.Host.Step();
        Assert.Equal(0, Cogs.RelayCallCount);
        Cogs.RunEntry(entry);
        var counted = Cogs.RelayCallCount;
        Assert.True(counted > 0);
        SetCounter(500);
        Cogs.RunEntry(entry);
        Assert.Equal(500 + counted, Cogs.RelayCallCount);
        Assert.Empty(Loops);
    }

    [Fact]
    public void Past_1000_counted_relays_the_clockwork_stays_halted_a_later_Begin_and_scene_events_run_nothing()
    {
        // Three counted relays short: Begin's toggle, its turned-on event and the doors' start run and reach 1000.
        SetCounter(NodraGraph.MaxRelayCallCount - 3);
        Cogs.RunEntry("Begin");
        Assert.True(ShellLevel.Visible("Clockwork"));
        Assert.True(ShellLevel.Playing("Outer", "Clockwork_Doors_Open"));
        Assert.Equal(NodraGraph.MaxRelayCallCount, Cogs.RelayCallCount);
        Assert.Empty(Loops);

        // The frames do not reset it: the doors' end is refused, and the items never become Active.
        _level.StepUntil(() => !ShellLevel.Playing("Outer", "Clockwork_Doors_Open"), 4f, "the doors");
        _level.Step(0.5f);
        Assert.False(ShellLevel.Playing("Clockwork", "Clockwork_Reveal"));
        Assert.NotEqual(PuzzleItemBase.PuzzleStates.Active, ShellLevel.State("Clock_GearHandle"));
        Assert.Equal(["Nodra: Possible infinite loop detected in Nodra OuterShell_Cogs.nodra at Play Saved Animation.  If this is in error you can change the Maximum Node Recursion in the Preferences Panel and regenerate the script."],
            Loops.Select(l => l.Split('\n')[0]));

        // A later Begin runs nothing, and neither does a scene event, whose handler resets only a counter below 1000.
        ShellLevel.Component<VisibilitySaver>("Clockwork").SetVisibility(false);
        Cogs.RunEntry("Begin");
        Assert.False(ShellLevel.Visible("Clockwork"));
        Assert.Contains(Loops, l => l.Contains("at Toggle Visibility.", StringComparison.Ordinal));
        var saves = ShellLevel.Saves;
        ShellLevel.Component<PuzzleItemBase>("Clock_Gear3rdDrum1cm_01").SetState(PuzzleItemBase.PuzzleStates.Active);
        ShellLevel.Drop("Clock_Gear3rdDrum1cm_hidden", "Clock_Gear3rdDrum1cm_01");
        Assert.False(Cogs.Variable("Cog1InPlace").Bool);
        Assert.False(Cogs.Variable("HasPlacedRemovableCog").Bool);
        _level.Step(1f);
        Assert.Equal(saves, ShellLevel.Saves);
        Assert.True(Cogs.RelayCallCount > NodraGraph.MaxRelayCallCount);
        // The main graph's own counter is its own: its flows still run.
        Assert.True(_level.Main.RelayCallCount < NodraGraph.MaxRelayCallCount);
    }
}
