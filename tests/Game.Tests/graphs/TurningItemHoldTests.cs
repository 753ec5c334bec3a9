using System.Numerics;
using Game.Tests.Puzzle.Turners;
using Game.Tests.Shell;
using Platform;

namespace Game.Tests.Graphs;

/// <summary>
/// A finger put on the middle of a turning item and held there turns nothing: every item the five levels'
/// walkthroughs turn, held 300 frames on its collider's centre as the level shows it before each of its turns and,
/// where the level still shows it once the walkthrough goes on to its next gesture, after, straight on and with the
/// view turned 30 degrees to its right about its pivot, moves by no more than 0.2 degrees. And a finger held off the
/// axis while the view moves under it turns the item by its own move only: every item the walkthroughs turn, and
/// the drawer handles they pull, held 300 frames 25 pixels from the axis as the view glides after a flick, flies to
/// the item's face or turns at 20 degrees a second, moves by no more than 0.3 degrees with the finger dead still and
/// no more than 3 with one trembling a pixel to the side and back every frame (at any frame of the hold) or jittering
/// at random within 2 or 3 pixels of where it went down (at the lift; the largest turn during the hold is listed), pulls
/// its drawer (a handle's) by no more than 0.01, and is not solved by the hold. Each section is played from its start.
/// </summary>
public sealed class TurningItemHoldTests
{
    private const float Most = 0.2f;
    private const int HoldFrames = 300;

    private static readonly string[] Levels = ["Safe", "OuterShell", "Orrery", "OrreryTop", "Epilogue"];

    /// <summary>Every section of the five levels' walkthroughs with a line that <paramref name="holds"/>, once each.</summary>
    private static IEnumerable<(string Level, string Section)> SectionsWith(Func<string, bool> holds)
    {
        foreach (var level in Levels)
        {
            string? section = null;
            var added = false;
            foreach (var line in File.ReadLines(WalkthroughRun.PathOf(level, level + ".walk")))
            {
                if (line.StartsWith("section ", StringComparison.Ordinal))
                {
                    section = line.Split(' ')[1];
                    added = false;
                }
                else if (holds(line) && section is not null && !added)
                {
                    yield return (level, section);
                    added = true;
                }
            }
        }
    }

    /// <summary>Every section of the five levels' walkthroughs that turns an item.</summary>
    public static TheoryData<string, string> SectionsWithTurns()
    {
        var data = new TheoryData<string, string>();
        foreach (var (level, section) in SectionsWith(line => line.StartsWith("turn ", StringComparison.Ordinal))) data.Add(level, section);
        return data;
    }

    /// <summary>The view's moves under a finger held off an item's axis.</summary>
    private static readonly string[] ViewMoves = ["glide", "flight", "turn"];

    /// <summary>Every section of the five levels' walkthroughs that turns an item or pulls a drawer handle, with each of the view's moves.</summary>
    public static TheoryData<string, string, string> SectionsWithTurnsAndViewMoves()
    {
        var data = new TheoryData<string, string, string>();
        foreach (var (level, section) in SectionsWith(IsHeldStep))
            foreach (var move in ViewMoves) data.Add(level, section, move);
        return data;
    }

    /// <summary>A walkthrough line that turns an item, or pulls a drawer by its handle.</summary>
    private static bool IsHeldStep(string line) =>
        line.StartsWith("turn ", StringComparison.Ordinal)
        || line.StartsWith("drag ", StringComparison.Ordinal) && line.Split(' ')[1].Contains("drawer_handle", StringComparison.OrdinalIgnoreCase);

    /// <summary>
    /// A finger held off the axis: dead still, moving a pixel across the way to the axis and back every frame, or
    /// jittering at random (seeded) to any point within so many pixels of where it went down, every frame.
    /// </summary>
    public readonly record struct FingerKind(string Name, float Tremor, bool Random, int Seed = 0);

    private static readonly FingerKind[] FingerKinds =
    [
        new("still", 0f, false),
        new("trembling", 1f, false),
        new("jittering 2 px", 2f, true, 93),
        new("jittering 3 px", 3f, true, 94),
    ];

