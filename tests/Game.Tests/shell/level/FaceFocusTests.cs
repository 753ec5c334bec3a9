/*
 * Checks how Tesker moves the focus between the faces of a small device, and what a Face does when
 * it gains or loses it: colliders, events, eyepiece distortion, hints and its save record. A test
 * describes its scene with Device and further builder calls, Load creates the objects, and Start
 * sets the level going. It then calls Tesker, the camera's delegates or the face itself and reads
 * CurrentFace, which is FreeFace while no face is in focus. Each test has its own GameHost, but
 * the zoom switch of CameraController is static and outlives it, so a test that turns it off has
 * to turn it on again.
 */
using System.Numerics;
using Platform;

namespace Game.Tests.Shell;

public class FaceFocusTests
{
    /// <summary>
    /// Each call gives a new builder, so tests can add to it freely. FaceFront is centred and
    /// FaceLeft lies 3 to its left at the same depth, which is why touches aimed at (-0.5, 0, -1)
    /// are meant for FaceFront.
    /// </summary>
    private static LevelSceneBuilder Device() => new LevelSceneBuilder()
        .Face("FaceFront", new Vector3(0, 0, -1))
        .Face("FaceLeft", new Vector3(-3, 0, -1));

    private static Collider ColliderOf(LevelScene level, string face) => level.Face(face).GetComponent<Collider>()!;

    /// <summary>
    /// Hints are compared through the transform of their owner, so every offered item is expected
    /// to have one.
    /// </summary>
    private static List<Transform> OfferedHints() =>
        Game.HintManager.Instance!.AvailableHintItems.Select(h => h.Owner!.Transform).ToList();

    [Fact]
    public void Focusing_a_face_switches_on_exactly_its_clickable_faces_and_unfocusing_switches_them_off()
    {
        using var host = new GameHost();
        var level = Device().Face("FaceInner", new Vector3(0, 0, 1)).Load(host);
        // Both faces list FaceInner and neither lists the other. Focusing FaceLeft must therefore
        // leave FaceInner clickable and switch FaceFront off.
        level.Face("FaceFront").ClickableFaces.Add(level.Object("Device/FaceInner").Transform);
        level.Face("FaceLeft").ClickableFaces.Add(level.Object("Device/FaceInner").Transform);
        level.Start();

        // The free view lists every face.
        Assert.True(ColliderOf(level, "FaceFront").Enabled);
        Assert.True(ColliderOf(level, "FaceInner").Enabled);

        Assert.True(level.Tesker.FocusOnFaceInstant(level.Object("Device/FaceLeft")));
        Assert.False(ColliderOf(level, "FaceFront").Enabled);
        Assert.True(ColliderOf(level, "FaceInner").Enabled);
        Assert.True(level.Face("FaceLeft").Enabled);
        Assert.False(level.FreeFace.Enabled);

        // The face is called directly here, without Tesker. OnFocus switches FaceInner on and
        // OnUnFocus switches it off again, so the final check depends on FaceFront's own list.
        level.Face("FaceFront").OnFocus();
        level.Face("FaceFront").OnUnFocus();
        Assert.False(ColliderOf(level, "FaceInner").Enabled);
    }

    [Fact]
    public void A_faces_collider_is_off_from_its_creation_until_a_face_listing_it_is_focused()
    {
        using var host = new GameHost();
        // The drawer is a plain device object with a collider and a Face, and no list names it,
        // not even that of the free view, so its collider is still off after Start.
        var level = Device().DeviceObject("Drawer", o => o.Position(0, -3, -1).Component<BoxCollider>().Component<Face>()).Load(host).Start();
        var drawer = level.Object("Device/Drawer").GetComponent<Collider>()!;
        Assert.False(drawer.Enabled);
        // The list is read at the moment of focus, so an entry added after Start still counts.
        level.Face("FaceFront").ClickableFaces.Add(drawer.Transform);
        level.Tesker.FocusOnFaceInstant(level.Object("Device/FaceFront"));
        Assert.True(drawer.Enabled);
    }

    [Fact]
    public void With_all_faces_clickable_every_other_face_on_the_same_layer_is_listed()
    {
        using var host = new GameHost();
        // The hub leaves itself out of its list, and Elsewhere is left out because it sits on
        // layer 3. The main camera appears because it carries a face too.
        var level = Device()
            .Face("FaceHub", new Vector3(3, 0, -1), f => f.AllFacesClickable = true)
            .DeviceObject("Elsewhere", o => o.Layer(3).Component<Face>())
            .Load(host);
        // Start has not been called, so the list is already filled while the scene loads.
        var listed = level.Face("FaceHub").ClickableFaces.Select(t => t!.Name).ToList();
        Assert.Equal(new[] { LevelSceneBuilder.MainCameraName, "FaceFront", "FaceLeft" }, listed);
    }

