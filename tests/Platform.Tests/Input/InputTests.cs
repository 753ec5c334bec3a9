/*
 * Checks how touches, keys, mouse buttons and sensors turn into the per-frame state that Input
 * reports. Changes come either from a text script, parsed by TouchScript and played by the input
 * system, or from direct calls on its Source; the next host step samples them. Several changes to
 * one finger or key between two steps are spread over later frames, so that no phase is lost.
 * Scripts can also pause and resume the app, and a script that is malformed or out of order is
 * refused while it is being parsed.
 */
using System.Numerics;

namespace Platform.Tests.Input;

using Input = Platform.Input;

public sealed class InputTests
{
    /// <summary>
    /// Writes each current touch as finger:phase@x,ydx,y, so a whole frame can be compared as one
    /// string; with no touches the string is empty.
    /// </summary>
    private static string Describe() =>
        string.Join(" ", Input.Touches.Select(t => $"{t.FingerId}:{t.Phase}@{t.Position.X},{t.Position.Y}d{t.DeltaPosition.X},{t.DeltaPosition.Y}"));

    [Fact]
    public void A_scripted_touch_sequence_gives_the_documented_phases_frame_by_frame()
    {
        using var host = new GameHost();
        var input = host.GetSystem<InputSystem>();
        // The lines are grouped by finger and not sorted by frame: the release in frame 7 is
        // written before the touch in frame 3. The number at the start of a line decides when it
        // runs.
        input.Play(TouchScript.Parse("""
            # finger 0: down, held, moved in two steps, held, lifted
            2 touch 0 100 100
            4 move 0 140 100 over 2
            7 release 0
            # finger 1 comes down while 0 is held; it is cancelled
            3 touch 1 500 500
            5 cancel 1
            # a tap shorter than one frame: down in one frame, up in the next
            8 tap 2 10 20
            """));
        var frames = new List<string>();
        for (var i = 0; i < 10; i++)
        {
            host.Step();
            frames.Add($"{Input.TouchCount}| {Describe()}");
        }
        // Entry n is frame n + 1. The move over 2 frames splits 40 units into 120 in frame 4 and
        // 140 in frame 5, each with a delta of 20. An ended or cancelled touch is still reported
        // in that frame and is gone in the next, and the tap takes up frames 8 and 9.
        Assert.Equal(new[]
        {
            "0| ",
            "1| 0:Began@100,100d0,0",
            "2| 0:Stationary@100,100d0,0 1:Began@500,500d0,0",
            "2| 0:Moved@120,100d20,0 1:Stationary@500,500d0,0",
            "2| 0:Moved@140,100d20,0 1:Cancelled@500,500d0,0",
            "1| 0:Stationary@140,100d0,0",
            "1| 0:Ended@140,100d0,0",
            "1| 2:Began@10,20d0,0",
            "1| 2:Ended@10,20d0,0",
            "0| ",
        }, frames);
        Assert.True(input.ScriptDone);
    }

    [Fact]
    public void Changes_made_between_two_frames_are_seen_one_phase_per_frame()
    {
        using var host = new GameHost();
        var source = host.GetSystem<InputSystem>().Source;
        // All four calls come before the first step. The move is folded into the start, so Began
        // already shows 5,6 with no delta, while the end and the second start each wait for a
        // frame of their own.
        source.BeginTouch(3, new Vector2(1, 2));
        source.MoveTouch(3, new Vector2(5, 6));
        source.EndTouch(3);
        source.BeginTouch(3, new Vector2(9, 9));
        host.Step();
        Assert.Equal("3:Began@5,6d0,0", Describe());
        host.Step();
        Assert.Equal("3:Ended@5,6d0,0", Describe());
        host.Step();
        Assert.Equal("3:Began@9,9d0,0", Describe());
        // Finger 3 is down again by now, so a second start is refused, and finger 4 was not put
        // down at all, so it cannot move.
        Assert.Throws<InvalidOperationException>(() => source.BeginTouch(3, Vector2.Zero));
        Assert.Throws<InvalidOperationException>(() => source.MoveTouch(4, Vector2.Zero));
    }

    [Fact]
    public void Key_and_button_went_down_and_went_up_last_exactly_one_frame()
    {
        using var host = new GameHost();
        var source = host.GetSystem<InputSystem>().Source;
        var seen = new List<string>();
        // Each entry gives down, held and up for the key, then the same three for the mouse
        // button. It must be taken right after a step, before the next one replaces the state.
        void Record() => seen.Add(
            $"{Input.GetKeyDown(KeyCode.F1)}{Input.GetKey(KeyCode.F1)}{Input.GetKeyUp(KeyCode.F1)}" +
            $" {Input.GetMouseButtonDown(0)}{Input.GetMouseButton(0)}{Input.GetMouseButtonUp(0)}");
        source.PressKey(KeyCode.F1);
        source.PressMouseButton(0);
        host.Step(); Record();
        host.Step(); Record();
        source.ReleaseKey(KeyCode.F1);
        source.ReleaseMouseButton(0);
        host.Step(); Record();
        host.Step(); Record();
        // Down and up between two frames: down in one frame, up in the next.
        source.PressKey(KeyCode.F1);
        source.ReleaseKey(KeyCode.F1);
        host.Step(); Record();
        host.Step(); Record();
        host.Step(); Record();
        // In the frame of the press both down and held are true; in the frame of the release held
        // is already false. Rows 5 to 7 show the quick press spread over two frames while the
        // mouse stays idle.
        Assert.Equal(new[]
        {
            "TrueTrueFalse TrueTrueFalse",
            "FalseTrueFalse FalseTrueFalse",
            "FalseFalseTrue FalseFalseTrue",
            "FalseFalseFalse FalseFalseFalse",
            "TrueTrueFalse FalseFalseFalse",
            "FalseFalseTrue FalseFalseFalse",
            "FalseFalseFalse FalseFalseFalse",
        }, seen);
    }

