/*
 * Checks the results of the stock nodes by calling their methods directly and reading their out
 * values, sockets or Out event, without a graph around them. The destroy node is the exception:
 * its report arrives in later frames, so it runs in a hosted graph and is read through the
 * journal. The game host is present for the whole class because scene objects and the warning log
 * depend on it.
 */
using Platform;

namespace Platform.Tests.Graphs;

public sealed class StockNodeTests : IDisposable
{
    private readonly GameHost _host = new();

    public StockNodeTests() => Journal.Lines.Clear();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// A row gives value, upper, lower, trim and result. With both case flags set the lower case
    /// wins, the spaces stay unless trim is set, and null comes back as null even with all flags
    /// on.
    /// </summary>
    public static TheoryData<string?, bool, bool, bool, string?> Strings => new()
    {
        { " Mixed ", false, false, false, " Mixed " },
        { " Mixed ", true, false, true, "MIXED" },
        { " Mixed ", true, true, false, " mixed " },
        { null, true, true, true, null },
    };

    [Theory]
    [MemberData(nameof(Strings))]
    public void Set_string_lower_cases_before_upper_and_trims_when_asked(string? value, bool upper, bool lower, bool trim, string? expected)
    {
        new SetStringNode().In(value, upper, lower, trim, out var target);
        Assert.Equal(expected, target);
    }

    [Theory]
    [InlineData("a", "a", true)]
    [InlineData("a", "A", false)]
    [InlineData(null, null, true)]
    [InlineData(null, "", false)]
    public void Compare_string_is_exact(string? a, string? b, bool same)
    {
        var node = new CompareStringNode();
        node.In(a, b);
        Assert.Equal(same, node.Same);
        Assert.Equal(!same, node.Different);
    }

    /// <summary>
    /// The array follows the order &gt;, &gt;=, =, !=, &lt;=, &lt; used in the assertion, so 2
    /// against 2 holds for &gt;=, = and &lt;= only.
    /// </summary>
    [Theory]
    [InlineData(1, 2, new[] { false, false, false, true, true, true })]
    [InlineData(2, 2, new[] { false, true, true, false, true, false })]
    [InlineData(3, 2, new[] { true, true, false, true, false, false })]
    public void Compare_int_sets_each_relation(int a, int b, bool[] sockets)
    {
        var node = new CompareIntNode();
        node.In(a, b);
        Assert.Equal(sockets, new[] { node.GreaterThan, node.GreaterThanOrEqualTo, node.EqualTo, node.NotEqualTo, node.LessThanOrEqualTo, node.LessThan });
    }

    /// <summary>
    /// Without tag or name the objects are compared by identity, where two nulls are the same. Once
    /// one of them is asked for it replaces identity, so a and b match by name although they are
    /// two objects, and both must match when both are set.
    /// </summary>
    [Fact]
    public void Compare_objects_by_identity_tag_and_name()
    {
        var a = new GameObject("Same") { Tag = "T" };
        var b = new GameObject("Same") { Tag = "T" };
        var c = new GameObject("Other") { Tag = "T" };
        bool Same(GameObject? x, GameObject? y, bool tag, bool name)
        {
            var node = new CompareObjectsNode();
            node.In(x, y, tag, name, ReportNull: false);
            return node.Same;
        }

        Assert.True(Same(null, null, false, false));
        Assert.True(Same(a, a, false, false));
        Assert.False(Same(a, b, false, false));
        // Asked for a tag, two missing objects do not count as the same.
        Assert.False(Same(null, null, true, false));
        Assert.True(Same(a, c, true, false));
        Assert.False(Same(a, c, true, true));
        Assert.True(Same(a, b, false, true));
    }

    [Fact]
    public void Compare_objects_reports_each_missing_object()
    {
        new CompareObjectsNode().In(null, null, false, false, ReportNull: true);
        Assert.Equal(2, _host.NodraLines(LogLevel.Warning).Count);
    }

