/*
 * Exercises the level controller in a small built scene: switching to and from an inventory item's
 * viewer, completing a level, and handling the control button. Each test creates its own GameHost,
 * loads the scene from the builder, and acts between explicit frame steps, so the number of steps
 * before an assertion is part of what is tested. Load runs no frame, which leaves room to add
 * objects or set fields before Start runs the first one. State is read back through the
 * controller, the Instance singletons, the saved settings and the host's log.
 */
using System.Numerics;
using Platform;

namespace Game.Tests.Shell;

public class LevelControllerTests
{
    /// <summary>
    /// The face is the first one added, so the builder also makes it the controller's
    /// level-complete face and lists it among the free view's clickable faces.
    /// </summary>
    private static LevelSceneBuilder Device() => new LevelSceneBuilder().Face("FaceFront", new Vector3(0, 0, -1));

    /// <summary>An inventory item with a close-up viewer: a child holding a camera, camera controller, touch receiver and free face.</summary>
    private static InventoryItem ViewerItem(AudioClip? loop)
    {
        var itemObject = new GameObject("Gem");
        var item = itemObject.AddComponent<InventoryItem>();
        var viewer = new GameObject("GemViewer");
        // The camera parts sit on a child rather than on the viewer itself, so the controller has
        // to be searched for below the transform that InventoryViewer refers to.
        var cam = new GameObject("GemViewerCam");
        cam.Transform.SetParent(viewer.Transform);
        cam.AddComponent<Camera>();
        cam.AddComponent<TouchInterface>();
        cam.AddComponent<Face>();
        cam.AddComponent<CameraController>();
        item.InventoryViewer = viewer.Transform;
        item.ViewerAudioLoop = loop;
        return item;
    }

    /// <summary>
    /// The fade is measured in frames of 0.1 s: five frames give volume 0.5, so a full fade takes
    /// ten frames, or one second.
    /// </summary>
    [Fact]
    public void Examining_an_item_fades_its_viewer_sound_in_and_returning_fades_it_out_and_back_to_the_remembered_face()
    {
        using var host = new GameHost(new GameHostOptions { FrameTime = 0.1f });
        var level = Device().Load(host);
        // Created between Load and Start, so the item and its viewer already exist when the
        // level's first frame runs.
        var item = ViewerItem(new AudioClip("Hum", 10f));
        level.Start();
        var front = level.Face("FaceFront");
        level.Tesker.FocusOnFaceInstant(front.GameObject);
        var unfocused = 0;
        front.OnUnfocussed += (_, _) => unfocused++;

        level.Tesker.ViewInventoryItem(item);
        Assert.Equal(1, unfocused);
        Assert.False(front.Enabled);
        var viewerControl = item.InventoryViewer!.GetComponentInChildren<CameraController>()!;
        Assert.Same(viewerControl, level.Tesker.CurrentCamControl);
        Assert.True(viewerControl.Enabled);
        Assert.False(level.CameraControl.Enabled);
        Assert.Same(viewerControl.GetComponent<Face>(), level.Tesker.CurrentFace);
        Assert.Same(front, level.Tesker.MainCamCurrentFace);

        // The source is kept in a local so the fade-out can be followed after the viewer is left,
        // whatever the property then holds.
        var audio = level.Tesker.InvViewerAudio!;
        Assert.True(audio.IsPlaying);
        level.Step(5);
        Assert.Equal(0.5f, audio.Volume, 4);
        // Eleven frames in total, one more than the fade needs; the exact comparison with 1 also
        // shows that the volume stops there instead of reaching 1.1.
        level.Step(6);
        Assert.Equal(1f, audio.Volume);

        level.Tesker.ViewInventoryItem(null);
        Assert.Same(level.CameraControl, level.Tesker.CurrentCamControl);
        Assert.Same(front, level.Tesker.CurrentFace);
        Assert.True(front.Enabled);
        // Nine frames bring the fade-out to 0.9 s with the sound still playing; the tenth
        // completes the second and stops it.
        level.Step(9);
        Assert.True(audio.IsPlaying);
        level.Step(1);
        Assert.False(audio.IsPlaying);
    }

