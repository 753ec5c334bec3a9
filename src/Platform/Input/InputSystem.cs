using System.Numerics;

namespace Platform;

/// <summary>
/// Samples the input source in the input step of every frame (after applying the frame's commands of a touch
/// script being played, and the app's pauses and resumes the source was given) and holds what game code reads for
/// the rest of the frame through <see cref="Input"/>.
/// Touches keep the order in which their fingers came down; a lifted finger is reported once, as ended or
/// cancelled, and is gone the frame after. Went-down and went-up of keys and buttons last exactly one frame.
/// </summary>
public sealed class InputSystem : EngineSystem
{
    private const int ButtonCount = 8;
    private readonly List<Touch> _touches = new();
    private readonly HashSet<KeyCode> _held = new();
    private readonly HashSet<KeyCode> _wentDown = new();
    private readonly HashSet<KeyCode> _wentUp = new();
    private readonly bool[] _buttonHeld = new bool[ButtonCount];
    private readonly bool[] _buttonDown = new bool[ButtonCount];
    private readonly bool[] _buttonUp = new bool[ButtonCount];
    private readonly List<InputEvent> _events = new();
    private readonly List<InputEvent> _deferred = new();
    private readonly HashSet<(int Group, int Id)> _changed = new();
    private readonly HashSet<(int Group, int Id)> _blocked = new();
    private TouchScript? _script;
    private int _scriptCursor;

    /// <summary>The devices this system samples; a test or the host drives it between frames.</summary>
    public InputSource Source { get; set; } = new();

    /// <summary>The touches of this frame.</summary>
    public IReadOnlyList<Touch> Touches => _touches;

    /// <summary>The mouse position in pixels (z is 0).</summary>
    public Vector3 MousePosition { get; private set; }

    public Vector3 Acceleration { get; private set; }

    public Quaternion GyroAttitude { get; private set; } = Quaternion.Identity;

    /// <summary>Whether the game switched the gyroscope on (recorded; the attitude is reported either way).</summary>
    public bool GyroEnabled { get; set; }

    public DeviceOrientation DeviceOrientation { get; private set; } = DeviceOrientation.LandscapeLeft;

    /// <summary>Plays a touch script: before each sample, its commands for the frame being shown (by its number) drive the source.</summary>
    public void Play(TouchScript script)
    {
        _script = script;
        _scriptCursor = 0;
    }

    /// <summary>Whether every command of the script being played has been applied (true with no script).</summary>
    public bool ScriptDone => _script is null || _scriptCursor >= _script.Commands.Count;

    public bool GetKey(KeyCode key) => _held.Contains(key);
    public bool GetKeyDown(KeyCode key) => _wentDown.Contains(key);
    public bool GetKeyUp(KeyCode key) => _wentUp.Contains(key);
    public bool GetMouseButton(int button) => (uint)button < ButtonCount && _buttonHeld[button];
    public bool GetMouseButtonDown(int button) => (uint)button < ButtonCount && _buttonDown[button];
    public bool GetMouseButtonUp(int button) => (uint)button < ButtonCount && _buttonUp[button];

    protected internal override void BeforePhase(FramePhase phase)
    {
        if (phase == FramePhase.Input) Sample();
    }

    private void Sample()
    {
        if (_script is { } script) _scriptCursor = script.Apply(Host.Clock.FramesShown, _scriptCursor, Source);
        var pauses = Source.PendingAppPauses;
        for (var i = 0; i < pauses.Count; i++) Host.SetAppPaused(pauses[i]);
        pauses.Clear();

        for (var i = _touches.Count - 1; i >= 0; i--)
        {
            var t = _touches[i];
            if (t.Phase is TouchPhase.Ended or TouchPhase.Cancelled) _touches.RemoveAt(i);
            else _touches[i] = t with { Phase = TouchPhase.Stationary, DeltaPosition = Vector2.Zero };
        }
        _wentDown.Clear();
        _wentUp.Clear();
        Array.Clear(_buttonDown);
        Array.Clear(_buttonUp);
        _changed.Clear();
        _blocked.Clear();
        _deferred.Clear();

        foreach (var e in Source.TakePending(_events))
        {
            var key = (Group(e.Kind), e.Id);
            var changesPhase = e.Kind is not (InputEventKind.TouchMoved or InputEventKind.MouseMoved or InputEventKind.ScreenTurned);
            if (_blocked.Contains(key) || (changesPhase && _changed.Contains(key)))
            {
                _blocked.Add(key);
                _deferred.Add(e);
                continue;
            }
            if (changesPhase) _changed.Add(key);
            Apply(e);
        }
        Source.Defer(_deferred);

        Acceleration = Source.Acceleration;
        GyroAttitude = Source.GyroAttitude;
        DeviceOrientation = Source.DeviceOrientation;
    }

    private void Apply(InputEvent e)
    {
        switch (e.Kind)
        {
            case InputEventKind.TouchBegan:
                _touches.Add(new Touch(e.Id, e.Position, Vector2.Zero, TouchPhase.Began));
                break;
            case InputEventKind.TouchMoved:
            {
                var i = IndexOfFinger(e.Id);
                var t = _touches[i];
                if (t.Phase == TouchPhase.Began)
                {
                    _touches[i] = t with { Position = e.Position };
                }
                else if (e.Position != t.Position)
                {
                    _touches[i] = t with
                    {
                        Position = e.Position,
                        DeltaPosition = t.DeltaPosition + (e.Position - t.Position),
                        Phase = TouchPhase.Moved,
                    };
                }
                break;
            }
            case InputEventKind.TouchEnded:
            case InputEventKind.TouchCancelled:
            {
                var i = IndexOfFinger(e.Id);
                _touches[i] = _touches[i] with { Phase = e.Kind == InputEventKind.TouchEnded ? TouchPhase.Ended : TouchPhase.Cancelled };
                break;
            }
            case InputEventKind.KeyDown:
                _held.Add((KeyCode)e.Id);
                _wentDown.Add((KeyCode)e.Id);
                break;
            case InputEventKind.KeyUp:
                _held.Remove((KeyCode)e.Id);
                _wentUp.Add((KeyCode)e.Id);
                break;
            case InputEventKind.MouseMoved:
                MousePosition = new Vector3(e.Position, 0f);
                break;
            case InputEventKind.ButtonDown:
                if ((uint)e.Id < ButtonCount) _buttonHeld[e.Id] = _buttonDown[e.Id] = true;
                break;
            case InputEventKind.ButtonUp:
                if ((uint)e.Id < ButtonCount)
                {
                    _buttonHeld[e.Id] = false;
                    _buttonUp[e.Id] = true;
                }
                break;
            case InputEventKind.ScreenTurned:
                Host.Device.Orientation = (ScreenOrientation)e.Id;
                break;
        }
    }

    private int IndexOfFinger(int fingerId)
    {
        for (var i = 0; i < _touches.Count; i++)
            if (_touches[i].FingerId == fingerId && _touches[i].Phase is not (TouchPhase.Ended or TouchPhase.Cancelled)) return i;
        throw new InvalidOperationException($"Finger {fingerId} is not down.");
    }

    private static int Group(InputEventKind kind) => kind switch
    {
        InputEventKind.TouchBegan or InputEventKind.TouchMoved or InputEventKind.TouchEnded or InputEventKind.TouchCancelled => 0,
        InputEventKind.KeyDown or InputEventKind.KeyUp => 1,
        InputEventKind.ButtonDown or InputEventKind.ButtonUp => 2,
        _ => 3,
    };
}