    /// <summary>
    /// The node keeps its count between calls: the six calls reach 1 to 6, so the comparison with 5
    /// first holds on the fifth. Reset returns to the start value 0 without counting, and the next
    /// In gives 1.
    /// </summary>
    [Fact]
    public void Int_counter_counts_from_a_and_fires_greater_or_equal_from_the_fifth_in()
    {
        var node = new IntCounterNode();
        var fired = new List<bool>();
        for (var i = 0; i < 6; i++)
        {
            node.In(0, 5, out _);
            fired.Add(node.GreaterThanOrEqualTo);
        }
        node.Reset(0, 5, out var afterReset);
        node.In(0, 5, out var first);

        Assert.Equal(new[] { false, false, false, false, true, true }, fired);
        Assert.Equal(0, afterReset);
        Assert.Equal(1, first);
    }

    [Fact]
    public void A_gate_with_auto_close_two_passes_two_signals_after_opening()
    {
        var gate = new GateNode();
        var passed = 0;
        gate.Out += (_, _) => passed++;
        // The gate starts closed, so this signal is held back and must not use up either of the
        // two passes.
        gate.In(false, 2, out var open);
        Assert.False(open);
        gate.Open(false, 2, out _);
        // Two signals pass and close the gate, and the third is stopped. Opening passes nothing by
        // itself, or the total would be 3.
        for (var i = 0; i < 3; i++) gate.In(false, 2, out open);
        Assert.Equal(2, passed);
        Assert.False(open);

        var startOpen = new GateNode();
        startOpen.Out += (_, _) => passed++;
        // With an auto-close of 0 the gate is still open after a signal; it takes the Toggle to
        // close it. The shared counter rises from 2 to 3.
        startOpen.In(true, 0, out open);
        startOpen.Toggle(true, 0, out var afterToggle);
        Assert.True(open);
        Assert.False(afterToggle);
        Assert.Equal(3, passed);
    }

    [Fact]
    public void Toggle_bool_writes_the_negation()
    {
        new ToggleBoolNode().Toggle(true, out var result);
        Assert.False(result);
    }

    /// <summary>
    /// One node destroys at once and the other after 0.1 seconds, so the wait for the report can be
    /// seen with and without a delay.
    /// </summary>
    [Fact]
    public void Destroy_reports_objects_destroyed_in_the_second_frame_step_after_its_end_time()
    {
        var doomed = new GameObject("Doomed");
        var later = new GameObject("Later");
        var src = new GameObject("Src").AddComponent<JournalSource>();
        TestHost.On("Host", new GraphBuilder("Destroying")
            .Object(1, "Doomed").Object(2, "Later")
            .Object(3, "Src", v => v.Source<JournalSource>(SourceBinding.Get, s => s.On(4, "Fired", e => e.Link(10, "In").Link(20, "In"))))
            .Node<DestroyNode>(10, n => n.In("Target", 1).Link("ObjectsDestroyed", 11, "In"))
            .Node<DelayTests.FrameProbe>(11, n => n.Const("Label", "at once"))
            .Node<DestroyNode>(20, n => n.In("Target", 2).Const("DelayTime", 0.1f).Link("ObjectsDestroyed", 21, "In"))
            .Node<DelayTests.FrameProbe>(21, n => n.Const("Label", "delayed"))
            .Build());
        _host.Step();
        Journal.Lines.Clear();

        src.Fire();
        // Without a delay the object is gone before Fire returns, although the report about it is
        // still to come.
        Assert.False(EngineObject.Exists(doomed));
        Assert.True(EngineObject.Exists(later));
        // Eight frames run past the later report at 6, so a repeated report would show up as an
        // extra line.
        _host.StepFrames(8);

        Assert.False(EngineObject.Exists(later));
        // The first step was frame 1 and the fire follows it, so frames 2 and 3 are the two steps
        // after the immediate destruction.
        Assert.Equal(new[] { "at once@3", "delayed@6" }, Journal.Lines);
    }
}
