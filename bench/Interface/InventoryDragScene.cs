using System.Numerics;
using Bench.Shell;
using Game;
using Platform;

namespace Bench.Interface;

/// <summary>
/// The level the inventory drag benchmarks run in: a face "Front" holding a square grid of receivers, the HUD from
/// its template and held inventory items "Item0" …, the face focused and the strip slid in.
/// </summary>
public static class InventoryDragScene
{
    /// <summary>Loads the level, adds every item to the inventory and gives the focused face.</summary>
    public static Transform Load(GameHost host, int columns, float spacing, float size, int held)
    {
        ComponentTypes.Register(GameAssembly.Assembly);
        var receivers = columns * columns;
        var scene = BenchLevel.Build(Array.Empty<string>(), device => device.Child("Front", f =>
        {
            f.Layer(BenchLevel.Layer).Position(0, 0, -0.9f)
                .Component<BoxCollider>(b => b.Configure(k => k.Size = new Vector3(4f, 4f, 0.1f)))
                .Component<Face>(c => c.Refs("InteractiveObjects", Enumerable.Range(0, receivers).Select(i => $"Device/Front/Receiver{i}").ToArray()))
                .Child("FrontCam", cam => cam.Position(0, 0, -3).Component<Camera>());
            for (var i = 0; i < receivers; i++)
            {
                var x = (i % columns - (columns - 1) / 2f) * spacing;
                var y = (i / columns - (columns - 1) / 2f) * spacing;
                f.Child($"Receiver{i}", r => r.Layer(BenchLevel.Layer).Position(x, y, -0.1f)
                    .Component<BoxCollider>(b => b.Configure(k => k.Size = new Vector3(size, size, 0.1f)))
                    .Component<TouchInterface>()
                    .Component<PuzzleItemReceiveInventory>());
            }
        }));
        scene.Objects.Add(new ObjectData { Name = "HUD", Template = "HUD" });
        var builder = new SceneBuilder("Items");
        for (var i = 0; i < held; i++) builder.Object($"Item{i}", o => o.Component<InventoryItem>(c => c.Set("IconName", $"icon{i}")));
        scene.Objects.AddRange(builder.Build().Objects);
        host.Scenes.LoadImmediately(scene);
        host.Step();

        var inventory = InventoryManager.Instance!;
        foreach (var item in EngineObject.FindObjectsOfType<InventoryItem>()) inventory.AddItem(item, null, true);
        var face = GameObject.Find("Device")!.Transform.Find("Front")!;
        Tesker.Instance!.FocusOnFaceInstant(face.GameObject);
        // The strip slides in first.
        host.StepSeconds(1f);
        return face;
    }
}