    [Fact]
    public void Broken_face_lists_are_reported_and_their_entries_skipped()
    {
        using var host = new GameHost();
        var level = Device().Load(host).Start();
        var face = level.Face("FaceFront");
        // Three bad entries go in: an empty one, an object without a Face, and an empty
        // interactive object. Since one OnFocus reports all three, a bad entry does not stop the
        // ones after it from being handled.
        face.ClickableFaces.Add(null);
        face.ClickableFaces.Add(level.Object("InventoryManager").Transform);
        face.InteractiveObjects.Add(null);
        face.OnFocus();
        Assert.Contains("Empty object found in Clickable Faces list of FaceFront", level.Asserts());
        Assert.Contains("Non-face object found in clickable faces list of FaceFront", level.Asserts());
        Assert.Contains("Empty item found in INteractiveObjects list of FaceFront", level.Asserts());
    }

    [Fact]
    public void Focus_moves_between_faces_with_their_events_and_a_focus_on_nothing_returns_to_the_free_view()
    {
        using var host = new GameHost();
        var level = Device().Load(host).Start();
        var front = level.Face("FaceFront");
        var events = new List<string>();
        front.OnFocussed += (s, _) => events.Add("focus " + ((Face)s).Name);
        front.OnUnfocussed += (s, _) => events.Add("unfocus " + ((Face)s).Name);
        level.FreeFace.OnUnfocussed += (s, _) => events.Add("unfocus free");

        Assert.True(level.Tesker.FocusOnFace(front.GameObject));
        Assert.Same(front, level.Tesker.GetCurrentFace());
        // Both calls are refused, the first because the face is already in focus and the second
        // because the object has no Face. Neither may raise an event, so the list still holds the
        // two from the first focus.
        Assert.False(level.Tesker.FocusOnFace(front.GameObject));
        Assert.False(level.Tesker.FocusOnFace(level.Object("InventoryManager")));
        Assert.Equal(new[] { "unfocus free", "focus FaceFront" }, events);

        // False does not mean refused here. The return to the free view is carried out in the next
        // step, so the old face stays current until then and its unfocus event comes with that
        // step.
        Assert.False(level.Tesker.FocusOnFace(null));
        Assert.Same(front, level.Tesker.CurrentFace);
        level.Step();
        Assert.Same(level.FreeFace, level.Tesker.CurrentFace);
        Assert.Equal(new[] { "unfocus free", "focus FaceFront", "unfocus FaceFront" }, events);
        Assert.True(level.FreeFace.Enabled);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_focus_takes_the_direct_path_exactly_to_the_faces_the_face_left_lists(bool listed)
    {
        // The camera's pose a few frames into the move, started by the controller or asked of the camera itself.
        Vector3 PoseAfterMove(bool throughController)
        {
            // Each pose comes from a host of its own, so the two runs cannot influence each other.
            using var host = new GameHost();
            var level = Device().Load(host).Start();
            var front = level.Face("FaceFront");
            // This list decides the path: a face in it is reached directly, any other by the
            // ordinary way.
            if (listed) front.SmoothTransitionFaces.Add(level.Face("FaceLeft"));
            level.Tesker.FocusOnFaceInstant(front.GameObject);
            level.Step();
            if (throughController) Assert.True(level.Tesker.FocusOnFace(level.Object("Device/FaceLeft")));
            else level.CameraControl.SetTargetCamera(level.Object("Device/FaceLeft/FaceLeftCam").GetComponent<Camera>()!, false, listed);
            // After five frames the camera is still on its way. At the end of the move both paths
            // would have led to the same place and could not be told apart.
            level.Step(5);
            return level.MainCamera.Transform.Position;
        }

        // The run without the controller passes the path flag to the camera by hand. Equal poses
        // for both values of listed show that the controller derives the same flag from the list.
        Assert.Equal(PoseAfterMove(false), PoseAfterMove(true));
    }

    /// <summary>
    /// Both calls refuse a face that is already the camera's target, but they ask different
    /// controllers. Once a second controller is attached, the same face is therefore refused by one
    /// call and accepted by the other.
    /// </summary>
    [Fact]
    public void A_focus_compares_the_face_camera_with_the_main_controllers_target_and_an_instant_one_with_the_attached_controllers()
    {
        using var host = new GameHost();
        var level = Device().Load(host).Start();
        var front = level.Object("Device/FaceFront");
        Assert.True(level.Tesker.FocusOnFaceInstant(front));
        var viewer = new GameObject("Viewer");
        viewer.AddComponent<Camera>();
        viewer.AddComponent<TouchInterface>();
        viewer.AddComponent<Face>();
        level.Tesker.AttachCameraController(viewer.AddComponent<CameraController>());

        // The main controller still aims at the face; the attached viewer aims at nothing.
        Assert.False(level.Tesker.FocusOnFace(front));
        Assert.True(level.Tesker.FocusOnFaceInstant(front));
        Assert.Same(front.GetComponent<Face>(), level.Tesker.CurrentFace);
    }

    [Fact]
    public void A_focused_face_sets_the_eyepieces_colour_distortion_and_unfocusing_sets_it_back()
    {
        using var host = new GameHost();
        var level = Device().Face("FaceLens", new Vector3(3, 0, -1), f => f.ChromaticDistortionOverride = 0.25f).Load(host).Start();
        var material = new Material(new Shader("Eyepiece"));
        // The eyepiece is given a material the test holds, so that the value written to it can be
        // read back.
        Goggles.Instance!.DefaultMat = material;
        var lens = level.Face("FaceLens");

        level.Tesker.FocusOnFaceInstant(lens.GameObject);
        Assert.Equal(0.25f, material.GetFloat("_ChromaticDistortion"));
        // Unfocusing writes 1 and does not restore an earlier value, for this material never had
        // one set.
        lens.OnUnFocus();
        Assert.Equal(1f, material.GetFloat("_ChromaticDistortion"));
    }

    [Fact]
    public void An_instant_focus_puts_the_camera_at_the_face_camera_at_once()
    {
        using var host = new GameHost();
        var level = Device().Load(host).Start();
        Assert.True(level.Tesker.FocusOnFaceInstant(level.Object("Device/FaceLeft")));
        // No step lies between the call and this check, so the camera is moved within the call
        // itself.
        Assert.Equal(level.Object("Device/FaceLeft/FaceLeftCam").Transform.Position, level.MainCamera.Transform.Position);
        // A second instant focus on the same face is refused, since the camera already aims at it.
        Assert.False(level.Tesker.FocusOnFaceInstant(level.Object("Device/FaceLeft")));
    }

    [Theory]
    [InlineData(false, false, true)]
    [InlineData(true, false, false)]
    [InlineData(false, true, false)]
    public void Spreading_two_fingers_over_a_face_zooms_into_it_unless_it_is_locked_or_seen_from_behind(bool locked, bool fromBehind, bool entered)
    {
        using var host = new GameHost();
        var level = Device().Load(host).Start();
        var front = level.Face("FaceFront");
        front.Locked = locked;
        // Turning the face's camera half round makes it look the opposite way from the main
        // camera, which then counts as being behind the face.
        if (fromBehind) level.Object("Device/FaceFront/FaceFrontCam").Transform.Rotation = Quaternions.Euler(0, 180, 0);
        var point = level.ScreenPoint(new Vector3(-0.5f, 0, -1));
        // The fingers lie 50 pixels to either side of the point, so their midpoint falls on
        // FaceFront.
        var t0 = new ControlManagerBase.TouchInfo { position = point - new Vector2(50, 0) };
        var t1 = new ControlManagerBase.TouchInfo { position = point + new Vector2(50, 0) };

        // A spread of 1.4 is too small to enter a face and 1.6 is enough, so the limit lies
        // between the two.
        level.Tesker.OnCameraZoom(1.4f, t0, t1);
        Assert.Same(level.FreeFace, level.Tesker.CurrentFace);
        level.Tesker.OnCameraZoom(1.6f, t0, t1);
        Assert.Equal(entered, level.Tesker.CurrentFace == front);

        // This lifts the rule about the viewing angle but not the lock. The face seen from behind
        // is now entered, the locked one still is not, and in the first case the face simply stays
        // in focus.
        front.AllowSelectionFromAnyAngle = true;
        level.Tesker.OnCameraZoom(1.6f, t0, t1);
        Assert.Equal(!locked, level.Tesker.CurrentFace == front);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void A_double_tap_zooms_into_a_face_only_while_zooming_is_enabled(bool zoomEnabled, bool entered)
    {
        using var host = new GameHost();
        var level = Device().Load(host).Start();
        CameraController.SetZoomEnabled(zoomEnabled);
        try
        {
            // The focus changes within the call, so the result can be read without a step.
            level.Tesker.OnDoubleTap(new ControlManagerBase.TouchInfo { position = level.ScreenPoint(new Vector3(-0.5f, 0, -1)) });
            Assert.Equal(entered, level.Tesker.CurrentFace == level.Face("FaceFront"));
        }
        finally
        {
            // The switch is static: later tests expect the game's default.
            CameraController.SetZoomEnabled(true);
        }
    }

    [Fact]
    public void The_controller_is_handed_the_cameras_pinch_and_double_tap_reports()
    {
        using var host = new GameHost();
        var level = Device().Load(host).Start();
        // Set explicitly because the switch is static and its value could come from another test.
        CameraController.SetZoomEnabled(true);
        var point = level.ScreenPoint(new Vector3(-0.5f, 0, -1));
        // Calling the camera's delegate instead of Tesker's method shows that Tesker has
        // registered itself there; with nothing registered the call would fail on null.
        level.CameraControl.DoubleTapDelegateList!(new ControlManagerBase.TouchInfo { position = point });
        Assert.Same(level.Face("FaceFront"), level.Tesker.CurrentFace);

        level.Tesker.FocusOnFace(null);
        // The step completes the return to the free view. Without it FaceFront would still be
        // current, and the pinch below would seem to work without doing anything.
        level.Step();
        Assert.Same(level.FreeFace, level.Tesker.CurrentFace);
        var t0 = new ControlManagerBase.TouchInfo { position = point - new Vector2(50, 0) };
        var t1 = new ControlManagerBase.TouchInfo { position = point + new Vector2(50, 0) };
        level.CameraControl.ZoomDelegateList!(1.6f, t0, t1);
        Assert.Same(level.Face("FaceFront"), level.Tesker.CurrentFace);
    }

    [Fact]
    public void A_cinematic_move_to_a_face_never_unfocuses_the_face_that_was_in_focus()
    {
        using var host = new GameHost();
        var level = Device().Load(host);
        // The cinematic camera and its clip are created between Load and Start, so they are in
        // place when the level begins.
        var cine = new GameObject("CineCam");
        var cineCamera = cine.AddComponent<Camera>();
        var anim = cine.AddComponent<Animation>();
        anim.AddClip(new AnimationClip("Fly", 0.2f), "Fly");
        level.Start();
        var front = level.Face("FaceFront");
        Assert.True(level.Tesker.FocusOnFaceInstant(front.GameObject));
        var unfocused = 0;
        front.OnUnfocussed += (_, _) => unfocused++;

        level.Tesker.AnimateToFace(level.Object("Device/FaceLeft"), cineCamera, "Fly");
        Assert.True(level.Tesker.IsCinematicCameraActive());
        Assert.True(level.CameraControl.IsPlayingCinematic());
        // A finger goes down while the cinematic plays. Both touch lists have to be empty at the
        // end, or the touch would carry over into the newly focused face.
        level.Down(0, new Vector2(100, 100));
        // The clip lasts 0.2 seconds, so 600 frames are ample; the limit is there to end the test
        // if the cinematic never finishes.
        Assert.True(host.StepUntil(() => !level.Tesker.IsCinematicCameraActive(), 600));

        Assert.Same(level.Face("FaceLeft"), level.Tesker.CurrentFace);
        Assert.True(level.Face("FaceLeft").Enabled);
        Assert.Equal(0, unfocused);
        // As the old face never gets its unfocus call, it stays enabled next to the new one. Code
        // that relies on one enabled face at a time would go wrong after a cinematic.
        Assert.True(front.Enabled);
        Assert.Empty(level.CameraTouches.TouchArray);
        Assert.Empty(level.ControllerTouches.TouchArray);
    }

    [Fact]
    public void A_cleared_cinematic_changes_nothing_when_it_ends()
    {
        using var host = new GameHost();
        var level = Device().Load(host).Start();
        var cineCamera = new GameObject("CineCam").AddComponent<Camera>();
        level.Tesker.AnimateToFaceInstant(level.Object("Device/FaceLeft"), cineCamera, "Fly");
        level.Tesker.ClearCinematicCamera();
        // The callback is called by hand, as if the animation ended after being cleared. It must
        // find no pending face, so FaceLeft is neither made current nor enabled.
        level.Tesker.AnimateToFaceFinishedCallback();
        Assert.Same(level.FreeFace, level.Tesker.CurrentFace);
        Assert.False(level.Face("FaceLeft").Enabled);
    }

    [Fact]
    public void Focusing_a_face_withdraws_its_offered_hint_and_locking_unlocking_offers_it_by_the_rules()
    {
        using var host = new GameHost();
        var level = Device()
            .Face("FaceHint", new Vector3(3, 0, -1), f => f.Hints = new List<string> { "HINT_A", "HINT_B" })
            .Load(host).Start();
        var face = level.Face("FaceHint");
        var hintButton = level.Hud("HintButton");
        var flash = level.Hud("HintButton/Flash").GetComponent<UiSprite>()!;
        face.Unlock();
        Assert.Equal(new[] { face.Transform }, OfferedHints());
        // An offered hint does not show the button at once: the item is in the manager's list and
        // is its current one, while button and flash are still off.
        Assert.False(hintButton.ActiveSelf);
        Assert.False(flash.Enabled);
        Assert.Equal(new[] { "HINT_A", "HINT_B" }, Game.HintManager.Instance!.CurrentHintItem!.Hints);

        face.Lock();
        Assert.Empty(OfferedHints());
        // A hint is offered while the face is unlocked and its hint is available, and both must
        // hold. Unlocking with the hint unavailable offers nothing, and making it available while
        // locked offers nothing until the unlock that follows.
        face.SetHintAvailable(false);
        face.Unlock();
        Assert.Empty(OfferedHints());
        face.Lock();
        face.SetHintAvailable(true);
        Assert.Empty(OfferedHints());
        face.Unlock();
        Assert.Single(OfferedHints());

        level.Tesker.FocusOnFaceInstant(face.GameObject);
        Assert.Empty(OfferedHints());
    }

    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 0)]
    public void A_hint_that_needs_the_eyepiece_is_withdrawn_by_a_focus_only_while_it_is_worn(bool worn, int stillOffered)
    {
        using var host = new GameHost();
        var level = Device()
            .Face("FaceHint", new Vector3(3, 0, -1), f => { f.Hints = new List<string> { "HINT_A" }; f.RequireGogglesToDismissHint = true; })
            .Load(host).Start();
        var face = level.Face("FaceHint");
        face.Unlock();
        // The face asks for the eyepiece before its hint is dismissed, so a focus without it
        // leaves the one hint on offer, and a focus with it leaves none.
        Goggles.Instance!.Active = worn;
        level.Tesker.FocusOnFaceInstant(face.GameObject);
        Assert.Equal(stillOffered, OfferedHints().Count);
    }

