using System.Numerics;
using BenchmarkDotNet.Attributes;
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
    private const int Held = 20;
    private GameHost _host = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = new GameHost();
        var face = InventoryDragScene.Load(_host, 10, 0.3f, 0.25f, Held);
        var inventory = InventoryManager.Instance!;
        var target = face.Find("Receiver44")!.GetComponent<PuzzleItemReceiveInventory>()!;
        target.ValidItems.Add(inventory.Items[0]);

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
