using System.Numerics;
using BenchmarkDotNet.Attributes;
using Bench.Shell;
using Game;
using Platform;

namespace Bench.Interface;

/// <summary>
/// One frame of a level (its HUD from the template) holding 20 inventory items while one of them is dragged and
/// held over a face of 100 receivers: the strip's fitting test picks the receiver under the drag picture every frame (the one there takes
/// the item, so the full test runs).
/// </summary>
[MemoryDiagnoser]
public class InventoryDragBenchmark
{
    private const int Layer = BenchLevel.Layer;
    private const int Receivers = 100;
    private const int Held = 20;
    private GameHost _host = null!;

    [GlobalSetup]
    public void Setup()
    {
        ComponentTypes.Register(GameAssembly.Assembly);
        _host = new GameHost();
        var scene = BenchLevel.Build(Array.Empty<string>(), device => device.Child("Front", f =>
        {
            f.Layer(Layer).Position(0, 0, -0.9f)
                .Component<BoxCollider>(b => b.Configure(k => k.Size = new Vector3(4f, 4f, 0.1f)))
                .Component<Face>(c => c.Refs("InteractiveObjects", Enumerable.Range(0, Receivers).Select(i => $"Device/Front/Receiver{i}").ToArray()))
                .Child("FrontCam", cam => cam.Position(0, 0, -3).Component<Camera>());
            for (var i = 0; i < Receivers; i++)
            {
                var x = (i % 10 - 4.5f) * 0.3f;
                var y = (i / 10 - 4.5f) * 0.3f;
                f.Child($"Receiver{i}", r => r.Layer(Layer).Position(x, y, -0.1f)
                    .Component<BoxCollider>(b => b.Configure(k => k.Size = new Vector3(0.25f, 0.25f, 0.1f)))
                    .Component<TouchInterface>()
                    .Component<PuzzleItemReceiveInventory>());
            }
        }));
        scene.Objects.Add(new ObjectData { Name = "HUD", Template = "HUD" });
        var builder = new SceneBuilder("Items");
        for (var i = 0; i < Held; i++) builder.Object($"Item{i}", o => o.Component<InventoryItem>(c => c.Set("IconName", $"icon{i}")));
        scene.Objects.AddRange(builder.Build().Objects);
        _host.Scenes.LoadImmediately(scene);
        _host.Step();

        var inventory = InventoryManager.Instance!;
        var items = EngineObject.FindObjectsOfType<InventoryItem>();
        foreach (var item in items) inventory.AddItem(item, null, true);
        var face = GameObject.Find("Device")!.Transform.Find("Front")!;
        var target = face.Find("Receiver44")!.GetComponent<PuzzleItemReceiveInventory>()!;
        target.ValidItems.Add(inventory.Items[0]);
        Tesker.Instance!.FocusOnFaceInstant(face.GameObject);
        // The strip slides in first.
        _host.StepSeconds(1f);

        var panel = HudManager.Instance!.InvPanel!;
        panel.InvItemDragStart(panel.Slots[0].GameObject);
        var over = Camera.Main!.WorldToScreenPoint(target.Transform.Position);
        var hud = panel.HUDCam!;
        var depth = Vector3.Dot(panel.DragSprite!.Transform.Position - hud.Transform.Position, hud.Transform.Forward);
        panel.DragSprite.Transform.Position = hud.ScreenToWorldPoint(new Vector3(over.X, over.Y, depth));
        _host.StepFrames(60);
        if (panel.DragSprite.Alpha != InventoryPanel.ValidDragAlpha) throw new InvalidOperationException("the drag is not over its receiver");
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void Frame() => _host.Step();
}
