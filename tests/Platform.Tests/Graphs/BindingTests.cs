/*
 * Checks when a graph finds the objects it names, and when it adds and removes its event handlers.
 * A typical test makes source objects, puts a graph on a host object through TestHost.On, steps
 * once so that the start step binds it, then fires events and reads the shared Journal, where
 * sources note subscribing as "+" and unsubscribing as "-" and probe nodes write their label.
 * Object variables are looked up by name at the start step, while global listeners can be searched
 * for again in later frames or on enable. Further tests cover method nodes, component variables
 * and teardown.
 */
using Platform;

namespace Platform.Tests.Graphs;

public sealed class BindingTests : IDisposable
{
    private readonly GameHost _host = new();

    /// <summary>
    /// Journal.Lines is static and outlives a test, so lines left by an earlier one would break the
    /// exact comparisons.
    /// </summary>
    public BindingTests() => Journal.Lines.Clear();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Variable 1 takes the object of the given name, and the Fired event of its JournalSource runs
    /// node 10, which writes "heard".
    /// </summary>
    private static GraphDeclaration FiredProbe(string objectName) => new GraphBuilder("Bound")
        .Object(1, objectName, v => v.Source<JournalSource>(SourceBinding.Get, s => s.On(2, "Fired", e => e.Link(10, "In"))))
        .Node<ProbeNode>(10, n => n.Const("Label", "heard"))
        .Build();

    [Fact]
    public void Objects_are_found_and_subscribed_at_the_start_step_not_at_the_first_enable()
    {
        var src = new GameObject("Src").AddComponent<JournalSource>();
        TestHost.On("Host", FiredProbe("Src"));
        // The host exists but no step has run, so nothing has subscribed; "Src +" comes only with
        // the step below.
        Assert.Empty(Journal.Take());

        _host.Step();
        src.Fire();

        Assert.Equal(new[] { "Src +", "heard" }, Journal.Take());
    }

    [Fact]
    public void Disable_and_enable_move_the_subscriptions_back_without_a_lookup_and_lose_events_in_between()
    {
        var src = new GameObject("Src").AddComponent<JournalSource>();
        var host = TestHost.On("Host", FiredProbe("Src"));
        _host.Step();
        Journal.Lines.Clear();

        host.Enabled = false;
        src.Fire();
        // The rename would defeat a lookup by name; "Renamed +" after enabling shows that the
        // variable kept its object.
        src.GameObject.Name = "Renamed";
        host.Enabled = true;
        src.Fire();

        // The bind rule removes from the bound object first (nothing is on it), then subscribes again.
        Assert.Equal(new[] { "Src -", "Renamed -", "Renamed +", "heard" }, Journal.Lines);
        // One handler remains after the round trip, which is why the second Fire is heard once and
        // not twice.
        Assert.Equal(1, src.HandlerCount);
    }

    [Fact]
    public void A_global_listener_is_looked_up_again_on_enable_so_a_replaced_object_is_found()
    {
        var controller = new GameObject("Controller").AddComponent<JournalSource>();
        var host = TestHost.On("Host", new GraphBuilder("Listening")
            .Listener<JournalSource>("Controller", SourceBinding.Get, s => s.On(1, "Fired", e => e.Link(10, "In")))
            .Node<ProbeNode>(10, n => n.Const("Label", "heard"))
            .Build());
        _host.Step();

        host.Enabled = false;
        controller.Fire();
        controller.GameObject.Name = "Renamed";
        // The old object gives up its name and a new one takes it while the host is off, so the
        // lookup on enable has a different object to find.
        var replacement = new GameObject("Controller").AddComponent<JournalSource>();
        host.Enabled = true;
        _host.Step();
        controller.Fire();
        replacement.Fire();

        // Both objects fire, and the single "heard" comes from the replacement, the only one that
        // still has a handler.
        Assert.Equal(new[] { "heard" }, Journal.Lines.Where(l => l == "heard"));
        Assert.Equal(0, controller.HandlerCount);
        Assert.Equal(1, replacement.HandlerCount);
    }

