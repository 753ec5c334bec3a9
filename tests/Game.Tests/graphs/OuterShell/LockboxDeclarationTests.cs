/*
 * Pins the lock box graph's declaration as plain data, with no scene loaded and no frame stepped.
 * Counts guard against a node, variable or event source being lost or added, and ordered
 * comparisons guard the sequences in which targets and events are listed. TargetNames turns a
 * node's id into the object names its slot refers to, and the target tests rest on it.
 */
using Platform;

namespace Game.Tests.Graphs;

/// <summary>The lock box's declaration: its size, its sources, and the orders that are easy to get wrong.</summary>
public sealed class LockboxDeclarationTests
{
    private static GraphDeclaration Graph => OuterShell_Lockbox_Component.Declaration;

    /// <summary>
    /// Follows the variable keys in the node's slot to their variables and returns the object names
    /// in declared order. Single throws when the id or a key is absent or occurs twice, so a wrong
    /// node number fails loudly and does not give an empty list.
    /// </summary>
    private static string[] TargetNames(int node, string slot = "Target") =>
        Graph.Elements.Single(e => e.Id == node).SlotVariables.Where(s => s.Slot == slot).SelectMany(s => s.Variables)
            .Select(k => Graph.Variables.Single(v => v.Key == k).ObjectName!).ToArray();

    [Fact]
    public void It_has_146_ids_145_variables_26_event_sources_and_7_method_nodes()
    {
        // One node may carry several events, so event nodes are made distinct, then merged with
        // the element ids and made distinct again. Entries are counted on top, outside that merge.
        var events = Graph.Variables.SelectMany(v => v.Sources).SelectMany(s => s.Events).Select(e => e.Node).Distinct().ToArray();
        var ids = Graph.Elements.Select(e => e.Id).Concat(events).Distinct().Count() + Graph.Entries.Count;
        Assert.Equal(146, ids);
        Assert.Equal(145, Graph.Variables.Count);
        Assert.Equal(2, Graph.Variables.Count(v => v.IsComponent));
        Assert.Equal(5, Graph.Variables.Count(v => v.IsObject && v.ObjectName is null));
        Assert.Equal(65, Graph.Variables.Where(v => v.ObjectName is not null).Select(v => v.ObjectName).Distinct().Count());
        Assert.Equal(26, Graph.Variables.Sum(v => v.Sources.Count));
        Assert.Empty(Graph.Listeners);
        Assert.Equal(new[] { 31, 45, 104, 119, 186, 205, 230 }, Graph.Elements.OfType<GraphDeclaration.Method>().Select(m => m.Id).Order());
        // Comparing the ids sorted with the ids as they stand proves that the variables are
        // declared in ascending id order.
        Assert.Equal(Graph.Variables.Select(v => v.Key.Id!.Value).Order(), Graph.Variables.Select(v => v.Key.Id!.Value));
    }

    [Fact]
    public void The_get_only_sources_are_the_shafts_viewer_combination_and_the_star_and_clock_face_pick_ups_with_MessageDismissed_first()
    {
        // The result keeps declaration order, which the indexes below rely on: 0 is the star, 1
        // the shaft's viewer, 2 the clock face.
        var getOnly = Graph.Variables.SelectMany(v => v.Sources.Select(s => (v.ObjectName, s))).Where(p => p.s.Binding == SourceBinding.Get).ToArray();
        Assert.Equal(new[] { "Lock_StarHidden", "Lock_KeyMoveable_shaft_Viewer", "Clock_Clockface_Hidden" }, getOnly.Select(p => p.ObjectName));
        Assert.Equal(typeof(PuzzleItemCombo), getOnly[1].s.Component);
        foreach (var pickup in new[] { getOnly[0].s, getOnly[2].s })
        {
            Assert.Equal(typeof(InventoryItemPickup), pickup.Component);
            Assert.Equal(new[] { "MessageDismissed", "SolvedEventHandler", "UnSolvedEventHandler", "LockedTouchEventHandler" }, pickup.Events.Select(e => e.EventName));
        }
    }

    [Fact]
    public void The_flat_piece_is_bound_with_its_trailing_space()
    {
        // The name is 27 characters without its trailing space and 28 with it, so trimming the
        // string anywhere breaks both asserts.
        Assert.Equal(new[] { "Lock_SlidingGogPuz_Flat_01s " }, TargetNames(25));
        Assert.Equal(28, TargetNames(25)[0].Length);
    }

    /// <summary>
    /// The order is behaviour, not layout: LockboxFlowTests sees the targets of nodes 13 and 122
    /// turn Active in just this sequence.
    /// </summary>
    [Theory]
    [InlineData(13, new[] { "Lock_Gyro", "Lock_GyroSphere_04", "Lock_GyroSphere_03", "Lock_GyroSphere_01", "Lock_GyroSphere_02", "Lock_GyroCombo" })]
    [InlineData(122, new[] { "Lock_DrumSlider_02", "Lock_DrumSlider_03", "Lock_DrumSlider_01", "SliderCombo" })]
    [InlineData(106, new[] { "VikingKeyInvReciever", "VikingKeyMessageReceiver" })]
    [InlineData(160, new[] { "Lock_Interior_02", "Clock_Clockface_Hidden", "Lock_Interior_02_Depth" })]
    [InlineData(220, new[] { "Lock_GyroSphere_01_gem" })]
    [InlineData(218, new[] { "Lock_GyroSphere_02_gem" })]
    [InlineData(217, new[] { "Lock_GyroSphere_03_gem" })]
    [InlineData(219, new[] { "Lock_GyroSphere_04_gem" })]
    public void Targets_come_in_the_order_the_story_gives(int node, string[] targets) => Assert.Equal(targets, TargetNames(node));
}
