/*
 * Checks which behaviours a frame pass calls when the set of behaviours changes while the pass is
 * running. Each probe overrides a single pass callback and can carry one action, which makes the
 * change from inside that callback. The main theory compares the static Journal for the frame of
 * the change and for the frame after it. Two further tests cover inherited callbacks and lists
 * rebuilt in the middle of a walk.
 */
using Platform;

namespace Platform.Tests.Core;

/// <summary>
/// The passes walk lists of the behaviours that override their callback: a behaviour enabled, disabled, destroyed,
/// added or reparented during each pass is treated as the pass rules say, and a behaviour that overrides nothing
/// never stands in the way.
/// </summary>
public sealed class PassListTests : IDisposable
{
    private readonly GameHost _host = new();

    /// <summary>
    /// The journal is static and shared by the tests of this class, so each one has to start with
    /// it empty.
    /// </summary>
    public PassListTests() => Journal.Clear();

    public void Dispose() => _host.Dispose();

    private static readonly List<string> Journal = new();

    /// <summary>Overrides one pass callback only; records it and runs the action set for it.</summary>
    public abstract class OnePass : Behaviour
    {
        public Action<OnePass>? Act;

        /// <summary>
        /// The entry is written before the action runs, so it precedes whatever the action causes.
        /// Act is cleared before the call, which limits it to one run: with "add", a second run
        /// would create another New in the next frame.
        /// </summary>
        protected void Record(string pass)
        {
            Journal.Add($"{Name}.{pass}");
            var act = Act;
            Act = null;
            act?.Invoke(this);
        }
    }

    public sealed class UpdateOnly : OnePass
    {
        protected override void Update() => Record("Update");
    }

    public sealed class LateOnly : OnePass
    {
        protected override void LateUpdate() => Record("LateUpdate");
    }

    public sealed class GuiOnly : OnePass
    {
        protected override void OnGUI() => Record("OnGUI");
    }

    /// <summary>Overrides nothing.</summary>
    public sealed class Idle : Behaviour;

    /// <summary>Inherits its every-frame callback from a base class of the game's.</summary>
    public class Ticking : Behaviour
    {
        protected override void Update() => Journal.Add($"{Name}.Update");
    }

    /// <summary>
    /// Declares no Update of its own, so it is called only if the search for overrides also looks
    /// at base classes.
    /// </summary>
    public sealed class InheritsTicking : Ticking;

    /// <summary>
    /// An Idle goes on each object ahead of the probe, so the passes constantly meet behaviours
    /// with nothing to call. The cast requires kind to derive from OnePass.
    /// </summary>
    private OnePass Add(Type kind, string name, Transform? parent = null)
    {
        var go = new GameObject(name);
        if (parent is not null) go.Transform.SetParent(parent);
        go.AddComponent<Idle>();
        return (OnePass)go.AddComponent(kind);
    }

    /// <summary>
    /// Three passes times five changes gives 15 rows, each with the names expected in the frame of
    /// the change and in the next one.
    /// </summary>
    public static TheoryData<string, string, string[], string[]> Cases()
    {
        var data = new TheoryData<string, string, string[], string[]>();
        foreach (var pass in new[] { "Update", "LateUpdate", "OnGUI" })
        {
            // Adds the pass to each name: for LateUpdate, P("A", "C") gives "A.LateUpdate" and
            // "C.LateUpdate".
            string[] P(params string[] names) => names.Select(n => $"{n}.{pass}").ToArray();
            data.Add(pass, "disable", P("A", "C", "D"), P("A", "C", "D"));
            data.Add(pass, "enable", P("A", "B", "C", "D"), P("A", "B", "C", "D"));
            data.Add(pass, "destroy", P("A", "B", "D"), P("A", "B", "D"));
            // New is missing from the frame that creates it because it has not had its first frame
            // yet.
            data.Add(pass, "add", P("A", "B", "C", "D"), P("A", "B", "C", "D", "New"));
            // A moves under C, so the next order is B, C, A, D, while the running pass keeps the
            // order it began with.
            data.Add(pass, "reparent", P("A", "B", "C", "D"), P("B", "C", "A", "D"));
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_change_made_during_a_pass_is_treated_as_the_pass_rules_say(string pass, string change, string[] thisFrame, string[] nextFrame)
    {
        var kind = pass switch { "Update" => typeof(UpdateOnly), "LateUpdate" => typeof(LateOnly), _ => typeof(GuiOnly) };
        var a = Add(kind, "A");
        var b = Add(kind, "B");
        var c = Add(kind, "C");
        Add(kind, "D");
        _host.Step();
        // B must have had its first frame before it is disabled; otherwise enabling it in the pass
        // would leave it waiting for one, and it would be missing from this frame.
        if (change == "enable") b.Enabled = false; // started, then disabled
        _host.Step();
        Journal.Clear();

        // A comes first in scene order, so its action takes effect before the turn of B, C and D.
        // The last arm serves "reparent".
        a.Act = change switch
        {
            "disable" => _ => b.Enabled = false,
            "enable" => _ => b.Enabled = true,
            "destroy" => _ => EngineObject.Destroy(c.GameObject),
            "add" => _ => Add(kind, "New"),
            _ => self => self.Transform.SetParent(c.Transform),
        };
        _host.Step();
        Assert.Equal(thisFrame, Journal);
        Journal.Clear();
        _host.Step();
        Assert.Equal(nextFrame, Journal);
    }

    [Fact]
    public void A_callback_inherited_from_a_base_class_counts_as_overridden_and_one_that_overrides_nothing_is_never_called()
    {
        new GameObject("Idle").AddComponent<Idle>();
        new GameObject("Heir").AddComponent<InheritsTicking>();
        _host.StepFrames(2);
        // Two frames give two entries for Heir and none for Idle.
        Assert.Equal(new[] { "Heir.Update", "Heir.Update" }, Journal);
    }

    [Fact]
    public void A_pass_list_rebuilt_while_a_pass_walks_it_leaves_the_walk_as_it_began()
    {
        var a = Add(typeof(UpdateOnly), "A");
        Add(typeof(UpdateOnly), "B");
        _host.Step();
        Journal.Clear();
        // Inside the every-frame pass: a new behaviour, then the app pause pass, which rebuilds the lists.
        a.Act = _ =>
        {
            // New joins the rebuilt lists while the pass is under way, but the walk must still end
            // after B; New gets its first call in the next step.
            Add(typeof(UpdateOnly), "New");
            _host.SetAppPaused(true);
            _host.SetAppPaused(false);
        };
        _host.Step();
        Assert.Equal(new[] { "A.Update", "B.Update" }, Journal);
        Journal.Clear();
        _host.Step();
        Assert.Equal(new[] { "A.Update", "B.Update", "New.Update" }, Journal);
    }
}
