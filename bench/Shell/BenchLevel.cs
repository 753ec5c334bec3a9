using System.Numerics;
using Game;
using Platform;

namespace Bench.Shell;

/// <summary>
/// The level the game benchmarks run in: the controller, the main camera 10 units in front of the device with its
/// camera controller, touch receiver and free-view face listing the given items, the device on the touch layer, the
/// inventory and the eyepiece manager; <c>camera</c> adds to the main camera (its limits).
/// </summary>
public static class BenchLevel
{
    public const int Layer = Utils.TouchLayer;

    public static SceneData Build(IEnumerable<string> interactive, Action<ObjectBuilder> device, Action<ObjectBuilder>? camera = null) => new SceneBuilder("Bench")
        .Object("GameController", o => o
            .Component<Tesker>(c => c.Set("SceneName", "Bench").Ref("MainCamControl", "Main Camera").Ref("LevelCompleteFace", "Main Camera"))
            .Component<TouchInterface>())
        .Object("Main Camera", o =>
        {
            o.Tag("MainCamera").Layer(Layer).Position(0, 0, -10)
                .Component<Camera>()
                .Component<CameraController>(c => c.Ref("FocusObject", "Device"))
                .Component<TouchInterface>()
                .Component<Face>(c => c.Refs("InteractiveObjects", interactive.ToArray()));
            camera?.Invoke(o);
        })
        .Object("Device", o =>
        {
            o.Layer(Layer);
            device(o);
        })
        .Object("InventoryManager", o => o.Component<InventoryManager>().Component<TouchInterface>())
        .Object("GogglesManager", o => o.Component<Goggles>())
        .Build();

    /// <summary>The paths of the grid's items, "Device/Item0" to "Device/Item{count - 1}".</summary>
    public static string[] GridPaths(int count)
    {
        var paths = new string[count];
        for (var i = 0; i < count; i++) paths[i] = $"Device/Item{i}";
        return paths;
    }

    /// <summary>
    /// Adds count items "Item0" … under the device in rows of 10, 0.6 apart, each with a box collider and a touch
    /// receiver; <paramref name="item"/> adds the rest of item i (its kind, children).
    /// </summary>
    public static void Grid(ObjectBuilder device, int count, Action<ObjectBuilder, int> item)
    {
        for (var i = 0; i < count; i++)
        {
            var x = (i % 10 - 4.5f) * 0.6f;
            var y = (i / 10 - 4.5f) * 0.6f;
            var index = i;
            device.Child($"Item{i}", c =>
            {
                c.Layer(Layer).Position(x, y, -1)
                    .Component<BoxCollider>(b => b.Configure(k => k.Size = new Vector3(0.5f, 0.5f, 0.1f)))
                    .Component<TouchInterface>();
                item(c, index);
            });
        }
    }
}
