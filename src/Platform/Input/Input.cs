using System.Numerics;

namespace Platform;

/// <summary>What the current engine's input devices report this frame: touches, mouse, keys and sensors.</summary>
public static class Input
{
    private static InputSystem System => GameHost.Current.GetSystem<InputSystem>();

    /// <summary>The number of touches this frame, lifted ones included (the raw touch count).</summary>
    public static int TouchCount => System.Touches.Count;

    /// <summary>The touch at an index of this frame's touches, in the order their fingers came down.</summary>
    public static Touch GetTouch(int index) => System.Touches[index];

    /// <summary>This frame's touches.</summary>
    public static IReadOnlyList<Touch> Touches => System.Touches;

    /// <summary>The mouse position in pixels from the bottom left (z is 0).</summary>
    public static Vector3 MousePosition => System.MousePosition;

    /// <summary>Whether a mouse button is held: 0 primary, 1 secondary, 2 middle.</summary>
    public static bool GetMouseButton(int button) => System.GetMouseButton(button);

    /// <summary>Whether a mouse button went down this frame.</summary>
    public static bool GetMouseButtonDown(int button) => System.GetMouseButtonDown(button);

    /// <summary>Whether a mouse button went up this frame.</summary>
    public static bool GetMouseButtonUp(int button) => System.GetMouseButtonUp(button);

    /// <summary>Whether a key is held.</summary>
    public static bool GetKey(KeyCode key) => System.GetKey(key);

    /// <summary>Whether a key went down this frame.</summary>
    public static bool GetKeyDown(KeyCode key) => System.GetKeyDown(key);

    /// <summary>Whether a key went up this frame.</summary>
    public static bool GetKeyUp(KeyCode key) => System.GetKeyUp(key);

    /// <summary>The accelerometer reading in g.</summary>
    public static Vector3 Acceleration => System.Acceleration;

    /// <summary>Whether the gyroscope is switched on.</summary>
    public static bool GyroEnabled { get => System.GyroEnabled; set => System.GyroEnabled = value; }

    /// <summary>The gyroscope's attitude of the device.</summary>
    public static Quaternion GyroAttitude => System.GyroAttitude;

    /// <summary>How the device is held.</summary>
    public static DeviceOrientation DeviceOrientation => System.DeviceOrientation;
}