    [Fact]
    public void A_registered_listener_keeps_its_object_and_looks_nothing_up()
    {
        var controller = new GameObject("Controller").AddComponent<JournalSource>();
        TestHost.On("Host", new GraphBuilder("Listening")
            .Listener<JournalSource>("Controller", SourceBinding.Get, s => s.On(1, "Fired", e => e.Link(10, "In")))
            .Node<ProbeNode>(10, n => n.Const("Label", "heard"))
            .Build());
        _host.Step();
        controller.GameObject.Name = "Renamed";
        // A second object now carries the name, yet the host stayed enabled, and passing frames
        // start no new lookup once the listener is registered.
        var other = new GameObject("Controller").AddComponent<JournalSource>();
        _host.StepFrames(2);

        Assert.Equal(1, controller.HandlerCount);
        Assert.Equal(0, other.HandlerCount);
    }

    [Fact]
    public void An_object_missing_at_the_start_step_stays_unbound()
    {
        var host = TestHost.On("Host", FiredProbe("Late"));
        _host.Step();
        // The start step has already searched for "Late" and found nothing; unlike a global
        // listener, an object variable is not searched for again in the later frames.
        var late = new GameObject("Late").AddComponent<JournalSource>();
        _host.StepFrames(2);
        late.Fire();

        Assert.Null(host.Graph.Variable(1).Object);
        Assert.Empty(Journal.Lines);
    }

    [Fact]
    public void A_global_listener_is_looked_up_every_frame_until_found()
    {
        TestHost.On("Host", new GraphBuilder("Listening")
            .Listener<JournalSource>("Late", SourceBinding.Get, s => s.On(1, "Fired", e => e.Link(10, "In")))
            .Node<ProbeNode>(10, n => n.Const("Label", "heard"))
            .Build());
        _host.StepFrames(2);
        var late = new GameObject("Late").AddComponent<JournalSource>();
        // Lost, since the object gets its handler only in the next step's lookup; just the second
        // Fire is heard.
        late.Fire();
        _host.Step();
        late.Fire();

        Assert.Equal(new[] { "Late +", "heard" }, Journal.Lines);
    }

    [Fact]
    public void An_event_argument_written_into_a_source_variable_moves_its_subscription()
    {
        var receiver = new GameObject("Receiver");
        var first = new GameObject("First").AddComponent<JournalSource>();
        var second = new GameObject("Second").AddComponent<JournalSource>();
        // Dropped on the receiver copies its Item argument into variable 3, whose own source then
        // has to leave the old object and subscribe to the new one.
        TestHost.On("Host", new GraphBuilder("Moving")
            .Object(1, "Receiver", v => v.Source<DropSource>(SourceBinding.GetOrAdd, s => s.On(2, "Dropped", e => e.Arg("Item", 3))))
            .Object(3, sources: v => v.Source<JournalSource>(SourceBinding.Get, s => s.On(4, "Fired", e => e.Link(10, "In"))))
            .Node<ProbeNode>(10, n => n.Const("Label", "heard"))
            .Build());
        _host.Step();
        // Receiver was made without a DropSource; GetOrAdd adds it during the start step, so it
        // can be fetched only afterwards.
        var drops = receiver.GetComponent<DropSource>()!;

        drops.Drop(first.GameObject);
        first.Fire();
        // Variable 3 changes from First to Second here, giving "First -" and then "Second +", so
        // the next first.Fire goes unheard.
        drops.Drop(second.GameObject);
        first.Fire();
        second.Fire();

        Assert.Equal(new[] { "First +", "heard", "First -", "Second +", "heard" }, Journal.Lines);
    }

