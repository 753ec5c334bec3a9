/*
 * Checks how components and objects are looked up and how named messages are delivered, with a new
 * GameHost for each test. The nested behaviours are probes: the empty ones are targets for lookups
 * by class, base class or interface, while Receiver and Switch write each call they get to their
 * own Heard list. Objects are created and found through static calls that take no host, so the
 * host field has to exist before a test body runs. Several tests ask both before and after a Step,
 * because a destroy must show in lookups at once and stay so after the frame.
 */
using Platform;

namespace Platform.Tests.Core;

public sealed class LookupAndMessageTests : IDisposable
{
    private readonly GameHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Each method leaves its own text, so one list shows which methods were reached, in what order
    /// and with what argument. The list belongs to the instance and needs no clearing between
    /// tests.
    /// </summary>
    public sealed class Receiver : Behaviour
    {
        public readonly List<string> Heard = new();
        public void Ping() => Heard.Add("Ping");
        public void Touch(int id) => Heard.Add($"Touch {id}");
        /// <summary>
        /// Private, yet expected to be reached: message delivery by name is not limited to public
        /// methods.
        /// </summary>
        private void Secret() => Heard.Add("Secret");
    }

    public sealed class Marker : Behaviour
    {
    }

    /// <summary>
    /// The methods differ in visibility, argument and result, so that one class covers a virtual
    /// method, a protected one with a string, and two whose results the sender ignores.
    /// </summary>
    public class Switch : Behaviour
    {
        public readonly List<string> Heard = new();
        public virtual void Flip() => Heard.Add("Switch.Flip");
        protected void Label(string text) => Heard.Add("label " + text);
        public bool Answer(float value) { Heard.Add($"Answer {value}"); return true; }
        /// <summary>
        /// Adds nothing to Heard, so a message to it shows only in that no missing-receiver error
        /// is logged.
        /// </summary>
        public int Count() => Heard.Count;
    }

    /// <summary>
    /// Does not call the base method, so a Flip leaves exactly one entry, and that entry tells
    /// which version ran.
    /// </summary>
    public sealed class DimmerSwitch : Switch
    {
        public override void Flip() => Heard.Add("DimmerSwitch.Flip");
    }

    public class Glow : Behaviour;

    /// <summary>
    /// Also answers a question for Glow, so with both kinds on one object the order of adding
    /// decides.
    /// </summary>
    public sealed class BrightGlow : Glow;

    /// <summary>
    /// GetComponent gives the first live component, in the order of adding, whose type fits. Here
    /// the order is Transform, first, second, marker: Glow gives first, and once first is destroyed
    /// it gives second, which is a BrightGlow.
    /// </summary>
    [Fact]
    public void A_component_asked_for_again_is_the_first_live_one_after_destroys_adds_and_other_questions()
    {
        var go = new GameObject("Lamp");
        Assert.Null(go.GetComponent<Glow>());
        var first = go.AddComponent<Glow>();
        Assert.Same(first, go.GetComponent<Glow>());
        var second = go.AddComponent<BrightGlow>();
        var marker = go.AddComponent<Marker>();

        // The same questions in both forms, interleaved with others, answer as a walk of the list would.
        Assert.Same(first, go.GetComponent<Glow>());
        Assert.Same(second, go.GetComponent<BrightGlow>());
        Assert.Same(first, go.GetComponent(typeof(Glow)));
        Assert.Same(marker, go.GetComponent<Marker>());
        Assert.Same(first, go.GetComponent<Behaviour>());
        // The Transform is there before any added component, so the widest question finds it
        // first.
        Assert.Same(go.Transform, go.GetComponent<Component>());

        // Asks once more right before the destroy, so that a stale remembered answer would show up
        // as first in the next check.
        Assert.Same(first, go.GetComponent<Glow>());
        EngineObject.Destroy(first);
        Assert.Same(second, go.GetComponent<Glow>());
        Assert.Same(second, go.GetComponent(typeof(Glow)));
        _host.Step();
        EngineObject.Destroy(second);
        Assert.Null(go.GetComponent<Glow>());
        Assert.Null(go.GetComponent(typeof(Glow)));
        // The last answer for Glow was null, and adding a component has to displace that as well.
        var third = go.AddComponent<Glow>();
        Assert.Same(third, go.GetComponent<Glow>());
        // The marker was added before third, so it is now the first Behaviour left on the object.
        Assert.Same(marker, go.GetComponent<Behaviour>());
    }

