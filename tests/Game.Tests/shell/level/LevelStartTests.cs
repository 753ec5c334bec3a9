/*
 * Checks when and how a level starts: with and without a state manager in place beforehand, with a
 * story save to restore, with a broken or oversized save, and with scene data missing. The tests
 * build a scene with LevelSceneBuilder, load it into a GameHost, subscribe to OnLevelStarted, and
 * only then step frames, because the event is raised from the per-frame step and not by the load.
 * FirstVisitLocksAFaceAndSaves prepares the tests that need an earlier save, and the same host and
 * builder then load the level again so the second visit finds the file.
 */
using System.Numerics;
using Platform;

namespace Game.Tests.Shell;

public class LevelStartTests
{
    /// <summary>Records its first-frame step, so the level start can be shown to come after every one.</summary>
    public sealed class FirstFrameProbe : Behaviour
    {
        public static List<string>? Order;

        /// <summary>
        /// The null-conditional call lets the probe sit in levels whose test has set no list.
        /// </summary>
        protected override void Start() => Order?.Add("Start " + GameObject.Name);
    }

    private static LevelSceneBuilder Level() => new LevelSceneBuilder()
        .Face("FaceFront", new Vector3(0, 0, -1))
        .DeviceObject("Probe", o => o.Component<FirstFrameProbe>());

    [Fact]
    public void A_level_entered_without_the_front_end_makes_its_state_manager_and_starts_from_its_beginning()
    {
        using var host = new GameHost();
        var level = Level().Load(host);
        // The probe and the event handler append to this one list, so its order shows which ran
        // first. It is assigned after the load but before any step, in time for the probe's Start.
        var order = FirstFrameProbe.Order = new List<string>();
        var started = 0;
        level.Tesker.OnLevelStarted += (_, _) => { started++; order.Add("Started"); };

        // DebugMode is true because no state manager existed before the load; the story tests
        // instantiate one first and get false.
        Assert.True(level.Tesker.DebugMode);
        Assert.True(EngineObject.Exists(TeskerStateManager.Instance));
        Assert.True(EngineObject.Exists(SaveManager.Instance));
        Assert.True(level.Tesker.WaitingFirstUpdate);

        // One step would be enough to start the level; the further ones show that the event is not
        // raised again.
        level.Step(3);

        Assert.Equal(1, started);
        Assert.Equal(new[] { "Start Probe", "Started" }, order);
        Assert.False(level.Tesker.WaitingFirstUpdate);
        Assert.Equal(TeskerStateManager.eGameMode.GameModeLevelFromStart, TeskerStateManager.Instance!.GameMode);
        Assert.Equal(0, TeskerStateManager.Instance.LevelPlayed);
        Assert.DoesNotContain(host.Log.Lines(), l => l.StartsWith("Failed to find save file"));
    }

    /// <summary>A story-mode visit of the level that locks its front face and saves, waiting for the write.</summary>
    private static void FirstVisitLocksAFaceAndSaves(GameHost host, LevelSceneBuilder builder)
    {
        // The state manager must exist before the level loads, or the level would make its own and
        // run in debug mode, without the story save.
        EngineObject.Instantiate(builder.StateManagerTemplate());
        host.Step();
        var level = builder.Load(host).Start();
        level.Face("FaceFront").Lock();
        // RequestSave only leaves a request, which the following step picks up. The write then
        // finishes without further steps, so the wait polls the saver, for at most ten seconds,
        // before a caller touches or reloads the file.
        SaveManager.Instance!.RequestSave();
        level.Step();
        Assert.True(SpinWait.SpinUntil(() => !SaveManager.Instance.Saver.IsSaveInProgress(), TimeSpan.FromSeconds(10)));
    }

    [Fact]
    public void The_level_starts_in_the_first_per_frame_step_after_the_story_save_was_loaded()
    {
        using var host = new GameHost();
        var builder = Level();
        FirstVisitLocksAFaceAndSaves(host, builder);

        // Entering again restores the lock before the level-started event.
        var level = builder.Load(host);
        // Starting from null keeps "the event never came" apart from "the face was unlocked"; both
        // fail the check for true.
        bool? lockedWhenStarted = null;
        var frameStarted = -1;
        level.Tesker.OnLevelStarted += (_, _) => { lockedWhenStarted = level.Face("FaceFront").Locked; frameStarted = Time.FrameCount; };
        // If the count stands at 5 here, the start must be recorded in frame 6. The second step
        // lets a start that comes one frame late record 7 and fail with that number.
        var firstFrame = Time.FrameCount + 1;
        level.Step(2);

        Assert.False(level.Tesker.DebugMode);
        Assert.True(lockedWhenStarted);
        Assert.Equal(firstFrame, frameStarted);
    }

