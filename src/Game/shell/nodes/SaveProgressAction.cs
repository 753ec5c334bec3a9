using Platform;

namespace Game;

/// <summary>Graph node "Save Progress": asks the save manager for a save in this frame's late step.</summary>
[NodeTitle("Save Progress")]
public sealed class SaveProgressAction : NodraLogic
{
    [NodeSocket] public bool Out => true;

    [NodeInput]
    public void In()
    {
        var manager = SaveManager.Instance;
        if (EngineObject.Exists(manager)) manager.RequestSave();
    }
}
