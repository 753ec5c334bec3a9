namespace Platform;

/// <summary>What the player offers while a movie runs.</summary>
public enum MovieControls
{
    /// <summary>Playback controls shown; a touch shows them and does not end the movie.</summary>
    Full,
    /// <summary>Only a minimal control set; a touch does not end the movie.</summary>
    Minimal,
    /// <summary>No controls; a touch ends the movie.</summary>
    CancelOnInput,
    /// <summary>No controls and no way to end it early.</summary>
    Hidden,
}

/// <summary>How the movie's picture is fitted to the screen.</summary>
public enum MovieScaling
{
    /// <summary>Its own size, centred.</summary>
    None,
    /// <summary>Inside the screen, aspect kept (bars on the background colour).</summary>
    AspectFit,
    /// <summary>Covering the screen, aspect kept, cropped.</summary>
    AspectFill,
    /// <summary>Stretched to the screen.</summary>
    Fill,
}

/// <summary>One playback of the full-screen movie player, as it was recorded.</summary>
public sealed record MoviePlayback(
    string Name,
    bool Found,
    float Length,
    float PlayedSeconds,
    bool Cancelled,
    Color Background,
    MovieControls Controls,
    MovieScaling Scaling,
    Rect Picture,
    int Frame);

/// <summary>
/// The full-screen movie player. A play holds the frame loop until the movie has ended, so from the game's side
/// the call returns when the movie is over and no frame runs meanwhile. Nothing is shown: every playback is
/// recorded. A touch during the movie is scripted with <see cref="TouchAfterSeconds"/>.
/// </summary>
public sealed class MoviePlayer : EngineSystem
{
    private readonly List<MoviePlayback> _played = new();

    /// <summary>Every playback so far, in order.</summary>
    public IReadOnlyList<MoviePlayback> Played => _played;

    /// <summary>When set, the player touches the screen this many seconds into each movie (ending those that can be cancelled).</summary>
    public float? TouchAfterSeconds { get; set; }

    /// <summary>Plays the movie named from content/movies on the background colour and returns when it has ended.</summary>
    public MoviePlayback Play(string name, Color background, MovieControls controls, MovieScaling scaling)
    {
        var movie = Host.Assets.Get<Movie>(name);
        if (movie is null) Host.Log.Warning($"Movie \"{name}\" was not found; nothing was played");
        var length = movie?.Length ?? 0f;
        var cancelled = controls == MovieControls.CancelOnInput && TouchAfterSeconds is { } touch && touch < length;
        var played = cancelled ? TouchAfterSeconds!.Value : length;
        var picture = movie is null ? default : Fit(movie.Width, movie.Height, scaling);
        var playback = new MoviePlayback(name, movie is not null, length, played, cancelled, background, controls, scaling, picture, Host.Clock.FrameCount);
        _played.Add(playback);
        return playback;
    }

    private Rect Fit(float width, float height, MovieScaling scaling)
    {
        float screenW = Host.Device.ScreenWidth, screenH = Host.Device.ScreenHeight;
        var (w, h) = scaling switch
        {
            MovieScaling.Fill => (screenW, screenH),
            MovieScaling.AspectFit => Scale(width, height, MathF.Min(screenW / width, screenH / height)),
            MovieScaling.AspectFill => Scale(width, height, MathF.Max(screenW / width, screenH / height)),
            _ => (width, height),
        };
        return new Rect((screenW - w) / 2f, (screenH - h) / 2f, w, h);
    }

    private static (float, float) Scale(float width, float height, float factor) => (width * factor, height * factor);
}

/// <summary>Static access to the current engine's full-screen movie player.</summary>
public static class Movies
{
    /// <summary>Plays a movie full screen and returns when it has ended.</summary>
    public static MoviePlayback Play(string name, Color background, MovieControls controls, MovieScaling scaling) =>
        GameHost.Current.GetSystem<MoviePlayer>().Play(name, background, controls, scaling);
}
