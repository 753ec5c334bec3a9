/*
 * Tests EnabledSaver, which saves and restores the Enabled flag of one component on its own
 * object, found by the type name in ComponentType. Level builds a lamp with a Light and a
 * TransformSaver, and each test names the one to save, or one that is not there. RoundTrip sends
 * the record through the document writer and reader, so the flag is checked as a file would bring
 * it back.
 */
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

    [Theory]
    [InlineData(nameof(TransformSaver))]
    [InlineData(nameof(Light))]
    public void SavesAndRestoresTheEnabledFlagOfTheNamedGameOrEngineComponent(string componentType)
    {
        var (host, saver) = Level(componentType);
        using var _ = host;
        // One name is a type of the game and the other of the engine, so the lookup has to reach
        // both.
        var target = saver.GetComponentToSave()!;
        Assert.Equal(componentType, target.GetType().Name);
        target.Enabled = false;

        var record = RoundTrip(saver);
        Assert.False(record.enabled);
        // Flipped back before the load, so that the false below can only come from the record.
        target.Enabled = true;
        saver.LoadData(record, 1);
        Assert.False(target.Enabled);

        saver.LoadData(new EnabledSaver.EnabledSaveData { enabled = true }, 1);
        Assert.True(target.Enabled);
        Assert.Empty(host.Log.Lines(LogLevel.Error));
    }

    [Fact]
    public void AMissingComponentIsReportedOnSaveAndLoadAndNothingIsChanged()
    {
        var (host, saver) = Level("Missing");
        using var _ = host;
        var light = saver.GetComponent<Light>()!;
        Assert.False(EngineObject.Exists(saver.GetComponentToSave()));

        var record = (EnabledSaver.EnabledSaveData)saver.GetSaveData();
        saver.LoadData(new EnabledSaver.EnabledSaveData { enabled = false }, 1);

        // One error comes from the save and one from the load; the lookup by itself logs none.
        Assert.Equal(2, host.Log.Lines(LogLevel.Error).Count(l => l == "Failed to find save component"));
        Assert.False(record.enabled);
        Assert.True(light.Enabled);
    }
}
