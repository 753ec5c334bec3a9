/*
 * Pins the structure of the light-beam and timer graphs without loading the Orrery scene. Most
 * tests read the two static declarations: they count variables and elements by kind, compare ids
 * and names with fixed lists, or look up a node's line in the Describe text and search it for
 * expected parts. The last test instead creates the graphs' host components in a bare GameHost and
 * checks that instances share no state. A deliberate change to a graph therefore needs its numbers
 * here changed with it.
 */
using Platform;

namespace Game.Tests.Graphs;

/// <summary>The light-beam and timer graphs as declared: counts, variables, sources, connections and orders.</summary>
public sealed class LightBeamAndTimerDeclarationTests
{
    private static readonly GraphDeclaration Beam = Orrery_LightBeam.Declaration;
    private static readonly GraphDeclaration Timer = Orrery_Timer.Declaration;

    /// <summary>
    /// Finds a node's line by two spaces, the id and one more space. The closing space keeps id 11
    /// from matching the lines of 110 or 120, and First throws when the graph has no such node.
    /// </summary>
    private static string Line(GraphDeclaration graph, int id) =>
        graph.Describe().Split('\n').First(l => l.StartsWith($"  {id} ", StringComparison.Ordinal));

    /// <summary>
    /// Events hang either on the sources of a variable or on a listener that belongs to no
    /// variable, so both are joined here before the events are counted.
    /// </summary>
    private static List<GraphDeclaration.SceneEvent> Events(GraphDeclaration graph) =>
        graph.Variables.SelectMany(v => v.Sources).Concat(graph.Listeners.Select(l => l.Source)).SelectMany(s => s.Events).ToList();

    [Fact]
    public void The_light_beam_holds_84_variables_76_nodes_8_method_nodes_10_event_nodes_with_12_handlers_and_the_timer()
    {
        var privates = Beam.Variables.Where(v => !v.IsPublic).ToList();

        Assert.Equal(84, privates.Count);
        // Comparing the ids with their own sorted copy proves that the private variables are
        // declared in ascending id order; a private variable without an id would throw at Value.
        Assert.Equal(privates.Select(v => v.Key.Id!.Value).Order(), privates.Select(v => v.Key.Id!.Value));
        // The 79 objects, 3 components and 2 strings add up to the 84 private variables.
        Assert.Equal(79, privates.Count(v => v.IsObject));
        Assert.Equal(new[] { "63 Camera", "88 Camera", "161 AudioSource" }, privates.Where(v => v.IsComponent).Select(v => $"{v.Key} {v.Type.Name}"));
        Assert.Equal(new[] { 65, 74 }, privates.Where(v => v.Type == typeof(string)).Select(v => v.Key.Id!.Value));
        Assert.Equal(new[] { 67, 72 }, privates.Where(v => v.Binding == GraphDeclaration.Binding.Master).Select(v => v.Key.Id!.Value));
        Assert.Equal("LightEnabled", Assert.Single(Beam.Variables, v => v.IsPublic).Key.Name);
        Assert.Equal(76, Beam.Elements.OfType<GraphDeclaration.Node>().Count());
        Assert.Equal(new[] { 44, 46, 60, 82, 87, 100, 156, 185 }, Beam.Elements.OfType<GraphDeclaration.Method>().Select(m => m.Id).Order());
        Assert.Equal(12, Events(Beam).Count);
        // The 12 handlers fall on 10 distinct nodes, so some event nodes take more than one;
        // Distinct is what brings the list down to the nodes.
        Assert.Equal(new[] { 3, 11, 24, 39, 52, 66, 78, 91, 98, 146 }, Events(Beam).Select(e => e.Node).Distinct().Order());
        var timer = Assert.Single(Beam.Elements.OfType<GraphDeclaration.Child>());
        Assert.Equal((37, "Orrery_Timer", "Orrery_Timer"), (timer.Id, timer.Title, timer.Member));
        var output = Assert.Single(Beam.Elements.OfType<GraphDeclaration.Output>());
        Assert.Equal((110, "LightfieldOn"), (output.Id, output.Name));
        Assert.Equal("EnableLight", Assert.Single(Beam.Entries).Name);
        Assert.Contains("EnableLight; -> 128.In", Beam.Describe());
    }

