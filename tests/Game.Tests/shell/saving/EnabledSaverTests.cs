using Game;
using Platform;

namespace Game.Tests.Shell;

public class EnabledSaverTests
{
    private static (GameHost Host, EnabledSaver Saver) Level(string componentType)
    {
        var host = new GameHost();
        var lamp = new GameObject("Lamp");
        lamp.AddComponent<Light>();
        lamp.AddComponent<TransformSaver>();
        var saver = lamp.AddComponent<EnabledSaver>();
        saver.ComponentType = componentType;
        host.Step();
        return (host, saver);
    }

    private static EnabledSaver.EnabledSaveData RoundTrip(EnabledSaver saver)
    {
        var data = new SaveManager.SerialiseData();
        data.Components.Add(saver.GetSaveData());
        return (EnabledSaver.EnabledSaveData)SaveDocumentReader.Read(SaveDocumentWriter.Write(data)).Components[0];
    }

    [Fact]
    public void SavesAndRestoresTheEnabledFlagOfTheNamedGameComponent()
    {
        var (host, saver) = Level(nameof(TransformSaver));
        using var _ = host;
        var target = saver.GetComponent<TransformSaver>()!;
        Assert.Same(target, saver.GetComponentToSave());
        target.Enabled = false;

        var record = RoundTrip(saver);
        Assert.False(record.enabled);
        target.Enabled = true;
        saver.LoadData(record, 1);
        Assert.False(target.Enabled);

        saver.LoadData(new EnabledSaver.EnabledSaveData { enabled = true }, 1);
        Assert.True(target.Enabled);
    }

    [Theory]
    [InlineData(nameof(Light))]
    [InlineData("Missing")]
    public void PlatformComponentOrNoneIsReportedOnSaveAndLoadAndLeftAlone(string componentType)
    {
        var (host, saver) = Level(componentType);
        using var _ = host;
        var light = saver.GetComponent<Light>()!;
        Assert.False(EngineObject.Exists(saver.GetComponentToSave()));

        var record = (EnabledSaver.EnabledSaveData)saver.GetSaveData();
        saver.LoadData(new EnabledSaver.EnabledSaveData { enabled = false }, 1);

        Assert.Equal(2, host.Log.Lines(LogLevel.Error).Count(l => l == "Failed to find save component"));
        Assert.False(record.enabled);
        Assert.True(light.Enabled);
    }
}
