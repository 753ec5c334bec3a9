/*
 * Checks the movie sequence of iOSVideoManager: the screen and volume fade out, the movie is
 * handed to the player, a countdown runs, then the event is raised and the fade-in begins. Level
 * builds the scene and subscribes to the event, a test starts a movie, and StepUntil advances
 * frames until the sequence reaches a given state. Frame counts in the asserts rest on the host's
 * default step of about a thirtieth of a second, so one second is 30 to 31 frames.
 */
using System.Numerics;
using Game.Tests.Shell;
using Platform;

namespace Game.Tests.Interface;

public sealed class VideoManagerTests : IDisposable
{
    /// <summary>
    /// Below 1, so that a volume restored to its earlier value can be told from one reset to full.
    /// </summary>
    private const float Volume = 0.8f;
    private readonly GameHost _host = new();
    /// <summary>
    /// Snapshots taken inside the event handler, since the fade has moved on by the time the test
    /// looks.
    /// </summary>
    private readonly List<(FadeManager.eState Fade, float Alpha, int Frame)> _finished = new();

    public void Dispose() => _host.Dispose();

    private MoviePlayer Player => _host.GetSystem<MoviePlayer>();

    /// <summary>A level with the menus and an item on the free view, the two movies, a 4:3 screen and the volume at 0.8.</summary>
    private MenuLevel Level(int width = 1024, int height = 768)
    {
        _host.Device.SetScreenSize(width, height);
        foreach (var name in new[] { "Intro", "16_9_Intro", "Outro" }) _host.Assets.Add(new Movie { Name = name, Length = 4f });
        var menus = new MenuLevel(_host, b => b.Item<RecordingItem>("Key", LevelSceneBuilder.MainCameraName, new Vector3(2, 0, -0.6f)));
        AudioListener.Volume = Volume;
        menus.Video.VideoFinishedEvent += (_, _) => _finished.Add((FadeManager.Instance!.State, FadeManager.Instance.CurrentAlpha, Time.FrameCount));
        return menus;
    }

    /// <summary>Steps until the sequence reaches a state, at most a bound of frames; returns the frames stepped.</summary>
    private static int StepUntil(MenuLevel menus, iOSVideoManager.eVideoState state, int bound = 200)
    {
        for (var frames = 0; frames < bound; frames++)
        {
            if (menus.Video.State == state) return frames;
            menus.Level.Step();
        }
        throw new InvalidOperationException("The sequence did not reach " + state);
    }

    /// <summary>
    /// Gives up silently after 200 frames, so a caller has to assert the result itself.
    /// </summary>
    private static void StepUntilFadedIn(MenuLevel menus)
    {
        for (var frames = 0; frames < 200 && FadeManager.Instance!.State != FadeManager.eState.FadedIn; frames++) menus.Level.Step();
    }

    [Fact]
    public void A_movie_plays_on_a_black_silent_screen_then_the_countdown_and_the_fade_in_with_the_event_touches_kept_throughout()
    {
        var menus = Level();
        var video = menus.Video;
        var key = menus.Level.Item<RecordingItem>("Key");

        video.PlayMovie("Intro");

        Assert.Contains("PlayMovie Intro", _host.Log.Lines());
        Assert.Equal(iOSVideoManager.eVideoState.FadingOut, video.State);
        Assert.Equal("Intro", video.VideoName);
        Assert.False(video.CancelOnInput);
        Assert.Equal((0.5f, 0.5f), (video.FadeOutTime, video.FadeInTime));
        Assert.True(menus.Level.Controls.IsHijacked());
        // A touch during the sequence; the empty message list below shows that it did not reach
        // the item.
        menus.Level.Tap("Device/Key");

        StepUntil(menus, iOSVideoManager.eVideoState.Playing);
        var played = Assert.Single(Player.Played);
        Assert.Equal(("Intro", true, MovieControls.Hidden, MovieScaling.AspectFit, Color.Black), (played.Name, played.Found, played.Controls, played.Scaling, played.Background));
        Assert.Equal((FadeManager.eState.FadedOut, 1f, 0f), (FadeManager.Instance!.State, FadeManager.Instance.CurrentAlpha, AudioListener.Volume));
        // The name is cleared once the movie has been handed to the player.
        Assert.Null(video.VideoName);
        Assert.Equal(1f, video.PlayCountdown);

        var countdown = StepUntil(menus, iOSVideoManager.eVideoState.FadingIn);
        Assert.InRange(countdown, 30, 31);
        var finished = Assert.Single(_finished);
        // The event comes as the fade-in starts, with the screen still fully black.
        Assert.Equal((FadeManager.eState.FadingIn, 1f), (finished.Fade, finished.Alpha));
        Assert.False(menus.Level.Controls.IsHijacked());
        Assert.Empty(key.Messages);

        StepUntilFadedIn(menus);
        Assert.Equal(Volume, AudioListener.Volume);
        // The state stays at FadingIn after the fade is over, so it cannot serve to detect the
        // end; StepUntilFadedIn asks the FadeManager instead.
        Assert.Equal(iOSVideoManager.eVideoState.FadingIn, video.State);
        Assert.Single(_finished);
        Assert.Single(Player.Played);
        Assert.Empty(menus.Level.Asserts());
    }

