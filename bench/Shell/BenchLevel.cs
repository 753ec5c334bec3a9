using Game;
using Platform;

namespace Bench.Shell;

/// <summary>
/// The level the game benchmarks run in: the controller, the main camera 10 units in front of the device with its
/// camera controller, touch receiver and free-view face listing the given items, the device on the touch layer, the
/// inventory and the eyepiece manager.
/// </summary>
public static class BenchLevel
{
    public const int Layer = Utils.TouchLayer;

    public static SceneData Build(IEnumerable<string> interactive, Action<ObjectBuilder> device) => new SceneBuilder("Bench")
        .Object("GameController", o => o
            .Component<Tesker>(c => c.Set("SceneName", "Bench").Ref("MainCamControl", "Main Camera").Ref("LevelCompleteFace", "Main Camera"))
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
