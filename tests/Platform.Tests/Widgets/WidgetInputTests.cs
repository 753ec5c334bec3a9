using System.Numerics;
using Platform;

namespace Platform.Tests.Widgets;

public sealed class WidgetInputTests : IDisposable
{
    private static readonly Vector2 Centre = new(960, 540);
    private readonly GameHost _host = new();
    private readonly UiInputCamera _input;
    private readonly GameObject _button;
    private readonly Handler _handler;

    public WidgetInputTests()
    {
        var cameraObject = new GameObject("HudCamera");
        cameraObject.Transform.Position = new Vector3(0, 0, -10);
        var camera = cameraObject.AddComponent<Camera>();
        camera.Orthographic = true;
        camera.OrthographicSize = 540;
        _input = cameraObject.AddComponent<UiInputCamera>();

        _handler = new GameObject("Hud").AddComponent<Handler>();
        _button = new GameObject("HintButton");
        _button.AddComponent<BoxCollider>().Size = new Vector3(100, 50, 1);
        var click = _button.AddComponent<UiButtonMessage>();
        click.Target = _handler.GameObject;
        click.FunctionName = "HintButtonPressed";
        _host.Step();
    }

    public void Dispose() => _host.Dispose();

    public sealed class Handler : Behaviour
    {
        public readonly List<string> Heard = new();
        public void HintButtonPressed(GameObject sender) => Heard.Add("pressed by " + sender.Name);
        public void InvItemDragStart(GameObject sender) => Heard.Add("drag start " + sender.Name);
        public void InvItemDragEnd(GameObject sender) => Heard.Add("drag end " + sender.Name);
        public void HintButtonDown(GameObject sender) => Heard.Add("down " + sender.Name);
        public void HintButtonUp(GameObject sender) => Heard.Add("up " + sender.Name);
    }

    private InputSource Source => _host.GetSystem<InputSystem>().Source;

    private void Tap(Vector2 at)
    {
        Source.BeginTouch(0, at);
        _host.Step();
        Source.EndTouch(0);
        _host.Step();
    }

    public static TheoryData<string, bool> Gates => new()
    {
        { "everything on", true },
        { "widget inactive", false },
        { "collider off", false },
        { "input camera off", false },
        { "camera off", false },
        { "binding disabled", false },
    };

    [Theory]
    [MemberData(nameof(Gates))]
    public void A_tap_reaches_the_handler_only_through_an_active_widget_with_its_collider_and_an_enabled_input_camera(string gate, bool reaches)
    {
        switch (gate)
        {
            case "widget inactive": _button.SetActive(false); break;
            case "collider off": _button.GetComponent<BoxCollider>()!.Enabled = false; break;
            case "input camera off": _input.Enabled = false; break;
            case "camera off": _input.GetComponent<Camera>()!.Enabled = false; break;
            case "binding disabled": _button.GetComponent<UiButtonMessage>()!.Enabled = false; break;
        }
        Tap(Centre);
        Assert.Equal(reaches ? new[] { "pressed by HintButton" } : Array.Empty<string>(), _handler.Heard);
    }

    [Fact]
    public void A_press_whose_camera_is_switched_off_before_the_release_is_no_click()
    {
        Source.BeginTouch(0, Centre);
        _host.Step();
        _input.GetComponent<Camera>()!.Enabled = false;
        Source.EndTouch(0);
        _host.Step();
        Assert.Empty(_handler.Heard);
    }

