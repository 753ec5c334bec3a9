namespace Platform;

/// <summary>An object of the device-side library; its methods are called by name.</summary>
public sealed class DeviceObject
{
    private readonly DeviceBridge _bridge;

    internal DeviceObject(DeviceBridge bridge, string className, string field)
    {
        _bridge = bridge;
        ClassName = className;
        Field = field;
    }

    /// <summary>The class whose static field held the object.</summary>
    public string ClassName { get; }

    /// <summary>The static field the object was read from.</summary>
    public string Field { get; }

    /// <summary>Calls a method that returns nothing; arguments are strings and integers (up to 64 bits) or booleans.</summary>
    public void Call(string method, params object?[] args) => _bridge.Invoke(this, method, args);

    /// <summary>Calls a method that returns a string (null when the device side gives none).</summary>
    public string? CallString(string method, params object?[] args) => _bridge.Invoke(this, method, args);
}
