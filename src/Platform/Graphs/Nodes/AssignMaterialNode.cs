namespace Platform;

/// <summary>
/// Stock node "Assign Material": puts the material into the given channel of each target's renderer; a target
/// without a renderer or that channel gets an error line naming it, and the others are still handled.
/// </summary>
[NeedsComponent("Target", typeof(Renderer))]
[NodeTitle("Assign Material")]
public sealed class AssignMaterialNode : NodraLogic
{
    [NodeSocket] public bool Out => true;

    [NodeInput]
    public void In(GameObject?[] Target, Material? materialName, int MatChannel)
    {
        foreach (var go in Target)
        {
            if (!EngineObject.Exists(go)) continue;
            var renderer = go.GetComponent<Renderer>();
            string error;
            if (!EngineObject.Exists(renderer)) error = "the object has no renderer";
            else if (MatChannel < 0 || MatChannel >= renderer.MaterialCount) error = $"material channel {MatChannel} is out of range (the renderer has {renderer.MaterialCount})";
            else
            {
                var materials = renderer.Materials;
                materials[MatChannel] = materialName;
                renderer.Materials = materials;
                continue;
            }
            Log.Error("(Node = Assign Material) Could not assign the material to '" + go.Name + "'. Please verify you are assigning to a valid material channel.\nError output: " + error);
        }
    }
}
