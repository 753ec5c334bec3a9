/*
 * Checks two small scene components that act when their object is activated: one sends a message
 * to a target, the other switches a target's children on or off. Both treat the activation at load
 * as arming only and then deactivate their object, so each test loads a scene, finds the inactive
 * component and activates it again. The test framework creates a new instance for each test and
 * each data row, so the host is never shared.
 */
using Platform;

namespace Game.Tests.Shell;

public sealed class SceneUtilityTests : IDisposable
{
    private readonly GameHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>Stands in for the level controller's message receiver.</summary>
    public sealed class CompletionReceiver : Behaviour
    {
        public int Completed;

        /// <summary>
        /// The trigger calls this by its default function name, so renaming it would break the
        /// first test.
        /// </summary>
        public void MarkLevelComplete() => Completed++;
    }

    [Fact]
    public void SendMsg_active_at_load_only_arms_itself_and_each_later_activation_completes_the_level_once()
    {
        _host.Scenes.LoadImmediately(new SceneBuilder("Level")
            .Object("GameController", o => o.Component<CompletionReceiver>())
            .Object("Trigger", o => o.Component<D_Util_SendMsg>())
            .Build());
        _host.Step();
        var receiver = GameObject.Find("GameController")!.GetComponent<CompletionReceiver>()!;
        var trigger = FindInactive<D_Util_SendMsg>("Trigger");

        Assert.Equal(0, receiver.Completed);
        Assert.False(trigger.GameObject.ActiveSelf);
        Assert.True(trigger.isInitialize);
        Assert.Same(receiver.GameObject, trigger.target);

        trigger.GameObject.SetActive(true);
        Assert.Equal(1, receiver.Completed);
        Assert.False(trigger.GameObject.ActiveSelf);

        // The trigger switched itself off after sending, which is what makes this a new
        // activation.
        trigger.GameObject.SetActive(true);
        Assert.Equal(2, receiver.Completed);
    }

    [Fact]
    public void SendMsg_to_a_target_without_a_receiver_is_reported_by_the_messaging()
    {
        _host.Scenes.LoadImmediately(new SceneBuilder("Level")
            .Object("Door")
            .Object("Trigger", o => o.Component<D_Util_SendMsg>(c => c.Ref("target", "Door").Set("functionName", "Open")))
            .Build());
        var trigger = FindInactive<D_Util_SendMsg>("Trigger");

        // Loading used up the arming activation, so this one sends.
        trigger.GameObject.SetActive(true);

        // The report must name both the function and the target, so that the faulty trigger can be
        // traced.
        Assert.Contains(_host.Log.Lines(LogLevel.Error), line => line.Contains("Open", StringComparison.Ordinal) && line.Contains("Door", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ActivateChild_switches_the_targets_children_on_every_activation_after_the_first(bool targetState)
    {
        _host.Scenes.LoadImmediately(new SceneBuilder("Level")
            .Object("Box", o => o.Child("A", c => c.Active(!targetState)).Child("B", c => c.Active(!targetState)))
            .Object("Switch", o => o.Component<D_Util_ActivateChild>(c => c.Ref("target", "Box").Set("targetState", targetState)))
            .Build());
        var box = GameObject.Find("Box")!;
        var sw = FindInactive<D_Util_ActivateChild>("Switch");
        bool[] Children() => box.Transform.Children.Select(c => c.GameObject.ActiveSelf).ToArray();

        // The switch was active at load, yet the children still have their starting state.
        Assert.Equal(new[] { !targetState, !targetState }, Children());

        for (var round = 0; round < 2; round++)
        {
            // Resets the children by hand, so the second round can't pass on what the first one
            // left behind.
            foreach (var child in box.Transform.Children) child.GameObject.SetActive(!targetState);
            sw.GameObject.SetActive(true);
            Assert.Equal(new[] { targetState, targetState }, Children());
            Assert.False(sw.GameObject.ActiveSelf);
        }
    }

    /// <summary>
    /// Needed because the components have switched their objects off by now. Single throws when no
    /// object or more than one has the name.
    /// </summary>
    private static T FindInactive<T>(string name) where T : Component =>
        EngineObject.FindObjectsOfTypeIncludingInactive<T>().Single(c => c.Name == name);
}
