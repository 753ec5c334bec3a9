/*
 * Checks how BuildInfo fills its static fields from resources/BuildInfo.txt under the host's
 * content root. Each case gets its own temporary folder and GameHost, then writes the text and
 * reads the result through the getters. Loading happens on a query, so the file must be written
 * before the first getter whose result depends on it.
 */
using Platform;

namespace Game.Tests.Shell;

public sealed class BuildInfoTests : IDisposable
{
    private readonly string _content = Path.Combine(Path.GetTempPath(), "buildinfo-" + Guid.NewGuid().ToString("N"));
    private readonly GameHost _host;

    public BuildInfoTests()
    {
        Directory.CreateDirectory(Path.Combine(_content, "resources"));
        _host = new GameHost(new GameHostOptions { ContentRoot = _content });
        // These fields are static and outlive a test instance, so each case restores the values
        // that rows expect for keys their text doesn't set, such as -1 or "None".
        BuildInfo.HasLoadedInfo = false;
        BuildInfo.BuildNum = -1;
        BuildInfo.SvnNum = -1;
        BuildInfo.Agent = "None";
        BuildInfo.Watermark = "";
        BuildInfo.HockeyAppEnabled = false;
        BuildInfo.AutomationEnabled = true;
    }

    public void Dispose()
    {
        _host.Dispose();
        Directory.Delete(_content, recursive: true);
    }

    private void WriteResource(string text) => File.WriteAllText(Path.Combine(_content, "resources", "BuildInfo.txt"), text);

    /// <summary>
    /// Columns after the text are build, svn, agent, watermark, hockey and automation. A value that
    /// doesn't parse still overwrites its default: "BuildNum:x" gives 0 rather than -1, and
    /// "AutomationEnabled:maybe" turns true into false. In the last row the agent keeps its "\r",
    /// while 12 still parses.
    /// </summary>
    public static TheoryData<string, int, int, string, string, bool, bool> Resources => new()
    {
        { "BuildNum:57\nAgent:abc", 57, -1, "abc", "", false, true },
        { "BuildNum:x", 0, -1, "None", "", false, true },
        { "SvnVersion:1234\nWatermark:Beta build\n\nHockeyAppEnabled:TRUE\nAutomationEnabled:False", -1, 1234, "None", "Beta build", true, false },
        { "HockeyAppEnabled:yes\nAutomationEnabled:maybe", -1, -1, "None", "", false, false },
        // lines with another key, no colon or several colons are ignored; keys match exactly
        { "BuildNum 57\nAgent:a:b\nbuildnum:9\nOther:3", -1, -1, "None", "", false, true },
        { "BuildNum:12\r\nAgent:abc\r\n", 12, -1, "abc\r", "", false, true },
    };

    [Theory]
    [MemberData(nameof(Resources))]
    public void The_resource_sets_the_fields_its_lines_name(string text, int build, int svn, string agent, string watermark, bool hockey, bool automation)
    {
        WriteResource(text);

        Assert.Equal(build, BuildInfo.GetBuildNum());
        // Holds only after the getter above, whose query did the loading; the constructor had set
        // the flag to false.
        Assert.True(BuildInfo.HasLoadedInfo);
        Assert.Equal(svn, BuildInfo.GetSvnNum());
        Assert.Equal(agent, BuildInfo.GetAgentName());
        Assert.Equal(watermark, BuildInfo.GetWatermark());
        Assert.Equal(hockey, BuildInfo.GetHockeyAppEnabled());
        Assert.Equal(automation, BuildInfo.GetAutomationEnabled());
    }

    [Fact]
    public void Without_the_resource_every_query_tries_again_until_it_appears()
    {
        Assert.Equal(-1, BuildInfo.GetBuildNum());
        Assert.Equal("None", BuildInfo.GetAgentName());
        Assert.False(BuildInfo.HasLoadedInfo);

        WriteResource("BuildNum:88");

        Assert.Equal(88, BuildInfo.GetBuildNum());
        // Once 88 is loaded, later queries don't reread the file, so 99 goes unseen.
        WriteResource("BuildNum:99");
        Assert.Equal(88, BuildInfo.GetBuildNum());
    }
}
