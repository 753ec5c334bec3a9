/*
 * Checks how build.json sets the device's quality levels: a named list replaces the defaults, a
 * missing or empty one leaves them, and a malformed one stops the host from being made.
 */
using Platform;
using Platform.Tests.Core;

namespace Platform.Tests.Assets;

public sealed class BuildSettingsTests
{
    private static readonly string[] DeviceDefaults = new DeviceState().QualityNames;

    /// <summary>
    /// A null expectation stands for the device's own defaults, taken from a fresh DeviceState.
    /// </summary>
    [Theory]
    [InlineData("""{ "scenes": ["A"], "quality": ["Low", "iPad2", "iPad3"] }""", new[] { "Low", "iPad2", "iPad3" })]
    [InlineData("""{ "scenes": ["A"] }""", null)]
    [InlineData("""{ "scenes": ["A"], "quality": [] }""", null)]
    public void The_device_takes_the_quality_levels_the_build_names_or_keeps_its_own(string buildJson, string[]? expected)
    {
        using var content = new TempFolder();
        content.Write("build.json", buildJson);
        // Declared after the folder, so the host is disposed before its content is removed.
        using var host = new GameHost(new GameHostOptions { ContentRoot = content.Path });

        Assert.Equal(expected ?? DeviceDefaults, host.Device.QualityNames);
        Assert.Equal(new[] { "A" }, host.Content.BuildList);
    }

    [Theory]
    [InlineData("""{ "scenes": ["A"], "quality": "iPad2" }""")]
    [InlineData("""{ "scenes": ["A"], "quality": ["iPad2", null] }""")]
    public void A_quality_list_that_is_no_list_of_names_is_refused_by_name(string buildJson)
    {
        using var content = new TempFolder();
        content.Write("build.json", buildJson);

        // The file is read while the host is constructed, so the constructor itself throws.
        var error = Assert.Throws<SceneDataException>(() => new GameHost(new GameHostOptions { ContentRoot = content.Path }));
        Assert.Contains("\"quality\"", error.Message);
    }
}