    [Fact]
    public void Sensors_mouse_and_orientations_are_sampled_in_the_input_step()
    {
        using var host = new GameHost();
        // The names of keys are read without regard to case, as leftshift shows. A key line ending
        // in down holds the key until it is released, while press lets go by itself in the
        // following frame.
        host.GetSystem<InputSystem>().Play(TouchScript.Parse("""
            1 accel 0.5 -1 0
            1 gyro 0 90 0
            1 orientation FaceDown
            1 screen Portrait
            1 mouse 30 40
            1 key LeftControl down
            2 key leftshift press
            """));
        host.Step();
        Assert.Equal(new Vector3(0.5f, -1, 0), Input.Acceleration);
        // The three gyro numbers are Euler angles in degrees, which come out as a quaternion.
        Assert.Equal(Quaternions.Euler(0, 90, 0), Input.GyroAttitude);
        Assert.Equal(DeviceOrientation.FaceDown, Input.DeviceOrientation);
        Assert.Equal(ScreenOrientation.Portrait, Screen.Orientation);
        Assert.Equal(new Vector3(30, 40, 0), Input.MousePosition);
        Assert.True(Input.GetKeyDown(KeyCode.LeftControl));
        host.Step();
        Assert.True(Input.GetKey(KeyCode.LeftControl));
        Assert.True(Input.GetKeyDown(KeyCode.LeftShift));
        host.Step();
        Assert.True(Input.GetKeyUp(KeyCode.LeftShift));
    }

    /// <summary>Hears the app's pauses and resumes, with the frame each came in.</summary>
    private sealed class PauseListener : Behaviour
    {
        public readonly List<string> Heard = new();

        protected override void OnApplicationPause(bool paused) => Heard.Add($"{Time.FrameCount} {(paused ? "pause" : "resume")}");
    }

    [Fact]
    public void A_scripted_pause_and_resume_send_the_app_to_the_background_and_back_before_the_frames_input()
    {
        using var host = new GameHost();
        var listener = new GameObject("Listener").AddComponent<PauseListener>();
        host.GetSystem<InputSystem>().Play(TouchScript.Parse("""
            2 pause
            4 resume
            6 pause
            6 resume
            """));
        // IsAppPaused is read after each step, so it shows only the state at the end of a frame;
        // the listener catches changes within one.
        var paused = new List<bool>();
        for (var i = 0; i < 6; i++)
        {
            host.Step();
            paused.Add(host.IsAppPaused);
        }

        // In frame 6 the pause and the resume cancel out, so the flag stays false, yet the
        // listener hears both. Frame numbers go on counting during the pause, as the resume in
        // frame 4 shows.
        Assert.Equal(new[] { false, true, true, false, false, false }, paused);
        Assert.Equal(new[] { "2 pause", "4 resume", "6 pause", "6 resume" }, listener.Heard);
        Assert.Contains("The app went to the background", host.Log.Lines());
    }

    /// <summary>
    /// Messages with a frame number come from commands that are well formed but impossible at that
    /// moment; the others come from text that cannot be read. In the third case the move should run
    /// through frames 2 to 5, but the finger lifts in frame 3, so the move's own line fails at
    /// frame 4. Blank lines count towards the line number, and a number is not accepted as a key
    /// name.
    /// </summary>
    public static TheoryData<string, string> ScriptErrorCases => new()
    {
        { "5 move 0 1 2", "script:1: at frame 5: Finger 0 is not down." },
        { "1 touch 0 1 2\n2 touch 0 3 4", "script:2: at frame 2: Finger 0 is already down." },
        { "1 touch 0 1 2\n2 move 0 5 5 over 4\n3 release 0", "script:2: at frame 4: Finger 0 is not down." },
        { "0 touch 0 1 2", "script:1: frames count from 1" },
        { "1 jump 0", "script:1: unknown command \"jump\"" },
        { "1 touch 0 x 2", "script:1: \"x\" is not a number" },
        { "\n\n1 key Hyper down", "script:3: unknown KeyCode \"Hyper\"" },
        { "1 key 5 down", "script:1: unknown KeyCode \"5\"" },
        { "1 key Escape up", "script:1: at frame 1: Key Escape is not down." },
        { "1 pause\n2 pause", "script:2: at frame 2: The app is paused already." },
        { "3 resume", "script:1: at frame 3: The app is not paused." },
        { "1 pause now", "script:1: expected: pause" },
    };

    [Theory]
    [MemberData(nameof(ScriptErrorCases))]
    public void A_script_that_cannot_be_read_or_runs_out_of_order_is_refused_with_its_line(string text, string message)
    {
        // Parse throws by itself with no host running, so even errors of order are found before a
        // script is played.
        var e = Assert.Throws<TouchScriptException>(() => TouchScript.Parse(text, "script"));
        Assert.Equal(message, e.Message);
    }
}