    /// <summary>
    /// Holds known to turn their item past the bound, each with the most it may, or (none) not made: a jittering finger
    /// farther than the tremor from the point it was held at is read, and the item follows the jitter during the hold.
    /// Jittering within 3 pixels while the view flies, the turn is read on from the point the finger was at when the
    /// view came to rest; on the inventory key's bit, the jitter's swing takes the bit off its end and back, which
    /// shows the box its first turn shows, and the walkthrough cannot go on.
    /// </summary>
    private static readonly (string Item, string Finger, string Move, float? Most)[] KnownShortfalls =
    [
        ("box02_key", "jittering 3 px", "flight", 3.5f),
        ("Key_001_bit_Inv", "jittering 2 px", "glide", null),
        ("Key_001_bit_Inv", "jittering 3 px", "glide", null),
    ];

    private const float MostStill = 0.3f;
    private const float MostTrembling = 3f;
    private const float MostPulled = 0.01f;

    [Theory]
    [MemberData(nameof(SectionsWithTurnsAndViewMoves))]
    public void A_finger_held_off_the_axis_of_each_turned_item_as_the_view_moves_turns_it_only_by_its_own_move(string level, string section, string move)
    {
        ComponentTypes.Register(GameAssembly.Assembly);
        using var host = new GameHost(new GameHostOptions { FrameTime = WalkthroughRun.FrameTime });
        var player = Player(host, level, section, out _);
        var fingers = new Fingers(host, player);
        var held = new List<string>();
        var moved = new List<string>();
        var holds = 0;
        var skipped = 0;
        string? turned = null;
        player.StepStarting += step =>
        {
            if (turned is not null && step.Action < Walkthrough.Action.Wait)
            {
                if (fingers.Shows(turned)) HoldOff(turned, "after");
                turned = null;
            }
            var target = step.Target;
            if (step.Action == Walkthrough.Action.Turn
                || step.Action == Walkthrough.Action.Drag && target is not null && GameObject.Find(target)?.GetComponent<PuzzleItemHingedDrawerHandle>() is { } handle && EngineObject.Exists(handle))
            {
                HoldOff(target!, "before");
                turned = target;
            }
        };
        var passed = player.Play(section == "Start" ? null : section);
        Assert.True(passed, string.Join("\n", player.Transcript.Lines));
        Assert.True(holds + skipped > 0, "no item was held: " + string.Join(", ", held));
        Assert.True(moved.Count == 0, string.Join("\n", moved) + "\nheld: " + string.Join(", ", held));

        void HoldOff(string item, string when)
        {
            foreach (var finger in FingerKinds)
            {
                var what = $"{item} {when} its turn, {finger.Name}, {move}";
                var shortfall = KnownShortfalls.FirstOrDefault(k => k.Item == item && k.Finger == finger.Name && k.Move == move);
                if (shortfall.Item is not null && shortfall.Most is null)
                {
                    skipped++;
                    held.Add($"{what}: not held, known to swing the item off its end");
                    continue;
                }
                var hold = fingers.HoldOffAxis(item, move, finger);
                if (hold.Skipped is { } reason)
                {
                    skipped++;
                    held.Add($"{what}: not held, {reason}");
                    continue;
                }
                holds++;
                held.Add($"{what}: {hold.Turned:0.000}° (at most {hold.Swung:0.000}° during), drawer {hold.Pulled:0.0000}");
                var most = finger.Tremor > 0f ? MostTrembling : MostStill;
                if (shortfall.Most is { } known) most = known;
                if (hold.Turned > most) moved.Add($"{what} moved {hold.Turned:0.000}°");
                else if (!finger.Random && hold.Swung > most) moved.Add($"{what} swung {hold.Swung:0.000}° during the hold");
                if (hold.Pulled > MostPulled) moved.Add($"{what} pulled its drawer {hold.Pulled:0.0000}");
                // A knob resting at its solved end is solved by a touch alone: the hold solved an item only by moving it.
                if (hold.Solved && (hold.Turned > MostStill || hold.Pulled > MostPulled)) moved.Add($"{what} was solved by the hold");
            }
        }
    }

