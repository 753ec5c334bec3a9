using System.Numerics;
using BenchmarkDotNet.Attributes;
using Game;
using Platform;
using Player;

namespace Bench.Graphs;

/// <summary>
/// The Safe scene from content with both of its graphs hosted. Early: the opening skipped (a level started with
/// <c>NeedTutorial</c> false), the camera on the key box with its lid Active; a steady idle frame, and a frame of a
/// finger turning the lid to and fro short of half-way, so it never falls open. Late: entered from the
/// "Safe_OpenIris" checkpoint's save by the walkthrough player, the eyepiece worn with the gem lens and the discs
/// Active, every ticking node idle; a steady idle frame, and a frame of a finger turning a disc to and fro short of
/// its end. Variant: the scene without its tutorial, played by its own walkthrough to its discs, worn and turned the
/// same way.
/// </summary>
[MemoryDiagnoser]
public class SafeLevelBenchmark
{
    private const float Radius = 0.2f;

    private GameHost _host = null!;
    private InputSource _input = null!;
    private PuzzleItemBase _turned = null!;
    private Vector3 _centre;
    private float _angle;
    private float _step = 1.5f;
    private float _sign;

    [Params("early", "late", "variant")]
    public string Stage = "early";

    [Params(false, true)]
    public bool FingerTurning;

    [GlobalSetup]
    public void Setup()
    {
        ComponentTypes.Register(GameAssembly.Assembly);
        _host = new GameHost(new GameHostOptions { FrameTime = 1f / 60f });
        if (Stage == "early") Early();
        else if (Stage == "late") Late();
        else Variant();
        _input = _host.GetSystem<InputSystem>().Source;
        _centre = _turned.Transform.Position;
        for (var i = 0; i < 120; i++) _host.Step();
        if (!FingerTurning) return;
        _angle = 0f;
        _input.BeginTouch(0, At(_angle));
        _host.StepFrames(3);
        if (_turned.GetComponent<TouchInterface>()!.GetNumTouches() != 1) throw new InvalidOperationException("the finger is not on " + _turned.Name);
        for (var i = 0; i < 60; i++) Frame();
        if (((PuzzleItemRotateBase)_turned).GetAbsoluteRotation() == 0f) throw new InvalidOperationException("the finger does not turn " + _turned.Name);
    }

    private void Early()
    {
        _host.Scenes.LoadImmediately("Safe");
        GameObject.Find("SafeLogic")!.GetComponent<GDC_Component>()!.NeedTutorial = false;
        _host.StepFrames(2);
        _turned = GameObject.Find("Box02_lid")!.GetComponent<PuzzleItemBase>()!;
        _turned.SetState(PuzzleItemBase.PuzzleStates.Active);
        Tesker.Instance!.FocusOnFace(GameObject.Find("KeyBoxFace"));
        _sign = -1f;
    }

    private void Late() => EnterLate(_host, out _turned, out _sign);

    /// <summary>Enters the level from the "Safe_OpenIris" save, wearing the eyepiece with the gem lens on the iris's face.</summary>
    internal static void EnterLate(GameHost host, out PuzzleItemBase disc, out float sign)
    {
        var folder = Path.Combine(ContentStore.FindDefaultRoot(), "walkthroughs", "Safe");
        var walk = Walkthrough.Parse("""
            level Safe
            section Late from Safe_OpenIris.save
            double-tap IrisFace
            wait focused IrisFace within 3s
            wait camera within 3s
            eyepiece on
            check lens Gem
            wait state DiscPuz_02 Active within 1f
            """, Path.Combine(folder, "benchmark.walk"));
        var player = new WalkthroughPlayer(host, walk);
        if (!player.Play()) throw new InvalidOperationException(player.Failure!.Message);
        disc = GameObject.Find("DiscPuz_02")!.GetComponent<PuzzleItemBase>()!;
        sign = 1f;
    }

    /// <summary>The scene without its tutorial, played by its walkthrough up to its discs, worked through the gem lens.</summary>
    private void Variant()
    {
        var path = Path.Combine(ContentStore.FindDefaultRoot(), "walkthroughs", "Safe_NoTutorial", "Safe_NoTutorial.walk");
        var lines = File.ReadAllLines(path);
        var end = Array.FindIndex(lines, l => l.StartsWith("wait state DiscPuz_02 Active", StringComparison.Ordinal));
        var player = new WalkthroughPlayer(_host, Walkthrough.Parse(string.Join('\n', lines.Take(end + 1)), path));
        if (!player.Play()) throw new InvalidOperationException(player.Failure!.Message);
        _turned = GameObject.Find("DiscPuz_02")!.GetComponent<PuzzleItemBase>()!;
        _sign = 1f;
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void LevelFrame()
    {
        if (FingerTurning) Frame();
        else _host.Step();
    }

    private void Frame()
    {
        if (_angle >= 40f || _angle <= 0f && _step < 0f) _step = -_step;
        _angle += _step;
        _input.MoveTouch(0, At(_angle));
        _host.Step();
    }

    /// <summary>
    /// Where a finger goes on the screen to stand on the turned item's rim at an angle from its top, aimed through the
    /// eyepiece's bending while it is worn.
    /// </summary>
    private Vector2 At(float degrees)
    {
        var a = (90f + _sign * degrees) * Maths.Deg2Rad;
        var p = Camera.Main!.WorldToScreenPoint(new Vector3(_centre.X + Radius * MathF.Cos(a), _centre.Y + Radius * MathF.Sin(a), _centre.Z - 0.05f));
        var point = new Vector2(p.X, p.Y);
        var goggles = Goggles.Instance;
        if (goggles is null || !goggles.Active) return point;
        var finger = point;
        for (var i = 0; i < 8; i++) finger += point - goggles.ProcessTouchPosition(finger);
        return finger;
    }
}

/// <summary>
/// The Safe scene late in the level (as <see cref="SafeLevelBenchmark"/>'s late stage): the eyepiece switched off and
/// on again, each switch raising the level graph's three eyepiece chains (the lessons', the note's, the discs') before
/// it returns; the discs go Inactive and Active again with it.
/// </summary>
[MemoryDiagnoser]
public class SafeEyepieceSwitchBenchmark
{
    private GameHost _host = null!;

    [GlobalSetup]
    public void Setup()
    {
        ComponentTypes.Register(GameAssembly.Assembly);
        _host = new GameHost(new GameHostOptions { FrameTime = 1f / 60f });
        SafeLevelBenchmark.EnterLate(_host, out var disc, out _);
        _host.StepFrames(120);
        Goggles.Instance!.Deactivate();
        Goggles.Instance.Activate();
        if (disc.GetState() != PuzzleItemBase.PuzzleStates.Active) throw new InvalidOperationException("the discs do not follow the eyepiece");
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void EyepieceOffAndOn()
    {
        var goggles = Goggles.Instance!;
        goggles.Deactivate();
        goggles.Activate();
    }
}
