/*
 * Runs the OrreryTop scene in a host of its own and checks how the graph's event subscriptions and
 * saved variables hold up when its component is switched off and on. Start loads the scene and
 * steps it past its first update. Subscriptions walks the graph's declaration and pairs each event
 * with a number, which Handlers reads by reflection from the delegate behind the event. The tests
 * compare these counts before and after a disable and enable, with a step after each switch.
 */
using System.Reflection;
using Platform;

namespace Game.Tests.Graphs;

/// <summary>The orrery top's subscriptions in its scene: one each across disable and enable; only the global listeners are looked up again.</summary>
public class OrreryTopSubscriptionTests
{
    private static GameHost Start()
    {
        ComponentTypes.Register(GameAssembly.Assembly);
        var host = new GameHost(new GameHostOptions { FrameTime = 1f / 60f });
        host.Scenes.LoadImmediately("OrreryTop");
        // The loop ends once Tesker exists and no longer waits for its first update, or after
        // StartBound frames, so a scene that never gets ready cannot hang the test.
        for (var i = 0; i < LevelBindingCheck.StartBound && (!EngineObject.Exists(Tesker.Instance) || Tesker.Instance.WaitingFirstUpdate); i++) host.Step();
        host.Step();
        return host;
    }

    private static OrreryTop_Component Logic => GameObject.Find("NodraMaster")!.GetComponent<OrreryTop_Component>()!;

    /// <summary>The handlers on an event of a component (its delegate's invocation list).</summary>
    private static int Handlers(Component component, string eventName)
    {
        // Reflection on a derived type does not return the private fields of its bases, so each
        // level of the hierarchy is searched in turn. An event nobody hears has a null delegate
        // and counts as 0; a missing field throws.
        for (var type = component.GetType(); type is not null; type = type.BaseType)
            if (type.GetField(eventName, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.DeclaredOnly) is { } field)
                return (field.GetValue(component) as Delegate)?.GetInvocationList().Length ?? 0;
        throw new ArgumentException($"{component.GetType().Name} has no event {eventName}");
    }

    /// <summary>Every event the graph's sources and listeners hear, with its handler count now.</summary>
    private static List<(string Where, int Count)> Subscriptions()
    {
        var graph = OrreryTop_Component.Declaration;
        var found = new List<(string, int)>();
        void Add(string name, GraphDeclaration.Source source)
        {
            var component = GameObject.Find(name)!.GetComponent(source.Component)!;
            foreach (var e in source.Events.Select(e => e.EventName).Distinct())
                found.Add(($"{name} {source.Component.Name}.{e}", Handlers(component, e)));
        }
        foreach (var v in graph.Variables)
            foreach (var s in v.Sources)
                Add(v.ObjectName ?? NodraRuntime.MasterObjectName, s);
        foreach (var l in graph.Listeners) Add(l.ObjectName!, l.Source);
        // Variables that share an object and an event give equal entries: the keypad's three
        // variables each add the same name with count 3, and one entry remains.
        return found.Distinct().ToList();
    }

    [Fact]
    public void Disabling_and_enabling_the_host_leaves_every_subscription_once()
    {
        using var host = Start();
        var before = Subscriptions();
        Assert.All(before, s => Assert.True(s.Count > 0, s.Where));
        // A second round shows a build-up: handlers left behind by a disable would push the
        // keypad's 3 higher with each enable.
        for (var i = 0; i < 2; i++)
        {
            Logic.Enabled = false;
            host.Step();
            Logic.Enabled = true;
            host.Step();
        }
        Assert.Equal(before, Subscriptions());
        // Three keypad variables, each with the one solution event: three handlers on the keypad.
        Assert.Contains(("Orr_Keypad PuzzleItemPatternKeypad.SolutionEnteredDelegate", 3), before);
        host.Shutdown();
    }

    [Fact]
    public void An_enable_looks_up_only_the_global_listeners_again()
    {
        using var host = Start();
        var dial = GameObject.Find("Orr_dialSwitch")!;
        var key = GameObject.Find("Orr_Key")!;
        var dialHandlers = Handlers(dial.GetComponent<PuzzleItemSolvedEvent>()!, "SolvedEvent");
        var keyHandlers = Handlers(key.GetComponent<InventoryItemPickup>()!, "MessageDismissed");
        Logic.Enabled = false;
        host.Step();
        // Renamed while the graph is off, so that a search by the old name fails and a kept
        // reference can be told from a fresh lookup.
        dial.Name = "Renamed_dialSwitch";
        key.Name = "Renamed_Key";
        Logic.Enabled = true;
        host.Step();
        // The variable keeps its object and its source; the listener's name no longer finds the key.
        Assert.Equal(dialHandlers, Handlers(dial.GetComponent<PuzzleItemSolvedEvent>()!, "SolvedEvent"));
        Assert.Equal(keyHandlers - 1, Handlers(key.GetComponent<InventoryItemPickup>()!, "MessageDismissed"));
        host.Shutdown();
    }

    [Fact]
    public void The_host_offers_the_saved_variables_as_properties()
    {
        using var host = Start();
        Assert.Equal(0, Logic.ViewerGearState);
        Assert.False(Logic.SuckedIntoStones);
        Logic.ViewerGearState = 3;
        Logic.SuckedIntoStones = true;
        // Values written through the properties are read back from the variables, which shows that
        // both reach the same store.
        Assert.Equal(3, Logic.ExposedVariables!.Variable("ViewerGearState").Int);
        Assert.True(Logic.ExposedVariables.Variable("SuckedIntoStones").Bool);
        Assert.Equal(new[] { "ViewerGearState", "SuckedIntoStones" }, Logic.ExposedVariables.Members.Select(m => m.Name));
        host.Shutdown();
    }
}
