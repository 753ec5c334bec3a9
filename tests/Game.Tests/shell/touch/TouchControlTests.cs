/*
 * Feeds raw touches, mouse and key events into a host's InputSource, steps frames and checks what
 * the touch managers make of them. A manager keeps one record per finger in mTouchArray and gives
 * it to a TouchInterface, whose object then hears TouchStart, TouchMove and TouchEnd. Input queued
 * between two steps is gathered in the next one, so the order of input calls and steps is the
 * substance of each test. TouchRecorder stamps messages with the frame, and frames count from 1,
 * so "TouchEnd 3@2" is finger 3 ending in the second step.
 */
using System.Numerics;
using Platform;

namespace Game.Tests.Shell;

public class TouchControlTests
{
    /// <summary>Records the touch messages its object receives, with the frame they came in.</summary>
    public sealed class TouchRecorder : Behaviour
    {
        public readonly List<string> Messages = new();

        /// <summary>
        /// These three are found by name when the receiver on the same object passes a touch on, so
        /// renaming one would silently stop its recording.
        /// </summary>
        public void TouchStart(ControlManagerBase.TouchInfo touch) => Messages.Add($"TouchStart {touch.inputID}@{Time.FrameCount}");
        public void TouchMove(ControlManagerBase.TouchInfo touch) => Messages.Add($"TouchMove {touch.inputID}@{Time.FrameCount}");
        public void TouchEnd(ControlManagerBase.TouchInfo touch) => Messages.Add($"TouchEnd {touch.inputID}@{Time.FrameCount}");
    }

    /// <summary>An object owning touches: a touch receiver and a recorder.</summary>
    private static (TouchInterface Receiver, TouchRecorder Recorder) Owner(string name)
    {
        var go = new GameObject(name);
        return (go.AddComponent<TouchInterface>(), go.AddComponent<TouchRecorder>());
    }

    /// <summary>A scene of one object carrying the phone's touch manager, its receiver and a recorder.</summary>
    private static (ControlManagerIOS Controls, TouchInterface Receiver, TouchRecorder Recorder, InputSource Input) Controls(GameHost host)
    {
        // Manager and receiver share an object, which makes this receiver the owner of touches
        // that hit nothing else. Without a camera in the scene, that is where the touches of the
        // simple tests go.
        var (receiver, recorder) = Owner("Controls");
        var controls = receiver.GameObject.AddComponent<ControlManagerIOS>();
        return (controls, receiver, recorder, host.GetSystem<InputSystem>().Source);
    }

    /// <summary>
    /// Failed checks are logged wrapped in a red colour tag. The slice cuts the 11 characters of
    /// the opening tag and the 8 of the closing one, leaving the bare message.
    /// </summary>
    private static List<string> Asserts(GameHost host) =>
        host.Log.Lines().Where(l => l.StartsWith("<color=red>")).Select(l => l[11..^8]).ToList();

    /// <summary>
    /// Finger 3 goes down and up before the first step. The end is held back one frame, so the
    /// owner sees a full frame of touch: start and move in frame 1, end in frame 2, with the record
    /// still listed in between.
    /// </summary>
    [Fact]
    public void A_tap_shorter_than_a_frame_gets_its_start_and_first_move_then_its_end_in_a_later_frame()
    {
        using var host = new GameHost();
        var (controls, receiver, recorder, input) = Controls(host);
        input.BeginTouch(3, new Vector2(100, 100));
        input.EndTouch(3);
        host.Step();
        Assert.Equal(new[] { "TouchStart 3@1", "TouchMove 3@1" }, recorder.Messages);
        Assert.Single(receiver.TouchArray);
        host.Step();
        Assert.Equal(new[] { "TouchStart 3@1", "TouchMove 3@1", "TouchEnd 3@2" }, recorder.Messages);
        Assert.Empty(receiver.TouchArray);
        Assert.False(controls.AreAnyTouchesActive());
    }

