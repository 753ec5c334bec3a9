/*
 * Checks how a finger travels through a running level: which item it picks, and whether that item,
 * the camera or the controller holds the touch. Each test loads a level on its own GameHost, sets
 * finger changes with Down and Up, and lets Step run the frames that act on them. Results are read
 * from the item's recorded messages, the touch arrays of the camera and the controller, and the
 * logged asserts. A started level stands at frame 1, so the first Step is frame 2, and a finger
 * set down before it reaches an item in frame 3.
 */
using System.Numerics;
using Platform;

namespace Game.Tests.Shell;

public class TouchRoutingTests
{
    /// <summary>
    /// Used as the face name when an item is registered, this lists the item for the view in which
    /// no face is focused.
    /// </summary>
    private const string Free = LevelSceneBuilder.MainCameraName;

    /// <summary>
    /// The camera looks from the negative z side, so subtracting 0.5 from z, giving -1.7 instead of
    /// -1.2, puts an object between the camera and the key.
    /// </summary>
    private static readonly Vector3 KeyAt = new(1, 0, -1.2f);

    /// <summary>A level whose free view lists the item "Key" in front of the device.</summary>
    private static LevelScene Level(GameHost host, Action<RecordingItem>? key = null, Action<LevelSceneBuilder>? more = null)
    {
        // The object's name comes from the parameter's name through nameof, so renaming the
        // parameter would break the lookup in Key. The parameter's type also selects RecordingItem
        // as the item type, even when the argument is null.
        var builder = new LevelSceneBuilder().Face("FaceFront", new Vector3(0, 0, -1)).Item(nameof(key), Free, KeyAt, key);
        // Extras go in before Load, so they are part of the scene from its first frame.
        more?.Invoke(builder);
        return builder.Load(host).Start();
    }

    /// <summary>
    /// Finds the item by name, so it also serves tests that build their own level, as long as they
    /// call the item "key".
    /// </summary>
    private static RecordingItem Key(LevelScene level) => level.Item<RecordingItem>("key");

    /// <summary>
    /// Computed anew at each call rather than stored, so a test that has changed the view should
    /// call it afterwards.
    /// </summary>
    private static Vector2 OnKey(LevelScene level) => level.ScreenPoint(KeyAt);

    [Fact]
    public void A_tap_on_an_active_listed_item_reaches_it_as_start_and_end_in_the_frame_the_finger_lifts()
    {
        using var host = new GameHost();
        var level = Level(host);
        level.Down(0, OnKey(level));
        level.Up(0);
        level.Step();
        // Frame 2 has seen both the press and the lift, yet nothing is delivered; start and end
        // arrive together in frame 3.
        Assert.Empty(Key(level).Messages);
        level.Step();
        Assert.Equal(new[] { "TouchStart@3", "TouchEnd@3" }, Key(level).Messages);
        // True marks an end caused by lifting the finger; a touch that is taken away from the item
        // records false instead.
        Assert.Equal(new[] { true }, Key(level).EndsReleased);
        Assert.Empty(level.CameraTouches.TouchArray);
    }

    [Fact]
    public void A_held_finger_reaches_the_item_on_its_second_frame_and_follows_it()
    {
        using var host = new GameHost();
        var level = Level(host);
        level.Down(0, OnKey(level));
        // Runs frames 2, 3 and 4: nothing, then the start, then a move. The lift below is handled
        // in frame 5.
        level.Step(3);
        level.Up(0);
        level.Step();
        Assert.Equal(new[] { "TouchStart@3", "TouchMove@4", "TouchEnd@5" }, Key(level).Messages);
    }

    /// <summary>
    /// Each row fails for one reason: the first item is active but not listed, the second is listed
    /// but hidden. Both have a receiver, so its absence can't explain the result.
    /// </summary>
    [Theory]
    [InlineData(false, PuzzleItemBase.PuzzleStates.Active, true)]
    [InlineData(true, PuzzleItemBase.PuzzleStates.Hidden, true)]
    public void A_touch_the_focused_face_does_not_give_an_item_goes_to_the_camera(bool listed, PuzzleItemBase.PuzzleStates state, bool receiver)
    {
        using var host = new GameHost();
        var level = new LevelSceneBuilder()
            .Item<RecordingItem>("key", Free, KeyAt, k => k.PuzzleState = state, interactive: listed, touchReceiver: receiver)
            .Load(host).Start();
        level.Down(0, OnKey(level));
        level.Step(2);
        Assert.Empty(Key(level).Messages);
        Assert.Single(level.CameraTouches.TouchArray);
    }