    [Fact]
    public void Two_variables_on_one_object_share_its_event_node_and_each_keep_their_handler()
    {
        var receiver = new GameObject("Receiver");
        // Variables 1 and 3 name the same object and both use GetOrAdd: one adds the DropSource
        // and the other must reuse it, which leaves one component with two handlers.
        var host = TestHost.On("Host", new GraphBuilder("Sharing")
            .Object(1, "Receiver", v => v.Source<DropSource>(SourceBinding.GetOrAdd, s => s.On(2, "Dropped", e => e.Link(10, "In"))))
            .Object(3, "Receiver", v => v.Source<DropSource>(SourceBinding.GetOrAdd, s => s.On(4, "Dropped", e => e.Link(11, "In"))))
            .Node<ProbeNode>(10, n => n.Const("Label", "variable 1"))
            .Node<ProbeNode>(11, n => n.Const("Label", "variable 3"))
            .Build());
        _host.Step();

        var nodes = receiver.GetComponents<DropSource>();
        nodes[0].Drop(null);
        // Switching off and on must put both handlers back in the same order; a lost or doubled
        // one would change the four lines expected below.
        host.Enabled = false;
        host.Enabled = true;
        nodes[0].Drop(null);

        Assert.Single(nodes);
        Assert.Equal(2, nodes[0].HandlerCount);
        Assert.Equal(new[] { "variable 1", "variable 3", "variable 1", "variable 3" }, Journal.Lines);
    }

    public static TheoryData<string, bool, int, int> MethodCases => new()
    {
        // target object, whether it carries the component, expected calls, expected sum
        { "Calc", true, 1, 5 },
        // Skipped calls still copy the result slot, which keeps its last value (0 at first), into the variable.
        { "Calc", false, 0, 0 },
        { "Missing", false, 0, 0 },
    };

    [Theory]
    [MemberData(nameof(MethodCases))]
    public void A_method_node_calls_only_when_its_target_has_the_component_and_always_fires_its_links(string target, bool withComponent, int calls, int sum)
    {
        var calc = new GameObject("Calc");
        // The "Calc" object exists in each case; null here means that it lacks the component,
        // while the "Missing" case targets a name no object has.
        var calculator = withComponent ? calc.AddComponent<Calculator>() : null;
        var src = new GameObject("Src").AddComponent<JournalSource>();
        // Sum starts at -1, so the 0 expected after a skipped call proves that the result slot was
        // copied. With a real call, a = Two = 2 and b = 3 give 5.
        var host = TestHost.On("Host", new GraphBuilder("Methods")
            .Int("Two", 2).Int("Sum", -1)
            .Object(1, "Src", v => v.Source<JournalSource>(SourceBinding.Get, s => s.On(2, "Fired", e => e.Link(10))))
            .Method<Calculator>(10, "Add", m => m.TargetObject(target).In("a", "Two").Const("b", 3).Return("Sum").Link(11, "In"))
            .Node<ProbeNode>(11, n => n.Const("Label", "after"))
            .Build());
        _host.Step();

        src.Fire();

        Assert.Equal(calls, calculator?.Calls ?? 0);
        Assert.Equal(sum, host.Graph.Variable("Sum").Int);
        Assert.Equal(new[] { "after" }, Journal.Lines.Where(l => l == "after"));
    }

    [Fact]
    public void A_method_node_on_a_variable_target_writes_its_out_arguments()
    {
        var calculator = new GameObject("Calc").AddComponent<Calculator>();
        var src = new GameObject("Src").AddComponent<JournalSource>();
        // The target comes from variable 3, bound by name at the start step, and not from a name
        // on the node. The out argument of Split lands in Half: a value of 9 gives 4.
        var host = TestHost.On("Host", new GraphBuilder("Out arguments")
            .Int("Half")
            .Object(3, "Calc")
            .Object(1, "Src", v => v.Source<JournalSource>(SourceBinding.Get, s => s.On(2, "Fired", e => e.Link(10, "Split"))))
            .Method<Calculator>(10, "Split", m => m.TargetVariable(3).Const("value", 9).Out("half", "Half"))
            .Build());
        _host.Step();

        src.Fire();

        Assert.Equal(1, calculator.Calls);
        Assert.Equal(4, host.Graph.Variable("Half").Int);
    }