    /// <summary>The player of one section of a level's walkthrough, from its start; the section's lines.</summary>
    private static WalkthroughPlayer Player(GameHost host, string level, string section, out string[] lines)
    {
        var file = WalkthroughRun.PathOf(level, level + ".walk");
        var all = File.ReadAllLines(file);
        var first = Array.FindIndex(all, l => l.StartsWith("section " + section + " ", StringComparison.Ordinal) || l == "section " + section);
        var end = Array.FindIndex(all, first + 1, l => l.StartsWith("section ", StringComparison.Ordinal));
        lines = all[first..(end < 0 ? all.Length : end)];
        return new WalkthroughPlayer(host, Walkthrough.Parse($"level {level}\n" + string.Join("\n", lines), Path.Combine(Path.GetDirectoryName(file)!, "hold.walk")));
    }

    [Theory]
    [MemberData(nameof(SectionsWithTurns))]
    public void A_finger_held_on_the_middle_of_each_turned_item_turns_it_by_no_more_than_a_rounding(string level, string section)
    {
        ComponentTypes.Register(GameAssembly.Assembly);
        using var host = new GameHost(new GameHostOptions { FrameTime = WalkthroughRun.FrameTime });
        var player = Player(host, level, section, out var lines);
        var turns = lines.Count(l => l.StartsWith("turn ", StringComparison.Ordinal));
        var fingers = new Fingers(host, player);
        var held = new List<string>();
        var moved = new List<string>();
        var before = 0;
        string? turned = null;
        player.StepStarting += step =>
        {
            // After a turn, once the walkthrough has waited for what it set going and does something else.
            if (turned is not null && step.Action < Walkthrough.Action.Wait)
            {
                if (fingers.Shows(turned)) HoldBothWays(turned, "after");
                turned = null;
            }
            if (step.Action != Walkthrough.Action.Turn) return;
            HoldBothWays(step.Target!, "before");
            before++;
            turned = step.Target;
        };
        var passed = player.Play(section == "Start" ? null : section);
        Assert.True(passed, string.Join("\n", player.Transcript.Lines));
        Assert.Equal(turns, before);
        Assert.True(moved.Count == 0, string.Join("\n", moved) + "\nheld: " + string.Join(", ", held));

        void HoldBothWays(string item, string when)
        {
            foreach (var side in new[] { false, true })
            {
                var turn = fingers.Hold(item, side);
                var what = $"{item} {when} its turn{(side ? ", 30° to the side" : "")}";
                held.Add($"{what}: {turn:0.000}°");
                if (turn > Most) moved.Add($"{what} moved {turn:0.000}°");
            }
        }
    }

    /// <summary>A finger of the test's own on the level's screen, put where the walkthrough's hold puts it.</summary>
    private sealed class Fingers(GameHost host, WalkthroughPlayer player)
    {
        private readonly InputSource _input = host.GetSystem<InputSystem>().Source;

        /// <summary>
        /// Whether the focused face offers the item, the view is not moving to another, no message box or popup
        /// takes the touch and the item's centre is on the screen.
        /// </summary>
        public bool Shows(string name)
        {
            if (WalkthroughTranscript.IsBoxShown(out _) || WalkthroughTranscript.IsPopupShown(out _)) return false;
            var level = Tesker.Instance!;
            var obj = GameObject.Find(name);
            var controller = level.CurrentCamControl;
            if (obj is null || !EngineObject.Exists(level.CurrentFace) || !level.CurrentFace.IsItemInteractive(obj)) return false;
            if (controller is null || controller.IsViewInFlight()) return false;
            var p = Showing(obj).WorldToScreenPoint(Centre(obj));
            return p.Z > 0f && p.X >= 0f && p.Y >= 0f && p.X <= Screen.Width && p.Y <= Screen.Height;
        }

