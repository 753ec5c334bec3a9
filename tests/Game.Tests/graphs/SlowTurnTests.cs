using System.Numerics;
using Game.Tests.Puzzle.Turners;
using Game.Tests.Shell;
using Platform;

namespace Game.Tests.Graphs;

/// <summary>
/// The first pixels of a slow turn are delayed, never lost: every item the five levels' walkthroughs turn, turned as
/// the walkthrough turns it (20 degrees its way at most, a nudge by its own angle) with the finger going round at half
/// a pixel a frame, stands at the lift within 2 degrees of the finger's angle (an item on its end stop is turned the
/// other way), from six views: the walkthrough's own, the free orbit glided 5 degrees to the right, to the left, down
/// and up from it (as far as its bounds let it), and zoomed toward the item as far as a pinch may. A view that does not
/// show the item (off the screen, or another item in front of it) makes no turn and is counted; the turns known to come
/// short are listed with their reason. Each turn is played from the start of its section, once for each view.
/// </summary>
public sealed class SlowTurnTests
{
    private const float Pace = 0.5f;
    private const float Most = 2f;
    private const float Farthest = 20f;

    private static readonly string[] Levels = ["Safe", "OuterShell", "Orrery", "OrreryTop", "Epilogue"];

    /// <summary>The walkthroughs' turns of an item standing on the end stop they turn it toward.</summary>
    private static readonly (string Level, string Turn)[] OnItsEndStop = [("Orrery", "turn ORR_GOG_DoorHandlePlaced by 30")];

    /// <summary>
    /// Turns known to come short of the finger's angle, from a view, because the finger's whole move stays within its
    /// tremor (none: the door handle, taken where the walkthrough takes it about 4 pixels off its axis, is turned 20
    /// degrees by a move of some 1.45 pixels, past the tremor). Each listed still turns no further than the finger, and
    /// must come short (so the list stays true once the rule reads it).
    /// </summary>
    private static readonly (string Level, string Turn, string View)[] WithinTheTremor = [];

    /// <summary>
    /// A view a turn is made from: the free orbit glided from the walkthrough's own by so many degrees of pan (to the
    /// right positive) and tilt (down positive), or zoomed toward the item.
    /// </summary>
    public readonly record struct View(string Name, float Pan = 0f, float Tilt = 0f, bool Zoom = false);

    private const float Glide = 5f;

    private static readonly View[] Views =
    [
        new("own"),
        new("panned right", Pan: Glide),
        new("panned left", Pan: -Glide),
        new("tilted down", Tilt: Glide),
        new("tilted up", Tilt: -Glide),
        new("zoomed in", Zoom: true),
    ];

