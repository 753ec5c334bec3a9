/*
 * Tests the path of a device call and its answer: a call on the activity object is recorded by the
 * bridge, and the answers scripted for it turn up in later host steps as named messages to the
 * listener object. The constructor sets the simulated library on the bridge before a test fetches
 * the activity, and creates the receiver object. No answer reaches the receiver until a test has
 * passed its object name to setListenerName. The Heard list then shows what arrived and in which
 * frame.
 */
using Platform;

namespace Platform.Tests.Bridge;

public sealed class DeviceBridgeTests : IDisposable
{
    private const string Listener = "___Listener___";
    private readonly GameHost _host = new();
    /// <summary>
    /// ListenerMethod tells the library which call carries the listener's object name, so it must
    /// match the name the tests call.
    /// </summary>
    private readonly SimulatedDeviceLibrary _device = new() { ListenerMethod = "setListenerName" };
    private readonly Receiver _receiver;

    public DeviceBridgeTests()
    {
        _host.GetSystem<DeviceBridge>().Library = _device;
        _receiver = new GameObject(Listener).AddComponent<Receiver>();
    }

    public void Dispose() => _host.Dispose();

    public sealed class Receiver : Behaviour
    {
        public readonly List<(string Message, string Text, int Frame)> Heard = new();
        /// <summary>
        /// The method name is the message name, so renaming it would stop delivery. The frame is
        /// stored so that a test can tell a later answer from an immediate one.
        /// </summary>
        public void loginCb(string text) => Heard.Add(("loginCb", text, Time.FrameCount));
        public void floatLogoutCb(string text) => Heard.Add(("floatLogoutCb", text, Time.FrameCount));
    }

    /// <summary>
    /// GetStatic gives null when there is no activity; the throw makes a broken setup fail here
    /// with a clear reason.
    /// </summary>
    private static DeviceObject Activity() =>
        new DeviceClass(SimulatedDeviceLibrary.PlayerClass).GetStatic(SimulatedDeviceLibrary.ActivityField)
        ?? throw new InvalidOperationException("no activity");

    [Fact]
    public void An_answer_arrives_later_as_a_named_message_to_the_listener_object()
    {
        _device.Script("SDK_Login", new SimulatedAnswer("loginCb", "{\"code\":0}"));
        // Brings the frame count to 1, so a call made now and answered in the next step is heard
        // in frame 2.
        _host.Step();
        Activity().Call("setListenerName", Listener);
        Activity().Call("SDK_Login", "DEFAULT");
        Assert.Empty(_receiver.Heard);

        _host.Step();
        Assert.Equal(new[] { ("loginCb", "{\"code\":0}", 2) }, _receiver.Heard);
        Assert.Equal(
            new[] { ("setListenerName", Listener), ("SDK_Login", "DEFAULT") },
            _host.GetSystem<DeviceBridge>().Calls.Select(c => (c.Method, (string)c.Arguments[0]!)));
    }

    /// <summary>
    /// Each row holds a label, the scripted answers and the texts expected. The malformed row shows
    /// that text which is not valid JSON passes through unchanged.
    /// </summary>
    public static TheoryData<string, SimulatedAnswer[], string[]> Scripts => new()
    {
        { "never", Array.Empty<SimulatedAnswer>(), Array.Empty<string>() },
        { "twice", new[] { new SimulatedAnswer("loginCb", "{\"code\":0}"), new SimulatedAnswer("loginCb", "{\"code\":1}", 3) }, new[] { "{\"code\":0}", "{\"code\":1}" } },
        { "malformed", new[] { new SimulatedAnswer("loginCb", "{code: oops") }, new[] { "{code: oops" } },
    };

    [Theory]
    [MemberData(nameof(Scripts))]
    public void Scripted_answers_arrive_as_they_are(string name, SimulatedAnswer[] answers, string[] heard)
    {
        // The name only labels the case; this line gives the parameter a use.
        Assert.NotNull(name);
        _device.Script("SDK_Login", answers);
        Activity().Call("setListenerName", Listener);
        Activity().Call("SDK_Login", "DEFAULT");
        // Five frames are enough for both answers of the "twice" row, and give the "never" row
        // time to show that nothing comes.
        _host.StepFrames(5);
        Assert.Equal(heard, _receiver.Heard.Select(h => h.Text));
    }

    [Fact]
    public void Without_a_listener_answers_go_nowhere_and_unasked_notices_reach_it_once_known()
    {
        _device.ScriptEvery("SDK_Login", new SimulatedAnswer("loginCb", "early"));
        Activity().Call("SDK_Login", "DEFAULT");
        _host.StepFrames(2);
        Assert.Empty(_receiver.Heard);

        Activity().Call("setListenerName", Listener);
        _device.Notify(new SimulatedAnswer("floatLogoutCb", "{\"code\":0}"));
        _host.StepFrames(2);
        // Only the notice is heard: the "early" answer was dropped, not held back until a listener
        // was known.
        Assert.Equal(new[] { "floatLogoutCb" }, _receiver.Heard.Select(h => h.Message));
    }

    [Fact]
    public void A_call_returns_its_string_and_takes_64_bit_arguments()
    {
        _device.SetResult("getChannelIdStr", "2030501101");
        Assert.Equal("2030501101", Activity().CallString("getChannelIdStr"));
        // No result was set for this method, so the call gives null and does not throw.
        Assert.Null(Activity().CallString("getGameId"));
        Activity().Call("openCustomerService", "role", "server", 5_000_000_000L, 7, "data");
        // The int 7 is recorded as the long 7L, so integer arguments compare as 64-bit values. The
        // double 1.5 below is refused.
        Assert.Equal(new object?[] { "role", "server", 5_000_000_000L, 7L, "data" }, _host.GetSystem<DeviceBridge>().Calls[^1].Arguments);
        Assert.Throws<ArgumentException>(() => Activity().Call("showToast", 1.5));
    }

    [Fact]
    public void Without_an_activity_the_static_field_is_empty()
    {
        _device.HasActivity = false;
        Assert.Null(new DeviceClass(SimulatedDeviceLibrary.PlayerClass).GetStatic(SimulatedDeviceLibrary.ActivityField));
    }

    [Fact]
    public void A_message_for_a_missing_object_is_dropped_with_a_warning()
    {
        _host.GetSystem<DeviceBridge>().SendMessage("Nobody", "loginCb", "x");
        _host.Step();
        Assert.Contains(_host.Log.Lines(LogLevel.Warning), l => l.Contains("\"Nobody\""));
    }
}
