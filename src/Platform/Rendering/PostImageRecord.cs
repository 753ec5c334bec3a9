namespace Platform;

/// <summary>
/// What one post-image step would have drawn: the temporary images it took and the draws it made, in order. A
/// camera keeps one record and refills it at each step, so read it before the next frame.
/// </summary>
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

    // Every draw object this record has made, in order: the n-th draw of a frame refills the n-th object, so a
    // camera drawing the same chain each frame reuses the same objects and their property tables.
    private readonly List<PostImageDraw> _madeDraws = new();

    /// <summary>Empties the record for a later frame, keeping its draw objects to be filled again.</summary>
    internal void Reset(int frame)
    {
        Frame = frame;
        Temporaries.Clear();
        Draws.Clear();
    }

    /// <summary>Writes a draw into the record.</summary>
    internal void AddDraw(Texture? source, RenderTexture? destination, Material? material, int pass)
    {
        if (Draws.Count == _madeDraws.Count) _madeDraws.Add(new PostImageDraw());
        var draw = _madeDraws[Draws.Count];
        draw.Set(source, destination, material, pass);
        Draws.Add(draw);
    }

    /// <summary>Temporary images taken, in order.</summary>
    public List<RenderTexture> Temporaries { get; } = new();

    /// <summary>Draws made, in order.</summary>
    public List<PostImageDraw> Draws { get; } = new();
}

/// <summary>
/// One draw of an image into another, through a material pass (-1: all passes) or as a plain copy (no material),
/// with the material's property values as they were at the draw. A null destination is the screen.
/// </summary>
public sealed class PostImageDraw
{
    private readonly Dictionary<string, object?> _properties = new();

    internal PostImageDraw()
    {
    }

    public Texture? Source { get; private set; }

    public RenderTexture? Destination { get; private set; }

    /// <summary>The material's name; null for a plain copy.</summary>
    public string? Material { get; private set; }

    public int Pass { get; private set; }

    /// <summary>The material's property values at the draw; empty for a plain copy.</summary>
    public IReadOnlyDictionary<string, object?> Properties => _properties;

    internal void Set(Texture? source, RenderTexture? destination, Material? material, int pass)
    {
        Source = source;
        Destination = destination;
        Material = material?.Name;
        Pass = pass;
        if (material is null) _properties.Clear();
        else material.SnapshotInto(_properties);
    }

    public override string ToString() =>
        $"{Source?.Name ?? "none"} -> {Destination?.Name ?? "screen"}" + (Material is null ? " (copy)" : $" through {Material} pass {Pass}");
}