    [Fact]
    public void A_second_answer_to_one_hint_query_is_reported_and_overwrites_the_first()
    {
        using var host = new GameHost();
        var level = Device().Face("FaceHint", new Vector3(3, 0, -1), f => { f.Hints = new List<string> { "HINT_A" }; f.HintSpeed = Game.HintManager.eHintSpeed.Slow; }).Load(host).Start();
        // The query arrives already marked as filled in, as if another component on the object had
        // answered first.
        var query = new Game.HintManager.HintInfoQuery { HasBeenFilledIn = true, Hints = new List<string> { "OTHER" } };
        level.Object("Device/FaceHint").SendMessage("GetHintInfo", query);
        Assert.Contains("Hints already filled in!", level.Asserts());
        Assert.Equal(new[] { "HINT_A" }, query.Hints);
        Assert.Equal(Game.HintManager.eHintSpeed.Slow, query.Speed);

        var none = new Game.HintManager.HintInfoQuery();
        // FaceFront has no hints, so it leaves the query untouched and the asker can tell that
        // nobody answered.
        level.Face("FaceFront").GetHintInfo(none);
        Assert.False(none.HasBeenFilledIn);
    }

    [Fact]
    public void A_faces_save_record_carries_its_lock_and_hint_flags_and_loading_them_calls_no_hint_manager()
    {
        using var host = new GameHost();
        var level = Device().Face("FaceHint", new Vector3(3, 0, -1), f => f.Hints = new List<string> { "HINT_A" }).Load(host).Start();
        var face = level.Face("FaceHint");
        face.Lock();
        face.SetHintAvailable(false);
        var record = Assert.IsType<Face.FaceSaveData>(face.GetSaveData());
        Assert.Equal(("FaceHint", "Face", true, false), (record.ObjectName, record.ComponentName, record.Locked, record.HintAvailable));

        // Both flags are set to the opposite of the record, so the checks after loading can pass
        // only if each one was restored.
        face.Locked = false;
        face.HintAvailable = true;
        face.LoadData(record, 1);
        Assert.True(face.Locked);
        Assert.False(face.HintAvailable);
        // A record of another type is ignored, and the lock loaded before stays in place.
        face.LoadData(new BlockPuzzleCollision.BlockPuzzleCollisionSaveData(), 1);
        Assert.True(face.Locked);
        // Even while the fields said unlocked and available, nothing was offered: the hint manager
        // hears of a change through Lock, Unlock and SetHintAvailable, not through the fields or
        // LoadData.
        Assert.Empty(OfferedHints());
    }
}