    [Fact]
    public void A_viewer_without_a_camera_controller_is_reported()
    {
        using var host = new GameHost();
        var level = Device().Load(host).Start();
        var item = new GameObject("Stone").AddComponent<InventoryItem>();
        item.InventoryViewer = new GameObject("Empty").Transform;
        level.Tesker.ViewInventoryItem(item);
        // Asserts() strips the colour tags and Contains compares whole entries, so the message
        // must match exactly. The main camera must then still be in control.
        Assert.Contains("Failed to find camera controller for inventory viewer", level.Asserts());
        Assert.Same(level.CameraControl, level.Tesker.CurrentCamControl);
    }

    [Fact]
    public void A_main_camera_without_a_free_face_is_reported_and_the_free_view_fallback_is_skipped()
    {
        using var host = new GameHost();
        var level = Device().Load(host);
        // The face is destroyed before any frame has run, so the three steps below include the
        // level's first frame.
        EngineObject.Destroy(level.FreeFace);
        level.Step(3);
        Assert.Contains("No Face component on main camera", level.Asserts());
        Assert.False(EngineObject.Exists(level.Tesker.CurrentFace));
        // Focusing on a named face does not depend on the free face and must still succeed.
        Assert.True(level.Tesker.FocusOnFaceInstant(level.Object("Device/FaceFront")));
    }

    /// <summary>
    /// No step follows MarkLevelComplete, so the transition has to be set within the call itself.
    /// The test selects no story mode, and MaxLevelCompleted is expected to stay at -1.
    /// </summary>
    [Fact]
    public void Completing_a_level_without_a_menu_starts_the_transition_at_once_and_moves_to_its_face()
    {
        using var host = new GameHost();
        var level = Device().Load(host).Start();
        level.Tesker.MarkLevelComplete();
        var state = TeskerStateManager.Instance!;
        Assert.Equal(TeskerStateManager.eTransition.LoadFrontEnd, state.CurrentTransition);
        Assert.Equal(TeskerStateManager.eFrontEndMode.ExitedFreePlay, state.FeMode);
        Assert.Equal(-1, state.GlobalState.MaxLevelCompleted);
        Assert.Same(level.Face("FaceFront"), level.Tesker.CurrentFace);
    }

    [Fact]
    public void The_message_MarkLevelComplete_completes_the_level()
    {
        using var host = new GameHost();
        var level = Device().Load(host).Start();
        // The method is found by its name as a string, so renaming it would break this without a
        // compile error.
        level.Tesker.GameObject.SendMessage("MarkLevelComplete");
        Assert.Equal(TeskerStateManager.eTransition.LoadFrontEnd, TeskerStateManager.Instance!.CurrentTransition);
    }

    [Fact]
    public void With_a_menu_the_transition_waits_for_continue_and_runs_in_that_frames_late_step_after_a_requested_save()
    {
        using var host = new GameHost();
        // The menu is a hand-built root object instead of the menus' template, so the builder sets
        // no reference to it and the test assigns LevelComplete itself before the first frame.
        var level = Device().RootObject("LevelCompleteMenu", o => o
            .Component<Animation>(c => c.Configure(a => a.AddClip(new AnimationClip("FadeInLevelComplete", 1f), "FadeInLevelComplete")))
            .Component<LevelCompleteMenu>()).Load(host);
        var menu = level.Object("LevelCompleteMenu").GetComponent<LevelCompleteMenu>()!;
        level.Tesker.LevelComplete = menu;
        level.Start();
        var state = TeskerStateManager.Instance!;

        level.Tesker.MarkLevelComplete();
        Assert.Contains("OnLevelComplete", host.Log.Lines());
        Assert.True(level.Controls.IsHijacked());
        Assert.True(level.Object("LevelCompleteMenu").GetComponent<Animation>()!.IsPlaying("FadeInLevelComplete"));
        Assert.Equal(TeskerStateManager.eTransition.None, state.CurrentTransition);
        // A frame without a continue must leave the transition at None: passing time alone does
        // not start it.
        level.Step();
        Assert.Equal(TeskerStateManager.eTransition.None, state.CurrentTransition);

        // The save request and the continue are both pending before one single step, after which
        // the continue flag is cleared, the save request is taken and the transition is set.
        SaveManager.Instance!.RequestSave();
        menu.ContinuePressed();
        Assert.True(level.Tesker.ContinuePressed);
        level.Step();
        Assert.False(level.Tesker.ContinuePressed);
        Assert.False(SaveManager.Instance.SaveRequested);
        Assert.Equal(TeskerStateManager.eTransition.LoadFrontEnd, state.CurrentTransition);
    }

