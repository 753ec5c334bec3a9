using System.Numerics;
using System.Runtime.CompilerServices;

namespace Platform;

/// <summary>
/// Turns the frame's touches (and the left mouse button) into widget messages through the enabled input cameras, at the start of the
/// every-frame pass (after input is sampled and first frames have run).
/// </summary>
public sealed class WidgetInput : EngineSystem
{
    private readonly List<UiInputCamera> _cameras = new();
    private const int MouseFinger = -1;
    private readonly Dictionary<int, Press> _presses = new();
    private Vector2 _lastMouse;

    /// <summary>
    /// The one box the drag movement travels in, filled anew for each "OnDrag": a receiver takes the movement by
    /// value (a copy out of the box), so the frames of a drag allocate nothing.
    /// </summary>
    private readonly object _dragDelta = Vector2.Zero;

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
        var input = Host.GetSystem<InputSystem>();
        var touches = input.Touches;
        for (var i = 0; i < touches.Count; i++) Handle(touches[i]);
        if (MouseTouch(input) is { } mouse) Handle(mouse);
    }

    /// <summary>The left mouse button as one more finger (id -1), so the desktop works the widgets too.</summary>
    private Touch? MouseTouch(InputSystem input)
    {
        var position = new Vector2(input.MousePosition.X, input.MousePosition.Y);
        var delta = position - _lastMouse;
        _lastMouse = position;
        if (input.GetMouseButtonDown(0)) return new Touch(MouseFinger, position, Vector2.Zero, TouchPhase.Began);
        if (input.GetMouseButtonUp(0)) return new Touch(MouseFinger, position, delta, TouchPhase.Ended);
        if (input.GetMouseButton(0) && delta != Vector2.Zero) return new Touch(MouseFinger, position, delta, TouchPhase.Moved);
        return null;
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
        if (!_cameras.Contains(press.Camera) || !Sees(press.Camera))
        {
            _presses.Remove(touch.FingerId);
            return;
        }
        // The point a finger lifts at is its last move: a lift past a tap's slop from the press is a drag, no click.
        if (touch.DeltaPosition != Vector2.Zero) Follow(press, touch);
        if (touch.Phase is TouchPhase.Ended or TouchPhase.Cancelled)
        {
            _presses.Remove(touch.FingerId);
            Send(press.Target, press.Camera, touch, "OnPress", false);
            if (press.Dragging) Send(press.Target, press.Camera, touch, "OnDragEnd", null);
            else if (touch.Phase == TouchPhase.Ended && HitThrough(press.Camera, touch.Position) == press.Target)
                Send(press.Target, press.Camera, touch, "OnClick", null);
        }
    }

    /// <summary>
    /// A pressed finger's move: a drag's movement, or, once the finger strays past a tap's slop, the drag's start with
    /// its first movement the whole way from the press (so what it moves stays under the finger).
    /// </summary>
    private void Follow(Press press, Touch touch)
    {
        var movement = touch.DeltaPosition;
        if (!press.Dragging)
        {
            if (Host.Device.WithinTapSlop(Vector2.Distance(touch.Position, press.Start))) return;
            press.Dragging = true;
            Send(press.Target, press.Camera, touch, "OnDragStart", null);
            movement = touch.Position - press.Start;
        }
        Unsafe.Unbox<Vector2>(_dragDelta) = movement;
        Send(press.Target, press.Camera, touch, "OnDrag", _dragDelta);
    }

    /// <summary>The object whose collider the deepest enabled input camera sees at a screen point.</summary>
    private (GameObject Target, UiInputCamera Camera)? Hit(Vector2 point)
    {
        foreach (var camera in _cameras.Where(Sees).OrderByDescending(c => c.Camera!.Depth))
            if (HitThrough(camera, point) is { } target) return (target, camera);
        return null;
    }

    /// <summary>Whether an input camera can take touches: it exists and its camera is switched on.</summary>
    private static bool Sees(UiInputCamera input) =>
        EngineObject.Exists(input) && EngineObject.Exists(input.Camera) && input.Camera.IsActiveAndEnabled;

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
