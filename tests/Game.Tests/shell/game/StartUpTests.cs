/*
 * Checks the start-up scene's sequence: a wait, a refresh of the texts, a second wait, then the
 * load of the scene at build index 1. Log lines carry their frame number, so the order and length
 * of the steps are read from the log at a fixed 0.1 s frame.
 */
using System.Text;
using Platform;

namespace Game.Tests.Shell;

public sealed class StartUpTests : IDisposable
{
    private const float Frame = 0.1f;
    private readonly GameHost _host = new(new GameHostOptions { FrameTime = Frame });

    public StartUpTests()
    {
        // The position in this list is the build index, so VelStartUp is index 1.
        _host.Content.SetBuildList(new[] { "Boot", "VelStartUp" });
        _host.Content.RegisterScene(new SceneBuilder("VelStartUp").Object("SignIn").Build());
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Single throws unless the line was logged exactly once, so a repeated load fails too.
    /// </summary>
    private int FrameOf(string line) => _host.Log.Entries.Single(e => e.Text == line).Frame;

    [Fact]
    public void The_start_up_scene_waits_refreshes_the_texts_waits_and_loads_build_index_1_at_once()
    {
        Settings.SetString("Language", "English");
        _host.Scenes.LoadImmediately(new SceneBuilder("Boot")
            .Object("StartUp", o => o.Component<StartUp>())
            .Object("Localization", o => o.Component<Localization>(c => c.Configure(l =>
                l.languages = new[] { new TextResource("English", Encoding.UTF8.GetBytes("TITLE = Title")) })))
            .Build());

        Assert.True(_host.StepUntil(() => _host.Scenes.ActiveSceneName == "VelStartUp", 30));

        // The first wait starts in frame 1 and ends when 0.5 s of scaled time have passed, in frame 6; the load is
        // asked for in frame 11 and applied at the start of frame 12.
        Assert.Equal(6, FrameOf("Load language English"));
        Assert.Equal(12, FrameOf("Loading scene \"VelStartUp\""));
        Assert.Equal(new[] { "Boot", "VelStartUp" }, _host.Scenes.LoadHistory);
    }

    [Fact]
    public void Without_a_localisation_none_is_made_and_the_waits_stand_still_while_time_is_paused()
    {
        _host.Scenes.LoadImmediately(new SceneBuilder("Boot").Object("StartUp", o => o.Component<StartUp>()).Build());
        _host.StepFrames(3);
        // Three frames leave the first 0.5 s wait unfinished. The 20 paused frames would be 2 s,
        // enough for both waits if they ignored the time scale.
        Time.TimeScale = 0f;
        _host.StepFrames(20);
        Assert.Equal("Boot", _host.Scenes.ActiveSceneName);
        Time.TimeScale = 1f;

        Assert.True(_host.StepUntil(() => _host.Scenes.ActiveSceneName == "VelStartUp", 30));
        Assert.Null(GameObject.Find("_Localization"));
    }
}
