using System.Numerics;
using Game.Tests.Shell;
using Platform;

namespace Game.Tests.Graphs;

/// <summary>
/// Small turning items taken as the view comes in turn only by the finger going round their axis: the Orrery's door
/// handle (about 8 pixels in radius on the screen) placed and taken as the view glides into the iris face, and the
/// Outer shell's crank taken as the view flies to the clockwork's back, each played as its walkthrough plays it with
/// the wait for the camera dropped. A finger kept on the item (its centre's screen point of each frame plus the same
/// offset), drawn out from its middle and kept on it, or drawn out and held still on the glass, turns it by no more
/// than 3 degrees and solves nothing; one taken round (once, or as far as the item goes) turns it no further than its angle, and once the view rests
/// (the wait kept) by its angle. And a Continue from the Orrery's save before the handle is placed, which brings the
/// player to it as the view still drifts, takes one turn of 360 degrees to open the iris door, as the unbroken play does.
/// </summary>
public sealed class TurnAsTheViewComesInTests
{
    private const float Most = 3f;

    /// <summary>
    /// An item, its level, the walkthrough's turn of it, the step before which the wait for the camera is dropped, the
    /// way the walkthrough turns it (+1 or −1) and how far round the finger takes it: once, or as far as the item goes
    /// from there (the crank's racks stop it about 250 degrees on).
    /// </summary>
    private sealed record Item(string Level, string Name, string Turn, string DropWaitBefore, float Sign, float Round);

    private static readonly Dictionary<string, Item> Items = new()
    {
        ["door handle"] = new("Orrery", "ORR_GOG_DoorHandlePlaced", "turn ORR_GOG_DoorHandlePlaced by 26", "drag-item ORR_GOG_DoorHandlehidden", 1f, 360f),
        ["crank"] = new("OuterShell", "Clock_GearHandle", "turn Clock_GearHandle by -400", "turn Clock_GearHandle by -400", -1f, 180f),
    };

    [Theory]
    [InlineData("door handle", "kept on it 4.5 px out")]
    [InlineData("door handle", "drawn out and kept on it")]
    [InlineData("door handle", "drawn out and held still")]
    [InlineData("crank", "kept on it 4.5 px out")]
    [InlineData("crank", "drawn out and kept on it")]
    [InlineData("crank", "drawn out and held still")]
    public void A_finger_that_does_not_go_round_the_item_as_the_view_comes_in_turns_it_no_more_than_3_degrees(string item, string way)
    {
        // On either side of the middle, as the item turns only one way from its end (the handle's lower stop).
        foreach (var side in new[] { 1f, -1f })
        {
            var (turned, solved) = Take(Items[item], dropWait: true, way, side);
            Assert.True(MathF.Abs(turned) <= Most, $"{item}, {way}, on the {(side > 0 ? "right" : "left")}: turned {turned:0.00}°");
            Assert.False(solved, $"{item}, {way}: solved");
        }
    }

    [Theory]
    [InlineData("door handle", false)]
    [InlineData("door handle", true)]
    [InlineData("crank", false)]
    [InlineData("crank", true)]
    public void Taken_round_as_the_view_comes_in_the_item_turns_no_further_than_the_finger_and_by_its_angle_once_the_view_rests(string item, bool viewRests)
    {
        var (turned, _) = Take(Items[item], dropWait: !viewRests, "round once");
        var along = turned * Items[item].Sign;
        var round = Items[item].Round;
        Assert.True(along <= round + Most && along >= -Most, $"{item}: turned {turned:0.00}°");
        if (viewRests) Assert.True(along >= round - Most, $"{item}, the view at rest: turned {turned:0.00}°");
    }

    [Fact]
    public void Continued_from_the_save_before_the_door_handle_is_placed_one_turn_of_360_degrees_opens_the_iris_door()
    {
        var path = WalkthroughRun.PathOf("Orrery", "Orrery.walk");
        var lines = File.ReadAllLines(path);
        var first = Array.FindIndex(lines, l => l.StartsWith("section Orr_EnableStarField ", StringComparison.Ordinal));
        var turn = Array.FindIndex(lines, l => l.StartsWith(Items["door handle"].Turn, StringComparison.Ordinal));
        var place = Array.FindIndex(lines, l => l.StartsWith("drag-item ORR_GOG_DoorHandlehidden", StringComparison.Ordinal));
        var text = "level Orrery\n" + string.Join("\n", lines[first..turn]) + "\nturn ORR_GOG_DoorHandlePlaced by 360\nwait solved ORR_GOG_DoorHandlePlaced within 2s\n";
        var walkthrough = Walkthrough.Parse(text, path);
        var fresh = WalkthroughRun.Play(walkthrough, "Orr_EnableStarField");
        Assert.True(fresh.Passed, WalkthroughRun.Lines(fresh));
        // The walkthrough's line of the placing, in the text played: the header line comes first.
        var placed = place - first + 2;
        var point = fresh.SavePoints.Last(p => p.Line < placed);
        var resumed = WalkthroughRun.Resume(walkthrough, point);
        Assert.True(resumed.Passed, point.Place + "\n" + WalkthroughRun.Lines(resumed));
    }

