using System.Numerics;

namespace Platform;

/// <summary>
/// Turns the frame's touches into widget messages through the enabled input cameras, at the start of the
/// every-frame pass (after input is sampled and first frames have run).
/// </summary>
public sealed class WidgetInput : EngineSystem
{
    private readonly List<UiInputCamera> _cameras = new();
    private readonly Dictionary<int, Press> _presses = new();

    /// <summary>The input camera whose touch is being delivered, while a widget message runs.</summary>
    public UiInputCamera? CurrentCamera { get; private set; }

    /// <summary>The touch being delivered, while a widget message runs.</summary>
    public Touch? CurrentTouch { get; private set; }

    internal void Add(UiInputCamera camera)
    {
        if (!_cameras.Contains(camera)) _cameras.Add(camera);
    }

    internal void Remove(UiInputCamera camera) => _cameras.Remove(camera);

    protected internal override void BeforePhase(FramePhase phase)
    {
        if (phase != FramePhase.Update) return;
        var touches = Host.GetSystem<InputSystem>().Touches.ToArray();
        foreach (var touch in touches) Handle(touch);
    }

    private void Handle(Touch touch)
    {
        if (touch.Phase == TouchPhase.Began)
        {
            if (Hit(touch.Position) is { } hit)
            {
                _presses[touch.FingerId] = new Press(hit.Target, hit.Camera, touch.Position);
                Send(hit.Target, hit.Camera, touch, "OnPress", true);
            }
            return;
        }
        if (!_presses.TryGetValue(touch.FingerId, out var press)) return;
        if (!_cameras.Contains(press.Camera) || !EngineObject.Exists(press.Camera))
        {
            _presses.Remove(touch.FingerId);
            return;
        }
        switch (touch.Phase)
        {
            case TouchPhase.Moved:
                if (!press.Dragging && Vector2.Distance(touch.Position, press.Start) > press.Camera.DragThreshold)
                {
                    press.Dragging = true;
                    Send(press.Target, press.Camera, touch, "OnDragStart", null);
                }
                if (press.Dragging) Send(press.Target, press.Camera, touch, "OnDrag", touch.DeltaPosition);
                break;
            case TouchPhase.Ended:
            case TouchPhase.Cancelled:
                _presses.Remove(touch.FingerId);
                Send(press.Target, press.Camera, touch, "OnPress", false);
                if (press.Dragging) Send(press.Target, press.Camera, touch, "OnDragEnd", null);
                else if (touch.Phase == TouchPhase.Ended && HitThrough(press.Camera, touch.Position) == press.Target)
                    Send(press.Target, press.Camera, touch, "OnClick", null);
                break;
        }
    }

    /// <summary>The object whose collider the deepest enabled input camera sees at a screen point.</summary>
    private (GameObject Target, UiInputCamera Camera)? Hit(Vector2 point)
    {
        foreach (var camera in _cameras.Where(c => EngineObject.Exists(c.Camera)).OrderByDescending(c => c.Camera!.Depth))
            if (HitThrough(camera, point) is { } target) return (target, camera);
        return null;
    }

    private static GameObject? HitThrough(UiInputCamera input, Vector2 point)
    {
        var camera = input.Camera;
        if (!EngineObject.Exists(camera)) return null;
        return Physics.Raycast(camera.ScreenPointToRay(point), out var hit, float.PositiveInfinity, camera.CullingMask) ? hit.GameObject : null;
    }

    private void Send(GameObject target, UiInputCamera camera, Touch touch, string message, object? argument)
    {
        if (!EngineObject.Exists(target)) return;
        CurrentCamera = camera;
        CurrentTouch = touch;
        try
        {
            target.SendMessage(message, argument, SendMessageOptions.DontRequireReceiver);
        }
        finally
        {
            CurrentCamera = null;
            CurrentTouch = null;
        }
    }

    private sealed class Press(GameObject target, UiInputCamera camera, Vector2 start)
    {
        public GameObject Target { get; } = target;
        public UiInputCamera Camera { get; } = camera;
        public Vector2 Start { get; } = start;
        public bool Dragging { get; set; }
    }
}
