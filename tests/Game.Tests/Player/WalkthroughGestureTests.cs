using System.Numerics;
using Platform;

namespace Game.Tests.Shell;

/// <summary>The player's gestures on a small level built in the test: each reaches the game through the input source.</summary>
public class WalkthroughGestureTests
{
    /// <summary>A level with one face holding a free wheel and a recording item, played by a walkthrough of these steps.</summary>
    private static (bool Passed, WalkthroughPlayer Player) Play(GameHost host, string steps, Action<LevelSceneBuilder>? build = null, float? lerpFactor = null)
    {
        var builder = new LevelSceneBuilder { SceneName = "Gestures" }
            .Face("FaceFront", new Vector3(0, 0, -1))
            .Item<PuzzleItemFreeRotate>("Wheel", "FaceFront", new Vector3(-1f, 0f, -1.2f), w => w.Damping = 1f, size: 0.8f)
            .Item<RecordingItem>("Button", "FaceFront", new Vector3(1f, 0f, -1.2f));
        build?.Invoke(builder);
        host.Content.RegisterScene(builder.Build());
        var player = new WalkthroughPlayer(host, WalkthroughRun.Text("level Gestures\nwait 1f\n" + steps));
        // The levels' own rate for the camera's moves, where a test needs a flight that lands.
        if (lerpFactor is { } factor) player.StepStarting += _ => Tesker.Instance!.CurrentCamControl!.LerpFactor = factor;
        return (player.Play(), player);
    }

    private static GameHost Host() => new(new GameHostOptions { FrameTime = WalkthroughRun.FrameTime });

    private static string Transcript(WalkthroughPlayer player) => string.Join("\n", player.Transcript.Lines);

    [Theory]
    [InlineData(90f)]
    [InlineData(-45f)]
    [InlineData(200f)]
    public void A_turn_takes_the_wheel_round_its_axis_by_the_angle(float degrees)
    {
        using var host = Host();
        // Begun as the view flies to the face: the finger waits for it to land, as the wheel reads no turn under a flight.
        var (passed, player) = Play(host, $"double-tap FaceFront\nwait focused FaceFront within 2s\nwait 1s\nturn Wheel by {degrees}\nwait 30f", lerpFactor: 4f);
        Assert.True(passed, Transcript(player));
        var wheel = GameObject.Find("Wheel")!.GetComponent<PuzzleItemFreeRotate>()!;
        Assert.Equal(degrees, wheel.GetAbsoluteRotation(), 3f);
    }

    [Fact]
    public void A_flick_from_the_wheels_centre_reaches_it_and_turns_it_by_nothing_but_its_own_move_round_the_axis()
    {
        using var host = Host();
        var (passed, player) = Play(host, "double-tap FaceFront\nwait focused FaceFront within 2s\nwait 1s\nflick Wheel 0 150\nwait 10f");
        Assert.True(passed, Transcript(player));
        var wheel = GameObject.Find("Wheel")!.GetComponent<PuzzleItemFreeRotate>()!;
        // The wheel took the touch (it woke). The stroke goes from its axis straight up: no direction is read on
        // the axis, the wheel is taken where the finger comes off it, and a stroke straight out goes nowhere round
        // it, though the camera may still be closing on the face (this wheel is fully damped, so it stops).
        Assert.True(wheel.Enabled);
        Assert.InRange(wheel.GetAbsoluteRotation(), -1f, 1f);
    }

    [Fact]
    public void Spreading_over_a_face_focuses_it_and_pinching_in_once_the_camera_is_there_leaves_it()
    {
        var result = WalkthroughRun.Play(WalkthroughRun.Text(
            "level Fixture\nwait 1f\nspread FaceFront\nwait focused FaceFront within 1s\nwait camera within 3s\npinch\nwait focused \"Main Camera\" within 1s"));
        Assert.True(result.Passed, string.Join("\n", result.Transcript));
        var faces = result.Transcript.Where(l => l.Contains("] face ")).Select(l => l[(l.IndexOf("] face ") + 7)..]);
        Assert.Equal(new[] { "Main Camera", "FaceFront", "Main Camera" }, faces);
    }

    [Fact]
    public void A_pinch_before_the_camera_has_reached_the_face_does_not_leave_it()
    {
        var result = WalkthroughRun.Play(WalkthroughRun.Text(
            "level Fixture\nwait 1f\ndouble-tap FaceFront\nwait focused FaceFront within 1s\npinch\nwait focused \"Main Camera\" within 5f"));
        Assert.Equal((6, "waited 5f for face Main Camera to be focused: the focused face is FaceFront"), (result.Failure!.Line, result.Failure.Reason));
    }

    [Fact]
    public void A_hold_keeps_the_finger_down_for_its_time_and_a_tap_reaches_the_item_at_once()
    {
        using var host = Host();
        var (passed, player) = Play(host, "double-tap FaceFront\nwait focused FaceFront within 2s\nwait 1s\nhold Button 0.5s\ntap Button");
        Assert.True(passed, Transcript(player));
        var button = GameObject.Find("Button")!.GetComponent<RecordingItem>()!;
        var frames = button.Messages.Select(m => (Kind: m[..m.IndexOf('@')], Frame: int.Parse(m[(m.IndexOf('@') + 1)..]))).ToList();
        Assert.Equal(new[] { "TouchStart", "TouchEnd", "TouchStart", "TouchEnd" }, frames.Where(m => m.Kind != "TouchMove").Select(m => m.Kind));
        var ends = frames.Where(m => m.Kind == "TouchEnd").ToList();
        var starts = frames.Where(m => m.Kind == "TouchStart").ToList();
        Assert.InRange(ends[0].Frame - starts[0].Frame, 30, 33);
        Assert.Equal(new[] { true, true }, button.EndsReleased);
    }

    [Fact]
    public void A_hud_widget_is_tapped_by_name_and_a_menu_button_by_the_key_it_shows()
    {
        var paused = new List<bool>();
        var result = WalkthroughRun.Play(WalkthroughRun.Text(
            "level Fixture\nwait 1f\ntap PauseButton\nwait 1s\ntap-key PAUSE_RESUME\nwait 1s\ntap-key MENU_YES"), inspect: _ => paused.Add(PauseManager.Instance!.IsPaused()));
        // Resumed: the confirm screens' buttons are hidden again.
        Assert.Equal((7, "no widget shows \"MENU_YES\""), (result.Failure!.Line, result.Failure.Reason));
        Assert.Equal(new[] { false }, paused);
        // A bound in seconds runs out while the game is paused (time scale 0).
        var paging = WalkthroughRun.Play(WalkthroughRun.Text("level Fixture\nwait 1f\ntap PauseButton\nwait 1s"),
            inspect: _ => paused.Add(PauseManager.Instance!.IsPaused()));
        Assert.True(paging.Passed, string.Join("\n", paging.Transcript));
        Assert.Equal(new[] { false, true }, paused);
    }

    [Fact]
    public void A_swipe_turns_the_free_camera()
    {
        using var host = Host();
        var (passed, player) = Play(host, "swipe 400 0\nwait 1s");
        Assert.True(passed, Transcript(player));
        var camera = GameObject.Find(LevelSceneBuilder.MainCameraName)!.Transform.Position;
        Assert.True(MathF.Abs(camera.X) > 1f, camera.ToString());
        Assert.Same(Tesker.Instance!.FreeCamFace, Tesker.Instance.CurrentFace);
    }
}