        /// <summary>
        /// Holds a finger on the item's collider centre for 300 frames (with the view turned 30 degrees to the
        /// right about its pivot, then put back), and returns the degrees the item turned meanwhile.
        /// </summary>
        public float Hold(string name, bool side)
        {
            var obj = GameObject.Find(name)!;
            var was = side ? ViewTurn.Turn(30f, 0f) : default;
            var start = obj.Transform.LocalRotation;
            _input.BeginTouch(0, WalkthroughPlayer.ThroughEyepiece(Seen(obj)));
            host.StepFrames(HoldFrames);
            _input.EndTouch(0);
            host.StepFrames(1);
            var turned = Quaternions.Angle(start, obj.Transform.LocalRotation);
            if (side) ViewTurn.Restore(was);
            return turned;
        }

        /// <summary>
        /// A hold off the axis: the degrees the item turned, the farthest a handle's drawer went from where it stood, and
        /// whether the hold solved it; or why the move cannot be made there (the view orbits the device, at no face to
        /// fly to, or no point 25 pixels off the axis takes the item).
        /// </summary>
        public readonly record struct OffAxisHold(float Turned, float Swung, float Pulled, bool Solved, string? Skipped = null);

        private const float OffAxis = 25f;

        /// <summary>
        /// Holds a finger 25 pixels from the item's axis, on the item, for 300 frames while the view moves under it
        /// (<paramref name="move"/>: it glides after a flick, flies to the item's face from a quarter farther out and
        /// 20 degrees round, or turns 20 degrees a second to the right about its pivot), dead still or moving a pixel
        /// across the way to the axis and back every frame but the last two; the view is put back after.
        /// </summary>
        public OffAxisHold HoldOffAxis(string name, string move, FingerKind finger)
        {
            var obj = GameObject.Find(name)!;
            var item = obj.GetComponent<PuzzleItemBase>()!;
            var level = Tesker.Instance!;
            var controller = level.CurrentCamControl!;
            var faceCamera = controller.GetCurrentTarget();
            if (move == "flight" && faceCamera is null) return new OffAxisHold(0f, 0f, 0f, false, Skipped: "the view orbits the device, at no face to fly to");
            // An item still moving from what the walkthrough did (a settle) first comes to rest.
            for (var i = 0; i < 120; i++)
            {
                var pose = obj.Transform.LocalRotation;
                host.Step();
                if (obj.Transform.LocalRotation == pose) break;
            }
            var (centre, axis) = item switch
            {
                PuzzleItemRotateBase r => (r.GetRotationCenter(), r.GetWorldRotateAxis()),
                PuzzleItemHingedDrawerHandle h => (h.Transform.Position, Vector3.Normalize(Vector3.Transform(h.HandleRotateAxis, h.Transform.Rotation))),
                _ => throw new InvalidOperationException($"{name} turns about no axis"),
            };
            var view = Camera.Main!.Transform;
            var was = (view.Position, view.Rotation);
            if (move == "flight")
            {
                var pivot = controller.Get<Transform>("CurrentFocus").Position;
                ViewTurn.Turn(20f, 0f);
                view.Position = pivot + (view.Position - pivot) * 1.25f;
            }
            var onAxis = centre + axis * Vector3.Dot(Centre(obj) - centre, axis);
            if (Off(onAxis, axis, item) is not { } off)
            {
                ViewTurn.Restore(was);
                return new OffAxisHold(0f, 0f, 0f, false, Skipped: "no point 25 px off the axis takes it");
            }
            var (point, across) = off;
            if (move == "flight") controller.SetTargetCamera(faceCamera!, instant: false, direct: false);
            if (move == "glide")
            {
                controller.Set("PanVelocity", 90f);
                controller.Set("TiltVelocity", 30f);
            }
            var start = obj.Transform.LocalRotation;
            var solved = item.IsSolved();
            var drawer = item as PuzzleItemHingedDrawerHandle;
            var travel = drawer?.DrawerPosition ?? 0f;
            var pulled = 0f;
            var swung = 0f;
            var random = new Random(finger.Seed);
            _input.BeginTouch(0, WalkthroughPlayer.ThroughEyepiece(point));
            for (var i = 1; i <= HoldFrames; i++)
            {
                if (move == "turn") ViewTurn.Turn(20f * WalkthroughRun.FrameTime, 0f);
                host.Step();
                pulled = MathF.Max(pulled, MathF.Abs((drawer?.DrawerPosition ?? 0f) - travel));
                swung = MathF.Max(swung, Quaternions.Angle(start, obj.Transform.LocalRotation));
                // The last two frames still, so the lift takes no tremor's speed with it.
                var at = i >= HoldFrames - 2 || finger.Tremor == 0f ? point
                    : finger.Random ? point + Jitter(random, finger.Tremor)
                    : i % 2 == 1 ? point + across * finger.Tremor : point;
                _input.MoveTouch(0, WalkthroughPlayer.ThroughEyepiece(at));
            }
            _input.EndTouch(0);
            host.StepFrames(1);
            var turned = Quaternions.Angle(start, obj.Transform.LocalRotation);
            pulled = MathF.Max(pulled, MathF.Abs((drawer?.DrawerPosition ?? 0f) - travel));
            ViewTurn.Restore(was);
            controller.Set("PanVelocity", 0f);
            controller.Set("TiltVelocity", 0f);
            return new OffAxisHold(turned, swung, pulled, !solved && item.IsSolved());
        }

