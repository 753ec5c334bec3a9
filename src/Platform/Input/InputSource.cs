using System.Numerics;

namespace Platform;

/// <summary>
/// The devices as a driver (a test, the host's touch script) operates them between frames: fingers, keys, mouse
/// and sensors. Changes wait here until the input step of the next frame samples them; a finger, key or button
/// changes phase at most once per frame, so a press and release made between two frames are seen in two frames.
/// </summary>
public sealed class InputSource
{
    private readonly List<InputEvent> _pending = new();
    private readonly Dictionary<int, Vector2> _fingersDown = new();
    private readonly HashSet<KeyCode> _keysDown = new();
    private readonly HashSet<int> _buttonsDown = new();
    private readonly List<bool> _appPauses = new();

    /// <summary>The accelerometer reading in g (a device lying flat, screen up, reads (0, 0, −1)).</summary>
    public Vector3 Acceleration { get; set; }

    /// <summary>The gyroscope's attitude of the device.</summary>
    public Quaternion GyroAttitude { get; set; } = Quaternion.Identity;

    /// <summary>How the device is held.</summary>
    public DeviceOrientation DeviceOrientation { get; set; } = DeviceOrientation.LandscapeLeft;

    /// <summary>
    /// Whether the driver has sent the app to the background (<see cref="PauseApp"/>) and not brought it back. The
    /// input step of the next frame pauses the app (<see cref="GameHost.SetAppPaused"/>) before it samples, and
    /// resumes it after <see cref="ResumeApp"/>, in the order they were made.
    /// </summary>
    public bool AppPaused { get; private set; }

    /// <summary>The app goes to the background, as the device's home button sends it.</summary>
    public void PauseApp()
    {
        if (AppPaused) throw new InvalidOperationException("The app is paused already.");
        AppPaused = true;
        _appPauses.Add(true);
    }

    /// <summary>The app comes back from the background.</summary>
    public void ResumeApp()
    {
        if (!AppPaused) throw new InvalidOperationException("The app is not paused.");
        AppPaused = false;
        _appPauses.Add(false);
    }

    /// <summary>The pauses (true) and resumes (false) made since the last sample, oldest first; the sampler empties it.</summary>
    internal List<bool> PendingAppPauses => _appPauses;

    /// <summary>Whether a finger is down as far as the driver has operated it.</summary>
    public bool IsFingerDown(int fingerId) => _fingersDown.ContainsKey(fingerId);

    /// <summary>A down finger's latest position as the driver set it.</summary>
    public Vector2 FingerPosition(int fingerId) =>
        _fingersDown.TryGetValue(fingerId, out var p) ? p : throw new InvalidOperationException($"Finger {fingerId} is not down.");

    public bool IsKeyDown(KeyCode key) => _keysDown.Contains(key);

    public bool IsMouseButtonDown(int button) => _buttonsDown.Contains(button);

    /// <summary>A finger touches the screen at a pixel position.</summary>
    public void BeginTouch(int fingerId, Vector2 position)
    {
        if (!_fingersDown.TryAdd(fingerId, position)) throw new InvalidOperationException($"Finger {fingerId} is already down.");
        _pending.Add(new InputEvent(InputEventKind.TouchBegan, fingerId, position));
    }

    /// <summary>A down finger moves to a pixel position.</summary>
    public void MoveTouch(int fingerId, Vector2 position)
    {
        if (!_fingersDown.ContainsKey(fingerId)) throw new InvalidOperationException($"Finger {fingerId} is not down.");
        _fingersDown[fingerId] = position;
        _pending.Add(new InputEvent(InputEventKind.TouchMoved, fingerId, position));
    }

    /// <summary>A down finger is lifted where it is.</summary>
    public void EndTouch(int fingerId) => Lift(fingerId, InputEventKind.TouchEnded);

    /// <summary>The system cancels a down finger's touch.</summary>
    public void CancelTouch(int fingerId) => Lift(fingerId, InputEventKind.TouchCancelled);

    private void Lift(int fingerId, InputEventKind kind)
    {
        if (!_fingersDown.Remove(fingerId, out var position)) throw new InvalidOperationException($"Finger {fingerId} is not down.");
        _pending.Add(new InputEvent(kind, fingerId, position));
    }

    public void PressKey(KeyCode key)
    {
        if (!_keysDown.Add(key)) throw new InvalidOperationException($"Key {key} is already down.");
        _pending.Add(new InputEvent(InputEventKind.KeyDown, (int)key, default));
    }

    public void ReleaseKey(KeyCode key)
    {
        if (!_keysDown.Remove(key)) throw new InvalidOperationException($"Key {key} is not down.");
        _pending.Add(new InputEvent(InputEventKind.KeyUp, (int)key, default));
    }

    /// <summary>The mouse pointer moves to a pixel position.</summary>
    public void MoveMouse(Vector2 position) => _pending.Add(new InputEvent(InputEventKind.MouseMoved, 0, position));

    /// <summary>A mouse button goes down: 0 primary, 1 secondary, 2 middle.</summary>
    public void PressMouseButton(int button)
    {
        if (!_buttonsDown.Add(button)) throw new InvalidOperationException($"Mouse button {button} is already down.");
        _pending.Add(new InputEvent(InputEventKind.ButtonDown, button, default));
    }

    public void ReleaseMouseButton(int button)
    {
        if (!_buttonsDown.Remove(button)) throw new InvalidOperationException($"Mouse button {button} is not down.");
        _pending.Add(new InputEvent(InputEventKind.ButtonUp, button, default));
    }

    /// <summary>The screen turns (applied to the device state in the next input step).</summary>
    public void SetScreenOrientation(ScreenOrientation orientation) =>
        _pending.Add(new InputEvent(InputEventKind.ScreenTurned, (int)orientation, default));

    /// <summary>Hands the pending changes to the sampler; changes it defers come back for the next frame.</summary>
    internal List<InputEvent> TakePending(List<InputEvent> into)
    {
        into.Clear();
        into.AddRange(_pending);
        _pending.Clear();
        return into;
    }

    internal void Defer(List<InputEvent> deferred) => _pending.InsertRange(0, deferred);
}

internal enum InputEventKind
{
    TouchBegan,
    TouchMoved,
    TouchEnded,
    TouchCancelled,
    KeyDown,
    KeyUp,
    MouseMoved,
    ButtonDown,
    ButtonUp,
    ScreenTurned,
}

internal readonly record struct InputEvent(InputEventKind Kind, int Id, Vector2 Position);
