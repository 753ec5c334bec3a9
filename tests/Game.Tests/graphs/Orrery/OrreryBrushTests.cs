using System.Numerics;
using Game.Tests.Shell;
using Platform;
using Xunit.Abstractions;

namespace Game.Tests.Graphs;

/// <summary>
/// At the orrery's first checkpoint, seen from the free view, two quick brushes of a finger over the maze box's hatch:
/// each moves only in the frame the finger lifts. They are no double tap, so the hatch's face is not entered, and they
/// turn the view as the same moves made a frame before each lift do; two plain taps there enter the face.
/// </summary>
public class OrreryBrushTests(ITestOutputHelper output)
{
    private const string Face = "MazeBoxHatchFace";

    /// <summary>What the fingers left: the double taps heard, the face in focus and the view's rotation.</summary>
    private sealed record Outcome(int DoubleTaps, string Face, Quaternion View, Quaternion Before);

    /// <summary>
    /// From the free view at the checkpoint, settled: two touches on the hatch, six frames from lift to lift, each
    /// handed to the camera in its second frame, moving by the share of the screen's height given in its third
    /// (lifted in that frame, or the frame after), then three seconds.
    /// </summary>
    private static Outcome Play(float ofHeight, bool atTheLift)
    {
        Outcome? outcome = null;
        var text = $"level Orrery\nsection Brush from Orr_SlidPlaque.save\nwait camera within 5s\nwait 1s\n";
        var result = WalkthroughRun.Play(WalkthroughRun.Text(text, WalkthroughRun.PathOf("Orrery", "brush.walk")), inspect: host =>
        {
            var input = host.GetSystem<InputSystem>().Source;
            var tesker = Tesker.Instance!;
            var controller = tesker.CurrentCamControl!;
            var doubleTaps = 0;
            controller.DoubleTapDelegateList += _ => doubleTaps++;
            var hatch = GameObject.Find(Face)!;
            var seen = Camera.Main!.WorldToScreenPoint(hatch.GetComponent<Collider>()!.Bounds.Center);
            var at = new Vector2(seen.X, seen.Y);
            Assert.True(seen.Z > 0f && at.X > 0f && at.Y > 0f && at.X < Screen.Width && at.Y < Screen.Height, $"the hatch is off the screen at {at}");
            var by = new Vector2(ofHeight * Screen.Height, 0f);
            var before = controller.Transform.Rotation;
            for (var touch = 0; touch < 2; touch++)
            {
                input.BeginTouch(0, at);
                host.StepFrames(2);
                input.MoveTouch(0, at + by);
                if (atTheLift) input.EndTouch(0);
                host.Step();
                if (!atTheLift) input.EndTouch(0);
                host.StepFrames(3);
            }
            host.StepFrames(180);
            outcome = new Outcome(doubleTaps, Tesker.Instance!.CurrentFace?.Name ?? "(none)", controller.Transform.Rotation, before);
        });
        Assert.True(result.Passed, result.Failure?.Message);
        return outcome!;
    }

    [Fact]
    public void Two_brushes_moving_in_the_frame_of_their_lift_are_no_double_tap_and_turn_the_view_as_a_frame_earlier()
    {
        var taps = Play(0f, atTheLift: true);
        var atTheLift = Play(0.1f, atTheLift: true);
        var earlier = Play(0.1f, atTheLift: false);
        var (turned, turnedEarlier) = (Quaternions.Angle(atTheLift.Before, atTheLift.View), Quaternions.Angle(earlier.Before, earlier.View));
        output.WriteLine($"brushes at the lift turn the view {turned:0.00} degrees, a frame earlier {turnedEarlier:0.00}");

        Assert.Equal((1, Face), (taps.DoubleTaps, taps.Face));
        Assert.Equal((0, 0), (atTheLift.DoubleTaps, earlier.DoubleTaps));
        Assert.NotEqual(Face, atTheLift.Face);
        Assert.NotEqual(Face, earlier.Face);
        Assert.True(turnedEarlier > 5f, $"the moves a frame before the lifts turned the view {turnedEarlier:0.00} degrees");
        Assert.True(Quaternions.Angle(earlier.View, atTheLift.View) < 0.05f,
            $"brushes at the lift turned the view {turned:0.00} degrees, the same moves a frame earlier {turnedEarlier:0.00}");
    }
}
