using System.Numerics;
using BenchmarkDotNet.Attributes;
using Bench.Shell;
using Game;
using Platform;

namespace Bench.Interface;

/// <summary>
/// One frame of a finger dragging an inventory item from the strip over a face of 9 receivers, moving every frame:
/// the touch goes through the widget input ("OnDrag" with the movement) to the strip's drag, and the fitting test
/// runs under the picture. A steady frame allocates nothing.
/// </summary>
[MemoryDiagnoser]
public class InventoryFingerDragBenchmark
{
    private const int Layer = BenchLevel.Layer;
    private const int Finger = 2;
    private GameHost _host = null!;
    private InputSource _input = null!;
    private Vector2 _over;
    private int _frame;

    [GlobalSetup]
    public void Setup()
    {
        ComponentTypes.Register(GameAssembly.Assembly);
        _host = new GameHost();
        var scene = BenchLevel.Build(Array.Empty<string>(), device => device.Child("Front", f =>
        {
            f.Layer(Layer).Position(0, 0, -0.9f)
                .Component<BoxCollider>(b => b.Configure(k => k.Size = new Vector3(4f, 4f, 0.1f)))
                .Component<Face>(c => c.Refs("InteractiveObjects", Enumerable.Range(0, 9).Select(i => $"Device/Front/Receiver{i}").ToArray()))
                .Child("FrontCam", cam => cam.Position(0, 0, -3).Component<Camera>());
            for (var i = 0; i < 9; i++)
            {
                var x = (i % 3 - 1) * 0.6f;
                var y = (i / 3 - 1) * 0.6f;
                f.Child($"Receiver{i}", r => r.Layer(Layer).Position(x, y, -0.1f)
                    .Component<BoxCollider>(b => b.Configure(k => k.Size = new Vector3(0.4f, 0.4f, 0.1f)))
                    .Component<TouchInterface>()
                    .Component<PuzzleItemReceiveInventory>());
            }
        }));
        scene.Objects.Add(new ObjectData { Name = "HUD", Template = "HUD" });
        scene.Objects.AddRange(new SceneBuilder("Items").Object("Item0", o => o.Component<InventoryItem>(c => c.Set("IconName", "icon0"))).Build().Objects);
        _host.Scenes.LoadImmediately(scene);
        _host.Step();

        var inventory = InventoryManager.Instance!;
        inventory.AddItem(EngineObject.FindObjectsOfType<InventoryItem>()[0], null, true);
        var face = GameObject.Find("Device")!.Transform.Find("Front")!;
        Tesker.Instance!.FocusOnFaceInstant(face.GameObject);
        _host.StepSeconds(1f);

        var panel = HudManager.Instance!.InvPanel!;
        var slot = panel.HUDCam!.WorldToScreenPoint(panel.Slots[0].Transform.Position);
        var from = new Vector2(slot.X, slot.Y);
        var centre = Camera.Main!.WorldToScreenPoint(face.Find("Receiver4")!.Position);
        _over = new Vector2(centre.X, centre.Y);
        _input = _host.GetSystem<InputSystem>().Source;
        _input.BeginTouch(Finger, from);
        _host.Step();
        for (var i = 1; i <= 10; i++)
        {
            _input.MoveTouch(Finger, Vector2.Lerp(from, _over, i / 10f));
            _host.Step();
        }
        if (panel.ItemBeingDragged is null) throw new InvalidOperationException("no drag began");
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void Frame()
    {
        _frame++;
        _input.MoveTouch(Finger, _over + new Vector2((_frame & 1) == 0 ? 30f : -30f, 0f));
        _host.Step();
    }
}