    /// <summary>Every turn of the five levels' walkthroughs: its level and its line's index in the file.</summary>
    public static TheoryData<string, int> Turns()
    {
        var data = new TheoryData<string, int>();
        foreach (var level in Levels)
        {
            var lines = File.ReadAllLines(WalkthroughRun.PathOf(level, level + ".walk"));
            for (var i = 0; i < lines.Length; i++)
                if (lines[i].StartsWith("turn ", StringComparison.Ordinal)) data.Add(level, i);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Turns))]
    public void A_slow_turn_of_each_turned_item_from_six_views_ends_at_the_fingers_angle(string level, int line)
    {
        var turned = new List<string>();
        var wrong = new List<string>();
        var skipped = 0;
        foreach (var view in Views)
        {
            var turn = TurnFrom(level, line, view);
            if (turn is null) return;
            if (turn.Value.Skipped is { } reason)
            {
                skipped++;
                turned.Add($"{view.Name}: not turned, {reason}");
                continue;
            }
            var (name, angle, by, _) = turn.Value;
            turned.Add($"{view.Name}: {name} {by:0.00}° of the finger's {angle}°");
            var text = (File.ReadAllLines(WalkthroughRun.PathOf(level, level + ".walk"))[line] + " ");
            var known = WithinTheTremor.Any(k => k.Level == level && k.View == view.Name && text.StartsWith(k.Turn + " ", StringComparison.Ordinal));
            if (!known && MathF.Abs(by - angle) > Most) wrong.Add($"from the {view.Name} view {name} turned {by:0.00}° of the finger's {angle}°");
            if (known && (MathF.Abs(by - angle) <= Most || by * MathF.Sign(angle) > MathF.Abs(angle) + Most || by * MathF.Sign(angle) < -Most))
                wrong.Add($"from the {view.Name} view {name}, listed as coming short within the tremor, turned {by:0.00}° of the finger's {angle}°");
        }
        Assert.False(turned[0].Contains("not turned", StringComparison.Ordinal), turned[0]);
        Assert.True(wrong.Count == 0, string.Join("\n", wrong) + $"\n{skipped} views skipped; turns: " + string.Join("; ", turned));
    }

    /// <summary>A turn from a view: the item, the finger's angle and the item's; or why the view could not make it.</summary>
    private readonly record struct SlowTurn(string Name, float Angle, float Turned, string? Skipped = null);

    /// <summary>
    /// Plays the section of a walkthrough's turn up to it, sets the view and makes the turn slowly; none when the level
    /// has no such item to turn.
    /// </summary>
    private static SlowTurn? TurnFrom(string level, int line, View view)
    {
        var path = WalkthroughRun.PathOf(level, level + ".walk");
        var lines = File.ReadAllLines(path);
        var first = Array.FindLastIndex(lines, line, l => l.StartsWith("section ", StringComparison.Ordinal));
        var words = lines[line].Split(' ', StringSplitOptions.RemoveEmptyEntries);
        var name = words[1];
        var degrees = float.Parse(words[3], System.Globalization.CultureInfo.InvariantCulture);
        // A turn made on the item's end stop (the walkthrough's own test of a wake there) is made the other way.
        if (OnItsEndStop.Any(t => t.Level == level && (lines[line] + " ").StartsWith(t.Turn + " ", StringComparison.Ordinal))) degrees = -degrees;
        var angle = MathF.CopySign(MathF.Min(MathF.Abs(degrees), Farthest), degrees);
        var steps = first < 0 ? lines[1..line] : lines[first..line];
        var text = $"level {level}\n" + string.Join("\n", steps) + $"\nturn {name} by {angle.ToString(System.Globalization.CultureInfo.InvariantCulture)}\nwait 1f\n";
        ComponentTypes.Register(GameAssembly.Assembly);
        using var host = new GameHost(new GameHostOptions { FrameTime = WalkthroughRun.FrameTime });
        var player = new WalkthroughPlayer(host, Walkthrough.Parse(text, path)) { TurnPace = Pace };
        PuzzleItemRotateBase? item = null;
        var before = 0f;
        var atLift = float.NaN;
        var turns = 0;
        string? skipped = null;
        player.StepStarting += step =>
        {
            if (step.Action != Walkthrough.Action.Turn || ++turns < steps.Count(l => l.StartsWith("turn ", StringComparison.Ordinal)) + 1) return;
            item = GameObject.Find(name)?.GetComponent<PuzzleItemRotateBase>();
            if (item is null) return;
            skipped = SetView(host, player, item.GameObject, view);
            before = item.GetAbsoluteRotation();
            var probe = new GameObject("LiftProbe").AddComponent<LiftProbe>();
            probe.Seen = rotation => atLift = rotation;
            probe.Item = item;
        };
        var section = first < 0 ? null : lines[first].Split(' ')[1];
        var played = player.Play(section == "Start" ? null : section);
        if (skipped is not null) return new SlowTurn(name, angle, 0f, skipped);
        Assert.True(played, $"from the {view.Name} view:\n" + string.Join("\n", player.Transcript.Lines));
        if (item is null) return null;
        Assert.False(float.IsNaN(atLift), $"{name} never held the finger from the {view.Name} view");
        return new SlowTurn(name, angle, atLift - before);
    }

    /// <summary>
    /// Once the view no longer flies, glides the free orbit of the camera showing the item by the view's pan and tilt
    /// until the glide runs out (as a swipe leaves it; the camera's bounds stop it where they stand), or zooms it toward
    /// the item as far as a spread pinch and the camera's limits let it; then, a view that does not show the item (its
    /// centre off the screen, or a finger there reaches another item) is put back to the walkthrough's and the reason
    /// returned.
    /// </summary>
    private static string? SetView(GameHost host, WalkthroughPlayer player, GameObject obj, View view)
    {
        var camera = player.CameraShowing(obj.Layer) ?? Camera.Main!;
        var controller = camera.GetComponent<CameraController>();
        if (controller is null) return view.Name == "own" ? null : "no free orbit shows it";
        for (var i = 0; i < WalkthroughPlayer.FlightBound && controller.IsViewInFlight(); i++) host.Step();
        var was = (camera.Transform.Position, camera.Transform.Rotation);
        if (view.Pan != 0f || view.Tilt != 0f)
        {
            // A glide of v degrees a second runs out after v / −ln(1 − damping) degrees.
            var rate = -MathF.Log(1f - controller.PanTiltDamping);
            controller.Set("PanVelocity", view.Pan * rate);
            controller.Set("TiltVelocity", view.Tilt * rate);
            for (var i = 0; i < 600 && MathF.Max(MathF.Abs(controller.Get<float>("PanVelocity")), MathF.Abs(controller.Get<float>("TiltVelocity"))) > 0.01f; i++) host.Step();
        }
        if (view.Zoom)
        {
            var limits = controller.Get<CameraLimits?>("CurrentLimits");
            var radius = controller.Get<float>("CurrentCamRadius");
            var target = controller.GetCurrentTarget();
            var focus = controller.Get<Transform?>("CurrentFocus");
            var pivotDistance = target is not null && focus is not null ? Vector3.Distance(focus.Position, target.Transform.Position) : radius;
            var reach = MathF.Min(0.5f * radius, limits is null ? float.MaxValue : pivotDistance * limits.ZoomPct);
            if (reach <= 0f || CameraController.DisableZoom) return "the view takes no zoom";
            // As a pinch spread about the item leaves the view: the offset toward it, the camera moved by it.
            var toward = controller.Transform.InverseTransformDirection(Vector3.Normalize(Centre(obj) - camera.Transform.Position));
            controller.Set("CurrentZoomOffset", toward * reach);
            controller.Transform.Position += controller.Transform.TransformDirection(toward * reach);
        }
        if (view.Name == "own") return null;
        var p = camera.WorldToScreenPoint(Centre(obj));
        string? reason = null;
        if (p.Z <= 0f || p.X < 0f || p.Y < 0f || p.X > Screen.Width || p.Y > Screen.Height) reason = "off the screen";
        else if (camera == Camera.Main && Tesker.Instance!.GetPuzzleItemTouched<PuzzleItemBase>(new Vector3(WalkthroughPlayer.ThroughEyepiece(new Vector2(p.X, p.Y)), 0f)) is { } other
                 && other.GameObject != obj) reason = $"{other.Name} in front of it";
        if (reason is null) return null;
        (camera.Transform.Position, camera.Transform.Rotation) = was;
        controller.Set("CurrentZoomOffset", Vector3.Zero);
        return reason;
    }

    private static Vector3 Centre(GameObject obj)
    {
        var collider = obj.GetComponent<Collider>();
        if (!EngineObject.Exists(collider)) collider = obj.GetComponentInChildren<Collider>();
        return EngineObject.Exists(collider) ? collider.Bounds.Center : obj.Transform.Position;
    }

    /// <summary>Notes a turning item's rotation each frame a finger holds it: the last is its rotation at the lift.</summary>
    private sealed class LiftProbe : Behaviour
    {
        public PuzzleItemRotateBase? Item;
        public Action<float>? Seen;

        protected override void Update()
        {
            var touches = Item is null ? null : Item.GetComponent<TouchInterface>();
            if (touches is not null && EngineObject.Exists(touches) && touches.GetNumTouches() > 0) Seen?.Invoke(Item!.GetAbsoluteRotation());
        }
    }
}