    /// <summary>
    /// The counts add up to 76, the number of nodes asserted above, so a node of a kind not listed
    /// here would break one of the two tests.
    /// </summary>
    public static TheoryData<Type, int> BeamKinds => new()
    {
        { typeof(PlaySavedAnimationAction), 25 }, { typeof(ToggleVisibility), 10 }, { typeof(SetPuzzleStateAction), 8 },
        { typeof(DelayNode), 7 }, { typeof(CompareStringNode), 7 }, { typeof(SaveProgressAndCheckpointAction), 4 },
        { typeof(SaveProgressAction), 4 }, { typeof(ToggleComponentNode), 2 }, { typeof(SetBoolNode), 1 },
        { typeof(RemoveFromInventoryAction), 2 }, { typeof(CompareInventoryItemAndState), 2 }, { typeof(UnlockFaceAction), 1 },
        { typeof(LockFaceAction), 1 }, { typeof(SetHintAvailableAction), 1 }, { typeof(ControlAudioSource), 1 },
    };

    [Theory]
    [MemberData(nameof(BeamKinds))]
    public void Each_light_beam_node_kind_has_its_count(Type kind, int count) =>
        Assert.Equal(count, Beam.Elements.OfType<GraphDeclaration.Node>().Count(n => n.Kind == kind));

    [Fact]
    public void The_61_later_outputs_the_light_beam_subscribes_at_creation()
    {
        var nodes = Beam.Elements.OfType<GraphDeclaration.Node>().ToList();
        // Show/hide and component toggles count three outputs each and a saved animation one: 10 *
        // 3 + 2 * 3 + 25 = 61.
        var outputs = nodes.Count(n => n.Kind == typeof(ToggleVisibility)) * 3 + nodes.Count(n => n.Kind == typeof(ToggleComponentNode)) * 3
                      + nodes.Count(n => n.Kind == typeof(PlaySavedAnimationAction));

        Assert.Equal(61, outputs);
    }

    [Fact]
    public void Both_custom_event_listeners_sit_on_the_master_object_node_66_before_node_78()
    {
        // Takes the first event of the first source of each master-bound variable, in declaration
        // order. That order is the point of the test: variable 67, heard by node 66, must come
        // before variable 72, heard by node 78.
        var listeners = Beam.Variables.Where(v => v.Binding == GraphDeclaration.Binding.Master)
            .Select(v => (v.Key.Id, v.Sources[0].Component, v.Sources[0].Binding, v.Sources[0].Events[0].Node, v.Sources[0].Events[0].EventName));

        Assert.Equal(new[]
        {
            ((int?)67, typeof(NodraCustomEvent), SourceBinding.GetOrAdd, 66, "OnCustomEvent"),
            (72, typeof(NodraCustomEvent), SourceBinding.GetOrAdd, 78, "OnCustomEvent"),
        }, listeners);
    }

    /// <summary>
    /// Node id and the parts its described line must hold, parted by "; ". Ids inside one part are
    /// matched in the order written, so "Target &lt;- 124, 122, 123" fails if the targets are
    /// sorted.
    /// </summary>
    public static TheoryData<int, string> BeamTraps => new()
    {
        { 11, "Item -> 12; -> 10.In" },
        { 78, "EventName -> 74; -> 77.In; -> 76.In; -> 73.In; -> 83.In" },
        { 120, "Target <- 124, 122, 123; Out -> 121.TurnOn" },
        { 145, "Target <- 149, 151, 152, 155; OnOut -> 139.In" },
        { 162, "Out -> 164.TurnOn; Out -> 16.TurnOn" },
        { 139, "Out -> 159.In; Finished -> 158.In" },
        { 178, "Animation = \"StarField_AppearAndLoop\"; BlockInput = false" },
        { 87, "animName = \"CineCamLeftLights\"; faceObject <- 89; cinematicCam <- 88; -> 110" },
        { 164, "ComponentName = [\"Light\"]; Target <- 169" },
        { 83, "A <- 74; B = \"Enable_StarField\"" },
        { 68, "Same -> 37.StartTimerPuzzle" },
    };

    [Theory]
    [MemberData(nameof(BeamTraps))]
    public void Light_beam_orders_and_constants_stand_as_written(int id, string expected)
    {
        var line = Line(Beam, id);
        // Node 139, for example, gives two parts, "Out -> 159.In" and "Finished -> 158.In", and
        // both must occur in its line.
        Assert.All(expected.Split("; "), part => Assert.Contains(part, line));
    }

    /// <summary>
    /// The mixed spellings, such as "left" beside "Left", are the names themselves. The quotes
    /// around the name make the match a whole one, so tidying a name or cutting it short fails.
    /// </summary>
    [Theory]
    [InlineData("Orr_LightSpot_glow_left 1")]
    [InlineData("Lightspot_Cover_Right")]
    [InlineData("LightCover_Glow")]
    [InlineData("Orr_Light_Beam_Left_01")]
    [InlineData("Orr_Light_Beam_left_Gem_01")]
    public void Names_stand_as_they_are_spelled(string name) => Assert.Contains("\"" + name + "\"", Beam.Describe());