    public interface IShining;

    public sealed class Beacon : Behaviour, IShining;

    [Fact]
    public void A_remembered_answer_gives_way_for_interfaces_absent_types_destroyed_objects_and_refused_components()
    {
        var go = new GameObject("Tower");
        var first = go.AddComponent<Beacon>();
        var second = go.AddComponent<Beacon>();

        // An interface asked in both forms, and a type no component has between them, answer as a walk would.
        Assert.Same(first, go.GetComponent<IShining>());
        // An absent type asked between two interface questions must not disturb the interface's
        // answer, nor be remembered as present.
        Assert.Null(go.GetComponent<Receiver>());
        Assert.Same(first, go.GetComponent(typeof(IShining)));
        Assert.Null(go.GetComponent(typeof(Receiver)));
        Assert.Same(first, go.GetComponent<IShining>());
        EngineObject.Destroy(first);
        Assert.Same(second, go.GetComponent(typeof(IShining)));
        Assert.Same(second, go.GetComponent<IShining>());

        // The object destroyed: the remembered answer is gone with it, and a component refused on it is never one.
        EngineObject.Destroy(go);
        Assert.Null(go.GetComponent<IShining>());
        Assert.Null(go.GetComponent<Beacon>());
        // AddComponent on a destroyed object still returns an instance, but one that does not
        // exist for the engine and that no lookup on the object returns.
        var refused = go.AddComponent<Beacon>();
        Assert.False(EngineObject.Exists(refused));
        Assert.Null(go.GetComponent<Beacon>());
        Assert.Null(go.GetComponent(typeof(IShining)));
        _host.Step();
        Assert.Null(go.GetComponent<Beacon>());
        // Every component fits this question, so null means that even the Transform is no longer
        // found.
        Assert.Null(go.GetComponent<Component>());
    }

    [Fact]
    public void Destroyed_objects_are_absent_from_every_lookup_at_once_and_keep_their_name()
    {
        _host.Scenes.LoadImmediately(new SceneBuilder("S")
            .Object("Root", r => r.Component<Marker>().Child("Child", c => c.Component<Marker>()))
            .Object("Other", o => o.Component<Marker>())
            .Build());
        _host.Step();
        var root = GameObject.Find("Root")!;
        var child = GameObject.Find("Child")!;

        EngineObject.Destroy(root);

        Assert.False(EngineObject.Exists(root));
        // Only the root was destroyed; the child goes with it in the same call.
        Assert.False(EngineObject.Exists(child));
        Assert.False(EngineObject.Exists(child.GetComponent<Marker>()));
        Assert.Null(GameObject.Find("Root"));
        Assert.Null(GameObject.Find("Child"));
        // Of the three markers only the one on Other is left, before any frame has run.
        Assert.Single(EngineObject.FindObjectsOfType<Marker>());
        Assert.Equal("Root", root.Name);
        _host.Step();
        Assert.Equal("Root", root.Name);
        Assert.Single(_host.World.Roots);
    }

