using System.Numerics;
using Game.Tests.Shell;
using Platform;

namespace Game.Tests.Graphs;

/// <summary>
/// A finger put on the middle of a turning item and held there turns nothing: every item the five levels'
/// walkthroughs turn, held 300 frames on its collider's centre as the level shows it before each of its turns and,
/// where the level still shows it once the walkthrough goes on to its next gesture, after, straight on and with the
/// view turned 30 degrees to its right about its pivot, moves by no more than 0.2 degrees. Each section with a turn
/// is played from its start.
/// </summary>
public sealed class TurningItemHoldTests
{
    private const float Most = 0.2f;
    private const int HoldFrames = 300;

    private static readonly string[] Levels = ["Safe", "OuterShell", "Orrery", "OrreryTop", "Epilogue"];

    /// <summary>Every section of the five levels' walkthroughs that turns an item.</summary>
    public static TheoryData<string, string> SectionsWithTurns()
    {
        var data = new TheoryData<string, string>();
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
                else if (line.StartsWith("turn ", StringComparison.Ordinal) && section is not null && !added)
                {
                    data.Add(level, section);
                    added = true;
                }
            }
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(SectionsWithTurns))]
    public void A_finger_held_on_the_middle_of_each_turned_item_turns_it_by_no_more_than_a_rounding(string level, string section)
    {
        var file = WalkthroughRun.PathOf(level, level + ".walk");
        var lines = File.ReadAllLines(file);
        var first = Array.FindIndex(lines, l => l.StartsWith("section " + section + " ", StringComparison.Ordinal) || l == "section " + section);
        var end = Array.FindIndex(lines, first + 1, l => l.StartsWith("section ", StringComparison.Ordinal));
        var text = $"level {level}\n" + string.Join("\n", lines[first..(end < 0 ? lines.Length : end)]);
        var turns = lines[first..(end < 0 ? lines.Length : end)].Count(l => l.StartsWith("turn ", StringComparison.Ordinal));

        ComponentTypes.Register(GameAssembly.Assembly);
        using var host = new GameHost(new GameHostOptions { FrameTime = WalkthroughRun.FrameTime });
        var player = new WalkthroughPlayer(host, Walkthrough.Parse(text, Path.Combine(Path.GetDirectoryName(file)!, "hold.walk")));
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
            if (controller is null || controller.IsMovingToTarget() || controller.IsPlayingCinematic()) return false;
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