    [Fact]
    public void The_timer_holds_24_variables_6_nodes_14_method_nodes_9_event_nodes_and_its_entry()
    {
        Assert.Equal(24, Timer.Variables.Count);
        Assert.All(Timer.Variables, v => Assert.False(v.IsPublic));
        Assert.Equal(new[] { 6, 7, 9, 18, 23, 30 }, Timer.Variables.Where(v => v.Type == typeof(TimedPuzzleChain)).Select(v => v.Key.Id!.Value));
        Assert.Equal(new[] { 31, 32, 33, 34, 36, 38 }, Timer.Elements.OfType<GraphDeclaration.Node>().Select(n => n.Id).Order());
        Assert.Equal(new[] { 2, 4, 8, 12, 16, 19, 41, 47, 48, 49, 50, 51, 52, 53 }, Timer.Elements.OfType<GraphDeclaration.Method>().Select(m => m.Id).Order());
        // No Distinct here, unlike the light beam: nine events on nine different nodes means one
        // handler for each node.
        Assert.Equal(new[] { 3, 11, 15, 20, 24, 26, 28, 40, 44 }, Events(Timer).Select(e => e.Node).Order());
        Assert.Empty(Timer.Elements.OfType<GraphDeclaration.Output>());
        Assert.Empty(Timer.Listeners);
        Assert.Contains("StartTimerPuzzle; -> 2", Timer.Describe());
        // Targets of methods 47 to 53 in id order: the hint combo first, then doors B, F, A and
        // again A, B, F.
        Assert.Equal(new[] { "Orr_Timer_Hint_Combo", "Orr_TimerHatchB_Door", "Orr_TimerHatchF_Door", "Orr_TimerHatchA_Door", "Orr_TimerHatchA_Door",
            "Orr_TimerHatchB_Door", "Orr_TimerHatchF_Door" },
            Timer.Elements.OfType<GraphDeclaration.Method>().Where(m => m.Id >= 47).OrderBy(m => m.Id).Select(m => m.TargetName));
    }

    /// <summary>
    /// Same form as the light beam's table. Nodes 52 and 53 both save with a checkpoint and call
    /// 47, while 24 and 38 together give the path from door A's time-out through a one-second delay
    /// to node 2.
    /// </summary>
    public static TheoryData<int, string> TimerTraps => new()
    {
        { 53, "-> 47; -> 33.SaveWithCheckpoint" },
        { 52, "-> 32.SaveWithCheckpoint; -> 47" },
        { 50, "enabled = false; index = 1" },
        { 47, "method PuzzleItemBase.SetHintSet \"PuzzleItemCombo\"; target \"Orr_Timer_Hint_Combo\"; index = 0" },
        { 24, "TimedPuzzleChain.TimedOutDelegate on 25 \"Orr_TimerHatchA_Door\"; -> 38.In" },
        { 38, "Duration = 1; AfterDelay -> 2" },
        { 4, "target 5; next <- 6" },
    };

    [Theory]
    [MemberData(nameof(TimerTraps))]
    public void Timer_orders_and_constants_stand_as_written(int id, string expected) =>
        Assert.All(expected.Split("; "), part => Assert.Contains(part, Line(Timer, id)));

    [Fact]
    public void The_hosts_run_instances_of_their_own()
    {
        using var host = new GameHost(new GameHostOptions { FrameTime = 1f / 60f });
        var beam = new GameObject("Beam").AddComponent<Orrery_LightBeam_Component>();
        var other = new GameObject("Other").AddComponent<Orrery_LightBeam_Component>();
        var timer = new GameObject("Timer").AddComponent<Orrery_Timer_Component>();

        // Set on one host only, so the false read from the other proves the flag is kept per
        // instance and not on the shared static declaration.
        beam.LightEnabled = true;

        Assert.True(beam.LightEnabled);
        Assert.False(other.LightEnabled);
        // The nested timer must also be a separate object for each light beam, or two beams would
        // drive one timer.
        Assert.NotSame(beam.ExposedVariables!.Child("Orrery_Timer"), other.ExposedVariables!.Child("Orrery_Timer"));
        Assert.Equal("Orrery_Timer", timer.ExposedVariables!.Name);
        host.Shutdown();
    }
}
