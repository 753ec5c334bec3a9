using Platform;

namespace Game.Tests.Interface;

/// <summary>
/// A content folder for one test: a copy of the game's content with clip and sound files the test writes, so
/// scene fields name them and the engine reads them as it reads any asset file.
/// </summary>
public sealed class ClipContent : IDisposable
{
    public ClipContent()
    {
        Root = Path.Combine(Path.GetTempPath(), "clips-" + Guid.NewGuid().ToString("N"));
        Copy(ContentStore.FindDefaultRoot(), Root);
        Directory.CreateDirectory(Path.Combine(Root, "clips"));
        Directory.CreateDirectory(Path.Combine(Root, "sounds"));
    }

    public string Root { get; }

    public ClipContent Clip(string name, string json)
    {
        File.WriteAllText(Path.Combine(Root, "clips", name + ".json"), json);
        return this;
    }

    public ClipContent Sound(string name, float length)
    {
        File.WriteAllText(Path.Combine(Root, "sounds", name + ".json"), $"{{ \"length\": {length.ToString(System.Globalization.CultureInfo.InvariantCulture)} }}");
        return this;
    }

    public GameHost Host() => new(new GameHostOptions { ContentRoot = Root });

    public void Dispose()
    {
        if (Directory.Exists(Root)) Directory.Delete(Root, recursive: true);
    }

    private static void Copy(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from)) File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
        foreach (var dir in Directory.GetDirectories(from)) Copy(dir, Path.Combine(to, Path.GetFileName(dir)));
    }
}
