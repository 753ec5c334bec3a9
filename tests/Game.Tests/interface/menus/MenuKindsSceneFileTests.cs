/*
 * Proves that the menus and movie managers also work when they come from a scene file instead of
 * the builder's menu template. The single test adds the file's objects to a built level before
 * loading, so everything starts together, then checks that references between objects were
 * resolved and that the pause button works.
 */
using Game.Tests.Shell;
using Platform;

namespace Game.Tests.Interface;

/// <summary>The menus' template and a movie manager placed from a scene file into a level built without the menus.</summary>
public sealed class MenuKindsSceneFileTests : IDisposable
{
    private readonly GameHost _host = new();

    /// <summary>
    /// The scene file names components by type, so the game's types are registered before it is
    /// loaded.
    /// </summary>
    public MenuKindsSceneFileTests() => ComponentTypes.Register(GameAssembly.Assembly);

    public void Dispose() => _host.Dispose();

    [Fact]
    public void The_menus_and_the_movie_manager_placed_from_the_scene_file_work()
    {
        // Read from the test's output folder, so the scene file has to be copied there by the
        // build.
        var file = SceneFile.Load(Path.Combine(AppContext.BaseDirectory, "interface", "menus", "MenuKinds.scene.json"));
        // Built without WithMenus, so the menus found below come from the file's objects.
        var scene = new LevelSceneBuilder().Face("FaceFront", new System.Numerics.Vector3(0, 0, -0.5f)).Build();
        scene.Objects.AddRange(file.Objects);
        _host.Scenes.LoadImmediately(scene);
        var level = new LevelScene(_host).Start();

        var pause = level.Menu("PauseMenu").GetComponent<PauseMenu>()!;
        // The HUD's manager comes from the level and the pause menu from the file, so this link
        // spans both sources.
        Assert.Same(pause, HudManager.Instance!.PausePanel);
        Assert.Same(level.Menu("PauseMenu/PauseMainScreen"), pause.PauseMainScreen);
        Assert.Same(level.Menu("PauseMenu/PauseMainScreen/PauseQuitConfirmScreen/ProgressSaved").GetComponent<UiLabel>(), pause.ProgressSavedLabel);
        Assert.Same(level.Menu("PauseMenu/PauseMainScreen/PauseQuitConfirmScreen/ProgressSaveFailed").GetComponent<UiLabel>(), pause.ProgressSaveFailedLabel);
        Assert.True(level.Menu("PauseMenu/PauseMainScreen").GetComponent<Animation>()!.Has("PauseMainIntro"));
        // A real tap through the HUD camera, showing that the placed menu takes part in pausing
        // and is not merely present.
        level.TapWidget(level.HudCamera, level.Hud("PauseButton"));
        Assert.True(PauseManager.Instance!.IsPaused());

        var complete = level.Menu("LevelCompleteMenu").GetComponent<LevelCompleteMenu>()!;
        Assert.Same(level.Menu("LevelCompleteMenu/ContinueButton"), complete.ContinueButton);
        Assert.Same(level.Menu("LevelCompleteMenu/ProgressSaveFailed"), complete.ProgressSaveFailedLabel);
        var game = level.Menu("GameCompleteMenu").GetComponent<GameCompleteMenu>()!;
        Assert.Same(level.Menu("GameCompleteMenu/ThanksForPlayingScreen"), game.ThanksForPlayingScreen);
        Assert.Same(level.Menu("GameCompleteMenu/ProgressSaveFailed"), game.ProgressSaveFailedLabel);
        Assert.True(game.GameCompleteScreen!.GetComponent<Animation>()!.Has("FadeOutGameComplete"));

        var video = level.Object("Cinematics").GetComponent<iOSVideoManager>()!;
        // These numbers must agree with the Cinematics object in the scene; change them together.
        Assert.Equal((2f, 0.25f), (video.MaxPlayTime, video.FadeInTime));
        Assert.NotNull(level.Menu("VideoManager").GetComponent<iOSVideoManager>());
        // Checked last so that it covers the load, the tap and all the lookups above.
        Assert.Equal(new List<string>(), level.Asserts());
    }
}
