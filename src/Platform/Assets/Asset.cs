using System.Text.Json;
using System.Text.Json.Nodes;

namespace Platform;

/// <summary>Data the game uses by name: templates, clips, sounds, textures, materials, movies.</summary>
public abstract class Asset
{
    /// <summary>The asset's name, by which scene data and code refer to it.</summary>
    public string Name { get; set; } = "";

    public override string ToString() => $"{Name} ({GetType().Name})";
}

/// <summary>
/// An asset kind that can be read from data: files named after the asset in <see cref="Folder"/> under content/,
/// as JSON.
/// </summary>
public interface IAssetKind<TSelf> where TSelf : Asset
{
    /// <summary>The folder under content/ that holds this kind's files.</summary>
    static abstract string Folder { get; }

    /// <summary>Builds the asset from its file's JSON; throw <see cref="SceneValueException"/> for bad data.</summary>
    static abstract TSelf FromData(string name, JsonNode data, AssetStore assets);

    /// <summary>How the kind's JSON files are read (by default comments and trailing commas allowed).</summary>
    static virtual JsonDocumentOptions DocumentOptions => new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    /// <summary>The extension of the kind's files: ".json" unless the kind reads raw files (<see cref="FromBytes"/>).</summary>
    static virtual string FileExtension => ".json";

    /// <summary>Builds the asset from a raw file, for kinds whose files are not JSON.</summary>
    static virtual TSelf FromBytes(string name, byte[] contents, AssetStore assets) =>
        throw new SceneValueException($"{typeof(TSelf).Name} assets are read from JSON");
}
