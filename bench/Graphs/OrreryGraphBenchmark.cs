using BenchmarkDotNet.Attributes;
using Game;
using Platform;
using static Bench.Graphs.LevelEvents;

namespace Bench.Graphs;

/// <summary>
/// The Orrery scene from content at its level start: a steady frame of the whole level and the orrery graph's own
/// frame step (28 clip polls, the light-beam child, 16 delay flags), idle and with every delay that a scene event
/// starts counting (11 of the 16: the other five start only when one of these has run out). Counting frames run
/// at time scale 0, so the delays stay counting however many frames are measured. Beside them, the save manager's
/// look for a waiting flow (every graph of the level, then its savers), which a late step makes only while a save is held.
/// </summary>
[MemoryDiagnoser]
public class OrreryGraphBenchmark
{
    private GameHost _host = null!;
    private NodraGraph _graph = null!;

    [Params(false, true)]
    public bool DelaysCounting;

    [GlobalSetup]
    public void Setup()
    {
        ComponentTypes.Register(GameAssembly.Assembly);
        _host = new GameHost(new GameHostOptions { FrameTime = 1f / 60f });
        _host.Scenes.LoadImmediately("Orrery");
        _host.StepFrames(10);
        _graph = GameObject.Find("NodraMaster")!.GetComponent<Orrery_Component>()!.ExposedVariables!;
        if (DelaysCounting) StartDelays();
        _host.StepFrames(2);
        if (DelaysCounting && CountingDelays() != 11) throw new InvalidOperationException($"{CountingDelays()} delays counting, not 11");
    }

    /// <summary>The scene events that start delays: solves, drops of the right items, faces focused.</summary>
    private void StartDelays()
    {
        Time.TimeScale = 0f;
        Solve("Orr_Plaque_Switch");                                  // 11
        Solve("Orr_Crystal_spinner_Combo");                          // 85
        Solve("Orr_Keypad");                                         // 497
        Solve("GlobePieceCombo");                                    // 468
        Solve("Orr_GlobeLever_02");                                  // 486
        Drop("Orr_SpinLock_keyhidden", "Orr_SpinLock_keyplaced");    // 80
        Drop("Orr_Comp_Drawer_disc2_hidden", "Orr_Comp_Drawer_disc2_placed"); // 105
        Item("Orr_boxkey_hidden").GetComponent<InventoryItem>()!.CurrentState = "Solved";
        Drop("Orr_boxkey_hidden", "Orr_boxkey_placed");              // 475
        Item("Orr_DiscKey_Hidden_core").GetComponent<InventoryItem>()!.CurrentState = "Solved";
        Drop("Orr_DiscKey_Hidden_core", "Orr_DiscKey_Placed_down");  // 254
        Tesker.Instance!.FocusOnFace(GameObject.Find("PhotoLoupeFace"));    // 307
        Tesker.Instance.FocusOnFace(GameObject.Find("TelescopeViewFace"));  // 399
    }

    private int CountingDelays() => LevelEvents.Counting(_graph, new[] { 11, 13, 77, 80, 85, 105, 254, 307, 399, 457, 468, 470, 475, 486, 489, 497 });

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    /// <summary>A whole frame of the level.</summary>
    [Benchmark]
    public void LevelFrame() => _host.Step();

    /// <summary>The orrery graph's frame step alone, as its host runs it in the every-frame pass.</summary>
    [Benchmark]
    public void GraphFrameStep() => _graph.Frame();

    /// <summary>The save manager's look for a flow that waits, which each late step makes while a save asked for is held.</summary>
    [Benchmark]
    public string? WaitingFlow() => SaveManager.Instance!.WaitingFlow();
}
