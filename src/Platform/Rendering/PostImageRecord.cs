namespace Platform;

/// <summary>What one post-image step would have drawn: the temporary images it took and the draws it made, in order.</summary>
public sealed class PostImageRecord
{
    internal PostImageRecord(string? camera, int frame)
    {
        Camera = camera;
        Frame = frame;
    }

    /// <summary>The camera's object name, or null for draws made outside any camera's step.</summary>
    public string? Camera { get; }

    public int Frame { get; private set; }

    internal bool IsEmpty => Temporaries.Count == 0 && Draws.Count == 0;

    /// <summary>An empty record of a later frame: the same object is kept while nothing is drawn.</summary>
    internal void Renew(int frame) => Frame = frame;

    /// <summary>Temporary images taken, in order.</summary>
    public List<RenderTexture> Temporaries { get; } = new();

    /// <summary>Draws made, in order.</summary>
    public List<PostImageDraw> Draws { get; } = new();
}

/// <summary>
/// One draw of an image into another, through a material pass (-1: all passes) or as a plain copy (no material),
/// with the material's property values as they were at the draw. A null destination is the screen.
/// </summary>
public sealed record PostImageDraw(Texture? Source, RenderTexture? Destination, string? Material, int Pass, IReadOnlyDictionary<string, object?> Properties)
{
    public override string ToString() =>
        $"{Source?.Name ?? "none"} -> {Destination?.Name ?? "screen"}" + (Material is null ? " (copy)" : $" through {Material} pass {Pass}");
}