    [Fact]
    public void Story_progress_is_recorded_on_completion_and_the_continue_chooses_the_next_level()
    {
        using var host = new GameHost();
        var builder = Device();
        builder.LevelList = new List<TeskerStateManager.LevelListEntry>
        {
            new() { Filename = "First", LevelName = "One" }, new() { Filename = "TestLevel", LevelName = "Two" }, new() { Filename = "Third", LevelName = "Three" },
        };
        // The state manager is created and stepped ahead of the level, so that story mode and the
        // level index are in place before the level's first frame. LevelList must be filled first,
        // because the template copies it when built.
        EngineObject.Instantiate(builder.StateManagerTemplate());
        var state = TeskerStateManager.Instance!;
        host.Step();
        state.GameMode = TeskerStateManager.eGameMode.GameModeStory;
        // Index 1 is "TestLevel" in the list above. Completing it records 1 as the highest level
        // completed and moves both the playthrough level and LevelPlayed to 2, the entry "Third".
        state.LevelPlayed = 1;
        var level = builder.Load(host).Start();

        level.Tesker.MarkLevelComplete();
        Assert.Equal((1, 2), (state.GlobalState.MaxLevelCompleted, state.GlobalState.CurrentPlaythroughLevel));
        Assert.Equal(2, Settings.GetInt("CurrentPlaythroughLevel"));
        Assert.Equal(TeskerStateManager.eTransition.LoadGame, state.CurrentTransition);
        Assert.Equal(2, state.LevelPlayed);
    }

    [Fact]
    public void The_epilogue_records_that_it_was_seen_on_its_first_frame()
    {
        using var host = new GameHost();
        // The flag is set while the scene is being built, so it is already true in the first
        // frame; the setting stores it as 1.
        Device().ConfigureTesker(t => t.IsEpilogue = true).Load(host).Start();
        Assert.True(TeskerStateManager.Instance!.GlobalState.HasSeenEpilogue);
        Assert.Equal(1, Settings.GetInt("HasSeenEpilogue"));
    }

    [Fact]
    public void On_the_desktop_left_control_drives_the_control_button_and_disabling_it_while_held_raises_nothing()
    {
        using var host = new GameHost();
        // Set before loading, so the level runs as a desktop player from its first frame.
        host.Device.Platform = RuntimePlatform.DesktopPlayer;
        var level = Device().Load(host).Start();
        var events = new List<string>();
        level.Tesker.OnControlButtonPressed += (_, _) => events.Add("pressed");
        level.Tesker.OnControlButtonReleased += (_, _) => events.Add("released");

        level.Input.PressKey(KeyCode.LeftControl);
        level.Step();
        Assert.True(level.Tesker.ControlButtonDown);
        Assert.True(InventoryManager.Instance!.Shown);
        level.Input.ReleaseKey(KeyCode.LeftControl);
        level.Step();
        Assert.Equal(new[] { "pressed", "released" }, events);

        level.Input.PressKey(KeyCode.LeftControl);
        level.Step();
        // Disabling while the key is held clears ControlButtonDown without a "released" event, so
        // listeners cannot count on each press being paired with a release.
        // ItemPrompt.ActionButtonHeld stays true.
        level.Tesker.SetControlButtonEnabled(false);
        level.Step();
        Assert.False(level.Tesker.ControlButtonDown);
        Assert.Equal(new[] { "pressed", "released", "pressed" }, events);
        Assert.True(ItemPrompt.ActionButtonHeld);
    }

    [Fact]
    public void On_phones_only_the_HUD_button_drives_the_control_button()
    {
        using var host = new GameHost();
        var level = Device().Load(host).Start();
        var pressed = 0;
        level.Tesker.OnControlButtonPressed += (_, _) => pressed++;
        level.Input.PressKey(KeyCode.LeftControl);
        level.Step();
        Assert.False(level.Tesker.ControlButtonDown);
        // The left control key is still held here, and the count of one shows that only the HUD
        // call raised the event.
        HudManager.Instance!.ControlButtonPressed();
        level.Step();
        Assert.True(level.Tesker.ControlButtonDown);
        Assert.Equal(1, pressed);
    }
}
