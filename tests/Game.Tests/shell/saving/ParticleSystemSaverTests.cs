/*
 * Checks that a particle system's playing state survives a trip through the save document, and
 * that a saver with no particle system beside it logs errors and changes nothing. Level builds a
 * host with a stopped system and its saver on one object, and RoundTrip sends the saver's record
 * through the real writer and reader before a test loads it back.
 */
using Game;
using Platform;

namespace Game.Tests.Shell;

public class ParticleSystemSaverTests
{
    private static (GameHost Host, ParticleSystemSaver Saver, ParticleSystem System) Level()
    {
        var host = new GameHost();
        var smoke = new GameObject("Smoke");
        var system = smoke.AddComponent<ParticleSystem>();
        system.Stop(); // it played on being added
        var saver = smoke.AddComponent<ParticleSystemSaver>();
        host.Step();
        return (host, saver, system);
    }

    private static ParticleSystemSaver.ParticleSystemSaveData RoundTrip(ParticleSystemSaver saver)
    {
        var data = new SaveManager.SerialiseData();
        data.Components.Add(saver.GetSaveData());
        return (ParticleSystemSaver.ParticleSystemSaveData)SaveDocumentReader.Read(SaveDocumentWriter.Write(data)).Components[0];
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void APlayingOrStoppedSystemIsSavedAndLoadsTheSame(bool playing)
    {
        var (host, saver, system) = Level();
        // A using declaration named _ is a real local, so the host is disposed when the test ends.
        using var _ = host;
        if (playing) system.Play();

        var record = RoundTrip(saver);
        Assert.Equal(playing, record.Playing);
        // The system is put into the opposite state first, so the final check passes only if
        // LoadData switches it back.
        if (playing) system.Stop();
        else system.Play();
        saver.LoadData(record, 1);

        Assert.Equal(playing, system.IsPlaying);
        // The flag alone could be right while nothing is emitted, so ten frames show whether
        // particles really appear.
        host.StepFrames(10);
        Assert.Equal(playing, system.ParticleCount > 0);
    }

    [Fact]
    public void WithoutAParticleSystemSaveAndLoadReportAndChangeNothing()
    {
        using var host = new GameHost();
        var saver = new GameObject("Bare").AddComponent<ParticleSystemSaver>();
        host.Step();

        var record = (ParticleSystemSaver.ParticleSystemSaveData)saver.GetSaveData();
        saver.LoadData(new ParticleSystemSaver.ParticleSystemSaveData { Playing = true }, 1);

        Assert.False(record.Playing);
        Assert.Equal(["Failed to find particle system to save", "Failed to find particle system to load"], host.Log.Lines(LogLevel.Error));
    }
}
