using System.Numerics;
using Game.Tests.Shell;
using Platform;

namespace Game.Tests.Graphs.Epilogue;

/// <summary>
/// In the free view of the Epilogue, back at its "GearsStarted" checkpoint, a flick of two fingers over the table's
/// face (each finger down four frames, moved in one) enters no face, and a double tap there then does.
/// </summary>
public class EpilogueTwoFingerTests
{
    [Fact]
    public void A_two_finger_flick_over_the_table_enters_no_face_and_a_double_tap_then_does()
    {
        const string face = "TableFace";
        var text = "level Epilogue\nsection Flick from GearsStarted.save\nwait camera within 5s\nwait 1s\n";
        var walkthrough = WalkthroughRun.Text(text, WalkthroughRun.PathOf("Epilogue", "two-fingers.walk"));
        string? afterTheFlick = null, afterTheDoubleTap = null;
        var result = WalkthroughRun.Play(walkthrough, inspect: host =>
        {
            var tesker = Tesker.Instance!;
            var input = host.GetSystem<InputSystem>().Source;
            var centre = Camera.Main!.WorldToScreenPoint(GameObject.Find(face)!.GetComponent<Collider>()!.Bounds.Center);
            var at = new Vector2(centre.X, centre.Y);
            // The second finger's flick ends on the face's centre.
            var flick = new Vector2(0f, 30f);
            var (left, right) = (at - new Vector2(80f, 0f) - flick, at - flick);
            input.BeginTouch(0, left);
            input.BeginTouch(1, right);
            host.Step();
            input.MoveTouch(0, left + flick);
            input.MoveTouch(1, right + flick);
            host.StepFrames(3);
            input.EndTouch(0);
            input.EndTouch(1);
            host.StepFrames(60);
            afterTheFlick = tesker.CurrentFace?.Name;

            // The flick turned the view a little: the face is found where it now is on the screen.
            centre = Camera.Main!.WorldToScreenPoint(GameObject.Find(face)!.GetComponent<Collider>()!.Bounds.Center);
            at = new Vector2(centre.X, centre.Y);
            for (var tap = 0; tap < 2; tap++)
            {
                input.BeginTouch(0, at);
                host.Step();
                input.EndTouch(0);
                host.Step();
            }
            host.StepFrames(10);
            afterTheDoubleTap = tesker.CurrentFace?.Name;
        });

        Assert.True(result.Passed, result.Failure?.Message);
        Assert.Equal("Main Camera", afterTheFlick);
        Assert.Equal(face, afterTheDoubleTap);
    }
}
