/*
 * Checks which of two materials a lamp's renderer shows after the first frame, after a load and
 * after a load with a bad index. Level builds the lamp and steps once, because the initial
 * material is applied in that frame; each test then compares the renderer's material name and the
 * saver's index together, so the two cannot drift apart.
 */
using Game;
using Platform;

namespace Game.Tests.Shell;

public class SwitchMaterialSaverTests
{
    private static (GameHost Host, SwitchMaterialSaver Saver, Renderer Renderer) Level()
    {
        var host = new GameHost();
        var shader = new Shader("Diffuse");
        var lamp = new GameObject("Lamp");
        var renderer = lamp.AddComponent<MeshRenderer>();
        var saver = lamp.AddComponent<SwitchMaterialSaver>();
        saver.Materials = [new Material(shader) { Name = "Off" }, new Material(shader) { Name = "On" }];
        saver.InitialMaterial = 1;
        host.Step();
        return (host, saver, renderer);
    }

    [Fact]
    public void FirstFrameShowsTheInitialMaterialAndLoadShowsTheSavedOne()
    {
        var (host, saver, renderer) = Level();
        using var _ = host;
        Assert.Equal(("On", 1), (renderer.SharedMaterial!.Name, saver.CurrentMaterial));

        // The record is taken at index 0 and the saver moved back to 1, so only the load can bring
        // Off back.
        saver.SetMaterial(0);
        var record = (SwitchMaterialSaver.SwitchMaterialSaveData)saver.GetSaveData();
        saver.SetMaterial(1);
        saver.LoadData(record, 1);
        Assert.Equal(("Off", 0), (renderer.SharedMaterial!.Name, saver.CurrentMaterial));
    }

    /// <summary>
    /// The two nearest indices outside a list of two: one below the first, one past the last.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(2)]
    public void SavedIndexOutsideTheMaterialsIsReportedAndIgnored(int index)
    {
        var (host, saver, renderer) = Level();
        using var _ = host;
        saver.LoadData(new SwitchMaterialSaver.SwitchMaterialSaveData { CurrentMaterial = index }, 1);
        Assert.Contains($"<color=red>Material index {index} out of range on Lamp</color>", host.Log.Lines(LogLevel.Info));
        Assert.Equal(("On", 1), (renderer.SharedMaterial!.Name, saver.CurrentMaterial));
    }
}
