using System.Security.Cryptography;
using System.Text.RegularExpressions;
using Host;

namespace Game.Tests.Graphs;

/// <summary>The host plays the orrery top's walkthrough, whole and from each checkpoint, in an empty data folder of its own.</summary>
public sealed class OrreryTopHostTests : IDisposable
{
    private readonly string _data = Directory.CreateTempSubdirectory("orrerytop-host").FullName;

    public void Dispose() => Directory.Delete(_data, recursive: true);

    [Theory]
    [InlineData(null)]
    [InlineData("OrrT_RevealHandle")]
    [InlineData("OrrT_RevealDagger")]
    [InlineData("OrrT_SpinPlanets")]
    [InlineData("OrrT_StopPlanets")]
    [InlineData("OrrT_RevealAmulet")]
    [InlineData("OrrT_EnterBoxCode")]
    [InlineData("OrrT_PulledIntoStones")]
    public void The_host_plays_the_level_to_the_epilogue_and_the_last_save_reads_back(string? from)
    {
        var args = new List<string> { "--walkthrough", OrreryTopLevel.WalkPath, "--data", _data };
        if (from is not null) args.AddRange(new[] { "--from", from });
        var output = new StringWriter();
        var error = new StringWriter();

        var code = HostProgram.Run(args.ToArray(), output, error);

        var text = output.ToString();
        Assert.True(code == 0, text + error);
        Assert.Contains("] level complete", text);
        Assert.Contains("] scene Epilogue", text);
        // The last save the player saw written is the level's save file now in the data folder, byte for byte; a
        // section that writes none leaves the save it started from.
        var bytes = File.ReadAllBytes(Path.Combine(_data, "OrreryTop.save"));
        var writes = Regex.Matches(text, @"save written OrreryTop\.save \((\d+) bytes, sha256 ([0-9A-F]{16})\)");
        if (writes.Count == 0)
        {
            Assert.Equal(File.ReadAllBytes(Path.Combine(Path.GetDirectoryName(OrreryTopLevel.WalkPath)!, from + ".save")), bytes);
            return;
        }
        Assert.Equal(int.Parse(writes[^1].Groups[1].Value), bytes.Length);
        Assert.Equal(writes[^1].Groups[2].Value, Convert.ToHexString(SHA256.HashData(bytes))[..16]);
    }
}
