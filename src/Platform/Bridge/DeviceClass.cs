namespace Platform;

/// <summary>A class of the device-side library, reached by its name.</summary>
public sealed class DeviceClass
{
    public DeviceClass(string className) => ClassName = className;

    public string ClassName { get; }

    /// <summary>The object held by a static field of the class, or null when the field is empty or missing.</summary>
    public DeviceObject? GetStatic(string field) => GameHost.Current.GetSystem<DeviceBridge>().GetStatic(ClassName, field);
}