    [Fact]
    public void Lookups_follow_scene_order_and_skip_inactive_objects_unless_asked()
    {
        _host.Scenes.LoadImmediately(new SceneBuilder("S")
            .Object("A", a => a.Child("Twin", c => c.Component<Marker>(m => m.Enabled(false))))
            .Object("Hidden", h => h.Active(false).Component<Marker>())
            .Object("Twin", t => t.Component<Marker>())
            .Build());

        // Twin exists twice. The one under A comes first because a subtree is walked before the
        // next root, and its disabled component does not matter to a lookup by object name.
        Assert.Same(GameObject.Find("A")!.Transform.GetChild(0).GameObject, GameObject.Find("Twin"));
        Assert.Null(GameObject.Find("Hidden"));
        Assert.Equal(2, EngineObject.FindObjectsOfType<Marker>().Length); // the disabled one counts
        // Counts the marker on Hidden too, which the plain lookup above leaves out.
        Assert.Equal(3, EngineObject.FindObjectsOfTypeIncludingInactive<Marker>().Length);
        Assert.NotNull(GameObject.Find("A")!.GetComponent("Transform"));
    }

    [Fact]
    public void Named_messages_reach_disabled_components_but_not_inactive_objects()
    {
        var go = new GameObject("Item");
        var receiver = go.AddComponent<Receiver>();
        receiver.Enabled = false;

        go.SendMessage("Ping");
        go.SendMessage("Touch", 7);
        go.SendMessage("Secret");
        Assert.Equal(new[] { "Ping", "Touch 7", "Secret" }, receiver.Heard);

        go.SetActive(false);
        go.SendMessage("Ping");
        // Still three entries: the second Ping found the object inactive and was dropped.
        Assert.Equal(3, receiver.Heard.Count);
        // The dropped Ping was sent in the default mode, so this also shows that an inactive
        // object is not reported as lacking a receiver.
        Assert.Empty(_host.Log.Lines(LogLevel.Error));
    }

    [Fact]
    public void Messages_reach_inherited_and_overriding_methods_with_and_without_results()
    {
        var plain = new GameObject("Plain").AddComponent<Switch>();
        var dimmer = new GameObject("Dimmer").AddComponent<DimmerSwitch>();
        // Both are handled as Switch here, so the differing Flip entries come from the runtime
        // type of each component.
        foreach (var s in new[] { plain, dimmer })
        {
            s.GameObject.SendMessage("Flip");
            s.GameObject.SendMessage("Label", s.GameObject.Name);
            s.GameObject.SendMessage("Answer", 0.5f);
            s.GameObject.SendMessage("Count");
        }
        // Four messages but three entries, since Count writes none.
        Assert.Equal(new[] { "Switch.Flip", "label Plain", "Answer 0.5" }, plain.Heard);
        Assert.Equal(new[] { "DimmerSwitch.Flip", "label Dimmer", "Answer 0.5" }, dimmer.Heard);
        Assert.Empty(_host.Log.Lines(LogLevel.Error));
    }

    [Fact]
    public void The_error_mode_logs_when_nobody_answers_and_the_silent_mode_does_not()
    {
        var go = new GameObject("Lonely");
        // The silent mode goes first, while the log is still empty, so the single line expected at
        // the end can only come from the second call.
        go.SendMessage("Nobody", SendMessageOptions.DontRequireReceiver);
        Assert.Empty(_host.Log.Lines(LogLevel.Error));
        go.SendMessage("Nobody");
        Assert.Equal(new[] { "SendMessage Nobody has no receiver on \"Lonely\"" }, _host.Log.Lines(LogLevel.Error));
    }

    [Fact]
    public void A_broadcast_reaches_the_object_and_its_active_descendants()
    {
        var root = new GameObject("Root");
        var a = new GameObject("A");
        a.Transform.SetParent(root.Transform);
        var b = new GameObject("B");
        b.Transform.SetParent(a.Transform);
        var off = new GameObject("Off");
        off.Transform.SetParent(root.Transform);
        off.SetActive(false);
        var receivers = new[] { root, a, b, off }.Select(g => g.AddComponent<Receiver>()).ToArray();

        root.BroadcastMessage("Ping");

        // The order is root, a, b, off. B is a grandchild, so its 1 shows that the broadcast goes
        // deeper than direct children.
        Assert.Equal(new[] { 1, 1, 1, 0 }, receivers.Select(r => r.Heard.Count));
    }
}