    /// <summary>
    /// Rows give the screen size, the call, the file expected and the controls. 1920 by 1080 is
    /// 16:9 and turns Intro into 16_9_Intro for PlayMovie alone; 1024 by 768 is 4:3 and leaves the
    /// name as it is.
    /// </summary>
    public static TheoryData<int, int, string, string, MovieControls> Names => new()
    {
        { 1920, 1080, nameof(iOSVideoManager.PlayMovie), "16_9_Intro", MovieControls.Hidden },
        { 1024, 768, nameof(iOSVideoManager.PlayMovie), "Intro", MovieControls.Hidden },
        { 1920, 1080, nameof(iOSVideoManager.PlaySkippableMovie), "Intro", MovieControls.CancelOnInput },
        { 1920, 1080, nameof(iOSVideoManager.PlayMovieWithCustomFadeTimes), "Intro", MovieControls.Hidden },
    };

    [Theory]
    [MemberData(nameof(Names))]
    public void Only_PlayMovie_on_a_16_by_9_screen_adds_the_prefix_and_only_the_skippable_movie_ends_on_a_touch(
        int width, int height, string call, string file, MovieControls controls)
    {
        var menus = Level(width, height);
        // Simulates a touch one second into the movie; it cancels the movie only when the controls
        // are CancelOnInput.
        Player.TouchAfterSeconds = 1f;
        switch (call)
        {
            case nameof(iOSVideoManager.PlayMovie): menus.Video.PlayMovie("Intro"); break;
            case nameof(iOSVideoManager.PlaySkippableMovie): menus.Video.PlaySkippableMovie("Intro"); break;
            default: menus.Video.PlayMovieWithCustomFadeTimes("Intro", 0.5f, 0.5f); break;
        }
        StepUntil(menus, iOSVideoManager.eVideoState.Playing);

        var played = Assert.Single(Player.Played);
        Assert.Equal((file, controls), (played.Name, played.Controls));
        Assert.Equal(controls == MovieControls.CancelOnInput, played.Cancelled);
    }

    [Fact]
    public void Custom_fade_times_set_both_fades()
    {
        var menus = Level();
        // Two different times, so that swapped fades would show: 1 second out is 30 to 31 frames
        // and 2 seconds in is 59 to 61.
        menus.Video.PlayMovieWithCustomFadeTimes("Intro", 1f, 2f);

        Assert.Equal((1f, 2f), (menus.Video.FadeOutTime, menus.Video.FadeInTime));
        Assert.InRange(StepUntil(menus, iOSVideoManager.eVideoState.Playing), 30, 31);
        StepUntil(menus, iOSVideoManager.eVideoState.FadingIn);
        var start = Time.FrameCount;
        StepUntilFadedIn(menus);
        Assert.InRange(Time.FrameCount - start, 59, 61);
        Assert.Equal(Volume, AudioListener.Volume);
    }

    /// <summary>
    /// Frames to step into each fade, few enough to stay inside its 15 or so (0.5 seconds).
    /// </summary>
    public static TheoryData<iOSVideoManager.eVideoState, int> SecondCalls => new()
    {
        { iOSVideoManager.eVideoState.FadingOut, 8 },
        { iOSVideoManager.eVideoState.FadingIn, 5 },
    };

    [Theory]
    [MemberData(nameof(SecondCalls))]
    public void A_play_call_during_a_sequence_restarts_it_with_the_new_movie_and_the_volume_comes_back_as_before(
        iOSVideoManager.eVideoState during, int frames)
    {
        var menus = Level();
        menus.Video.PlayMovie("Intro");
        StepUntil(menus, during);
        menus.Level.Step(frames);
        // Confirms that the second call arrives in mid-fade, when the current volume is not the
        // one to restore; saving it again there would lose the 0.8.
        Assert.InRange(AudioListener.Volume, 0.01f, Volume - 0.01f);

        menus.Video.PlaySkippableMovie("Outro");
        StepUntil(menus, iOSVideoManager.eVideoState.Playing);
        StepUntil(menus, iOSVideoManager.eVideoState.FadingIn);
        StepUntilFadedIn(menus);

        Assert.Equal("Outro", Player.Played[^1].Name);
        // A call during the fade-out replaces Intro before it was played; during the fade-in Intro
        // has been played already, so Outro is the second.
        Assert.Equal(during == iOSVideoManager.eVideoState.FadingOut ? 1 : 2, Player.Played.Count);
        Assert.Equal(Volume, AudioListener.Volume);
        Assert.False(menus.Level.Controls.IsHijacked());
        Assert.Empty(menus.Level.Asserts());
    }

    [Fact]
    public void Without_a_touch_manager_nothing_is_hijacked_and_the_sequence_runs_all_the_same()
    {
        _host.Assets.Add(new Movie { Name = "Intro", Length = 4f });
        // A scene with the video manager alone, so the fade manager that a full level brings has
        // to be created by hand.
        _host.Scenes.LoadImmediately(new SceneBuilder("Movie").Object("Video", o => o.Component<iOSVideoManager>()).Build());
        FadeManager.CreateInstance();
        _host.Step();
        var video = GameObject.Find("Video")!.GetComponent<iOSVideoManager>()!;
        var raised = 0;
        video.VideoFinishedEvent += (sender, _) => { Assert.Same(video, sender); raised++; };

        video.PlaySkippableMovie("Intro");
        Assert.Contains("PlaySkippableMovie Intro", _host.Log.Lines());
        for (var i = 0; i < 200 && raised == 0; i++) _host.Step();

        Assert.Equal(1, raised);
        Assert.Single(Player.Played);
        Assert.Equal(0.5f, video.FadeInTime);
    }
}