    /// <summary>
    /// A press lifted by the player or cancelled by the system (a call, the notification shade), after the finger
    /// stayed or dragged: the widget is released either way, so it never stays pressed; only a lift clicks.
    /// </summary>
    [Theory]
    [InlineData(false, false, "down HintButton, up HintButton, pressed by HintButton")]
    [InlineData(true, false, "down HintButton, up HintButton")]
    [InlineData(false, true, "down HintButton, up HintButton")]
    [InlineData(true, true, "down HintButton, up HintButton")]
    public void A_press_the_system_cancels_releases_its_widget_and_is_no_click(bool cancelled, bool dragged, string heard)
    {
        foreach (var (trigger, function) in new[] { (UiTrigger.OnPress, "HintButtonDown"), (UiTrigger.OnRelease, "HintButtonUp") })
        {
            var b = _button.AddComponent<UiButtonMessage>();
            b.Target = _handler.GameObject;
            b.Trigger = trigger;
            b.FunctionName = function;
        }
        Source.BeginTouch(0, Centre);
        _host.Step();
        if (dragged)
        {
            Source.MoveTouch(0, Centre + new Vector2(40, 0));
            _host.Step();
        }
        if (cancelled) Source.CancelTouch(0);
        else Source.EndTouch(0);
        _host.Step();
        Assert.Equal(heard, string.Join(", ", _handler.Heard));

        // The next tap presses, releases and clicks as any.
        _handler.Heard.Clear();
        Tap(Centre);
        Assert.Equal("down HintButton, up HintButton, pressed by HintButton", string.Join(", ", _handler.Heard));
    }

    [Fact]
    public void A_left_click_of_the_mouse_works_the_widget_too()
    {
        Source.MoveMouse(Centre);
        Source.PressMouseButton(0);
        _host.Step();
        Source.ReleaseMouseButton(0);
        _host.Step();
        Assert.Equal(new[] { "pressed by HintButton" }, _handler.Heard);
    }

    [Fact]
    public void A_tap_beside_the_widget_or_released_elsewhere_is_no_click()
    {
        Tap(Centre + new Vector2(200, 0));
        // Pressed by the widget's edge and lifted just beside it, within a tap's slop: no drag, and no click.
        Source.BeginTouch(0, Centre + new Vector2(45, 0));
        _host.Step();
        Source.MoveTouch(0, Centre + new Vector2(50, 0));
        _host.Step();
        Source.MoveTouch(0, Centre + new Vector2(60, 0));
        _host.Step();
        Source.EndTouch(0);
        _host.Step();
        Assert.Empty(_handler.Heard);
    }

    [Fact]
    public void A_drag_notifies_its_start_and_end_instead_of_a_click_and_moves_the_drag_object()
    {
        var picture = new GameObject("DragSprite");
        var drag = _button.AddComponent<UiDragObject>();
        drag.Target = picture.Transform;
        var binding = _button.GetComponent<UiButtonMessage>()!;
        binding.Enabled = false;
        foreach (var (trigger, function) in new[] { (UiTrigger.OnDragStart, "InvItemDragStart"), (UiTrigger.OnDragEnd, "InvItemDragEnd") })
        {
            var b = _button.AddComponent<UiButtonMessage>();
            b.Target = _handler.GameObject;
            b.Trigger = trigger;
            b.FunctionName = function;
        }

        Source.BeginTouch(0, Centre);
        _host.Step();
        Source.MoveTouch(0, Centre + new Vector2(40, 20));
        _host.Step();
        Source.MoveTouch(0, Centre + new Vector2(100, -30));
        _host.Step();
        Source.EndTouch(0);
        _host.Step();

        Assert.Equal(new[] { "drag start HintButton", "drag end HintButton" }, _handler.Heard);
        Assert.Equal(100f, picture.Transform.Position.X, 3);
        Assert.Equal(-30f, picture.Transform.Position.Y, 3);
    }

