using System.Text.Json.Nodes;

namespace Platform;

/// <summary>A full-screen movie file, read from content/movies/&lt;name&gt;.json: its length and picture size.</summary>
public sealed class Movie : Asset, IAssetKind<Movie>
{
    /// <summary>Seconds the movie runs.</summary>
    public float Length { get; init; }

    public int Width { get; init; } = 1920;

    public int Height { get; init; } = 1080;

    public static string Folder => "movies";

    /// <summary>A movie file is <c>{ "length": 12.5, "width": 1920, "height": 1080 }</c>; the size is optional.</summary>
    public static Movie FromData(string name, JsonNode data, AssetStore assets)
    {
        try
        {
            var length = data["length"]?.GetValue<float>() ?? throw new SceneValueException("a movie needs a \"length\" in seconds");
            if (length < 0f) throw new SceneValueException("a movie's \"length\" is 0 or more");
            return new Movie
            {
                Name = name,
                Length = length,
                Width = data["width"]?.GetValue<int>() ?? 1920,
                Height = data["height"]?.GetValue<int>() ?? 1080,
            };
        }
        catch (Exception e) when (e is InvalidOperationException or FormatException)
        {
            throw new SceneValueException("a movie's \"length\" is a number of seconds and its \"width\" and \"height\" whole pixels");
        }
    }
}