    [Fact]
    public void Named_component_slots_component_variables_and_inherited_methods_are_bound_at_the_start_step()
    {
        var counter = new GameObject("Counter").AddComponent<DerivedCounter>();
        var src = new GameObject("Src").AddComponent<JournalSource>();
        // Three nodes reach one counter by different routes: node 10 through a named slot, node 11
        // through component variable 5, and node 12 by calling Increment, declared on
        // CountingBase, on a DerivedCounter.
        var host = TestHost.On("Host", new GraphBuilder("Components")
            .Component<DerivedCounter>(5, "Counter")
            .Object(1, "Src", v => v.Source<JournalSource>(SourceBinding.Get, s => s.On(2, "Fired", e => e.Link(10, "In"))))
            .Node<UseCounterNode>(10, n => n.Named("Counter", "Counter").Const("By", 1).Link("Out", 11, "In"))
            .Node<UseCounterNode>(11, n => n.In("Counter", 5).Const("By", 10).Link("Out", 12))
            .Method<DerivedCounter, CountingBase>(12, "Increment", m => m.TargetObject("Counter").Const("by", 100))
            .Build());
        _host.Step();

        src.Fire();

        Assert.Same(counter, host.Graph.Variable(5).Reference);
        // 1 + 10 + 100: each node adds to its own digit, so a wrong total shows which route was
        // missed or ran twice.
        Assert.Equal(111, counter.Count);
        // The element's title comes from the component type, not from the base type that declares
        // the method.
        Assert.Equal("DerivedCounter", host.Graph.Declaration.Elements.Single(e => e.Id == 12).Title);
    }

    [Fact]
    public void A_global_listener_found_without_its_component_is_not_looked_up_again()
    {
        // This object has the name but no JournalSource. Finding it ends the search, so the proper
        // "Late" made afterwards stays unbound; only a missing object keeps the search going.
        var bare = new GameObject("Late");
        TestHost.On("Host", new GraphBuilder("Listening")
            .Listener<JournalSource>("Late", SourceBinding.Get, s => s.On(1, "Fired", e => e.Link(10, "In")))
            .Node<ProbeNode>(10, n => n.Const("Label", "heard"))
            .Build());
        _host.Step();
        bare.Name = "Gone";
        var late = new GameObject("Late").AddComponent<JournalSource>();
        _host.StepFrames(2);
        late.Fire();

        Assert.Empty(Journal.Lines);
    }

    [Fact]
    public void Tearing_down_the_source_with_its_host_removes_the_subscriptions_from_it()
    {
        var scene = new GameObject("Scene");
        var src = new GameObject("Src").AddComponent<JournalSource>();
        src.Transform.SetParent(scene.Transform);
        var host = TestHost.On("Host", FiredProbe("Src"));
        // Host and source share a parent, so one Destroy takes both down together.
        host.Transform.SetParent(scene.Transform);
        _host.Step();
        Assert.Equal(1, src.HandlerCount);

        // Both are marked absent before the host's disabled callback runs.
        EngineObject.Destroy(scene);
        _host.Step();
        // Drops the lines of binding and teardown. The C# object src outlives its destruction in
        // the scene, so it can still be fired and its handlers counted.
        Journal.Lines.Clear();
        src.Fire();

        Assert.Equal(0, src.HandlerCount);
        Assert.Empty(Journal.Lines);
    }

    [Fact]
    public void A_variable_set_from_outside_leaves_no_subscription_on_its_old_object_when_disabled()
    {
        var first = new GameObject("First").AddComponent<JournalSource>();
        var second = new GameObject("Second").AddComponent<JournalSource>();
        var host = TestHost.On("Host", FiredProbe("First"));
        _host.Step();

        // The start step put the handler on First, but the variable now holds Second. After
        // disabling, neither may keep one, or First would go on calling a disabled graph.
        host.Graph.Variable(1).Object = second.GameObject;
        host.Enabled = false;

        Assert.Equal((0, 0), (first.HandlerCount, second.HandlerCount));
        host.Enabled = true;
        // Enabling subscribes to the object the variable holds now, so the handler goes to Second
        // alone.
        Assert.Equal((0, 1), (first.HandlerCount, second.HandlerCount));
    }
}
