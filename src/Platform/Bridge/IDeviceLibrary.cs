namespace Platform;

/// <summary>One call made into the device-side library, in the frame shown it was made in (<see cref="Clock.FramesShown"/>).</summary>
public sealed record DeviceCall(string ClassName, string Method, IReadOnlyList<object?> Arguments, int Frame);

/// <summary>The device-side library the bridge talks to: on a device the platform's own, on the host and in tests a simulation.</summary>
public interface IDeviceLibrary
{
    /// <summary>Whether a static field of a class holds an object.</summary>
    bool HasStatic(string className, string field);

    /// <summary>Runs a method on the object of a static field; the result is the method's string, or null. Answers go back through <see cref="DeviceBridge.SendMessage"/>.</summary>
    string? Call(DeviceBridge bridge, DeviceCall call);
}
