using Game;
using Platform;

namespace Bench;

/// <summary>The level scene the puzzle benchmarks run in: controller, main camera with its free view, device, inventory and eyepiece.</summary>
public static class BenchLevel
{
    public const int Layer = Utils.TouchLayer;

    /// <summary>A level whose free view lists the interactive item paths; <paramref name="device"/> fills the device object.</summary>
    public static SceneData Build(string name, IEnumerable<string> interactive, Action<ObjectBuilder> device) => new SceneBuilder(name)
        .Object("GameController", o => o
            .Component<Tesker>(c => c.Set("SceneName", name).Ref("MainCamControl", "Main Camera").Ref("LevelCompleteFace", "Main Camera"))
            .Component<TouchInterface>())
        .Object("Main Camera", o => o.Tag("MainCamera").Layer(Layer).Position(0, 0, -10)
            .Component<Camera>()
            .Component<CameraController>(c => c.Ref("FocusObject", "Device"))
            .Component<TouchInterface>()
            .Component<Face>(c => c.Refs("InteractiveObjects", interactive.ToArray())))
        .Object("Device", o =>
        {
            o.Layer(Layer);
            device(o);
        })
        .Object("Inventory", o => o.Component<InventoryManager>())
        .Object("GogglesManager", o => o.Component<Goggles>())
        .Build();
}