    [Fact]
    public void A_level_missing_from_the_level_list_is_reported_and_starts_without_a_save()
    {
        using var host = new GameHost();
        var builder = Level();
        // The list holds just a level called Elsewhere, so looking up TestLevel finds nothing and
        // LevelPlayed becomes -1, where the first test gets index 0.
        builder.LevelList = new List<TeskerStateManager.LevelListEntry> { new() { Filename = "Elsewhere", LevelName = "Other" } };
        var level = builder.Load(host);
        var started = 0;
        level.Tesker.OnLevelStarted += (_, _) => started++;
        level.Step(2);

        Assert.Equal(1, started);
        Assert.Equal(-1, TeskerStateManager.Instance!.LevelPlayed);
        Assert.Contains("Failed to find level TestLevel in level list", level.Asserts());
        // There is no entry to load or to compare the scene name with: both are skipped.
        Assert.DoesNotContain("Scene name doesn't match name in level list", level.Asserts());
    }

    [Fact]
    public void The_controller_makes_its_touch_control_manager_and_finds_the_level_managers()
    {
        using var host = new GameHost();
        // The platform is set before the load because the controller chooses its control manager
        // type from it while starting.
        host.Device.Platform = RuntimePlatform.DesktopPlayer;
        var level = Level().Load(host).Start();

        Assert.IsType<ControlManagerPC>(level.Controls);
        Assert.Same(level.Controls, ControlManagerBase.Instance);
        Assert.Equal(0, level.Controls.TouchLayerFilter);
        Assert.Same(level.HudCamera, level.Controls.HudCam);
        Assert.Same(InventoryManager.Instance, level.Tesker.InvManager);
        Assert.Same(Goggles.Instance, level.Tesker.GogglesComp);
        Assert.Same(level.CameraControl, level.Tesker.CurrentCamControl);
        Assert.Same(level.FreeFace, level.Tesker.CurrentFace);
        Assert.Equal(60, Application.TargetFrameRate);
        Assert.Equal(60, Screen.SleepTimeout);
        Assert.True(EngineObject.Exists(FadeManager.Instance));
        Assert.Empty(level.Asserts());
    }

    [Fact]
    public void Missing_scene_data_is_reported_and_play_goes_on()
    {
        using var host = new GameHost();
        // This builder gets no faces and an unlisted scene name. Failed checks are collected in
        // Asserts() and do not throw, which is why the level can still leave its first update.
        var level = new LevelSceneBuilder { SceneName = "UnknownScene" }.Load(host).Start();
        level.Step();

        Assert.Contains("Scene name not set", level.Asserts());
        Assert.Contains("LevelCompleteFace not set", level.Asserts());
        Assert.False(level.Tesker.WaitingFirstUpdate);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_save_whose_load_fails_still_lets_the_level_start_once(bool oversized)
    {
        using var host = new GameHost();
        // The faulty component has to be present in the first visit too, so that the save holds a
        // record for it whose restore can fail in the second.
        var builder = Level().DeviceObject("Broken", o => o.Component<FaultyRestore>());
        FirstVisitLocksAFaceAndSaves(host, builder);
        var path = host.DataFolder.PathOf("TestLevel.save");
        // A file far larger than any level's save is refused before it is read.
        if (oversized) File.AppendAllText(path, new string(' ', SaveDocumentReader.MaxDocumentSize + 1));

        var level = builder.Load(host);
        var started = 0;
        bool? lockedWhenStarted = null;
        level.Tesker.OnLevelStarted += (_, _) => { started++; lockedWhenStarted = level.Face("FaceFront").Locked; };
        level.Step(3);

        Assert.Equal(1, started);
        Assert.False(level.Tesker.WaitingFirstUpdate);
        // A throwing restore costs only its own record; a refused file starts the level from its beginning.
        Assert.Equal(!oversized, lockedWhenStarted);
        // The logged name is the object name Broken followed directly by the component name
        // FaultyRestore.
        Assert.Contains(oversized ? "Failed to load savegame" : "Failed to load saved data BrokenFaultyRestore: restore fault", host.Log.Lines(LogLevel.Error));
    }
}