    /// <summary>
    /// The frame that begins a touch adds nothing to its age, the second adds 0.1 and the third, at
    /// time scale 0, adds nothing, so the age is 0.1. Moves are sent in all three frames although
    /// the finger rests and time stands still.
    /// </summary>
    [Fact]
    public void A_held_touch_ages_by_scaled_time_and_hears_a_move_every_frame()
    {
        using var host = new GameHost();
        var (controls, _, recorder, input) = Controls(host);
        input.BeginTouch(0, new Vector2(10, 10));
        host.StepWithFrameTime(0.1f);
        var touch = controls.mTouchArray[0];
        Assert.Equal(0f, touch.touchTime);
        host.StepWithFrameTime(0.1f);
        Time.TimeScale = 0f;
        host.StepWithFrameTime(0.1f);
        Assert.Equal(0.1f, touch.touchTime, 5);
        Assert.Equal(3, recorder.Messages.Count(m => m.StartsWith("TouchMove")));
    }

    /// <summary>
    /// Ten pixels in a 0.05 second frame make 200 pixels a second. Two frames at rest, 0.1 seconds
    /// together, keep that velocity and the third clears it, so a short pause of the finger does
    /// not lose the speed of a swipe.
    /// </summary>
    [Fact]
    public void Velocity_follows_the_movement_and_drops_to_zero_after_a_tenth_of_a_second_at_rest()
    {
        using var host = new GameHost();
        var (controls, _, _, input) = Controls(host);
        input.BeginTouch(0, new Vector2(0, 0));
        host.StepWithFrameTime(0.05f);
        input.MoveTouch(0, new Vector2(10, 0));
        host.StepWithFrameTime(0.05f);
        var touch = controls.mTouchArray[0];
        Assert.Equal(new Vector2(200, 0), touch.velocity);
        host.StepWithFrameTime(0.05f);
        host.StepWithFrameTime(0.05f);
        Assert.Equal(new Vector2(200, 0), touch.velocity);
        host.StepWithFrameTime(0.05f);
        Assert.Equal(Vector2.Zero, touch.velocity);
        Assert.Equal(new Vector2(10, 0), touch.position);
        Assert.Equal(new Vector2(0, 0), touch.startPosition);
    }

    [Fact]
    public void Every_record_carries_the_multi_touch_mark_once_two_fingers_were_down()
    {
        using var host = new GameHost();
        var (controls, _, _, input) = Controls(host);
        input.BeginTouch(0, new Vector2(10, 10));
        host.Step();
        // Keeps the first finger's record from before the second came, to show that the mark
        // reaches records that already exist. It also stays once the second finger is lifted.
        var first = controls.mTouchArray[0];
        Assert.False(first.hasBeenMultiTouch);
        input.BeginTouch(1, new Vector2(50, 50));
        host.Step();
        input.EndTouch(1);
        host.Step();
        Assert.Single(controls.mTouchArray);
        Assert.True(first.hasBeenMultiTouch);
    }

    [Fact]
    public void A_touch_on_the_HUD_makes_no_record_and_a_hijack_gets_the_raw_position_of_every_new_touch()
    {
        using var host = new GameHost();
        var level = new LevelSceneBuilder().Load(host).Start();
        HudManager.Instance!.SetHintButtonVisible(true);
        // Projects the button through the HUD's own camera, so the touch lands on it in screen
        // pixels.
        var hudButton = level.HudCamera.WorldToScreenPoint(level.Hud("HintButton").Transform.Position);
        var onHud = new Vector2(hudButton.X, hudButton.Y);

        level.Down(0, onHud);
        level.Step();
        Assert.False(level.Controls.AreAnyTouchesActive());
        Assert.Empty(level.ControllerTouches.TouchArray);

        var hijacked = new List<Vector2>();
        var hudInput = level.HudCamera.GetComponent<UiInputCamera>()!;
        // From here new touches go to the callback alone and the HUD's input is switched off, so
        // even a touch on the button arrives. The doubling processor is set to show that the
        // callback gets the raw point: (5, 7) and not (10, 14).
        level.Controls.SetHijack(p => hijacked.Add(p));
        level.Controls.SetTouchProcessor(p => p * 2f);
        Assert.False(hudInput.Enabled);
        level.Up(0);
        level.Down(1, onHud);
        level.Down(2, new Vector2(5, 7));
        level.Step();
        Assert.Equal(new[] { onHud, new Vector2(5, 7) }, hijacked);
        Assert.False(level.Controls.AreAnyTouchesActive());
        Assert.True(level.Controls.IsHijacked());

        // A second hijack while one is active is reported.
        level.Controls.SetHijack(_ => { });
        Assert.Contains("Overiding a hi-jack that's already in progress", level.Asserts());
        // Pausing and resuming must not switch the HUD's input back on while a hijack holds it
        // off; only clearing the hijack does. Without one, the pause itself switches it off and
        // the resume on again.
        level.Controls.SetPaused(true);
        level.Controls.SetPaused(false);
        Assert.False(hudInput.Enabled);
        level.Controls.ClearHijack();
        Assert.False(level.Controls.IsHijacked());
        Assert.True(hudInput.Enabled);
        level.Controls.SetPaused(true);
        Assert.False(hudInput.Enabled);
        level.Controls.SetPaused(false);
        Assert.True(hudInput.Enabled);
    }