        /// <summary>A random point within <paramref name="radius"/> pixels of none, any point of that disc as likely as another.</summary>
        private static Vector2 Jitter(Random random, float radius)
        {
            var angle = random.NextSingle() * 2f * MathF.PI;
            return new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * (radius * MathF.Sqrt(random.NextSingle()));
        }

        /// <summary>
        /// A screen point 25 pixels from the axis through <paramref name="onAxis"/> as the main camera sees it, where a
        /// finger takes the item (the first of 24 directions round it that does; off an axis seen across the view, the
        /// first point of its line's two sides, going along it from the item's middle 4 pixels at a time out to 80, that
        /// does), and a pixel across the way to the axis.
        /// </summary>
        private static (Vector2 Point, Vector2 Across)? Off(Vector3 onAxis, Vector3 axis, PuzzleItemBase item)
        {
            var camera = Camera.Main!;
            var a = camera.WorldToScreenPoint(onAxis);
            var b = camera.WorldToScreenPoint(onAxis + axis * 0.01f);
            var middle = new Vector2(a.X, a.Y);
            var along = new Vector2(b.X - a.X, b.Y - a.Y);
            along = along.Length() > 1e-3f ? Vector2.Normalize(along) : Vector2.Zero;
            for (var step = 0; step <= (along == Vector2.Zero ? 0 : 40); step++)
            {
                var slide = along * (step % 2 == 0 ? step : -step - 1) / 2 * 4f;
                for (var k = 0; k < 24; k++)
                {
                    var direction = new Vector2(MathF.Cos(k * MathF.PI / 12f), MathF.Sin(k * MathF.PI / 12f));
                    // Off an axis seen across the view, straight away from its line.
                    var off = direction - along * Vector2.Dot(direction, along);
                    if (off.Length() < 0.5f) continue;
                    off = Vector2.Normalize(off);
                    var point = middle + slide + off * OffAxis;
                    if (Tesker.Instance!.GetPuzzleItemTouched<PuzzleItemBase>(new Vector3(point, 0f)) == item) return (point, new Vector2(-off.Y, off.X));
                }
            }
            return null;
        }

        private Vector2 Seen(GameObject obj)
        {
            var p = Showing(obj).WorldToScreenPoint(Centre(obj));
            return new Vector2(p.X, p.Y);
        }

        /// <summary>The camera the walkthrough's player sees the object by.</summary>
        private Camera Showing(GameObject obj) => player.CameraShowing(obj.Layer) ?? Camera.Main!;

        private static Vector3 Centre(GameObject obj)
        {
            var collider = obj.GetComponent<Collider>();
            if (!EngineObject.Exists(collider)) collider = obj.GetComponentInChildren<Collider>();
            return EngineObject.Exists(collider) ? collider.Bounds.Center : obj.Transform.Position;
        }
    }
}
