using System.Numerics;
using Game;
using Platform;

namespace Bench.Shell;

/// <summary>
/// The level the puzzle benchmarks run in: the controller, the main camera with its camera controller and free
/// face listing every item, and the device with 100 items "Device/Item0" … in a 10 × 10 grid, each with a box
/// collider and a touch receiver; the inventory and the eyepiece manager.
/// </summary>
public static class BenchLevel
{
    public const int Layer = Utils.TouchLayer;
    public const int Items = 100;

    /// <summary>The scene; <paramref name="item"/> adds the rest of grid item i (its kind, children).</summary>
    public static SceneData Build(Action<ObjectBuilder, int> item)
    {
        var paths = new string[Items];
        for (var i = 0; i < Items; i++) paths[i] = $"Device/Item{i}";
        return new SceneBuilder("Bench")
            .Object("GameController", o => o
                .Component<Tesker>(c => c.Set("SceneName", "Bench").Ref("MainCamControl", "Main Camera").Ref("LevelCompleteFace", "Main Camera"))
                .Component<TouchInterface>())
            .Object("Main Camera", o => o.Tag("MainCamera").Layer(Layer).Position(0, 0, -10)
                .Component<Camera>()
                .Component<CameraController>(c => c.Ref("FocusObject", "Device"))
                .Component<TouchInterface>()
                .Component<Face>(c => c.Refs("InteractiveObjects", paths)))
            .Object("Device", o =>
            {
                o.Layer(Layer);
                for (var i = 0; i < Items; i++)
                {
                    var x = (i % 10 - 4.5f) * 0.6f;
                    var y = (i / 10 - 4.5f) * 0.6f;
                    var index = i;
                    o.Child($"Item{i}", c =>
                    {
                        c.Layer(Layer).Position(x, y, -1)
                            .Component<BoxCollider>(b => b.Configure(k => k.Size = new Vector3(0.5f, 0.5f, 0.1f)))
                            .Component<TouchInterface>();
                        item(c, index);
                    });
                }
            })
            .Object("Inventory", o => o.Component<InventoryManager>())
            .Object("GogglesManager", o => o.Component<Goggles>())
            .Build();
    }
}