    [Fact]
    public void The_owner_ray_searches_the_filters_layers_and_climbs_to_the_nearest_receiver_and_a_miss_goes_to_the_managers_object()
    {
        using var host = new GameHost();
        var (controls, _, recorder, input) = Controls(host);
        controls.SetTouchLayerFilter(1 << Utils.TouchLayer);
        var camera = new GameObject("Main Camera") { Tag = "MainCamera" };
        camera.AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0, 0, -10);
        var (lid, lidRecorder) = Owner("Lid");
        var handle = new GameObject("Handle") { Layer = Utils.TouchLayer };
        // Grip has no receiver, so the search from the handle has to climb past it to reach the
        // lid.
        handle.Transform.SetParent(new GameObject("Grip").Transform);
        handle.Transform.Parent!.SetParent(lid.Transform);
        handle.AddComponent<BoxCollider>();
        // Another part of the lid, on a layer the filter leaves out.
        var elsewhere = new GameObject("Elsewhere") { Layer = 3 };
        elsewhere.Transform.SetParent(lid.Transform);
        elsewhere.Transform.Position = new Vector3(3, 0, 0);
        elsewhere.AddComponent<BoxCollider>();
        var onHandle = camera.GetComponent<Camera>()!.WorldToScreenPoint(Vector3.Zero);
        var onElsewhere = camera.GetComponent<Camera>()!.WorldToScreenPoint(elsewhere.Transform.Position);

        // Finger 0 hits the handle, on the filter's layer, and goes to the lid. Finger 1 is over a
        // collider of the same lid, but the ray leaves that layer out, so it counts as a miss and
        // falls to the manager's object.
        input.BeginTouch(0, new Vector2(onHandle.X, onHandle.Y));
        input.BeginTouch(1, new Vector2(onElsewhere.X, onElsewhere.Y));
        host.Step();

