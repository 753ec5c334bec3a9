using Platform;

namespace Game;

/// <summary>"Add Telemetry Checkpoint" (Actions/Tesker): register a checkpoint hit with the telemetry. This build records no telemetry.</summary>
[NodeTitle("Add Telemetry Checkpoint")]
public sealed class AddTelemetryCheckpointAction : NodraLogic
{
    [NodeSocket] public bool Out { get; private set; } = true;

    /// <summary>Checkpoint Name: the name of the checkpoint.</summary>
    [NodeInput]
    public void In(string CheckpointName)
    {
    }
}
