namespace Game;

/// <summary>The build constants the shell reads.</summary>
public static class TeskerConstants
{
    /// <summary>What the control button stands for.</summary>
    public enum ControlMode
    {
        ActionButton = 0,
        CameraButton = 1,
    }

    public const bool HideHud = false;
    public const int BaseScreenWidth = 1024;
    public const int BaseScreenHeight = 768;

    /// <summary>When true the front end is the demo menu scene.</summary>
    public const bool DemoBuild = false;

    public const ControlMode eControlMode = ControlMode.ActionButton;
}