    /// <summary>
    /// Plays the item's section to its turn (the wait for the camera before the step named dropped, or kept), then a
    /// finger takes the item near its axis (a pixel to the side of it) and goes its way for 120 frames (out from the
    /// middle in 10), rests two and lifts; the degrees the item
    /// turned a second after the lift, and whether it was solved then and not before.
    /// </summary>
    private static (float Turned, bool Solved) Take(Item item, bool dropWait, string way, float side = 1f)
    {
        var path = WalkthroughRun.PathOf(item.Level, item.Level + ".walk");
        var lines = File.ReadAllLines(path).ToList();
        var turn = lines.FindIndex(l => l.StartsWith(item.Turn, StringComparison.Ordinal));
        var first = lines.FindLastIndex(turn, l => l.StartsWith("section ", StringComparison.Ordinal));
        var section = lines[first].Split(' ')[1];
        var steps = lines[first..turn];
        if (dropWait)
        {
            var before = steps.FindIndex(l => l.StartsWith(item.DropWaitBefore, StringComparison.Ordinal));
            if (before < 0) before = steps.Count;
            var wait = steps.FindLastIndex(before - 1, l => l.StartsWith("wait camera", StringComparison.Ordinal));
            Assert.True(wait >= 0, "no wait for the camera before " + item.DropWaitBefore);
            steps.RemoveAt(wait);
        }
        ComponentTypes.Register(GameAssembly.Assembly);
        using var host = new GameHost(new GameHostOptions { FrameTime = WalkthroughRun.FrameTime });
        var player = new WalkthroughPlayer(host, Walkthrough.Parse($"level {item.Level}\n" + string.Join("\n", steps), path));
        Assert.True(player.Play(section), string.Join("\n", player.Transcript.Lines));
        var turner = GameObject.Find(item.Name)!.GetComponent<PuzzleItemRotateBase>()!;
        var input = host.GetSystem<InputSystem>().Source;
        var camera = Camera.Main!;
        // The middle of the item as the player sees it: where its axis meets its face toward the camera, the plane
        // a turn is read on.
        var axis = turner.GetWorldRotateAxis();
        var centre = turner.GetRotationCenter();
        var seen = camera.WorldToScreenPoint(centre);
        Assert.True(turner.GetComponent<Collider>()!.Raycast(camera.ScreenPointToRay(new Vector2(seen.X, seen.Y)), out var face), item.Name + " is not under its middle");
        var middle = centre + axis * Vector3.Dot(axis, face.Point - centre);
        Vector2 Centre()
        {
            var p = camera.WorldToScreenPoint(middle);
            return new Vector2(p.X, p.Y);
        }
        // The screen's way round the axis the item turns positive.
        var across = Vector3.Normalize(Vector3.Cross(axis, MathF.Abs(axis.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX));
        var a = camera.WorldToScreenPoint(middle + across * 0.01f) - camera.WorldToScreenPoint(middle);
        var b = camera.WorldToScreenPoint(middle + Vector3.Transform(across, Quaternions.AngleAxis(10f, axis)) * 0.01f) - camera.WorldToScreenPoint(middle);
        var screenSign = a.X * b.Y - a.Y * b.X > 0f ? 1f : -1f;
        var start = turner.GetAbsoluteRotation();
        var wasSolved = turner.IsSolved();
        var taken = Centre();
        Vector2 At(int i) => way switch
        {
            "kept on it 4.5 px out" => Centre() + side * new Vector2(1f + 3.5f * Math.Min(i, 10) / 10f, 0f),
            "drawn out and kept on it" => Centre() + side * new Vector2(1f + 19f * Math.Min(i, 10) / 10f, 0f),
            "drawn out and held still" => taken + side * new Vector2(1f + 19f * Math.Min(i, 10) / 10f, 0f),
            "round once" => Centre() + (i <= 5 ? new Vector2(1f + 7f * i / 5f, 0f) : Round(8f, item.Sign * screenSign * item.Round * Math.Min(i - 5, 100) / 100f)),
            _ => throw new ArgumentException(way),
        };
        var touches = turner.GetComponent<TouchInterface>()!;
        input.BeginTouch(0, WalkthroughPlayer.ThroughEyepiece(At(0)));
        host.Step();
        for (var i = 1; i <= 122; i++)
        {
            input.MoveTouch(0, WalkthroughPlayer.ThroughEyepiece(At(Math.Min(i, 120))));
            host.Step();
            if (i == 2) Assert.True(touches.GetNumTouches() > 0, $"{item.Name} did not take the finger");
        }
        input.EndTouch(0);
        host.StepFrames(60);
        return (turner.GetAbsoluteRotation() - start, !wasSolved && turner.IsSolved());
    }

    private static Vector2 Round(float radius, float degrees) =>
        new(radius * MathF.Cos(degrees * Maths.Deg2Rad), radius * MathF.Sin(degrees * Maths.Deg2Rad));
}
