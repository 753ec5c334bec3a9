/*
 * Plays movies through the static Movies API and checks the record that each call returns. The
 * fixture writes a scene list and a small JSON description of one movie into a temporary content
 * folder, then starts a host on it. Play returns with the outcome already known, so no test steps
 * the host.
 */
using Platform;
using Platform.Tests.Core;

namespace Platform.Tests.Movies;

public sealed class MoviePlayerTests : IDisposable
{
    private readonly TempFolder _content = new();
    private readonly GameHost _host;

    public MoviePlayerTests()
    {
        _content.Write("build.json", "{ \"scenes\": [] }");
        // Length and size come from this description next to the movie's name; no video file is
        // written.
        _content.Write("movies/Intro.mp4.json", "{ \"length\": 12.5, \"width\": 1920, \"height\": 1080 }");
        _host = new GameHost(new GameHostOptions { ContentRoot = _content.Path });
        _host.Device.SetScreenSize(1024, 768);
    }

    public void Dispose()
    {
        _host.Dispose();
        _content.Dispose();
    }

    /// <summary>
    /// Columns are the controls, the second of the touch, the seconds played and whether it was
    /// cancelled. A touch at 3 ends only a movie that allows it, and one at 20 comes after the end
    /// at 12.5.
    /// </summary>
    public static TheoryData<MovieControls, float?, float, bool> Touches => new()
    {
        { MovieControls.CancelOnInput, null, 12.5f, false },
        { MovieControls.CancelOnInput, 3f, 3f, true },
        { MovieControls.Hidden, 3f, 12.5f, false },
        { MovieControls.CancelOnInput, 20f, 12.5f, false },
    };

    [Theory]
    [MemberData(nameof(Touches))]
    public void A_movie_plays_for_its_length_unless_a_touch_may_end_it(MovieControls controls, float? touchAt, float played, bool cancelled)
    {
        _host.GetSystem<MoviePlayer>().TouchAfterSeconds = touchAt;
        var playback = Platform.Movies.Play("Intro.mp4", Color.Black, controls, MovieScaling.AspectFit);

        Assert.True(playback.Found);
        Assert.Equal(played, playback.PlayedSeconds);
        Assert.Equal(cancelled, playback.Cancelled);
        Assert.Equal(new[] { playback }, _host.GetSystem<MoviePlayer>().Played);
    }

    [Fact]
    public void A_fitted_movie_keeps_its_aspect_inside_the_screen_on_black()
    {
        var playback = Platform.Movies.Play("Intro.mp4", Color.Black, MovieControls.Hidden, MovieScaling.AspectFit);
        // Width limits the fit: 1080 * 1024 / 1920 = 576, which leaves (768 - 576) / 2 = 96 above
        // and below.
        Assert.Equal(new Rect(0, 96, 1024, 576), playback.Picture);
        Assert.Equal(Color.Black, playback.Background);
    }

    [Fact]
    public void A_missing_movie_is_recorded_as_not_found_and_warned_about()
    {
        var playback = Platform.Movies.Play("16_9_Nothing.mp4", Color.Black, MovieControls.Hidden, MovieScaling.AspectFit);
        Assert.False(playback.Found);
        Assert.Equal(0f, playback.PlayedSeconds);
        Assert.Contains(_host.Log.Lines(LogLevel.Warning), l => l.Contains("16_9_Nothing.mp4"));
    }
}
