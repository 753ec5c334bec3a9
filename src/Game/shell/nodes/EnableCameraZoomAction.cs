using Platform;

namespace Game;

/// <summary>"Enable Camera Zoom" (Actions/Tesker): enable or disable zooming in or out of the scene, for every camera controller.</summary>
[NodeTitle("Enable Camera Zoom")]
public sealed class EnableCameraZoomAction : NodraLogic
{
    [NodeSocket] public bool Out { get; private set; } = true;

    /// <summary>Enable: true to enable, false to disable.</summary>
    [NodeInput]
    public void In(bool Enable) => CameraController.SetZoomEnabled(Enable);
}
