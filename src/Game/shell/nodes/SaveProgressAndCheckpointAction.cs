using Platform;

namespace Game;

/// <summary>Graph node "Save Progress and Checkpoint": asks for a save naming its checkpoint.</summary>
[NodeTitle("Save Progress and Checkpoint")]
public sealed class SaveProgressAndCheckpointAction : NodraLogic
{
    [NodeSocket] public bool Out => true;

    [NodeInput]
    public void SaveWithCheckpoint(string? Checkpoint)
    {
        var manager = SaveManager.Instance;
        if (EngineObject.Exists(manager)) manager.RequestSave(Checkpoint);
    }
}