    /// <summary>
    /// A press on the widget whose finger strays by the pixels given and is lifted there, on a screen of the height
    /// given (the camera shows the same picture on every screen): "steady" strays in the frame after the press,
    /// "at the lift" only in the frame it is lifted, "out and back" strays and comes back to be lifted where it pressed.
    /// </summary>
    [Theory]
    // The slop is a tap's own, 2 % of the screen's height.
    [InlineData(1080, "steady", 15f, true)]
    [InlineData(1080, "steady", 21f, true)]
    [InlineData(1080, "steady", 23f, false)]
    [InlineData(750, "steady", 14f, true)]
    [InlineData(750, "steady", 16f, false)]
    [InlineData(2048, "steady", 40f, true)]
    [InlineData(2048, "steady", 42f, false)]
    // The point of the lift is the finger's last move.
    [InlineData(1080, "at the lift", 15f, true)]
    [InlineData(1080, "at the lift", 30f, false)]
    // Measured at the farthest from the press.
    [InlineData(1080, "out and back", 30f, false)]
    public void A_press_is_a_click_while_its_finger_stays_within_a_taps_slop_of_the_press(int height, string way, float strays, bool clicks)
    {
        _host.Device.SetScreenSize(height * 16 / 9, height);
        _input.GetComponent<Camera>()!.OrthographicSize = 540;
        var press = new Vector2(height * 8 / 9, height / 2);
        Source.BeginTouch(0, press);
        _host.Step();
        // Across the widget, a pixel a unit at 1080 high: the finger stays on it.
        var away = press + new Vector2(strays, 0);
        switch (way)
        {
            case "steady":
                Source.MoveTouch(0, away);
                _host.Step();
                break;
            case "at the lift":
                _host.Step();
                Source.MoveTouch(0, away);
                break;
            case "out and back":
                Source.MoveTouch(0, away);
                _host.Step();
                Source.MoveTouch(0, press);
                _host.Step();
                break;
        }
        Source.EndTouch(0);
        _host.Step();

        Assert.Equal(clicks ? new[] { "pressed by HintButton" } : Array.Empty<string>(), _handler.Heard);
    }

    /// <summary>
    /// A drag begun slowly, each frame's step within a tap's slop, moves what it drags by the whole way the finger went
    /// from the press, and so does a drag made in the frame the finger lifts.
    /// </summary>
    [Theory]
    [InlineData(8, 6, false)]
    [InlineData(15, 3, false)]
    [InlineData(60, 1, true)]
    public void What_a_drag_moves_stays_under_the_finger_from_the_press(int step, int steps, bool atTheLift)
    {
        var picture = new GameObject("DragSprite");
        _button.AddComponent<UiDragObject>().Target = picture.Transform;

        Source.BeginTouch(0, Centre);
        _host.Step();
        if (atTheLift) _host.Step();
        for (var i = 1; i <= steps; i++)
        {
            Source.MoveTouch(0, Centre + new Vector2(step * i, -step * i / 2f));
            if (!atTheLift) _host.Step();
        }
        Source.EndTouch(0);
        _host.Step();

        Assert.Equal(step * steps, picture.Transform.Position.X, 3);
        Assert.Equal(-step * steps / 2f, picture.Transform.Position.Y, 3);
        Assert.Empty(_handler.Heard);
    }

    [Fact]
    public void The_deepest_input_camera_that_sees_a_widget_takes_the_touch()
    {
        var menuCamera = new GameObject("MenuCamera");
        menuCamera.Transform.Position = new Vector3(0, 0, -10);
        var camera = menuCamera.AddComponent<Camera>();
        camera.Orthographic = true;
        camera.OrthographicSize = 540;
        camera.Depth = 5;
        camera.CullingMask = 1 << 8;
        menuCamera.AddComponent<UiInputCamera>();
        var menuButton = new GameObject("ContinueButton") { Layer = 8 };
        menuButton.Transform.Position = new Vector3(0, 0, 5);
        menuButton.AddComponent<BoxCollider>().Size = new Vector3(100, 50, 1);
        var binding = menuButton.AddComponent<UiButtonMessage>();
        binding.Target = _handler.GameObject;
        binding.FunctionName = "HintButtonPressed";
        _host.Step();

        Tap(Centre);
        Assert.Equal(new[] { "pressed by ContinueButton" }, _handler.Heard);
    }
}