    [Fact]
    public void Hidden_items_are_never_picked_and_the_item_behind_takes_the_touch()
    {
        using var host = new GameHost();
        var level = Level(host, more: b => b.Item<RecordingItem>("cover", Free, KeyAt - new Vector3(0, 0, 0.5f), c => c.PuzzleState = PuzzleItemBase.PuzzleStates.Hidden));
        Assert.Same(Key(level), level.Tesker.GetPuzzleItemTouched<PuzzleItemBase>(new Vector3(OnKey(level), 0)));
        // Only the state changes here. An Inactive item is locked but can still be picked, so the
        // cover now wins because it is nearer than the key.
        level.Item<RecordingItem>("cover").SetState(PuzzleItemBase.PuzzleStates.Inactive);
        Assert.Same(level.Item<RecordingItem>("cover"), level.Tesker.GetPuzzleItemTouched<PuzzleItemBase>(new Vector3(OnKey(level), 0)));
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void A_blocking_collider_in_front_hides_every_item_behind_it(bool blocking, bool keyPicked)
    {
        using var host = new GameHost();
        // The glass stands at z -1.7, on the line from the camera to the key. Only the IsBlocking
        // value differs between the rows, so the collider alone is not what hides the key.
        var level = Level(host, more: b => b.DeviceObject("Glass", o => o.Position(KeyAt - new Vector3(0, 0, 0.5f))
            .Component<BoxCollider>()
            .Component<BlockPuzzleCollision>(c => c.Set("IsBlocking", blocking))));
        var picked = level.Tesker.GetPuzzleItemTouched<PuzzleItemBase>(new Vector3(OnKey(level), 0));
        Assert.Equal(keyPicked, EngineObject.Exists(picked));
        level.Down(0, OnKey(level));
        level.Step(2);
        // Routing must agree with the direct pick: a finger that finds no item ends up as one
        // touch at the camera, while a picked key keeps it and leaves the camera with 0.
        Assert.Equal(keyPicked ? 0 : 1, level.CameraTouches.GetNumTouches());
    }

    [Theory]
    [InlineData(0f, -5f, 0.5f, true)]    // the restriction point lies on the camera's side: pickable
    [InlineData(0f, 5f, 0.5f, false)]    // seen from the other side: skipped
    [InlineData(0f, 5f, -2f, true)]      // any side passes a threshold below -1
    public void The_touch_direction_rule_skips_items_seen_from_the_wrong_side(float x, float z, float minDot, bool picked)
    {
        using var host = new GameHost();
        // With z -5 the point lies at -1.2 - 5 = -6.2, on the camera's side of the key; with z 5
        // it lies at 3.8, beyond it.
        var level = Level(host, more: b => b.DeviceObject("Side", o => o.Position(KeyAt + new Vector3(x, 0, z))));
        var key = Key(level);
        // Both values are set after the level has started, so the pick has to read them when it is
        // asked rather than rely on values taken at load.
        key.RestrictTouchDirection = level.Object("Device/Side").Transform;
        key.MinDotForTouchDirection = minDot;
        Assert.Equal(picked, EngineObject.Exists(level.Tesker.GetPuzzleItemTouched<PuzzleItemBase>(new Vector3(OnKey(level), 0))));
    }

    [Theory]
    [InlineData(PuzzleItemBase.GoggleBehaviour.Both, false, true)]
    [InlineData(PuzzleItemBase.GoggleBehaviour.Both, true, true)]
    [InlineData(PuzzleItemBase.GoggleBehaviour.OnlyGoggles, false, false)]
    [InlineData(PuzzleItemBase.GoggleBehaviour.OnlyGoggles, true, true)]
    [InlineData(PuzzleItemBase.GoggleBehaviour.OnlyNotGoggles, false, true)]
    [InlineData(PuzzleItemBase.GoggleBehaviour.OnlyNotGoggles, true, false)]
    [InlineData((PuzzleItemBase.GoggleBehaviour)7, false, false)]
    public void The_eyepiece_rule_decides_which_item_is_picked(PuzzleItemBase.GoggleBehaviour rule, bool worn, bool frontPicked)
    {
        using var host = new GameHost();
        // The lens covers the key, so a lens refused by its rule shows up as the key being picked,
        // never as no item. The cast value 7, which equals none of the named rules in the other
        // rows, is refused too.
        var level = Level(host, more: b => b.Item<RecordingItem>("lens", Free, KeyAt - new Vector3(0, 0, 0.5f), l => l.WithGoggles = rule));
        Goggles.Instance!.Active = worn;
        var picked = level.Tesker.GetPuzzleItemTouched<PuzzleItemBase>(new Vector3(OnKey(level), 0));
        Assert.Same(frontPicked ? level.Item<RecordingItem>("lens") : Key(level), picked);
    }

    [Fact]
    public void A_finger_held_on_a_locked_item_raises_its_event_every_frame_after_the_first_and_once_more_on_release()
    {
        using var host = new GameHost();
        var level = Level(host, k => k.PuzzleState = PuzzleItemBase.PuzzleStates.Inactive);
        var locked = new List<int>();
        // Stores frame numbers instead of a count, so a skipped or doubled frame would show.
        Key(level).LockedTouchEventHandler += (_, _) => locked.Add(Time.FrameCount);
        level.Down(0, OnKey(level));
        level.Step(4);
        level.Up(0);
        level.Step();
        // The finger is down during frames 2 to 5 and its lift is handled in frame 6. Frame 2
        // raises nothing, then 3, 4 and 5 raise one event each, and the release adds the one in 6.
        Assert.Equal(new[] { 3, 4, 5, 6 }, locked);
        Assert.Empty(Key(level).Messages);
        // The finger is up by now, so neither the camera nor the controller may still hold its
        // touch.
        Assert.Empty(level.CameraTouches.TouchArray);
        Assert.Empty(level.ControllerTouches.TouchArray);
    }

    [Fact]
    public void An_active_item_without_a_touch_receiver_raises_its_locked_touch_event()
    {
        using var host = new GameHost();
        var level = new LevelSceneBuilder().Item<RecordingItem>("key", Free, KeyAt, touchReceiver: false).Load(host).Start();
        var locked = 0;
        Key(level).LockedTouchEventHandler += (_, _) => locked++;
        level.Down(0, OnKey(level));
        // Lifting before the first Step makes the finger's second frame its release frame as well,
        // so the event is raised once and not twice.
        level.Up(0);
        level.Step(2);
        Assert.Equal(1, locked);
    }

    [Fact]
    public void With_camera_controls_off_a_held_finger_stays_with_the_controller_until_an_item_under_it_becomes_workable()
    {
        using var host = new GameHost();
        var level = Level(host, k => k.PuzzleState = PuzzleItemBase.PuzzleStates.Inactive);
        level.Tesker.SetCameraControlsEnabled(false);
        // This point lies away from the key, so the first finger shows where a touch without an
        // item goes while camera controls are off.
        level.Down(0, level.ScreenPoint(new Vector3(-3, 2, 0)));
        level.Step(3);
        Assert.Single(level.ControllerTouches.TouchArray);
        level.Up(0);
        level.Down(1, OnKey(level));
        level.Step(3);
        // Finger 0 was lifted, so the single entry is finger 1: an Inactive item doesn't draw the
        // held touch away from the controller.
        Assert.Single(level.ControllerTouches.TouchArray);
        // The finger doesn't move or land again. Only the item's state changes, so the start in
        // the very next frame shows that held touches are checked again while the controller has
        // them.
        Key(level).SetState(PuzzleItemBase.PuzzleStates.Active);
        level.Step();
        Assert.Equal(new[] { $"TouchStart@{Time.FrameCount}" }, Key(level).Messages);
        Assert.Empty(level.CameraTouches.TouchArray);
    }

    [Fact]
    public void A_held_touch_replaced_by_a_new_touch_with_its_id_is_not_handed_on_without_an_end()
    {
        using var host = new GameHost();
        var level = Level(host);
        level.Tesker.SetCameraControlsEnabled(false);
        level.Down(0, level.ScreenPoint(new Vector3(-3, 2, 0)));
        level.Step(3);
        Assert.Single(level.ControllerTouches.TouchArray);
        // The finger is lifted while touches are not gathered; the next touch with its id replaces the record.
        level.Controls.Enabled = false;
        level.Up(0);
        level.Step();
        level.Controls.Enabled = true;
        // With camera controls back on, the camera is where a touch on an empty spot belongs. If
        // the old record were handed on as well, it would appear there as a second entry.
        level.Tesker.SetCameraControlsEnabled(true);
        level.Down(0, level.ScreenPoint(new Vector3(-3, 2, 0)));
        level.Step(3);

        Assert.Single(level.Controls.mTouchArray);
        // Compares references because both touches share id 0: the camera must hold the record
        // that is in the touch array now, not the replaced one.
        Assert.Same(level.Controls.mTouchArray[0], Assert.Single(level.CameraTouches.TouchArray));
        Assert.Empty(level.ControllerTouches.TouchArray);
    }

    [Fact]
    public void A_second_finger_ends_the_items_touch_and_both_fingers_continue_at_the_camera()
    {
        using var host = new GameHost();
        var level = Level(host);
        level.Down(0, OnKey(level));
        level.Step(3);
        // The key doesn't ask for multi-touch, so a second finger, even one far from the item,
        // takes the first away from it. This happens in the frame the finger lands, frame 5,
        // without the usual one-frame wait.
        level.Down(1, level.ScreenPoint(new Vector3(-3, 2, 0)));
        level.Step();
        Assert.Equal(new[] { "TouchStart@3", "TouchMove@4", "TouchEnd@5" }, Key(level).Messages);
        // Handing every touch over ends it at its owner without the finger being lifted.
        Assert.Equal(new[] { false }, Key(level).EndsReleased);
        Assert.Equal(2, level.CameraTouches.GetNumTouches());
        Assert.Empty(level.ControllerTouches.TouchArray);
        // The flag must not stay set once the hand-over is done.
        Assert.False(level.Tesker.IgnoreTouchEnd);
    }

    [Fact]
    public void A_second_finger_ends_no_touch_at_an_item_receiver_destroyed_since()
    {
        using var host = new GameHost();
        var level = Level(host);
        level.Down(0, OnKey(level));
        level.Step(3);
        // The receiver goes, its object stays: the hand-over to the camera must not end the touch through it.
        EngineObject.Destroy(Key(level).GetComponent<TouchInterface>()!);
        level.Down(1, level.ScreenPoint(new Vector3(-3, 2, 0)));
        level.Step();
        // With the receiver alive, frame 5 would have added a TouchEnd. Its absence must not stop
        // the hand-over, so both fingers still arrive at the camera.
        Assert.Equal(new[] { "TouchStart@3", "TouchMove@4" }, Key(level).Messages);
        Assert.Equal(2, level.CameraTouches.GetNumTouches());
    }

    [Fact]
    public void A_second_finger_on_a_workable_multi_touch_item_leaves_each_touch_with_its_owner()
    {
        using var host = new GameHost();
        var level = Level(host, k => k.RequiresMultiTouch = true);
        level.Down(0, level.ScreenPoint(new Vector3(-3, 2, 0)));
        level.Step(3);
        Assert.Single(level.CameraTouches.TouchArray);
        // The first finger already belongs to the camera. Since the key takes multi-touch, the
        // second gets normal routing: it lands in frame 5 and starts on the item in frame 6.
        level.Down(1, OnKey(level));
        level.Step(2);
        Assert.Single(level.CameraTouches.TouchArray);
        Assert.Equal(new[] { "TouchStart@6" }, Key(level).Messages);
    }

    /// <summary>
    /// Both fingers are new in the same frame. Without multi-touch the finger on the key goes to
    /// the camera too, giving 2 and 0; with it the fingers are split, giving 1 and 1.
    /// </summary>
    [Theory]
    [InlineData(false, 2, 0)]
    [InlineData(true, 1, 1)]
    public void Two_fingers_landing_together_go_to_the_camera_unless_the_second_is_on_a_multi_touch_item(bool multiTouch, int atCamera, int atKey)
    {
        using var host = new GameHost();
        var level = Level(host, k => k.RequiresMultiTouch = multiTouch);
        level.Down(0, level.ScreenPoint(new Vector3(-3, 2, 0)));
        level.Down(1, OnKey(level));
        level.Step(2);
        Assert.Equal(atCamera, level.CameraTouches.GetNumTouches());
        Assert.Equal(atKey, Key(level).Messages.Count(m => m.StartsWith("TouchStart")));
        Assert.Empty(level.ControllerTouches.TouchArray);
    }

    [Fact]
    public void Input_blocks_and_cinematic_moves_refuse_new_touches()
    {
        using var host = new GameHost();
        var level = Level(host);
        var tesker = level.Tesker;
        tesker.BlockPhysicalInput();
        Assert.True(tesker.IsInputBlocked());
        level.Down(0, OnKey(level));
        level.Step(3);
        // The finger is lifted while the block is still on, so its touch is over before input is
        // allowed again.
        level.Up(0);
        level.Step();
        Assert.Empty(Key(level).Messages);
        Assert.Empty(level.CameraTouches.TouchArray);

        // One block is removed twice: the first call brings the count from 1 to 0, the second
        // leaves it at 0 and reports the surplus.
        tesker.RemovePhysicalInputBlock();
        tesker.RemovePhysicalInputBlock();
        Assert.Equal(0, tesker.InputBlockCount);
        Assert.Contains("Input block count below zero", level.Asserts());

        // Setting the end face is enough to count as a cinematic move; no animation has to play.
        tesker.CinematicEndFace = level.Face("FaceFront");
        Assert.True(tesker.IsCinematicCameraActive());
        level.Down(1, OnKey(level));
        level.Step(3);
        Assert.Empty(Key(level).Messages);
        tesker.ClearCinematicCamera();
        // Finger 1 was refused when it landed, so a fresh finger is used. The single start, in the
        // second of the two frames, shows that nothing from finger 1 was delivered late.
        level.Up(1);
        level.Down(2, OnKey(level));
        level.Step(2);
        Assert.Equal(new[] { $"TouchStart@{Time.FrameCount}" }, Key(level).Messages);
    }

    /// <summary>
    /// A cinematic move to a face refuses touches until it ends; one the camera abandons (the face left, another face
    /// focused, its cinematic camera gone) never ends, and touches are taken again at once.
    /// </summary>
    [Theory]
    [InlineData("leave the face")]
    [InlineData("focus another face")]
    [InlineData("cinematic camera gone")]
    public void An_abandoned_cinematic_move_gives_touches_back(string abandon)
    {
        using var host = new GameHost();
        var level = Level(host, more: b => b.Face("FaceLeft", new Vector3(-3, 0, -1)));
        var tesker = level.Tesker;
        var cine = new GameObject("CineCam");
        var cineCamera = cine.AddComponent<Camera>();
        // The clip lasts five seconds, so after a few frames the move is still running and can
        // only stop by being abandoned.
        cine.AddComponent<Animation>().AddClip(new AnimationClip("Fly", 5f), "Fly");
        tesker.AnimateToFace(level.Object("Device/FaceLeft"), cineCamera, "Fly");
        level.Step(3);
        Assert.True(tesker.IsCinematicCameraActive());

        switch (abandon)
        {
            case "leave the face": tesker.FocusOnFace(null); break;
            case "focus another face": tesker.FocusOnFaceInstant(level.Object("Device/FaceFront")); break;
            // The camera's object is destroyed without telling the level, so the level has to
            // notice the loss itself. A row with a misspelt text would also land here.
            default: EngineObject.Destroy(cine); break;
        }
        level.Step(2);
        Assert.False(level.CameraControl.IsPlayingCinematic());
        Assert.False(tesker.IsCinematicCameraActive());

        level.Down(0, OnKey(level));
        level.Step(3);
        Assert.False(Assert.Single(level.Controls.mTouchArray).invalid);
        // The key is listed for the free view only, so it gets no messages when FaceFront is
        // focused; there the valid touch above is the whole check. Otherwise the three frames give
        // nothing, a start and a move.
        if (abandon != "focus another face") Assert.Equal(new[] { $"TouchStart@{Time.FrameCount - 1}", $"TouchMove@{Time.FrameCount}" }, Key(level).Messages);
    }

    [Fact]
    public void A_second_finger_refused_by_an_input_block_still_hands_the_first_to_the_camera()
    {
        using var host = new GameHost();
        var level = Level(host);
        level.Down(0, OnKey(level));
        level.Step(3);
        // The block comes after the first finger has reached the key, so it refuses only the
        // second one.
        level.Tesker.BlockPhysicalInput();
        level.Down(1, level.ScreenPoint(new Vector3(-3, 2, 0)));
        level.Step();
        Assert.Equal(new[] { "TouchStart@3", "TouchMove@4", "TouchEnd@5" }, Key(level).Messages);
        Assert.Equal(0, Assert.Single(level.CameraTouches.TouchArray).inputID);
        // The refused touch keeps its place in the array and is marked invalid rather than
        // removed.
        Assert.True(level.Controls.mTouchArray[1].invalid);
    }

    [Fact]
    public void A_touch_missing_its_camera_receiver_is_reported_and_skipped()
    {
        using var host = new GameHost();
        var level = Level(host);
        EngineObject.Destroy(level.CameraTouches);
        level.Step();
        level.Down(0, level.ScreenPoint(new Vector3(-3, 2, 0)));
        level.Step(2);
        Assert.Contains("Can't reassign a touch to a null owner", level.Asserts());
        // The touch must not fall back to the controller when the camera can't take it.
        Assert.Empty(level.ControllerTouches.TouchArray);
    }
}