        Assert.Equal(new[] { "TouchStart 0@1", "TouchMove 0@1" }, lidRecorder.Messages);
        Assert.Equal(new[] { "TouchStart 1@1", "TouchMove 1@1" }, recorder.Messages);
        Assert.Same(lid, controls.mTouchArray[0].target);
    }

    /// <summary>
    /// With no TouchInterface on the manager's object, a miss has no owner to fall back on. That is
    /// reported, and lifting the finger must still leave no active touch behind.
    /// </summary>
    [Fact]
    public void A_manager_without_a_receiver_on_its_object_reports_each_touch_and_gives_it_to_nobody()
    {
        using var host = new GameHost();
        var controls = new GameObject("Controls").AddComponent<ControlManagerIOS>();
        var input = host.GetSystem<InputSystem>().Source;
        input.BeginTouch(0, new Vector2(10, 10));
        host.Step();
        Assert.Contains("Failed to find touch interface for touched object", Asserts(host));
        input.EndTouch(0);
        host.Step();
        Assert.False(controls.AreAnyTouchesActive());
    }

    /// <summary>
    /// Doubling turns the start (10, 20) into (20, 40) and the move to (15, 20) into (30, 40), so
    /// start and current position are in the same mapped space.
    /// </summary>
    [Fact]
    public void A_touch_processor_remaps_every_point_but_the_HUD_test_uses_the_raw_one()
    {
        using var host = new GameHost();
        var (controls, _, _, input) = Controls(host);
        controls.SetTouchProcessor(p => p * 2f);
        input.BeginTouch(0, new Vector2(10, 20));
        host.Step();
        input.MoveTouch(0, new Vector2(15, 20));
        host.Step();
        var touch = controls.mTouchArray[0];
        Assert.Equal(new Vector2(20, 40), touch.startPosition);
        Assert.Equal(new Vector2(30, 40), touch.position);
    }

    /// <summary>
    /// The processor's mapping changes while a finger is down: its touch stays where it stands and moves by the
    /// finger's own step as the processor maps it now, never to the new mapping's point of the finger; a point that
    /// is no number moves nothing and the next step is read from the last real one; a new finger lands where the
    /// mapping puts it now.
    /// </summary>
    [Fact]
    public void A_held_touch_moves_by_its_finger_s_own_step_as_the_processor_maps_it_now()
    {
        using var host = new GameHost();
        var (controls, _, _, input) = Controls(host);
        var scale = 2f;
        controls.SetTouchProcessor(p => p * scale);
        input.BeginTouch(0, new Vector2(10, 20));
        host.Step();
        var touch = controls.mTouchArray[0];
        Assert.Equal(new Vector2(20, 40), touch.position);
        // Only the mapping changes here; the finger rests, so its touch must not jump to (30, 60).
        scale = 3f;
        host.Step();
        Assert.Equal(new Vector2(20, 40), touch.position);
        // The finger's step of 5 is mapped at the new scale to 15, added to where the touch
        // stands: 20 + 15 = 35. Taking the mapped point itself would give 45.
        input.MoveTouch(0, new Vector2(15, 20));
        host.Step();
        Assert.Equal(new Vector2(35, 40), touch.position);
        // A NaN taken into the position would stay there, since each later step is added to it.
        // This move is passed over, and the next step is measured from 15.
        input.MoveTouch(0, new Vector2(float.NaN, 20));
        host.Step();
        Assert.Equal(new Vector2(35, 40), touch.position);
        // From the last real point 15 to 16 is a step of 1, mapped to 3: 35 + 3 = 38.
        input.MoveTouch(0, new Vector2(16, 20));
        host.Step();
        Assert.Equal(new Vector2(38, 40), touch.position);
        // A new touch has no earlier position to move from, so it takes the mapped point directly.
        input.BeginTouch(1, new Vector2(10, 20));
        host.Step();
        Assert.Equal(new Vector2(30, 60), controls.mTouchArray[1].position);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_finger_lifted_while_paused_ends_its_touch_there_and_a_touch_begun_then_is_never_taken(bool cancelled)
    {
        using var host = new GameHost();
        var (controls, receiver, recorder, input) = Controls(host);
        input.BeginTouch(0, new Vector2(10, 10));
        host.Step();
        // Finger 0 is lifted in the paused frame 2 and must end there, or its record would linger
        // and clash with the next touch of the same id.
        controls.SetPaused(true);
        if (cancelled) input.CancelTouch(0);
        else input.EndTouch(0);
        input.BeginTouch(1, new Vector2(30, 30));
        host.Step();
        Assert.False(controls.AreAnyTouchesActive());
        Assert.Empty(receiver.TouchArray);
        input.MoveTouch(1, new Vector2(40, 40));
        host.Step();
        // Finger 1 is still down when the pause ends, but its beginning fell inside the pause, so
        // frame 4 must not pick it up halfway through.
        controls.SetPaused(false);
        host.Step();
        input.EndTouch(1);
        // Reusing id 0 in frame 5 proves that the old record is gone: no duplicate warning, and a
        // fresh start for the owner.
        input.BeginTouch(0, new Vector2(20, 20));
        host.Step();

        Assert.DoesNotContain("Found duplicate inputID in touch array - removing", host.Log.Lines(LogLevel.Warning));
        Assert.Equal(new[] { "TouchStart 0@1", "TouchMove 0@1", "TouchEnd 0@2", "TouchStart 0@5", "TouchMove 0@5" }, recorder.Messages);
        Assert.Equal(0, Assert.Single(controls.mTouchArray).inputID);
    }

    /// <summary>
    /// The point a finger lifts at is its last move: a finger that moves in the frame it is lifted (or its touch
    /// cancelled) ends there, with the move's velocity and stray, and its owner hears that move before the end. One
    /// lifted where it was hears no more moves; one lifted during a pause ends where it was.
    /// </summary>
    [Theory]
    [InlineData("moves as it lifts", true)]
    [InlineData("moves as it is cancelled", true)]
    [InlineData("lifts where it was", false)]
    [InlineData("moves as it lifts while paused", false)]
    public void A_finger_ends_its_touch_at_the_point_it_lifts_at(string lift, bool moves)
    {
        using var host = new GameHost();
        var (controls, _, recorder, input) = Controls(host);
        input.BeginTouch(0, new Vector2(10, 10));
        host.StepWithFrameTime(0.05f);
        // The record leaves the manager's list when the touch ends, so the test keeps its own
        // reference to read the final values.
        var touch = controls.mTouchArray[0];
        if (lift.EndsWith("while paused")) controls.SetPaused(true);
        // This move and the lift that follows reach the manager in the same frame. The move must
        // not be lost: 30 pixels in 0.05 seconds give a velocity of 600 and a farthest distance of
        // 30. During a pause the move is ignored and only the end counts.
        if (lift != "lifts where it was") input.MoveTouch(0, new Vector2(40, 10));
        if (lift == "moves as it is cancelled") input.CancelTouch(0);
        else input.EndTouch(0);
        host.StepWithFrameTime(0.05f);

        Assert.False(controls.AreAnyTouchesActive());
        Assert.Equal(moves ? new[] { "TouchStart 0@1", "TouchMove 0@1", "TouchMove 0@2", "TouchEnd 0@2" } : new[] { "TouchStart 0@1", "TouchMove 0@1", "TouchEnd 0@2" },
            recorder.Messages);
        Assert.Equal(moves ? new Vector2(40, 10) : new Vector2(10, 10), touch.position);
        Assert.Equal(moves ? new Vector2(600, 0) : Vector2.Zero, touch.velocity);
        Assert.Equal(moves ? 30f : 0f, touch.farthestFromStart);
        Assert.True(touch.isBeingReleased);
    }

    [Fact]
    public void A_touch_whose_end_was_never_gathered_is_ended_by_the_next_touch_with_its_id()
    {
        using var host = new GameHost();
        var (controls, _, recorder, input) = Controls(host);
        input.BeginTouch(0, new Vector2(10, 10));
        host.Step();
        // The manager gathers nothing while it is off: the end is lost.
        controls.Enabled = false;
        input.EndTouch(0);
        host.Step();
        controls.Enabled = true;
        // The finger is up, yet its record is still listed: this is the stale state that the next
        // touch with id 0 meets.
        Assert.Single(controls.mTouchArray);
        input.BeginTouch(0, new Vector2(20, 20));
        host.Step();

        Assert.Contains("Found duplicate inputID in touch array - removing", host.Log.Lines(LogLevel.Warning));
        // Both ends of the swap fall in frame 3, the old touch's end before the new one's start,
        // so the owner never holds two touches with one id.
        Assert.Equal(new[] { "TouchStart 0@1", "TouchMove 0@1", "TouchEnd 0@3", "TouchStart 0@3", "TouchMove 0@3" }, recorder.Messages);
        Assert.Single(controls.mTouchArray);
        Assert.False(controls.mTouchArray[0].isBeingReleased);
    }

    /// <summary>Gives up every touch whose end it hears, as the camera does when a double tap there focuses a face.</summary>
    public sealed class GivesUpOnEnd : Behaviour
    {
        public void TouchEnd(ControlManagerBase.TouchInfo touch) => GetComponent<TouchInterface>()!.InvalidateAllTouches();
    }

    [Fact]
    public void A_touch_given_up_while_its_owner_hears_its_end_is_handed_to_no_one()
    {
        using var host = new GameHost();
        var (controls, receiver, _, input) = Controls(host);
        receiver.GameObject.AddComponent<GivesUpOnEnd>();
        var (other, _) = Owner("Other");
        input.BeginTouch(0, new Vector2(10, 10));
        input.BeginTouch(1, new Vector2(20, 20));
        host.Step();

        // Handing a touch over first ends it at its present owner, and that TouchEnd makes the
        // owner invalidate all its touches, including the one being handed over. The new owner
        // must then get neither, and the receiver's list is emptied while the hand-over is still
        // running.
        controls.ReassignAllTouchesTo(other);
        Assert.Empty(other.TouchArray);
        Assert.Empty(receiver.TouchArray);
        input.EndTouch(0);
        input.EndTouch(1);
        host.Step();
        // Invalid records have no owner but remain with the manager until their fingers lift, and
        // then go.
        Assert.Empty(controls.mTouchArray);
        Assert.Empty(other.TouchArray);
    }

    [Fact]
    public void A_duplicate_id_ends_the_old_touch_only_at_a_live_owner()
    {
        using var host = new GameHost();
        var (controls, receiver, _, input) = Controls(host);
        var (other, otherRecorder) = Owner("Other");
        input.BeginTouch(0, new Vector2(10, 10));
        host.Step();
        // The touch moves to another object, which hears its start at once, still in frame 1. That
        // is the one message it should ever get.
        receiver.ReassignTouch(controls.mTouchArray[0], other);
        controls.Enabled = false;
        input.EndTouch(0);
        host.Step();
        controls.Enabled = true;
        // The receiver goes, its object stays: no end may reach the object's other components through it.
        EngineObject.Destroy(other);
        // Meets the stale record of id 0, whose owner is now destroyed. The record is still
        // replaced, but without a TouchEnd.
        input.BeginTouch(0, new Vector2(20, 20));
        host.Step();

        Assert.Equal(new[] { "TouchStart 0@1" }, otherRecorder.Messages);
        Assert.Single(controls.mTouchArray);
    }

    [Fact]
    public void An_invalidated_touch_gets_nothing_more_and_is_dropped_silently_at_release()
    {
        using var host = new GameHost();
        var (controls, receiver, recorder, input) = Controls(host);
        input.BeginTouch(0, new Vector2(10, 10));
        input.BeginTouch(1, new Vector2(30, 10));
        host.Step();
        // Takes finger 0 from the receiver's list at once, while the manager keeps the record
        // until the finger lifts.
        receiver.InvalidateTouch(receiver.TouchArray[0]);
        Assert.Equal(1, receiver.GetNumTouches());
        host.Step();
        input.EndTouch(0);
        host.Step();
        // Nothing about finger 0 may come after frame 1, neither moves while it is held nor an end
        // when it lifts.
        Assert.DoesNotContain(recorder.Messages, m => m.Contains(" 0@") && !m.EndsWith("@1"));
        Assert.Single(controls.mTouchArray);
    }

    [Fact]
    public void Touches_of_a_destroyed_owner_become_invalid_and_are_dropped_when_lifted()
    {
        using var host = new GameHost();
        var (controls, receiver, _, input) = Controls(host);
        var (other, otherRecorder) = Owner("Other");
        input.BeginTouch(0, new Vector2(10, 10));
        host.Step();
        receiver.ReassignTouch(controls.mTouchArray[0], other);
        // Destroys the owner with its object while the finger is down. In the next frame the
        // manager must mark the record invalid instead of sending to it.
        EngineObject.Destroy(other.GameObject);
        host.Step();
        Assert.True(controls.mTouchArray[0].invalid);
        input.EndTouch(0);
        host.Step();
        Assert.Empty(controls.mTouchArray);
        Assert.Equal(new[] { "TouchStart 0@1" }, otherRecorder.Messages);
    }

    /// <summary>
    /// In frame 2 the first owner hears the end and passes the touch on from inside that message.
    /// The new owner gets a start, so that it knows the touch, and an end at once because the
    /// finger is already up; without the end it would keep the touch for good.
    /// </summary>
    [Fact]
    public void A_touch_handed_over_while_being_lifted_reaches_the_new_owner_as_start_and_end()
    {
        using var host = new GameHost();
        var (_, receiver, _, input) = Controls(host);
        var (other, otherRecorder) = Owner("Other");
        var handOver = receiver.GameObject.AddComponent<HandOverOnEnd>();
        handOver.To = other;
        input.BeginTouch(0, new Vector2(10, 10));
        host.Step();
        input.EndTouch(0);
        host.Step();
        Assert.Equal(new[] { "TouchStart 0@2", "TouchEnd 0@2" }, otherRecorder.Messages);
        Assert.Empty(other.TouchArray);
    }

    public sealed class HandOverOnEnd : Behaviour
    {
        /// <summary>
        /// Set by the test after the component is added and before the finger lifts.
        /// </summary>
        public TouchInterface? To;

        public void TouchEnd(ControlManagerBase.TouchInfo touch) => GetComponent<TouchInterface>()!.ReassignTouch(touch, To);
    }

    [Fact]
    public void Handing_every_touch_to_their_own_receiver_changes_nothing()
    {
        using var host = new GameHost();
        var (_, receiver, recorder, input) = Controls(host);
        input.BeginTouch(0, new Vector2(10, 10));
        input.BeginTouch(1, new Vector2(50, 10));
        host.Step();
        // A copy, because TouchArray is the receiver's own list and would change along with it.
        var owned = receiver.TouchArray.ToList();
        var messages = recorder.Messages.Count;

        // Handing touches to their own receiver must be a no-op. Ending and restarting them would
        // send extra messages and could reorder the list while it is being walked.
        receiver.ReassignAllTouches(receiver);

        Assert.Equal(owned, receiver.TouchArray);
        Assert.Equal(messages, recorder.Messages.Count);
        Assert.All(owned, t => Assert.Same(receiver, t.target));
    }

    [Fact]
    public void Receiver_misuse_is_reported_and_skipped()
    {
        using var host = new GameHost();
        var (controls, receiver, _, input) = Controls(host);
        // With no touches held, handing them all over does nothing, and index 0 is already out of
        // range: the call reports it and returns null rather than throwing.
        receiver.ReassignAllTouches(Owner("Other").Receiver);
        Assert.Null(receiver.GetTouch(0));
        Assert.Contains("Touch index out of range", Asserts(host));

        input.BeginTouch(0, new Vector2(10, 10));
        host.Step();
        var touch = receiver.GetTouch(0)!;
        // A null owner is reported, and the touch is invalidated instead of staying with the old
        // one. Its record goes when the finger lifts.
        receiver.ReassignTouch(touch, null);
        Assert.Contains("Can't reassign a touch to a null owner", Asserts(host));
        Assert.True(touch.invalid);
        Assert.Empty(receiver.TouchArray);
        input.EndTouch(0);
        host.Step();
        Assert.Empty(controls.mTouchArray);
    }

    /// <summary>
    /// The mean always divides by ten, and slots not yet filled count as zero: after one sample (1,
    /// 2, 3) gives (0.1, 0.2, 0.3), and after nine more equal ones the full value is reached.
    /// </summary>
    [Fact]
    public void The_accelerometer_mean_runs_over_the_last_ten_samples()
    {
        using var host = new GameHost();
        var (controls, _, _, input) = Controls(host);
        input.Acceleration = new Vector3(1, 2, 3);
        host.Step();
        Assert.Equal(new Vector3(0.1f, 0.2f, 0.3f), controls.GetFilteredAccelValue());
        host.StepFrames(9);
        Assert.Equal(new Vector3(1, 2, 3), controls.GetFilteredAccelValue());
    }

    /// <summary>
    /// FaceUp and Portrait leave the remembered orientation at Unknown, its value before any
    /// landscape report.
    /// </summary>
    [Theory]
    [InlineData(DeviceOrientation.LandscapeRight, DeviceOrientation.LandscapeRight)]
    [InlineData(DeviceOrientation.FaceUp, DeviceOrientation.Unknown)]
    [InlineData(DeviceOrientation.Portrait, DeviceOrientation.Unknown)]
    public void Only_landscape_orientations_are_remembered(DeviceOrientation reported, DeviceOrientation remembered)
    {
        using var host = new GameHost();
        var (controls, _, _, input) = Controls(host);
        input.DeviceOrientation = reported;
        host.Step();
        Assert.Equal(remembered, controls.GetScreenOrientation());
    }

    [Fact]
    public void On_the_desktop_shift_makes_a_mirrored_second_finger_for_pinching()
    {
        using var host = new GameHost();
        var go = new GameObject("Controls");
        go.AddComponent<TouchInterface>();
        var controls = go.AddComponent<ControlManagerPC>();
        var input = host.GetSystem<InputSystem>().Source;
        // The pointer is placed and shift held before the button goes down, so both fingers begin
        // in the same frame.
        input.MoveMouse(new Vector2(500, 300));
        input.PressKey(KeyCode.LeftShift);
        input.PressMouseButton(0);
        host.Step();
        Assert.Equal(new[] { 0, 1 }, controls.mTouchArray.Select(t => t.inputID));
        Assert.Equal(new Vector2(400, 300), controls.mTouchArray[1].position);

        // The second finger mirrors the first: it began 100 pixels to the left, and the mouse's 30
        // to the right take it 30 to the left, from 400 to 370, so the gap widens as in a pinch.
        input.MoveMouse(new Vector2(530, 300));
        host.Step();
        Assert.Equal(new Vector2(530, 300), controls.mTouchArray[0].position);
        Assert.Equal(new Vector2(370, 300), controls.mTouchArray[1].position);

        // Letting go of the button ends both fingers, though shift is still held.
        input.ReleaseMouseButton(0);
        host.Step();
        Assert.Empty(controls.mTouchArray);
    }
}
